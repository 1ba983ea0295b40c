using System.Numerics;

namespace Mirefold.Engine;

/// <summary>
/// Sound events by name or id from the manifest, their instances, the buses, snapshots and the one listener.
/// Instances are mixed in code (volume, pitch, bus, distance fall-off, stereo pan, fades, snapshot filters)
/// and the mix goes to the backend: the sound device, or the silent backend when there is none.
/// Used before Start, it starts itself on the silent backend.
/// </summary>
public static class AudioSystem
{
    internal const float NoFilter = 20000f;

    private static AudioState S => Engine.Current.audio;
    private static ref IEngineSystem? runner => ref S.runner;
    private static ref IAudioBackend backend => ref S.backend;
    private static ref SoundManifest? loadedManifest => ref S.loadedManifest;
    private static Dictionary<string, SoundBus> buses => S.buses;
    private static List<SoundInstance> playing => S.playing;
    private static Dictionary<Guid, float[]> sampleCache => S.sampleCache;
    private static Dictionary<string, float> globalParameters => S.globalParameters;
    private static HashSet<string> unknownEvents => S.unknownEvents;
    private static ref Transform? listener => ref S.listener;
    private static ref Vector3 listenerPoint => ref S.listenerPoint;
    private static ref Quaternion listenerRotation => ref S.listenerRotation;
    private static ref float filterL => ref S.filterL;
    private static ref float filterR => ref S.filterR;

    internal static int generation => S.generation;

    public static IAudioBackend currentBackend { get { Ensure(); return backend; } }
    public static bool isSilent => currentBackend.isSilent;
    public static SoundManifest manifest { get { Ensure(); return loadedManifest ?? UseManifest(SoundManifest.Load()); } }
    public static SoundBus masterBus { get { Ensure(); return buses[SoundBus.MasterPath]; } }
    public static IReadOnlyList<SoundInstance> playingInstances { get { Ensure(); return playing; } }
    /// <summary>What the playing snapshots do now: the mix's pitch factor and its low-pass cutoff (20000 for none).</summary>
    public static float snapshotPitch { get => S.snapshotPitch; private set => S.snapshotPitch = value; }

    public static float snapshotCutoff { get => S.snapshotCutoff; private set => S.snapshotCutoff = value; }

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
        Engine.Current.audio = new AudioState();
    }

    /// <summary>Instances of this run stop being valid (a restart, or the end of the engine).</summary>
    internal static void Invalidate()
    {
        foreach (var i in playing) i.Invalidate();
        playing.Clear();
        S.generation = AudioState.NextGeneration();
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
        return new SoundInstance(d, SamplesOf(d), BusFor(d.bus), generation);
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

    public static void SetListener(Transform? t)
    {
        Ensure();
        listener = t;
        FollowListener();
    }

    public static void SetListenerPosition(Vector3 p, Quaternion? rotation = null)
    {
        Ensure();
        listener = null;
        listenerPoint = p;
        listenerRotation = rotation ?? Quaternion.Identity;
    }

    public static Vector3 listenerPosition { get { FollowListener(); return listenerPoint; } }

    private static void FollowListener()
    {
        if (listener is null) return;
        if (listener == null) { listener = null; return; }
        listenerPoint = listener.position;
        listenerRotation = listener.rotation;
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

    internal static void NotePlaying(SoundInstance i)
    {
        if (!playing.Contains(i)) playing.Add(i);
    }

    internal static void StopAllOn(SoundBus bus, SoundStopMode mode)
    {
        foreach (var i in playing.ToArray())
            if (bus.Contains(i.bus)) i.Stop(mode);
    }

    private static float[] SamplesOf(SoundEventDescription d)
    {
        if (sampleCache.TryGetValue(d.id, out var s)) return s;
        if (d.isSnapshot) s = [];
        else if (d.file is not null) s = LoadFile(d) ?? SoundSynth.Render(d.recipe ?? SoundRecipe.Blip);
        else s = SoundSynth.Render(d.recipe ?? SoundRecipe.Blip);
        return sampleCache[d.id] = s;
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

    /// <summary>Once per frame: attachments, the listener and snapshots, then the backend takes what it needs.</summary>
    private static void Update(float realDelta)
    {
        FollowListener();
        float pitch = 1f, cutoff = NoFilter;
        foreach (var i in playing)
        {
            if (!i.isPlaying) continue;
            i.FollowAttachment();
            if (i.description.snapshot is not { } f || i.paused) continue;
            float w = i.fadeLevel;
            if (f.effect == SnapshotEffect.Pitch) pitch *= 1f + (f.pitch - 1f) * w;
            else if (f.effect == SnapshotEffect.LowPass) cutoff = MathF.Min(cutoff, NoFilter + (f.cutoff - NoFilter) * w);
        }
        snapshotPitch = pitch;
        snapshotCutoff = cutoff;
        backend.Pump(realDelta);
        playing.RemoveAll(i => !i.isPlaying);
    }

    /// <summary>Mixes the playing instances into interleaved stereo (empty: advance without writing).</summary>
    public static void Mix(Span<float> stereo, int frames)
    {
        bool write = stereo.Length >= frames * 2;
        var inverse = Quaternion.Inverse(listenerRotation);
        for (int n = 0; n < playing.Count; n++)
        {
            var i = playing[n];
            if (!i.isPlaying) continue;
            var d = i.description;
            var bus = i.bus;
            if (i.paused || bus.effectivelyPaused) continue;
            float gain = i.volume * d.volume * bus.effectiveVolume, pan = 0f;
            if (d.spatial)
            {
                var offset = i.position - listenerPoint;
                gain *= d.Attenuation(offset.Length());
                pan = SoundEventDescription.Pan(Vector3.Transform(offset, inverse));
            }
            i.audibleGain = gain * i.fadeLevel;
            i.audiblePan = pan;
            if (d.isSnapshot)
            {
                // A snapshot has no sound; it lives until stopped, fading its effect out.
                AdvanceFade(i, frames);
                continue;
            }
            double rate = d.pitch * i.pitch * snapshotPitch;
            if (write) MixVoice(i, stereo, frames, gain, pan, rate);
            else Advance(i, frames, rate);
        }
        if (write) Master(stereo, frames);
    }

    private static void AdvanceFade(SoundInstance i, int frames)
    {
        if (i.playbackState != SoundPlaybackState.Stopping) return;
        i.fadeLevel -= i.fadeStep * frames;
        if (i.fadeLevel <= 1e-4f) i.Finish();
    }

    private static void Advance(SoundInstance i, int frames, double rate)
    {
        AdvanceFade(i, frames);
        if (!i.isPlaying) return;
        int len = i.samples.Length;
        i.playhead += rate * frames;
        if (i.playhead < len) return;
        if (i.description.loop && len > 0) i.playhead %= len;
        else i.Finish();
    }

    private static void MixVoice(SoundInstance i, Span<float> stereo, int frames, float gain, float pan, double rate)
    {
        var s = i.samples;
        int len = s.Length;
        if (len == 0) { i.Finish(); return; }
        // Equal-power pan.
        float angle = (pan + 1f) * MathF.PI / 4f;
        float gl = MathF.Cos(angle) * MathF.Sqrt(2f) * gain, gr = MathF.Sin(angle) * MathF.Sqrt(2f) * gain;
        bool loop = i.description.loop;
        double head = i.playhead;
        for (int f = 0; f < frames; f++)
        {
            if (i.playbackState == SoundPlaybackState.Stopping)
            {
                i.fadeLevel -= i.fadeStep;
                if (i.fadeLevel <= 1e-4f) { i.Finish(); break; }
            }
            if (head >= len)
            {
                if (!loop) { i.Finish(); break; }
                head %= len;
            }
            int a = (int)head;
            int b = a + 1 < len ? a + 1 : loop ? 0 : a;
            float t = (float)(head - a);
            float v = (s[a] + (s[b] - s[a]) * t) * i.fadeLevel;
            stereo[f * 2] += v * gl;
            stereo[f * 2 + 1] += v * gr;
            head += rate;
        }
        i.playhead = head;
    }

    private static void Master(Span<float> stereo, int frames)
    {
        bool filter = snapshotCutoff < NoFilter - 1f;
        float alpha = filter ? 1f - MathF.Exp(-2f * MathF.PI * snapshotCutoff / SoundSynth.SampleRate) : 1f;
        for (int f = 0; f < frames; f++)
        {
            float l = stereo[f * 2], r = stereo[f * 2 + 1];
            if (filter)
            {
                filterL += alpha * (l - filterL);
                filterR += alpha * (r - filterR);
                l = filterL;
                r = filterR;
            }
            // Soft limit so many voices together do not clip harshly.
            stereo[f * 2] = l / (1f + MathF.Abs(l) * 0.25f);
            stereo[f * 2 + 1] = r / (1f + MathF.Abs(r) * 0.25f);
        }
    }

    // A runner left in the loop by an earlier Start of the same run stays idle.
    internal sealed class Runner : IEngineSystem
    {
        public int Order => 200;

        public void EndOfFrame()
        {
            if (this == runner) Update(Time.unscaledDeltaTime);
        }

        public void Shutdown()
        {
            if (this == runner) backend.Shutdown();
        }
    }
}

/// <summary>The sound of one engine: its backend, manifest, buses, playing instances and listener.</summary>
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
    internal readonly Dictionary<Guid, float[]> sampleCache = new();
    internal readonly Dictionary<string, float> globalParameters = new(StringComparer.Ordinal);
    internal readonly HashSet<string> unknownEvents = new(StringComparer.Ordinal);
    internal Transform? listener;
    internal Vector3 listenerPoint;
    internal Quaternion listenerRotation = Quaternion.Identity;
    internal float filterL, filterR;
    internal int generation = NextGeneration();
    internal float snapshotPitch = 1f;
    internal float snapshotCutoff = AudioSystem.NoFilter;
}
