using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.DevTools;

/// <summary>
/// The developer switch for debug lines (collider bounds, box casts). F2 flips it in a QA run or the editor;
/// the runner's --debug-lines starts a run with it on. Off, nothing is drawn and the casts draw nothing.
/// </summary>
public sealed class DebugLinesSwitch : Behaviour
{
    public const string ToggleKey = "f2";

    private static readonly EngineLocal<bool?> forced = new();

    /// <summary>The run's choice at start (the runner's option), or null to start with the lines off.</summary>
    public static bool? Forced { get => forced.Value; set => forced.Value = value; }

    /// <summary>The key answers only where the developer tools are on.</summary>
    public static bool KeyAllowed => QaSwitch.IsOn || CommonFunctions.IsEditor();

    protected override void Start()
    {
        if (Forced is { } on) Set(on);
    }

    protected override void Update()
    {
        if (Keyboard.current is { } keys && keys.WasPressedThisFrame(ToggleKey) && KeyAllowed) Set(!DebugDraw.Switch);
    }

    public static void Set(bool on)
    {
        if (DebugDraw.Switch == on) return;
        DebugDraw.Enabled = on;
        Log.Info("[DebugLinesSwitch] debug lines " + (on ? "on" : "off"));
    }
}
