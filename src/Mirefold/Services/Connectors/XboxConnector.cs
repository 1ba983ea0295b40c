using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Services.Connectors;

/// <summary>The first console's connector. Its services are not in the phone build: nothing happens and no callback is called.</summary>
public sealed class XboxConnector : Behaviour, IPluginAuth, IPluginGameSave, IPluginAchievements
{
    public void Initialize() { }
    public void UnlockAchievement(string id) { }
    public void UnlockAchievement(string id, Action<bool>? resultCallback, uint progressPercentage) { }
    public void GetAchievement(string id, uint targetValue, Action<bool, Achievement?>? resultCallback) { }
    public int GetCurrentProgress(string key) => 0;
    public void GetAllAchievements(Action<bool, Achievement[]?>? resultCallback) { }
    public void SetProgress(string id, uint progressValue, uint targetValue, Action<bool>? resultCallback) { }
    public void GetCurrentAchievementProgress(string id, uint targetValue, Action<int, int>? resultCallback) { }
}
