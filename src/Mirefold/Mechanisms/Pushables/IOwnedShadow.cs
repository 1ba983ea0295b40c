using Mirefold.Engine;

namespace Mirefold.Mechanisms.Pushables;

/// <summary>A pushable's ground shadow, told which object casts it so that its projection passes through the caster's own colliders.</summary>
public interface IOwnedShadow
{
    Transform? Owner { set; }
}
