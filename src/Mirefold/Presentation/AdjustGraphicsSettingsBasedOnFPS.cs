using Mirefold.Engine;

namespace Mirefold.Presentation;

/// <summary>Graphics quality and frame-rate controller. The quality rules come with the renderer.</summary>
public sealed class AdjustGraphicsSettingsBasedOnFPS : Behaviour
{
    public bool isInitialized;

    public void Init() => isInitialized = true;
}
