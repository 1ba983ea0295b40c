using System.Numerics;

namespace Mirefold.Engine;

/// <summary>
/// One playing (or playable) copy of a sound event. Start plays it from the beginning; Stop fades it over the
/// event's fade-out or cuts it; Release lets it finish and then frees it, after which it never plays again.
/// A one-shot stops by itself at its end. Calls on a freed instance do nothing and report false.
/// </summary>
public sealed class SoundInstance
{
    private readonly Dictionary<int, float> parameterValues = new();
    private float vol = 1f, pit = 1f;
    private Transform? attached;

    internal SoundInstance(SoundEventDescription description, float[] samples, SoundBus bus, int generation, float variation = 1f)
    {
        this.variation = variation;
        this.description = description;
        this.bus = bus;
        this.samples = samples;
        this.generation = generation;
        foreach (var p in description.parameters) parameterValues[p.id] = p.defaultValue;
    }

    /// <summary>
    /// A spent fire-and-forget instance made new for another event, as the constructor would make it: a step
    /// or a click played many times a minute does not cost an object each time.
    /// </summary>
    internal SoundInstance Renew(SoundEventDescription description, float[] samples, SoundBus bus, int generation, float variation)
    {
        this.variation = variation;
        this.description = description;
        this.bus = bus;
        this.samples = samples;
        this.generation = generation;
        parameterValues.Clear();
        foreach (var p in description.parameters) parameterValues[p.id] = p.defaultValue;
        vol = pit = 1f;
        attached = null;
        playhead = 0;
        fadeStep = 0f;
        gainL = gainR = 0f;
        mixedOnce = false;
        audibleGain = audiblePan = 0f;
        released = freed = paused = false;
        playbackState = SoundPlaybackState.Stopped;
        fadeLevel = 1f;
        position = default;
        return this;
    }

    public SoundEventDescription description { get; private set; }
    public SoundBus bus { get; private set; }
    /// <summary>The sound, with one guard sample after its last (see SampleLibrary).</summary>
    internal float[] samples { get; private set; }
    internal int length => samples.Length - 1;
    internal int generation { get; private set; }
    /// <summary>This instance's own pitch factor from the event's variation.</summary>
    internal float variation { get; private set; }
    /// <summary>Made by the engine for a sound nobody holds a handle to; it is renewed once it has ended.</summary>
    internal bool reusable;
    internal double playhead;
    internal float fadeStep;
    /// <summary>The channel gains the mixer reached at the end of the last buffer, to ramp from.</summary>
    internal float gainL, gainR;
    internal bool mixedOnce;
    /// <summary>The gain and pan (-1 left .. 1 right) the mixer last used: volume, bus, distance and fade together.</summary>
    public float audibleGain { get; internal set; }
    public float audiblePan { get; internal set; }

    /// <summary>False once released and stopped, or when the engine restarted since it was made.</summary>
    public bool isValid => !freed && generation == AudioSystem.generation;
    public bool released { get; private set; }
    private bool freed;
    public SoundPlaybackState playbackState { get; private set; } = SoundPlaybackState.Stopped;
    public bool isPlaying => isValid && playbackState is SoundPlaybackState.Playing or SoundPlaybackState.Stopping;
    /// <summary>The fade envelope: 1 while playing, falling to 0 over a fade-out.</summary>
    public float fadeLevel { get; internal set; } = 1f;
    /// <summary>Seconds into the sound.</summary>
    public float timelinePosition => (float)(playhead / SoundSynth.SampleRate);
    public bool paused { get; private set; }
    public Vector3 position { get; private set; }
    public Transform? attachedTo => attached is not null && attached != null ? attached : null;

    public float volume => vol;
    public float pitch => pit;

    public bool Start()
    {
        if (!isValid) return false;
        if (released)
        {
            Log.Warning($"[SoundInstance] '{description.name}' was released; it does not start again");
            return false;
        }
        playhead = 0;
        fadeLevel = 1f;
        fadeStep = 0f;
        mixedOnce = false;
        playbackState = SoundPlaybackState.Playing;
        FollowAttachment();
        AudioSystem.NotePlaying(this);
        return true;
    }

    public bool Stop(SoundStopMode mode)
    {
        if (!isValid) return false;
        if (playbackState is SoundPlaybackState.Stopped) return true;
        float fade = description.fadeOut;
        if (mode == SoundStopMode.Immediate || fade <= 0f || paused) Finish();
        else
        {
            playbackState = SoundPlaybackState.Stopping;
            fadeStep = 1f / (fade * SoundSynth.SampleRate);
        }
        return true;
    }

    /// <summary>Frees the instance once it has stopped (at once when it is not playing).</summary>
    public bool Release()
    {
        if (!isValid) return false;
        released = true;
        if (playbackState == SoundPlaybackState.Stopped) freed = true;
        return true;
    }

    public bool SetPaused(bool pause)
    {
        if (!isValid) return false;
        paused = pause;
        return true;
    }

    public bool SetVolume(float v)
    {
        if (!isValid || !float.IsFinite(v)) return false;
        vol = Math.Clamp(v, 0f, 4f);
        return true;
    }

    public bool SetPitch(float p)
    {
        if (!isValid || !float.IsFinite(p)) return false;
        pit = Math.Clamp(p, 0.05f, 8f);
        return true;
    }

    public bool SetParameterByName(string name, float value)
    {
        var p = description.GetParameter(name);
        return p is not null && SetParameter(p, value);
    }

    public bool SetParameterById(int id, float value)
    {
        var p = description.GetParameter(id);
        return p is not null && SetParameter(p, value);
    }

    /// <summary>Sets a labelled parameter by its label; an unknown parameter or label changes nothing.</summary>
    public bool SetParameterByNameWithLabel(string name, string label)
    {
        var p = description.GetParameter(name);
        if (p?.ValueOf(label) is not { } v) return false;
        return SetParameter(p, v);
    }

    public float? GetParameterByName(string name) =>
        description.GetParameter(name) is { } p && parameterValues.TryGetValue(p.id, out float v) ? v : null;

    private bool SetParameter(SoundParameterDescription p, float value)
    {
        if (!isValid || !float.IsFinite(value)) return false;
        parameterValues[p.id] = p.Clamp(value);
        return true;
    }

    /// <summary>Follows an object's position each frame until detached (a destroyed object leaves the sound where it was).</summary>
    public bool AttachTo(Transform? target)
    {
        if (!isValid) return false;
        attached = target;
        FollowAttachment();
        return true;
    }

    public bool AttachTo(GameObject? target) => AttachTo(target is null || target == null ? null : target.transform);

    public bool Detach() => AttachTo((Transform?)null);

    public bool SetPosition(Vector3 p)
    {
        if (!isValid) return false;
        attached = null;
        position = p;
        return true;
    }

    internal void FollowAttachment()
    {
        if (attached is null) return;
        if (attached == null) { attached = null; return; }
        position = attached.position;
    }

    /// <summary>Stopped: by its end, a finished fade, or a cut. A released instance is freed here.</summary>
    internal void Finish()
    {
        playbackState = SoundPlaybackState.Stopped;
        fadeLevel = 0f;
        fadeStep = 0f;
        if (released) freed = true;
    }

    internal void Invalidate() => freed = true;

    public override string ToString() => $"{description.name} ({playbackState})";
}
