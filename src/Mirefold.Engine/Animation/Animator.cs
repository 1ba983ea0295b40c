using System.Reflection;

namespace Mirefold.Engine;

public enum AnimatorUpdateMode { Normal, UnscaledTime }

/// <summary>
/// Runs an AnimatorController: parameters by name, layers of states with normalised time, transitions on
/// conditions and exit times, events calling methods on the object's components, bone keys onto a SkeletonPose.
/// speed 0 freezes everything (time, transitions, events); triggers stay pending until a transition uses them.
/// Disabling keeps the state unless keepAnimatorStateOnDisable is off. With writeDefaults on, a bone some state
/// keys goes back to its rest pose while the playing states leave it alone.
/// </summary>
public sealed class Animator : Behaviour
{
    public AnimatorController? runtimeAnimatorController;
    public float speed = 1f;
    public AnimatorUpdateMode updateMode;
    public bool keepAnimatorStateOnDisable = true;
    /// <summary>
    /// Whether a bone (or a bone's position) that some state keys returns to its rest pose in states that do not key
    /// it; off, it keeps whatever the last state that keyed it left.
    /// </summary>
    public bool writeDefaults;

    private sealed class Param
    {
        public AnimatorParameterType type;
        public float f;
        public int i;
        public bool b;
    }

    private sealed class Layer
    {
        public AnimatorLayerData data = null!;
        public float weight;
        public AnimatorStateData? state;
        public float time;
        public AnimatorStateData? next;
        public float nextTime;
        public float transitionElapsed, transitionDuration;
    }

    [NonSerialized] private readonly Dictionary<string, Param> parameters = new(StringComparer.Ordinal);
    [NonSerialized] private readonly List<Layer> layers = new();
    [NonSerialized] private AnimatorController? bound;
    // What was warned about once, by kind and name: a pair, so asking makes no new string each call.
    [NonSerialized] private readonly HashSet<(char kind, string name)> warned = new();
    [NonSerialized] private readonly Dictionary<(Component, string), Delegate?> eventCalls = new();
    // The bones some state of the controller keys, and those whose position it keys: what writeDefaults puts back.
    [NonSerialized] private readonly HashSet<string> keyedBones = new(StringComparer.Ordinal), keyedPositions = new(StringComparer.Ordinal);

    public bool isInitialized => bound is not null;
    public int layerCount { get { Bind(); return layers.Count; } }
    public int parameterCount { get { Bind(); return parameters.Count; } }
    public bool hasBoundPlayables => isInitialized;

    protected override void OnEnable()
    {
        if (!keepAnimatorStateOnDisable) Rebind();
        else Bind();
    }

    /// <summary>Back to the controller's defaults: parameter values, default states, time 0.</summary>
    public void Rebind()
    {
        bound = null;
        Bind();
    }

    private void Bind()
    {
        if (bound is not null && ReferenceEquals(bound, runtimeAnimatorController)) return;
        bound = runtimeAnimatorController;
        parameters.Clear();
        layers.Clear();
        keyedBones.Clear();
        keyedPositions.Clear();
        if (bound is null) return;
        foreach (var p in bound.parameters)
            parameters[p.name] = new Param { type = p.type, f = p.defaultFloat, i = p.defaultInt, b = p.defaultBool };
        for (int i = 0; i < bound.layers.Count; i++)
        {
            var d = bound.layers[i];
            var start = d.states.FirstOrDefault(s => s.name == d.defaultState) ?? d.states.FirstOrDefault();
            layers.Add(new Layer { data = d, weight = i == 0 ? 1f : d.weight, state = start });
            // Every state's tracks are made now, so the first time a state plays costs no garbage mid-play.
            foreach (var s in d.states) TracksOf(s);
            foreach (var s in d.states)
                foreach (var k in s.keys)
                {
                    keyedBones.Add(k.bone);
                    if (k.hasPosition) keyedPositions.Add(k.bone);
                }
        }
    }

    // ---- parameters ----

    private Param? Get(string name, AnimatorParameterType want)
    {
        Bind();
        if (!parameters.TryGetValue(name, out var p))
        {
            if (warned.Add(('p', name))) Log.Warning($"[Animator] '{gameObject.name}' has no parameter '{name}'");
            return null;
        }
        bool ok = p.type == want || (want == AnimatorParameterType.Bool && p.type == AnimatorParameterType.Trigger);
        if (!ok)
        {
            if (warned.Add(('t', name))) Log.Warning($"[Animator] parameter '{name}' on '{gameObject.name}' is a {p.type}, not a {want}");
            return null;
        }
        return p;
    }

    public void SetFloat(string name, float v) { if (Get(name, AnimatorParameterType.Float) is { } p) p.f = float.IsFinite(v) ? v : 0f; }
    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float)?.f ?? 0f;
    public void SetInteger(string name, int v) { if (Get(name, AnimatorParameterType.Int) is { } p) p.i = v; }
    public int GetInteger(string name) => Get(name, AnimatorParameterType.Int)?.i ?? 0;
    public void SetBool(string name, bool v) { if (Get(name, AnimatorParameterType.Bool) is { } p) p.b = v; }
    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool)?.b ?? false;
    public void SetTrigger(string name) { if (Get(name, AnimatorParameterType.Trigger) is { } p) p.b = true; }
    public void ResetTrigger(string name) { if (Get(name, AnimatorParameterType.Trigger) is { } p) p.b = false; }
    /// <summary>Whether a trigger is set and not yet used by a transition.</summary>
    public bool IsTriggerPending(string name) => Get(name, AnimatorParameterType.Trigger)?.b ?? false;
    public bool HasParameter(string name) { Bind(); return parameters.ContainsKey(name); }

    // ---- layers and states ----

    public int GetLayerIndex(string name)
    {
        Bind();
        for (int i = 0; i < layers.Count; i++) if (layers[i].data.name == name) return i;
        return -1;
    }

    public string GetLayerName(int i) { Bind(); return i >= 0 && i < layers.Count ? layers[i].data.name : ""; }
    public float GetLayerWeight(int i) { Bind(); return i >= 0 && i < layers.Count ? layers[i].weight : 0f; }
    public void SetLayerWeight(int i, float w) { Bind(); if (i >= 0 && i < layers.Count) layers[i].weight = Mathf.Clamp01(w); }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        Bind();
        if (layer < 0 || layer >= layers.Count || layers[layer].state is null) return default;
        var l = layers[layer];
        return Info(l, l.state!, l.time);
    }

    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        Bind();
        if (layer < 0 || layer >= layers.Count || layers[layer].next is null) return default;
        var l = layers[layer];
        return Info(l, l.next!, l.nextTime);
    }

    private static AnimatorStateInfo Info(Layer l, AnimatorStateData s, float t) => new(s.name, l.data.name, t, s.length, s.loop, s.speed);

    public bool IsInTransition(int layer) { Bind(); return layer >= 0 && layer < layers.Count && layers[layer].next is not null; }

    public bool HasState(int layer, int stateHash)
    {
        Bind();
        return layer >= 0 && layer < layers.Count && layers[layer].data.states.Any(s => StringToHash(s.name) == stateHash || StringToHash(layers[layer].data.name + "." + s.name) == stateHash);
    }

    /// <summary>
    /// Jumps to a state now. layer -1 means the first layer that has it; normalizedTime negative-infinity keeps the
    /// time when the state is already playing and starts at 0 otherwise.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        Bind();
        string shortName = stateName.Contains('.') ? stateName[(stateName.LastIndexOf('.') + 1)..] : stateName;
        for (int i = 0; i < layers.Count; i++)
        {
            if (layer >= 0 && i != layer) continue;
            var l = layers[i];
            var s = l.data.states.FirstOrDefault(x => x.name == shortName);
            if (s is null) { if (layer >= 0) break; continue; }
            bool same = ReferenceEquals(l.state, s);
            l.state = s;
            l.next = null;
            l.time = float.IsNegativeInfinity(normalizedTime) ? (same ? l.time : 0f) : normalizedTime;
            return;
        }
        if (warned.Add(('s', stateName))) Log.Warning($"[Animator] '{gameObject.name}' has no state '{stateName}'{(layer >= 0 ? $" in layer {layer}" : "")}");
    }

    public void Play(int stateHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        Bind();
        foreach (var l in layers)
            foreach (var s in l.data.states)
                if (StringToHash(s.name) == stateHash || StringToHash(l.data.name + "." + s.name) == stateHash) { Play(s.name, layer, normalizedTime); return; }
    }

    /// <summary>Blends into a state from its start over a share of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedDuration, int layer = -1)
        => StartFade(stateName, layer, l => normalizedDuration * (l.state is { } s ? s.length / MathF.Max(1e-4f, MathF.Abs(s.speed)) : 0f));

    /// <summary>Blends into a state from its start over a number of seconds.</summary>
    public void CrossFadeInFixedTime(string stateName, float seconds, int layer = -1) => StartFade(stateName, layer, _ => seconds);

    private void StartFade(string stateName, int layer, Func<Layer, float> seconds)
    {
        Bind();
        string shortName = stateName.Contains('.') ? stateName[(stateName.LastIndexOf('.') + 1)..] : stateName;
        for (int i = 0; i < layers.Count; i++)
        {
            if (layer >= 0 && i != layer) continue;
            var l = layers[i];
            var s = StateNamed(l, shortName);
            if (s is null) { if (layer >= 0) break; continue; }
            float d = seconds(l);
            if (l.state is null || !(d > 0f) || !float.IsFinite(d))
            {
                Play(s.name, i, 0f);
                return;
            }
            l.next = s;
            l.nextTime = 0f;
            l.transitionElapsed = 0f;
            l.transitionDuration = d;
            return;
        }
        if (warned.Add(('s', stateName))) Log.Warning($"[Animator] '{gameObject.name}' has no state '{stateName}'{(layer >= 0 ? $" in layer {layer}" : "")}");
    }

    private static AnimatorStateData? StateNamed(Layer l, string name)
    {
        foreach (var s in l.data.states)
            if (s.name == name) return s;
        return null;
    }

    /// <summary>A stable hash of a state or parameter name (the same in every run).</summary>
    public static int StringToHash(string? s)
    {
        if (string.IsNullOrEmpty(s)) return 0;
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in s) { h ^= c; h *= 16777619; }
            return (int)h;
        }
    }

    // ---- running ----

    protected override void Update()
    {
        float dt = updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        Step(dt);
    }

    /// <summary>Advances by dt seconds (times speed) by hand, as the loop does each frame.</summary>
    public void Update(float deltaTime) => Step(deltaTime);

    private void Step(float dt)
    {
        Bind();
        if (bound is null) return;
        float k = dt * speed;
        if (k <= 0f) return;
        foreach (var l in layers)
        {
            if (l.state is null) continue;
            float before = l.time;
            l.time += k * Rate(l.state);
            if (l.weight > 0f) FireEvents(l.state, before, l.time);
            if (l.next is not null)
            {
                float nb = l.nextTime;
                l.nextTime += k * Rate(l.next);
                if (l.weight > 0f) FireEvents(l.next, nb, l.nextTime);
                l.transitionElapsed += k;
                if (l.transitionElapsed >= l.transitionDuration)
                {
                    l.state = l.next;
                    l.time = l.nextTime;
                    l.next = null;
                }
            }
            else Transitions(l, before);
        }
        ApplyPose();
    }

    private float Rate(AnimatorStateData s)
    {
        float m = s.speed;
        if (s.speedParameter.Length > 0 && parameters.TryGetValue(s.speedParameter, out var p) && p.type == AnimatorParameterType.Float) m *= p.f;
        return m / MathF.Max(1e-4f, s.length);
    }

    private void Transitions(Layer l, float before)
    {
        for (int pass = 0; pass < 2; pass++)
        {
            bool anyFirst = pass == 0;
            foreach (var t in l.data.transitions)
            {
                bool any = t.from is "Any" or "AnyState" or "*";
                if (any != anyFirst) continue;
                if (!any && t.from != l.state!.name) continue;
                var dest = StateNamed(l, t.to);
                if (dest is null) continue;
                if (any && ReferenceEquals(dest, l.state) && !t.canTransitionToSelf) continue;
                if (t.hasExitTime && !ExitTimeReached(l.state!, t.exitTime, before, l.time)) continue;
                if (!t.hasExitTime && t.conditions.Count == 0) continue; // would fire every frame
                if (!ConditionsHold(t)) continue;
                foreach (var c in t.conditions)
                    if (parameters.TryGetValue(c.parameter, out var p) && p.type == AnimatorParameterType.Trigger) p.b = false;
                if (t.duration <= 0f)
                {
                    l.state = dest;
                    l.time = 0f;
                }
                else
                {
                    l.next = dest;
                    l.nextTime = 0f;
                    l.transitionElapsed = 0f;
                    l.transitionDuration = t.duration;
                }
                return;
            }
        }
    }

    /// <summary>
    /// An exit time, once reached, holds until the transition is taken: a condition that turns true later still
    /// fires it. In a looping state an exit time below 1 is reached again in every loop, from that point to the
    /// loop's end.
    /// </summary>
    private static bool ExitTimeReached(AnimatorStateData s, float exitTime, float before, float now)
    {
        if (s.loop && exitTime < 1f) return now - MathF.Floor(now) >= exitTime || Crossed(before, now, exitTime);
        return now >= exitTime;
    }

    /// <summary>Whether the fractional part passed frac going from a to b (each loop of a looping state).</summary>
    private static bool Crossed(float a, float b, float frac)
    {
        if (b <= a) return false;
        float start = MathF.Floor(a);
        for (float n = start; n <= MathF.Floor(b); n++)
        {
            float at = n + frac;
            if (at > a && at <= b) return true;
        }
        return false;
    }

    private bool ConditionsHold(AnimatorTransitionData t)
    {
        foreach (var c in t.conditions)
        {
            if (!parameters.TryGetValue(c.parameter, out var p)) return false;
            float v = p.type switch { AnimatorParameterType.Float => p.f, AnimatorParameterType.Int => p.i, _ => p.b ? 1 : 0 };
            bool ok = c.mode switch
            {
                ConditionMode.If => p.b,
                ConditionMode.IfNot => !p.b,
                ConditionMode.Greater => v > c.threshold,
                ConditionMode.Less => v < c.threshold,
                ConditionMode.Equals => MathF.Abs(v - c.threshold) < 1e-5f,
                _ => MathF.Abs(v - c.threshold) >= 1e-5f,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void FireEvents(AnimatorStateData s, float from, float to)
    {
        foreach (var e in s.events)
            if ((s.loop || to <= 1f || from < e.time) && (Crossed(from, to, e.time) || (from == 0f && e.time == 0f && to > 0f))) CallEvent(e);
    }

    [NonSerialized] private Component[] eventCopy = [];
    [NonSerialized] private bool eventCopyInUse;

    private void CallEvent(AnimationEventData e)
    {
        bool received = false;
        // A copy, as a receiver may add or remove components. The animator keeps the array (the process-wide pool
        // drops its arrays at a full collection, and a rent then allocates); an event fired from inside another
        // one's receiver takes its own.
        var comps = gameObject.AllComponents;
        int n = comps.Count;
        bool nested = eventCopyInUse;
        if (!nested && eventCopy.Length < n) eventCopy = new Component[Math.Max(n, 8)];
        var copy = nested ? new Component[n] : eventCopy;
        eventCopyInUse = true;
        try
        {
            for (int i = 0; i < n; i++) copy[i] = comps[i];
            for (int i = 0; i < n; i++)
            {
                if (copy[i] is not Behaviour b || !b.isActiveAndEnabled) continue;
                var call = EventCall(b, e.function);
                if (call is null) continue;
                received = true;
                try
                {
                    switch (call)
                    {
                        case Action a: a(); break;
                        case Action<int> a: a(e.intParameter); break;
                        case Action<float> a: a(e.floatParameter); break;
                        case Action<string> a: a(e.stringParameter); break;
                        case Action<AnimationEventData> a: a(e); break;
                    }
                }
                catch (Exception ex) { Log.Exception($"[Animator] event '{e.function}' on '{gameObject.name}' failed", ex); }
            }
        }
        finally
        {
            Array.Clear(copy, 0, n);
            if (!nested) eventCopyInUse = false;
        }
        if (!received && warned.Add(('e', e.function))) Log.Warning($"[Animator] event '{e.function}' on '{gameObject.name}' has no receiver");
    }

    /// <summary>The component's method for the event as a typed call, made once per component and name.</summary>
    private Delegate? EventCall(Component c, string function)
    {
        if (eventCalls.TryGetValue((c, function), out var call)) return call;
        return eventCalls[(c, function)] = MakeEventCall(c, function);
    }

    // Apart from the lookup: the receiver lambda's captures would otherwise cost an object on every event.
    private static Delegate? MakeEventCall(Component c, string function)
    {
        Delegate? call = null;
        var m = FindReceiver(c.GetType(), function);
        if (m is not null)
        {
            var ps = m.GetParameters();
            var arg = ps.Length == 0 ? null : ps[0].ParameterType;
            if (m.ReturnType == typeof(void))
                call = Delegate.CreateDelegate(CallType(arg), c, m);
            else
                // A receiver that returns something cannot be a plain call; it is invoked, its result dropped.
                call = (Action<AnimationEventData>)(ev => m.Invoke(c, arg is null ? [] : [arg == typeof(int) ? ev.intParameter
                    : arg == typeof(float) ? ev.floatParameter : arg == typeof(string) ? ev.stringParameter : ev]));
        }
        return call;
    }

    // The receiver's one parameter is one of these (FindReceiver): the delegate types are named, not made at run time.
    private static Type CallType(Type? arg) =>
        arg is null ? typeof(Action) : arg == typeof(int) ? typeof(Action<int>) : arg == typeof(float) ? typeof(Action<float>)
            : arg == typeof(string) ? typeof(Action<string>) : typeof(Action<AnimationEventData>);

    private static readonly Dictionary<(Type, string), MethodInfo?> receivers = new();

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimRoots.Reason)]
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075", Justification = TrimRoots.Reason)]
    private static MethodInfo? FindReceiver(Type t, string name)
    {
        lock (receivers)
        {
            if (receivers.TryGetValue((t, name), out var m)) return m;
            m = null;
            for (var x = t; x is not null && m is null; x = x.BaseType)
                m = x.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                     .FirstOrDefault(mi => mi.Name == name && mi.GetParameters().Length <= 1
                         && (mi.GetParameters().Length == 0 || mi.GetParameters()[0].ParameterType is var pt
                             && (pt == typeof(int) || pt == typeof(float) || pt == typeof(string) || pt == typeof(AnimationEventData))));
            receivers[(t, name)] = m;
            return m;
        }
    }

    /// <summary>
    /// Sets the bones of a SkeletonPose on the object from the states' keys, layers blended by weight; during a
    /// timed transition the next state is blended in as the transition runs.
    /// </summary>
    private void ApplyPose()
    {
        if (!TryGetComponent<SkeletonPose>(out var pose) || !pose.enabled) return;
        if (writeDefaults) RestoreKeyedBones(pose);
        foreach (var l in layers)
        {
            if (l.state is null || l.weight <= 0f) continue;
            SampleInto(pose, l.state, l.time, l.weight);
            if (l.next is null) continue;
            float share = l.transitionDuration > 0f ? Mathf.Clamp01(l.transitionElapsed / l.transitionDuration) : 1f;
            SampleInto(pose, l.next, l.nextTime, l.weight * share);
        }
    }

    /// <summary>The keyed bones back at rest, so what the playing states key is laid over the rest pose.</summary>
    private void RestoreKeyedBones(SkeletonPose pose)
    {
        var bones = pose.Bones;
        for (int i = 0; i < bones.Count; i++)
        {
            var b = bones[i];
            if (!keyedBones.Contains(b.name)) continue;
            b.rotation = b.setup.rotation;
            b.scale = b.setup.scale;
            if (keyedPositions.Contains(b.name)) b.localPosition = b.setup.position;
        }
    }

    /// <summary>A state's keys by bone, in time order, made once: sampling a pose then allocates nothing.</summary>
    private sealed record BoneTrack(string bone, BoneKey[] keys);

    [NonSerialized] private readonly Dictionary<AnimatorStateData, BoneTrack[]> tracks = new();

    private BoneTrack[] TracksOf(AnimatorStateData s)
    {
        if (tracks.TryGetValue(s, out var t)) return t;
        t = s.keys.GroupBy(k => k.bone).Select(g => new BoneTrack(g.Key, g.OrderBy(k => k.time).ToArray())).ToArray();
        tracks[s] = t;
        return t;
    }

    private void SampleInto(SkeletonPose pose, AnimatorStateData s, float time, float weight)
    {
        if (s.keys.Count == 0 || weight <= 0f) return;
        float t = s.loop ? time - MathF.Floor(time) : Mathf.Clamp01(time);
        foreach (var track in TracksOf(s))
        {
            var bone = pose.FindBone(track.bone);
            if (bone is null) continue;
            var keys = track.keys;
            BoneKey a = keys[0], b = keys[^1];
            for (int i = 0; i + 1 < keys.Length; i++)
                if (keys[i].time <= t && keys[i + 1].time >= t) { a = keys[i]; b = keys[i + 1]; break; }
            float u = b.time > a.time ? Mathf.Clamp01((t - a.time) / (b.time - a.time)) : 0f;
            float rot = a.rotation + Mathf.DeltaAngle(a.rotation, b.rotation) * u;
            var scale = System.Numerics.Vector2.Lerp(a.scale, b.scale, u);
            bone.rotation = bone.rotation + Mathf.DeltaAngle(bone.rotation, rot) * weight;
            bone.scale = System.Numerics.Vector2.Lerp(bone.scale, scale, weight);
            if (a.hasPosition) bone.localPosition = System.Numerics.Vector2.Lerp(bone.localPosition, System.Numerics.Vector2.Lerp(a.position, b.position, u), weight);
        }
    }
}
