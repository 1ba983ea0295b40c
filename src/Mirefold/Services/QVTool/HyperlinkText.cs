/*
 * Turns a string with link markup into child objects laid out by hand. Setting text runs Rebuild,
 * which destroys the earlier pieces, has Parse split the string into coloured runs, and then walks
 * them with a cursor (x, y). Fit and Measure decide how much of a run the current line can hold,
 * and Place makes one object for that part, with a button when the run is a link. Changing the
 * font size or colour alone moves nothing until text is set again.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Mirefold.Engine;

namespace Mirefold.Services.QVTool;

/// <summary>
/// Text with links, each written &lt;a href=address&gt;label&lt;/a&gt; (a label may carry one colour span).
/// Only the labels show; the text flows over lines in its rectangle, and tapping a label opens its address
/// through the link policy. Everything outside a link's colour is shown literally, never as markup.
/// </summary>
public sealed class HyperlinkText : Behaviour
{
    /// <summary>
    /// Limits each match, so a hostile or malformed string cannot stall the frame; running over
    /// raises the exception that Parse catches.
    /// </summary>
    private static readonly TimeSpan MatchTime = TimeSpan.FromMilliseconds(200);
    private static readonly Regex LinkPattern = new(@"<a href=([^>\n\s]+)>(.*?)(</a>)", RegexOptions.Singleline | RegexOptions.CultureInvariant, MatchTime);
    private static readonly Regex ColorPattern = new(@"<color=([^>\n\s]+)>(.*?)(</color>)", RegexOptions.Singleline | RegexOptions.CultureInvariant, MatchTime);

    public int fontSize = 18;
    public Color color = QVToolUi.Ink;
    public TextAnchor alignment = TextAnchor.UpperLeft;

    [NonSerialized] private string raw = "";
    /// <summary>
    /// One entry per link, even when its label wraps into several pieces.
    /// </summary>
    [NonSerialized] private readonly List<(string address, string label)> links = new();
    [NonSerialized] private readonly List<GameObject> pieces = new();
    [NonSerialized] private Text? ruler;

    public IReadOnlyList<(string address, string label)> Links => links;

    /// <summary>The shown text (labels only), as the player reads it.</summary>
    public string ShownText { get; private set; } = "";

    public string text
    {
        get => raw;
        set { raw = value ?? ""; Rebuild(); }
    }

    /// <summary>
    /// A null address marks plain text; Place adds a button only when there is one.
    /// </summary>
    private readonly record struct Run(string text, Color color, string? address);

    private List<Run> Parse()
    {
        var runs = new List<Run>();
        links.Clear();
        int at = 0;
        try
        {
            // Matches are found lazily as the loop advances, so a timeout surfaces here and the
            // loop has to sit inside the try.
            foreach (Match m in LinkPattern.Matches(raw))
            {
                if (m.Index > at) runs.Add(new Run(raw[at..m.Index], color, null));
                string address = m.Groups[1].Value, label = m.Groups[2].Value;
                var labelColor = color;
                var c = ColorPattern.Match(label);
                if (c.Success)
                {
                    // An unreadable colour keeps the default one, but the colour tags are still
                    // dropped from the label.
                    if (Color.TryParseHex(c.Groups[1].Value, out var parsed)) labelColor = parsed.WithAlpha(1f);
                    label = c.Groups[2].Value;
                }
                links.Add((address, label));
                runs.Add(new Run(label, labelColor, address));
                at = m.Index + m.Length;
            }
        }
        catch (RegexMatchTimeoutException)
        {
            // Drops the half-parsed result and restarts at 0, so the whole string is shown once as
            // plain text without links.
            runs.Clear();
            links.Clear();
            at = 0;
        }
        if (at < raw.Length) runs.Add(new Run(raw[at..], color, null));
        return runs;
    }

    private void Rebuild()
    {
        foreach (var p in pieces) if (p) Destroy(p);
        pieces.Clear();
        var runs = Parse();
        ShownText = string.Concat(runs.Select(r => r.text));
        var rt = GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
        // The floor of 40 keeps a rectangle with no width yet from breaking the text after each
        // character.
        float width = MathF.Max(40f, rt.rect.width);
        float lineHeight = fontSize * 1.35f;
        float x = 0, y = 0;
        foreach (var run in runs)
        {
            string rest = run.text;
            while (rest.Length > 0)
            {
                if (rest[0] == '\n') { x = 0; y += lineHeight; rest = rest[1..]; continue; }
                int nl = rest.IndexOf('\n');
                string line = nl >= 0 ? rest[..nl] : rest;
                int fit = Fit(line, width - x);
                // Nothing fits in what is left of the line, so the same text is tried again on a
                // new one. The x > 0 test stops this from repeating forever.
                if (fit == 0 && x > 0) { x = 0; y += lineHeight; continue; }
                // Even an empty line is too narrow, so one character is forced (two code units for
                // a surrogate pair); rest must shrink on each pass or the loop would not end.
                if (fit == 0) fit = char.IsHighSurrogate(line[0]) && line.Length > 1 ? 2 : 1;
                string part = line[..fit];
                float w = Measure(part);
                Place(part, run, x, y, w, lineHeight);
                x += w;
                rest = rest[fit..];
                // A remainder means the line is full. If it starts with a newline, the branch
                // above makes the move: "ab\ncd" goes down one line after "ab", where wrapping
                // here too would leave a blank one.
                if (rest.Length > 0 && rest[0] != '\n') { x = 0; y += lineHeight; }
            }
        }
    }

    // The longest start of s that fits in room (cut at whole characters).
    private int Fit(string s, float room)
    {
        if (Measure(s) <= room) return s.Length;
        int lo = 0, hi = s.Length;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (Measure(s[..mid]) <= room) lo = mid; else hi = mid - 1;
        }
        // Steps back one unit when the cut would split a surrogate pair.
        if (lo > 0 && lo < s.Length && char.IsLowSurrogate(s[lo])) lo--;
        return lo;
    }

    private float Measure(string s)
    {
        // The ruler is an inactive child made once and kept out of pieces, so Rebuild does not
        // destroy it. Its markup is off, as in Place, so the measured and shown text agree.
        if (ruler == null)
        {
            var go = new GameObject("Ruler");
            go.transform.SetParent(transform, false);
            go.SetActive(false);
            ruler = go.AddComponent<Text>();
            ruler.richText = false;
        }
        ruler.fontSize = fontSize;
        ruler.text = s;
        return ruler.preferredWidth;
    }

    private void Place(string part, Run run, float x, float y, float w, float h)
    {
        var go = new GameObject(run.address is null ? "Text" : "Link");
        go.transform.SetParent(transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 1);
        // The layout's y grows downwards while the anchored position grows upwards, hence the
        // minus.
        rt.anchoredPosition = new Vector2(x, -y);
        rt.sizeDelta = new Vector2(w + 1, h);
        var t = go.AddComponent<Text>();
        t.text = part;
        t.fontSize = fontSize;
        t.richText = false;
        t.color = run.color;
        t.alignment = TextAnchor.MiddleLeft;
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        // Only link pieces catch taps; plain text lets them through.
        t.raycastTarget = run.address is not null;
        if (run.address is { } address)
        {
            var b = go.AddComponent<Button>();
            b.targetGraphic = t;
            b.onClick.AddListener(() => QVToolLinks.Open(address));
        }
        pieces.Add(go);
    }
}
