using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.Presentation.Effects;

/// <summary>Turns its object by fixed angles every frame (not scaled by time), about its own or the world's axes.</summary>
public abstract class FrameRotator : Behaviour
{
    public float xForceDirection, yForceDirection, zForceDirection;
    public float speedMultiplier = 1f;
    public bool worldPivote;
    public Space spacePivot = Space.Self;

    protected override void Start()
    {
        if (worldPivote) spacePivot = Space.World;
    }

    protected override void Update()
        => transform.Rotate(new Vector3(xForceDirection, yForceDirection, zForceDirection) * speedMultiplier, spacePivot);
}

/// <summary>See <see cref="FrameRotator"/>.</summary>
public sealed class Rotator : FrameRotator { }

/// <summary>The same as <see cref="Rotator"/>; scenes use both names.</summary>
public sealed class Rotation : FrameRotator { }
