using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Services;

/// <summary>
/// The phone platform connector. Here a local stand-in for the games service: it signs in once
/// signInDelaySeconds of real time have passed, or never when signInFails is set (the environment
/// variable MIREFOLD_SIGNIN overrides both: "fail", or a delay in seconds); signing in opens the cloud
/// save, and achievements are kept as the service would keep them, by id and percent complete.
/// </summary>
public sealed class AndroidConnector : Behaviour
{
    public float signInDelaySeconds;
    public bool signInFails;
    public bool isCloudSaveInitialized;
    public string servicesPlayerId = "";

    private bool isAuthenticated;
    private readonly Dictionary<string, double> achievementPercent = new(StringComparer.Ordinal);
    private float waited;
    private bool failureLogged;

    public bool IsAuthenticated => isAuthenticated;
    public bool IsCloudSaveInitialized => isCloudSaveInitialized;
    public string ServicesPlayerId => servicesPlayerId;
    /// <summary>The service's achievements: percent complete by platform id.</summary>
    public IReadOnlyDictionary<string, double> PlatformAchievements => achievementPercent;

    protected override void Start()
    {
        ApplyEnvironmentOverride();
        var root = Singleton<GameController>.Instance;
        if (root != null && root.shouldByPassAuthentication) isAuthenticated = true;
        else TrySignIn();
    }

    protected override void Update()
    {
        if (isAuthenticated) return;
        waited += Time.unscaledDeltaTime;
        TrySignIn();
    }

    private void TrySignIn()
    {
        if (signInFails)
        {
            if (!failureLogged) Log.Warning("[AndroidConnector] Authentication FAILED! status: local sign-in refused");
            failureLogged = true;
            return;
        }
        if (waited >= signInDelaySeconds)
        {
            isAuthenticated = true;
            Log.Info("[AndroidConnector] signed in");
            // The local online services take the games-service identity at once, and that opens the cloud save.
            servicesPlayerId = "local-player";
            isCloudSaveInitialized = true;
            Log.Info("User Got Access: " + servicesPlayerId);
        }
    }

    private void ApplyEnvironmentOverride()
    {
        string? v = Environment.GetEnvironmentVariable("MIREFOLD_SIGNIN");
        if (string.IsNullOrWhiteSpace(v)) return;
        if (v.Trim().Equals("fail", StringComparison.OrdinalIgnoreCase)) signInFails = true;
        else if (float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float s) && s >= 0f)
            signInDelaySeconds = s;
        else Log.Warning($"[AndroidConnector] MIREFOLD_SIGNIN '{v}' is neither \"fail\" nor a number of seconds; ignored");
    }

    // ---- achievements ----

    public void UnlockAchievement(string achievementID)
    {
        achievementPercent[achievementID] = 100.0;
        Log.Info("Achievement unlocked successfully!");
    }

    /// <summary>Adds steps of an incremental achievement; the local service counts one step as one percent.</summary>
    public void IncrementAchievement(string achievementID, int steps, int maxValue)
    {
        achievementPercent.TryGetValue(achievementID, out double p);
        double step = maxValue > 0 ? 100.0 / maxValue : 1.0;
        achievementPercent[achievementID] = Math.Min(100.0, p + steps * step);
        Log.Info("Achievement incremented successfully!");
    }

    /// <summary>Brings the service's count of an incremental achievement up to the game's value.</summary>
    public void AchievementProgressCount(string id, int value, int maxValue, Action<int>? onResult)
    {
        onResult?.Invoke(0);
        Log.Info($"Loaded {achievementPercent.Count} achievements.");
        achievementPercent.TryGetValue(id, out double percent);
        int count = (int)MathF.Round((int)percent / 100f * maxValue, MidpointRounding.ToEven);
        if (value > count) IncrementAchievement(id, value - count, maxValue);
    }

    public int UnlockedAchievementsCount() => achievementPercent.Count(a => a.Value >= 100.0);
}
