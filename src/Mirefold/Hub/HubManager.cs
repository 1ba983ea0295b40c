using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Hub;

/// <summary>
/// The hub scene's manager. Here only what the root, the clock and the camera ask of it: the current
/// bubble, the co-op bubble choice, the level-entry sequence, the co-op camera pose of each zone and
/// the water area.
/// </summary>
public sealed class HubManager : Behaviour
{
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
    /// <summary>The hub's opening sequence is playing.</summary>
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
    }

    public static void PlayHubMusic(int index) => Presentation.AudioManager.Instance?.PlayMusic(index, false);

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
}
