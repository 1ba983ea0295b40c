using System.Numerics;

namespace Mirefold.Engine;

/// <summary>
/// Sound events by name or id from the manifest and the banks loaded into it, their instances, the buses,
/// snapshots and the listeners. Instances are mixed in code (volume, pitch, bus, distance fall-off, stereo pan,
/// fades, snapshot filters and room) and the mix goes to the backend: the sound device, a capture file, or the
/// silent backend when there is none. Used before Start, it starts itself on the silent backend.
/// </summary>
public static class AudioSystem
{
    public const string BankFolder = "Audio/Banks/";

    private static AudioState S => Engine.Current.audio;
    private static ref IEngineSystem? runner => ref S.runner;
    private static ref IAudioBackend backend => ref S.backend;
    private static ref SoundManifest? loadedManifest => ref S.loadedManifest;
    private static Dictionary<string, SoundBus> buses => S.buses;
    private static List<SoundInstance> playing => S.playing;
    private static Dictionary<Guid, float[]?> fileCache => S.fileCache;
    private static Dictionary<string, float> globalParameters => S.globalParameters;
    private static HashSet<string> unknownEvents => S.unknownEvents;
    private static List<string> banks => S.banks;
    private static Transform?[] listeners => S.listeners;
    private static ref ListenerSet ears => ref S.ears;
    private static SoundMixer mixer => S.mixer;
    private static ref MixEffects effects => ref S.effects;
    private static ref uint variationSeed => ref S.variationSeed;

    internal static int generation => S.generation;

    public static IAudioBackend currentBackend { get { Ensure(); return backend; } }
    public static bool isSilent => currentBackend.isSilent;
    public static SoundManifest manifest { get { Ensure(); return loadedManifest ?? UseManifest(SoundManifest.Load()); } }
    public static SoundBus masterBus { get { Ensure(); return buses[SoundBus.MasterPath]; } }
    public static IReadOnlyList<SoundInstance> playingInstances { get { Ensure(); return playing; } }
    /// <summary>The banks loaded in this run, in the order they came.</summary>
    public static IReadOnlyList<string> loadedBanks => banks;
    /// <summary>What the playing snapshots do now: the mix's pitch factor and its low-pass cutoff (20000 for none).</summary>
    public static float snapshotPitch => effects.pitch;
    public static float snapshotCutoff => effects.cutoff;
    /// <summary>The share of the room reverb in the mix now (0 when no room snapshot plays).</summary>
    public static float snapshotReverb => effects.reverbWet;

    /// <summary>
    /// Starts audio for this engine run on a backend (null: silent). A backend that cannot open falls back to
    /// silence with one log line. Instances of an earlier run become invalid.
    /// </summary>
    public static void Start(IAudioBackend? output = null, SoundManifest? withManifest = null)
    {
        Reset();
        var b = output ?? new SilentAudioBackend();
        if (!b.Open(out string? why))
        {
            Log.Warning($"[AudioSystem] no sound device ({why}); sounds are silent");
            b = new SilentAudioBackend();
            b.Open(out _);
        }
        backend = b;
        var r = new Runner();
        runner = r;
        EngineLoop.AddSystem(r);
        if (withManifest is not null) UseManifest(withManifest);
    }

    private static SoundManifest UseManifest(SoundManifest m)
    {
        loadedManifest = m;
        foreach (var (path, volume) in m.Buses) BusFor(path).volume = volume;
        return m;
    }

    private static void Ensure()
    {
        if (runner is not null && EngineLoop.Systems.Contains(runner)) return;
        Start();
    }

    private static void Reset()
    {
        if (runner is not null && EngineLoop.Systems.Contains(runner)) backend.Shutdown();
        Invalidate();
        // Who listens for started sounds keeps listening across a restart of the sound.
        var listeners = S.instanceStarted;
        Engine.Current.audio = new AudioState { variationSeed = (uint)Engine.Current.Seed * 2654435761u | 1u, instanceStarted = listeners };
    }

    /// <summary>Instances of this run stop being valid (a restart, or the end of the engine).</summary>
    internal static void Invalidate()
    {
        foreach (var i in playing) i.Invalidate();
        playing.Clear();
        S.generation = AudioState.NextGeneration();
    }

    /// <summary>
    /// Loads a bank ("Audio/Banks/NAME" in content) into the manifest; its sounds are rendered when first played.
    /// A bank loaded already is not loaded again; a missing or broken one is logged and the rest of the game's
    /// sounds still play.
    /// </summary>
    /// <summary>The files of the named banks under the content root, for reading them ahead (ContentPrefetch.StartFiles).</summary>
    public static IEnumerable<string> BankFiles(IEnumerable<string> names) => names.Select(n => BankFolder + n + ".json");

    public static bool LoadBank(string name)
    {
        var m = manifest;
        if (banks.Contains(name)) return true;
        if (name.Length == 0 || name.Contains("..") || name.IndexOfAny(['/', '\\']) >= 0)
        {
            Log.Warning($"[AudioSystem] '{name}' is not a bank name");
            return false;
        }
        SoundManifest bank;
        // A bank read ahead on a worker while the window opened (see BankFiles) is taken as it is.
        if (Content.TextPath(BankFolder + name) is { } read && ContentPrefetch.Take(read) is { } node)
            bank = SoundManifest.Read(node, "bank " + name);
        else
        {
            var text = Content.LoadText(BankFolder + name);
            if (text is null)
            {
                Log.Warning($"[AudioSystem] no bank '{name}'; its events are silent");
                return false;
            }
            bank = SoundManifest.Parse(text.text, "bank " + name);
        }
        int added = m.Merge(bank, "bank " + name);
        foreach (var (path, volume) in bank.Buses) BusFor(path).volume = volume;
        banks.Add(name);
        Log.Info($"[AudioSystem] bank '{name}' loaded: {added} events");
        return true;
    }

    /// <summary>
    /// Starts rendering an event's sound on a worker, for an event about to play (a long one: its first play
    /// would otherwise render it on the spot). Unknown events are left for their play to report.
    /// </summary>
    public static void Prefetch(string nameOrId)
    {
        if (nameOrId.Length == 0 || manifest.Find(nameOrId) is not { } d || d.isSnapshot) return;
        PlaceAndBus(d).sound.rendered?.Prefetch();
    }

    /// <summary>A new, stopped instance of the event; null (logged once per name) when the manifest lacks it.</summary>
    public static SoundInstance? CreateInstance(string nameOrId)
    {
        var d = manifest.Find(nameOrId);
        if (d is null)
        {
            if (unknownEvents.Add(nameOrId)) Log.Warning($"[AudioSystem] no sound event '{nameOrId}' in the manifest");
            return null;
        }
        return CreateInstance(d);
    }

    public static SoundInstance CreateInstance(SoundEventDescription d)
    {
        Ensure();
        var (samples, bus) = SoundOf(d);
        return new SoundInstance(d, samples, bus, generation, Variation(d.pitchVariation));
    }

    /// <summary>
    /// Plays the event once to its end, following the object (or at the listener), at that volume, with no handle
    /// given out: the engine renews the spent instance for a later one, so sounds played over and over (steps,
    /// clicks) allocate nothing. A listener of <see cref="InstanceStarted"/> keeps what it needs of the instance,
    /// not the instance.
    /// </summary>
    public static void PlayAndForget(SoundEventDescription d, Transform? attachTo, float volume)
    {
        Ensure();
        var variation = Variation(d.pitchVariation);
        var (samples, bus) = SoundOf(d);
        var i = S.spare.TryPop(out var spent)
            ? spent.Renew(d, samples, bus, generation, variation)
            : new SoundInstance(d, samples, bus, generation, variation);
        i.reusable = true;
        if (attachTo is not null) i.AttachTo(attachTo);
        else i.SetPosition(listenerPosition);
        i.SetVolume(volume);
        i.Start();
        i.Release();
    }

    // Its own generator, seeded by the run's seed: the game's random draws stay as they are whatever plays.
    private static float Variation(float share)
    {
        if (share <= 0f) return 1f;
        variationSeed ^= variationSeed << 13;
        variationSeed ^= variationSeed >> 17;
        variationSeed ^= variationSeed << 5;
        return 1f + ((variationSeed & 0xFFFF) / 32767.5f - 1f) * share;
    }

    /// <summary>Fire and forget: starts the event at a point (or at the listener) and releases it.</summary>
    public static SoundInstance? PlayOneShot(string nameOrId, Vector3? at = null)
    {
        var i = CreateInstance(nameOrId);
        if (i is null) return null;
        i.SetPosition(at ?? listenerPosition);
        i.Start();
        i.Release();
        return i;
    }

    /// <summary>Fire and forget on an object: the sound follows it while it plays.</summary>
    public static SoundInstance? PlayOneShotAttached(string nameOrId, GameObject? target)
    {
        var i = CreateInstance(nameOrId);
        if (i is null) return null;
        i.AttachTo(target);
        i.Start();
        i.Release();
        return i;
    }

    /// <summary>A bus by path ("bus:/", "Bus:/Music"); the manifest's buses and every bus above them exist.</summary>
    public static SoundBus? GetBus(string path)
    {
        _ = manifest;
        return buses.GetValueOrDefault(SoundBus.Normalize(path));
    }

    // Buses of the manifest (and their parents) are made when the manifest is first read; an event's own bus too.
    private static SoundBus BusFor(string path)
    {
        string p = SoundBus.Normalize(path);
        if (buses.TryGetValue(p, out var bus)) return bus;
        int cut = p.LastIndexOf('/');
        var parent = BusFor(cut <= 4 ? SoundBus.MasterPath : p[..cut]);
        return buses[p] = new SoundBus(p, 1f, parent);
    }

    /// <summary>The first listener follows this object (null: it stays where it is).</summary>
    public static void SetListener(Transform? t) => SetListener(0, t);

    /// <summary>
    /// Listener 0 or 1 follows an object. With a second listener (split screen) each sound is heard from the
    /// nearer of the two; clearing listener 1 goes back to one.
    /// </summary>
    public static void SetListener(int index, Transform? t)
    {
        Ensure();
        if (index is < 0 or > 1) return;
        listeners[index] = t;
        if (index == 1) ears.count = t is null ? 1 : 2;
        FollowListeners();
    }

    public static void SetListenerPosition(Vector3 p, Quaternion? rotation = null)
    {
        Ensure();
        listeners[0] = null;
        ears.position0 = p;
        ears.rotation0 = rotation ?? Quaternion.Identity;
    }

    public static Vector3 listenerPosition { get { FollowListeners(); return ears.position0; } }
    public static int listenerCount { get { FollowListeners(); return ears.count; } }

    private static void FollowListeners()
    {
        for (int k = 0; k < 2; k++)
        {
            var t = listeners[k];
            if (t is null) continue;
            if (t == null)
            {
                listeners[k] = null;
                if (k == 1) ears.count = 1;
                continue;
            }
            if (k == 0) { ears.position0 = t.position; ears.rotation0 = t.rotation; }
            else { ears.position1 = t.position; ears.rotation1 = t.rotation; }
        }
    }

    public static bool SetGlobalParameterByName(string name, float value)
    {
        if (!float.IsFinite(value) || FindGlobal(name) is not { } p) return false;
        globalParameters[name] = p.Clamp(value);
        return true;
    }

    public static bool SetGlobalParameterByNameWithLabel(string name, string label)
    {
        if (FindGlobal(name)?.ValueOf(label) is not { } v) return false;
        globalParameters[name] = v;
        return true;
    }

    public static float? GetGlobalParameterByName(string name) => globalParameters.TryGetValue(name, out float v) ? v : null;

    private static SoundParameterDescription? FindGlobal(string name)
    {
        foreach (var e in manifest.Events)
            if (e.GetParameter(name) is { isGlobal: true } p) return p;
        return null;
    }

    /// <summary>Raised when an instance of this engine starts: what the game asked to be heard, for the on-screen log and for checks.</summary>
    public static event Action<SoundInstance>? InstanceStarted
    {
        add => S.instanceStarted += value;
        remove => S.instanceStarted -= value;
    }

    internal static void NotePlaying(SoundInstance i)
    {
        if (!playing.Contains(i)) playing.Add(i);
        S.instanceStarted?.Invoke(i);
    }

    internal static void StopAllOn(SoundBus bus, SoundStopMode mode)
    {
        foreach (var i in playing.ToArray())
            if (bus.Contains(i.bus)) i.Stop(mode);
    }

    // Each event's place in the library and bus are looked up once: the library's key is the recipe's whole text
    // and a bus path is normalised into a new string, too dear to build for every play. The place holds no
    // samples itself, so what the library lets go (music of a level left, short sounds not played for long)
    // is not kept alive here.
    private static (float[] samples, SoundBus bus) SoundOf(SoundEventDescription d)
    {
        var known = PlaceAndBus(d);
        return (known.sound.Samples(), known.bus);
    }

    private static (SoundPlace sound, SoundBus bus) PlaceAndBus(SoundEventDescription d)
    {
        if (!S.soundOf.TryGetValue(d, out var known)) S.soundOf[d] = known = (PlaceOf(d), BusFor(d.bus));
        return known;
    }

    private static SoundPlace PlaceOf(SoundEventDescription d)
    {
        if (d.isSnapshot) return new SoundPlace(null, [0f]);
        if (d.file is not null)
        {
            if (!fileCache.TryGetValue(d.id, out var s)) fileCache[d.id] = s = LoadFile(d) is { } read ? SampleLibrary.WithGuard(read, d.loop) : null;
            if (s is not null) return new SoundPlace(null, s);
        }
        return new SoundPlace(SampleLibrary.Of(d.recipe ?? SoundRecipe.Blip, d.loop), null);
    }

    private static float[]? LoadFile(SoundEventDescription d)
    {
        string? path = Content.SafePath(d.file!);
        if (path is null || !File.Exists(path))
        {
            Log.Warning($"[AudioSystem] sound file '{d.file}' of '{d.name}' is missing; its recipe or a blip plays");
            return null;
        }
        try
        {
            var samples = WaveFile.Read(File.ReadAllBytes(path), out string? why);
            if (samples is null) Log.Warning($"[AudioSystem] sound file '{d.file}' of '{d.name}': {why}; its recipe or a blip plays");
            return samples;
        }
        catch (IOException ex)
        {
            Log.Warning($"[AudioSystem] cannot read '{d.file}': {ex.Message}");
            return null;
        }
    }

    /// <summary>Once per frame: attachments, the listeners and snapshots, then the backend takes what it needs.</summary>
    private static void Update(float realDelta)
    {
        FollowListeners();
        float pitch = 1f, cutoff = MixEffects.NoFilter, wet = 0f, decay = MixEffects.None.reverbDecay, damping = MixEffects.None.reverbDamping;
        foreach (var i in playing)
        {
            if (!i.isPlaying) continue;
            i.FollowAttachment();
            if (i.description.snapshot is not { } f || i.paused) continue;
            float w = i.fadeLevel;
            switch (f.effect)
            {
                case SnapshotEffect.Pitch: pitch *= 1f + (f.pitch - 1f) * w; break;
                case SnapshotEffect.LowPass: cutoff = MathF.Min(cutoff, MixEffects.NoFilter + (f.cutoff - MixEffects.NoFilter) * w); break;
                case SnapshotEffect.Reverb when f.wet * w > wet:
                    // The strongest room wins; two rooms do not stack.
                    wet = f.wet * w;
                    decay = f.decay;
                    damping = f.damping;
                    break;
            }
        }
        effects = new MixEffects(pitch, cutoff, wet, decay, damping);
        backend.Pump(realDelta);
        DropEnded();
    }

    // Ended instances leave the mix; the engine's own fire-and-forget ones are kept to be renewed.
    private static void DropEnded()
    {
        int kept = 0;
        for (int r = 0; r < playing.Count; r++)
        {
            var i = playing[r];
            if (i.isPlaying) { playing[kept++] = i; continue; }
            if (i.reusable && i.released && i.generation == generation && i.playbackState == SoundPlaybackState.Stopped) S.spare.Push(i);
        }
        playing.RemoveRange(kept, playing.Count - kept);
    }

    /// <summary>Mixes the playing instances into interleaved stereo (empty: advance without writing).</summary>
    public static void Mix(Span<float> stereo, int frames) => mixer.Mix(playing, stereo, frames, ears, effects);

    // A runner left in the loop by an earlier Start of the same run stays idle.
    internal sealed class Runner : IEngineSystem
    {
        public int Order => 200;

        public void EndOfFrame()
        {
            if (ReferenceEquals(this, runner)) Update(Time.unscaledDeltaTime);
        }

        public void Shutdown()
        {
            if (ReferenceEquals(this, runner)) backend.Shutdown();
        }
    }
}

/// <summary>The sound of one engine: its backend, manifest and banks, buses, playing instances, listeners and mixer.</summary>
internal sealed class AudioState
{
    // Shared by every engine, so an instance of one run never reads as valid in another.
    private static int generations;
    internal static int NextGeneration() => Interlocked.Increment(ref generations);

    internal IEngineSystem? runner;
    internal IAudioBackend backend = new SilentAudioBackend();
    internal SoundManifest? loadedManifest;
    internal readonly Dictionary<string, SoundBus> buses = new() { [SoundBus.MasterPath] = new SoundBus(SoundBus.MasterPath, 1f, null) };
    internal readonly List<SoundInstance> playing = new();
    internal readonly Dictionary<Guid, float[]?> fileCache = new();
    internal readonly Dictionary<string, float> globalParameters = new(StringComparer.Ordinal);
    internal readonly HashSet<string> unknownEvents = new(StringComparer.Ordinal);
    internal readonly List<string> banks = new();
    internal readonly Transform?[] listeners = new Transform?[2];
    internal ListenerSet ears = new() { rotation0 = System.Numerics.Quaternion.Identity, rotation1 = System.Numerics.Quaternion.Identity, count = 1 };
    internal readonly SoundMixer mixer = new();
    internal MixEffects effects = MixEffects.None;
    internal uint variationSeed = 1;
    internal int generation = NextGeneration();
    internal Action<SoundInstance>? instanceStarted;
    internal readonly Stack<SoundInstance> spare = new();
    internal readonly Dictionary<SoundEventDescription, (SoundPlace sound, SoundBus bus)> soundOf = new(ReferenceEqualityComparer.Instance);
}

/// <summary>Where an event's samples come from: the library (rendered on demand) or a buffer read once (a sound file, a snapshot's silence).</summary>
internal readonly record struct SoundPlace(SampleLibrary.Rendered? rendered, float[]? read)
{
    public float[] Samples() => rendered?.Samples() ?? read!;
}
