/*
 * Turns marked-up text into a flat list of runs, which Text then measures and places. Parse scans
 * left to right, gathering plain characters in a buffer, and hands a bracketed stretch to TryTag,
 * which works on two stacks of open colours and sizes. The buffer is flushed through a callback
 * before a stack changes, so a run carries the style in force when its characters were read.
 */
using System.Text;

namespace Mirefold.Engine;

/// <summary>A stretch of text drawn in one colour and size.</summary>
internal readonly record struct TextRun(string text, Color color, float size);

/// <summary>
/// Splits rich text into runs: &lt;color=#rrggbb&gt; or &lt;color=red&gt; ... &lt;/color&gt;, &lt;size=N&gt; ... &lt;/size&gt;;
/// &lt;b&gt; and &lt;i&gt; are accepted and dropped (one face is drawn). Anything else that looks like a tag stays as text.
/// </summary>
internal static class RichText
{
    private static readonly Dictionary<string, Color> named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.white, ["black"] = Color.black, ["red"] = Color.red, ["green"] = Color.green, ["blue"] = Color.blue,
        ["yellow"] = Color.yellow, ["cyan"] = Color.cyan, ["magenta"] = Color.magenta, ["grey"] = Color.gray, ["gray"] = Color.gray,
        ["orange"] = new(1f, 0.65f, 0f), ["purple"] = new(0.5f, 0f, 0.5f), ["brown"] = new(0.65f, 0.16f, 0.16f),
        ["lime"] = new(0f, 1f, 0f), ["navy"] = new(0f, 0f, 0.5f), ["silver"] = new(0.75f, 0.75f, 0.75f),
    };

    /// <summary>
    /// With rich off the text comes back as one run, even when empty; with rich on, empty text
    /// gives no runs.
    /// </summary>
    public static List<TextRun> Parse(string text, Color baseColor, float baseSize, bool rich)
    {
        var runs = new List<TextRun>();
        if (!rich) { runs.Add(new TextRun(text, baseColor, baseSize)); return runs; }
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        var sb = new StringBuilder();
        Color Cur() => colors.Count > 0 ? colors.Peek() : baseColor;
        float Size() => sizes.Count > 0 ? sizes.Peek() : baseSize;
        void Cut()
        {
            if (sb.Length == 0) return;
            runs.Add(new TextRun(sb.ToString(), Cur(), Size()));
            sb.Clear();
        }
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            int close = ch == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close > i)
            {
                string tag = text[(i + 1)..close].Trim();
                // When the tag is refused, the '<' is kept as text and the scan resumes at the
                // next character, so a valid tag further inside is still found.
                if (TryTag(tag, baseColor, colors, sizes, Cut)) { i = close + 1; continue; }
            }
            sb.Append(ch);
            i++;
        }
        Cut();
        return runs;
    }

    /// <summary>
    /// A false result must leave the buffer and stacks untouched, so values are checked before cut
    /// is called. Bold and italic do not cut, so the text around them stays in one run.
    /// </summary>
    private static bool TryTag(string tag, Color baseColor, Stack<Color> colors, Stack<float> sizes, Action cut)
    {
        string lower = tag.ToLowerInvariant();
        if (lower is "b" or "/b" or "i" or "/i") return true;
        // A closing tag with nothing open is still swallowed, and the base colour stays in force.
        if (lower == "/color") { cut(); if (colors.Count > 0) colors.Pop(); return true; }
        if (lower == "/size") { cut(); if (sizes.Count > 0) sizes.Pop(); return true; }
        if (lower.StartsWith("color=", StringComparison.Ordinal))
        {
            string v = tag[6..].Trim().Trim('"', '\'');
            if (!Color.TryParseHex(v, out var c) && !named.TryGetValue(v, out c)) return false;
            if (v.TrimStart('#').Length == 6) c = c.WithAlpha(1f);
            cut();
            // Alphas multiply: 0.5 in the tag under a base of 0.5 gives 0.25, so coloured words
            // fade with the rest.
            colors.Push(c.WithAlpha(c.a * baseColor.a));
            return true;
        }
        if (lower.StartsWith("size=", StringComparison.Ordinal)
            && float.TryParse(tag[5..].Trim().Trim('"'), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float s) && s > 0)
        {
            cut();
            sizes.Push(s);
            return true;
        }
        return false;
    }

    /// <summary>The text without any tags the parser understands.</summary>
    public static string Strip(string text) => string.Concat(Parse(text, Color.white, 1, true).Select(r => r.text));
}
