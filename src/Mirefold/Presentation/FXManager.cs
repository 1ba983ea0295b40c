using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Mechanisms.Terrain;
using Mirefold.Mechanisms.Water;
using Mirefold.Mechanisms.World;
using Mirefold.Presentation.Effects;
using Mirefold.UI.Framework;

namespace Mirefold.Presentation;

/// <summary>
/// The visual-effects service of a level, the hub and the tutorial scene. Gameplay never builds an effect
/// itself: it calls a named operation here, which takes a copy of a template the scene prepared from the
/// service's pool, places and parents it, and animates its materials, scale and position. The operations are
/// done by parts that each keep their own state (FX/: the screen's fades, the portal and wisps, the elements,
/// the characters, the water) and are named here; this class holds the templates the scene sets, the pool and
/// the animations that run them, the render queues that keep chosen objects in front of a black fade, the
/// zoom-driven materials and the effects above pieces.
/// </summary>
public sealed class FXManager : Behaviour, IGameEffects
{
    private readonly ScreenFades screen;
    private readonly PortalEffects portalFx;
    private readonly ElementEffects elements;
    private readonly CharacterEffects characterFx;
    private readonly WaterEffects water;

    public FXManager()
    {
        screen = new ScreenFades(this);
        portalFx = new PortalEffects(this);
        elements = new ElementEffects(this);
        characterFx = new CharacterEffects(this);
        water = new WaterEffects(this);
    }

    private static readonly EngineLocal<FXManager?> current = new();
    public static FXManager? instance { get => current.Value; set => current.Value = value; }

    public const string colorBoost = "_boost";
    public const string tint = "_Tint";

    /// <summary>Sides of a pond that a body crosses.</summary>
    public const int SideLeft = 0, SideRight = 1, SideBottom = 2, SideTop = 3;

    // ---- templates and scene objects the author sets ----
    public GameObject? collectingFeather, collectingCrystalsForMenu, collectingCrystalsForFTUE;
    public GameObject? kidLanding;
    /// <summary>One hidden copy per character is made on the first frame; nothing shows them.</summary>
    public GameObject? runningDust;
    public GameObject? characterDrop, waterEntry, waterEntrySmall, comingOutOfWater;
    /// <summary>Not used; <see cref="GetWaterBubbles"/> gives <see cref="waterTurbulence"/>.</summary>
    public GameObject? waterBubbles;
    public GameObject? waterTurbulence;
    public GameObject? whirlpool, waterfallFromPipe, waterfallSplash, waterfallWhirlpool;
    public GameObject? bridgeSmoke_PS, breakableWallDestructionSmoke, breakableWallScatteredStones;
    public GameObject? batteryCurrent, pushableLanded;
    /// <summary>The foot-dust emitters of the first character; the second gets copies of them.</summary>
    public Transform? dustRightParent, dustLeftParent;
    public float leftFootYDustOffset, rightFootYDustOffset, footDustXOffset;
    public GameObject? portal;
    public GameObject? medallionShine;
    public GameObject? blackFG, blackFGHUB;
    public Renderer? cameraFade;
    public CameraShake? cameraShake;
    public GameObject? shockwave, wisp, wispForUI, statueToPhoenix;
    public Color sidesBlueBoundaryColor = Color.white, sidesYellowBoundaryColor = Color.white, cameraFrontConnectColor = Color.white;
    public Color glowSphereJuno = Color.white, glowSphereTiro = Color.white, defaultSphereJuno = Color.white, defaultSphereTiro = Color.white;
    public Color defaultGateColor = Color.white, glowGateColor = Color.white;
    public Renderer?[] objectsToFadeOutInZoomIn = [];
    public Renderer?[] hubBGRenderers = [];
    public GameObject? characterAppearEffect, levelEndDistort, levelEndGlow;

    // The exit gate's yin-yang and gate renderers: a scene may wire them; without them their glows show nothing.
    public Renderer? yinYangLeftRenderer, yinYangRightRenderer, leftPortalGate, rightPortalGate;
    public Renderer? portalGateBoundaryRenderer, portalGateFloorRenderer;
    public Renderer?[] portalGates = [];

    /// <summary>Multiplies the speed of camera fades; a skipped opening makes a running fade finish faster.</summary>
    public float cameraFadeExtraSpeed = 1f;

    /// <summary>How many copies of each often-played template wait ready before the first one is asked for.</summary>
    public int prewarmCount = 2;

    private GameObject? boyRunningDust, girlRunningDust;
    private readonly List<AbovePiece> transformsToDestroyOnDisconnectedTop = new();
    private EffectPool? pool;
    private readonly EffectRoutines routines = new();
    private PlayerController?[] characters = [];

    public EffectPool Pool => pool ??= new EffectPool(MakePoolRoot());
    public EffectRoutines Routines => routines;
    public GameObject? BoyRunningDust => boyRunningDust;
    public GameObject? GirlRunningDust => girlRunningDust;
    /// <summary>The effects registered above their pieces, still in play.</summary>
    public int EffectsAbovePiecesCount => transformsToDestroyOnDisconnectedTop.Count;
    public bool IsRegisteredAbovePiece(Transform t) => transformsToDestroyOnDisconnectedTop.Exists(e => e.t == t);

    /// <summary>An effect registered above its piece; a pooled copy is known by the spawn it was registered in.</summary>
    private readonly record struct AbovePiece(Transform t, PooledEffect? fx, int generation)
    {
        public bool Gone => t == null || (fx != null && (!fx.InUse || fx.Generation != generation));
    }

    // ---- properties ----

    /// <summary>The wisp template; the hub and the exit gate copy it for their own wisps.</summary>
    public GameObject? Wisp => wisp;
    public GameObject? BlackFG => blackFG;
    /// <summary>For callers: the service itself neither sets nor reads it.</summary>
    public bool IsEndingPortalCompleted { get; set; }
    /// <summary>The template the characters copy for their underwater bubbles.</summary>
    public GameObject? GetWaterBubbles() => waterTurbulence;

    protected override void Awake()
    {
        instance = this;
        LevelRegistry.Effects.Held = this;
    }

    bool IPresent.IsPresent => this;

    protected override void OnDestroy()
    {
        routines.StopAll();
        if (ReferenceEquals(instance, this)) instance = null;
        LevelRegistry.Effects.Clear(this);
    }

    private Transform MakePoolRoot()
    {
        var root = new GameObject("EffectPool").transform;
        root.SetParent(transform, false);
        return root;
    }

    protected override void Start()
    {
        PrewarmTemplates();
        var d = Director;
        if (d == null) return;
        if (GameData.instance is { } data && data.sidesYellowBoundary is { } yellow)
        {
            yellow.SetFloat(colorBoost, 0f);
            yellow.SetFloat("_pulse_min", 0f);
        }
        var ts = d.PlayerTransforms;
        if (runningDust != null)
        {
            if (ts.Length > 0 && ts[0] != null) boyRunningDust = HiddenCopy(runningDust, ts[0]);
            if (ts.Length > 1 && ts[1] != null) girlRunningDust = HiddenCopy(runningDust, ts[1]);
        }
        if (!d.zoomedInStart)
        {
            SetBlackFG(false);
            SetBlackFGAlphaValue(0f);
        }
        var cs = Characters;
        for (int i = 0; i < cs.Length; i++) SetCharacterQueue(cs[i], 2455);
        SetPhoenixQueue(d.phoenixAlreadyOnGate || d.firstLevel ? 2454 : 3021);
        characterFx.PrepareFootDust(cs);
    }

    // Ready copies of what plays often or must not stutter when it first plays.
    private void PrewarmTemplates()
    {
        int n = Math.Max(0, prewarmCount);
        foreach (var t in (ReadOnlySpan<GameObject?>)[kidLanding, characterDrop, waterEntry, waterEntrySmall, comingOutOfWater, pushableLanded, medallionShine])
            Pool.Prewarm(t, n);
        foreach (var t in (ReadOnlySpan<GameObject?>)[characterAppearEffect, portal, levelEndGlow, wisp, levelEndDistort])
            Pool.Prewarm(t, 1);
    }

    private static GameObject HiddenCopy(GameObject template, Transform parent)
    {
        var copy = Instantiate(template, parent);
        copy.SetActive(false);
        return copy;
    }

    protected override void Update() => routines.Tick();

    internal static GameplayManager? Director => GameplayManager.instance is { } d && d ? d : null;

    /// <summary>The characters of the level, looked up once (the director rebuilds its list on every call).</summary>
    private PlayerController?[] Characters
    {
        get
        {
            var d = Director;
            if (d == null) return [];
            var ts = d.PlayerTransforms;
            bool stale = characters.Length != ts.Length;
            for (int i = 0; !stale && i < ts.Length; i++) stale = ts[i] != null && (characters[i] == null || characters[i]!.transform != ts[i]);
            if (stale)
            {
                characters = new PlayerController?[ts.Length];
                for (int i = 0; i < ts.Length; i++) characters[i] = ts[i] != null ? ts[i].GetComponent<PlayerController>() : null;
            }
            return characters;
        }
    }

    /// <summary>A copy of a template from the pool at a world pose under a parent; none without the template.</summary>
    internal GameObject? Spawn(GameObject? template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => template != null ? Pool.Spawn(template, position, rotation, parent) : null;

    internal GameObject? Spawn(GameObject? template, Vector3 position, Transform? parent = null)
        => template != null ? Pool.Spawn(template, position, parent) : null;

    internal EffectHandle Run(EffectRoutine routine) => routines.Start(routine);

    /// <summary>The hover group of the piece under a point, unless the scene has no pieces to carry effects (hub, tutorial).</summary>
    internal static Transform? PieceHoverFor(Vector3 position)
    {
        var d = Director;
        if (d == null || d.isHUB || d.isFTUE) return null;
        return d.GetPieceHoverTransformFromPosition(new Vector2(position.X, position.Y));
    }

    /// <summary>True in the hub and the tutorial scene, where effects hang under nothing.</summary>
    internal static bool InHubOrTutorial => Director is { } d && (d.isHUB || d.isFTUE);

    // ---- render queues ----

    private static void SetCharacterQueue(PlayerController? c, int queue)
    {
        var visual = c != null ? c.GetMyVisual() : null;
        var mat = visual != null ? visual.GetComponent<Renderer>()?.sharedMaterial : null;
        if (mat != null) mat.renderQueue = queue;
    }

    private static Material? PhoenixMaterial()
    {
        var phoenix = Director?.phoenix;
        if (phoenix == null) return null;
        var visual = phoenix.GetComponent<IPhoenixVisual>()?.GetVisual() ?? phoenix.Find("Visual");
        return visual != null ? visual.GetComponentInChildren<Renderer>()?.sharedMaterial : null;
    }

    internal static void SetPhoenixQueue(int queue)
    {
        if (PhoenixMaterial() is { } m) m.renderQueue = queue;
    }

    /// <summary>Above the board's black overlay (true) the characters draw in front of it; back in play the controlled one leads.</summary>
    public void SetCharacterRenderQueueAbove3000(bool value)
    {
        var d = Director;
        if (d == null) return;
        var cs = Characters;
        for (int i = 0; i < cs.Length; i++)
            SetCharacterQueue(cs[i], value ? (i == 0 ? 3023 : 3022) : (i == d.CurrentCharacterIndex ? 2456 : 2455));
    }

    /// <summary>The level end: the characters, the phoenix, the exit gate (and the hub's current bubble) in front of the veil.</summary>
    public void SetRenderQueuesOfVisibleObjects(bool onlyPlayLevelFromHUB)
    {
        var d = Director;
        if (d == null) return;
        var cs = Characters;
        for (int i = 0; i < cs.Length; i++) SetCharacterQueue(cs[i], i == d.CurrentCharacterIndex ? 3023 : 3022);
        if (!onlyPlayLevelFromHUB) SetPhoenixQueue(3021);
        if (ExitGate() is { } gate) gate.SetRenderQueuesOfLevelCompleteObjects(3010);
        else if (d.finalGate != null && d.finalGate.GetComponent<Mechanisms.World.FinalGate>() is { } finalGate) finalGate.SetRenderQueuesOfLevelCompleteObjects(3010);
        if (d.isHUB && PresentationRegistry.Hub.Present is { } hub) hub.SetLevelHoverStateRenderQueue(3014);
    }

    public void SetRenderQueuesToNormalOfVisibleObjects()
    {
        foreach (var c in Characters) SetCharacterQueue(c, 2455);
        SetPhoenixQueue(2454);
    }

    internal static IPortalGate? ExitGate()
    {
        var gate = Director?.finalGate;
        return gate != null ? gate.GetComponent<IPortalGate>() : null;
    }

    // ---- zoom-driven materials ----

    /// <summary>Every zoom step, with the eased zoom value (0 close view, 1 board view).</summary>
    public void SetMaterialsWhileZoomingInOut(float t)
    {
        float a = Mathf.Clamp01(t);
        var data = GameData.instance;
        if (data != null && data.sidesBlueBoundary is { } blue) blue.SetColor(tint, BlackTo(sidesBlueBoundaryColor, a));
        float y = 4f * t - 3f;
        Director?.SetBorders(y > 0f);
        if (data != null)
        {
            data.sidesYellowBoundary?.SetColor(tint, BlackTo(sidesYellowBoundaryColor, Mathf.Clamp01(y)));
            data.cameraFrontConnect?.SetColor(tint, BlackTo(cameraFrontConnectColor, a));
            data.aurora?.SetFloat("_opacity", 1f - t);
            data.skyGradient?.SetColor("_TintColor", new Color(1f, 1f, 1f, 0.3f - 0.3f * Mathf.Clamp01(2f * t)));
        }
        foreach (var r in objectsToFadeOutInZoomIn)
            if (r != null) r.material.SetFloat("_opacity", t);
        if (PresentationRegistry.Hub.Present is { IsGameEnd: false })
            foreach (var r in hubBGRenderers)
                if (r != null) r.material.SetFloat("_Darken", 2f - 1.5f * a);
    }

    /// <summary>Black blended toward a colour by k, its alpha from opaque toward the colour's.</summary>
    internal static Color BlackTo(Color c, float k) => new(c.r * k, c.g * k, c.b * k, 1f + (c.a - 1f) * k);

    // ---- effects above pieces ----

    /// <summary>Registers an effect whose top may stick out above its piece (a splash rising over the top side).</summary>
    public void CheckIfNeedToBeDestroyed(Transform? inputTransform, float yHeightToCheck, Transform? hoverTransform)
    {
        if (inputTransform == null || hoverTransform == null) return;
        if (inputTransform.position.Y + yHeightToCheck - hoverTransform.position.Y <= 7.5f) return;
        var fx = inputTransform.GetComponent<PooledEffect>();
        transformsToDestroyOnDisconnectedTop.Add(new AbovePiece(inputTransform, fx, fx != null ? fx.Generation : 0));
    }

    /// <summary>
    /// Shows an effect above a piece while the piece is connected with its top side matched; otherwise hides it,
    /// or with <paramref name="destroyObject"/> removes it. An effect that does not hang under a piece's hover
    /// group has no piece to ask: it is left as it is and forgotten, with one line in the log.
    /// </summary>
    public void CheckIfNeedToBeDestroyedOnZoomIn(bool destroyObject)
    {
        for (int i = transformsToDestroyOnDisconnectedTop.Count - 1; i >= 0; i--)
        {
            var entry = transformsToDestroyOnDisconnectedTop[i];
            // Gone, or ended and back in the pool (perhaps playing elsewhere by now).
            if (entry.Gone) { transformsToDestroyOnDisconnectedTop.RemoveAt(i); continue; }
            var e = entry.t;
            var hover = e.parent;
            var piece = hover != null && hover.parent != null ? hover.parent.GetComponent<Piece>() : null;
            if (piece == null)
            {
                Log.Warning($"[FXManager] effect '{e.name}' is not under a piece's hover group; it is left as it is");
                transformsToDestroyOnDisconnectedTop.RemoveAt(i);
                continue;
            }
            if (piece.GetAreSidesMatched(3) && piece.IsConnected) e.gameObject.SetActive(true);
            else if (destroyObject)
            {
                PooledEffect.EndOrDestroy(e.gameObject);
                transformsToDestroyOnDisconnectedTop.RemoveAt(i);
            }
            else e.gameObject.SetActive(false);
        }
    }

    public void EndEffect(GameObject? copy) => PooledEffect.EndOrDestroy(copy);

    public void ClearToBeDestroyedList() => transformsToDestroyOnDisconnectedTop.Clear();

    // ---- camera shake ----

    /// <summary>The shaker's own amount and duration (the tutorial's shockwave).</summary>
    public void ShakeCamera() { if (cameraShake != null) cameraShake.ShakeCamera(); }

    public void ShakeCamera(float amount, float duration) { if (cameraShake != null) cameraShake.ShakeCamera(amount, duration); }

    // ---- screen: ScreenFades ----

    public void SetBlackFG(bool shouldEnable) => screen.SetBlackFG(shouldEnable);
    public void SetBlackFGHUB(bool shouldEnable) => screen.SetBlackFGHUB(shouldEnable);
    public void SetBlackFGAlphaValue(float alphaValue) => screen.SetBlackFGAlphaValue(alphaValue);
    public void SetBlackFGHUBAlphaValue(float alphaValue) => screen.SetBlackFGHUBAlphaValue(alphaValue);
    public float BlackFGAlpha => screen.BlackFGAlpha;
    public float BlackFGHUBAlpha => screen.BlackFGHUBAlpha;
    public void SetBlackFG_ZValue(float value) => screen.SetBlackFG_ZValue(value);
    public void SetBlackFGYPosition(float value) => screen.SetBlackFGYPosition(value);
    public IEnumerator FadeOutBlackFG(bool isBlackFGHUB, bool shouldFadeOut, Action? onComplete = null) => screen.FadeOutBlackFG(isBlackFGHUB, shouldFadeOut, onComplete);
    public void SetCameraFade(float value, IMenuBackdrop? blackFG = null) => screen.SetCameraFade(value, blackFG);
    void IGameEffects.SetCameraFade(float value) => SetCameraFade(value);

    /// <summary>The quad an opening fades on: the menus' backdrop when they exist, else the scene's own.</summary>
    private static IMenuBackdrop? OpeningQuad => Singleton<MenuController>.Instance != null ? Singleton<GameController>.Instance?.MenuBackdrop : null;
    public void SetOpeningFade(float value) => SetCameraFade(value, OpeningQuad);
    public void FadeOpeningUp(float speed) => FadeCamera(false, speed, OpeningQuad);
    public float CameraFadeQuadAlpha => screen.CameraFadeQuadAlpha;
    public void FadeCamera(bool toBlack, float speed, IMenuBackdrop? blackFG = null) => screen.FadeCamera(toBlack, speed, blackFG);
    public void SetCameraFadeRenderQueue(int renderQueue) => screen.SetCameraFadeRenderQueue(renderQueue);
    public float GetCameraFadeAlpha() => screen.GetCameraFadeAlpha();
    public void Skip() => screen.Skip();
    public void SetFogDensitytoZero() => screen.SetFogDensitytoZero();
    public void FadeAllEnvironment(Phoenix? hubPhoenix, IGateGlows? hubGateVisual, bool onlyPlayLevelFromHUB) => screen.FadeAllEnvironment(hubPhoenix, hubGateVisual, onlyPlayLevelFromHUB);

    // ---- portal: PortalEffects ----

    public bool IsPortalFormed => portalFx.IsPortalFormed;
    public bool IsPortalDissolved => portalFx.IsPortalDissolved;
    public bool IsYinYangFadedOut => portalFx.IsYinYangFadedOut;
    public GameObject? WispObjectForUI => portalFx.WispObjectForUI;
    public GameObject? PortalInstance => portalFx.PortalInstance;
    internal void PortalFormed() => portalFx.PortalFormed();
    internal void PortalDissolved(GameObject portalCopy) => portalFx.PortalDissolved(portalCopy);
    public void ActivatePortal(Vector3 instantiatePosition) => portalFx.ActivatePortal(instantiatePosition);
    public void DissolvePortal() => portalFx.DissolvePortal();
    public void ShowGlowGroup(Vector3 portalCenter) => portalFx.ShowGlowGroup(portalCenter);
    internal static string GlowChildName(int n) => PortalEffects.GlowChildName(n);
    internal static Vector3 CameraPosition() => PortalEffects.CameraPosition();
    public void MakeStatueAlive() => portalFx.MakeStatueAlive();
    public void MakeWispCollectorStatueAlive(IWispCollector? hubWispCollector) => portalFx.MakeWispCollectorStatueAlive(hubWispCollector);
    public void SpawnWispForPlayer(Vector3 crystalCurrentPosition, Transform? playerMedallion, bool levelEndWisp, float timeOffset) => portalFx.SpawnWispForPlayer(crystalCurrentPosition, playerMedallion, levelEndWisp, timeOffset);
    public void SpawnWispForUI(Vector3 crystalCurrentPosition) => portalFx.SpawnWispForUI(crystalCurrentPosition);
    public IEnumerator MoveWispToHubPortal(Mechanisms.World.Wisp? wispHandle, int hubPortalGlowIndex) => portalFx.MoveWispToHubPortal(wispHandle, hubPortalGlowIndex);
    public void GlowLeftYinYang(float value = 1f) => portalFx.GlowLeftYinYang(value);
    public void GlowRightYinYang() => portalFx.GlowRightYinYang();
    public void ResetLeftYinYangGlow() => portalFx.ResetLeftYinYangGlow();
    public void ResetRightYingYangGlow() => portalFx.ResetRightYingYangGlow();
    public void FadeOutYinYang() => portalFx.FadeOutYinYang();
    public void FadeYinYang() => portalFx.FadeYinYang();
    public void GlowGate(float glowValue) => portalFx.GlowGate(glowValue);

    // ---- elements: ElementEffects ----

    public void BatteryCurrentFx(Transform? inputPosition) => elements.BatteryCurrentFx(inputPosition);
    public void PushableLanded(Vector3 inputPosition) => elements.PushableLanded(inputPosition);
    public void SpawnSmokeParticles(Vector3 spawningPosition, float smokeSizeMax) => elements.SpawnSmokeParticles(spawningPosition, smokeSizeMax);
    public void SpawnBreakableWallDestructionSmoke(Transform? spawningPosition) => elements.SpawnBreakableWallDestructionSmoke(spawningPosition);
    public void SpawnBreakableWallDestruction(Transform? spawningPosition) => elements.SpawnBreakableWallDestruction(spawningPosition);
    public void BoxStartMovingFx(Vector3 inputPosition, float pushDirection, float yOffset) => elements.BoxStartMovingFx(inputPosition, pushDirection, yOffset);
    public void BoxMovingMidwayFx(Vector3 inputPosition, float pushDirection, float yOffset) => elements.BoxMovingMidwayFx(inputPosition, pushDirection, yOffset);
    public void BoxStoppedVfx(Vector3 inputPosition, float pushDirection) => elements.BoxStoppedVfx(inputPosition, pushDirection);
    public void BoxStoppedMoving() => elements.BoxStoppedMoving();
    public void DoorwaysConnected(Transform? transformToFollow, Vector3 offsetFromTransform) => elements.DoorwaysConnected(transformToFollow, offsetFromTransform);
    public void DoorwaysDisconnected(Transform? transformToFollow, Vector3 offsetFromTransform) => elements.DoorwaysDisconnected(transformToFollow, offsetFromTransform);
    public void SpawnMusicSymbol(int musicSymbolID, Transform? spawnPosition, Vector3 targetPosition, Action<int>? Completed = null) => elements.SpawnMusicSymbol(musicSymbolID, spawnPosition, targetPosition, Completed);
    public void AssignColor(GameObject? element, float endTime, Color fromColor, Color toColor) => elements.AssignColor(element, endTime, fromColor, toColor);
    public void Shockwave() => elements.Shockwave();

    // ---- characters: CharacterEffects ----

    public IReadOnlyList<GameObject> ShineGroups => characterFx.ShineGroups;
    public void KidLanded(Transform? player) => characterFx.KidLanded(player);
    public void PlayCharacterAppearEffect(Transform? playerTransform) => characterFx.PlayCharacterAppearEffect(playerTransform);
    public void LevelEndDistortFX(Transform? playerCenter) => characterFx.LevelEndDistortFX(playerCenter);
    public void KidStopped(Vector3 position, Quaternion rotation) => characterFx.KidStopped(position, rotation);
    public void SetRunningDust(bool shouldEnable, CharName charName) => characterFx.SetRunningDust(shouldEnable, charName);
    public (Transform? left, Transform? right) FootDustEmitters(int characterIndex) => characterFx.FootDustEmitters(characterIndex);
    public void SetLeftFootDustFxPosition(Transform? footIK, Vector3 groundPosition, float xScale, bool isPushing) => characterFx.SetLeftFootDustFxPosition(footIK, groundPosition, xScale, isPushing);
    public void SetRightFootDustFxPosition(Transform? footIK, Vector3 groundPosition, float xScale, bool isPushing) => characterFx.SetRightFootDustFxPosition(footIK, groundPosition, xScale, isPushing);
    public Vector3 lastLeftGroundPosition { get => characterFx.lastLeftGroundPosition; set => characterFx.lastLeftGroundPosition = value; }
    public Vector3 lastRightGroundPosition { get => characterFx.lastRightGroundPosition; set => characterFx.lastRightGroundPosition = value; }
    public void SetFootstepsDustRotation(Quaternion rotation) => characterFx.SetFootstepsDustRotation(rotation);
    public void FeatherCollected(Vector3 inputPosition, Transform? parent) => characterFx.FeatherCollected(inputPosition, parent);
    public void CrystalCollectedForMenu(Vector3 inputPosition, float darkenValue) => characterFx.CrystalCollectedForMenu(inputPosition, darkenValue);
    public void CrystalCollectedForFTUE(Vector3 inputPosition, float darkenValue) => characterFx.CrystalCollectedForFTUE(inputPosition, darkenValue);
    public void SparkleOnChest(Transform? targetTransform, bool isLevelEnd) => characterFx.SparkleOnChest(targetTransform, isLevelEnd);
    public void SparkleOnPortalFeather(Vector3 inputPosition, Transform? parent) => characterFx.SparkleOnPortalFeather(inputPosition, parent);
    public void AnimateShine(GameObject? shineGroup, Color indicatorColor) => characterFx.AnimateShine(shineGroup, indicatorColor);
    internal static Material? ShineMaterial(GameObject group) => CharacterEffects.ShineMaterial(group);
    internal void ShineEnded(GameObject group) => characterFx.ShineEnded(group);

    // ---- water: WaterEffects ----

    internal bool finishWaterFallLoop { get => water.finishWaterFallLoop; set => water.finishWaterFallLoop = value; }
    internal bool finishWaterFallSplash { get => water.finishWaterFallSplash; set => water.finishWaterFallSplash = value; }
    internal bool finishWaterFallWhirlpool { get => water.finishWaterFallWhirlpool; set => water.finishWaterFallWhirlpool = value; }
    public ILevelEndWater? waterManager { get => water.waterManager; set => water.waterManager = value; }
    internal float WaterSpeedFactor => water.WaterSpeedFactor;
    internal ILevelEndWater? LevelWater => water.LevelWater;
    public bool IsFinishingWaterFallLoop => water.IsFinishingWaterFallLoop;
    public bool IsFinishingWaterFallSplash => water.IsFinishingWaterFallSplash;
    public bool IsFinishingWaterFallWhirlpool => water.IsFinishingWaterFallWhirlpool;
    public void FinishWaterFallLoop() => water.FinishWaterFallLoop();
    public void FinishWaterFallSplash() => water.FinishWaterFallSplash();
    public void FinishWaterFallWhirlpool() => water.FinishWaterFallWhirlpool();
    public void CharacterDroppedInWater(Vector3 inputPosition, float rotationZ, Vector3 charVelocity, int nearestSide, Transform? pieceHoverGroup) => water.CharacterDroppedInWater(inputPosition, rotationZ, charVelocity, nearestSide, pieceHoverGroup);
    public void CharacterComingOutOfWater(Vector3 inputPosition, float rotationZ, float charSpeed, int nearestSide, Transform? pieceHoverGroup, IWaterLedge? climbable = null) => water.CharacterComingOutOfWater(inputPosition, rotationZ, charSpeed, nearestSide, pieceHoverGroup, climbable);
    public void WaterFallFromPipes(Transform? waterTopSurface, Transform? pieceHoverGroup, Vector3[] holePositions, Vector3[] pipePositions) => water.WaterFallFromPipes(waterTopSurface, pieceHoverGroup, holePositions, pipePositions);
    public void Whirlpools(Transform? waterTopSurface, Transform? pieceHoverGroup, Vector3[] holePositions, bool fillingUp) => water.Whirlpools(waterTopSurface, pieceHoverGroup, holePositions, fillingUp);
}
