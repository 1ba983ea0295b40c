/*
 * Runs the testers' on-screen panel and lets other code reach it through the shared instance,
 * which also fills the level and app panel slots. Awake claims that place and blanks the items,
 * then Start either deactivates the object or fills in build, input device and resolution.
 * Afterwards Update refreshes the frame rate, while calls from outside choose between the menu and
 * gameplay sets of items and supply level and crystal text. The button handlers are looked up by
 * name through GetCallback and test the QA switch again before acting. Text and object references
 * are optional, so a scene may leave some unassigned.
 */
using System.Globalization;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Hub;
using Mirefold.Presentation;
using Mirefold.UI.Framework;

namespace Mirefold.DevTools;

/// <summary>Which debug items the panel's hooks may show; values set in the scene.</summary>
[Serializable]
public sealed class DebugBooleanConditions
{
    public bool shouldShowDebugButtons = true;
    public bool shouldShowCrystalsCount = true;
    /// <summary>
    /// When set, the menu and gameplay methods return before touching anything, so items stay as
    /// Initialize or a later call left them.
    /// </summary>
    public bool disableDebugItems;
    public bool shouldShowBuildVersion = true;
    public bool shouldDisableDebugButtonsInHUB;
}

/// <summary>
/// The testers' panel: build, level, resolution, crystals, controller and the reset, unlock-all and next-level
/// buttons. It exists in every build; outside a QA run it hides itself on its first frame and stays inert.
/// </summary>
public sealed class DebugPanelManager : Behaviour, IButtonCallbacks, Level.ILevelDebugPanel, IAppDebugPanel
{
    private static readonly EngineLocal<DebugPanelManager?> current = new();
    public static DebugPanelManager? instance
    {
        get => current.Value;
        set
        {
            current.Value = value;
            // The two registries hold the same reference as the property, so assigning null here
            // empties them too; set the panel only through this property to keep the three in
            // step.
            Level.LevelRegistry.DebugPanel.Held = value;
            AppRegistry.DebugPanel.Held = value;
        }
    }

    public DebugBooleanConditions debugBooleanConditions = new();
    public Text? product, manufacturer, deviceName;
    public Text? crystalCountTMPro;
    public Text? fpsTMPro;
    public Text? activeLevelTMPro;
    public Text? resolutionTMPro;
    public GameObject? resetButton, nextLevelButton, unlockAllButton;
    public Text? buildAndVersion;
    public float updateInterval = 0.5f;
    [NonSerialized] public float accum;
    [NonSerialized] public int frames;
    [NonSerialized] public float timeLeft;
    [NonSerialized] public float fps;

    public DebugBooleanConditions DebugBooleanConditions => debugBooleanConditions;
    private AdjustGraphicsSettingsBasedOnFPS? graphics;

    protected override void Awake()
    {
        // The second test catches a panel that is destroyed but still referenced. A live panel
        // keeps its place, and a later duplicate still initialises itself without being published.
        if (instance is null || !instance) instance = this;
        Initialize();
    }

    protected override void Start()
    {
        // The graphics settings live below the testers' tools, so they tell the panel the resolution they step to.
        graphics = AdjustGraphicsSettingsBasedOnFPS.OfRoot;
        if (graphics != null) graphics.DebugResolutionChanged += SetResolutionText;
        // The QA switch is settled once the root has woken; without it the panel is never seen.
        if (!QaSwitch.IsOn) { gameObject.SetActive(false); return; }
        DisplayBuildVersion();
        if (Gamepad.current is { } pad) UpdateControlDetails(pad.name, "-", pad.name);
        else UpdateControlDetails("keyboard", "-", "keyboard and mouse");
        SetResolutionText(Screen.width, Screen.height);
    }

    protected override void OnDestroy()
    {
        if (graphics != null) graphics.DebugResolutionChanged -= SetResolutionText;
        // Only the published panel clears the slot; without the test, destroying a duplicate would
        // unpublish the live one.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void Initialize()
    {
        SetActiveLevelStatus(false);
        SetFpsActiveStatus(false);
        timeLeft = updateInterval;
        DisableDebugUI();
        // Comes after DisableDebugUI, which switches the build text off.
        DisplayBuildVersion();
    }

    protected override void Update()
    {
        // Step keeps its running sums in these three fields and returns true once per interval. At
        // time scale 1, frames of 0.02 s each add 50 to accum, so after about 25 frames the 0.5 s
        // runs out and the text reads 50.
        if (FrameRateReading.Step(ref accum, ref frames, ref timeLeft, updateInterval, MyTime.unpausedDeltaTime, Time.timeScale, out float reading))
        {
            fps = reading;
            if (fpsTMPro != null) fpsTMPro.text = FrameRateReading.Format(fps);
        }
    }

    public void DisableDebugUI()
    {
        SetEnabled(crystalCountTMPro, false);
        SetEnabled(buildAndVersion, false);
        Show(resetButton, false);
        Show(unlockAllButton, false);
        Show(nextLevelButton, false);
        if (fpsTMPro != null) fpsTMPro.gameObject.SetActive(false);
    }

    public void DisplayBuildVersion()
    {
        if (!debugBooleanConditions.shouldShowBuildVersion || buildAndVersion == null) return;
        var root = Singleton<GameController>.Instance;
        // An empty string means the version has not been composed yet, so it is requested on first
        // need; with no controller the text ends up empty.
        if (root != null && root.versionAndBuild.Length == 0) root.SetBuildVersion();
        buildAndVersion.enabled = true;
        buildAndVersion.text = root?.versionAndBuild ?? "";
    }

    public void SetActiveLevelStatus(bool value) { if (activeLevelTMPro != null) activeLevelTMPro.gameObject.SetActive(value); }
    public void SetFpsActiveStatus(bool value) { if (fpsTMPro != null) fpsTMPro.gameObject.SetActive(value); }

    bool IPresent.IsPresent => this;

    public void ShowAllMainMenuDebugItems()
    {
        var c = debugBooleanConditions;
        if (c.disableDebugItems) return;
        Show(resetButton, c.shouldShowDebugButtons);
        Show(unlockAllButton, c.shouldShowDebugButtons);
        // Only switches the count on; with the flag false it keeps its present state.
        if (c.shouldShowCrystalsCount) SetEnabled(crystalCountTMPro, true);
        Show(nextLevelButton, false);
    }

    /// <param name="isFirstTutorial">The level is the first-time tutorial, which has no skip.</param>
    void Level.ILevelDebugPanel.LevelStarted(bool isFtue, string sceneName)
    {
        // A panel already destroyed stays in the slot until its replacement comes; it shows nothing.
        if (!this) return;
        ShowOnlyGamePlayDebugItems(isFtue);
        SetActiveLevelDebugText(sceneName);
    }

    public void ShowOnlyGamePlayDebugItems(bool isFirstTutorial)
    {
        var c = debugBooleanConditions;
        if (c.disableDebugItems) return;
        // The pattern is false for a missing controller as well as for a cheat that is off, so the
        // button needs a controller, the cheat, the scene flag and a level other than the
        // tutorial.
        bool cheat = Singleton<GameController>.Instance is { isNextLevelCheatActive: true };
        Show(nextLevelButton, c.shouldShowDebugButtons && !isFirstTutorial && cheat);
        Show(resetButton, false);
        Show(unlockAllButton, false);
        SetEnabled(crystalCountTMPro, false);
    }

    /// <summary>
    /// Hides the other items and leaves the frame-rate text as it is; SetFpsActiveStatus controls
    /// that object.
    /// </summary>
    public void ShowOnlyFps()
    {
        SetEnabled(crystalCountTMPro, false);
        Show(resetButton, false);
        Show(unlockAllButton, false);
        Show(nextLevelButton, false);
    }

    public void SetActiveLevelDebugText(int currentZone, int currentLevel) => SetText(activeLevelTMPro, "Level: " + currentZone.ToString(CultureInfo.InvariantCulture) + " - " + currentLevel.ToString(CultureInfo.InvariantCulture));
    public void SetActiveLevelDebugText(string levelName) => SetText(activeLevelTMPro, "Level: " + levelName);
    public void UpdateCollectablesCount(int crystals) => SetText(crystalCountTMPro, "Crystals: " + crystals.ToString(CultureInfo.InvariantCulture));
    public void Reset() => SetText(crystalCountTMPro, "Crystals: 0");

    /// <summary>All progress goes and the launch runs again; only in a QA run.</summary>
    public void ResetButtonCallBack()
    {
        if (!QaSwitch.IsOn) return;
        Reset();
        Singleton<GameController>.Instance?.Resetter();
    }

    public void NextCheatButtonCallBack()
    {
        if (!QaSwitch.IsOn) return;
        Singleton<GameController>.Instance?.SkipToNextLevel();
    }

    /// <summary>The unlock-all button: every level of every zone, through the hub's unlock (in the hub only).</summary>
    public void UnlockAllButtonCallBack()
    {
        if (!QaSwitch.IsOn || HubManager.instance is not { } hub || !hub) return;
        hub.UnlockSpecificLevels(int.MaxValue);
    }

    public void SetResolutionText(int width, int height) => SetText(resolutionTMPro, width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture));

    public void UpdateControlDetails(string productName, string manufacturerName, string name)
    {
        SetText(product, "Product: " + productName);
        SetText(manufacturer, "Manufacturer: " + manufacturerName);
        SetText(deviceName, "Name: " + name);
    }

    /// <summary>
    /// The strings are the method names themselves, so renaming a handler changes the name a caller
    /// must pass; an unknown name gives null.
    /// </summary>
    public Action? GetCallback(string name) => name switch
    {
        nameof(ResetButtonCallBack) => ResetButtonCallBack,
        nameof(NextCheatButtonCallBack) => NextCheatButtonCallBack,
        nameof(UnlockAllButtonCallBack) => UnlockAllButtonCallBack,
        _ => null,
    };

    private static void SetText(Text? t, string value) { if (t != null) t.text = value; }
    /// <summary>
    /// Switches the text component alone and leaves its object active, unlike Show, which switches
    /// the whole object and its children.
    /// </summary>
    private static void SetEnabled(Text? t, bool value) { if (t != null) t.enabled = value; }
    private static void Show(GameObject? go, bool value) { if (go != null) go.SetActive(value); }
}
