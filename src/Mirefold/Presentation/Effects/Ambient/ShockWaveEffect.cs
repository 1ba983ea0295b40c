using Mirefold.Engine;

namespace Mirefold.Presentation.Effects;

/// <summary>Settings of a ripple some scenes carry; nothing reads them.</summary>
public sealed class ShockWaveEffect : Behaviour
{
    public Material? RippleMaterial;
    public float MaxAmount = 50f;
    public float Friction = 0.9f;
}
