/*
 * Feeds pad, keyboard and pointer input to a rig with a level and checks the director's state or
 * InputHub's control snapshots. Each test starts the level in the state it needs and changes the
 * device inside InputRig.FrameWith, so that a frame sees the input before the assertions run.
 */
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Testing;

namespace Mirefold.Tests.Input;

/// <summary>What the input layer asks of the level director reaches the director itself.</summary>
public sealed class LevelViewTests
{
    [Theory]
    [InlineData("pad")]
    [InlineData("escape")]
    public void The_skip_button_and_the_skip_map_skip_the_opening(string how)
    {
        InputRig.Start(new() { Level = new(State: GameStates.StartingSequence) });
        var d = InputRig.Director!;
        var pad = InputSystem.ConnectGamepad(0, "Pad", "Test", true, null);
        // The pad gets a frame of its own before its button goes down, and it is connected in the
        // escape row too.
        TestEngine.Frames(1);
        InputRig.FrameWith(() =>
        {
            if (how == "pad") pad.SetControl("buttonEast", 1f);
            else Keyboard.current.Set("escape", true);
        });
        Assert.Equal(GameStates.Play, d.gameState);
        Assert.True(d.isFirstZoomCompleted);
        Assert.True(d.phoenixAlreadyOnGate);
    }

    [Fact]
    public void On_a_phone_the_first_touch_puts_a_waiting_tutorial_scene_in_play()
    {
        var hub = InputRig.Start(new() { Platform = RigPlatform.Phone, Level = new(State: GameStates.Pause, Ftue: true) });
        hub.Init();
        InputRig.FrameWith(() => Mouse.current.SetButton("leftButton", true));
        TestEngine.Frames(1);
        Assert.Equal(GameStates.Play, InputRig.Director!.gameState);
    }

    [Fact]
    public void A_level_authored_for_two_keyboard_players_gives_the_arrows_to_the_girl()
    {
        InputRig.Start(new() { Level = new(CoopDebug: true) });
        InputRig.FrameWith(() => Keyboard.current.Set("leftArrow", true));
        Assert.True(InputHub.girlControls.left);
        // Checking the boy as well shows that the arrow is handed over to the girl and not shared.
        Assert.False(InputHub.boyControls.left);
    }
}
