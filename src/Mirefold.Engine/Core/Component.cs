/*
 * Links a component to the game object that owns it and answers lookups by passing them on to that
 * object. The owner is set through Attach, which GameObject calls after construction, so a
 * component's own constructor can't use gameObject, transform or the lookups yet. Name and tag are
 * the owner's, so components on one object share them.
 */
namespace Mirefold.Engine;

/// <summary>Something attached to a game object.</summary>
public abstract class Component : EngineObject
{
    /// <summary>
    /// Null until Attach runs. The checks below test the reference itself, so a destroyed owner is
    /// still returned and doesn't count as missing.
    /// </summary>
    private GameObject? owner;

    public GameObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    public Transform transform => gameObject.transform;

    public override string name
    {
        // Unlike tag, which throws without an owner, name reads as empty and drops writes.
        get => owner?.name ?? "";
        set { if (owner is not null) owner.name = value; }
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    internal void Attach(GameObject go) => owner = go;
    internal bool IsAttached => owner is not null;

    public bool CompareTag(string t) => gameObject.tag == t;
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => gameObject.GetComponent(type);
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false, int maxLevels = int.MaxValue) where T : class
        => gameObject.GetComponentInParent<T>(includeInactive, maxLevels);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInParent<T>(includeInactive);

    /// <summary>Called by the engine when the component is first created on an active object (before OnEnable).</summary>
    internal virtual void EngineAwake() { }
    internal virtual void EngineDestroy() { }
}
