namespace Mirefold.Engine;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object compares equal to null,
/// so game code can test "is it still there" with a plain null check.
/// </summary>
public abstract class EngineObject
{
    private static int nextId;
    private readonly int instanceId = Interlocked.Increment(ref nextId);
    internal bool destroyed;

    /// <summary>True once the object has been destroyed (it then also compares equal to null).</summary>
    public bool IsDestroyed => destroyed;

    public virtual string name { get; set; } = "";

    public int GetInstanceID() => instanceId;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.destroyed;
        bool bNull = b is null || b.destroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.destroyed;

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && destroyed;
    public override int GetHashCode() => instanceId;
    public override string ToString() => $"{name} ({GetType().Name})";

    // Convenience forwards so components can write Destroy(x) and Instantiate(t) as the game does.
    public static void Destroy(EngineObject? obj, float delay = 0f) => World.Destroy(obj, delay);
    public static void DestroyImmediate(EngineObject? obj) => World.DestroyImmediate(obj);
    public static T Instantiate<T>(T original) where T : EngineObject => World.Instantiate(original, null, false);
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject
        => World.Instantiate(original, parent, worldPositionStays);
    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : EngineObject
    {
        T clone = World.Instantiate(original, parent, false);
        Transform? t = clone switch { GameObject g => g.transform, Component c => c.transform, _ => null };
        if (t is not null)
        {
            t.position = position;
            t.rotation = rotation;
        }
        return clone;
    }
    public static void DontDestroyOnLoad(EngineObject obj) => World.DontDestroyOnLoad(obj);
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : Component => World.FindObjectOfType<T>(includeInactive);
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : Component => World.FindObjectsOfType<T>(includeInactive);
}
