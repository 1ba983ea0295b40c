using System.Numerics;

namespace Mirefold.Engine;

/// <summary>A line through a list of points, in world space or in the object's space.</summary>
public sealed class LineRenderer : Renderer
{
    public Vector3[] positions = [];
    public bool useWorldSpace = true;
    public bool loop;
    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
    public Color startColor = Color.white;
    public Color endColor = Color.white;

    [NonSerialized] private readonly List<Vector3> world = new();
    // Points in use when the array is kept longer than the line (a line that grows and shrinks every frame, a
    // trail, reuses its array); -1 while the whole array is the line.
    [NonSerialized] private int used = -1;

    internal override Material DefaultMaterial => RenderAssets.SpriteDefault;

    public int positionCount
    {
        get => used < 0 ? positions.Length : used;
        set
        {
            if (value < 0 || value == positionCount) return;
            if (used < 0 || value > positions.Length) Array.Resize(ref positions, value);
            used = value == positions.Length ? -1 : value;
        }
    }

    /// <summary>The line becomes these points, copied into the array it already has when that is long enough.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        if (points.Length > positions.Length) positions = new Vector3[Math.Max(points.Length, positions.Length * 2)];
        points.CopyTo(positions);
        used = points.Length == positions.Length ? -1 : points.Length;
    }

    public float widthMultiplier { get => startWidth; set { endWidth = endWidth / MathF.Max(startWidth, 1e-6f) * value; startWidth = value; } }

    public void SetPosition(int index, Vector3 p)
    {
        if ((uint)index < (uint)positionCount) positions[index] = p;
        else Log.Warning($"[LineRenderer] SetPosition({index}) outside {positionCount} points on '{name}'");
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)positionCount ? positions[index] : Vector3.Zero;

    public void SetPositions(Vector3[] points)
    {
        positions = (Vector3[])points.Clone();
        used = -1;
    }

    internal override Vector3 Center => positionCount == 0 ? transform.position : Point(positionCount / 2);
    internal override float Radius
    {
        get
        {
            float r = 0;
            var c = Center;
            for (int i = 0; i < positionCount; i++) r = MathF.Max(r, (Point(i) - c).Length());
            return r + MathF.Max(startWidth, endWidth);
        }
    }

    private Vector3 Point(int i) => useWorldSpace ? positions[i] : transform.TransformPoint(positions[i]);

    internal override void Draw(DrawContext ctx)
    {
        world.Clear();
        for (int i = 0; i < positionCount; i++) world.Add(Point(i));
        Ribbon.Draw(ctx, DrawMaterial.Evaluate(), world, world.Count, loop, startWidth, endWidth, startColor, endColor);
    }
}
