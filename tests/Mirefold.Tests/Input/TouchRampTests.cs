/*
 * Checks how InputHub's touch buttons hold a control and let it go. A ramp starts at 1 and loses
 * about 0.417 a frame, and the control is released one frame after the ramp reaches 0. The tests
 * press through the Set...Button methods and count frames, in play, in pause, beside a held key
 * and with the controls information open.
 */
using System.Numerics;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Testing;

namespace Mirefold.Tests.Input;

public sealed class TouchRampTests
{
    [Fact]
    public void A_touch_jump_ramps_down_over_three_frames_and_releases_in_the_fourth()
    {
        InputRig.Start();
        var floats = new List<float>();
        var held = new List<bool>();
        var up = new List<bool>();
        // This frame already takes the first step, so the first reading is 1 - 0.417 = 0.583.
        InputRig.FrameWith(InputHub.SetJumpButton);
        for (int i = 0; i < 4; i++)
        {
            // Read after the frame's updates have run but before the next frame feeds anything.
            held.Add(InputHub.boyControls.jump);
            floats.Add(InputHub.jumpFloat);
            TestEngine.Frames(1);
            up.Add(InputHub.boyControls.jumpButtonUp);
        }
        Assert.Equal([0.583f, 0.167f, 0f, 0f], floats.Select(f => MathF.Round(f, 3)));
        // The readings at 0.583, 0.167 and 0 still hold the jump; a ramp at 0 releases it only in
        // the following frame.
        Assert.Equal([true, true, true, false], held.Take(3).Append(InputHub.boyControls.jump));
        Assert.False(InputHub.girlControls.jump);
    }

    [Fact]
    public void Ramps_do_not_decay_in_pause()
    {
        // The game clock that stops only in pause is the ramps' clock.
        InputRig.Start(new() { Level = new(State: GameStates.Pause) });
        InputRig.FrameWith(() => InputHub.SetLeftButton(true));
        // The button is let go during pause, so only the stopped clock can keep the ramp at 1 for
        // the next ten frames.
        InputHub.SetLeftButton(false);
        TestEngine.Frames(10);
        Assert.Equal(1f, InputHub.leftFloat);
        Assert.True(InputHub.boyControls.left);
        InputRig.Director!.gameState = GameStates.Play;
        // Three frames bring the ramp from 1 to 0 with the control still held, and the fourth
        // releases it.
        TestEngine.Frames(3);
        Assert.True(InputHub.boyControls.left);
        TestEngine.Frames(1);
        Assert.False(InputHub.boyControls.left);
    }

    [Fact]
    public void Touch_never_overwrites_a_key_the_keyboard_holds_for_the_boy()
    {
        InputRig.Start();
        InputRig.FrameWith(() => Keyboard.current.Set("d", true));
        Assert.True(InputHub.boyControls.right);
        // Five frames are more than the four a ramp needs to release, so a touch step that wrote
        // over the key would show here.
        TestEngine.Frames(5);
        Assert.True(InputHub.boyControls.right);
        Assert.Equal(0f, InputHub.rightFloat);
    }

    [Fact]
    public void Controls_information_freezes_the_touch_step_but_the_clearing_still_runs()
    {
        InputRig.Start(new() { Hud = true });
        var hud = InputRig.Hud!;
        InputRig.FrameWith(() => InputHub.SetRightButton(true));
        Assert.True(InputHub.boyControls.right);
        hud.controlInfoActive = true;
        InputHub.SetRightButton(false);
        // The flag is set by hand to give the clearing something to remove, while right stays held
        // because its ramp is frozen.
        InputRig.FrameWith(() => InputHub.boyControls.jumpButtonDown = true);
        TestEngine.Frames(5);
        Assert.True(InputHub.boyControls.right);
        Assert.False(InputHub.boyControls.jumpButtonDown);
    }
}
