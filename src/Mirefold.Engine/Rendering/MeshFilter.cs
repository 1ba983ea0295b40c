using System.Numerics;

namespace Mirefold.Engine;

/// <summary>Which mesh an object's MeshRenderer draws: a named mesh asset, a primitive kind, or an extruded outline.</summary>
public sealed class MeshFilter : Component
{
    public MeshKind kind = MeshKind.Box;
    /// <summary>Outline for ExtrudedPolygon, in local XY units.</summary>
    public Vector2[] polygon = [];
    public float depth = 1f;
    public Mesh? sharedMesh;

    [NonSerialized] private Mesh? built;
    [NonSerialized] private int builtHash;

    public Mesh mesh
    {
        get
        {
            if (sharedMesh is { } m && m) return m;
            if (kind == MeshKind.ExtrudedPolygon)
            {
                int hash = HashCode.Combine(depth, polygon.Length, polygon.Length > 0 ? polygon[0] : default, polygon.Length > 1 ? polygon[^1] : default);
                if (built is null || hash != builtHash)
                {
                    built = Mesh.ExtrudePolygon(polygon, depth);
                    builtHash = hash;
                }
                return built;
            }
            return Mesh.Primitive(kind);
        }
        set => sharedMesh = value;
    }
}
