/*
 * Holds the character's scene references, tuning values, input and contact flags, and divides its
 * behaviour among helper objects that are each given this character. Update runs the frame in a
 * fixed order: timers, input, x-ray and rotation, then one branch for wind, climbing or the
 * remaining modes. FixedUpdate runs the swimming step and LateUpdate refreshes the skeleton when a
 * helper asks for it. Helper state is reached through ref properties, so it reads like fields of
 * this class, and outside callers use thin methods that forward to a helper.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Mechanisms.Pushables;
using Mirefold.Mechanisms.Terrain;
using Mirefold.Mechanisms.World;

namespace Mirefold.Characters;

/// <summary>
/// One playable character. It moves itself by code (its own velocity and gravity, box casts against the
/// level), feeds its animator, poses its feet on the ground, places the camera's follow point and dims,
/// shadows and x-rays itself. The rigid body only serves contacts, triggers and the water's and wind's forces.
/// The frame below picks the mode: stopped, wind tunnel, climbing, swimming, on foot or riding.
/// </summary>
public sealed class PlayerController : Behaviour, ILevelCharacter, InteractiblesDataInterface, ICameraCharacter
{
    // ---- scene references (set on the template) ----
    public Texture? icon;
    public Vector3 iconScale = Vector3.One;
    public Animator? myAnimator;
    public SkeletonPose? mySkeleton;
    public Light? waterLight;
    public Light? mainLight;
    public Transform? handRotationGroup;
    public CapsuleCollider? capsuleCollider;
    public BoxCollider? boxCollider;
    public Transform? cameraFollow;
    public Transform? skeletonRoot, pelvis, torsoMainRotate, torsoRotate, neckRotate, headRotate;
    public Transform? leftFeetIK, rightFeetIK;
    public Transform? leftFeetGroupIK, rightFeetGroupIK;
    public Transform? leftFeetRotate, rightFeetRotate, leftToeRotate, rightToeRotate;
    public Transform? leftShoeStart, leftShoeEnd, rightShoeStart, rightShoeEnd;
    public Transform? medallion;
    public Transform? blobShadowGroup;
    public Transform? leftFeetBox, rightFeetBox, hitPoint;

    // ---- scene settings ----
    public CharName charName = CharName.Boy;
    public float runningSpeed = 7f;
    /// <summary>
    /// Once play has begun, change this through SetJumpHeight; writing the field alone leaves
    /// jumpVelocity at the value worked out for the old height.
    /// </summary>
    public float jumpHeight = 7f;
    public float rotationSpeed = 5f;
    public float stairHeightHalf = 0.175f;
    public float runAcceleration = 20f;
    public float pushingBoxSpeed = 5f;
    public float inMudSpeed = 2f;
    public float jumpVelocityLerpAcceleration = 5f;
    public float groundNormalXSlidingLimit = 0.65f;
    public float maxRotation = 30f;
    public float maxRotationWhenPushing = 25f;
    public float maxRotationOnStairs = 15f;
    public float climbingTopOffset = 0.65f;
    public Vector3 pushingOffset;
    public float distanceFromBox = 0.6f, distanceFromBoulder = 0.6f, distanceFromBeachBall = 0.1f;
    public float distanceFromBoulderOrBeachBallOnSlope = 0.4f, distanceFromBoulderOrBeachBallOnDownwardSlope = 0.65f;
    public bool shouldSetAverageRotationWhilePushing;
    public Vector3 ropeClimbingHandOffset;
    public float bouyancy = 2f, swimmingSpeed = 2f, rotationSpeedInWater = 3f;
    public float slideInitalDelay = 0.25f;
    public float delayAfterSliding = 0.25f;
    public bool enableSliding;
    public float xrayOffsetMinX = 1f, xrayOffsetMaxX = 0.75f, xrayOffsetMinY = 1f, xrayOffsetMaxY = 0.75f;
    public float maxXRayValue = 0.6f;
    public float leftFootStraightOffset, rightFootStraightOffset;
    public bool newSpineCharacter;
    public float skeletonRootMaxOffset = 0.3f;
    public float feetOffsetMin = -0.1f, feetOffsetMax = 0.5f;
    public float climbingZOffsetExtra = 0.08f;
    public bool isDebug;
    public float leftFeetHeight = 0.1229776f, rightFeetHeight = 0.1655247f;
    public float feetRotationMax = 20f;
    public bool shouldSetFeet = true, shouldSetRootY = true;
    public float pelvisPositionXMultiplier = 2f, pelvisPositionYMultiplierAscend = -0.9f, pelvisPositionYMultiplierDescend = -0.6f;
    public float boxCastWidthDefault = 0.001f, boxCastWidthStairs = 0.1f;
    public bool setPushingPositionAlwaysWhilePushing, dontSetYPosWhilePushing;
    public float maxZSpacing = -0.005f;
    public float waterSideOffsetForEnterExit = 0.25f, waterDrag = 4f;
    /// <summary>
    /// Awake may shrink cameraFollowOffsetX for narrow screens, so at run time it can be lower than
    /// the value set on the template.
    /// </summary>
    public float cameraFollowOffsetX = 5f, cameraFollowOffsetSpeed = 3f, cameraFollowOffsetXOnRope = 1f;
    public bool horizontalMovement;
    /// <summary>
    /// Enters the take-off speed only when JumpVelocityFor runs, so a later change here does not by
    /// itself alter jumpVelocity.
    /// </summary>
    public float gravityModifier = 1f;

    // ---- found or derived at creation and on the first frame ----
    internal Rigidbody? myRigidbody;
    internal Renderer? myRenderer;
    internal Transform? spineVisualTransform;
    internal Collider? triggerCollider;
    internal Transform? visualGroup;
    internal Transform? centerTransform;
    internal Transform? centerPoint, frontPoint, bottomPoint;
    internal Transform? blobShadowProjector;
    public Transform? iconTransform;
    /// <summary>
    /// Stays at -1 when there is no animator to ask for the layer.
    /// </summary>
    internal int climbingLayerIndex = -1;
    internal Vector3 normalVisualPosition;
    internal Vector3 pelvisDefaultPosition;
    internal float climbingZOffsetMax;
    /// <summary>
    /// The template's jump height, kept by Awake so that ResetJumpHeight can return to it after any
    /// number of changes.
    /// </summary>
    internal float defaultJumpHeight;
    internal float animatorSpeed = 1f;
    internal float waterLightDefaultValue;
    /// <summary>
    /// A starting value only; Start replaces it with the speed worked out from jumpHeight.
    /// </summary>
    internal float jumpVelocity = 10.3f;
    internal float colliderHalfHeight = 0.8f;
    /// <summary>
    /// Half of the capsule's radius, not half of its width: a radius of 0.4 gives 0.2. Code that
    /// needs the full radius doubles it, as GetInteractiblesData does.
    /// </summary>
    internal float colliderHalfRadius = 0.2f;
    internal string ropeSoundName = "";

    // ---- input of this frame ----
    internal bool left, right, jump, down, up;
    /// <summary>
    /// These flags and the next row report the press and the release of a key, while the row above
    /// holds for as long as the key is down. SetInputs refreshes all three rows together.
    /// </summary>
    internal bool upDown, leftDown, rightDown, jumpDown;
    internal bool leftUp, rightUp, jumpUp;
    /// <summary>
    /// Update clears rightInput, leftInput and anyInput after reading the keys, so they hold only
    /// what later steps of the same frame put there. The raw keys stay in left and right.
    /// </summary>
    internal bool rightInput, leftInput, sideInput, actualSideInput, anyInput;

    // ---- identity and activity ----
    public int charIndex;
    // A character takes part in play from the start; nothing in a level ever switched it on, so one that
    // started switched off could never move. Freezing and scripted moves switch it off.
    internal bool isActive = true;
    /// <summary>
    /// Update copies controlsDisabled into savedControlsDisabled, may raise controlsDisabled for
    /// the rest of the frame, and copies the saved value back before it leaves. A lasting change
    /// must therefore reach both, as SetControlsDisabled makes it.
    /// </summary>
    internal bool controlsDisabled, savedControlsDisabled, jumpDisabled, allDisabledExceptLeftAndJump;
    internal bool disableLeft, disableRight;
    /// <summary>
    /// Seconds for which disableLeft and disableRight still hold; below zero they are cleared, so
    /// the starting value means that no block is running.
    /// </summary>
    internal float disableLeftRightDelay = -1f;
    /// <summary>
    /// The last piece found under the character. A position over no piece leaves it unchanged, so
    /// it can name a piece the character has already left.
    /// </summary>
    internal Piece? myCurrentPiece;
    internal Vector3 lastPosition;

    // ---- contacts ----
    internal bool bottomTouching;
    /// <summary>
    /// Keeps bottomTouching alive for a moment after the last successful ray, since contacts arrive
    /// with the physics steps and not with the frames.
    /// </summary>
    internal float bottomTouchingDelay = -1f;
    internal float boulderPushingOnPlayerFromHeight = -0.1f;
    internal float playerOnTopOfFloatingBoxDelay = -10f;

    public const float minMoveDistance = 0.001f;
    public const float shellRadius = 0.01f;

    /// <summary>
    /// Two tests are made: the pattern rejects a null reference, and the object's own conversion to
    /// bool rejects one that counts as gone. Callers then need only an ordinary null check.
    /// </summary>
    internal GameplayManager? Director => GameplayManager.instance is { } d && d ? d : null;

    /// <summary>The level's gameplay camera, which holds the piece clamps and the x-ray points.</summary>
    internal ILevelCamera? LevelCamera => Director?.cameraController is { } c && c ? c as ILevelCamera : null;

    /// <summary>The clamp margin without a camera: about the margin of a wide screen.</summary>
    internal const float DefaultClampXIncrement = 6f;

    // ---- read-only views ----
    public float CurrentHorizontalSpeed => currentHorizontalSpeed;
    public Transform? CameraFollow => cameraFollow;
    public Light? MainLight => mainLight;
    public Transform? LeftFeetIK => leftFeetIK;
    public Transform? RightFeetIK => rightFeetIK;
    public Vector3 GroundNormal => groundNormal;
    public AnimState PlayerAnimationState => animation.animState;
    public bool Grounded => grounded;
    public int CharIndex => charIndex;
    public bool OnTopOfPlatform => onTopOfPlatform;
    public float LastZoomedInXrayValue => xray.lastZoomedInXrayValue;
    public bool MountedOnBigFlyingCreature => mountedOnBigFlyingCreature;
    public bool MountedOnElectricCar => mountedOnElectricCar;
    public bool IsInToClimbAnimation => isInToClimbAnimation;
    public bool InMud => inMud;
    public bool IsPushing => isPushing;
    public bool PlayerInsideWindTunnel => playerInsideWindTunnel;
    public ClimbStates ClimbingState => climbingState;
    public Transform? VisualGroup => visualGroup;
    public bool InitialWaterDive => initialWaterDive;
    public float DelayBeforeEnteringWindTunnelAgain => delayBeforeEnteringWindTunnelAgain;
    public float WaterSideOffset => waterSideOffset;
    public bool JumpDisabled { get => jumpDisabled; set => jumpDisabled = value; }
    /// <summary>Steps onto a pressure button count one each, whatever value is given.</summary>
    public int MovementCounter { get => achievements.movementCounter; set => achievements.movementCounter++; }
    public Vector3 Velocity => velocity;
    public bool ControlsDisabled => controlsDisabled;
    public bool IsActive => isActive;

    // ---- what the level director asks ----
    int ILevelCharacter.charIndex { get => charIndex; set => charIndex = value; }
    /// <summary>
    /// Explicit interface members can be reached only through an ILevelCharacter reference, which
    /// lets them share their names with the internal members they return.
    /// </summary>
    bool ILevelCharacter.mountedOnBigFlyingCreature => mountedOnBigFlyingCreature;
    bool ILevelCharacter.mountedOnElectricCar => mountedOnElectricCar;
    bool ILevelCharacter.onTopOfPlatform => onTopOfPlatform;
    Transform? ILevelCharacter.iconTransform => iconTransform;
    void ILevelCharacter.DisablePlayer() => DisablePlayer(true);

    // ---- what the camera asks ----
    Transform? ICameraCharacter.cameraFollow => cameraFollow;
    bool ICameraCharacter.mountedOnElectricCar => mountedOnElectricCar;
    bool ICameraCharacter.isPushing => isPushing;
    bool ICameraCharacter.playerInsideWindTunnel => playerInsideWindTunnel;
    bool ICameraCharacter.inWater => inWater;
    /// <summary>Out of water, or floating at its surface, the camera may open towards a joined top side.</summary>
    public bool DontClampCameraInCurrentPieceWhenInWater() => !inWater || pose.onWaterSurface;

    public void SetCharIndex(int index) => charIndex = index;
    public int GetCharacterDirection() => characterDirection;

    /// <summary>
    /// Height and take-off speed are changed together because the jump speed is derived from the
    /// height and is not recomputed when the field changes.
    /// </summary>
    public void SetJumpHeight(float passedJumpHeight)
    {
        jumpHeight = passedJumpHeight;
        jumpVelocity = JumpVelocityFor(jumpHeight);
    }

    public void ResetJumpHeight() => SetJumpHeight(defaultJumpHeight);

    /// <summary>
    /// The speed that just reaches the height under gravity, v = sqrt(2 * g * h): with height 7,
    /// modifier 1 and a gravity of -9.81 it is sqrt(137.3), about 11.7. A product below zero, as
    /// from a negative height, is raised to 0, because its square root would be NaN and spread into
    /// the velocity.
    /// </summary>
    private float JumpVelocityFor(float height) => MathF.Sqrt(MathF.Max(0f, height * gravityModifier * (-2f * Physics.gravity.Y)));

    // ---- creation ----

    protected override void Awake()
    {
        // Taken before anything else so that the template's own value is kept and not one set
        // later by SetJumpHeight.
        defaultJumpHeight = jumpHeight;
        myRigidbody = GetComponent<Rigidbody>();
        // The body's own kinematic setting is what an unfreeze returns to.
        if (myRigidbody != null) lastKinematicValue = myRigidbody.isKinematic;
        // The renderer and the spine transform are found through the animator's object. Without an
        // animator they stay null, which is why later code tests them before use.
        if (myAnimator != null)
        {
            myRenderer = myAnimator.GetComponent<Renderer>();
            animatorSpeed = myAnimator.speed;
            spineVisualTransform = myAnimator.transform;
            normalVisualPosition = spineVisualTransform.localPosition;
        }
        else Log.Error($"[PlayerController] '{name}' has no animator; it moves but shows no pose");
        animation.animState = AnimState.Idle;
        lastPosition = transform.position;

        triggerCollider = transform.Find("TriggerCollider")?.GetComponent<Collider>();
        visualGroup = transform.Find("Visual");
        centerTransform = transform.Find("center");
        // Root height minus centre height, so it is negative when the centre lies above the root:
        // a root at 0 and a centre at 0.8 give -0.8.
        if (centerTransform != null) pose.offsetFromCenter = transform.position.Y - centerTransform.position.Y;
        // The visual group's resting depth less the extra climbing offset: a local Z of 0 with the
        // extra at 0.08 gives -0.08.
        if (visualGroup != null) climbingZOffsetMax = visualGroup.localPosition.Z - climbingZOffsetExtra;
        // The character starts as standing, so the first frame does not begin in the air.
        grounded = true;
        centerPoint = transform.Find("Points/CenterPoint");
        frontPoint = transform.Find("Points/FrontPoint");
        bottomPoint = transform.Find("Points/BottomPoint");
        if (pelvis != null) pelvisDefaultPosition = pelvis.localPosition;
        // Must come after the spine transform and the centre points have been looked up, because
        // the icon is placed at one and parented to the other.
        SpawnIcon();
        if (myAnimator != null) climbingLayerIndex = myAnimator.GetLayerIndex("ClimbingLayer");
        blobShadowProjector = blobShadowGroup?.Find("BlobShadowProjector");
        var d = Director;
        if (d != null && !d.isFTUE)
        {
            // Hidden until the appearing animation shows the character.
            if (myRenderer != null) myRenderer.enabled = false;
            // The shadow goes together with the renderer; otherwise a shadow would lie on the
            // ground with no figure above it.
            DisableShadow();
        }
        SetSpineOffset(0f);
        // Scales cameraFollowOffsetX in place, so it must run once per character; a second call
        // would shrink the already reduced value again.
        ScaleLookAheadToScreen();
        if (waterLight != null)
        {
            // The full intensity has to be remembered before the next line can turn the light down
            // to 0 on dry land, or it would be lost.
            waterLightDefaultValue = waterLight.intensity;
            waterLight.intensity = inWater ? waterLightDefaultValue : 0f;
        }
        SetZWrite();
    }

    /// <summary>Screens less wide than 16:9 see less ahead, so the look-ahead shrinks with them.</summary>
    private void ScaleLookAheadToScreen()
    {
        // Stored as a float so that the aspect below is a true division and not a whole-number
        // one.
        float h = Screen.height;
        // A screen without height has no aspect, so the look-ahead keeps its template value.
        if (h <= 0f) return;
        float a = Screen.width / h;
        // Runs from 0 at 16:9 to 1 at 16:10 and is clamped beyond both ends, so a wider screen
        // keeps the full offset and a 4:3 screen gets the same as 16:10. With an offset of 5, t =
        // 1 gives 5 / 1.35, about 3.7, and t = 0.5 about 4.35.
        float t = Mathf.Clamp01((a - 1.777f) / (1.6f - 1.777f));
        cameraFollowOffsetX = Mathf.Lerp(cameraFollowOffsetX, cameraFollowOffsetX / 1.35f, t);
    }

    // ---- first frame ----

    protected override void Start()
    {
        var d = Director;
        if (d == null)
        {
            // Without a director the character switches itself on, so it can also be used in a
            // scene that has none.
            isActive = true;
            EnablePlayer();
        }
        else if (d.hasWaterInLevel) CreateWaterBubbles();
        // Computed here as well as in SetJumpHeight, so a character whose height is never changed
        // still gets a speed that fits its template.
        jumpVelocity = JumpVelocityFor(jumpHeight);
        if (capsuleCollider != null)
        {
            // Without a capsule the field defaults remain, which match a capsule of radius 0.4 and
            // height 1.6. The transform's scale is not included in either value.
            colliderHalfRadius = capsuleCollider.radius * 0.5f;
            colliderHalfHeight = capsuleCollider.height * 0.5f;
        }
        if (d != null && d.zoomedInStart && !d.isFTUE)
        {
            // A level that opens zoomed in starts with the animator flagged to wait before it is
            // paused, and with the shadow off.
            animation.waitBeforePausingAnimator = true;
            SetShadow(false);
        }
        // Looking ahead is kept for co-op in ordinary levels. Without a director it is off here,
        // whereas SetCoopMode(true) turns it on in that case.
        followPoint.shouldLookAhead = d != null && d.isCoopMode && !d.isHUB && !d.isFTUE && !d.isTutorialLevel;
        // The sound's name begins with the character's enum name, such as Boy, so each character
        // has its own rope loop. Without a sound service the name stays empty.
        if (LevelRegistry.Sounds.Present is { } audio) ropeSoundName = charName + audio.GetEventName(Constants.Fmod_Audio.rope_climb_loop);
        EquippedSkin();
    }

    // ---- each frame ----

    protected override void Update()
    {
        // Depth writing and dimming come before the stop check below, so they keep working in the
        // board view and during a pause.
        SetZWrite();
        SetDimColor();
        var d = Director;
        if (d != null && (d.zoomStatus != ZoomStatuses.ZoomedIn || d.IsGamePaused))
        {
            // Stopped: the board view or the pause holds the character; the first frame back measures no slide.
            controlsDisabled = savedControlsDisabled;
            lastPosition = transform.position;
            return;
        }
        float dt = MyTime.deltaTime;

        // This and the other timers of this method sit below the stop check, so they do not run
        // down during a pause or in the board view.
        playerOnTopOfFloatingBoxDelay -= dt;
        // The test comes before the subtraction, so a block ends on the frame after its delay has
        // dropped below zero. A delay of 0.03 at 0.02 a frame passes the test at 0.03 and at 0.01,
        // and the flags are cleared on the third frame.
        if (disableLeftRightDelay < 0f)
        {
            disableLeft = false;
            disableRight = false;
        }
        disableLeftRightDelay -= dt;

        followPoint.SetCameraFollow(false);
        animation.SetIdles();

        // Only a hit replaces the piece; between pieces the last one remains in use.
        if (d != null && PieceUnder(transform.position) is { } piece) myCurrentPiece = piece;

        // The copy must be taken before the next lines can raise controlsDisabled; taken later, it
        // would turn a block meant for one frame into a lasting one.
        savedControlsDisabled = controlsDisabled;
        SetWaterSideOffset();
        // Outside the play state the controls are blocked for the rest of this frame only. Each
        // way out of this method puts the saved value back.
        if (d != null && !d.IsGamePlayState) controlsDisabled = true;

        SetInputs();
        // Cleared after the keys are read and before any movement, so the modes that return early
        // do not leave last frame's walking input behind.
        rightInput = leftInput = anyInput = false;

        delayBeforeEnteringWater -= dt;
        // This timer counts up, unlike the others: the wall check is dropped once more than 0.2
        // seconds have passed since the timer was last set back.
        checkForWallBetweenPlayerAndPushableDelay += dt;
        if (checkForWallBetweenPlayerAndPushableDelay > 0.2f) checkForWallBetweenPlayerAndPushable = false;

        // The strength is worked out first and then written to the material; reversing the two
        // lines would show last frame's value.
        CalculateZoomedInXrayValue();
        SetXRayAlpha(xray.lastZoomedInXrayValue);

        SetChildOffsets();
        // Called here so that the wind and climbing branches, which return early, get their
        // rotation too; the remaining modes call it again after they have moved.
        SetRotationZ();

        // Wind is tested before climbing and water, so inside a tunnel none of the steps below
        // run, and only a jump is handled here.
        if (playerInsideWindTunnel)
        {
            if (jumpDown && !controlsDisabled)
            {
                myWindTunnel?.PlayerJumped(charIndex);
                // Both values are set after the tunnel has been told, so they stand whatever
                // PlayerJumped does to them. The delay starts to run down only once the character
                // is outside, because the subtraction lies below this branch.
                delayBeforeEnteringWindTunnelAgain = 0.8f;
                velocity.Y = 2.5f;
            }
            // Needed at each early return: without it, controls blocked for this frame would still
            // be blocked when the next one saves them.
            controlsDisabled = savedControlsDisabled;
            return;
        }

        delayBeforeEnteringWindTunnelAgain -= dt;
        myAnimator?.SetBool("inwater", inWater);

        // Out of the water, or while climbing, the remaining water speed dies away: at 0.02
        // seconds a frame it loses 2 * 0.02 = 4 % each time. A swimmer's speed is left to the
        // water helper.
        if (!inWater || isClimbing) currentWaterVelocity = Vector3.LerpClamped(currentWaterVelocity, Vector3.Zero, 2f * dt);
        // Climbing is tested before water, so a climber who is still in the water is moved as a
        // climber; FixedUpdate skips the swimming step in the same case.
        if (isClimbing)
        {
            Climb();
            // Passing true asks for a straight torso, since the lean used for pushing has no place
            // on a climbable.
            SetTorseRotation(true);
            controlsDisabled = savedControlsDisabled;
            return;
        }

        // Taken off before the test, so a ray hit that set 0.1 seconds keeps the flag up for about
        // that long when no further contact comes.
        bottomTouchingDelay -= dt;
        if (bottomTouchingDelay < 0f) bottomTouching = false;
        if (inWater) ClampWaterY();

        // Swimmers are left out because HandleInWater moves them in the physics step; an inactive
        // character takes no steering but still goes through the movement below.
        if (isActive && !inWater) movement.ControlStep(dt);

        SetVisualOffsets();

        // At most one of the three moves the character. A rider who is jumping off after a ramp
        // matches none of them, so neither walking nor the car's movement acts on the jump here.
        if (mountedOnBigFlyingCreature) BigFlyingCreatureMovement();
        else if (!mountedOnElectricCar) movement.ActualMovement();
        else if (!jumpingOffCarAfterRamp) ElectricCarMovement();

        // Repeated after the movement, so the tilt belongs to the place the character has just
        // reached and not to the one it left.
        SetRotationZ();
        // In the water the torso is sent back to straight; on land it may lean while pushing.
        SetTorseRotation(inWater);
        PlaceFootDust();

        controlsDisabled = savedControlsDisabled;
        achievements.TrackAirDistance();
    }

    /// <summary>The feet tell the effects service where they stand, so the dust they kick up follows them.</summary>
    private void PlaceFootDust()
    {
        // Dust needs the effects service and both feet; when one is missing the whole step is
        // skipped, not just one foot.
        if (LevelRegistry.Effects.Present is not { } fx || leftFeetIK == null || rightFeetIK == null) return;
        // A direction of 0 counts as facing right.
        float facing = characterDirection < 0f ? -1f : 1f;
        fx.SetLeftFootDustFxPosition(leftFeetIK, FootGround(leftFeetIK, pose.leftGroundPosition), facing, isPushing);
        fx.SetRightFootDustFxPosition(rightFeetIK, FootGround(rightFeetIK, pose.rightGroundPosition), facing, isPushing);
        fx.SetFootstepsDustRotation(transform.rotation);
    }

    // The posing keeps its foot points only while standing; on the ground a running foot is over the character's own footing.
    private Vector3 FootGround(Transform foot, Vector3 planted)
        => grounded ? new Vector3(foot.position.X, transform.position.Y, foot.position.Z) : planted;

    /// <summary>Copies this frame's presses: its own snapshot in co-op, both snapshots together otherwise.</summary>
    private void SetInputs()
    {
        var d = Director;
        if (d != null && d.isCoopMode)
        {
            // The slot decides, not charName: index 0 reads the boy's controls and any other index
            // the girl's.
            var c = charIndex != 0 ? InputHub.girlControls : InputHub.boyControls;
            left = c.left; right = c.right; jump = c.jump; down = c.down; up = c.up;
            upDown = c.upButtonDown; leftDown = c.leftButtonDown; rightDown = c.rightButtonDown; jumpDown = c.jumpButtonDown;
            leftUp = c.leftButtonUp; rightUp = c.rightButtonUp; jumpUp = c.jumpButtonUp;
            return;
        }
        // Outside co-op either player's keys move the character, so charIndex plays no part here.
        left = InputHub.IsLeft; right = InputHub.IsRight; jump = InputHub.IsJump; down = InputHub.IsDown; up = InputHub.IsUp;
        upDown = InputHub.IsUpButtonDown;
        leftUp = InputHub.IsLeftButtonUp; rightUp = InputHub.IsRightButtonUp;
        leftDown = InputHub.IsLeftButtonDown; rightDown = InputHub.IsRightButtonDown;
        jumpUp = InputHub.IsJumpButtonUp; jumpDown = InputHub.IsJumpDown;
    }

    // ---- each physics step ----

    protected override void FixedUpdate()
    {
        var d = Director;
        // The same stop test as in Update, so the water's forces do not act on a character that is
        // frozen in the board view or by a pause.
        if (d != null && (d.zoomStatus != ZoomStatuses.ZoomedIn || d.IsGamePaused)) return;
        if (inWater && !isClimbing) HandleInWater();
    }

    // ---- after the frame's updates ----

    protected override void LateUpdate()
    {
        // Another part of the character raises this flag when the pose must be rebuilt. It is
        // lowered below, so one request leads to one update and the other frames cost nothing.
        if (!animation.shouldUpdateSpine) return;
        // A turn shows its mirrored pose in the same frame.
        mySkeleton?.UpdateWorldTransform();
        animation.shouldUpdateSpine = false;
    }

    /// <summary>
    /// Looks only at X and Y, so the character's depth does not matter. The result is null without
    /// a director.
    /// </summary>
    internal Piece? PieceUnder(Vector3 p) => Director?.GetPieceFromPosition(new Vector2(p.X, p.Y));

    // ---- contacts ----

    protected override void OnCollisionEnter(Collision collision)
    {
        int layer = collision.gameObject.layer;
        // The level's solid parts matter here only to a swimmer, who needs to know whether the
        // bottom is reached, while box contacts go to the water helper only when the character
        // itself is out of the water.
        if (layer == Constants.Layers.Default && inWater) CheckIfBottomIsTouching();
        else if (layer == Constants.Layers.BoxOrb && !inWater) FloatingBoxContact(collision, true);
    }

    protected override void OnCollisionStay(Collision collision)
    {
        int layer = collision.gameObject.layer;
        if (layer == Constants.Layers.BoxOrb)
        {
            // The object has to be above the middle of the body: with the root at 2 and a half
            // height of 0.8 it counts from above 2.8. This applies in the water as well, unlike
            // the contact below.
            if (collision.transform.position.Y > transform.position.Y + colliderHalfHeight) boulderPushingOnPlayerFromHeight = 0.1f;
            if (!inWater) FloatingBoxContact(collision, false);
        }
        else if (layer == Constants.Layers.Default && inWater) CheckIfBottomIsTouching();
    }

    private void CheckIfBottomIsTouching()
    {
        // Without a centre object the ray starts one unit above the root, so that it does not
        // begin in the ground.
        var from = centerTransform != null ? centerTransform.position : transform.position + new Vector3(0, 1, 0);
        // The ray reaches from the centre to the capsule's lower end in world units: a height of
        // 1.6 at scale 0.5 gives 0.4. The fallback value is not scaled.
        float length = capsuleCollider != null ? capsuleCollider.height * 0.5f * MathF.Abs(transform.lossyScale.Y) : colliderHalfHeight;
        // The shift turns the layer number into a mask with one bit set, so boxes and other layers
        // cannot count as the bottom.
        if (Physics.Raycast(from, -Vector3.UnitY, length, 1 << Constants.Layers.Default))
        {
            bottomTouching = true;
            // A hit holds for 0.1 seconds to bridge the frames between contacts, while a miss
            // clears the flag at once.
            bottomTouchingDelay = 0.1f;
        }
        else bottomTouching = false;
    }

    // ---- The helpers, each owning its own state; below, the members the game names, each handing over to one.

    internal readonly CharacterLook look;
    internal readonly CharacterAnimation animation;

    internal readonly CharacterXRay xray;
    internal readonly CharacterAchievements achievements;
    internal readonly CharacterCameraPoint followPoint;
    internal readonly CharacterPose pose;
    internal readonly CharacterPushing pushing;
    internal readonly CharacterScripted scripted;
    internal readonly CharacterMovement movement;
    internal readonly CharacterPlatforms platforms;
    internal readonly CharacterActivation activation;
    /// <summary>
    /// Each helper receives this character while the later ones are still null: pushing, for
    /// example, is built before animation and pose. A helper's constructor may therefore store its
    /// owner but must not reach through it to a helper assigned further down.
    /// </summary>
    public PlayerController()
    {
        pushing = new CharacterPushing(this);
        scripted = new CharacterScripted(this);
        movement = new CharacterMovement(this);
        animation = new CharacterAnimation(this);
        pose = new CharacterPose(this);
        followPoint = new CharacterCameraPoint(this);
        achievements = new CharacterAchievements(this);
        xray = new CharacterXRay(this);
        look = new CharacterLook(this);
        platforms = new CharacterPlatforms(this);
        activation = new CharacterActivation(this);
    }

    // ---- look: dimming, depth writing, skins, shadow, carried light ----
    public const int NormalQueue = 2456, DimmedQueue = 2455;
    /// <summary>
    /// Dimming state belongs to the look helper; these pairs pass reads and writes through, so
    /// there is no second copy to keep in step.
    /// </summary>
    internal float wantedDimColor { get => look.wantedDimColor; set => look.wantedDimColor = value; }
    internal float currentDimColor { get => look.currentDimColor; set => look.currentDimColor = value; }
    internal bool forcedDimColor { get => look.forcedDimColor; set => look.forcedDimColor = value; }
    internal float zWrite => look.zWrite;
    public void SetForcedDimColor(float wanted) => look.SetForcedDimColor(wanted);
    /// <summary>
    /// The argument's type picks the overload: a number hands over a dim level, a bool only the
    /// switch.
    /// </summary>
    public void SetForcedDimColor(bool value) => look.SetForcedDimColor(value);
    public void SetDimColor(float dimColor) => look.SetDimColor(dimColor);
    /// <summary>
    /// The form without an argument is the one Update calls each frame, before its stop check.
    /// </summary>
    private void SetDimColor() => look.SetDimColor();
    public void SetZWrite() => look.SetZWrite();
    private void EquippedSkin() => look.EquippedSkin();
    public void ApplySkin(string? skin) => look.ApplySkin(skin);
    public string CurrentSkin => look.CurrentSkin;
    public void SetShadow(bool value) => look.SetShadow(value);
    public void DisableShadow() => look.DisableShadow();
    public void setShadowXValue(float xValue) => look.setShadowXValue(xValue);
    public void LerpBetweenShadowProjectors(float minxX, float maxX) => look.LerpBetweenShadowProjectors(minxX, maxX);
    public void SetMainLightIntensity(float intensity) => look.SetMainLightIntensity(intensity);
    public float GetMainLightIntensity() => look.GetMainLightIntensity();

    // ---- xray ----
    public void CalculateZoomedInXrayValue() => xray.CalculateZoomedInXrayValue();
    public void SetXRayAlpha(float alpha) => xray.SetXRayAlpha(alpha);
    public void CalculateAndSetXRayAlpha() => xray.CalculateAndSetXRayAlpha();
    public void ZoomingOutXRayValue(float t, float startingT, float overlayBlackZ) => xray.ZoomingOutXRayValue(t, startingT, overlayBlackZ);
    public float GetExtraXray() => xray.GetExtraXray();

    // ---- achievements ----
    public void HandleAchievements() => achievements.HandleAchievements();
    public void DistanceCalculatorForAchievement() => achievements.DistanceCalculatorForAchievement();

    // ---- followPoint ----
    internal float currentCameraFollowOffsetX { get => followPoint.currentCameraFollowOffsetX; set => followPoint.currentCameraFollowOffsetX = value; }
    public void SetCameraFollowBeforeZoomInt() => followPoint.SetCameraFollowBeforeZoomInt();
    public void SetLookAheadValues(bool horizontalCameraFollow, bool noLookAhead) => followPoint.SetLookAheadValues(horizontalCameraFollow, noLookAhead);
    public int GetActualCharDirection() => followPoint.GetActualCharDirection();
    public void DoTasksBeforeZoomOut() => followPoint.DoTasksBeforeZoomOut();
    public void DoTasksAfterZoomIn() => followPoint.DoTasksAfterZoomIn();
    /// <summary>
    /// The centre depends on the half height passed in, so a caller must work that out first, as
    /// GetInteractiblesData does.
    /// </summary>
    public Vector2 GetCenterPosition(float halfHeight) => followPoint.GetCenterPosition(halfHeight);
    public float GetPieceBoundaryValue() => followPoint.GetPieceBoundaryValue();
    public float GetDistanceFromPieceDoorway() => followPoint.GetDistanceFromPieceDoorway();
    public float BlockerInFrontT(int charDirection) => followPoint.BlockerInFrontT(charDirection);

    // ---- pose ----
    public void SetRotationZ() => pose.SetRotationZ();
    public void SetVisualOffsets() => pose.SetVisualOffsets();
    public void SetChildOffsets() => pose.SetChildOffsets();
    public void SetSpineOffset(float t) => pose.SetSpineOffset(t);
    public Vector3 GetFootEdgePosition(float inairX, float groundedX, float footY, float footHeight, out Vector3 feetNormal) => pose.GetFootEdgePosition(inairX, groundedX, footY, footHeight, out feetNormal);
    public float GetFootRotation(Transform? shoeStart, Transform? shoeEnd, Vector3 currentGroundNormal, int direction, float footStraightOffset) => pose.GetFootRotation(shoeStart, shoeEnd, currentGroundNormal, direction, footStraightOffset);

    // ---- animation ----
    internal bool normalIdlePlaying => animation.normalIdlePlaying;
    public void HandleLandingSfx() => animation.HandleLandingSfx();
    public void SetIdle() => animation.SetIdle();
    public bool IsIdlePlaying() => animation.IsIdlePlaying();
    public float AnimNormalizedTime(string stateName) => animation.AnimNormalizedTime(stateName);
    public void SetBeforeAppearingIdle() => animation.SetBeforeAppearingIdle();
    public void StartAppearingAnimation() => animation.StartAppearingAnimation();
    public void PlayAppearingAnimation() => animation.PlayAppearingAnimation();
    public void SetBeforeAppearingAnimation() => animation.SetBeforeAppearingAnimation();

    // ---- pushing: what a pushable asks of the character on each physics step of contact ----
    public bool IsAreaBetweenPlayerAndPushableClear() => pushing.IsAreaBetweenPlayerAndPushableClear();
    public bool IsThereSpaceBehindCharacterForPushing(float boxPositionX, float pushableHalfWidth) => pushing.IsThereSpaceBehindCharacterForPushing(boxPositionX, pushableHalfWidth);
    /// <summary>Reports one step of pushing; the flag is ignored, every call is a push.</summary>
    public void Pushing(bool value, PushableType pushableType, Transform pushableTransform, float pushableHalfWidth) => pushing.Pushing(pushableType, pushableTransform, pushableHalfWidth);
    public void PushingBeachball() => pushing.PushingBeachball();
    /// <summary>
    /// Lowers the flag directly in the pushing helper; PushingBeachball is the call that reports a
    /// kick.
    /// </summary>
    public void SetKickAnimationFalse() => kickingBeachball = false;
    public void SetPushingPosition(Transform transformToPush) => pushing.SetPushingPosition(transformToPush);
    /// <summary>
    /// The result is stored for later steps to read; the check itself is made by
    /// IsThereSpaceBehindCharacterForPushing.
    /// </summary>
    public void SetIsThereSpaceBehindCharacterForPushing(bool value) => isThereSpaceBehindCharacterForPushing = value;
    public void PushableDropped() => pushing.PushableDropped();
    public void InNonPushableArea() => pushing.InNonPushableArea();
    public void SetPlayerYOnGroundOnSettingInitialPositionOnPushing() => pushing.SnapToGround();
    public float GetTorsoAngleWhilePushing() => pushing.GetTorsoAngleWhilePushing();
    /// <summary>
    /// Adds the frame's time step, so this is meant for Update and not for the physics step.
    /// </summary>
    private void SetTorseRotation(bool setToZero) => pushing.SetTorseRotation(setToZero, MyTime.deltaTime);
    /// <summary>
    /// The side key toward that facing is held (left for -1, right for +1) and the character faces that way. The key as
    /// held, not the walk's input: a swimmer has no walk input, yet pushes the crate floating ahead of it.
    /// </summary>
    public bool HoldsSideFacing(int direction) => AreControlsEnabled() && characterDirection == direction && (direction < 0 ? left : right);

    // ---- scripted poses and the way to the exit portal ----
    public void SetJunoSleeping() => scripted.SetJunoSleeping();
    public void SetJunoShock() => scripted.SetJunoShock();
    public void SetSittingWithBirdIdle() => scripted.SetSittingWithBirdIdle();
    public void SetSittingWithBirdShock() => scripted.SetSittingWithBirdShock();
    public void ShockToIdleGirl() => scripted.ShockToIdleGirl();
    public void SeeingPhoenix() => scripted.SeeingPhoenix();
    public void SetSittingAnimation() => scripted.SetSittingAnimation();
    public void SittingToIdleAnimation() => scripted.SittingToIdleAnimation();
    public void UnmountBeforeFinalSequence() => scripted.UnmountBeforeFinalSequence();
    public void FlyToPosition(Transform portalPosition, Transform? portalCenter, int portalPositionIndex) => scripted.FlyToPosition(portalPosition, portalCenter, portalPositionIndex);
    public void StopFlyingPlayers() => scripted.StopFlyingPlayers();
    public void PlayToPortal() => scripted.PlayToPortal();
    public void ResetBodyAndParts() => scripted.ResetBodyAndParts();

    // ---- on-foot movement: the state the other helpers read and write, and the steps ----
    internal ref Vector3 velocity => ref movement.velocity;
    /// <summary>
    /// These members return references into the movement helper, not copies. That is what lets
    /// Update write velocity.Y = 2.5f and change the helper's own vector; a property returning the
    /// vector by value would not allow that assignment.
    /// </summary>
    internal ref float wantedHorizontalInput => ref movement.wantedHorizontalInput;
    internal ref float horizontalInput => ref movement.horizontalInput;
    internal ref float currentHorizontalSpeed => ref movement.currentHorizontalSpeed;
    internal ref float verticalSpeed => ref movement.verticalSpeed;
    internal ref float runDelay => ref movement.runDelay;
    internal ref float jumpWait => ref movement.jumpWait;
    internal ref float groundedDelay => ref movement.groundedDelay;
    internal ref bool jumpingStraightUp => ref movement.jumpingStraightUp;
    internal ref bool lerpJumpVelocity => ref movement.lerpJumpVelocity;
    internal ref bool grounded => ref movement.grounded;
    internal ref Vector3 groundNormal => ref movement.groundNormal;
    internal ref Collider? groundCollider => ref movement.groundCollider;
    internal ref bool groundedOnEnv => ref movement.groundedOnEnv;
    internal ref float lastVelocityYBeforeGrounded => ref movement.lastVelocityYBeforeGrounded;
    internal ref bool wallInFront => ref movement.wallInFront;
    internal ref int lastWallInFrontDirection => ref movement.lastWallInFrontDirection;
    internal ref bool smallStair => ref movement.smallStair;
    internal ref bool stopHorizontalMovementOnIncline => ref movement.stopHorizontalMovementOnIncline;
    internal ref int characterDirection => ref movement.characterDirection;
    internal ref int lastCharacterDirection => ref movement.lastCharacterDirection;
    internal ref bool slidingOnSurface => ref movement.slidingOnSurface;
    internal ref float slideTime => ref movement.slideTime;
    internal ref int slideDirection => ref movement.slideDirection;
    internal ref bool extremeSliding => ref movement.extremeSliding;
    internal ref float slidingOnSurfaceInitialDelay => ref movement.slidingOnSurfaceInitialDelay;
    /// <summary>
    /// The masks belong to the class and not to one character, so they can be read without an
    /// instance.
    /// </summary>
    internal static int PushWallMask => CharacterMovement.PushWallMask;
    internal static int FeetMask => CharacterMovement.FeetMask;
    internal float H => colliderHalfHeight;
    /// <summary>
    /// Half of the capsule's radius, as in colliderHalfRadius, so a width or full radius has to be
    /// scaled up from it.
    /// </summary>
    internal float R => colliderHalfRadius;
    public void SetFacingDirection(int value) => movement.SetFacingDirection(value);
    public bool IsPlayerMoving() => movement.IsPlayerMoving();
    public void SetGroundedAndItsAnimator() => movement.SetGroundedAndItsAnimator();
    public bool ShouldSlipDown(float groundNormalX, Collider? hitCollider) => movement.ShouldSlipDown(groundNormalX, hitCollider);
    public bool IsStandingOnStairs() => movement.IsStandingOnStairs();
    /// <summary>
    /// Returns the sequence for the caller to run; nothing is started here, so a call whose result
    /// is dropped does not start a coroutine.
    /// </summary>
    public IEnumerator LerpJumpVelocity(float targetVelocity) => movement.LerpJumpVelocity(targetVelocity);

    // ---- The mechanisms' side (pushing, climbing, water, mounts, wind, mushrooms, mud, platforms): each
    // helper owns its state; the frame and the other helpers reach it through these references.

    internal ref float pushingDelay => ref pushing.pushingDelay;
    /// <summary>
    /// As with movement, assigning to one of these changes the pushing helper's own field, so the
    /// frame and the other helpers see the new value at once.
    /// </summary>
    internal ref bool startedPushing => ref pushing.startedPushing;
    internal ref bool isPushing => ref pushing.isPushing;
    internal ref PushableType pushableType => ref pushing.pushableType;
    internal ref int lastPushingDirection => ref pushing.lastPushingDirection;
    internal ref int pushableDropped => ref pushing.pushableDropped;
    internal ref Transform? pushableTransform => ref pushing.pushableTransform;
    internal ref IPushable? pushable => ref pushing.pushable;
    internal ref float distanceFromPushable => ref pushing.distanceFromPushable;
    internal ref float pushableHalfWidth => ref pushing.pushableHalfWidth;
    internal ref bool tryingToPush => ref pushing.tryingToPush;
    internal ref float tryingToPushDelay => ref pushing.tryingToPushDelay;
    internal ref bool kickingBeachball => ref pushing.kickingBeachball;
    internal ref bool checkForWallBetweenPlayerAndPushable => ref pushing.checkForWallBetweenPlayerAndPushable;
    internal ref float checkForWallBetweenPlayerAndPushableDelay => ref pushing.checkForWallBetweenPlayerAndPushableDelay;
    internal ref bool alreadySettingPushingPosition => ref pushing.alreadySettingPushingPosition;
    internal ref bool isThereSpaceBehindCharacterForPushing => ref pushing.isThereSpaceBehindCharacterForPushing;
    /// <summary>
    /// Climbing, water, riding and terrain state is reached through properties that build their
    /// helper on demand, so even a plain read such as isClimbing creates it. Their constructors
    /// must not read that same state back through the character, or the creation would call itself
    /// without end.
    /// </summary>
    internal ref Component? myClimbable => ref climbing.myClimbable;
    internal ref Transform? myClimbingPositionObject => ref climbing.myClimbingPositionObject;
    internal ref bool isClimbing => ref climbing.isClimbing;
    internal ref ClimbStates climbingState => ref climbing.climbingState;
    internal ref bool climbJumpWait => ref climbing.climbJumpWait;
    internal ref bool isInToClimbAnimation => ref climbing.isInToClimbAnimation;
    internal ref int lastToClimbAnimationDirection => ref climbing.lastToClimbAnimationDirection;
    internal ref bool isMovingOnClimbable => ref climbing.isMovingOnClimbable;
    internal ref bool jumpedFromRope => ref climbing.jumpedFromRope;
    internal ref float wantedClimbingSpeed => ref climbing.wantedClimbingSpeed;
    internal ref float wantedNormalizedTime => ref climbing.wantedNormalizedTime;
    internal ref bool climbingWaterLedge => ref climbing.climbingWaterLedge;
    internal ref bool swimmingToClimbing => ref climbing.swimmingToClimbing;
    internal ref ICharacterWater? myWater => ref swim.myWater;
    internal ref bool inWater => ref swim.inWater;
    internal ref bool initialWaterDive => ref swim.initialWaterDive;
    internal ref float delayBeforeEnteringWater => ref swim.delayBeforeEnteringWater;
    internal ref int nearestSideOfWaterEntry => ref swim.nearestSideOfWaterEntry;
    internal ref bool pushingInWater => ref swim.pushingInWater;
    internal ref float pushingInWaterDelay => ref swim.pushingInWaterDelay;
    internal ref bool swimmingBegan => ref swim.swimmingBegan;
    internal ref bool swimmingInputStarted => ref swim.swimmingInputStarted;
    internal ref float waterSideOffset => ref swim.waterSideOffset;
    internal ref float waterBoundValueXFromPiece => ref swim.waterBoundValueXFromPiece;
    internal ref bool playWaterFX => ref swim.playWaterFX;
    internal ref GameObject? waterBubbles => ref swim.waterBubbles;
    internal ref Material? waterNoiseFXMaterial => ref swim.waterNoiseFXMaterial;
    internal ref Color waterNoiseFXColor => ref swim.waterNoiseFXColor;
    internal ref Transform? flyingCreatureTop => ref riding.flyingCreatureTop;
    internal ref Transform? carTop => ref riding.carTop;
    internal ref IBigFlyingCreature? bigFlyingCreature => ref riding.bigFlyingCreature;
    internal ref bool mountedOnBigFlyingCreature => ref riding.mountedOnBigFlyingCreature;
    internal ref IElectricCar? electricCar => ref riding.electricCar;
    internal ref bool mountedOnElectricCar => ref riding.mountedOnElectricCar;
    internal ref bool jumpingOffCarAfterRamp => ref riding.jumpingOffCarAfterRamp;
    internal ref bool inElectricCarRampJump => ref riding.inElectricCarRampJump;
    internal ref bool playerInsideWindTunnel => ref terrain.playerInsideWindTunnel;
    internal ref float delayBeforeEnteringWindTunnelAgain => ref terrain.delayBeforeEnteringWindTunnelAgain;
    internal ref IWindTunnel? myWindTunnel => ref terrain.myWindTunnel;
    internal ref bool onMushroom => ref terrain.onMushroom;
    internal ref Transform? mushroomTopToFollow => ref terrain.mushroomTopToFollow;
    internal ref bool inMud => ref terrain.inMud;
    /// <summary>
    /// The platform helper is built in the constructor, so unlike the water and terrain state
    /// above, reading this creates nothing.
    /// </summary>
    internal ref bool onTopOfPlatform => ref platforms.onTopOfPlatform;
    internal ref Transform? platformTop => ref platforms.platformTop;
    internal ref float onPlatformWaitTime => ref platforms.onPlatformWaitTime;
    internal ref bool isCharacterUnderPlatform => ref platforms.isCharacterUnderPlatform;
    internal ref float shoveVelocityX => ref platforms.shoveVelocityX;
    internal ref Vector3 lastClimbingPosition => ref climbing.lastClimbingPosition;
    internal ref Vector3 currentWaterVelocity => ref swim.currentWaterVelocity;
    internal ref Vector3 waterLastPosition => ref swim.waterLastPosition;
    internal ref Vector3 offsetFromMushroomTop => ref terrain.offsetFromMushroomTop;
    internal const float ShoveSpeed = CharacterPlatforms.ShoveSpeed, ShoveDecay = CharacterPlatforms.ShoveDecay;

    private void Climb() => climbing.Climb();
    public void ClampWaterY() => swim.ClampWaterY();
    private void HandleInWater() => swim.HandleInWater();
    private void SetWaterSideOffset() => swim.SetWaterSideOffset();
    private void BigFlyingCreatureMovement() => riding.BigFlyingCreatureMovement();
    private void ElectricCarMovement() => riding.ElectricCarMovement();
    private void CreateWaterBubbles() => swim.CreateWaterBubbles();
    /// <summary>The ground under the feet may be a platform or a gate's top: it hears that the character stands on it.</summary>
    internal void TouchedByPlatformUnder(Collider ground)
    {
        // The ground is recognised by the interface it carries and not by its layer or name;
        // ground without it is simply ignored.
        if (ground.GetComponent<ICharacterGround>() is { } surface) surface.StoodOnBy(this);
    }
    private void FloatingBoxContact(Collision collision, bool begins) => swim.FloatingBoxContact(collision, begins);

    public void TouchedByPlatform(Transform platformTop) => platforms.TouchedByPlatform(platformTop);
    public void SlideCharacter(Transform top) => platforms.SlideCharacter(top);
    /// <summary>
    /// Goes through the helper's LeavePlatform instead of lowering onTopOfPlatform alone, so
    /// changes made to leaving a platform belong there.
    /// </summary>
    public void SetOnTopOfPlatformFalse() => platforms.LeavePlatform();

    /// <summary>
    /// The flag tells the helper whether the character leaves with a jump; the end-of-level
    /// sequence passes false.
    /// </summary>
    public void UnmountBigFlyingCreature(bool jump) => riding.UnmountBigFlyingCreature(jump);
    public void UnmountElectricCar() => riding.UnmountElectricCar();
    public void GotOutsideWindTunnel() => terrain.GotOutsideWindTunnel();

    public void UnMount() => climbing.UnMount();

    public bool IsClimbing() => isClimbing;
    public bool IsInWater() => inWater;

    // ---- Switching the character on and off, freezing it, taking its controls and finding its parts.

    public void SetIsActive(bool value, bool isEndOfLevel) => activation.SetIsActive(value, isEndOfLevel);
    public void EnablePlayer() => activation.Enable();
    public void DisablePlayer(bool disableAnimation) => activation.Disable(disableAnimation);
    public void EnableKinematic() => activation.EnableKinematic();
    public void SetRigidbody(bool value) => activation.SetRigidbody(value);
    public void SetAllPlayersActiveAfterEndingSequence() => activation.SetAllActiveAfterEndingSequence();
    /// <summary>
    /// The rigid body's kinematic setting to return to. Awake fills it from the body, so without a
    /// body it keeps the helper's own starting value.
    /// </summary>
    internal ref bool lastKinematicValue => ref activation.lastKinematicValue;

    public bool GetIsActive() => isActive;
    /// <summary>
    /// Without a director the pattern fails and the answer is false, so HoldsSideFacing is false
    /// then too. While Update has the controls blocked for a frame, this answers false as well.
    /// </summary>
    public bool AreControlsEnabled() => Director is { IsGamePlayState: true } && !controlsDisabled;

    public void SetControlsDisabled(bool value)
    {
        // Both are set because Update ends by copying the saved value back; a call made during the
        // frame that changed only controlsDisabled would be undone.
        controlsDisabled = value;
        savedControlsDisabled = value;
    }

    /// <summary>
    /// Sets a short delay of 0.05 and not zero.
    /// </summary>
    public void DisableRunDelay() => runDelay = 0.05f;

    public void SetCoopMode(bool isCoopMode)
    {
        var d = Director;
        // A missing director counts as an ordinary level here, so the flag alone decides; with
        // one, the hub, the tutorial levels and the first-time level never look ahead.
        followPoint.shouldLookAhead = isCoopMode && (d == null || (!d.isHUB && !d.isFTUE && !d.isTutorialLevel));
    }

    public CharName GetCharName() => charName;

    public void ResumeHaptics() => activation.ResumeHaptics();

    /// <summary>The board view's figure of the character: a see-through copy of the scene's icon template.</summary>
    public void SpawnIcon()
    {
        var template = GameData.instance is { } data && data ? data.iconTransform : null;
        // Without game data or a template there is no icon, and iconTransform keeps whatever it
        // held, so users of it must allow for null.
        if (template == null) return;
        var copy = Instantiate(template);
        // The most exact point available is used: the marked centre point, then the centre object,
        // then the root.
        var at = centerPoint ?? centerTransform ?? transform;
        copy.transform.position = at.position;
        copy.transform.localScale = iconScale;
        if (copy.GetComponent<Renderer>() is { } r)
        {
            var m = r.material;
            m.mainTexture = icon;
            // Alpha 0 makes the icon start out invisible, so whoever shows it has to raise the
            // alpha.
            m.color = new Color(1f, 1f, 1f, 0f);
        }
        // Parented last and with its world placement kept, so iconScale is the icon's size in the
        // world and is not multiplied by the character's own scale.
        if (spineVisualTransform != null) copy.transform.SetParent(spineVisualTransform, true);
        iconTransform = copy.transform;
    }

    public Transform? GetIconTransform() => iconTransform;
    /// <summary>
    /// The animator's object and not the Visual group; null when there is no animator.
    /// </summary>
    public GameObject? GetMyVisual() => myAnimator?.gameObject;
    /// <summary>
    /// Falls back to the centre and then to the root, so the caller gets a transform even when the
    /// character has no medallion.
    /// </summary>
    public Transform GetMedallion() => medallion ?? centerTransform ?? transform;
    /// <summary>
    /// Only the renderer is switched off: the object stays active, so its updates and coroutines go
    /// on. Lowering it also makes IsShown false.
    /// </summary>
    public void DisableCharacterVisual() { if (myRenderer != null) myRenderer.enabled = false; }

    /// <summary>Whether the character is on show: false before its appearing animation brings it on, and while hidden.</summary>
    public bool IsShown => myRenderer == null || myRenderer.enabled;
    public void EnableCharacterVisual() { if (myRenderer != null) myRenderer.enabled = true; }
    /// <summary>
    /// Keeps the world placement, so the character does not jump when it leaves a parent that was
    /// moved or scaled.
    /// </summary>
    public void DeParent() => transform.SetParent(null, true);

    // ---- Climbing, wind, mushrooms, mud and the terrain volumes: what the level's terrain calls on the character.

    private CharacterClimbing? climbingHelper;
    private CharacterTerrain? terrainHelper;
    /// <summary>
    /// Created on first use, then kept for the character's lifetime; the climbing references above
    /// go through here, so a null helper is never seen by them.
    /// </summary>
    internal CharacterClimbing climbing => climbingHelper ??= new CharacterClimbing(this);
    internal CharacterTerrain terrain => terrainHelper ??= new CharacterTerrain(this);

    // ---- climbing ----
    public void MountMe(Climbable inputClimbable, ClimbDirection inputClimbDirection) => climbing.MountMe(inputClimbable, inputClimbDirection);
    /// <summary>
    /// Changes the state value alone; the climbable and the other climbing fields stay as they are,
    /// so use MountMe and UnMount for a full change.
    /// </summary>
    public void SetClimbingState(ClimbStates state) => climbingState = state;
    public bool GetIsClimbing() => isClimbing;
    public bool SetInToClimbAnimation(bool value, float posX) => climbing.SetInToClimbAnimation(value, posX);
    public void SwimmingToClimbing() => climbing.SwimmingToClimbing();
    public void SetClimbingSpeed() => climbing.SetClimbingSpeed();
    public System.Numerics.Vector3 GetRopeClimbingHandOffset() => ropeClimbingHandOffset;
    public Transform? GetHandRotationGroup() => handRotationGroup;
    public bool IsJustUnMountedFromRope() => climbing.IsJustUnMountedFromRope();
    public void SetAllDisabledExceptLeftAndJump(bool value) => allDisabledExceptLeftAndJump = value;

    // ---- wind ----
    public bool CanGetInsideWindTunnel() => terrain.CanGetInsideWindTunnel();
    /// <summary>
    /// The returned vector comes straight from the terrain helper, which also records that the
    /// character is inside; Update takes its wind branch from that record.
    /// </summary>
    public System.Numerics.Vector3 GotInsideWindTunnel(WindTunnel windTunnel) => terrain.GotInsideWindTunnel(windTunnel);
    public void AddWindTunnelForce(System.Numerics.Vector3 force, ForceMode forceMode) => terrain.AddWindTunnelForce(force, forceMode);

    // ---- mushrooms and mud ----
    public void EnteredMushroom(Transform topToFollow) => terrain.EnteredMushroom(topToFollow);
    public void MushroomJump(float upwardForce, float minForce, float mushroomJumpMinVelocity, float mushroomJumpMaxVelocity)
        => terrain.MushroomJump(upwardForce, minForce, mushroomJumpMinVelocity, mushroomJumpMaxVelocity);
    public void SetInMud(bool value) => terrain.SetInMud(value);
    public bool OnMushroom => onMushroom;

    // ---- volumes ----
    public void LeftRightDisabled(bool disableLeft, bool disableRight) => terrain.LeftRightDisabled(disableLeft, disableRight);
    public void ChangeAttributes() => terrain.ChangeAttributes();
    public void ResetAttributes() => terrain.ResetAttributes();

    // ---- What the electric car and the flying creature ask of the character; the riding helper does the work.

    private CharacterRiding? ridingHelper;
    /// <summary>
    /// Created on first use. Update asks for the mount flags on foot as well, so the helper usually
    /// exists long before the first ride.
    /// </summary>
    internal CharacterRiding riding => ridingHelper ??= new CharacterRiding(this);

    /// <summary>
    /// Here carTop is the parameter, which hides the member of the same name. The bool result is
    /// the helper's and tells the caller how the request ended.
    /// </summary>
    public bool MountOnElectricCar(Transform carTop, IElectricCar electricCar) => riding.MountOnElectricCar(carTop, electricCar);
    public void SetCharacterRotationOnElectricCar(float carAngle) => riding.SetCharacterRotationOnElectricCar(carAngle);
    public void ElectricCarBump() => riding.ElectricCarBump();
    public void StartRampJump() => riding.StartRampJump();
    public void LeftCarRamp() => riding.LeftCarRamp();
    public void JumpOffCarAfterRamp(Vector2 jumpForce) => riding.JumpOffCarAfterRamp(jumpForce);
    /// <summary>
    /// Belongs to the platform helper's state and is stored without touching the riding helper.
    /// </summary>
    public void SetCharacaterUnderPlatform(bool isUnderPlatform) => isCharacterUnderPlatform = isUnderPlatform;
    public bool CheckIfGroundedForElectricCar(float distance) => riding.CheckIfGroundedForElectricCar(distance);
    public void SetCurrentCameraFollowOffsetXOnCarMountUnmount(float carDirection) => riding.SetCurrentCameraFollowOffsetXOnCarMountUnmount(carDirection);
    public bool MountOnBigFlyingCreature(Transform flyingCreatureTop, IBigFlyingCreature creature) => riding.MountOnBigFlyingCreature(flyingCreatureTop, creature);
    public void SetColliderAndRigidbody(bool shouldEnable) => riding.SetColliderAndRigidbody(shouldEnable);
    public Transform? CarTop => carTop;
    public bool JumpingOffCarAfterRamp => jumpingOffCarAfterRamp;
    public bool InElectricCarRampJump => inElectricCarRampJump;

    // ---- What a pond asks of the character, handed to its water helper.

    private CharacterWater? swimHelper;
    /// <summary>
    /// Awake reads inWater when the character carries a water light, so the helper can be created
    /// that early and its constructor must not rely on Start having run.
    /// </summary>
    internal CharacterWater swim => swimHelper ??= new CharacterWater(this);

    public bool GetInWater() => inWater;
    public float GetDelayBeforeEnteringWater() => delayBeforeEnteringWater;
    public Vector3 GetCurrentWaterVelocity() => currentWaterVelocity;
    /// <summary>
    /// The pose helper keeps this value; DontClampCameraInCurrentPieceWhenInWater reads the same
    /// one.
    /// </summary>
    public bool OnWaterSurface => pose.onWaterSurface;

    public void SetWaterState(bool value, ICharacterWater? inputWater) => swim.SetWaterState(value, inputWater);
    /// <summary>The director's reset: the character is taken out of the pond.</summary>
    public void SetWaterStateFromDLC(ICharacterWater? inputWater) => swim.SetWaterState(false, inputWater);
    public void SetWaterNearestSide(int inputNearestSide, float boundValueXFromPiece) => swim.SetWaterNearestSide(inputNearestSide, boundValueXFromPiece);
    public void WaterSplashEffect(bool value, Vector3 spawnPosition, float rotationZ, int nearestSide, Transform? pieceHoverGroup)
        => swim.WaterSplashEffect(value, spawnPosition, rotationZ, nearestSide, pieceHoverGroup);
    public void SetWaterLight(bool value) => swim.SetWaterLight(value);

    // ---- The character as an element the board carries: its rectangle follows the body's tilt.

    public InteractiblesData GetInteractiblesData()
    {
        float e = transform.localEulerAngles.Z;
        // How upright the body is: 1 when standing, 0 when lying flat, and 0.5 at a tilt of 60
        // degrees. The absolute value makes leaning left and right count alike.
        float s = MathF.Min(MathF.Abs(MathF.Sin((90f - e) * Mathf.Deg2Rad)), 1f);
        // Blends the two half sizes by s. With half height 0.8 and radius 0.4, standing gives 0.8
        // high and 0.4 wide, lying gives 0.4 and 0.8, and a tilt of 60 degrees gives 0.6 for both.
        float halfHeight = 2f * colliderHalfRadius + s * (colliderHalfHeight - 2f * colliderHalfRadius);
        float halfWidth = colliderHalfHeight + s * (2f * colliderHalfRadius - colliderHalfHeight);
        var data = new InteractiblesData(this, myAnimator?.transform, GetCenterPosition(halfHeight), halfWidth, halfHeight, -1, 0f)
        {
            playerController = this,
        };
        return data;
    }

    public void MoveInteractibleBy(Vector2 offset)
    {
        var p = transform.position;
        // Depth is kept, because the offset moves the character only in the board's plane;
        // SetInteractiblePosition replaces all three coordinates.
        transform.position = new Vector3(p.X + offset.X, p.Y + offset.Y, p.Z);
    }

    public Transform GetInteractibleTransformToMove() => transform;
    public void SetInteractiblePosition(Vector3 inputPosition) => transform.position = inputPosition;
}
