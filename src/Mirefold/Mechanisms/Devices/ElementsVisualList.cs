using Mirefold.Engine;

namespace Mirefold.Mechanisms.Devices;

/// <summary>An element whose look is several renderers: the registry switches them instead of hiding an object.</summary>
public sealed class ElementsVisualList : Behaviour
{
    public Renderer?[] renderers = [];

    /// <summary>The objects stay active; only their drawing stops or starts.</summary>
    public void SetRenderers(bool value)
    {
        foreach (var r in renderers)
            if (r != null) r.enabled = value;
    }
}
