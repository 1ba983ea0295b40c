namespace Mirefold.Engine;

/// <summary>An on/off switch; its graphic shows while on. In a group, turning one on turns the others off.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    [SerializeField] private bool m_IsOn;
    public Graphic? graphic;
    public ToggleGroup? group;
    [NonSerialized] public UIEvent<bool> onValueChanged = new();

    protected override void Start() => Show();

    public bool isOn
    {
        get => m_IsOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (m_IsOn == value) return;
        if (!value && group is not null && group && !group.allowSwitchOff && group.ActiveCount() <= 1 && isActiveAndEnabled) return;
        m_IsOn = value;
        if (value && group is not null && group) group.NotifyOn(this);
        Show();
        if (notify) onValueChanged.Invoke(value);
    }

    private void Show()
    {
        if (graphic is not null && graphic) graphic.enabled = m_IsOn;
    }

    /// <summary>The group turns this off (and tells its listeners) without asking the group again.</summary>
    internal void SetIsOnWithoutNotifyFromGroup()
    {
        if (!m_IsOn) return;
        m_IsOn = false;
        Show();
        onValueChanged.Invoke(false);
    }

    public void OnPointerClick(PointerEventData e) { if (IsInteractable()) isOn = !isOn; }
    public void OnSubmit() { if (IsInteractable()) isOn = !isOn; }
}
