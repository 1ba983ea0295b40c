using System.Numerics;

namespace Mirefold.Engine;

/// <summary>
/// One pad in one of the four slots. Buttons by their asset names ("buttonSouth", "start", "dpad/up"), axes
/// "leftStick/x" and so on (y up, -1..1), triggers 0..1, and raw "button{n}" / "axis{n}" for pads whose
/// layout is not known. A pad of unknown layout answers to "&lt;HID::its product&gt;" as well as to Gamepad.
/// </summary>
public sealed class Gamepad : InputDevice
{
    public const int MaxPads = 4;

    public static readonly string[] ButtonNames =
    {
        "buttonSouth", "buttonEast", "buttonWest", "buttonNorth", "leftShoulder", "rightShoulder",
        "leftTrigger", "rightTrigger", "start", "select", "leftStickPress", "rightStickPress",
        "dpad/up", "dpad/down", "dpad/left", "dpad/right",
    };

    private readonly ControlStates controls = new();
    private readonly string productName, manufacturerName;
    private float? rumbleLeft;
    private bool hapticsPaused;

    public Gamepad(int slot, string product, string manufacturer, bool knownLayout, IGamepadHaptics? haptics)
        : base($"Gamepad{slot}")
    {
        this.slot = slot;
        productName = product;
        manufacturerName = manufacturer;
        this.knownLayout = knownLayout;
        this.haptics = haptics;
    }

    public int slot { get; }
    public bool knownLayout { get; }
    public IGamepadHaptics? haptics { get; }
    public override string product => productName;
    public override string manufacturer => manufacturerName;
    public override string layout => knownLayout ? "Gamepad" : "HID::" + productName;

    /// <summary>The pad used last, or the first connected one.</summary>
    public static Gamepad? current => InputSystem.currentGamepad;
    public static IReadOnlyList<Gamepad> all => InputSystem.gamepads;

    public float lowFrequencyMotorSpeed { get; private set; }
    public float highFrequencyMotorSpeed { get; private set; }

    public Vector2 leftStick => new(controls.Get("leftStick/x"), controls.Get("leftStick/y"));
    public Vector2 rightStick => new(controls.Get("rightStick/x"), controls.Get("rightStick/y"));
    public Vector2 dpad => new(controls.Get("dpad/right") - controls.Get("dpad/left"), controls.Get("dpad/up") - controls.Get("dpad/down"));

    public bool IsPressed(string control) => ReadControl(control) >= ControlStates.PressPoint;
    public bool WasPressedThisFrame(string control) => controls.WasPressedThisFrame(Canonical(control));
    public bool WasReleasedThisFrame(string control) => controls.WasReleasedThisFrame(Canonical(control));
    public bool anyButtonHeld => controls.Held.Any(c => !c.Contains("Stick/", StringComparison.Ordinal) && !c.StartsWith("axis", StringComparison.Ordinal));
    public override bool anyButtonPressedThisFrame =>
        controls.AnyPressedThisFrame && ButtonNames.Any(controls.WasPressedThisFrame) || RawPressedThisFrame();

    /// <summary>A scalar control's value (0 for names the pad lacks).</summary>
    public float ReadControl(string control) => TryReadControl(control, out var v) ? v.scalar : 0f;

    /// <summary>Backends write a button (0 or 1, or the analog amount) or an axis here.</summary>
    public void SetControl(string control, float value)
    {
        string c = Canonical(control);
        if (controls.Get(c) == value) return;
        controls.Set(c, value);
        if (value != 0f) InputSystem.NoteGamepadUsed(this);
    }

    public void ReleaseAll() => controls.ReleaseAll();

    public override bool MatchesLayout(string bindingLayout)
    {
        if (bindingLayout.Equals("Gamepad", StringComparison.OrdinalIgnoreCase)) return true;
        if (bindingLayout.Equals("Joystick", StringComparison.OrdinalIgnoreCase)) return true;
        if (bindingLayout.StartsWith("HID::", StringComparison.OrdinalIgnoreCase))
            return bindingLayout.AsSpan(5).Equals(productName, StringComparison.OrdinalIgnoreCase);
        return bindingLayout.Equals(layout, StringComparison.OrdinalIgnoreCase);
    }

    public override bool TryReadControl(string path, out ControlValue value)
    {
        string c = Canonical(path);
        switch (c)
        {
            case "leftStick":
                value = ControlValue.Vector(leftStick);
                return true;
            case "rightStick":
                value = ControlValue.Vector(rightStick);
                return true;
            case "dpad":
                value = ControlValue.Vector(dpad);
                return true;
            case "dpad/x":
                value = ControlValue.Scalar(dpad.X);
                return true;
            case "dpad/y":
                value = ControlValue.Scalar(dpad.Y);
                return true;
            case "trigger":
                // A plain joystick's fire button: the face button or its first raw button.
                value = ControlValue.Scalar(MathF.Max(controls.Get("buttonSouth"), controls.Get("button1")));
                return true;
        }
        int slash = c.IndexOf('/');
        if (slash > 0)
        {
            var stick = c.AsSpan(0, slash);
            bool left = stick.SequenceEqual("leftStick"), right = !left && stick.SequenceEqual("rightStick");
            if (left || right)
            {
                Vector2 s = left ? leftStick : rightStick;
                float? v = c.AsSpan(slash + 1) switch
                {
                    "x" => s.X,
                    "y" => s.Y,
                    "up" => MathF.Max(0f, s.Y),
                    "down" => MathF.Max(0f, -s.Y),
                    "left" => MathF.Max(0f, -s.X),
                    "right" => MathF.Max(0f, s.X),
                    _ => null,
                };
                value = ControlValue.Scalar(v ?? 0f);
                return v is not null;
            }
        }
        value = ControlValue.Scalar(controls.Get(c));
        return IsKnownControl(c);
    }

    /// <summary>Whether a script or binding may name this as a button (any spelling the pad reads).</summary>
    public static bool IsButtonName(string control)
    {
        string c = Canonical(control);
        return Array.IndexOf(ButtonNames, c) >= 0 || IsRaw(c, "button") || c is "trigger";
    }

    /// <summary>Whether a script may name this as an axis: a stick direction, a trigger, or a raw axis.</summary>
    public static bool IsAxisName(string control)
    {
        string c = Canonical(control);
        return c is "leftStick/x" or "leftStick/y" or "rightStick/x" or "rightStick/y" or "leftTrigger" or "rightTrigger"
               || IsRaw(c, "axis");
    }

    private static bool IsKnownControl(string c) =>
        Array.IndexOf(ButtonNames, c) >= 0 || c is "leftStick/x" or "leftStick/y" or "rightStick/x" or "rightStick/y"
        || IsRaw(c, "button") || IsRaw(c, "axis");

    private static bool IsRaw(string c, string prefix) =>
        c.Length > prefix.Length && c.StartsWith(prefix, StringComparison.Ordinal) && c.AsSpan(prefix.Length).IndexOfAnyExceptInRange('0', '9') < 0;

    private static readonly string[] RawButtonNames = Enumerable.Range(0, 32).Select(i => "button" + i).ToArray();

    private bool RawPressedThisFrame()
    {
        foreach (string b in RawButtonNames) if (controls.WasPressedThisFrame(b)) return true;
        return false;
    }

    // One spelling per control: the d-pad of plain pads is written "dpadUp", a plain joystick's stick "stick".
    private static string Canonical(string control) => control switch
    {
        "dpadUp" => "dpad/up",
        "dpadDown" => "dpad/down",
        "dpadLeft" => "dpad/left",
        "dpadRight" => "dpad/right",
        "a" or "cross" => "buttonSouth",
        "b" or "circle" => "buttonEast",
        "x" or "square" => "buttonWest",
        "y" or "triangle" => "buttonNorth",
        "stick" => "leftStick",
        _ when control.StartsWith("stick/", StringComparison.Ordinal) => "leftStick" + control[5..],
        _ => control,
    };

    /// <summary>
    /// Whether a product name says "standard pad", so its buttons can be trusted to the usual layout. Anything
    /// else still works, on its raw buttons and axes, through its own HID layout name.
    /// </summary>
    public static bool IsStandardName(string product)
    {
        if (string.IsNullOrWhiteSpace(product)) return false;
        string p = product.ToLowerInvariant();
        return p.Contains("gamepad") || p.Contains("controller") || p.Contains("xinput") || p.Contains(" pad");
    }

    /// <summary>Both motors at these speeds (0..1) until changed or reset.</summary>
    public void SetMotorSpeeds(float lowFrequency, float highFrequency) => Rumble(lowFrequency, highFrequency, null);

    /// <summary>Both motors at these speeds for the given seconds (real time), then still.</summary>
    public void SetMotorSpeeds(float lowFrequency, float highFrequency, float duration) => Rumble(lowFrequency, highFrequency, MathF.Max(0f, duration));

    public void ResetHaptics()
    {
        rumbleLeft = null;
        hapticsPaused = false;
        if (lowFrequencyMotorSpeed == 0f && highFrequencyMotorSpeed == 0f) return;
        lowFrequencyMotorSpeed = highFrequencyMotorSpeed = 0f;
        haptics?.SetRumble(this, 0f, 0f, null);
    }

    /// <summary>Stills the motors but keeps the speeds for ResumeHaptics (the game paused).</summary>
    public void PauseHaptics()
    {
        if (hapticsPaused) return;
        hapticsPaused = true;
        haptics?.SetRumble(this, 0f, 0f, null);
    }

    public void ResumeHaptics()
    {
        if (!hapticsPaused) return;
        hapticsPaused = false;
        if (lowFrequencyMotorSpeed > 0f || highFrequencyMotorSpeed > 0f)
            haptics?.SetRumble(this, lowFrequencyMotorSpeed, highFrequencyMotorSpeed, rumbleLeft);
    }

    private void Rumble(float low, float high, float? duration)
    {
        lowFrequencyMotorSpeed = Mathf.Clamp01(low);
        highFrequencyMotorSpeed = Mathf.Clamp01(high);
        rumbleLeft = duration;
        if (!hapticsPaused) haptics?.SetRumble(this, lowFrequencyMotorSpeed, highFrequencyMotorSpeed, duration);
        if (duration == 0f) ResetHaptics();
    }

    /// <summary>Counts a timed rumble down on real time; the motors stop when it runs out.</summary>
    internal void TickHaptics(float realDelta)
    {
        if (rumbleLeft is not { } left || hapticsPaused) return;
        left -= realDelta;
        if (left <= 1e-6f) ResetHaptics();
        else rumbleLeft = left;
    }
}
