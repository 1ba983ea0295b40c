/*
 * Shows frame cost figures in a panel and lets its rows change rendering settings while the game
 * runs. Awake registers the component as Instance and hides the panel; SetShown(true) runs
 * Refresh, which reads the engine's settings into the row indices and gathers the characters. From
 * then on Update collects peaks and writes the readout at intervals, until the panel is hidden.
 * The row handlers are looked up by name through GetCallback, and the mesh combining flag is read
 * through CombinesPieces.
 */
using System.Globalization;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.UI.Framework;

namespace Mirefold.DevTools;

/// <summary>
/// The performance readout: the last frame's time, draw calls, triangles and main-thread allocations from the
/// engine's counters, and rows that change rendering cost at run time (anti-aliasing, vertical sync, mesh
/// combining of the pieces, the characters). Shown from the cheat menu; while hidden it does no work.
/// </summary>
public sealed class PerformanceMenu : Behaviour, IButtonCallbacks, IPieceCombineSwitch
{
    private static readonly EngineLocal<PerformanceMenu?> current = new();
    public static PerformanceMenu? Instance
    {
        get => current.Value;
        set
        {
            // Both holders change together: the registry's switch has to point at the same menu as
            // Instance, or to none when Instance is cleared.
            current.Value = value;
            LevelRegistry.CombineSwitch.Held = value;
        }
    }

    bool IPresent.IsPresent => this;

    /// <summary>Seconds between two refreshes of the readout, so the numbers can be read.</summary>
    public const float RefreshSeconds = 0.25f;

    /// <summary>The visible part; the component itself stays awake so the cheat menu can reach it.</summary>
    public GameObject? panel;
    public Text? statsText;
    public Text? antiAliasingText, vsyncText, meshCombinerText, playerControllersText;
    public int[] antiAliasingOptions = [0, 2, 4, 8];
    public int[] vsyncOptions = [0, 1, 2];
    [NonSerialized] public List<PlayerController> playerControllers = new();
    [NonSerialized] public int antiAliasingCurrentIndex;
    [NonSerialized] public int vsyncCurrentIndex;
    [NonSerialized] public bool isMeshCombinerActive = true;

    public bool IsMeshCombinerActive => isMeshCombinerActive;

    /// <summary>
    /// Pieces combine their meshes first (before their lightmap group) because the readout's switch says so.
    /// Only in a QA run: a normal build's pieces keep the order their board asks for.
    /// </summary>
    public static bool CombinesPieces => QaSwitch.IsOn && Instance is { } m && m && m.isMeshCombinerActive;
    bool IPieceCombineSwitch.CombinesPiecesFirst => CombinesPieces;

    private float nextRefresh;
    // The worst frame and the most bytes since the last refresh: a spike between two readings still shows.
    private double worstMs;
    private long mostBytes;

    protected override void Awake()
    {
        // The first menu keeps the place. The second test lets a new one take over when the
        // reference is still set but no longer passes the object's own truth test.
        if (Instance is null || !Instance) Instance = this;
        Init();
        if (panel is not null) panel.SetActive(false);
    }

    public bool IsShown => panel is not null && panel.activeSelf;

    public void SetShown(bool value)
    {
        if (panel is null) return;
        panel.SetActive(value);
        if (value) Refresh();
        else playerControllers.Clear();
    }

    /// <summary>
    /// Only the registered menu clears the slot, so a duplicate being destroyed leaves the working
    /// one in place.
    /// </summary>
    protected override void OnDestroy() { if (ReferenceEquals(Instance, this)) Instance = null; }

    public void Init()
    {
        if (QualitySettings.antiAliasing == 0) SetText(antiAliasingText, "Disable");
        SetText(meshCombinerText, "ON");
        isMeshCombinerActive = true;
    }

    /// <summary>
    /// Brings the rows in line with the engine when the panel opens. Each index is found first and
    /// then applied, so a setting that is not among the options is moved to the first one: with
    /// options 0, 1, 2, a vSyncCount of 3 gives index 0 and is set to 0.
    /// </summary>
    private void Refresh()
    {
        antiAliasingCurrentIndex = GetCurrentAntiAliasingIndex();
        UpdateAntiAliasing();
        vsyncCurrentIndex = GetCurrentVsyncIndex();
        UpdateVsyncValue();
        // The list is emptied before it is filled, so opening the panel twice does not hold a
        // character twice.
        playerControllers.Clear();
        if (GameplayManager.instance is { } d && d)
            foreach (var t in d.playerTransforms)
                if (t != null && t.GetComponent<PlayerController>() is { } pc) playerControllers.Add(pc);
        // Zero lies in the past of the clock, so the next Update writes the figures at once
        // instead of waiting out an old interval.
        nextRefresh = 0f;
    }

    protected override void Update()
    {
        if (!IsShown) return;
        // The peaks are taken on each shown frame, before the interval test; after it, frames
        // between two refreshes would be missed.
        worstMs = Math.Max(worstMs, FrameStats.frameMilliseconds);
        mostBytes = Math.Max(mostBytes, FrameStats.allocatedBytes);
        // Unscaled time keeps the readout going at the same pace when the game is slowed or
        // stopped. After a refresh at 10.00 s the next comes on the first frame at or past 10.25
        // s.
        if (Time.unscaledTime < nextRefresh) return;
        nextRefresh = Time.unscaledTime + RefreshSeconds;
        // Frame time, draw calls and triangles are this frame's; the worst time and the bytes are
        // peaks of the interval. Frames of 16, 40 and 17 ms read as 17.00 ms (worst 40.00 ms).
        SetText(statsText, Readout(FrameStats.frameMilliseconds, worstMs, FrameStats.drawCalls, FrameStats.triangles, mostBytes, FrameStats.collections));
        worstMs = 0;
        mostBytes = 0;
    }

    public static string Readout(double frameMs, double worstMs, int drawCalls, int triangles, long bytes, int collections)
    {
        var c = CultureInfo.InvariantCulture;
        return "Frame: " + frameMs.ToString("0.00", c) + " ms (worst " + worstMs.ToString("0.00", c) + " ms)\n"
            + "Draw calls: " + drawCalls.ToString(c) + "   Triangles: " + triangles.ToString(c) + "\n"
            + "Allocated: " + bytes.ToString(c) + " B/frame   GC: " + collections.ToString(c);
    }

    /// <summary>
    /// IndexOf gives -1 for a value that is not listed, and Max turns that into 0, so the result
    /// can index any list that is not empty.
    /// </summary>
    public int GetCurrentAntiAliasingIndex() => Math.Max(0, Array.IndexOf(antiAliasingOptions, QualitySettings.antiAliasing));
    public int GetCurrentVsyncIndex() => Math.Max(0, Array.IndexOf(vsyncOptions, QualitySettings.vSyncCount));

    public void UpdateAntiAliasing()
    {
        int samples = antiAliasingOptions[antiAliasingCurrentIndex];
        QualitySettings.antiAliasing = samples;
        // The label for off goes by position, not by value, so the first option has to stay 0.
        // Index 2 gives 4 samples and reads 4x.
        SetText(antiAliasingText, antiAliasingCurrentIndex == 0 ? "Disable" : samples.ToString(CultureInfo.InvariantCulture) + "x");
    }

    public void UpdateVsyncValue()
    {
        QualitySettings.vSyncCount = vsyncOptions[vsyncCurrentIndex];
        // These labels go by position too: reordering vsyncOptions without changing them would
        // show the wrong word.
        SetText(vsyncText, vsyncCurrentIndex switch { 0 => "Disable", 1 => "ON", _ => "Partial" });
    }

    /// <summary>
    /// The arrows stop at the ends of the list instead of wrapping, which keeps the index in range
    /// for the update that follows.
    /// </summary>
    public void AntiAliasingLeftButton() { if (antiAliasingCurrentIndex > 0) { antiAliasingCurrentIndex--; UpdateAntiAliasing(); } }
    public void AntiAliasingRightButton() { if (antiAliasingCurrentIndex < antiAliasingOptions.Length - 1) { antiAliasingCurrentIndex++; UpdateAntiAliasing(); } }
    public void LeftVsyncButton() { if (vsyncCurrentIndex > 0) { vsyncCurrentIndex--; UpdateVsyncValue(); } }
    public void RightVsyncButton() { if (vsyncCurrentIndex < vsyncOptions.Length - 1) { vsyncCurrentIndex++; UpdateVsyncValue(); } }

    public void MeshCombinerLeftButton()
    {
        if (GameplayManager.instance is null) return;
        isMeshCombinerActive = false;
        SetText(meshCombinerText, "OFF");
    }

    public void MeshCombinerRightButton()
    {
        if (GameplayManager.instance is null) return;
        isMeshCombinerActive = true;
        SetText(meshCombinerText, "ON");
    }

    public void DisablePlayerController() => SetControllers(false);
    public void EnablePlayerController() => SetControllers(true);

    private void SetControllers(bool on)
    {
        // Works on the characters gathered when the panel was opened; one that has since gone
        // fails the truth test and is skipped.
        foreach (var pc in playerControllers) if (pc) pc.enabled = on;
        SetText(playerControllersText, on ? "ON" : "OFF");
    }

    /// <summary>
    /// The keys are the method names themselves, so renaming a handler also changes the name a
    /// caller must ask for. A new handler needs its own arm here, as an unknown name gives null.
    /// </summary>
    public Action? GetCallback(string name) => name switch
    {
        nameof(AntiAliasingLeftButton) => AntiAliasingLeftButton,
        nameof(AntiAliasingRightButton) => AntiAliasingRightButton,
        nameof(LeftVsyncButton) => LeftVsyncButton,
        nameof(RightVsyncButton) => RightVsyncButton,
        nameof(MeshCombinerLeftButton) => MeshCombinerLeftButton,
        nameof(MeshCombinerRightButton) => MeshCombinerRightButton,
        nameof(DisablePlayerController) => DisablePlayerController,
        nameof(EnablePlayerController) => EnablePlayerController,
        _ => null,
    };

    private static void SetText(Text? t, string value) { if (t != null && t.text != value) t.text = value; }
}
