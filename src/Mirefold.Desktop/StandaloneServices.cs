using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Presentation;

namespace Mirefold.Desktop;

/// <summary>
/// For a scene started with --scene, the services of the boot scene's root that it would otherwise lack. When
/// the content has the boot scene, its root itself comes in beside the level (menus, HUD, progress, loader) and
/// sets up as at launch, but routes nowhere: the level asked for is the one played.
/// </summary>
internal static class StandaloneServices
{
    public const string BootScene = "Boot";

    public static void Give(Scene level)
    {
        if (Singleton<GameController>.Instance == null && level.name != BootScene && Content.SceneExists(BootScene)
            && SceneManager.LoadSceneNow(BootScene, LoadSceneMode.Additive) is not null)
        {
            SceneManager.SetActiveScene(level);
            Singleton<GameController>.Instance?.PlayStandalone(level);
        }
        if (Singleton<InputHub>.Instance == null) new GameObject("InputHub").AddComponent<InputHub>();
        // The stored settings are read before the first frame, so nothing is heard that they switch off.
        var settings = Singleton<GameStateManager>.Instance ?? new GameObject("GameStateManager").AddComponent<GameStateManager>();
        if (settings.SettingsData is null)
        {
            if (JsonReaderWriter.IsGameSettingsStatesAvailable()) settings.AssignSettingsDataFromJson();
            else settings.InitializeNewSettings();
            settings.FetchSettingsValues();
        }
        if (Singleton<AudioManager>.Instance == null) new GameObject("AudioManager").AddComponent<AudioManager>();
    }
}
