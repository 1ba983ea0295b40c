namespace Mirefold.Engine;

/// <summary>
/// The devices and the enabled actions. Backends write device state early in the frame; then the input
/// update runs every enabled action's bindings and interactions and raises their callbacks.
/// </summary>
public static class InputSystem
{
    private static readonly List<InputDevice> deviceList = new();
    private static readonly Gamepad?[] slots = new Gamepad?[Gamepad.MaxPads];
    private static readonly List<Gamepad> padList = new();
    private static readonly List<InputAction> enabledActions = new();
    private static readonly List<InputAction> updating = new();
    private static bool touchFromMouse = true;

    public static KeyboardState keyboard => Keyboard.current;
    public static Mouse mouse { get; private set; } = new();
    public static Touchscreen touchscreen { get; private set; } = new();
    public static IReadOnlyList<InputDevice> devices => deviceList;
    public static IReadOnlyList<Gamepad> gamepads => padList;
    internal static Gamepad? currentGamepad { get; private set; }
    /// <summary>Counts device plugs and unplugs, so bindings can keep their matching devices between them.</summary>
    internal static int devicesVersion { get; private set; }

    /// <summary>A device plugged in or unplugged (found by the backend's polling).</summary>
    public static event Action<InputDevice, InputDeviceChange>? onDeviceChange;

    /// <summary>The actuation at which a button binding without its own press point counts as pressed.</summary>
    public static float defaultPressPoint { get; set; } = 0.5f;

    /// <summary>Clock of holds and rumble: real time, so slow motion does not stretch a hold.</summary>
    public static double time => Time.realtimeSinceStartupAsDouble;

    public static Gamepad? GetGamepad(int slot) => (uint)slot < Gamepad.MaxPads ? slots[slot] : null;

    public static bool anyKeyOrButtonPressedThisFrame => deviceList.Any(d => d.anyButtonPressedThisFrame);
    public static bool anyGamepadButtonPressedThisFrame => padList.Any(p => p.anyButtonPressedThisFrame);

    /// <summary>Puts a backend into the loop (once) and makes sure the input update runs.</summary>
    public static void Install(IEngineSystem backend)
    {
        if (!EngineLoop.Systems.Contains(backend)) EngineLoop.AddSystem(backend);
        EnsureUpdater();
    }

    /// <summary>Plugs a pad into a slot; a pad already there is unplugged first.</summary>
    public static Gamepad ConnectGamepad(int slot, string product, string manufacturer, bool knownLayout, IGamepadHaptics? haptics)
    {
        if ((uint)slot >= Gamepad.MaxPads) throw new ArgumentOutOfRangeException(nameof(slot), $"pad slots are 0..{Gamepad.MaxPads - 1}");
        DisconnectGamepad(slot);
        var pad = new Gamepad(slot, product, manufacturer, knownLayout, haptics);
        slots[slot] = pad;
        padList.Add(pad);
        padList.Sort(static (a, b) => a.slot.CompareTo(b.slot));
        currentGamepad ??= pad;
        Log.Info($"[InputSystem] pad {slot} '{product}' connected");
        AddDevice(pad);
        return pad;
    }

    /// <summary>Unplugs the pad of a slot: its controls fall to rest, so actions on it are canceled at the next update.</summary>
    public static void DisconnectGamepad(int slot)
    {
        if ((uint)slot >= Gamepad.MaxPads || slots[slot] is not { } pad) return;
        slots[slot] = null;
        pad.ReleaseAll();
        pad.ResetHaptics();
        padList.Remove(pad);
        if (currentGamepad == pad) currentGamepad = padList.FirstOrDefault();
        Log.Info($"[InputSystem] pad {slot} '{pad.product}' disconnected");
        RemoveDevice(pad);
    }

    /// <summary>Without a touch screen of its own, the mouse stands in for the first touch.</summary>
    public static void SetTouchFromMouse(bool on) => touchFromMouse = on;

    /// <summary>The touch screen is the mouse standing in for one (a desktop without a touch screen).</summary>
    public static bool isTouchMirroredFromMouse => touchFromMouse;

    internal static void NoteGamepadUsed(Gamepad pad)
    {
        if (pad.added) currentGamepad = pad;
    }

    private static void AddDevice(InputDevice d)
    {
        if (d.added) return;
        d.added = true;
        deviceList.Add(d);
        devicesVersion++;
        Raise(d, InputDeviceChange.Added);
    }

    private static void RemoveDevice(InputDevice d)
    {
        if (!d.added) return;
        d.added = false;
        deviceList.Remove(d);
        devicesVersion++;
        Raise(d, InputDeviceChange.Removed);
    }

    private static void Raise(InputDevice d, InputDeviceChange change)
    {
        try { onDeviceChange?.Invoke(d, change); }
        catch (Exception ex) { Log.Exception($"[InputSystem] a device {change} listener failed", ex); }
    }

    internal static void EnsureUpdater()
    {
        if (EngineLoop.GetSystem<InputUpdate>() is null) EngineLoop.AddSystem(new InputUpdate());
    }

    internal static void RegisterEnabled(InputAction action)
    {
        if (!enabledActions.Contains(action)) enabledActions.Add(action);
        EnsureUpdater();
    }

    internal static void UnregisterEnabled(InputAction action) => enabledActions.Remove(action);

    /// <summary>Runs once per frame after the backends: touch mirroring, rumble timers, then every enabled action.</summary>
    internal static void Update()
    {
        if (touchFromMouse) touchscreen.SetTouch(0, mouse.leftButton, mouse.position);
        float real = Time.unscaledDeltaTime;
        for (int i = 0; i < padList.Count; i++) padList[i].TickHaptics(real);
        double now = time;
        // A callback may enable or disable actions; walk a copy.
        updating.Clear();
        updating.AddRange(enabledActions);
        foreach (var action in updating)
            if (action.enabled) action.Evaluate(now);
        updating.Clear();
    }

    /// <summary>A fresh keyboard, mouse and touch screen, no pads and no enabled actions (each engine start).</summary>
    internal static void Reset()
    {
        foreach (var a in enabledActions) a.ForgetEnabled();
        enabledActions.Clear();
        deviceList.Clear();
        padList.Clear();
        Array.Clear(slots);
        currentGamepad = null;
        onDeviceChange = null;
        touchFromMouse = true;
        defaultPressPoint = 0.5f;
        devicesVersion++;
        Keyboard.current = new KeyboardState();
        mouse = new Mouse();
        touchscreen = new Touchscreen();
        foreach (var d in new InputDevice[] { Keyboard.current, mouse, touchscreen })
        {
            d.added = true;
            deviceList.Add(d);
        }
    }

    /// <summary>The loop's slot for the action update; it runs after every device backend.</summary>
    private sealed class InputUpdate : IEngineSystem
    {
        public int Order => -90;
        public void EarlyUpdate() => Update();
    }
}
