using Mirefold.Engine;

namespace Mirefold.Hub;

/// <summary>A level entry of a hub zone: which scene it enters, whether it may be played and how it went.</summary>
public sealed class LevelSelector : Behaviour
{
    public string sceneName = "";
    public int levelNumber = 1;
    public int zoneNumber;
    public bool isLevelPlayable = true;
    public bool isLevelCompleted;
    public bool isShirtCollected;
    public int feathersCollected;
    /// <summary>Where the characters stand when they come back from this level.</summary>
    public Transform? characterSpawnPoint;
    /// <summary>The bubble's sign: its level number and how it went.</summary>
    public WorldText? label;
    /// <summary>The bubble itself, dimmed while the level is locked.</summary>
    public Renderer? bubble;
    /// <summary>The bubble a character walks into to choose this level.</summary>
    public LevelInteractableButton? levelInteractableButton;
    public ZoneSelector? zone;

    protected override void Awake()
    {
        levelInteractableButton ??= GetComponent<LevelInteractableButton>();
    }

    public void PlayerTrigger(int characterIndex)
    {
        if (HubManager.instance is { } hub && hub) hub.PlayerTriggersOnInteractableButtonLevel(this, characterIndex);
    }

    public void PlayerExits(int characterIndex)
    {
        if (HubManager.instance is { } hub && hub) hub.PlayerExits(characterIndex);
    }
}
