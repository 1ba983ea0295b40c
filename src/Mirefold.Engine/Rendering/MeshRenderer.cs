/*
 * Supplies one mesh to bounds, colour drawing and shadow drawing alike. The Mesh property resolves
 * it on every read through a cached MeshFilter, so a change in the filter shows at the next read.
 * Center, Radius and HalfDepthAlong combine that mesh's bounds with the transform, while Draw and
 * DrawShadow pass it on with the local-to-world matrix.
 */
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
            // Looked up again while the cache is null or tests false, so a filter added later is
            // still found.
            if (filter is null || !filter) filter = GetComponent<MeshFilter>();
            return filter is not null ? filter.mesh : Mesh.Primitive(MeshKind.Box);
        }
    }

    internal override Vector3 Center => transform.TransformPoint(Mesh.boundsCenter);
    internal override float Radius => (Mesh.boundsExtents * transform.lossyScale).magnitude;

    internal override float HalfDepthAlong(Vector3 direction)
    {
        var e = Mesh.boundsExtents * transform.lossyScale;
        var q = transform.rotation;
        // Projects the rotated box's half-axes onto direction, which must have unit length for a
        // result in world units. Unrotated, extents (1, 2, 3) along Y give 0*1 + 1*2 + 0*3 = 2.
        return MathF.Abs(Vector3.Dot(Vector3.Transform(Vector3.UnitX, q), direction)) * e.X
             + MathF.Abs(Vector3.Dot(Vector3.Transform(Vector3.UnitY, q), direction)) * e.Y
             + MathF.Abs(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, q), direction)) * e.Z;
    }

    internal override void Draw(DrawContext ctx)
    {
        var mesh = Mesh;
        int parts = mesh.subMeshCount;
        if (parts <= 1)
        {
            ctx.DrawMesh(mesh, transform.localToWorldMatrix, DrawMaterial.Evaluate(), Color.white);
            return;
        }
        // Each sub-mesh with its own material slot.
        for (int i = 0; i < parts; i++)
            ctx.DrawMesh(mesh.SubMeshView(i), transform.localToWorldMatrix, SlotDrawMaterial(i).Evaluate(), Color.white);
    }

    /// <summary>
    /// DrawMaterial alone decides for the whole mesh; the sub-mesh slots are not consulted.
    /// </summary>
    internal override void DrawShadow(ShadowCasterContext ctx)
    {
        // See-through surfaces let the light by.
        if (DrawMaterial.Evaluate().blend != BlendKind.Opaque) return;
        ctx.Mesh(Mesh, transform.localToWorldMatrix);
    }
}
