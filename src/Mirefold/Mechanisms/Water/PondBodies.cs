/*
 * Keeps two lists of tracked bodies and compares each body's point with the pond's four edge
 * markers to move it from one list to the other. CollectBodies has to run first, since
 * CheckForObjectStates only looks at bodies already listed. Each crossing goes through
 * SetWaterStateOfObject, which finds the nearest side, places the splash there, then hands the new
 * state to the character or box. The geometry itself sits in two static methods that work on plain
 * numbers.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Mechanisms.Pushables;

namespace Mirefold.Mechanisms.Water;

/// <summary>
/// Who is in the pond: the two characters and every pushable, each either inside or outside, decided every
/// zoomed-in frame; crossing the edge hands the body the water state with the side it crossed.
/// </summary>
internal sealed class PondBodies(Water pond)
{
    public readonly List<Water.TrackedBody> objectsInsideMe = new();
    public readonly List<Water.TrackedBody> objectsOutisdeMe = new();
    /// <summary>
    /// Reused by every check and empty between them, so a check needs no new list.
    /// </summary>
    private readonly List<Water.TrackedBody> entering = new();

    private static GameplayManager? Director => GameplayManager.instance is { } d && d ? d : null;
    private static IGameSounds? Audio => LevelRegistry.Sounds.Present;

    /// <summary>
    /// Starts everyone outside, even a body already under water, so its entry effects play on the
    /// first check that lets it in.
    /// </summary>
    public void CollectBodies()
    {
        objectsInsideMe.Clear();
        objectsOutisdeMe.Clear();
        if (Director is { } d)
            foreach (var t in d.playerTransforms)
                if (t != null) objectsOutisdeMe.Add(new Water.TrackedBody(t));
        foreach (var box in EngineObject.FindObjectsOfType<PushableBox>())
            if (box) objectsOutisdeMe.Add(new Water.TrackedBody(box.transform));
    }

    /// <summary>Moves bodies across the edge: those now inside enter, those no longer inside leave.</summary>
    public void CheckForObjectStates()
    {
        entering.Clear();
        foreach (var b in objectsOutisdeMe)
        {
            if (b.body == null || !IsInsideMe(b)) continue;
            // A delay of zero or more holds the character outside until a later check: 0.1 waits,
            // -0.01 enters.
            if (b.character != null && b.character.GetDelayBeforeEnteringWater() >= 0f) continue;
            entering.Add(b);
            SetWaterStateOfObject(b, true);
        }
        // Removal waits until here because a list must not change while foreach walks it.
        foreach (var b in entering) objectsOutisdeMe.Remove(b);
        for (int i = 0; i < objectsInsideMe.Count; i++)
        {
            var b = objectsInsideMe[i];
            if (b.body != null && IsInsideMe(b)) continue;
            // A body that no longer exists moves to the outside list without a leave call, and the
            // loop above skips it there.
            if (b.body != null) SetWaterStateOfObject(b, false);
            // Removing shifts the next body into slot i, so stepping back keeps it from being
            // skipped.
            objectsInsideMe.RemoveAt(i--);
            objectsOutisdeMe.Add(b);
        }
        // Joined only after the leave loop, so a body that just entered is not tested for leaving
        // in the same pass.
        objectsInsideMe.AddRange(entering);
        entering.Clear();
    }

    public bool IsInsideMe(Water.TrackedBody b)
    {
        // A pond drained below 0.05 holds nobody, so bodies still inside leave on the next check.
        if (pond.pondVisual == null || pond.pondVisual.localScale.Y < 0.05f) return false;
        if (pond.leftBound == null || pond.rightBound == null || pond.bottomBound == null || pond.topBoundMarker == null) return false;
        float offset = 0f;
        if (b.character is { } pc)
        {
            pc.ClampWaterY();
            // Added to both side bounds, this shifts the box without changing its width: bounds 2
            // and 8 with 0.5 become 2.5 and 8.5.
            offset = pc.WaterSideOffset;
        }
        var p = b.Point.position;
        return IsInside(p, pond.leftBound.position.X + offset, pond.rightBound.position.X + offset, pond.bottomBound.position.Y, pond.topBoundMarker.position.Y);
    }

    /// <summary>Strictly inside the box of the four markers.</summary>
    public static bool IsInside(Vector3 p, float left, float right, float bottom, float top)
        => left < p.X && p.X < right && bottom < p.Y && p.Y < top;

    private void SetWaterStateOfObject(Water.TrackedBody b, bool value)
    {
        if (b.character is { } pc)
        {
            if (!value)
            {
                Audio?.ResetInWaterReverb();
                Audio?.PlayOneShotFmodSfx(Constants.Fmod_Audio.leave_water, pc.transform);
            }
            else
            {
                if (pc.CharIndex == 1) AchievementsTracker.OfLevel?.IncrementWanterEnterByTiro();
                Audio?.SetInWaterReverb();
            }
            // The splash call also yields the side, so it comes first; the character is given that
            // side before its state changes.
            int side = WaterSplashEffect(b, value);
            pc.SetWaterNearestSide(side, GetBoundValueXFromPiece(side));
            pc.SetWaterState(value, pond);
            Log.Info($"[Water] {pc.name} {(value ? "enters" : "leaves")} {pond.name} by side {side}");
        }
        else if (b.pushable is { } box)
        {
            int side = WaterSplashEffect(b, value);
            box.SetWaterState(value, pond.gameObject, side);
            InputHub.rumbleAction?.Invoke(0.4f, 0.4f, 0.2f);
            Audio?.PlayOneShotFmodSfx(Constants.Fmod_Audio.box_boulder_splash, box.transform);
        }
    }

    /// <summary>The side nearest the body's point, the splash placed on it; returns the side (0 left, 1 right, 2 bottom, 3 top).</summary>
    private int WaterSplashEffect(Water.TrackedBody b, bool value)
    {
        var p = b.Point.position;
        var (side, at, rotation) = NearestSide(p, pond.leftBound!.position.X, pond.rightBound!.position.X, pond.bottomBound!.position.Y, pond.topBoundMarker!.position.Y);
        if (b.character is { } pc)
        {
            // On leaving, the lookup 0.2 above the splash point lets an exit by the top find a
            // different piece from the pond's own.
            var group = value ? pond.myPieceHoverGroup : Director?.GetPieceHoverTransformFromPosition(new Vector2(at.X, at.Y + 0.2f));
            pc.WaterSplashEffect(value, at, rotation, side, group);
        }
        else b.pushable?.DroppedInWater(value, at, rotation, side, pond.myPieceHoverGroup);
        return side;
    }

    /// <summary>The nearest of the four sides (ties keep the earlier of left, right, bottom, top), where on it, and the splash's turn.</summary>
    public static (int side, Vector3 at, float rotationZ) NearestSide(Vector3 p, float left, float right, float bottom, float top)
    {
        // With bounds 0 to 10 across and 0 to 5 up, point (1, 4) is 1 from both left and top; the
        // strict comparisons keep left.
        float dL = MathF.Abs(p.X - left), dR = MathF.Abs(p.X - right);
        int side = 0;
        float d = dL;
        if (dL > dR) { side = 1; d = dR; }
        if (d > MathF.Abs(p.Y - bottom)) { side = 2; d = MathF.Abs(p.Y - bottom); }
        if (MathF.Abs(p.Y - top) < d) side = 3;
        // One coordinate snaps to the side, and the turn points an upward splash out of the pond.
        return side switch
        {
            3 => (3, new Vector3(p.X, top, 0f), 0f),
            2 => (2, new Vector3(p.X, bottom, 0f), 180f),
            1 => (1, new Vector3(right, p.Y, 0f), -90f),
            _ => (0, new Vector3(left, p.Y, 0f), 90f),
        };
    }

    /// <summary>The side marker's x from the piece's hover group, for the side exits.</summary>
    public float GetBoundValueXFromPiece(int side)
    {
        // Measured from the hover group, a right marker at 14 with the group at 10 gives 4; bottom
        // and top give 0.
        float hover = pond.myPieceHoverGroup?.position.X ?? 0f;
        return side switch
        {
            1 => (pond.rightBound?.position.X ?? 0f) - hover,
            0 => (pond.leftBound?.position.X ?? 0f) - hover,
            _ => 0f,
        };
    }
}
