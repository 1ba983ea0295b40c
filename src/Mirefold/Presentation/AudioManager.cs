using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Presentation;

/// <summary>
/// The audio service, on the boot scene's root: loads the banks when it is made, plays the one-shots and loops
/// gameplay names by event id, keeps the level's ambience, plays one music track at a time with a fade between
/// tracks, switches the snapshots, and pauses, re-volumes and re-pitches what plays. Every volume and mute
/// follows the settings record at once: a change there is heard on the next frame, whoever made it.
/// </summary>
public sealed class AudioManager : Singleton<AudioManager>, Input.ILoopingSounds, Level.IGameSounds, IAppSounds
{
    /// <summary>Loaded in this order when the service is made.</summary>
    public static readonly string[] BankNames = ["FTUE", "HUB", "Interface", "Mirefold_Frozen_Castle", "Mirefold_Shapes", "Mirefold_Toys", "Master", "Master.strings"];

    public bool isPlayingDirectLevel;
    /// <summary>The slow-motion and underwater snapshots, by event name or id.</summary>
    public string slowMoReverb = "snapshot_slow_motion";
    public string inwaterReverb = "snapshot_underwater";
    public float maxMusicVolume = 1f, maxSoundsVolume = 1f, maxAmbienceVolume = 1f;

    public float soundVolume = 1f;
    public float musicVolume = 1f;
    public float ambientVolume = 1f;
    /// <summary>The music track playing, or -1.</summary>
    public int currentMusicIndex = -1;
    /// <summary>The pitch last given to the loops, ambience and music.</summary>
    public float pitch = 1f;

    private readonly List<FmodSoundEffect> fmodSoundEffects = new();
    private readonly List<FmodSoundEffect> tracks = new();
    private readonly List<FmodSoundEffect> ambientSounds = new();
    private readonly List<EventReference> pianoKeys = new();
    private readonly Dictionary<string, FmodSoundEffect> effectByGuid = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FmodSoundEffect> ambienceByGuid = new(StringComparer.Ordinal);
    private readonly List<FmodSoundEffect> activeLoopingSfxInstances = new();
    private readonly List<SoundInstance> endWhenCompleteLoopingSfxs = new();
    private readonly List<SoundInstance> activeAmbianceInstances = new();
    private SoundBus? masterBus;
    private bool banksLoaded;
    private float heardSound = -1f, heardMusic = -1f;
    private readonly AudioMusic music;
    private readonly AudioSnapshots snapshots;

    public AudioManager()
    {
        music = new AudioMusic(this);
        snapshots = new AudioSnapshots(reference => Create(reference, null));
    }

    public float SoundVolume { get => soundVolume; set => soundVolume = value; }
    public float MusicVolume { get => musicVolume; set => musicVolume = value; }
    public float AmbientVolume { get => ambientVolume; set => ambientVolume = value; }
    public IReadOnlyList<FmodSoundEffect> Tracks => tracks;
    public IReadOnlyList<FmodSoundEffect> AmbientSounds => ambientSounds;
    public IReadOnlyList<EventReference> PianoKeys => pianoKeys;
    public IReadOnlyList<FmodSoundEffect> ActiveLoopingSfx => activeLoopingSfxInstances;
    public IReadOnlyList<SoundInstance> ActiveAmbience => activeAmbianceInstances;
    /// <summary>The footstep collection kept for other code; the service itself does not use it.</summary>
    public FootStepCollections? SurfaceStepCollections { get; set; }
    public bool isMusicPlaying => FmodSoundIsPlaying(music.LevelMusic);

    public List<FmodSoundEffect> GetFmodSoundEffect() => fmodSoundEffects;

    // Its own creation handler: it loads the banks rather than registering; the boot scene's copy is found on first use.
    protected override void Awake()
    {
        LoadBanks();
        // Input stops the loops before a reload; it reaches them through its own slot.
        Input.InputRegistry.LoopingSounds ??= this;
        // The level, its characters and its mechanisms play through theirs: the first service there keeps it.
        Level.LevelRegistry.Sounds.FillIfFree(this);
        // So does the root, for the music of the scenes it loads.
        AppRegistry.Sounds.FillIfFree(this);
    }

    bool IPresent.IsPresent => this;

    int IAppSounds.CurrentMusicIndex => currentMusicIndex;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Input.InputRegistry.LoopingSounds, this)) Input.InputRegistry.LoopingSounds = null;
        Level.LevelRegistry.Sounds.Clear(this);
        AppRegistry.Sounds.Clear(this);
    }

    protected override void OnEnable()
    {
        GameStateManager.ApplySoundVolume = v => soundVolume = v;
        GameStateManager.ApplyMusicVolume = v => musicVolume = v;
    }

    protected override void OnDisable()
    {
        GameStateManager.ApplySoundVolume = null;
        GameStateManager.ApplyMusicVolume = null;
    }

    protected override void Start()
    {
        if (Singleton<GameStateManager>.Instance is { } settings)
        {
            soundVolume = settings.SoundEnabled ? settings.SoundsVolume : 0f;
            musicVolume = settings.MusicEnabled ? settings.MusicVolume : 0f;
        }
        heardSound = CommonFunctions.GetSoundVolume();
        heardMusic = CommonFunctions.GetMusicVolume();
        MuteBuses(heardSound <= 0f);
        SetMusicActive(false);
        if (isPlayingDirectLevel) PlayMusic(1, true);
    }

    /// <summary>The banks, in order, and the tables built from what they hold. Loading again changes nothing.</summary>
    public void LoadBanks()
    {
        if (banksLoaded) return;
        banksLoaded = true;
        foreach (var bank in BankNames) AudioSystem.LoadBank(bank);
        var music = new SortedList<int, FmodSoundEffect>();
        var piano = new SortedList<int, EventReference>();
        foreach (var e in AudioSystem.manifest.Events)
        {
            var entry = new FmodSoundEffect
            {
                name = e.name,
                paramName = e.parameters.Count > 0 ? e.parameters[0].name : "",
                type = e.loop ? SoundEffectType.Loop : SoundEffectType.PlayOnce,
                eventRef = new EventReference(e.id),
            };
            switch (e.table)
            {
                case "sfx":
                    fmodSoundEffects.Add(entry);
                    effectByGuid.TryAdd(entry.guidText, entry);
                    break;
                case "ambience":
                    ambientSounds.Add(entry);
                    ambienceByGuid.TryAdd(entry.guidText, entry);
                    break;
                case "music" when e.index >= 0 && !music.ContainsKey(e.index): music.Add(e.index, entry); break;
                case "piano" when e.index >= 0 && !piano.ContainsKey(e.index): piano.Add(e.index, entry.eventRef); break;
            }
        }
        tracks.AddRange(music.Values);
        pianoKeys.AddRange(piano.Values);
        Log.Info($"[AudioManager] {fmodSoundEffects.Count} sound effects, {tracks.Count} music tracks, {ambientSounds.Count} ambiences, {pianoKeys.Count} piano keys");
    }

    protected override void Update()
    {
        FollowSettings();
        music.StepFade();
        music.StepRoutines();
        ReleaseFinishedLoops();
    }

    // Sounds attached to the service itself are heard where the listener is, not at the world's origin.
    protected override void LateUpdate() => transform.position = AudioSystem.listenerPosition;

    /// <summary>A change of the effective sound or music volume, by a menu, a key or a loaded record, is applied now.</summary>
    private void FollowSettings()
    {
        float sound = CommonFunctions.GetSoundVolume(), volume = CommonFunctions.GetMusicVolume();
        if (sound != heardSound)
        {
            heardSound = sound;
            // The service's own copy follows too, as the audio menu would copy it: loops start only above 0.
            if (Singleton<GameStateManager>.Instance != null) soundVolume = sound;
            MuteBuses(sound <= 0f);
            if (sound <= 0f) MuteAllSounds();
            else AdjustVolumeOfSounds();
        }
        if (volume != heardMusic)
        {
            heardMusic = volume;
            if (Singleton<GameStateManager>.Instance != null) musicVolume = volume;
            if (!music.IsFading) SetMusicActive(volume > 0f);
        }
    }

    // Sounds off silences even what is already under way: a one-shot mid-play, an emitter's own voice.
    private static void MuteBuses(bool mute)
    {
        foreach (var path in (ReadOnlySpan<string>)["bus:/SFX", "bus:/Ambience"])
            if (AudioSystem.GetBus(path) is { } bus) bus.mute = mute;
    }

    // ---- lookups ----

    public FmodSoundEffect? GetEventInstance(string eventGuid) => effectByGuid.GetValueOrDefault(eventGuid);

    /// <summary>The event of a table entry; the null reference when the id is not in the table.</summary>
    public EventReference GetEventReference(string eventGuid) => GetEventInstance(eventGuid)?.eventRef ?? EventReference.Null;

    public FmodSoundEffect? GetFmodAmbientInstance(string eventGuid) => ambienceByGuid.GetValueOrDefault(eventGuid);

    public string GetEventName(string eventGuid) => GetEventInstance(eventGuid)?.name ?? "";

    public FmodSoundEffect? GetActiveLoopingSfx(string guid)
    {
        foreach (var l in activeLoopingSfxInstances) if (l.guidText == guid) return l;
        return null;
    }

    /// <summary>The active loop started under that name, or none.</summary>
    public FmodSoundEffect? ActiveLoop(string name)
    {
        foreach (var l in activeLoopingSfxInstances) if (l.name == name) return l;
        return null;
    }

    public static bool FmodSoundIsPlaying(SoundInstance? eventInstance) => eventInstance is { isValid: true, playbackState: not SoundPlaybackState.Stopped };

    public static string GetParamValue() => Level.GameplayManager.instance is { } d && d ? d.GetMusicVariationValue() : "";

    public static bool IsGlobalParameter(SoundInstance? eventInstance, string paramName) => eventInstance?.description.GetParameter(paramName) is { isGlobal: true };

    public bool isLevelCompleteSfx(string name) => name == Constants.Fmod_Audio.level_complete;

    public float GetClampMusicVolume(float volume) => Math.Clamp(volume, 0f, maxMusicVolume);
    public float GetClampAmbienceVolume(float volume) => Math.Clamp(volume, 0f, maxAmbienceVolume);
    public float GetClampedSoundVolume(float volume) => Math.Clamp(volume, 0f, maxSoundsVolume);

    // ---- one-shots ----

    /// <summary>
    /// Plays the event once to its end, on the object when one is given (else where the listener is), at the
    /// service's sound volume. Nothing plays with sounds off or for an id that is not in the table.
    /// </summary>
    public void PlayOneShotFmodSfx(string guid, Transform? toAttachTransform, float volume = 1f, float pitch = 1f)
    {
        if (CommonFunctions.GetSoundVolume() <= 0f || GetEventInstance(guid) is not { } entry) return;
        if (entry.eventRef.description is not { } d) return;
        AudioSystem.PlayAndForget(d, toAttachTransform != null ? toAttachTransform : transform, SoundVolume);
        // Formatted in place: a running character's steps write this line several times a second.
        if (oneShotLine.AsSpan().TryWrite($"[AudioManager] plays {entry.name} {guid} at frame {Time.frameCount}", out int n))
            Log.Info(oneShotLine.AsSpan(0, n));
        else Log.Info($"[AudioManager] plays {entry.name} {guid} at frame {Time.frameCount}");
    }

    private readonly char[] oneShotLine = new char[256];

    public void PlayPianoSfx(int index, Transform? toAttachTransform)
    {
        if (CommonFunctions.GetSoundVolume() <= 0f || index < 0 || index >= pianoKeys.Count) return;
        var i = Create(pianoKeys[index], toAttachTransform);
        if (i is null) return;
        i.SetVolume(CommonFunctions.GetSoundVolume());
        i.Start();
        i.Release();
        Log.Info("Piano Instance Sound Volume: " + i.volume);
    }

    private SoundInstance? Create(EventReference reference, Transform? at)
    {
        if (reference.description is not { } d) return null;
        var i = AudioSystem.CreateInstance(d);
        i.AttachTo(at != null ? at : transform);
        return i;
    }

    // ---- loops ----

    /// <summary>
    /// Starts a loop. With an empty name, the table entry's loop (one instance: a loop of that entry still playing
    /// is stopped and let go first); with a name, a loop of its own under that name, beside any others.
    /// </summary>
    public void PlayFmodLoopingSfx(string eventGuid, Transform? toAttachTransform, string name)
    {
        if (SoundVolume <= 0f || eventGuid.Length == 0) return;
        if (name.Length == 0)
        {
            if (StartEntryLoop(eventGuid, toAttachTransform) is { } i) i.Start();
            return;
        }
        if (GetEventInstance(eventGuid) is not { } source)
        {
            Log.Warning($"[AudioManager] no sound effect {eventGuid} for the loop '{name}'");
            return;
        }
        var entry = new FmodSoundEffect { name = name, paramName = source.paramName, type = SoundEffectType.Loop, eventRef = source.eventRef };
        entry.eventInstance = Create(entry.eventRef, toAttachTransform);
        if (entry.eventInstance is null) return;
        entry.eventInstance.SetVolume(CommonFunctions.GetSoundVolume());
        if (pitch != 1f) entry.eventInstance.SetPitch(pitch);
        entry.eventInstance.Start();
        activeLoopingSfxInstances.Add(entry);
        Log.Info($"[AudioManager] loop {name} ({source.name}) starts");
    }

    public void PlayFmodLoopingSfx(string eventGuid, Transform? toAttachTransform, bool shouldEndWhenPlayed, float pitch)
    {
        if (SoundVolume <= 0f) return;
        var i = StartEntryLoop(eventGuid, toAttachTransform);
        if (i is null) return;
        if (pitch != 1f) i.SetPitch(pitch);
        i.Start();
        if (shouldEndWhenPlayed) endWhenCompleteLoopingSfxs.Add(i);
    }

    private SoundInstance? StartEntryLoop(string eventGuid, Transform? toAttachTransform)
    {
        if (GetEventInstance(eventGuid) is not { } entry) return null;
        // Started again while its last instance still plays: that one stops, so the entry has one voice.
        if (entry.eventInstance is { isValid: true } old)
        {
            old.Stop(SoundStopMode.Immediate);
            old.Release();
            activeLoopingSfxInstances.RemoveAll(l => ReferenceEquals(l, entry));
        }
        var i = CreateInstanceAndPlayEvent(entry, toAttachTransform);
        if (i is null) return null;
        activeLoopingSfxInstances.Add(entry);
        i.SetVolume(CommonFunctions.GetSoundVolume());
        if (pitch != 1f) i.SetPitch(pitch);
        Log.Info($"[AudioManager] loop {entry.name} starts");
        return i;
    }

    /// <summary>A new instance for the entry, held by it and attached to the object (or the service); not started.</summary>
    public SoundInstance? CreateInstanceAndPlayEvent(FmodSoundEffect soundEffect, Transform? toAttachTransform)
    {
        soundEffect.eventInstance = Create(soundEffect.eventRef, toAttachTransform);
        return soundEffect.eventInstance;
    }

    public void StopFmodLoopingSfx(string eventGuid, StopMode stopMode, string name)
    {
        for (int k = 0; k < activeLoopingSfxInstances.Count; k++)
        {
            var l = activeLoopingSfxInstances[k];
            if (name.Length > 0 ? l.name != name : l.guidText != eventGuid) continue;
            StopAndRelease(l.eventInstance, Mode(stopMode));
            activeLoopingSfxInstances.RemoveAt(k);
            Log.Info($"[AudioManager] loop {l.name} stops");
            return;
        }
    }

    public void StopSpecificLoopingSfx(string eventGuid)
    {
        for (int k = activeLoopingSfxInstances.Count - 1; k >= 0; k--)
        {
            var l = activeLoopingSfxInstances[k];
            if (l.guidText != eventGuid) continue;
            StopAndRelease(l.eventInstance, SoundStopMode.AllowFadeOut);
            activeLoopingSfxInstances.RemoveAt(k);
        }
    }

    public void StopActiveFmodLoopingSfx()
    {
        foreach (var l in activeLoopingSfxInstances) StopAndRelease(l.eventInstance, SoundStopMode.Immediate);
        activeLoopingSfxInstances.Clear();
    }

    public void StopAllFmodEvents()
    {
        masterBus ??= AudioSystem.GetBus("Bus:/");
        masterBus?.StopAllEvents(SoundStopMode.Immediate);
    }

    internal static void StopAndRelease(SoundInstance? i, SoundStopMode mode)
    {
        if (i is null || !i.isValid) return;
        i.Stop(mode);
        i.Detach();
        i.Release();
    }

    private void ReleaseFinishedLoops()
    {
        for (int k = endWhenCompleteLoopingSfxs.Count - 1; k >= 0; k--)
        {
            var i = endWhenCompleteLoopingSfxs[k];
            if (FmodSoundIsPlaying(i)) continue;
            StopAndRelease(i, SoundStopMode.Immediate);
            endWhenCompleteLoopingSfxs.RemoveAt(k);
        }
    }

    private static SoundStopMode Mode(StopMode m) => m == StopMode.Immediate ? SoundStopMode.Immediate : SoundStopMode.AllowFadeOut;

    // ---- ambience ----

    public void PlayAmbientSfx(string guid, Transform? toAttachTransform)
    {
        if (GetFmodAmbientInstance(guid) is not { } entry) return;
        var i = CreateInstanceAndPlayEvent(entry, toAttachTransform);
        if (i is null) return;
        activeAmbianceInstances.Add(i);
        i.SetVolume(CommonFunctions.GetSoundVolume());
        if (pitch != 1f) i.SetPitch(pitch);
        i.Start();
        Log.Info($"[AudioManager] ambience {entry.name}");
    }

    public void SetAmbienceVolume()
    {
        if (Singleton<GameStateManager>.Instance == null) return;
        foreach (var i in activeAmbianceInstances) i.SetVolume(CommonFunctions.GetSoundVolume());
    }

    public void StopAllAmbiance()
    {
        foreach (var i in activeAmbianceInstances) StopAndRelease(i, SoundStopMode.AllowFadeOut);
        activeAmbianceInstances.Clear();
    }

    // ---- music ----

    public SoundInstance? LevelMusic => music.LevelMusic;
    public bool IsMusicFading => music.IsFading;

    public void PlayMusic(int index, bool setParam) => music.Play(index, setParam);

    /// <summary>Renders a track on a worker ahead of its play, so the frame it starts in does not.</summary>
    public void PrefetchMusic(int index) => music.Prefetch(index);

    /// <summary>Fades the track to silence at the multiplier's rate, then stops it. The mode plays no part: once silent it stops at once.</summary>
    public void StopMusic(StopMode stopMode, float multiplier) => music.Stop(multiplier);

    public void SetMusicActive(bool isActive) => music.SetActive();
    public void AdjustMusicVolume() => music.AdjustVolume();

    /// <summary>Ducks the music by value (the piano's tune); ReduceMusicVolume(0) brings it back.</summary>
    public void ReduceMusicVolume(float value) => music.Reduce(value);

    public void SetMusicParam(string paramName, string paramValue) => music.SetParam(paramName, paramValue);
    public void SetMusicParam(string paramName, float value) => music.SetParam(paramName, value);

    // ---- snapshots: slow motion, underwater, the room of each piece ----

    public void SetSlowMoReverb() => snapshots.SetSlowMo(slowMoReverb);
    public void StopSlowMoReverb() => snapshots.StopSlowMo();
    public void SetInWaterReverb() => snapshots.SetInWater(inwaterReverb);
    public void ResetInWaterReverb() => snapshots.ResetInWater();

    /// <summary>The room of the piece the player is in: the previous room stops at once.</summary>
    public void SetReverb(EventReference reverb) => snapshots.SetRoom(reverb);
    public void ResetReverb() => snapshots.ResetRoom();
    public SoundInstance? ActiveReverb => snapshots.ActiveReverb;

    // ---- pause, volume and pitch of what plays ----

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
        music.SetPitch(value);
    }
}
