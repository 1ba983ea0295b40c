using System.Text.RegularExpressions;

namespace Mirefold.Engine;

/// <summary>
/// The advertisement service as this machine has it: no ad network, only a placeholder screen over the game
/// for the ad's length. What happens is set by <see cref="Outcome"/>: ads that play, that fail to show, or that
/// never load; without a network the service cannot start and nothing loads. The device has no advertising id.
/// </summary>
public sealed partial class LocalAdService(AdOutcome outcome, Func<bool> networkReachable) : IAdService
{
    public AdOutcome Outcome { get; set; } = outcome;
    public float RewardedSeconds { get; set; } = 5f;
    public float InterstitialSeconds { get; set; } = 3f;

    private bool IsNetworkReachable => networkReachable();
    public string ServiceVersion => "local 1.0";

    public event Action<string>? ImpressionDataReady;

    public void ValidateIntegration() => Log.Info("[LocalAdService] integration checked: local placeholder ads, no ad network");

    public async Task<string> InitializeAsync(string appKey)
    {
        await LoopDelay.Seconds(0);
        if (!AppKeyForm().IsMatch(appKey ?? "")) throw new AdServiceException(new AdError(501, "the app key is not 9 lower-case hexadecimal digits"));
        if (!IsNetworkReachable) throw new AdServiceException(new AdError(510, "no network connection"));
        return "local placeholder ads";
    }

    public IAdUnit CreateRewarded(string adUnitId) => new Unit(this, adUnitId, rewarded: true);
    public IAdUnit CreateInterstitial(string adUnitId) => new Unit(this, adUnitId, rewarded: false);

    public void RequestAdvertisingId(Action<string, bool, string> answer) => answer("", false, "");

    [GeneratedRegex("^[0-9a-f]{9}$")]
    private static partial Regex AppKeyForm();

    private sealed class Unit(LocalAdService service, string adUnitId, bool rewarded) : IAdUnit
    {
        private readonly AdInfo info = new(adUnitId, "local");

        public string AdUnitId => adUnitId;
        public bool IsReady { get; private set; }

        public event Action<AdInfo>? Loaded;
        public event Action<AdError>? LoadFailed;
        public event Action<AdInfo>? Displayed;
        public event Action<AdInfo, AdError>? DisplayFailed;
        public event Action<AdInfo, AdReward>? Rewarded;
        public event Action<AdInfo>? Closed;
        // Local ads cannot be clicked and never change.
        public event Action<AdInfo>? Clicked { add { } remove { } }
        public event Action<AdInfo>? InfoChanged { add { } remove { } }

        public void Load() => _ = Answer(LoadNow);
        public void Show() => _ = Answer(ShowNow);

        // The service answers on a later frame; a handler of the game that throws is logged, never lost.
        private static async Task Answer(Action answer)
        {
            await LoopDelay.Seconds(0);
            try { answer(); }
            catch (Exception ex) { Log.Exception("[LocalAdService] an ad event handler failed", ex); }
        }

        private void LoadNow()
        {
            if (service.Outcome == AdOutcome.Unavailable || !service.IsNetworkReachable)
            {
                IsReady = false;
                LoadFailed?.Invoke(new AdError(509, "no ad to show"));
                return;
            }
            IsReady = true;
            Loaded?.Invoke(info);
        }

        private void ShowNow()
        {
            if (!IsReady || service.Outcome != AdOutcome.Succeed)
            {
                IsReady = false;
                DisplayFailed?.Invoke(info, new AdError(510, "the ad could not be shown"));
                return;
            }
            IsReady = false;
            Displayed?.Invoke(info);
            service.ImpressionDataReady?.Invoke($"ad unit {adUnitId}, {(rewarded ? "rewarded" : "interstitial")}, local placeholder");
            float seconds = rewarded ? service.RewardedSeconds : service.InterstitialSeconds;
            AdPlaceholderScreen.Open(rewarded ? "Rewarded ad" : "Advertisement", seconds, () =>
            {
                if (rewarded) Rewarded?.Invoke(info, new AdReward("reward", 1));
                Closed?.Invoke(info);
            });
        }
    }
}
