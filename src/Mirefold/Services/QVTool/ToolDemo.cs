using System.Collections;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;

namespace Mirefold.Services.QVTool;

/// <summary>
/// The game's side of the account tool's hooks. When the login ends or today's play time is over the
/// game does not just log it: play is paused, gameplay input is cut and progress is saved.
/// </summary>
public sealed class ToolDemo : QVToolAbstract
{
    public override void InitComplete() => Log.Info("InitComplete");

    public override void LoginSuccess()
    {
        Log.Info("LoginSuccess");
        if (Singleton<GameController>.Instance is not { } root || !root) return;
        if (root.isLaunchDataInitialized) root.DisplayProfileUiOrHubMain();
        // A quick login can beat the launch's own start-up (the platform sign-in, the save record):
        // routing waits for it, or the player would be sent on before their progress is read.
        else root.StartCoroutine(RouteWhenLaunched(root));
    }

    private static IEnumerator RouteWhenLaunched(GameController root)
    {
        while (!root.isLaunchDataInitialized) yield return null;
        root.DisplayProfileUiOrHubMain();
    }

    public override void LoginError()
    {
        Log.Info("LoginError");
        StopPlay();
    }

    public override void PlayTimeOver()
    {
        Log.Info("Logout");
        StopPlay();
    }

    public override void BeforeQuitGame()
    {
        Log.Info("QuitGame");
        SaveProgress();
    }

    /// <summary>Pauses the level, cuts gameplay input and saves, so nothing is lost behind the tool's screens.</summary>
    public static void StopPlay()
    {
        if (GameplayManager.instance is { } level && level) level.PauseGameState();
        if (Singleton<GameController>.Instance is { } root && root) root.DisableGameplayControlsAndUi();
        else if (Singleton<InputHub>.Instance is { } input && input) input.DisableGamePlayControls();
        SaveProgress();
    }

    private static void SaveProgress()
    {
        if (Singleton<GameController>.Instance is { } root && root && root.PlayerStateManager is { } progress && progress)
            progress.SaveProfileData();
        Prefs.Save();
    }
}
