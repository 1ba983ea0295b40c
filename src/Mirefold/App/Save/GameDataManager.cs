using System.Globalization;
using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>
/// The game's static content description (zones, level lists, skins, art count) and the launch-time
/// loading of the progress record, including the choice between the local record and the cloud copy.
/// </summary>
public sealed class GameDataManager : Singleton<GameDataManager>
{
    /// <summary>Zones after this index are the water zone when the configuration comes from the level lists.</summary>
    public const int LastMainZoneIndex = 2;

    public string csvPath = Constants.TextResources.ZoneLevelsPrefix;
    public string characterSkinsCsv = Constants.TextResources.CharacterSkins;
    public string inGameAchievementsCsv = "";
    public List<ZonesGameData> zonesGameData = new();
    public PlayerStateManager? playerStateManager;

    private int numberOfZones;
    private int remainingLevelsToComplete;
    private bool hasCloudDataVerified;
    private TextAsset? skinsFile;
    private CsvGrid fetchedSkinsData = CsvGrid.Empty;

    /// <summary>The art gallery's catalogue; without one the art count is one artwork per level.</summary>
    public ArtCollection? artCollection;

    public ArtCollection? ArtCollection { get => artCollection; set => artCollection = value; }

    public int skinsCount { get; set; }

    public int NumberOfZones => numberOfZones;
    public int RemainingLevelsToComplete => remainingLevelsToComplete;
    public bool HasCloudDataVerified => hasCloudDataVerified;

    /// <summary>Real-time wait before asking the cloud on a fresh install; tests shorten it.</summary>
    public int cloudCheckDelayMs = 2000;

    // Its own creation handler, in place of the singleton registration: it is found on first use.
    protected override void Awake()
    {
        IntializeTotalSkinsCount();
        if (zonesGameData.Count == 0) ConfigureZonesFromLevelLists();
        numberOfZones = zonesGameData.Count;
    }

    private PlayerStateManager? Store
    {
        get
        {
            if (playerStateManager == null) playerStateManager = GetComponent<PlayerStateManager>() ?? FindObjectOfType<PlayerStateManager>();
            return playerStateManager;
        }
    }

    /// <summary>
    /// A scene that sets no zone configuration gets one from the level lists in content: one zone per
    /// list, as many levels as the list names, the zones after the main three being the water zone.
    /// </summary>
    public void ConfigureZonesFromLevelLists()
    {
        zonesGameData = new List<ZonesGameData>();
        for (int file = 1; Content.Root.Length > 0 && LevelListExists(file); file++)
        {
            zonesGameData.Add(new ZonesGameData
            {
                name = "Zone" + file,
                numberOfLevels = CSVInitializer(file).Count(s => !string.IsNullOrEmpty(s)),
                zoneType = file - 1 > LastMainZoneIndex ? ZoneType.WaterDLCZone : ZoneType.MainGameZone,
            });
        }
        numberOfZones = zonesGameData.Count;
    }

    /// <summary>Takes the zone count from the configuration after it was changed by code.</summary>
    public void ConfigureCount() => numberOfZones = zonesGameData.Count;

    private bool LevelListExists(int file) => Content.SafePath(csvPath + file + ".csv") is { } p && File.Exists(p);

    public void IntializeTotalSkinsCount()
    {
        skinsFile = characterSkinsCsv.Length > 0 ? Content.LoadText(characterSkinsCsv) : null;
        if (skinsFile is null)
        {
            Log.Warning($"[GameDataManager] no skins table '{characterSkinsCsv}'; no skins are offered");
            fetchedSkinsData = CsvGrid.Empty;
            skinsCount = 0;
            return;
        }
        fetchedSkinsData = CSVFileReader.SplitCsvGrid(skinsFile.text);
        skinsCount = Math.Max(0, CSVFileReader.LineCount(fetchedSkinsData) - 1);
    }

    /// <summary>Uses a skins table given as text (tests and tools).</summary>
    public void SetSkinsTable(string csvText)
    {
        fetchedSkinsData = CSVFileReader.SplitCsvGrid(csvText);
        skinsCount = Math.Max(0, CSVFileReader.LineCount(fetchedSkinsData) - 1);
    }

    /// <summary>The name of the skin at a list position (the skins table's line position + 1); null past the table.</summary>
    public string? SkinNameAt(int position) => position >= 0 && position < skinsCount ? fetchedSkinsData[0, position + 1] : null;

    /// <summary>Number of artworks: the gallery's, or one per configured level (water levels only when included).</summary>
    public int ArtCount
    {
        get
        {
            if (artCollection != null) return artCollection.ArtsListLength();
            bool water = CommonFunctions.AreWaterLevelsIncluded();
            return zonesGameData.Where(z => water || z.zoneType != ZoneType.WaterDLCZone).Sum(z => Math.Max(0, z.numberOfLevels));
        }
    }

    // ---------------------------------------------------------------- launch

    public async Task InitForMobilePhones()
    {
        numberOfZones = zonesGameData.Count;
        JsonReaderWriter.MoveOldCopiesOutOfStore();
        var store = Store;
        if (JsonReaderWriter.IsGameProgressionStatesAvailable())
        {
            store?.AssignProfileDataFromJson();
            if (store is not null && await DoesCloudDataExists())
            {
                var cloud = await GetCloudRecord();
                // The stamp rule stored records rely on: the cloud copy wins only when strictly newer.
                if (cloud is not null && cloud.lastUpdatedTime > store.LastSavedTime)
                {
                    Log.Info($"[GameDatamanager] the cloud copy is newer ({cloud.lastUpdatedTime} > {store.LastSavedTime}); using it");
                    InitializeProfileWithCloud(cloud);
                }
            }
        }
        else
        {
            await OnLaunchCheckCloudDataAvailability();
        }
        store?.InitializeAchievementsDataForSwitch();
    }

    public async Task OnLaunchCheckCloudDataAvailability()
    {
        await RealtimeDelay.Delay(cloudCheckDelayMs);
        var cloud = Cloud;
        bool onCloud = cloud != null && await cloud.IsDataOnCloud();
        if (!onCloud)
        {
            InitializeLocalData();
            return;
        }
        var record = await GetCloudRecord();
        if (record is null)
        {
            InitializeLocalData();
            return;
        }
        InitializeProfileWithCloud(record);
        Store?.SaveProfileData();
    }

    public async Task<bool> DoesCloudDataExists()
    {
        var cloud = Cloud;
        return cloud != null && cloud.IsReady && await cloud.IsDataOnCloud();
    }

    /// <summary>The platform's cloud-save handler on the connector registry, when there is one.</summary>
    private static ICloudSave? Cloud => AppRegistry.PresentCloud;

    /// <summary>The cloud copy, when the platform's handler has one that reads back whole.</summary>
    private static async Task<ProfileData?> GetCloudRecord() => Cloud is { } cloud ? await cloud.GetCloudData() : null;

    public void InitializeProfile()
    {
        var store = Store;
        if (store is null) return;
        store.InitializeProfile();
        SetZonesData();
    }

    public void InitializeLocalData()
    {
        InitializeProfile();
        Store?.SaveProfileData();
    }

    public void InitializeProfileWithCloud(ProfileData cloudData) => Store?.InitializeProfileWithCloud(cloudData);

    public void AddNewProfile()
    {
        var store = Store;
        if (store is null) return;
        store.AddNewProfile();
        SetZonesData();
        store.SaveProfileData();
    }

    public void SetZonesData()
    {
        var store = Store;
        if (store is null) return;
        for (int i = 0; i < zonesGameData.Count; i++)
        {
            var config = zonesGameData[i];
            var zone = new Zone(config.numberOfLevels, config.zoneType);
            store.InitializeLevels(zone, config.numberOfLevels, i, 0);
            store.AssignZonesData(zone);
        }
    }

    /// <summary>Fills a skin list from the skins table: new names appended, then ids and prices set by position.</summary>
    public void InitializeCharacterSkins(List<SkinsData>? skinsList, CharName charName)
    {
        if (skinsList is null) return;
        var grid = fetchedSkinsData;
        int lines = CSVFileReader.LineCount(grid);
        int columns = CSVFileReader.ColumnCount(grid);
        for (int j = 1; j < lines; j++)
        {
            string? name = grid[0, j];
            if (name is null) continue;
            if (!skinsList.Exists(s => s.name == name)) skinsList.Add(new SkinsData { name = name, isEquipped = false });
        }
        string who = charName.ToString();
        for (int c = 0; c < columns; c++)
        {
            string? header = grid[c, 0];
            if (header is null) continue;
            bool isId = header == "Id";
            bool isCost = !isId && header.Contains(who, StringComparison.Ordinal);
            if (!isId && !isCost) continue;
            for (int j = 1; j < lines; j++)
            {
                string? cell = grid[c, j];
                if (cell is null || j - 1 >= skinsList.Count) continue;
                if (!int.TryParse(cell.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int number))
                {
                    Log.Warning($"[GameDataManager] skins table line {j + 1}, column '{header}': '{cell}' is not a number; skipped");
                    continue;
                }
                var skin = skinsList[j - 1];
                if (isId) skin.id = number;
                else
                {
                    skin.cost = number;
                    skin.characterName = charName;
                }
            }
        }
    }

    public int GetLevelsCountInEachZone(int zoneIndex) =>
        zoneIndex >= 0 && zoneIndex < zonesGameData.Count ? zonesGameData[zoneIndex].numberOfLevels : 0;

    public string?[] CSVInitializer(int fileNumber) => GetScenes(CSVFileReader.GetFileData(csvPath + fileNumber));

    /// <summary>First field of every line after the header: one entry per text line (a line without fields gives null).</summary>
    public static string?[] GetScenes(CsvGrid rawData)
    {
        int n = CSVFileReader.LineCount(rawData);
        if (n <= 1) return [];
        var scenes = new string?[n - 1];
        for (int j = 1; j < n; j++) scenes[j - 1] = rawData[0, j];
        return scenes;
    }

    public void CalculateRemainingLevels()
    {
        var store = Store;
        if (store is null) { remainingLevelsToComplete = 0; return; }
        remainingLevelsToComplete = store.GetZonesList()
            .Where(z => z is not null && z.zoneType == ZoneType.MainGameZone)
            .SelectMany(z => z.levels ?? []).Count(l => l is not null && !l.isLevelCompleted);
    }

    public bool AreAllLevelsCompletedIncludingWaterLevels()
    {
        var store = Store;
        if (!CommonFunctions.AreWaterLevelsIncluded() || store is null) return false;
        int completed = store.GetZonesList().Where(z => z is not null).SelectMany(z => z.levels ?? []).Count(l => l is not null && l.isLevelCompleted);
        return completed >= ArtCount;
    }

    public bool HaveUserPickedAllFeathers()
    {
        var store = Store;
        return store is not null && store.TotalCrystalsCollected >= 3 * ArtCount;
    }

    public void Init()
    {
        hasCloudDataVerified = false;
        numberOfZones = zonesGameData.Count;
        var store = Store;
        if (JsonReaderWriter.IsGameProgressionStatesAvailable())
        {
            Log.Info("[GameDatamanager] Data Exists Locally");
            store?.AssignProfileDataFromJson();
            hasCloudDataVerified = true;
        }
        else
        {
            Log.Info("[GameDatamanager] Data Doesn't Exist Locally");
            InitializeProfile();
            store?.SaveProfileData();
        }
        store?.InitializeAchievementsDataForSwitch();
    }
}
