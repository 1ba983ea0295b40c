using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Tutorial;

/// <summary>
/// The tutorial levels' aurora sways slowly sideways on the game clock, so it rests while the board is out; the
/// board view's own aurora sways on the clock that stops only in pause. It moves its object, not its material: a
/// material change every frame costs the drawing a fresh batch.
/// </summary>
public sealed class AuroraDrift : Behaviour
{
    /// <summary>How far it sways either way, in its parent's units, and how many sways a second.</summary>
    public float amplitude = 6f, frequency = 0.02f;
    /// <summary>Sways in the board view too (the board view's aurora).</summary>
    public bool inBoardView;

    [NonSerialized] private Vector3 home;
    [NonSerialized] private float phase;

    protected override void Start() => home = transform.localPosition;

    protected override void Update()
    {
        phase = (phase + (inBoardView ? MyTime.onlyPausedDeltaTime : MyTime.deltaTime) * frequency) % 1f;
        transform.localPosition = home + new Vector3(amplitude * MathF.Sin(phase * MathF.Tau), 0f, 0f);
    }
}
