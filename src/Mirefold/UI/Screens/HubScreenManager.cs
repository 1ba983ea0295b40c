using System.Collections;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.UI.Screens;

/// <summary>
/// The hub's HUD start: reads how many feathers the profile has banked toward the next artwork and has the
/// art-unlock manager show the lifetime feather count on the hub HUD.
/// </summary>
public sealed class HubScreenManager : Behaviour
{
    public ArtUnlockManager? _artUnlockManager;
    [NonSerialized] public int feathersCollected;

    protected override void Start() => Initialize();

    public void Initialize()
    {
        if (IsPlayerStateManagerInstance() && Singleton<GameController>.Instance?.PlayerStateManager is { } store)
            feathersCollected = store.GetArtUnlockFeathersCollected();
        if (_artUnlockManager is null) return;
        _artUnlockManager.Init();
        _artUnlockManager.UpdateLifeTimeFeathersCollectedOnHud();
    }

    public static bool IsPlayerStateManagerInstance() => Singleton<GameController>.Instance is { } root && root && root.PlayerStateManager != null;

    public void UnlockArt() => _artUnlockManager?.UnlockArt();
    public void ManageFeathersCollectedInLastLevel() => _artUnlockManager?.ManageFeathersUpdateOnHud();
    public void ManageArtUnlockStatus() => _artUnlockManager?.ManageArtUnlockStatus();

    /// <summary>Shows the last level's feathers once the hub's opening has played (not started by the hub yet).</summary>
    public IEnumerator WaitForStartingSequenceThenShowFeathers()
    {
        while (LevelRegistry.Hub.Present is { StartingSequence: false }) yield return null;
        while (LevelRegistry.Hub.Present is { StartingSequence: true }) yield return null;
        yield return MyTime.WaitForSecondsUnpaused(2f);
        _artUnlockManager?.ManageFeathersUpdateOnHud();
    }
}

/// <summary>
/// The feathers-to-art chain of the hub: the lifetime feather count on the gallery badge, three banked feathers
/// an artwork, and the announcement of an unlock. Until the player has opened the gallery once, the hub holds
/// them at the gallery's key guide (the level bubbles do not answer before it), so the first art is never missed.
/// </summary>
public sealed class ArtUnlockManager : Behaviour
{
    public int artUnlockFeatherRequired = 3;
    [NonSerialized] public PlayerStateManager? playerStateManager;
    [NonSerialized] public bool isHudAnimationCompleted;
    private Coroutine? unlockSequence;

    private static GameplayScreen? Hud => GameplayScreen.instance is { } h && h ? h : null;
    private static Framework.BaseHudManager? Badge => Hud?.artGalleryHud;
    private static Framework.MenuController? Menus => Singleton<Framework.MenuController>.Instance is { } m && m ? m : null;

    public void Init()
    {
        playerStateManager = Singleton<GameController>.Instance?.PlayerStateManager;
        if (playerStateManager is null) return;
        if (Badge is { } badge && !playerStateManager.IsArtUiSeenAfterUnlock) badge.FadeInNotifcationBadge();
        playerStateManager.SetArtsUnlockedCount(playerStateManager.TotalCrystalsCollected / 3);
    }

    public void UpdateLifeTimeFeathersCollectedOnHud()
    {
        if (playerStateManager is null || Badge is not { } badge) return;
        int shown = playerStateManager.FeathersCollectedInLastLevel > 0 ? playerStateManager.FeatherCountTillSecondLastLevel() : playerStateManager.TotalCrystalsCollected;
        badge.UpdateText(shown.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>After a level, from the director once the hub's HUD shows: the new feathers count up, then an unlock or the gallery prompt.</summary>
    public void ManageFeathersAndArtUnlock()
    {
        ManageFeathersUpdateOnHud();
        ManageArtUnlockStatus();
    }

    public void ManageFeathersUpdateOnHud()
    {
        if (playerStateManager is null || playerStateManager.FeathersCollectedInLastLevel <= 0) return;
        AnimateHud(playerStateManager.TotalCrystalsCollected);
        playerStateManager.UpdateFeathersCollectedInLastLevel(0);
    }

    public void ManageArtUnlockStatus()
    {
        if (playerStateManager is null) return;
        if (playerStateManager.GetArtUnlockFeathersCollected() >= artUnlockFeatherRequired)
        {
            UnlockArt();
            return;
        }
        if (playerStateManager.GetArtViewStatus(0) || Singleton<GameController>.Instance is { shouldCompleteFTUEAndTutorialLevelsDebug: true }) return;
        PromptForGallery();
    }

    public void UnlockArt()
    {
        if (playerStateManager is null) return;
        Log.Info("[ArtUnlockManager] art unlocked");
        if (playerStateManager.IsFirstArtUnlocked) FadeInNotificationBadge();
        else HandleArtUnlock();
        playerStateManager.ResetArtUnlockFeathersCollected();
    }

    public void HandleArtUnlock()
    {
        if (Hud is null) return;
        if (unlockSequence is not null) StopCoroutine(unlockSequence);
        unlockSequence = StartCoroutine(_WaitAndPlayUnlockSequence());
    }

    /// <summary>The first unlock: once the badge has counted up and play runs, the hub waits at the gallery prompt.</summary>
    public IEnumerator _WaitAndPlayUnlockSequence()
    {
        if (Badge is not { } badge) yield break;
        while (badge && !badge.isAnimationFinished) yield return null;
        while (GameplayManager.instance is { } d && d && d.gameState != GameStates.Play) yield return null;
        unlockSequence = null;
        PromptForGallery();
    }

    /// <summary>
    /// The gallery's guide with its key (Q, or the pad's west button) over a dimmed hub, the characters held and
    /// the pause button away; opening the gallery (the key or the badge) lets them go. A phone's badge breathes instead.
    /// </summary>
    private void PromptForGallery()
    {
        var hud = Hud;
        if (CommonFunctions.IsMobile())
        {
            Badge?.Breathe();
            hud?.ShowTutorialGuide(Constants.GuideNames.ArtGallery, CharName.Boy, true);
            Menus?.pauseButton?.SetActiveStatus(true);
            return;
        }
        Log.Info("[ArtUnlockManager] the hub waits for the gallery to be opened");
        hud?.ShowTutorialGuide(Constants.GuideNames.ArtGallery, CharName.Boy, true);
        // Over the dimmed hub the guide and the badge it points to stay bright.
        hud?.LiftGuidesOverMenus(true);
        if (GameplayManager.instance is { } director && director) director.SetControlsDisabled(true);
        Menus?.HidePauseButton();
        Menus?.SetMaxMenuBgAlpha(0.9f);
        Menus?.EnableMenusBg();
    }

    public void AnimateHud(int value)
    {
        if (Badge is not { } badge) return;
        badge.AnimateImage();
        badge.AnimateText();
        badge.UpdateText(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void FadeInNotificationBadge()
    {
        Badge?.FadeInNotifcationBadge();
        if (playerStateManager is { IsArtUiSeenAfterUnlock: true }) playerStateManager.UpdateArtUiSeenAfterUnlock(false);
    }

    public void FadeOutNotificationBadge() => Badge?.FadeOutNotificationBadge();
    public bool IsFirstArtUnlocked => playerStateManager is { IsFirstArtUnlocked: true };
    public bool IsFeatherCountUpdated => playerStateManager is { } p && p.GetArtUnlockFeathersCollected() > 0;
}
