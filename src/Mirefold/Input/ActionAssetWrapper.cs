using System.Collections;
using Mirefold.Engine;

namespace Mirefold.Input;

/// <summary>
/// What every typed wrapper of an action asset forwards to its own asset instance; the wrappers
/// add their maps and actions looked up by name.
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
