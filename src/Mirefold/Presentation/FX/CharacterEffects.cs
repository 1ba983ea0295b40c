using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Presentation.Effects;
using Mirefold.UI.Screens;

namespace Mirefold.Presentation;

/// <summary>
/// / <summary>
/// / What happens to a character: landing dust, the dust the feet kick up, the bubble a character appears from,
/// / the distortion at the exit, and the shine groups of medallions and portal feathers.
/// / </summary>
/// </summary>
internal sealed class CharacterEffects(FXManager fx)
{
    /// <summary>One character's pair of foot-dust emitters and the last place each foot stood on the ground.</summary>
    private sealed class FootDust
    {
        public PlayerController? character;
        public Transform? leftFoot, rightFoot;
        public Transform? left, right;
        public Vector3 lastLeftGround, lastRightGround;
    }

    private FootDust[] footDust = [];
    private FootDust? lastFootDust;
    private readonly List<GameObject> shineGroups = new();
    private readonly List<EffectHandle> shineHandles = new();

    public IReadOnlyList<GameObject> ShineGroups => shineGroups;

    // ---- landing, appearing, the exit ----

    /// <summary>Landing dust at the character's feet, riding what the character rides (or the piece under it).</summary>
    public void KidLanded(Transform? player)
    {
        if (fx.kidLanding == null || player == null) return;
        var at = player.position + new Vector3(0f, 0.3f, 0f);
        fx.Spawn(fx.kidLanding, at, player.parent ?? FXManager.PieceHoverFor(at));
    }

    /// <summary>The bubble a character appears from: it opens above the character, holds while the flip-book plays, and closes.</summary>
    public void PlayCharacterAppearEffect(Transform? playerTransform)
    {
        if (fx.characterAppearEffect == null || playerTransform == null) return;
        var copy = fx.Spawn(fx.characterAppearEffect, playerTransform.position, playerTransform);
        if (copy == null) return;
        copy.transform.localPosition = new Vector3(0.5f, 3f, 0f);
        copy.transform.SetParent(null, true);
        var r = fx.Routines.Rent<AppearBubbleRoutine>();
        r.Set(copy);
        fx.Routines.Start(r);
    }

    /// <summary>The shimmer a character walks into at the exit; it stays with the characters' centre.</summary>
    public void LevelEndDistortFX(Transform? playerCenter)
    {
        if (fx.levelEndDistort == null || playerCenter == null) return;
        var copy = fx.Spawn(fx.levelEndDistort, playerCenter.position, playerCenter.rotation, playerCenter);
        if (copy == null) return;
        copy.transform.localPosition = Vector3.Zero;
        var r = fx.Routines.Rent<OpacityInRoutine>();
        r.Set(copy, "Distort", "_Opacity", 4f);
        fx.Routines.Start(r);
    }

    // The run-stop puff and the running dust show nothing: the feet's own dust covers a run.
    public void KidStopped(Vector3 position, Quaternion rotation) { }
    public void SetRunningDust(bool shouldEnable, CharName charName) { }

    // ---- foot dust ----

    // The scene's pair of emitters serves the first character; the second gets its own copies, so two
    // characters running at once each leave their dust instead of pulling one pair between them.
    internal void PrepareFootDust(PlayerController?[] cs)
    {
        footDust = new FootDust[cs.Length];
        for (int i = 0; i < cs.Length; i++)
        {
            var pair = new FootDust { character = cs[i] };
            if (cs[i] is { } c)
            {
                pair.leftFoot = c.LeftFeetIK;
                pair.rightFoot = c.RightFeetIK;
            }
            pair.left = i == 0 ? fx.dustLeftParent : CopyOf(fx.dustLeftParent, i);
            pair.right = i == 0 ? fx.dustRightParent : CopyOf(fx.dustRightParent, i);
            footDust[i] = pair;
        }
    }

    private static Transform? CopyOf(Transform? emitter, int index)
    {
        if (emitter == null) return null;
        var copy = EngineObject.Instantiate(emitter.gameObject, emitter.parent, false);
        copy.name = emitter.name + index;
        return copy.transform;
    }

    private FootDust? FootDustOf(Transform? footIK)
    {
        if (footIK == null) return null;
        foreach (var f in footDust)
            if (f.leftFoot == footIK || f.rightFoot == footIK) return f;
        return null;
    }

    /// <summary>The emitters of the character whose foot this is (for the figures and tests).</summary>
    public (Transform? left, Transform? right) FootDustEmitters(int characterIndex)
        => characterIndex >= 0 && characterIndex < footDust.Length ? (footDust[characterIndex].left, footDust[characterIndex].right) : (null, null);

    /// <summary>The left foot's emitter sits beside where that foot last stood on the ground, by the facing.</summary>
    public void SetLeftFootDustFxPosition(Transform? footIK, Vector3 groundPosition, float xScale, bool isPushing)
        => PlaceFootDust(FootDustOf(footIK), true, groundPosition, xScale, isPushing);

    public void SetRightFootDustFxPosition(Transform? footIK, Vector3 groundPosition, float xScale, bool isPushing)
        => PlaceFootDust(FootDustOf(footIK), false, groundPosition, xScale, isPushing);

    private void PlaceFootDust(FootDust? pair, bool left, Vector3 groundPosition, float xScale, bool isPushing)
    {
        var emitter = pair is null ? (left ? fx.dustLeftParent : fx.dustRightParent) : left ? pair.left : pair.right;
        if (emitter == null) return;
        Vector3 last;
        if (pair is null) last = left ? lastLeftGroundPosition : lastRightGroundPosition;
        else
        {
            // Only a foot on the ground moves its dust; in the air the emitter waits where the foot left.
            if (pair.character != null && pair.character.Grounded)
            {
                if (left) pair.lastLeftGround = groundPosition; else pair.lastRightGround = groundPosition;
            }
            last = left ? pair.lastLeftGround : pair.lastRightGround;
            if (left) lastLeftGroundPosition = last; else lastRightGroundPosition = last;
            lastFootDust = pair;
        }
        float off = isPushing ? 0.3f : fx.footDustXOffset;
        float x = xScale == -1f ? last.X - off : xScale == 1f ? last.X + off : 0f;
        emitter.position = new Vector3(x, groundPosition.Y + (left ? fx.leftFootYDustOffset : fx.rightFootYDustOffset), last.Z);
    }

    /// <summary>The remembered ground positions of the feet last passed (the first character's before any call).</summary>
    public Vector3 lastLeftGroundPosition, lastRightGroundPosition;

    public void SetFootstepsDustRotation(Quaternion rotation)
    {
        var (l, r) = lastFootDust is { } p ? (p.left, p.right) : (fx.dustLeftParent, fx.dustRightParent);
        if (l == null || r == null) return;
        l.rotation = rotation;
        r.rotation = rotation;
    }

    // ---- collecting ----

    public void FeatherCollected(Vector3 inputPosition, Transform? parent) => fx.Spawn(fx.collectingFeather, inputPosition, parent);

    /// <summary>The crystal burst on the menu, drawn over the menu's own layers.</summary>
    public void CrystalCollectedForMenu(Vector3 inputPosition, float darkenValue)
    {
        var copy = fx.Spawn(fx.collectingCrystalsForMenu, inputPosition);
        if (copy != null && copy.GetComponentInChildren<MeshRenderer>() is { } r) r.material.renderQueue = 3100;
    }

    public void CrystalCollectedForFTUE(Vector3 inputPosition, float darkenValue) => fx.Spawn(fx.collectingCrystalsForFTUE, inputPosition);

    // ---- shine groups ----

    /// <summary>A wisp reached a character's medallion: the medallion shines (white over the veil at a level end) and chimes.</summary>
    public void SparkleOnChest(Transform? targetTransform, bool isLevelEnd)
    {
        if (targetTransform == null || fx.medallionShine == null) return;
        if (Singleton<GameController>.Instance is { } root && root.levelRestarted) return;
        var group = fx.Spawn(fx.medallionShine, targetTransform.TransformPoint(new Vector3(0.1f, 0f, 0f)), targetTransform);
        if (group == null) return;
        group.transform.localPosition = new Vector3(0.1f, 0f, 0f);
        if (!isLevelEnd && GameplayScreen.instance is { } hud && hud) hud.HandleFeatherUi();
        AudioManager.Instance?.PlayOneShotFmodSfx(Constants.Fmod_Audio.feather_collect_star, targetTransform, 1f, 1f);
        var shine = ShineMaterial(group);
        if (isLevelEnd && shine != null) shine.renderQueue = 3024;
        StartShine(group, isLevelEnd ? new Color(1f, 1f, 1f, 0.4f) : new Color(1f, 0.8f, 0.15f, 0.55f), 6f, true, true, 1f);
    }

    /// <summary>The shine at a feather of the exit portal.</summary>
    public void SparkleOnPortalFeather(Vector3 inputPosition, Transform? parent)
    {
        var group = fx.Spawn(fx.medallionShine, inputPosition, parent);
        if (group == null) return;
        if (ShineMaterial(group) is { } shine) shine.renderQueue = 3000;
        StartShine(group, new Color(1f, 0.69f, 0.42f, 0.65f), 6f, true, false, 3f);
    }

    /// <summary>Plays a group's shine again from the start, stopping the one it was still playing.</summary>
    public void AnimateShine(GameObject? shineGroup, Color indicatorColor)
    {
        if (shineGroup == null) return;
        int i = shineGroups.IndexOf(shineGroup);
        if (i >= 0)
        {
            fx.Routines.Stop(shineHandles[i]);
            shineGroups.RemoveAt(i);
            shineHandles.RemoveAt(i);
        }
        var handle = StartShine(shineGroup, indicatorColor, 4f, false, false, 1f);
        if (!handle.IsRunning) return;
        shineHandles.Add(handle);
        shineGroups.Add(shineGroup);
    }

    internal static Material? ShineMaterial(GameObject group)
        => group.transform.Find("Shine") is { } s && s.GetComponent<Renderer>() is { } r ? r.material : null;

    private EffectHandle StartShine(GameObject group, Color color, float speed, bool destroyAtEnd, bool worldScale, float factor)
    {
        var r = fx.Routines.Rent<ShineRoutine>();
        r.Set(fx, group, color, speed, destroyAtEnd, worldScale, factor);
        return fx.Routines.Start(r);
    }

    /// <summary>A shine animation has ended: its group leaves the list of running ones.</summary>
    internal void ShineEnded(GameObject group)
    {
        int i = shineGroups.IndexOf(group);
        if (i < 0) return;
        shineGroups.RemoveAt(i);
        shineHandles.RemoveAt(i);
    }
}
