/*
 * Copies Raylib's polled state into the InputSystem devices ahead of the action update.
 * EarlyUpdate reads the keys, the mouse and then each pad slot; ReadPad settles who owns the slot,
 * connecting or disconnecting as needed, before ReadPadState and KeepRumble run. The backend
 * passes itself as the haptics of the pads it connects, which also marks them as its own.
 * Open-ended rumble is shared through heldRumble: SetRumble fills it, KeepRumble renews from it
 * and Shutdown silences what is left.
 */
using System.Numerics;
using Raylib_cs;

namespace Mirefold.Engine;

/// <summary>
/// Reads the window's keyboard, mouse and pads at the start of each frame. Raylib sends no device events,
/// so the four pad slots are polled for plug and unplug. Only changes of the physical devices are written,
/// so a script playing at the same time is not overwritten.
/// </summary>
public sealed class RaylibInputBackend : IEngineSystem, IGamepadHaptics
{
    private const float StickDeadZone = 0.12f;
    // Raylib holds a vibration for at most a couple of seconds; an open-ended rumble is sent again before then.
    private const float HeldRumbleResend = 1f, HeldRumbleLength = 1.5f;

    private static readonly (GamepadButton button, string name)[] Buttons =
    {
        (GamepadButton.LeftFaceUp, "dpad/up"), (GamepadButton.LeftFaceRight, "dpad/right"),
        (GamepadButton.LeftFaceDown, "dpad/down"), (GamepadButton.LeftFaceLeft, "dpad/left"),
        (GamepadButton.RightFaceUp, "buttonNorth"), (GamepadButton.RightFaceRight, "buttonEast"),
        (GamepadButton.RightFaceDown, "buttonSouth"), (GamepadButton.RightFaceLeft, "buttonWest"),
        (GamepadButton.LeftTrigger1, "leftShoulder"), (GamepadButton.RightTrigger1, "rightShoulder"),
        (GamepadButton.MiddleLeft, "select"), (GamepadButton.MiddleRight, "start"),
        (GamepadButton.LeftThumb, "leftStickPress"), (GamepadButton.RightThumb, "rightStickPress"),
    };

    /// <summary>
    /// Indexed by the GamepadButton value itself; the + 1 makes RightThumb a valid index.
    /// </summary>
    private static readonly string[] RawButtons = Enumerable.Range(0, (int)GamepadButton.RightThumb + 1).Select(b => "button" + b).ToArray();
    private static readonly string[] RawAxes = Enumerable.Range(0, 6).Select(a => "axis" + a).ToArray();

    /// <summary>
    /// The last physical reading, in the order of RaylibKeyNames.All. Comparing with this and not
    /// with KeyboardState leaves a key held by a script alone while the physical key does not
    /// change.
    /// </summary>
    private readonly bool[] keyWasDown = new bool[RaylibKeyNames.All.Length];
    private readonly bool[] mouseWasDown = new bool[3];
    /// <summary>
    /// One entry per slot, null when no open-ended rumble is running; resendIn counts down in
    /// seconds.
    /// </summary>
    private readonly (float low, float high, float resendIn)?[] heldRumble = new (float, float, float)?[Gamepad.MaxPads];
    private readonly HashSet<string> namedUnknown = new(StringComparer.Ordinal);
    /// <summary>
    /// NaN equals nothing, so the first frame always writes the position.
    /// </summary>
    private Vector2 lastMouse = new(float.NaN);

    /// <summary>
    /// Lower than the action update's -90, so actions see the state read in the same frame.
    /// </summary>
    public int Order => -100;

    public void EarlyUpdate()
    {
        ReadKeyboard();
        ReadMouse();
        for (int slot = 0; slot < Gamepad.MaxPads; slot++) ReadPad(slot);
    }

    private void ReadKeyboard()
    {
        var kb = Keyboard.current;
        var keys = RaylibKeyNames.All;
        for (int i = 0; i < keys.Length; i++)
        {
            bool down = Raylib.IsKeyDown(keys[i].key);
            if (down == keyWasDown[i]) continue;
            keyWasDown[i] = down;
            kb.Set(keys[i].name, down);
        }
    }

    private void ReadMouse()
    {
        var mouse = InputSystem.mouse;
        Vector2 p = Raylib.GetMousePosition();
        if (p != lastMouse)
        {
            lastMouse = p;
            mouse.SetPosition(p);
        }
        ReadMouseButton(mouse, 0, MouseButton.Left, "leftButton");
        ReadMouseButton(mouse, 1, MouseButton.Right, "rightButton");
        ReadMouseButton(mouse, 2, MouseButton.Middle, "middleButton");
        // Written without a change check, because a wheel at rest must overwrite the last turn
        // with zero.
        mouse.SetScroll(Raylib.GetMouseWheelMoveV());
    }

    private void ReadMouseButton(Mouse mouse, int index, MouseButton button, string name)
    {
        bool down = Raylib.IsMouseButtonDown(button);
        if (down == mouseWasDown[index]) return;
        mouseWasDown[index] = down;
        mouse.SetButton(name, down);
    }

    private void ReadPad(int slot)
    {
        var pad = InputSystem.GetGamepad(slot);
        // A pad connected by someone else carries other haptics and is neither read nor
        // disconnected here, even when a physical pad is available in the slot.
        bool mine = pad is not null && pad.haptics == this;
        bool available = Raylib.IsGamepadAvailable(slot);
        if (mine && !available)
        {
            InputSystem.DisconnectGamepad(slot);
            // Dropped so that a pad plugged into this slot later does not inherit the rumble.
            heldRumble[slot] = null;
            pad = null;
            mine = false;
        }
        if (!available) return;
        if (pad is null)
        {
            string name = Raylib.GetGamepadName_(slot) ?? "";
            bool known = Gamepad.IsStandardName(name);
            // Add returns false for a name seen before, so replugging the same pad does not log
            // again.
            if (!known && namedUnknown.Add(name))
                Log.Info($"[RaylibInputBackend] pad '{name}' has no known layout; its raw buttons and axes are used");
            // Raylib reports a product name only; the maker is not known to it.
            pad = InputSystem.ConnectGamepad(slot, name.Length > 0 ? name : $"Pad {slot}", "", known, this);
            mine = true;
        }
        if (!mine) return; // the slot belongs to a script
        ReadPadState(slot, pad);
        KeepRumble(slot);
    }

    private static void ReadPadState(int slot, Gamepad pad)
    {
        foreach (var (button, name) in Buttons) pad.SetControl(name, Raylib.IsGamepadButtonDown(slot, button) ? 1f : 0f);
        // Starts at 1 because value 0 is Raylib's unknown button.
        for (int b = 1; b <= (int)GamepadButton.RightThumb; b++)
            pad.SetControl(RawButtons[b], Raylib.IsGamepadButtonDown(slot, (GamepadButton)b) ? 1f : 0f);
        // Capped by the names at hand: a pad reporting 8 axes is read for 6, one reporting 4 fills
        // axis0 to axis3.
        int axes = Math.Min(Raylib.GetGamepadAxisCount(slot), RawAxes.Length);
        // Raw axes go through unchanged, with no dead zone, no flipped y and triggers still in
        // -1..1.
        for (int a = 0; a < axes; a++) pad.SetControl(RawAxes[a], Raylib.GetGamepadAxisMovement(slot, (GamepadAxis)a));
        // Raylib's sticks point y down; ours point up.
        SetStick(pad, "leftStick", Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftY));
        SetStick(pad, "rightStick", Raylib.GetGamepadAxisMovement(slot, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(slot, GamepadAxis.RightY));
        SetTrigger(pad, slot, "leftTrigger", GamepadAxis.LeftTrigger, GamepadButton.LeftTrigger2, axes);
        SetTrigger(pad, slot, "rightTrigger", GamepadAxis.RightTrigger, GamepadButton.RightTrigger2, axes);
    }

    /// <summary>
    /// Works on the length of both axes together, so direction is kept. Below 0.12 the stick reads
    /// zero, but the rest is not rescaled: 0.13 stays 0.13. A corner of (1, 1) has length 1.41 and
    /// becomes about (0.71, 0.71).
    /// </summary>
    private static void SetStick(Gamepad pad, string stick, float x, float y)
    {
        var v = new Vector2(x, y);
        float len = v.Length();
        if (len < StickDeadZone) v = Vector2.Zero;
        else if (len > 1f) v /= len;
        pad.SetControl(stick + "/x", v.X);
        pad.SetControl(stick + "/y", v.Y);
    }

    private static void SetTrigger(Gamepad pad, int slot, string name, GamepadAxis axis, GamepadButton button, int axes)
    {
        // Analog triggers rest at -1; a pad without the axis has only the digital button.
        float analog = axes > (int)axis ? (Raylib.GetGamepadAxisMovement(slot, axis) + 1f) * 0.5f : 0f;
        float digital = Raylib.IsGamepadButtonDown(slot, button) ? 1f : 0f;
        // The stronger source wins. An axis at -0.97 maps to 0.015, under 0.02, and counts as
        // rest; 0 maps to 0.5; a digital press gives 1.
        float v = MathF.Max(analog < 0.02f ? 0f : analog, digital);
        pad.SetControl(name, Math.Clamp(v, 0f, 1f));
    }

    public void SetRumble(Gamepad pad, float lowFrequency, float highFrequency, float? duration)
    {
        int slot = pad.slot;
        if (duration is { } d)
        {
            // A timed rumble ends by itself; a held one left here would be sent again and override
            // it.
            heldRumble[slot] = null;
            Raylib.SetGamepadVibration(slot, lowFrequency, highFrequency, d);
            return;
        }
        // Only when both motors are at zero or below is this a stop; one running motor keeps the
        // rumble held.
        bool still = lowFrequency <= 0f && highFrequency <= 0f;
        heldRumble[slot] = still ? null : (lowFrequency, highFrequency, HeldRumbleResend);
        Raylib.SetGamepadVibration(slot, lowFrequency, highFrequency, still ? 0f : HeldRumbleLength);
    }

    private void KeepRumble(int slot)
    {
        if (heldRumble[slot] is not { } r) return;
        float left = r.resendIn - Time.unscaledDeltaTime;
        if (left > 0f) { heldRumble[slot] = (r.low, r.high, left); return; }
        // Each send lasts 1.5 s and is renewed after about 1 s, so half a second of overlap covers
        // a slow frame. Unscaled time keeps slow motion from delaying the renewal.
        Raylib.SetGamepadVibration(slot, r.low, r.high, HeldRumbleLength);
        heldRumble[slot] = (r.low, r.high, HeldRumbleResend);
    }

    /// <summary>
    /// Stops held rumbles only; timed ones are not tracked and run out on their own.
    /// </summary>
    public void Shutdown()
    {
        for (int slot = 0; slot < Gamepad.MaxPads; slot++)
            if (heldRumble[slot] is not null) Raylib.SetGamepadVibration(slot, 0f, 0f, 0f);
    }
}
