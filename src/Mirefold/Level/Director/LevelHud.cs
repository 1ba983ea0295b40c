using System.Collections;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Level;

/// <summary>
/// The level's side of the HUD and the menus: opening the HUD for the scene, revealing it when play starts,
/// the zoom buttons and the touch buttons through the zooms, and the drop-off report.
/// </summary>
internal sealed class LevelHud(GameplayManager director)
{
    /// <summary>The HUD's gameplay buttons have been revealed.</summary>
    public bool Shown { get; private set; }

    private static ILevelHud? Screen => LevelRegistry.Hud.Present;

    /// <summary>At the scene's start: the HUD opens for this kind of scene, and the divider shows exactly in co-op outside the hub.</summary>
    public void SetUpForScene()
    {
        LevelRegistry.Menus.Present?.OpenGameplayHud();
        var hud = Screen;
        if (hud is null) return;
        hud.GameplayScreenInit(director.isFTUE);
        hud.ClearCurrentHudsList();
        if (director.isHUB) hud.ResetFeatherStrip();
        hud.ShowCoopLine(director.isCoopMode && !director.isHUB);
    }

    /// <summary>The HUD's reveal at the first zoom-out (or when a level stays zoomed in).</summary>
    public void Show()
    {
        Shown = true;
        Reveal();
    }

    /// <summary>Reveals the gameplay HUD when play starts (the first zoom-out, or a level that stays zoomed in).</summary>
    private void Reveal()
    {
        if (Screen is not { } hud) return;
        if (LevelRegistry.Hub.Present is { IsGameEndBeforeCreditsScene: true }) return;
        hud.EnableGameplayUI();
        if (director.isTutorialLevel || director.isFTUE) return;
        if (director.isHUB)
        {
            hud.SetMobileJumpButtonVisibility(true, false);
            hud.SetMobileCharacterSwitchVisibility(true, false);
            hud.SetArtGalleryHudActive(true);
            hud.SetAchievementsHudActive(true);
            HandleArtUnlock();
            HandleAchievementUnlock();
            director.StartCoroutine(DelayTriggerTrophies());
        }
        hud.SetZoomTypeVisibility(true, false);
    }

    /// <summary>The hub's art service counts the new feathers up on the gallery badge and announces an unlock.</summary>
    private static void HandleArtUnlock()
    {
        LevelHub.Manager?.ManageFeathersAndArtUnlock();
    }

    /// <summary>The hub's achievements badge shows what the games service counts as unlocked.</summary>
    private static void HandleAchievementUnlock()
    {
        AppRegistry.PresentPhone?.UnlockedAchievementsCount();
    }

    /// <summary>The feather totals go to their progress achievements: the main game's, then, once its tutorial was watched, the water zone's.</summary>
    private IEnumerator DelayTriggerTrophies()
    {
        if (Singleton<GameController>.Instance is not { } root || !root || root.PlayerStateManager is not { } store) yield break;
        if (director.achievementsTracker != null) director.achievementsTracker.UpdateProgressState(nameof(Achievements.Master_of_Feathers_stat), true, store.TotalFeathersCollectedInMainGame);
        yield return MyTime.WaitForSecondsUnpaused(0.5f);
        if (root && root.isHUBDLCTutorialWatched && director.achievementsTracker != null)
            director.achievementsTracker.UpdateProgressState(nameof(Achievements.Feathers_of_the_Deep_stat), true, store.TotalFeathersCollectedInWaterDLC);
    }

    /// <summary>The first zoom-out shows the board's zoom-in button on phones.</summary>
    public void OnFirstZoomOut()
    {
        if (Screen is { } hud && TargetPlatformManager.instance is { isMobileDevice: true } && !director.isTutorialLevel && !director.isFTUE)
            hud.SetZoomTypeVisibility(true, true);
    }

    /// <summary>Zooming out hides the touch jump and switch buttons, the hub's level button and the level-entry guide.</summary>
    public void OnZoomOut()
    {
        if (Screen is not { } hud || director.isTutorialLevel) return;
        if (TargetPlatformManager.instance is { isMobileDevice: true }) hud.ChangeZoomInOutIcon();
        hud.SetMobileCharacterSwitchVisibility(false, false);
        hud.SetMobileJumpButtonVisibility(false, false);
        hud.HUBLevelButtonState(false);
        hud.HideTutorialGuide(Constants.GuideNames.LevelEnter, director.isCoopMode ? CharName.Dog : CharName.Boy);
    }

    /// <summary>Zooming in shows the touch buttons again (in a level once the first zoom-out has happened).</summary>
    public void OnZoomIn()
    {
        if (Screen is not { } hud) return;
        if (TargetPlatformManager.instance is { isMobileDevice: true }) hud.ChangeZoomInOutIcon();
        if (director.isHUB)
        {
            if (CommonFunctions.IsGameEndingSequenceActive() || CommonFunctions.IsZoneEndingActive()) return;
            hud.SetMobileJumpButtonVisibility(true, false);
            hud.SetMobileCharacterSwitchVisibility(true, false);
            return;
        }
        if (!director.isFirstZoomCompleted || director.isTutorialLevel) return;
        hud.SetMobileJumpButtonVisibility(true, false);
        hud.SetMobileCharacterSwitchVisibility(true, false);
        hud.ManageZoomStatus(true);
    }

    /// <summary>A ride has set a character down: the buttons and the pause button come back.</summary>
    public static void ShowAfterRide()
    {
        if (Screen is not { } hud) return;
        hud.SetAllButtonsVisibility(true, true);
        LevelRegistry.Menus.Present?.ShowPauseButton();
    }

    /// <summary>The zoom button that fits the view.</summary>
    public void ManageZoomStatus()
    {
        if (director.isTutorialLevel || director.isFTUE || Screen is not { } hud) return;
        if (director.zoomStatus is ZoomStatuses.ZoomedOut or ZoomStatuses.ZoomedIn) hud.ShowZoomButtonFor(director.zoomStatus == ZoomStatuses.ZoomedOut);
    }

    /// <summary>A level left unfinished after 15 s or more is reported with its name and the minutes played.</summary>
    public void DropOffReport(float startTime)
    {
        if (director.isHUB) return;
        float played = Time.time - startTime;
        if (played < 15f || director.gameState == GameStates.LevelComplete) return;
        var root = Singleton<GameController>.Instance;
        if (root != null && root.PlayerStateManager?.GetActiveLevel(root.currentLevelNumber, root.currentZoneNumber) is { isLevelCompleted: true }) return;
        Analytics.CustomEvent(Constants.Analytics.LevelDropOffStats, new Dictionary<string, object>
        {
            [Constants.Analytics.LevelDropOffName] = SceneManager.GetActiveScene().name,
            [Constants.Analytics.LevelDropOffRate] = played / 60f,
        });
    }
}
