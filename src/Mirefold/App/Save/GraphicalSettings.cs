namespace Mirefold.App;

/// <summary>Graphics part of the settings record.</summary>
public sealed class GraphicalSettings
{
    public int qualityLevel = 1;
    public int fpsIndex;
    public bool isFullScreen = true;
    public int resolutionIndex;
}
