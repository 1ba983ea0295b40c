using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Mechanisms.World;
using Mirefold.Presentation.Effects;

namespace Mirefold.Presentation;

// Water: a character or a pushable falling in or climbing out, water pouring from pipes, whirlpools.
public sealed partial class FXManager
{
    /// <summary>Sides of a pond that a body crosses.</summary>
    public const int SideLeft = 0, SideRight = 1, SideBottom = 2, SideTop = 3;

    // Requests to end the running water effects; each routine clears its flag once it has reacted.
    internal bool finishWaterFallLoop, finishWaterFallSplash, finishWaterFallWhirlpool;

    /// <summary>The level's water, when it has any; it may register itself, or is found once when first needed.</summary>
    public ILevelEndWater? waterManager;
    private bool waterLookedFor;

    internal ILevelEndWater? LevelWater
    {
        get
        {
            if (waterManager is Component c && !c) waterManager = null;
            if (waterManager != null || waterLookedFor) return waterManager;
            waterLookedFor = true;
            foreach (var b in FindObjectsOfType<Behaviour>())
                if (b is ILevelEndWater w) return waterManager = w;
            return null;
        }
    }

    // The director's water quality comes with the zone lighting; until then the simpler water is drawn.
    private static bool HighQualityWater => false;

    internal float WaterSpeedFactor => LevelWater?.OverallWaterSpeedFactor ?? 1f;

    public bool IsFinishingWaterFallLoop => finishWaterFallLoop;
    public bool IsFinishingWaterFallSplash => finishWaterFallSplash;
    public bool IsFinishingWaterFallWhirlpool => finishWaterFallWhirlpool;

    public void FinishWaterFallLoop() => finishWaterFallLoop = true;
    public void FinishWaterFallSplash() => finishWaterFallSplash = true;
    public void FinishWaterFallWhirlpool() => finishWaterFallWhirlpool = true;

    /// <summary>
    /// A body falls into a pond across one of its sides: from the top a drop and a splash sized by the fall and by
    /// the depth under the surface, from a side a small splash sized by the sideways speed. Nothing shows during the
    /// level's opening.
    /// </summary>
    public void CharacterDroppedInWater(Vector3 inputPosition, float rotationZ, Vector3 charVelocity, int nearestSide, Transform? pieceHoverGroup)
    {
        if (Director is { } d && d.gameState == GameStates.StartingSequence) return;
        var p = inputPosition;
        var v = charVelocity;
        bool fromTop = nearestSide == SideTop;
        bool small;
        float h;
        if (fromTop)
        {
            int mask = (1 << Constants.Layers.Default) | (1 << Constants.Layers.PlayerOnlyColliders);
            h = Physics.BoxCast(p, new Vector3(1f, 0.5f, 0.5f), -Vector3.UnitY, out var hit, Quaternion.Identity, 5f, mask)
                ? (p.Y - hit.point.Y) / 3f : 1000f;
            small = v.Y >= -8f || h <= 0.8f;
        }
        else
        {
            small = true;
            h = 0.35f + 0.65f * Mathf.Clamp01((MathF.Abs(v.X) - 1f) / 0.4f);
        }
        var parent = InHubOrTutorial ? null : pieceHoverGroup;

        if (fromTop && characterDrop != null)
        {
            float k = 0.4f + 0.6f * Mathf.Clamp01((v.Length() - 7f) / 9f);
            var drop = SpawnTurned(characterDrop, new Vector3(p.X, p.Y - 0.1f, p.Z), rotationZ, parent);
            if (drop != null)
            {
                var lerp = routines.Rent<ScaleLerpRoutine>();
                if (small) lerp.Set(drop, new Vector3(0.8f, 0.6f, 1f), new Vector3(0.5f, 0.5f, 1f), 2f);
                else lerp.Set(drop, new Vector3(1.6f * k, k, 1f), new Vector3(k, k, 1f), 4f);
                routines.Start(lerp);
                CheckIfNeedToBeDestroyed(drop.transform, 1.6f, pieceHoverGroup);
            }
        }

        var splash = SpawnTurned(small ? waterEntrySmall : waterEntry, p, rotationZ, parent);
        if (splash == null) return;
        float w = fromTop ? 0.6f : 1f;
        splash.transform.localScale = small ? new Vector3(w, MathF.Min(h, 0.9f), 1f) : new Vector3(0.4f, MathF.Min(h, 1f), 1f);
        if (splash.GetComponent<MoveTowards>() is { } mover)
        {
            float deep = Mathf.Clamp01((v.Y + 5f) / -9f);
            var final = small ? new Vector3(0.85f, MathF.Min(h, 0.9f), 1f) : new Vector3(1f, MathF.Min(1f + 0.6f * deep, h), 1f);
            mover.SetValues(splash.transform.localPosition, (small ? -0.05f : -0.5f) * v.Y, false, final, true);
        }
    }

    /// <summary>A character climbs out of a pond over its top: a splash at the surface, mirrored for a ledge climbed to the left.</summary>
    public void CharacterComingOutOfWater(Vector3 inputPosition, float rotationZ, float charSpeed, int nearestSide, Transform? pieceHoverGroup, IWaterLedge? climbable = null)
    {
        if (nearestSide != SideTop || comingOutOfWater == null) return;
        float k = 0.6f + 0.4f * Mathf.Clamp01((charSpeed - 6f) / 9f);
        var at = new Vector3(inputPosition.X, inputPosition.Y, -0.25f);
        float sx = k;
        if (climbable != null && climbable.MyRoot != null)
        {
            at = climbable.MyRoot.position + new Vector3(0f, 0f, -0.25f);
            if (climbable.ClimbDirection == ClimbDirection.left) sx = -k;
        }
        var copy = SpawnTurned(comingOutOfWater, at, rotationZ, InHubOrTutorial ? null : pieceHoverGroup);
        if (copy == null) return;
        copy.transform.localScale = new Vector3(sx, k, k);
        if (copy.transform.childCount > 0 && copy.transform.GetChild(0).GetComponent<Renderer>() is { } r)
            r.material.renderQueue = HighQualityWater ? 2460 : 3000;
    }

    /// <summary>For each pipe: a stream falling from it to its hole, a splash where it meets the surface and a whirlpool filling at the hole.</summary>
    public void WaterFallFromPipes(Transform? waterTopSurface, Transform? pieceHoverGroup, Vector3[] holePositions, Vector3[] pipePositions)
    {
        if (waterTopSurface == null || pieceHoverGroup == null) return;
        var origin = pieceHoverGroup.position;
        int n = Math.Min(pipePositions.Length, holePositions.Length);
        for (int i = 0; i < n; i++)
        {
            var pipe = pipePositions[i] + origin;
            var hole = holePositions[i] + origin;
            var stream = routines.Rent<WaterfallStreamRoutine>();
            stream.Set(this, pipe, hole);
            routines.Start(stream);
            var splash = routines.Rent<WaterfallSplashRoutine>();
            splash.Set(this, waterTopSurface, pipe);
            routines.Start(splash);
            StartWhirlpool(waterTopSurface, hole, true);
        }
    }

    /// <summary>A whirlpool at each hole, draining (or filling) with the pond.</summary>
    public void Whirlpools(Transform? waterTopSurface, Transform? pieceHoverGroup, Vector3[] holePositions, bool fillingUp)
    {
        if (waterTopSurface == null || pieceHoverGroup == null) return;
        foreach (var hole in holePositions) StartWhirlpool(waterTopSurface, hole + pieceHoverGroup.position, fillingUp);
    }

    private void StartWhirlpool(Transform surface, Vector3 hole, bool fillingUp)
    {
        var r = routines.Rent<WhirlpoolRoutine>();
        r.Set(this, surface, hole, fillingUp);
        routines.Start(r);
    }

    /// <summary>A copy turned by an angle about z relative to its parent.</summary>
    private GameObject? SpawnTurned(GameObject? template, Vector3 position, float rotationZ, Transform? parent)
    {
        var copy = Spawn(template, position, parent);
        if (copy != null) copy.transform.localRotation = Quaternion.Euler(0f, 0f, rotationZ);
        return copy;
    }
}
