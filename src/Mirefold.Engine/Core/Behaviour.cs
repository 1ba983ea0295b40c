/*
 * Gives components their lifecycle callbacks, coroutines and delayed calls by method name. The
 * protected virtual methods are what game code overrides, and the internal Call methods are how
 * the engine reaches them. Changing enabled asks World to run the enable or disable callbacks,
 * while routines and Invoke both go through Routines. CallbackMask and RoutineMethods look methods
 * up by reflection and keep the answers in static caches behind locks.
 */
using System.Collections;
using System.Reflection;

namespace Mirefold.Engine;

/// <summary>
/// A component with the lifecycle callbacks: Awake (creation), OnEnable, Start (before its first
/// frame), Update, FixedUpdate (each physics step), LateUpdate (after every Update), OnDisable,
/// OnDestroy, contacts and triggers, and application focus, pause and quit.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabledFlag = true;
    internal bool awoken;
    internal bool started;
    internal bool enableCalled;
    internal int updateSlot = -1, fixedSlot = -1, lateSlot = -1;
    internal readonly CallbackMask mask;

    /// <summary>
    /// GetType gives the concrete class even in this base constructor, so the mask is right before
    /// the derived constructor's body runs.
    /// </summary>
    protected Behaviour()
    {
        mask = CallbackMask.For(GetType());
    }

    /// <summary>
    /// The flag is stored at once, but callbacks follow only for an attached, awoken and living
    /// component. Enabling one on an inactive object therefore just records the wish. Disabling
    /// requires enableCalled, so OnDisable does not run without an earlier OnEnable.
    /// </summary>
    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (!IsAttached || !awoken || destroyed) return;
            if (value && gameObject.activeInHierarchy) World.CallEnable(this);
            else if (!value && enableCalled) World.CallDisable(this);
        }
    }

    public bool isActiveAndEnabled => enabledFlag && IsAttached && !destroyed && gameObject.activeInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    /// <summary>
    /// CallbackMask finds Update, FixedUpdate and LateUpdate by their names as strings, so renaming
    /// one of them here means changing its string there too.
    /// </summary>
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationQuit() { }
    protected virtual void OnApplicationFocus(bool hasFocus) { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionStay(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }


    // The loop calls these; game code overrides the protected methods above. While a launch trace listens, the
    // loop's own calls are timed (see SlowCalls).
    internal void CallAwake() { if (SlowCalls.Anyone) SlowCalls.Call(this, "Awake", static b => b.Awake()); else Awake(); }
    internal void CallOnEnable() { if (SlowCalls.Anyone) SlowCalls.Call(this, "OnEnable", static b => b.OnEnable()); else OnEnable(); }
    internal void CallStart() { if (SlowCalls.Anyone) SlowCalls.Call(this, "Start", static b => b.Start()); else Start(); }
    /// <summary>
    /// The lambda is static and receives the behaviour as b, so it captures nothing and timing a
    /// call allocates no closure. With no listener the method is called directly.
    /// </summary>
    internal void CallUpdate() { if (SlowCalls.Anyone) SlowCalls.Call(this, "Update", static b => b.Update()); else Update(); }
    internal void CallFixedUpdate() { if (SlowCalls.Anyone) SlowCalls.Call(this, "FixedUpdate", static b => b.FixedUpdate()); else FixedUpdate(); }
    internal void CallLateUpdate() { if (SlowCalls.Anyone) SlowCalls.Call(this, "LateUpdate", static b => b.LateUpdate()); else LateUpdate(); }
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationQuit() => OnApplicationQuit();
    internal void CallOnApplicationFocus(bool hasFocus) => OnApplicationFocus(hasFocus);
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallOnCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void CallOnCollisionStay(Collision collision) => OnCollisionStay(collision);
    internal void CallOnCollisionExit(Collision collision) => OnCollisionExit(collision);
    internal void CallOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallOnTriggerStay(Collider other) => OnTriggerStay(other);
    internal void CallOnTriggerExit(Collider other) => OnTriggerExit(other);

    // ---- routines ----

    /// <summary>Starts a frame-stepped routine; it runs at once up to its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Routines.Start(this, routine, null);

    /// <summary>Starts the routine method of this name (its optional argument passed through).</summary>
    public Coroutine StartCoroutine(string methodName, object? argument = null)
    {
        // A null argument counts as no argument, so the search is for a method without parameters
        // or with a single optional one.
        var method = RoutineMethods.Find(GetType(), methodName, argument is null ? 0 : 1);
        if (method is null)
        {
            Log.Error($"[{GetType().Name}] no routine method '{methodName}'");
            // The caller gets an already finished routine instead of null, so a wrong name is
            // logged but does not break code that uses the result.
            return Coroutine.Finished(this);
        }
        // If the method found has one optional parameter, the argument is passed explicitly even
        // when it is null, because reflection needs one entry per parameter.
        object?[] args = method.GetParameters().Length == 0 ? [] : [argument];
        return Routines.Start(this, (IEnumerator)method.Invoke(this, args)!, methodName);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        // A routine owned by another component is ignored, as is null.
        if (routine is not null && routine.owner == this) routine.Stop();
    }

    public void StopCoroutine(IEnumerator? routine) => Routines.StopEnumerator(this, routine);

    /// <summary>Stops every routine of this component started by that method name.</summary>
    public void StopCoroutine(string methodName) => Routines.StopByName(this, methodName);

    public void StopAllCoroutines() => Routines.StopAll(this);

    /// <summary>Calls the named method after a delay on scaled time.</summary>
    public void Invoke(string methodName, float delay) => StartTagged(InvokeLater(methodName, delay, -1f));

    /// <summary>
    /// Repeats until cancelled or stopped; a negative repeatRate makes it a single call, since
    /// Invoke uses -1 for just that.
    /// </summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) => StartTagged(InvokeLater(methodName, delay, repeatRate));

    /// <summary>
    /// Stops every pending Invoke and InvokeRepeating of this component, because they all start
    /// under one tag; ordinary coroutines keep running.
    /// </summary>
    public void CancelInvoke() => Routines.StopByName(this, InvokeTag);

    /// <summary>
    /// Begins with a control character, which no C# method name can contain, so stopping a routine
    /// by its method name cannot hit a delayed call.
    /// </summary>
    private const string InvokeTag = "\u0001invoke";

    /// <summary>
    /// With delay 2 and repeat 0.5 the method runs after about 2, 2.5 and 3 seconds, and so on.
    /// Being an iterator, it looks the method up when the routine first runs, not when it is
    /// created. Methods with parameters are not found, nor are private ones declared in a base
    /// class.
    /// </summary>
    private IEnumerator InvokeLater(string methodName, float delay, float repeat)
    {
        var m = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (m is null)
        {
            Log.Error($"[{GetType().Name}] Invoke: no method '{methodName}'");
            yield break;
        }
        yield return new WaitForSeconds(delay);
        do
        {
            m.Invoke(this, null);
            if (repeat < 0f) yield break;
            yield return new WaitForSeconds(repeat);
        } while (true);
    }

    internal Coroutine StartTagged(IEnumerator routine) => Routines.Start(this, routine, InvokeTag);
}

/// <summary>Which callbacks a behaviour type actually overrides, so the loop only calls those.</summary>
internal readonly struct CallbackMask
{
    public readonly bool update, fixedUpdate, lateUpdate;

    private CallbackMask(bool u, bool f, bool l) { update = u; fixedUpdate = f; lateUpdate = l; }

    private static readonly Dictionary<Type, CallbackMask> cache = new();

    /// <summary>
    /// Reflection runs once per type; later instances copy the stored mask. The lock is needed
    /// because the cache is shared by the whole process.
    /// </summary>
    public static CallbackMask For(Type type)
    {
        lock (cache)
        {
            if (cache.TryGetValue(type, out var m)) return m;
            m = new CallbackMask(Overrides(type, "Update"), Overrides(type, "FixedUpdate"), Overrides(type, "LateUpdate"));
            cache[type] = m;
            return m;
        }
    }

    /// <summary>
    /// Tells a real override from a lookalike. The base definition must be Behaviour's, which rules
    /// out a new method that merely hides it, and the found method must be declared further down,
    /// which rules out the inherited empty one. If A overrides Update and B derives from A, B
    /// counts as overriding it too.
    /// </summary>
    private static bool Overrides(Type type, string name)
    {
        var mi = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return mi is not null && mi.GetBaseDefinition().DeclaringType == typeof(Behaviour) && mi.DeclaringType != typeof(Behaviour);
    }
}

/// <summary>
/// Finds coroutine methods by name for StartCoroutine. The argument count is part of the cache key,
/// since the same name can lead to different overloads.
/// </summary>
internal static class RoutineMethods
{
    private static readonly Dictionary<(Type, string, int), MethodInfo?> cache = new();

    public static MethodInfo? Find(Type type, string name, int argCount)
    {
        lock (cache)
        {
            if (cache.TryGetValue((type, name, argCount), out var m)) return m;
            m = null;
            // Walks from the concrete type up, one class at a time, because a single lookup on the
            // derived type would not return private methods of its base classes. The most derived
            // match wins.
            for (Type? t = type; t is not null && m is null; t = t.BaseType)
            {
                foreach (var candidate in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (candidate.Name != name || !typeof(IEnumerator).IsAssignableFrom(candidate.ReturnType)) continue;
                    int n = candidate.GetParameters().Length;
                    // An exact count fits; a call without an argument also accepts one optional
                    // parameter. Within a class, the first fitting candidate is taken.
                    if (n == argCount || (argCount == 0 && n == 1 && candidate.GetParameters()[0].IsOptional)) { m = candidate; break; }
                }
            }
            // A failed search is stored as null too, so a wrong name costs the reflection walk
            // once.
            cache[(type, name, argCount)] = m;
            return m;
        }
    }
}
