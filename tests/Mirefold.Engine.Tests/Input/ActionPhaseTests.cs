/*
 * Checks at which frames an action reports started, performed and canceled for a given script of
 * key, button and stick events. Each test hands a JSON script to InputFixture.Play, which also
 * starts the engine, then builds its own action instance from the shared asset text, enables it,
 * attaches listeners and steps the engine with TestEngine.Frames. Frames are counted from the
 * start, so after Frames(2) and Frames(3) the current frame is 5. Expected texts such as
 * "Started@1 Performed@7" therefore depend on the script, on the interactions written in the asset
 * and on how many frames were stepped.
 */
using System.Numerics;
using Mirefold.Testing;

namespace Mirefold.Engine.Tests.Input;

public sealed class ActionPhaseTests
{
    // A stick pushed at frame 1 and let go at the given frame; at 60 frames a second the 0.1 s hold ends at frame 7.
    [Theory]
    [InlineData(20, "Started@1 Performed@7 Canceled@20")]
    [InlineData(7, "Started@1 Canceled@7")]
    [InlineData(4, "Started@1 Canceled@4")]
    public void A_stick_hold_starts_at_once_performs_after_its_duration_and_cancels_on_release(int releaseFrame, string expected)
    {
        // The doubled dollar sign makes only doubled braces interpolate, so the single braces of
        // the JSON stay literal. A negative x is what drives the leftStick/left control. In the
        // row that releases at frame 7, the release lands on the very frame the hold would
        // complete, and the release wins: Canceled@7 with no Performed.
        InputFixture.Play($$"""
            [ {"frame":1,"pad":0,"axis":"leftStick/x","value":-1}, {"frame":{{releaseFrame}},"pad":0,"axis":"leftStick/x","value":0} ]
            """);
        var controls = InputActionAsset.FromJson(InputFixture.Asset);
        controls.Enable();
        // Left has two bindings, and only the stick one carries Hold(duration=0.1), so the delay
        // seen here belongs to the binding and not to the action.
        var log = new PhaseLog().Listen(controls.FindAction("ControllerGameplay/Left", true)!);
        // Runs past frame 20, the latest release among the rows, so a late or doubled callback
        // would show up in the text.
        TestEngine.Frames(25);
        Assert.Equal(expected, log.Text);
    }

    [Fact]
    public void A_dpad_press_starts_and_performs_together_and_reads_as_a_button()
    {
        InputFixture.Play("""
            [ {"frame":2,"pad":0,"button":"dpad/left","down":true}, {"frame":5,"pad":0,"button":"dpad/left","down":false} ]
            """);
        var controls = InputActionAsset.FromJson(InputFixture.Asset);
        controls.Enable();
        var left = controls.FindAction("Left", true)!;
        var log = new PhaseLog().Listen(left);
        // Starts at a value that no button reads, so the final check for 1 passes only if the
        // performed callback ran.
        float read = -1f;
        left.performed += c => read = c.ReadValue<float>();
        // Stops exactly on the press at frame 2, because WasPressedThisFrame holds only for the
        // frame just played. The next three frames land on the release at 5 for the same reason.
        TestEngine.Frames(2);
        Assert.True(left.WasPressedThisFrame());
        Assert.True(left.IsPressed());
        TestEngine.Frames(3);
        Assert.True(left.WasReleasedThisFrame());
        Assert.Equal("Started@2 Performed@2 Canceled@5", log.Text);
        Assert.Equal(1f, read);
    }

    [Theory]
    [InlineData(0.6f, "")]
    [InlineData(0.8f, "Started@1 Performed@7 Canceled@10")]
    public void A_hold_with_a_press_point_ignores_smaller_pushes(float push, string expected)
    {
        // The asset gives this binding pressPoint=0.7. A push of 0.6 stays under it, so not even
        // Started is raised and the log is empty; 0.8 passes it at frame 1, performs six frames
        // later at 7 and cancels on the release at 10.
        InputFixture.Play($$"""
            [ {"frame":1,"pad":0,"axis":"rightStick/x","value":{{push}}}, {"frame":10,"pad":0,"axis":"rightStick/x","value":0} ]
            """);
        var controls = InputActionAsset.FromJson(InputFixture.Asset);
        controls.Enable();
        var log = new PhaseLog().Listen(controls.FindAction("Right", true)!);
        TestEngine.Frames(12);
        Assert.Equal(expected, log.Text);
    }

    [Fact]
    public void Two_instances_of_one_asset_do_not_disturb_each_other()
    {
        InputFixture.Play("""
            [ {"frame":1,"pad":0,"button":"buttonSouth","down":true}, {"frame":6,"pad":0,"button":"buttonSouth","down":false},
              {"frame":8,"pad":0,"button":"buttonSouth","down":true}, {"frame":9,"pad":0,"button":"buttonSouth","down":false} ]
            """);
        var a = InputActionAsset.FromJson(InputFixture.Asset);
        var b = InputActionAsset.FromJson(InputFixture.Asset);
        // Only the one map is enabled in each instance, while a.Disable() below acts on the whole
        // asset and must still reach this map.
        a.FindActionMap("ControllerGameplay", true)!.Enable();
        b.FindActionMap("ControllerGameplay", true)!.Enable();
        var logA = new PhaseLog().Listen(a.FindAction("Jump", true)!);
        var logB = new PhaseLog().Listen(b.FindAction("Jump", true)!);
        TestEngine.Frames(3);
        // Disabling while the button is down cancels at once. No frame has run since frame 3, so
        // the entry reads Canceled@3, not the scripted release at 6. Instance b goes on to hear
        // that release and the second press at 8.
        a.Disable();
        TestEngine.Frames(7);
        Assert.Equal("Started@1 Performed@1 Canceled@3", logA.Text);
        Assert.Equal("Started@1 Performed@1 Canceled@6 Started@8 Performed@8 Canceled@9", logB.Text);
        Assert.False(a.FindActionMap("ControllerGameplay")!.enabled);
        Assert.True(b.FindActionMap("ControllerGameplay")!.enabled);
    }

    [Fact]
    public void One_key_bound_in_several_enabled_maps_fires_in_each()
    {
        InputFixture.Play("""[ {"frame":1,"key":"escape","down":true}, {"frame":2,"key":"escape","down":false} ]""");
        var controls = InputActionAsset.FromJson(InputFixture.Asset);
        controls.Enable();
        // Both actions write to one log, so the text also fixes the order between them: within a
        // frame, Pause raises its phases before Escape, and neither map uses up the key for the
        // other.
        var log = new PhaseLog().Listen(controls.FindAction("GamePlay/Pause", true)!, true).Listen(controls.FindAction("UI/Escape", true)!, true);
        TestEngine.Frames(2);
        Assert.Equal("Pause.Started@1 Pause.Performed@1 Escape.Started@1 Escape.Performed@1 Pause.Canceled@2 Escape.Canceled@2", log.Text);
        Assert.True(Keyboard.current.WasReleasedThisFrame("escape"));
    }

    [Fact]
    public void A_control_held_when_its_map_is_enabled_waits_for_a_new_press_unless_the_action_checks_its_initial_state()
    {
        InputFixture.Play("""
            [ {"frame":1,"key":"r","down":true}, {"frame":1,"key":"downArrow","down":true},
              {"frame":4,"key":"r","down":false}, {"frame":5,"key":"r","down":true} ]
            """);
        // Both keys go down at frame 1 and are already held when the asset is enabled after frame
        // 2.
        TestEngine.Frames(2);
        var controls = InputActionAsset.FromJson(InputFixture.Asset);
        controls.Enable();
        var log = new PhaseLog().Listen(controls.FindAction("RestartLevel", true)!, true).Listen(controls.FindAction("NextVertical", true)!, true);
        TestEngine.Frames(4);
        // NextVertical has initialStateCheck set, so the held arrow starts it on the first frame
        // after enabling; its hold of 1000 seconds can't complete here, hence no Performed.
        // RestartLevel lacks the flag and ignores the held key until it is released at 4 and
        // pressed again at 5.
        Assert.Equal("NextVertical.Started@3 RestartLevel.Started@5 RestartLevel.Performed@5", log.Text);
    }

    [Fact]
    public void A_two_way_composite_reads_a_normalised_vector_and_follows_each_change()
    {
        InputFixture.Play("""
            [ {"frame":1,"key":"w","down":true}, {"frame":2,"key":"d","down":true}, {"frame":3,"key":"w","down":false},
              {"frame":4,"key":"d","down":false} ]
            """);
        var controls = InputActionAsset.FromJson(InputFixture.Asset);
        controls.Enable();
        var move = controls.FindAction("Move", true)!;
        var seen = new List<Vector2>();
        // Collects values from performed only. When the last key goes up at frame 4 the Value
        // action cancels, so no zero vector is added and three entries remain.
        move.performed += c => seen.Add(c.ReadValue<Vector2>());
        var log = new PhaseLog().Listen(move);
        TestEngine.Frames(5);
        // W and D together give (1, 1), whose length is the square root of 2. Normalised, each
        // part is 1/√2, which equals √0.5, about 0.707.
        float h = MathF.Sqrt(0.5f);
        Assert.Equal(new[] { new Vector2(0, 1), new Vector2(h, h), new Vector2(1, 0) }, seen);
        Assert.Equal("Started@1 Performed@1 Performed@2 Performed@3 Canceled@4", log.Text);
        Assert.Equal(Vector2.Zero, move.ReadValue<Vector2>());
    }

    [Fact]
    public void A_binding_mask_keeps_only_that_schemes_bindings()
    {
        InputFixture.Play("""[ {"frame":1,"key":"escape","down":true}, {"frame":3,"pad":0,"button":"start","down":true} ]""");
        var controls = InputActionAsset.FromJson(InputFixture.Asset);
        // The mask is set before enabling. Escape is in the Keyboard group only, so its press at
        // frame 1 is dropped, while the pad's start button is in the Controller group and fires at
        // 3.
        controls.bindingMask = InputBinding.MaskByGroup(controls.controlSchemes[controls.FindControlSchemeIndex("Controller")].bindingGroup);
        controls.Enable();
        var log = new PhaseLog().Listen(controls.FindAction("Pause", true)!);
        TestEngine.Frames(4);
        Assert.Equal("Started@3 Performed@3", log.Text);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_others_still_hear()
    {
        InputFixture.Play("""[ {"frame":1,"key":"escape","down":true} ]""");
        var errors = TestEngine.CaptureLog(LogType.Exception);
        var controls = InputActionAsset.FromJson(InputFixture.Asset);
        controls.Enable();
        var pause = controls.FindAction("Pause", true)!;
        // The throwing listener is added first on purpose of order: a plain multicast call would
        // stop at it, so the second one is heard only if listeners are called one by one with the
        // exception caught and logged.
        pause.performed += _ => throw new InvalidOperationException("boom");
        bool heard = false;
        pause.performed += _ => heard = true;
        TestEngine.Frames(1);
        Assert.True(heard);
        Assert.Contains(errors, e => e.Contains("[InputAction]") && e.Contains("boom"));
    }

    [Fact]
    public void Listeners_added_or_removed_between_presses_are_heard_from_the_next_press_on()
    {
        InputFixture.Play("""
            [ {"frame":1,"key":"escape","down":true}, {"frame":2,"key":"escape","down":false},
              {"frame":3,"key":"escape","down":true}, {"frame":4,"key":"escape","down":false},
              {"frame":5,"key":"escape","down":true} ]
            """);
        var controls = InputActionAsset.FromJson(InputFixture.Asset);
        controls.Enable();
        var pause = controls.FindAction("Pause", true)!;
        var heard = new List<string>();
        // The delegates are kept in variables because -= must be given an equal delegate; a second
        // lambda with the same text would remove nothing.
        Action<InputAction.CallbackContext> first = _ => heard.Add($"first@{Time.frameCount}");
        Action<InputAction.CallbackContext> second = _ => heard.Add($"second@{Time.frameCount}");
        pause.performed += first;
        TestEngine.Frames(2);
        pause.performed += second;
        TestEngine.Frames(2);
        pause.performed -= first;
        TestEngine.Frames(1);
        // Frame 1 has only the first listener, frame 3 has both in the order they were added, and
        // frame 5 has only the second.
        Assert.Equal(["first@1", "first@3", "second@3", "second@5"], heard);
    }
}
