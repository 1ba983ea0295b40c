using Mirefold.Engine;

namespace Mirefold.Mechanisms.Puzzles;

/// <summary>Something that breaks on what touches its solid part (a wall, a dome).</summary>
public interface IContactBreakable
{
    void BreakableContact(Collider other);
}

/// <summary>On a breakable's solid collider: hands the collider's contacts up to the breakable that owns it.</summary>
public sealed class BreakableContact : Behaviour
{
    protected override void OnCollisionEnter(Collision collision) => GetComponentInParent<IContactBreakable>()?.BreakableContact(collision.collider);
}
