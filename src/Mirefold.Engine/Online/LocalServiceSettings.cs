using System.Globalization;

namespace Mirefold.Engine;

/// <summary>What the local stand-in of a rewarded or interstitial ad does when the game asks for one.</summary>
public enum AdOutcome
{
    /// <summary>Ads load, show their placeholder screen for their length and grant the reward.</summary>
    Succeed,
    /// <summary>Ads load but fail when shown.</summary>
    Fail,
    /// <summary>No ad is ever available: every load fails.</summary>
    Unavailable,
}

/// <summary>
/// How the local stand-ins of the platform's services behave, for trying the game's slow and failing paths
/// by hand: <c>MIREFOLD_SIGNIN</c> is a sign-in delay in seconds, "fail" (never signs in) or "fail:N" (the
/// first N sign-ins fail); <c>MIREFOLD_ADS</c> is "succeed", "fail" or "unavailable"; <c>MIREFOLD_NETWORK</c>
/// "offline" makes the device unable to reach the network.
/// </summary>
public sealed record LocalServiceSettings
{
    public const string SignInVariable = "MIREFOLD_SIGNIN";
    public const string AdsVariable = "MIREFOLD_ADS";
    public const string NetworkVariable = "MIREFOLD_NETWORK";

    public float SignInDelaySeconds { get; init; }
    /// <summary>How many interactive sign-ins fail before one succeeds; int.MaxValue never signs in.</summary>
    public int SignInFailures { get; init; }
    public AdOutcome Ads { get; init; } = AdOutcome.Succeed;
    /// <summary>The device cannot reach the network.</summary>
    public bool Offline { get; init; }

    public static LocalServiceSettings FromEnvironment() => Parse(Environment.GetEnvironmentVariable);

    /// <summary>The settings from named values; a value that cannot be used is logged and left at its default.</summary>
    public static LocalServiceSettings Parse(Func<string, string?> value)
    {
        var s = new LocalServiceSettings();
        string? signIn = value(SignInVariable)?.Trim();
        if (!string.IsNullOrEmpty(signIn))
        {
            if (signIn.Equals("fail", StringComparison.OrdinalIgnoreCase)) s = s with { SignInFailures = int.MaxValue };
            else if (signIn.StartsWith("fail:", StringComparison.OrdinalIgnoreCase)
                     && int.TryParse(signIn[5..], NumberStyles.None, CultureInfo.InvariantCulture, out int n)) s = s with { SignInFailures = n };
            else if (float.TryParse(signIn, NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) && seconds >= 0f && float.IsFinite(seconds))
                s = s with { SignInDelaySeconds = seconds };
            else Log.Warning($"[LocalServices] {SignInVariable} '{signIn}' is neither \"fail\", \"fail:N\" nor a number of seconds; ignored");
        }
        string? ads = value(AdsVariable)?.Trim();
        if (!string.IsNullOrEmpty(ads))
        {
            if (!char.IsDigit(ads[0]) && Enum.TryParse(ads, ignoreCase: true, out AdOutcome outcome)) s = s with { Ads = outcome };
            else Log.Warning($"[LocalServices] {AdsVariable} '{ads}' is not one of succeed, fail, unavailable; ignored");
        }
        string? network = value(NetworkVariable)?.Trim();
        if (!string.IsNullOrEmpty(network))
        {
            if (network.Equals("offline", StringComparison.OrdinalIgnoreCase)) s = s with { Offline = true };
            else if (!network.Equals("online", StringComparison.OrdinalIgnoreCase))
                Log.Warning($"[LocalServices] {NetworkVariable} '{network}' is neither \"online\" nor \"offline\"; ignored");
        }
        return s;
    }
}
