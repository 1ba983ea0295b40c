using Mirefold.Engine;

namespace Mirefold.Hub;

/// <summary>A level bubble of the hub: which scene it enters and whether it may be played.</summary>
public sealed class LevelSelector : Behaviour
{
    public string sceneName = "";
    public int levelNumber = 1;
    public int zoneNumber;
    public bool isLevelPlayable = true;
    public Transform? characterSpawnPoint;
}
