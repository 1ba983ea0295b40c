/*
 * Checks which sounds a level picks and what is really heard, reading the results from the shared
 * state of AudioSystem, the Singleton instances and the LevelKit.Sounds log. The whole-level tests
 * load FC13 through LevelKit or CharacterKit and then step frames by hand, because sound reacts to
 * a change only as frames run. The swapper and music variation tests need no level: they put one
 * component on a GameObject and call it directly. The pause test goes furthest and measures the
 * recorded samples. Since the state is shared, a test starts its engine or level before it reads
 * anything, and clears the sound log before the action it wants to judge.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Presentation;
using Mirefold.Testing;
using Mirefold.Tests.App;
using Mirefold.Tests.Characters;
using Mirefold.Tests.Level;
using F = Mirefold.App.Constants.Fmod_Audio;

namespace Mirefold.Tests.Presentation;

/// <summary>The sound of a level in play: FC13's grounds, pieces, fireplace and ears, and the pause.</summary>
public sealed class LevelSoundTests
{
    /// <summary>The root's settings, fresh and stored, with the sounds and the music on or off.</summary>
    private static GameStateManager Settings(bool sound = true, bool music = true)
    {
        // Needs a running root, because the instance is taken as present; the pause test therefore
        // calls this from the load callback, after LevelKit.Start. The new settings are made first
        // so that the two switches are set on top of them.
        var s = Singleton<GameStateManager>.Instance!;
        s.InitializeNewSettings();
        s.SetSoundsEnabled(sound);
        s.SetMusicEnabled(music);
        // Stored, as the settings menu leaves them: the root reads the store again on its first frame.
        s.SaveSettingsToJson();
        s.FetchSettingsValues();
        return s;
    }

    /// <summary>
    /// Marks taken from framesWritten cut one recording into three windows: ten frames of play,
    /// thirty paused and ten after the pause. The music is switched off so that the peaks measure
    /// the loops and ambience alone.
    /// </summary>
    [Fact]
    public void The_pause_silences_every_loop_and_ambience_and_letting_go_brings_them_back()
    {
        // The random part of the name keeps test runs at the same time from writing to one file.
        string wav = Path.Combine(Path.GetTempPath(), "mirefold-pause-" + Guid.NewGuid().ToString("N") + ".wav");
        LevelKit.Start();
        var capture = new CaptureAudioBackend(wav);
        AudioSystem.Start(capture);
        var d = LevelKit.Load("FC13", _ => Settings(music: false));
        LevelKit.WaitForBoardView(d);
        LevelKit.ZoomIn(d);
        LevelKit.Frames(60);
        long playingFrom = capture.framesWritten;
        LevelKit.Frames(10);
        d.PauseGameState();
        long pausedFrom = capture.framesWritten;
        LevelKit.Frames(30);
        d.UnPauseGameState();
        long backFrom = capture.framesWritten;
        LevelKit.Frames(10);
        // Shutting down comes before the file is read, so that the recording is finished and no
        // longer being written.
        EngineLoop.Shutdown();

        var bytes = File.ReadAllBytes(wav);
        File.Delete(wav);
        // Gives the loudest sample between two frame marks as a share of full scale, or 0 for an
        // empty window. A sound frame holds two 16-bit samples, so frame 100 begins at sample 200,
        // which is byte 400 after the header. The cast to int matters: Math.Abs on the short
        // -32768 would throw.
        float Peak(long from, long to)
        {
            int peak = 0;
            for (long k = from * 2; k < to * 2; k++) peak = Math.Max(peak, Math.Abs((int)BitConverter.ToInt16(bytes, WaveFile.HeaderBytes + (int)k * 2)));
            return peak / 32767f;
        }
        // A limit of 0.01 asks for a sample of at least 328 out of 32767, while the 0.001 allowed
        // during the pause lets through 32 at most. The thirty paused frames are 22050 sound
        // frames at 735 each; the first 11025 are left out for the echo and the rest are measured.
        Assert.True(Peak(playingFrom, pausedFrom) > 0.01f, "the fireplace and the winds are heard in play");
        // Once the room's echo has died away (a quarter second), nothing is heard until the pause ends (below -60 dB).
        Assert.InRange(Peak(pausedFrom + 15 * 735, backFrom), 0f, 0.001f);
        Assert.True(Peak(backFrom + 1, capture.framesWritten) > 0.01f, "they come back after the pause");
    }

    /// <summary>
    /// Two stages are compared: the state right after loading, with the first piece's wood and open
    /// air, and the state after the boy is moved into the third piece.
    /// </summary>
    [Fact]
    public void Setting_the_level_up_starts_each_piece_ambience_and_entering_a_piece_brings_its_room_and_ground()
    {
        var k = CharacterKit.PlayFC13();
        var audio = LevelKit.Audio();
        // The names are sorted because the order in which the pieces start is of no interest. The
        // outdoor loop stands twice on purpose: two pieces play it, and each has an instance of
        // its own.
        Assert.Equal(new[] { "FC_amb_day_indoor", "FC_amb_day_outdoor", "FC_amb_day_outdoor", "FC_amb_night_wind" },
            AudioSystem.playingInstances.Where(i => i.description.table == "ambience").Select(i => i.description.name).Order());
        Assert.Equal("Wood", k.Director.defaultSoundCollection?.name);
        Assert.Equal("reverb_open_air", audio.ActiveReverb?.description.name);

        // Moving the boy changes nothing by itself; the frames that follow let the level notice
        // the piece he is in.
        k.Place(k.Boy, "Piece3", 0f);
        LevelKit.Frames(2);
        Assert.Equal("Stone", k.Director.defaultSoundCollection?.name);
        Assert.Equal("Stone", k.Director.interactiveDefaultCollection?.name);
        Assert.Equal("reverb_ice_cave", audio.ActiveReverb?.description.name);
        Assert.Equal(0.5f, AudioSystem.snapshotReverb, 3);
    }

    /// <summary>
    /// Guards against ambience piling up over a restart, which would show as more than four
    /// instances.
    /// </summary>
    [Fact]
    public void A_restarted_level_hears_each_piece_ambience_once()
    {
        LevelKit.Start();
        LevelKit.Load("FC13");
        var audio = LevelKit.Audio();
        LevelKit.Frames(2);
        // The reload goes forward while frames run, so they are stepped until the task is done,
        // and only then is its result taken.
        var restart = Singleton<SceneLoader>.Instance!.ReloadScene();
        LevelKit.RunUntil(() => restart.IsCompleted);
        Assert.True(ProgressFixture.Await(restart));
        LevelKit.Frames(2);
        // ActiveAmbience holds just the new run's four at this point, even while older instances
        // may still be fading in the AudioSystem.
        Assert.Equal(4, audio.ActiveAmbience.Count);
        // The last run's ambience fades out under the new one, then only the new one is heard.
        LevelKit.Frames(100);
        Assert.Equal(4, AudioSystem.playingInstances.Count(i => i.description.table == "ambience" && i.isPlaying));
    }

    /// <summary>
    /// The choice of steps is kept per character, while WalkEventId and currentLayer show the
    /// latest check. The first part calls CheckLayers with chosen positions; the last part lets
    /// real input drive the same path.
    /// </summary>
    [Fact]
    public void Running_and_landing_sound_the_ground_under_each_character_who_keeps_their_own_choice()
    {
        var k = CharacterKit.PlayFC13();
        var steps = k.Director.GetComponent<FootStepSwapper>()!;
        // The boy on the wooden floor of the first piece, the girl on a mossy step of the same piece.
        steps.CheckLayers(k.InPiece("Piece1", -9f, CharacterKit.FloorTop), CharName.Boy);
        steps.CheckLayers(k.InPiece("Piece1", -4f, -4.5f), CharName.Girl);
        // Read after both checks, so the girl's later choice of grass would show here if the two
        // shared one entry.
        Assert.Equal(F.footsteps_wood, steps.WalkEventIdOf(CharName.Boy));
        Assert.Equal(F.footsteps_wood_fall, steps.LandingEventIdOf(CharName.Boy));
        Assert.Equal(F.footsteps_grass, steps.WalkEventIdOf(CharName.Girl));
        Assert.Equal(F.footsteps_grass_fall, steps.LandingEventIdOf(CharName.Girl));
        // Back on the floor the boy keeps his steps and the ground he chose them from.
        steps.CheckLayers(k.InPiece("Piece1", -8f, CharacterKit.FloorTop), CharName.Boy);
        // The girl was checked before this, so the shared id has to turn back from grass to wood
        // even though the boy's own choice is the same as before.
        Assert.Equal(F.footsteps_wood, steps.WalkEventId);
        Assert.Equal("FloorCollider", steps.currentLayer);
        // Over nothing the piece's own default is taken: here the first piece's wood.
        steps.CheckLayers(new Vector3(0f, 500f, 0f), CharName.Girl);
        // Her earlier grass must give way to the default; keeping the old choice would fail here.
        Assert.Equal(F.footsteps_wood, steps.WalkEventIdOf(CharName.Girl));

        // A real run: the feet strike the floor, and the jump from it lands on wood or moss.
        k.Place(k.Boy, "Piece1", -9f);
        // The log is emptied so that only the run is judged, and again before the jump so that the
        // jump sound can be expected at index 0.
        LevelKit.Sounds.Clear();
        CharacterKit.Hold(30, "rightArrow");
        Assert.Contains(F.footsteps_wood, LevelKit.Sounds);
        LevelKit.Sounds.Clear();
        LevelKit.Tap("space");
        // Either landing sound ends the wait, because where the jump comes down depends on the run
        // before it.
        LevelKit.RunUntil(() => LevelKit.Sounds.Contains(F.footsteps_wood_fall) || LevelKit.Sounds.Contains(F.footsteps_grass_fall), 200);
        Assert.Equal(F.male_jump, LevelKit.Sounds[0]);
    }

    /// <summary>
    /// The director here has no default collection and the position has no ground under it. The boy
    /// has no choice of his own yet, so his id is empty, and the shared id, set to mud beforehand,
    /// follows him and ends up empty too.
    /// </summary>
    [Fact]
    public void Over_nothing_and_without_a_default_the_footstep_choice_stays_as_it_was()
    {
        TestEngine.Start();
        var steps = new GameObject("Director").AddComponent<FootStepSwapper>();
        steps.WalkEventId = F.footsteps_mud;
        steps.CheckLayers(new Vector3(0f, 100f, 0f), CharName.Boy);
        Assert.Equal("", steps.WalkEventIdOf(CharName.Boy));
        Assert.Equal("", steps.WalkEventId);
    }

    /// <summary>
    /// The third argument of CheckLayers is the key under which a pushable's sounds are kept. The
    /// three public ids show the sounds of the pushable checked last.
    /// </summary>
    [Fact]
    public void Each_pushable_keeps_its_own_drag_and_drop_sounds()
    {
        TestEngine.Start();
        var swapper = new GameObject("Director").AddComponent<InteractiveSoundSwapper>();
        GameObject Ground(string name, string collection)
        {
            var g = new GameObject(name);
            g.AddComponent<SurfaceType>().interactiveSoundCollection = collection;
            return g;
        }
        var stone = Ground("Stone", "Stone");
        var grass = Ground("Grass", "Grass");
        var bare = Ground("Bare", "");
        // Plain objects are enough as keys, since they are equal only to themselves.
        object box = new(), ball = new();

        swapper.CheckLayers(PushableType.Box, stone, box);
        Assert.Equal((F.box_drag_hard_surface_loop, F.box_drop_hard_surface_low, F.box_drop_hard_surface_high),
            (swapper.DragEventId, swapper.DropEventId, swapper.DropEventIdHigh));
        swapper.CheckLayers(PushableType.BeachBall, grass, ball);
        // The ball on grass has the same sound for drag and drop and no high drop. Its high drop
        // is empty because the box's value was stored under another key.
        Assert.Equal((F.ball_grass, F.ball_grass, ""), (swapper.DragEventId, swapper.DropEventId, swapper.DropEventIdHigh));
        // The box, back on the stone, still has the box's sounds, not the ball's.
        swapper.CheckLayers(PushableType.Box, stone, box);
        Assert.Equal(F.box_drag_hard_surface_loop, swapper.DragEventId);
        // Ground that gives pushables no sound leaves them silent.
        swapper.CheckLayers(PushableType.Box, bare, box);
        Assert.Equal(("", "", ""), (swapper.DragEventId, swapper.DropEventId, swapper.DropEventIdHigh));

        // Shared by every pushable (no key), a ball after a box keeps the box's high drop.
        swapper.CheckLayers(PushableType.Box, stone);
        // Without a key both checks write to one entry. The ball sets the drag and drop but not
        // the high drop, so the box's value from the check before remains.
        swapper.CheckLayers(PushableType.BeachBall, grass);
        Assert.Equal((F.ball_grass, F.box_drop_hard_surface_high), (swapper.DragEventId, swapper.DropEventIdHigh));
    }

    /// <summary>
    /// The order of precedence is FC, then SH, then TL, and none passes the question on. In the
    /// second row all three could answer or two are set, and the FC value wins; with none in all
    /// three the label is empty.
    /// </summary>
    [Theory]
    [InlineData(FC_music_var.none, SH_music_var.variation_3, TL_music_var.none, "variation_3")]
    [InlineData(FC_music_var.variation_water_1, SH_music_var.variation_3, TL_music_var.variation_2, "variation_water_1")]
    [InlineData(FC_music_var.none, SH_music_var.none, TL_music_var.variation_4, "variation_4")]
    [InlineData(FC_music_var.none, SH_music_var.none, TL_music_var.none, "")]
    public void The_level_music_variation_is_the_first_one_set(FC_music_var fc, SH_music_var sh, TL_music_var tl, string label)
    {
        TestEngine.Start();
        var m = new GameObject("Director").AddComponent<LevelMusicVariationsManager>();
        (m.fcMusicVariable, m.shMusicVariable, m.tlMusicVariable) = (fc, sh, tl);
        Assert.Equal(label, m.GetVariable());
    }

    /// <summary>
    /// Checks the label and the number together: the director answers with variation_1, and the
    /// playing music must carry the value 1 in its FC_music_var parameter.
    /// </summary>
    [Fact]
    public void The_first_level_music_takes_the_level_variation()
    {
        var k = CharacterKit.PlayFC13();
        var audio = LevelKit.Audio();
        audio.PlayMusic(1, true);
        Assert.Equal("variation_1", k.Director.GetMusicVariationValue());
        Assert.Equal(1f, audio.LevelMusic!.GetParameterByName("FC_music_var"));
    }

    /// <summary>
    /// Loads the level twice, first for one player and then for two, so the listener count is seen
    /// in both modes.
    /// </summary>
    [Fact]
    public void Alone_the_ears_follow_the_camera_and_in_co_op_each_half_hears_its_own_character()
    {
        var single = CharacterKit.PlayFC13();
        var cam = single.Director.cameraController!.transform;
        var ears = (AudioListener)single.Director.AudioListener!;
        Assert.Equal(1, AudioSystem.listenerCount);
        // Only X and Y are compared with the camera; the depth is held at -10 and does not follow
        // the camera's own Z.
        Assert.Equal(new Vector2(cam.position.X, cam.position.Y), new Vector2(AudioSystem.listenerPosition.X, AudioSystem.listenerPosition.Y));
        Assert.Equal(-10f, AudioSystem.listenerPosition.Z);
        Assert.Null(ears.secondaryListener);

        var coop = CharacterKit.PlayFC13(coop: true);
        var primary = (AudioListener)coop.Director.AudioListener!;
        var second = primary.secondaryListener!;
        // The secondary listener is reached through the primary one and must not count itself as
        // primary, or the two halves could not be told apart.
        Assert.False(second.IsPrimaryListener);
        Assert.Equal(2, AudioSystem.listenerCount);
        // The listeners follow their characters as frames run, so the positions are compared only
        // after two of them. The girl belongs to the secondary listener and the boy to the
        // primary.
        LevelKit.Frames(2);
        Assert.Equal(coop.Girl.transform.position.X, second.transform.position.X, 3);
        Assert.Equal(coop.Boy.transform.position.X, primary.transform.position.X, 3);
        Assert.Equal(-10f, second.transform.position.Z);
    }
}
