/*
 * Turns riders' input into motion in three stages. Move records the intent (wantedVelocity,
 * forceApplied), Update eases that into the body's speed, facing and tilt, and FixedUpdate
 * measures how far the car really went, looks for characters and bumps, and calls Move with zero
 * once the riders' calls stop. The sensors feed wheelsTouching and frontTouching, which the next
 * Move reads. Wheels, engine sound and ramp jump are helper objects holding this car and sharing
 * its fields. Awake has to run before the wheels can roll, since it gives them their radius.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Mechanisms.Pushables;

namespace Mirefold.Mechanisms.Riding;

/// <summary>
/// A battery-powered toy car one or two characters ride. Its body stays kinematic until its holder is full,
/// and nobody boards before the holder's lights are on. The riders' side keys drive it toward a wanted speed on
/// its two wheel circles; it turns round about y to face the way it drives, steers its front wheels through the
/// turn, spins its back wheels and shakes against a wall, stops for a character in its path and bumps its
/// riders when it hits something at speed. A ramp runs a scripted jump in slow motion.
/// </summary>
public sealed class ElectricCar : Behaviour, IElectricCar, InteractiblesDataInterface, ISelfMovingElement
{
    // ---- authored ----
    public Transform? top;
    public Transform? visualGroup;
    public BatteryContainer? batteryContainer;
    public float forceMultiplier = 2f;
    public float acceleration = 2f;
    public float rotationSpeed = 10f;
    public float rotationClamp = 45f;
    /// <summary>
    /// Seconds a seat must have stood empty before it can be taken. mountTimes starts at 0, so the
    /// first boarding waits as well.
    /// </summary>
    public float remountTime = 0.5f;
    public Transform? leftFrontWheel, rightFrontWheel, leftBackWheel, rightBackWheel;
    /// <summary>
    /// Read once, in Awake, so a later change has no effect. One wheel turn covers 0.615 * 2 pi,
    /// about 3.86 units.
    /// </summary>
    public float wheelRadius = 0.615f;
    /// <summary>
    /// Degrees about y: below 90 the car faces +X, above 90 it faces -X.
    /// </summary>
    public float defaultRotation;
    public Transform? wheelCollidersGroup;
    public Transform? body;
    public ParticleSystem? wheelParticles;
    /// <summary>
    /// Limits the speed to forceMultiplier either way while the car coasts; the driven branch in
    /// Update does not read it.
    /// </summary>
    public bool shouldClampVelocityX;
    public float defaultRampJumpDirection = 1f;
    public float rampDrivingForce = 10f;
    public float projectileAngle = 7f;
    public float projectileForce = 15f;
    public float projectileTime = 1f;
    public Vector2 playerJumpForce = new(3f, 10f);
    public float playerDelayBeforeJumpingOff = 0.3f;
    public float physicsGravity = 9.8f;
    public float extraFOV = -5f;
    public Transform? frontTrigger;

    // ---- state ----
    [NonSerialized] public Rigidbody? myRigidbody;
    /// <summary>
    /// Indexed by seat, which the mount trigger takes from the character's charIndex: 0 or 1.
    /// </summary>
    [NonSerialized] public bool[] mounted = new bool[2];
    /// <summary>
    /// Seconds each seat has been empty. Unmounted sets it back to 0 and Update counts it up while
    /// the seat is free.
    /// </summary>
    [NonSerialized] public float[] mountTimes = new float[2];
    /// <summary>
    /// Unmounted leaves the entry in place, so the driving, bump and rumble loops test mounted[i]
    /// before using it.
    /// </summary>
    [NonSerialized] public PlayerController?[] myPlayers = new PlayerController?[2];
    [NonSerialized] public Vector3 savedVelocity;
    [NonSerialized] public bool isActive = true;
    /// <summary>
    /// Set by Move and read by Update: true eases toward wantedVelocity, false lets the car coast.
    /// </summary>
    [NonSerialized] public bool forceApplied;
    /// <summary>
    /// wantedVelocity keeps its last value after the keys are released, so CharacterInPath still
    /// knows which side the car was heading for.
    /// </summary>
    [NonSerialized] public float wantedVelocity, currentVelocity;
    [NonSerialized] public float currentRotation, wantedRotation, lastWantedRotation;
    [NonSerialized] public float currentHapticValue;
    /// <summary>
    /// Below zero means a bump may happen; the starting -1 allows one at once.
    /// </summary>
    [NonSerialized] public float bumpDelay = -1f;
    [NonSerialized] public float lastVelocityX;
    /// <summary>
    /// X at the end of the previous physics step. CheckForBump and the wheels compare against it
    /// before FixedUpdate overwrites it.
    /// </summary>
    [NonSerialized] public float lastPositionXValue;
    [NonSerialized] public int currentMountIndex = -1;
    [NonSerialized] public Vector3 lastPosition;
    [NonSerialized] public float wheelRotationYDirection = 1f;
    /// <summary>
    /// Above zero, a character is in the way and the car is held. The negative start leaves it free
    /// to drive.
    /// </summary>
    [NonSerialized] public float touchingCharacterInfrontTime = -10f;
    [NonSerialized] public ZoomInOutIcon? zoomOutIcon;
    [NonSerialized] public bool frontTouching;
    [NonSerialized] public float savedHorizontalMovement;
    [NonSerialized] public float sidewaysPushDelay = -1f;
    [NonSerialized] public Vector3 initialDistanceValuePlayerMounts;
    [NonSerialized] public bool shouldStartCalculatingDistance;
    [NonSerialized] public float totalDistanceCovered;
    [NonSerialized] public float frontTriggerX = 2.336f;
    /// <summary>
    /// Seconds since a rider last called Move. Starting at 10 keeps it outside the 0.1 to 1 window
    /// in FixedUpdate until someone has driven.
    /// </summary>
    [NonSerialized] public float noForceWaitTime = 10f;
    /// <summary>
    /// Back and front wheel circles start as grounded, so the car can drive before the sensors have
    /// reported.
    /// </summary>
    [NonSerialized] public bool[] wheelsTouching = [true, true];

    internal ConstantForce? constantForce;
    private CapsuleCollider? capsule;

    // The car's parts: how its wheels and body look, its engine's sound, the ramp jump.
    private readonly CarWheels wheels;
    internal readonly CarEngineSound engineSound;
    private readonly CarRampJump ramp;

    public ElectricCar()
    {
        // The helpers need this car, which a field initializer cannot pass, so they are made here.
        wheels = new CarWheels(this);
        engineSound = new CarEngineSound(this);
        ramp = new CarRampJump(this);
    }

    /// <summary>
    /// 0 leaves the car to its riders, and any other value blocks boarding and bumps. At 10 Update
    /// drives it at rampDrivingForce; at 20 Update leaves its velocity and rotation alone.
    /// </summary>
    public int RampJumpStatus => ramp.Status;
    public float LastVelocityX => lastVelocityX;
    /// <summary>The rider's animation reads the car as moving above 1 in magnitude.</summary>
    public float lastPositionX => lastVelocityX;
    /// <summary>
    /// An index other than 0 or 1 answers false instead of running off the array.
    /// </summary>
    public bool IsMounted(int index) => index is 0 or 1 && mounted[index];
    public bool AnyRider => mounted[0] || mounted[1];

    private static GameplayManager? Director => GameplayManager.instance is { } d && d ? d : null;
    private static float Gd => MyTime.deltaTime;

    // ---- creation ----

    protected override void Awake()
    {
        // Taken before the trigger is mirrored further down, so the stored offset keeps its
        // authored sign.
        if (frontTrigger != null) frontTriggerX = frontTrigger.localPosition.X;
        myRigidbody = GetComponent<Rigidbody>();
        constantForce = GetComponent<ConstantForce>();
        capsule = GetComponent<CapsuleCollider>();
        wheels.Init(wheelRadius);
        // Both angles start equal, otherwise the car would visibly turn round as the level begins.
        currentRotation = wantedRotation = defaultRotation;
        if (visualGroup != null) visualGroup.localEulerAngles = new Vector3(0f, defaultRotation, 0f);
        batteryContainer?.SetCarReference(this);
        if (currentRotation > 90f && frontTrigger != null) frontTrigger.localPosition = new Vector3(-frontTriggerX, 0f, 0f);
        zoomOutIcon = GetComponent<ZoomInOutIcon>();
        if (zoomOutIcon != null && defaultRotation != 0f) zoomOutIcon.SetDirection(defaultRotation >= 0f ? -1f : 1f);
        // Without these starting values the first step would measure from the origin: a car at X =
        // 50 with a 0.02 s step would read as moving at 2500 and its wheels would roll that
        // distance.
        lastPosition = transform.position;
        lastPositionXValue = transform.position.X;
        if (batteryContainer == null) Log.Error($"[ElectricCar] '{name}' has no battery holder; nobody can board it");
    }

    // ---- mounting ----

    /// <summary>A character in the seat's trigger: only a full, lit holder in the close view lets it board.</summary>
    public void MountTrigger(Transform playerTransform, int index)
    {
        // A rider sits in the seat's volume; it is asked nothing more, and the jump's own body handling stands.
        if (index is < 0 or > 1 || mounted[index] || ramp.Status != 0) return;
        // Full is not enough: the batteries must also have reached their destination.
        if (batteryContainer == null || !batteryContainer.AllBatteriesFixed() || !batteryContainer.AllBatteriesReachedDestination()) return;
        if (Director is { } d && d.zoomStatus != ZoomStatuses.ZoomedIn) return;
        // The body is released before the seat is taken, so it can already move when the rider
        // drives.
        SetIsKinematicStatus(batteryContainer.AllBatteriesFixed());
        MountPlayer(playerTransform, index);
    }

    public void MountPlayer(Transform playerTransform, int index)
    {
        // Called directly, this still refuses a bad index, a taken seat or one left less than
        // remountTime ago.
        if (index is < 0 or > 1 || mounted[index] || mountTimes[index] < remountTime) return;
        var player = playerTransform.GetComponent<PlayerController>();
        // The character has the last word: if it refuses, the seat stays free and no rumble
        // starts.
        if (player != null && top != null && player.MountOnElectricCar(top, this))
        {
            myPlayers[index] = player;
            mounted[index] = true;
            gameObject.layer = Constants.Layers.NonPlayerColliders;
            if (index == 0) AchievementsTracker.OfLevel?.JunoSatInACar();
            if (InputHub.Instance is { } hub && hub) hub.TriggerWithoutDurationHaptics(RiderPad(player), 0.01f, 0.01f);
            // Matches the rumble just sent, so HandleHapticsIntensiy eases on from there without a
            // jump.
            currentHapticValue = 0.01f;
            Log.Info($"[ElectricCar] {player.charName} got in");
        }
        currentMountIndex = index;
    }

    /// <summary>The pad that rumbles for a rider: its own in co-op, the one pad of single play otherwise.</summary>
    internal static CharName RiderPad(PlayerController rider) => Director is { isCoopMode: true } ? rider.charName : CharName.Boy;

    public void Unmounted(Transform playerTransform, int index)
    {
        if (index is < 0 or > 1) return;
        // The next drive then measures its distance from a new starting point.
        shouldStartCalculatingDistance = false;
        mounted[index] = false;
        // Stops the drive at once; a rider still aboard sets it again with the next Move.
        forceApplied = false;
        // Starts the remountTime wait for this seat.
        mountTimes[index] = 0f;
        gameObject.layer = Constants.Layers.NonPlayerColliders;
        engineSound.StopIdleSfx();
        // The rumble stops on the pad it was started on.
        var player = myPlayers[index] ?? playerTransform.GetComponent<PlayerController>();
        if (player != null && InputHub.Instance is { } hub && hub) hub.StopHaptic(RiderPad(player));
        Log.Info($"[ElectricCar] rider {index} got out");
    }

    // ---- driving ----

    public void Move(float horizontalMovement, bool calledFromPlayer)
    {
        // The rumble aimed for is 0.3 while a rider calls and 0.01 when FixedUpdate calls for
        // idling.
        float wantedHaptic = calledFromPlayer ? 0.3f : 0.01f;
        var d = Director;
        // In single play the controlled character may be outside the car; the rumble then drops to
        // 0 at once instead of easing.
        if (d != null && !d.isCoopMode && !IsMounted(d.CurrentCharacterIndex))
        {
            currentHapticValue = 0f;
            wantedHaptic = 0f;
        }
        if (d != null && (d.zoomStatus != ZoomStatuses.ZoomedIn || d.IsGamePaused)) return;
        // In these ramp stages the jump decides the speed, so keys must not overwrite
        // wantedVelocity.
        if (ramp.Status is 10 or 20) return;
        // Restarts the wait after which FixedUpdate sends a zero Move in the rider's place.
        if (calledFromPlayer) noForceWaitTime = 0f;
        if (frontTrigger != null)
        {
            // The trigger moves to the side being driven to, so a wall behind the car does not
            // block it. With no input it stays where it is.
            if (horizontalMovement > 0f) frontTrigger.localPosition = new Vector3(frontTriggerX, 0f, 0f);
            else if (horizontalMovement < 0f) frontTrigger.localPosition = new Vector3(-frontTriggerX, 0f, 0f);
        }
        // Stored even when the drive is blocked below: the wheels use it to spin and shake the car
        // against an obstacle.
        savedHorizontalMovement = horizontalMovement;
        HandleHapticsIntensiy(wantedHaptic);
        engineSound.AdjustPitchAndVolume();
        // Input under 0.1 counts as released: the car coasts and the engine goes back to idle.
        if (MathF.Abs(horizontalMovement) < 0.1f)
        {
            engineSound.PlayIdleSfx();
            engineSound.StopAccelerationSfx();
            forceApplied = false;
            return;
        }
        DistanceCalculatorForAchievement();
        engineSound.PlayCarAcceleration();
        engineSound.AdjustAccelerationPitchVolume();
        // One grounded wheel circle is enough to drive. In the air or against an obstacle the car
        // coasts. With forceMultiplier 2, an input of 0.5 asks for a speed of 1.
        if ((wheelsTouching[0] || wheelsTouching[1]) && !frontTouching)
        {
            forceApplied = true;
            wantedVelocity = forceMultiplier * horizontalMovement;
            wheelRotationYDirection = horizontalMovement >= 0f ? -1f : 1f;
        }
        else forceApplied = false;
    }

    /// <summary>
    /// Follows the wanted angle, so it flips as soon as the car starts to turn, not when the turn
    /// ends.
    /// </summary>
    public float GetDirection() => wantedRotation < 90f ? 1f : -1f;

    public void ChangeZoomOutIconDirection(float direction) => zoomOutIcon?.SetDirection(direction);

    protected override void Update()
    {
        // Muting comes before the early returns below, so it is also handled while the game is
        // paused or zoomed out.
        engineSound.HandleMuteScenario();
        engineSound.HandleIdleMuteScenario();
        var d = Director;
        float dt = Gd;
        if (d != null)
        {
            if (d.zoomStatus != ZoomStatuses.ZoomedIn || d.IsGamePaused) return;
            // A cutscene stops the driving but not a ramp jump already under way.
            if (d.isCutsceneRunning && ramp.Status == 0)
            {
                wheels.ClampRotation();
                return;
            }
        }
        if (!isActive) return;

        bool anyDriver = false;
        for (int i = 0; i < 2; i++)
        {
            if (!mounted[i])
            {
                mountTimes[i] += dt;
                if (mountTimes[i] > remountTime) gameObject.layer = Constants.Layers.NonPlayerColliders;
            }
            else if (d == null || d.isCoopMode || i == d.CurrentCharacterIndex) anyDriver = true;
        }
        // A passenger who is not the controlled character in single play is no driver. Clearing
        // the input stops the wheels spinning against a wall.
        if (!anyDriver) savedHorizontalMovement = 0f;

        wheels.SetBodyRotation();

        sidewaysPushDelay -= dt;
        // Once a push has gone 0.1 s without renewal its X part is removed; the force's other axes
        // stay.
        if (sidewaysPushDelay < 0f && constantForce != null) constantForce.force = constantForce.force with { X = 0f };

        if (ramp.Status != 0)
        {
            wheels.BodyShake = 0f;
            forceApplied = true;
            // Nothing below runs in this stage, so Update does not overwrite the velocity or
            // rotation of the flight.
            if (ramp.Status == 20) return;
            if (ramp.Status == 10) wantedVelocity = ramp.Direction * rampDrivingForce;
        }

        var rb = myRigidbody;
        if ((ramp.Status != 0 || forceApplied) && touchingCharacterInfrontTime < 0f)
        {
            // Eases by a share of the gap: at 0.02 s and acceleration 2 the share is 0.04, so from
            // 0 toward 2 the first frame gives 0.08. The clamp keeps a long frame from
            // overshooting.
            currentVelocity += (wantedVelocity - currentVelocity) * Mathf.Clamp01(dt * acceleration);
            wantedRotation = lastWantedRotation = wantedVelocity > 0f ? 0f : 180f;
        }
        else
        {
            // Coasting takes over the speed physics left, so slopes and pushes carry the car and
            // the next drive starts from its real speed.
            currentVelocity = rb != null ? rb.velocity.X : 0f;
            if (shouldClampVelocityX) currentVelocity = Math.Clamp(currentVelocity, -forceMultiplier, forceMultiplier);
        }
        // Overrides both branches, so a coasting car stops for the character too.
        if (touchingCharacterInfrontTime > 0f) currentVelocity = 0f;

        // Y keeps its physical value so the car still falls; Z is zeroed because play stays in one
        // plane.
        if (rb != null && !rb.isKinematic) rb.velocity = new Vector3(currentVelocity, rb.velocity.Y, 0f);
        var p = transform.position;
        if (p.Z != 0f) transform.position = p with { Z = 0f };

        // From 0 toward 180 at 0.02 s and rotationSpeed 10 the angle goes 36, then 64.8. It passes
        // through 30 to 150, where the front wheels steer.
        currentRotation += (wantedRotation - currentRotation) * Mathf.Clamp01(dt * rotationSpeed);
        wheels.ClampRotation();
        if (visualGroup != null) visualGroup.localEulerAngles = new Vector3(0f, currentRotation, 0f);

        for (int i = 0; i < 2; i++)
            if (mounted[i] && myPlayers[i] is { } rider) rider.SetCharacterRotationOnElectricCar(currentRotation);

        touchingCharacterInfrontTime -= dt;
        wheels.SetWheelColliders();
        if (!AnyRider)
        {
            engineSound.StopAccelerationSfx();
            engineSound.StopIdleSfx();
        }
    }

    protected override void FixedUpdate()
    {
        var d = Director;
        if (d != null)
        {
            if (d.zoomStatus != ZoomStatuses.ZoomedIn)
            {
                // Distance the car is moved while zoomed out is not rolled off by the wheels on
                // return.
                lastPosition = transform.position;
                return;
            }
            if (d.IsGamePaused && d.isCutsceneRunning) return;
        }
        if (!isActive) return;
        IgnoreCharacters();
        CharacterInPath();
        // The bump check and the wheels both need the previous position, so they must come before
        // it is overwritten below.
        if (AnyRider) CheckForBump();
        wheels.SetWheels();
        var p = transform.position;
        lastPosition = p;
        float step = Time.fixedDeltaTime;
        // Speed comes from the distance really covered, not the body's velocity: 0.1 units in 0.02
        // s is 5.
        if (step > 0f) lastVelocityX = (p.X - lastPositionXValue) / step;
        lastPositionXValue = p.X;
        bumpDelay -= Gd;
        noForceWaitTime += step;
        // From 0.1 s to 1 s after the last rider's call the car is told to idle, which clears
        // forceApplied and quiets engine and rumble. After that the calls stop.
        if (noForceWaitTime > 0.1f && noForceWaitTime < 1f) Move(0f, false);
    }

    /// <summary>A sudden drop of speed while moving fast bumps every rider once, then holds off 0.1 s.</summary>
    public void CheckForBump()
    {
        if (ramp.Status != 0 || !(bumpDelay < 0f)) return;
        float step = Time.fixedDeltaTime;
        if (!(step > 0f)) return;
        float v = (transform.position.X - lastPositionXValue) / step;
        // Going from 6 to 0.5 changes by 5.5 and bumps; from 4.5 to 0 changes by 4.5 and does not.
        if (!IsBump(lastVelocityX, v)) return;
        for (int i = 0; i < 2; i++)
            if (mounted[i] && myPlayers[i] is { } rider) rider.ElectricCarBump();
        bumpDelay = 0.1f;
    }

    /// <summary>Faster than 4 and changed by more than 5 within one physics step.</summary>
    public static bool IsBump(float lastVelocityX, float velocityX) => MathF.Abs(lastVelocityX) > 4f && MathF.Abs(velocityX - lastVelocityX) > 5f;

    // ---- the ramp jump ----

    /// <summary>Time scale of the flight and its easing: after 0.1 s, over 0.1 s.</summary>
    public const float RampTimeScale = CarRampJump.RampTimeScale;
    public bool StartRampJump() => ramp.StartRampJump();
    public void LeftCarRamp() => ramp.LeftCarRamp();
    /// <summary>Where the flight has the car after that much game time: launched at the angle, toward the jump's side.</summary>
    public static Vector2 FlightPosition(Vector2 start, float time, float speed, float angleDegrees, float gravity, float direction)
        => CarRampJump.FlightPosition(start, time, speed, angleDegrees, gravity, direction);
    public static (float uCos, float uSin) LaunchVelocity(float speed, float angleDegrees) => CarRampJump.LaunchVelocity(speed, angleDegrees);
    /// <summary>The car's velocity as the flight hands it back to the physics.</summary>
    public static Vector2 ExitVelocity(float time, float speed, float angleDegrees, float gravity, float direction)
        => CarRampJump.ExitVelocity(time, speed, angleDegrees, gravity, direction);

    // ---- wheels and engine ----

    public void SetWheels() => wheels.SetWheels();
    /// <summary>The front wheels steer 50 degrees while the car turns through 30 to 150 degrees, none when straight.</summary>
    public static float SteerFor(float rotation) => CarWheels.SteerFor(rotation);
    /// <summary>
    /// With the table 0, 30, 150, 180 a value of 15 lies halfway through the first of three spans:
    /// 0.5 / 3, about 0.167. Values outside the table give 0 or 1, and fewer than two entries give
    /// 0.
    /// </summary>
    public static float InverseLerpMultipleValues(float[] values, float v) => CarWheels.InverseLerpMultipleValues(values, v);
    /// <summary>
    /// With the table 0, 50, 50, 0 a t of 0.167 falls halfway between the first two entries and
    /// gives 25. A t outside 0 to 1 holds the end value; an empty table gives 0.
    /// </summary>
    public static float LerpMultipleValues(float[] values, float t) => CarWheels.LerpMultipleValues(values, t);
    /// <summary>Pitch and volume of the acceleration loop for a speed and a sound volume.</summary>
    public static (float pitch, float volume) AccelerationPitchVolume(float speed, float soundVolume) => CarEngineSound.AccelerationPitchVolume(speed, soundVolume);

    // ---- sensors ----

    public void WheelTouching(bool isTouching, int index)
    {
        if (index is 0 or 1) wheelsTouching[index] = isTouching;
    }

    public void FrontTouching(bool value) => frontTouching = value;

    /// <summary>
    /// Characters pass through the car's body (they move themselves; a kinematic walker would shove it), so the
    /// car looks for one touching it on the side it drives to: a character there holds it still.
    /// </summary>
    private void CharacterInPath()
    {
        // A car that has not been asked to drive has no side to check.
        if (capsule == null || !(MathF.Abs(wantedVelocity) > 0f)) return;
        var c = transform.position + new Vector3(0f, capsule.center.Y, 0f);
        // The capsule's height is used as its length along X: the box reaches 0.1 past each end,
        // and 0.4 beyond the radius above and below.
        var half = new Vector3(capsule.height * 0.5f + 0.1f, capsule.radius + 0.4f, 1f);
        int n = Physics.OverlapBoxNonAlloc(c, half, pathHits, Quaternion.Identity, 1 << Constants.Layers.Player, QueryTriggerInteraction.Ignore);
        float own = transform.position.X;
        for (int i = 0; i < n; i++)
        {
            // Riders are inside the box as well; without this test the driver would stop the car.
            if (pathHits[i].GetComponentInParent<PlayerController>() is not { } p || p.MountedOnElectricCar) continue;
            float x = p.transform.position.X;
            // The box covers both ends, so the side is decided by X. The 0.1 s hold is renewed on
            // each step the character stays, and Update counts it down.
            if ((x > own && wantedVelocity > 0f) || (x < own && wantedVelocity < 0f)) touchingCharacterInfrontTime = 0.1f;
        }
    }

    /// <summary>
    /// Reused on every step to avoid allocating; it holds eight hits at most.
    /// </summary>
    private readonly Collider[] pathHits = new Collider[8];
    private bool charactersIgnored;

    private void IgnoreCharacters()
    {
        // Tried again on each physics step until a level director exists, then not repeated.
        if (!charactersIgnored) charactersIgnored = CharacterPassThrough.Apply(this);
    }

    /// <summary>A push zone's sideways push, kept for 0.1 s unless renewed.</summary>
    public void ApplyForce(float value)
    {
        if (constantForce != null) constantForce.force = constantForce.force with { X = value };
        sidewaysPushDelay = 0.1f;
    }

    /// <summary>A mover or platform coming down over the car keeps its riders from jumping off.</summary>
    public void SetCharacterUnderPlatform(bool isUnderPlatform)
    {
        foreach (var p in myPlayers)
            if (p != null && p) p.SetCharacaterUnderPlatform(isUnderPlatform);
    }

    public void SetIsKinematicStatus(bool active)
    {
        // The meaning is inverted: true frees the body for physics, false makes it kinematic.
        if (myRigidbody != null) myRigidbody.isKinematic = !active;
    }

    /// <summary>
    /// Back wheel first, then front; a collider that is not found leaves null in its place.
    /// </summary>
    public Collider?[] GetWheelColliders()
        => [wheelCollidersGroup?.Find("BackWheelCollider")?.GetComponent<Collider>(), wheelCollidersGroup?.Find("FrontWheelCollider")?.GetComponent<Collider>()];

    // ---- pause ----

    public void SetMovingActive(bool value) => SetActive(value);

    public void SetActive(bool value)
    {
        isActive = value;
        var rb = myRigidbody;
        if (rb == null) return;
        if (!value)
        {
            // The speed must be saved before it is zeroed, since resuming restores it.
            savedVelocity = rb.velocity;
            rb.velocity = Vector3.Zero;
            rb.isKinematic = true;
            return;
        }
        // Resuming does not free a car whose holder is not yet full and lit: it stays kinematic
        // and gets no velocity back.
        if (batteryContainer != null && batteryContainer.AllBatteriesFixed() && batteryContainer.AllBatteriesReachedDestination()) rb.isKinematic = false;
        if (!rb.isKinematic) rb.velocity = savedVelocity;
    }

    // ---- the board ----

    public InteractiblesData GetInteractiblesData()
    {
        var p = transform.position;
        // Without a capsule a height of 3 is assumed, giving 3 * 0.5 + 0.25 = 1.75.
        float h = capsule != null ? capsule.height : 3f;
        return new InteractiblesData(this, zoomOutIcon?.IconTransform, new Vector2(p.X, p.Y), h * 0.5f + 0.25f, 1f);
    }

    public void MoveInteractibleBy(Vector2 offset) => transform.position += new Vector3(offset.X, offset.Y, 0f);
    public Transform GetInteractibleTransformToMove() => transform;
    public void SetInteractiblePosition(Vector3 inputPosition) => transform.position = inputPosition;

    // ---- achievements ----

    private void DistanceCalculatorForAchievement()
    {
        // The starting point is taken at the first real drive after boarding, not at boarding
        // itself.
        if (!shouldStartCalculatingDistance)
        {
            initialDistanceValuePlayerMounts = transform.position;
            shouldStartCalculatingDistance = true;
        }
        // Straight-line distance from the start, not the path driven: 10 out and 10 back gives 0.
        totalDistanceCovered = Vector3.Distance(initialDistanceValuePlayerMounts, transform.position);
        if (AchievementsTracker.OfLevel is { } tracker && Director is { } d && currentMountIndex == 0)
        {
            tracker.UpdateCarDriveDistanceByJuno(totalDistanceCovered);
            if (totalDistanceCovered > 0.5f) d.UnlockAchievement(Achievements.Driver_Juno_T3, true);
        }
    }

    // ---- rumble ----

    private void HandleHapticsIntensiy(float wantedValue)
    {
        var hub = InputHub.Instance is { } h && h ? h : null;
        for (int i = 0; i < 2; i++)
        {
            if (!mounted[i] || myPlayers[i] is not { } rider) continue;
            // At 0.02 s the share is 0.04, so from 0.01 toward 0.3 one pass gives about 0.022: the
            // rumble swells instead of jumping.
            currentHapticValue += (wantedValue - currentHapticValue) * Mathf.Clamp01(2f * Gd);
            hub?.TriggerWithoutDurationHaptics(RiderPad(rider), currentHapticValue, currentHapticValue);
        }
    }
}
