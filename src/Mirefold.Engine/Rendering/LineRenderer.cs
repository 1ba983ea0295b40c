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

    internal override Material DefaultMaterial => RenderAssets.SpriteDefault;

    public int positionCount
    {
        get => positions.Length;
        set { if (value >= 0 && value != positions.Length) Array.Resize(ref positions, value); }
    }

    public float widthMultiplier { get => startWidth; set { endWidth = endWidth / MathF.Max(startWidth, 1e-6f) * value; startWidth = value; } }

    public void SetPosition(int index, Vector3 p)
    {
        if ((uint)index < (uint)positions.Length) positions[index] = p;
        else Log.Warning($"[LineRenderer] SetPosition({index}) outside {positions.Length} points on '{name}'");
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)positions.Length ? positions[index] : Vector3.Zero;

    public void SetPositions(Vector3[] points) => positions = (Vector3[])points.Clone();

    internal override Vector3 Center => positions.Length == 0 ? transform.position : Point(positions.Length / 2);
    internal override float Radius
    {
        get
        {
            float r = 0;
            var c = Center;
            for (int i = 0; i < positions.Length; i++) r = MathF.Max(r, (Point(i) - c).Length());
            return r + MathF.Max(startWidth, endWidth);
        }
    }

    private Vector3 Point(int i) => useWorldSpace ? positions[i] : transform.TransformPoint(positions[i]);

    internal override void Draw(DrawContext ctx)
    {
        world.Clear();
        for (int i = 0; i < positions.Length; i++) world.Add(Point(i));
        Ribbon.Draw(ctx, DrawMaterial.Evaluate(), world, world.Count, loop, startWidth, endWidth, startColor, endColor);
    }
}
