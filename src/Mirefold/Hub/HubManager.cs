using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Services;

namespace Mirefold.Hub;

/// <summary>
/// The hub scene's manager. Here what the root, the clock and the camera ask of it (the current bubble, the
/// co-op bubble choice, the level-entry sequence, the co-op camera pose of each zone and the water area) and
/// the least of a hub a finished level comes back to: the characters beside the bubble of the level they
/// played, each zone's gate lit for its completed levels, the new one lighting up on arrival, and bubbles
/// they can walk into to play a level.
/// </summary>
public sealed class HubManager : Behaviour
{
    /// <summary>Seconds a character stands in a bubble before it counts as chosen.</summary>
    public const float BubbleStaySeconds = 0.4f;

    /// <summary>Each zone's gate and statue, in zone order.</summary>
    public HubWispCollector?[] hubWispCollectors = [];
    /// <summary>The hub's level bubbles.</summary>
    public List<LevelSelector> levelSelectors = new();
    /// <summary>Where the characters stand in each zone when no bubble says otherwise.</summary>
    public Transform?[] spawnPoints = [];
    /// <summary>The sign that tells the player where they are.</summary>
    public WorldText? whereText;
    public List<string> zoneNames = new() { "Frozen Castle", "Shapes", "Toys", "Water" };
    public float bubbleRadius = 1.2f;
    public int zoneNumber;
    public int levelNumber = 1;

    private readonly Dictionary<int, (LevelSelector? bubble, float stayed, bool reported)> inBubble = new();
    private static readonly EngineLocal<HubManager?> current = new();
    public static HubManager? instance { get => current.Value; set => current.Value = value; }

    public LevelSelector? currentLevelSelector;
    /// <summary>In co-op, the bubble each character stands in (boy, girl), or none.</summary>
    public LevelSelector? boyLevelSelector, girlLevelSelector;
    public bool isSkipSequenceRunning;
    public bool isGameEnd;
    /// <summary>The hub is at the game's end, before the credits.</summary>
    public bool isGameEndBeforeCreditsScene;
    /// <summary>Zooming out to the hub's board is allowed (the HUD shows its zoom-out button then).</summary>
    public bool shouldEnableZoomOutFunctionality;
    /// <summary>The hub's opening sequence is playing (the arrival after a level); no bubble reacts meanwhile.</summary>
    public bool startingSequence;
    /// <summary>Frames the entry animation holds before the level loads.</summary>
    public int levelPlaySequenceFrames = 1;

    protected override void Awake() => instance = this;

    // The hub plays its restored music once the zone it shows is completed, its wrecked music until then.
    protected override void Start()
    {
        var root = Singleton<GameController>.Instance;
        var zones = root != null ? root.PlayerStateManager?.GetZonesList() : null;
        int zone = root != null ? root.currentZoneNumber : 0;
        bool restored = zones is not null && zone >= 0 && zone < zones.Count && zones[zone].isZoneCompleted;
        PlayHubMusic(restored ? Constants.MusicIndex.HubMusicRestored : Constants.MusicIndex.HubMusic);
        // The next ads are made ready while the player walks the hub, so the wardrobe's and the level entry's are at hand.
        if (Singleton<Plugins>.Instance is { } plugins && plugins && plugins.AdsManager is { } ads && ads)
        {
            ads.LoadRewardedAd();
            ads.LoadInterstitialAd();
        }
    }

    public static void PlayHubMusic(int index) => Presentation.AudioManager.Instance?.PlayMusic(index, false);

    /// <summary>The scene playing is the hub.</summary>
    public static bool IsHUB() => GameplayManager.instance is { } d && d && d.isHUB;

    // ---- set-up and arrival ----

    /// <summary>The level director's hub start: bubbles and gates from the profile, the characters back beside their level.</summary>
    public void Init()
    {
        var root = Singleton<GameController>.Instance;
        root?.ResetLevelPlaySequenceVariable();
        zoneNumber = root != null ? root.currentZoneNumber : 0;
        levelNumber = root != null ? Math.Max(1, root.currentLevelNumber) : 1;
        var store = root?.PlayerStateManager;
        UpdateLevelStates(store);
        bool newLevel = root != null && root.IsNewLevelCompleted();
        for (int z = 0; z < hubWispCollectors.Length; z++)
        {
            if (hubWispCollectors[z] is not { } collector) continue;
            var statuses = (store?.GetLevelsInZone(z) ?? []).OrderBy(l => l.levelNumber).Select(l => l.isLevelCompleted).ToArray();
            // The level just finished is lit by the arrival itself.
            if (newLevel && z == zoneNumber && levelNumber - 1 < statuses.Length) statuses[levelNumber - 1] = false;
            collector.Init(statuses, GameplayManager.instance is { isChineseVersion: true });
        }
        SpawnCharacters();
        ShowWhereTheyAre();
        StartCoroutine(HubStartingSequence(root, newLevel));
    }

    private void UpdateLevelStates(PlayerStateManager? store)
    {
        var loader = Singleton<SceneLoader>.Instance;
        foreach (var b in levelSelectors)
        {
            if (b == null) continue;
            var record = store?.GetActiveLevel(b.levelNumber, b.zoneNumber);
            b.isLevelCompleted = record?.isLevelCompleted ?? false;
            b.feathersCollected = record?.crystalsCollected ?? 0;
            bool previousDone = b.levelNumber <= 1 || (store?.GetActiveLevel(b.levelNumber - 1, b.zoneNumber)?.isLevelCompleted ?? false);
            // A level not in the build stays locked rather than failing to load.
            bool built = loader == null || loader.DoesSceneExist(b.sceneName);
            b.isLevelPlayable = built && (b.isLevelCompleted || previousDone);
            if (b.label != null)
                b.label.text = b.levelNumber + (b.isLevelCompleted ? $"\n{b.feathersCollected}/3" : b.isLevelPlayable ? "" : "\nlocked");
            if (b.bubble != null) b.bubble.material.SetFloat("_Opacity", b.isLevelPlayable ? 1f : 0.35f);
        }
    }

    /// <summary>The characters' spawn point at the bubble of a zone's level, else the zone's own; none when the hub has neither.</summary>
    public Transform? ZoneSpawnPositionForPlayers(int zone, int level)
    {
        var bubble = levelSelectors.FirstOrDefault(b => b != null && b.zoneNumber == zone && b.levelNumber == level);
        if (bubble?.characterSpawnPoint is { } p) return p;
        if (zone >= 0 && zone < spawnPoints.Length && spawnPoints[zone] is { } s) return s;
        return null;
    }

    private void SpawnCharacters()
    {
        var d = GameplayManager.instance;
        if (d == null || ZoneSpawnPositionForPlayers(zoneNumber, levelNumber) is not { } spawn) return;
        var at = spawn.position;
        var ts = d.playerTransforms;
        for (int i = 0; i < ts.Length; i++)
            if (ts[i] != null) ts[i].position = at + new Vector3(i == 0 ? -0.6f : 0.6f, 0f, 0f);
    }

    private void ShowWhereTheyAre()
    {
        if (whereText == null) return;
        string zone = zoneNumber >= 0 && zoneNumber < zoneNames.Count ? zoneNames[zoneNumber] : "Zone " + (zoneNumber + 1);
        var last = levelSelectors.FirstOrDefault(b => b != null && b.zoneNumber == zoneNumber && b.levelNumber == levelNumber);
        whereText.text = last is { isLevelCompleted: true }
            ? $"{zone}\n{last.sceneName} done: {last.feathersCollected} of 3 feathers"
            : zone;
    }

    /// <summary>
    /// The arrival: as play starts the characters get their controls and the HUD; back from a newly completed
    /// level its stone in the zone's gate then lights up and the news is taken as seen.
    /// </summary>
    private IEnumerator HubStartingSequence(GameController? root, bool newLevel)
    {
        startingSequence = true;
        while (GameplayManager.instance is { } d && d && !d.IsGamePlayState) yield return null;
        GameplayManager.instance?.ShowGameplayHuds();
        // The level left the play controls off behind it.
        Singleton<InputHub>.Instance?.EnableGamePlayControls();
        if (newLevel && root != null)
        {
            yield return MyTime.WaitForSeconds(1f);
            if (zoneNumber >= 0 && zoneNumber < hubWispCollectors.Length && hubWispCollectors[zoneNumber] is { } collector)
                collector.ActivateGlowStatus(levelNumber - 1);
            yield return MyTime.WaitForSeconds(2f);
            root.CompleteNewLevelStatus();
            // Seen is kept at once: a quit in the hub must not show the same news at the next launch.
            root.PlayerStateManager?.SaveProfileData();
        }
        startingSequence = false;
    }

    // ---- bubbles ----

    protected override void Update()
    {
        var d = GameplayManager.instance;
        var root = Singleton<GameController>.Instance;
        if (d == null || startingSequence || (root != null && root.isLevelPlaySequenceStarted) || !d.IsGamePlayState) return;
        var centres = d.GetAllPlayerCenters();
        for (int i = 0; i < centres.Length; i++)
        {
            if (centres[i] == null) continue;
            var p = centres[i].position;
            var here = levelSelectors.FirstOrDefault(b => b != null && Vector2.Distance(new Vector2(b.transform.position.X, b.transform.position.Y), new Vector2(p.X, p.Y)) <= bubbleRadius);
            var (was, stayed, reported) = inBubble.GetValueOrDefault(i);
            if (here != was)
            {
                if (was != null && reported) PlayerExitsFromInteractableButtonLevel(i);
                inBubble[i] = (here, 0f, false);
                continue;
            }
            if (here == null || reported) continue;
            stayed += MyTime.deltaTime;
            if (stayed >= BubbleStaySeconds)
            {
                PlayerTriggersOnInteractableButtonLevel(here, i);
                reported = true;
            }
            inBubble[i] = (here, stayed, reported);
        }
    }

    /// <summary>A character has stood in a bubble long enough: its level is the one the enter key plays.</summary>
    public void PlayerTriggersOnInteractableButtonLevel(LevelSelector levelSelector, int characterIndex)
    {
        if (characterIndex == 0) boyLevelSelector = levelSelector;
        else girlLevelSelector = levelSelector;
        currentLevelSelector = levelSelector;
        Singleton<GameController>.Instance?.AllowLevelLoad(levelSelector);
    }

    public void PlayerExitsFromInteractableButtonLevel(int characterIndex)
    {
        if (characterIndex == 0) boyLevelSelector = null;
        else girlLevelSelector = null;
        var still = boyLevelSelector ?? girlLevelSelector;
        currentLevelSelector = still;
        var root = Singleton<GameController>.Instance;
        if (root == null) return;
        if (still != null) root.AllowLevelLoad(still);
        else root.DisAllowLevelLoad();
    }

    public bool ShouldCharacterAllowedToPlayLevel(bool isBoyKeyPressed)
        => (isBoyKeyPressed ? boyLevelSelector : girlLevelSelector) != null;

    public void AssignLevelSelectorBasedOnInputKey(bool isBoyKeyPressed)
    {
        var first = isBoyKeyPressed ? boyLevelSelector : girlLevelSelector;
        var other = isBoyKeyPressed ? girlLevelSelector : boyLevelSelector;
        currentLevelSelector = first != null ? first : other;
        var root = Singleton<GameController>.Instance;
        if (root != null) root.SetLevelSelector(currentLevelSelector);
    }

    /// <summary>The entry animation of the current bubble; ends at once without one.</summary>
    public IEnumerator LevelPlaySequence()
    {
        if (currentLevelSelector == null) yield break;
        for (int i = 0; i < levelPlaySequenceFrames; i++) yield return null;
    }

    /// <summary>The hub's opening cut short; the opening itself comes with the hub's arrival sequences.</summary>
    public IEnumerator SkipStartingSequence()
    {
        isSkipSequenceRunning = true;
        yield return null;
        isSkipSequenceRunning = false;
    }

    /// <summary>QA: the text-entry unlock of the first levels of each zone.</summary>
    public void UnlockSpecificLevels(int count) => Log.Info($"[HubManager] unlock {count} levels per zone requested");

    /// <summary>Level count of each zone's selector, in zone order.</summary>
    public List<int> levelsInZones = new();

    public int GetLevelsInAZone(int zoneNumber)
        => zoneNumber >= 0 && zoneNumber < levelsInZones.Count ? levelsInZones[zoneNumber] : 0;

    /// <summary>Zone type of each zone's selector, in zone order.</summary>
    public List<ZoneType> zoneTypes = new();

    /// <summary>Whether the zone's selector is the water zone; null when the hub has no selector for it.</summary>
    public bool? IsZoneTypeWaterDLC(int zoneNumber)
        => zoneNumber >= 0 && zoneNumber < zoneTypes.Count ? zoneTypes[zoneNumber] == ZoneType.WaterDLCZone : null;

    /// <summary>The camera's co-op position and rotation (Euler degrees) for each zone piece, in zone order.</summary>
    public List<Vector3> cameraPositionsInCoop = new();
    public List<Vector3> cameraRotationsInCoop = new();
    /// <summary>The water area's objects, shown only while the camera is in it.</summary>
    public GameObject? water;

    private static int CurrentPieceIndex => GameplayManager.instance is { } d && d ? d.GetCurrentPieceIndex() : 0;

    /// <summary>The hub sets a co-op camera pose for the current zone piece.</summary>
    public bool HasCameraPoseInCoop
    {
        get
        {
            int i = CurrentPieceIndex;
            return i >= 0 && i < cameraPositionsInCoop.Count && i < cameraRotationsInCoop.Count;
        }
    }

    public Vector3 GetCameraPositionInCoop()
    {
        int i = CurrentPieceIndex;
        return i >= 0 && i < cameraPositionsInCoop.Count ? cameraPositionsInCoop[i] : Vector3.Zero;
    }

    public Quaternion GetCameraRotationInCoop()
    {
        int i = CurrentPieceIndex;
        if (i < 0 || i >= cameraRotationsInCoop.Count) return Quaternion.Identity;
        var e = cameraRotationsInCoop[i];
        return Quaternion.Euler(e.X, e.Y, e.Z);
    }

    public void EnableDisableHUBDLCElements(bool value)
    {
        if (water != null) water.SetActive(value);
    }

    public bool IsGameEnd => isGameEnd;

    /// <summary>The current bubble's hover state and appear effect (its children of those names) draw at the queue.</summary>
    public void SetLevelHoverStateRenderQueue(int value)
    {
        if (currentLevelSelector == null) return;
        foreach (var part in (ReadOnlySpan<string>)["HoverState", "AppearEffect"])
            if (currentLevelSelector.transform.Find(part) is { } t)
                foreach (var r in t.GetComponentsInChildren<Renderer>(true)) r.material.renderQueue = value;
    }
}
