using Mirefold.Engine;

namespace Mirefold.Presentation.Effects;

/// <summary>A trigger volume that holds its gate's animation open while anything stands in it.</summary>
public sealed class OpenGate : Behaviour
{
    public Animator? mygatecontroller;

    protected override void OnTriggerEnter(Collider other) => mygatecontroller?.SetBool("isbuttonPressed", true);
    protected override void OnTriggerExit(Collider other) => mygatecontroller?.SetBool("isbuttonPressed", false);
}
