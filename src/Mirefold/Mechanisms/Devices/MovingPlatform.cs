using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Mechanisms.Devices;

/// <summary>
/// A platform that travels along one axis until it meets the level's solid geometry. Its buttons send it to
/// its pressed end and back; it finds both ends itself each frame, so it follows the pieces when the board is
/// rearranged. It stops lower under a ceiling while something rides it up, halts before crushing what stands
/// above it, pauses when its trigger relay finds something in its path, and moves with its piece.
/// </summary>
public sealed class MovingPlatform : SwitchPlatform, IPressureButtonTarget, InteractiblesDataInterface, IBoardElementCentre, ICharacterGround
{
    /// <summary>Base clearance under a ceiling, and the clearance from a side wall.</summary>
    public const float topOffset = 1f;
    public const float rightLeftOffset = 1.5f;
    /// <summary>How long a rider's contact counts after its last report.</summary>
    public const float ContactTime = 0.1f;
    /// <summary>How close to its end counts as arrived.</summary>
    public const float ArrivalTolerance = 1e-4f;

    public Vector3 wantedPosition;
    public Vector3 defaultPosition;
    /// <summary>Last hits: x ceiling y, y floor y, z right wall x, w left wall x.</summary>
    public Vector4 hitVector;
    public float currentTopOffset = 1f;
    public float currentBottomOffset = 1f;
    public bool isTriggered;
    public bool isMovingUp;
    public bool isMovingRight;
    public bool shouldEnableMovementAgain;
    public float exitTimerWhenNotEnoughUpDistance;
    public float yOffsetWhenPlayerOrOrbOnPlatform = 4f;
    public float extraYOffset;
    public float speed = 1f;
    public MovingStates movingState;
    public Transform? top;
    public float boxCastYDistance = 2f;

    private readonly CharacterContacts riders = new();

    public Transform? Top => top;
    private bool Vertical => movingState is MovingStates.Up or MovingStates.Down;

    // ---- set-up ----

    protected override void Start()
    {
        defaultPosition = wantedPosition = transform.position;
        if (GetComponent<BoxCollider>() is { } box) myColliderSize = box.size;
        currentTopOffset = extraYOffset + topOffset;
        Arrows.Collect(platformArrows);
        directionVector = movingState switch
        {
            MovingStates.Up => Vector3.UnitY,
            MovingStates.Down => -Vector3.UnitY,
            MovingStates.Right => Vector3.UnitX,
            _ => -Vector3.UnitX,
        };
        PlatformArrows.Aim(platformArrows, directionVector);
        TurnOffAllArrows();
        WidenNearBoundsByCollider(GetComponent<BoxCollider>());
    }

    // ---- the switch protocol ----

    int IPressureButtonTarget.SwitchOrder => 8;
    bool IPressureButtonTarget.TakesButtonId => true;
    int IPressureButtonTarget.NearQueryOrder => 2;
    void IPressureButtonTarget.SwitchByButton(bool value, Transform inputButton, int pressureButtonID) => SetTrigger(value, pressureButtonID);

    /// <summary>Pressed, it heads to its pressed end; let go, it heads back once no other button holds it.</summary>
    public void SetTrigger(bool value, int pressureButtonID)
    {
        ButtonSlots.Set(pressureButtonBools, pressureButtonID, value);
        if (value)
        {
            SetWantedPosition(true);
            isTriggered = true;
            isPlatformReachedAtDestination = false;
            Arrows.Pressed();
            return;
        }
        if (RestrictMovementIfPressureButtonPressed()) return;
        SetWantedPosition(false);
        isTriggered = false;
        isPlatformReachedAtDestination = false;
        Arrows.Released();
    }

    // ---- the ends, from the geometry ----

    /// <summary>Casts along its axis against the level's solid geometry; a miss keeps the end point found before.</summary>
    public void GetOffsetsFromRayCast()
    {
        int mask = 1 << Constants.Layers.Default;
        var p = transform.position;
        var s = myColliderSize;
        if (Vertical)
        {
            if (DeviceCasts.BoxCast(transform, hits, p, new Vector3(s.X / 2f, 0.1f, s.Z / 2f), Vector3.UnitY, 100f, mask, out var up)) hitVector.X = up.point.Y;
            if (DeviceCasts.BoxCast(transform, hits, p, s / 2f, -Vector3.UnitY, 100f, mask, out var down)) hitVector.Y = down.point.Y;
        }
        else
        {
            var half = new Vector3(0.1f, s.Y / 2f, s.Z / 2f);
            if (DeviceCasts.BoxCast(transform, hits, p, half, Vector3.UnitX, 100f, mask, out var right)) hitVector.Z = right.point.X;
            if (DeviceCasts.BoxCast(transform, hits, p, half, -Vector3.UnitX, 100f, mask, out var left)) hitVector.W = left.point.X;
        }
    }

    public void SetWantedPosition(bool isPressedPosition)
    {
        var w = transform.position;
        float ceiling = hitVector.X - currentTopOffset, floor = hitVector.Y + currentBottomOffset;
        float rightEnd = hitVector.Z - rightLeftOffset, leftEnd = hitVector.W + rightLeftOffset;
        switch (movingState)
        {
            case MovingStates.Up:
                w.Y = isPressedPosition ? ceiling : floor;
                isMovingUp = isPressedPosition;
                break;
            case MovingStates.Down:
                w.Y = isPressedPosition ? floor : ceiling;
                isMovingUp = !isPressedPosition;
                break;
            case MovingStates.Right:
                w.X = isPressedPosition ? rightEnd : leftEnd;
                isMovingRight = isPressedPosition;
                break;
            case MovingStates.Left:
                w.X = isPressedPosition ? leftEnd : rightEnd;
                isMovingRight = !isPressedPosition;
                break;
        }
        wantedPosition = w;
    }

    // ---- each frame ----

    protected override void Update()
    {
        if (!DeviceWorld.IsRunning) return;
        float dt = MyTime.deltaTime;
        riders.Step(dt, null);
        if (movementEnabled)
        {
            if (!isPlatformReachedAtDestination && !isNotEnoughUpDistance)
                transform.position = Vector3.MoveTowards(transform.position, wantedPosition, speed * dt);
            GetOffsetsFromRayCast();
            SetWantedPosition(isTriggered);
            StandAboveCheck();
            // The end found this frame may differ from last frame's by a rounding hair; that counts as there.
            float distance = Vector3.Distance(transform.position, wantedPosition);
            if (distance <= ArrivalTolerance && !isPlatformReachedAtDestination)
            {
                isPlatformReachedAtDestination = true;
                transform.position = wantedPosition;
                TurnOffAllArrows();
                shouldEnableMovementAgain = false;
            }
            if (distance > 1f && transform.position != wantedPosition && !shouldEnableMovementAgain)
            {
                // The end moved away (the board changed): travel again, with the arrows lit for the way.
                isPlatformReachedAtDestination = false;
                shouldEnableMovementAgain = true;
                TurnOffAllArrows();
                if (isTriggered) Arrows.LeftOn();
                else Arrows.RightOn();
            }
        }
        else StepPause(dt);
        StepExitTimer(dt);
        if (IsTouchingWithPlayerOrBoxOrb)
        {
            touchingWithPlayerOrBoxOrbValue -= dt;
            if (touchingWithPlayerOrBoxOrbValue <= 0f)
            {
                IsTouchingWithPlayerOrBoxOrb = false;
                ExitPlayerFromPlatform();
            }
        }
        if (isNotEnoughUpDistance)
        {
            exitTimerWhenNotEnoughUpDistance -= dt;
            if (exitTimerWhenNotEnoughUpDistance <= 0f) ExitPlayerFromPlatform();
        }
    }

    /// <summary>Rising within 2 of the ceiling with a character or pushable about a unit above: it halts, and goes on 0.1 s after the last one.</summary>
    private void StandAboveCheck()
    {
        if (!isMovingUp) return;
        float ceiling = wantedPosition.Y + currentTopOffset;
        if (MathF.Abs(ceiling - transform.position.Y) > 2f) return;
        var s = myColliderSize;
        int mask = (1 << Constants.Layers.Player) | (1 << Constants.Layers.BoxOrb);
        if (!Physics.BoxCast(transform.position, new Vector3(s.X / 2f, s.Y / 4f, s.Z / 2f), Vector3.UnitY, out var hit, Quaternion.Identity, 1f, mask, QueryTriggerInteraction.Ignore))
            return;
        if (hit.collider.GetComponent<PlayerController>() == null && hit.collider.GetComponent<IPressureButtonPushable>() == null
            && hit.collider.GetComponent<IPlatformRider>() == null) return;
        isNotEnoughUpDistance = true;
        exitTimerWhenNotEnoughUpDistance = 0.1f;
    }

    public void ExitPlayerFromPlatform()
    {
        isNotEnoughUpDistance = false;
        currentTopOffset = extraYOffset + topOffset;
        isPlatformReachedAtDestination = false;
        GetOffsetsFromRayCast();
        SetWantedPosition(isTriggered);
    }

    // ---- riders ----

    /// <summary>A character's ground probe found the platform under its feet.</summary>
    public void StoodOnBy(PlayerController character)
    {
        bool first = riders.Report(character);
        if (first) BeginContact();
        if (!character.IsInWater() && top != null) character.TouchedByPlatform(top);
        RenewContact();
    }

    /// <summary>Something boarding while it rises clearly short of its end: it will stop lower under the ceiling.</summary>
    private void BeginContact()
    {
        if (!isMovingUp || MathF.Abs(wantedPosition.Y - transform.position.Y) <= 1f) return;
        currentTopOffset = MathF.Max(yOffsetWhenPlayerOrOrbOnPlatform, extraYOffset);
        IsTouchingWithPlayerOrBoxOrb = true;
        touchingWithPlayerOrBoxOrbValue = ContactTime;
    }

    private void RenewContact()
    {
        if (IsTouchingWithPlayerOrBoxOrb) touchingWithPlayerOrBoxOrbValue = ContactTime;
    }

    // Pushables are simulated bodies, so they touch it through the physics.
    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.layer == Constants.Layers.BoxOrb) BeginContact();
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (collision.gameObject.layer == Constants.Layers.BoxOrb) RenewContact();
    }

    // ---- path check ----

    /// <summary>While its trigger relay reports something: a cast the way it goes; a hit pauses it 0.2 s, renewed while the report lasts.</summary>
    public void TriggerObject()
    {
        int mask = (1 << Constants.Layers.Default) | (1 << Constants.Layers.Player) | (1 << Constants.Layers.BoxOrb) | (1 << Constants.Layers.NonPlayerColliders);
        var s = myColliderSize;
        RaycastHit hit;
        if (!Vertical)
        {
            if (!DeviceCasts.BoxCast(transform, hits, transform.position, s / 2f, isMovingRight ? Vector3.UnitX : -Vector3.UnitX, 2f, mask, out hit)) return;
        }
        else
        {
            if (isMovingUp) return;
            if (!DeviceCasts.BoxCast(transform, hits, transform.position, new Vector3(s.X / 2f, 1.5f * s.Y / 2f, s.Z / 2f), -Vector3.UnitY, boxCastYDistance, mask, out hit)) return;
        }
        PauseForPathHit(hit, 0.2f, !isMovingUp);
    }

    // ---- moving with the pieces ----

    /// <summary>The middle of the space it travels in: it belongs to the piece under that point.</summary>
    public Vector3 GetCenterPosition()
    {
        var p = transform.position;
        return new Vector3(p.X, p.Y + (currentTopOffset - currentBottomOffset) / 2f, p.Z);
    }

    public InteractiblesData GetInteractiblesData()
    {
        var c = GetCenterPosition();
        var icon = GetComponent<ZoomInOutIcon>()?.IconTransform;
        return new InteractiblesData(this, icon, new Vector2(c.X, c.Y), 1.4f, (currentTopOffset + currentBottomOffset) / 2f - 0.1f);
    }

    public void MoveInteractibleBy(Vector2 offset) => transform.position += new Vector3(offset.X, offset.Y, 0f);
    public Transform GetInteractibleTransformToMove() => transform;
    public void SetInteractiblePosition(Vector3 inputPosition) => transform.position = inputPosition;
}
