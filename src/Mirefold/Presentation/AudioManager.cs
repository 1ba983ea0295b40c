using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Presentation;

/// <summary>
/// The audio service. Until the sound backend lands it keeps the state gameplay asks for
/// (music track, pitch, volumes) so the rest of the game can call it as it will.
/// </summary>
public sealed class AudioManager : Singleton<AudioManager>
{
    public float soundVolume = 1f;
    public float musicVolume = 1f;
    /// <summary>The music track playing, or -1.</summary>
    public int currentMusicIndex = -1;
    public float pitch = 1f;
    public bool isMusicPlaying;

    // Found on first use rather than registered: the boot scene's copy is the one that counts.
    protected override void Awake() { }

    protected override void OnEnable()
    {
        GameStateManager.ApplySoundVolume = v => soundVolume = v;
        GameStateManager.ApplyMusicVolume = v => musicVolume = v;
    }

    public void PlayMusic(int index, bool setParam)
    {
        if (index == currentMusicIndex && isMusicPlaying) return;
        currentMusicIndex = index;
        isMusicPlaying = true;
        Log.Info($"[AudioManager] music track {index}");
    }

    public void StopMusic(StopMode stopMode, float multiplier)
    {
        if (!isMusicPlaying) return;
        isMusicPlaying = false;
        currentMusicIndex = -1;
    }

    private readonly List<SoundInstance> pausedByMenu = new();

    /// <summary>Plays a sound event once, attached to an object when given, at the service's sound volume.</summary>
    public void PlayOneShotFmodSfx(string sfx, Transform? toAttachTransform, float volume, float pitch)
    {
        if (soundVolume <= 0f || AudioSystem.manifest.Find(sfx) is null) return;
        var i = toAttachTransform != null ? AudioSystem.PlayOneShotAttached(sfx, toAttachTransform.gameObject) : AudioSystem.PlayOneShot(sfx);
        i?.SetVolume(soundVolume);
    }

    /// <summary>Pauses what is held playing (loops, ambience); fire-and-forget one-shots play out.</summary>
    public void PauseCurrentActiveSounds()
    {
        foreach (var i in AudioSystem.playingInstances)
        {
            if (!i.isPlaying || i.released || i.paused) continue;
            i.SetPaused(true);
            pausedByMenu.Add(i);
        }
    }

    public void UnPauseSounds()
    {
        foreach (var i in pausedByMenu) if (i.isValid) i.SetPaused(false);
        pausedByMenu.Clear();
    }

    public void StopAllFmodEvents() { }
    public void StopActiveFmodLoopingSfx() { }
    public void SetPitchForAllSfx(float value) => pitch = value;
}
