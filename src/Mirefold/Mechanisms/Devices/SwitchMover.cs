using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;

namespace Mirefold.Mechanisms.Devices;

/// <summary>
/// A block that travels between a start and an end point of its puzzle piece, one step of the way for each
/// button holding it: the mover and the rope top. It moves at a steady speed and bobs gently, lights its
/// arrows for the way it goes, halts short of a character above it near its end, and keeps its points
/// relative to its piece so it goes where the piece goes. The two differ only in how many buttons make how
/// much of the way.
/// </summary>
public abstract class SwitchMover : SwitchPlatform, IPressureButtonTarget
{
    public Vector3 defaultPosition;
    public Vector3 pressedPosition;
    public int numButtonsRequired = 1;
    public float speed = 3f;
    public Transform? myPiece;
    public Vector3 wantedPosition;
    [NonSerialized] public List<Transform> myButtons = new();
    public float wobbleY;
    public float wobbleSinLerp;
    public float boxCastLength = 4f;
    public float wobbleIntensity = 0.08f;
    public bool isMovingUp, isMovingDown, isMovingLeft, isMovingRight;
    public Transform? startTransform, endTransform;

    /// <summary>The share of the way from the start point to the end point that k held buttons make.</summary>
    protected abstract float FractionFor(int buttonsHeld);

    // ---- the switch protocol ----

    public abstract int SwitchOrder { get; }
    public abstract int NearQueryOrder { get; }
    bool IPressureButtonTarget.TakesButtonId => true;
    void IPressureButtonTarget.SwitchByButton(bool value, Transform inputButton, int pressureButtonID) => SetTrigger(value, inputButton, pressureButtonID);

    /// <summary>A button pressed or let go: the buttons holding it set where it heads, and its arrows show which way.</summary>
    public void SetTrigger(bool value, Transform inputButton, int pressureButtonID)
    {
        if (value)
        {
            if (!myButtons.Contains(inputButton)) myButtons.Add(inputButton);
        }
        else myButtons.Remove(inputButton);
        SwingTo(value);
    }

    // ---- set-up ----

    protected override void Start() => SetUp();

    protected virtual void SetUp()
    {
        var p = transform.position;
        myPiece = DeviceWorld.Director?.GetPieceHoverTransformFromPosition(new Vector2(p.X, p.Y));
        var piece = PiecePosition;
        if (startTransform != null) defaultPosition = new Vector3(startTransform.position.X - piece.X, startTransform.position.Y - piece.Y, 0f);
        if (endTransform != null) pressedPosition = new Vector3(endTransform.position.X - piece.X, endTransform.position.Y - piece.Y, 0f);
        wantedPosition = defaultPosition;
        myButtons = new List<Transform>();
        var box = GetComponent<BoxCollider>();
        if (box != null) myColliderSize = box.size;
        FindDirectionOfPlatform(false);
        PlatformArrows.Aim(platformArrows, directionVector);
        Arrows.Collect(platformArrows);
        TurnOffAllArrows();
        WidenNearBoundsByCollider(box);
    }

    /// <summary>Where its piece is now; the points are kept relative to it.</summary>
    protected Vector3 PiecePosition => myPiece != null ? myPiece.position : Vector3.Zero;

    // ---- where it heads ----

    public void SetWantedPosition() => wantedPosition = defaultPosition + (pressedPosition - defaultPosition) * FractionFor(myButtons.Count);

    /// <summary>
    /// The way it travels, end minus start (or back): up or down from the height change alone, so a mover
    /// that rises straight up also halts below characters and checks its path vertically.
    /// </summary>
    public void FindDirectionOfPlatform(bool isInvert)
    {
        if (startTransform == null || endTransform == null) return;
        directionVector = isInvert ? startTransform.position - endTransform.position : endTransform.position - startTransform.position;
        if (directionVector.Y > 0f) isMovingUp = true;
        else if (directionVector.Y < 0f) isMovingDown = true;
        if (directionVector.X > 0f) isMovingRight = true;
        else if (directionVector.X < 0f) isMovingLeft = true;
    }

    public void ResetAllMovingStates() => isMovingUp = isMovingDown = isMovingLeft = isMovingRight = false;

    public bool IsAnyButtonPermanentelyPressed()
    {
        foreach (var b in myButtons)
            if (b != null && b.GetComponent<PressureButton>() is { PressedByOrb: true }) return true;
        return false;
    }

    private Coroutine? cutsceneBob;

    /// <summary>
    /// For a cut-scene or an animation event: the mover holds itself down for three seconds, lets go for three,
    /// and so on until it is stopped (engine time, so a cut-scene that stops the game clock still sees it move).
    /// </summary>
    public void MovePlatformUpandDownForCutscene() => this.Restart(ref cutsceneBob, CutsceneBob());

    private IEnumerator CutsceneBob()
    {
        while (true)
        {
            if (!myButtons.Contains(transform)) myButtons.Add(transform);
            SwingTo(pressed: true);
            yield return new WaitForSeconds(3f);
            myButtons.Remove(transform);
            SwingTo(pressed: false);
            yield return new WaitForSeconds(3f);
            yield return WaitForEndOfFrame.Instance;
        }
    }

    private void SwingTo(bool pressed)
    {
        ResetAllMovingStates();
        SetWantedPosition();
        FindDirectionOfPlatform(!pressed);
        if (pressed) TurnOnPressedStateArrows();
        else TurnOnUnPressedStateArrows();
        isPlatformReachedAtDestination = false;
    }

    // ---- each frame ----

    protected override void Update() => Step();

    protected virtual void Step()
    {
        if (!DeviceWorld.IsRunning) return;
        float dt = MyTime.deltaTime;
        if (movementEnabled)
        {
            var piece = PiecePosition;
            var p = transform.position;
            var target = new Vector3(wantedPosition.X + piece.X, wantedPosition.Y + piece.Y + wobbleY, p.Z);
            if (!isPlatformReachedAtDestination && !isNotEnoughUpDistance)
                transform.position = Vector3.MoveTowards(p, target, speed * dt);
            ThrowBoxCastWhenCharacterStandingAbove();
            if (transform.position == target && !isPlatformReachedAtDestination)
            {
                isPlatformReachedAtDestination = true;
                transform.position = target;
                TurnOffAllArrows();
            }
        }
        else StepPause(dt);
        if (IsTouchingWithPlayerOrBoxOrb)
        {
            touchingWithPlayerOrBoxOrbValue -= dt;
            if (touchingWithPlayerOrBoxOrbValue <= 0f)
            {
                isNotEnoughUpDistance = false;
                IsTouchingWithPlayerOrBoxOrb = false;
                isPlatformReachedAtDestination = false;
            }
        }
        StepExitTimer(dt);
        wobbleY = MathF.Sin(wobbleSinLerp) * wobbleIntensity;
        wobbleSinLerp += dt * 1.5f;
    }

    /// <summary>Rising near its end with a character within about a unit above: it halts, and goes on 0.2 s after the last sighting.</summary>
    public void ThrowBoxCastWhenCharacterStandingAbove()
    {
        if (!isMovingUp) return;
        float targetY = wantedPosition.Y + PiecePosition.Y;
        if (MathF.Abs(transform.position.Y - targetY) > 2f) return;
        var half = new Vector3(myColliderSize.X / 2f, myColliderSize.Y / 4f, myColliderSize.Z / 2f);
        int mask = (1 << Constants.Layers.Player) | (1 << Constants.Layers.BoxOrb);
        BoxCastGizmos.DrawBoxCastBox(transform.position, half, Quaternion.Identity, Vector3.UnitY, 1f, Color.green);
        if (DeviceCasts.BoxCast(transform, hits, transform.position, half, Vector3.UnitY, 1f, mask, out var hit)
            && hit.collider.GetComponent<PlayerController>() != null)
        {
            isNotEnoughUpDistance = true;
            IsTouchingWithPlayerOrBoxOrb = true;
            touchingWithPlayerOrBoxOrbValue = 0.2f;
        }
    }

    /// <summary>
    /// The path check, while something stays in the trigger relay: a cast each way it travels, the last one
    /// deciding; a hit pauses it for 0.1 s (renewed while the report lasts) and is let go 0.2 s after.
    /// </summary>
    public virtual void TriggerObject()
    {
        var half = myColliderSize / 2f;
        int mask = (1 << Constants.Layers.Default) | (1 << Constants.Layers.Player) | (1 << Constants.Layers.BoxOrb) | (1 << Constants.Layers.NonPlayerColliders);
        bool cast = false, hitSomething = false;
        RaycastHit hit = default;
        void Cast(bool flag, Vector3 dir)
        {
            if (!flag) return;
            cast = true;
            hitSomething = DeviceCasts.BoxCast(transform, hits, transform.position, half, dir, boxCastLength, mask, out hit);
        }
        Cast(isMovingUp, Vector3.UnitY);
        Cast(isMovingDown, -Vector3.UnitY);
        Cast(isMovingRight, Vector3.UnitX);
        Cast(isMovingLeft, -Vector3.UnitX);
        if (cast && hitSomething) PauseForPathHit(hit, 0.1f, isMovingDown);
    }
}
