
namespace Mirefold.App;

/// <summary>
/// The small questions asked everywhere: platform, mode and view state, pause, volumes. Each reads
/// objects that may be missing and answers false (or its default) when they are.
/// </summary>
public static class CommonFunctions
{
    private static GameController? Root => Singleton<GameController>.Instance;

    // The platform manager says which build this is; without one, the system the game runs on does.
    private static TargetPlatformManager? Platform => TargetPlatformManager.instance is { } p && p ? p : null;
    public static bool IsMobile() => Platform is { } p ? p.isMobileDevice : TargetPlatformManager.RunsOnPhone;
    public static bool IsAndroid() => TargetPlatformManager.instance != null && TargetPlatformManager.instance.isAndroid;
    public static bool IsIos() => TargetPlatformManager.instance != null && TargetPlatformManager.instance.isIos;
    public static bool IsXBOX() => false;
    public static bool IsPlaystation() => false;
    public static bool IsPlaystation5() => false;
    public static bool IsNintendoSwitch() => false;
    public static bool IsSwitch() => false;
    public static bool IsMicrosoftBuild() => false;
    public static bool IsConsole() => Platform is { isConsole: true };
    public static bool IsSystem() => Platform is { } p ? p.isMac || p.isEditor : TargetPlatformManager.RunsOnDesktop;
    public static bool IsMac() => Platform is { isMac: true };
    public static bool IsEditor() => false;
    public static bool ShouldUnloadUsingAddressables() => true;

    public static bool IsCoopMode() => Root is { } r && r.IsCoopMode;
    public static bool IsChineseVersionActive() => Root is { } r && r.shouldEnableChineseVersion;
    public static bool IsQaBuild() => Root is { } r && r.isQaBuild;
    public static bool IsGameEndingSequenceActive() => Root is { } r && r.isGameEndingSequenceActive;
    public static bool IsZoneEndingActive() => Root is { } r && r.isZoneEndingActive;
    public static bool AreWaterLevelsIncluded() => Root is { } r && r.AreWaterLevelsIncluded;
    public static GameMode GetCurrentGameMode() => Root is { } r ? r.CurrentGameMode : GameMode.SinglePlayer;
    public static bool IsPlayerStateManagerNull() => Root is not { } r || r.PlayerStateManager == null;
    public static FontAssets? GetFontAsset() => Root?.activeFontAsset;

    public static bool IsFtue() => AppRegistry.Director.Present is { IsFTUE: true };
    public static bool IsTutorial() => AppRegistry.Director.Present is { IsTutorialLevel: true };
    public static bool IsHub() => AppRegistry.Director.Present is { IsHUB: true };
    public static bool IsZoomedIn() => AppRegistry.Director.Present is { IsZoomedIn: true };
    public static bool IsZoomedOut() => AppRegistry.Director.Present is { IsZoomedOut: true };
    public static bool IsHubStartingSequenceSkippedRunning() => AppRegistry.Hub.Present is { IsSkipSequenceRunning: true };

    /// <summary>
    /// Whether a pause may start now. Besides the level's own conditions, a pause is refused while the
    /// root is entering a level from the hub or a scene load is under way: pausing then would cancel a
    /// load whose portal sequence has already begun and leave the player stuck.
    /// </summary>
    public static bool IsPauseAllowed()
    {
        var director = AppRegistry.Director.Present;
        var root = Root;
        if (director == null || root == null) return false;
        if (director.InModeTransition || director.IsCutSceneRunning) return false;
        if (director.gameState == GameStates.LevelComplete) return false;
        if (root.isGameEndingSequenceActive || root.isZoneEndingActive || root.isModeSwitchRestartActive) return false;
        if (IsHubStartingSequenceSkippedRunning()) return false;
        if (root.IsLevelEntryUnderWay) return false;
        var loader = Singleton<SceneLoader>.Instance;
        return loader == null || !loader.IsLoading;
    }

    public static float GetSoundVolume()
    {
        var settings = Singleton<GameStateManager>.Instance;
        if (settings == null) return 1f;
        return settings.SoundEnabled ? settings.SoundsVolume : 0f;
    }

    public static float GetMusicVolume()
    {
        var settings = Singleton<GameStateManager>.Instance;
        if (settings == null) return 1f;
        return settings.MusicEnabled ? settings.MusicVolume : 0f;
    }

    /// <summary>One frame of a linear fade toward target on the never-stopping clock; lands exactly on target.</summary>
    public static float HandleCanvasGroupFade(float alpha, float targetValue, float speed)
    {
        float step = MyTime.unpausedDeltaTime * speed;
        if (MathF.Abs(targetValue - alpha) <= step) return targetValue;
        return targetValue - alpha >= 0f ? alpha + step : alpha - step;
    }
}
