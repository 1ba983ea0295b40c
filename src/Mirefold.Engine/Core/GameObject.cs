/*
 * Builds the nodes of the scene tree and keeps each node's components, active state and layer. A
 * new object joins its scene's roots, or becomes a template when there is no scene; AddComponent
 * then creates components, attaches them and reports them to World. Lookups scan the component
 * list and follow the transform links, passing over destroyed components and, by default, inactive
 * objects when they search up or down the tree. Scene and template status are read from the root,
 * so a child's own fields don't decide them.
 */
namespace Mirefold.Engine;

/// <summary>A node of a scene: a name, a layer, an active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// The transform is added first by the constructor. Entries can carry the destroyed flag, so
    /// each lookup here tests it.
    /// </summary>
    internal readonly List<Component> components = new(4);
    internal bool activeSelfFlag = true;
    /// <summary>
    /// The stored result of this object's own flag combined with its parents'; activeInHierarchy
    /// also requires that the object isn't destroyed.
    /// </summary>
    internal bool activeInHierarchyFlag;
    internal Scene? sceneRef;
    /// <summary>Not in any scene: a template kept for cloning. Never wakes.</summary>
    internal bool isTemplate;
    private int layerValue;

    public Transform transform { get; }
    public string tag { get; set; } = "Untagged";

    public int layer
    {
        get => layerValue;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layer must be 0..31");
            // Writing the same layer again raises no event. A real change needs a current engine,
            // even with no subscribers, because the handlers are kept in its world.
            if (layerValue == value) return;
            layerValue = value;
            Engine.Current.world.layerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when the layer changes, so physics can move the object's bodies between layers.</summary>
    public static event Action<GameObject>? LayerChanged
    {
        add => Engine.Current.world.layerChanged += value;
        remove => Engine.Current.world.layerChanged -= value;
    }

    public GameObject() : this("GameObject") { }

    public GameObject(string name) : this(name, World.CreationTarget()) { }

    internal GameObject(string name, Scene? scene)
    {
        this.name = name;
        transform = new Transform();
        // Attach before anything else uses the transform, since its gameObject throws until it has
        // an owner.
        transform.Attach(this);
        components.Add(transform);
        if (scene is null)
        {
            isTemplate = true;
            activeInHierarchyFlag = false;
        }
        else
        {
            sceneRef = scene;
            scene.roots.Add(this);
            // Matches activeSelfFlag, which starts true: the object begins as a root, with no
            // parent to switch it off.
            activeInHierarchyFlag = true;
        }
    }

    public GameObject(string name, params Type[] componentTypes) : this(name)
    {
        foreach (var t in componentTypes) AddComponent(t);
    }

    public GameObject gameObject => this;
    public bool activeSelf => activeSelfFlag;
    public bool activeInHierarchy => activeInHierarchyFlag && !destroyed;
    public Scene scene => transform.root.gameObject.sceneRef ?? Scene.None;
    public bool IsTemplate => transform.root.gameObject.isTemplate;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        // Only a change of the object's own flag goes further, so repeating a call doesn't
        // propagate again.
        if (activeSelfFlag == value || destroyed) return;
        activeSelfFlag = value;
        Transform? p = transform.parent;
        // A root has no parent to ask, so it counts as under an active one unless it is a
        // template. For example, SetActive(true) below an inactive parent stores true but
        // propagates false, and the object stays inactive in the hierarchy.
        bool parentActive = p is null ? !IsTemplate : p.gameObject.activeInHierarchyFlag;
        World.PropagateActive(this, parentActive && value);
    }

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2067", Justification = TrimRoots.Reason)]
    public Component AddComponent(Type type)
    {
        // Transform is refused because the constructor already gives each object its one
        // transform.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"cannot add component of type {type.Name}", nameof(type));
        if (Attribute.IsDefined(type, typeof(DisallowMultipleComponentAttribute)))
        {
            // A second request returns the component already there instead of throwing. The match
            // includes derived types, so the result may be a subclass of the requested type.
            var existing = GetComponent(type);
            if (existing is not null) return existing;
        }
        // nonPublic lets a type with a private parameterless constructor be created; one with no
        // parameterless constructor throws.
        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        AttachComponent(c);
        // Comes after attaching, so that World receives a component that already has its owner and
        // is in the list.
        World.OnComponentAdded(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        c.Attach(this);
        components.Add(c);
    }

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return result.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        // The caller's list is emptied first, so it can be reused between calls but keeps no
        // earlier results.
        results.Clear();
        foreach (var c in components)
            if (c is T t && !c.destroyed) results.Add(t);
    }

    /// <summary>Depth first: self, then children in order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, as its children are inactive
        // too.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    /// <summary>
    /// Appends without clearing, because the recursion gathers the whole branch into one list, each
    /// parent before its children.
    /// </summary>
    private void CollectInChildren<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.destroyed) result.Add(t);
        foreach (var child in transform.children)
            child.gameObject.CollectInChildren(result, includeInactive);
    }

    /// <summary>Self, then parents upward; maxLevels limits how many parents are searched.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false, int maxLevels = int.MaxValue) where T : class
    {
        Transform? t = transform;
        int level = 0;
        // Level 0 is the object itself, so maxLevels 0 searches only it, 1 adds the parent, and a
        // negative value finds nothing.
        while (t is not null && level <= maxLevels)
        {
            if (includeInactive || t.gameObject.activeInHierarchy)
            {
                var c = t.gameObject.GetComponent<T>();
                if (c is not null) return c;
            }
            t = t.parent;
            level++;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            // Skips this object but keeps climbing, since an inactive child can have active
            // parents.
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            foreach (var c in t.gameObject.components)
                if (c is T x && !c.destroyed) result.Add(x);
        }
        return result.ToArray();
    }

    internal int ComponentCount => components.Count;
    /// <summary>
    /// A view of the live list, not a copy: it follows later changes and doesn't filter out
    /// destroyed components.
    /// </summary>
    public IReadOnlyList<Component> AllComponents => components;

    /// <summary>Finds an active object by name, or by path ("Parent/Child") from a root, in every loaded scene.</summary>
    public static GameObject? Find(string nameOrPath) => World.FindGameObject(nameOrPath);

    public static GameObject? FindWithTag(string tag) => World.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => World.FindAllWithTag(tag);
}
