using System.Numerics;

namespace Mirefold.Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum HorizontalWrapMode { Wrap, Overflow }
public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

/// <summary>Text in the rectangle: size in canvas units, alignment, word wrap, rich-text colour and size tags.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    public int fontSize = 14;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool richText = true;
    public float lineSpacing = 1f;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public FontStyle fontStyle;
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 40;

    internal readonly record struct Piece(string text, Color color, float size, float width);
    internal sealed record Line(List<Piece> pieces, float width, float height);

    /// <summary>Measures in canvas units through the backend's font (a fixed estimate without one).</summary>
    internal static Vector2 Measure(string s, float size)
    {
        var backend = RenderSystem.Backend;
        if (backend is null) return new Vector2(s.Length * size * 0.5f, size);
        return backend.MeasureText(s, size);
    }

    [NonSerialized] private (string text, float width, Color color, float size, bool rich, HorizontalWrapMode wrap, float spacing, IDrawBackend? backend) cacheKey;
    [NonSerialized] private List<Line>? cacheLines;

    /// <summary>Lines of the text at a width; the last answer is kept while nothing it depends on changes.</summary>
    internal List<Line> Layout(float maxWidth, Color baseColor, float size)
    {
        var key = (text ?? "", maxWidth, baseColor, size, richText, horizontalOverflow, lineSpacing, RenderSystem.Backend);
        if (cacheLines is not null && key == cacheKey) return cacheLines;
        cacheLines = BuildLines(maxWidth, baseColor, size);
        cacheKey = key;
        return cacheLines;
    }

    private List<Line> BuildLines(float maxWidth, Color baseColor, float size)
    {
        var lines = new List<Line>();
        var cur = new List<Piece>();
        float curW = 0, curH = size;
        void NewLine()
        {
            lines.Add(new Line(cur, curW, curH * lineSpacing));
            cur = new List<Piece>();
            curW = 0;
            curH = size;
        }
        bool wrap = horizontalOverflow == HorizontalWrapMode.Wrap && maxWidth > 0;
        foreach (var run in RichText.Parse(text ?? "", baseColor, size, richText))
        {
            var paragraphs = run.text.Split('\n');
            for (int p = 0; p < paragraphs.Length; p++)
            {
                if (p > 0) NewLine();
                foreach (var word in SplitKeepingSpaces(paragraphs[p]))
                {
                    float w = Measure(word, run.size).X;
                    if (wrap && curW > 0 && curW + w > maxWidth && !string.IsNullOrWhiteSpace(word)) NewLine();
                    if (curW == 0 && string.IsNullOrWhiteSpace(word) && lines.Count > 0 && wrap) continue; // no leading space after a wrap
                    if (cur.Count > 0 && cur[^1].color == run.color && cur[^1].size == run.size)
                        cur[^1] = cur[^1] with { text = cur[^1].text + word, width = Measure(cur[^1].text + word, run.size).X };
                    else cur.Add(new Piece(word, run.color, run.size, w));
                    curW = 0;
                    foreach (var pc in cur) curW += pc.width;
                    curH = MathF.Max(curH, run.size);
                }
            }
        }
        NewLine();
        return lines;
    }

    private static IEnumerable<string> SplitKeepingSpaces(string s)
    {
        int start = 0;
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] != ' ') continue;
            if (i > start) yield return s[start..i];
            yield return " ";
            start = i + 1;
        }
        if (start < s.Length) yield return s[start..];
    }

    public float preferredWidth => Layout(0, color, fontSize).Max(l => l.width);
    public float preferredHeight => Layout(rectTransform.rect.width, color, fontSize).Sum(l => l.height);

    // Plain loops: these run for every text drawn each frame, and LINQ over the list would allocate.
    private static float TotalHeight(List<Line> lines)
    {
        float h = 0f;
        foreach (var l in lines) h += l.height;
        return h;
    }

    private static float WidestLine(List<Line> lines)
    {
        float w = 0f;
        foreach (var l in lines) w = MathF.Max(w, l.width);
        return w;
    }

    internal override void Populate(UIDrawList list, float alpha)
    {
        if (string.IsNullOrEmpty(text)) return;
        var r = rectTransform.CanvasRect(out var scale);
        var c = DrawColor(alpha);
        float k = MathF.Abs(scale.Y);
        if (c.a <= 0f || k <= 0f) return;
        // Laid out at the text's own size and full strength; the scale and the fades are applied as it is drawn,
        // so a label that pulses or fades with its art is not laid out again every frame.
        // Unscaling leaves rounding noise in the last bits; a 1/64 unit step keeps the width the same from frame to frame.
        float width = MathF.Round(r.width / k * 64f) / 64f, height = r.height / k, size = fontSize;
        var lines = Layout(width, c.WithAlpha(1f), size);
        if (resizeTextForBestFit)
        {
            while (size > resizeTextMinSize && (TotalHeight(lines) > height || WidestLine(lines) > width))
            {
                size = MathF.Max(resizeTextMinSize, size - 1);
                lines = Layout(width, c.WithAlpha(1f), size);
            }
        }
        float total = TotalHeight(lines) * k;
        int col = (int)alignment % 3, row = (int)alignment / 3;
        // Canvas y grows upward; lines run downward from the block's top.
        float top = row switch { 0 => r.yMax, 1 => r.center.Y + total / 2, _ => r.y + total };
        foreach (var line in lines)
        {
            float lineWidth = line.width * k, lineHeight = line.height * k;
            float x = col switch { 0 => r.x, 1 => r.center.X - lineWidth / 2, _ => r.xMax - lineWidth };
            foreach (var p in line.pieces)
            {
                float pieceSize = p.size * k;
                if (!string.IsNullOrWhiteSpace(p.text))
                    list.Text(p.text, new Vector2(x, top - (lineHeight - pieceSize * lineSpacing) * 0.5f), pieceSize, Color32.From(p.color.WithAlpha(p.color.a * c.a)));
                x += p.width * k;
            }
            top -= lineHeight;
        }
    }
}
