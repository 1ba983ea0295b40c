/*
 * Puts one front on the input system: static properties pass through to a state object held per
 * engine, and instance methods forward to helpers built in the constructor. Action callbacks go to
 * the maps helper, phase-based calls to the handlers, and slot work to the slot list that several
 * helpers share. Awake registers the hub, Start makes the keyboard halves and then starts the maps
 * and the device watch, and from then on Update and LateUpdate run in pairs. Code that reads a
 * one-frame flag must do so before LateUpdate clears it. OnDestroy stops the maps and the watch
 * before it withdraws the registration.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Input;

/// <summary>
/// The game's one input component. It folds the keyboard halves, the gamepad slots and the touch controls into
/// the two per-character snapshots: events raise flags before the frame's updates, the per-frame step feeds the
/// touch ramps, and LateUpdate decays the ramps and clears every one-frame flag.
/// Each source keeps what it holds on its own and the snapshots hold the union of the sources of that character,
/// so touch never overwrites a held key and a gamepad drives only its own character.
/// </summary>
public sealed class InputHub : Singleton<InputHub>, IAppInput, PlayerControls.IGamePlayActions, PlayerControls.ITouchControlsActions, PlayerControls.ISkipActions
{
    // ---- Shared state: the hand-over point between handlers, the step, the HUD and every reader. It lives in the
    // current engine, so two engines never share a held key.
    private static readonly EngineLocal<InputHubState> shared = new(static () => new InputHubState());
    /// <summary>
    /// The static members below resolve the state here on each access, so they work without a hub
    /// instance. Keeping the returned object across a change of engine would leave the caller on
    /// the old engine's flags.
    /// </summary>
    internal static InputHubState Shared => shared.Value;

    /// <summary>
    /// There is no setter: callers change flags inside the container, and everyone who holds it
    /// sees the change. The same goes for the boy's container.
    /// </summary>
    public static InputsContainer girlControls => Shared.girlControls;
    public static InputsContainer boyControls => Shared.boyControls;
    public static bool left { get => Shared.left; set => Shared.left = value; }
    public static bool right { get => Shared.right; set => Shared.right = value; }
    public static bool jump { get => Shared.jump; set => Shared.jump = value; }
    public static bool down { get => Shared.down; set => Shared.down = value; }
    public static bool up { get => Shared.up; set => Shared.up = value; }
    public static bool upUp { get => Shared.upUp; set => Shared.upUp = value; }
    public static bool upDown { get => Shared.upDown; set => Shared.upDown = value; }
    public static bool isUiEscapedPressed { get => Shared.isUiEscapedPressed; set => Shared.isUiEscapedPressed = value; }
    public static bool isPausePressed { get => Shared.isPausePressed; set => Shared.isPausePressed = value; }
    public static bool keyboardBoyPressed { get => Shared.keyboardBoyPressed; set => Shared.keyboardBoyPressed = value; }
    public static bool keyboardGirlPressed { get => Shared.keyboardGirlPressed; set => Shared.keyboardGirlPressed = value; }
    public static bool jumpDown { get => Shared.jumpDown; set => Shared.jumpDown = value; }
    public static bool isTouchControlActive { get => Shared.isTouchControlActive; set => Shared.isTouchControlActive = value; }
    public static bool isInteractionDown { get => Shared.isInteractionDown; set => Shared.isInteractionDown = value; }
    public static CharName disabledGuideCharName { get => Shared.disabledGuideCharName; set => Shared.disabledGuideCharName = value; }
    /// <summary>
    /// These five are the raw state of the on-screen buttons and serve as input to StepTouchRamps.
    /// They are not the character's held state, which is in girlControls and boyControls after the
    /// sources have been combined.
    /// </summary>
    public static bool leftButton { get => Shared.leftButton; set => Shared.leftButton = value; }
    public static bool rightButton { get => Shared.rightButton; set => Shared.rightButton = value; }
    public static bool jumpButton { get => Shared.jumpButton; set => Shared.jumpButton = value; }
    public static bool downButton { get => Shared.downButton; set => Shared.downButton = value; }
    public static bool upButton { get => Shared.upButton; set => Shared.upButton = value; }
    public static bool isLevelRestarted { get => Shared.isLevelRestarted; set => Shared.isLevelRestarted = value; }
    public static bool isHandHeldConnected { get => Shared.isHandHeldConnected; set => Shared.isHandHeldConnected = value; }
    public static CoopDevice user1Keyboard { get => Shared.user1Keyboard; set => Shared.user1Keyboard = value; }
    public static CoopDevice user2Keyboard { get => Shared.user2Keyboard; set => Shared.user2Keyboard = value; }
    public static int currentDeviceId { get => Shared.currentDeviceId; set => Shared.currentDeviceId = value; }
    /// <summary>
    /// The accessors attach a handler to the engine that is current at that moment, so it must be
    /// removed while the same engine is current. An event with its own accessors can't be invoked
    /// by name, which is why the code raises it through Shared.
    /// </summary>
    public static event Action<int> OnControllerConnected { add => Shared.OnControllerConnected += value; remove => Shared.OnControllerConnected -= value; }
    public static event Action<int> OnControllerDisconnected { add => Shared.OnControllerDisconnected += value; remove => Shared.OnControllerDisconnected -= value; }
    public static event Action OnKeyboardKeyPressed { add => Shared.OnKeyboardKeyPressed += value; remove => Shared.OnKeyboardKeyPressed -= value; }
    public static event Action OnControllerKeyPressed { add => Shared.OnControllerKeyPressed += value; remove => Shared.OnControllerKeyPressed -= value; }
    /// <summary>
    /// The haptic hooks are plain delegates, not events: assigning one replaces whatever was there,
    /// while += keeps the earlier handler. They may be null, so they are invoked with a null check,
    /// as OnApplicationQuit does.
    /// </summary>
    public static Action<float, float, float>? rumbleAction { get => Shared.rumbleAction; set => Shared.rumbleAction = value; }
    public static Action<float, float>? rumbleWithoutDurationAction { get => Shared.rumbleWithoutDurationAction; set => Shared.rumbleWithoutDurationAction = value; }
    public static Action? stopRumble { get => Shared.stopRumble; set => Shared.stopRumble = value; }
    public static Action? pauseHaptics { get => Shared.pauseHaptics; set => Shared.pauseHaptics = value; }
    public static Action? resumeHaptics { get => Shared.resumeHaptics; set => Shared.resumeHaptics = value; }

    /// <summary>The touch ramps: one when a button or the stick pushes, decaying to zero.</summary>
    public static float leftFloat { get => Shared.ramps.left; set => Shared.ramps.left = value; }
    public static float rightFloat { get => Shared.ramps.right; set => Shared.ramps.right = value; }
    public static float jumpFloat { get => Shared.ramps.jump; set => Shared.ramps.jump = value; }
    public static float downFloat { get => Shared.ramps.down; set => Shared.ramps.down = value; }
    public static float upFloat { get => Shared.ramps.up; set => Shared.ramps.up = value; }
    public static bool cameraZoomDown { get => Shared.cameraZoomDown; set => Shared.cameraZoomDown = value; }
    public static bool characterSwitchDown { get => Shared.characterSwitchDown; set => Shared.characterSwitchDown = value; }
    public static bool doubleClicked { get => Shared.doubleClicked; set => Shared.doubleClicked = value; }
    public static bool doubleClickedTVOSButton { get => Shared.doubleClickedTVOSButton; set => Shared.doubleClickedTVOSButton = value; }
    public static bool skipButtonDown { get => Shared.skipButtonDown; set => Shared.skipButtonDown = value; }
    public static bool isSystemControlsActive { get => Shared.isSystemControlsActive; set => Shared.isSystemControlsActive = value; }
    public static bool isConsoleControlsActive { get => Shared.isConsoleControlsActive; set => Shared.isConsoleControlsActive = value; }
    public static Vector3 rawInputMovement { get => Shared.rawInputMovement; set => Shared.rawInputMovement = value; }
    public static Vector2 inputVector { get => Shared.inputVector; set => Shared.inputVector = value; }
    public static bool leftZone { get => Shared.leftZone; set => Shared.leftZone = value; }
    public static bool rightZone { get => Shared.rightZone; set => Shared.rightZone = value; }
    public static bool isXboxController { get => Shared.isXboxController; set => Shared.isXboxController = value; }
    public static bool isPsController { get => Shared.isPsController; set => Shared.isPsController = value; }
    public static bool isController { get => Shared.isController; set => Shared.isController = value; }
    public static bool isSwitchController { get => Shared.isSwitchController; set => Shared.isSwitchController = value; }
    public static bool isNimbusController { get => Shared.isNimbusController; set => Shared.isNimbusController = value; }

    // ---- Instance state. ----
    [SerializeField] private InputDevicesCount _inputDevicesCountAllowed = new();
    /// <summary>The slot template: an object with one GamepadController.</summary>
    [SerializeField] private GameObject? gamepadControllerTemplate;
    public GameObject? _playerInputManager;
    public int controllerAddedDeviceId { get => devices.controllerAddedDeviceId; set => devices.controllerAddedDeviceId = value; }
    public bool jumpButtonDown, isTestEnv;
    public bool isArtGalleryPressed;
    public bool isEnterLevelPressed;
    /// <summary>What the touch controls held the step before this one.</summary>
    public bool previousRight => Shared.ramps.before.right;
    public bool previousLeft => Shared.ramps.before.left;
    /// <summary>
    /// In spite of its name this is no release edge: it tells whether touch held jump in the
    /// earlier step. StepTouchRamps compares the same value with the present state to find the
    /// release.
    /// </summary>
    public bool previousJumpUp => Shared.ramps.before.jump;
    public bool isXboxCheatPressed;
    public string cheatUnlockLevels = "";
    /// <summary>
    /// The click counters live in the double-click helper, so a value written here is the one its
    /// next Press works with.
    /// </summary>
    public int clicked { get => doubleClick.clicked; set => doubleClick.clicked = value; }
    public float clicktime { get => doubleClick.clicktime; set => doubleClick.clicktime = value; }
    public float clickdelay { get => doubleClick.clickdelay; set => doubleClick.clickdelay = value; }

    // ---- Helpers, each with its own state. ----
    private readonly GamepadSlots slots;
    private readonly DeviceWatch devices;
    private readonly DoubleClick doubleClick = new();
    private readonly InputHandlers handlers;
    private readonly DeveloperKeys developerKeys;
    private readonly InputMaps maps;
    private readonly PlayMaps playMaps;
    private readonly ControlModes modes;

    public InputHub()
    {
        // The slot list comes first because the device watch, the play maps and the control modes
        // all receive this same object; built later, it would reach them as null. It takes
        // CreateSlot as a delegate since making a slot needs the hub's template and transform.
        slots = new GamepadSlots(CreateSlot);
        devices = new DeviceWatch(this, slots);
        // Helpers that receive the hub get it half built, with the fields assigned below still
        // null. Their constructors may store the reference but must not call back through it.
        handlers = new InputHandlers(this);
        developerKeys = new DeveloperKeys(this);
        maps = new InputMaps(this);
        playMaps = new PlayMaps(this, slots);
        modes = new ControlModes(slots);
    }
    public bool move, navigateToNext;

    // ---------------------------------------------------------------- frame

    protected override void Start()
    {
        // The halves are set before the maps are created, because the U1 and U2 callbacks pass
        // them on as soon as an action fires.
        user1Keyboard = new CoopDevice(0, DeviceType.Keyboard, true);
        user2Keyboard = new CoopDevice(1, DeviceType.Keyboard, true);
        if (InputViews.Level is { coopModeDebugInput: true })
        {
            // Only a level with the debug flag assigns characters here. With no level, or with the
            // flag off, the halves keep what their constructor gave them until the control modes
            // set them.
            user1Keyboard._charName = CharName.Boy;
            user2Keyboard._charName = CharName.Girl;
        }
        playMaps.Create();
        devices.Start();
    }

    protected override void Update()
    {
        // Polling comes ahead of the early return below, so key presses are still noticed while
        // the controls panel is open.
        devices.PollKeyPresses();
        // The request is served again in each frame while the flag stays true, since LateUpdate
        // does not clear it.
        if (isXboxCheatPressed) developerKeys.ServeTextEntryRequest();

        var hud = InputViews.Hud;
        // An open controls panel stops double clicks, the skip flag and the feeding of the touch
        // ramps for this frame. LateUpdate still runs, so the ramps go on decaying and the
        // one-frame flags are still cleared.
        if (hud is { ControlInfoActive: true }) return;

        // The platform test stands first so that a console never reaches the read of the current
        // pointer.
        if (!InputViews.App.IsConsole && PrimaryPointerWentDown())
        {
            doubleClicked = doubleClick.Press(Time.time);
            // The skip acts at once, in the frame of the second press, and does not wait for a
            // reader of doubleClicked.
            if (doubleClicked) InputHandlers.Skip();
        }
        // During the starting sequence a double click, from the pointer or the TV remote flag,
        // stands in for the skip button. Outside it this line leaves the skip flag as other code
        // set it.
        if (InputViews.Level is { IsStartingSequence: true }) skipButtonDown = doubleClicked || doubleClickedTVOSButton;

        StepTouchRamps(GetJoystickDirectionValue());
    }

    protected override void LateUpdate()
    {
        // The decay comes after this frame's feed, so a push that has ended fades from the value
        // Update left. The step uses the app's own paused-aware delta and not the engine's plain
        // frame time.
        Shared.ramps.Decay(InputViews.App.OnlyPausedDeltaTime);

        // Both snapshots drop their press and release edges here, so an edge raised by an event or
        // in Update lasts for one frame. Moving this into Update would hide edges from components
        // that update after the hub.
        boyControls.ResetDownButtons();
        boyControls.ResetUpButtons();
        girlControls.ResetDownButtons();
        girlControls.ResetUpButtons();
        // Jump is the one on-screen button that is reset here, because SetJumpButton can only turn
        // it on. A tap therefore feeds the ramp for a single step; the other four buttons keep
        // their value until the screen passes false.
        jumpButton = false;
        // This instance flag lasts one frame like the shared ones. isEnterLevelPressed and
        // isXboxCheatPressed are not cleared here and stay set until other code resets them.
        isArtGalleryPressed = false;
        isInteractionDown = false;
        cameraZoomDown = false;
        characterSwitchDown = false;
        doubleClicked = false;
        doubleClickedTVOSButton = false;
        skipButtonDown = false;
        isLevelRestarted = false;
    }

    /// <summary>Feeds the ramps from the touch flags and the joystick, then rebuilds what touch holds for the first character.</summary>
    private void StepTouchRamps(Vector2 d)
    {
        var ramps = Shared.ramps;
        // Feed must run before the two steps below: it updates what touch holds now and what it
        // held before, and both the union and the edges are worked out from that.
        ramps.Feed(leftButton, rightButton, upButton, jumpButton, downButton, d);
        // Touch always drives the boy, so only his snapshot is rebuilt. Recombining, rather than
        // writing the touch state straight in, keeps a key that another source still holds.
        Recombine(CharName.Boy);

        // Touch edges are added to what the events raised this frame, never written over them.
        var was = ramps.before;
        // The press edge looks at touch alone. With right not held before and held now,
        // rightButtonDown becomes true; in the next step the earlier state is already true, so
        // holding the button raises no second press.
        if (!was.right && ramps.held.right) boyControls.rightButtonDown = true;
        if (!was.left && ramps.held.left) boyControls.leftButtonDown = true;
        // The release edge tests the combined snapshot, not touch. If the finger lifts while a key
        // still holds right, boyControls.right stays true and no release is raised; without that
        // key it is false and rightButtonUp is set.
        if (was.right && !boyControls.right) boyControls.rightButtonUp = true;
        if (was.left && !boyControls.left) boyControls.leftButtonUp = true;
        // Jump gets only its release edge here. The press edge comes from elsewhere, for instance
        // from SetJumpButtonDown.
        if (was.jump && !boyControls.jump) boyControls.jumpButtonUp = true;

        // Steering needs a joystick in the scene. It comes last so that the edges above are taken
        // from the result of Feed and not from a steered one.
        if (JoystickController.instance != null) ramps.Steer(d);
    }

    /// <summary>A new slot from the template (or a bare one when the scene has none), under the hub.</summary>
    private GamepadController? CreateSlot()
    {
        GameObject made;
        if (gamepadControllerTemplate)
        {
            // The copy is parented to the hub, so the slot sits below it in the scene just as a
            // bare one does.
            made = Instantiate(gamepadControllerTemplate!, transform);
        }
        else
        {
            // A scene without a template still gets working slots.
            made = new GameObject("GamepadController");
            // Passing false keeps the new object's local transform instead of preserving its world
            // position under the hub.
            made.transform.SetParent(transform, false);
        }
        // A copy of the template normally brings its own controller, which is reused; the bare
        // object has none, so one is added.
        var slot = made.GetComponent<GamepadController>() ?? made.AddComponent<GamepadController>();
        // Activating last means that an inactive template still yields a working slot, with its
        // controller already in place.
        made.SetActive(true);
        return slot;
    }

    protected override void Awake()
    {
        base.Awake();
        // The base class settles which hub is the instance, so this test must follow it. A second
        // hub fails the test and leaves the registered one in place.
        if (ReferenceEquals(instance, this)) AppRegistry.Input = this;
    }

    protected override void OnDestroy()
    {
        // The hub's own maps and device watch are stopped whether or not it is the registered
        // instance, since each hub builds its own. The two checks below then keep the end of a
        // duplicate from clearing the live hub's registration.
        playMaps.Stop();
        devices.Stop();
        if (ReferenceEquals(instance, this)) instance = null;
        if (ReferenceEquals(AppRegistry.Input, this)) AppRegistry.Input = null;
    }

    // A rumble left running outlives the game on some pads, so the quitting game stops it.
    protected override void OnApplicationQuit() => stopRumble?.Invoke();

    /// <summary>
    /// Uses the engine object's conversion to bool, which an interface reference cannot use itself;
    /// callers that hold the hub as IPresent ask through this property.
    /// </summary>
    bool IPresent.IsPresent => this;
    void IAppInput.SetJoystickActive(bool value) => SetJoystickActiveStatus(value);
    /// <summary>
    /// Any character other than the girl reads the boy's snapshot, so Dog gives the same answer as
    /// Boy.
    /// </summary>
    bool IAppInput.EnterLevelPressed(CharName character) => (character == CharName.Girl ? girlControls : boyControls).enterLevelButtonDown;

    private static bool PrimaryPointerWentDown() => Pointer.current.wasPressedThisFrame;

    // ---------------------------------------------------------------- sources: the snapshots' unions

    internal static InputsContainer? SnapshotOf(CharName c) => InputSnapshots.Of(c);
    /// <summary>
    /// Callable before a hub exists or after it is gone: the slot list is then passed as null. The
    /// method is static because the snapshots belong to the shared state and not to the instance.
    /// </summary>
    internal static void Recombine(CharName c) => InputSnapshots.Recombine(c, instance?.slots);
    internal static void SourceHeldChanged(CharName c, InputDirection d, bool nowHeld) => InputSnapshots.SourceHeldChanged(c, d, nowHeld);
    internal static void RecombineBoth() => InputSnapshots.RecombineBoth();

    // ---------------------------------------------------------------- the maps' callbacks

    public void OnPause(InputAction.CallbackContext context) => maps.OnPause(context);
    public void OnRestartLevel(InputAction.CallbackContext context) => maps.OnRestartLevel(context);
    public void OnNextLevel(InputAction.CallbackContext context) => maps.OnNextLevel(context);
    public void OnCheatMenu(InputAction.CallbackContext context) => maps.OnCheatMenu(context);
    /// <summary>
    /// The U1 and U2 suffix picks a keyboard half, not a character. The half is looked up when the
    /// action fires, so a change of the character it plays needs no new binding.
    /// </summary>
    public void OnEnterLevelU1(InputAction.CallbackContext context) => maps.OnEnterLevel(context, user1Keyboard);
    public void OnEnterLevelU2(InputAction.CallbackContext context) => maps.OnEnterLevel(context, user2Keyboard);
    public void OnShowArtGallery(InputAction.CallbackContext context) => maps.OnShowArtGallery(context);
    public void OnPreviouslevel(InputAction.CallbackContext context) => maps.OnPreviouslevel(context);
    public void OnCharacterSwitch(InputAction.CallbackContext context) => maps.OnCharacterSwitch(context);
    public void OnZoomKeyboardU1(InputAction.CallbackContext context) => maps.OnZoom(context, user1Keyboard);
    public void OnZoomKeyboardU2(InputAction.CallbackContext context) => maps.OnZoom(context, user2Keyboard);
    /// <summary>
    /// Jump, down, left, right and up all go through one routine that receives the half and the
    /// direction. A new direction key needs the same pair of callbacks, one for each half.
    /// </summary>
    public void OnJumpKeyboardU1(InputAction.CallbackContext context) => maps.HalfKey(context, user1Keyboard, InputDirection.Jump);
    public void OnJumpKeyboardU2(InputAction.CallbackContext context) => maps.HalfKey(context, user2Keyboard, InputDirection.Jump);
    public void OnDownKeyboardU1(InputAction.CallbackContext context) => maps.HalfKey(context, user1Keyboard, InputDirection.Down);
    public void OnDownKeyboardU2(InputAction.CallbackContext context) => maps.HalfKey(context, user2Keyboard, InputDirection.Down);
    public void OnLeftKeyboardU1(InputAction.CallbackContext context) => maps.HalfKey(context, user1Keyboard, InputDirection.Left);
    public void OnLeftKeyboardU2(InputAction.CallbackContext context) => maps.HalfKey(context, user2Keyboard, InputDirection.Left);
    public void OnRightKeyboardU1(InputAction.CallbackContext context) => maps.HalfKey(context, user1Keyboard, InputDirection.Right);
    public void OnRightKeyboardU2(InputAction.CallbackContext context) => maps.HalfKey(context, user2Keyboard, InputDirection.Right);
    public void OnUpKeyboardU1(InputAction.CallbackContext context) => maps.HalfKey(context, user1Keyboard, InputDirection.Up);
    public void OnUpKeyboardU2(InputAction.CallbackContext context) => maps.HalfKey(context, user2Keyboard, InputDirection.Up);
    public void OnShowAchievements(InputAction.CallbackContext context) => maps.OnShowAchievements(context);
    public void OnShowAchievementsSwitch(InputAction.CallbackContext context) => maps.OnShowAchievements(context);
    public void OnTouchPoint(InputAction.CallbackContext context) => maps.OnTouchPoint(context);
    public void OnThirdTouch(InputAction.CallbackContext context) => maps.OnThirdTouch(context);
    public void OnSkip(InputAction.CallbackContext context) => maps.OnSkip(context);
    /// <summary>Opens the controls information from a shortcut while playing.</summary>
    public void OnControlInfoUI(InputAction.CallbackContext context) => InputMaps.OnControlInfoUI(context);

    // ---------------------------------------------------------------- the handlers and the QA keys

    internal void KeyboardHalfKey(CoopDevice half, InputDirection direction, HandlerPhase phase) => handlers.KeyboardHalfKey(half, direction, phase);
    /// <summary>
    /// Unlike the callbacks above, these take a HandlerPhase, so a press or release can be handled
    /// without an action context.
    /// </summary>
    internal void KeyboardHalfZoom(CoopDevice half, HandlerPhase phase) => handlers.KeyboardHalfZoom(half, phase);
    internal void KeyboardHalfEnterLevel(CoopDevice half, HandlerPhase phase) => handlers.KeyboardHalfEnterLevel(half, phase);
    internal void Pause(HandlerPhase phase) => handlers.Pause(phase);
    internal void Skip(HandlerPhase phase) => handlers.Skip(phase);
    internal static void CharacterSwitch(HandlerPhase phase) => InputHandlers.CharacterSwitch(phase);
    internal static bool IsCharacterSwitchLocked() => InputHandlers.IsCharacterSwitchLocked();
    internal void ShowArtGallery(HandlerPhase phase) => handlers.ShowArtGallery(phase);
    internal static void ShowAchievements(HandlerPhase phase) => InputHandlers.ShowAchievements(phase);
    internal void RestartLevel(HandlerPhase phase) => handlers.RestartLevel(phase);
    internal void TouchPoint(HandlerPhase phase) => handlers.TouchPoint(phase);
    /// <summary>
    /// The cheat, third-touch and level-step keys go to the developer keys helper and not to the
    /// play handlers.
    /// </summary>
    internal void CheatMenu(HandlerPhase phase) => developerKeys.CheatMenu(phase);
    internal static void ThirdTouch(HandlerPhase phase) => DeveloperKeys.ThirdTouch(phase);
    internal static void NextLevel(HandlerPhase phase) => DeveloperKeys.NextLevel(phase);
    internal static void PreviousLevel(HandlerPhase phase) => DeveloperKeys.PreviousLevel(phase);
    /// <summary>
    /// Closes the round trip that Update starts through ServeTextEntryRequest: the same helper
    /// receives the status code and the entered text.
    /// </summary>
    public void OnTextEntryComplete(int hresult, string result) => developerKeys.OnTextEntryComplete(hresult, result);

    // ---------------------------------------------------------------- the action asset and its maps

    /// <summary>The hub's own instance of the action asset, made on its first frame; null when the asset could not be built.</summary>
    public PlayerControls? controls => playMaps.controls;
    /// <summary>After the root's start-up: on a phone the touch map is heard and touch is the active scheme.</summary>
    public void Init() => playMaps.Init();
    /// <summary>Whether play's keyboard map is on (false before the asset exists).</summary>
    public bool isGamePlayControlsEnabled => playMaps.GamePlayEnabled;
    public void DisableGamePlayControls() => playMaps.DisableGamePlay();
    public void EnableGamePlayControls() => playMaps.EnableGamePlay();
    internal void SetPlayMapsEnabled(bool value) => playMaps.SetPlayEnabled(value);

    // ---------------------------------------------------------------- devices and slots

    /// <summary>The device that performed the last pressed action.</summary>
    public static InputDevice? currentDevice { get => Shared.currentDevice; set => Shared.currentDevice = value; }
    public static int ControllersCount => InputSystem.gamepads.Count;
    public List<GamepadController> controllers => slots.list;
    /// <summary>
    /// Counts slots, while ControllersCount counts the pads the input system reports, so the two
    /// can differ. Use this one as the bound for an index into controllers.
    /// </summary>
    public int ControllersConnectedCount => controllers.Count;
    /// <summary>
    /// Assign can return null, in which case nothing is bound. A device that is not a gamepad may
    /// still get a slot, and SetGamepad then receives null.
    /// </summary>
    public void InitializeController(InputDevice device) => slots.Assign(device.deviceId, device is Gamepad)?.SetGamepad(device as Gamepad);
    /// <summary>
    /// The pattern stores the index and tests it in one expression: 2 returns controllers[2], while
    /// a negative index, meaning that no slot has the device, returns null without touching the
    /// list.
    /// </summary>
    public GamepadController? GetController(InputDevice device) => slots.IndexOf(device.deviceId) is var i and >= 0 ? controllers[i] : null;
    public int GetControllerIndex(InputDevice device) => slots.IndexOf(device.deviceId);
    public int GetControllerIndex(int deviceId) => slots.IndexOf(deviceId);
    internal GamepadController? AssignSlot(int deviceId, bool isGamepad) => slots.Assign(deviceId, isGamepad);
    internal void DisableDevice(int deviceId) => slots.Free(deviceId);
    internal CharName CharacterForNewPad() => slots.CharacterForNewPad();
    internal static void RaiseControllerKeyPressed() => Shared.OnControllerKeyPressed?.Invoke();
    internal static void RaiseKeyboardKeyPressed() => Shared.OnKeyboardKeyPressed?.Invoke();
    /// <summary>
    /// Dog is the answer for a device that has no slot, because GetController then gives null.
    /// </summary>
    public CharName GetCharacterName(InputDevice device) => GetController(device)?.CharName ?? CharName.Dog;
    /// <summary>
    /// In single play both halves report 0 and so count as one device. In co-op each reports its
    /// own id, which keeps the two players apart.
    /// </summary>
    public static int GetDeviceId(CoopDevice half) => InputViews.App.IsCoopMode ? half.deviceId : 0;
    internal static void TrackDevice(InputDevice? device) => ControlScheme.TrackDevice(device);
    public static void CheckDeviceActionChange(InputDevice device) => ControlScheme.CheckDeviceActionChange(device);
    public void UpdateControlScheme() => ControlScheme.Update();
    public void DetectConnectedDevice(InputDevice inputDevice) => ControlScheme.DetectConnectedDevice();
    /// <summary>Waits for the first press of anything, once; a keyboard or mouse start shows the keyboard guides.</summary>
    public void BeginFTUE() => StartCoroutine(handlers.WaitForFirstPress());

    public void HandleGuideOnCharacterSelection()
    {
        if (!InputViews.App.IsCharacterSelectionActive || currentDevice is null) return;
        // The index is negative when the current device has no slot, for example when it is the
        // keyboard, so listeners must check it before indexing controllers.
        Shared.OnControllerConnected?.Invoke(GetControllerIndex(currentDevice.deviceId));
    }

    /// <summary>A console's built-in pad: one slot with device id 0, always there.</summary>
    public void SetNintendoController()
    {
        // When no slot could be added, the method leaves before the flag is set, so console mode
        // is not switched on without a pad to drive it.
        if (slots.AddBuiltIn() is null) return;
        isConsoleControlsActive = true;
    }

    // Device-name tests for the desktop tutorial's key guides.
    public static bool IsXboxController => currentDevice is { } d && DeviceNames.IsXbox(d);
    public static bool IsPlaystationController => currentDevice is { } d && DeviceNames.IsPlaystation(d);
    public static bool IsDeviceContainsProduct(InputDevice device, string name) => DeviceNames.ProductHas(device, name);
    public static bool IsDeviceContainsName(InputDevice device, string name) => DeviceNames.NameHas(device, name);
    public static bool IsDeviceContainsManufacturer(InputDevice device, string name) => DeviceNames.ManufacturerHas(device, name);
    public static bool IsKeyboard(InputDevice device) => DeviceNames.IsKeyboard(device);
    public static bool IsMouse(InputDevice device) => DeviceNames.IsMouse(device);

    // ---------------------------------------------------------------- who plays whom

    public CharName GetControllerCharName(int index) => controllers[index].CharName;
    public void UpdateCharacterForKeyboard(int deviceId, CharName charName) => ControlModes.SetKeyboardCharacter(deviceId, charName);
    public void UpdateCharacterForController(int deviceId, CharName charName) => modes.SetControllerCharacter(deviceId, charName);
    /// <summary>
    /// Takes a position in controllers, whereas the method above takes an input-system device id.
    /// Both are ints, so the compiler will not catch a mix-up.
    /// </summary>
    public void UpdateControllerCharacterUsingIndex(int index, CharName charName) => modes.SetControllerCharacterAt(index, charName);
    public bool IsControllerCharacter(CharName charName) => slots.AnyPlays(charName);
    /// <summary>
    /// Goes by a release of jump on a slot of that character, not by the button being held,
    /// whatever the name suggests.
    /// </summary>
    public bool IsControllerJumpKeyPressed(CharName _char) => slots.AnyJumpReleased(_char);
    public void SetControlsForMode(bool coop) => modes.SetForMode(coop);
    public void SetKeyboardToSinglePlayer() => modes.SetKeyboardToSinglePlayer();
    public void SetDeviceActiveForSystem() => modes.SetDeviceActiveForSystem();
    public static bool IsUser1keyboardIsDisabled => user1Keyboard.isDisabled;
    public static bool IsUser2keyboardDisabled => user2Keyboard.isDisabled;
    /// <summary>
    /// Built from the device-kind flags and not from the slot list, so it follows whoever sets
    /// those flags and may disagree with ControllersConnectedCount.
    /// </summary>
    public static bool ControllerConnected => isXboxController || isPsController || isSwitchController || isController || isNimbusController;
    /// <summary>
    /// False only on mobile with isController unset, where there is no arrow key to wait for. A
    /// phone with that flag set gives true, and so does any platform that is not mobile.
    /// </summary>
    public static bool ShouldWaitForLeftArrowPress => !InputViews.App.IsMobile || isController;

    // ---------------------------------------------------------------- tutorial guides and the on-screen joystick

    public static void EnableForTutorialGuides(CharName _charName) => TutorialGuides.Enable(_charName);
    public static void DisableForTutorialGuides(CharName _charName) => TutorialGuides.Disable(_charName);
    public static void UpdateDeviceId(int deviceId, CharName _charName, bool overRideTutorial) => TutorialGuides.UpdateDeviceId(_charName, overRideTutorial);
    public static void UpdateCoopKeyboardGuide(CharName _charName) => TutorialGuides.UpdateCoopKeyboardGuide(_charName);
    public static void SetJoystickActiveStatus(bool value) => TouchJoystick.SetActive(value);
    public static void SetJoystickActiveForTutorial() => TouchJoystick.SetActiveForTutorial();
    public static void EnableJoystickForDebug() => TouchJoystick.EnableForDebug();
    public static Vector2 GetJoystickDirectionValue() => TouchJoystick.Direction;

    // ---------------------------------------------------------------- on-screen buttons (the gameplay screen)

    public static void SetLeftButton(bool value) => leftButton = value;
    /// <summary>
    /// The screen must pass false when the finger lifts; until then StepTouchRamps sees the button
    /// as held in each step.
    /// </summary>
    public static void SetRightButton(bool value) => rightButton = value;
    public static void SetDownButton(bool value) => downButton = value;
    public static void SetUpButton(bool value) => upButton = value;
    public static void SetJumpButton() => jumpButton = true;
    /// <summary>
    /// The edge setters write straight into the boy's snapshot, the one touch plays, and skip the
    /// ramps. What they set lasts until the next LateUpdate.
    /// </summary>
    public static void SetLeftButtonUp() => boyControls.leftButtonUp = true;
    public static void SetRightButtonUp() => boyControls.rightButtonUp = true;
    public static void SetJumpButtonUp() => boyControls.jumpButtonUp = true;
    /// <summary>
    /// Supplies the press edge that StepTouchRamps does not raise for jump. It is separate from
    /// SetJumpButton, which feeds the ramp and so the held state.
    /// </summary>
    public static void SetJumpButtonDown() => boyControls.jumpButtonDown = true;
    public static void SetCameraZoomButtonDown() => boyControls.zoomButtonDown = true;

    public static void SetCharacterSwitchButtonDown()
    {
        Log.Info("Set character switch button down");
        // The flag names no character, and it must be read before LateUpdate drops it.
        characterSwitchDown = true;
    }

    // ---------------------------------------------------------------- queries

    // ---- Either character: for single-player code that does not care which snapshot holds a press. ----
    public static bool IsLeft => boyControls.left || girlControls.left;
    /// <summary>
    /// In co-op either player's input satisfies these queries, so code that serves one player
    /// should read that character's snapshot instead.
    /// </summary>
    public static bool IsRight => boyControls.right || girlControls.right;
    public static bool IsUp => boyControls.up || girlControls.up;
    public static bool IsDown => boyControls.down || girlControls.down;
    public static bool IsJump => boyControls.jump || girlControls.jump;
    /// <summary>
    /// A press edge of one character can appear while the other already holds the same direction:
    /// the boy holds left, the girl presses it, and this is true although IsLeft was true before.
    /// </summary>
    public static bool IsLeftButtonDown => boyControls.leftButtonDown || girlControls.leftButtonDown;
    public static bool IsRightButtonDown => boyControls.rightButtonDown || girlControls.rightButtonDown;
    public static bool IsUpButtonDown => boyControls.upButtonDown || girlControls.upButtonDown;
    public static bool IsDownButtonDown => boyControls.downButtonDown || girlControls.downButtonDown;
    public static bool IsJumpDown => boyControls.jumpButtonDown || girlControls.jumpButtonDown;
    /// <summary>
    /// A release edge does not mean that both have let go. If the boy releases left while the girl
    /// still holds it, this and IsLeft are true in the same frame.
    /// </summary>
    public static bool IsLeftButtonUp => boyControls.leftButtonUp || girlControls.leftButtonUp;
    public static bool IsRightButtonUp => boyControls.rightButtonUp || girlControls.rightButtonUp;
    public static bool IsUpButtonUp => boyControls.upButtonUp || girlControls.upButtonUp;
    public static bool IsDownButtonUp => boyControls.downButtonUp || girlControls.downButtonUp;
    public static bool IsJumpButtonUp => boyControls.jumpButtonUp || girlControls.jumpButtonUp;
    public static bool IsZoomButtonDown => boyControls.zoomButtonDown || girlControls.zoomButtonDown;
    public static bool IsGirlLeft => girlControls.left;
    public static bool IsGirlLeftDown => girlControls.leftButtonDown;

    // ---- Haptics of one character's gamepad. ----
    private GamepadController? FirstSlotOf(CharName c) => slots.FirstOf(c);

    /// <summary>
    /// The rumble goes to the first slot that plays the character, and nothing happens when there
    /// is none. A second pad on the same character stays still.
    /// </summary>
    public void TriggerPlayerHaptics(CharName _name, float min, float max, float duration) => FirstSlotOf(_name)?.TriggerControllerHaptic(min, max, duration);
    /// <summary>
    /// No duration is handed over, so ending the rumble is up to the caller, through StopHaptic for
    /// the same character.
    /// </summary>
    public void TriggerWithoutDurationHaptics(CharName _name, float min, float max) => FirstSlotOf(_name)?.TriggerHapticWithoutDuration(min, max);
    public void StopHaptic(CharName _player) => FirstSlotOf(_player)?.StopHaptic();
    public void ResumeHaptic(CharName _player) => FirstSlotOf(_player)?.ResumeHaptics();
    public void PauseHaptic(CharName _player) => FirstSlotOf(_player)?.PauseHaptics();

    // ---- Level queries. ----
    public static bool IsZoomedOut => InputViews.Level is { IsZoomedOut: true };
    /// <summary>
    /// Without a level the three zoom queries are all false, so a false IsZoomedOut does not prove
    /// that the view is zoomed in.
    /// </summary>
    public static bool IsZoomingOut => InputViews.Level is { IsZoomingOut: true };
    public static bool IsZoomedIn => InputViews.Level is { IsZoomedIn: true };
    public static bool IsMobilePlatform => InputViews.App.IsMobile;
    public static bool IsSystem => InputViews.App.IsSystem;
    public static bool IsConsole => InputViews.App.IsConsole;
    public static bool IsEditor => Mirefold.App.CommonFunctions.IsEditor();

    // Other platforms' hooks, kept so callers read the same on every build.
    public static float GetLeftValue() => 0f;
    public static float GetRightValue() => 0f;
    public static bool CameraZoomAndCharacterSwitchKeyForTVOS() => false;
    public static bool IsHandheldAndConnected() => false;
    /// <summary>
    /// With no current pad the conditional call gives null, which the last operator turns into
    /// false.
    /// </summary>
    public static bool IsAppleTVJumpButton() => Gamepad.current?.IsPressed("button14") ?? false;
    public static void AppleTVInitialization() { }
    public static void SetCursorVisibility(bool value, int lockMode) { }
    public static void DisableMouseCursor(InputAction.CallbackContext callbackContext) { }
}
