using System.Globalization;
using Mirefold.App;
using Mirefold.DevTools;
using Mirefold.Engine;
using Mirefold.UI.Art;
using Mirefold.UI.Framework;
using Mirefold.UI.Screens;

namespace Mirefold.Hub;

/// <summary>
/// One level of a zone: which scene it enters, and whether it may be played, was finished, and how many
/// feathers it gave. In the hub it is a bubble the characters step into (its hub zone sets it up); on the menu
/// map it is a button in its zone's pop-up that starts the level.
/// </summary>
public sealed class LevelSelector : Behaviour, IButtonCallbacks, IMapLevelEntry
{
    public string sceneName = "";
    public int levelNumber = 1;
    public int zoneNumber;
    public bool isLevelPlayable = true;
    public bool isLevelCompleted;
    public bool isAlreadyShirtCollected;
    public int feathersCollected;
    /// <summary>Closed on the menu map whatever the progress (set in the scene).</summary>
    public bool isLevelLocked;
    /// <summary>Where the characters stand when they come back from this level.</summary>
    public Transform? characterSpawnPoint;
    /// <summary>The hub bubble's sign: its level number and how it went.</summary>
    public WorldText? label;
    /// <summary>The hub bubble itself, dimmed while the level is locked.</summary>
    public Renderer? bubble;
    /// <summary>The bubble a character walks into to choose this level.</summary>
    public LevelInteractableButton? levelInteractableButton;
    /// <summary>The hub zone this bubble belongs to.</summary>
    public ZoneSelector? zone;

    /// <summary>The menu map zone this button belongs to.</summary>
    [NonSerialized] public UI.Screens.ZoneSelector? zoneSelector;
    [NonSerialized] public Button? button;
    [NonSerialized] public bool isChineseVersion;

    /// <summary>The level's number on the map button.</summary>
    public Text? text;
    /// <summary>The map button's padlock, shown while the level cannot be played.</summary>
    public GameObject? lockIcon;
    /// <summary>The map button's feathers, lit one per feather found.</summary>
    public Image[] featherIcons = [];
    /// <summary>The map button's mark of a finished level.</summary>
    public GameObject? completedMark;

    public string SceneName { get => sceneName; set => sceneName = value; }
    public int LevelNumber { get => levelNumber; set => levelNumber = value; }
    public int ZoneNumber { get => zoneNumber; set => zoneNumber = value; }
    public bool IsLevelPlayable { get => isLevelPlayable; set => isLevelPlayable = value; }
    public bool IsLevelCompleted { get => isLevelCompleted; set => isLevelCompleted = value; }
    public bool IsAlreadyShirtCollected { get => isAlreadyShirtCollected; set => isAlreadyShirtCollected = value; }
    public int FeathersCollected { get => feathersCollected; set => feathersCollected = value; }
    public bool IsLevelLocked => isLevelLocked;
    public UI.Screens.ZoneSelector? ZoneSelector { get => zoneSelector; set => zoneSelector = value; }
    public Transform? CharacterSpawnPoint => characterSpawnPoint;
    public bool IsChineseVersion => isChineseVersion;

    bool IPresent.IsPresent => this;

    protected override void Awake()
    {
        levelInteractableButton ??= GetComponent<LevelInteractableButton>();
    }

    private bool OnMenuMap => zoneSelector is not null && !zoneSelector.IsHUB();

    public void Init(UI.Screens.ZoneSelector zone)
    {
        zoneSelector = zone;
        isChineseVersion = zone.IsChineseVersion;
        if (OnMenuMap)
        {
            button = GetComponent<Button>();
            if (button is not null) button.interactable = false;
        }
        if (Singleton<GameController>.Instance is { isQaBuild: true } && text is not null) text.text = gameObject.name;
        RefreshLook();
    }

    public void SetButtonAsInteractable()
    {
        if (zoneSelector is null) return;
        if (OnMenuMap && button is not null) button.interactable = !isLevelLocked;
        RefreshLook();
    }

    public void SetButtonAsInteractable(bool isLevelPlayable, bool isLevelCompleted)
    {
        if (zoneSelector is null) return;
        if (OnMenuMap && button is not null) button.interactable = !isLevelLocked;
        RefreshLook(isLevelPlayable, isLevelCompleted);
    }

    public void SetButtonAsUnInteractable()
    {
        button = GetComponent<Button>();
        if (button is not null) button.interactable = false;
        RefreshLook(false, false);
    }

    public void DebugCompleteLevel() => RefreshLook(true, true);

    /// <summary>The map button: a playable level starts; one not yet reached only says so.</summary>
    public void OnClickCallBack()
    {
        Log.Info("Level selector on click callback");
        // Only a level the player has reached may start; "not locked" alone would let any level be skipped to.
        if (!isLevelPlayable || isLevelLocked)
        {
            Log.Info($"[LevelSelector] '{sceneName}' is not reached yet");
            return;
        }
        zoneSelector?.LevelButtonClickedCallBack(this);
        if (DebugPanelManager.instance is { } debug && debug && zoneSelector is not null)
            debug.SetActiveLevelDebugText(zoneSelector.ZoneNumber + 1, levelNumber);
    }

    private void RefreshLook() => RefreshLook(isLevelPlayable, isLevelCompleted);

    // The map button shows what the entry allows: its number while playable, a padlock before, feathers after.
    private void RefreshLook(bool playable, bool completed)
    {
        bool open = playable && !isLevelLocked;
        if (lockIcon is not null) lockIcon.SetActive(!open);
        if (completedMark is not null) completedMark.SetActive(completed);
        if (text is not null && !(Singleton<GameController>.Instance is { isQaBuild: true }))
        {
            text.text = levelNumber.ToString(CultureInfo.InvariantCulture);
            text.gameObject.SetActive(open);
        }
        for (int i = 0; i < featherIcons.Length; i++)
        {
            if (featherIcons[i] is not { } f || !f) continue;
            f.gameObject.SetActive(completed || feathersCollected > 0);
            f.color = (i < feathersCollected ? UiPalette.Amber : UiPalette.Mist.WithAlpha(0.35f)).WithAlpha(f.color.a);
        }
    }

    public Action? GetCallback(string name) => name == nameof(OnClickCallBack) ? OnClickCallBack : null;

    public void PlayerTrigger(int characterIndex)
    {
        if (HubManager.instance is { } hub && hub) hub.PlayerTriggersOnInteractableButtonLevel(this, characterIndex);
    }

    public void PlayerExits(int characterIndex)
    {
        if (HubManager.instance is { } hub && hub) hub.PlayerExits(characterIndex);
    }
}
