/*
 * Holds timeline data, with tracks bound to scene objects by name, and the component that runs it.
 * Update advances the clock and passes the step to Evaluate, which switches objects, starts
 * animator states and fires signals; Play from a stop and setting time evaluate a single instant
 * instead. These paths share the set of entered clips, which must be cleared when time jumps or
 * wraps, or clips would not count as entered afresh.
 */
namespace Mirefold.Engine;

public enum TrackKind { Activation, Animation, Signal }
public enum PlayState { Stopped, Playing, Paused }
public enum WrapMode { Hold, Loop, None }

[Serializable]
public sealed class TimelineClip
{
    public double start;
    public double duration = 1;
    /// <summary>Animation tracks: the state to play. Signal tracks: the method to call.</summary>
    public string name = "";
    public double end => start + duration;
}

[Serializable]
public sealed class TimelineTrack
{
    public string name = "";
    public TrackKind kind;
    public List<TimelineClip> clips = new();
}

/// <summary>A timed arrangement of tracks (content/timelines/NAME.json, or inline).</summary>
[Serializable]
public sealed class TimelineAsset
{
    public string name = "";
    public List<TimelineTrack> tracks = new();
    /// <summary>
    /// DefaultIfEmpty keeps Max from throwing when there are no clips. Clips at 1 to 3 and 2 to 5
    /// give 5.
    /// </summary>
    public double duration => tracks.SelectMany(t => t.clips).Select(c => c.end).DefaultIfEmpty(0).Max();
}

[Serializable]
public sealed class TrackBinding
{
    public string track = "";
    public GameObject? target;
}

/// <summary>
/// Plays a timeline: activation tracks show their bound object during clips, animation tracks play a state on the
/// bound object's Animator when a clip begins (at the clip's progress), signal tracks call a method on the bound
/// object's components as the time passes a clip's start. Play from any time; extrapolation says what the end does.
/// </summary>
public sealed class TimelinePlayer : Behaviour
{
    public TimelineAsset? playableAsset;
    public List<TrackBinding> bindings = new();
    public bool playOnAwake = true;
    public WrapMode extrapolationMode = WrapMode.Hold;
    public bool unscaledTime;

    [NonSerialized] public Action<TimelinePlayer>? played;
    [NonSerialized] public Action<TimelinePlayer>? paused;
    [NonSerialized] public Action<TimelinePlayer>? stopped;
    [NonSerialized] private double current;
    [NonSerialized] private PlayState playState;
    /// <summary>
    /// Animation clips the clock is in, and signal clips already fired; for signals only a start at
    /// 0 is checked against it. Clips with equal fields stay separate.
    /// </summary>
    [NonSerialized] private readonly HashSet<TimelineClip> inside = new(ReferenceEqualityComparer.Instance);

    public double time
    {
        get => current;
        // The cleared set makes an animation clip under the new time play again from its matching
        // progress. No signals fire, and the play state is kept.
        set { current = Math.Max(0, value); inside.Clear(); Evaluate(current, current, false); }
    }

    public double duration => playableAsset?.duration ?? 0;
    public PlayState state => playState;

    protected override void Start() { if (playOnAwake && playState == PlayState.Stopped) Play(); }

    public void Play()
    {
        if (playableAsset is null) { Log.Warning($"[TimelinePlayer] '{name}' has nothing to play"); return; }
        // From Paused the clock just goes on; from Stopped the starting instant is evaluated. At 0
        // that fires a signal starting at 0 and puts it in the set, so the first Update, also from
        // 0, does not repeat it.
        if (playState == PlayState.Stopped) { inside.Clear(); Evaluate(current, current, true); }
        playState = PlayState.Playing;
        played?.Invoke(this);
    }

    /// <summary>Starts (or restarts) from a time in seconds; signals before it do not fire.</summary>
    public void Play(double fromTime)
    {
        current = Math.Max(0, fromTime);
        // Makes Play evaluate the new time even in mid-play; the stopped callback is not raised.
        playState = PlayState.Stopped;
        Play();
    }

    public void Pause()
    {
        if (playState != PlayState.Playing) return;
        playState = PlayState.Paused;
        paused?.Invoke(this);
    }

    public void Resume() { if (playState == PlayState.Paused) playState = PlayState.Playing; }

    public void Stop()
    {
        if (playState == PlayState.Stopped) return;
        playState = PlayState.Stopped;
        current = 0;
        inside.Clear();
        stopped?.Invoke(this);
    }

    public void SetGenericBinding(string trackName, GameObject? target)
    {
        bindings.RemoveAll(b => b.track == trackName);
        bindings.Add(new TrackBinding { track = trackName, target = target });
    }

    public GameObject? GetGenericBinding(string trackName) => bindings.FirstOrDefault(b => b.track == trackName)?.target;

    protected override void Update()
    {
        if (playState != PlayState.Playing || playableAsset is null) return;
        double before = current;
        current += unscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        double d = duration;
        if (current >= d)
        {
            switch (extrapolationMode)
            {
                case WrapMode.Loop when d > 0:
                    // Finishes this lap, then begins the next: with d 4, a step from 3.9 to 4.1
                    // fires signals in (3.9, 4] and wraps to 0.1, and the cleared set lets a
                    // signal at 0 fire again.
                    Evaluate(before, d, true);
                    current %= d;
                    inside.Clear();
                    Evaluate(0, current, true);
                    return;
                case WrapMode.Hold:
                    current = d;
                    Evaluate(before, current, true);
                    // Holding ends as Paused, but the paused callback is not raised.
                    playState = PlayState.Paused;
                    return;
                default:
                    // Also taken by Loop when the duration is zero. The last signals must fire
                    // before Stop rewinds to 0.
                    Evaluate(before, d, true);
                    Stop();
                    return;
            }
        }
        Evaluate(before, current, true);
    }

    /// <summary>Applies the tracks at time to; signals fire for clip starts in (from, to].</summary>
    private void Evaluate(double from, double to, bool signals)
    {
        if (playableAsset is null) return;
        foreach (var track in playableAsset.tracks)
        {
            var target = GetGenericBinding(track.name);
            if (target is null || !target) continue;
            switch (track.kind)
            {
                case TrackKind.Activation:
                {
                    // The end is exclusive, so clips at 1 to 2 and 2 to 3 meet at 2 without
                    // overlapping.
                    bool on = track.clips.Any(c => to >= c.start && to < c.end);
                    if (target.activeSelf != on) target.SetActive(on);
                    break;
                }
                case TrackKind.Animation:
                    foreach (var c in track.clips)
                    {
                        bool now = to >= c.start && to < c.end;
                        // Add is true only on entry, so the state starts once per visit and a
                        // missing Animator is not warned of each frame.
                        if (now && inside.Add(c))
                        {
                            var anim = target.GetComponent<Animator>();
                            if (anim is null) { Log.Warning($"[TimelinePlayer] track '{track.name}' is bound to '{target.name}', which has no Animator"); continue; }
                            // A clip entered midway starts midway: start 2, duration 4 and time 3
                            // give 0.25.
                            anim.Play(c.name, -1, c.duration > 0 ? (float)((to - c.start) / c.duration) : 0f);
                        }
                        else if (!now) inside.Remove(c);
                    }
                    break;
                case TrackKind.Signal:
                    if (!signals) break;
                    // A start equal to from belongs to the step before; 0 has no step before it,
                    // hence the exception.
                    foreach (var c in track.clips)
                        if ((c.start > from || (from == 0 && c.start == 0 && !inside.Contains(c))) && c.start <= to)
                        {
                            inside.Add(c);
                            Signal(target, c.name);
                        }
                    break;
            }
        }
    }

    /// <summary>
    /// Calls a parameterless method, public or not, on each active and enabled Behaviour that has
    /// it. Looping over a copy lets that method add or remove components, and one that throws is
    /// logged without stopping the rest.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075", Justification = TrimRoots.Reason)]
    private static void Signal(GameObject target, string method)
    {
        bool any = false;
        foreach (var comp in target.AllComponents.ToArray())
        {
            if (comp is not Behaviour b || !b.isActiveAndEnabled) continue;
            var m = comp.GetType().GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
            if (m is null) continue;
            any = true;
            try { m.Invoke(comp, null); }
            catch (System.Reflection.TargetInvocationException ex) { Log.Exception($"[TimelinePlayer] signal '{method}' failed", ex.InnerException ?? ex); }
        }
        if (!any) Log.Warning($"[TimelinePlayer] no method '{method}' on '{target.name}' for a signal");
    }
}
