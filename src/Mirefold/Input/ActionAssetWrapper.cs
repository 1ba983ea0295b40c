using System.Collections;
using Mirefold.Engine;

namespace Mirefold.Input;

/// <summary>
/// What every typed wrapper of an action asset forwards to its own asset instance; the wrappers, written at
/// build time from content/Input/*.json, add their maps and actions looked up by name.
/// </summary>
public abstract class ActionAssetWrapper : IEnumerable<InputAction>, IDisposable
{
    protected ActionAssetWrapper(string json) => asset = InputActionAsset.FromJson(json);

    public InputActionAsset asset { get; }

    public void Dispose() => asset.Dispose();
    public InputBinding? bindingMask { get => asset.bindingMask; set => asset.bindingMask = value; }
    public IReadOnlyList<InputDevice>? devices { get => asset.devices; set => asset.devices = value; }
    public IReadOnlyList<InputControlScheme> controlSchemes => asset.controlSchemes;
    public bool Contains(InputAction action) => asset.Contains(action);
    public IEnumerator<InputAction> GetEnumerator() => asset.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    public void Enable() => asset.Enable();
    public void Disable() => asset.Disable();
    public IEnumerable<InputBinding> bindings => asset.bindings;
    public InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false) => asset.FindAction(actionNameOrId, throwIfNotFound);
    public int FindBinding(InputBinding bindingMask, out InputAction? action) => asset.FindBinding(bindingMask, out action);

    /// <summary>One handler hears every phase of an action, as the typed callback interfaces expect.</summary>
    internal static void Listen(InputAction action, Action<InputAction.CallbackContext> handler)
    {
        action.started += handler;
        action.performed += handler;
        action.canceled += handler;
    }

    internal static void Unlisten(InputAction action, Action<InputAction.CallbackContext> handler)
    {
        action.started -= handler;
        action.performed -= handler;
        action.canceled -= handler;
    }

    /// <summary>The named control scheme, its index found once and kept in the caller's slot.</summary>
    protected InputControlScheme Scheme(ref int index, string name)
    {
        if (index == -1)
        {
            var schemes = asset.controlSchemes;
            for (int i = 0; i < schemes.Count; i++) if (schemes[i].name == name) { index = i; break; }
        }
        return asset.controlSchemes[index];
    }
}

/// <summary>
/// The listeners of one map's typed callback interface: each hears every phase of each of the map's actions,
/// and one listener is added only once.
/// </summary>
public sealed class MapListeners<TListener> where TListener : class
{
    private readonly List<TListener> listeners = new();
    private readonly (InputAction action, Func<TListener, Action<InputAction.CallbackContext>> handler)[] actions;

    public MapListeners(params (InputAction action, Func<TListener, Action<InputAction.CallbackContext>> handler)[] actions)
        => this.actions = actions;

    public void Add(TListener? listener)
    {
        if (listener is null || listeners.Contains(listener)) return;
        listeners.Add(listener);
        foreach (var (action, handler) in actions) ActionAssetWrapper.Listen(action, handler(listener));
    }

    public void Remove(TListener listener)
    {
        if (listeners.Remove(listener)) Unlisten(listener);
    }

    /// <summary>Makes listener the only one (none when null).</summary>
    public void Set(TListener? listener)
    {
        foreach (var l in listeners) Unlisten(l);
        listeners.Clear();
        Add(listener);
    }

    private void Unlisten(TListener listener)
    {
        foreach (var (action, handler) in actions) ActionAssetWrapper.Unlisten(action, handler(listener));
    }
}
