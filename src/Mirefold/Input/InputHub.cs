using System.Collections;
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
public sealed partial class InputHub : Singleton<InputHub>
{
    // ---- Shared state: the hand-over point between handlers, the step, the HUD and every reader. It lives in the
    // current engine, so two engines never share a held key.
    private static readonly EngineLocal<InputHubState> shared = new(static () => new InputHubState());
    internal static InputHubState Shared => shared.Value;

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
    public static event Action<int> OnControllerConnected { add => Shared.OnControllerConnected += value; remove => Shared.OnControllerConnected -= value; }
    public static event Action<int> OnControllerDisconnected { add => Shared.OnControllerDisconnected += value; remove => Shared.OnControllerDisconnected -= value; }
    public static event Action OnKeyboardKeyPressed { add => Shared.OnKeyboardKeyPressed += value; remove => Shared.OnKeyboardKeyPressed -= value; }
    public static event Action OnControllerKeyPressed { add => Shared.OnControllerKeyPressed += value; remove => Shared.OnControllerKeyPressed -= value; }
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
    public bool previousJumpUp => Shared.ramps.before.jump;
    public bool isXboxCheatPressed;
    public string cheatUnlockLevels = "";
    public int clicked { get => doubleClick.clicked; set => doubleClick.clicked = value; }
    public float clicktime { get => doubleClick.clicktime; set => doubleClick.clicktime = value; }
    public float clickdelay { get => doubleClick.clickdelay; set => doubleClick.clickdelay = value; }

    // ---- Helpers, each with its own state. ----
    private readonly GamepadSlots slots;
    private readonly DeviceWatch devices;
    private readonly DoubleClick doubleClick = new();

    public InputHub()
    {
        slots = new GamepadSlots(CreateSlot);
        devices = new DeviceWatch(this, slots);
        handlers = new InputHandlers(this);
        developerKeys = new DeveloperKeys(this);
    }
    public bool move, navigateToNext;

    // ---------------------------------------------------------------- frame

    protected override void Start()
    {
        user1Keyboard = new CoopDevice(0, DeviceType.Keyboard, true);
        user2Keyboard = new CoopDevice(1, DeviceType.Keyboard, true);
        if (InputViews.Level is { coopModeDebugInput: true })
        {
            user1Keyboard._charName = CharName.Boy;
            user2Keyboard._charName = CharName.Girl;
        }
        CreateControls();
        devices.Start();
    }

    protected override void Update()
    {
        devices.PollKeyPresses();
        if (isXboxCheatPressed) developerKeys.ServeTextEntryRequest();

        var hud = InputViews.Hud;
        if (hud is { controlInfoActive: true }) return;

        if (!InputViews.App.IsConsole && PrimaryPointerWentDown())
        {
            doubleClicked = doubleClick.Press(Time.time);
            if (doubleClicked) InputHandlers.Skip();
        }
        if (InputViews.Level is { IsStartingSequence: true }) skipButtonDown = doubleClicked || doubleClickedTVOSButton;

        StepTouchRamps(GetJoystickDirectionValue());
    }

    protected override void LateUpdate()
    {
        Shared.ramps.Decay(InputViews.App.OnlyPausedDeltaTime);

        boyControls.ResetDownButtons();
        boyControls.ResetUpButtons();
        girlControls.ResetDownButtons();
        girlControls.ResetUpButtons();
        jumpButton = false;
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
        ramps.Feed(leftButton, rightButton, upButton, jumpButton, downButton, d);
        Recombine(CharName.Boy);

        // Touch edges are added to what the events raised this frame, never written over them.
        var was = ramps.before;
        if (!was.right && ramps.held.right) boyControls.rightButtonDown = true;
        if (!was.left && ramps.held.left) boyControls.leftButtonDown = true;
        if (was.right && !boyControls.right) boyControls.rightButtonUp = true;
        if (was.left && !boyControls.left) boyControls.leftButtonUp = true;
        if (was.jump && !boyControls.jump) boyControls.jumpButtonUp = true;

        if (JoystickController.instance != null) ramps.Steer(d);
    }

    // ---------------------------------------------------------------- sources

    internal static InputsContainer? SnapshotOf(CharName c) => c switch
    {
        CharName.Boy => boyControls,
        CharName.Girl => girlControls,
        _ => null,
    };

    /// <summary>Rewrites the character's held flags as the union of every source that drives it.</summary>
    internal static void Recombine(CharName c)
    {
        var snapshot = SnapshotOf(c);
        if (snapshot is null) return;
        HeldFlags all = default;
        if (!user1Keyboard.isDisabled && user1Keyboard._charName == c) all.Or(user1Keyboard.held);
        if (!user2Keyboard.isDisabled && user2Keyboard._charName == c) all.Or(user2Keyboard.held);
        instance?.slots.AddHeld(c, ref all);
        if (c == CharName.Boy) all.Or(Shared.ramps.held);
        snapshot.SetHeld(all);
    }

    /// <summary>A source changed what it holds: rebuild, and report a release only once nothing holds the direction.</summary>
    internal static void SourceHeldChanged(CharName c, InputDirection d, bool nowHeld)
    {
        var snapshot = SnapshotOf(c);
        if (snapshot is null) return;
        Recombine(c);
        if (!nowHeld && !snapshot.Held(d)) snapshot.Released(d);
    }

    internal static void RecombineBoth()
    {
        Recombine(CharName.Boy);
        Recombine(CharName.Girl);
    }
}
