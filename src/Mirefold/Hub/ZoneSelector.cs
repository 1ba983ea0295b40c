using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Hub;

/// <summary>
/// One zone of the hub: its level entries (the bubbles under its levels group, in scene order), which scene
/// each enters (the zone's level list), and whether the zone is open to walk into and finished.
/// </summary>
public sealed class ZoneSelector : Behaviour
{
    public int zoneNumber;
    public bool isDLCZone;
    public bool isZoneCompleted;
    public bool isZoneAvailable;
    public int levelsCompleted;
    public string displayName = "";
    /// <summary>Parent of the zone's level entries.</summary>
    public Transform? levelsGroup;
    /// <summary>The barrier that closes the zone while it is not open yet.</summary>
    public GameObject? closedWall;
    /// <summary>Where the hub camera stands while a character is in this zone.</summary>
    public Transform? cameraAnchor;
    /// <summary>Shown while the zone is not finished, and once it is.</summary>
    public GameObject? wreckedLook, restoredLook;
    public List<LevelSelector> levelSelectorsList = new();

    /// <summary>Levels in the zone's level list (more than it may have bubbles for).</summary>
    public int sceneCount;
    private string?[] scenes = [];
    /// <summary>Entries already reported as naming a scene the build lacks (reported once, not on every refresh).</summary>
    private readonly HashSet<int> missingReported = new();

    /// <summary>The zone's level list: one scene per entry, in level order.</summary>
    public void Init()
    {
        scenes = GameDataManager.GetScenes(CSVFileReader.GetFileData(Constants.TextResources.ZoneLevelsPrefix + (zoneNumber + 1)));
        sceneCount = scenes.Length;
        if (scenes.Length == 0) Log.Warning($"[ZoneSelector] zone {zoneNumber} has no level list; its bubbles stay locked");
        levelSelectorsList.Clear();
        if (levelsGroup != null)
            for (int i = 0; i < levelsGroup.childCount; i++)
                if (levelsGroup.GetChild(i).GetComponent<LevelSelector>() is { } s) levelSelectorsList.Add(s);
    }

    /// <summary>Entry i takes scene i of the list, its level number and the saved result of that level.</summary>
    public void InitializeLevels(PlayerStateManager? store)
    {
        for (int i = 0; i < levelSelectorsList.Count; i++)
        {
            var s = levelSelectorsList[i];
            s.zone = this;
            s.zoneNumber = zoneNumber;
            s.levelNumber = i + 1;
            s.sceneName = i < scenes.Length ? scenes[i] ?? "" : "";
            var record = store?.GetActiveLevel(s.levelNumber, zoneNumber);
            s.isLevelCompleted = record?.isLevelCompleted ?? false;
            s.feathersCollected = Math.Clamp(record?.crystalsCollected ?? 0, 0, 3);
            s.isAlreadyShirtCollected = record?.isAlreadyShirtCollected ?? false;
        }
    }

    /// <summary>
    /// Which entries can be played: the first, a completed one, or the one after a completed one, and only
    /// when its scene is in the build; the zone is finished when every one of its own levels is.
    /// </summary>
    public void UpdateLevelState(SceneLoader? loader)
    {
        levelsCompleted = 0;
        for (int i = 0; i < levelSelectorsList.Count; i++)
        {
            var s = levelSelectorsList[i];
            bool previous = i == 0 || levelSelectorsList[i - 1].isLevelCompleted;
            bool built = s.sceneName.Length > 0 && (loader == null || loader.DoesSceneExist(s.sceneName));
            if (!built && s.sceneName.Length > 0 && missingReported.Add(i))
                Log.Info($"[ZoneSelector] zone {zoneNumber} level {i + 1}: scene '{s.sceneName}' is not in the build; its bubble stays locked");
            s.isLevelPlayable = built && (s.isLevelCompleted || previous);
            if (s.isLevelCompleted) levelsCompleted++;
            s.levelInteractableButton?.Init(s.isLevelPlayable, s.isLevelCompleted, s.isAlreadyShirtCollected);
        }
        isZoneCompleted = GetLevelsCount() > 0 && levelsCompleted >= GetLevelsCount();
    }

    /// <summary>The zone's own number of levels: entries that name a scene.</summary>
    public int GetLevelsCount() => levelSelectorsList.Count(s => s.sceneName.Length > 0);

    /// <summary>The entry of a 1-based level number, clamped into the list; none for a zone without entries.</summary>
    public LevelSelector? GetLevel(int levelNumber)
        => levelSelectorsList.Count == 0 ? null : levelSelectorsList[Math.Clamp(levelNumber - 1, 0, levelSelectorsList.Count - 1)];

    public bool[] GetLevelCompletedStatus() => levelSelectorsList.Select(s => s.isLevelCompleted).ToArray();

    public void SetNewLevelInPlayableState(int levelNumber)
    {
        if (levelNumber >= 1 && levelNumber <= levelSelectorsList.Count) levelSelectorsList[levelNumber - 1].isLevelPlayable = true;
    }

    public void EnableLockedButtons()
    {
        foreach (var s in levelSelectorsList) s.levelInteractableButton?.EnableLockedButton();
    }

    public void DisableLockedButtons()
    {
        foreach (var s in levelSelectorsList) s.levelInteractableButton?.DisableLockedButton();
    }

    public void EnableAllLevels(bool value)
    {
        foreach (var s in levelSelectorsList) s.gameObject.SetActive(value);
    }

    private bool zoomIconsAllowed = true;

    /// <summary>Whether the zone's bubbles show their far-off icons in the board view (an open zone only).</summary>
    public void SetActiveZoneLevelInteractibleIcons(bool value) => zoomIconsAllowed = value;

    /// <summary>The board view's icons in place of the bubbles, when the zone shows them.</summary>
    public void ShowZoomIcons(bool show)
    {
        bool on = show && zoomIconsAllowed && isZoneAvailable;
        foreach (var s in levelSelectorsList) s.levelInteractableButton?.SetZoomIconActive(on);
    }

    /// <summary>The wrecked or the restored look of the zone.</summary>
    public void ShowRestored(bool restored)
    {
        if (wreckedLook != null) wreckedLook.SetActive(!restored);
        if (restoredLook != null) restoredLook.SetActive(restored);
    }
}
