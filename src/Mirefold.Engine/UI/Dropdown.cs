/*
 * Keeps a chosen index into a list of options and runs the open list as state of the same
 * component, with no object per row. Show copies the value into the highlight, moves shift only
 * the highlight, and a submit or a row press writes it back through the value setter. EventSystem
 * offers a new press to the open list through RowAt and PickRow before its usual hit test. Drawing
 * and hit testing both take their rows from RowRect, so they stay aligned.
 */
using System.Numerics;

namespace Mirefold.Engine;

[Serializable]
public sealed class OptionData
{
    public string text = "";
    public Sprite? image;
    public OptionData() { }
    public OptionData(string text) => this.text = text;
}

/// <summary>
/// Picks one of its options. Clicking or submitting opens the list below it; moves change the highlighted row,
/// submit picks it, cancel (or a press outside) closes the list.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    public List<OptionData> options = new();
    [SerializeField] private int m_Value;
    public Text? captionText;
    public Color listColor = Palette.Paper;
    public Color highlightColor = Palette.Accent;
    public Color itemTextColor = Palette.Ink;
    public int itemFontSize = 16;
    [NonSerialized] public UIEvent<int> onValueChanged = new();

    [NonSerialized] private int highlighted;
    public bool expanded { get; private set; }
    public int highlightedIndex => highlighted;

    protected override void Start() => RefreshShownValue();

    public int value
    {
        // Clamped on reading too, as options is public and may shrink after m_Value was stored: 5
        // stored with 3 options gives 2.
        get => options.Count == 0 ? 0 : Math.Clamp(m_Value, 0, options.Count - 1);
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, false);

    /// <summary>
    /// Clamps before comparing: with 3 options and 1 stored, setting 9 stores and reports 2, and
    /// setting 9 again only refreshes the caption.
    /// </summary>
    private void Set(int v, bool notify)
    {
        v = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        if (v == m_Value) { RefreshShownValue(); return; }
        m_Value = v;
        RefreshShownValue();
        if (notify) onValueChanged.Invoke(v);
    }

    public void AddOptions(IEnumerable<string> texts) { options.AddRange(texts.Select(t => new OptionData(t))); RefreshShownValue(); }
    public void ClearOptions() { options.Clear(); m_Value = 0; RefreshShownValue(); }

    public void RefreshShownValue()
    {
        if (captionText is not null && captionText) captionText.text = options.Count > 0 ? options[value].text : "";
    }

    public void Show()
    {
        if (!IsInteractable() || options.Count == 0) return;
        expanded = true;
        highlighted = value;
    }

    public void Hide() => expanded = false;

    protected override void OnDisable() { base.OnDisable(); expanded = false; }

    /// <summary>
    /// EventSystem leaves the list open on a press over the control itself, so the click that
    /// follows is what closes it.
    /// </summary>
    public void OnPointerClick(PointerEventData e) { if (expanded) Hide(); else Show(); }

    public void OnSubmit()
    {
        if (!expanded) { Show(); return; }
        value = highlighted;
        Hide();
    }

    public void OnCancel() => Hide();

    public override void OnDeselect() => Hide();

    public override void OnMove(AxisEventData e)
    {
        if (!expanded) { base.OnMove(e); return; }
        if (e.moveDir == MoveDirection.Down) highlighted = Math.Min(options.Count - 1, highlighted + 1);
        else if (e.moveDir == MoveDirection.Up) highlighted = Math.Max(0, highlighted - 1);
        // Left and right are used up too, so base navigation is not reached while the list is
        // open.
        e.Use();
    }

    /// <summary>Rows of the open list, canvas units, top row first.</summary>
    internal Rect RowRect(int i)
    {
        var r = rectTransform.CanvasRect(out _);
        // Rows hang below the control, with y growing upward: for y 100 and height 30, rows 0 and
        // 1 start at 70 and 40.
        return new Rect(r.x, r.y - (i + 1) * r.height, r.width, r.height);
    }

    /// <summary>The row under a screen point, or -1.</summary>
    internal int RowAt(Vector2 screen)
    {
        float k = GetComponentInParent<Canvas>(true)?.rootCanvas.scaleFactor ?? 1f;
        var p = screen / k;
        for (int i = 0; i < options.Count; i++) if (RowRect(i).Contains(p)) return i;
        return -1;
    }

    internal void PickRow(int i)
    {
        if (i < 0 || i >= options.Count) return;
        value = i;
        Hide();
    }

    internal void DrawList(UIDrawList list)
    {
        for (int i = 0; i < options.Count; i++)
        {
            var row = RowRect(i);
            list.Quad(row, new Rect(0, 0, 1, 1), null, Color32.From(i == highlighted ? highlightColor : listColor));
            var label = options[i].text;
            // Centres the text in the row: height 30 and font size 16 put it 7 units below the top
            // edge.
            list.Text(label, new Vector2(row.x + 10, row.yMax - (row.height - itemFontSize) / 2), itemFontSize, Color32.From(itemTextColor));
        }
    }
}
