namespace Mirefold.Engine;

/// <summary>Base of every collider; the physics layer fills in shapes, bodies and queries.</summary>
public abstract partial class Collider : Behaviour;

/// <summary>What a collision callback is told: the other collider and where they touched.</summary>
public partial class Collision;
