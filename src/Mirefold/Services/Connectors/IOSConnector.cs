using System.Collections;
using Mirefold.Engine;

namespace Mirefold.Services.Connectors;

/// <summary>
/// The tablet build's connector. In the phone build its achievement operations do nothing and its sign-in
/// completes at once; the percent conversions are the ones its achievements service uses.
/// </summary>
public sealed class IOSConnector : Behaviour
{
    public AppleSignIn? appleSignIn;
    public bool isAuthenticated;

    public bool IsAuthenticated => isAuthenticated;
    public bool IsCloudSaveInitialized => appleSignIn != null && appleSignIn.IsCloudSaveInitialized;

    protected override void Awake() => appleSignIn = GetComponent<AppleSignIn>();

    public Task AuthenticateUser() => Task.CompletedTask;

    /// <summary>Offline there is no one to ask: the player counts as signed in, then it waits for the network.</summary>
    public IEnumerator AuthenticationRoutine()
    {
        if (!EngineLoop.IsNetworkReachable) isAuthenticated = true;
        while (!EngineLoop.IsNetworkReachable) yield return null;
    }

    public void UnlockAchievement(string achievementID) { }
    public void IncrementAchievement(string achievementID, int steps, int maxValue) { }
    public void IncrementAchievement(string achievementID, int steps, int maxValue, bool isFeathersAchievement) { }
    public void ReportAchievementProgress(string achievementID, double progress) { }
    public void UnlockedAchievementsCount() { }
    public void ShowNativeAchievementsUi() { }

    public static double ValueToPercent(double value, int maxValue) => value / maxValue * 100.0;
    public static double PercentToValue(double percent, int maxValue) => percent / 100.0 * maxValue;
}
