/*
 * Serves a debug menu whose buttons are looked up by name through GetCallback and whose toggles
 * act through listeners attached in Init. Enable opens it only while QaSwitch is on, rebuilding
 * the level list and silencing the developer shortcut keys; Disable gives those keys and the
 * gameplay controls back. RebuildLevelList fills the scene names, their zone and level places and
 * the dropdown in one shared order, and PlayLevelCallback uses the dropdown's index to look up the
 * place. Finishing a level and resetting progress close the menu through BackButtonCallBack, which
 * brings the gameplay HUD back.
 */
using System.Globalization;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Hub;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Services;
using Mirefold.UI.Framework;
using Mirefold.UI.Screens;

namespace Mirefold.DevTools;

/// <summary>
/// The testers' cheat menu: load any level, unlock levels with matching shirts and coins, finish the level on
/// the spot, wipe all progress, and switch the frame rate, the level name, the HUD and the performance readout.
/// It opens only in a QA run; every action that writes progress checks the switch again.
/// </summary>
public sealed class CheatMenu : BaseMenu
{
    public List<string> playableLevels = new();
    public Dropdown? levelsDropDown;
    public GameObject? playLevelErrorMsg;
    public GameObject? unlockLevelErrorMsg;
    public InputField? unlockedLevelsField;
    public Toggle? fps;
    public Toggle? showLevelsName;
    public Toggle? showHuds;
    public Toggle? performance;
    public Button? unlockLevelbutton;
    public bool unlockLevelFieldIsSelected;

    // Zone (from 0) and level (from 1) of each offered scene, in the same order.
    private readonly List<(int zone, int level)> levelPlaces = new();
    /// <summary>
    /// True from an Enable that passed the QA check until the next Disable, so a refused opening
    /// never leads Disable to switch controls on.
    /// </summary>
    private bool isOpen;

    public override void Init()
    {
        base.Init();
        ManageLevelErrorMsgActiveStatus(false);
        ManageUnlockLevelErrorMsgActiveStatus(false);
        fps?.onValueChanged.AddListener(_ => FpsCallBack());
        showLevelsName?.onValueChanged.AddListener(_ => ShowLevelsNameCallback());
        showHuds?.onValueChanged.AddListener(_ => ShowHuds());
        performance?.onValueChanged.AddListener(_ => PerformanceCallBack());
        // The listeners must already be attached here, because SetToggle runs each callback once
        // and so brings the readouts and the HUD in line with these starting values.
        SetToggle(fps, false);
        SetToggle(showLevelsName, false);
        SetToggle(showHuds, true);
        SetToggle(performance, false);
        InitInputActions();
    }

    public override void Enable(string arguments)
    {
        if (!QaSwitch.IsOn)
        {
            // Outside a QA run the menu never shows and none of its actions answers.
            Log.Warning("[CheatMenu] asked to open outside a QA run; it stays hidden");
            gameObject.SetActive(false);
            return;
        }
        base.Enable(arguments);
        isOpen = true;
        RebuildLevelList();
        // The shortcuts sit on the digit keys among others, so a number typed into the unlock
        // field would otherwise also change time, music or sound.
        DebugEditorShortCutKeys.instance?.DisableControl();
        EnableInputControls();
        // Starting on the first row gives StepValue a current selection to work on from the first
        // key press.
        index = 0;
        if (uiButtons.Count > 0) SelectMenuItem(uiButtons[0]);
    }

    public override void Disable()
    {
        base.Disable();
        // Both messages are cleared on closing, so a failure from this visit does not show at the
        // next opening.
        ManageLevelErrorMsgActiveStatus(false);
        ManageUnlockLevelErrorMsgActiveStatus(false);
        DisableInputControls(false);
        // The framework also disables every menu when a scene changes; only a menu that was open hands play back.
        if (!isOpen) return;
        isOpen = false;
        DebugEditorShortCutKeys.instance?.EnableControls();
        Singleton<InputHub>.Instance?.EnableGamePlayControls();
    }

    public override void HandleBackButton() => BackButtonCallBack();

    // The keys move the highlight; Enter presses the highlighted row.
    public override void SelectMenuItem(Button? button)
    {
        base.SelectMenuItem(button);
        // StepValue compares this with the row objects, so it must follow the highlight.
        currentSelected = button;
    }

    public override void InitInputActions() => base.InitInputActions();
    public override void DisableInputControls(bool shouldDisableControls) => base.DisableInputControls(shouldDisableControls);
    public override void EnableInputControls() => base.EnableInputControls();
    public override void OnEscape(InputAction.CallbackContext context)
    {
        // Without the active check, Escape would run the back step and show the HUD even while
        // this menu is hidden.
        if (context.performed && gameObject.activeInHierarchy) BackButtonCallBack();
    }

    // Left and right change the value of the level and count rows.
    public override void OnPreviousLeft(InputAction.CallbackContext context) { if (context.started) StepValue(-1); }
    public override void OnNextRight(InputAction.CallbackContext context) { if (context.started) StepValue(+1); }

    /// <summary>
    /// Changes the highlighted row's value by one step. A row is recognised by being the direct
    /// parent of the dropdown or the field, so moving either widget deeper in the hierarchy stops
    /// the keys from reaching it.
    /// </summary>
    private void StepValue(int by)
    {
        if (currentSelected is null) return;
        // Adding the count before the remainder keeps the index from going negative: with 5
        // levels, left from 0 gives (0 - 1 + 5) % 5 = 4, and right from 4 gives 10 % 5 = 0. An
        // empty list is excluded, as it would divide by zero.
        if (levelsDropDown is not null && currentSelected.gameObject == levelsDropDown.gameObject.transform.parent?.gameObject && levelsDropDown.options.Count > 0)
            levelsDropDown.value = (levelsDropDown.value + by + levelsDropDown.options.Count) % levelsDropDown.options.Count;
        else if (unlockedLevelsField is not null && currentSelected.gameObject == unlockedLevelsField.gameObject.transform.parent?.gameObject)
        {
            // Text that does not parse leaves n at 0, so an empty field steps right to 1 and left
            // stays at 0.
            int.TryParse(unlockedLevelsField.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n);
            unlockedLevelsField.text = Math.Max(0, n + by).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The level scene names of every zone, in zone and level order, offered once each.</summary>
    public void RebuildLevelList()
    {
        playableLevels.Clear();
        levelPlaces.Clear();
        // Without game data the lists stay empty and the dropdown is still cleared, so
        // PlayLevelCallback returns early.
        if (Singleton<GameController>.Instance?.GameDataManager is { } data)
        {
            for (int zone = 1; zone <= data.NumberOfZones; zone++)
            {
                var scenes = data.CSVInitializer(zone);
                for (int i = 0; i < scenes.Length; i++)
                {
                    if (string.IsNullOrEmpty(scenes[i])) continue;
                    playableLevels.Add(scenes[i]!);
                    // Zones are asked for from 1 but stored from 0, and a blank entry is skipped
                    // without renumbering those after it: zone 2 holding "A", blank, "C" gives (1,
                    // 1) and (1, 3).
                    levelPlaces.Add((zone - 1, i + 1));
                }
            }
        }
        if (levelsDropDown is null) return;
        levelsDropDown.ClearOptions();
        levelsDropDown.AddOptions(playableLevels);
    }

    public void PlayLevelCallback()
    {
        if (!QaSwitch.IsOn || levelsDropDown is null || levelsDropDown.options.Count == 0) return;
        int chosen = Math.Clamp(levelsDropDown.value, 0, levelsDropDown.options.Count - 1);
        string scene = levelsDropDown.options[chosen].text;
        // Tested before anything changes, so a missing scene leaves the zone, level number and
        // open menus as they were.
        if (!Content.SceneExists(scene))
        {
            Log.Warning($"[CheatMenu] level '{scene}' has no scene in this build");
            ManageLevelErrorMsgActiveStatus(true);
            return;
        }
        ManageLevelErrorMsgActiveStatus(false);
        // An index with no recorded place still loads its scene, but under the current zone and
        // level number.
        if (Singleton<GameController>.Instance is { } root && chosen < levelPlaces.Count)
        {
            // The result of the level is then recorded where the level sits, as a hub entry would.
            root.SetZoneNumber(levelPlaces[chosen].zone);
            root.currentLevelNumber = levelPlaces[chosen].level;
        }
        if (GameplayManager.instance is { isHUB: true } && GameplayScreen.instance is { } hud)
        {
            hud.SetAchievementsHudActive(false);
            hud.SetArtGalleryHudActive(false);
        }
        Menus?.ClearMenusList();
        _ = Singleton<SceneLoader>.Instance?.LoadSpecificScene(scene, false);
    }

    public void UnlockLevelsCallBack()
    {
        if (!QaSwitch.IsOn) return;
        // Unlocking goes through the hub's manager, so without one the message is shown and
        // nothing is written.
        if (HubManager.instance is not { } hub || !hub)
        {
            ManageUnlockLevelErrorMsgActiveStatus(true);
            return;
        }
        ManageUnlockLevelErrorMsgActiveStatus(false);
        string text = unlockedLevelsField?.text ?? "";
        // NumberStyles.None takes digits alone, so "12" passes while "-3", " 4", an empty field or
        // a number too large for an int is refused, and n is never negative.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
        {
            Log.Warning($"[CheatMenu] \"{text}\" is not a number of levels; nothing unlocked");
            return;
        }
        hub.UnlockSpecificLevels(n);
        // Without a store the levels are still unlocked but shirts and coins stay unchanged. The
        // save comes last so that it covers both counts.
        if (ReferencesManager.PlayerStateManager is { } store)
        {
            store.ResetShirtsCollectedCount();
            store.UpdateShirtsCollectedCount(n);
            store.ResetCoinsCollectedCount();
            store.UpdateCoinsAvailableCount(n);
            store.SaveProfileData();
        }
    }

    /// <summary>The characters go to the final gate and the level ends there and then, as the next-level skip ends it.</summary>
    public void OnClickFinishLevelButton()
    {
        var director = GameplayManager.instance;
        // Decided before the menu closes; the menu then closes whether or not there is a level to
        // finish.
        bool finish = QaSwitch.IsOn && director is not null && director && !director.isHUB && !director.LevelCompleted;
        BackButtonCallBack();
        if (!finish) return;
        // The characters are placed and the pause lifted first, so the finish is called on a
        // running level.
        director!.PlaceCharactersAtTheFinalGate();
        director.UnPauseGameState();
        director.CheatFinishLevel();
    }

    public void OnClickResetProgressButtonCallBack()
    {
        if (QaSwitch.IsOn) ResetProgress();
        BackButtonCallBack();
    }

    public void ResetProgress() => Singleton<GameController>.Instance?.Resetter();

    public void FpsCallBack() => Menus?.SetFPSStatus(fps?.isOn ?? false);

    public void ShowLevelsNameCallback()
    {
        if (DebugPanelManager.instance is { } panel && panel) panel.SetActiveLevelStatus(showLevelsName?.isOn ?? false);
    }

    public void ShowHuds()
    {
        if (Menus is not { } menus) return;
        // A missing toggle counts as on here, unlike in the other toggle callbacks, so the HUD is
        // not hidden for lack of the widget.
        bool on = showHuds?.isOn ?? true;
        Log.Info("Show Huds: " + (on ? "True" : "False"));
        menus.SetHudsGroupActiveStatus(on);
    }

    public void PerformanceCallBack() => PerformanceMenu.Instance?.SetShown(performance?.isOn ?? false);

    public void ResetSteamAchievementsCallback()
    {
        if (QaSwitch.IsOn) AchievementsTracker.OfLevel?.ResetSteamAchievements();
    }

    public void ManageLevelErrorMsgActiveStatus(bool value) => playLevelErrorMsg?.SetActive(value);
    public void ManageUnlockLevelErrorMsgActiveStatus(bool value) => unlockLevelErrorMsg?.SetActive(value);

    public void BackButtonCallBack()
    {
        if (Menus is not { } menus) return;
        menus.BackButtonCallback("");
        menus.ShowMenu(MenuType.GameplayHUD, "");
    }

    public void OnClickNextLevelButtonCallBack() { }
    public void NextLevel() { }

    /// <summary>
    /// Sets the toggle and makes its listeners run even when the value is unchanged. Assigning isOn
    /// notifies only on a change, so a HUD toggle that is already on has its event raised by hand.
    /// </summary>
    private static void SetToggle(Toggle? t, bool on)
    {
        if (t is null) return;
        if (t.isOn == on) t.onValueChanged.Invoke(on);
        else t.isOn = on;
    }

    /// <summary>
    /// Changing isOn fires the listener from Init, so the tick and its effect move together.
    /// </summary>
    private void Flip(Toggle? t) { if (t is not null) t.isOn = !t.isOn; }

    /// <summary>
    /// Returns the handler without running it. The Flip names are plain strings, so renaming one
    /// here also means changing it wherever it is requested; unknown names go to the base menu.
    /// </summary>
    public override Action? GetCallback(string name) => name switch
    {
        nameof(PlayLevelCallback) => PlayLevelCallback,
        nameof(UnlockLevelsCallBack) => UnlockLevelsCallBack,
        nameof(OnClickFinishLevelButton) => OnClickFinishLevelButton,
        nameof(OnClickResetProgressButtonCallBack) => OnClickResetProgressButtonCallBack,
        nameof(ResetSteamAchievementsCallback) => ResetSteamAchievementsCallback,
        nameof(BackButtonCallBack) => BackButtonCallBack,
        "FlipFps" => () => Flip(fps),
        "FlipLevelName" => () => Flip(showLevelsName),
        "FlipHuds" => () => Flip(showHuds),
        "FlipPerformance" => () => Flip(performance),
        _ => base.GetCallback(name),
    };
}
