namespace Mirefold.Engine;

/// <summary>Base of everything the UI draws. The drawn colour is color x the selectable state tint x canvas group alpha.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    /// <summary>Whether pointers hit this graphic.</summary>
    public bool raycastTarget = true;

    /// <summary>Set by a selectable that uses this graphic to show its state (normal, highlighted, pressed...).</summary>
    [NonSerialized] internal Color stateTint = Color.white;

    protected override void Awake()
    {
        if (GetComponent<RectTransform>() is null) gameObject.AddComponent<RectTransform>();
    }

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    public Canvas? canvas => GetComponentInParent<Canvas>(true);

    internal Color DrawColor(float alpha)
    {
        var c = color * stateTint;
        return c.WithAlpha(c.a * alpha);
    }

    internal abstract void Populate(UIDrawList list, float alpha);

    public void SetAllDirty() { }
}
