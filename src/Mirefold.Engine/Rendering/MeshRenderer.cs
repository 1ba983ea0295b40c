using System.Numerics;

namespace Mirefold.Engine;

/// <summary>Draws the object's MeshFilter mesh (a unit box when it has none) with its material.</summary>
public sealed class MeshRenderer : Renderer
{
    [NonSerialized] private MeshFilter? filter;

    internal Mesh Mesh
    {
        get
        {
            if (filter is null || !filter) filter = GetComponent<MeshFilter>();
            return filter is not null ? filter.mesh : Mesh.Primitive(MeshKind.Box);
        }
    }

    internal override Vector3 Center => transform.TransformPoint(Mesh.boundsCenter);
    internal override float Radius => (Mesh.boundsExtents * transform.lossyScale).magnitude;

    internal override void Draw(DrawContext ctx)
    {
        var s = DrawMaterial.Evaluate();
        ctx.DrawMesh(Mesh, transform.localToWorldMatrix, s, Color.white);
    }
}
