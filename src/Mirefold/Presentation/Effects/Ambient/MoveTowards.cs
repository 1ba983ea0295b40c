using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Presentation.Effects;

/// <summary>
/// Carries its object to a position (local or world) on the game clock: eased by a share of the way each frame,
/// or at a steady speed, in which case its scale also grows toward a final scale at the same speed.
/// </summary>
public sealed class MoveTowards : Behaviour
{
    public bool isLocalPosition;
    public Vector3 finalPosition;
    public Vector3 finalScale = Vector3.One;
    public bool shouldLerp;
    public float speed = 1f;

    public void SetValues(Vector3 inputFinalPosition, float inputSpeed, bool inputShouldLerp, Vector3 scale, bool localPosition)
    {
        finalPosition = inputFinalPosition;
        speed = inputSpeed;
        shouldLerp = inputShouldLerp;
        finalScale = scale;
        isLocalPosition = localPosition;
    }

    protected override void Update()
    {
        float dt = MyTime.deltaTime;
        var p = isLocalPosition ? transform.localPosition : transform.position;
        if (shouldLerp)
        {
            Place(p + (finalPosition - p) * Mathf.Clamp01(speed * dt));
            return;
        }
        Place(Vector3.MoveTowards(p, finalPosition, speed * dt));
        transform.localScale = Vector3.MoveTowards(transform.localScale, finalScale, speed * dt);
    }

    private void Place(Vector3 p)
    {
        if (isLocalPosition) transform.localPosition = p; else transform.position = p;
    }
}
