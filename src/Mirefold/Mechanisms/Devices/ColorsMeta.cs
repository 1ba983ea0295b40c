using Mirefold.Engine;

namespace Mirefold.Mechanisms.Devices;

/// <summary>One row of the element colour table: a switch kind and its colour per variant.</summary>
[Serializable]
public sealed class ColorsMeta
{
    public SwitchTypes switchType;
    public Color[] Color = [];
}
