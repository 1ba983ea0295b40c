/*
 * Holds the state of one gameplay camera and sets it up; five helpers created in the constructor
 * receive this controller, and the one-line methods in the lower half pass their calls on to them.
 * Init derives margins and the board-view field of view from the window's aspect ratio, binds a
 * character and, in a co-op level, clones the object for the other one. The clone runs the same
 * Init but leaves before the binding and cloning steps. The aspect must be measured first, then
 * the field of view chosen, then the horizontal distances computed; a window resize repeats that
 * sequence through CheckScreenSize.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Presentation;

/// <summary>
/// The gameplay camera of a level, the hub and the tutorial scene. It sits on the main camera's object and
/// drives that engine camera: position, rotation, field of view, viewport and the black fade quad that is
/// the object's first child. The level director owns it: it calls <see cref="Init"/> on its first frame and
/// the zoom steps while the view changes between the close view and the board view. In two-player levels
/// the primary camera clones its object once; the clone follows the other character on the other half.
/// </summary>
public sealed class CameraController : Behaviour, ILevelCamera
{
    /// <summary>
    /// Pi / 180; for example 26.5 degrees become about 0.4625 radians.
    /// </summary>
    internal const float Deg2Rad = 0.017453292f;

    public float zoomedInFOV = 26.5f;
    public float zoomedOutFOV = 2f;
    /// <summary>
    /// When set, ApplyZoomedOutFOV leaves zoomedOutFOV as it is. The hub ignores this switch,
    /// because its branch returns earlier.
    /// </summary>
    public bool shouldSetInspectorZoomedOutFOV;
    /// <summary>
    /// Added to offsetFromPlayer.Z to give the board-view depth: -1050 - 23.5 = -1073.5 with the
    /// default values.
    /// </summary>
    public float zoomedOutZ = -1050f;
    public Vector3 zoomedInPositionValue;
    public Camera? myCamera;
    public float playerFollowSpeed = 5f;
    public float rotationSpeed = 1f;
    public Vector3 offsetFromPlayer = new(0f, 3f, -23.5f);
    /// <summary>
    /// Limits as (lowest x, highest x, lowest y, highest y), in the order Init fills them.
    /// </summary>
    public Vector4 clamps;
    public Vector4 defaultClampsForLevel1;
    public float aspectRatio = 1.778f;
    /// <summary>
    /// Half the width of the x range around 12. It normally lies between the default margin (one
    /// full view) and the co-op margin (split view), and OnScreenResized relies on that to keep its
    /// share.
    /// </summary>
    public float clampXIncrementValue;
    public bool clampInCurrentPiece = true;
    public bool shouldEnableCustomClamps;
    public Quaternion wantedRotation = Quaternion.Identity;
    public Quaternion currentRotation = Quaternion.Identity;
    public Quaternion zoomedOutRotation = Quaternion.Identity;
    public bool followingObject;
    public Transform? transformToFollow;
    public Transform? followObjectForCutscene;
    /// <summary>
    /// Board-view span, tan(zoomedOutFOV) times depth; about 37.5 with the default values. The zoom
    /// moves from the close-view span below to this one and derives the camera's z from it.
    /// </summary>
    public float zoomedOutHorizontalDistance;
    public float zoomedInHorizontalDistance;
    public Vector3[] offsetFromFinalGate = [];
    public float[] waitTimesToSetAllOffets = [];
    public float[] finalFOVs = [];
    public float birdFollowSpeed;
    public bool isFTUE;
    public bool isHUB;
    public Vector3 ftueBounds;
    public Vector4 customClamps;
    public Piece? currentPiece;
    public Vector3 currentPiecePosition;
    public bool dontFollowAnything;
    public Vector3 startingOffset;
    public Vector3 startingRotationOffset;
    public float extraFOV;
    public float comingDownLerp;
    public GameObject? titleTextCamera;
    public List<Transform> transformsToFollowAtStart = new();
    public GameObject? firstLevelTopSkyGroup;
    public CameraPointsController? cameraPointsController;
    public Transform? debugTransformToFollow;
    public float currentCameraLerpSpeedWhenNearConnectedGates = 1f;
    public bool characterSwitching;
    public float clampY = 10.5f;
    public float topClampY = 4.5f;
    public float maxRotationX = 7.5f;
    public Vector3 cameraRotationOffset;
    public float waitTimeWhenLevelCompletes;
    public float timeElapsedWhenLevelCompletes;
    public bool hubNewLevelCompleteSequenceRunning;
    public float clampXIncrementValueForHub;
    public float zoomedOutY;
    public float startingYForZoomingInOut;
    public float endingYForZoomingInOut;
    /// <summary>
    /// Progress of the zoom measured by the height of the view's top edge: 0 at the close view, 1
    /// at the board view.
    /// </summary>
    public float distanceRatio;
    public float originalPlayerFollowSpeed = 5f;
    /// <summary>
    /// True unless CreateSecondCamera clears it on the clone. Init branches on it, so it must be
    /// right before Init runs.
    /// </summary>
    public bool isPrimaryCamera = true;
    /// <summary>
    /// Set on the primary only; the clone's own field is cleared, so calls forwarded to the second
    /// camera stop there.
    /// </summary>
    public CameraController? secondCamera;
    public int followPlayerIndex;
    /// <summary>
    /// Viewport x this camera has in the close view: -0.5 for the left half, 0.5 for the right
    /// half, 0 for the whole screen.
    /// </summary>
    public float zoomedInRectX;
    public bool hasZoomOutControl = true;
    public Renderer? cameraFade;
    public float clampXIncrementValueForCoop;
    public float clampXIncrementValueDefault;
    public bool ignoreClampsInEndingSequence;
    public bool isSkinSelectionRoomSelected;
    public int secondCameraCullingMask = -1;
    public Vector3[] customDebugStartingPositions = [];
    public bool hubZoneEndSequencePlaying;
    public bool shouldShift;
    public Vector3 initialCameraPositionBeforeShift;
    public Vector3 zoomedInPositionForDLCWaterArea;
    public Vector3 targetPositionForDLC = new(3f, 2.5f, -45f);
    public float zoomoutLerpSplit = 0.5f;
    public float finalCameraSpeed = 2f;
    public Equation equation = Equation.CubicEaseInOut;
    public bool hubStartingSequenceComplete;
    public int startingAppearIndex;
    public bool setRectOfSecondCameraOnFirstZoomOut;
    public List<List<int>> startingCharactersToAppear = new();
    public float savedFOV = 30f;
    public Vector3 savedPosition;
    /// <summary>
    /// Resting alpha of the fade quad, from 0 (clear) to 1 (black). SetCameraFade starts from it
    /// and SetDimCameraAndCharacterValue returns to it.
    /// </summary>
    public float cameraFadeT;
    public bool inModeTransitionValue;

    /// <summary>Drawing switches the engine camera lacks; kept here for the quality and split-screen code.</summary>
    public bool allowMSAA = true, allowHDR = true, useOcclusionCulling = true;
    public int depthTextureMode;

    // The character followed, when the scene's character carries the camera's view of it.
    internal ICameraCharacter? myPlayer;
    /// <summary>
    /// The point followed, which is the character's cameraFollow when it has one and otherwise the
    /// character's own transform. Null after a failed binding, so test it before use.
    /// </summary>
    internal Transform? myPlayerTransform;
    internal bool initDone;
    /// <summary>
    /// zoomedOutFOV is overwritten with values picked for the screen shape, so the authored value
    /// is kept separately, once, for shapes that have no picked value.
    /// </summary>
    private bool authoredZoomedOutFOVKept;
    private float authoredZoomedOutFOV;
    /// <summary>
    /// The window size the current margins were computed for; CheckScreenSize compares against it.
    /// </summary>
    private int measuredWidth, measuredHeight;
    private bool missingFadeLogged;

    // ---- read-only views ----

    public float AspectRatio => aspectRatio;
    public bool IsPrimaryCamera { get => isPrimaryCamera; set => isPrimaryCamera = value; }
    public bool HasZoomOutControl { get => hasZoomOutControl; set => hasZoomOutControl = value; }
    public int FollowPlayerIndex => followPlayerIndex;
    public float ClampXIncrementValue => clampXIncrementValue;
    public CameraController? SecondCamera => secondCamera;
    Piece? ILevelCamera.CurrentPiece { set => currentPiece = value; }
    ILevelCamera? ILevelCamera.SecondView => secondCamera != null ? secondCamera : null;

    /// <summary>
    /// Horizontal distance from the camera's centre line to the middle of one half of the view, on
    /// the z = 0 plane. Half the view's width there is aspect * tan(fov / 2) * depth, and half of
    /// that is the result: 1.778, 26.5 degrees and z -23.5 give about 4.9. A viewport starting
    /// right of 0 gets the negative sign, and without an engine camera the result is null.
    /// </summary>
    public float? HalfScreenCentreX()
    {
        if (myCamera == null) return null;
        float v = aspectRatio * MathF.Tan(myCamera.fieldOfView * 0.5f * Mathf.Deg2Rad) * -transform.position.Z * 0.5f;
        return myCamera.rect.x > 0f ? -v : v;
    }
    public Camera? MainCamera => myCamera;
    public float CurrentFOV => myCamera != null ? myCamera.fieldOfView : 0f;
    public Vector3 ZoomedInPosition => zoomedInPositionValue;
    public float DistanceRatio => distanceRatio;
    public bool InModeTransition => inModeTransitionValue;
    public float CameraFadeT { get => cameraFadeT; set => cameraFadeT = value; }
    public Transform? FollowedPoint => myPlayerTransform;

    // ILevelCamera
    public Vector3 position => transform.position;
    public Vector3 zoomedInPosition => zoomedInPositionValue;
    public bool inModeTransition => inModeTransitionValue;
    public float GetDistanceRatio() => distanceRatio;

    /// <summary>
    /// The pattern only tests the reference; the extra test on d asks the engine object itself
    /// whether it still counts as present. Looked up on each read, so a change of director is
    /// noticed.
    /// </summary>
    internal static GameplayManager? Director => GameplayManager.instance is { } d && d ? d : null;
    internal static bool DirectorCoop => Director is { } d && d.isCoopMode;
    /// <summary>
    /// Split screen belongs to levels only; the hub in co-op mode counts as false here and keeps
    /// one camera.
    /// </summary>
    internal bool InLevelCoop => Director is { } d && d.isCoopMode && !d.isHUB;
    /// <summary>
    /// Without an engine camera this reads 0 and ignores writes, so callers need no null test but
    /// must not divide by the tangent of the result.
    /// </summary>
    internal float FieldOfView
    {
        get => myCamera != null ? myCamera.fieldOfView : 0f;
        set { if (myCamera != null) myCamera.fieldOfView = value; }
    }

    // ---- creation ----

    protected override void Awake()
    {
        // The authored speed is remembered here, before playerFollowSpeed is changed during play.
        originalPlayerFollowSpeed = playerFollowSpeed;
        if (myCamera == null) myCamera = GetComponent<Camera>();
    }

    protected override void Start()
    {
        // Only a scene without a director sets itself up here; otherwise the director's call to
        // Init does it, and doing it here too would run the set-up twice.
        if (Director == null && !initDone) Init();
    }

    /// <summary>The set-up; the director calls it on its first frame, a fresh clone calls it on itself.</summary>
    public void Init()
    {
        // From here on Start will not run Init again and CheckScreenSize begins to react.
        initDone = true;
        if (myCamera == null) myCamera = GetComponent<Camera>();
        // A missing engine camera is reported but does not stop the set-up; later code tests
        // myCamera before using it.
        if (myCamera == null) Log.Error($"[CameraController] '{gameObject.name}' has no engine camera; the view is not driven");

        var root = GameController.Instance;
        // The quality manager has no keep-anti-aliasing-off switch yet: with it present both stay allowed.
        if (root != null && root.GraphicsQuality != null) SetHdrAndMsaaOffOnMobiles(true);

        var director = Director;
        // Copied before UpdateHorizontalDistances, which returns early on either flag. Without a
        // director the values set on the component stand.
        if (director != null)
        {
            isFTUE = director.isFTUE;
            isHUB = director.isHUB;
        }
        // The x range is 12 plus and minus 3.0043364, a fixed width that ignores the screen's
        // shape, unlike the clamps set below.
        defaultClampsForLevel1 = new Vector4(8.9956636f, 15.0043364f, -clampY, clampY);

        // Guarded so that a second Init does not take an already picked field of view for the
        // authored one.
        if (!authoredZoomedOutFOVKept)
        {
            authoredZoomedOutFOV = zoomedOutFOV;
            authoredZoomedOutFOVKept = true;
        }
        // Must come first: it fills aspectRatio and both margins, which the next lines and
        // ApplyZoomedOutFOV read.
        MeasureAspect();
        clampXIncrementValue = isPrimaryCamera ? clampXIncrementValueDefault : clampXIncrementValueForCoop;
        // At 16:9 the default margin is about 2.46, so the primary's x range is roughly 9.54 to
        // 14.46.
        clamps = new Vector4(12f - clampXIncrementValue, 12f + clampXIncrementValue, -clampY, clampY);
        ApplyZoomedOutFOV();

        zoomedOutRotation = Quaternion.Identity;
        // Initialised before UpdateHorizontalDistances asks it for the additional field of view,
        // and by the primary alone.
        if (isPrimaryCamera) cameraPointsController?.Init();
        UpdateHorizontalDistances();
        // A level that opens in the board view has no descent, so the starting offset is dropped
        // and IsCameraMovingDown reads false.
        if (director != null && !director.zoomedInStart)
        {
            startingOffset = Vector3.Zero;
            currentRotation = Quaternion.Identity;
        }
        // Narrows the first level's close view to 26.5 - 23.5 = 3 degrees with the default
        // zoomedInFOV, until extraFOV is changed again.
        if (director != null && director.firstLevel && isPrimaryCamera) extraFOV = -23.5f;
        if (customDebugStartingPositions.Length > 0 && isPrimaryCamera)
            StartCoroutine(nameof(MoveCameraThroughCustomDebugStartingPositions));

        FindCameraFade();
        // The clone leaves here. Its character was bound by CreateSecondCamera, and going on would
        // make it clone itself in turn.
        if (director == null || !isPrimaryCamera) return;

        // One player, or the hub in either mode, needs a single camera on the director's current
        // character.
        if (!director.isCoopMode || director.isHUB)
        {
            SetPlayer(director.CurrentCharacterIndex);
            return;
        }
        useOcclusionCulling = false;
        allowMSAA = false;
        allowHDR = false;
        // The primary takes character 0 at viewport x 0, the whole screen, and the clone takes
        // character 1 with viewport x 0.5.
        SetPlayer(0);
        SetViewPortRect(0f);
        CreateSecondCamera(1, fromInit: true);
        SetCoopLine();
    }

    private void FindCameraFade()
    {
        // Only the first child is looked at, so the fade quad must keep that place; with no child
        // or no renderer on it the field is null and fading is skipped.
        cameraFade = transform.childCount > 0 ? transform.GetChild(0).GetComponent<Renderer>() : null;
    }

    /// <summary>
    /// Clones the primary's whole object under the same parent and prepares the copy. With fromInit
    /// false the viewport is left for the caller to set.
    /// </summary>
    internal void CreateSecondCamera(int playerIndex, bool fromInit)
    {
        var clone = Instantiate(gameObject, transform.parent, true);
        clone.name = gameObject.name + " (second)";
        var second = clone.GetComponent<CameraController>();
        // On failure the clone is destroyed and secondCamera stays as it was, so the level goes on
        // with one view.
        if (second == null)
        {
            Log.Error("[CameraController] the cloned camera lost its controller; no split screen");
            Destroy(clone);
            return;
        }
        secondCamera = second;
        second.secondCamera = null;
        // Cleared before SetComingDownLerp and Init below, both of which treat a primary camera
        // differently.
        second.isPrimaryCamera = false;
        // By now the primary's zoomedOutFOV may hold a picked value. Handing over the authored one
        // together with its flag stops the clone's Init from recording the wrong number.
        second.authoredZoomedOutFOV = authoredZoomedOutFOV;
        second.authoredZoomedOutFOVKept = true;
        if (fromInit)
        {
            second.zoomedInRectX = 0.5f;
            second.SetViewPortRect(0.5f);
        }
        // The character is bound here because Init returns before its own binding step on a clone.
        second.SetPlayer(playerIndex);
        // One step below the primary, so the primary is drawn over it when its viewport widens in
        // a zoom.
        if (second.myCamera != null && myCamera != null) second.myCamera.depth = myCamera.depth - 1f;
        second.hasZoomOutControl = false;
        // The clone takes no part in the opening descent: no starting offset, and the descent
        // blend already at its end value of 1.
        second.startingOffset = Vector3.Zero;
        second.SetComingDownLerp(1f);
        second.InitCameraFadeOnSecondCamera();
        second.Init();
        // Places the clone at once, which needs the character, margins and field of view set up
        // above.
        second.FollowCamera(true);
    }

    // ---- the window's shape ----

    /// <summary>Screen aspect share: 0 at 4:3 and narrower, 1 at 2.16 and wider.</summary>
    public static float AspectShare(float aspect) => Mathf.Clamp01((aspect - 1.34f) / (2.16f - 1.34f));

    /// <summary>
    /// Half-width of the x range with one full view: 4.7 at 4:3, about 2.46 at 16:9 and 0.5 at 2.16
    /// or wider. A wider screen already shows more, so the camera may travel less.
    /// </summary>
    public static float DefaultMargin(float aspect) => 4.7f - 4.2f * AspectShare(aspect);
    /// <summary>
    /// Same idea for a half-width view, from 8.4 down to 6.4. It stays above the default margin at
    /// every aspect, since half a screen shows less of the board.
    /// </summary>
    public static float CoopMargin(float aspect) => 8.4f - 2f * AspectShare(aspect);
    /// <summary>
    /// Runs from 6.2 down to -0.7, so it drops below zero on screens wider than about 2.08.
    /// </summary>
    public static float HubMargin(float aspect) => 6.2f - 6.9f * AspectShare(aspect);
    /// <summary>
    /// From 3.5 degrees on narrow screens to 2.3 on wide ones; 16:9 gives about 2.86.
    /// </summary>
    public static float HubZoomedOutFOV(float aspect) => 3.5f - 1.2f * AspectShare(aspect);

    /// <summary>Board-view field of view outside the hub, or null where the authored value stands.</summary>
    public static float? ZoomedOutFOVFor(float aspect, int pieceCount)
    {
        // The narrowest band is tested after this one and the middle band is what remains. A 16:9
        // window with 6 pieces gets 2.4 degrees, with 3 pieces 1 degree.
        if (aspect >= 1.9f) return null;
        if (aspect < 1.5f) return pieceCount < 4 ? 1.15f : 3.2f;
        return pieceCount < 4 ? 1f : 2.4f;
    }

    public float HUBZoomOutViewFOV() => HubZoomedOutFOV(CurrentAspect());

    /// <summary>
    /// A window of height 0 gives 1 instead of a division by zero; the cast keeps the division from
    /// dropping its fraction.
    /// </summary>
    private static float CurrentAspect() => Screen.height > 0 ? Screen.width / (float)Screen.height : 1f;

    private void MeasureAspect()
    {
        // The size is stored with the margins made from it, so CheckScreenSize fires once per
        // change.
        measuredWidth = Screen.width;
        measuredHeight = Screen.height;
        float a = CurrentAspect();
        aspectRatio = a;
        clampXIncrementValueForCoop = CoopMargin(a);
        clampXIncrementValueDefault = DefaultMargin(a);
    }

    private void ApplyZoomedOutFOV()
    {
        var director = Director;
        float a = aspectRatio;
        // The hub is decided first, with its own curve and margin; neither the piece count nor the
        // inspector switch matters there.
        if (director != null && director.isHUB)
        {
            zoomedOutFOV = HubZoomedOutFOV(a);
            clampXIncrementValueForHub = HubMargin(a);
            return;
        }
        if (shouldSetInspectorZoomedOutFOV) return;
        // With no director, or in the FTUE scene, 3 stands in for the piece count and selects the
        // values for fewer than 4 pieces.
        int n = director == null || director.isFTUE ? 3 : director.GetNumPieces();
        zoomedOutFOV = ZoomedOutFOVFor(a, n) ?? authoredZoomedOutFOV;
    }

    private void UpdateHorizontalDistances()
    {
        // The FTUE scene and the hub keep whatever spans they already have; these formulas serve
        // ordinary levels.
        if (isFTUE || isHUB) return;
        float f = cameraPointsController != null ? cameraPointsController.GetAdditionalFOV() : 0f;
        // Reads zoomedOutFOV, so call this after ApplyZoomedOutFOV. With the default values the
        // results are about 37.5 for the board view and 11.7 for the close view.
        zoomedOutHorizontalDistance = MathF.Tan(zoomedOutFOV * Deg2Rad) * -(zoomedOutZ + offsetFromPlayer.Z);
        zoomedInHorizontalDistance = MathF.Tan((zoomedInFOV + f) * Deg2Rad) * -offsetFromPlayer.Z;
    }

    /// <summary>
    /// The window changed size: the margins and the board-view numbers follow the new shape. A margin between
    /// the full and the split value keeps its share, so a split that is opening goes on opening.
    /// </summary>
    private void OnScreenResized()
    {
        // The old margins are read before MeasureAspect replaces them; afterwards the share could
        // no longer be worked out.
        float oldDefault = clampXIncrementValueDefault, oldCoop = clampXIncrementValueForCoop;
        // At 16:9 the margins are about 2.46 and 7.33, so a current value of 4.9 is a share of
        // 0.5. After a change to 4:3 it becomes 4.7 + 0.5 * 3.7 = 6.55. If both old margins are
        // equal, the camera's role decides: 0 for the primary, 1 for the clone.
        float share = oldCoop != oldDefault ? (clampXIncrementValue - oldDefault) / (oldCoop - oldDefault) : (isPrimaryCamera ? 0f : 1f);
        MeasureAspect();
        clampXIncrementValue = clampXIncrementValueDefault + Mathf.Clamp01(share) * (clampXIncrementValueForCoop - clampXIncrementValueDefault);
        ApplyZoomedOutFOV();
        UpdateHorizontalDistances();
        Log.Info($"[CameraController] screen {measuredWidth}x{measuredHeight}: aspect {aspectRatio:0.###}");
    }

    internal void CheckScreenSize()
    {
        // Before Init the measured size is still 0 by 0, and any window would look resized.
        if (!initDone) return;
        if (Screen.width != measuredWidth || Screen.height != measuredHeight) OnScreenResized();
    }

    // ---- small setters ----

    public void SetHdrAndMsaaOffOnMobiles(bool value)
    {
        // Despite the method's name, the value is stored directly: true allows both, false
        // switches both off. The second camera is not touched.
        allowMSAA = value;
        allowHDR = value;
    }

    public void SetCameraDepthTexture(int depthTextureMode)
    {
        this.depthTextureMode = depthTextureMode;
        // Passed on so both halves of a split screen use the same mode.
        if (secondCamera != null) secondCamera.depthTextureMode = depthTextureMode;
    }

    /// <summary>Binds the camera to the director's character at that index.</summary>
    /// <summary>The hub's fixed co-op pose for the current zone piece, when the hub gives one.</summary>
    internal static (Vector3 position, Quaternion rotation)? HubCoopPose()
        => PresentationRegistry.Hub.Present is { } hub && hub.HasCameraPoseInCoop ? (hub.GetCameraPositionInCoop(), hub.GetCameraRotationInCoop()) : null;

    public void SetPlayer(int index)
    {
        // The index is stored even when binding fails, so it can name a character that is not
        // there; myPlayerTransform tells whether one is bound.
        followPlayerIndex = index;
        BindCharacter(index);
    }

    private void BindCharacter(int index)
    {
        // Cleared first, so a failed lookup leaves no character bound instead of the previous one.
        myPlayer = null;
        myPlayerTransform = null;
        var director = Director;
        if (director == null) return;
        var ts = director.playerTransforms;
        // An index out of range or an empty slot is logged and leaves the camera without a target.
        if (index < 0 || index >= ts.Length || ts[index] == null)
        {
            Log.Warning($"[CameraController] no character {index} to follow");
            return;
        }
        myPlayer = ts[index].GetComponent<ICameraCharacter>();
        myPlayerTransform = myPlayer?.cameraFollow ?? ts[index];
    }

    /// <summary>
    /// The same lookup as BindCharacter but with no side effects: it changes no binding, logs
    /// nothing and returns null when there is no such character.
    /// </summary>
    internal ICameraCharacter? CharacterAt(int index)
    {
        var ts = Director?.playerTransforms;
        return ts != null && index >= 0 && index < ts.Length && ts[index] != null ? ts[index].GetComponent<ICameraCharacter>() : null;
    }

    public void SetComingDownLerp(float value)
    {
        comingDownLerp = value;
        // In a co-op level the primary's value also drives the clone, so both halves come down
        // together; a call on the clone changes only the clone.
        if (InLevelCoop && isPrimaryCamera && secondCamera != null) secondCamera.comingDownLerp = value;
    }

    public void SetOffsetFromPlayer(Vector3 offset) => offsetFromPlayer = offset;

    /// <summary>
    /// Compares the squared length, so the camera counts as moving down while its offset is about
    /// 0.71 units or longer.
    /// </summary>
    public bool IsCameraMovingDown() => startingOffset.LengthSquared() >= 0.5f;

    public void LerpLocalPositionOnSecondCamera(float t) { }

    // ---- the fade quad ----

    public void SetCameraFadeValue(float value)
    {
        if (cameraFade == null)
        {
            // Fades are set step by step, so the warning is given once per controller and later
            // calls return quietly.
            if (!missingFadeLogged) Log.Warning($"[CameraController] '{gameObject.name}' has no fade quad as its first child");
            missingFadeLogged = true;
            return;
        }
        // Below 0.001 the quad is switched off altogether, so an invisible quad is not drawn over
        // the view.
        cameraFade.gameObject.SetActive(value >= 0.001f);
        cameraFade.material.color = new Color(0f, 0f, 0f, value);
    }

    /// <summary>From the resting alpha to full black over the first 60 % of t.</summary>
    public void SetCameraFade(float t) => SetCameraFadeValue(cameraFadeT + (1f - cameraFadeT) * Mathf.Clamp01(t / 0.6f));

    public void SetDimCameraAndCharacterValue() => SetCameraFadeValue(cameraFadeT);

    /// <summary>The fade alpha currently shown, or -1 without a quad.</summary>
    public float CameraFadeShown => cameraFade == null ? -1f : cameraFade.gameObject.activeSelf ? cameraFade.material.color.a : 0f;

    /// <summary>
    /// Called before the clone's Init, so it looks up the clone's own quad itself; otherwise it
    /// could be working on no quad or the wrong one.
    /// </summary>
    public void InitCameraFadeOnSecondCamera()
    {
        FindCameraFade();
        // The default mask of -1 has every bit set, which means all layers are drawn.
        if (myCamera != null) myCamera.cullingMask = secondCameraCullingMask;
        if (cameraFade == null) return;
        // The quad moves to the second camera's layer, so culling masks can tell it apart from the
        // primary's quad.
        cameraFade.gameObject.layer = Constants.Layers.SecondCamera;
        cameraFade.material.renderQueue = 3050;
    }

    // The camera's zoom, co-op split, timed moves, opening and following are done by helpers; these are the
    // members the game names, each handing over to its helper. Routines the camera starts by name stay named here.

    internal readonly CameraZoom zoom;
    internal readonly CameraCoop coop;
    internal readonly CameraMoves moves;
    internal readonly CameraOpening opening;
    internal readonly CameraFollow follow;

    /// <summary>
    /// Runs before Awake, so myCamera and the other scene references may still be unset when the
    /// helpers are created. Field initialisers have already run by then.
    /// </summary>
    public CameraController()
    {
        zoom = new CameraZoom(this);
        coop = new CameraCoop(this);
        moves = new CameraMoves(this);
        opening = new CameraOpening(this);
        follow = new CameraFollow(this);
    }

    // ---- zoom ----
    public void SetPositionValues() => zoom.SetPositionValues();
    public void DoTasksBeforeZoomOut() => zoom.DoTasksBeforeZoomOut();
    public void DoTasksBeforeZoomIn() => zoom.DoTasksBeforeZoomIn();
    /// <summary>
    /// t is 0 at the close view and 1 at the board view in both directions. Call the matching
    /// before-method first, since it stores the values each step reads.
    /// </summary>
    public void DoTasksWhileZoomingInOut(float t, float adjustedTForDLC, bool isDLCPieceDetected) => zoom.DoTasksWhileZoomingInOut(t, adjustedTForDLC, isDLCPieceDetected);
    public void DoTasksAfterZoomOut() => zoom.DoTasksAfterZoomOut();
    public void DoTasksAfterZoomIn() => zoom.DoTasksAfterZoomIn();
    public void ZoomOutControlSwitched(bool remainFullscreen) => zoom.ZoomOutControlSwitched(remainFullscreen);
    public void ZoomOutFromPortalInHub(Transform? transformToZoomInFrom, Transform? transformToZoomInTo) => zoom.ZoomOutFromPortalInHub(transformToZoomInFrom, transformToZoomInTo);
    private IEnumerator SpeicalCameraZOffsetForDLC() => zoom.SpeicalCameraZOffsetForDLC();

    // ---- co-op split ----
    public void SetViewPortRect(float value) => coop.SetViewPortRect(value);
    public void SetCameraRectX(float rectX) => coop.SetCameraRectX(rectX);
    public void SetCoopLine() => coop.SetCoopLine();
    public void SetClampXIncrementValue(float t) => coop.SetClampXIncrementValue(t);
    public void FollowCameraForSecondCamera(bool setNow) => coop.FollowCameraForSecondCamera(setNow);
    /// <summary>
    /// The primary calls this at the end of its own SetPositionValues in a co-op level, so both
    /// goals belong to the same board.
    /// </summary>
    public void SetPositionValuesForSecondCamera() => coop.SetPositionValuesForSecondCamera();
    public void SetActualPositionValuesForSecondCamera() => coop.SetActualPositionValuesForSecondCamera();
    public void SetCoopMode(bool value) => coop.SetCoopMode(value);
    public IEnumerator BringSecondCameraAtStart() => coop.BringSecondCameraAtStart();
    public void CombineCameras() => coop.CombineCameras();
    public float ViewportX => coop.ViewportX;
    private IEnumerator ModeTransition(bool isCoopMode) => coop.ModeTransition(isCoopMode);
    private IEnumerator RemoveSecondCameraAtEnd() => coop.RemoveSecondCameraAtEnd();

    // ---- timed moves ----
    public void SetFOV(float wantedFOV, float speed, bool linear) => moves.SetFOV(wantedFOV, speed, linear);
    public void ResetFOV(float speed, bool linear) => moves.ResetFOV(speed, linear);
    public void SetCameraExtraFOV(float extraFOV, float timeToReach) => moves.SetCameraExtraFOV(extraFOV, timeToReach);
    public void ResetFOVAndPositionZ(float zOffset, float extraFOV) => moves.ResetFOVAndPositionZ(zOffset, extraFOV);
    public float CameraFOVZoomInOutRatio() => moves.CameraFOVZoomInOutRatio();
    public void PositionOffset(Vector3 offset, float speed, bool linear) => moves.PositionOffset(offset, speed, linear);
    public void setPosition(Vector3 finalPosition, float speed, bool linear, bool alsoSetRotation) => moves.setPosition(finalPosition, speed, linear, alsoSetRotation);
    public static float AngleBetween(Quaternion a, Quaternion b) => CameraMoves.AngleBetween(a, b);
    public void SetRotation(Vector3 wantedRotation, float speed, bool linear) => moves.SetRotation(wantedRotation, speed, linear);
    public void SetCurrentRotationValue(Vector3 eulerAngles) => moves.SetCurrentRotationValue(eulerAngles);
    public float GetMaxRotation() => moves.GetMaxRotation();
    public void SetMaxRotation(float value, float speed) => moves.SetMaxRotation(value, speed);
    public void RotateZ(float startRotZ, float endRotZ, float speed, Equation equation) => moves.RotateZ(startRotZ, endRotZ, speed, equation);
    public void SetPositionOffsetOnMainCamera(Vector3 finalPosition, float speed, Equation equation) => moves.SetPositionOffsetOnMainCamera(finalPosition, speed, equation);
    public void SetPlayerFollowSpeed(float playerFollowSpeed) => moves.SetPlayerFollowSpeed(playerFollowSpeed);
    public void RevertPlayerFollowSpeed(float speed) => moves.RevertPlayerFollowSpeed(speed);
    public float GetXrayT(Vector3 characterPosition) => moves.GetXrayT(characterPosition);
    public void MakeCameraPointsChildrenOfPieces() => moves.MakeCameraPointsChildrenOfPieces();
    public void MakeChildrenOfCameraPointsGroup() => moves.MakeChildrenOfCameraPointsGroup();
    public void SetCameraPointsInFTUEForCoopAtStart() => moves.SetCameraPointsInFTUEForCoopAtStart();
    public void SetCameraPointsInFTUEForCoopAtEnd() => moves.SetCameraPointsInFTUEForCoopAtEnd();
    public void DimCameraAndCharacter(float wantedTOnPrimary, float wantedTOnSecondary) => moves.DimCameraAndCharacter(wantedTOnPrimary, wantedTOnSecondary);
    public void LimitCameraView(float primaryRectX, float secondaryRectX, int primaryCameraClamps, int secondaryCameraClamps) => moves.LimitCameraView(primaryRectX, secondaryRectX, primaryCameraClamps, secondaryCameraClamps);
    public void FollowBird() => moves.FollowBird();
    private IEnumerator BirdFollowRise() => moves.BirdFollowRise();
    public void DecreaseBirdFollowSpeed() => moves.DecreaseBirdFollowSpeed();
    public void MoveCameraSideways() => moves.MoveCameraSideways();
    public void ChangeFollowTransformForCutscene() => moves.ChangeFollowTransformForCutscene();

    // ---- the opening, the hub's sequences and the end of a level ----
    public const string StartingSequenceName = "StartingSequence";
    /// <summary>
    /// Used to start a routine by its text, so it must match the method's name exactly; the
    /// compiler will not notice a rename.
    /// </summary>
    public const string MoveCameraDownName = "MoveCameraDownAfterFTUE";
    public void StartOpening(GameplayManager director) => opening.StartOpening(director);
    public void SetTransformsToFollowAtStart() => opening.SetTransformsToFollowAtStart();
    public void SetTransformsToFollowAtStartForCoop() => opening.SetTransformsToFollowAtStartForCoop();
    public void SetTransformsToFollowAtStartForHUB() => opening.SetTransformsToFollowAtStartForHUB();
    public void SetHubSequenceTrue() => opening.SetHubSequenceTrue();
    public void SetCameraStartingOffset(Vector3 offset) => opening.SetCameraStartingOffset(offset);
    public void SetCameraStartingRotationOffset(Vector3 offset) => opening.SetCameraStartingRotationOffset(offset);
    public void SetCameraStartingFOV(float value) => opening.SetCameraStartingFOV(value);
    public void SetCameraMovingDown() => opening.SetCameraMovingDown();
    private IEnumerator MoveCameraDownAfterFTUE() => opening.MoveCameraDownAfterFTUE();
    private IEnumerator SetExtraFOVToZeroForStartOfFTUE() => opening.SetExtraFOVToZeroForStartOfFTUE();
    private IEnumerator DestroyFirstLevelTopSkyGroup() => opening.DestroyFirstLevelTopSkyGroup();
    /// <summary>
    /// StartingSequenceName holds this name as text, so rename both together.
    /// </summary>
    private IEnumerator StartingSequence() => opening.StartingSequence();
    public void FinishStartingCharacterAppearing() => opening.FinishStartingCharacterAppearing();
    public void PlayLevelMusic() => opening.PlayLevelMusic();
    private IEnumerator StartingSequenceForHUB() => opening.StartingSequenceForHUB();
    private IEnumerator HubNewLevelCompleteSequence() => opening.HubNewLevelCompleteSequence();
    public void HubStartingSequenceComplete() => opening.HubStartingSequenceComplete();
    public void Skip() => opening.Skip();
    private IEnumerator DestroyFirstLevelObjects() => opening.DestroyFirstLevelObjects();
    private IEnumerator MoveCameraThroughCustomDebugStartingPositions() => opening.MoveCameraThroughCustomDebugStartingPositions();
    public void LevelFinishedSequence(Transform? phoenix) => opening.LevelFinishedSequence(phoenix);
    private IEnumerator LevelFinishedFlight() => opening.LevelFinishedFlight();
    public void HUBFinishedSequence(Transform targetObject, Vector3 cameraOffset) => opening.HUBFinishedSequence(targetObject, cameraOffset);
    public void SetZAndFOVBeforeVideoInFTUE() => opening.SetZAndFOVBeforeVideoInFTUE();
    public void DisableCameraPointsInfluences() => opening.DisableCameraPointsInfluences();

    // ---- following ----
    protected override void LateUpdate() => follow.LateUpdate();
    /// <summary>
    /// The engine calls LateUpdate and FixedUpdate on this component; the helper is made with new
    /// and gets no such calls, so they are passed on from here.
    /// </summary>
    protected override void FixedUpdate() => follow.FixedUpdate();
    public void FollowCamera(bool setNow) => follow.FollowCamera(setNow);
    public void SetPositionNow() => follow.SetPositionNow();
    /// <summary>
    /// Returns what the camera points add for a target: an offset that callers add to the position
    /// and degrees they add to the field of view.
    /// </summary>
    internal (Vector3 offset, float fov) CombinePoints(Vector3 target) => follow.CombinePoints(target);
    public Vector3 GetWantedCameraPositionForPlayer() => follow.GetWantedCameraPositionForPlayer();
    public void FollowPlayerSetPosition(bool setNow) => follow.FollowPlayerSetPosition(setNow);
    public void FollowObjectSetPosition(bool setNow) => follow.FollowObjectSetPosition(setNow);
    public void SetCurrentPiecePosition() => follow.SetCurrentPiecePosition();
    /// <summary>
    /// Null when there is no position to give, so callers match on it before using it.
    /// </summary>
    internal Vector3? PlayerPosition => follow.PlayerPosition;
    /// <summary>
    /// Call this before ClampPosition when the target has moved, as SetPositionValues does.
    /// </summary>
    public void SetClamps(Vector2 playerPosition, bool isPlayer) => follow.SetClamps(playerPosition, isPlayer);
    public Vector3 ClampPosition(Vector3 p) => follow.ClampPosition(p);
    /// <summary>
    /// A share of maxRotationX, not an angle: with the default 7.5, a share of 0.5 tilts the camera
    /// by 3.75 degrees.
    /// </summary>
    internal float TiltShare(float cameraY, Vector3 cameraPos) => follow.TiltShare(cameraY, cameraPos);
    internal bool NoTilt => follow.NoTilt;
    public void FollowSetRotation(bool setNow) => follow.FollowSetRotation(setNow);
    public void StartFollowing(Transform givenTransformToFollow) => follow.StartFollowing(givenTransformToFollow);
    public void SetCameraPositionForNextZone(Transform transformToSetTo) => follow.SetCameraPositionForNextZone(transformToSetTo);
    public void StopFollowing() => follow.StopFollowing();
    public bool GetDontFollowAnything() => follow.GetDontFollowAnything();
    public void SetCurrentPiece(Piece piece) => follow.SetCurrentPiece(piece);
    public void CharacterSwitched() => follow.CharacterSwitched();
    private IEnumerator SetCharacterSwitchingFalseAfterDelay(float distance) => follow.SetCharacterSwitchingFalseAfterDelay(distance);
    public float GetClampXIncrementValue(int charIndex) => follow.GetClampXIncrementValue(charIndex);
    public void IgnoreClampsInEndingSequence() => follow.IgnoreClampsInEndingSequence();
    public void SetHubZoneEndSequencePlaying(bool value) => follow.SetHubZoneEndSequencePlaying(value);
    public void EnableSkinSelectionRoomCameraPosition() => follow.EnableSkinSelectionRoomCameraPosition();
    public void DisableSkinSelectionRoomCameraPosition() => follow.DisableSkinSelectionRoomCameraPosition();
    public void SetCameraForSkinSelectionRoom() => follow.SetCameraForSkinSelectionRoom();
}
