/*
 * Sways an object around its starting local position with sine waves of different rates, holding
 * still until StartAnimation is called.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Presentation.Effects;

/// <summary>A portal feather that flutters about its place once the exit portal says a feather was collected.</summary>
public sealed class FeatherAnimation : Behaviour
{
    public bool disableAnimation = true;
    public Vector3 centerPosition;
    public float t;
    public float speed = 1f;

    protected override void Start()
    {
        speed = Rand.Range(0.9f, 1.1f);
        centerPosition = transform.localPosition;
    }

    public void StartAnimation() => disableAnimation = false;

    protected override void Update()
    {
        if (disableAnimation) return;
        // With t at 0 the sines are 0, so the motion starts from the resting position without a
        // jump.
        transform.localPosition = centerPosition + new Vector3(0.06f * MathF.Sin(t), 0.08f * MathF.Sin(1.65f * t), 0f);
        transform.localRotation = Quaternion.Euler(0f, 0f, 90f * MathF.Sin(0.6f * t));
        // The random step makes the flutter uneven and lets feathers drift out of phase.
        t += MyTime.deltaTime * Rand.Range(1f, 2f) * speed;
    }
}
