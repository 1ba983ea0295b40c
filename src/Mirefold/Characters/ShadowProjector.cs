using Mirefold.Engine;

namespace Mirefold.Characters;

/// <summary>A shadow cast down onto the ground; its far clip is how far it reaches (1.81 collapsed, 5 fully shown).</summary>
public sealed class ShadowProjector : Behaviour
{
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 5f;
    public float fieldOfView = 50f;
}
