using System.Numerics;

namespace Mirefold.Engine;

/// <summary>
/// Sub-meshes, extra vertex streams and merging. A mesh has one sub-mesh (all of triangles) until
/// SetTriangles gives it more; triangles always holds every sub-mesh's indices, in order, so
/// anything that draws the whole mesh still sees all of it.
/// </summary>
public sealed partial class Mesh
{
    public Color[] colors = [];
    /// <summary>Second texture coordinates: the lightmap coordinates.</summary>
    public Vector2[] uv2 = [];
    public Vector2[] uv3 = [];
    public Vector2[] uv4 = [];

    private int[][]? subMeshes;
    // The triangles array built from subMeshes; if triangles is assigned directly it no longer
    // matches, and the mesh is one sub-mesh again.
    private int[]? joined;
    private Mesh?[]? views;

    private bool HasSubMeshes => subMeshes is not null && ReferenceEquals(joined, triangles);

    public int subMeshCount
    {
        get => HasSubMeshes ? subMeshes!.Length : 1;
        set
        {
            int count = Math.Max(1, value);
            var next = new int[count][];
            for (int i = 0; i < count; i++) next[i] = i < subMeshCount ? GetTriangles(i) : [];
            SetSubMeshes(next);
        }
    }

    /// <summary>The indices of one sub-mesh (empty for a sub-mesh that does not exist).</summary>
    public int[] GetTriangles(int submesh)
    {
        if (HasSubMeshes) return (uint)submesh < (uint)subMeshes!.Length ? (int[])subMeshes[submesh].Clone() : [];
        return submesh == 0 ? (int[])triangles.Clone() : [];
    }

    public void SetTriangles(int[] indices, int submesh)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(submesh);
        int count = Math.Max(subMeshCount, submesh + 1);
        var next = new int[count][];
        for (int i = 0; i < count; i++) next[i] = i == submesh ? (int[])indices.Clone() : GetTriangles(i);
        SetSubMeshes(next);
    }

    private void SetSubMeshes(int[][] parts)
    {
        subMeshes = parts;
        joined = parts.SelectMany(p => p).ToArray();
        triangles = joined;
        views = null;
    }

    /// <summary>A mesh that shares this one's vertices and holds only one sub-mesh, for drawing it with its own material.</summary>
    internal Mesh SubMeshView(int submesh)
    {
        if (!HasSubMeshes) return this;
        if (views is null || views.Length != subMeshes!.Length) views = new Mesh?[subMeshes!.Length];
        var view = views[submesh];
        if (view is null || !ReferenceEquals(view.vertices, vertices) || !ReferenceEquals(view.normals, normals) || !ReferenceEquals(view.uv, uv))
        {
            view = new Mesh { name = name, vertices = vertices, normals = normals, uv = uv, triangles = subMeshes![submesh] };
            views[submesh] = view;
        }
        return view;
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of its triangles' faces.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            if ((uint)a >= (uint)n.Length || (uint)b >= (uint)n.Length || (uint)c >= (uint)n.Length) continue;
            // Clockwise as seen from the front in the game's left-handed frame.
            Vector3 face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : -Vector3.UnitZ;
        normals = n;
    }

    /// <summary>Reorders for the renderer's caches on real hardware; the drawing here gains nothing from it.</summary>
    public void Optimize() { }

    /// <summary>
    /// Replaces this mesh with the instances merged: one sub-mesh in all, or one per instance.
    /// A stream (normals, colours, each UV set) that some meshes lack is filled with a neutral value.
    /// </summary>
    public void CombineMeshes(CombineInstance[] combine, bool mergeSubMeshes = true, bool useMatrices = true, bool hasLightmapData = false)
    {
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var col = new List<Color>();
        var sets = new[] { new List<Vector2>(), new List<Vector2>(), new List<Vector2>(), new List<Vector2>() };
        bool anyNormals = false, anyColors = false;
        var anySet = new bool[4];
        var parts = new List<int[]>();
        combine ??= [];
        foreach (var ci in combine)
        {
            if (ci.mesh is not { } m || !m) continue;
            anyNormals |= m.normals.Length > 0;
            anyColors |= m.colors.Length > 0;
            Vector2[][] source = [m.uv, m.uv2, m.uv3, m.uv4];
            for (int s = 0; s < 4; s++) anySet[s] |= source[s].Length > 0;
        }
        // Lightmap coordinates live in the second set (taken from the first when a mesh has no second),
        // scaled and offset per instance.
        bool lightmapped = hasLightmapData && combine.Any(c => c.lightmapScaleOffset is not null);
        anySet[1] |= lightmapped;
        foreach (var ci in combine)
        {
            if (ci.mesh is not { } m || !m) { if (!mergeSubMeshes) parts.Add([]); continue; }
            int baseIndex = pos.Count;
            Matrix4x4 matrix = useMatrices ? ci.transform : Matrix4x4.Identity;
            Matrix4x4 normalMatrix = Matrix4x4.Invert(matrix, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : matrix;
            Vector4 so = ci.lightmapScaleOffset ?? new Vector4(1, 1, 0, 0);
            Vector2[][] source = [m.uv, lightmapped && m.uv2.Length == 0 ? m.uv : m.uv2, m.uv3, m.uv4];
            for (int i = 0; i < m.vertices.Length; i++)
            {
                pos.Add(Vector3.Transform(m.vertices[i], matrix));
                if (anyNormals)
                {
                    Vector3 nn = i < m.normals.Length ? Vector3.TransformNormal(m.normals[i], normalMatrix) : -Vector3.UnitZ;
                    nor.Add(nn.LengthSquared() > 1e-20f ? Vector3.Normalize(nn) : -Vector3.UnitZ);
                }
                if (anyColors) col.Add(i < m.colors.Length ? m.colors[i] : Color.white);
                for (int s = 0; s < 4; s++)
                {
                    if (!anySet[s]) continue;
                    Vector2 value = i < source[s].Length ? source[s][i] : Vector2.Zero;
                    if (s == 1 && lightmapped) value = value * new Vector2(so.X, so.Y) + new Vector2(so.Z, so.W);
                    sets[s].Add(value);
                }
            }
            int[] indices = m.GetTriangles(ci.subMeshIndex);
            for (int k = 0; k < indices.Length; k++) indices[k] += baseIndex;
            parts.Add(indices);
        }

        vertices = [.. pos];
        normals = [.. nor];
        colors = [.. col];
        uv = anySet[0] ? [.. sets[0]] : [];
        uv2 = anySet[1] ? [.. sets[1]] : [];
        uv3 = anySet[2] ? [.. sets[2]] : [];
        uv4 = anySet[3] ? [.. sets[3]] : [];
        if (mergeSubMeshes || parts.Count <= 1)
        {
            subMeshes = null;
            joined = null;
            views = null;
            triangles = parts.SelectMany(p => p).ToArray();
        }
        else SetSubMeshes([.. parts]);
        RecalculateBounds();
    }
}
