/*
 * Positions the children of a UI rectangle in a row, a column or a grid. Children picks who takes
 * part, PreferredSize reports the space they need, and Arrange computes offsets from the top-left
 * and writes them through Place. Sizes are gathered recursively, since Preferred asks a nested
 * group for its own PreferredSize. No layout result is cached: each call reads the children and
 * rectangles again.
 */
using System.Numerics;

namespace Mirefold.Engine;

/// <summary>Space kept free inside a layout group's rectangle.</summary>
[Serializable]
public sealed class RectOffset
{
    public int left, right, top, bottom;
    public RectOffset() { }
    public RectOffset(int left, int right, int top, int bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
    public int horizontal => left + right;
    public int vertical => top + bottom;
}

/// <summary>
/// Places its active children (those without LayoutElement.ignoreLayout) inside its rectangle.
/// Children are set with anchors and pivot-relative positions from the group's top-left.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public RectOffset padding = new();
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    protected RectTransform Rt => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>
    /// Returns participants in sibling order, which is the order they are laid out in. A disabled
    /// LayoutElement doesn't exclude its child.
    /// </summary>
    internal List<RectTransform> Children()
    {
        var list = new List<RectTransform>();
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (!c.gameObject.activeSelf) continue;
            var rt = c.gameObject.GetComponent<RectTransform>();
            if (rt is null) continue;
            var le = c.gameObject.GetComponent<LayoutElement>();
            if (le is not null && le.enabled && le.ignoreLayout) continue;
            list.Add(rt);
        }
        return list;
    }

    /// <summary>Puts a child's top-left corner at (x, y) below and right of the group's top-left, size (w, h).</summary>
    protected static void Place(RectTransform child, float x, float y, float w, float h)
    {
        // With both anchors on the same point, sizeDelta is the child's actual size, whatever size
        // the parent has.
        child.anchorMin = child.anchorMax = new Vector2(0, 1);
        child.sizeDelta = new Vector2(w, h);
        // The position is that of the pivot, with y up, hence the minus sign. For x 10, y 20, size
        // 100 x 40 and a centred pivot it gives (60, -40).
        child.anchoredPosition = new Vector2(x + child.pivot.X * w, -(y + (1 - child.pivot.Y) * h));
    }

    /// <summary>
    /// The first source that answers wins: an enabled LayoutElement with a value of zero or more,
    /// then an enabled nested group, then the current rectangle. In the last case, a size written
    /// earlier by Place is what gets read back.
    /// </summary>
    internal static float Preferred(RectTransform rt, int axis)
    {
        var le = rt.GetComponent<LayoutElement>();
        if (le is not null && le.enabled)
        {
            float p = axis == 0 ? le.preferredWidth : le.preferredHeight;
            if (p >= 0) return p;
        }
        var g = rt.GetComponent<LayoutGroup>();
        if (g is not null && g.enabled) return g.PreferredSize()[axis];
        var r = rt.rect;
        return axis == 0 ? r.width : r.height;
    }

    /// <summary>
    /// Negative preferences count as 0, so they can't take away from the total that shares are
    /// divided by.
    /// </summary>
    internal static float Flexible(RectTransform rt, int axis)
    {
        var le = rt.GetComponent<LayoutElement>();
        return le is not null && le.enabled ? MathF.Max(0, axis == 0 ? le.flexibleWidth : le.flexibleHeight) : 0f;
    }

    /// <summary>The size the children need, padding included.</summary>
    internal abstract Vector2 PreferredSize();
    internal abstract void Arrange();

    /// <summary>
    /// Index 0 puts the free space after the content, 1 splits it, and other values put it before.
    /// Negative space passes through, so centred content overflows equally at both ends.
    /// </summary>
    protected static float Align(float free, int alignIndex) => alignIndex switch { 0 => 0, 1 => free / 2, _ => free };
}

/// <summary>Stacks children in a row or column with spacing; controls their size when told to.</summary>
public abstract class StackLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childControlWidth;
    public bool childControlHeight;
    public bool childForceExpandWidth = true;
    public bool childForceExpandHeight = true;

    /// <summary>
    /// 0 lays out along x and 1 along y. It also indexes vectors, and the cross axis is computed as
    /// 1 minus it, so no other value works.
    /// </summary>
    protected abstract int MainAxis { get; }

    /// <summary>
    /// Sums along the main axis and takes the largest child across it. Children of 50 and 70 with
    /// spacing 10 and padding 5 + 5 need 140.
    /// </summary>
    internal override Vector2 PreferredSize()
    {
        int main = MainAxis, cross = 1 - main;
        var kids = Children();
        float sum = 0, max = 0;
        foreach (var k in kids) { sum += Preferred(k, main); max = MathF.Max(max, Preferred(k, cross)); }
        sum += spacing * Math.Max(0, kids.Count - 1);
        var v = main == 0 ? new Vector2(sum, max) : new Vector2(max, sum);
        return v + new Vector2(padding.horizontal, padding.vertical);
    }

    internal override void Arrange()
    {
        var kids = Children();
        if (kids.Count == 0) return;
        int main = MainAxis, cross = 1 - main;
        var r = Rt.rect;
        float innerMain = (main == 0 ? r.width - padding.horizontal : r.height - padding.vertical);
        float innerCross = (main == 0 ? r.height - padding.vertical : r.width - padding.horizontal);
        bool controlMain = main == 0 ? childControlWidth : childControlHeight;
        bool controlCross = main == 0 ? childControlHeight : childControlWidth;
        bool expandMain = main == 0 ? childForceExpandWidth : childForceExpandHeight;
        bool expandCross = main == 0 ? childForceExpandHeight : childForceExpandWidth;

        var sizes = new float[kids.Count];
        float used = spacing * (kids.Count - 1), flexTotal = 0;
        for (int i = 0; i < kids.Count; i++)
        {
            sizes[i] = controlMain ? Preferred(kids[i], main) : (main == 0 ? kids[i].rect.width : kids[i].rect.height);
            used += sizes[i];
            flexTotal += Flexible(kids[i], main);
        }
        float free = innerMain - used;
        // Only controlled sizes grow, and a negative remainder isn't taken from the children: they
        // keep their preferred sizes and overflow.
        if (controlMain && free > 0)
        {
            for (int i = 0; i < kids.Count; i++)
            {
                // Flexible weights take precedence over force-expand: weights 1 and 3 split 80
                // free units into 20 and 60, and children without weight get nothing. With no
                // weights, force-expand shares equally.
                float share = flexTotal > 0 ? Flexible(kids[i], main) / flexTotal : expandMain ? 1f / kids.Count : 0f;
                sizes[i] += free * share;
            }
            // Space handed to the children is gone; otherwise it would be used a second time as an
            // alignment offset below.
            free = flexTotal > 0 || expandMain ? 0 : free;
        }
        // Reads the anchor as a 3 x 3 grid counted row by row: value 5 is column 2, row 1, meaning
        // right and middle.
        int alignMain = main == 0 ? (int)childAlignment % 3 : (int)childAlignment / 3;
        int alignCross = main == 0 ? (int)childAlignment / 3 : (int)childAlignment % 3;
        // Clamped so that an overflowing stack starts at the padding edge, whatever the alignment.
        float pos = Align(MathF.Max(0, free), alignMain);
        for (int i = 0; i < kids.Count; i++)
        {
            var k = kids[i];
            float cs = controlCross ? (expandCross ? innerCross : Preferred(k, cross)) : (main == 0 ? k.rect.height : k.rect.width);
            // Not clamped, unlike the main axis: a 120 wide child centred in 100 gets -10 and
            // sticks out on both sides.
            float off = Align(innerCross - cs, alignCross);
            if (main == 0) Place(k, padding.left + pos, padding.top + off, sizes[i], cs);
            else Place(k, padding.left + off, padding.top + pos, cs, sizes[i]);
            pos += sizes[i] + spacing;
        }
    }
}

public sealed class HorizontalLayoutGroup : StackLayoutGroup
{
    protected override int MainAxis => 0;
}

public sealed class VerticalLayoutGroup : StackLayoutGroup
{
    protected override int MainAxis => 1;
}

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Children in cells of cellSize, filled row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public GridConstraint constraint;
    public int constraintCount = 2;

    private (int cols, int rows) Shape(int n, float width)
    {
        // Returns early because capping the columns at n would give 0 and the row count divides by
        // it.
        if (n == 0) return (0, 0);
        // The flexible case adds one spacing to the width because n columns have only n - 1 gaps:
        // 320 wide with cells of 100 and spacing 10 gives 330 / 110 = 3. The 0.001 keeps rounding
        // from losing an exact fit, and the lower bound on the divisor prevents division by zero.
        int cols = constraint switch
        {
            GridConstraint.FixedColumnCount => Math.Max(1, constraintCount),
            GridConstraint.FixedRowCount => (int)Math.Ceiling(n / (double)Math.Max(1, constraintCount)),
            _ => Math.Max(1, (int)MathF.Floor((width - padding.horizontal + spacing.X + 0.001f) / MathF.Max(1e-3f, cellSize.X + spacing.X))),
        };
        cols = Math.Min(cols, n);
        // Rows follow from the columns, so a fixed row count is an upper limit: 5 children with 4
        // rows get 2 columns and then only 3 rows.
        return (cols, (int)Math.Ceiling(n / (double)cols));
    }

    /// <summary>
    /// The column count of a flexible grid comes from its current width, so the preferred size
    /// changes when the rectangle is resized.
    /// </summary>
    internal override Vector2 PreferredSize()
    {
        var (c, r) = Shape(Children().Count, Rt.rect.width);
        return new Vector2(c * cellSize.X + Math.Max(0, c - 1) * spacing.X + padding.horizontal,
                           r * cellSize.Y + Math.Max(0, r - 1) * spacing.Y + padding.vertical);
    }

    internal override void Arrange()
    {
        var kids = Children();
        var rect = Rt.rect;
        var (cols, rows) = Shape(kids.Count, rect.width);
        if (cols == 0) return;
        float bw = cols * cellSize.X + (cols - 1) * spacing.X, bh = rows * cellSize.Y + (rows - 1) * spacing.Y;
        // Aligns the block of cells as a whole; a last row that isn't full still starts at the
        // block's left edge.
        float ox = Align(rect.width - padding.horizontal - bw, (int)childAlignment % 3);
        float oy = Align(rect.height - padding.vertical - bh, (int)childAlignment / 3);
        for (int i = 0; i < kids.Count; i++)
        {
            // With 3 columns, child 4 lands in column 1, row 1.
            int cx = i % cols, cy = i / cols;
            Place(kids[i], padding.left + ox + cx * (cellSize.X + spacing.X), padding.top + oy + cy * (cellSize.Y + spacing.Y), cellSize.X, cellSize.Y);
        }
    }
}
