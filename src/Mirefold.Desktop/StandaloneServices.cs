using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Presentation;

namespace Mirefold.Desktop;

/// <summary>For a scene started with --scene, the services of the boot scene's root that it would otherwise lack.</summary>
internal static class StandaloneServices
{
    public static void Give()
    {
        if (Singleton<InputHub>.Instance == null) new GameObject("InputHub").AddComponent<InputHub>();
        if (Singleton<GameStateManager>.Instance == null)
        {
            var settings = new GameObject("GameStateManager").AddComponent<GameStateManager>();
            if (JsonReaderWriter.IsGameSettingsStatesAvailable()) settings.AssignSettingsDataFromJson();
            else settings.InitializeNewSettings();
            settings.FetchSettingsValues();
        }
        if (Singleton<AudioManager>.Instance == null) new GameObject("AudioManager").AddComponent<AudioManager>();
    }
}
