using Mirefold.App;

namespace Mirefold.Services;

/// <summary>Where a platform achievement stands; kept for the connectors' own platforms.</summary>
public enum AchievementStatus { Achieved = 0, NotStarted = 1, InProgress = 2 }

/// <summary>
/// The achievements interface of the desktop and console connectors. Each callback's boolean tells success.
/// The phone connectors have operations of their own; the tracker uses this one as a presence test and for
/// the current progress.
/// </summary>
public interface IPluginAchievements
{
    void UnlockAchievement(string id, Action<bool>? resultCallback, uint progressPercentage);
    void GetAchievement(string id, uint targetValue, Action<bool, Achievement?>? resultCallback);
    int GetCurrentProgress(string key);
    void GetAllAchievements(Action<bool, Achievement[]?>? resultCallback);
    void SetProgress(string id, uint progressValue, uint targetValue, Action<bool>? resultCallback);
}
