using System.Collections;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Services.Connectors;

/// <summary>
/// The desktop-store connector of the other store; its object also carries the remote-play manager and
/// the achievements interface the registry hands out. The store's client never runs in the phone build,
/// so it never reports itself started and every operation does nothing.
/// </summary>
public sealed class SteamConnector : Behaviour, IPluginAchievements
{
    /// <summary>Whether the store's client has started; it never does in this build.</summary>
    public static bool IsClientInitialized() => false;

    public static bool IsSystem() => false;

    public int GetCurrentProgress(string key)
    {
        _ = IsClientInitialized();
        return 0;
    }

    public void GetAchievement(string id, uint targetValue, Action<bool, Achievement?>? resultCallback)
    {
        if (IsClientInitialized()) resultCallback?.Invoke(true, new Achievement(id, id, 0));
    }

    /// <summary>Waits frame by frame for the store's client; never started in this build.</summary>
    public IEnumerator _WaitForSteamInitialization()
    {
        while (!IsClientInitialized()) yield return null;
    }

    public void GetAllAchievements(Action<bool, Achievement[]?>? resultCallback) { }
    public void UnlockAchievement(string id, Action<bool>? resultCallback, uint progressPercentage) { }
    public void SetProgress(string id, uint progressValue, uint targetValue, Action<bool>? resultCallback) { }
    public void GetCurrentAchievementProgress(string id, uint targetValue, Action<int, int>? resultCallback) { }
    public void InitSteamAchievements(List<AchievementData> achievements) { }
    public void StoreStats() { }
    public void UpdateStats(string key, int value) { }
    public void ResetAchievements() { }
}
