/*
 * Runs sound emitters against a real AudioManager and settings object and checks which voices
 * exist after a few frames. Service must come first, since it starts the engine and stores the
 * sound setting before the audio service is created; Emitter then adds a sound source. Results are
 * read from the audio system's playing instances, from the service's list of loops and, for
 * one-shots, from the log.
 */
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Presentation;
using Mirefold.Testing;

namespace Mirefold.Tests.Presentation;

/// <summary>An object's own sound: once means once, a loop is one voice, and the sound setting and the pause reach it.</summary>
public sealed class ElementSoundEmitterTests
{
    private static (AudioManager audio, GameStateManager settings) Service(bool sound = true)
    {
        TestEngine.Start();
        var settings = new GameObject("GameStateManager").AddComponent<GameStateManager>();
        settings.InitializeNewSettings();
        settings.SetSoundsEnabled(sound);
        // Fetched after the change and before the AudioManager exists, so the service comes up
        // with the chosen setting already in force.
        settings.FetchSettingsValues();
        var audio = new GameObject("AudioManager").AddComponent<AudioManager>();
        return (audio, settings);
    }

    private static ElementSoundEmitter Emitter(string name, SoundEffects effect, bool once)
    {
        // The fields are filled in after AddComponent returns, so the emitter can act on them only
        // in the frames a test steps afterwards.
        var e = new GameObject(name).AddComponent<ElementSoundEmitter>();
        (e.soundEffects, e.shouldPlayAtStart, e.shouldPlayOnce) = (effect, true, once);
        return e;
    }

    private static int Voices(string eventName) => AudioSystem.playingInstances.Count(i => i.description.name == eventName);

    /// <summary>
    /// Counts the loops the service has registered, where Voices counts what is really playing; an
    /// entry without an instance matches no name.
    /// </summary>
    private static int LoopsOf(string eventName) =>
        Singleton<AudioManager>.Instance!.ActiveLoopingSfx.Count(l => l.eventInstance?.description.name == eventName);

    [Fact]
    public void A_once_only_emitter_sounds_once_and_a_looping_one_runs_a_single_voice_of_its_own()
    {
        Service();
        // Capture has to begin before the emitters run. The log line remains after a one-shot's
        // voice has ended, so it still proves how often it played.
        var log = TestEngine.CaptureLog(LogType.Log);
        Emitter("Mushroom", SoundEffects.mushroom_jump, once: true);
        var fireA = Emitter("FireA", SoundEffects.fireplace, once: false);
        Emitter("FireB", SoundEffects.fireplace, once: false);
        TestEngine.Frames(30);
        Assert.Single(log, l => l.Contains("Mushroom plays"));
        // Two fireplaces, one voice each, both held by the service.
        Assert.Equal(2, Voices("fireplace"));
        Assert.Equal(2, LoopsOf("fireplace"));

        // Disabling one emitter must silence its own voice and leave the other fireplace's, so the
        // count goes from 2 to 1 and back to 2.
        fireA.gameObject.SetActive(false);
        TestEngine.Frames(2);
        Assert.Equal(1, Voices("fireplace"));
        fireA.gameObject.SetActive(true);
        TestEngine.Frames(2);
        Assert.Equal(2, Voices("fireplace"));
    }

    [Fact]
    public void With_sounds_off_nothing_starts_and_switching_them_on_brings_back_the_loop_but_not_the_missed_one_shot()
    {
        var (_, settings) = Service(sound: false);
        var log = TestEngine.CaptureLog(LogType.Log);
        Emitter("Mushroom", SoundEffects.mushroom_jump, once: true);
        Emitter("Fire", SoundEffects.fireplace, once: false);
        TestEngine.Frames(10);
        Assert.Equal(0, Voices("fireplace"));

        settings.SetSoundsEnabled(true);
        TestEngine.Frames(2);
        Assert.Equal(1, Voices("fireplace"));
        // The one-shot's moment passed while sounds were off, so it must not be made up for later.
        Assert.DoesNotContain(log, l => l.Contains("Mushroom plays"));

        settings.SetSoundsEnabled(false);
        TestEngine.Frames(2);
        Assert.Equal(0, Voices("fireplace"));
        settings.SetSoundsEnabled(true);
        TestEngine.Frames(2);
        Assert.Equal(1, Voices("fireplace"));
    }

    [Fact]
    public void The_service_pause_reaches_an_emitter_loop_and_the_emitter_does_not_undo_it()
    {
        var (audio, _) = Service();
        var fire = Emitter("Fire", SoundEffects.fireplace, once: false);
        TestEngine.Frames(2);
        audio.PauseCurrentActiveSounds();
        // Several frames, so that an emitter which restarted or resumed its loop on update would
        // be caught.
        TestEngine.Frames(5);
        Assert.True(fire.ActiveInstance!.paused);
        audio.UnPauseSounds();
        TestEngine.Frames(1);
        Assert.False(fire.ActiveInstance!.paused);
    }
}
