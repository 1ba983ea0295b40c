using System.Collections;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Hub;

/// <summary>
/// The hub scene's manager. Here only what the root and the clock ask of it: the current bubble,
/// the co-op bubble choice and the level-entry sequence.
/// </summary>
public sealed class HubManager : Behaviour
{
    public static HubManager? instance;

    public LevelSelector? currentLevelSelector;
    /// <summary>In co-op, the bubble each character stands in (boy, girl), or none.</summary>
    public LevelSelector? boyLevelSelector, girlLevelSelector;
    public bool isSkipSequenceRunning;
    public bool isGameEnd;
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

    /// <summary>Level count of each zone's selector, in zone order.</summary>
    public List<int> levelsInZones = new();

    public int GetLevelsInAZone(int zoneNumber)
        => zoneNumber >= 0 && zoneNumber < levelsInZones.Count ? levelsInZones[zoneNumber] : 0;
}
