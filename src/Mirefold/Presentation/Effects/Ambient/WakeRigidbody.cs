using Mirefold.Engine;

namespace Mirefold.Presentation.Effects;

/// <summary>Keeps its body awake, so the physics never lets it fall asleep on a moving support.</summary>
public sealed class WakeRigidbody : Behaviour
{
    public Rigidbody? myRigidbody;

    protected override void Start() => myRigidbody = GetComponent<Rigidbody>();

    protected override void Update() => myRigidbody?.WakeUp();
}
