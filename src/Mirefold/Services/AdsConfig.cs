using System.Text.RegularExpressions;

namespace Mirefold.Services;

/// <summary>
/// The game's identifiers at the advertisement service. They are settings: MIREFOLD_ADS_APP_KEY and
/// MIREFOLD_ADS_REWARDED_UNIT, MIREFOLD_ADS_INTERSTITIAL_UNIT, MIREFOLD_ADS_BANNER_UNIT replace the defaults;
/// a value of the wrong form is refused (logged) and the default kept.
/// </summary>
public static partial class AdsConfig
{
    public const string DefaultAppKey = "1f2e3d4c5";
    public const string DefaultRewardedVideoAdUnitId = "mfrewardedunit01";
    public const string DefaultInterstitialAdUnitId = "mfinterstitial01";
    public const string DefaultBannerAdUnitId = "mfbannerunit0001";

    public static string AppKey => Setting("MIREFOLD_ADS_APP_KEY", DefaultAppKey, AppKeyForm());
    public static string RewardedVideoAdUnitId => Setting("MIREFOLD_ADS_REWARDED_UNIT", DefaultRewardedVideoAdUnitId, UnitForm());
    public static string InterstitalAdUnitId => Setting("MIREFOLD_ADS_INTERSTITIAL_UNIT", DefaultInterstitialAdUnitId, UnitForm());
    public static string BannerAdUnitId => Setting("MIREFOLD_ADS_BANNER_UNIT", DefaultBannerAdUnitId, UnitForm());

    public static string GetAppKey() => AppKey;
    public static string GetRewardedVideoAdUnitId() => RewardedVideoAdUnitId;
    public static string GetInterstitialAdUnitId() => InterstitalAdUnitId;
    public static string GetBannerAdUnitId() => BannerAdUnitId;

    private static string Setting(string variable, string fallback, Regex form) => ServiceSetting.Read(variable, fallback, form, nameof(AdsConfig));

    [GeneratedRegex("^[0-9a-f]{9}$")]
    private static partial Regex AppKeyForm();

    [GeneratedRegex("^[0-9a-z]{16}$")]
    private static partial Regex UnitForm();
}
