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

    /// <summary>
    /// A sound event played once, attached to an object when one is given, at the sound-effects volume; nothing
    /// when sounds are off or the event is unknown. The volume and pitch arguments are the callers' and not used.
    /// </summary>
    public void PlayOneShotFmodSfx(string eventName, Transform? toAttachTransform, float volume = 1f, float pitch = 1f)
    {
        if (soundVolume <= 0f || AudioSystem.manifest.Find(eventName) is not { } description) return;
        var instance = AudioSystem.CreateInstance(description);
        if (toAttachTransform != null) instance.AttachTo(toAttachTransform);
        instance.SetVolume(soundVolume);
        instance.Start();
        instance.Release();
    }

    public void StopAllFmodEvents() { }
    public void StopActiveFmodLoopingSfx() { }
    public void SetPitchForAllSfx(float value) => pitch = value;
}
