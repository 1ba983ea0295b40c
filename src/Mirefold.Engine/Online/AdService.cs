namespace Mirefold.Engine;

public sealed record AdInfo(string AdUnitId, string AdNetwork);
public sealed record AdError(int Code, string Message);
public sealed record AdReward(string Name, int Amount);

/// <summary>A failed start of the ad service.</summary>
public sealed class AdServiceException(AdError error) : Exception(error.Message)
{
    public AdError Error { get; } = error;
}

/// <summary>One ad unit (a rewarded video or an interstitial): load, ready test, show, and what happened as events on the main thread.</summary>
public interface IAdUnit
{
    string AdUnitId { get; }
    bool IsReady { get; }
    void Load();
    void Show();

    event Action<AdInfo>? Loaded;
    event Action<AdError>? LoadFailed;
    event Action<AdInfo>? Displayed;
    event Action<AdInfo, AdError>? DisplayFailed;
    /// <summary>A rewarded video was watched to its end; an interstitial never raises it.</summary>
    event Action<AdInfo, AdReward>? Rewarded;
    event Action<AdInfo>? Clicked;
    event Action<AdInfo>? Closed;
    event Action<AdInfo>? InfoChanged;
}

/// <summary>The advertisement service as the game sees it; the platform gives one.</summary>
public interface IAdService
{
    string ServiceVersion { get; }
    /// <summary>Checks the service's own set-up and logs what is wrong.</summary>
    void ValidateIntegration();
    /// <summary>Starts the service with the game's app key; the configuration it reports, or an <see cref="AdServiceException"/>.</summary>
    Task<string> InitializeAsync(string appKey);
    IAdUnit CreateRewarded(string adUnitId);
    IAdUnit CreateInterstitial(string adUnitId);
    /// <summary>Raised with a description of each ad shown.</summary>
    event Action<string>? ImpressionDataReady;
    /// <summary>Asks for the device's advertising id: the id ("" when none), whether tracking is allowed, an error text.</summary>
    void RequestAdvertisingId(Action<string, bool, string> answer);
}
