/*
 * Gates the QA shortcuts behind flags of the app and turns text typed on a console into a level
 * unlock. Each shortcut acts on a single phase and returns silently when the app lacks a part it
 * needs. Text entry takes two steps: OnTextEntryComplete stores the text and raises
 * isXboxCheatPressed, then ServeTextEntryRequest re-enables the gameplay controls, uses up the
 * text and lowers the flag.
 */
using System.Globalization;
using Mirefold.Engine;

namespace Mirefold.Input;

/// <summary>The QA aids: the cheat menu, next and previous level, and the console text entry that unlocks levels.</summary>
internal sealed class DeveloperKeys(InputHub hub)
{
    internal void CheatMenu(HandlerPhase phase)
    {
        var app = InputViews.App;
        if (phase != HandlerPhase.Performed || !app.HasMenuController || !app.isQaBuild) return;
        hub.DisableGamePlayControls();
        app.ShowCheatMenu();
    }

    /// <summary>A third finger opens the cheat menu but leaves play's map on.</summary>
    internal static void ThirdTouch(HandlerPhase phase)
    {
        var app = InputViews.App;
        if (phase != HandlerPhase.Started || !app.HasMenuController || !app.isQaBuild) return;
        app.ShowCheatMenu();
    }

    internal static void NextLevel(HandlerPhase phase)
    {
        var app = InputViews.App;
        if (phase != HandlerPhase.Performed || !app.HasGameController || !app.isNextLevelCheatActive) return;
        // The pattern fails on a null level too, so nothing happens before a level exists.
        if (InputViews.Level is not { IsHub: false } level) return;
        level.UnPauseGameState();
        level.CheatFinishLevel();
    }

    internal static void PreviousLevel(HandlerPhase phase)
    {
        var app = InputViews.App;
        if (phase != HandlerPhase.Performed || !app.HasSceneLoader || !app.HasGameController || !app.isQaBuild) return;
        if (InputViews.Level is not { IsFTUE: false } level) return;
        level.UnPauseGameState();
        app.AllowPreviousLevelToLoad();
    }

    /// <summary>Called by a console's text-entry dialog; the request is served at the start of the next step.</summary>
    public void OnTextEntryComplete(int hresult, string result)
    {
        // Raised before the failure test, so a failed dialog also leaves a request to serve, and
        // serving it turns the gameplay controls back on.
        hub.isXboxCheatPressed = true;
        if (hresult < 0)
        {
            Log.Error($"[InputHub] Text entry failed: {hresult.ToString(CultureInfo.InvariantCulture)}");
            return;
        }
        Log.Info("User entered: " + result);
        hub.cheatUnlockLevels = result ?? "";
    }

    public void ServeTextEntryRequest()
    {
        hub.EnableGamePlayControls();
        if (hub.cheatUnlockLevels.Length > 0)
        {
            if (InputViews.Level is { IsHub: true } level)
            {
                // A leading sign is accepted, but spaces and decimal points are not: "+12" unlocks
                // with 12, while " 12" and "1.5" go to the warning.
                if (int.TryParse(hub.cheatUnlockLevels, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
                    level.UnlockSpecificLevels(n);
                else Log.Warning($"[InputHub] level unlock text is not a whole number: \"{hub.cheatUnlockLevels}\"");
            }
            // Cleared outside the hub as well, so text entered in another level is dropped instead
            // of waiting for the next hub visit.
            hub.cheatUnlockLevels = "";
        }
        hub.isXboxCheatPressed = false;
    }
}
