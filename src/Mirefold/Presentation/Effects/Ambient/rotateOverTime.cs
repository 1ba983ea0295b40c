using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Presentation.Effects;

/// <summary>Turns its object about its own up axis at a rate in degrees per second of the clock that stops only in pause; the hub speeds its stones up through it.</summary>
public sealed class rotateOverTime : Behaviour
{
    public float speed = 0.5f;

    protected override void Update() => transform.Rotate(0f, speed * MyTime.onlyPausedDeltaTime, 0f, Space.Self);
}
