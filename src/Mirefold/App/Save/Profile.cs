namespace Mirefold.App;

/// <summary>One save slot.</summary>
public sealed class Profile
{
    public int profileId;
    public int levelsCompleted;
    /// <summary>1 after a first completion, set back to 0 by the hub once it has shown the new level.</summary>
    public int levelCompletedStatus;
    public bool isActiveProfile;
    public bool hasUserViewedNewUpdatePopUp;
    public bool hasUserViewedTreeEndPopUp;
    public bool hasUserCompletedTreeZoneTutorial;
    public bool shouldShowSkinsDoor;
    /// <summary>"MM/dd/yyyy | hh:mm:ss tt" in the current culture.</summary>
    public string? lastPlayedDateTime;
    public string? profileName = "";
    public int applicationLaunchCount;
    public ArtCollectionData? artCollectionData;
    public TutorialData? tutorialData;
    public ZonesData? zonesData;
    public FeathersData? feathersData;
    public List<ConceptArts>? conceptArts = new();
    public List<SkinsData>? junoSkinsData = new();
    public List<SkinsData>? tiroSkinsData = new();
    public int totalShirtsCollected;
    public int coinsAvailable;
}
