using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Presentation;

/// <summary>
/// Gives a scene object a sound of its own: once (fire and forget at the object), or a loop on the object. The
/// emitter keeps hold of whatever it started, so it plays once when it should, never runs two copies of its
/// loop, stays quiet with sounds off and comes back when they are on again, pauses with the game and stops when
/// the object is switched off.
/// </summary>
public sealed class ElementSoundEmitter : Behaviour
{
    public SoundEffects soundEffects;
    public bool shouldPlayAtStart;
    public bool shouldPlayOnce;

    private bool isSoundUnMute;
    private SoundInstance? activeSoundInstance;
    // A loop asked for at least once; only then does turning sounds on again bring it back.
    private bool wanted;
    private bool playedOnce;
    private bool loopStarted;
    private bool pausedByGame;

    public string EventGuid => soundEffects.ToDescription();
    // Named once: it is asked for every frame, and a loop must keep its key if the object is renamed while it plays.
    private string? loopName;
    private string LoopName => loopName ??= $"{gameObject.name}#{GetInstanceID()}";
    public SoundInstance? ActiveInstance => activeSoundInstance is { isValid: true } i ? i : AudioManager.Instance?.ActiveLoop(LoopName)?.eventInstance;

    public static bool IsFtue() => CommonFunctions.IsFtue();

    protected override void Start()
    {
        if (shouldPlayAtStart) PlaySfx();
    }

    public void PlaySfx()
    {
        if (AudioManager.Instance is not { } audio) return;
        float volume = CommonFunctions.GetSoundVolume();
        if (shouldPlayOnce)
        {
            // Its moment is now: missed with sounds off, it is not played later.
            if (playedOnce) return;
            playedOnce = true;
            if (volume <= 0f || audio.GetEventReference(EventGuid).description is not { } d) return;
            var once = AudioSystem.CreateInstance(d);
            once.SetPosition(transform.position);
            once.SetVolume(volume);
            once.Start();
            once.Release();
            Log.Info($"[ElementSoundEmitter] {gameObject.name} plays {soundEffects}");
            return;
        }
        wanted = true;
        if (volume <= 0f) return;
        isSoundUnMute = true;
        if (IsFtue())
        {
            if (FmodSoundIsPlaying(activeSoundInstance)) return;
            StopOwn();
            if (audio.GetEventReference(EventGuid).description is not { } d) return;
            activeSoundInstance = AudioSystem.CreateInstance(d);
            activeSoundInstance.AttachTo(transform);
            activeSoundInstance.SetVolume(volume);
            activeSoundInstance.Start();
            return;
        }
        if (loopStarted && FmodSoundIsPlaying(audio.ActiveLoop(LoopName)?.eventInstance)) return;
        StopLoop();
        audio.PlayFmodLoopingSfx(EventGuid, transform, LoopName);
        loopStarted = audio.ActiveLoop(LoopName) is not null;
    }

    protected override void Update()
    {
        float volume = CommonFunctions.GetSoundVolume();
        if (volume <= 0f && isSoundUnMute)
        {
            StopOwn();
            StopLoop();
            isSoundUnMute = false;
        }
        if (!isSoundUnMute && volume > 0f && wanted) PlaySfx();
        var sound = ActiveInstance;
        if (GameplayManager.instance is { } d && d && sound is { isValid: true })
        {
            // Only its own pause is undone here: the board view holds the sound until the service lets it go.
            if (d.gameState == GameStates.Pause && !sound.paused)
            {
                sound.SetPaused(true);
                pausedByGame = true;
            }
            else if (d.gameState == GameStates.Play && pausedByGame)
            {
                sound.SetPaused(false);
                pausedByGame = false;
            }
        }
        if (FmodSoundIsPlaying(sound)) sound!.SetVolume(volume);
    }

    protected override void OnDisable()
    {
        if (shouldPlayOnce) return;
        StopOwn();
        StopLoop();
        isSoundUnMute = false;
    }

    private void StopOwn()
    {
        if (activeSoundInstance is not { isValid: true } i) return;
        i.Stop(SoundStopMode.Immediate);
        i.Release();
        activeSoundInstance = null;
    }

    private void StopLoop()
    {
        if (!loopStarted) return;
        loopStarted = false;
        AudioManager.Instance?.StopFmodLoopingSfx(EventGuid, StopMode.Immediate, LoopName);
    }

    private static bool FmodSoundIsPlaying(SoundInstance? i) => AudioManager.FmodSoundIsPlaying(i);
}
