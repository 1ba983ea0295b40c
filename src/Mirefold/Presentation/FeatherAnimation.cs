using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Presentation;

/// <summary>The lazy wobble of a feather in the exit portal's slot, still until its feather has come in.</summary>
public sealed class FeatherAnimation : Behaviour, Mechanisms.World.IFeatherSpin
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

    protected override void Update()
    {
        if (disableAnimation) return;
        transform.localPosition = centerPosition + new Vector3(0.06f * MathF.Sin(t), 0.08f * MathF.Sin(1.65f * t), 0f);
        transform.localEulerAngles = new Vector3(0f, 0f, 90f * MathF.Sin(0.6f * t));
        t += MyTime.deltaTime * Rand.Range(1f, 2f) * speed;
    }

    public void StartAnimation() => disableAnimation = false;
}
