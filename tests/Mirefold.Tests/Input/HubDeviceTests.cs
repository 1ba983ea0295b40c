/*
 * Checks how InputHub turns device input into the boy's and girl's controls, and how it handles
 * pad slots, rumble, the opening's skip, key glyphs and the cheat menu. Each test starts a hub
 * through InputRig.Start with the level, platform and switches it needs, changes a device inside
 * InputRig.FrameWith, and reads the result. Held states are read from the static
 * InputHub.boyControls and girlControls. Flags that last a single frame are read through a
 * SnapshotRecorder or the GirlProbe, which must be added before the input they are to see.
 */
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Testing;
using Mirefold.UI.Framework;

namespace Mirefold.Tests.Input;

/// <summary>The hub on the real action asset, driven through the scripted keyboard, pads and pointer.</summary>
public sealed class HubDeviceTests
{
    /// <summary>
    /// Stands in for a pad's motors and keeps the strengths of each call; the pad and the duration
    /// are not recorded.
    /// </summary>
    private sealed class MotorLog : IGamepadHaptics
    {
        public readonly List<(float low, float high)> Calls = new();
        public void SetRumble(Gamepad pad, float low, float high, float? duration) => Calls.Add((low, high));
        /// <summary>
        /// Gives zeros when nothing was ever sent, the same as after a stop. A test for a stop must
        /// therefore first see a rumble arrive, and a test for silence must look at Calls.
        /// </summary>
        public (float low, float high) Last => Calls.Count == 0 ? (0f, 0f) : Calls[^1];
    }

    [Fact]
    public void Two_players_on_one_keyboard_each_drive_their_own_character()
    {
        // Co-op is what splits the keyboard: the letter keys go to the boy, the arrows and
        // right-hand modifiers to the girl. Without it both halves drive the boy, as the next test
        // shows.
        InputRig.Start(new() { Level = new(CoopDebug: true) });
        var rec = SnapshotRecorder.Add();
        InputRig.FrameWith(() =>
        {
            Keyboard.current.Set("a", true);
            Keyboard.current.Set("rightArrow", true);
            Keyboard.current.Set("rightCtrl", true);
        });
        Assert.True(rec.LastBoy["left"] && rec.LastBoy["leftButtonDown"]);
        Assert.True(rec.LastGirl["right"] && rec.LastGirl["rightButtonDown"]);
        Assert.True(rec.LastGirl["jump"] && rec.LastGirl["jumpButtonDown"]);
        Assert.False(rec.LastBoy["right"] || rec.LastBoy["jump"] || rec.LastGirl["left"]);
        TestEngine.Frames(5);
        Assert.True(InputHub.boyControls.left && InputHub.girlControls.right);
        // Only the boy's key is let go, so the girl's held direction must survive the other half's
        // release.
        InputRig.FrameWith(() => Keyboard.current.Set("a", false));
        Assert.False(rec.LastBoy["left"]);
        Assert.True(rec.LastBoy["leftButtonUp"]);
        Assert.True(rec.LastGirl["right"]);
    }

    [Theory]
    [InlineData("w", "up")]
    [InlineData("s", "down")]
    [InlineData("space", "jump")]
    [InlineData("d", "right")]
    [InlineData("upArrow", "up")]
    [InlineData("downArrow", "down")]
    [InlineData("rightMeta", "jump")]
    [InlineData("leftArrow", "left")]
    public void In_single_play_both_halves_drive_the_boy(string key, string flag)
    {
        InputRig.Start(new() { Level = new() });
        InputRig.FrameWith(() => Keyboard.current.Set(key, true));
        TestEngine.Frames(3);
        var boy = InputHub.boyControls;
        // A flag without an arm of its own falls through to left, so a row with a new flag needs
        // an arm here or it would test the wrong control.
        bool held = flag switch { "up" => boy.up, "down" => boy.down, "jump" => boy.jump, "right" => boy.right, _ => boy.left };
        Assert.True(held);
        Assert.False(InputHub.IsGirlLeft || InputHub.girlControls.jump || InputHub.girlControls.up);
    }

    [Fact]
    public void Zoom_and_enter_keys_reach_the_half_characters_snapshot()
    {
        InputRig.Start(new() { Platform = RigPlatform.Other, Level = new(Hub: true, CoopDebug: true), Hud = true });
        var rec = SnapshotRecorder.Add();
        // Both keys go down in the same frame. In co-op slash belongs to the girl's half and e to
        // the boy's, so each snapshot must show only its own.
        InputRig.FrameWith(() => { Keyboard.current.Set("slash", true); Keyboard.current.Set("e", true); });
        Assert.True(rec.LastGirl["zoomButtonDown"]);
        Assert.False(rec.LastBoy["zoomButtonDown"]);
        Assert.True(rec.LastBoy["enterLevelButtonDown"]);
    }

    [Fact]
    public void Taking_play_input_away_lets_a_held_key_go()
    {
        var hub = InputRig.Start(new() { Level = new() });
        InputRig.FrameWith(() => Keyboard.current.Set("d", true));
        Assert.True(InputHub.boyControls.right);
        hub.DisableGamePlayControls();
        // The flag clears inside the call, before another frame runs. The d key stays physically
        // down to the end of the test, so the checks after enabling show that an old press is not
        // picked up again.
        Assert.False(InputHub.boyControls.right);
        TestEngine.Frames(2);
        Assert.False(InputHub.boyControls.right);
        hub.EnableGamePlayControls();
        TestEngine.Frames(2);
        Assert.False(InputHub.boyControls.right);
    }

    [Fact]
    public void Two_pads_at_start_get_slots_and_a_third_waits_for_its_own_plug_in()
    {
        List<Gamepad> pads = [];
        int keyEvents = 0;
        // The pads are connected before the hub exists, so it meets them at start-up and not
        // through plug-in events. The key-pressed event is raised once in all, not once for each
        // pad.
        var real = InputRig.Start(beforeHub: () =>
        {
            pads = Enumerable.Range(0, 3).Select(i => InputSystem.ConnectGamepad(i, "Pad " + i, "Test", true, null)).ToList();
            InputHub.OnControllerKeyPressed += () => keyEvents++;
        });
        Assert.Equal(1, keyEvents);
        Assert.Equal(2, real.ControllersConnectedCount);
        // A pad without a slot answers -1 as its index and Dog as its character. Only
        // disconnecting it and connecting it again gives it the third slot.
        Assert.Equal(-1, real.GetControllerIndex(pads[2]));
        Assert.Equal(CharName.Dog, real.GetCharacterName(pads[2]));
        InputSystem.DisconnectGamepad(2);
        InputSystem.ConnectGamepad(2, "Pad 2", "Test", true, null);
        Assert.Equal(3, real.ControllersConnectedCount);
    }

    [Fact]
    public void A_pad_drives_its_character_and_unplugged_and_back_keeps_its_slot_and_character()
    {
        var hub = InputRig.Start(new() { Level = new() });
        var connected = new List<int>();
        // Subscribed before the first pad connects, so the list ends as 0, 1, 1: the two first
        // connections and then Pad B coming back to its old slot.
        InputHub.OnControllerConnected += connected.Add;
        var first = InputSystem.ConnectGamepad(0, "Pad A", "Test", true, null);
        var second = InputSystem.ConnectGamepad(1, "Pad B", "Test", true, null);
        hub.UpdateControllerCharacterUsingIndex(1, CharName.Girl);
        Assert.True(hub.IsControllerCharacter(CharName.Girl));
        var rec = SnapshotRecorder.Add();

        InputRig.FrameWith(() => second.SetControl("buttonSouth", 1f));
        Assert.True(rec.LastGirl["jump"] && rec.LastGirl["jumpButtonDown"]);
        Assert.False(rec.LastBoy["jump"]);
        Assert.Equal(0f, InputHub.jumpFloat);

        // Unplugged mid-press: the girl lets go, the slot is freed but kept.
        var warnings = TestEngine.CaptureLog(LogType.Warning);
        InputRig.FrameWith(() => InputSystem.DisconnectGamepad(1));
        Assert.Contains(warnings, l => l.StartsWith("[InputHub]", StringComparison.Ordinal) && l.Contains("slot 1"));
        TestEngine.Frames(1);
        Assert.False(InputHub.girlControls.jump);
        // DeviceID -1 marks the slot as having no device, yet the slot still counts as connected,
        // so the count stays at 2 and the character assignment waits for the pad's return.
        Assert.Equal(-1, hub.controllers[1].DeviceID);
        Assert.Equal(2, hub.ControllersConnectedCount);

        var back = InputSystem.ConnectGamepad(1, "Pad B", "Test", true, null);
        Assert.Equal(1, hub.GetControllerIndex(back));
        Assert.Equal(CharName.Girl, hub.GetCharacterName(back));
        Assert.Equal([0, 1, 1], connected);
        InputRig.FrameWith(() => back.SetControl("buttonSouth", 1f));
        Assert.True(InputHub.girlControls.jump);

        // The first pad still drives the boy, and only the boy.
        InputRig.FrameWith(() => first.SetControl("dpad/down", 1f));
        Assert.True(rec.LastBoy["down"] && rec.LastBoy["downButtonDown"]);
        Assert.False(rec.LastGirl["down"]);
    }

    /// <summary>
    /// The Left action itself performs only after a tenth of a second's hold, but the character
    /// must not wait that long: left has to read true from the second frame on. The press flag is
    /// true in the first frame alone.
    /// </summary>
    [Fact]
    public void A_stick_held_left_presses_in_its_first_frame_and_holds_from_the_next_poll_until_release()
    {
        var hub = InputRig.Start(new() { Level = new() });
        var pad = InputSystem.ConnectGamepad(0, "Pad", "Test", true, null);
        hub.UpdateControllerCharacterUsingIndex(0, CharName.Girl);
        // Added before the stick moves and with no frame in between, so entry 0 of its lists is
        // the very frame of the press.
        var probe = new GameObject("Probe").AddComponent<GirlProbe>();
        InputRig.FrameWith(() => pad.SetControl("leftStick/x", -1f));
        TestEngine.Frames(10);
        Assert.True(probe.LeftDown[0]);
        Assert.DoesNotContain(true, probe.LeftDown.Skip(1));
        Assert.True(probe.Left.Skip(1).All(l => l));
        InputRig.FrameWith(() => pad.SetControl("leftStick/x", 0f));
        Assert.False(InputHub.girlControls.left);
        Assert.True(probe.LeftUp[^1]);
        Assert.False(InputHub.boyControls.left);
    }

    /// <summary>
    /// On a pad, zoomButtonDown means that the trigger changed, not that it is down. The frame in
    /// between shows that the flag drops while the trigger is still held.
    /// </summary>
    [Fact]
    public void Zoom_on_a_pad_raises_on_press_and_again_on_release()
    {
        InputRig.Start(new() { Level = new() });
        var pad = InputSystem.ConnectGamepad(0, "Pad", "Test", true, null);
        var rec = SnapshotRecorder.Add();
        InputRig.FrameWith(() => pad.SetControl("rightTrigger", 1f));
        Assert.True(rec.LastBoy["zoomButtonDown"]);
        TestEngine.Frames(1);
        Assert.False(rec.LastBoy["zoomButtonDown"]);
        InputRig.FrameWith(() => pad.SetControl("rightTrigger", 0f));
        Assert.True(rec.LastBoy["zoomButtonDown"]);
    }

    [Fact]
    public void Rumble_reaches_only_the_named_characters_pad_and_a_newer_timed_rumble_sets_the_end()
    {
        var hub = InputRig.Start(new() { Level = new() });
        var boyMotors = new MotorLog();
        var girlMotors = new MotorLog();
        InputSystem.ConnectGamepad(0, "Pad A", "Test", true, boyMotors);
        InputSystem.ConnectGamepad(1, "Pad B", "Test", true, girlMotors);
        hub.UpdateControllerCharacterUsingIndex(1, CharName.Girl);

        hub.TriggerPlayerHaptics(CharName.Girl, 0.3f, 0.6f, 1f);
        Assert.Equal((0.3f, 0.6f), girlMotors.Last);
        Assert.Empty(boyMotors.Calls);
        // The second rumble starts 12 frames after the first. After 55 more, the first one's
        // second is over (67 frames) but the second one's is not (55), so the motors must still
        // run; ten frames later, at 65, they must have stopped. An end time left over from the
        // first rumble would cut the second short.
        TestEngine.Frames(12);
        hub.TriggerPlayerHaptics(CharName.Girl, 0.5f, 0.5f, 1f);
        TestEngine.Frames(55);
        Assert.Equal((0.5f, 0.5f), girlMotors.Last);
        TestEngine.Frames(10);
        Assert.Equal((0f, 0f), girlMotors.Last);

        // The actions without a duration name no character, so they reach both pads, and the
        // rumble lasts until stopRumble is invoked.
        InputHub.rumbleWithoutDurationAction?.Invoke(0.2f, 0.2f);
        Assert.Equal((0.2f, 0.2f), boyMotors.Last);
        Assert.Equal((0.2f, 0.2f), girlMotors.Last);
        InputHub.stopRumble?.Invoke();
        Assert.Equal((0f, 0f), boyMotors.Last);
    }

    [Fact]
    public void A_rumble_left_running_stops_when_the_game_quits()
    {
        InputRig.Start(new() { Level = new() });
        var motors = new MotorLog();
        InputSystem.ConnectGamepad(0, "Pad", "Test", true, motors);
        // This rumble has no end time, so only the shutdown can send the motors their zeros.
        InputHub.rumbleWithoutDurationAction?.Invoke(0.7f, 0.7f);
        Assert.Equal((0.7f, 0.7f), motors.Last);
        EngineLoop.Shutdown();
        Assert.Equal((0f, 0f), motors.Last);
    }

    [Fact]
    public void Rumble_is_dropped_while_haptics_are_off()
    {
        var hub = InputRig.Start(new() { HapticsOff = true, Level = new() });
        var motors = new MotorLog();
        InputSystem.ConnectGamepad(0, "Pad", "Test", true, motors);
        hub.TriggerPlayerHaptics(CharName.Boy, 1f, 1f, 1f);
        InputHub.rumbleWithoutDurationAction?.Invoke(1f, 1f);
        // Looks at the calls themselves because Last would read as zeros either way; even a call
        // that sends zeros counts as a failure.
        Assert.Empty(motors.Calls);
    }

    /// <summary>
    /// The two gaps bracket the time allowed between presses, which lies somewhere from 0.4 to 0.6
    /// s.
    /// </summary>
    [Theory]
    [InlineData(0.4f, true)]
    [InlineData(0.6f, false)]
    public void Two_pointer_presses_close_together_skip_the_opening(float gap, bool skipped)
    {
        InputRig.Start(new() { Level = new(State: GameStates.StartingSequence) });
        var level = InputRig.Director!;
        TestEngine.Frames(70);
        void Click()
        {
            InputRig.FrameWith(() => Mouse.current.SetButton("leftButton", true));
            InputRig.FrameWith(() => Mouse.current.SetButton("leftButton", false));
        }
        Click();
        // The gap is measured from press to press, and the first click already takes two of its
        // frames. For 0.4 s that is 24 - 2 = 22 frames of waiting, for 0.6 s 36 - 2 = 34.
        TestEngine.Frames((int)MathF.Round(gap * 60f) - 2);
        Click();
        // A skipped opening goes straight to the board view, in play.
        Assert.Equal(skipped, level.gameState == GameStates.Play && level.isFirstZoomCompleted);
    }

    [Fact]
    public void On_desktop_the_key_glyphs_follow_the_device_pressed_last()
    {
        InputRig.Start(new() { Platform = RigPlatform.Desktop, Level = new() });
        var pad = InputSystem.ConnectGamepad(0, "Pad", "Test", true, null);
        var root = new GameObject("Prompt");
        // The prompt stays inactive until both glyph fields are set, so the switcher finds them
        // filled when it wakes.
        root.SetActive(false);
        var padGlyph = new GameObject("Pad");
        var keyGlyph = new GameObject("Keys");
        padGlyph.transform.SetParent(root.transform, false);
        keyGlyph.transform.SetParent(root.transform, false);
        var switcher = root.AddComponent<PlatformKeySwitcher>();
        SerializedFieldSetter.Set(switcher, "xboxKey", padGlyph);
        SerializedFieldSetter.Set(switcher, "keyboardKey", keyGlyph);
        root.SetActive(true);
        // The pad is already connected at this point, but connecting is not pressing, so the
        // keyboard's glyph still shows.
        Assert.True(keyGlyph.activeSelf);

        InputRig.FrameWith(() => pad.SetControl("buttonSouth", 1f));
        Assert.True(padGlyph.activeSelf);
        Assert.False(keyGlyph.activeSelf);
        Assert.Same(pad, InputHub.currentDevice);

        InputRig.FrameWith(() => Keyboard.current.Set("escape", true));
        Assert.True(keyGlyph.activeSelf);
        Assert.False(padGlyph.activeSelf);
        Assert.Same(Keyboard.current, InputHub.currentDevice);
    }

    [Fact]
    public void In_a_qa_build_i_opens_the_cheat_menu_and_stops_play_while_a_third_finger_leaves_play_on()
    {
        var hub = InputRig.Start(new() { Platform = RigPlatform.Phone, QaBuild = true, Menus = true, Level = new() });
        var menus = InputRig.Menus!;
        hub.Init();
        Assert.True(InputHub.isTouchControlActive);
        InputRig.FrameWith(InputRig.UseTouchScreen);
        // Touch indexes count from zero, so 2 is the third finger.
        InputRig.FrameWith(() => InputSystem.touchscreen.SetTouch(2, true, new System.Numerics.Vector2(10f, 10f)));
        Assert.Equal([MenuType.CheatMenu], menus.currentMenus.Select(m => m.Type));
        Assert.True(hub.isGamePlayControlsEnabled);
        // Empties the list so that the next check sees the menu opened by the key and not the one
        // left from the touch.
        menus.ClearMenusList();
        InputRig.FrameWith(() => Keyboard.current.Set("i", true));
        Assert.Equal([MenuType.CheatMenu], menus.currentMenus.Select(m => m.Type));
        Assert.False(hub.isGamePlayControlsEnabled);
        // Play input stays off until it is enabled by a call, so the test turns it on again
        // itself.
        hub.EnableGamePlayControls();
        Assert.True(hub.isGamePlayControlsEnabled);
    }
}

/// <summary>
/// Adds one entry to each list per frame, so the same index in the three lists means the same
/// frame. That lets a test tell a flag raised for one frame from one that is held.
/// </summary>
internal sealed class GirlProbe : Behaviour
{
    public readonly List<bool> Left = new(), LeftDown = new(), LeftUp = new();

    protected override void Update()
    {
        Left.Add(InputHub.girlControls.left);
        LeftDown.Add(InputHub.girlControls.leftButtonDown);
        LeftUp.Add(InputHub.girlControls.leftButtonUp);
    }
}
