using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Presentation;
using Mirefold.Input;
using Mirefold.Level;

namespace Mirefold.Characters;

/// <summary>
/// One playable character. It moves itself by code (its own velocity and gravity, box casts against the
/// level), feeds its animator, poses its feet on the ground, places the camera's follow point and dims,
/// shadows and x-rays itself. The rigid body only serves contacts, triggers and the water's and wind's forces.
/// The frame below picks the mode: stopped, wind tunnel, climbing, swimming, on foot or riding.
/// </summary>
public sealed partial class PlayerController : Behaviour, ILevelCharacter, InteractiblesDataInterface, ICameraCharacter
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
    public float cameraFollowOffsetX = 5f, cameraFollowOffsetSpeed = 3f, cameraFollowOffsetXOnRope = 1f;
    public bool horizontalMovement;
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
    internal int climbingLayerIndex = -1;
    internal Vector3 normalVisualPosition;
    internal Vector3 pelvisDefaultPosition;
    internal float climbingZOffsetMax;
    internal float defaultJumpHeight;
    internal float animatorSpeed = 1f;
    internal float waterLightDefaultValue;
    internal float jumpVelocity = 10.3f;
    internal float colliderHalfHeight = 0.8f;
    internal float colliderHalfRadius = 0.2f;
    internal string ropeSoundName = "";

    // ---- input of this frame ----
    internal bool left, right, jump, down, up;
    internal bool upDown, leftDown, rightDown, jumpDown;
    internal bool leftUp, rightUp, jumpUp;
    internal bool rightInput, leftInput, sideInput, actualSideInput, anyInput;

    // ---- identity and activity ----
    public int charIndex;
    // A character takes part in play from the start; nothing in a level ever switched it on, so one that
    // started switched off could never move. Freezing and scripted moves switch it off.
    internal bool isActive = true;
    internal bool controlsDisabled, savedControlsDisabled, jumpDisabled, allDisabledExceptLeftAndJump;
    internal bool disableLeft, disableRight;
    internal float disableLeftRightDelay = -1f;
    internal Piece? myCurrentPiece;
    internal Vector3 lastPosition;
    internal Vector3 savedVelocityBeforeDisabling;
    internal bool lastKinematicValue;

    // ---- contacts ----
    internal bool bottomTouching;
    internal float bottomTouchingDelay = -1f;
    internal float boulderPushingOnPlayerFromHeight = -0.1f;
    internal float playerOnTopOfFloatingBoxDelay = -10f;

    public const float minMoveDistance = 0.001f;
    public const float shellRadius = 0.01f;

    internal GameplayManager? Director => GameplayManager.instance is { } d && d ? d : null;

    /// <summary>The level's gameplay camera, which holds the piece clamps and the x-ray points.</summary>
    internal Presentation.CameraController? LevelCamera => Director?.cameraController is Presentation.CameraController c && c ? c : null;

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

    public void SetJumpHeight(float passedJumpHeight)
    {
        jumpHeight = passedJumpHeight;
        jumpVelocity = JumpVelocityFor(jumpHeight);
    }

    public void ResetJumpHeight() => SetJumpHeight(defaultJumpHeight);

    private float JumpVelocityFor(float height) => MathF.Sqrt(MathF.Max(0f, height * gravityModifier * (-2f * Physics.gravity.Y)));

    // ---- creation ----

    protected override void Awake()
    {
        defaultJumpHeight = jumpHeight;
        myRigidbody = GetComponent<Rigidbody>();
        // The body's own kinematic setting is what an unfreeze returns to.
        if (myRigidbody != null) lastKinematicValue = myRigidbody.isKinematic;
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
        if (centerTransform != null) pose.offsetFromCenter = transform.position.Y - centerTransform.position.Y;
        if (visualGroup != null) climbingZOffsetMax = visualGroup.localPosition.Z - climbingZOffsetExtra;
        grounded = true;
        centerPoint = transform.Find("Points/CenterPoint");
        frontPoint = transform.Find("Points/FrontPoint");
        bottomPoint = transform.Find("Points/BottomPoint");
        if (pelvis != null) pelvisDefaultPosition = pelvis.localPosition;
        SpawnIcon();
        if (myAnimator != null) climbingLayerIndex = myAnimator.GetLayerIndex("ClimbingLayer");
        blobShadowProjector = blobShadowGroup?.Find("BlobShadowProjector");
        var d = Director;
        if (d != null && !d.isFTUE)
        {
            // Hidden until the appearing animation shows the character.
            if (myRenderer != null) myRenderer.enabled = false;
            DisableShadow();
        }
        SetSpineOffset(0f);
        ScaleLookAheadToScreen();
        if (waterLight != null)
        {
            waterLightDefaultValue = waterLight.intensity;
            waterLight.intensity = inWater ? waterLightDefaultValue : 0f;
        }
        SetZWrite();
    }

    /// <summary>Screens less wide than 16:9 see less ahead, so the look-ahead shrinks with them.</summary>
    private void ScaleLookAheadToScreen()
    {
        float h = Screen.height;
        if (h <= 0f) return;
        float a = Screen.width / h;
        float t = Mathf.Clamp01((a - 1.777f) / (1.6f - 1.777f));
        cameraFollowOffsetX = Mathf.Lerp(cameraFollowOffsetX, cameraFollowOffsetX / 1.35f, t);
    }

    // ---- first frame ----

    protected override void Start()
    {
        var d = Director;
        if (d == null)
        {
            isActive = true;
            EnablePlayer();
        }
        else if (d.hasWaterInLevel) CreateWaterBubbles();
        jumpVelocity = JumpVelocityFor(jumpHeight);
        if (capsuleCollider != null)
        {
            colliderHalfRadius = capsuleCollider.radius * 0.5f;
            colliderHalfHeight = capsuleCollider.height * 0.5f;
        }
        if (d != null && d.zoomedInStart && !d.isFTUE)
        {
            animation.waitBeforePausingAnimator = true;
            SetShadow(false);
        }
        followPoint.shouldLookAhead = d != null && d.isCoopMode && !d.isHUB && !d.isFTUE && !d.isTutorialLevel;
        if (AudioManager.Instance is { } audio) ropeSoundName = charName + audio.GetEventName(Constants.Fmod_Audio.rope_climb_loop);
        EquippedSkin();
    }

    // ---- each frame ----

    protected override void Update()
    {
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

        playerOnTopOfFloatingBoxDelay -= dt;
        if (disableLeftRightDelay < 0f)
        {
            disableLeft = false;
            disableRight = false;
        }
        disableLeftRightDelay -= dt;

        followPoint.SetCameraFollow(false);
        animation.SetIdles();

        if (d != null && PieceUnder(transform.position) is { } piece) myCurrentPiece = piece;

        savedControlsDisabled = controlsDisabled;
        SetWaterSideOffset();
        if (d != null && !d.IsGamePlayState) controlsDisabled = true;

        SetInputs();
        rightInput = leftInput = anyInput = false;

        delayBeforeEnteringWater -= dt;
        checkForWallBetweenPlayerAndPushableDelay += dt;
        if (checkForWallBetweenPlayerAndPushableDelay > 0.2f) checkForWallBetweenPlayerAndPushable = false;

        CalculateZoomedInXrayValue();
        SetXRayAlpha(xray.lastZoomedInXrayValue);

        SetChildOffsets();
        SetRotationZ();

        if (playerInsideWindTunnel)
        {
            if (jumpDown && !controlsDisabled)
            {
                myWindTunnel?.PlayerJumped(charIndex);
                delayBeforeEnteringWindTunnelAgain = 0.8f;
                velocity.Y = 2.5f;
            }
            controlsDisabled = savedControlsDisabled;
            return;
        }

        delayBeforeEnteringWindTunnelAgain -= dt;
        myAnimator?.SetBool("inwater", inWater);

        if (!inWater || isClimbing) currentWaterVelocity = Vector3.LerpClamped(currentWaterVelocity, Vector3.Zero, 2f * dt);
        if (isClimbing)
        {
            Climb();
            SetTorseRotation(true);
            controlsDisabled = savedControlsDisabled;
            return;
        }

        bottomTouchingDelay -= dt;
        if (bottomTouchingDelay < 0f) bottomTouching = false;
        if (inWater) ClampWaterY();

        if (isActive && !inWater) movement.ControlStep(dt);

        SetVisualOffsets();

        if (mountedOnBigFlyingCreature) BigFlyingCreatureMovement();
        else if (!mountedOnElectricCar) movement.ActualMovement();
        else if (!jumpingOffCarAfterRamp) ElectricCarMovement();

        SetRotationZ();
        SetTorseRotation(inWater);
        PlaceFootDust();

        controlsDisabled = savedControlsDisabled;
        achievements.TrackAirDistance();
    }

    /// <summary>The feet tell the effects service where they stand, so the dust they kick up follows them.</summary>
    private void PlaceFootDust()
    {
        if (FXManager.instance is not { } fx || !fx || leftFeetIK == null || rightFeetIK == null) return;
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
            var c = charIndex != 0 ? InputHub.girlControls : InputHub.boyControls;
            left = c.left; right = c.right; jump = c.jump; down = c.down; up = c.up;
            upDown = c.upButtonDown; leftDown = c.leftButtonDown; rightDown = c.rightButtonDown; jumpDown = c.jumpButtonDown;
            leftUp = c.leftButtonUp; rightUp = c.rightButtonUp; jumpUp = c.jumpButtonUp;
            return;
        }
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
        if (d != null && (d.zoomStatus != ZoomStatuses.ZoomedIn || d.IsGamePaused)) return;
        if (inWater && !isClimbing) HandleInWater();
    }

    // ---- after the frame's updates ----

    protected override void LateUpdate()
    {
        if (!animation.shouldUpdateSpine) return;
        // A turn shows its mirrored pose in the same frame.
        mySkeleton?.UpdateWorldTransform();
        animation.shouldUpdateSpine = false;
    }

    internal Piece? PieceUnder(Vector3 p) => Director?.GetPieceFromPosition(new Vector2(p.X, p.Y));

    // ---- contacts ----

    protected override void OnCollisionEnter(Collision collision)
    {
        int layer = collision.gameObject.layer;
        if (layer == Constants.Layers.Default && inWater) CheckIfBottomIsTouching();
        else if (layer == Constants.Layers.BoxOrb && !inWater) FloatingBoxContact(collision, true);
    }

    protected override void OnCollisionStay(Collision collision)
    {
        int layer = collision.gameObject.layer;
        if (layer == Constants.Layers.BoxOrb)
        {
            if (collision.transform.position.Y > transform.position.Y + colliderHalfHeight) boulderPushingOnPlayerFromHeight = 0.1f;
            if (!inWater) FloatingBoxContact(collision, false);
        }
        else if (layer == Constants.Layers.Default && inWater) CheckIfBottomIsTouching();
    }

    private void CheckIfBottomIsTouching()
    {
        var from = centerTransform != null ? centerTransform.position : transform.position + new Vector3(0, 1, 0);
        float length = capsuleCollider != null ? capsuleCollider.height * 0.5f * MathF.Abs(transform.lossyScale.Y) : colliderHalfHeight;
        if (Physics.Raycast(from, -Vector3.UnitY, length, 1 << Constants.Layers.Default))
        {
            bottomTouching = true;
            bottomTouchingDelay = 0.1f;
        }
        else bottomTouching = false;
    }
}
