using System.Numerics;

namespace Mirefold.Engine;

/// <summary>One mesh (one of its sub-meshes) to merge into another, placed by a matrix.</summary>
public record struct CombineInstance
{
    public Mesh? mesh;
    public int subMeshIndex;
    /// <summary>Where the mesh goes: its vertices are transformed by this (row-vector convention).</summary>
    public Matrix4x4 transform;
    /// <summary>Scale (x, y) and offset (z, w) of the lightmap coordinates; none leaves them as they are.</summary>
    public Vector4? lightmapScaleOffset;

    public CombineInstance()
    {
        transform = Matrix4x4.Identity;
    }
}
