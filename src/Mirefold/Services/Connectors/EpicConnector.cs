using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Services.Connectors;

/// <summary>
/// The desktop-store connector. This is the phone build: the store's services are not there, so every
/// operation completes at once doing nothing and queries give fixed answers.
/// </summary>
public sealed class EpicConnector : Behaviour, IPluginAchievements
{
    /// <summary>Scene flag of the store's developer mode.</summary>
    public bool devMode;
    public bool isInitialized;

    /// <summary>The launch handler's store start-up.</summary>
    public Task Init()
    {
        isInitialized = true;
        return Task.CompletedTask;
    }

    public Task UnlockAchievement(string id) => Task.CompletedTask;
    public bool hasPlatformInterfaceInitialized() => false;
    public void OnAchievementDataUpdated() { }

    public void UnlockAchievement(string id, Action<bool>? resultCallback, uint progressPercentage) { }
    public void GetAchievement(string id, uint targetValue, Action<bool, Achievement?>? resultCallback) { }
    public int GetCurrentProgress(string key) => 0;
    public void GetAllAchievements(Action<bool, Achievement[]?>? resultCallback) => resultCallback?.Invoke(false, null);
    public void SetProgress(string id, uint progressValue, uint targetValue, Action<bool>? resultCallback) { }
}
