/*
 * Drives the audio manager over an engine of its own and checks what ends up playing, at what
 * volume and pitch. Each test begins with Service, which prepares the settings, creates the
 * manager and runs one frame. The test then calls the manager and steps TestEngine.Frames where a
 * change needs time; an assertion with no frame before it demands that the call acts at once.
 * Results are read from the manager's own lists and from AudioSystem, which also shows voices the
 * manager no longer lists.
 */
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Presentation;
using Mirefold.Testing;
using F = Mirefold.App.Constants.Fmod_Audio;

namespace Mirefold.Tests.Presentation;

/// <summary>The audio service as the boot scene makes it, over the silent backend, with a settings record.</summary>
public sealed class AudioServiceTests
{
    /// <summary>
    /// The settings are filled in and fetched before the manager is created, so they are in place
    /// for its first frame. Both objects are returned because some tests change a setting while
    /// sounds are running.
    /// </summary>
    private static (AudioManager audio, GameStateManager settings) Service(bool sound = true, bool music = true)
    {
        TestEngine.Start();
        var settings = new GameObject("GameStateManager").AddComponent<GameStateManager>();
        settings.InitializeNewSettings();
        settings.SetSoundsEnabled(sound);
        settings.SetMusicEnabled(music);
        settings.FetchSettingsValues();
        var audio = new GameObject("AudioManager").AddComponent<AudioManager>();
        TestEngine.Frames(1);
        return (audio, settings);
    }

    [Fact]
    public void Every_event_the_game_names_is_in_the_sound_effect_table()
    {
        var (audio, _) = Service();
        // Reflection reads each public constant as a pair of field name and id text; GetValue
        // takes null because a constant has no owning object.
        var constants = typeof(F).GetFields().Select(f => (f.Name, guid: (string)f.GetValue(null)!)).ToList();
        // The counts here are pinned: adding or removing a constant, an enum entry, a track or a
        // piano key means changing its number too.
        Assert.Equal(123, constants.Count);
        // The field name must equal the event name in the table, so renaming one side alone fails
        // here.
        foreach (var (name, guid) in constants) Assert.Equal(name, audio.GetEventName(guid));
        foreach (var e in Enum.GetValues<SoundEffects>()) Assert.NotNull(audio.GetEventInstance(e.ToDescription()));
        Assert.Equal(44, Enum.GetValues<SoundEffects>().Length);
        // The authored rolling boulder on snow is its own event beside the one the pushables name.
        Assert.Equal("{353d4a07-878d-4b9d-b2be-dcbb5a65e499}", ((SoundEffects)30).ToDescription());
        Assert.NotEqual(F.boulder_rolling_snow, SoundEffects.boulder_rolling_snow.ToDescription());
        Assert.True(audio.isLevelCompleteSfx("{77fdb5f7-e569-4261-9ff3-eff99d7f946b}"));
        Assert.Equal(7, audio.Tracks.Count);
        Assert.Equal(8, audio.PianoKeys.Count);
    }

    /// <summary>
    /// The lookup compares text, not parsed ids: the second and third rows spell one id in capitals
    /// and without braces, and neither plays, nor does an empty id.
    /// </summary>
    [Theory]
    [InlineData(F.male_jump, true)]
    [InlineData("{BF1881EA-4259-430E-9C7E-A698709F71CB}", false)]
    [InlineData("bf1881ea-4259-430e-9c7e-a698709f71cb", false)]
    [InlineData("", false)]
    public void A_one_shot_plays_only_for_its_exact_id_text(string guid, bool plays)
    {
        var (audio, _) = Service();
        int before = AudioSystem.playingInstances.Count;
        audio.PlayOneShotFmodSfx(guid, null, 1f, 1f);
        Assert.Equal(plays ? before + 1 : before, AudioSystem.playingInstances.Count);
    }

    [Fact]
    public void Music_switches_after_a_fade_of_about_a_second_and_the_newest_request_wins()
    {
        var (audio, _) = Service();
        // With no music running there is nothing to fade out, so the track is current and at full
        // volume before any frame has run.
        audio.PlayMusic(4, false);
        var hub = audio.LevelMusic!;
        Assert.Equal(4, audio.currentMusicIndex);
        Assert.True(hub.isPlaying);
        Assert.Equal(1f, hub.volume);
        // Asking for the track that already plays must keep the same instance, not start it over.
        audio.PlayMusic(4, false);
        Assert.Same(hub, audio.LevelMusic);

        // A different track has to wait: ten frames later track 4 is still the current one, partly
        // faded.
        audio.PlayMusic(5, false);
        TestEngine.Frames(10);
        Assert.Equal(4, audio.currentMusicIndex);
        Assert.InRange(hub.volume, 0.05f, 0.9f);
        // A newer request while the fade runs replaces the waiting one.
        audio.PlayMusic(2, true);
        // The index is tested before the counter goes up, so on success frames equals the steps
        // taken. A switch that never comes ends the loop with 121, which the range below rejects.
        int frames = 0;
        while (audio.currentMusicIndex != 2 && frames++ < 120) TestEngine.Frames(1);
        Assert.InRange(frames, 20, 60);
        // The old instance is released by the switch, and the new track starts at full volume
        // instead of fading in.
        Assert.False(hub.isValid);
        Assert.Equal(1f, audio.LevelMusic!.volume);
        Assert.Equal("music_zone_shapes", audio.Tracks[2].name);

        audio.StopMusic(StopMode.Immediate, 1f);
        TestEngine.Frames(80);
        // An index of -1 goes with having no music instance.
        Assert.Equal(-1, audio.currentMusicIndex);
        Assert.Null(audio.LevelMusic);
    }

    [Fact]
    public void The_music_ducks_and_comes_back_and_follows_the_music_setting_at_once()
    {
        var (audio, settings) = Service(music: false);
        // With music switched off the track still starts, only at volume 0, so switching the
        // setting on needs no new PlayMusic call.
        audio.PlayMusic(1, false);
        Assert.Equal(0f, audio.LevelMusic!.volume);
        settings.SetMusicEnabled(true);
        TestEngine.Frames(1);
        Assert.Equal(1f, audio.LevelMusic.volume);

        // The argument is the amount taken away, not the volume to reach: 1 - 0.3 = 0.7. Passing 0
        // further down therefore brings the full volume back.
        audio.ReduceMusicVolume(0.3f);
        TestEngine.Frames(60);
        Assert.Equal(0.7f, audio.LevelMusic.volume, 3);
        Assert.False(audio.IsMusicFading);
        audio.ReduceMusicVolume(0f);
        TestEngine.Frames(1);
        Assert.Equal(1f, audio.LevelMusic.volume, 3);

        // The volume setting also reaches a track that is already playing, within one frame.
        settings.SetMusicVolume(0.4f);
        TestEngine.Frames(1);
        Assert.Equal(0.4f, audio.LevelMusic.volume, 3);
    }

    [Fact]
    public void Starting_an_entry_loop_again_leaves_one_voice_and_named_loops_each_keep_their_own()
    {
        var (audio, _) = Service();
        audio.PlayFmodLoopingSfx(F.fan, null, "");
        // The table entry holds only its latest voice, so the first must be taken out before the
        // loop is started again.
        var first = audio.GetEventInstance(F.fan)!.eventInstance!;
        audio.PlayFmodLoopingSfx(F.fan, null, "");
        var second = audio.GetEventInstance(F.fan)!.eventInstance!;
        Assert.NotSame(first, second);
        Assert.False(first.isValid);
        Assert.True(second.isPlaying);
        Assert.Single(audio.ActiveLoopingSfx);

        // A loop given its own name is tracked by that name, so one event can sound for two
        // characters at once: the fan and two rope loops make 3.
        audio.PlayFmodLoopingSfx(F.rope_climb_loop, null, "Boyrope_climb_loop");
        audio.PlayFmodLoopingSfx(F.rope_climb_loop, null, "Girlrope_climb_loop");
        Assert.Equal(3, audio.ActiveLoopingSfx.Count);
        audio.PauseCurrentActiveSounds();
        Assert.All(audio.ActiveLoopingSfx, l => Assert.True(l.eventInstance!.paused));
        audio.UnPauseSounds();
        Assert.All(audio.ActiveLoopingSfx, l => Assert.False(l.eventInstance!.paused));

        // The name picks which of the two rope loops stops. The fan, started with an empty name,
        // is listed under its event name, and the comparison also fixes the order of the list.
        audio.StopFmodLoopingSfx(F.rope_climb_loop, StopMode.Immediate, "Boyrope_climb_loop");
        Assert.Equal(new[] { "fan", "Girlrope_climb_loop" }, audio.ActiveLoopingSfx.Select(l => l.name));
        audio.StopSpecificLoopingSfx(F.fan);
        audio.StopActiveFmodLoopingSfx();
        Assert.Empty(audio.ActiveLoopingSfx);
        // An empty list in the manager is not enough: after 30 frames no looping voice may be left
        // in the audio system either.
        TestEngine.Frames(30);
        Assert.DoesNotContain(AudioSystem.playingInstances, i => i.description.loop);
    }

    [Fact]
    public void Sounds_switched_off_in_the_settings_go_quiet_at_once_and_come_back_when_switched_on()
    {
        var (audio, settings) = Service();
        audio.PlayFmodLoopingSfx(F.fireplace, null, "");
        audio.PlayAmbientSfx(audio.AmbientSounds[0].guidText, null);
        // Both voices are kept from before the switch, so the checks after switching on prove that
        // the same instances come back.
        var loop = audio.GetEventInstance(F.fireplace)!.eventInstance!;
        var ambience = audio.ActiveAmbience[0];

        settings.SetSoundsEnabled(false);
        TestEngine.Frames(1);
        // The two kinds go quiet differently: the loop stops playing, while the ambience is held
        // at volume 0.
        Assert.False(loop.isPlaying);
        Assert.Equal(0f, ambience.volume);
        // A one-shot asked for while sounds are off gets no instance at all, so it can't be heard
        // late when they return.
        audio.PlayOneShotFmodSfx(F.male_jump, null, 1f, 1f);
        Assert.DoesNotContain(AudioSystem.playingInstances, i => i.description.name == "male_jump");

        settings.SetSoundsEnabled(true);
        settings.SetSoundsVolume(0.5f);
        TestEngine.Frames(1);
        Assert.True(loop.isPlaying);
        Assert.Equal(0.5f, loop.volume);
        Assert.Equal(0.5f, ambience.volume);
    }

    [Fact]
    public void Each_piece_room_replaces_the_last_and_the_slow_motion_snapshot_restarts_cleanly()
    {
        var (audio, _) = Service();
        audio.SetReverb(EventReference.Find("reverb_castle_hall"));
        var hall = audio.ActiveReverb!;
        TestEngine.Frames(2);
        Assert.Equal(0.45f, AudioSystem.snapshotReverb, 3);
        audio.SetReverb(EventReference.Find("reverb_ice_cave"));
        // The first room is released by the call itself, before any frame. The reverb then reads
        // 0.5, the second room's own value, not a sum with the earlier 0.45.
        Assert.False(hall.isValid);
        TestEngine.Frames(2);
        Assert.Equal(0.5f, AudioSystem.snapshotReverb, 3);
        audio.ResetReverb();
        TestEngine.Frames(2);
        Assert.Equal(0f, AudioSystem.snapshotReverb);

        audio.SetSlowMoReverb();
        // The second start must not stack on the first: the pitch stays at 0.82, and a single stop
        // is enough to bring it back to 1.
        audio.SetSlowMoReverb();
        TestEngine.Frames(2);
        Assert.Equal(0.82f, AudioSystem.snapshotPitch, 3);
        audio.StopSlowMoReverb();
        TestEngine.Frames(40);
        Assert.Equal(1f, AudioSystem.snapshotPitch);
    }

    [Fact]
    public void Stopping_every_event_on_the_master_bus_works_before_anything_else_was_asked()
    {
        var (audio, _) = Service();
        // Played straight through AudioSystem, so the manager has no record of this voice and can
        // reach it only through the bus.
        var one = AudioSystem.PlayOneShot("fireplace")!;
        audio.StopAllFmodEvents();
        Assert.False(one.isPlaying);
    }

    [Fact]
    public void Slow_motion_pitch_reaches_loops_ambience_and_music()
    {
        var (audio, _) = Service();
        audio.PlayMusic(1, false);
        audio.PlayFmodLoopingSfx(F.fan, null, "");
        audio.PlayAmbientSfx(audio.AmbientSounds[1].guidText, null);
        // No frame runs before the checks, so the call itself must set the pitch on voices that
        // already play.
        audio.SetPitchForAllSfx(0.5f);
        Assert.Equal(0.5f, audio.LevelMusic!.pitch);
        Assert.Equal(0.5f, audio.GetEventInstance(F.fan)!.eventInstance!.pitch);
        Assert.Equal(0.5f, audio.ActiveAmbience[0].pitch);
    }
}
