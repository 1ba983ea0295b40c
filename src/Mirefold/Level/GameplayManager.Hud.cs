using System.Collections;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Hub;
using Mirefold.Presentation;
using Mirefold.Services;
using Mirefold.UI.Framework;
using Mirefold.UI.Screens;

namespace Mirefold.Level;

// The director's side of the HUD and the menus: opening the HUD for the scene, revealing it when play starts,
// the zoom buttons and the touch buttons through the zooms, and the drop-off report (the blur's focus distances
// are with the lighting).
public sealed partial class GameplayManager
{
    private static GameplayScreen? Hud => GameplayScreen.instance is { } h && h ? h : null;

    /// <summary>At the scene's start: the HUD opens for this kind of scene, and the divider shows exactly in co-op outside the hub.</summary>
    private void SetUpHudForScene()
    {
        if (Singleton<MenuController>.Instance is { } menus && menus)
        {
            menus.BeginScene();
            menus.ShowMenu(MenuType.GameplayHUD, "");
        }
        var hud = Hud;
        if (hud is null) return;
        hud.GameplayScreenInit(isFTUE);
        hud.ClearCurrentHudsList();
        if (isHUB) hud.featherUiManager?.Reset();
        hud.coopLineController?.SetActive(isCoopMode && !isHUB);
    }

    /// <summary>Reveals the gameplay HUD when play starts (the first zoom-out, or a level that stays zoomed in).</summary>
    private void RevealHud()
    {
        if (Hud is not { } hud) return;
        if (HubManager.instance is { isGameEndBeforeCreditsScene: true }) return;
        hud.EnableGameplayUI();
        if (isTutorialLevel || isFTUE) return;
        if (isHUB)
        {
            hud.SetMobileJumpButtonVisibility(true, false);
            hud.SetMobileCharacterSwitchVisibility(true, false);
            hud.SetArtGalleryHudActive(true);
            hud.SetAchievementsHudActive(true);
            HandleArtUnlock();
            HandleAchievementUnlock();
            StartCoroutine(DelayTriggerTrophies());
        }
        hud.SetZoomTypeVisibility(true, false);
    }

    /// <summary>The hub's art service counts the new feathers up on the gallery badge and announces an unlock.</summary>
    private static void HandleArtUnlock()
    {
        if (HubManager.instance is { } hub && hub && hub.artUnlockManager is { } art && art) art.ManageFeathersAndArtUnlock();
    }

    /// <summary>The hub's achievements badge shows what the games service counts as unlocked.</summary>
    private static void HandleAchievementUnlock()
    {
        if (Singleton<Plugins>.Instance is { } plugins && plugins && plugins.androidConnector is { } phone && phone) phone.UnlockedAchievementsCount();
    }

    /// <summary>The feather totals go to their progress achievements: the main game's, then, once its tutorial was watched, the water zone's.</summary>
    private IEnumerator DelayTriggerTrophies()
    {
        if (Singleton<GameController>.Instance is not { } root || !root || root.PlayerStateManager is not { } store) yield break;
        if (achievementsTracker != null) achievementsTracker.UpdateProgressState(nameof(Achievements.Master_of_Feathers_stat), true, store.TotalFeathersCollectedInMainGame);
        yield return MyTime.WaitForSecondsUnpaused(0.5f);
        if (root && root.isHUBDLCTutorialWatched && achievementsTracker != null)
            achievementsTracker.UpdateProgressState(nameof(Achievements.Feathers_of_the_Deep_stat), true, store.TotalFeathersCollectedInWaterDLC);
    }

    /// <summary>The first zoom-out shows the board's zoom-in button on phones.</summary>
    private void HudOnFirstZoomOut()
    {
        if (Hud is { } hud && TargetPlatformManager.instance is { isMobileDevice: true } && !isTutorialLevel && !isFTUE)
            hud.SetZoomTypeVisibility(true, true);
    }

    /// <summary>Zooming out hides the touch jump and switch buttons.</summary>
    private void HudOnZoomOut()
    {
        if (Hud is not { } hud || isTutorialLevel) return;
        if (TargetPlatformManager.instance is { isMobileDevice: true }) hud.ChangeZoomInOutIcon();
        hud.SetMobileCharacterSwitchVisibility(false, false);
        hud.SetMobileJumpButtonVisibility(false, false);
    }

    /// <summary>Zooming in shows the touch buttons again (in a level once the first zoom-out has happened).</summary>
    private void HudOnZoomIn()
    {
        if (Hud is not { } hud) return;
        if (TargetPlatformManager.instance is { isMobileDevice: true }) hud.ChangeZoomInOutIcon();
        if (isHUB)
        {
            if (CommonFunctions.IsGameEndingSequenceActive() || CommonFunctions.IsZoneEndingActive()) return;
            hud.SetMobileJumpButtonVisibility(true, false);
            hud.SetMobileCharacterSwitchVisibility(true, false);
            return;
        }
        if (!isFirstZoomCompleted || isTutorialLevel) return;
        hud.SetMobileJumpButtonVisibility(true, false);
        hud.SetMobileCharacterSwitchVisibility(true, false);
        hud.ManageZoomStatus(true);
    }

    /// <summary>The zoom button that fits the view, when a screen over play closes.</summary>
    /// <summary>A ride has set a character down: the buttons and the pause button come back.</summary>
    public static void ShowHudAfterRide()
    {
        if (Hud is not { } hud) return;
        hud.SetAllButtonsVisibility(true, true);
        if (MenuController.Instance is { } menus && menus && menus.PauseButtonFrames is { } pause) pause.SetActiveStatus(true);
    }

    public void ManageZoomStatus()
    {
        if (isTutorialLevel || isFTUE || Hud is not { } hud) return;
        if (zoomStatus == ZoomStatuses.ZoomedOut)
        {
            hud.zoomIn?.gameObject.SetActive(true);
            hud.zoomOut?.gameObject.SetActive(false);
        }
        else if (zoomStatus == ZoomStatuses.ZoomedIn)
        {
            hud.zoomOut?.gameObject.SetActive(true);
            hud.zoomIn?.gameObject.SetActive(false);
        }
    }

    /// <summary>A level left unfinished after 15 s or more is reported with its name and the minutes played.</summary>
    public void LevelDropOffAnalytics()
    {
        if (isHUB) return;
        float played = Time.time - finds.StartTime;
        if (played < 15f || gameState == GameStates.LevelComplete) return;
        var root = Singleton<GameController>.Instance;
        if (root != null && root.PlayerStateManager?.GetActiveLevel(root.currentLevelNumber, root.currentZoneNumber) is { isLevelCompleted: true }) return;
        MyAnalytics.CustomEvent(Constants.Analytics.LevelDropOffStats, new Dictionary<string, object>
        {
            [Constants.Analytics.LevelDropOffName] = SceneManager.GetActiveScene().name,
            [Constants.Analytics.LevelDropOffRate] = played / 60f,
        });
    }
}
