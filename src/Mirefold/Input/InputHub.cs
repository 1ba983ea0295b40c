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
    private const float RampHeldAbove = 0.05f;
    private const float RampDecayPerSecond = 25f;

    // ---- Shared state: the hand-over point between handlers, the step, the HUD and every reader. ----
    public static readonly InputsContainer girlControls = new();
    public static readonly InputsContainer boyControls = new();

    public static bool left, right, jump, down, up, upUp, upDown;
    public static bool isUiEscapedPressed;
    public static bool isPausePressed;
    public static bool keyboardBoyPressed, keyboardGirlPressed;
    public static bool jumpDown;
    public static bool isTouchControlActive;
    public static bool isInteractionDown;
    public static CharName disabledGuideCharName = CharName.Dog;
    /// <summary>Held by the on-screen buttons; jumpButton lasts one frame.</summary>
    public static bool leftButton, rightButton, jumpButton, downButton, upButton;
    public static bool isLevelRestarted;
    public static bool isHandHeldConnected;
    public static float leftFloat, rightFloat, jumpFloat, downFloat, upFloat;
    public static CoopDevice user1Keyboard = new(0, DeviceType.Keyboard, true);
    public static CoopDevice user2Keyboard = new(1, DeviceType.Keyboard, true);
    public static int currentDeviceId = -1;

    public static event Action<int>? OnControllerConnected;
    public static event Action<int>? OnControllerDisconnected;
    public static event Action? OnKeyboardKeyPressed;
    public static event Action? OnControllerKeyPressed;

    /// <summary>Rumble every enabled gamepad at once: (low, high, duration).</summary>
    public static Action<float, float, float>? rumbleAction;
    public static Action<float, float>? rumbleWithoutDurationAction;
    public static Action? stopRumble;
    public static Action? pauseHaptics;
    public static Action? resumeHaptics;

    public static bool cameraZoomDown;
    public static bool characterSwitchDown;
    public static bool doubleClicked;
    public static bool doubleClickedTVOSButton;
    public static bool skipButtonDown;
    public static bool isSystemControlsActive, isConsoleControlsActive;
    public static Vector3 rawInputMovement;
    public static Vector2 inputVector;
    public static bool leftZone, rightZone;
    public static bool isXboxController, isPsController, isController, isSwitchController, isNimbusController;

    /// <summary>What the touch controls (on-screen buttons and joystick) hold for the first character.</summary>
    private static HeldFlags touchHeld;

    // ---- Instance state. ----
    [SerializeField] private InputDevicesCount _inputDevicesCountAllowed = new();
    /// <summary>The slot template: an object with one GamepadController.</summary>
    [SerializeField] private GameObject? gamepadControllerTemplate;
    public GameObject? _playerInputManager;
    public int controllerAddedDeviceId = -1;
    public bool jumpButtonDown, isTestEnv;
    public bool isArtGalleryPressed;
    public bool isEnterLevelPressed;
    public bool previousRight, previousLeft, previousJumpUp;
    public bool isXboxCheatPressed;
    public string cheatUnlockLevels = "";
    public readonly List<GamepadController> controllers = new();
    public int clicked;
    public float clicktime;
    public float clickdelay = 0.5f;
    public bool move, navigateToNext;

    /// <summary>Back to a fresh boot: the snapshots, flags, ramps and halves as the type starts them.</summary>
    public static void ResetSharedState()
    {
        girlControls.Clear();
        boyControls.Clear();
        left = right = jump = down = up = upUp = upDown = false;
        isUiEscapedPressed = isPausePressed = keyboardBoyPressed = keyboardGirlPressed = jumpDown = false;
        isTouchControlActive = isInteractionDown = false;
        disabledGuideCharName = CharName.Dog;
        leftButton = rightButton = jumpButton = downButton = upButton = false;
        isLevelRestarted = isHandHeldConnected = false;
        leftFloat = rightFloat = jumpFloat = downFloat = upFloat = 0f;
        user1Keyboard = new CoopDevice(0, DeviceType.Keyboard, true);
        user2Keyboard = new CoopDevice(1, DeviceType.Keyboard, true);
        currentDeviceId = -1;
        OnControllerConnected = OnControllerDisconnected = null;
        OnKeyboardKeyPressed = OnControllerKeyPressed = null;
        rumbleAction = null;
        rumbleWithoutDurationAction = null;
        stopRumble = pauseHaptics = resumeHaptics = null;
        cameraZoomDown = characterSwitchDown = doubleClicked = doubleClickedTVOSButton = skipButtonDown = false;
        isSystemControlsActive = isConsoleControlsActive = false;
        rawInputMovement = Vector3.Zero;
        inputVector = Vector2.Zero;
        leftZone = rightZone = false;
        isXboxController = isPsController = isController = isSwitchController = isNimbusController = false;
        touchHeld = default;
        currentDevice = null;
        instance = null;
    }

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
        ManageControlActions();
    }

    protected override void Update()
    {
        PollKeyPresses();
        if (isXboxCheatPressed) ServeTextEntryRequest();

        var hud = InputViews.Hud;
        if (hud is { controlInfoActive: true }) return;

        if (!InputViews.App.IsConsole && PrimaryPointerWentDown())
        {
            doubleClicked = CheckForDoubleClick();
            if (doubleClicked) Skip();
        }
        if (InputViews.Level is { IsStartingSequence: true }) skipButtonDown = doubleClicked || doubleClickedTVOSButton;

        StepTouchRamps(GetJoystickDirectionValue());
    }

    protected override void LateUpdate()
    {
        float decay = RampDecayPerSecond * InputViews.App.OnlyPausedDeltaTime;
        leftFloat = MathF.Max(0f, leftFloat - decay);
        rightFloat = MathF.Max(0f, rightFloat - decay);
        jumpFloat = MathF.Max(0f, jumpFloat - decay);
        downFloat = MathF.Max(0f, downFloat - decay);
        upFloat = MathF.Max(0f, upFloat - decay);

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
        if (leftButton || d.X < 0f) leftFloat = 1f;
        if (rightButton || d.X > 0f) rightFloat = 1f;
        if (upButton || d.Y > 0f) upFloat = 1f;
        if (jumpButton) jumpFloat = 1f;
        if (downButton || d.Y < 0f) downFloat = 1f;

        var before = touchHeld;
        previousRight = before.right;
        previousLeft = before.left;
        previousJumpUp = before.jump;
        touchHeld.left = leftFloat > RampHeldAbove;
        touchHeld.right = rightFloat > RampHeldAbove;
        touchHeld.jump = jumpFloat > RampHeldAbove;
        touchHeld.down = downFloat > RampHeldAbove;
        touchHeld.up = upFloat > RampHeldAbove;
        Recombine(CharName.Boy);

        // Touch edges are added to what the events raised this frame, never written over them.
        if (!previousRight && touchHeld.right) boyControls.rightButtonDown = true;
        if (!previousLeft && touchHeld.left) boyControls.leftButtonDown = true;
        if (previousRight && !boyControls.right) boyControls.rightButtonUp = true;
        if (previousLeft && !boyControls.left) boyControls.leftButtonUp = true;
        if (previousJumpUp && !boyControls.jump) boyControls.jumpButtonUp = true;

        SetDirectionAccordingToJoystickInput(d);
    }

    /// <summary>Near-vertical stick positions drop the side ramp so up or down wins; these set next frame's ramps.</summary>
    private static void SetDirectionAccordingToJoystickInput(Vector2 d)
    {
        if (JoystickController.instance == null) return;
        bool toRight = d.X > 0f;
        if (d.Y >= 0.3f && d.Y < 0.7f) { SetSideRamp(toRight, 1f); upFloat = 1f; }
        else if (d.Y >= 0.7f && d.Y <= 1f) { SetSideRamp(toRight, 0f); upFloat = 1f; }
        else if (d.Y > -0.7f && d.Y <= -0.3f) { SetSideRamp(toRight, 1f); downFloat = 1f; }
        else if (d.Y >= -1f && d.Y < -0.7f) { SetSideRamp(toRight, 0f); downFloat = 1f; }
    }

    private static void SetSideRamp(bool toRight, float value)
    {
        if (toRight) rightFloat = value;
        else leftFloat = value;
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
        var hub = instance;
        if (hub is not null)
        {
            foreach (var slot in hub.controllers)
                if (slot && slot.isActive && slot.CharName == c) all.Or(slot.held);
        }
        if (c == CharName.Boy) all.Or(touchHeld);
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
