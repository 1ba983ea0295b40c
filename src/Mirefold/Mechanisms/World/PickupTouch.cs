using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Mechanisms.Riding;

namespace Mirefold.Mechanisms.World;

/// <summary>
/// Who took a pickup by touch: the character whose body touched it, or the first rider of the flying creature
/// whose pickup volume did. The pickup looks for its collector before it counts itself taken, so a touch with
/// nobody to credit leaves it there for the next one. A character not yet on show (standing at its start
/// before the level brings it on) takes nothing: the pickup waits, through its stay, until it appears.
/// </summary>
internal static class PickupTouch
{
    public static PlayerController? Collector(Behaviour pickup, Collider other, string logTag)
    {
        if (other.gameObject.layer != Constants.Layers.Player || other is not CapsuleCollider) return null;
        var collector = other.GetComponent<PlayerController>() ?? RiddenCreature(other)?.GetFirstPlayer();
        // A character's own trigger arrives a moment before its body; anything else is worth a line.
        if (collector == null && other.GetComponentInParent<PlayerController>() == null)
            Log.Warning($"[{logTag}] '{pickup.name}' was touched by '{other.name}', which no character owns; it stays");
        return collector is { IsShown: false } ? null : collector;
    }

    /// <summary>A character on show still inside the pickup: one that stood in it before it appeared.</summary>
    public static bool ShownCharacterStays(Collider other) => other.GetComponent<PlayerController>() is { IsShown: true };

    /// <summary>The flying creature the touching volume belongs to, while someone rides it.</summary>
    public static BigFlyingCreature? RiddenCreature(Collider other)
        => other.GetComponent<PlayerController>() == null && other.GetComponentInParent<BigFlyingCreature>() is { mounted: true } creature ? creature : null;
}
