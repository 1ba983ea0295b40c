using Mirefold.Characters;
using Mirefold.Engine;

namespace Mirefold.Mechanisms.Terrain;

/// <summary>A volume in which a character keeps its body upright and probes the ground with a wider box.</summary>
public sealed class ChangePlayerControllerAttributes : Behaviour
{
    protected override void OnTriggerStay(Collider other) => Controller(other)?.ChangeAttributes();

    protected override void OnTriggerExit(Collider other) => Controller(other)?.ResetAttributes();

    private static PlayerController? Controller(Collider other) => other.gameObject.GetComponent<PlayerController>();
}

/// <summary>A volume that blocks one or both direction keys of a character standing in it.</summary>
public sealed class LeftRightDisabled : Behaviour
{
    public bool left, right;

    protected override void OnTriggerStay(Collider other)
    {
        if (other.gameObject.layer != App.Constants.Layers.Player || other is not CapsuleCollider) return;
        other.gameObject.GetComponent<PlayerController>()?.LeftRightDisabled(left, right);
    }
}
