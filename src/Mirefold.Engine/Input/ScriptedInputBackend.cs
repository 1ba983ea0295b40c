using System.Numerics;

namespace Mirefold.Engine;

/// <summary>
/// Plays an input script into the devices: keys to the keyboard, pad buttons and axes to the pad of their
/// slot (plugged in on its first event unless the script plugs it first), the pointer to the mouse. Rumble
/// requests are kept so a test or the runner's dump can see them.
/// </summary>
public sealed class ScriptedInputBackend : IEngineSystem, IGamepadHaptics
{
    public const string DefaultPadName = "Scripted Gamepad";
    private readonly ScriptedInput script;
    private readonly List<RumbleRequest> rumbles = new();
    private readonly HashSet<string> namedUnknown = new(StringComparer.Ordinal);

    public ScriptedInputBackend(ScriptedInput script)
    {
        this.script = script;
        script.DeviceEvent += Route;
    }

    public sealed record RumbleRequest(int frame, int slot, float lowFrequency, float highFrequency, float? duration);

    public int Order => -110;
    public IReadOnlyList<RumbleRequest> rumbleRequests => rumbles;

    /// <summary>Builds the backend from a script and puts it into the running loop.</summary>
    public static ScriptedInputBackend Play(ScriptedInput script)
    {
        var backend = new ScriptedInputBackend(script);
        InputSystem.Install(backend);
        return backend;
    }

    public void EarlyUpdate() => script.Apply(Time.frameCount);

    public void SetRumble(Gamepad pad, float lowFrequency, float highFrequency, float? duration) =>
        rumbles.Add(new RumbleRequest(Time.frameCount, pad.slot, lowFrequency, highFrequency, duration));

    private void Route(ScriptedInputEvent e)
    {
        if (e.IsPadConnection)
        {
            if (e.connect == true) Connect(e.pad, e.name);
            else InputSystem.DisconnectGamepad(e.pad);
            return;
        }
        if (e.IsPadButton || e.IsPadAxis)
        {
            var pad = InputSystem.GetGamepad(e.pad) ?? Connect(e.pad, e.name);
            if (e.IsPadButton) pad.SetControl(e.button!, e.down ? 1f : 0f);
            if (e.IsPadAxis) pad.SetControl(e.axis!, Math.Clamp(e.value, -1f, 1f));
            return;
        }
        if (e.text is { } typed)
        {
            UIInputFeed.TypedText += typed;
            return;
        }
        if (e.pointer is Vector2 p)
        {
            var mouse = InputSystem.mouse;
            mouse.SetPosition(p);
            mouse.SetButton("leftButton", e.down);
        }
    }

    private Gamepad Connect(int slot, string? name)
    {
        string product = string.IsNullOrWhiteSpace(name) ? DefaultPadName : name;
        bool known = Gamepad.IsStandardName(product);
        if (!known && namedUnknown.Add(product)) Log.Info($"[ScriptedInputBackend] pad {slot} '{product}' has no known layout; its raw buttons and axes are used");
        return InputSystem.ConnectGamepad(slot, product, "", known, this);
    }
}
