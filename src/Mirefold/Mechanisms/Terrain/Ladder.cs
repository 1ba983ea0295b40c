using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Mechanisms.Terrain;

/// <summary>
/// The wheeled ladder's look: it sways when a character gets on or off, and while it is dragged along in play
/// its wheels turn and it leans into the drag. Dragged with the pieces in the board view the wheels stay still.
/// </summary>
public sealed class Ladder : Behaviour
{
    public Animator? myAnimator;
    public Transform? leftWheel, rightWheel;
    public Transform[] gears = [];
    public float movementThreshold = 0.5f;
    [NonSerialized] public int lastIsMoving, isMoving;
    [NonSerialized] public float lastX, stopppingDelay = -1f, wheelRotation;
    [NonSerialized] public Transform? parentTransform;

    protected override void Start()
    {
        parentTransform = transform.parent ?? transform;
        lastX = parentTransform.position.X;
        myAnimator ??= GetComponent<Animator>();
    }

    protected override void Update()
    {
        if (parentTransform == null) return;
        float x = parentTransform.position.X;
        if (GameplayManager.instance is { } d && d && (d.zoomStatus != ZoomStatuses.ZoomedIn || d.IsGamePaused))
        {
            lastX = x;
            lastIsMoving = isMoving;
            return;
        }
        float dt = MyTime.deltaTime;
        float threshold = movementThreshold * dt;
        int moving = 0;
        if (x > lastX + threshold) { moving = 1; stopppingDelay = 0.3f; }
        else if (x < lastX - threshold) { moving = -1; stopppingDelay = 0.3f; }
        isMoving = moving;
        if (moving != lastIsMoving && moving != 0 && myAnimator != null)
        {
            string b = moving < 0 ? "DragLeft" : "DragRight";
            if (!myAnimator.GetBool(b)) myAnimator.SetBool(b, true);
        }
        if (moving == 0 && stopppingDelay < 0f && myAnimator != null)
        {
            myAnimator.SetBool("DragRight", false);
            myAnimator.SetBool("DragLeft", false);
        }
        wheelRotation += (x - lastX) * -90f;
        lastX = x;
        lastIsMoving = isMoving;
        stopppingDelay -= dt;
    }

    protected override void LateUpdate()
    {
        // The wheels and gears turn after the animation has posed the ladder.
        var wheel = Quaternion.Euler(0f, 0f, wheelRotation);
        if (leftWheel != null) leftWheel.localRotation = wheel;
        if (rightWheel != null) rightWheel.localRotation = wheel;
        var gear = Quaternion.Euler(0f, 0f, wheelRotation * -0.5f);
        foreach (var g in gears) if (g != null) g.localRotation = gear;
    }

    public void Entered(Transform climber) => Sway(climber);
    public void Exitted(Transform climber) => Sway(climber);

    private void Sway(Transform climber)
        => myAnimator?.SetTrigger(parentTransform != null && climber.position.X < parentTransform.position.X ? "SwayRight" : "SwayLeft");
}
