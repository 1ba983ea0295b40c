/*
 * Switches off physics contact between this object's collider and the listed ones once, in Awake,
 * so later changes to the list have no effect.
 */
using Mirefold.Engine;

namespace Mirefold.Presentation.Effects;

/// <summary>Its collider and each listed one never collide.</summary>
public sealed class DisableCollision : Behaviour
{
    public Collider?[] noCollisionColliders = [];

    protected override void Awake()
    {
        var own = GetComponent<Collider>();
        if (own == null) return;
        foreach (var c in noCollisionColliders)
            if (c != null) Physics.IgnoreCollision(own, c);
    }
}
