/*
 * Checks gamepads as devices: plugging and unplugging, tying a pad to one action instance, rumble,
 * pads of unknown layout and the shared "any button" query. Scripts address pads by slot number,
 * and a pad exists only once the frame that connects it has been played. Tests that need the
 * device object itself therefore step one frame before asking InputSystem for it.
 */
using Mirefold.Testing;

namespace Mirefold.Engine.Tests.Input;

public sealed class GamepadTests
{
    [Fact]
    public void Unplugging_a_pad_mid_press_cancels_and_a_new_pad_in_the_slot_starts_at_rest()
    {
        // The first event connects nothing explicitly, yet the pad is reported as Added at frame
        // 1: a press on an empty slot brings its pad in.
        InputFixture.Play("""
            [ {"frame":1,"pad":0,"button":"buttonSouth","down":true},
              {"frame":4,"pad":0,"connect":false},
              {"frame":6,"pad":0,"connect":true},
              {"frame":8,"pad":0,"button":"buttonSouth","down":true} ]
            """);
        var changes = new List<string>();
        InputSystem.onDeviceChange += (d, c) => changes.Add($"{c}:{d.name}@{Time.frameCount}");
        var controls = InputActionAsset.FromJson(InputFixture.Asset);
        controls.Enable();
        var jump = controls.FindAction("Jump", true)!;
        var log = new PhaseLog().Listen(jump);
        TestEngine.Frames(4);
        Assert.False(jump.IsPressed());
        Assert.Empty(Gamepad.all);
        // Runs through frame 7, past the reconnect at 6. The log is unchanged, so the press held
        // when the pad was pulled does not carry over to the new one.
        TestEngine.Frames(3);
        Assert.Equal("Started@1 Performed@1 Canceled@4", log.Text);
        TestEngine.Frames(1);
        Assert.Equal("Started@1 Performed@1 Canceled@4 Started@8 Performed@8", log.Text);
        Assert.Equal(new[] { "Added:Gamepad0@1", "Removed:Gamepad0@4", "Added:Gamepad0@6" }, changes);
    }

    [Fact]
    public void Each_pad_drives_only_the_instance_bound_to_it()
    {
        InputFixture.Play("""
            [ {"frame":0,"pad":0,"connect":true}, {"frame":0,"pad":1,"connect":true},
              {"frame":2,"pad":1,"button":"buttonSouth","down":true}, {"frame":4,"pad":0,"button":"buttonSouth","down":true} ]
            """);
        // The pads connect at frame 0, and this step makes them available, since the device list
        // below takes live device objects.
        TestEngine.Frames(1);
        var logs = new PhaseLog[2];
        for (int slot = 0; slot < 2; slot++)
        {
            var controls = InputActionAsset.FromJson(InputFixture.Asset);
            var map = controls.FindActionMap("ControllerGameplay", true)!;
            // Restricts the map to one pad before it is enabled. Both instances bind the same
            // button path, so without this each would hear both presses.
            map.devices = new InputDevice[] { InputSystem.GetGamepad(slot)! };
            map.Enable();
            logs[slot] = new PhaseLog().Listen(map.FindAction("Jump", true)!);
        }
        TestEngine.Frames(4);
        Assert.Equal("Started@4 Performed@4", logs[0].Text);
        Assert.Equal("Started@2 Performed@2", logs[1].Text);
        Assert.Same(InputSystem.GetGamepad(0), Gamepad.current);
    }

    [Fact]
    public void Rumble_requests_reach_the_backend_and_a_timed_one_stops_by_itself()
    {
        var backend = InputFixture.Play("""[ {"frame":0,"pad":2,"connect":true} ]""");
        TestEngine.Frames(1);
        var pad = InputSystem.GetGamepad(2)!;
        pad.SetMotorSpeeds(0.25f, 0.75f, 0.5f);
        // Half a second is 30 frames at 60 a second. The request is made after frame 1, so the
        // motors still run at frame 30 and are off by frame 32.
        TestEngine.Frames(29);
        Assert.Equal(0.75f, pad.highFrequencyMotorSpeed);
        TestEngine.Frames(2);
        Assert.Equal(0f, pad.highFrequencyMotorSpeed);
        pad.SetMotorSpeeds(1f, 0.5f);
        // With no duration the speed stays until it is changed; two seconds later it is still on.
        TestEngine.Frames(120);
        Assert.Equal(1f, pad.lowFrequencyMotorSpeed);
        pad.ResetHaptics();
        pad.SetMotorSpeeds(0.3f, 0.3f);
        // Disconnecting while the motors run sends a stop as well, which is the last zero request
        // expected below.
        InputSystem.DisconnectGamepad(2);
        // Six requests are expected in order: a timed start and its stop, an open-ended start and
        // its reset, then a start and the stop on disconnect. The timed stop is a request of its
        // own, without a duration.
        var seen = backend.rumbleRequests.Select(r => (r.slot, r.lowFrequency, r.highFrequency, r.duration)).ToArray();
        Assert.Equal(new (int, float, float, float?)[]
        {
            (2, 0.25f, 0.75f, 0.5f), (2, 0f, 0f, null), (2, 1f, 0.5f, null), (2, 0f, 0f, null), (2, 0.3f, 0.3f, null), (2, 0f, 0f, null),
        }, seen);
    }

    [Fact]
    public void A_pad_of_unknown_layout_works_on_its_raw_buttons_and_is_named_in_the_log_once()
    {
        var lines = new List<string>();
        InputFixture.Play("""
            [ {"frame":1,"pad":1,"connect":true,"name":"Unknown Nimbus"}, {"frame":2,"pad":1,"button":"button4","down":true},
              {"frame":3,"pad":1,"connect":false}, {"frame":4,"pad":1,"connect":true,"name":"Unknown Nimbus"} ]
            """);
        // Attached before the frames run, because the pad first connects at frame 1. It connects
        // again at 4, and the single line shows that the notice is not repeated.
        Log.MessageReceived += (m, _, _) => { if (m.Contains("Unknown Nimbus") && m.Contains("no known layout")) lines.Add(m); };
        var controls = InputActionAsset.FromJson(InputFixture.Asset);
        controls.Enable();
        var log = new PhaseLog().Listen(controls.FindAction("Pause", true)!);
        TestEngine.Frames(5);
        // The asset binds Pause to button4 under the layout "HID::Unknown Nimbus", which is the
        // pad's reported name after an HID prefix. Unplugging it mid-press cancels at 3.
        Assert.Equal("Started@2 Performed@2 Canceled@3", log.Text);
        Assert.Single(lines);
        var pad = InputSystem.GetGamepad(1)!;
        Assert.Equal("HID::Unknown Nimbus", pad.layout);
        Assert.Equal("Unknown Nimbus", pad.product);
    }

    [Fact]
    public void Any_key_or_button_sees_keys_pads_and_the_mouse()
    {
        InputFixture.Play("""
            [ {"frame":1,"key":"q","down":true}, {"frame":2,"pad":3,"button":"rightShoulder","down":true},
              {"frame":3,"pointer":[100,50],"down":true}, {"frame":4,"pointer":[120,50],"down":true} ]
            """);
        var pressed = new List<int>();
        for (int f = 1; f <= 5; f++)
        {
            // One frame at a time, because the query answers only for the frame just played. The
            // mouse merely moves at frame 4 while held down, so 4 is not counted as a press.
            TestEngine.Frames(1);
            if (InputSystem.anyKeyOrButtonPressedThisFrame) pressed.Add(f);
        }
        Assert.Equal(new[] { 1, 2, 3 }, pressed);
        Assert.True(Keyboard.current.AnyKeyHeld);
        Assert.True(InputSystem.GetGamepad(3)!.anyButtonHeld);
        // The mouse stands in for the first touch.
        Assert.True(Touchscreen.current.primaryTouch.isInProgress);
        Assert.Equal(new System.Numerics.Vector2(120, 50), Touchscreen.current.primaryTouch.position);
    }
}
