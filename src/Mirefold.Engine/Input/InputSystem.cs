namespace Mirefold.Engine;

/// <summary>
/// The devices and the enabled actions. Backends write device state early in the frame; then the input
/// update runs every enabled action's bindings and interactions and raises their callbacks.
/// </summary>
public static class InputSystem
{
    private static InputState S => Engine.Current.input;
    private static List<InputDevice> deviceList => S.deviceList;
    private static Gamepad?[] slots => S.slots;
    private static List<Gamepad> padList => S.padList;
    private static List<InputAction> enabledActions => S.enabledActions;
    private static List<InputAction> updating => S.updating;
    private static ref bool touchFromMouse => ref S.touchFromMouse;

    public static KeyboardState keyboard => S.keyboard;
    public static Mouse mouse => S.mouse;
    public static Touchscreen touchscreen => S.touchscreen;
    public static IReadOnlyList<InputDevice> devices => deviceList;
    public static IReadOnlyList<Gamepad> gamepads => padList;
    internal static Gamepad? currentGamepad
    {
        get => S.currentGamepad;
        private set => S.currentGamepad = value;
    }

    /// <summary>Counts device plugs and unplugs, so bindings can keep their matching devices between them.</summary>
    internal static int devicesVersion => S.devicesVersion;

    /// <summary>A device plugged in or unplugged (found by the backend's polling).</summary>
    public static event Action<InputDevice, InputDeviceChange>? onDeviceChange
    {
        add => S.onDeviceChange += value;
        remove => S.onDeviceChange -= value;
    }

    /// <summary>The actuation at which a button binding without its own press point counts as pressed.</summary>
    public static float defaultPressPoint
    {
        get => S.defaultPressPoint;
        set => S.defaultPressPoint = value;
    }

    /// <summary>Clock of holds and rumble: real time, so slow motion does not stretch a hold.</summary>
    public static double time => Time.realtimeSinceStartupAsDouble;

    public static Gamepad? GetGamepad(int slot) => (uint)slot < Gamepad.MaxPads ? slots[slot] : null;

    public static bool anyKeyOrButtonPressedThisFrame => AnyPressed(deviceList);
    public static bool anyGamepadButtonPressedThisFrame => AnyPressed(padList);

    // Asked every frame while a prompt waits for a key: a loop, so the asking allocates nothing.
    private static bool AnyPressed<T>(List<T> devices) where T : InputDevice
    {
        foreach (var d in devices) if (d.anyButtonPressedThisFrame) return true;
        return false;
    }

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
        S.DevicesChanged();
        Raise(d, InputDeviceChange.Added);
    }

    private static void RemoveDevice(InputDevice d)
    {
        if (!d.added) return;
        d.added = false;
        deviceList.Remove(d);
        S.DevicesChanged();
        Raise(d, InputDeviceChange.Removed);
    }

    private static void Raise(InputDevice d, InputDeviceChange change)
    {
        try { S.onDeviceChange?.Invoke(d, change); }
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

    /// <summary>At the end of an engine its enabled actions read as disabled, so an asset kept by the game starts clean in the next.</summary>
    internal static void ForgetActions()
    {
        foreach (var a in enabledActions) a.ForgetEnabled();
        enabledActions.Clear();
    }

    /// <summary>The loop's slot for the action update; it runs after every device backend.</summary>
    private sealed class InputUpdate : IEngineSystem
    {
        public int Order => -90;
        public void EarlyUpdate() => Update();
    }
}

/// <summary>The devices and enabled actions of one engine: a keyboard, a mouse and a touch screen from the start.</summary>
internal sealed class InputState
{
    // Shared by every engine, so a binding that matched the devices of one never takes another's for its own.
    private static int versions;

    internal readonly List<InputDevice> deviceList = new();
    internal readonly Gamepad?[] slots = new Gamepad?[Gamepad.MaxPads];
    internal readonly List<Gamepad> padList = new();
    internal readonly List<InputAction> enabledActions = new();
    internal readonly List<InputAction> updating = new();
    internal bool touchFromMouse = true;
    internal readonly KeyboardState keyboard = new();
    internal readonly Mouse mouse = new();
    internal readonly Touchscreen touchscreen = new();
    internal Gamepad? currentGamepad;
    internal int devicesVersion = Interlocked.Increment(ref versions);
    internal Action<InputDevice, InputDeviceChange>? onDeviceChange;
    internal float defaultPressPoint = 0.5f;

    internal InputState()
    {
        foreach (var d in new InputDevice[] { keyboard, mouse, touchscreen })
        {
            d.added = true;
            deviceList.Add(d);
        }
    }

    internal void DevicesChanged() => devicesVersion = Interlocked.Increment(ref versions);
}
