using Mirefold.Engine;

namespace Mirefold.Mechanisms.Devices;

/// <summary>One colour variant of a gate: its stones, its force field and its light.</summary>
[Serializable]
public sealed class ColorVariation
{
    public string name = "";
    public Material? gateMaterial;
    public Material? forcefieldMaterial;
    public Color lightColor = Color.white;
}
