/*
 * Holds the mutable input state that the handlers, slots, device watch and control scheme
 * exchange, so one can act on what another has written. It has no methods: setting, clearing and
 * combining these fields is left to the code that uses them, including the reset of flags meant to
 * last one frame.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Input;

/// <summary>
/// What the hub shares with every reader in one engine: the two per-character snapshots, the one-frame flags,
/// the keyboard halves, the touch ramps, the current device and the hub's events. Each engine has its own.
/// </summary>
internal sealed class InputHubState
{
    /// <summary>
    /// The references are fixed for the life of this object; only the contents of the snapshots
    /// change.
    /// </summary>
    public readonly InputsContainer girlControls = new();
    public readonly InputsContainer boyControls = new();
    public readonly TouchRamps ramps = new();
    public InputDevice? currentDevice;
    public bool left;
    public bool right;
    public bool jump;
    public bool down;
    public bool up;
    public bool upUp;
    public bool upDown;
    public bool isUiEscapedPressed;
    public bool isPausePressed;
    public bool keyboardBoyPressed;
    public bool keyboardGirlPressed;
    public bool jumpDown;
    public bool isTouchControlActive;
    public bool isInteractionDown;
    /// <summary>
    /// Starts on a character that the play modes do not hand out; they assign the boy and the girl.
    /// </summary>
    public CharName disabledGuideCharName = CharName.Dog;
    public bool leftButton;
    public bool rightButton;
    public bool jumpButton;
    public bool downButton;
    public bool upButton;
    public bool isLevelRestarted;
    public bool isHandHeldConnected;
    /// <summary>
    /// Both halves may drive the same character, as they do in single play, and then feed one
    /// snapshot.
    /// </summary>
    public CoopDevice user1Keyboard = new(0, DeviceType.Keyboard, true);
    public CoopDevice user2Keyboard = new(1, DeviceType.Keyboard, true);
    /// <summary>
    /// Starts at -1; unplugging a pad on desktop sets 0, the id the keyboard handlers also pass on.
    /// </summary>
    public int currentDeviceId = -1;
    /// <summary>
    /// Both connection events carry the slot's index in the list, not the device id, so a pad
    /// placed in a freed slot reports that slot's index.
    /// </summary>
    public Action<int>? OnControllerConnected;
    public Action<int>? OnControllerDisconnected;
    public Action? OnKeyboardKeyPressed;
    public Action? OnControllerKeyPressed;
    public Action<float, float, float>? rumbleAction;
    public Action<float, float>? rumbleWithoutDurationAction;
    public Action? stopRumble;
    public Action? pauseHaptics;
    public Action? resumeHaptics;
    public bool cameraZoomDown;
    public bool characterSwitchDown;
    public bool doubleClicked;
    public bool doubleClickedTVOSButton;
    public bool skipButtonDown;
    public bool isSystemControlsActive;
    public bool isConsoleControlsActive;
    public Vector3 rawInputMovement;
    public Vector2 inputVector;
    public bool leftZone;
    public bool rightZone;
    public bool isXboxController;
    public bool isPsController;
    public bool isController;
    public bool isSwitchController;
    public bool isNimbusController;
}
