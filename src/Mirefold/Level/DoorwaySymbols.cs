using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.Level;

/// <summary>The two end caps of one doorway opening.</summary>
public sealed record DoorwaySymbolHorLines(GameObject bottom, GameObject top);

/// <summary>
/// The symbols of one side of a piece: a bar across each opening, a little inside the edge, while the side is
/// unmatched; once it matches, the bar slides onto the edge and fades while two end caps appear at the ends
/// of the opening. Everything fades with the zoom.
/// </summary>
public sealed class DoorwaySymbols
{
    public readonly GameObject[]? lines;
    public readonly DoorwaySymbolHorLines[]? horLines;
    public readonly int side;
    public readonly Color color;
    public readonly Color disabledColor;
    public readonly Vector3[]? lineFarPositions;
    public readonly Vector3[]? lineNearPositions;

    private readonly BarScaler?[] lineBars = [];
    private readonly (BarScaler? bottom, BarScaler? top)[] capBars = [];

    /// <summary>The empty set a piece starts with.</summary>
    public DoorwaySymbols() : this(null, null, null, -1, new Color(0f, 0f, 0f, 1f), null, null) { }

    public DoorwaySymbols(GameObject? symbols, GameObject[]? lines, DoorwaySymbolHorLines[]? horLines, int side, Color color,
        Vector3[]? lineNearPositions, Vector3[]? lineFarPositions)
    {
        this.lines = lines is null ? null : (GameObject[])lines.Clone();
        this.horLines = horLines is null ? null : Array.ConvertAll(horLines, h => new DoorwaySymbolHorLines(h.bottom, h.top));
        this.side = side;
        this.color = color;
        disabledColor = color.WithAlpha(0f);
        this.lineNearPositions = lineNearPositions is null ? null : (Vector3[])lineNearPositions.Clone();
        this.lineFarPositions = lineFarPositions is null ? null : (Vector3[])lineFarPositions.Clone();
        if (this.lines is not null) lineBars = Array.ConvertAll(this.lines, l => l != null ? l.GetComponent<BarScaler>() : null);
        if (this.horLines is not null)
            capBars = Array.ConvertAll(this.horLines, h => (h.bottom != null ? h.bottom.GetComponent<BarScaler>() : null, h.top != null ? h.top.GetComponent<BarScaler>() : null));
    }

    public int LineCount => lines?.Length ?? 0;

    /// <summary>Draws the set for its side state t (0 unmatched .. 1 matched) and the zoom's symbol value.</summary>
    public void SetColor(float t, float zoomingInOutT)
    {
        float c = Math.Clamp(t, 0f, 1f), z = Math.Clamp(zoomingInOutT, 0f, 1f);
        var barColor = Color.Lerp(disabledColor, Color.Lerp(color, disabledColor, c), z);
        var capColor = Color.Lerp(disabledColor, Color.Lerp(disabledColor, color, c), z);
        if (lines is not null)
        {
            for (int i = 0; i < lines.Length; i++)
            {
                var line = lines[i];
                if (line == null) continue;
                line.SetActive(t < 0.99f);
                lineBars[i]?.SetColor(barColor);
                if (lineFarPositions is not null && lineNearPositions is not null && i < lineFarPositions.Length && i < lineNearPositions.Length)
                    line.transform.localPosition = lineFarPositions[i] + c * (lineNearPositions[i] - lineFarPositions[i]);
            }
        }
        if (horLines is null) return;
        bool capsShown = t > 0.01f;
        for (int i = 0; i < horLines.Length; i++)
        {
            var (bottom, top) = horLines[i];
            if (bottom != null) bottom.SetActive(capsShown);
            if (top != null) top.SetActive(capsShown);
            capBars[i].bottom?.SetColor(capColor);
            capBars[i].top?.SetColor(capColor);
        }
    }
}
