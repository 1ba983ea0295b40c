namespace Mirefold.App;

/// <summary>
/// Where the progress record sends the achievements a result earns: the level director that played the level.
/// The record only names them; what an unlock does (the tracker, the platform) is the director's to know.
/// </summary>
public interface IAchievementUnlocks
{
    void UnlockAchievement(string name);
}
