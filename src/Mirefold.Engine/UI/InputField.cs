/*
 * Holds one line of editable text and keeps a label and placeholder in step with it. Text changes
 * either by replacement through SetText or by typing through ProcessTyping, and both pass new
 * characters through Filter before storing them. Each change updates the label first and raises
 * onValueChanged afterwards, except where SetText is told not to notify. The focus flag is
 * separate state: it opens on click or submit, and closing it through DeactivateInputField reports
 * onEndEdit.
 */
using System.Globalization;
using System.Text;

namespace Mirefold.Engine;

/// <summary>
/// Password accepts the same characters as Standard; it only changes how the label is drawn, and
/// text still returns the real characters.
/// </summary>
public enum ContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric, Name, Password }

/// <summary>
/// A one-line text entry. Clicking or submitting focuses it; typed characters are filtered by contentType and
/// cut at characterLimit; control characters never enter the text, and what is shown is never read as markup.
/// Enter (or Escape) ends editing and reports onEndEdit.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ISubmitHandler
{
    [SerializeField] private string m_Text = "";
    public int characterLimit;
    public ContentType contentType;
    public Text? textComponent;
    public Graphic? placeholder;
    [NonSerialized] public UIEvent<string> onValueChanged = new();
    [NonSerialized] public UIEvent<string> onEndEdit = new();
    [NonSerialized] public UIEvent<string> onSubmit = new();

    public bool isFocused { get; private set; }

    protected override void Start() => UpdateLabel();

    public string text
    {
        get => m_Text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string v) => SetText(v, false);

    private void SetText(string? v, bool notify)
    {
        // Filtering starts from empty, so the whole value is checked again and null becomes "".
        // With IntegerNumber, "12a-3" is stored as "123".
        string clean = Filter("", v ?? "");
        // Compares after filtering, so a value that cleans to the current text raises nothing.
        // This also ends the recursion when a handler assigns the same text again.
        if (clean == m_Text) return;
        m_Text = clean;
        UpdateLabel();
        if (notify) onValueChanged.Invoke(m_Text);
    }

    public void ActivateInputField() { if (IsInteractable()) isFocused = true; }

    public void DeactivateInputField()
    {
        if (!isFocused) return;
        // Cleared before the event, so a handler that deactivates the field again stops at the
        // guard and onEndEdit isn't raised twice.
        isFocused = false;
        onEndEdit.Invoke(m_Text);
    }

    public void OnPointerClick(PointerEventData e) => ActivateInputField();
    public void OnSubmit() { if (!isFocused) ActivateInputField(); }
    public override void OnDeselect() => DeactivateInputField();
    protected override void OnDisable() { base.OnDisable(); isFocused = false; }

    /// <summary>Called by the event system while focused.</summary>
    internal void ProcessTyping(IUIInput input)
    {
        if (input.BackspacePressed && m_Text.Length > 0)
        {
            // Removes both halves of a surrogate pair, as half of one would leave invalid text.
            int cut = m_Text.Length >= 2 && char.IsLowSurrogate(m_Text[^1]) ? 2 : 1;
            m_Text = m_Text[..^cut];
            UpdateLabel();
            onValueChanged.Invoke(m_Text);
        }
        string typed = input.TypedText;
        if (typed.Length > 0)
        {
            string next = Filter(m_Text, typed);
            if (next != m_Text)
            {
                m_Text = next;
                UpdateLabel();
                onValueChanged.Invoke(m_Text);
            }
        }
    }

    internal void Submit()
    {
        // Listeners get onSubmit before onEndEdit, and the field is still focused during the first
        // if it was before.
        onSubmit.Invoke(m_Text);
        DeactivateInputField();
    }

    /// <summary>Appends what is allowed of addition to current.</summary>
    private string Filter(string current, string addition)
    {
        var sb = new StringBuilder(current);
        var e = StringInfo.GetTextElementEnumerator(addition);
        while (e.MoveNext())
        {
            string el = e.GetTextElement();
            // The limit counts text elements, not chars, and zero or less means none. It is
            // recounted each round because an appended combining mark can join the element before
            // it.
            if (characterLimit > 0 && new StringInfo(sb.ToString()).LengthInTextElements >= characterLimit) break;
            if (el.Any(char.IsControl)) continue;
            // Judged against the text built so far, so a DecimalNumber paste of "1.2.3" becomes
            // "1.23".
            if (!Allowed(sb.ToString(), el)) continue;
            sb.Append(el);
        }
        return sb.ToString();
    }

    private bool Allowed(string sofar, string el)
    {
        // The rules judge characters as they arrive, not the finished number: "-" or "." alone
        // passes, so callers must be ready for text that doesn't parse.
        char c = el[0];
        return contentType switch
        {
            ContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && sofar.Length == 0),
            ContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && sofar.Length == 0) || (c == '.' && !sofar.Contains('.')),
            ContentType.Alphanumeric => char.IsAsciiLetterOrDigit(c),
            ContentType.Name => char.IsLetter(c) || c == ' ' || c == '\'' || c == '-',
            _ => true,
        };
    }

    private void UpdateLabel()
    {
        if (textComponent is not null && textComponent)
        {
            textComponent.richText = false;
            textComponent.text = contentType == ContentType.Password ? new string('*', new StringInfo(m_Text).LengthInTextElements) : m_Text;
        }
        if (placeholder is not null && placeholder) placeholder.enabled = m_Text.Length == 0;
    }
}
