/*
 * Starts the ad service, creates one rewarded and one interstitial ad, and turns their callbacks
 * into coins, notices and flags. Start leads through a one-frame wait and an awaited
 * initialisation to EnableAds, which has to run before either ad can be shown. A rewarded request
 * stores the kind of reward and shows the ad; the grant comes later, from the ad's own callback.
 * The interstitial is a coroutine that waits on a flag its closed and display-failed callbacks
 * set.
 */
using System.Collections;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.UI.Framework;

namespace Mirefold.Services;

/// <summary>
/// The game's advertisements through the platform's ad service: a rewarded video that grants coins, and an
/// interstitial the launch may show before a level is entered from the hub. When no ad can be shown the
/// player gets the no-ad notice. Nothing identifying the device or the player is logged.
/// </summary>
public sealed class AdsManager : Behaviour, IRewardedAds
{
    public bool isAdsEnabled;
    public bool isInterstitialAdComplete;
    /// <summary>
    /// Set when a reward callback arrives, whatever the reward kind, and cleared only by
    /// LoadRewardedAd, so it stays true until the next load is asked for.
    /// </summary>
    public bool hasUserWatchedAd;
    public AdRewardType adRewardType;
    /// <summary>
    /// Both ad objects stay null until EnableAds runs; the load and play methods read null as "not
    /// started yet".
    /// </summary>
    [NonSerialized] private IAdUnit? rewardedVideoAd;
    [NonSerialized] private IAdUnit? interstitialAd;

    /// <summary>Raised after a rewarded ad granted its coins.</summary>
    public static event Action? OnSuccessfulRewardedAdViewed
    {
        // Subscribers are held by AppRegistry, not by this class, so raising the event there
        // reaches handlers added through either one.
        add => AppRegistry.RewardedAdViewed += value;
        remove => AppRegistry.RewardedAdViewed -= value;
    }

    public AdRewardType AdRewardType { get => adRewardType; set => adRewardType = value; }
    public bool HasUserWatchedAd => hasUserWatchedAd;
    public bool IsInterstitialAdComplete => isInterstitialAdComplete;
    /// <summary>
    /// The pattern also gives false while the ad object is still null.
    /// </summary>
    public bool IsRewardedAdReady => rewardedVideoAd is { IsReady: true };

    bool IPresent.IsPresent => this;

    void IRewardedAds.PlayRewardedAd(AdRewardType reward)
    {
        // Stored before the ad is shown, because the reward callback reads it later to decide
        // whether coins are due.
        adRewardType = reward;
        PlayAdCallback();
    }

    private static IAdService Service => EngineLoop.Ads;

    // ---- start-up ----

    // The service starts a frame after this, so the launch shows its first frame without waiting on it; nothing
    // asks for an ad that soon.
    protected override void Start() => StartCoroutine(StartServiceNextFrame());

    private IEnumerator StartServiceNextFrame()
    {
        yield return null;
        StartService();
    }

    private void StartService()
    {
        Service.ValidateIntegration();
        Log.Info("[AdsManager] " + Service.ServiceVersion);
        Log.Info("[AdsManager] the ad service starts");
        // Not awaited: the code below goes on while the service is still starting, and the outcome
        // arrives through the two SdkInitialization methods.
        _ = InitializeService();
        // A phone's advertising id and its tracking consent; a desktop has neither.
        if (!CommonFunctions.IsMobile()) return;
        Service.RequestAdvertisingId((id, trackingEnabled, error) =>
        {
            // The id itself is the device's: it is never logged.
            Log.Info(id.Length > 0 ? "[AdsManager] advertising id received" : "[AdsManager] no advertising id");
            Log.Info("Tracking Enabled: " + (trackingEnabled ? "True" : "False"));
            if (error.Length > 0) Log.Info("Error: " + error);
        });
    }

    private async Task InitializeService()
    {
        string config;
        try { config = await Service.InitializeAsync(AdsConfig.AppKey); }
        catch (AdServiceException ex)
        {
            // The object may have been destroyed during the await, so both outcomes are dropped
            // unless it is still alive.
            if (this) SdkInitializationFailedEvent(ex.Error);
            return;
        }
        if (this) SdkInitializationCompletedEvent(config);
    }

    public void SdkInitializationCompletedEvent(string config)
    {
        Log.Info($"[AdsManager] Received SdkInitializationCompletedEvent with Config: {config}");
        // The ad objects are made before the flag goes up, so once this method has set
        // isAdsEnabled both of them exist.
        EnableAds();
        isAdsEnabled = true;
    }

    public void SdkInitializationFailedEvent(AdError error) => Log.Warning($"[AdsManager] Received SdkInitializationFailedEvent with Error: {error}");

    /// <summary>Makes the two ad objects once the service has started, and loads the first interstitial.</summary>
    public void EnableAds()
    {
        // Meant to run once per service start: a further call would add a second impression
        // handler and replace both ad objects.
        Service.ImpressionDataReady += data => Log.Info($"[AdsManager] Received ImpressionDataReadyEvent allData: {data}");
        rewardedVideoAd = Service.CreateRewarded(AdsConfig.RewardedVideoAdUnitId);
        rewardedVideoAd.Loaded += i => Log.Info($"[AdsManager] Received RewardedVideoOnLoadedEvent With AdInfo: {i}");
        rewardedVideoAd.LoadFailed += e => Log.Warning($"[AdsManager] Received RewardedVideoOnAdLoadFailedEvent With Error: {e}");
        rewardedVideoAd.Displayed += i => Log.Info($"[AdsManager] Received RewardedVideoOnAdDisplayedEvent With AdInfo: {i}");
        rewardedVideoAd.DisplayFailed += RewardedVideoOnAdDisplayFailedEvent;
        rewardedVideoAd.Rewarded += RewardedVideoOnAdRewardedEvent;
        rewardedVideoAd.Clicked += i => Log.Info($"[AdsManager] Received RewardedVideoOnAdClickedEvent With AdInfo: {i}");
        rewardedVideoAd.Closed += i => Log.Info($"[AdsManager] Received RewardedVideoOnAdClosedEvent With AdInfo: {i}");
        rewardedVideoAd.InfoChanged += i => Log.Info($"[AdsManager] Received RewardedVideoOnAdInfoChangedEvent With AdInfo {i}");

        interstitialAd = Service.CreateInterstitial(AdsConfig.InterstitalAdUnitId);
        interstitialAd.Loaded += i => Log.Info($"[AdsManager] Received InterstitialOnAdLoadedEvent With AdInfo: {i}");
        interstitialAd.LoadFailed += e => Log.Warning($"[AdsManager] Received InterstitialOnAdLoadFailedEvent With Error: {e}");
        interstitialAd.Displayed += i => Log.Info($"[AdsManager] Received InterstitialOnAdDisplayedEvent With AdInfo: {i}");
        // A failed display has to count as an end just as closing does; otherwise
        // PlayInterstitialAd would go on waiting for an ad that never appeared.
        interstitialAd.DisplayFailed += (i, e) =>
        {
            Log.Warning($"[AdsManager] Received InterstitialOnAdDisplayFailedEvent With AdInfo: {i} and Error: {e}");
            InterstitialEnded();
        };
        interstitialAd.Clicked += i => Log.Info($"[AdsManager] Received InterstitialOnAdClickedEvent With AdInfo: {i}");
        interstitialAd.Closed += i =>
        {
            Log.Info($"[AdsManager] Received InterstitialOnAdClosedEvent With AdInfo: {i}");
            InterstitialEnded();
        };
        interstitialAd.InfoChanged += i => Log.Info($"[AdsManager] Received InterstitialOnAdInfoChangedEvent With AdInfo: {i}");
        // Loaded last, when its handlers are attached, so the result of this first load is heard.
        // The rewarded ad is not loaded here; LoadRewardedAd does that.
        interstitialAd.Load();
    }

    // ---- rewarded ---

    private void RewardedVideoOnAdDisplayFailedEvent(AdInfo info, AdError error)
    {
        Log.Warning($"[AdsManager] Received RewardedVideoOnAdDisplayedFailedEvent With AdInfo: {info} and Error: {error}");
        ShowNoAdNotice();
    }

    private void RewardedVideoOnAdRewardedEvent(AdInfo info, AdReward reward)
    {
        Log.Info($"[AdsManager] Received RewardedVideoOnAdRewardedEvent With AdInfo: {info} and Reward: {reward}");
        hasUserWatchedAd = true;
        // A reward of another kind stops here: it counts as watched but pays no coins and raises
        // no event. The same happens when there is no live GameController to pay into.
        if (adRewardType != AdRewardType.GetCoins || Singleton<GameController>.Instance is not { } root || !root) return;
        // The coins are updated before the event is raised, so listeners run after the grant.
        root.UpdatePostRewardedAdCoins();
        AppRegistry.RaiseRewardedAdViewed();
    }

    public void LoadRewardedAd()
    {
        if (rewardedVideoAd is null)
        {
            Log.Info("Rewarded video ad not yet initialized");
            return;
        }
        rewardedVideoAd.Load();
        hasUserWatchedAd = false;
    }

    public void LoadInterstitialAd()
    {
        if (interstitialAd is null) Log.Info("[AdsManager] Interstitial ad not yet initialized");
        else interstitialAd.Load();
    }

    /// <summary>Shows the rewarded ad, or tells the player there is none.</summary>
    public void PlayAdCallback()
    {
        // Three outcomes: a ready ad is shown, an unready one brings only the notice, and being
        // offline or not yet having an ad object brings the notice plus the analytics event below.
        if (rewardedVideoAd is not null && EngineLoop.IsNetworkReachable)
        {
            if (rewardedVideoAd.IsReady)
            {
                Log.Info("[AdsManager] Showing Rewarded Video Ad");
                rewardedVideoAd.Show();
            }
            else
            {
                Log.Info("[AdsManager] the rewarded ad is not ready");
                ShowNoAdNotice();
            }
            return;
        }
        Log.Info("[AdsManager] No internet connection available");
        ShowNoAdNotice();
        MyAnalytics.CustomEvent(Constants.Analytics.NoAdsAvailable, new Dictionary<string, object> { [Constants.Analytics.NoAdsAvailable] = true });
    }

    private static void ShowNoAdNotice()
    {
        // Does nothing without a live MenuController or when the notice is already open, so
        // repeated failures do not open it again.
        if (Singleton<MenuController>.Instance is not { } menus || !menus || menus.IsMenuOpen(MenuType.NoAdAvailableUi)) return;
        menus.ShowMenu(MenuType.NoAdAvailableUi);
        menus.HandleEnableMenu(MenuType.NoAdAvailableUi);
    }

    // ---- interstitial ----

    /// <summary>Shows an interstitial and ends once it has closed or failed; ends at once when there is none to show.</summary>
    public IEnumerator PlayInterstitialAd()
    {
        // This exit and the two below leave isInterstitialAdComplete as it was, so a caller should
        // wait for the coroutine to end rather than read the flag.
        if (interstitialAd is null || !isAdsEnabled)
        {
            Log.Info("[AdsManager] Interstitial ad not yet initialized");
            yield break;
        }
        if (!EngineLoop.IsNetworkReachable)
        {
            Log.Info("[AdsManager] No internet connection available for interstitial ad");
            yield break;
        }
        if (!interstitialAd.IsReady)
        {
            Log.Info("[AdsManager] the interstitial ad is not ready");
            yield break;
        }
        // Cleared before Show, not after: a flag left over from the previous ad would end the wait
        // at once, and clearing it later could wipe out an end reported during Show.
        isInterstitialAdComplete = false;
        Log.Info("[AdsManager] Showing Interstitial Ad");
        interstitialAd.Show();
        while (!isInterstitialAdComplete) yield return null;
    }

    private void InterstitialEnded()
    {
        // Releases the waiting coroutine, then asks for the next interstitial, so each ad that
        // closes or fails to display is followed by a new load.
        isInterstitialAdComplete = true;
        LoadInterstitialAd();
    }
}
