using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Presentation;

/// <summary>
/// The audio service's music: one track at a time. A switch fades the playing track out over about a second, stops
/// it, then starts the new one; a newer request replaces one still waiting. Fades run on the never-stopping clock.
/// </summary>
internal sealed class AudioMusic(AudioManager audio)
{
    private SoundInstance? levelMusic;
    private bool shouldReduceMusicVolume;
    private float currentMusicVolume, reducedMusicOffset, lerpT, musicVolMultiplier = 1f;
    // The two routines waiting on the fade: the stop runs before the switch in the frame the fade ends.
    private bool stopPending;
    private (int index, bool setParam)? switchPending;

    public SoundInstance? LevelMusic => levelMusic;
    public bool IsFading => shouldReduceMusicVolume;

    public void Play(int index, bool setParam)
    {
        if (index == audio.currentMusicIndex) return;
        // Rendered while the old track fades out, rather than in the frame the new one starts.
        Prefetch(index);
        switchPending = (index, setParam);
        shouldReduceMusicVolume = false;
        Stop(1f);
        StepRoutines();
    }

    /// <summary>Starts rendering a track on a worker ahead of its play (a zone's music while its level loads).</summary>
    public void Prefetch(int index)
    {
        if (index >= 0 && index < audio.Tracks.Count) AudioSystem.Prefetch(audio.Tracks[index].guidText);
    }

    /// <summary>Fades the track to silence at the multiplier's rate, then stops it.</summary>
    public void Stop(float multiplier)
    {
        if (!AudioManager.FmodSoundIsPlaying(levelMusic)) return;
        reducedMusicOffset = 0f;
        currentMusicVolume = Math.Clamp(CommonFunctions.GetMusicVolume(), 0f, audio.maxMusicVolume);
        musicVolMultiplier = multiplier;
        shouldReduceMusicVolume = true;
        stopPending = true;
    }

    public void SetActive()
    {
        if (levelMusic is { isValid: true }) levelMusic.SetVolume(CommonFunctions.GetMusicVolume());
    }

    public void AdjustVolume()
    {
        if (levelMusic is { isValid: true }) levelMusic.SetVolume(Math.Clamp(audio.MusicVolume, 0f, audio.maxMusicVolume));
    }

    public void Reduce(float value)
    {
        if (!AudioManager.FmodSoundIsPlaying(levelMusic)) return;
        currentMusicVolume = Math.Clamp(CommonFunctions.GetMusicVolume(), 0f, audio.maxMusicVolume);
        reducedMusicOffset = currentMusicVolume - value;
        musicVolMultiplier = 2f;
        lerpT = 0f;
        shouldReduceMusicVolume = true;
    }

    public void SetParam(string paramName, string paramValue)
    {
        if (paramValue.Length == 0 || levelMusic is not { isValid: true } music) return;
        if (AudioManager.IsGlobalParameter(music, paramName)) AudioSystem.SetGlobalParameterByNameWithLabel(paramName, paramValue);
        else music.SetParameterByNameWithLabel(paramName, paramValue);
        if (CommonFunctions.GetMusicVolume() <= 0f) music.SetVolume(0f);
    }

    public void SetParam(string paramName, float value)
    {
        if (paramName.Length == 0 || levelMusic is not { isValid: true } music) return;
        if (music.description.GetParameter(paramName) is { } p) music.SetParameterById(p.id, value);
    }

    public void SetPitch(float value) => levelMusic?.SetPitch(value);

    public void StepFade()
    {
        if (!shouldReduceMusicVolume) return;
        currentMusicVolume += (reducedMusicOffset - currentMusicVolume) * Math.Clamp(lerpT, 0f, 1f);
        lerpT += musicVolMultiplier * MyTime.unpausedDeltaTime;
        if (CommonFunctions.GetMusicVolume() > 0f) levelMusic?.SetVolume(currentMusicVolume);
        if (currentMusicVolume <= reducedMusicOffset)
        {
            shouldReduceMusicVolume = false;
            lerpT = 0f;
        }
    }

    public void StepRoutines()
    {
        if (shouldReduceMusicVolume) return;
        if (stopPending)
        {
            stopPending = false;
            if (levelMusic is { isValid: true } old)
            {
                old.Stop(SoundStopMode.Immediate);
                old.Release();
            }
            levelMusic = null;
            audio.currentMusicIndex = -1;
        }
        if (switchPending is not { } s) return;
        switchPending = null;
        StartTrack(s.index, s.setParam);
    }

    private void StartTrack(int index, bool setParam)
    {
        if (index < 0 || index >= audio.Tracks.Count)
        {
            Log.Warning($"[AudioManager] no music track {index}");
            return;
        }
        var entry = audio.Tracks[index];
        var i = audio.CreateInstanceAndPlayEvent(entry, null);
        if (i is null) return;
        if (setParam && entry.paramName.Length > 0)
        {
            string label = AudioManager.GetParamValue();
            if (AudioManager.IsGlobalParameter(i, entry.paramName)) AudioSystem.SetGlobalParameterByNameWithLabel(entry.paramName, label);
            else i.SetParameterByNameWithLabel(entry.paramName, label);
        }
        levelMusic = i;
        if (audio.pitch != 1f) i.SetPitch(audio.pitch);
        i.Start();
        audio.currentMusicIndex = index;
        SetActive();
        Log.Info($"[AudioManager] music track {index} ({entry.name})");
    }
}
