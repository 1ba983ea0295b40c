/*
 * Checks which character the switch key, the keyboard halves and the gamepads drive in level FC13,
 * and how the figure shows it. Most tests enter play through CharacterKit.PlayFC13, press keys for
 * a number of frames, then read positions, CurrentCharacterIndex and ControlsDisabled; index 0 is
 * the boy and 1 the girl. The tests about the opening load the level through LevelKit, because
 * PlayFC13 is used where play is already wanted. Frames have to run between a key press and a
 * check on movement or dimming, since both build up over time.
 */
using System.Numerics;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Tests.Level;

namespace Mirefold.Tests.Characters;

/// <summary>Which character takes the keys: the switch key in single play, both keyboard halves in co-op.</summary>
public sealed class CharacterSwitchTests
{
    /// <summary>
    /// Alpha of the fill colour laid over the figure: 0 is undimmed, and the idle character
    /// approaches 0.6. It reads the shared material, the same one whose renderQueue is checked
    /// below.
    /// </summary>
    private static float Fill(PlayerController c) => c.myRenderer!.sharedMaterial!.GetColor("_FillColor").a;

    [Fact]
    public void The_switch_key_hands_the_keys_to_the_other_character_and_the_idle_one_dims()
    {
        var k = CharacterKit.PlayFC13();
        k.Place(k.Boy, "Piece1", -1f);
        k.Place(k.Girl, "Piece1", -10f);
        // Gives the girl's fill time to climb close to 0.6 before any switch, so the later checks
        // start from a settled state.
        LevelKit.Frames(60);
        Assert.Equal(0, k.Director.CurrentCharacterIndex);
        Assert.InRange(Fill(k.Girl), 0.55f, 0.6f);
        Assert.Equal(0f, Fill(k.Boy), 2);

        LevelKit.Tap("c");
        Assert.Equal(1, k.Director.CurrentCharacterIndex);
        Assert.True(k.Boy.ControlsDisabled);
        Assert.False(k.Girl.ControlsDisabled);

        // Positions are taken after the switch, so only movement made under the new control
        // counts. The boy must match to three decimals while the girl covers more than 2.5 units,
        // which shows the key reached one character and not both.
        var boy = k.Boy.transform.position;
        var girl = k.Girl.transform.position;
        CharacterKit.Hold(30, "rightArrow");
        Assert.Equal(boy.X, k.Boy.transform.position.X, 3);
        Assert.True(k.Girl.transform.position.X - girl.X > 2.5f);
        LevelKit.Frames(30);
        // The one left behind darkens towards 0.6 at 4 per second; the played one clears the same way.
        Assert.InRange(Fill(k.Boy), 0.5f, 0.6f);
        Assert.InRange(Fill(k.Girl), 0f, 0.1f);
        // Dimming also changes the draw order: the idle figure's material moves to DimmedQueue and
        // the played one's returns to NormalQueue.
        Assert.Equal(PlayerController.DimmedQueue, k.Boy.myRenderer!.sharedMaterial!.renderQueue);
        Assert.Equal(PlayerController.NormalQueue, k.Girl.myRenderer!.sharedMaterial!.renderQueue);
    }

    [Fact]
    public void The_switch_key_is_ignored_during_the_opening_and_in_the_board_view()
    {
        // Loads the level step by step, because the key has to be pressed while IsStartingSequence
        // is still true.
        LevelKit.Start();
        var d = LevelKit.Load("FC13");
        LevelKit.RunUntil(() => d.IsStartingSequence, 120);
        LevelKit.Tap("c");
        Assert.Equal(0, d.CurrentCharacterIndex);

        LevelKit.WaitForBoardView(d);
        LevelKit.Tap("c");
        Assert.Equal(0, d.CurrentCharacterIndex);

        // The same tap now works, which shows the two earlier ones were ignored because of the
        // phase and not because the key was dead.
        LevelKit.ZoomIn(d);
        LevelKit.Tap("c");
        Assert.Equal(1, d.CurrentCharacterIndex);
    }

    /// <summary>
    /// The lock stops an ordinary switch, so index 0 stays; forced = true goes past it and gives
    /// index 1.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Switching_is_held_back_while_disabled_unless_forced(bool forced, bool expectStay)
    {
        var k = CharacterKit.PlayFC13();
        k.Director.characterSwitchingDisabled = true;
        k.Director.SwitchCharacter(forced);
        Assert.Equal(expectStay ? 0 : 1, k.Director.CurrentCharacterIndex);
    }

    [Fact]
    public void In_co_op_both_move_at_once_from_the_two_keyboard_halves_and_neither_dims()
    {
        var k = CharacterKit.PlayFC13(coop: true);
        Assert.True(k.Director.isCoopMode);
        k.Place(k.Boy, "Piece1", -1f);
        k.Place(k.Girl, "Piece1", -8.5f);
        var boy = k.Boy.transform.position;
        var girl = k.Girl.transform.position;
        // In co-op "d" belongs to the boy and "leftArrow" to the girl. They walk in opposite
        // directions, so each subtraction below is ordered to come out positive.
        CharacterKit.Hold(30, "d", "leftArrow");
        Assert.True(k.Boy.transform.position.X - boy.X > 2.5f, $"boy moved {k.Boy.transform.position.X - boy.X}");
        Assert.True(girl.X - k.Girl.transform.position.X > 1.5f, $"girl moved {girl.X - k.Girl.transform.position.X}");
        Assert.Equal(1, k.Boy.GetCharacterDirection());
        Assert.Equal(-1, k.Girl.GetCharacterDirection());
        // The switch key does nothing in co-op.
        LevelKit.Tap("c");
        // This checks the index only. With isTutorialLevel off, the same key in co-op moves the
        // main camera's followPlayerIndex, as
        // Leaving_co_op_keeps_in_play_the_character_the_main_camera_followed shows.
        Assert.Equal(0, k.Director.CurrentCharacterIndex);
        LevelKit.Frames(30);
        // The girl is not the current character, yet after 30 frames her fill is still 0, where
        // single play would have darkened her.
        Assert.Equal(0f, Fill(k.Girl), 2);
    }

    [Fact]
    public void Turning_co_op_off_leaves_only_the_current_character_playable_and_clears_the_locks()
    {
        var k = CharacterKit.PlayFC13(coop: true);
        // FC13 teaches the game: the mode cannot change there.
        k.Director.SetCoopMode(false);
        Assert.True(k.Director.isCoopMode);
        // With the tutorial flag off the same call is accepted. cameraZoomDisabled is switched on
        // first so that its being false afterwards proves SetCoopMode cleared it.
        k.Director.isTutorialLevel = false;
        k.Director.cameraZoomDisabled = true;
        k.Director.SetCoopMode(false);
        Assert.False(k.Director.isCoopMode);
        Assert.False(k.Boy.ControlsDisabled);
        Assert.True(k.Girl.ControlsDisabled);
        Assert.False(k.Director.cameraZoomDisabled || k.Director.characterSwitchingDisabled || k.Director.allowZoomInWhileControlsAreDisabled);
    }

    [Fact]
    public void Leaving_co_op_keeps_in_play_the_character_the_main_camera_followed()
    {
        var k = CharacterKit.PlayFC13(coop: true);
        k.Director.isTutorialLevel = false;
        var cam = (Mirefold.Presentation.CameraController)k.Director.cameraController!;
        // The switch key in co-op hands the main camera to the girl's player.
        LevelKit.Tap("c");
        Assert.Equal(1, cam.followPlayerIndex);
        Assert.Equal(0, k.Director.CurrentCharacterIndex);
        // Two indices differ at this point: the camera follows 1 while CurrentCharacterIndex is 0.
        // Leaving co-op settles on the camera's, so the girl keeps control and the boy is locked.
        k.Director.SetCoopMode(false);
        Assert.Equal(1, k.Director.CurrentCharacterIndex);
        Assert.Equal(1, cam.followPlayerIndex);
        Assert.True(k.Boy.ControlsDisabled);
        Assert.False(k.Girl.ControlsDisabled);
    }

    [Fact]
    public void Turning_to_face_the_other_way_mirrors_the_figure()
    {
        var k = CharacterKit.PlayFC13();
        k.Place(k.Boy, "Piece1", 0f);
        // Facing left is a skeleton scale of -1 on X, the same sign GetCharacterDirection returns;
        // walking right brings it back to 1.
        CharacterKit.Hold(10, "leftArrow");
        Assert.Equal(-1, k.Boy.GetCharacterDirection());
        Assert.Equal(-1f, k.Boy.mySkeleton!.transform.localScale.X);
        CharacterKit.Hold(10, "rightArrow");
        Assert.Equal(1f, k.Boy.mySkeleton!.transform.localScale.X);
    }

    [Fact]
    public void In_co_op_two_gamepads_drive_one_character_each()
    {
        var k = CharacterKit.PlayFC13(coop: true);
        var hub = Mirefold.Input.InputHub.Instance!;
        var boyPad = InputSystem.ConnectGamepad(0, "Pad A", "Test", true, null);
        var girlPad = InputSystem.ConnectGamepad(1, "Pad B", "Test", true, null);
        // On the desktop a new pad first plays against a keyboard half; the character selection gives each its own.
        hub.UpdateControllerCharacterUsingIndex(0, Mirefold.App.CharName.Boy);
        hub.UpdateControllerCharacterUsingIndex(1, Mirefold.App.CharName.Girl);
        k.Place(k.Boy, "Piece1", -1f);
        k.Place(k.Girl, "Piece1", -8.5f);
        var boy = k.Boy.transform.position;
        var girl = k.Girl.transform.position;
        // Both sticks are pushed within one frame and keep their value until set again, so the
        // characters walk through the 30 frames that follow and stop when the second FrameWith
        // centres the sticks.
        Mirefold.Tests.Input.InputRig.FrameWith(() =>
        {
            boyPad.SetControl("leftStick/x", 1f);
            girlPad.SetControl("leftStick/x", -1f);
        });
        LevelKit.Frames(30);
        Mirefold.Tests.Input.InputRig.FrameWith(() =>
        {
            boyPad.SetControl("leftStick/x", 0f);
            girlPad.SetControl("leftStick/x", 0f);
        });
        Assert.True(k.Boy.transform.position.X - boy.X > 2.5f, $"boy moved {k.Boy.transform.position.X - boy.X}");
        Assert.True(girl.X - k.Girl.transform.position.X > 1.5f, $"girl moved {girl.X - k.Girl.transform.position.X}");
    }

    [Fact]
    public void The_characters_stay_hidden_until_play_brings_them_on()
    {
        // Uses Start and Load so that the renderers can be read before GameStarted. The two extra
        // frames after it let the figures be switched on.
        LevelKit.Start();
        var d = LevelKit.Load("FC13");
        var boy = GameObject.Find("Boy")!.GetComponent<PlayerController>()!;
        var girl = GameObject.Find("Girl")!.GetComponent<PlayerController>()!;
        Assert.False(boy.myRenderer!.enabled);
        Assert.False(girl.myRenderer!.enabled);
        LevelKit.RunUntil(() => d.GameStarted);
        LevelKit.Frames(2);
        Assert.True(boy.myRenderer.enabled);
        Assert.True(girl.myRenderer.enabled);
    }
}
