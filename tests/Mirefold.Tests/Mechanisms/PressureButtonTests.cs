/*
 * Plays a board of buttons and gates with real physics and checks how a press travels from a body
 * through the button to its gates, and how it is taken back. Tests load the board afresh, look up
 * elements by name, move bodies about and then run frames until a state flips or a frame limit is
 * reached. A gate holds one slot per button and stays open while one of them is held, so several
 * tests watch both the button's triggered and the gate's isOpening. The second class drops a crate
 * that answers as a chosen kind of pushable, to check the sound, the report and the permanent hold
 * that the kind brings.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Mechanisms.Devices;
using Mirefold.Tests.Level;

namespace Mirefold.Tests.Mechanisms;

/// <summary>The buttons board: characters and crates on buttons, the release, the switch protocol between buttons and gates.</summary>
public sealed class PressureButtonTests
{
    /// <summary>
    /// Private to this class, so PushableOnButtonTests below spells the same board name out; a
    /// renamed board has to be changed in both.
    /// </summary>
    private const string Board = "SwitchButtonsTest";

    [Theory]
    [InlineData("boy")]
    [InlineData("girl")]
    [InlineData("crate")]
    public void A_body_presses_with_its_sound_and_lets_go_a_little_over_a_tenth_of_a_second_after_it_left(string presser)
    {
        var kit = DeviceKit.Play(Board);
        var button = DeviceKit.Element<PressureButton>("Button1");
        var gate = DeviceKit.Element<Gate>("Column1");
        var at = button.transform.position;
        GameObject? crate = null;
        // Emptied before the press, so a sound found later can only come from this press or its
        // release.
        LevelKit.Sounds.Clear();
        if (presser == "crate")
        {
            // The crate starts 1.5 above the button and falls onto it, hence the wait of up to 120
            // frames. StepOn has no such wait after it, so it must return with the button already
            // pressed.
            crate = DeviceKit.Crate(at.X, at.Y + 1.5f);
            LevelKit.RunUntil(() => button.triggered, 120);
        }
        else DeviceKit.StepOn(presser == "boy" ? kit.Boy : kit.Girl, button);

        Assert.Contains(Constants.Fmod_Audio.rock_switch_press, LevelKit.Sounds);
        LevelKit.RunUntil(() => gate.isOpening, 30);
        // Half a second of rest is several times the release delay, so the button stays down only
        // if the resting body keeps renewing its contact.
        LevelKit.Frames(30);
        Assert.True(button.triggered);

        // Away: the release follows the last resting contact (the physics step before it left) by just over 0.1 s.
        if (crate != null) crate.transform.position = new Vector3(at.X - 4f, at.Y + 0.6f, 0f);
        else DeviceKit.StepOff(presser == "boy" ? kit.Boy : kit.Girl, at.X - 3f, at.Y);
        // Timing starts once the body is away. The lower bound below rejects a button that lets go
        // at once, the upper one a button that lingers.
        float released = DeviceKit.SecondsUntil(() => !button.triggered, 60);
        Assert.InRange(released, PressureButton.ReleaseAfter - 2 * DeviceKit.Frame, PressureButton.ReleaseAfter + 2 * DeviceKit.Frame);
        Assert.Contains(Constants.Fmod_Audio.rock_switch_release, LevelKit.Sounds);
        // The gate follows the button's release and may take some frames more, so it is waited for
        // rather than asserted.
        LevelKit.RunUntil(() => !gate.isOpening, 30);
    }

    [Fact]
    public void A_button_that_drives_two_gates_releases_each_by_its_own_slot()
    {
        // Button1 holds the column; Button2 drives the column and the hatch. Letting Button2 go must not take
        // the column from Button1, nor may it leave the hatch held.
        var kit = DeviceKit.Play(Board);
        var b1 = DeviceKit.Element<PressureButton>("Button1");
        var b2 = DeviceKit.Element<PressureButton>("Button2");
        var column = DeviceKit.Element<Gate>("Column1");
        var hatch = DeviceKit.Element<Gate>("Hatch");
        DeviceKit.StepOn(kit.Boy, b1);
        DeviceKit.StepOn(kit.Girl, b2);
        LevelKit.RunUntil(() => column.isOpening && hatch.isOpening, 60);

        DeviceKit.StepOff(kit.Girl, b2.transform.position.X - 1.4f, b2.transform.position.Y);
        LevelKit.RunUntil(() => !hatch.isOpening, 60);
        // The hatch has already let go here; another second gives the column time to close if the
        // release had cleared the wrong slot.
        LevelKit.Frames(60);
        Assert.True(column.isOpening, "the column closed though Button1 still holds it");
        // Slot 0 belongs to Button1, still held by the boy, and slot 1 to Button2, which the girl
        // has left.
        Assert.Equal(new[] { true, false }, column.pressureButtonBools);

        DeviceKit.StepOff(kit.Boy, b1.transform.position.X - 2.5f, b1.transform.position.Y);
        LevelKit.RunUntil(() => !column.isOpening, 60);
    }

    [Fact]
    public void Two_buttons_on_one_gate_keep_it_open_until_both_are_let_go()
    {
        var kit = DeviceKit.Play(Board);
        var b2 = DeviceKit.Element<PressureButton>("Button2");
        var b3 = DeviceKit.Element<PressureButton>("Button3");
        var hatch = DeviceKit.Element<Gate>("Hatch");
        DeviceKit.StepOn(kit.Boy, b2);
        DeviceKit.StepOn(kit.Girl, b3);
        // Waits for the opening animation to end as well, so that the closing time measured below
        // starts from a gate at rest.
        LevelKit.RunUntil(() => hatch.isOpening && hatch.isAnimationCompleted, 180);

        DeviceKit.StepOff(kit.Boy, b2.transform.position.X - 1.5f, b2.transform.position.Y);
        LevelKit.RunUntil(() => !b2.triggered, 30);
        // A second with only Button3 held: one released slot must not start the closing.
        LevelKit.Frames(60);
        Assert.True(hatch.isOpening);

        DeviceKit.StepOff(kit.Girl, b3.transform.position.X + 1.5f, b3.transform.position.Y);
        // Stops on the frame in which the button lets go, so the time measured next is the gate's
        // own wait, without the button's release delay.
        LevelKit.RunUntil(() => !b3.triggered, 30);
        // It closes one wait after the last release.
        float closed = DeviceKit.SecondsUntil(() => !hatch.isOpening, 60);
        Assert.InRange(closed, hatch.openCloseWaitTime - DeviceKit.Frame, hatch.openCloseWaitTime + 2 * DeviceKit.Frame);
    }

    [Fact]
    public void A_collider_under_a_character_does_not_press()
    {
        var kit = DeviceKit.Play(Board);
        var button = DeviceKit.Element<PressureButton>("Button1");
        var at = button.transform.position;
        // A sub-collider of the boy (a hand, a carried thing) reaches down onto the button while he stands aside.
        var hand = new GameObject("Hand") { layer = Constants.Layers.NonPlayerColliders };
        hand.transform.SetParent(kit.Boy.transform, false);
        hand.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.4f, 1f);
        DeviceKit.Place(kit.Boy, at.X - 1.3f, at.Y);
        // Set after the boy is placed, because moving him carries his child along. Unscaled, the
        // 0.4 box then spans 0.1 to 0.5 above the button's origin, while he stands 1.3 to the
        // side.
        hand.transform.position = new Vector3(at.X, at.Y + 0.3f, 0f);
        LevelKit.Frames(30);
        Assert.False(button.triggered);
    }

    [Fact]
    public void The_girl_counts_one_step_for_each_time_she_steps_on()
    {
        var kit = DeviceKit.Play(Board);
        var button = DeviceKit.Element<PressureButton>("Button1");
        var at = button.transform.position;
        // Compared as a difference, so the test does not depend on the counter starting at zero.
        int before = kit.Girl.MovementCounter;
        for (int i = 0; i < 2; i++)
        {
            DeviceKit.StepOn(kit.Girl, button);
            DeviceKit.StepOff(kit.Girl, at.X - 3f, at.Y);
            // The button must be up again before the next round, or stepping back on would be no
            // new press.
            LevelKit.RunUntil(() => !button.triggered, 30);
        }
        // The boy's step presses the same button but must not add to the girl's count, which stays
        // at two more than before.
        DeviceKit.StepOn(kit.Boy, button);
        Assert.Equal(before + 2, kit.Girl.MovementCounter);
    }

    [Theory]
    [InlineData(ZoneVariations.Toyzone_Day, 2.5f)]
    [InlineData(ZoneVariations.Shapes_Day, 2f)]
    [InlineData(ZoneVariations.FC_Night, 1.2f)]
    public void The_element_registry_gives_each_button_s_light_its_zone_s_brightness(ZoneVariations zone, float intensity)
    {
        var kit = DeviceKit.Play(Board);
        var button = DeviceKit.Element<PressureButton>("Button1");
        var light = button.gameObject.AddComponent<Light>();
        // The start value equals the FC_Night row, so that row also holds if the zone leaves the
        // light alone; the other two rows need a real change.
        light.intensity = 1.2f;
        button.mainLight = light;
        kit.Director.elementsManager!.SetLightingSettingBasedOnZone(zone);
        Assert.Equal(intensity, light.intensity);
    }

    [Fact]
    public void In_the_board_view_a_release_waits_and_comes_once_play_is_back()
    {
        var kit = DeviceKit.Play(Board);
        var button = DeviceKit.Element<PressureButton>("Button1");
        var gate = DeviceKit.Element<Gate>("Column1");
        DeviceKit.StepOn(kit.Boy, button);
        LevelKit.RunUntil(() => gate.isOpening, 30);
        var at = button.transform.position;
        DeviceKit.StepOff(kit.Boy, at.X - 3f, at.Y);
        // Zooming out follows directly on the step off, so the release is still pending when the
        // board view takes over.
        LevelKit.Tap("z");
        LevelKit.RunUntil(() => kit.Director.ZoomStatus == ZoomStatuses.ZoomedOut);
        // About two seconds, far beyond the release delay: the button stays down because its
        // release does not run in this view.
        LevelKit.Frames(120);
        Assert.True(button.triggered);
        Assert.True(gate.isOpening);
        LevelKit.ZoomIn(kit.Director);
        float released = DeviceKit.SecondsUntil(() => !button.triggered, 30);
        // Only an upper bound, since part of the delay may already have run before the zoom-out.
        Assert.True(released <= PressureButton.ReleaseAfter + 3 * DeviceKit.Frame, $"released {released} s after play came back");
    }

    [Fact]
    public void The_first_press_shows_its_gate_in_a_cut_scene_and_the_next_press_switches_at_once()
    {
        var kit = DeviceKit.Play(Board);
        var button = DeviceKit.Element<PressureButton>("Button4");
        var gate = DeviceKit.Element<Gate>("Column2");
        var at = button.transform.position;
        DeviceKit.StepOn(kit.Boy, button);
        // Controls go away while the camera shows the gate, and the gate is switched while it is shown.
        LevelKit.RunUntil(() => kit.Boy.ControlsDisabled && kit.Director.IsCutSceneRunning, 60);
        // The cut scene has to begin before the gate moves, otherwise the camera would miss the
        // opening.
        Assert.False(gate.isOpening);
        LevelKit.RunUntil(() => gate.isOpening, 120);
        Assert.True(kit.Director.IsCutSceneRunning);
        // The flag marks the end of the showing: the scene is over and the controls are back by
        // the time it is set.
        LevelKit.RunUntil(() => button.isCutSceneShown, 120);
        Assert.False(kit.Director.IsCutSceneRunning);
        Assert.False(kit.Boy.ControlsDisabled);

        DeviceKit.StepOff(kit.Boy, at.X - 3f, at.Y);
        LevelKit.RunUntil(() => !gate.isOpening, 120);
        DeviceKit.StepOn(kit.Boy, button);
        Assert.False(kit.Director.IsCutSceneRunning);
        Assert.False(kit.Boy.ControlsDisabled);
        // Twelve frames are allowed here against 120 in the first press, which leaves no room for
        // a cut scene in between.
        LevelKit.RunUntil(() => gate.isOpening, 12);
    }
}

/// <summary>What a button asks of a pushable resting on it, through the pushables' side of the protocol.</summary>
public sealed class PushableOnButtonTests
{
    /// <summary>A crate that answers as a pushable of one kind would.</summary>
    private sealed class CrateAs : Behaviour, IPressureButtonPushable
    {
        public PushableType kind;
        public bool football;
        /// <summary>
        /// Records the transform the button hands over and stays null if it never does. The crate
        /// itself is not moved or held, so the test can still carry it away.
        /// </summary>
        public Transform? fixedTo;
        public PushableType pushableType => kind;
        public bool IsFootball => football;
        public PlayerController? LastPusher => null;
        public void FixToButton(Transform buttonTransform) => fixedTo = buttonTransform;
    }

    [Theory]
    // kind, football, the press sound, the blue-button report, held for good
    [InlineData(PushableType.Box, false, Constants.Fmod_Audio.boulder_button, true, false)]
    [InlineData(PushableType.Boulder, false, Constants.Fmod_Audio.boulder_button, false, true)]
    [InlineData(PushableType.Boulder, true, Constants.Fmod_Audio.boulder_button, false, false)]
    [InlineData(PushableType.BeachBall, false, null, false, false)]
    public void A_pushable_presses_by_its_kind_and_a_settled_boulder_holds_the_button_for_good(PushableType kind, bool football, string? sound, bool reported, bool forGood)
    {
        var kit = DeviceKit.Play("SwitchButtonsTest");
        var button = DeviceKit.Element<PressureButton>("Button1");
        var at = button.transform.position;
        var tracker = kit.Director.achievementsTracker!;
        LevelKit.Sounds.Clear();
        var crate = DeviceKit.Crate(at.X, at.Y + 1.5f);
        // No frame runs between adding the component and setting its kind, so the button first
        // meets the crate with both values in place.
        var pushable = crate.AddComponent<CrateAs>();
        pushable.kind = kind;
        pushable.football = football;
        LevelKit.RunUntil(() => button.triggered, 120);
        // Two more frames let the report and the fixing that follow a press come through before
        // they are checked.
        LevelKit.Frames(2);
        // A null sound, as for the beach ball, skips this check; the line below still demands that
        // the ordinary press sound stays out.
        if (sound != null) Assert.Contains(sound, LevelKit.Sounds);
        Assert.DoesNotContain(Constants.Fmod_Audio.rock_switch_press, LevelKit.Sounds);
        Assert.Equal(reported, tracker.isBoxPlacedOverBlueButton);
        Assert.Equal(forGood, button.PressedByOrb);
        Assert.Equal(forGood ? button.transform : null, pushable.fixedTo);

        crate.transform.position = new Vector3(at.X - 4f, at.Y + 0.6f, 0f);
        // Half a second outlasts the release delay, so a button still down afterwards is held for
        // good and not merely slow.
        LevelKit.Frames(30);
        Assert.Equal(forGood, button.triggered);
    }
}
