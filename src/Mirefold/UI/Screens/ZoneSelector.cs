/*
 * Keeps three lists in step by index: scene names from the data manager, saved records from the
 * player state manager, and the entry components found under levelsGroup. Init with a menu fetches
 * the names and has to come before InitializeLevels, which finds the entries and adds missing
 * records; UpdateLevelState then copies progress from the records to the entries and recounts the
 * totals. DefaultInit instead gives every entry the same state from its arguments. On the menu
 * map, a click on the zone moves input between map and pop-up, and a click on a level passes it on
 * to the scene loader.
 */
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Presentation;
using Mirefold.UI.Framework;

namespace Mirefold.UI.Screens;

/// <summary>
/// A zone of the level map and its levels, in level order. It names its entries from the zone's level list,
/// works out from the save record which may be played and how far each was played, and on the menu map opens
/// its pop-up of level buttons and starts the level chosen there.
/// </summary>
public sealed class ZoneSelector : Behaviour, IButtonCallbacks
{
    public int zoneNumber;
    public Transform? levelsGroup;
    public GameObject? subMenu;
    [NonSerialized] public SubMenuController? subMenuController;
    [NonSerialized] public MainMenu? mainMenu;
    [NonSerialized] public string?[]? levelScenesInCSV;
    /// <summary>
    /// Index into levelScenesInCSV of the level being played; SetCurrentActiveLevel places it and
    /// GetNextSceneInZone moves it forward.
    /// </summary>
    [NonSerialized] public int activeLevelIndex;
    [NonSerialized] public List<IMapLevelEntry> levelSelectorsList = new();
    [NonSerialized] public List<Mirefold.App.Level>? savedLevels;
    [NonSerialized] public int levelsCompleted;
    [NonSerialized] public int unlockedLevels;
    /// <summary>
    /// Index of the last entry whose predecessor is finished, which is the one
    /// SetNewLevelInPlayableState opens. That entry may be unfinished itself.
    /// </summary>
    [NonSerialized] public int completedLevelIndex;
    [NonSerialized] public bool isZoneAvailable;
    [NonSerialized] public bool isZoneCompleted;
    public bool isDLCZone;
    [NonSerialized] public bool isChineseVersion;
    public Mesh[] levelNumbers = [];
    public Texture[] levelScreenShots = [];
    public Texture? levelNumberTexture;

    public int ZoneNumber { get => zoneNumber; set => zoneNumber = value; }
    public GameObject? SubMenu { get => subMenu; set => subMenu = value; }
    public SubMenuController? SubMenuController => subMenuController;
    public MainMenu? MainMenu => mainMenu;
    public string?[]? LevelScenesInCSV => levelScenesInCSV;
    public List<IMapLevelEntry> LevelSelectorsList => levelSelectorsList;
    public int LevelsCompleted => levelsCompleted;
    public bool IsZoneAvailable => isZoneAvailable;
    public bool IsZoneCompleted => isZoneCompleted;
    public bool IsDLCZone => isDLCZone;
    public bool IsChineseVersion => isChineseVersion;

    /// <summary>
    /// The null test and the object's own bool test are separate: a reference that is not null but
    /// tests false is turned into null here, so callers can rely on ?. alone.
    /// </summary>
    private static GameController? Root => Singleton<GameController>.Instance is { } r && r ? r : null;
    private static PlayerStateManager? Store => Root?.PlayerStateManager;

    protected override void Awake()
    {
        if (subMenu is null) return;
        subMenuController = subMenu.GetComponent<SubMenuController>();
        // The controller gets its zone before the pop-up is hidden. A zone without a pop-up leaves
        // subMenuController null, which is why later calls to it use ?.
        subMenuController?.Init(this);
        subMenu.SetActive(false);
    }

    protected override void OnDisable()
    {
        // Closes the pop-up with the zone, so it does not reappear open when the zone is enabled
        // again.
        if (subMenu is not null && subMenu) subMenu.SetActive(false);
    }

    public void Init(MainMenu? menu)
    {
        // A null menu keeps the one already held, so the names can be reloaded without losing the
        // link to the map.
        if (menu is not null) mainMenu = menu;
        // The name lists are numbered one higher than the zones of the save record: zone 0 reads
        // list 1. With no game controller the names stay null, InitializeLevels stops early and
        // GetLevelsCount gives 0.
        levelScenesInCSV = Root?.GameDataManager is { } data ? data.CSVInitializer(zoneNumber + 1) : null;
    }

    public void Init(Mesh[] levelMeshes, Texture[] screenShots, Texture? numberTexture, bool chinese)
    {
        levelNumbers = levelMeshes;
        levelScreenShots = screenShots;
        levelNumberTexture = numberTexture;
        isChineseVersion = chinese;
    }

    public void DefaultInit(Mesh[] levelMeshes, Texture[] screenShots, bool levelPlayable, bool levelCompleted, Texture? numberTexture, bool chinese)
    {
        Init(levelMeshes, screenShots, numberTexture, chinese);
        levelSelectorsList = Entries();
        for (int i = 0; i < levelSelectorsList.Count; i++)
        {
            var entry = levelSelectorsList[i];
            // Numbers come from the position in the list here, whereas InitializeLevels takes them
            // from the save record.
            entry.LevelNumber = i + 1;
            entry.Init(this);
            entry.IsAlreadyShirtCollected = levelCompleted;
            entry.SetButtonAsInteractable(levelPlayable, levelCompleted);
            entry.IsLevelCompleted = levelCompleted;
            entry.FeathersCollected = 3;
        }
        SetZoneCompleteStatus();
    }

    /// <summary>
    /// The true also brings in inactive children, so hidden entries keep their place. The position
    /// in this list serves as the level index throughout, so the entries must stand in the same
    /// order as the scene names.
    /// </summary>
    private List<IMapLevelEntry> Entries() => levelsGroup is null ? new() : levelsGroup.gameObject.GetComponentsInChildren<IMapLevelEntry>(true).ToList();

    /// <summary>The entries take the level list's scene names; a zone with fewer saved levels than names gains the missing ones.</summary>
    public void InitializeLevels()
    {
        savedLevels = Store?.GetLevelsInZone(zoneNumber);
        // Filled before the early return, so the entries are known even when there is no save or
        // no name list.
        levelSelectorsList = Entries();
        if (savedLevels is null || levelScenesInCSV is null) return;
        if (savedLevels.Count < levelScenesInCSV.Length)
        {
            // With 11 names and 8 records, 3 are added and the list is read again. The loop below
            // indexes savedLevels up to the number of names, so it depends on this top-up. Store
            // cannot be null here, as savedLevels came from it.
            Store!.AddNewLevel(zoneNumber, levelScenesInCSV.Length - savedLevels.Count);
            savedLevels = Store.GetLevelsInZone(zoneNumber);
            if (savedLevels is null) return;
        }
        for (int i = 0; i < levelSelectorsList.Count && i < levelScenesInCSV.Length; i++)
        {
            var entry = levelSelectorsList[i];
            string scene = levelScenesInCSV[i] ?? "";
            entry.gameObject.name = scene;
            entry.Init(this);
            entry.LevelNumber = savedLevels[i].levelNumber;
            entry.ZoneNumber = zoneNumber;
            entry.SceneName = scene;
        }
    }

    /// <summary>
    /// From the save record: an entry may be played when it is the zone's first, or finished, or the one before
    /// it is finished. A flag once set stays for the life of the scene.
    /// </summary>
    public void UpdateLevelState()
    {
        savedLevels = Store?.GetLevelsInZone(zoneNumber);
        // Both totals are recounted from zero on each call, and stay at zero without a save;
        // completedLevelIndex keeps its earlier value.
        levelsCompleted = 0;
        unlockedLevels = 0;
        if (savedLevels is null) return;
        for (int i = 0; i < levelSelectorsList.Count && i < savedLevels.Count; i++)
        {
            var entry = levelSelectorsList[i];
            var record = savedLevels[i];
            entry.FeathersCollected = record.crystalsCollected;
            entry.IsAlreadyShirtCollected = record.isAlreadyShirtCollected;
            // With records finished, finished, open, open, the first three entries become
            // playable: the third through its predecessor. That leaves levelsCompleted 2,
            // unlockedLevels 2 (the second and third entries) and completedLevelIndex 2. Past the
            // first entry this branch runs only for finished records, so it can set their
            // IsLevelCompleted but not clear it; the first entry's flag follows its record both
            // ways.
            if (i == 0 || record.isLevelCompleted)
            {
                entry.IsLevelPlayable = true;
                entry.IsLevelCompleted = record.isLevelCompleted;
                if (record.isLevelCompleted) levelsCompleted++;
            }
            if (i > 0 && savedLevels[i - 1].isLevelCompleted)
            {
                completedLevelIndex = i;
                entry.IsLevelPlayable = true;
                unlockedLevels++;
            }
            // Called for locked entries as well, and only after the flags are written.
            entry.SetButtonAsInteractable();
        }
        SetZoneCompleteStatus();
    }

    public void SetZoneCompleteStatus()
    {
        // Only ever raises the flag, and only while a hub is present; a later, lower count does
        // not take it back.
        if (LevelRegistry.Hub.Present is not null && levelsCompleted >= GetLevelsCountForZone(zoneNumber)) isZoneCompleted = true;
    }

    /// <summary>
    /// Without a data manager a zone counts as 11 levels.
    /// </summary>
    private static int GetLevelsCountForZone(int zone) => Root?.GameDataManager is { } data ? data.GetLevelsCountInEachZone(zone) : 11;

    public void SetZoneAvailability(bool isAvailable) => isZoneAvailable = isAvailable;

    // ---- queries (level numbers from 1, indexes from 0) ----

    public IMapLevelEntry? GetLevel(int levelNumber)
        => levelSelectorsList.Count == 0 ? null : levelSelectorsList[Math.Clamp(levelNumber - 1, 0, levelSelectorsList.Count - 1)];

    /// <summary>
    /// Out-of-range numbers are clamped by GetLevel: 0 gives the first entry and 99 the last. Null
    /// comes back only when there are no entries.
    /// </summary>
    public IMapLevelEntry? GetLastLevelPlayed(int levelNumber) => GetLevel(levelNumber);

    /// <summary>
    /// Takes an index, and unlike GetLevel returns null outside the list instead of the nearest
    /// entry.
    /// </summary>
    public IMapLevelEntry? GetLevelAdjacentToLastLevel(int levelIndex)
        => levelIndex >= 0 && levelIndex < levelSelectorsList.Count ? levelSelectorsList[levelIndex] : null;

    /// <summary>
    /// A level's number, counted from 1, is also the index of the level after it. With 5 entries,
    /// number 4 finds index 4, the fifth; number 5 finds none.
    /// </summary>
    public bool IsNextLevelExists(int levelNumber) => levelNumber < levelSelectorsList.Count;

    /// <summary>
    /// A next level that is already finished also gives false. The number must not be negative, as
    /// only the upper end is checked.
    /// </summary>
    public bool IsNextLevelAvailable(int levelNumber)
        => levelNumber < levelSelectorsList.Count && levelSelectorsList[levelNumber] is { IsLevelPlayable: true, IsLevelCompleted: false };

    /// <summary>
    /// Tests the entry at levelIndex itself and makes no step back, so the caller passes the index
    /// of the earlier level.
    /// </summary>
    public bool IsPreviousLevelCompleted(int levelIndex)
        => levelIndex >= 0 && levelIndex < levelSelectorsList.Count && levelSelectorsList[levelIndex].IsLevelCompleted;

    public bool[] GetLevelCompletedStatus() => levelSelectorsList.Select(l => l.IsLevelCompleted).ToArray();

    /// <summary>
    /// Counts scene names, not the entries found in the scene, so it is 0 until Init has loaded
    /// them.
    /// </summary>
    public int GetLevelsCount() => levelScenesInCSV?.Length ?? 0;

    public bool IsHUB() => LevelRegistry.Hub.Present is not null && GameplayManager.instance is { isHUB: true };

    public bool IsSystem() => Root is { } root && root.IsSystem();

    public void IncrementUnlockLevels() => unlockedLevels++;

    public void SetNewLevelInPlayableState()
    {
        if (completedLevelIndex >= 0 && completedLevelIndex < levelSelectorsList.Count) levelSelectorsList[completedLevelIndex].IsLevelPlayable = true;
    }

    public void SetCurrentActiveLevel(string name)
    {
        if (levelScenesInCSV is null) return;
        // If a name occurs twice the later place wins, and an unknown name leaves the index where
        // it was.
        int i = Array.LastIndexOf(levelScenesInCSV, name);
        if (i >= 0) activeLevelIndex = i;
    }

    public string GetNextSceneInZone()
    {
        // Each successful call moves the zone on by one, so asking twice skips a level. With 3
        // names and index 1 the first call returns the third name; the next returns an empty
        // string and leaves the index at 2.
        if (levelScenesInCSV is null || activeLevelIndex + 1 >= levelScenesInCSV.Length) return "";
        activeLevelIndex++;
        return levelScenesInCSV[activeLevelIndex] ?? "";
    }

    // ---- the hub's bubbles ----

    public void InteractableButtonLevelTriggered(IMapLevelEntry triggeredLevel, int characterIndex) => triggeredLevel.PlayerTrigger(characterIndex);

    public void InteractableButtonLevelExit(int characterIndex = 0) => LevelRegistry.Hub.Present?.PlayerExitsFromInteractableButtonLevel(characterIndex);

    // ---- the menu map ----

    /// <summary>The zone's button: opens its pop-up of levels (closing any other), or closes it.</summary>
    public void OnClickCallBack()
    {
        if (subMenu is null) return;
        var menu = mainMenu;
        if (subMenu.activeSelf)
        {
            subMenu.SetActive(false);
            if (menu is not null)
            {
                // Hands the input back to the map, undoing what opening the pop-up did.
                menu.IsSubMenuActive = false;
                menu.EnableInputControls();
            }
            return;
        }
        subMenu.SetActive(true);
        if (menu is null) return;
        menu.DisableSubMenus(transform);
        // Set after DisableSubMenus, so the flag ends up true whatever that call does to it.
        menu.IsSubMenuActive = true;
        menu.DisableInputControls(false);
    }

    /// <summary>Starts the chosen level; should its scene fail to load, the map takes the input back.</summary>
    public async void LevelButtonClickedCallBack(IMapLevelEntry clickedLevel)
    {
        Log.Info("Level Click Call Back ZoneSelector");
        var menu = mainMenu;
        menu?.DisableInputControls(false);
        if (menu is not null) menu.IsSubMenuActive = false;
        subMenuController?.DisableInputControls(false);
        var root = Root;
        if (root is null) return;
        // The chosen level and its index are recorded before the load starts, so code in the new
        // scene can already read them.
        root.activeLevelManagerInstance = clickedLevel;
        SetCurrentActiveLevel(clickedLevel.SceneName);
        var loader = Singleton<SceneLoader>.Instance;
        // The load is started but not awaited yet, so the music below begins while it runs. Having
        // no loader counts as a failed load.
        var load = loader is not null ? loader.LoadSpecificScene(clickedLevel.SceneName, false) : Task.FromResult(false);
        if (!root.shouldEnableHUB && Singleton<AudioManager>.Instance is { } audio && audio) audio.PlayMusic(zoneNumber + 1, true);
        bool loaded = await load;
        // A successful load ends the work here. This zone may also be gone by the time the await
        // returns, and then there is no map to restore.
        if (loaded || !this) return;
        Log.Warning($"[ZoneSelector] '{clickedLevel.SceneName}' could not be started; back to the map");
        if (Singleton<AudioManager>.Instance is { } a && a) a.StopMusic(StopMode.AllowFadeOut, 1f);
        // Input goes back to the pop-up if it is still open, with the flag cleared above set
        // again; otherwise it goes to the map.
        if (subMenu is not null && subMenu.activeSelf)
        {
            if (menu is not null) menu.IsSubMenuActive = true;
            subMenuController?.EnableInputControls();
        }
        else menu?.EnableInputControls();
    }

    // ---- test and debug commands ----

    public void MakeZoneCompletedForDebug() => isZoneCompleted = true;

    public void UnlockLevels()
    {
        for (int i = 0; i < levelSelectorsList.Count; i++) UnlockLevel(i);
    }

    public void UnlockLevel(int index)
    {
        if (index < 0 || index >= levelSelectorsList.Count) return;
        var entry = levelSelectorsList[index];
        entry.IsLevelPlayable = true;
        entry.SetButtonAsInteractable();
        entry.DebugCompleteLevel();
        // The record is found by the entry's LevelNumber, not by its index in the list.
        Store?.SaveDebugLevel(zoneNumber, entry.LevelNumber);
    }

    public void LockLevel(int index)
    {
        if (index < 0 || index >= levelSelectorsList.Count) return;
        var entry = levelSelectorsList[index];
        entry.IsLevelPlayable = false;
        entry.SetButtonAsUnInteractable();
        // The level number comes first here and the zone second, the reverse of SaveDebugLevel.
        // Both are plain integers, so the compiler will not notice a swap.
        if (Store?.GetActiveLevel(entry.LevelNumber, zoneNumber) is not { } record) return;
        record.crystalsCollected = 0;
        record.isLevelCompleted = false;
        record.isAlreadyShirtCollected = false;
        Store.UpdateLevelDetails(record);
    }

    public void DisableAllLevels()
    {
        // The list may hold entries that have gone since it was built, so IsPresent is asked
        // before gameObject is touched.
        foreach (var l in levelSelectorsList) if (l.IsPresent) l.gameObject.SetActive(false);
    }

    public void EnableAllLevels()
    {
        foreach (var l in levelSelectorsList) if (l.IsPresent) l.gameObject.SetActive(true);
    }

    /// <summary>
    /// The name is compared exactly, and any other gives null. Because of nameof, renaming the
    /// method also changes the string that is accepted.
    /// </summary>
    public Action? GetCallback(string name) => name == nameof(OnClickCallBack) ? OnClickCallBack : null;
}
