using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Mirefold.Engine;

/// <summary>
/// An authored outline in the object's XY plane standing in for a mesh: a solid polygon (split into convex
/// pieces when needed) or, with <see cref="chain"/>, an open or closed line of edges for static ground.
/// </summary>
public sealed class MeshCollider : Collider
{
    [SerializeField("points")] private Vector2[] pointsValue = [];
    public Vector2[] points { get => pointsValue; set { if (ReferenceEquals(pointsValue, value)) return; pointsValue = value; ParamsChanged(); } }
    [SerializeField("chain")] private bool chainValue;
    public bool chain { get => chainValue; set { if (chainValue == value) return; chainValue = value; ParamsChanged(); } }
    [SerializeField("loop")] private bool loopValue;
    /// <summary>For a chain: join the last point back to the first.</summary>
    public bool loop { get => loopValue; set { if (loopValue == value) return; loopValue = value; ParamsChanged(); } }
    public bool convex;
    /// <summary>Thickness along z, for rays from a camera.</summary>
    public float depth = 1f;

    private Vector2[] builtPoints = [];
    private bool builtChain, builtLoop;

    public override ShapeKind shapeKind => ShapeKind.Mesh;

    // The points may be edited in place, which no setter sees.
    internal override bool Polled => true;

    internal override float HalfDepth(Vector3 lossyScale) => MathF.Abs(depth * lossyScale.Z) * 0.5f;

    internal override Vector3 LocalCenter => Vector3.Zero;

    internal override bool TakeParamsChanged()
    {
        var pts = points ?? [];
        if (builtChain == chain && builtLoop == loop && pts.AsSpan().SequenceEqual(builtPoints)) return false;
        builtPoints = (Vector2[])pts.Clone();
        builtChain = chain;
        builtLoop = loop;
        return true;
    }

    internal override void BuildShapes(in Matrix3x2 toBody, Vector3 lossyScale, List<Shape> shapes)
    {
        var pts = points ?? [];
        if (pts.Length < (chain ? 2 : 3))
        {
            Log.Warning($"[MeshCollider] '{name}' has {pts.Length} points; it needs {(chain ? 2 : 3)} or more and is left without a shape");
            return;
        }
        var body = new Vector2[pts.Length];
        for (int i = 0; i < pts.Length; i++) body[i] = Vector2.Transform(pts[i], toBody);
        if (chain) ShapeBuilder.AddChain(shapes, body, loop, name);
        else ShapeBuilder.AddSolid(shapes, body, name);
    }
}
