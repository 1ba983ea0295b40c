using Mirefold.App;

namespace Mirefold.Services;

/// <summary>The registry of platform connectors.</summary>
public sealed class Plugins : Singleton<Plugins>
{
    public AndroidConnector? androidConnector;
    public EpicConnector? epicConnector;
    public CloudSaveHandler? cloudSaveHandler;

    public AndroidConnector? AndroidConnector => androidConnector;
    public CloudSaveHandler? CloudSaveHandler => cloudSaveHandler;

    // Found on first use, like the other root managers with a creation handler of their own.
    protected override void Awake() { }
}
