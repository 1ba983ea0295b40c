namespace Mirefold.App;

/// <summary>All progress of an installation: the save slots plus a few installation-wide values. Field names are the JSON keys.</summary>
public sealed class ProfileData
{
    /// <summary>The save slots in slot order; index = slot number.</summary>
    public List<Profile>? profiles;
    public int currentActiveProfile;
    /// <summary>Local wall-clock ticks of the last stamped save; compared with the cloud copy's at launch.</summary>
    public long lastUpdatedTime;
    public List<AchievementData>? switchAchievementsData;
    public bool hasGraphicsGotAdjusted;
}
