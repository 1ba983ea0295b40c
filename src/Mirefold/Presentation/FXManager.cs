using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Hub;
using Mirefold.Level;
using Mirefold.Presentation.Effects;

namespace Mirefold.Presentation;

/// <summary>
/// The visual-effects service of a level, the hub and the tutorial scene. Gameplay never builds an effect
/// itself: it calls a named operation here, which takes a copy of a template the scene prepared from the
/// service's pool, places and parents it, and animates its materials, scale and position. The operations live
/// in the partial files beside this one by what they concern (screen, characters, water, elements, portal);
/// this file holds the templates, the pool and the animations that run them, the render queues that keep
/// chosen objects in front of a black fade, the zoom-driven materials and the effects above pieces.
/// </summary>
public sealed partial class FXManager : Behaviour
{
    private static readonly EngineLocal<FXManager?> current = new();
    public static FXManager? instance { get => current.Value; set => current.Value = value; }

    public const string colorBoost = "_boost";
    public const string tint = "_Tint";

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

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        routines.StopAll();
        if (ReferenceEquals(instance, this)) instance = null;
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
        PrepareFootDust(cs);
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

    private static GameplayManager? Director => GameplayManager.instance is { } d && d ? d : null;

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

    private static void SetPhoenixQueue(int queue)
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
        if (d.isHUB && HubManager.instance is { } hub && hub) hub.SetLevelHoverStateRenderQueue(3014);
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
        if (HubManager.instance is { } hub && hub && !hub.IsGameEnd)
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

    public void ClearToBeDestroyedList() => transformsToDestroyOnDisconnectedTop.Clear();

    // ---- camera shake ----

    /// <summary>The shaker's own amount and duration (the tutorial's shockwave).</summary>
    public void ShakeCamera() { if (cameraShake != null) cameraShake.ShakeCamera(); }

    public void ShakeCamera(float amount, float duration) { if (cameraShake != null) cameraShake.ShakeCamera(amount, duration); }
}
