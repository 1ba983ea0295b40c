using Mirefold.Engine;

namespace Mirefold.Hub;

/// <summary>A level bubble of the hub: which scene it enters, whether it may be played and how it went.</summary>
public sealed class LevelSelector : Behaviour
{
    public string sceneName = "";
    public int levelNumber = 1;
    public int zoneNumber;
    public bool isLevelPlayable = true;
    public bool isLevelCompleted;
    public int feathersCollected;
    /// <summary>Where the characters stand when they come back from this level.</summary>
    public Transform? characterSpawnPoint;
    /// <summary>The bubble's sign: its level number and how it went.</summary>
    public WorldText? label;
    /// <summary>The bubble itself, dimmed while the level is locked.</summary>
    public Renderer? bubble;
}
