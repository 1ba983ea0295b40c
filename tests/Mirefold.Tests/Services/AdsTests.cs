/*
 * Drives the ads manager from loading to reward against a local ad service, whose running ad shows
 * as an object named AdPlaceholder. Most tests boot through Launched and then step the game with
 * Seconds and RunUntil, so ad lengths and fades are measured in frames. LocalServiceSettings picks
 * the case: a normal ad, no network, or an ad that fails or is unavailable. Results are read from
 * the player's coins, the manager's flags, the no-ad notice and the event log file. The settings
 * theory needs only the engine and an environment variable.
 */
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Services;
using Mirefold.Testing;
using Mirefold.Tests.App;
using Mirefold.UI.Framework;
using Mirefold.UI.Screens;

namespace Mirefold.Tests.Services;

/// <summary>Rewarded and interstitial ads through the platform's (here local, placeholder) ad service, and the no-ad notice.</summary>
public sealed class AdsTests
{
    /// <summary>
    /// The ads may not be enabled yet on return, so a test that needs them waits for isAdsEnabled
    /// itself.
    /// </summary>
    private static (BootFixture f, AdsManager ads) Launched(LocalServiceSettings? services = null)
    {
        var f = BootFixture.Start(new SavedProgress(1, true, true), services: services);
        f.RunUntilRouted();
        return (f, Singleton<Plugins>.Instance!.AdsManager!);
    }

    /// <summary>
    /// Time is counted at 60 frames a second, so 4.2 s is 252 frames. Rounding keeps a product just
    /// under a whole number from losing a frame in the cast.
    /// </summary>
    private static void Seconds(float s) => TestEngine.Frames((int)MathF.Round(s * 60));

    /// <summary>
    /// The value is trimmed, then must be exactly nine lower-case hex digits. Null and empty fall
    /// back to the default silently; upper case or a tenth digit falls back with a warning.
    /// </summary>
    [Theory]
    [InlineData(null, "1f2e3d4c5")]
    [InlineData("", "1f2e3d4c5")]
    [InlineData(" abcdef012 ", "abcdef012")]
    [InlineData("ABCDEF012", "1f2e3d4c5")]     // not of the service's form: the built-in value stays
    [InlineData("abcdef0123", "1f2e3d4c5")]
    public void A_services_identifier_is_a_setting_whose_default_is_the_built_in_one(string? value, string used)
    {
        TestEngine.Start();
        var problems = TestEngine.CaptureLog(LogType.Warning);
        // A name of this test's own: the game's settings are read by engines running beside it.
        string variable = "MIREFOLD_TEST_SETTING_" + Guid.NewGuid().ToString("N");
        Environment.SetEnvironmentVariable(variable, value);
        // Environment variables belong to the whole process, so the finally removes this one even
        // when the assert fails; setting null deletes it.
        try { Assert.Equal(used, ServiceSetting.Read(variable, AdsConfig.DefaultAppKey, new System.Text.RegularExpressions.Regex("^[0-9a-f]{9}$"), "AdsConfig")); }
        finally { Environment.SetEnvironmentVariable(variable, null); }
        // One warning is due only when a non-blank value was refused; the padded one is accepted
        // after trimming and gives none.
        Assert.Equal(value is not null && value.Trim().Length > 0 && used == AdsConfig.DefaultAppKey ? 1 : 0, problems.Count);
        // The warning must not repeat the refused value. Null and empty are left out because every
        // string contains the empty one.
        Assert.DoesNotContain(problems, p => value is { Length: > 0 } && p.Contains(value.Trim()));
    }

    private static NoAdAvailableUi Notice => (NoAdAvailableUi)Singleton<MenuController>.Instance!.GetMenuReference(MenuType.NoAdAvailableUi)!;

    [Fact]
    public void A_rewarded_ad_plays_its_placeholder_for_its_length_then_adds_two_coins_and_says_so()
    {
        var (f, ads) = Launched();
        f.RunUntil(() => ads.isAdsEnabled, 60, "ads enabled");
        int viewed = 0;
        void Viewed() => viewed++;
        // The event is static and would keep the handler beyond this test, hence the removal at
        // the end.
        AdsManager.OnSuccessfulRewardedAdViewed += Viewed;
        ads.AdRewardType = AdRewardType.GetCoins;
        ads.LoadRewardedAd();
        f.RunUntil(() => ads.IsRewardedAdReady, 60, "rewarded ad loaded");
        var store = f.Root.PlayerStateManager!;
        int coins = store.TotalCoinsAvailable;

        ads.PlayAdCallback();
        Seconds(1f);
        Assert.NotNull(GameObject.Find("AdPlaceholder"));
        Assert.Equal(coins, store.TotalCoinsAvailable); // nothing before the ad is over
        // The ad is still up after 1 s and gone after 5.2 s, so its length has to lie between the
        // two.
        Seconds(4.2f);
        Assert.Null(GameObject.Find("AdPlaceholder"));
        // RewardedAdCoins must be 2: the later check expects coins + 2 after a second ad that adds
        // nothing.
        Assert.Equal(coins + Constants.AdRewards.RewardedAdCoins, store.TotalCoinsAvailable);
        Assert.Equal(1, viewed);
        Assert.True(ads.HasUserWatchedAd);
        var sent = EventLogFile.Named(f.DataDir, EventLogFile.OnlineServices, "watched_coins_rewarded_ad").Single();
        Assert.True(sent["watched_coins_rewarded_ad"].GetBoolean());
        Assert.False(Notice.IsOpen);

        // The next load clears the watched flag; a reward of no kind grants nothing.
        ads.LoadRewardedAd();
        Assert.False(ads.HasUserWatchedAd);
        f.RunUntil(() => ads.IsRewardedAdReady, 60, "second ad loaded");
        ads.AdRewardType = AdRewardType.None;
        ads.PlayAdCallback();
        Seconds(5.5f);
        // Watching to the end sets the flag whatever the reward type, but the viewed event is not
        // raised for None, so the count stays at 1.
        Assert.True(ads.HasUserWatchedAd);
        Assert.Equal(coins + 2, store.TotalCoinsAvailable);
        Assert.Equal(1, viewed);
        AdsManager.OnSuccessfulRewardedAdViewed -= Viewed;
    }

    [Fact]
    public void Offline_the_no_ad_notice_opens_and_closes_itself_after_three_seconds_then_asks_for_the_next_ad()
    {
        var (f, ads) = Launched(new LocalServiceSettings { Offline = true });
        Assert.False(ads.isAdsEnabled);
        Assert.True(f.Root.isOfflineLaunch); // the sign-in could not reach its service either
        int coins = f.Root.PlayerStateManager!.TotalCoinsAvailable;
        // Capturing begins after the launch, so the messages checked below come from the callback
        // and what follows it.
        var asked = TestEngine.CaptureLog(LogType.Log);

        ads.PlayAdCallback();
        Assert.True(f.Menus.IsMenuOpen(MenuType.NoAdAvailableUi));
        // Pins the number itself, so a menu type inserted ahead of this one fails here.
        Assert.Equal(29, (int)MenuType.NoAdAvailableUi);
        Seconds(0.5f);
        Assert.True(Notice.IsVisible);
        Assert.Equal("No ad is available right now. Please try again later.", Notice.noAdAvailableText!.text);
        // The event waits with the analytics until the network is back.
        Assert.Empty(EventLogFile.Named(f.DataDir, EventLogFile.OnlineServices, "no_ads_available"));

        Seconds(2.4f); // 2.9 s in
        Assert.True(Notice.IsOpen);
        // The message is absent at 2.9 s and present once at 3.4 s, which ties the next request to
        // the notice's closing rather than its opening.
        Assert.DoesNotContain("Rewarded video ad not yet initialized", asked);
        Seconds(0.5f); // 3.4 s: faded out
        Assert.False(Notice.IsOpen);
        Assert.False(Notice.IsVisible);
        Assert.False(f.Menus.IsMenuOpen(MenuType.NoAdAvailableUi));
        Assert.Single(asked, l => l == "Rewarded video ad not yet initialized");
        Assert.Equal(coins, f.Root.PlayerStateManager!.TotalCoinsAvailable);
    }

    [Theory]
    [InlineData(AdOutcome.Fail)]
    [InlineData(AdOutcome.Unavailable)]
    public void An_ad_that_cannot_play_shows_the_notice_grants_nothing_and_is_not_counted_as_offline(AdOutcome outcome)
    {
        var (f, ads) = Launched(new LocalServiceSettings { Ads = outcome });
        // Unlike offline, the service itself starts in both cases; only the ad cannot be had.
        f.RunUntil(() => ads.isAdsEnabled, 60, "ads enabled");
        ads.AdRewardType = AdRewardType.GetCoins;
        ads.LoadRewardedAd();
        Seconds(0.5f);
        int coins = f.Root.PlayerStateManager!.TotalCoinsAvailable;
        ads.PlayAdCallback();
        Seconds(0.5f);
        Assert.True(Notice.IsVisible);
        Assert.Null(GameObject.Find("AdPlaceholder"));
        // Six more seconds outlast the notice and a full rewarded ad, so a late reward would show
        // in the coins.
        Seconds(6f);
        Assert.Equal(coins, f.Root.PlayerStateManager.TotalCoinsAvailable);
        Assert.False(ads.HasUserWatchedAd);
        Assert.Empty(EventLogFile.Named(f.DataDir, EventLogFile.OnlineServices, "no_ads_available"));
    }

    /// <summary>The ad service starts just after the launch's first frame, which does not wait on it.</summary>
    [Fact]
    public void The_ad_service_starts_in_the_frame_after_the_ad_manager_s_first()
    {
        var f = BootFixture.Start(new SavedProgress(1, true, true));
        var ads = Singleton<Plugins>.Instance!.AdsManager!;
        // The launch is not run to its routed scene first, because its earliest frames are what is
        // tested.
        var said = TestEngine.CaptureLog(LogType.Log);
        TestEngine.Frames(1);
        Assert.DoesNotContain("[AdsManager] the ad service starts", said);
        f.RunUntil(() => ads.isAdsEnabled, 60, "ads enabled");
        Assert.Single(said, l => l == "[AdsManager] the ad service starts");
    }

    [Fact]
    public void An_interstitial_ends_at_once_before_the_service_starts_and_otherwise_when_it_closes()
    {
        var f = BootFixture.Start(new SavedProgress(1, true, true));
        var ads = Singleton<Plugins>.Instance!.AdsManager!;
        var asked = TestEngine.CaptureLog(LogType.Log);
        // The first MoveNext returns false, so a coroutine running this one goes straight on
        // without waiting a frame.
        Assert.False(ads.PlayInterstitialAd().MoveNext());
        Assert.Equal(["[AdsManager] Interstitial ad not yet initialized"], asked);

        f.RunUntilRouted();
        f.RunUntil(() => ads.isAdsEnabled, 60, "ads enabled");
        Seconds(0.2f);
        bool ended = false;
        // Passes on each value the ad's routine yields, so the engine keeps its waits, and sets
        // the flag only once the routine has run out.
        IEnumerator<object?> Watch()
        {
            var r = ads.PlayInterstitialAd();
            while (r.MoveNext()) yield return r.Current;
            ended = true;
        }
        ads.StartCoroutine(Watch());
        // Still showing at 2.5 s and over by 3.5 s: the routine must last as long as the ad.
        Seconds(2.5f);
        Assert.False(ended);
        Assert.NotNull(GameObject.Find("AdPlaceholder"));
        Seconds(1f);
        Assert.True(ended);
        Assert.True(ads.IsInterstitialAdComplete);
    }
}
