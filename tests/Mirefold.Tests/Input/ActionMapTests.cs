/*
 * Checks the bindings of the input assets by pressing scripted keys, pads and a mouse button, then
 * looking at which action phases come out. Most tests go through Enabled, which starts the engine,
 * connects a pad, subscribes a PhaseLog to a fresh PlayerControls and enables its maps. A device
 * change is then made inside InputRig.FrameWith, and the test searches the log for lines of the
 * form map/action:phase. The remaining tests build their own instances to check callback
 * registration, independence between copies, a broken asset text and the second asset,
 * InputManager.
 */
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Testing;

namespace Mirefold.Tests.Input;

/// <summary>The action asset's maps through the scripted devices, on an instance of their own.</summary>
public sealed class ActionMapTests
{
    /// <summary>Counts the phases every action of the asset reports.</summary>
    private sealed class PhaseLog
    {
        /// <summary>
        /// Lines stand in the order the phases arrived, so a test can check order as well as
        /// presence, and can clear the list between two gestures.
        /// </summary>
        public readonly List<string> Lines = new();

        /// <summary>
        /// Subscribes to the whole asset and not to one action, because a single control can drive
        /// several actions at once: escape alone performs actions in four maps.
        /// </summary>
        public void Listen(PlayerControls controls)
        {
            foreach (var action in controls)
            {
                var a = action;
                // A line reads like "GamePlay/Pause:started". The map name is needed because
                // action names repeat between maps, as Skip does in ControllerGameplay and Skip.
                a.started += c => Lines.Add($"{a.actionMap.name}/{a.name}:started");
                a.performed += c => Lines.Add($"{a.actionMap.name}/{a.name}:performed");
                a.canceled += c => Lines.Add($"{a.actionMap.name}/{a.name}:canceled");
            }
        }
    }

    /// <summary>
    /// The log listens before the maps are enabled, so no phase is missed, and one frame runs
    /// before the test touches a control. The pad is handed back because pad tests set its controls
    /// directly, while the keyboard and mouse are reached through their current device.
    /// </summary>
    private static (PlayerControls controls, PhaseLog log, Gamepad pad) Enabled()
    {
        TestEngine.Start();
        var pad = InputSystem.ConnectGamepad(0, "Test Pad", "Test", knownLayout: true, haptics: null);
        var controls = new PlayerControls();
        var log = new PhaseLog();
        log.Listen(controls);
        controls.Enable();
        TestEngine.Frames(1);
        return (controls, log, pad);
    }

    /// <summary>
    /// Some controls appear in more than one row, such as leftShoulder for NextLevel and
    /// ShowAchievementsSwitch. Each row therefore asks only that its own action's lines are present
    /// and allows others beside them.
    /// </summary>
    [Theory]
    [InlineData("key", "escape", "GamePlay/Pause")]
    [InlineData("key", "r", "GamePlay/RestartLevel")]
    [InlineData("pad", "leftShoulder", "GamePlay/NextLevel")]
    [InlineData("pad", "leftShoulder", "GamePlay/ShowAchievementsSwitch")]
    [InlineData("key", "rightMeta", "GamePlay/JumpKeyboardU2")]
    [InlineData("key", "slash", "GamePlay/ZoomKeyboardU2")]
    [InlineData("pad", "rightShoulder", "GamePlay/ShowAchievements")]
    [InlineData("pad", "rightTrigger", "ControllerGameplay/Zoom")]
    [InlineData("pad", "leftTrigger", "ControllerGameplay/CharacterSwitch")]
    [InlineData("pad", "buttonEast", "ControllerGameplay/Skip")]
    [InlineData("key", "e", "UI/Enter")]
    [InlineData("pad", "start", "UI/Settings")]
    [InlineData("key", "i", "ControlsInfo/ExitControlsInfo")]
    [InlineData("pad", "buttonNorth", "ControlsInfo/ExitControlsInfo")]
    [InlineData("key", "1", "Editor/SlowTime")]
    [InlineData("key", "u", "Editor/UiOnOff")]
    [InlineData("key", "escape", "Skip/Skip")]
    [InlineData("pad", "buttonEast", "Skip/Skip")]
    public void A_bound_control_starts_and_performs_its_action_and_release_cancels_it(string device, string control, string action)
    {
        var (_, log, pad) = Enabled();
        // Buttons and triggers on the pad both take a number, 1 for fully pressed and 0 for
        // released, while a key takes a plain bool.
        void Set(bool down)
        {
            if (device == "key") Keyboard.current.Set(control, down);
            else pad.SetControl(control, down ? 1f : 0f);
        }
        InputRig.FrameWith(() => Set(true));
        Assert.Contains($"{action}:started", log.Lines);
        Assert.Contains($"{action}:performed", log.Lines);
        InputRig.FrameWith(() => Set(false));
        Assert.Contains($"{action}:canceled", log.Lines);
    }

    [Fact]
    public void The_touch_map_hears_the_first_touch()
    {
        var (_, log, _) = Enabled();
        // The left mouse button plays the part of the first touch here, with no touch screen
        // involved.
        InputRig.FrameWith(() => Mouse.current.SetButton("leftButton", true));
        Assert.Contains("TouchControls/TouchPoint:started", log.Lines);
    }

    [Fact]
    public void Escape_is_pause_skip_menu_back_and_controls_exit_at_once()
    {
        // The maps are all enabled together, so one press must perform in each of the four; no map
        // may use the key up before another hears it.
        var (_, log, _) = Enabled();
        InputRig.FrameWith(() => Keyboard.current.Set("escape", true));
        foreach (var a in new[] { "GamePlay/Pause", "UI/Escape", "ControlsInfo/ExitControlsInfo", "Skip/Skip" })
            Assert.Contains($"{a}:performed", log.Lines);
    }

    [Fact]
    public void A_stick_hold_starts_at_once_and_performs_a_tenth_later_while_the_dpad_does_both_together()
    {
        var (_, log, pad) = Enabled();
        InputRig.FrameWith(() => pad.SetControl("leftStick/x", -1f));
        Assert.Contains("ControllerGameplay/Left:started", log.Lines);
        Assert.DoesNotContain("ControllerGameplay/Left:performed", log.Lines);
        // At 60 frames a second seven more frames are about 0.117 s, just past the tenth of a
        // second the hold asks for.
        TestEngine.Frames(7);
        Assert.Contains("ControllerGameplay/Left:performed", log.Lines);
        InputRig.FrameWith(() => pad.SetControl("leftStick/x", 0f));
        // Drops the stick's own started, performed and canceled lines, so the exact comparison
        // below sees only what the dpad caused.
        log.Lines.Clear();
        InputRig.FrameWith(() => pad.SetControl("dpad/left", 1f));
        Assert.Equal(["ControllerGameplay/Left:started", "ControllerGameplay/Left:performed"],
            log.Lines.Where(l => l.StartsWith("ControllerGameplay/Left", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The rows bracket each press point: between 0.65 and 0.75 for the right stick, and between
    /// 0.25 and 0.35 for the left. Down is the negative half of the y axis, hence the minus signs.
    /// </summary>
    [Theory]
    [InlineData("rightStick/x", 0.65f, "ControllerGameplay/Right", false)]
    [InlineData("rightStick/x", 0.75f, "ControllerGameplay/Right", true)]
    [InlineData("leftStick/y", -0.25f, "ControllerGameplay/Down", false)]
    [InlineData("leftStick/y", -0.35f, "ControllerGameplay/Down", true)]
    public void A_stick_starts_its_action_only_past_the_bindings_press_point(string axis, float value, string action, bool starts)
    {
        var (_, log, pad) = Enabled();
        InputRig.FrameWith(() => pad.SetControl(axis, value));
        Assert.Equal(starts, log.Lines.Contains($"{action}:started"));
    }

    private sealed class Listener : PlayerControls.ISkipActions
    {
        /// <summary>
        /// Counts phases and not presses: a press adds two (started and performed) and its release
        /// adds one (canceled).
        /// </summary>
        public int Calls;
        public void OnSkip(InputAction.CallbackContext context) => Calls++;
    }

    /// <summary>
    /// The first press gives a 2 calls; a double registration would give 4. The swap to b happens
    /// with escape still down, so b hears the release (1) and then a new press (2 more), which
    /// makes 3, while a stays at 2. After SetCallbacks(null) the last release reaches nobody.
    /// </summary>
    [Fact]
    public void A_listener_added_twice_hears_once_and_set_callbacks_leaves_only_the_last()
    {
        TestEngine.Start();
        var controls = new PlayerControls();
        controls.Skip.Enable();
        var a = new Listener();
        var b = new Listener();
        controls.Skip.AddCallbacks(a);
        controls.Skip.AddCallbacks(a);
        InputRig.FrameWith(() => Keyboard.current.Set("escape", true));
        Assert.Equal(2, a.Calls);
        controls.Skip.SetCallbacks(b);
        InputRig.FrameWith(() => Keyboard.current.Set("escape", false));
        InputRig.FrameWith(() => Keyboard.current.Set("escape", true));
        Assert.Equal(2, a.Calls);
        Assert.Equal(3, b.Calls);
        controls.Skip.SetCallbacks(null);
        InputRig.FrameWith(() => Keyboard.current.Set("escape", false));
        Assert.Equal(3, b.Calls);
    }

    [Fact]
    public void Two_instances_enable_their_maps_independently()
    {
        TestEngine.Start();
        // As the hub and a menu make theirs: the first is the copy that checked the content's text, the next a new one.
        var hubs = PlayerControls.Create();
        // The second copy must stay disabled when the first is enabled, or one owner switching its
        // maps would switch the other's too.
        var menus = PlayerControls.Create();
        Assert.NotSame(hubs, menus);
        hubs.Enable();
        Assert.True(hubs.GamePlay.enabled);
        Assert.False(menus.GamePlay.enabled);
        Assert.False(menus.UI.enabled);
        Assert.Equal("Controller", hubs.ControllerScheme.bindingGroup);
        Assert.Equal("Keyboard", hubs.KeyboardScheme.name);
    }

    [Fact]
    public void A_map_missing_from_the_text_fails_construction()
    {
        TestEngine.Start();
        // The quotes are part of the search text, so only the name ControlsInfo itself changes and
        // the action ExitControlsInfo keeps its name. The constructor then can't find the map it
        // expects and must throw; the kind of exception is left open.
        string json = File.ReadAllText(Path.Combine(Content.Root, "Input", "PlayerControls.json")).Replace("\"ControlsInfo\"", "\"ControlInfo\"");
        Assert.ThrowsAny<Exception>(() => new PlayerControls(json));
    }

    [Fact]
    public void The_second_asset_builds_with_its_composite()
    {
        TestEngine.Start();
        var im = new InputManager();
        im.UI.Enable();
        // The pad is connected after the map is enabled, so the composite has to pick up a device
        // that arrives late.
        var pad = InputSystem.ConnectGamepad(0, "Test Pad", "Test", true, null);
        InputRig.FrameWith(() => pad.SetControl("leftStick/y", 1f));
        Assert.Equal(1f, im.UI.Joystick.ReadValue<System.Numerics.Vector2>().Y, 3);
        Assert.Equal("GamePad", im.GamePadScheme.name);
    }
}
