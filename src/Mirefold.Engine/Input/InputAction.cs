/*
 * Turns the readings of an action's bindings into press state, a value and the started, performed
 * and canceled events. Each binding, or composite with its parts, is a Unit that reads its
 * controls and remembers whether it is down. Enable resets the units and registers the action with
 * InputSystem; Evaluate then updates every unit and moves the action's phase by one of three
 * routes, for PassThrough, for plain Value, and for buttons or anything with an interaction.
 * Events leave through Raise, which sets the phase before calling listeners, so a listener that
 * polls the action sees the new phase. The frame numbers behind the "this frame" queries are set
 * along the way and need no clearing.
 */
using System.Numerics;

namespace Mirefold.Engine;

/// <summary>
/// A named action of a map: its bindings are read once per frame while it is enabled, and the phases
/// started, performed and canceled are raised as its interactions decide.
/// </summary>
public sealed class InputAction
{
    /// <summary>
    /// Holds composites and their parts as separate entries, for listing and searching. Evaluate
    /// reads the units instead, where a composite and its parts are one.
    /// </summary>
    private readonly List<InputBinding> bindingList = new();
    private readonly List<Unit> units = new();
    private ControlValue value;
    /// <summary>
    /// Frame in which each event last happened, compared with Time.frameCount by the queries; -1
    /// until it first happens.
    /// </summary>
    private int pressedFrame = -1, releasedFrame = -1, performedFrame = -1;
    private bool down;
    private double startTime;
    /// <summary>
    /// The unit credited with the current activity. It supplies the control label and interaction
    /// kind in callbacks, so it has to be set before Raise and cleared only after it.
    /// </summary>
    private Unit? driver;
    /// <summary>
    /// True once one binding has a press or hold interaction. That single binding moves a Value
    /// action as a whole to the button route in Evaluate.
    /// </summary>
    private bool anyInteraction;

    internal InputAction(InputActionMap map, string name, string id, InputActionType type, string expectedControlType,
        string processors, string interactions, bool initialStateCheck)
    {
        actionMap = map;
        this.name = name;
        this.id = id;
        this.type = type;
        this.expectedControlType = expectedControlType;
        this.processors = processors;
        this.interactions = interactions;
        this.initialStateCheck = initialStateCheck;
    }

    public InputActionMap actionMap { get; }
    public string name { get; }
    public string id { get; }
    public InputActionType type { get; }
    public string expectedControlType { get; }
    public string processors { get; }
    public string interactions { get; }
    public bool initialStateCheck { get; }
    public IReadOnlyList<InputBinding> bindings => bindingList;
    public InputActionPhase phase { get; private set; } = InputActionPhase.Disabled;
    public bool enabled { get; private set; }
    /// <summary>The path of the binding that drives the action now (empty when idle).</summary>
    public string activeControl => driver?.label ?? "";

    public event Action<CallbackContext>? started;
    public event Action<CallbackContext>? performed;
    public event Action<CallbackContext>? canceled;

    public bool IsPressed() => down;
    public bool WasPressedThisFrame() => pressedFrame == Time.frameCount;
    public bool WasReleasedThisFrame() => releasedFrame == Time.frameCount;
    public bool WasPerformedThisFrame() => performedFrame == Time.frameCount;
    public bool triggered => WasPerformedThisFrame();
    public bool IsInProgress() => phase is InputActionPhase.Started or InputActionPhase.Performed;

    public T ReadValue<T>() where T : struct => Convert<T>(value, this);
    public float ReadValueAsFloat() => value.scalar;

    public void Enable()
    {
        if (enabled || actionMap.asset.disposed) return;
        enabled = true;
        phase = InputActionPhase.Waiting;
        value = default;
        down = false;
        driver = null;
        // Without an initial state check a control already held at enable time is ignored until let go.
        bool check = initialStateCheck || type == InputActionType.Value;
        // The argument is worked out before Reset runs, so the control is read first and the
        // unit's state is wiped after. Value actions always check, so a stick already tilted at
        // enable time starts the action at the next Evaluate.
        foreach (var u in units) u.Reset(!check && u.Read(this).magnitude >= u.pressPoint);
        InputSystem.RegisterEnabled(this);
    }

    public void Disable()
    {
        if (!enabled) return;
        enabled = false;
        InputSystem.UnregisterEnabled(this);
        // Taken before Raise changes the phase. An action in Waiting has started nothing, so it is
        // disabled without a canceled event.
        bool wasActive = IsInProgress();
        if (down) releasedFrame = Time.frameCount;
        down = false;
        // The last value travels in the canceled callback, while ReadValue on the action itself
        // already gives the default during that callback.
        var at = value;
        value = default;
        if (wasActive) Raise(InputActionPhase.Canceled, at);
        // Raise leaves the phase at Canceled, so Disabled must be set after it; the driver is also
        // dropped only now, so that the callback can still name its control.
        phase = InputActionPhase.Disabled;
        driver = null;
    }

    // The engine restarted: no callbacks, the action just no longer runs.
    internal void ForgetEnabled()
    {
        // The units keep their old state here, which does no harm because Enable resets each of
        // them.
        enabled = false;
        phase = InputActionPhase.Disabled;
        down = false;
        value = default;
    }

    internal void AddBinding(InputBinding binding) => bindingList.Add(binding);

    internal void AddUnit(string label, InputBinding binding, InputControlPath? path, InputInteraction interaction,
        string? composite, List<(string part, InputControlPath path)>? parts)
    {
        units.Add(new Unit(label, binding, path, interaction, composite, parts));
        if (interaction.kind != InputInteractionKind.Default) anyInteraction = true;
    }

    /// <summary>One input update: read every binding, move each through its interaction, then the action's phase.</summary>
    internal void Evaluate(double now)
    {
        // These are filled with ??=, so when several bindings act in the same update the earliest
        // one in binding order is credited.
        Unit? pressedNow = null, performedNow = null, changed = null;
        bool anyDown = false, anyPerformed = false;
        Unit? strongest = null;
        float strongestMag = 0f;
        foreach (var u in units)
        {
            var v = u.Read(this);
            float a = v.magnitude;
            if (v != u.value) changed ??= u;
            u.value = v;
            // Pressing needs the press point and letting go needs a fall below the lower release
            // point; between the two a unit keeps its state. An ignored unit cannot press until it
            // has once read below the release point.
            if (!u.down)
            {
                if (a >= u.pressPoint && !u.ignoreUntilReleased)
                {
                    u.down = true;
                    u.pressTime = now;
                    u.performed = false;
                    pressedNow ??= u;
                }
                else if (a < u.releasePoint) u.ignoreUntilReleased = false;
            }
            else if (a < u.releasePoint)
            {
                u.down = false;
                u.performed = false;
            }
            // Runs once per press, since performed is cleared only by a new press or a release.
            // Without a Hold it passes in the same update as the press. A 0.4 second hold pressed
            // at 10.0 passes at the first update from 10.4 on, and the small tolerance keeps
            // rounding in the times from costing an extra update.
            if (u.down && !u.performed && (u.interaction.kind != InputInteractionKind.Hold || now - u.pressTime >= u.interaction.duration - 1e-6))
            {
                u.performed = true;
                performedNow ??= u;
            }
            if (u.down) anyDown = true;
            if (u.down && u.performed) anyPerformed = true;
            // The comparison is strict, so on a tie the earlier binding stays, and a control at
            // rest is never the strongest.
            if (!u.ignoreUntilReleased && a > strongestMag)
            {
                strongestMag = a;
                strongest = u;
            }
        }

        // Press and release belong to the action as a whole: pressing a second binding while the
        // first is held is no new press, and the release comes when the last one is let go.
        if (anyDown && !down) pressedFrame = Time.frameCount;
        if (!anyDown && down) releasedFrame = Time.frameCount;
        down = anyDown;

        // PassThrough has no started or canceled here: each update in which a unit's value changed
        // raises performed, also when the control returns to rest.
        if (type == InputActionType.PassThrough)
        {
            value = strongest?.value ?? default;
            if (changed is not null)
            {
                driver = changed;
                // The changed value counts only if nothing stronger is held. With one binding at 1
                // and another moving to 0.3, listeners get 1, though the driver is the binding
                // that moved.
                value = changed.value.magnitude >= strongestMag ? changed.value : value;
                phase = InputActionPhase.Performed;
                Raise(InputActionPhase.Performed, value);
            }
            return;
        }

        // A plain Value action ignores press points: any magnitude above zero starts it. A stick
        // read as 0, 0.2, 0.2, 0 raises started and performed, then nothing, then canceled.
        bool valueMode = type == InputActionType.Value && !anyInteraction;
        if (valueMode)
        {
            var v = strongest?.value ?? default;
            bool moved = v != value;
            value = v;
            driver = strongest;
            if (strongestMag > 0f)
            {
                if (phase == InputActionPhase.Waiting)
                {
                    startTime = now;
                    Raise(InputActionPhase.Started, v);
                    Raise(InputActionPhase.Performed, v);
                }
                else if (moved) Raise(InputActionPhase.Performed, v);
            }
            else if (IsInProgress()) Cancel(v);
            return;
        }

        // Buttons (and values with a press or hold): the strongest held binding gives the value.
        value = anyDown ? (strongest?.value ?? default) : default;
        if (phase == InputActionPhase.Waiting && pressedNow is not null)
        {
            driver = pressedNow;
            startTime = now;
            Raise(InputActionPhase.Started, pressedNow.value);
        }
        // The phase is tested again on purpose: a binding without a hold goes from Waiting through
        // Started to Performed in one update. A hold stays in Started, and if let go early it is
        // canceled without performing. Once Performed, further bindings pressed raise nothing
        // until all are released.
        if (phase == InputActionPhase.Started && (performedNow is not null || anyPerformed))
        {
            driver = performedNow ?? driver;
            Raise(InputActionPhase.Performed, driver?.value ?? value);
        }
        if (!anyDown && IsInProgress()) Cancel(default);
    }

    private void Cancel(ControlValue v)
    {
        Raise(InputActionPhase.Canceled, v);
        // A canceled listener may have disabled the action, and that phase must not be overwritten
        // with Waiting.
        if (phase == InputActionPhase.Canceled) phase = InputActionPhase.Waiting;
        driver = null;
    }

    private void Raise(InputActionPhase p, ControlValue v)
    {
        phase = p;
        // Recorded before the check for listeners, so WasPerformedThisFrame works for code that
        // only polls.
        if (p == InputActionPhase.Performed) performedFrame = Time.frameCount;
        var (handler, slot) = p switch
        {
            InputActionPhase.Started => (started, 0),
            InputActionPhase.Performed => (performed, 1),
            _ => (canceled, 2),
        };
        if (handler is null) return;
        var ctx = new CallbackContext(this, p, v, InputSystem.time, startTime, driver?.label ?? "", driver?.interaction.kind ?? InputInteractionKind.Default);
        foreach (var d in ListenersOf(slot, handler))
        {
            try { ((Action<CallbackContext>)d)(ctx); }
            catch (Exception ex) { Log.Exception($"[InputAction] a {p} listener of {actionMap.name}/{name} failed", ex); }
        }
    }

    // Each listener is called in its own guard. Its list is kept until the listeners change, so a press
    // allocates nothing.
    private readonly Delegate?[] listedHandlers = new Delegate?[3];
    private readonly Delegate[][] listed = [[], [], []];

    private Delegate[] ListenersOf(int slot, Delegate handler)
    {
        // Delegates are immutable, so adding or removing a listener makes a new instance and the
        // reference test notices it. A listener that unsubscribes during a callback does not
        // disturb the array being walked.
        if (!ReferenceEquals(listedHandlers[slot], handler))
        {
            listed[slot] = handler.GetInvocationList();
            listedHandlers[slot] = handler;
        }
        return listed[slot];
    }

    /// <summary>
    /// A vector read as float, double or int gives its length, so its direction is lost. Int rounds
    /// to the nearest even number at halves: 0.5 gives 0 and 1.5 gives 2. Bool compares with the
    /// default press point, not with the one set on the binding.
    /// </summary>
    internal static T Convert<T>(ControlValue v, InputAction action) where T : struct
    {
        if (typeof(T) == typeof(float)) return (T)(object)v.scalar;
        if (typeof(T) == typeof(Vector2)) return (T)(object)(v.isVector ? v.vector : new Vector2(v.vector.X, 0f));
        if (typeof(T) == typeof(bool)) return (T)(object)(v.magnitude >= InputSystem.defaultPressPoint);
        if (typeof(T) == typeof(double)) return (T)(object)(double)v.scalar;
        if (typeof(T) == typeof(int)) return (T)(object)(int)MathF.Round(v.scalar);
        throw new InvalidOperationException($"action '{action.name}' cannot be read as {typeof(T).Name} (float, Vector2, bool, double or int)");
    }

    public override string ToString() => $"{actionMap.name}/{name}";

    /// <summary>What a listener gets: the action, the phase, and the value at that moment.</summary>
    public readonly struct CallbackContext
    {
        private readonly ControlValue value;

        internal CallbackContext(InputAction action, InputActionPhase phase, ControlValue value, double time, double startTime,
            string control, InputInteractionKind interaction)
        {
            this.action = action;
            this.phase = phase;
            this.value = value;
            this.time = time;
            this.startTime = startTime;
            this.control = control;
            this.interaction = interaction;
        }

        public InputAction action { get; }
        public InputActionPhase phase { get; }
        public double time { get; }
        public double startTime { get; }
        public double duration => time - startTime;
        /// <summary>The binding path that caused the callback.</summary>
        public string control { get; }
        public InputInteractionKind interaction { get; }
        public bool started => phase == InputActionPhase.Started;
        public bool performed => phase == InputActionPhase.Performed;
        public bool canceled => phase == InputActionPhase.Canceled;

        public T ReadValue<T>() where T : struct => Convert<T>(value, action);
        public bool ReadValueAsButton() => value.magnitude >= InputSystem.defaultPressPoint;
    }

    /// <summary>One binding (or one composite with its parts) of the action, with its interaction's state.</summary>
    private sealed class Unit(string label, InputBinding binding, InputControlPath? path, InputInteraction interaction,
        string? composite, List<(string part, InputControlPath path)>? parts)
    {
        public readonly string label = label;
        public readonly InputInteraction interaction = interaction;
        public ControlValue value;
        public bool down, performed, ignoreUntilReleased;
        public double pressTime;

        /// <summary>
        /// The floor keeps both points above zero. With a press point of 0 a control at rest would
        /// count as pressed and could never fall below its release point.
        /// </summary>
        public float pressPoint => MathF.Max(interaction.pressPoint ?? InputSystem.defaultPressPoint, 0.001f);
        // A little below the press point, so a control resting on it does not chatter.
        public float releasePoint => pressPoint * 0.75f;

        public void Reset(bool ignoreHeld)
        {
            value = default;
            down = performed = false;
            ignoreUntilReleased = ignoreHeld;
        }

        public ControlValue Read(InputAction action)
        {
            var map = action.actionMap;
            // The map's own mask and device list replace the asset's when set; they are not
            // combined. For a composite the mask is tested against the composite's binding, not
            // its parts.
            var mask = map.bindingMask ?? map.asset.bindingMask;
            // A masked binding reads as at rest instead of being skipped, so one that was held is
            // released through the normal route in Evaluate.
            if (mask is not null && !binding.Matches(mask)) return default;
            var devices = map.devices ?? map.asset.devices;
            if (composite is null) return path?.Read(devices) ?? default;
            // Parts with the same name do not add up; the one actuated furthest counts. Two keys
            // both bound to "up" give 1, not 2, and a name without parts gives 0.
            float Part(string name)
            {
                float sum = 0f;
                foreach (var (p, cp) in parts!)
                    if (p.Equals(name, StringComparison.OrdinalIgnoreCase)) sum = MathF.Max(sum, cp.Read(devices)?.magnitude ?? 0f);
                return sum;
            }
            // Opposite parts cancel: positive and negative both at 1 give 0.
            if (composite == "1DAxis") return ControlValue.Scalar(Math.Clamp(Part("positive") - Part("negative"), -1f, 1f));
            var vec = new Vector2(Part("right") - Part("left"), Part("up") - Part("down"));
            // Keeps diagonals no longer than straight directions: up and right together give (1,
            // 1), shortened to about (0.71, 0.71). Shorter vectors keep their length, so partial
            // tilt survives.
            return ControlValue.Vector(vec.LengthSquared() > 1f ? Vector2.Normalize(vec) : vec);
        }
    }
}
