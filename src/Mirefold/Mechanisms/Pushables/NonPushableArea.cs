using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;

namespace Mirefold.Mechanisms.Pushables;

/// <summary>A marked area where a wall between a character and a pushable stops the push.</summary>
public sealed class NonPushableArea : Behaviour
{
    protected override void OnTriggerStay(Collider other)
    {
        if (other.gameObject.layer != Constants.Layers.Player) return;
        if (other.GetComponent<PlayerController>() is { } pc && ReferenceEquals(pc.capsuleCollider, other)) pc.InNonPushableArea();
    }
}
