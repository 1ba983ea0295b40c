using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Mechanisms.World;

/// <summary>Spins a group of wisp visuals about the depth axis, on the game clock.</summary>
public sealed class WispBubble : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float speed = 180f;
    public Transform? wispGroup;
    public float angleOffset;
    public float angle;

    protected override void Update()
    {
        angle += MyTime.deltaTime * speed;
        if (wispGroup != null) wispGroup.localRotation = Quaternion.Euler(0f, 0f, angle + angleOffset);
    }
}
