/*
 * Checks single character rules on a fully loaded FC13 level, which every test gets fresh from
 * CharacterKit.PlayFC13. Tests of timed behaviour place a character, press keys through
 * CharacterKit, LevelKit or Keyboard.current, and step frames before asserting. Tests of a
 * calculation set the state and call the method directly, mostly without a frame between, so that
 * physics can't move the character first. Places are given in a piece's own frame, because
 * unjoined pieces stand apart in the close view.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Presentation;
using Mirefold.Testing;
using Mirefold.Tests.Level;

namespace Mirefold.Tests.Characters;

/// <summary>The smaller rules of the character: taps, sounds, idles, its board rectangle, x-ray, walls ahead, skins.</summary>
public sealed class CharacterDetailTests
{
    [Fact]
    public void A_tap_shorter_than_the_run_delay_turns_the_character_without_moving_it()
    {
        var k = CharacterKit.PlayFC13();
        k.Place(k.Boy, "Piece1", 0f);
        var start = k.Boy.transform.position;
        // Two frames are about 0.033 s, less than the 0.05 s in which a key press only turns the
        // character.
        CharacterKit.Hold(2, "leftArrow");
        LevelKit.Frames(5);
        Assert.Equal(-1, k.Boy.GetCharacterDirection());
        Assert.Equal(start.X, k.Boy.transform.position.X, 4);
    }

    [Theory]
    [InlineData(false, Constants.Fmod_Audio.male_jump)]
    [InlineData(true, Constants.Fmod_Audio.female_jump)]
    public void Each_character_jumps_with_its_own_voice_once(bool girl, string sound)
    {
        var k = CharacterKit.PlayFC13();
        // The boy has control at the start; this key hands it to the girl, without which her jump
        // would never be triggered.
        if (girl) LevelKit.Tap("c");
        var who = girl ? k.Girl : k.Boy;
        k.Place(who, "Piece1", -9f);
        // Cleared after the placing, so that sounds from the load, the switch and the settling
        // don't enter the count.
        LevelKit.Sounds.Clear();
        LevelKit.Tap("space");
        LevelKit.Frames(10);
        Assert.Equal(1, LevelKit.Sounds.Count(s => s == sound));
        Assert.DoesNotContain(girl ? Constants.Fmod_Audio.male_jump : Constants.Fmod_Audio.female_jump, LevelKit.Sounds);
    }

    [Fact]
    public void Landing_sets_the_landing_flags_and_clears_them_on_their_delays()
    {
        var k = CharacterKit.PlayFC13();
        k.Place(k.Boy, "Piece1", -9f);
        // Lifted 2 units off the floor so that it falls and makes a real landing, without a jump.
        k.Boy.transform.position += new Vector3(0f, 2f, 0f);
        LevelKit.RunUntil(() => k.Boy.myAnimator!.GetBool("justlanded"), 120);
        var a = k.Boy.myAnimator!;
        Assert.True(a.GetBool("jumpend") && a.GetBool("waitbeforerun"));
        // The flags clear one after another, counted from the landing: jumpend within 3 frames,
        // waitbeforerun within 15, while justlanded outlasts both and is gone by frame 35.
        LevelKit.Frames(3);
        Assert.False(a.GetBool("jumpend"));
        LevelKit.Frames(12);
        Assert.False(a.GetBool("waitbeforerun"));
        Assert.True(a.GetBool("justlanded"));
        LevelKit.Frames(20);
        Assert.False(a.GetBool("justlanded"));
    }

    [Fact]
    public void Idle_variations_come_once_each_per_cycle_and_never_twice_in_a_row()
    {
        var k = CharacterKit.PlayFC13();
        // The order is random, so 200 draws cover 50 cycles of four. The method is called
        // directly, and no animation needs to play.
        var seq = Enumerable.Range(0, 200).Select(_ => k.Boy.animation.GetRandomIdleIndex()).ToArray();
        Assert.NotEqual(1, seq[0]);
        for (int c = 0; c < seq.Length; c += 4)
            Assert.Equal(new[] { 1, 2, 3, 4 }, seq.Skip(c).Take(4).Order());
        // Runs over the whole sequence, so it also covers the seam between cycles, where 3, 1, 2,
        // 4 followed by 4, ... would pass the check above.
        for (int i = 1; i < seq.Length; i++) Assert.NotEqual(seq[i - 1], seq[i]);
    }

    [Fact]
    public void After_two_seconds_standing_in_play_an_idle_variation_is_asked_for()
    {
        var k = CharacterKit.PlayFC13();
        k.Place(k.Boy, "Piece1", 0f);
        var a = k.Boy.myAnimator!;
        // 200 frames are about 3.3 s, which leaves room beyond the two seconds.
        LevelKit.RunUntil(() => !k.Boy.normalIdlePlaying, 200);
        Assert.Contains(a.GetCurrentAnimatorStateInfo(0).name, new[] { "Idle1", "Idle2", "Idle3", "Idle4" });
    }

    /// <summary>
    /// Upright and lying flat swap the two half sizes. The middle row fits a blend by the cosine of
    /// the tilt: 0.8 - 0.4 × 0.707 = 0.517 wide and 0.4 + 0.4 × 0.707 = 0.683 high.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.4f, 0.8f)]
    [InlineData(45f, 0.517f, 0.683f)]
    [InlineData(90f, 0.8f, 0.4f)]
    public void The_board_rectangle_follows_the_body_tilt(float tilt, float halfWidth, float halfHeight)
    {
        var k = CharacterKit.PlayFC13();
        k.Boy.transform.localRotation = Quaternion.Euler(0f, 0f, tilt);
        var data = k.Boy.GetInteractiblesData();
        Assert.Equal(halfWidth, data.halfWidth, 2);
        Assert.Equal(halfHeight, data.halfHeight, 2);
        Assert.Same(k.Boy, data.playerController);
        Assert.Equal(-1, data.directionToFix);
    }

    /// <summary>
    /// The two raised rows differ by 0.3 over 0.75 units, 0.4 per unit. The last row repeats the
    /// position of the second with the side unjoined, so only the join can account for its 0.
    /// </summary>
    [Theory]
    [InlineData(true, 10.75f, 0.3f)]
    [InlineData(true, 11.5f, 0.6f)]
    [InlineData(true, 9f, 0f)]
    [InlineData(false, 11.5f, 0f)]
    public void The_x_ray_rises_only_near_a_joined_side(bool joined, float x, float expected)
    {
        var k = CharacterKit.PlayFC13();
        var piece = k.Piece("Piece1");
        // Sets the match on side 1, the right, by hand, which spares sliding the pieces together
        // on the board.
        piece.SetAreSidesMatched(joined, 1);
        k.Boy.transform.position = k.InPiece("Piece1", x, CharacterKit.FloorTop);
        k.Boy.CalculateZoomedInXrayValue();
        Assert.Equal(expected, k.Boy.LastZoomedInXrayValue, 3);
    }

    [Theory]
    [InlineData(2.25f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(5f, 0f)]
    public void A_wall_ahead_shortens_the_look_ahead(float distance, float expected)
    {
        var k = CharacterKit.PlayFC13();
        // Nothing of the piece is within 5 units ahead at head height from here.
        k.Place(k.Boy, "Piece1", -11f);
        var wall = new GameObject("Wall");
        // The wall is 1 unit wide, so the extra 0.5 puts its near face exactly at the given
        // distance. Centred 1.5 up and 3 tall, it reaches from the character's feet to above head
        // height.
        wall.transform.position = k.Boy.transform.position + new Vector3(distance + 0.5f, 1.5f, 0f);
        wall.transform.localScale = new Vector3(1f, 3f, 2f);
        wall.AddComponent<BoxCollider>();
        LevelKit.Frames(1);
        Assert.Equal(expected, k.Boy.BlockerInFrontT(1), 2);
    }

    [Fact]
    public void Setting_the_movement_counter_adds_exactly_one()
    {
        var k = CharacterKit.PlayFC13();
        int before = k.Boy.MovementCounter;
        // The setter ignores the value it is given: assigning 57 still raises the counter by one.
        k.Boy.MovementCounter = 57;
        Assert.Equal(before + 1, k.Boy.MovementCounter);
    }

    [Fact]
    public void A_missing_skin_name_is_reported_and_changes_nothing()
    {
        var k = CharacterKit.PlayFC13();
        Assert.Equal("Skin0", k.Boy.CurrentSkin);
        // Capturing begins after the level has loaded, so the log holds only what follows.
        var log = TestEngine.CaptureLog(LogType.Warning);
        k.Boy.ApplySkin("");
        Assert.Contains(log, l => l.Contains("Skin name is empty!"));
        Assert.Equal("Skin0", k.Boy.CurrentSkin);
    }

    [Fact]
    public void Outside_the_gameplay_state_gravity_still_acts_but_the_keys_do_not_and_the_stored_lock_is_kept()
    {
        var k = CharacterKit.PlayFC13();
        k.Place(k.Boy, "Piece1", 0f);
        // Starts 1 unit up, so that gravity has something to do while the key is held; a drop of
        // more than 0.5 in 20 frames shows it acting.
        k.Boy.transform.position += new Vector3(0f, 1f, 0f);
        float y = k.Boy.transform.position.Y;
        k.Director.ChangeGameState(GameStates.StartingSequence);
        Keyboard.current.Set("rightArrow", true);
        float x = k.Boy.transform.position.X;
        LevelKit.Frames(20);
        Keyboard.current.Set("rightArrow", false);
        Assert.True(k.Boy.transform.position.Y < y - 0.5f);
        Assert.Equal(x, k.Boy.transform.position.X, 3);
        // The keys are ignored because of the game state alone; the character's own lock is not
        // set, so nothing has to undo it later.
        Assert.False(k.Boy.ControlsDisabled);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void Freezing_at_the_level_end_keeps_the_animation_running_and_otherwise_stops_it(bool endOfLevel, float speed)
    {
        var k = CharacterKit.PlayFC13();
        LevelKit.Frames(120);
        k.Boy.SetIsActive(false, endOfLevel);
        LevelKit.Frames(5);
        Assert.Equal(speed, k.Boy.myAnimator!.speed);
        // The body is kinematic in both cases; only the animator's speed depends on the second
        // argument. Activating again brings the speed back to 1 from either.
        Assert.True(k.Boy.myRigidbody!.isKinematic);
        k.Boy.SetIsActive(true, false);
        Assert.Equal(1f, k.Boy.myAnimator!.speed);
    }
}
