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
        if (Singleton<GameController>.Instance is { } root && root) root.DisplayProfileUiOrHubMain();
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
