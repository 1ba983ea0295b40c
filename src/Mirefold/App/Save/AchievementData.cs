namespace Mirefold.App;

/// <summary>A saved achievement record, filled from the achievements table.</summary>
public sealed class AchievementData
{
    public string? name;
    public string? _achievementType;
    public string? platformKey = "";
    public string? title = "";
    public string? description = "";
    public int maxValue;
    public int currentProgress;
    public bool isLocked = true;
}
