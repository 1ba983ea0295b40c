/*
 * Turns action callbacks into snapshot changes, hub flags and calls on the level, HUD and app.
 * Each handler receives the phase of its action, checks whether the game's state allows it, and
 * returns without effect if not. Keyboard keys go to the snapshot of the character their half
 * drives, while the menu handlers act through the HUD. Work that must wait for the end of a frame,
 * a first press or a level runs as a coroutine.
 */
using System.Collections;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Input;

/// <summary>What the hub does on each action of the gameplay, touch and skip maps.</summary>
internal sealed class InputHandlers(InputHub hub)
{
    /// <summary>One keyboard half's direction key: its own held state, then the presses of its character.</summary>
    internal void KeyboardHalfKey(CoopDevice half, InputDirection direction, HandlerPhase phase)
    {
        if (half.isDisabled) return;
        // A left press that starts outside play is dropped; its later callbacks still count.
        if (direction == InputDirection.Left && phase == HandlerPhase.Started && InputViews.Level is { IsPlay: false }) return;

        if (phase == HandlerPhase.Started)
        {
            InputHub.UpdateDeviceId(0, half._charName, false);
            // Any character other than the boy is counted on the girl's flag.
            if (half._charName == CharName.Boy) InputHub.keyboardBoyPressed = true;
            else InputHub.keyboardGirlPressed = true;
        }
        else if (phase == HandlerPhase.Canceled)
        {
            if (half._charName == CharName.Boy) InputHub.keyboardBoyPressed = false;
            else InputHub.keyboardGirlPressed = false;
        }

        // The pressed flags above change even when the character has no snapshot; the press and
        // held state below do not.
        var target = InputHub.SnapshotOf(half._charName);
        if (target is null) return;
        switch (phase)
        {
            // A key runs through the phases in order: Started records the press on the snapshot,
            // Performed marks the key held and recombines the character's sources, and Canceled
            // lets it go.
            case HandlerPhase.Started:
                target.Pressed(direction);
                break;
            case HandlerPhase.Performed:
                half.held[direction] = true;
                InputHub.Recombine(half._charName);
                break;
            case HandlerPhase.Canceled:
                // Cleared before the hub is told, so a union taken from the sources during that
                // call no longer counts this half.
                half.held[direction] = false;
                InputHub.SourceHeldChanged(half._charName, direction, false);
                break;
        }
    }

    internal void KeyboardHalfZoom(CoopDevice half, HandlerPhase phase)
    {
        if (half.isDisabled || phase != HandlerPhase.Performed) return;
        var target = InputHub.SnapshotOf(half._charName);
        if (target is not null) target.zoomButtonDown = true;
    }

    internal void KeyboardHalfEnterLevel(CoopDevice half, HandlerPhase phase)
    {
        var app = InputViews.App;
        if (phase != HandlerPhase.Performed || InputViews.Level is not { IsHub: true }) return;
        // The art condition counts only when a game controller exists; without one the press goes
        // on.
        if (app.HasGameController && !app.IsFirstArtUnlocked) return;
        if (InputHub.IsMobilePlatform)
        {
            // On mobile the flag is not raised here but by the coroutine, once it knows whether
            // pause was pressed.
            hub.StartCoroutine(WaitForPauseThenEnter(half));
            return;
        }
        if (InputViews.Hud is { } hud && !app.IsCoopMode) hud.HideTutorialGuide(App.Constants.GuideNames.LevelEnter, CharName.Boy);
        var target = InputHub.SnapshotOf(half._charName);
        if (target is not null) target.enterLevelButtonDown = true;
    }

    /// <summary>
    /// Raises enter-level after the frame has drawn, so a pause pressed in the same frame wins; the flag then
    /// holds through the next frame's updates.
    /// </summary>
    private IEnumerator WaitForPauseThenEnter(CoopDevice half)
    {
        yield return WaitForEndOfFrame.Instance;
        if (InputHub.isPausePressed) yield break;
        var target = InputHub.SnapshotOf(half._charName);
        if (target is not null) target.enterLevelButtonDown = true;
    }

    internal void Pause(HandlerPhase phase)
    {
        if (phase != HandlerPhase.Performed) return;
        var app = InputViews.App;
        if (!app.IsPauseAllowed || app.IsSkinSelectionOpen) return;
        var level = InputViews.Level;
        var hud = InputViews.Hud;
        if (level is null || hud is null) return;
        if (level.IsHub && !app.GetArtViewStatus(0)) return;
        // A press is ignored while the level reports neither zoom state.
        if (!level.IsZoomedIn && !level.IsZoomedOut) return;
        if (!level.IsPlay) return;
        hud.BackButtonCallback();
        // WaitForPauseThenEnter reads this at the end of the frame and gives up the level entry
        // when it is set.
        if (InputHub.IsMobilePlatform) InputHub.isPausePressed = true;
    }

    internal void Skip(HandlerPhase phase)
    {
        // With doubleClicked set, every phase gets through, so a Started or Canceled callback can
        // skip too.
        if (phase == HandlerPhase.Performed || InputHub.doubleClicked) Skip();
    }

    /// <summary>Every test is made, so one request can skip more than one sequence.</summary>
    public static void Skip()
    {
        var level = InputViews.Level;
        if (level is null) return;
        if (level.IsStartingSequence) level.Skip();
        if (level.IsLevelComplete) level.SkipLevelEndSequence();
        if (level.IsHub) level.SkipHUBStartingSequence();
    }

    internal static void CharacterSwitch(HandlerPhase phase)
    {
        if (phase != HandlerPhase.Performed) return;
        if (IsCharacterSwitchLocked()) return;
        InputHub.characterSwitchDown = true;
    }

    /// <summary>In the hub the switch waits for the first concept art.</summary>
    internal static bool IsCharacterSwitchLocked()
    {
        var app = InputViews.App;
        // A null level fails the pattern and so leaves the switch unlocked, as does a missing game
        // controller.
        return app.HasGameController && InputViews.Level is { IsHub: true } && !app.IsFirstArtUnlocked;
    }

    internal void ShowArtGallery(HandlerPhase phase)
    {
        var app = InputViews.App;
        if (app.IsInSkinRoom || app.IsGameEndingSequenceActive || app.IsZoneEndingActive) return;
        var level = InputViews.Level;
        // A null level passes this test and is stopped by the hub test further down.
        if (level is { IsPlay: false }) return;
        // An enter-level press waiting on either character's snapshot takes precedence over the
        // gallery.
        if (AnyEnterLevelDown() || phase != HandlerPhase.Performed) return;
        if (level is not { IsHub: true } || !app.HasMenuController) return;
        hub.isArtGalleryPressed = true;
        InputViews.Hud?.ArtGalleryButtonCallback();
    }

    internal static void ShowAchievements(HandlerPhase phase)
    {
        var app = InputViews.App;
        if (phase != HandlerPhase.Performed || app.IsInSkinRoom || !app.IsPauseAllowed) return;
        if (InputViews.Level is not { IsPlay: true, IsHub: true }) return;
        // The art check is made only when a progress store exists; without one the achievements
        // can open.
        if (app.HasProgressStore && !app.GetArtViewStatus(0)) return;
        if (AnyEnterLevelDown()) return;
        InputViews.Hud?.AchievementsButtonCallback();
    }

    internal void RestartLevel(HandlerPhase phase)
    {
        var app = InputViews.App;
        // A missing level does not block the restart; a hub level does.
        if (phase != HandlerPhase.Performed || !app.HasSceneLoader || InputViews.Level is { IsHub: true }) return;
        InputHub.isLevelRestarted = true;
        app.StopActiveLoopingSounds();
        InputViews.Hud?.ResetFeatherCounter();
        // The play maps go off before the reload is requested, and this method does not turn them
        // on again.
        hub.SetPlayMapsEnabled(false);
        app.ReloadScene();
        // The HUD is read afresh after the reload call, so one that is gone by then is skipped.
        if (InputViews.Hud is { } hud)
        {
            hud.ResetTutorialGuides();
            hud.ClearCurrentHuds();
        }
    }

    internal void TouchPoint(HandlerPhase phase)
    {
        if (phase != HandlerPhase.Started || InputViews.Level is { IsCutsceneRunning: true }) return;
        // Started before the pause menu test, so a touch can put a waiting tutorial in play even
        // when the touch HUD stays off.
        hub.StartCoroutine(WaitForGameplayActive());
        if (InputViews.Hud is { IsPauseMenuActive: false } hud)
        {
            InputHub.isTouchControlActive = true;
            hud.SetMobileHudActive(true);
            hud.SetConsoleAndPcGuidesActive(false);
        }
    }

    /// <summary>Once a level director exists, a first-time tutorial waiting on the first touch is put in play.</summary>
    /// <summary>Waits for the first press of anything, once; a keyboard or mouse start shows the keyboard guides.</summary>
    public IEnumerator WaitForFirstPress()
    {
        while (!InputSystem.anyKeyOrButtonPressedThisFrame) yield return null;
        // Read in the same frame that ended the loop, with no yield between, because these
        // properties report presses of the current frame only.
        bool keyboardOrMouse = Keyboard.current.anyButtonPressedThisFrame || Mouse.current.anyButtonPressedThisFrame;
        if (keyboardOrMouse) InputHub.UpdateDeviceId(0, CharName.Girl, false);
        yield return WaitForGameplayActive();
    }

    /// <summary>
    /// Checks once per frame for a level and does not wait at all if one exists. Only a level with
    /// IsFTUE set is put in play; for others the coroutine just ends.
    /// </summary>
    public IEnumerator WaitForGameplayActive()
    {
        while (InputViews.Level is null) yield return null;
        if (InputViews.Level is { IsFTUE: true } level) level.PlayGameState();
    }

    private static bool AnyEnterLevelDown() => InputHub.boyControls.enterLevelButtonDown || InputHub.girlControls.enterLevelButtonDown;
}
