using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Mechanisms.Riding;

/// <summary>
/// The rideable devices' bodies never meet the characters: a character moves itself, kinematically, and would
/// shove a device it walks into. It boards through the device's seat volume instead.
/// </summary>
internal static class CharacterPassThrough
{
    /// <summary>Once a level director is there: every character's capsule ignores the device's solid colliders. True when done.</summary>
    public static bool Apply(Component device)
    {
        if (GameplayManager.instance is not { } d || !d) return false;
        var own = device.GetComponentsInChildren<Collider>();
        foreach (var p in d.playerControllers)
        {
            if (p == null || p.capsuleCollider == null) continue;
            foreach (var c in own) if (!c.isTrigger) Physics.IgnoreCollision(p.capsuleCollider, c);
        }
        return true;
    }
}
