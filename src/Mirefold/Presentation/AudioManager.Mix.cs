using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Presentation;

/// <summary>Snapshots (slow motion, underwater, the room of each piece), and pause, volume and pitch of what plays.</summary>
public sealed partial class AudioManager
{
    private SoundInstance? activeReverb, activeSlowmoReverb, activeInWaterReverb;

    public void SetSlowMoReverb() => activeSlowmoReverb = Restart(activeSlowmoReverb, slowMoReverb);
    public void StopSlowMoReverb() => StopAndRelease(activeSlowmoReverb, SoundStopMode.AllowFadeOut);
    public void SetInWaterReverb() => activeInWaterReverb = Restart(activeInWaterReverb, inwaterReverb);
    public void ResetInWaterReverb() => StopAndRelease(activeInWaterReverb, SoundStopMode.AllowFadeOut);

    // A snapshot still held starts again from full; one already let go makes way for a new one at once, so two never stack.
    private SoundInstance? Restart(SoundInstance? current, string snapshot)
    {
        if (current is { isValid: true, released: false })
        {
            current.Start();
            return current;
        }
        StopAndRelease(current, SoundStopMode.Immediate);
        var i = Create(EventReference.Find(snapshot), null);
        i?.Start();
        return i;
    }

    /// <summary>The room of the piece the player is in: the previous room stops at once.</summary>
    public void SetReverb(EventReference reverb)
    {
        StopAndRelease(activeReverb, SoundStopMode.Immediate);
        activeReverb = Create(reverb, null);
        activeReverb?.Start();
    }

    public void ResetReverb()
    {
        StopAndRelease(activeReverb, SoundStopMode.Immediate);
        activeReverb = null;
    }

    public SoundInstance? ActiveReverb => activeReverb is { isValid: true } r ? r : null;

    /// <summary>The board view and the pause: effects, ambience and loops hold where they are.</summary>
    public void PauseCurrentActiveSounds()
    {
        foreach (var e in fmodSoundEffects) PauseIfPlaying(e.eventInstance);
        foreach (var e in ambientSounds) PauseIfPlaying(e.eventInstance);
        foreach (var i in activeAmbianceInstances) PauseIfPlaying(i);
        foreach (var l in activeLoopingSfxInstances) PauseIfPlaying(l.eventInstance);
    }

    private static void PauseIfPlaying(SoundInstance? i)
    {
        if (FmodSoundIsPlaying(i)) i!.SetPaused(true);
    }

    public void UnPauseSounds()
    {
        foreach (var e in fmodSoundEffects) e.eventInstance?.SetPaused(false);
        foreach (var e in ambientSounds) e.eventInstance?.SetPaused(false);
        foreach (var i in activeAmbianceInstances) i.SetPaused(false);
        foreach (var l in activeLoopingSfxInstances) l.eventInstance?.SetPaused(false);
    }

    /// <summary>The sound toggle: at full volume stopped loops start again, at none they stop; in between they are left.</summary>
    public void MuteAllSounds()
    {
        float v = CommonFunctions.GetSoundVolume();
        foreach (var e in fmodSoundEffects) e.eventInstance?.SetVolume(v);
        foreach (var l in activeLoopingSfxInstances)
        {
            if (l.eventInstance is not { isValid: true } i) continue;
            if (v >= 1f)
            {
                if (!FmodSoundIsPlaying(i)) i.Start();
                i.SetVolume(v);
            }
            else if (v <= 0f) i.Stop(SoundStopMode.Immediate);
        }
        SetAmbienceVolume();
    }

    /// <summary>The sound slider: every effect, loop and ambience takes the new volume; a stopped loop starts again.</summary>
    public void AdjustVolumeOfSounds()
    {
        float v = CommonFunctions.GetSoundVolume();
        foreach (var e in fmodSoundEffects) e.eventInstance?.SetVolume(v);
        foreach (var l in activeLoopingSfxInstances)
        {
            if (l.eventInstance is not { isValid: true } i) continue;
            if (!FmodSoundIsPlaying(i)) i.Start();
            i.SetVolume(v);
        }
        foreach (var i in activeAmbianceInstances) i.SetVolume(v);
    }

    public void SetPitchForAllSfx(float value)
    {
        if (CommonFunctions.IsHubStartingSequenceSkippedRunning()) return;
        pitch = value;
        foreach (var l in activeLoopingSfxInstances) l.eventInstance?.SetPitch(value);
        foreach (var i in activeAmbianceInstances) i.SetPitch(value);
        levelMusic?.SetPitch(value);
    }
}
