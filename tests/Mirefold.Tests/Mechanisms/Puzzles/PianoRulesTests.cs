/*
 * Checks the piano from key press to finished melody: sounding notes, switching on by buttons,
 * lifting a row of blocks in waves and raising the blocks of a melody. The key tests open the
 * piano board, stand characters on the keys and read a running list of the sounds started. The
 * wave tests mostly strike the row directly, and the last group loads a separate song board and
 * triggers keys without any character. Keys are numbered from 1 in the tests but indexed from 0 in
 * the piano and in the sound names, so key 4 is entry 3 and sounds piano_key_3. Waits between
 * strikes matter, because a strike during a note's flight gives a different result.
 */
using System.Numerics;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Mechanisms.Devices;
using Mirefold.Mechanisms.Pushables;
using Mirefold.Mechanisms.Puzzles;
using Mirefold.Tests.Level;

namespace Mirefold.Tests.Mechanisms.Puzzles;

/// <summary>The piano board played by standing the characters on its keys: sounds, enabling, notes, waves and melodies.</summary>
public sealed class PianoRulesTests
{
    /// <summary>
    /// Heard keeps growing while the board runs, so a test clears it just before the strikes it
    /// wants to count.
    /// </summary>
    private sealed record Board(DeviceKit Kit, PianoController Piano, List<string> Heard);

    /// <summary>
    /// With enable set, the girl stands on the button and must stay there to keep the piano on,
    /// which leaves the boy free to play. Listening starts before she steps on, so other sounds can
    /// land in the list too; the tests filter by the piano_key_ prefix.
    /// </summary>
    private static Board Open(bool enable = true)
    {
        var kit = DeviceKit.Play("PianoTest");
        var heard = new List<string>();
        AudioSystem.InstanceStarted += i => heard.Add(i.description.name);
        if (enable) DeviceKit.StepOn(kit.Girl, DeviceKit.Element<PressureButton>("PianoButton"));
        return new Board(kit, DeviceKit.Element<PianoController>("Piano"), heard);
    }

    /// <summary>
    /// The middle of the key's upper face: the collider's centre plus half its height. It is read
    /// from the live collider, so a key that has sunk gives a lower point.
    /// </summary>
    private static Vector3 KeyTop(PianoController piano, int n)
    {
        var k = piano.GetPianoKeys[n - 1].ColliderTransform;
        return new Vector3(k.position.X, k.position.Y + 0.5f * k.localScale.Y, 0f);
    }

    /// <summary>
    /// Sets the character straight onto key n without crossing the keys between, then lets the
    /// given number of frames run. Five frames are enough to strike; about 60 let the key turn
    /// fully.
    /// </summary>
    private static void StandOn(PlayerController c, PianoController piano, int n, int settle = 20)
    {
        var top = KeyTop(piano, n);
        DeviceKit.Place(c, top.X, top.Y, settle);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(8)]
    public void Key_n_sounds_piano_sound_n_minus_1_and_sinks_its_collider(int n)
    {
        var b = Open();
        var key = b.Piano.GetPianoKeys[n - 1];
        float rest = key.ColliderTransform.position.Y;
        b.Heard.Clear();
        StandOn(b.Kit.Boy, b.Piano, n, 60);
        // The whole list is compared, so a second note from the same press would fail as well as a
        // wrong one.
        Assert.Equal(["piano_key_" + (n - 1)], b.Heard.Where(s => s.StartsWith("piano_key_", StringComparison.Ordinal)));
        // tan(4°) is about 0.0699, so a 1.5 long key sinks by about 0.105, compared here to two
        // decimals.
        Assert.True(key.IsKeyPressed);
        // Turned fully (4 degrees on a 1.5 long key), the collider has sunk by tan(4°)·1.5.
        Assert.Equal(rest - MathF.Tan(4f * MathF.PI / 180f) * b.Piano.keyLength, key.ColliderTransform.position.Y, 2);
    }

    [Fact]
    public void Both_characters_on_one_key_give_one_note()
    {
        var b = Open();
        // A crate holds the button, so both characters are free.
        var button = DeviceKit.Element<PressureButton>("PianoButton");
        // The crate drops onto the button from 0.6 above and takes over from the girl, so the
        // piano stays on when she is moved away.
        DeviceKit.Crate(button.transform.position.X, button.transform.position.Y + 0.6f);
        LevelKit.RunUntil(() => button.triggered && b.Piano.isPianoEnabled, 120);
        LevelKit.Frames(10);
        b.Heard.Clear();
        var top = KeyTop(b.Piano, 2);
        // Both positions are set directly, with no frame between them, so the two characters
        // arrive on the key together.
        b.Kit.Boy.transform.position = top;
        b.Kit.Girl.transform.position = top + new Vector3(0.2f, 0f, 0f);
        LevelKit.Frames(40);
        Assert.Equal(["piano_key_1"], b.Heard.Where(s => s.StartsWith("piano_key_", StringComparison.Ordinal)));

        // Walking across keys 3, 4 and 5 plays each of them once.
        b.Heard.Clear();
        // The girl leaves key 2 first, so that only the boy's steps can add notes to the cleared
        // list.
        DeviceKit.Place(b.Kit.Girl, -23f, -5.5f, 5);
        foreach (int n in new[] { 3, 4, 5 }) StandOn(b.Kit.Boy, b.Piano, n, 15);
        Assert.Equal(["piano_key_2", "piano_key_3", "piano_key_4"], b.Heard.Where(s => s.StartsWith("piano_key_", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(1, 0, false)]
    [InlineData(1, 1, true)]
    [InlineData(2, 1, false)]
    [InlineData(2, 2, true)]
    public void The_piano_acts_only_with_enough_of_its_buttons_held(int required, int held, bool enabled)
    {
        var b = Open(enable: false);
        var piano = b.Piano;
        // The board's own requirement is overridden and the piano switched off, so the result
        // depends only on the calls below.
        piano.numButtonsRequiredToEnablePiano = required;
        piano.isPianoEnabled = false;
        var buttons = new[] { new GameObject("A").transform, new GameObject("B").transform };
        // Releasing a button that was not held makes the piano work out its state again. In the
        // case of 0 required and 0 held, this call alone must switch it on.
        piano.SetTrigger(false, buttons[0]);
        for (int i = 0; i < held; i++) piano.SetTrigger(true, buttons[i]);
        // The same button pressed twice counts once.
        if (held > 0) piano.SetTrigger(true, buttons[0]);
        Assert.Equal(enabled, piano.isPianoEnabled);
        if (held == 0) return;
        piano.SetTrigger(false, buttons[0]);
        // One release takes the button away completely, even though it was pressed twice. With 2
        // required and 2 held, 1 remains and the piano goes off.
        Assert.Equal(required <= 0, piano.isPianoEnabled);
    }

    [Fact]
    public void While_off_a_key_turns_and_sinks_silently_and_a_key_held_through_the_switch_on_waits_for_a_new_press()
    {
        var b = Open(enable: false);
        var key = b.Piano.GetPianoKeys[3];
        float rest = key.ColliderTransform.position.Y;
        // Sixty frames with the piano off: the key must move just as it does when on, only without
        // a note.
        StandOn(b.Kit.Boy, b.Piano, 4, 60);
        Assert.True(key.ColliderTransform.position.Y < rest - 0.05f);
        Assert.DoesNotContain(b.Heard, s => s.StartsWith("piano_key_", StringComparison.Ordinal));
        // The boy is still on key 4 while the girl switches the piano on, so the key is already
        // down when sound becomes possible.
        DeviceKit.StepOn(b.Kit.Girl, DeviceKit.Element<PressureButton>("PianoButton"));
        LevelKit.Frames(20);
        Assert.DoesNotContain(b.Heard, s => s.StartsWith("piano_key_", StringComparison.Ordinal));
        // He must step off and give the key time to come up; only then does standing on it count
        // as a new press.
        DeviceKit.Place(b.Kit.Boy, -23f, -5.5f, 30);
        StandOn(b.Kit.Boy, b.Piano, 4, 20);
        Assert.Equal(["piano_key_3"], b.Heard.Where(s => s.StartsWith("piano_key_", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_unmatched_key_sends_its_note_straight_up_and_a_matched_key_to_its_block()
    {
        var b = Open();
        var shared = DeviceKit.Element<SymbolBasedMovement>("Melody2");
        StandOn(b.Kit.Boy, b.Piano, 8, 5);
        var key8 = b.Piano.GetPianoKeys[7].ColliderTransform;
        Assert.Equal(key8.position.X, b.Piano.symbolTargetPosition.X, 3);
        // With no block to fly to, the target keeps the key's own X and lies more than 14.5 above
        // it.
        Assert.True(b.Piano.symbolTargetPosition.Y > key8.position.Y + 14.5f);
        DeviceKit.Place(b.Kit.Boy, -23f, -5.5f, 5);
        StandOn(b.Kit.Boy, b.Piano, 1, 5);
        // Key 1 is the next key of both melodies: the note flies to the block of the last of them.
        Assert.Equal(shared.legos[0].element!.position, b.Piano.symbolTargetPosition);
    }

    [Fact]
    public void A_key_that_is_the_next_of_two_melodies_raises_a_block_in_both()
    {
        var b = Open();
        var first = DeviceKit.Element<SymbolBasedMovement>("Melody");
        var second = DeviceKit.Element<SymbolBasedMovement>("Melody2");
        StandOn(b.Kit.Boy, b.Piano, 1, 5);
        // The note has a single target block, yet the strike must count for both melodies, so both
        // first blocks have to arrive and both indices move on to 1.
        LevelKit.RunUntil(() => first.legos[0].isAlreadyOnTop && second.legos[0].isAlreadyOnTop, 240);
        Assert.Equal(1, first.currentLegoIndex);
        Assert.Equal(1, second.currentLegoIndex);
    }

    [Fact]
    public void A_piano_with_a_wave_row_beside_its_melodies_finishes_once_the_melodies_are_played()
    {
        var b = Open();
        var first = DeviceKit.Element<SymbolBasedMovement>("Melody");
        var second = DeviceKit.Element<SymbolBasedMovement>("Melody2");
        // Only the two melodies are counted. If the wave row were counted as well, the piano could
        // not finish by melodies alone.
        Assert.Equal(2, b.Piano.totalSymbolBasedSequence);
        // 1 (both), 6 (the second is done; the first breaks), then 1, 3, 5 for the first.
        foreach (int n in new[] { 1, 6, 1, 3, 5 })
        {
            StandOn(b.Kit.Boy, b.Piano, n, 50);
            // Stepping off between strikes releases the key, so that each visit is a fresh press.
            DeviceKit.Place(b.Kit.Boy, -23f, -5.5f, 20);
        }
        LevelKit.RunUntil(() => first.IsSequenceCompleted && second.IsSequenceCompleted, 300);
        Assert.True(b.Piano.AreAllSequencesCompleted());
        // Finishing stops the achievement clock: the stop flag is set, the start flag is cleared
        // and the time it ran is kept.
        Assert.True(b.Piano.shouldStopAchievement);
        Assert.False(b.Piano.shouldStartTimeForAchievement);
        Assert.True(b.Piano.timeElapsedForAchievement > 0f);
    }

    [Fact]
    public void A_character_touching_the_key_shaped_button_turns_its_key_down_and_it_stays_down()
    {
        var b = Open(enable: false);
        var button = DeviceKit.Element<PianoPressureButton>("KeyButton");
        DeviceKit.Place(b.Kit.Boy, button.transform.position.X, button.transform.position.Y + 0.1f, 45);
        var pressed = Quaternion.Euler(button.keyPressedRotation);
        // The dot product of two unit rotations is the cosine of half the angle between them, so
        // above 0.9999 means within about 1.6 degrees of the pressed pose.
        Assert.True(Quaternion.Dot(button.keyVisual!.localRotation, pressed) > 0.9999f);
        // Sixty frames with nobody near, time enough for a key that springs back to show it.
        DeviceKit.Place(b.Kit.Boy, -23f, -5.5f, 60);
        Assert.True(Quaternion.Dot(button.keyVisual.localRotation, pressed) > 0.9999f);
    }

    // ---- the wave row ----

    [Theory]
    // lego under the key, its id → expected peaks of legos 1..6 (1.5 apart, wave length 5)
    [InlineData(3, new[] { 0.5f, 0.5f, 1f, 0.891f, 0.588f, 0.156f })]
    [InlineData(1, new[] { 0.5f, 0.5f, 0.588f, 0.156f, 0f, 0f })]
    [InlineData(6, new[] { 0f, 0f, 0.156f, 0.588f, 0.891f, 0.5f })]
    public void A_wave_falls_off_with_distance_from_the_key_and_the_edge_blocks_are_capped(int under, float[] peaks)
    {
        DeviceKit.Play("PianoTest");
        var row = DeviceKit.Element<PianoMovingElements>("Waves");
        var key = new GameObject("Key").transform;
        key.position = row.MovingElementsData[under - 1].Element.position;
        row.GenerateWave(key);
        var wave = row.Waves[^1];
        // The peaks follow cos(90° · distance / 5), and 0 beyond 5: 1.5 gives cos 27° = 0.891, 3
        // gives 0.588, 4.5 gives 0.156. Blocks 1, 2 and 6 are held to 0.5, so with the key under
        // block 3, block 2 shows 0.5 where block 4 shows 0.891.
        for (int i = 0; i < peaks.Length; i++) Assert.Equal(peaks[i], wave.WaveDatas[i].FinalOffset, 2);
    }

    [Fact]
    public void Two_quick_strikes_stack_their_lifts_and_the_row_settles_back()
    {
        DeviceKit.Play("PianoTest");
        var row = DeviceKit.Element<PianoMovingElements>("Waves");
        var lego = row.MovingElementsData[3];
        var key = new GameObject("Key").transform;
        key.position = lego.Element.position;
        row.GenerateWave(key);
        // Only four frames apart, so the first wave is still lifting the block when the second
        // begins.
        LevelKit.Frames(4);
        row.GenerateWave(key);
        float highest = 0f;
        for (int i = 0; i < 30; i++)
        {
            LevelKit.Frames(1);
            // The block's lift is the sum over the live waves. A single wave peaks at 1 under its
            // key, so a sum above 1.2 needs two overlapping.
            highest = MathF.Max(highest, row.Waves.Sum(w => w.GetElementOffset(lego.ElementID)));
        }
        Assert.True(highest > 1.2f, $"the two waves under block 4 peaked at {highest}");
        // Spent waves leave the list, so an empty list means the row is at rest again.
        LevelKit.RunUntil(() => row.Waves.Count == 0, 120);
    }

    [Fact]
    public void Walking_over_the_keys_shoves_the_battery_on_the_row_away_from_the_walker()
    {
        var b = Open();
        var battery = DeviceKit.Element<Battery>("Battery");
        float x0 = battery.transform.position.X;
        // The boy walks left over the keys from the right of the battery: each strike shoves it further left.
        var start = KeyTop(b.Piano, 8);
        // Key 8 lies to the right of the battery, so walking left brings the strikes up behind it.
        DeviceKit.Place(b.Kit.Boy, start.X, start.Y, 5);
        Keyboard.current.Set("leftArrow", true);
        LevelKit.RunUntil(() => b.Kit.Boy.transform.position.X < KeyTop(b.Piano, 5).X, 240);
        Keyboard.current.Set("leftArrow", false);
        LevelKit.Frames(30);
        Assert.True(battery.transform.position.X < x0 - 0.05f, $"the battery stayed at {battery.transform.position.X} (from {x0})");
        // The shove also starts the battery's achievement clock.
        Assert.True(battery.shouldStartTimeForAchievement);
    }

    [Fact]
    public void A_strike_with_nobody_walking_lifts_the_row_but_leaves_the_battery()
    {
        DeviceKit.Play("PianoTest");
        var row = DeviceKit.Element<PianoMovingElements>("Waves");
        var battery = DeviceKit.Element<Battery>("Battery");
        // The row is struck directly while no character moves. There is then no walking direction
        // to shove along, so the wave rises without any force on the battery.
        row.SetTrigger(row.MovingElementsData[2].Element);
        Assert.False(battery.isForceApplying);
        Assert.NotEmpty(row.Waves);
    }

    // ---- melodies ----

    private static (PianoController piano, SymbolBasedMovement melody) Song()
    {
        // The song board opens in the board view, so the helper waits for that view before zooming
        // in, then gives the close view ten frames to settle.
        LevelKit.Start();
        var d = LevelKit.Load("PianoSong");
        LevelKit.WaitForBoardView(d);
        LevelKit.ZoomIn(d);
        LevelKit.Frames(10);
        return (DeviceKit.Element<PianoController>("Piano"), DeviceKit.Element<SymbolBasedMovement>("Melody"));
    }

    /// <summary>
    /// Triggers key n through the piano itself, with no character and no wait for the key to turn,
    /// then runs one frame. The caller has to wait for the note to land before the next strike.
    /// </summary>
    private static void Strike(PianoController piano, int n)
    {
        var key = piano.GetPianoKeys[n - 1];
        piano.ActivateTriggers(key);
        LevelKit.Frames(1);
    }

    [Fact]
    public void A_wrong_key_after_three_right_ones_lowers_all_three_dims_them_and_starts_the_melody_over()
    {
        var (piano, melody) = Song();
        // Each note must finish its flight before the next strike, so that all three count as
        // played.
        foreach (int n in new[] { 3, 4, 5 }) { Strike(piano, n); LevelKit.RunUntil(() => melody.isMusicSymbolAnimationCompleted, 240); }
        LevelKit.RunUntil(() => melody.legos.Take(3).All(l => l.element!.localPosition == l.wantedPosition), 600);
        Assert.All(melody.legos.Take(3), l => Assert.True(l.isAlreadyOnTop));
        Strike(piano, 7);
        Assert.Equal(0, melody.currentLegoIndex);
        // The targets go back at once, in the frame of the wrong strike; the blocks themselves
        // need the frames that follow to sink.
        Assert.All(melody.legos, l => Assert.Equal(l.startPosition, l.wantedPosition));
        LevelKit.RunUntil(() => melody.legos.All(l => l.element!.localPosition == l.startPosition), 600);
        // The fade back ends on its last frame's colour, a hair off the dim colour.
        foreach (var look in melody.GetComponentsInChildren<SymbolBasedLego>())
        {
            var c = look.symbolMeshRenderer!.material.GetColor("_Tint");
            Assert.True(MathF.Abs(c.r - melody.DimColor.r) + MathF.Abs(c.g - melody.DimColor.g) + MathF.Abs(c.b - melody.DimColor.b) < 0.1f, $"{look.name} shows {c}");
        }
        // The melody is 3, 4, 5, 3, so after starting over it waits for 3 again and refuses 4.
        Assert.False(melody.IsKeyMatched(4));
        Assert.True(melody.IsKeyMatched(3));
    }

    [Fact]
    public void A_wrong_key_while_a_right_note_is_in_flight_keeps_that_block_down()
    {
        var (piano, melody) = Song();
        Strike(piano, 3);
        // Makes sure the note is still on its way, since the wrong key must strike before it
        // lands.
        Assert.False(melody.isMusicSymbolAnimationCompleted);
        Strike(piano, 8);
        // Three seconds, ample for a note that was not cancelled to land and raise its block.
        LevelKit.Frames(180);
        Assert.False(melody.legos[0].isAlreadyOnTop);
        Assert.Equal(melody.legos[0].startPosition, melody.legos[0].element!.localPosition);
    }

    [Fact]
    public void The_melody_completes_one_second_after_its_last_note_lands_then_ignores_keys()
    {
        var (piano, melody) = Song();
        foreach (int n in new[] { 3, 4, 5 }) { Strike(piano, n); LevelKit.RunUntil(() => melody.isMusicSymbolAnimationCompleted, 240); }
        Strike(piano, 3);
        LevelKit.RunUntil(() => melody.isMusicSymbolAnimationCompleted, 240);
        // Timed from the landing of the fourth note, not from its strike, so the flight time is
        // left out.
        float seconds = DeviceKit.SecondsUntil(() => melody.IsSequenceCompleted, 120);
        Assert.InRange(seconds, 0.95f, 1.05f);
        Assert.True(piano.isTunePlaying);
        Strike(piano, 1);
        // Key 1 is wrong for this melody and would have reset it while it was being played. Once
        // complete, the index stays at 4 and the blocks stay up.
        Assert.Equal(4, melody.currentLegoIndex);
        Assert.All(melody.legos, l => Assert.True(l.isAlreadyOnTop));
        LevelKit.RunUntil(() => !piano.isTunePlaying, 600);
    }
}
