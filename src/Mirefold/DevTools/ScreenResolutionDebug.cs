/*
 * Changes the screen size from a small panel that offers two separate choices, a list of heights
 * and a percentage of the native size. Awake builds the panel, then Start measures the monitor and
 * applies the starting percentage. The arrow and percentage keys only move a choice and show it;
 * the screen changes when Apply or Set is pressed. Both ways end in SwitchScreen, but only the
 * list's way stores its index in the preferences.
 */
using System.Globalization;
using Mirefold.Engine;

namespace Mirefold.DevTools;

/// <summary>
/// The developer resolution panel: render at another size, by a list of heights (at the monitor's aspect
/// ratio) or by a percentage of the native size, to see what resolution costs. F4 in a QA run.
/// </summary>
public sealed class ScreenResolutionDebug : Behaviour
{
    public const string Resolution_Pref_Key = "Resolution";

    public Text? resolutionText;
    public Resolution[] resolutions = [];
    public int[] heightResolution = [480, 524, 600, 720, 768, 800, 900, 960, 1050, 1120, 1440, 1680, 1920, 2240];
    [NonSerialized] public int currentResolutionIndex;
    [NonSerialized] public float aspectRatio;
    [NonSerialized] public float currentHeight, currentWidth;
    [NonSerialized] public float defaultHeight, defaultWidth;
    [NonSerialized] public float currentPercentage = 100f;

    /// <summary>The size the last apply asked the screen for.</summary>
    [NonSerialized] public (int width, int height) lastApplied;

    protected override void Awake() => BuildPanel();

    protected override void Start()
    {
        // The order matters: the list's widths need the aspect ratio, and the percentage's size is
        // worked out from the defaults, which are zero until set here.
        CalculateAspectRatio();
        defaultWidth = NativeWidth;
        defaultHeight = NativeHeight;
        GetCurrentWidthHeight();
        ApplyResolution();
    }

    /// <summary>
    /// Falls back to the current size when the native one is not reported, and never gives less
    /// than 1, so the aspect ratio cannot divide by zero.
    /// </summary>
    private static int NativeWidth => Screen.nativeWidth > 0 ? Screen.nativeWidth : Math.Max(1, Screen.width);
    private static int NativeHeight => Screen.nativeHeight > 0 ? Screen.nativeHeight : Math.Max(1, Screen.height);

    public void CalculateAspectRatio()
    {
        int w = NativeWidth, h = NativeHeight;
        aspectRatio = w / (float)h;
        Log.Info("Screen Width = " + N(w));
        Log.Info("Screen Height = " + N(h));
        Log.Info("Aspect ratio = " + aspectRatio.ToString(CultureInfo.InvariantCulture));
    }

    public void GetCurrentWidthHeight()
    {
        // Below 100 both sides shrink by the same factor: 67% of 1920 by 1080 gives 1286.4 by
        // 723.6, which ApplyResolution cuts to 1286 by 723. At 100 the defaults are taken as they
        // are.
        if (currentPercentage < 100f)
        {
            currentWidth = defaultWidth * currentPercentage / 100f;
            currentHeight = defaultHeight * currentPercentage / 100f;
        }
        else
        {
            currentWidth = defaultWidth;
            currentHeight = defaultHeight;
        }
    }

    public void HandleWidthHeight() => GetCurrentWidthHeight();
    public void CalculateAndSetWidthHeightAccordingToPercentage() => GetCurrentWidthHeight();

    public void IncreasePercentage()
    {
        // The percentage moves by one and stays between 10 and 100. The new size is only worked
        // out here; the screen keeps its size until ApplyResolution.
        if (currentPercentage < 100f) currentPercentage++;
        HandleWidthHeight();
        SetResolutionText();
    }

    public void DecreasePercentage()
    {
        if (currentPercentage > 10f) currentPercentage--;
        HandleWidthHeight();
        SetResolutionText();
    }

    /// <summary>Switches to the percentage's size (whole pixels, full screen kept).</summary>
    public void ApplyResolution()
    {
        int w = (int)currentWidth, h = (int)currentHeight;
        SwitchScreen(w, h);
        Log.Info("Screen Width = " + N(w));
        Log.Info("Screen Height = " + N(h));
        // The label shows what the screen reports, which may differ from what was asked for; a
        // side reported as zero shows the requested number instead.
        var r = Screen.currentResolution;
        SetResolutionText(N(r.width > 0 ? r.width : w) + "x" + N(r.height > 0 ? r.height : h));
    }

    public void SetNextResolution()
    {
        currentResolutionIndex = GetNextWrappedIndex(heightResolution, currentResolutionIndex);
        ShowListEntry();
    }

    public void SetPreviousResolution()
    {
        currentResolutionIndex = GetPreviousWrappedIndex(heightResolution, currentResolutionIndex);
        ShowListEntry();
    }

    private void ShowListEntry()
    {
        // Shows the entry without applying it. The index is used as it stands, so the list must
        // have at least one height.
        int h = heightResolution[currentResolutionIndex];
        SetResolutionText(CalculateWidth(h), h);
    }

    /// <summary>
    /// The cast drops the fraction: at 16:9 a height of 720 gives 1280, and 524 gives 931 from
    /// about 931.6.
    /// </summary>
    public int CalculateWidth(int height) => (int)(height * aspectRatio);

    public void SetAndApplyResolution(int newResolutionIndex)
    {
        if (heightResolution.Length == 0) return;
        // An index out of range goes to the nearest end: with the 14 default heights, 20 becomes
        // 13.
        currentResolutionIndex = Math.Clamp(newResolutionIndex, 0, heightResolution.Length - 1);
        ApplyResolution(heightResolution);
    }

    public void ApplyCurrentResolution() => ApplyResolution(heightResolution);

    public void ApplyResolution(int[] heights)
    {
        if (heights.Length == 0) return;
        // Clamped again because the index is a public field and the array passed in may be shorter
        // than the one it was chosen from.
        int h = heights[Math.Clamp(currentResolutionIndex, 0, heights.Length - 1)];
        int w = CalculateWidth(h);
        SetResolutionText(w, h);
        Log.Info("Width = " + N(w));
        Log.Info("Height = " + N(h));
        SwitchScreen(w, h);
        // The position in the list is stored, not the height, so reordering or inserting heights
        // changes what a stored number refers to.
        Prefs.SetInt(Resolution_Pref_Key, currentResolutionIndex);
        Prefs.Save();
    }

    public void ApplyResolution(Resolution resolution)
    {
        SetResolutionText(N(resolution.width) + "x" + N(resolution.height));
        SwitchScreen(resolution.width, resolution.height);
        Prefs.SetInt(Resolution_Pref_Key, currentResolutionIndex);
        Prefs.Save();
    }

    public void ApplyChanges()
    {
        ApplyCurrentResolution();
        Log.Info("Resoultion Changes Applied");
    }

    public void SetResolutionText() => SetText(currentPercentage.ToString("0", CultureInfo.InvariantCulture) + "%");
    public void SetResolutionText(int width, int height) => SetText(N(width) + " x " + N(height));
    public void SetResolutionText(string text) => SetText(text);

    /// <summary>
    /// Wraps past the end: with 14 entries, 13 goes to 14 % 14 = 0. An empty list gives 0, which
    /// avoids a remainder by zero.
    /// </summary>
    public static int GetNextWrappedIndex<T>(IReadOnlyList<T> collection, int currentIndex)
        => collection.Count == 0 ? 0 : (currentIndex + 1) % collection.Count;

    /// <summary>
    /// The count is added because a remainder in C# keeps the sign of its left side: from 0, -1 +
    /// 14 gives 13, where -1 % 14 would stay -1.
    /// </summary>
    public static int GetPreviousWrappedIndex<T>(IReadOnlyList<T> collection, int currentIndex)
        => collection.Count == 0 ? 0 : (currentIndex - 1 + collection.Count) % collection.Count;

    private void SwitchScreen(int w, int h)
    {
        // Each size change passes through here, which keeps lastApplied equal to the last request;
        // passing the current full-screen flag leaves the window mode alone.
        lastApplied = (w, h);
        Screen.SetResolution(w, h, Screen.fullScreen);
    }

    private void SetText(string value) { if (resolutionText != null && resolutionText.text != value) resolutionText.text = value; }

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    private void BuildPanel()
    {
        // A text already assigned means the panel has its own layout, so nothing is built over it.
        if (resolutionText != null) return;
        var box = DevPanelBuild.Box(transform, "Box", new System.Numerics.Vector2(330, 310), new System.Numerics.Vector2(330, 130));
        DevPanelBuild.Label(box, "Title", "Resolution (F4)", new(10, 4), 300, DevPanelBuild.Caption, 17);
        resolutionText = DevPanelBuild.Label(box, "Value", "", new(10, 36), 310, DevPanelBuild.Value, 18, TextAnchor.MiddleCenter);
        DevPanelBuild.Key(box, "Previous", "<", new(10, 68), 40, SetPreviousResolution);
        DevPanelBuild.Key(box, "Next", ">", new(54, 68), 40, SetNextResolution);
        DevPanelBuild.Key(box, "Apply", "Apply", new(98, 68), 70, ApplyChanges);
        DevPanelBuild.Key(box, "Less", "-%", new(186, 68), 40, DecreasePercentage);
        DevPanelBuild.Key(box, "More", "+%", new(230, 68), 40, IncreasePercentage);
        // Of the ApplyResolution overloads the one without arguments fits a key, so Set applies
        // the percentage, while Apply above goes to the list entry.
        DevPanelBuild.Key(box, "ApplyPercent", "Set", new(274, 68), 46, ApplyResolution);
    }
}
