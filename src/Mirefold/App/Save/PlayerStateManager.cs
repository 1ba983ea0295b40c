/*
 * Holds one progress record in memory and serves the active profile's data from it, creating
 * missing parts when they are first asked for. AssignProfileDataFromJson loads the stored text,
 * sends it through Repair and writes back what changed; GetActiveProfile starts that load itself
 * if it is called too early. A finished level runs through SaveGameProgress: progress rules,
 * ApplyChange, a feather recount, a stamped local save, then a cloud push. Many setters change
 * memory only, so their callers depend on a later save. Local writes go through the shared writes
 * object, either stamped (SaveProfileData) or unstamped (WriteRecord), and the stamp is what a
 * comparison with the cloud copy goes by.
 */
using System.Globalization;
using Mirefold.Engine;
using Mirefold.Rules.Progress;

namespace Mirefold.App;

/// <summary>
/// Owns the progress record in memory and every read and change of it: profiles, level results
/// and feathers, zones and position, shirts and coins, skins, concept art, tutorial flags and the
/// saved achievement records. Decides what a finished level records and when the record is written
/// locally and pushed to the cloud.
/// </summary>
public sealed class PlayerStateManager : Behaviour
{
    /// <summary>
    /// The slashes and colons are culture placeholders in .NET date formats, and hh with tt is a
    /// 12-hour clock, so the text depends on the player's culture. It suits display better than
    /// parsing: 15:04:05 comes out as 03:04:05 PM in an English culture.
    /// </summary>
    public const string DateTimeFormat = "MM/dd/yyyy | hh:mm:ss tt";

    /// <summary>Local time from the platform's clock: the wall clock in a player's game, the loop's from a fixed start headless.</summary>
    public static DateTime LocalNow() => Clock.Now;

    public GameDataManager? gameDataManager;

    /// <summary>
    /// Replaced as a whole by a load, a cloud record or InitializeProfile, so a reference to it or
    /// to one of its profiles must not be held across those calls.
    /// </summary>
    private ProfileData profileData = new();
    /// <summary>
    /// Index of the profile in play. It can be out of range after a set or after the record is
    /// replaced, so list access goes through ClampActiveProfile or ProfileAt. It is separate from
    /// currentActiveProfile, which is the value kept in the record.
    /// </summary>
    private int activeProfile;
    /// <summary>
    /// Feather sums as of the last CalculateTotalCrystalsCollected. Switching profiles or changing
    /// a level does not refresh them.
    /// </summary>
    private readonly FeatherTotals totals = new();
    /// <summary>
    /// The one route to the local store for this class. It is told what text was read and whether
    /// that text was kept, so it must hear of the stored record before the first save.
    /// </summary>
    private readonly RecordWrites writes = new();

    protected override void Awake()
    {
        if (gameDataManager == null) gameDataManager = GetComponent<GameDataManager>();
    }

    /// <summary>
    /// Looks on this object first and then for the global instance, and keeps what it finds. While
    /// neither exists each call searches again and gives null, which callers have to handle.
    /// </summary>
    private GameDataManager? Data
    {
        get
        {
            if (gameDataManager == null) gameDataManager = GetComponent<GameDataManager>() ?? GameDataManager.Instance;
            return gameDataManager;
        }
    }

    /// <summary>
    /// The live record, not a copy: a change made through it reaches the disk with the next save of
    /// any kind.
    /// </summary>
    public ProfileData ProfileData => profileData;

    /// <summary>
    /// Reading creates the list inside the record when it is missing, so callers get a list they
    /// can add to.
    /// </summary>
    public List<Profile> ProfilesList
    {
        get => profileData.profiles ??= new List<Profile>();
        set => profileData.profiles = value;
    }

    // ---------------------------------------------------------------- profiles

    public void InitializeProfile()
    {
        Log.Info("Profile Initialized");
        // The record in memory is dropped first, so the new profile gets id 0 whatever was loaded
        // before.
        profileData = new ProfileData();
        activeProfile = 0;
        AddNewProfile();
    }

    /// <summary>
    /// Appends an empty profile, makes it the active one and fills in its artworks and skins. It
    /// builds no zones: callers here follow it with SetZonesData. Artworks and skins are added
    /// after the last save in this method, so they reach the store with the next save.
    /// </summary>
    public void AddNewProfile()
    {
        profileData.profiles ??= new List<Profile>();
        // The id equals the profile's place in the list, while the name counts from 1: the first
        // profile has id 0 and is called Profile1.
        int id = profileData.profiles.Count;
        var p = new Profile
        {
            profileId = id,
            profileName = "Profile" + (id + 1),
            zonesData = new ZonesData { zones_List = new List<Zone>(), crystalsCollectedIds = new List<int>() },
            feathersData = new FeathersData(),
            artCollectionData = new ArtCollectionData(),
            tutorialData = new TutorialData(),
            junoSkinsData = new List<SkinsData>(),
            tiroSkinsData = new List<SkinsData>(),
        };
        // The profile has to be in the list before the calls below, because they look it up by
        // index and AddNewConceptArts works on whichever profile is active.
        profileData.profiles.Add(p);
        SetActiveProfile(id);
        UpdateProfileActiveStatus(true, id);
        SetLastPlayedDateTime(LocalNow());
        AddNewConceptArts();
        if (Data is { } data)
        {
            data.InitializeCharacterSkins(p.junoSkinsData, CharName.Boy);
            data.InitializeCharacterSkins(p.tiroSkinsData, CharName.Girl);
        }
    }

    /// <summary>Takes a cloud record as the record. It is repaired like a local one, then saved with a fresh stamp.</summary>
    public void InitializeProfileWithCloud(ProfileData cloudData)
    {
        profileData = cloudData;
        // Repair also moves activeProfile to the slot the cloud record names. Its answer is not
        // needed here, as the record is saved either way.
        Repair(profileData);
        SaveProfileData();
    }

    /// <summary>
    /// Sets the index in memory and the one in the record together, then saves. The value is stored
    /// unchecked; a bad one is brought into range when the active profile is next asked for.
    /// </summary>
    public void SetActiveProfile(int value)
    {
        activeProfile = value;
        profileData.currentActiveProfile = value;
        SaveProfileData();
    }

    /// <summary>
    /// Sets the flag on this one profile and leaves the others as they are. An index outside the
    /// list does nothing, and nothing is saved.
    /// </summary>
    public void UpdateProfileActiveStatus(bool value, int index)
    {
        if (ProfileAt(index) is { } p) p.isActiveProfile = value;
    }

    /// <summary>
    /// The setter changes only the index in memory. SetActiveProfile is the call that also records
    /// the choice and saves it.
    /// </summary>
    public int ActiveProfile
    {
        get => ClampActiveProfile();
        set => activeProfile = value;
    }

    public int GetCurrentActiveProfile() => profileData.currentActiveProfile;

    /// <summary>
    /// Gives a profile in every case: it loads the stored record if that has not been read yet, and
    /// adds a first profile if the list is still empty. Even a plain getter built on it can
    /// therefore read the store or create and save a profile.
    /// </summary>
    public Profile GetActiveProfile()
    {
        if (ProfilesList.Count == 0 && !writes.HasRead && JsonReaderWriter.IsGameProgressionStatesAvailable())
        {
            // Asked before the launch read the stored record: read it now rather than make a blank
            // profile that would be saved over it.
            Log.Warning("[PlayerStateManager] a profile was asked for before the record was loaded; loading it now");
            // This cannot loop back here without end: a record that cannot be loaded is replaced
            // by one whose profile is in the list before anything asks for the active profile.
            AssignProfileDataFromJson();
        }
        var list = ProfilesList;
        if (list.Count == 0)
        {
            Log.Warning("[PlayerStateManager] the record has no profile; adding one");
            AddNewProfile();
            Data?.SetZonesData();
        }
        return list[ClampActiveProfile()];
    }

    /// <summary>
    /// Brings the index into the list and stores the corrected value. With two profiles, 5 becomes
    /// 1; with none it becomes 0, so callers must still check that the list has an entry.
    /// </summary>
    private int ClampActiveProfile()
    {
        int count = profileData.profiles?.Count ?? 0;
        activeProfile = Math.Clamp(activeProfile, 0, Math.Max(0, count - 1));
        return activeProfile;
    }

    /// <summary>
    /// Lookup by index that never creates or loads anything; a missing list or an index outside it
    /// gives null. The per-slot getters below build on it so that a menu can ask about slots that
    /// do not exist.
    /// </summary>
    private Profile? ProfileAt(int index)
    {
        var list = profileData.profiles;
        return list is not null && index >= 0 && index < list.Count ? list[index] : null;
    }

    public bool IsActiveProfile(int index) => ProfileAt(index)?.isActiveProfile ?? false;

    public string GetProfileName(int index) => ProfileAt(index)?.profileName ?? "";

    /// <summary>
    /// A missing profile gives -1, which tells it apart from a profile with no completed level.
    /// </summary>
    public int GetLevelsCompletedInProfile(int index) => ProfileAt(index)?.levelsCompleted ?? -1;

    public int GetCurrentZoneInProfile(int index) => ProfileAt(index)?.zonesData?.currentZoneNumber ?? 0;

    /// <summary>
    /// One less than the number of finished zones: three finished zones give 2, and none, or a
    /// missing profile, gives -1.
    /// </summary>
    public int GetZonesCompleted(int index) => (ProfileAt(index)?.zonesData?.zones_List?.Count(z => z.isZoneCompleted) ?? 0) - 1;

    public static string FormatDateTime(DateTime dateTime) => dateTime.ToString(DateTimeFormat, CultureInfo.CurrentCulture);

    public void SetLastPlayedDateTime(DateTime dateTime) => SetLastPlayedDateTime(dateTime, ClampActiveProfile());

    public void SetLastPlayedDateTime(DateTime dateTime, int index)
    {
        if (ProfileAt(index) is not { } p) return;
        p.lastPlayedDateTime = FormatDateTime(dateTime);
        SaveProfileData();
    }

    public string? GetLastPlayedDateTime(int index) => ProfileAt(index)?.lastPlayedDateTime;

    public int ApplicationLaunchCount => GetActiveProfile().applicationLaunchCount;

    public void UpdateApplicationLaunchCount()
    {
        GetActiveProfile().applicationLaunchCount++;
        SaveProfileData();
    }

    /// <summary>Clears one profile's progress; this is also how a slot is deleted (the slot stays in the list).</summary>
    public void ResetProfile(int index, bool isCurrentActiveProfile)
    {
        if (ProfileAt(index) is not { } p)
        {
            Log.Warning($"[PlayerStateManager] ResetProfile: there is no profile {index}");
            return;
        }
        // Missing parts are created on the way, so a profile from an incomplete record can be
        // reset as well.
        var tutorial = p.tutorialData ??= new TutorialData();
        tutorial.is1stTutorialLevelCompleted = tutorial.is2ndTutorialLevelCompleted = tutorial.isFc3TutorialCompleted = false;
        // The zone and level entries stay in place and only their results are cleared, so the
        // zones need not be built again after a reset.
        var zones = ZonesOf(p);
        zones.ftueCompleted = false;
        zones.crystalsCollectedIds = new List<int>();
        zones.currentZoneNumber = 0;
        var art = p.artCollectionData ??= new ArtCollectionData();
        art.isFirstArtUnlocked = false;
        art.isArtUiSeenAfterUnlock = false;
        art.totalArtsUnlockedCount = -1;
        var feathers = p.feathersData ??= new FeathersData();
        feathers.totalFeathersCollected = feathers.artUnlockFeathersCount = feathers.feathersCollectedInLastLevel = 0;
        p.levelsCompleted = p.levelCompletedStatus = p.applicationLaunchCount = 0;
        p.hasUserCompletedTreeZoneTutorial = p.hasUserViewedNewUpdatePopUp = p.hasUserViewedTreeEndPopUp = false;
        p.totalShirtsCollected = 0;
        p.coinsAvailable = 0;
        p.isActiveProfile = isCurrentActiveProfile;
        p.lastPlayedDateTime = FormatDateTime(LocalNow());
        foreach (var zone in zones.zones_List ?? [])
        {
            zone.isZoneCompleted = false;
            zone.lastPlayedLevel = 0;
            foreach (var level in zone.levels ?? [])
            {
                level.isLevelCompleted = false;
                level.isUnlocked = false;
                level.crystalsCollected = 0;
            }
        }
        // With the unlocked-art count back at -1 the artworks must be locked again, or the gallery
        // would show art the profile no longer owns.
        foreach (var c in p.conceptArts ?? [])
        {
            c.isViewedByUser = false;
            c.isLocked = true;
        }
        // The shirt flags of the levels, the skins and the skins door are cleared here, before the
        // save that covers the whole reset.
        ResetSkinsData(index);
        SaveProfileData();
    }

    /// <summary>
    /// Also usable without a full profile reset. It changes memory only; ResetProfile saves
    /// afterwards.
    /// </summary>
    public void ResetSkinsData(int index)
    {
        if (ProfileAt(index) is not { } p) return;
        foreach (var zone in p.zonesData?.zones_List ?? [])
            foreach (var level in zone.levels ?? [])
                level.isAlreadyShirtCollected = false;
        foreach (var list in new[] { p.junoSkinsData, p.tiroSkinsData })
        {
            if (list is null) continue;
            // Starts at 1, so the first skin in each list keeps its unlocked and equipped flags.
            for (int i = 1; i < list.Count; i++)
            {
                list[i].isUnlocked = false;
                list[i].isEquipped = false;
            }
        }
        p.shouldShowSkinsDoor = false;
    }

    public void ResetAllProgress()
    {
        // Clears the whole preference store, so settings kept in it go along with the progress
        // record.
        PlayerPrefsWrapper.DeleteAll();
        Root?.LoadFTUEScene();
    }

    /// <summary>The app root on this object (or the boot scene's), which says what is being played.</summary>
    private GameController? Root
    {
        // Cached once found and searched for again while missing. Null means no app root is
        // around, so nothing can be said about the level being played.
        get
        {
            if (root == null) root = GetComponent<GameController>() ?? Singleton<GameController>.Instance;
            return root;
        }
    }

    private GameController? root;

    public void ClearPlayerPrefs() => PlayerPrefsWrapper.DeleteAll();

    /// <summary>
    /// Works on any profile, not just the active one, and stores what it creates in that profile.
    /// </summary>
    private static ZonesData ZonesOf(Profile p) => p.zonesData ??= new ZonesData { zones_List = new List<Zone>(), crystalsCollectedIds = new List<int>() };

    /// <summary>
    /// This and the accessors below go through GetActiveProfile, so using one may load the record
    /// or add a profile. What they create is attached to the record, which makes a change to the
    /// returned object a change to the record.
    /// </summary>
    private ZonesData Zones => ZonesOf(GetActiveProfile());

    private List<Zone> ZoneList => Zones.zones_List ??= new List<Zone>();

    private FeathersData Feathers => GetActiveProfile().feathersData ??= new FeathersData();

    private TutorialData Tutorial => GetActiveProfile().tutorialData ??= new TutorialData();

    private ArtCollectionData Art => GetActiveProfile().artCollectionData ??= new ArtCollectionData();

    // ---------------------------------------------------------------- level results, zones and position

    /// <summary>
    /// Records a finished level, saves it at once (a result must not wait for the next scene load) and pushes
    /// the cloud copy. The result says which level it was; what it earns is the progress rules' to say, and the
    /// achievements go to <paramref name="unlocks"/> (none when no level director played it).
    /// </summary>
    public void SaveGameProgress(LevelResult result, IAchievementUnlocks? unlocks)
    {
        // This is the record's own entry, not a copy, so ApplyChange below changes the record
        // directly.
        var level = GetActiveLevel(result.Level, result.Zone);
        if (level is null)
        {
            Log.Warning($"[PlayerStateManager] no record for zone {result.Zone} level {result.Level}; the result is not recorded");
            return;
        }
        // The rules get the level as it stood before this result, which is how a first completion
        // is told from a replay. They are also told whether anyone is there to receive
        // achievements.
        var change = ProgressRules.Apply(new LevelRecord(level.isLevelCompleted, level.crystalsCollected), result with { AchievementsReported = unlocks != null });
        // A mismatch means the rules counted a different number of feathers from the one reported.
        // The counted number is used and the result is still recorded.
        if (change.FeathersCounted != result.Feathers)
            Log.Warning($"[PlayerStateManager] {result.Feathers} feathers reported for one level; counting {change.FeathersCounted}");
        ApplyChange(level, change);
        if (unlocks != null)
            foreach (var name in change.Achievements) unlocks.UnlockAchievement(name);
        // The sums are taken from the level entries, so this has to follow ApplyChange and come
        // before the save, or the stored totals would lag one level behind.
        CalculateTotalCrystalsCollected();
        UpdateLevelDetails(level);
        SaveProfileData();
        // Pushed after the save so that the cloud copy carries the new stamp.
        SaveDataToCloud();
    }

    /// <summary>
    /// Writes the rules' decision into the level and the profile. Feathers can be banked on a
    /// replay too, so that step comes before the early return; everything after it happens once per
    /// level, on its first completion.
    /// </summary>
    private void ApplyChange(Level level, ProgressChange change)
    {
        level.crystalsCollected = change.Level.Feathers;
        level.isLevelCompleted = change.Level.Completed;
        if (change.FeathersBanked is { } banked) UpdateArtUnlockFeathersCollected(banked);
        if (!change.FirstCompletion) return;
        if (change.AddsToLevelsCompleted) IncrementLevelsCompletedValue();
        // Marks that a level was newly completed. The hub reads the mark from the stored text, so
        // it shows only after the save at the end of SaveGameProgress.
        SetNewLevelSavedKey(1);
        if (change.CompletesTutorial == TutorialLevel.First)
        {
            Tutorial.is1stTutorialLevelCompleted = true;
            Log.Info("1st Tutorial Level Completed = True");
        }
        else if (change.CompletesTutorial == TutorialLevel.Second) Tutorial.is2ndTutorialLevelCompleted = true;
    }

    /// <summary>
    /// Zones are found by position from 0, levels by their number from 1; level 0 is taken as level
    /// 1. An unknown zone or level gives null. The entry is the live one, so changing it changes
    /// the record.
    /// </summary>
    public Level? GetActiveLevel(int levelNumber, int zoneNumber)
    {
        if (levelNumber == 0) levelNumber = 1;
        var zones = ZoneList;
        if (zoneNumber < 0 || zoneNumber >= zones.Count) return null;
        return zones[zoneNumber]?.levels?.Find(l => l is not null && l.levelNumber == levelNumber);
    }

    /// <summary>
    /// Copies a result onto the stored entry with the same zone and number. Feathers only go up:
    /// with 3 stored, a result of 1 leaves 3. The completed flag is taken as given. Nothing is
    /// saved here.
    /// </summary>
    public void UpdateLevelDetails(Level level)
    {
        var stored = GetActiveLevel(level.levelNumber, level.zoneNumber);
        if (stored is null) return;
        stored.isLevelCompleted = level.isLevelCompleted;
        stored.crystalsCollected = Math.Max(stored.crystalsCollected, level.crystalsCollected);
    }

    /// <summary>
    /// True when the level is recorded as completed; a level without a record gives false.
    /// </summary>
    public bool IsNewLevel(int levelNumber, int zoneNumber) => GetActiveLevel(levelNumber, zoneNumber)?.isLevelCompleted ?? false;

    /// <summary>
    /// Gives an uncompleted level a full result of three feathers and its shirt, and leaves an
    /// already completed one alone. It does not recount the totals or save.
    /// </summary>
    public void SaveDebugLevel(int zoneNumber, int levelNumber)
    {
        var level = GetActiveLevel(levelNumber, zoneNumber);
        if (level is null) return;
        if (!level.isLevelCompleted)
        {
            level.isLevelCompleted = true;
            level.crystalsCollected = 3;
            level.isAlreadyShirtCollected = true;
        }
        UpdateLevelDetails(level);
    }

    /// <summary>
    /// QA: the first <paramref name="count"/> levels of every zone done with three feathers, the rest locked and
    /// not done; a zone is finished when the count passes its size. Written to the store at once.
    /// </summary>
    public void UnlockSpecificLevels(int count)
    {
        int largest = 0;
        foreach (var z in ZoneList) largest = Math.Max(largest, z.levels?.Count ?? 0);
        // One more than the largest zone is the smallest count that finishes every zone, so higher
        // values add nothing. With zones of 8 and 10 levels the limit is 11, and a count of 9
        // finishes only the smaller zone.
        count = Math.Clamp(count, 0, largest + 1);
        var profile = GetActiveProfile();
        profile.levelsCompleted = count;
        Tutorial.is1stTutorialLevelCompleted = true;
        Tutorial.is2ndTutorialLevelCompleted = true;
        Art.isFirstArtUnlocked = true;
        Feathers.totalFeathersCollected = 3 * count;
        Feathers.artUnlockFeathersCount = 3 * count;
        foreach (var zone in ZoneList)
        {
            var levels = zone.levels ??= new List<Level>();
            for (int i = 0; i < levels.Count; i++)
            {
                bool done = i < count;
                levels[i].isUnlocked = done;
                levels[i].isLevelCompleted = done;
                levels[i].crystalsCollected = done ? 3 : 0;
            }
            zone.isZoneCompleted = count > levels.Count;
        }
        // The levels must be in their final state here: the recount reads them, and the
        // achievements on the next line read the recount.
        CalculateTotalCrystalsCollected();
        TriggerFeatherAchievements();
        SaveProfileData();
        SaveDataToCloud();
        Log.Info($"[PlayerStateManager] QA unlock: the first {count} levels of each zone");
    }

    /// <summary>
    /// Changes the mark in memory and pushes the record to the cloud, but does not write it
    /// locally. GetNewLevelSavedKey reads the store, so it keeps giving the old value until a save
    /// follows.
    /// </summary>
    public void SetNewLevelSavedKey(int value)
    {
        GetActiveProfile().levelCompletedStatus = value;
        SaveDataToCloud();
    }

    /// <summary>The new-level mark as stored on disk (the hub reads it after the scene load's save).</summary>
    public int GetNewLevelSavedKey() => JsonReaderWriter.GetNewLevelCompletedStatus(ClampActiveProfile());

    public void IncrementLevelsCompletedValue() => GetActiveProfile().levelsCompleted++;

    /// <summary>
    /// Written without a new stamp, so this change alone does not make the record look newer than
    /// the cloud copy.
    /// </summary>
    public void UpdateLevelsCompletedValue(int value)
    {
        GetActiveProfile().levelsCompleted = value;
        WriteRecord();
    }

    public List<Zone> GetZonesList() => ZoneList;

    /// <summary>The zone's levels; asking for the zone one past the end first appends it. Null for any other missing zone.</summary>
    public List<Level>? GetLevelsInZone(int zoneNumber)
    {
        var zones = ZoneList;
        // With four zones (0 to 3), asking for zone 4 creates it, while 5 gives null below. The
        // new zone lands in the same list that zones refers to, and it is not saved here.
        if (zoneNumber == zones.Count) UpdateZonesData(zoneNumber);
        if (zoneNumber < 0 || zoneNumber >= zones.Count) return null;
        return zones[zoneNumber].levels ??= new List<Level>();
    }

    /// <summary>
    /// Builds zone i and appends it. The zone goes to the end of the list whatever i is, so i must
    /// equal the current zone count, or its levels would carry the number of another zone.
    /// </summary>
    public void UpdateZonesData(int i)
    {
        var zone = new Zone(GetLevelsInAZone(i), GetZoneType(i));
        InitializeLevels(zone, zone.totalLevels, i, 0);
        AssignZonesData(zone);
    }

    /// <summary>
    /// The hub's count comes first while a hub is present, then the game data's; 0 when neither can
    /// tell.
    /// </summary>
    public int GetLevelsInAZone(int zoneNumber) =>
        LevelsInZoneFromHub(zoneNumber) ?? Data?.GetLevelsCountInEachZone(zoneNumber) ?? 0;

    /// <summary>
    /// A count of 0 becomes null, so that an answer of no levels falls through to the game data
    /// instead of producing an empty zone.
    /// </summary>
    private static int? LevelsInZoneFromHub(int zoneNumber)
        => AppRegistry.Hub.Present?.GetLevelsInAZone(zoneNumber) is > 0 and var n ? n : null;

    public ZoneType GetZoneType(int zoneNumber)
    {
        bool water = AppRegistry.Hub.Present?.IsZoneTypeWaterDLC(zoneNumber) ?? false;
        return water ? ZoneType.WaterDLCZone : ZoneType.MainGameZone;
    }

    /// <summary>
    /// Replaces the zone's level list, so results already in it are lost. Numbers run from toBegin
    /// + 1 up to and including levelsInZone: 0 and 3 give levels 1, 2 and 3.
    /// </summary>
    public void InitializeLevels(Zone zone, int levelsInZone, int zoneNumber, int toBegin)
    {
        zone.levels = new List<Level>();
        for (int n = toBegin + 1; n <= levelsInZone; n++)
            zone.levels.Add(new Level { levelNumber = n, zoneNumber = zoneNumber });
    }

    public void AssignZonesData(Zone newZone) => ZoneList.Add(newZone);

    public void AddNewLevel(int zoneNumber, int levelstoAddCount)
    {
        var levels = GetLevelsInZone(zoneNumber);
        if (levels is null) return;
        // Taken before the loop, because the list grows inside it. Five levels plus two more gives
        // numbers 6 and 7.
        int start = levels.Count;
        for (int k = 1; k <= levelstoAddCount; k++)
            levels.Add(new Level { levelNumber = start + k, zoneNumber = zoneNumber });
        WriteRecord();
    }

    public int CurrentZoneNumber => Zones.currentZoneNumber;

    public void UpdateZoneNumber(int zoneNumber) => Zones.currentZoneNumber = zoneNumber;

    private Zone? ZoneAt(int zoneNumber)
    {
        var zones = ZoneList;
        return zoneNumber >= 0 && zoneNumber < zones.Count ? zones[zoneNumber] : null;
    }

    public void SaveLastPlayedLevelInAZone(int zoneNumber, int levelNumber)
    {
        if (ZoneAt(zoneNumber) is not { } zone) return;
        zone.lastPlayedLevel = levelNumber;
        WriteRecord();
    }

    /// <summary>
    /// A stored 0 means no level was played yet. It is turned into 1 in the record as well as in
    /// the answer, so this getter changes memory; a missing zone also gives 1.
    /// </summary>
    public int GetLastPlayedLevelInAZone(int zoneNumber)
    {
        if (ZoneAt(zoneNumber) is not { } zone) return 1;
        if (zone.lastPlayedLevel == 0) zone.lastPlayedLevel = 1;
        return zone.lastPlayedLevel;
    }

    /// <summary>
    /// Answers with a list index, not a level number. Level 5 of 10 sits at index 4, so its
    /// neighbours are 5 and 3 and one is picked at random; the last level can only go back, and
    /// level 1 only forward. A zone beyond the game data gives -1.
    /// </summary>
    public int GetLevelAdjacentToLastLevel(int zoneNumber, int levelNumber)
    {
        if (zoneNumber >= (Data?.NumberOfZones ?? 0)) return -1;
        int count = GetLevelsInZone(zoneNumber)?.Count ?? 0;
        int k;
        if (levelNumber <= 1) k = 1;
        else if (levelNumber < count) k = Rand.Range(0, 2) == 1 ? levelNumber : levelNumber - 2;
        else k = levelNumber - 2;
        // Keeps the index inside short zones: with a single level the 1 chosen for level 1 becomes
        // 0. An empty zone also gives 0, so the caller must know that the zone has levels.
        return Math.Clamp(k, 0, Math.Max(0, count - 1));
    }

    public void SetZoneCompleted(int index)
    {
        if (ZoneAt(index) is { } zone) zone.isZoneCompleted = true;
    }

    public int GetZoneUnlockCondition(int zoneNumber) => 0;

    public void SaveCharacterIndex(int index) => Zones.currentCharacterIndex = index;

    public int GetSavedCharacterIndex() => Zones.currentCharacterIndex;

    /// <summary>
    /// The level the app root says is being played; null without a root or when that level has no
    /// record.
    /// </summary>
    private Level? CurrentLevelRecord() =>
        Root is { } app ? GetActiveLevel(app.currentLevelNumber, app.currentZoneNumber) : null;

    public void UpdateShirtCollectedInLevel(bool status)
    {
        var record = CurrentLevelRecord();
        if (record is null) return;
        record.isAlreadyShirtCollected = status;
        Log.Info("Updated Shirt Collected in a level: " + (status ? "True" : "False"));
    }

    public bool GetAlreadyShirtCollectedStatusInLevel() => CurrentLevelRecord()?.isAlreadyShirtCollected ?? false;

    public void UpdatePreviousLevelDebugText()
    {
        // Zones count from 0 and are shown from 1, and the level shown is the one before: zone 0
        // level 5 appears as zone 1 level 4.
        if (Root?.activeLevelManagerInstance.IfPresent() is { } b) AppRegistry.DebugPanel.Present?.SetActiveLevelDebugText(b.ZoneNumber + 1, b.LevelNumber - 1);
    }

    // ---------------------------------------------------------------- feathers, shirts and coins

    public void CalculateTotalCrystalsCollected()
    {
        totals.Recount(ZoneList);
        UpdateCrystalsCount();
    }

    /// <summary>
    /// Counted from the levels at the call, unlike TotalFeathersCollectedInMainGame, which gives
    /// the last recount.
    /// </summary>
    public int FeatherCollectedInMainGame() => FeatherTotals.In(ZoneList, ZoneType.MainGameZone);

    public int FeathersCollectedInWaterLevels() => FeatherTotals.In(ZoneList, ZoneType.WaterDLCZone);

    /// <summary>
    /// Copies the last recount into the record and the debug panel without counting again.
    /// </summary>
    public void UpdateCrystalsCount()
    {
        totals.WriteInto(Feathers);
        AppRegistry.DebugPanel.Present?.UpdateCollectablesCount(totals.All);
    }

    public int TotalCrystalsCollected => totals.All;
    public int TotalFeathersCollectedInMainGame => totals.MainGame;
    public int TotalFeathersCollectedInWaterDLC => totals.WaterZones;

    /// <summary>
    /// Reads the value in the record, so it answers before any recount has been made.
    /// </summary>
    public int GetTotalFeathersCollected() => Feathers.totalFeathersCollected;

    public void TriggerFeatherAchievements()
    {
        var tracker = AppRegistry.Director.Present?.AchievementProgress.IfPresent();
        if (tracker == null) return;
        // Uses the cached totals, so a recount must come first. The water-zone sum is passed as
        // null, not 0, until the root reports the hub DLC tutorial as watched.
        tracker.UpdateFeatherProgress(totals.MainGame, Root is { isHUBDLCTutorialWatched: true } ? totals.WaterZones : null);
    }

    /// <summary>
    /// Adds to the bank but replaces the last-level count: with 4 banked, a value of 2 leaves 6
    /// banked and 2 for the last level.
    /// </summary>
    public void UpdateArtUnlockFeathersCollected(int value)
    {
        var f = Feathers;
        f.artUnlockFeathersCount += value;
        f.feathersCollectedInLastLevel = value;
    }

    public int GetArtUnlockFeathersCollected() => Feathers.artUnlockFeathersCount;

    /// <summary>Spends 3 banked feathers on an artwork; nothing when fewer are banked.</summary>
    public void ResetArtUnlockFeathersCollected()
    {
        var f = Feathers;
        f.artUnlockFeathersCount = ProgressRules.SpendOnArtwork(f.artUnlockFeathersCount);
    }

    public int FeathersCollectedInLastLevel => Feathers.feathersCollectedInLastLevel;

    public void UpdateFeathersCollectedInLastLevel(int value) => Feathers.feathersCollectedInLastLevel = value;

    /// <summary>
    /// Mixes the last recount with the stored last-level count, so both must describe the same
    /// result: a total of 12 with 2 from the last level gives 10.
    /// </summary>
    public int FeatherCountTillSecondLastLevel() => TotalCrystalsCollected - FeathersCollectedInLastLevel;

    public void SaveCharacterIndexForCollectedCrystal(int id) => (Zones.crystalsCollectedIds ??= new List<int>()).Add(id);

    public List<int> GetCharacterSavedIndexesForCrystals() => Zones.crystalsCollectedIds ??= new List<int>();

    public void ClearCrystalsCollectedIds()
    {
        Zones.crystalsCollectedIds = new List<int>();
        WriteRecord();
    }

    public int TotalShirtsCollected => GetActiveProfile().totalShirtsCollected;

    public void UpdateShirtsCollectedCount(int shirts) => GetActiveProfile().totalShirtsCollected += shirts;

    public void ResetShirtsCollectedCount() => GetActiveProfile().totalShirtsCollected = 0;

    public int TotalCoinsAvailable => GetActiveProfile().coinsAvailable;

    /// <summary>Adds coins (negative to spend). A spend larger than what is owned is refused and answers false.</summary>
    public bool UpdateCoinsAvailableCount(int coins)
    {
        var p = GetActiveProfile();
        // Added as 64-bit so that the sum cannot wrap around. With 5 coins, spending 8 gives -3
        // and is refused with the balance unchanged; a sum too large for an int is capped at its
        // maximum.
        long result = (long)p.coinsAvailable + coins;
        if (coins < 0 && result < 0)
        {
            Log.Warning($"[PlayerStateManager] refused to spend {-coins} coins with only {p.coinsAvailable}");
            return false;
        }
        p.coinsAvailable = (int)Math.Min(result, int.MaxValue);
        return true;
    }

    public void ResetCoinsCollectedCount() => GetActiveProfile().coinsAvailable = 0;

    // ---------------------------------------------------------------- skins

    public List<SkinsData> JunoSkinsData
    {
        get => GetActiveProfile().junoSkinsData ??= new List<SkinsData>();
        set => GetActiveProfile().junoSkinsData = value;
    }

    public List<SkinsData> TiroSkinsData
    {
        get => GetActiveProfile().tiroSkinsData ??= new List<SkinsData>();
        set => GetActiveProfile().tiroSkinsData = value;
    }

    /// <summary>
    /// Every name other than Boy gets the Tiro list.
    /// </summary>
    private List<SkinsData> SkinsOf(CharName name) => name == CharName.Boy ? JunoSkinsData : TiroSkinsData;

    public void AddNewSkins(List<SkinsData>? skinsList, CharName name)
    {
        // Without a list, the active profile's own is filled.
        skinsList ??= name == CharName.Boy ? JunoSkinsData : TiroSkinsData;
        Data?.InitializeCharacterSkins(skinsList, name);
    }

    public void SetSkinEquippedStatus(int index, CharName charName)
    {
        List<SkinsData>? list = charName switch
        {
            CharName.Boy => JunoSkinsData,
            CharName.Girl => TiroSkinsData,
            _ => null,
        };
        if (list is null) return;
        // The index is the position in the list, while the getters below match a skin's id. One
        // pass sets the chosen skin and clears the rest, so at most one is equipped; an index
        // outside the list leaves none.
        for (int i = 0; i < list.Count; i++) list[i].isEquipped = i == index;
    }

    public string GetEquippedSkinName(CharName charName) => SkinsOf(charName).Find(s => s.isEquipped)?.name ?? "";

    /// <summary>
    /// No equipped skin gives 0.
    /// </summary>
    public int GetEquippedSkinIndex(CharName charName) => SkinsOf(charName).Find(s => s.isEquipped)?.id ?? 0;

    public bool GetSkinUnlockedStatus(CharName charName, int skinId) => SkinsOf(charName).Find(s => s.id == skinId)?.isUnlocked ?? false;

    public bool GetSkinEquippedStatus(CharName charName, int skinId) => SkinsOf(charName).Find(s => s.id == skinId)?.isEquipped ?? false;

    public void SetSkinUnlockStatus(CharName charName, int skinId)
    {
        if (SkinsOf(charName).Find(s => s.id == skinId) is { } skin) skin.isUnlocked = true;
    }

    /// <summary>
    /// Uses the plain lookup and not GetActiveProfile, so asking about the door never loads a
    /// record or adds a profile.
    /// </summary>
    public bool ShouldShowSkinsDoor => ProfileAt(activeProfile)?.shouldShowSkinsDoor ?? false;

    public void SetSkinsRoomDoorActive() => GetActiveProfile().shouldShowSkinsDoor = true;

    // ---------------------------------------------------------------- concept art

    public List<ConceptArts> ConceptArtsList
    {
        get => GetActiveProfile().conceptArts ??= new List<ConceptArts>();
        set => GetActiveProfile().conceptArts = value;
    }

    public void AddNewConceptArts()
    {
        var list = ConceptArtsList;
        int before = list.Count;
        int added = TopUpConceptArts(list, ArtCount);
        // Logged only when the list already held artworks, so filling a new profile stays quiet.
        if (before > 0 && added > 0) Log.Info("Added concept arts: " + added);
    }

    private int ArtCount => Data?.ArtCount ?? 0;

    /// <summary>
    /// Adds locked artworks at the end until the list has artCount entries, and leaves existing
    /// entries alone. Three entries and a count of 5 add indexes 3 and 4 and return 2; a longer
    /// list is not shortened.
    /// </summary>
    private static int TopUpConceptArts(List<ConceptArts> list, int artCount)
    {
        int added = 0;
        for (int i = list.Count; i < artCount; i++, added++) list.Add(new ConceptArts { index = i, isLocked = true, isViewedByUser = false });
        return added;
    }

    public void UpdateConceptsCount() { }

    private ConceptArts? ArtAt(int index)
    {
        var list = ConceptArtsList;
        return index >= 0 && index < list.Count ? list[index] : null;
    }

    public void UpdateConceptArtStatus(int index, bool lockStatus)
    {
        if (ArtAt(index) is { } a) a.isLocked = lockStatus;
    }

    /// <summary>
    /// An artwork without an entry counts as locked.
    /// </summary>
    public bool GetConceptArtLockStatus(int index) => ArtAt(index)?.isLocked ?? true;

    public void UpdateArtViewStatus(int index, bool value)
    {
        if (ArtAt(index) is { } a) a.isViewedByUser = value;
    }

    public bool GetArtViewStatus(int index) => ArtAt(index)?.isViewedByUser ?? false;

    public bool IsAnyArtNotViewedByUser() => ConceptArtsList.Any(a => !a.isViewedByUser);

    public bool IsFirstArtUnlocked => Art.isFirstArtUnlocked;

    public void SetFirstArtUnlocked(bool value) => Art.isFirstArtUnlocked = value;

    public int TotalArtUnlockedCount => Art.totalArtsUnlockedCount;

    public void SetArtsUnlockedCount(int value) => Art.totalArtsUnlockedCount = value;

    public void CheatUpdateArtUnlockCount(int count) => Art.totalArtsUnlockedCount = count;

    public void UpdateArtsUnlockedCount(bool fromFtue) { }

    public bool IsArtUiSeenAfterUnlock => Art.isArtUiSeenAfterUnlock;

    public void UpdateArtUiSeenAfterUnlock(bool value) => Art.isArtUiSeenAfterUnlock = value;

    // ---------------------------------------------------------------- tutorial and pop-up flags

    public bool IsFTUECompleted() => Zones.ftueCompleted;

    public void UpdateFtueCompleteStatus(bool value) => Zones.ftueCompleted = value;

    public bool Is1stTutorialLevelCompleted() => Tutorial.is1stTutorialLevelCompleted;

    public bool Is2ndTutorialLevelCompleted() => Tutorial.is2ndTutorialLevelCompleted;

    public void MarkFc3TutorialAsComplete()
    {
        Log.Info("<color=orange> Mark FC3 tutorial complete </color>");
        Tutorial.isFc3TutorialCompleted = true;
    }

    public bool GetFc3TutorialCompleteStatus() => Tutorial.isFc3TutorialCompleted;

    public bool HasUserViewedNewUpdatePopUp => GetActiveProfile().hasUserViewedNewUpdatePopUp;

    public void UpdateUserViewedNewUpdate(bool value) => GetActiveProfile().hasUserViewedNewUpdatePopUp = value;

    public bool HasUserCompletedTreeZoneTutorial => GetActiveProfile().hasUserCompletedTreeZoneTutorial;

    public void UpdateUserCompletedTreeZoneTutorial(bool value) => GetActiveProfile().hasUserCompletedTreeZoneTutorial = value;

    public bool HasUserViewedTreeEndPopUp => GetActiveProfile().hasUserViewedTreeEndPopUp;

    public void UpdateUserViewedTreeZoneEndPopUp(bool value) => GetActiveProfile().hasUserViewedTreeEndPopUp = value;

    // ---------------------------------------------------------------- record-wide values

    public long LastSavedTime => profileData.lastUpdatedTime;

    public bool HasGraphicsGotAdjustedForUser => profileData.hasGraphicsGotAdjusted;

    public void UpdateHasGraphicsAdjustedForUserValue(bool value)
    {
        profileData.hasGraphicsGotAdjusted = value;
        SaveProfileData();
    }

    public List<AchievementData>? AchievementDataList => profileData.switchAchievementsData;

    public void InitializeAchievementsDataForSwitch()
    {
        // A list with entries is left alone, which keeps the progress in it. An empty one is
        // filled again, so a call made before the table exists can be repeated later.
        if (profileData.switchAchievementsData is { Count: > 0 }) return;
        var table = AchievementsMapper.instance;
        profileData.switchAchievementsData = table != null ? new List<AchievementData>(table.AchievementsData) : new List<AchievementData>();
    }

    private AchievementData? AchievementNamed(string name) => profileData.switchAchievementsData?.Find(a => a.name == name);

    public void UpdateSwitchAchievementsDataUnlockStatus(string name)
    {
        if (AchievementNamed(name) is { } a) a.isLocked = false;
    }

    public int GetCurrentProgressOfSwitchAchievement(string name) => AchievementNamed(name)?.currentProgress ?? 0;

    public void UpdateCurrentProgressOfSwitchAchievement(string name, int value)
    {
        if (AchievementNamed(name) is not { } a) return;
        int max = AppRegistry.Director.Present?.AchievementProgress.IfPresent()?.GetAchievementMaxValue(name) ?? 0;
        if (a.currentProgress < max || !a.isLocked)
        {
            // A value below 2 counts as one step and a larger one is added whole, capped at the
            // maximum. With a maximum of 10 and a progress of 8, a value of 5 gives 10, and
            // reaching the maximum goes on to unlock it below.
            a.currentProgress = Math.Clamp(a.currentProgress + (value < 2 ? 1 : value), 0, max);
            if (a.currentProgress < max) return;
        }
        a.isLocked = false;
    }

    /// <summary>The stamped save: the local now in ticks, then the whole record written and flushed.</summary>
    public bool SaveProfileData() => writes.Save(profileData, LocalNow());

    /// <summary>
    /// Leaves lastUpdatedTime as it is, for repairs and small changes that should not make the
    /// local record look newer than the cloud copy.
    /// </summary>
    private bool WriteRecord() => writes.Write(profileData);

    /// <summary>Pushes the record as it is now to the cloud (the text is fixed at the call) and logs what really happened.</summary>
    public Task<bool> SaveDataToCloud()
    {
        // Callers in this class do not wait for the push. They have saved locally or leave that to
        // a later save, so a failed push costs only the cloud copy.
        var cloud = AppRegistry.PresentCloud;
        // Offline, or before the sign-in opened the cloud store, there is nothing to push.
        if (cloud == null || !cloud.IsReady) return Task.FromResult(false);
        return PushAsync(cloud.SaveDataToCloud(profileData));
    }

    private static async Task<bool> PushAsync(Task<bool> push)
    {
        bool ok = await push;
        if (ok) Log.Info("Data Saved successfully");
        else Log.Warning("[PlayerStateManager] the cloud copy was not saved; the local record is kept");
        return ok;
    }

    public void SaveEpicDataToCloud() { }

    public void EpicFileCreationAndUploadSuccesful() => Log.Info("<color=green> Epic File Creation and Upload Successful </color>");

    /// <summary>
    /// Reads and repairs the stored record at launch; creates a new one when there is none. A repair
    /// is written back without a new stamp, so repairing an old record never makes it look newer
    /// than the cloud copy.
    /// </summary>
    public void AssignProfileDataFromJson()
    {
        // The raw text is taken before anything is written, because a repair further down may need
        // to keep it as it was.
        string stored = PlayerPrefsWrapper.GetString(Constants.Prefs.GameProgressionStates);
        var data = JsonReaderWriter.GetProfileData(out bool damaged, out bool kept);
        // Has to come before the branches below: InitializeProfile saves while it builds the
        // profile, and writes must know by then whether the old text was kept aside.
        writes.Read(stored, kept);
        if (data is null)
        {
            InitializeProfile();
            Data?.SetZonesData();
            if (!damaged)
            {
                SaveProfileData();
                return;
            }
            // Nothing of the stored text could be read (it is kept aside). The new record goes out
            // unstamped, so any cloud copy of the lost progress wins the comparison that follows.
            Log.Warning("[PlayerStateManager] the stored record could not be read at all; starting a new one");
            // The saves inside InitializeProfile use the current time, so the stamp is set back to
            // 0 only after them and just before the unstamped write.
            profileData.lastUpdatedTime = 0;
            WriteRecord();
            return;
        }
        profileData = data;
        // The fallback for a record that names a slot it does not have; otherwise Repair moves the
        // index to the recorded slot.
        activeProfile = 0;
        var repairs = new List<string>();
        bool changed = Repair(profileData, repairs);
        // A damaged text was already copied aside while it was read, so only a readable text with
        // bad values is copied here. The note lists the first three repairs: five of them end in
        // (+2 more).
        if (repairs.Count > 0 && !damaged && kept)
        {
            // Values the content cannot hold were put right; the text as it was is kept, and says why.
            if (!JsonReaderWriter.KeepCopy(Constants.Prefs.GameProgressionStates, stored,
                    $"held values out of range ({string.Join("; ", repairs.Take(3))}{(repairs.Count > 3 ? $" (+{repairs.Count - 3} more)" : "")})",
                    "the repaired record is written"))
                writes.StillToKeep(stored);
        }
        // A damaged record is written even when Repair changed nothing, because the text in the
        // store is still the broken one.
        if (changed || damaged) WriteRecord();
    }

    /// <summary>Brings an older or damaged record up to date in place. True when anything had to change.</summary>
    internal bool Repair(ProfileData data) => Repair(data, new List<string>());

    /// <summary>
    /// Brings an older or damaged record up to date in place. True when anything had to change;
    /// repairs collects the values that were out of what the game's content allows (a sign of
    /// damage, not of age), each put right.
    /// </summary>
    internal bool Repair(ProfileData data, List<string> repairs)
    {
        // Must come first: AddNewProfile and BuildZones work on the field, not on the parameter.
        profileData = data;
        bool changed = false;
        if (data.profiles is null || data.profiles.Count == 0)
        {
            // Without a slot the game has nowhere to play; a fresh first profile is the only way on.
            data.profiles ??= new List<Profile>();
            AddNewProfileUnsaved();
            changed = true;
        }
        int artCount = ArtCount;
        int skins = Data?.skinsCount ?? 0;
        for (int i = 0; i < data.profiles.Count; i++)
        {
            var p = data.profiles[i];
            // A lost entry is replaced in its place, not removed, so the other profiles keep their
            // indexes. The blank profile gets its parts from the steps below.
            if (p is null) { p = data.profiles[i] = new Profile { profileId = i, profileName = "Profile" + (i + 1) }; changed = true; }
            if (i == data.currentActiveProfile) activeProfile = i;
            if (p.feathersData is null) { p.feathersData = new FeathersData(); changed = true; }
            if (p.conceptArts is null) { p.conceptArts = new List<ConceptArts>(); changed = true; }
            if (RepairConceptArts(p.conceptArts)) changed = true;
            // Topping up the artworks of an existing collection does not count as a change, so the
            // added entries wait for the next write instead of causing one.
            if (p.artCollectionData is null)
            {
                p.artCollectionData = new ArtCollectionData();
                TopUpConceptArts(p.conceptArts, artCount);
                changed = true;
            }
            else TopUpConceptArts(p.conceptArts, artCount);
            if (p.tutorialData is null) { p.tutorialData = new TutorialData(); changed = true; }
            // Zones are built from the game data when the data or the list is missing or empty. A
            // list with entries is repaired in place, because building it anew would lose the
            // results in it.
            if (p.zonesData is null)
            {
                p.zonesData = new ZonesData { zones_List = new List<Zone>(), crystalsCollectedIds = new List<int>() };
                BuildZones(p);
                changed = true;
            }
            else if (p.zonesData.zones_List is not { Count: > 0 })
            {
                p.zonesData.zones_List ??= new List<Zone>();
                BuildZones(p);
                changed = true;
            }
            else if (RepairZones(p.zonesData.zones_List, $"profile {i}", repairs)) changed = true;
            p.zonesData.crystalsCollectedIds ??= new List<int>();
            // The single bar matters: both lists must be repaired, and a double bar would skip the
            // second when the first had changed.
            bool skinGaps = RepairSkins(p.junoSkinsData) | RepairSkins(p.tiroSkinsData);
            // Any gap, missing list or short list sends both lists through the skins table, which
            // also fills in the id and price of skins RepairSkins put back by name.
            if (skinGaps || p.junoSkinsData is null || p.tiroSkinsData is null || p.junoSkinsData.Count < skins || p.tiroSkinsData.Count < skins)
            {
                p.junoSkinsData ??= new List<SkinsData>();
                p.tiroSkinsData ??= new List<SkinsData>();
                Data?.InitializeCharacterSkins(p.junoSkinsData, CharName.Boy);
                Data?.InitializeCharacterSkins(p.tiroSkinsData, CharName.Girl);
                changed = true;
            }
            // Comes last because its limits are taken from the level lists, which are complete
            // only after the zone repair.
            if (RepairCounts(p, artCount, $"profile {i}", repairs)) changed = true;
        }
        // Covers a recorded slot number that no profile in the loop matched.
        ClampActiveProfile();
        foreach (var note in repairs) Log.Warning($"[PlayerStateManager] repaired: {note}");
        return changed;
    }

    /// <summary>
    /// Zone and level entries that could not be read are rebuilt in their places from the
    /// configuration, so every zone can be played and no later entry moves onto another level.
    /// A zone's level count is bounded by its level list: a larger one is damage.
    /// </summary>
    private bool RepairZones(List<Zone> zones, string where, List<string> repairs)
    {
        bool changed = false;
        for (int z = 0; z < zones.Count; z++)
        {
            int configured = GetLevelsInAZone(z);
            if (zones[z] is null)
            {
                var zone = new Zone(configured, GetZoneType(z));
                InitializeLevels(zone, zone.totalLevels, z, 0);
                zones[z] = zone;
                changed = true;
            }
            // A list longer than the configuration is accepted: with 10 configured and 12 stored,
            // up to 12 is allowed, and a count of 500 becomes 12.
            int allowed = Math.Max(configured, zones[z].levels?.Count ?? 0);
            if (zones[z].totalLevels > allowed)
            {
                repairs.Add($"{where} zone {z}: {zones[z].totalLevels} levels where the zone has {allowed}");
                zones[z].totalLevels = allowed;
                changed = true;
            }
            if (zones[z].levels is null)
            {
                // Runs after the count was bounded, so a damaged count cannot make it create a
                // huge number of levels.
                InitializeLevels(zones[z], Math.Max(zones[z].totalLevels, configured), z, 0);
                changed = true;
            }

            // Entry k is level k + 1 of zone z; a damaged number would hide the level from every lookup.
            var levels = zones[z].levels!;
            // Only the numbering is corrected; the result in an entry stays with its position. An
            // entry at position 2 that says level 7 becomes level 3 with its feathers intact.
            for (int k = 0; k < levels.Count; k++)
            {
                if (levels[k] is null) { levels[k] = new Level { levelNumber = k + 1, zoneNumber = z }; changed = true; }
                if (levels[k].levelNumber == k + 1 && levels[k].zoneNumber == z) continue;
                levels[k].levelNumber = k + 1;
                levels[k].zoneNumber = z;
                changed = true;
            }
            // New levels go at the end, so existing results do not move: 8 stored and 10
            // configured adds levels 9 and 10.
            if (levels.Count < configured)
            {
                for (int n = levels.Count + 1; n <= configured; n++) levels.Add(new Level { levelNumber = n, zoneNumber = z });
                changed = true;
            }
            // Checked after the list reached its full length, so a level that was just added back
            // is still accepted. The 0 is later read as level 1 by GetLastPlayedLevelInAZone.
            if (zones[z].lastPlayedLevel > levels.Count)
            {
                repairs.Add($"{where} zone {z}: last played level {zones[z].lastPlayedLevel} of {levels.Count}");
                zones[z].lastPlayedLevel = 0;
                changed = true;
            }
        }
        return changed;
    }

    /// <summary>Entry a is artwork a: a gap left by an unreadable entry becomes a locked artwork in its place.</summary>
    private static bool RepairConceptArts(List<ConceptArts> arts)
    {
        bool changed = false;
        for (int a = 0; a < arts.Count; a++)
        {
            if (arts[a] is null) { arts[a] = new ConceptArts { index = a, isLocked = true }; changed = true; }
            else if (arts[a].index != a) { arts[a].index = a; changed = true; }
        }
        return changed;
    }

    /// <summary>
    /// Skins are known by name, and their ids and prices are set by position: an unreadable entry
    /// becomes the skins-table row of its place (its id and price are filled in from the table),
    /// unless that skin is in the list already.
    /// </summary>
    private bool RepairSkins(List<SkinsData>? skins)
    {
        if (skins is null) return false;
        bool changed = false;
        // Runs backwards so that removing an entry does not shift the ones still to be visited.
        for (int j = skins.Count - 1; j >= 0; j--)
        {
            if (skins[j] is not null) continue;
            string? name = Data?.SkinNameAt(j);
            if (name is not null && !skins.Exists(s => s is not null && s.name == name)) skins[j] = new SkinsData { name = name };
            else skins.RemoveAt(j);
            changed = true;
        }
        return changed;
    }

    /// <summary>Counts that cannot exceed what the record's levels and the art collection hold.</summary>
    private bool RepairCounts(Profile p, int artCount, string where, List<string> repairs)
    {
        var zones = p.zonesData?.zones_List ?? [];
        // The number of levels in all zones limits the counts below. A profile with 20 levels can
        // have at most 20 completed levels and 60 feathers, three for each level.
        int levels = zones.Sum(z => z?.levels?.Count ?? 0);
        bool changed = false;
        // Returns a value in range untouched; otherwise clamps it and notes the repair. With a
        // limit of 20, 35 becomes 20. The inner Math.Max is there because Math.Clamp throws when
        // its upper limit is below its lower one.
        int Bound(int value, int min, int max, string what)
        {
            if (value >= min && value <= max) return value;
            int fixedValue = Math.Clamp(value, min, Math.Max(min, max));
            repairs.Add($"{where}: {what} {value} is outside {min}..{max}; now {fixedValue}");
            changed = true;
            return fixedValue;
        }
        p.levelsCompleted = Bound(p.levelsCompleted, 0, levels, "levels completed");
        p.totalShirtsCollected = Bound(p.totalShirtsCollected, 0, levels, "shirts collected");
        if (p.feathersData is { } f)
        {
            f.artUnlockFeathersCount = Bound(f.artUnlockFeathersCount, 0, 3 * levels, "banked feathers");
            f.totalFeathersCollected = Bound(f.totalFeathersCollected, 0, 3 * levels, "feathers collected");
            f.totalFeathersCollectedInMainGame = Bound(f.totalFeathersCollectedInMainGame, 0, 3 * levels, "main-game feathers");
            f.totalFeathersCollectedInWaterZone = Bound(f.totalFeathersCollectedInWaterZone, 0, 3 * levels, "water-zone feathers");
        }
        // Zones count from 0, so the last valid one is the count less one. Without zones there is
        // no valid number to correct to, and the value is left alone.
        if (p.zonesData is { } zd && zones.Count > 0)
            zd.currentZoneNumber = Bound(zd.currentZoneNumber, 0, zones.Count - 1, "current zone");
        // Without the game data the art count reads as 0, which would wipe a good value, so the
        // check is skipped. The lower limit of -1 is the value ResetProfile sets.
        if (p.artCollectionData is { } art && Data is not null)
            art.totalArtsUnlockedCount = Bound(art.totalArtsUnlockedCount, -1, artCount, "artworks unlocked");
        return changed;
    }

    /// <summary>
    /// SetZonesData takes no profile and works on the active one, so p is made active for the call
    /// and the index is put back afterwards. p must already be in the record's list. Without game
    /// data the zones stay empty.
    /// </summary>
    private void BuildZones(Profile p)
    {
        var data = Data;
        if (data is null) return;
        int saved = activeProfile;
        activeProfile = ProfilesList.IndexOf(p);
        data.SetZonesData();
        activeProfile = saved;
    }

    private void AddNewProfileUnsaved()
    {
        // The repair writes once at its end, unstamped; the profile's own saves wait for that.
        writes.Held(() =>
        {
            AddNewProfile();
            Data?.SetZonesData();
        });
    }
}
