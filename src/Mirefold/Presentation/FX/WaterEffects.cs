using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Mechanisms.Terrain;
using Mirefold.Mechanisms.Water;
using Mirefold.Mechanisms.World;
using Mirefold.Presentation.Effects;

namespace Mirefold.Presentation;

/// <summary>/ <summary>Water: a character or a pushable falling in or climbing out, water pouring from pipes, whirlpools.</summary></summary>
internal sealed class WaterEffects(FXManager fx)
{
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
            foreach (var b in EngineObject.FindObjectsOfType<Behaviour>())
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
        if (FXManager.Director is { } d && d.gameState == GameStates.StartingSequence) return;
        var p = inputPosition;
        var v = charVelocity;
        bool fromTop = nearestSide == FXManager.SideTop;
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
        var parent = FXManager.InHubOrTutorial ? null : pieceHoverGroup;

        if (fromTop && fx.characterDrop != null)
        {
            float k = 0.4f + 0.6f * Mathf.Clamp01((v.Length() - 7f) / 9f);
            var drop = SpawnTurned(fx.characterDrop, new Vector3(p.X, p.Y - 0.1f, p.Z), rotationZ, parent);
            if (drop != null)
            {
                var lerp = fx.Routines.Rent<ScaleLerpRoutine>();
                if (small) lerp.Set(drop, new Vector3(0.8f, 0.6f, 1f), new Vector3(0.5f, 0.5f, 1f), 2f);
                else lerp.Set(drop, new Vector3(1.6f * k, k, 1f), new Vector3(k, k, 1f), 4f);
                fx.Routines.Start(lerp);
                fx.CheckIfNeedToBeDestroyed(drop.transform, 1.6f, pieceHoverGroup);
            }
        }

        var splash = SpawnTurned(small ? fx.waterEntrySmall : fx.waterEntry, p, rotationZ, parent);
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
        if (nearestSide != FXManager.SideTop || fx.comingOutOfWater == null) return;
        float k = 0.6f + 0.4f * Mathf.Clamp01((charSpeed - 6f) / 9f);
        var at = new Vector3(inputPosition.X, inputPosition.Y, -0.25f);
        float sx = k;
        if (climbable != null && climbable.MyRoot != null)
        {
            at = climbable.MyRoot.position + new Vector3(0f, 0f, -0.25f);
            if (climbable.ClimbDirection == ClimbDirection.left) sx = -k;
        }
        var copy = SpawnTurned(fx.comingOutOfWater, at, rotationZ, FXManager.InHubOrTutorial ? null : pieceHoverGroup);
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
            var stream = fx.Routines.Rent<WaterfallStreamRoutine>();
            stream.Set(fx, pipe, hole);
            fx.Routines.Start(stream);
            var splash = fx.Routines.Rent<WaterfallSplashRoutine>();
            splash.Set(fx, waterTopSurface, pipe);
            fx.Routines.Start(splash);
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
        var r = fx.Routines.Rent<WhirlpoolRoutine>();
        r.Set(fx, surface, hole, fillingUp);
        fx.Routines.Start(r);
    }

    /// <summary>A copy turned by an angle about z relative to its parent.</summary>
    private GameObject? SpawnTurned(GameObject? template, Vector3 position, float rotationZ, Transform? parent)
    {
        var copy = fx.Spawn(template, position, parent);
        if (copy != null) copy.transform.localRotation = Quaternion.Euler(0f, 0f, rotationZ);
        return copy;
    }
}
