using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Presentation;

/// <summary>
/// Graphics quality and frame-rate controller. For now it loads or creates the settings record at
/// launch; the quality rules themselves come with the renderer.
/// </summary>
public sealed class AdjustGraphicsSettingsBasedOnFPS : Behaviour
{
    public bool isInitialized;

    public void Init()
    {
        LoadFromPlayersPrefs();
        isInitialized = true;
    }

    public void LoadFromPlayersPrefs()
    {
        var settings = Singleton<GameStateManager>.Instance;
        if (settings == null) return;
        if (!JsonReaderWriter.IsGameSettingsStatesAvailable()) settings.InitializeNewSettings();
        else settings.AssignSettingsDataFromJson();
    }
}
