using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Mechanisms.Pushables;

namespace Mirefold.Mechanisms.Water;

/// <summary>
/// A pond: a box of water inside one piece. It decides who is in it and hands them the water state, and its
/// level changes one step each time the player comes back from the board view with the pond's piece joined
/// on the side that feeds it (from above when empty) or drains it (below when not).
/// </summary>
public sealed class Water : Behaviour, ICharacterWater, IOwnBoardLook
{
    public Vector3 defaultPosition, pressedPosition;
    public bool canChangePosition = true;
    public bool canChangeScale;
    public bool emptyWaterPond;
    public bool isPieceDependent;
    public float defaultSpeed = 3f, pressedSpeed = 3f;
    public float scalingSpeed = 1f;
    public int[] currentPieceConnectedDirections = [];
    public Transform? pondVisual;
    public Transform? topTransformForCamera;
    public float fillWaterIterations = 4f;
    public Equation easingEquation = Equation.Linear;
    public Vector3[] holePositions = [], pipePositions = [];
    public bool isNearPortal;
    public float playersNoiseFXAlpha = 0.01f;

    // ---- how it looks ----
    public Transform? topSurfaceVisual, bottomSurfaceVisual, leftSurfaceVisual, rightSurfaceVisual, frontSurface;
    public Transform? forceFieldsGroup;
    public Transform? waterIcon;
    /// <summary>The basin's back, drawn with the piece (what the board view shows of the water): it stands as high as the water.</summary>
    public Transform? bedVisual;
    public Light? directionalLight;
    public float pondXScaleForEditor = 1f, pondYScaleForEditor = 1f;
    public float waterFFLineWidth = 0.167f;
    public Material? waterFFLWMaterial, waterFFHDMaterial;
    public float waterFFAnimationSpeed = 1f;
    public Material? waterFFIconMaterial, waterFFLineMaterial;
    public float waterFFLineMaterialAlpha = 0.4f;
    public Transform[] waterFFIcons = [];
    public float waterIconAlpha = 0.02f;
    public Color waterIconColor = new(0f, 0f, 0f, 1f);
    public Material? frontSurfaceLWMaterial, frontSurfaceHDMaterial;
    public Material? waterSimpleLWMaterial, waterSimpleHDMaterial;
    public Material? waterBottomLWMaterial, waterBottomHDMaterial;
    public Material? waterIconLWMaterial, waterIconHDMaterial;
    /// <summary>How fast the ripples of the see-through surface drift (texture lengths per second).</summary>
    public float rippleSpeed = 0.05f;

    [NonSerialized] public Piece? currentWaterPiece;
    [NonSerialized] public Transform? myPieceHoverGroup;
    [NonSerialized] public Vector3 wantedPosition;
    [NonSerialized] public Vector3 wantedScale;
    [NonSerialized] public Transform? topBoundMarker, leftBound, rightBound, bottomBound;
    [NonSerialized] public int quarterIndex = 1;
    [NonSerialized] public float endFillScale;
    [NonSerialized] public bool isSequenceRunning;
    public float minWaterLevel = 0.01f;
    [NonSerialized] public bool justZoomedIn;
    [NonSerialized] public bool isWaterFlowPaused;
    [NonSerialized] public bool isFilling;
    [NonSerialized] public float maxWaterLevel;
    [NonSerialized] public Vector3 targetStartPositionForTopCameraPoint, targetPositionForTopCameraPoint, targetPositionEndOffset;
    [NonSerialized] public float timeToFillWater;
    [NonSerialized] public float speed = 3f;

    // The pond's parts: who is in it, and how it looks.
    private readonly PondBodies bodies;
    private readonly PondLook look;

    public Water()
    {
        bodies = new PondBodies(this);
        look = new PondLook(this);
    }

    private Coroutine? scaleRoutine, topPointRoutine;
    // Each fill ends the waterfall's splash and whirlpool once; the flags keep them from being asked again every frame.
    private bool fillStartedEmpty, splashFinished, whirlpoolFinished;

    /// <summary>How long a fill waits for a drain elsewhere to say how long it takes, before it fills on its own.</summary>
    public const float DrainNoticeTimeOut = 1f;

    private static GameplayManager? Director => GameplayManager.instance is { } d && d ? d : null;
    private static WaterManager? Coordinator => WaterManager.instance is { } m && m ? m : null;
    private static IGameSounds? Audio => LevelRegistry.Sounds.Present;
    private float SpeedFactor => Coordinator?.OverallWaterSpeedFactor ?? 1f;

    // ---- what characters, pushables, blockers and buttons read ----
    public Vector3 topBound => topBoundMarker != null ? topBoundMarker.position : transform.position;
    public float PlayersNoiseFXAlpha => playersNoiseFXAlpha;
    public Transform? TopBound => topBoundMarker;
    public Transform? BottomBound => bottomBound;
    public Transform? LeftBound => leftBound;
    public Transform? RightBound => rightBound;
    public Transform? GetTopBound() => topBoundMarker;
    public Transform? GetBottomBound() => bottomBound;
    public bool IsWaterFlowPaused => isWaterFlowPaused;
    public float CurrentLevel => pondVisual != null ? pondVisual.localScale.Y : 0f;

    /// <summary>Water comes in from above and goes out below: an empty pond needs its top joined, a wet one its bottom.</summary>
    public bool IsRequiredPieceConnected
    {
        get
        {
            if (currentWaterPiece == null) return false;
            foreach (int side in currentPieceConnectedDirections)
                if (currentWaterPiece.GetAreSidesMatched(side) && side == (emptyWaterPond ? 3 : 2)) return true;
            return false;
        }
    }

    protected override void Awake() => look.Awake();

    protected override void Start()
    {
        var d = Director;
        var centre = new Vector2(transform.position.X, transform.position.Y);
        myPieceHoverGroup = d?.GetPieceHoverTransformFromPosition(centre);
        wantedPosition = defaultPosition;
        speed = defaultSpeed;
        bodies.CollectBodies();
        if (pondVisual != null)
        {
            topBoundMarker = pondVisual.Find("Bounds/Top");
            leftBound = pondVisual.Find("Bounds/Left");
            rightBound = pondVisual.Find("Bounds/Right");
            bottomBound = pondVisual.Find("Bounds/Bottom");
        }
        if (pondVisual == null || topBoundMarker == null || leftBound == null || rightBound == null || bottomBound == null)
            Log.Error($"[Water] '{name}' lacks its pond visual or one of its Bounds markers; it holds nobody");
        wantedScale = pondVisual?.localScale ?? Vector3.One;
        quarterIndex = 1;
        maxWaterLevel = pondYScaleForEditor;
        targetPositionEndOffset = Vector3.Zero;
        currentWaterPiece = d?.GetPieceFromPosition(centre);
        if (isPieceDependent && currentWaterPiece == null)
        {
            Log.Warning($"[Water] '{name}' has no piece under it; its level cannot follow a piece's doorways");
            isPieceDependent = false;
        }
        if (emptyWaterPond)
        {
            SetLevel(minWaterLevel);
            wantedScale.Y = minWaterLevel;
            quarterIndex = 1;
            isFilling = true;
            look.SetBottomSurface(false);
        }
        else
        {
            isFilling = false;
            quarterIndex = (int)fillWaterIterations - 1;
        }
        look.PlaceTopSurface();
    }

    private void SetLevel(float y)
    {
        if (pondVisual == null) return;
        var s = pondVisual.localScale;
        pondVisual.localScale = new Vector3(s.X, y, s.Z);
    }

    protected override void Update()
    {
        var d = Director;
        if (d != null && d.IsGamePaused) return;
        look.AnimateForceFields(d);

        bool held = isWaterFlowPaused;
        if (pondVisual != null && ((canChangeScale && !held && IsRequiredPieceConnected) || (!isPieceDependent && !held)))
        {
            float y = Mathf.MoveTowards(pondVisual.localScale.Y, wantedScale.Y, scalingSpeed * SpeedFactor * MyTime.onlyPausedDeltaTime);
            if (y != pondVisual.localScale.Y) SetLevel(y);
            if (fillStartedEmpty && isSequenceRunning && wantedScale.Y > 0.1f)
            {
                if (!splashFinished && y > 0.5f * wantedScale.Y) { splashFinished = true; LevelRegistry.Effects.Present?.FinishWaterFallSplash(); }
                if (!whirlpoolFinished && y > 0.95f * wantedScale.Y) { whirlpoolFinished = true; LevelRegistry.Effects.Present?.FinishWaterFallWhirlpool(); }
            }
        }
        look.PlaceTopSurface();

        if (isSequenceRunning) targetPositionForTopCameraPoint = targetStartPositionForTopCameraPoint + targetPositionEndOffset;
        if (topTransformForCamera != null && isSequenceRunning) topTransformForCamera.position = targetPositionForTopCameraPoint;

        if (d == null || d.zoomStatus == ZoomStatuses.ZoomedIn)
        {
            if (justZoomedIn)
            {
                justZoomedIn = false;
                if (isPieceDependent && IsRequiredPieceConnected && canChangeScale && !isWaterFlowPaused) HandleWaterFillQuarters();
            }
            if (canChangePosition)
            {
                var target = wantedPosition + (myPieceHoverGroup?.position ?? Vector3.Zero);
                var p = Vector3.MoveTowards(transform.position, target, speed * MyTime.deltaTime);
                if (p != transform.position) transform.position = p;
            }
            CheckForObjectStates();
        }
        else justZoomedIn = true;
    }

    // ---- level steps ----

    public float CalculateDistance() => MathF.Abs((pondVisual?.localScale.Y ?? 0f) - endFillScale);
    public float CalculateTimeToFillWater() => scalingSpeed > 0f ? CalculateDistance() / scalingSpeed : 0f;

    /// <summary>One step of the level's cycle: up a quarter at a time until full, then down until empty, and so on.</summary>
    public void HandleWaterFillQuarters()
    {
        Log.Info("Fill water quarters called");
        isSequenceRunning = false;
        if (fillWaterIterations < 1f || (isPieceDependent && !IsRequiredPieceConnected)) return;
        int k = quarterIndex;
        quarterIndex += isFilling ? 1 : -1;
        endFillScale = NextLevel(k, maxWaterLevel, minWaterLevel, fillWaterIterations);
        if (endFillScale >= maxWaterLevel)
        {
            isFilling = false;
            quarterIndex = (int)fillWaterIterations - 1;
        }
        if (endFillScale < 0.1f)
        {
            isFilling = true;
            quarterIndex = 1;
        }
        if (scaleRoutine != null) StopCoroutine(scaleRoutine);
        scaleRoutine = StartCoroutine(ScaleWater());
    }

    /// <summary>The level a step aims at: step k of the iterations, kept between empty and full.</summary>
    public static float NextLevel(int k, float maxLevel, float minLevel, float iterations)
        => Math.Clamp(maxLevel * k / iterations, minLevel, maxLevel);

    private IEnumerator ScaleWater()
    {
        isSequenceRunning = true;
        look.SetBottomSurface(true);
        var target = pondVisual?.localScale ?? Vector3.One;
        target.Y = endFillScale;
        var m = Coordinator;
        fillStartedEmpty = emptyWaterPond;
        splashFinished = whirlpoolFinished = false;
        if (emptyWaterPond)
        {
            // The fill waits for a drain elsewhere to tell how long it runs; with none it fills on its own.
            float waited = 0f;
            while (m != null && !m.TimeToEmptyFirstPondCalculated && waited < DrainNoticeTimeOut)
            {
                waited += MyTime.onlyPausedDeltaTime * SpeedFactor;
                yield return WaitForEndOfFrame.Instance;
            }
            if (m != null && !m.IsFirstCutsceneShown) yield return MyTime.WaitForSecondsWaterFilling(m.TimeToEmptyFirstPond + 1.5f, () => SpeedFactor);
            LevelRegistry.Effects.Present?.WaterFallFromPipes(topSurfaceVisual, myPieceHoverGroup, holePositions, pipePositions);
            yield return MyTime.WaitForSecondsWaterFilling(0.2f, () => SpeedFactor);
            m?.HandleWaterCutscene(this);
            Audio?.PlayOneShotFmodSfx(Constants.Fmod_Audio.water_flow_2_up, transform);
        }
        else
        {
            LevelRegistry.Effects.Present?.Whirlpools(topSurfaceVisual, myPieceHoverGroup, holePositions, false);
            if (topBoundMarker != null && bottomBound != null) targetStartPositionForTopCameraPoint = 0.5f * (topBoundMarker.position + bottomBound.position);
            targetPositionEndOffset = Vector3.Zero;
            targetPositionForTopCameraPoint = targetStartPositionForTopCameraPoint;
            if (topTransformForCamera != null)
            {
                topTransformForCamera.position = targetStartPositionForTopCameraPoint;
                m?.EnableSpecialCameraCutscene(topTransformForCamera);
            }
            m?.SetTimeToEmptyFirstPond(scalingSpeed > 0f ? CalculateDistance() / scalingSpeed : 0f);
            if (m != null && !m.IsFirstCutsceneShown) yield return MyTime.WaitForSecondsWaterFilling(1.3f, () => SpeedFactor);
            Audio?.PlayOneShotFmodSfx(Constants.Fmod_Audio.water_flow_1_down, transform);
            if (topPointRoutine != null) StopCoroutine(topPointRoutine);
            topPointRoutine = StartCoroutine(MoveTopPointRoutine());
        }
        if (m != null && !m.IsFirstCutsceneShown) InputHub.rumbleWithoutDurationAction?.Invoke(0.1f, 0.4f);
        wantedScale = target;
        // Without a coordinator nothing times the change: it ends when the level gets there.
        while (m != null ? !m.IsWaterSequenceAnimationCompleted : pondVisual != null && MathF.Abs(pondVisual.localScale.Y - target.Y) > 0.0001f)
            yield return null;
        isSequenceRunning = false;
        if (endFillScale < 0.1f)
        {
            emptyWaterPond = true;
            look.SetBottomSurface(false);
        }
        else
        {
            LevelRegistry.Effects.Present?.FinishWaterFallLoop();
            emptyWaterPond = false;
        }
        CheckForObjectStates();
        InputHub.stopRumble?.Invoke();
        scaleRoutine = null;
    }

    /// <summary>The cutscene's camera point sinks about 20 units below the pond's middle as it drains.</summary>
    private IEnumerator MoveTopPointRoutine()
    {
        float elapsed = 0f;
        targetPositionEndOffset = Vector3.Zero;
        timeToFillWater = CalculateTimeToFillWater();
        float e = CalculateDistance() - 20f;
        float f = SpeedFactor;
        while (elapsed < timeToFillWater)
        {
            targetPositionEndOffset.Y = e * Mathf.Clamp01(Easing.Ease(easingEquation, elapsed / timeToFillWater, 0f, 1f, 1f));
            elapsed += MyTime.onlyPausedDeltaTime * 0.5f * f;
            yield return WaitForEndOfFrame.Instance;
        }
        targetPositionEndOffset.Y = e;
        topPointRoutine = null;
    }

    public void SetTargetTopPosition()
    {
        if (!isSequenceRunning) return;
        targetPositionForTopCameraPoint = targetStartPositionForTopCameraPoint + targetPositionEndOffset;
        if (topTransformForCamera != null) topTransformForCamera.position = targetPositionForTopCameraPoint;
    }

    // ---- buttons and blockers ----

    /// <summary>A pressure button slides the pond between its two places.</summary>
    public void SetTrigger(bool value)
    {
        wantedPosition = value ? pressedPosition : defaultPosition;
        speed = value ? pressedSpeed : defaultSpeed;
        AchievementsTracker.OfLevel?.IncrementWaterMovementCount();
    }

    /// <summary>A blocker letting go: a step the flow was held from.</summary>
    public void SetTrigger(bool value, int buttonIndex)
    {
        if (value && canChangeScale && !isWaterFlowPaused) HandleWaterFillQuarters();
    }

    public bool ShouldBlockTheWaterFlow(bool value) => value && !emptyWaterPond;
    public void SetWaterFlowBlockStatus(bool value) => isWaterFlowPaused = value;

    // ---- who is in it ----

    /// <summary>A body the pond watches: a character or a pushable, and the point tested (its "center" child when it has one).</summary>
    public sealed class TrackedBody(Transform body)
    {
        public readonly Transform body = body;
        public readonly PlayerController? character = body.GetComponent<PlayerController>();
        public readonly PushableBox? pushable = body.GetComponent<PushableBox>();
        public readonly Transform Point = body.Find("center") ?? body;
    }

    public List<TrackedBody> objectsInsideMe => bodies.objectsInsideMe;
    public List<TrackedBody> objectsOutisdeMe => bodies.objectsOutisdeMe;
    /// <summary>Moves bodies across the edge: those now inside enter, those no longer inside leave.</summary>
    public void CheckForObjectStates() => bodies.CheckForObjectStates();
    public bool IsInsideMe(TrackedBody b) => bodies.IsInsideMe(b);
    /// <summary>Strictly inside the box of the four markers.</summary>
    public static bool IsInside(Vector3 p, float left, float right, float bottom, float top) => PondBodies.IsInside(p, left, right, bottom, top);
    /// <summary>The nearest of the four sides (ties keep the earlier of left, right, bottom, top), where on it, and the splash's turn.</summary>
    public static (int side, Vector3 at, float rotationZ) NearestSide(Vector3 p, float left, float right, float bottom, float top) => PondBodies.NearestSide(p, left, right, bottom, top);
    /// <summary>The side marker's x from the piece's hover group, for the side exits.</summary>
    public float GetBoundValueXFromPiece(int side) => bodies.GetBoundValueXFromPiece(side);

    // ---- how it looks ----

    /// <summary>The fill between empty (0) and full (1).</summary>
    public float FillFraction() => look.FillFraction();
    /// <summary>Zoom step: the pond comes forward in the first half, its own look gives way to its icon past startingT.</summary>
    public void SetZoominInOutIcon(float t, float startingT) => look.SetZoominInOutIcon(t, startingT);
    public void DoTasksWhileZoomingInOut(float t) => look.DoTasksWhileZoomingInOut(t);
    /// <summary>The rippled see-through water, or the plain tinted one where the machine needs it.</summary>
    public void ChangeQuality(bool high) => look.ChangeQuality(high);
    public void SetLight(bool value) => look.SetLight(value);
    public void SetLightColor(Color color) => look.SetLightColor(color);
    /// <summary>A pond by the portal is drawn over the darkened level at its end.</summary>
    public void SetRenderQueuesBeforeEndSequence() => look.SetRenderQueuesBeforeEndSequence();
    public void FadeWaterOnLevelEnd(float t) => look.FadeWaterOnLevelEnd(t);
    /// <summary>Authoring: sizes the pond and its strips to the editor's width and full height.</summary>
    public void ScalePond() => look.ScalePond();
}
