using System.Collections;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Hub;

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
    public void ManageArtUnlockStatus() { }

    /// <summary>Shows the last level's feathers once the hub's opening has played (not started by the hub yet).</summary>
    public IEnumerator WaitForStartingSequenceThenShowFeathers()
    {
        while (HubManager.instance is { } h && h && !h.startingSequence) yield return null;
        while (HubManager.instance is { } h2 && h2 && h2.startingSequence) yield return null;
        yield return MyTime.WaitForSecondsUnpaused(2f);
        _artUnlockManager?.ManageFeathersUpdateOnHud();
    }
}

/// <summary>
/// The least of the concept-art unlocks the hub HUD needs: the lifetime feather count on the gallery badge,
/// and the count of artworks those feathers have unlocked (three feathers an artwork).
/// </summary>
public sealed class ArtUnlockManager : Behaviour
{
    [NonSerialized] public PlayerStateManager? playerStateManager;

    private static Framework.BaseHudManager? Badge => GameplayScreen.instance?.artGalleryHud;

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

    public void ManageFeathersAndArtUnlock() => ManageFeathersUpdateOnHud();

    public void ManageFeathersUpdateOnHud()
    {
        if (playerStateManager is null || playerStateManager.FeathersCollectedInLastLevel <= 0) return;
        if (Badge is { } badge)
        {
            badge.AnimateImage();
            badge.AnimateText();
            badge.UpdateText(playerStateManager.TotalCrystalsCollected.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        playerStateManager.UpdateFeathersCollectedInLastLevel(0);
    }

    public void UnlockArt() => Log.Info("[ArtUnlockManager] art unlock requested");
}
