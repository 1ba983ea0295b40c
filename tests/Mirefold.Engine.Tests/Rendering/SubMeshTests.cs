/*
 * Checks how Mesh keeps sub-meshes and its full triangle list together, how CombineMeshes joins
 * parts, and how a renderer holds material slots. Triangle supplies a small three-vertex mesh,
 * whose few values make each expected index and position easy to work out by hand.
 */
using System.Numerics;
using Mirefold.Testing;

namespace Mirefold.Engine.Tests.Rendering;

public sealed class SubMeshTests
{
    private static Mesh Triangle(float x) => new()
    {
        vertices = [new(x, 0, 0), new(x, 1, 0), new(x + 1, 0, 0)],
        normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
        uv = [Vector2.Zero, Vector2.UnitY, Vector2.UnitX],
        triangles = [0, 1, 2],
    };

    [Fact]
    public void Sub_meshes_stay_in_step_with_the_whole_triangle_list()
    {
        var mesh = Triangle(0);
        Assert.Equal(1, mesh.subMeshCount);
        Assert.Equal([0, 1, 2], mesh.GetTriangles(0));
        // An index past the last sub-mesh gives an empty list rather than an exception.
        Assert.Empty(mesh.GetTriangles(1));

        // Setting index 1 on a mesh with one sub-mesh adds a second, and its indices are appended
        // to the full list.
        mesh.SetTriangles([2, 1, 0], 1);
        Assert.Equal(2, mesh.subMeshCount);
        Assert.Equal([0, 1, 2, 2, 1, 0], mesh.triangles);

        // Writing the whole list by hand makes it one sub-mesh again.
        mesh.triangles = [0, 2, 1];
        Assert.Equal(1, mesh.subMeshCount);
        Assert.Equal([0, 2, 1], mesh.GetTriangles(0));
    }

    [Fact]
    public void Combining_applies_matrices_and_keeps_or_merges_sub_meshes()
    {
        CombineInstance[] parts =
        [
            new() { mesh = Triangle(0), transform = Matrix4x4.CreateTranslation(0, 5, 0) },
            new() { mesh = Triangle(0), transform = Matrix4x4.CreateRotationZ(MathF.PI / 2) },
        ];
        var merged = new Mesh();
        merged.CombineMeshes(parts);
        Assert.Equal(1, merged.subMeshCount);
        Assert.Equal(6, merged.vertices.Length);
        // Vertex 1 starts at (0, 1, 0) and the first matrix lifts it by 5.
        Assert.Equal(new Vector3(0, 6, 0), merged.vertices[1]);
        // The second part's indices are shifted by the three vertices before it, so 0, 1, 2 become
        // 3, 4, 5.
        Assert.Equal([0, 1, 2, 3, 4, 5], merged.triangles);
        // Vertex 5 is the second part's (1, 0, 0) after a quarter turn about z. The tolerance
        // absorbs the rounding of the rotation matrix.
        Assert.True(Vector3.Distance(new Vector3(0, 1, 0), merged.vertices[5]) < 1e-5f);
        Assert.All(merged.normals, n => Assert.True(Vector3.Distance(-Vector3.UnitZ, n) < 1e-5f));

        var separate = new Mesh();
        separate.CombineMeshes(parts, mergeSubMeshes: false);
        Assert.Equal(2, separate.subMeshCount);
        // Even when kept apart, sub-meshes index one shared vertex array, so the offset of 3 still
        // applies.
        Assert.Equal([3, 4, 5], separate.GetTriangles(1));
        // Centre plus extent is the top of the bounds: the first part reaches 1 + 5 = 6, and the
        // rotated one only 1.
        Assert.Equal(6f, separate.boundsCenter.Y + separate.boundsExtents.Y, 4);
    }

    [Fact]
    public void A_renderer_has_one_slot_until_given_more()
    {
        TestEngine.Start();
        var r = new GameObject("R").AddComponent<MeshRenderer>();
        // A new renderer reports one empty slot, not an empty array.
        Assert.Equal([null], r.sharedMaterials);
        var a = new Material();
        var b = new Material();
        r.sharedMaterials = [a, b];
        Assert.Same(a, r.sharedMaterial);
        Assert.Equal([a, b], r.sharedMaterials);
        r.sharedMaterials = [];
        Assert.Null(r.sharedMaterial);
    }
}
