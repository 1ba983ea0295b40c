namespace Mirefold.Engine;

/// <summary>A named group of actions enabled and disabled together, optionally bound to a set of devices.</summary>
public sealed class InputActionMap
{
    private readonly List<InputAction> actionList = new();
    private readonly List<InputBinding> bindingList = new();

    internal InputActionMap(InputActionAsset asset, string name, string id)
    {
        this.asset = asset;
        this.name = name;
        this.id = id;
    }

    public InputActionAsset asset { get; }
    public string name { get; }
    public string id { get; }
    public IReadOnlyList<InputAction> actions => actionList;
    public IReadOnlyList<InputBinding> bindings => bindingList;
    public bool enabled => actionList.Any(a => a.enabled);

    /// <summary>Only these devices feed the map (one pad's own map); null for the asset's choice.</summary>
    public IReadOnlyList<InputDevice>? devices { get; set; }

    /// <summary>Only bindings passing this mask are read; null for the asset's mask.</summary>
    public InputBinding? bindingMask { get; set; }

    public void Enable()
    {
        foreach (var a in actionList) a.Enable();
    }

    public void Disable()
    {
        foreach (var a in actionList) a.Disable();
    }

    /// <summary>By exact name or by id.</summary>
    public InputAction? FindAction(string nameOrId, bool throwIfNotFound = false)
    {
        foreach (var a in actionList)
            if (a.name == nameOrId || InputActionAsset.SameId(a.id, nameOrId)) return a;
        if (throwIfNotFound) throw new ArgumentException($"map '{name}' has no action '{nameOrId}'", nameof(nameOrId));
        return null;
    }

    internal void Add(InputAction action) => actionList.Add(action);
    internal void AddBinding(InputBinding binding) => bindingList.Add(binding);

    public override string ToString() => $"{asset.name}:{name}";
}
