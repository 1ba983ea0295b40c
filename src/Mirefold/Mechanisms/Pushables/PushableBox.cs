using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Mechanisms.Devices;

namespace Mirefold.Mechanisms.Pushables;

/// <summary>
/// A box, boulder, ball or battery the characters push. It is a simulated body: a pusher standing beside it
/// with the key held toward it asks for a sideways speed, which the body blends to; walls stop it flush, ledges
/// drop it (and tell the pusher), slopes roll the round kinds. It can be fixed onto a button or a battery slot.
/// </summary>
public sealed class PushableBox : Behaviour, IPushable, IPressureButtonPushable, InteractiblesDataInterface, ISelfMovingElement, Characters.IFloatingBox
{
    public const float MaxSpeed = 6f;

    public float pushForce = 10f;
    public float pushUpForce = 0.2f;
    public float horizontalContactOffset = 0.4f;
    [NonSerialized] public Rigidbody? myRigidbody;
    [NonSerialized] public Vector3 lastPosition;
    [NonSerialized] public float actualHorizontalContactOffset, actualHorizontalContactOffsetZero, currentActualHorizontalContactOffset;
    [NonSerialized] public GameObject? collisionObject;
    [NonSerialized] public Vector3 savedVelocity;
    [NonSerialized] public bool isActive = true;
    [NonSerialized] public float wantedVelocityX, currentVelocityX;
    [NonSerialized] public float initialYPositionOnPlatform, distanceTraveledOnPlatform;
    public float acceleration = 2f;
    public PushableType pushableType;
    [NonSerialized] public bool boxDroppedFromGround;
    [NonSerialized] public PlayerController? lastPusher;
    public bool droppable = true;
    public bool canShatter;
    public bool isPushable = true;
    public bool isBattery;
    [NonSerialized] public bool moveToButton;
    [NonSerialized] public Transform? myButtonTransform;
    public float myButtonTransformYOffset = 0.75f;
    [NonSerialized] public float halfWidth;
    [NonSerialized] public bool isGrounded;
    public float distanceForGroundCheck = 0.8f;
    public float torqueMultiplier = 1.5f;
    public float randomTorqueMultiplier = 0.5f;
    public bool isFootball;
    public Vector2 extents = new(0.5f, 0.5f);
    public float moveToButtonSpeed = 2f;
    public Transform? visualTransform;
    [NonSerialized] public bool isPushed;
    [NonSerialized] public readonly bool[] alreadyPushing = new bool[2];
    [NonSerialized] public float pushingForceDelay = 10000.05f;
    [NonSerialized] public bool isTriggerringWithInclinedCollider;
    [NonSerialized] public bool isObjectOnMovingPlatform;
    [NonSerialized] public Vector3 groundNormal = Vector3.UnitY;
    [NonSerialized] public float yOffsetForFx;
    [NonSerialized] public float onPlatformWaitTime = 0.05f;
    [NonSerialized] public float triggerExitDelayForPlayer;
    [NonSerialized] public float boxCornerTrigger = -0.1f;

    private float windVelocityX;
    // Seeded so a recorded solution plays the same wobble every time.
    private readonly Random random = new(7);
    internal readonly RaycastHit[] hits = new RaycastHit[16];
    private Color tint = new(1f, 1f, 1f, 1f);

    // Its parts: the box's collision outline, and the blob shadow under it.
    private readonly BoxOutline outline;
    private readonly BoxShadow shadow;
    private readonly BoxResting resting;
    private readonly BoxFloating floating;
    private readonly BoxSounds sounds;

    public PushableBox()
    {
        outline = new BoxOutline(this);
        shadow = new BoxShadow(this);
        resting = new BoxResting(this);
        floating = new BoxFloating(this);
        sounds = new BoxSounds(this);
    }

    public PushableType PushableType => pushableType;
    public bool IsFootball => isFootball;
    public bool IsTriggerringWithInclinedCollider => isTriggerringWithInclinedCollider;
    public Vector3 GroundNormal => groundNormal;
    public PlayerController? LastPusher => lastPusher;
    public float HalfWidth => halfWidth;
    public bool MoveToButton => moveToButton;
    public bool GetCanShatter() => canShatter;

    // ---- what it rests on ----

    public bool bottomTouching => resting.bottomTouching;
    public bool bottomTouchingWithPlayerOrPushableItem => resting.bottomTouchingWithPlayerOrPushableItem;
    /// <summary>The balance timer on a head runs; a hard landing on the ground stops it.</summary>
    public bool shouldStartTimer => resting.shouldStartTimer;
    /// <summary>How long it has lain balanced on a head.</summary>
    public float timerForAchievementTracker => resting.timerForAchievementTracker;
    /// <summary>How long a character has stood on it on a slope.</summary>
    public float timeElaspedWhenPlayerIsOnPushableOrb => resting.timeElaspedWhenPlayerIsOnPushableOrb;

    /// <summary>Board moves while zooming in are no travel: the platform ride starts over from where the board left it.</summary>
    protected override void Update()
    {
        if (isObjectOnMovingPlatform && DeviceWorld.Director is { zoomStatus: ZoomStatuses.ZoomingIn })
            initialYPositionOnPlatform = transform.position.Y;
    }


    // ---- floating, and its sounds ----

    public float bouyancy = 4f;
    public float waterPushDownwardForce = 4f;
    public bool inWater => floating.inWater;
    public GameObject? myWater => floating.myWater;
    public bool isMoving => sounds.isMoving;
    float Characters.IFloatingBox.halfWidth => halfWidth;
    private static IGameSounds? Audio => LevelRegistry.Sounds.Present;

    public void SetWaterState(bool value, GameObject? inputWater, int inputNearestSide) => floating.SetWaterState(value, inputWater, inputNearestSide);
    /// <summary>A splash only when the pushable was out of the water for 0.9 s or more (or never in it).</summary>
    public void DroppedInWater(bool isGoingInWater, Vector3 spawnPosition, float rotationZ, int nearestSide, Transform? pieceHoverGroup)
        => floating.DroppedInWater(isGoingInWater, spawnPosition, rotationZ, nearestSide, pieceHoverGroup);
    public void PlayerOnTopOffFloatingBoxEnter(Transform playerTransform) => floating.PlayerOnTopOffFloatingBoxEnter(playerTransform);
    /// <summary>A character standing on a floating box stops its bob and tips it toward the side it stands on.</summary>
    public void PlayerOnTopOffFloatingBoxStay(Transform playerTransform) => floating.PlayerOnTopOffFloatingBoxStay(playerTransform);
    /// <summary>The water's push on a pushable at height y: the full lift half a unit or more under the surface, −5 half a unit or more above it.</summary>
    public static float BuoyancyForce(float y, float top, float bouyancy) => BoxFloating.BuoyancyForce(y, top, bouyancy);
    /// <summary>The landing thud of the ground under it: a box falling hard, and any boulder, land loud.</summary>
    public void PlayDropSfx(float lastVelocity) => sounds.PlayDropSfx(lastVelocity);

    protected override void OnCollisionEnter(Collision collision)
    {
        collisionObject = collision.gameObject;
        if (collision.layer == Constants.Layers.Player)
        {
            if (sounds.currentRollingSfx.Length > 0) Audio?.StopSpecificLoopingSfx(sounds.currentRollingSfx);
            return;
        }
        if (collision.layer != Constants.Layers.Default) return;
        resting.shouldStartTimer = false;
        float vy = myRigidbody?.velocity.Y ?? 0f;
        if (MathF.Abs(sounds.tempLastSavedVelocityY) > 6f || MathF.Abs(vy) > 6f)
        {
            sounds.PlayDropSfx(MathF.Abs(sounds.lastSavedVelocityY));
            var p = transform.position;
            if (LevelRegistry.Effects.Present is { } fx) fx.PushableLanded(new Vector3(p.X, p.Y - extents.Y, p.Z));
            InputHub.rumbleAction?.Invoke(0.2f, 0.4f, 0.2f);
            sounds.tempLastSavedVelocityY = 0f;
        }
        if (inWater) resting.BottomTest();
    }

    protected override void OnCollisionStay(Collision collision)
    {
        collisionObject = collision.gameObject;
        resting.RestingContact(collision);
    }

    // ---- the outline and the shadow ----

    public Vector2[] boxColliderDefault = [], boxColliderLeft = [], boxColliderRight = [];
    public Transform? blobShadow;
    public const string ShadowAlpha = BoxShadow.ShadowAlpha;
    public MeshCollider? meshCollider => outline.meshCollider;
    /// <summary>The outline in use: -1 against a wall on the left, 0 plain, 1 against a wall on the right.</summary>
    public int currentBoxCollider => outline.currentBoxCollider;
    public float colliderCounterRotation => outline.colliderCounterRotation;
    public Vector2[] CurrentBoxShape => outline.CurrentBoxShape;
    /// <summary>Both steps at once: the turn back, then the outline for the walls beside it.</summary>
    public void SetCollider() => outline.SetCollider();
    /// <summary>The shadow's opacity moves toward a target, three units a second of game time.</summary>
    public void SetBlobShadowFadeness(float targetFadeness) => shadow.SetBlobShadowFadeness(targetFadeness);
    /// <summary>The shadow sits at its offset from the pushable, turned with the world, not with the pushable.</summary>
    public void SetBlobShadowPosition() => shadow.SetBlobShadowPosition();
    public void SetBlobShahdowActiveStatus(bool value) => shadow.SetBlobShahdowActiveStatus(value);
    /// <summary>A boulder's board icon goes fainter once it rests on its target.</summary>
    public void SetIcon() => shadow.SetIcon();

    /// <summary>Knocked back off a dome it shattered: for a second of game time it is shoved along x, away from the dome.</summary>
    public void FragileHit(float hitDirection)
    {
        if (transform.Find("snow") is { } snow) snow.gameObject.SetActive(false);
        StartCoroutine(FragileHitRoutine(hitDirection));
    }

    private System.Collections.IEnumerator FragileHitRoutine(float hitDirection)
    {
        float elapsed = 0f;
        while (elapsed < 1f)
        {
            yield return WaitForFixedUpdate.Instance;
            myRigidbody?.AddForce(new Vector3(hitDirection * 5f, 0f, 0f));
            elapsed += MyTime.fixedDeltaTime;
        }
    }
    public bool IsBoulder() => pushableType == PushableType.Boulder;

    Vector3 IPushable.groundNormal => groundNormal;
    bool IPushable.isFootball => isFootball;
    float IPushable.halfWidth => halfWidth;
    PushableType IPressureButtonPushable.pushableType => pushableType;

    private static int WallMask => (1 << Constants.Layers.Default) | (1 << Constants.Layers.Player);
    private static int GroundMask => (1 << Constants.Layers.Default) | (1 << Constants.Layers.PlayerOnlyColliders);

    protected override void Awake()
    {
        myRigidbody = GetComponent<Rigidbody>();
        visualTransform ??= transform.Find("Visual");
        halfWidth = extents.X;
        float sx = MathF.Abs(transform.lossyScale.X) * extents.X * 2f;
        actualHorizontalContactOffsetZero = sx * 0.5f;
        actualHorizontalContactOffset = horizontalContactOffset + sx * 0.5f;
        // Round kinds rest on their rim; the wall ray runs from the middle, so they take the plain half width.
        if (pushableType != PushableType.Box) actualHorizontalContactOffset = actualHorizontalContactOffsetZero + 0.02f;
        currentActualHorizontalContactOffset = actualHorizontalContactOffset;
        lastPosition = myRigidbody?.position ?? transform.position;
        yOffsetForFx = pushableType is PushableType.Battery or PushableType.Boulder ? 0.4f : 0f;
        sounds.lastX = transform.localPosition.X;
        shadow.SetUpBlobShadow();
        outline.SetUpBoxShape();
    }

    protected override void Start()
    {
        if (blobShadow != null) StartCoroutine(shadow.TakeShadowMaterialLater());
    }

    // ---- who pushes ----

    protected override void OnTriggerStay(Collider other)
    {
        if (!isPushable || moveToButton || !DeviceWorld.IsRunning) return;
        int layer = other.gameObject.layer;
        if (layer == Constants.Layers.RayCastCollider)
        {
            if (other.GetComponent<BoxCornerTrigger>() != null) boxCornerTrigger = 0.5f;
            isTriggerringWithInclinedCollider = true;
            triggerExitDelayForPlayer = 0.1f;
            resting.BalancingCheck();
            return;
        }
        if (Pusher(other) is not { } pc) return;
        if (!pc.AreControlsEnabled() || (!pc.Grounded && !inWater)) return;
        int index = Math.Clamp(pc.charIndex, 0, 1);
        float x = transform.position.X, cx = pc.transform.position.X;
        int direction = GetPushDirection(pc);
        if (direction == 0 || !pc.IsAreaBetweenPlayerAndPushableClear())
        {
            alreadyPushing[index] = false;
            return;
        }
        bool wasPushing = alreadyPushing[index];
        if (!wasPushing)
        {
            alreadyPushing[index] = true;
            SetPushingForceDelay(cx);
        }
        bool spaceBehind = pc.IsThereSpaceBehindCharacterForPushing(x, halfWidth);
        float d = pushableType == PushableType.Box ? actualHorizontalContactOffsetZero : currentActualHorizontalContactOffset;
        bool blocked = WallAhead(direction, d + 0.05f, out var wall);
        if (blocked) PlaceFlush(wall, direction, d);
        else if (pushingForceDelay < 0f) ApplyPush(direction);
        lastPusher = pc;

        if (pc.transform.position.Y <= transform.position.Y - 0.3f || inWater)
        {
            if (pushableType == PushableType.BeachBall)
            {
                if (MathF.Abs(cx - x) < 2f) pc.PushingBeachball(); else pc.SetKickAnimationFalse();
            }
            else if (!(blocked && !spaceBehind))
            {
                pc.Pushing(true, pushableType, transform, halfWidth);
                if (!wasPushing && !inWater) pc.SetPushingPosition(transform);
            }
            pc.SetIsThereSpaceBehindCharacterForPushing(spaceBehind);
        }
        pushingForceDelay -= MyTime.fixedDeltaTime;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (Pusher(other) is { } pc) alreadyPushing[Math.Clamp(pc.charIndex, 0, 1)] = false;
    }

    /// <summary>A character's own capsule or trigger, or one of its non-player sub-colliders.</summary>
    private static PlayerController? Pusher(Collider other)
    {
        int layer = other.gameObject.layer;
        if (layer == Constants.Layers.Player) return other.GetComponent<PlayerController>();
        if (layer == Constants.Layers.NonPlayerColliders) return other.transform.parent?.GetComponent<PlayerController>();
        return null;
    }

    /// <summary>+1 when the character stands left and holds right facing right, -1 the mirror, else 0.</summary>
    public int GetPushDirection(PlayerController pc)
    {
        float cx = pc.transform.position.X, x = transform.position.X;
        if (cx > x && pc.HoldsSideFacing(-1)) return -1;
        if (cx < x && pc.HoldsSideFacing(1)) return 1;
        return 0;
    }

    /// <summary>A character 1.45 or closer pushes at once, one 1.8 or farther waits 0.4 s; a ball always reacts after 0.1 s.</summary>
    public void SetPushingForceDelay(float characterX)
    {
        pushingForceDelay = pushableType == PushableType.BeachBall
            ? 0.1f
            : 0.4f * Mathf.Clamp01((MathF.Abs(transform.position.X - characterX) - 1.45f) / 0.35f);
    }

    private void ApplyPush(int direction)
    {
        var rb = myRigidbody;
        wantedVelocityX = GetWantedVelocityX(direction);
        switch (pushableType)
        {
            case PushableType.Box:
                if (inWater) rb?.AddForce(new Vector3(0f, -waterPushDownwardForce, 0f));
                break;
            case PushableType.BeachBall:
                isPushed = true;
                rb?.AddTorque(-0.2f * direction + RandomSigned(0.1f));
                break;
            default:
                isPushed = true;
                if (!isFootball) rb?.AddForce(new Vector3(0f, pushUpForce, 0f), ForceMode.VelocityChange);
                if (wantedVelocityX != 0f) rb?.AddTorque(-torqueMultiplier * direction + RandomSigned(randomTorqueMultiplier));
                break;
        }
    }

    /// <summary>
    /// A character walking on a beach ball rolls it along under their feet at their own pace; one standing off its
    /// top draws it back under them, so a ball stepped onto from a ledge carries its rider.
    /// </summary>
    public void RollUnderFeet(float velocityX, float feetX)
    {
        if (pushableType != PushableType.BeachBall || isFootball || myRigidbody is not { } rb) return;
        float v = velocityX + Math.Clamp(feetX - transform.position.X, -0.5f, 0.5f) * underFeetPull;
        isPushed = true;
        wantedVelocityX = currentVelocityX = v;
        rb.angularVelocity = new Vector3(0f, 0f, -v / MathF.Max(halfWidth, 0.1f));
    }

    private const float underFeetPull = 6f;

    private float RandomSigned(float size) => ((float)random.NextDouble() * 2f - 1f) * size;

    /// <summary>Nothing when both characters push it from opposite sides; else the push force toward the push.</summary>
    public float GetWantedVelocityX(int direction)
    {
        if (alreadyPushing[0] && alreadyPushing[1]
            && DeviceWorld.CharacterTransform(0) is { } boy && DeviceWorld.CharacterTransform(1) is { } girl)
        {
            float x = transform.position.X;
            if (MathF.Sign(boy.position.X - x) != MathF.Sign(girl.position.X - x)) return 0f;
        }
        return pushForce * direction;
    }

    /// <summary>A solid collider (not this pushable's own, not a trigger) within the distance along the direction.</summary>
    private bool WallAhead(int direction, float distance, out RaycastHit wall)
    {
        int n = Physics.RaycastNonAlloc(transform.position, new Vector3(direction, 0f, 0f), hits, distance, WallMask, QueryTriggerInteraction.Ignore);
        return NearestHit.Outside(hits, n, transform, out wall, skipTriggers: true);
    }

    /// <summary>Against a wall: flush at the contact distance; a character beyond stops it where it is.</summary>
    private void PlaceFlush(RaycastHit wall, int direction, float d)
    {
        if (myRigidbody is not { } rb) return;
        var p = rb.position;
        if (wall.collider.gameObject.layer != Constants.Layers.Player) p.X = wall.point.X - direction * d;
        rb.position = p;
        rb.velocity = new Vector3(0f, rb.velocity.Y, 0f);
        lastPosition = rb.position;
        wantedVelocityX = currentVelocityX = 0f;
    }

    // ---- the physics step ----

    protected override void FixedUpdate()
    {
        FindGroundNormal();
        sounds.SetIsMoving();
        if (!DeviceWorld.IsRunning || !isActive || myRigidbody is not { } rb) return;
        float dt = MyTime.fixedDeltaTime;

        if (isObjectOnMovingPlatform)
        {
            onPlatformWaitTime -= Time.fixedDeltaTime;
            resting.ManageBoulderOnPlatformTravel();
            if (onPlatformWaitTime <= 0f)
            {
                distanceTraveledOnPlatform = 0f;
                isObjectOnMovingPlatform = false;
                ExitFromPlatform();
            }
        }

        if (moveToButton)
        {
            FixingMotion(dt);
            return;
        }
        if (!isPushable) return;

        SetHorizontalContactOffset();
        boxCornerTrigger -= dt;
        floating.waterDelay += inWater ? dt : -dt;
        shadow.SetBlobShadowPosition();
        var v = rb.velocity;

        isGrounded = true;
        if (v.Y < -0.4f && IsInAir())
        {
            isGrounded = false;
            sounds.StopDragLoop();
        }
        if (isGrounded) boxDroppedFromGround = false;
        else
        {
            if (!boxDroppedFromGround && droppable && lastPusher != null && !isFootball && !inWater) lastPusher.PushableDropped();
            if (!boxDroppedFromGround && droppable && lastPusher != null) boxDroppedFromGround = true;
            if (v.Y < -3f) wantedVelocityX = 0f;
        }

        if (pushableType == PushableType.Box)
        {
            // One blend rate whichever way it is pushed, and a quicker one to come to rest: pushed left it used
            // to start three times faster than pushed right.
            float rate = wantedVelocityX != 0f ? acceleration : acceleration * 3f;
            currentVelocityX = Mathf.Lerp(currentVelocityX, wantedVelocityX, Mathf.Clamp01(dt * rate));
            rb.velocity = new Vector3(currentVelocityX + windVelocityX, v.Y, 0f);
            windVelocityX = 0f;
        }
        else if (isPushed)
        {
            bool sameWay = (v.X >= 0f) == (wantedVelocityX >= 0f);
            if (sameWay && MathF.Abs(v.X) > MathF.Abs(wantedVelocityX)) currentVelocityX = v.X;
            else currentVelocityX = Mathf.Lerp(currentVelocityX, wantedVelocityX, Mathf.Clamp01(dt * acceleration));
            rb.velocity = new Vector3(currentVelocityX, v.Y, 0f);
        }
        else currentVelocityX = rb.velocity.X;

        floating.WaterForces(dt);
        WallCheck(rb);
        if (pushableType == PushableType.Box)
        {
            SettleBox(rb, dt);
            outline.UpdateBoxCollider(dt);
        }

        lastPosition = rb.position;
        wantedVelocityX = 0f;
        isPushed = false;
        resting.RestingTimers(dt);
        triggerExitDelayForPlayer -= Time.fixedDeltaTime;
        if (triggerExitDelayForPlayer < 0f) isTriggerringWithInclinedCollider = false;
    }

    private void FindGroundNormal()
    {
        if (FirstHit(transform.position, -Vector3.UnitY, halfWidth * 2f, GroundMask, out var hit)) groundNormal = hit.normal;
    }

    internal bool FirstHit(Vector3 from, Vector3 direction, float distance, int mask, out RaycastHit hit)
    {
        int n = Physics.RaycastNonAlloc(from, direction, hits, distance, mask, QueryTriggerInteraction.Ignore);
        return NearestHit.Outside(hits, n, transform, out hit);
    }

    /// <summary>The round kinds stop at their rim on level ground and nearer their middle on a slope.</summary>
    private void SetHorizontalContactOffset()
    {
        currentActualHorizontalContactOffset = actualHorizontalContactOffset;
        if (pushableType == PushableType.Box) return;
        if (!FirstHit(transform.position, -Vector3.UnitY, 3f, 1 << Constants.Layers.Default, out var hit)) return;
        float a = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, Vector3.Normalize(hit.normal)), -1f, 1f)) * (180f / MathF.PI);
        currentActualHorizontalContactOffset = Mathf.Lerp(actualHorizontalContactOffset, actualHorizontalContactOffsetZero, Mathf.Clamp01(a / 25f));
    }

    private bool IsInAir() => !FirstHit(transform.position, -Vector3.UnitY, MathF.Max(distanceForGroundCheck, extents.Y + 0.3f), 1 << Constants.Layers.Default, out _);

    /// <summary>No faster than 6 sideways or 20 down (10 in water); moving into a wall leaves it flush.</summary>
    private void WallCheck(Rigidbody rb)
    {
        var p = rb.position;
        var v = rb.velocity;
        float vy = MathF.Max(v.Y, inWater ? -10f : -20f);
        if (Vector3.Distance(p, lastPosition) <= 0.001f)
        {
            rb.velocity = new Vector3(v.X, vy, 0f);
            return;
        }
        float vx = Math.Clamp(v.X, -MaxSpeed, MaxSpeed);
        int direction = p.X < lastPosition.X ? -1 : 1;
        float d = pushableType == PushableType.Box ? actualHorizontalContactOffsetZero : currentActualHorizontalContactOffset;
        if (WallAhead(direction, d + 0.01f, out var wall))
        {
            PlaceFlush(wall, direction, d);
            rb.velocity = new Vector3(0f, vy, 0f);
        }
        else rb.velocity = new Vector3(vx, vy, 0f);
    }

    /// <summary>A box that tipped over a ledge lands and settles onto the nearest face, as a crate would.</summary>
    private void SettleBox(Rigidbody rb, float dt)
    {
        if (!isGrounded || inWater) return;
        float z = transform.eulerAngles.Z;
        float nearest = NearestQuarterTurn(z);
        float delta = Mathf.DeltaAngle(z, nearest);
        if (MathF.Abs(delta) < 0.01f) return;
        rb.angularVelocity = Vector3.Lerp(rb.angularVelocity, Vector3.Zero, Mathf.Clamp01(dt * 3.5f));
        if (MathF.Abs(rb.angularVelocity.Z) < 30f) rb.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (z + delta * Mathf.Clamp01(dt * 6f)) * (MathF.PI / 180f)));
    }

    /// <summary>The nearest quarter turn of an angle in degrees: above 315 is 0, above 225 is 270, and so on.</summary>
    public static float NearestQuarterTurn(float degrees)
    {
        float a = ((degrees % 360f) + 360f) % 360f;
        return a > 315f ? 0f : a > 225f ? 270f : a > 135f ? 180f : a > 45f ? 90f : 0f;
    }

    // ---- fixing onto a target ----

    /// <summary>Glides onto a button or a battery slot and stays there, no longer pushable, for the rest of the level.</summary>
    public void FixToButton(Transform buttonTransform)
    {
        shadow.SetIcon();
        myButtonTransform = buttonTransform;
        moveToButton = true;
        AchievementsTracker.OfLevel?.BoulderPlacedOverButton();
        if (myRigidbody is { } rb) rb.mass = 1000f;
        var colour = new Color(1f, 1f, 1f, 1f);
        if (buttonTransform.GetComponent<PressureButton>() is { SwitchVisual: { } sv } && sv.GetComponent<SwitchMeta>() is { } meta) colour = meta.lightColor;
        StartCoroutine(DisableColliderAfterSometime(colour));
        if (blobShadow != null) StartCoroutine(shadow.FadeShadow());
    }

    private IEnumerator DisableColliderAfterSometime(Color colour)
    {
        var material = visualTransform?.GetComponent<MeshRenderer>()?.material;
        var from = material != null && material.HasProperty("_tint") ? material.GetColor("_tint") : tint;
        for (float t = 0f; t < 1f; t += MyTime.deltaTime)
        {
            if (!isBattery && material != null && material.HasProperty("_tint")) material.SetColor("_tint", Color.Lerp(from, colour, t));
            yield return null;
        }
        if (myRigidbody is { } rb)
        {
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
            rb.useGravity = false;
            rb.isKinematic = true;
        }
    }

    private void FixingMotion(float dt)
    {
        if (myButtonTransform == null) return;
        var p = transform.position;
        var target = myButtonTransform.position;
        if (pushableType == PushableType.Battery)
            transform.position = MoveTowards(p, target, dt * moveToButtonSpeed);
        else
        {
            float f = Mathf.Clamp01(dt * moveToButtonSpeed);
            transform.position = new Vector3(Mathf.Lerp(p.X, target.X, f), Mathf.Lerp(p.Y, target.Y + myButtonTransformYOffset, f), p.Z);
        }
        myRigidbody?.MovePosition(transform.position);
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var d = to - from;
        float len = d.Length();
        return len <= step || len == 0f ? to : from + d / len * step;
    }

    // ---- pausing, platforms, wind, the board ----

    public void SetActive(bool value)
    {
        if (myRigidbody is not { } rb) { isActive = value; return; }
        if (!value)
        {
            if (isActive) savedVelocity = rb.velocity;
            rb.velocity = Vector3.Zero;
            rb.isKinematic = true;
            isActive = false;
            return;
        }
        isActive = true;
        if (!moveToButton) rb.isKinematic = false;
        rb.velocity = savedVelocity;
    }

    public void SetMovingActive(bool value) => SetActive(value);

    public void TouchedByPlatform(Transform platformTop)
    {
        if (transform.position.Y <= platformTop.position.Y - extents.Y) return;
        if (!isObjectOnMovingPlatform) initialYPositionOnPlatform = lastPosition.Y;
        if (transform.parent != platformTop) transform.SetParent(platformTop, true);
        isObjectOnMovingPlatform = true;
        onPlatformWaitTime = 0.05f;
    }

    private void ExitFromPlatform()
    {
        transform.SetParent(null, true);
        DeviceWorld.Director?.MakeElementChildOfElementsGroup(transform);
        shadow.SetBlobShahdowActiveStatus(true);
    }

    /// <summary>
    /// A wind tunnel's step of wind. A box sets its own sideways speed every step, which would wipe out a
    /// velocity change, so the wind rides on top of that speed for the step; the round kinds take it as it is.
    /// </summary>
    public void ApplyForceByWindTunnel(float force, float windDirection)
    {
        if (pushableType == PushableType.Box) windVelocityX += windDirection * force;
        else myRigidbody?.AddForce(new Vector3(windDirection * force, 0f, 0f), ForceMode.VelocityChange);
    }

    public InteractiblesData GetInteractiblesData()
    {
        var p = transform.position;
        return new InteractiblesData(this, GetComponentInChildren<ZoomInOutIcon>()?.IconTransform, new Vector2(p.X, p.Y), extents.X, extents.Y);
    }

    public void MoveInteractibleBy(Vector2 offset) => transform.position += new Vector3(offset.X, offset.Y, 0f);
    public Transform GetInteractibleTransformToMove() => transform;
    public void SetInteractiblePosition(Vector3 inputPosition) => transform.position = inputPosition;
}

/// <summary>Marks a level corner where a box must take its plain shape.</summary>
public sealed class BoxCornerTrigger : Behaviour;
