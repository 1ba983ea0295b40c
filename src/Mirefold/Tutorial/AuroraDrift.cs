using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Tutorial;

/// <summary>
/// The tutorial levels' aurora sways slowly sideways on the game clock, so it rests while the board is out. It
/// moves its object, not its material: a material change every frame costs the drawing a fresh batch.
/// </summary>
public sealed class AuroraDrift : Behaviour
{
    /// <summary>How far it sways either way, in world units, and how many sways a second.</summary>
    public float amplitude = 6f, frequency = 0.02f;

    [NonSerialized] private Vector3 home;
    [NonSerialized] private float phase;

    protected override void Start() => home = transform.localPosition;

    protected override void Update()
    {
        phase = (phase + MyTime.deltaTime * frequency) % 1f;
        transform.localPosition = home + new Vector3(amplitude * MathF.Sin(phase * MathF.Tau), 0f, 0f);
    }
}
