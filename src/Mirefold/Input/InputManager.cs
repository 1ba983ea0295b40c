using Mirefold.Engine;

namespace Mirefold.Input;

/// <summary>
/// The "InputManager" action asset, built from its JSON text, with every map and action looked up by name.
/// Each owner builds its own instance, so enabling a map here touches no one else's.
/// A map or action missing from the text fails construction instead of leaving a silent gap.
/// </summary>
public sealed partial class InputManager : ActionAssetWrapper
{
    private readonly InputActionMap m_UI;
    private readonly List<IUIActions> m_UIActionsCallbackInterfaces = new();
    private readonly InputAction m_UI_Joystick;
    private readonly InputAction m_UI_Fire1;
    private int m_GamePadSchemeIndex = -1;

    public InputManager() : this(LoadAssetText()) { }

    public InputManager(string json) : base(json)
    {
        m_UI = asset.FindActionMap("UI", throwIfNotFound: true)!;
        m_UI_Joystick = m_UI.FindAction("Joystick", throwIfNotFound: true)!;
        m_UI_Fire1 = m_UI.FindAction("Fire1", throwIfNotFound: true)!;
    }

    public InputControlScheme GamePadScheme => Scheme(ref m_GamePadSchemeIndex, "GamePad");

    public UIActions UI => new(this);

    public readonly struct UIActions
    {
        private readonly InputManager m_Wrapper;
        public UIActions(InputManager wrapper) { m_Wrapper = wrapper; }
        public InputAction Joystick => m_Wrapper.m_UI_Joystick;
        public InputAction Fire1 => m_Wrapper.m_UI_Fire1;
        public InputActionMap Get() => m_Wrapper.m_UI;
        public void Enable() => Get().Enable();
        public void Disable() => Get().Disable();
        public bool enabled => Get().enabled;
        public static implicit operator InputActionMap(UIActions set) => set.Get();

        public void AddCallbacks(IUIActions? instance)
        {
            if (instance is null || m_Wrapper.m_UIActionsCallbackInterfaces.Contains(instance)) return;
            m_Wrapper.m_UIActionsCallbackInterfaces.Add(instance);
            Listen(Joystick, instance.OnJoystick);
            Listen(Fire1, instance.OnFire1);
        }

        internal void UnregisterCallbacks(IUIActions instance)
        {
            Unlisten(Joystick, instance.OnJoystick);
            Unlisten(Fire1, instance.OnFire1);
        }

        public void RemoveCallbacks(IUIActions instance)
        {
            if (m_Wrapper.m_UIActionsCallbackInterfaces.Remove(instance)) UnregisterCallbacks(instance);
        }

        /// <summary>Makes instance the map's only listener (none when null).</summary>
        public void SetCallbacks(IUIActions? instance)
        {
            foreach (var item in m_Wrapper.m_UIActionsCallbackInterfaces) UnregisterCallbacks(item);
            m_Wrapper.m_UIActionsCallbackInterfaces.Clear();
            AddCallbacks(instance);
        }
    }

    public interface IUIActions
    {
        void OnJoystick(InputAction.CallbackContext context);
        void OnFire1(InputAction.CallbackContext context);
    }
}
