using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.DevTools;

/// <summary>
/// The developer graphics menu: texture resolution, anti-aliasing and which post effects (bloom, colour
/// grading, depth of field) the levels run with, each remembered in the preference store. The effects pick
/// one of seven prepared volumes (its children), one per combination; all three off runs a level without
/// its volume. Shown at start when the menu controller asks for it (it then applies the stored choice and
/// hides), and by F3 in a QA run.
/// </summary>
public sealed class DebugMenu : Behaviour, ILevelLookProfile
{
    public const string TextureQualityKey = "textureQuality", AntialiasingKey = "antialiasing",
        BloomKey = "bloom", ColorGradingKey = "colorGrading", DepthOfFieldKey = "depthOfField";
    public const string FullRes = "Full Res", HalfRes = "Half Res";

    private static readonly EngineLocal<DebugMenu?> current = new();
    public static DebugMenu? instance
    {
        get => current.Value;
        set
        {
            current.Value = value;
            LevelRegistry.LookProfile.Held = value;
        }
    }

    bool IPresent.IsPresent => this;

    public Text? textureQualityText, antialiasingText;
    public Toggle? bloomToggle, colorGradingToggle, depthOfFieldToggle;
    [NonSerialized] public string textureQuality = FullRes;
    [NonSerialized] public string antialiasing = "4x";
    [NonSerialized] public int bloom = 1, colorGrading = 1, depthOfField = 1;
    /// <summary>Seven volumes: index 4 × bloom + 2 × grading + depth of field − 1.</summary>
    public PostEffects[] profiles = [];
    [NonSerialized] public PostEffects? myCurrentProfile;

    public PostEffects? MyCurrentProfile => myCurrentProfile;

    /// <summary>The stored choice has been read this run, so levels take the chosen profile.</summary>
    [NonSerialized] public bool isApplied;
    /// <summary>Opened by a tester: it stays up after its first frame (a start-up opening hides at once).</summary>
    [NonSerialized] public bool openedByTester;

    protected override void Awake()
    {
        if (instance is null || !instance) instance = this;
        BuildPanel();
    }

    protected override void OnDestroy() { if (ReferenceEquals(instance, this)) instance = null; }

    protected override void Start()
    {
        ReadAndApply();
        if (!openedByTester) gameObject.SetActive(false);
    }

    /// <summary>Reads the five keys (writing the defaults that are missing) and applies them.</summary>
    public void ReadAndApply()
    {
        textureQuality = ReadString(TextureQualityKey, FullRes);
        antialiasing = ReadString(AntialiasingKey, "4x");
        bloom = ReadInt(BloomKey, 1);
        colorGrading = ReadInt(ColorGradingKey, 1);
        depthOfField = ReadInt(DepthOfFieldKey, 1);
        Prefs.Save();
        SetTextureSizes();
        SetAntialiasing();
        SetToggleStates();
        SetMyCurrentProfile();
        isApplied = true;
    }

    /// <summary>
    /// Levels take the profile once the stored choice is read: at start when the menu controller shows the
    /// menu, or when a tester opens it. Before that a level keeps its own volume as it is.
    /// </summary>
    public static bool LevelsTakeProfile => instance is { } m && m && m.isApplied;
    bool ILevelLookProfile.TakesProfile => LevelsTakeProfile;
    PostEffects? ILevelLookProfile.Profile => instance?.MyCurrentProfile;

    public void SetTextureSizes()
    {
        QualitySettings.globalTextureMipmapLimit = textureQuality == FullRes ? 0 : 1;
        SetText(textureQualityText, textureQuality);
    }

    public void SetAntialiasing()
    {
        QualitySettings.antiAliasing = antialiasing switch { "4x" => 4, "2x" => 2, _ => 0 };
        SetText(antialiasingText, antialiasing);
    }

    public void SetToggleStates()
    {
        bloomToggle?.SetIsOnWithoutNotify(bloom == 1);
        colorGradingToggle?.SetIsOnWithoutNotify(colorGrading == 1);
        depthOfFieldToggle?.SetIsOnWithoutNotify(depthOfField == 1);
    }

    /// <summary>Chooses the volume of the current combination; a value other than 0 or 1 leaves the choice as it was.</summary>
    public void SetMyCurrentProfile()
    {
        if (bloom is not (0 or 1) || colorGrading is not (0 or 1) || depthOfField is not (0 or 1)) return;
        int index = 4 * bloom + 2 * colorGrading + depthOfField - 1;
        if (index < 0) { myCurrentProfile = null; return; }
        if (index >= profiles.Length)
        {
            Log.Warning($"[DebugMenu] no prepared volume for combination {index}; keeping the current one");
            return;
        }
        myCurrentProfile = profiles[index];
    }

    public void SwitchTextureSizes()
    {
        textureQuality = textureQuality == FullRes ? HalfRes : FullRes;
        Store(TextureQualityKey, textureQuality);
        SetTextureSizes();
    }

    public void SwitchAntialiasing()
    {
        antialiasing = antialiasing switch { "4x" => "2x", "2x" => "None", _ => "4x" };
        Store(AntialiasingKey, antialiasing);
        SetAntialiasing();
    }

    public void BloomValueChanged(bool value) { bloom = value ? 1 : 0; EffectChanged(BloomKey, bloom); }
    public void ColorGradingValueChanged(bool value) { colorGrading = value ? 1 : 0; EffectChanged(ColorGradingKey, colorGrading); }
    public void DOFValueChanged(bool value) { depthOfField = value ? 1 : 0; EffectChanged(DepthOfFieldKey, depthOfField); }

    private void EffectChanged(string key, int value)
    {
        Prefs.SetInt(key, value);
        Prefs.Save();
        SetMyCurrentProfile();
        if (GameplayManager.instance is { } level && level) level.SetDebugPPS(myCurrentProfile);
    }

    private static string ReadString(string key, string fallback)
    {
        if (!Prefs.HasKey(key)) Prefs.SetString(key, fallback);
        return Prefs.GetString(key, fallback);
    }

    private static int ReadInt(string key, int fallback)
    {
        if (!Prefs.HasKey(key)) Prefs.SetInt(key, fallback);
        return Prefs.GetInt(key, fallback);
    }

    private static void Store(string key, string value)
    {
        Prefs.SetString(key, value);
        Prefs.Save();
    }

    private static void SetText(Text? t, string value) { if (t != null && t.text != value) t.text = value; }

    /// <summary>The rows, made here unless the scene gave its own widgets.</summary>
    private void BuildPanel()
    {
        if (textureQualityText != null) return;
        var box = DevPanelBuild.Box(transform, "Box", new System.Numerics.Vector2(330, 110), new System.Numerics.Vector2(330, 190));
        DevPanelBuild.Label(box, "Title", "Debug graphics (F3)", new(10, 4), 300, DevPanelBuild.Caption, 17);
        Row(box, 1, "Textures", out textureQualityText, SwitchTextureSizes);
        Row(box, 2, "Anti-aliasing", out antialiasingText, SwitchAntialiasing);
        bloomToggle = Check(box, 3, "Bloom", BloomValueChanged);
        colorGradingToggle = Check(box, 4, "Colour grading", ColorGradingValueChanged);
        depthOfFieldToggle = Check(box, 5, "Depth of field", DOFValueChanged);
    }

    private static void Row(Transform box, int row, string caption, out Text? value, Action onSwitch)
    {
        float y = 6 + row * DevPanelBuild.RowHeight;
        DevPanelBuild.Label(box, caption, caption, new(10, y), 140, DevPanelBuild.Caption);
        value = DevPanelBuild.Label(box, caption + "Value", "", new(150, y), 90, DevPanelBuild.Value);
        DevPanelBuild.Key(box, caption + "Switch", "Switch", new(240, y + 2), 80, onSwitch);
    }

    private static Toggle Check(Transform box, int row, string caption, Action<bool> onChange)
    {
        float y = 6 + row * DevPanelBuild.RowHeight;
        DevPanelBuild.Label(box, caption, caption, new(10, y), 200, DevPanelBuild.Caption);
        var t = DevPanelBuild.Check(box, caption + "Toggle", new(240, y + 3));
        t.onValueChanged.AddListener(v => onChange(v));
        return t;
    }
}
