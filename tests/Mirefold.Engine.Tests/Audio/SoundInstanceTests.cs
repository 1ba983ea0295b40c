/*
 * Checks the life of sound instances by stepping the engine sixty frames a second and reading
 * their state, with no sound device involved. SoundInstanceTests follows instances that the caller
 * holds, through start, pause, stop, fade and release, and also covers buses, parameters, distance
 * and snapshots. PlayAndForgetTests covers sounds the caller gets no handle to, whose spent
 * instances are used again for later sounds. Both classes start the engine first and then the
 * audio system, each with its own small manifest, and the frame counts in the tests follow from
 * the durations written there.
 */
using System.Numerics;
using Mirefold.Testing;

namespace Mirefold.Engine.Tests.Audio;

public sealed class SoundInstanceTests
{
    // Short sounds and loops with known lengths: 0.5 s of tone is 30 frames at 60 a second.
    private const string Manifest = """
    {
      "buses": [ { "path": "bus:/Music", "volume": 0.5 }, { "path": "bus:/SFX" } ],
      "events": [
        { "name": "event:/Test/Beep", "id": "11111111-1111-4111-8111-111111111111", "bus": "bus:/SFX",
          "synth": { "kind": "tone", "notes": ["A4"], "duration": 0.5 } },
        { "name": "event:/Test/Loop", "id": "22222222-2222-4222-8222-222222222222", "bus": "bus:/Music", "loop": true, "fadeOut": 0.5,
          "synth": { "kind": "noise", "duration": 0.2 },
          "parameters": [ { "name": "Zone", "labels": ["none", "off", "on"] }, { "name": "restored", "global": true } ] },
        { "name": "event:/Test/Step", "id": "33333333-3333-4333-8333-333333333333", "spatial": true, "minDistance": 2, "maxDistance": 12,
          "synth": { "kind": "noise", "duration": 0.05 } },
        { "name": "snapshot:/Test/Underwater", "id": "44444444-4444-4444-8444-444444444444", "fadeOut": 0.25,
          "snapshot": { "effect": "lowpass", "cutoff": 500 } }
      ]
    }
    """;

    /// <summary>
    /// A second call within a test acts as a restart of the engine, which the last test of this
    /// class relies on.
    /// </summary>
    private static void Start()
    {
        TestEngine.Start();
        AudioSystem.Start(null, SoundManifest.Parse(Manifest, "test"));
    }

    [Fact]
    public void A_one_shot_plays_to_its_end_and_a_released_instance_is_gone_for_good()
    {
        Start();
        // An event can be looked up by its id in braces as well as by its name.
        var beep = AudioSystem.CreateInstance("{11111111-1111-4111-8111-111111111111}")!;
        Assert.True(beep.Start());
        // Releasing a playing instance does not cut it off: it plays out its 30 frames, and only
        // then becomes invalid.
        beep.Release();
        TestEngine.Frames(29);
        Assert.True(beep.isPlaying);
        TestEngine.Frames(1);
        Assert.False(beep.isPlaying);
        Assert.False(beep.isValid);
        Assert.False(beep.Start());
        TestEngine.Frames(5);
        Assert.DoesNotContain(beep, AudioSystem.playingInstances);
    }

    /// <summary>
    /// The loop's fadeOut of 0.5 s makes 30 frames; an immediate stop has none.
    /// </summary>
    [Theory]
    [InlineData(SoundStopMode.Immediate, 0)]
    [InlineData(SoundStopMode.AllowFadeOut, 30)]
    public void A_stopped_loop_falls_silent_in_its_fade_time_and_never_plays_again_once_released(SoundStopMode mode, int fadeFrames)
    {
        Start();
        var loop = AudioSystem.CreateInstance("event:/Test/Loop")!;
        loop.Start();
        // The noise lasts 0.2 s, or 12 frames, so still playing after 100 shows that it repeats.
        TestEngine.Frames(100);
        Assert.True(loop.isPlaying);
        // The gain comes from the Music bus, whose volume is 0.5.
        Assert.Equal(0.5f, loop.audibleGain, 3);
        loop.Stop(mode);
        loop.Release();
        var levels = new List<float>();
        for (int f = 0; f < fadeFrames; f++)
        {
            Assert.True(loop.isPlaying, $"still fading at frame {f}");
            TestEngine.Frames(1);
            levels.Add(loop.fadeLevel);
        }
        // The fade has already used its 30 frames, while the immediate stop still needs one for
        // the release to take effect.
        TestEngine.Frames(mode == SoundStopMode.Immediate ? 1 : 0);
        Assert.False(loop.isPlaying);
        Assert.Equal(0f, loop.fadeLevel);
        Assert.False(loop.isValid);
        if (fadeFrames > 0)
        {
            // Index 14 holds the level after 15 of the 30 frames, so half of the fade is left.
            Assert.Equal(0.5f, levels[fadeFrames / 2 - 1], 2);
            Assert.True(levels.Zip(levels.Skip(1)).All(p => p.Second <= p.First), "the fade only falls");
        }
        Assert.False(loop.Start());
        TestEngine.Frames(10);
        Assert.DoesNotContain(loop, AudioSystem.playingInstances);
    }

    [Fact]
    public void A_stopped_but_unreleased_instance_can_start_again_from_the_top()
    {
        Start();
        var beep = AudioSystem.CreateInstance("event:/Test/Beep")!;
        beep.Start();
        TestEngine.Frames(10);
        beep.Stop(SoundStopMode.Immediate);
        TestEngine.Frames(1);
        Assert.Equal(SoundPlaybackState.Stopped, beep.playbackState);
        Assert.True(beep.Start());
        TestEngine.Frames(1);
        // One frame is about 0.017 s. Had the sound resumed after its first ten frames, it would
        // be near 0.18.
        Assert.InRange(beep.timelinePosition, 0.01f, 0.02f);
    }

    [Fact]
    public void A_paused_instance_holds_its_place_and_a_paused_fade_stops_at_once()
    {
        Start();
        var loop = AudioSystem.CreateInstance("event:/Test/Loop")!;
        loop.Start();
        TestEngine.Frames(6);
        loop.SetPaused(true);
        float at = loop.timelinePosition;
        TestEngine.Frames(30);
        Assert.Equal(at, loop.timelinePosition);
        // A paused instance still counts as playing.
        Assert.True(loop.isPlaying);
        loop.Stop(SoundStopMode.AllowFadeOut);
        // No frame runs between the stop and this check: time stands still for a paused sound, so
        // a fade could not finish, and the stop takes effect at once.
        Assert.False(loop.isPlaying);
    }

    [Fact]
    public void Stopping_a_bus_stops_what_plays_on_it_and_below_it_only()
    {
        Start();
        var loop = AudioSystem.CreateInstance("event:/Test/Loop")!;
        var beep = AudioSystem.CreateInstance("event:/Test/Beep")!;
        loop.Start();
        beep.Start();
        // Bus paths are found whatever their case. The loop plays on Music and the beep on SFX, so
        // only the loop stops.
        AudioSystem.GetBus("Bus:/Music")!.StopAllEvents(SoundStopMode.Immediate);
        Assert.False(loop.isPlaying);
        Assert.True(beep.isPlaying);
        // The root bus is not listed in the manifest, yet it exists and has the other buses below
        // it.
        AudioSystem.GetBus("Bus:/")!.StopAllEvents(SoundStopMode.Immediate);
        Assert.False(beep.isPlaying);
        Assert.Null(AudioSystem.GetBus("bus:/Nowhere"));
    }

    [Fact]
    public void Parameters_take_labels_and_numbers_and_global_ones_are_set_system_wide()
    {
        Start();
        var loop = AudioSystem.CreateInstance("event:/Test/Loop")!;
        Assert.True(loop.SetParameterByNameWithLabel("Zone", "on"));
        // A label stands for its index in the manifest's list: "on" is the third of none, off, on,
        // so its value is 2. Unlike bus paths, labels must match in case.
        Assert.Equal(2f, loop.GetParameterByName("Zone"));
        Assert.False(loop.SetParameterByNameWithLabel("Zone", "ON"));
        Assert.False(loop.SetParameterByName("Missing", 1f));
        Assert.True(loop.description.GetParameter("restored")!.isGlobal);
        Assert.False(loop.description.GetParameter("Zone")!.isGlobal);
        Assert.True(AudioSystem.SetGlobalParameterByName("restored", 1f));
        // The system-wide setter refuses a parameter that is not marked global, even though an
        // event has one by that name.
        Assert.False(AudioSystem.SetGlobalParameterByName("Zone", 1f));
        Assert.Equal(1f, AudioSystem.GetGlobalParameterByName("restored"));
    }

    /// <summary>
    /// Between the minimum distance of 2 and the maximum of 12 the gain falls evenly: at 7 it is
    /// (12 - 7) / (12 - 2) = 0.5. At 20 to the left nothing is heard, but the pan still points to
    /// that side.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(7f, 0.5f, 0.56f)]
    [InlineData(-20f, 0f, -0.8f)]
    public void A_spatial_sound_falls_off_with_distance_and_pans_to_its_side(float x, float gain, float pan)
    {
        Start();
        var holder = new GameObject("Emitter");
        holder.transform.position = new Vector3(x, 0f, 0f);
        AudioSystem.SetListenerPosition(Vector3.Zero);
        var step = AudioSystem.CreateInstance("event:/Test/Step")!;
        step.AttachTo(holder);
        step.Start();
        // Gain and pan are worked out as frames run, so one frame has to pass before they are
        // read.
        TestEngine.Frames(1);
        Assert.Equal(gain, step.audibleGain, 2);
        Assert.Equal(pan, step.audiblePan, 2);
    }

    [Fact]
    public void A_snapshot_filters_while_it_plays_and_its_effect_fades_out()
    {
        Start();
        var under = AudioSystem.CreateInstance("snapshot:/Test/Underwater")!;
        under.Start();
        TestEngine.Frames(2);
        Assert.Equal(500f, AudioSystem.snapshotCutoff);
        under.Stop(SoundStopMode.AllowFadeOut);
        // The fade of 0.25 s takes 15 frames, so 16 are enough to end it. The cutoff is read one
        // frame later, back at 20000, its value with no snapshot active.
        TestEngine.Frames(16);
        Assert.False(under.isPlaying);
        TestEngine.Frames(1);
        Assert.Equal(20000f, AudioSystem.snapshotCutoff);
    }

    [Fact]
    public void An_unknown_event_is_logged_once_and_plays_nothing()
    {
        Start();
        var warnings = TestEngine.CaptureLog(LogType.Warning);
        Assert.Null(AudioSystem.CreateInstance("event:/Nope"));
        Assert.Null(AudioSystem.PlayOneShot("event:/Nope"));
        // Both calls ask for the same unknown name, and only the first may log it.
        Assert.Single(warnings, w => w.Contains("event:/Nope"));
    }

    [Fact]
    public void Instances_of_an_earlier_engine_run_are_invalid_after_a_restart()
    {
        Start();
        var loop = AudioSystem.CreateInstance("event:/Test/Loop")!;
        loop.Start();
        // The restart drops everything that was playing. The handle from the earlier run must
        // refuse to start, or it would bring an old sound into the new run.
        Start();
        Assert.False(loop.isValid);
        Assert.False(loop.Start());
        Assert.Empty(AudioSystem.playingInstances);
    }
}

public sealed class PlayAndForgetTests
{
    /// <summary>
    /// The two lengths differ on purpose: Beep takes 30 frames and Long 60, so a renewed instance
    /// that kept the old length would end too early. Only Long has a parameter.
    /// </summary>
    private const string Manifest = """
    {
      "events": [
        { "name": "event:/Test/Beep", "id": "11111111-1111-4111-8111-111111111111", "volume": 0.5,
          "synth": { "kind": "tone", "notes": ["A4"], "duration": 0.5 } },
        { "name": "event:/Test/Long", "id": "55555555-5555-4555-8555-555555555555",
          "synth": { "kind": "tone", "notes": ["C4"], "duration": 1.0 },
          "parameters": [ { "name": "Zone", "labels": ["none", "off", "on"] } ] }
      ]
    }
    """;

    /// <summary>
    /// PlayAndForget takes the event's description, not its name.
    /// </summary>
    private static SoundEventDescription Event(string name) => AudioSystem.manifest.Find(name)!;

    [Fact]
    public void A_spent_fire_and_forget_sound_is_renewed_for_the_next_and_plays_that_one_whole_from_its_start()
    {
        TestEngine.Start();
        AudioSystem.Start(null, SoundManifest.Parse(Manifest, "test"));
        var started = new List<SoundInstance>();
        // PlayAndForget returns no instance, so this event is how the test gets hold of the ones
        // it uses.
        AudioSystem.InstanceStarted += started.Add;
        var at = new GameObject("Walker").transform;
        at.position = new Vector3(3f, 1f, 0f);

        // Position, volume and event all differ from the second call below, so anything left over
        // from this sound would show in the checks.
        AudioSystem.PlayAndForget(Event("event:/Test/Beep"), at, 0.7f);
        TestEngine.Frames(35); // the beep (30 frames) is over
        Assert.Empty(AudioSystem.playingInstances);
        AudioSystem.PlayAndForget(Event("event:/Test/Long"), null, 0.3f);

        Assert.Equal(2, started.Count);
        var renewed = started[1];
        // It is the same object, so each property checked below must have been reset for the new
        // sound.
        Assert.Same(started[0], renewed);
        Assert.Equal("event:/Test/Long", renewed.description.name);
        Assert.True(renewed.isPlaying);
        Assert.Equal(0.3f, renewed.volume);
        Assert.Equal(0f, renewed.timelinePosition);
        Assert.Null(renewed.attachedTo);
        Assert.Equal(0f, renewed.GetParameterByName("Zone"));
        // 59 of its 60 frames have run, so it still plays; the two after that take it past its
        // end.
        TestEngine.Frames(59);
        Assert.True(renewed.isPlaying); // the long one's own second, not the beep's half
        TestEngine.Frames(2);
        Assert.False(renewed.isPlaying);
    }

    [Fact]
    public void An_instance_handed_out_is_never_renewed_so_its_holder_cannot_touch_another_sound()
    {
        TestEngine.Start();
        AudioSystem.Start(null, SoundManifest.Parse(Manifest, "test"));
        // PlayOneShot returns its instance, so the caller may keep it long after the sound is
        // over. That is why it must not be used again: a late Stop through it would silence
        // somebody else's sound.
        var held = AudioSystem.PlayOneShot("event:/Test/Beep")!;
        TestEngine.Frames(35);
        AudioSystem.PlayAndForget(Event("event:/Test/Long"), null, 1f);
        var playing = Assert.Single(AudioSystem.playingInstances);
        Assert.NotSame(held, playing);
        Assert.False(held.isValid);
        // The old handle answers false and leaves the new sound alone.
        Assert.False(held.Stop(SoundStopMode.Immediate));
        Assert.True(playing.isPlaying);
    }

    [Fact]
    public void Sounds_still_playing_are_not_renewed_and_each_plays_out()
    {
        TestEngine.Start();
        AudioSystem.Start(null, SoundManifest.Parse(Manifest, "test"));
        // The beeps start at frames 0, 10 and 20, and each lasts 30. When the third starts, the
        // first still has ten frames to go, so none is free to be renewed and three separate
        // instances are needed.
        for (int i = 0; i < 3; i++)
        {
            if (i > 0) TestEngine.Frames(10);
            AudioSystem.PlayAndForget(Event("event:/Test/Beep"), null, 1f);
        }
        Assert.Equal(3, AudioSystem.playingInstances.Distinct().Count());
        TestEngine.Frames(35);
        Assert.Empty(AudioSystem.playingInstances);
    }
}
