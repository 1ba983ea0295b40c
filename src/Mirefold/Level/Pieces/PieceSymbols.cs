using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Level;

/// <summary>
/// A piece's connection symbols: coloured bars at the doorway openings of each side, laid out from the overlay
/// picture's edges, lit when the side matches.
/// </summary>
internal sealed class PieceSymbols(Piece piece)
{
    private const string SymbolsGroupName = "DoorwaySymbols";

    private GameObject? doorwaySymbols;
    private readonly DoorwaySymbols[] sideSymbols = [new(), new(), new(), new()];
    private readonly float[] symbolsT = new float[4];
    private readonly float[] symbolsWantedT = new float[4];

    public GameObject? Group => doorwaySymbols;

    /// <summary>The symbols of a side (0 left, 1 right, 2 bottom, 3 top).</summary>
    public DoorwaySymbols Of(int side) => sideSymbols[Math.Clamp(side, 0, 3)];
    /// <summary>The shown state of a side's symbols, 0 unmatched .. 1 matched.</summary>
    public float T(int side) => side is >= 0 and <= 3 ? symbolsT[side] : 0f;
    public float WantedT(int side) => side is >= 0 and <= 3 ? symbolsWantedT[side] : 0f;

    /// <summary>Lights a side's symbols when it matches, dims them when not.</summary>
    public void Aim(int side, bool matched) => symbolsWantedT[side] = matched ? 1f : 0f;

    /// <summary>
    /// The overlay's alpha along one edge: left and right columns from the top down, bottom and top rows from
    /// the left. The first 3 and the last 5 entries are always 0, so a run always ends inside the line. It is
    /// read from the side's pattern, as the picture marks its edges, so the picture itself is drawn only when
    /// the board view first shows it.
    /// </summary>
    public float[] AlphaLine(int side)
    {
        if (piece.Look.OverlaySize is not var (w, h))
        {
            Log.Error($"[Piece] '{piece.name}' has no overlay picture; its sides get no connection symbols");
            return [];
        }
        bool vertical = side is 0 or 1;
        int length = vertical ? h : w;
        var slots = side switch { 0 => piece.GetLeftValues(), 1 => piece.GetRightValues(), 2 => piece.GetBottomValues(), _ => piece.GetTopValues() };
        var opaque = PieceMapPicture.OpaqueAlongEdge(slots, length);
        var line = new float[length];
        for (int i = 3; i < length - 5; i++) line[i] = opaque[vertical ? h - 1 - i : i] ? 255f : 0f;
        return line;
    }

    /// <summary>Each opaque run of the edge (alpha above 128) is one doorway opening.</summary>
    public DoorwayData[] DatasOf(int side, float[] alphaLine, int textureWidth, int textureHeight)
    {
        var result = new List<DoorwayData>();
        int first = -1, last = -1;
        for (int i = 0; i < alphaLine.Length; i++)
        {
            if (alphaLine[i] > 128f)
            {
                if (first < 0) first = i;
                last = i;
                continue;
            }
            if (first < 0) continue;
            if (DataOf(first, last, side, textureWidth, textureHeight) is { } d) result.Add(d);
            first = last = -1;
        }
        return result.ToArray();
    }

    /// <summary>The opening between two pixel indices of an edge, in the piece's local space; none when shorter than 1.5 units.</summary>
    public DoorwayData? DataOf(int startIndex, int lastIndex, int side, int textureWidth, int textureHeight)
    {
        float w = piece.PieceWidth, h = piece.PieceHeight;
        int pixels = side is 2 or 3 ? textureWidth : textureHeight;
        if (pixels <= 0) return null;
        float unit = (side is 2 or 3 ? w : h) / pixels;
        float length = unit * lastIndex - unit * startIndex;
        if (length < 1.5f) return null;
        float mid = (unit * lastIndex + unit * startIndex) / 2f;
        var (x, y) = side switch
        {
            0 => (-w / 2f, h / 2f - mid),
            1 => (w / 2f, h / 2f - mid),
            2 => (mid - w / 2f, -h / 2f),
            3 => (mid - w / 2f, h / 2f),
            _ => (0f, 0f),
        };
        var overlay = piece.Look.Overlay;
        float overlayZ = overlay != null ? overlay.transform.position.Z : piece.transform.position.Z;
        float z = overlayZ - piece.transform.position.Z - piece.overlayZOffsetValue;
        return new DoorwayData { position = new Vector3(x, y, z), length = length };
    }

    /// <summary>Pixel index in a row-major pixel array whose row 0 is the bottom row.</summary>
    public static int GetIndexInColorArray(int x, int y, int textureWidth) => x + y * textureWidth;

    /// <summary>The inward direction of a side.</summary>
    public static Vector3 GetOffsetDirectionForSymbol(int side) => side switch
    {
        1 => new Vector3(-1f, 0f, 0f),
        2 => new Vector3(0f, 1f, 0f),
        3 => new Vector3(0f, -1f, 0f),
        _ => new Vector3(1f, 0f, 0f),
    };

    /// <summary>The direction along a side toward its "top" end cap.</summary>
    public static Vector3 GetHorLineTopPositionOffset(int side) => side is 2 or 3 ? new Vector3(-1f, 0f, 0f) : new Vector3(0f, 1f, 0f);

    /// <summary>Builds one side's symbols: a bar and two end caps per opening, in the side's colour.</summary>
    public void Add(Color color, Material? material, int side, float[] alphaLine, int textureWidth, int textureHeight)
    {
        var datas = DatasOf(side, alphaLine, textureWidth, textureHeight);
        var template = piece.piecesManager?.DoorwayLine;
        var hoverGroup = piece.HoverGroup;
        if (hoverGroup == null) return;
        var group = hoverGroup.Find(SymbolsGroupName);
        if (group == null)
        {
            group = new GameObject(SymbolsGroupName).transform;
            group.SetParent(hoverGroup, false);
            group.localPosition = Vector3.Zero;
        }
        doorwaySymbols = group.gameObject;

        var inward = GetOffsetDirectionForSymbol(side);
        var along = GetHorLineTopPositionOffset(side);
        var (barAngle, capAngle) = side switch
        {
            0 => (90f, 0f),
            1 => (90f, 180f),
            2 => (0f, 90f),
            3 => (0f, 270f),
            _ => (0f, 0f),
        };
        var lines = new List<GameObject>();
        var caps = new List<DoorwaySymbolHorLines>();
        var near = new List<Vector3>();
        var far = new List<Vector3>();
        foreach (var d in datas)
        {
            var bar = NewBar(template, group, $"Bar{side}_{lines.Count}");
            var top = NewBar(template, group, $"CapTop{side}_{lines.Count}");
            var bottom = NewBar(template, group, $"CapBottom{side}_{lines.Count}");
            if (bar == null || top == null || bottom == null) break;
            var barScaler = bar.GetComponent<BarScaler>()!;
            barScaler.SetScaleY(0.3f);
            barScaler.SetScale(d.length - 0.01f);
            barScaler.SetColor(color);
            var farPlace = d.position + 0.1f * inward;
            bar.transform.localPosition = farPlace;
            foreach (var (cap, sign) in new[] { (top, 1f), (bottom, -1f) })
            {
                var s = cap.GetComponent<BarScaler>()!;
                s.SetScaleY(0.4f);
                s.SetScale(0.9f);
                s.SetPivotAtStart();
                s.SetColor(color);
                cap.transform.localPosition = d.position + sign * 0.5f * d.length * along - 0.035f * inward;
            }
            if (side is >= 0 and <= 3)
            {
                bar.transform.localRotation = Quaternion.Euler(0f, 0f, barAngle);
                top.transform.localRotation = bottom.transform.localRotation = Quaternion.Euler(0f, 0f, capAngle);
            }
            lines.Add(bar);
            caps.Add(new DoorwaySymbolHorLines(bottom, top));
            near.Add(d.position);
            far.Add(farPlace);
        }
        if (side is < 0 or > 3) return;
        sideSymbols[side] = new DoorwaySymbols(doorwaySymbols, lines.ToArray(), caps.ToArray(), side, color, near.ToArray(), far.ToArray());
    }

    // Every bar and cap is a copy of the board's doorway line; without one the board makes a plain bar.
    private static GameObject? NewBar(GameObject? template, Transform parent, string barName)
    {
        GameObject copy;
        if (template != null) copy = Behaviour.Instantiate(template, parent, false);
        else copy = PlainBar();
        copy.name = barName;
        if (copy.GetComponent<BarScaler>() == null)
        {
            Log.Warning($"[Piece] the doorway line template has no BarScaler; no connection symbols");
            Behaviour.Destroy(copy);
            return null;
        }
        copy.transform.SetParent(parent, false);
        return copy;
    }

    private static GameObject PlainBar()
    {
        var root = new GameObject("DoorwayLine");
        var center = new GameObject("Center");
        center.transform.SetParent(root.transform, false);
        center.AddComponent<MeshFilter>().kind = MeshKind.Quad;
        center.AddComponent<MeshRenderer>().sharedMaterial = RenderAssets.GetMaterial("DoorwaySymbol") ?? RenderAssets.GetMaterial("Sprite");
        var bar = root.AddComponent<BarScaler>();
        bar.center = center.transform;
        return root;
    }

    /// <summary>Steps the four side states toward their targets and draws them (hidden while the symbol value is 0).</summary>
    public void SetColors(float zoomingInOutT)
    {
        if (piece.piecesManager != null && piece.piecesManager.IsManagingForHub) return;
        float k = Math.Clamp(12f * MyTime.onlyPausedDeltaTime, 0f, 1f);
        for (int side = 0; side < 4; side++) symbolsT[side] += (symbolsWantedT[side] - symbolsT[side]) * k;
        if (doorwaySymbols == null) return;
        if (zoomingInOutT <= 0f)
        {
            if (doorwaySymbols.activeSelf) doorwaySymbols.SetActive(false);
            return;
        }
        if (!doorwaySymbols.activeSelf) doorwaySymbols.SetActive(true);
        for (int side = 0; side < 4; side++) sideSymbols[side].SetColor(symbolsT[side], zoomingInOutT);
    }

    public void Disconnect(int side)
    {
        if (side is >= 0 and <= 3) symbolsWantedT[side] = 0f;
    }
}
