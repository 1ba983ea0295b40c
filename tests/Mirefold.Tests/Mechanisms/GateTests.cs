/*
 * Plays the buttons board and drives its columns and hatch through the pressure buttons, with the
 * boy usually holding a button and the girl riding. Each test starts its own board with
 * DeviceKit.Play, fetches elements by name, steps a character on or off a button and runs the game
 * until the gate's state says it has arrived. A gate's progress is normalizedTime, 1 when open and
 * 0 when shut, and isOpening together with isAnimationCompleted marks the end of a way. The tests
 * cover timing, blocking, riders, zoom pauses, sounds, materials and colours.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Mechanisms.Devices;
using Mirefold.Presentation;
using Mirefold.Testing;
using Mirefold.Tests.Level;

namespace Mirefold.Tests.Mechanisms;

/// <summary>Columns and hatches on the buttons board: how long they take, what holds them, what they do to a rider.</summary>
public sealed class GateTests
{
    private const string Board = "SwitchButtonsTest";

    [Theory]
    // what, with the girl standing on the column's top while it moves
    [InlineData("opens", false)]
    [InlineData("closes", false)]
    [InlineData("closes", true)]
    public void A_column_takes_its_wait_then_its_travel_time_and_closes_slower_under_a_character(string what, bool riderOnTop)
    {
        // The expected time is the gate's wait plus one full travel from 0 to 1 at its speed.
        // Opening runs at 0.6 of openingSpeed, so a speed of 1 would take 1 / 0.6, about 1.67
        // seconds; closing uses closingSpeed as it stands.
        var kit = DeviceKit.Play(Board);
        var button = DeviceKit.Element<PressureButton>("Button1");
        var gate = DeviceKit.Element<Gate>("Column1");
        float expected = gate.openCloseWaitTime;
        float seconds;
        if (what == "opens")
        {
            expected += 1f / (0.6f * gate.openingSpeed);
            DeviceKit.StepOn(kit.Boy, button);
            seconds = DeviceKit.SecondsUntil(() => gate.isOpening && gate.isAnimationCompleted, 240);
        }
        else
        {
            DeviceKit.StepOn(kit.Boy, button);
            LevelKit.RunUntil(() => gate.isOpening && gate.isAnimationCompleted, 240);
            if (riderOnTop)
            {
                // On the sunk column's stub.
                DeviceKit.Place(kit.Girl, gate.transform.position.X, gate.top!.position.Y + 0.2f, 20);
                // Checked while the column is still down, so the factor is known to be in force
                // before the closing is timed.
                Assert.Equal(0.95f, gate.slowFactorIfCharacterIsOnGate);
            }
            // A rider scales the speed by 0.95, which makes the travel 1 / 0.95, about 1.05 times
            // as long; the wait is not stretched.
            expected += 1f / (gate.closingSpeed * (riderOnTop ? 0.95f : 1f));
            DeviceKit.StepOff(kit.Boy, button.transform.position.X - 2.5f, button.transform.position.Y);
            // The clock starts only once the button has let go, so the time the button takes to
            // release is not counted as the gate's.
            LevelKit.RunUntil(() => !button.triggered, 30);
            seconds = DeviceKit.SecondsUntil(() => !gate.isOpening && gate.isAnimationCompleted, 240);
        }
        // Two frames either way allow for the game moving in whole frames.
        Assert.InRange(seconds, expected - 2 * DeviceKit.Frame, expected + 2 * DeviceKit.Frame);
        if (riderOnTop)
        {
            // The rider went up with the column and stands on its top.
            Assert.Same(gate.top, kit.Girl.transform.parent);
            Assert.InRange(kit.Girl.transform.position.Y - gate.transform.position.Y, gate.heightMarker!.localPosition.Y - 0.1f, gate.heightMarker.localPosition.Y + 0.1f);
        }
    }

    [Fact]
    public void An_open_column_lets_a_character_walk_through_and_a_shut_one_does_not()
    {
        var kit = DeviceKit.Play(Board);
        var gate = DeviceKit.Element<Gate>("Column1");
        float gx = gate.transform.position.X, floor = gate.transform.position.Y;
        // Shut: running right from beside it, the boy stops at the column.
        DeviceKit.Place(kit.Boy, gx - 1.5f, floor);
        // He starts 1.5 units left of the column and must end more than 0.5 short of its centre.
        // He is not moved back afterwards, so the second run starts from where the column stopped
        // him and uses the same hold.
        Mirefold.Tests.Characters.CharacterKit.Hold(40, "rightArrow");
        Assert.True(kit.Boy.transform.position.X < gx - 0.5f, $"walked into the shut column: {kit.Boy.transform.position}");
        // Held open by the girl, he runs on past it.
        DeviceKit.StepOn(kit.Girl, DeviceKit.Element<PressureButton>("Button1"));
        LevelKit.RunUntil(() => gate.isOpening && gate.isAnimationCompleted, 240);
        Mirefold.Tests.Characters.CharacterKit.Hold(40, "rightArrow");
        Assert.True(kit.Boy.transform.position.X > gx + 1f, $"did not pass the open column: {kit.Boy.transform.position}");
    }

    [Fact]
    public void A_hatch_closing_onto_a_crate_holds_where_it_is_until_the_crate_is_gone()
    {
        var kit = DeviceKit.Play(Board);
        var button = DeviceKit.Element<PressureButton>("Button3");
        var hatch = DeviceKit.Element<Gate>("Hatch");
        DeviceKit.StepOn(kit.Boy, button);
        LevelKit.RunUntil(() => hatch.isOpening && hatch.isAnimationCompleted, 240);
        // A crate stuck in the gap: held by a kinematic body so it stays in the hatch's line.
        var crate = DeviceKit.Crate(hatch.transform.position.X, hatch.transform.position.Y - 0.2f);
        // A body that is not kinematic would fall or be pushed away, and the hatch would then have
        // nothing to wait for.
        crate.GetComponent<Rigidbody>()!.isKinematic = true;
        DeviceKit.StepOff(kit.Boy, button.transform.position.X + 1.5f, button.transform.position.Y);
        LevelKit.RunUntil(() => !hatch.isOpening, 60);
        // The wait gives the hatch time to start closing and meet the crate before its position is
        // noted; the next 40 frames then show that it stays there.
        LevelKit.Frames(10);
        float held = hatch.normalizedTime;
        LevelKit.Frames(40);
        Assert.True(hatch.shouldStopMovement);
        Assert.Equal(held, hatch.normalizedTime);
        // As 1 is fully open, a value above 0.5 means the hatch stopped in the first half of its
        // closing.
        Assert.True(held > 0.5f, $"the hatch had closed to {held} onto the crate");

        EngineObject.Destroy(crate);
        // The hatch must finish from where it was held without a new press, and its left collider
        // must return to its default scale once it is shut.
        LevelKit.RunUntil(() => hatch.isAnimationCompleted && hatch.normalizedTime == 0f, 120);
        Assert.Equal(hatch.defaultHorizontalColliderScale, hatch.horizontalGateLeftCollider!.localScale);
    }

    [Fact]
    public void A_column_rising_under_a_ceiling_shoves_its_rider_off_once()
    {
        var kit = DeviceKit.Play(Board);
        var button = DeviceKit.Element<PressureButton>("Button4");
        var gate = DeviceKit.Element<Gate>("Column2");
        DeviceKit.StepOn(kit.Boy, button);
        // The button's cutscene has to be over as well as the opening, so that it does not run
        // into the part being tested.
        LevelKit.RunUntil(() => gate.isOpening && gate.isAnimationCompleted && button.isCutSceneShown, 400);
        // Standing 0.2 right of the centre decides the side she is pushed to, which the position
        // check at the end relies on.
        DeviceKit.Place(kit.Girl, gate.transform.position.X + 0.2f, gate.top!.position.Y + 0.2f, 20);
        Assert.True(gate.isCheckWallOnTop);
        var log = TestEngine.CaptureLog();
        DeviceKit.StepOff(kit.Boy, button.transform.position.X - 2.5f, button.transform.position.Y);
        LevelKit.RunUntil(() => !gate.isOpening && gate.isAnimationCompleted, 240);
        LevelKit.RunUntil(() => kit.Girl.Grounded && kit.Girl.transform.position.Y < gate.transform.position.Y + 1f, 180);
        // The shove logs a line with this start, so exactly one such line during the closing means
        // she was pushed once and not on every frame.
        Assert.Single(log, l => l.StartsWith("Direction = "));
        // Pushed to the side it stood on, off the column and down beside it.
        Assert.True(kit.Girl.transform.position.X > gate.transform.position.X + 0.8f, $"girl at {kit.Girl.transform.position}");
        Assert.InRange(kit.Girl.transform.position.Y, gate.transform.position.Y - 0.05f, gate.transform.position.Y + 0.5f);
    }

    [Fact]
    public void Zoomed_out_a_column_stops_mid_way_and_goes_on_from_there()
    {
        var kit = DeviceKit.Play(Board);
        var gate = DeviceKit.Element<Gate>("Column1");
        DeviceKit.StepOn(kit.Boy, DeviceKit.Element<PressureButton>("Button1"));
        LevelKit.RunUntil(() => gate.normalizedTime > 0.3f, 120);
        LevelKit.Tap("z");
        // Read right after the key press, before the zoom has finished, so the exact match below
        // demands that the column stands still during the zoom as well as after it.
        float at = gate.normalizedTime;
        LevelKit.RunUntil(() => kit.Director.ZoomStatus == ZoomStatuses.ZoomedOut);
        LevelKit.Frames(60);
        Assert.Equal(at, gate.normalizedTime);
        LevelKit.ZoomIn(kit.Director);
        LevelKit.RunUntil(() => gate.isAnimationCompleted, 120);
        Assert.Equal(1f, gate.normalizedTime);
    }

    [Theory]
    [InlineData(1f, 1, 1)]
    [InlineData(0f, 0, 0)]
    public void The_grinding_sound_starts_once_per_way_and_not_at_all_with_sounds_off(float soundVolume, int openings, int closings)
    {
        var kit = DeviceKit.Play(Board);
        var settings = Singleton<GameStateManager>.Instance!;
        settings.SetSoundsVolume(soundVolume);
        var button = DeviceKit.Element<PressureButton>("Button1");
        var gate = DeviceKit.Element<Gate>("Column1");
        // Capturing starts after the volume is set and before the first press, so the counts cover
        // just this one opening and closing.
        var log = TestEngine.CaptureLog();
        DeviceKit.StepOn(kit.Boy, button);
        LevelKit.RunUntil(() => gate.isOpening && gate.isAnimationCompleted, 240);
        DeviceKit.StepOff(kit.Boy, button.transform.position.X - 2.5f, button.transform.position.Y);
        LevelKit.RunUntil(() => !gate.isOpening && gate.isAnimationCompleted, 240);
        Assert.Equal(openings, log.Count(l => l.Contains("loop blue_gate_rock_debris starts")));
        Assert.Equal(closings, log.Count(l => l.Contains("loop blue_gate_rock_reverse starts")));
    }

    [Fact]
    public void An_opening_column_dims_its_own_stones_and_not_those_of_another_column_of_the_same_stone()
    {
        var kit = DeviceKit.Play(Board);
        var one = DeviceKit.Element<Gate>("Column1");
        var two = DeviceKit.Element<Gate>("Column2");
        // Column2's tint is noted before Column1 opens, because a shared material would change
        // both and a later reading would hide it.
        var stonesTwo = two.materialToFade!.GetColor("_Second_tint");
        DeviceKit.StepOn(kit.Boy, DeviceKit.Element<PressureButton>("Button1"));
        LevelKit.RunUntil(() => one.isOpening && one.isAnimationCompleted, 240);
        Assert.NotSame(one.materialToFade, two.materialToFade);
        var dimmed = one.materialToFade!.GetColor("_Second_tint");
        // The tint counts as dark when its three channels add up to less than 0.01; alpha is left
        // out.
        Assert.True(dimmed.r + dimmed.g + dimmed.b < 0.01f, $"the open column's stones still glow: {dimmed}");
        Assert.Equal(stonesTwo, two.materialToFade.GetColor("_Second_tint"));
        // The stones draw with it: their renderers hold the gate's own copy.
        var stone = one.stonesTopGroup!.Find("Stone")!.GetComponent<MeshRenderer>()!;
        // Compares by reference: fading the copy shows on screen only if the stone's renderer
        // holds that same object.
        Assert.Same(one.materialToFade, stone.sharedMaterial);
    }

    [Fact]
    public void A_button_wears_the_colour_of_the_gate_it_opens_and_the_other_variant_another()
    {
        DeviceKit.Play(Board);
        // Both helpers read the colour from the DeviceColorLook on the element, so a button and
        // its gate are compared by what they wear and not by their settings.
        Color Cap(string b) => DeviceKit.Element<PressureButton>(b).GetComponent<DeviceColorLook>()!.Color;
        Color Of(string g) => DeviceKit.Element<Gate>(g).GetComponent<DeviceColorLook>()!.Color;
        Assert.Equal(Cap("Button1"), Of("Column1"));
        Assert.Equal(Cap("Button4"), Of("Column2"));
        Assert.Equal(Cap("Button2"), Of("Hatch"));
        // These two comparisons keep the equal pairs above from passing merely because everything
        // on the board has one colour.
        Assert.NotEqual(Cap("Button1"), Cap("Button4"));
        Assert.NotEqual(Cap("Button1"), Cap("Button2"));
        // The force field of a shut column glows in that colour.
        var field = DeviceKit.Element<Gate>("Column1").centerForceField!.material.GetColor("_Tint");
        Assert.Equal(Of("Column1"), field);
    }
}
