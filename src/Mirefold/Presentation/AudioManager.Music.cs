using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Presentation;

/// <summary>
/// Music: one track at a time. A switch fades the playing track out over about a second, stops it, then starts
/// the new one; a newer request replaces one still waiting. Fades run on the never-stopping clock.
/// </summary>
public sealed partial class AudioManager
{
    private SoundInstance? levelMusic;
    private bool shouldReduceMusicVolume;
    private float currentMusicVolume, reducedMusicOffset, lerpT, musicVolMultiplier = 1f;
    // The two routines waiting on the fade: the stop runs before the switch in the frame the fade ends.
    private bool stopPending;
    private (int index, bool setParam)? switchPending;

    public SoundInstance? LevelMusic => levelMusic;
    public bool IsMusicFading => shouldReduceMusicVolume;

    public void PlayMusic(int index, bool setParam)
    {
        if (index == currentMusicIndex) return;
        switchPending = (index, setParam);
        shouldReduceMusicVolume = false;
        StopMusic(StopMode.AllowFadeOut, 1f);
        StepMusicRoutines();
    }

    /// <summary>Fades the track to silence at the multiplier's rate, then stops it. The mode plays no part: once silent it stops at once.</summary>
    public void StopMusic(StopMode stopMode, float multiplier)
    {
        if (!FmodSoundIsPlaying(levelMusic)) return;
        reducedMusicOffset = 0f;
        currentMusicVolume = Math.Clamp(CommonFunctions.GetMusicVolume(), 0f, maxMusicVolume);
        musicVolMultiplier = multiplier;
        shouldReduceMusicVolume = true;
        stopPending = true;
    }

    public void SetMusicActive(bool isActive)
    {
        if (levelMusic is { isValid: true }) levelMusic.SetVolume(CommonFunctions.GetMusicVolume());
    }

    public void AdjustMusicVolume()
    {
        if (levelMusic is { isValid: true }) levelMusic.SetVolume(Math.Clamp(MusicVolume, 0f, maxMusicVolume));
    }

    /// <summary>Ducks the music by value (the piano's tune); ReduceMusicVolume(0) brings it back.</summary>
    public void ReduceMusicVolume(float value)
    {
        if (!FmodSoundIsPlaying(levelMusic)) return;
        currentMusicVolume = Math.Clamp(CommonFunctions.GetMusicVolume(), 0f, maxMusicVolume);
        reducedMusicOffset = currentMusicVolume - value;
        musicVolMultiplier = 2f;
        lerpT = 0f;
        shouldReduceMusicVolume = true;
    }

    public void SetMusicParam(string paramName, string paramValue)
    {
        if (paramValue.Length == 0 || levelMusic is not { isValid: true } music) return;
        if (IsGlobalParameter(music, paramName)) AudioSystem.SetGlobalParameterByNameWithLabel(paramName, paramValue);
        else music.SetParameterByNameWithLabel(paramName, paramValue);
        if (CommonFunctions.GetMusicVolume() <= 0f) music.SetVolume(0f);
    }

    public void SetMusicParam(string paramName, float value)
    {
        if (paramName.Length == 0 || levelMusic is not { isValid: true } music) return;
        if (music.description.GetParameter(paramName) is { } p) music.SetParameterById(p.id, value);
    }

    private void StepMusicFade()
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

    private void StepMusicRoutines()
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
            currentMusicIndex = -1;
        }
        if (switchPending is not { } s) return;
        switchPending = null;
        StartTrack(s.index, s.setParam);
    }

    private void StartTrack(int index, bool setParam)
    {
        if (index < 0 || index >= tracks.Count)
        {
            Log.Warning($"[AudioManager] no music track {index}");
            return;
        }
        var entry = tracks[index];
        var i = CreateInstanceAndPlayEvent(entry, null);
        if (i is null) return;
        if (setParam && entry.paramName.Length > 0)
        {
            string label = GetParamValue();
            if (IsGlobalParameter(i, entry.paramName)) AudioSystem.SetGlobalParameterByNameWithLabel(entry.paramName, label);
            else i.SetParameterByNameWithLabel(entry.paramName, label);
        }
        levelMusic = i;
        if (pitch != 1f) i.SetPitch(pitch);
        i.Start();
        currentMusicIndex = index;
        SetMusicActive(false);
        Log.Info($"[AudioManager] music track {index} ({entry.name})");
    }
}
