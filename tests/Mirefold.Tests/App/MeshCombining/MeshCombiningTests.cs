/*
 * Tests RZKHelperFunctions, which selects mesh objects, merges them by material and splits meshes
 * by sub-mesh. The main checks are visual: a scene is drawn by the software rasterizer, its parts
 * are combined, and the next frame must match the first almost pixel for pixel. That catches wrong
 * transforms, normals or material assignment without fixing the vertex layout. The order in those
 * tests matters, since the reference picture must be taken before combining and the source objects
 * must be gone or hidden before the second one. The remaining tests check selection, messages,
 * mesh contents and small helpers directly.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Testing;
using Mirefold.Tests.App.Utilities;

namespace Mirefold.Tests.App.MeshCombining;

public sealed class MeshCombiningTests
{
    // A piece visual: boxes, quads and a sphere in two materials, rotated and scaled, one hidden.
    private const string Visual = """
        { "objects": [
          { "name": "Camera", "position": [0, 0, -6], "components": [ { "type": "Camera", "clearFlags": 1, "backgroundColor": "#202020" } ] },
          { "name": "Light", "position": [-3, 4, -6], "components": [ { "type": "Light", "lightType": 1, "intensity": 1.5, "range": 30 } ] },
          { "name": "Visual", "position": [0.5, 0, 0], "children": [
            { "name": "Floor", "position": [0, -2, 0], "scale": [1.5, 1.5, 1.5], "components": [
              { "type": "MeshFilter", "kind": 0 }, { "type": "MeshRenderer", "sharedMaterial": { "asset": "Stone" } } ] },
            { "name": "Rock", "position": [-2, 0.5, 0.5], "rotation": [10, 30, 45], "components": [
              { "type": "MeshFilter", "kind": 0 }, { "type": "MeshRenderer", "sharedMaterial": { "asset": "Stone" } } ],
              "children": [ { "name": "Moss", "position": [0, 1, 0], "scale": [0.5, 0.5, 0.5], "components": [
                { "type": "MeshFilter", "kind": 2 }, { "type": "MeshRenderer", "sharedMaterial": { "asset": "Moss" } } ] } ] },
            { "name": "Sign", "position": [2, 1, -0.5], "rotation": [0, 0, -20], "scale": [2, 2, 2], "components": [
              { "type": "MeshFilter", "kind": 1 }, { "type": "MeshRenderer", "sharedMaterial": { "asset": "Moss" } } ] },
            { "name": "Hidden", "active": false, "components": [
              { "type": "MeshFilter", "kind": 0 }, { "type": "MeshRenderer", "sharedMaterial": { "asset": "Stone" } } ] } ] } ] }
        """;

    /// <summary>
    /// Pixels come from the last drawn frame, so one frame is run first; otherwise changes made
    /// since then would not show.
    /// </summary>
    private static Color32[] Capture(SoftwareRasterBackend backend)
    {
        TestEngine.Frames(1);
        return backend.ReadPixels(null, 0, 0, backend.ScreenWidth, backend.ScreenHeight);
    }

    /// <summary>
    /// A pixel differs when a colour channel is off by more than 1, which leaves room for rounding.
    /// Alpha is not compared. The edgePixels argument is how many such pixels are accepted, none by
    /// default.
    /// </summary>
    private static void AssertSamePicture(Color32[] expected, Color32[] actual, int edgePixels = 0)
    {
        Assert.Equal(expected.Length, actual.Length);
        int differing = 0, covered = 0;
        for (int i = 0; i < expected.Length; i++)
        {
            Color32 e = expected[i], a = actual[i];
            // The first pixel, a corner, stands for the background. Counting what differs from it
            // guards against a false pass: two empty pictures would be identical too, so at least
            // a tenth of the image has to be covered.
            if (!e.Equals(expected[0])) covered++;
            if (Math.Abs(e.r - a.r) > 1 || Math.Abs(e.g - a.g) > 1 || Math.Abs(e.b - a.b) > 1) differing++;
        }
        Assert.True(covered > expected.Length / 10, $"the scene covers only {covered} pixels");
        Assert.True(differing <= edgePixels, $"{differing} of {expected.Length} pixels differ");
    }

    [Fact]
    public void Merged_per_material_meshes_draw_the_same_pixels_as_the_parts()
    {
        var backend = new SoftwareRasterBackend();
        InlineScene.Load(Visual, backend);
        Color32[] parts = Capture(backend);
        // The draw count belongs to the frame just captured, so it has to be read before the
        // objects are merged.
        int partDraws = RenderSystem.Instance!.LastDrawOrder(EngineObject.FindObjectOfType<Camera>()!).Count;

        GameObject[] objects = RZKHelperFunctions.GetObjectsToCombine([InlineScene.Object("Visual")], true, false, false, out _);
        // The order is depth first, with Moss right after its parent Rock. The batches below
        // inherit it: Stone is met first and becomes CombinedSubmeshes_1.
        Assert.Equal(["Floor", "Rock", "Moss", "Sign"], objects.Select(o => o.name));
        GameObject[] combined = RZKHelperFunctions.GetCombinedObjectsWithSameSingleMaterials(objects);

        Assert.Equal(["CombinedSubmeshes_1", "CombinedSubmeshes_2"], combined.Select(o => o.name));
        Assert.Equal([RenderAssets.GetMaterial("Stone"), RenderAssets.GetMaterial("Moss")], combined.Select(o => o.GetComponent<MeshRenderer>()!.sharedMaterial));
        // The comparison uses == instead of Assert.Null, so an engine object that compares equal
        // to null counts as gone even while a reference to it is still held.
        Assert.All(objects, o => Assert.True(o == null));
        Assert.Empty(combined[0].GetComponent<MeshFilter>()!.mesh.uv3);

        Color32[] merged = Capture(backend);
        AssertSamePicture(parts, merged);
        // One draw per material is the gain of merging, and the later check on partDraws makes
        // sure that there was something to gain.
        Assert.Equal(2, RenderSystem.Instance!.LastDrawOrder(EngineObject.FindObjectOfType<Camera>()!).Count);
        Assert.True(partDraws > 2);
    }

    [Fact]
    public void Combined_mesh_placed_at_an_average_position_draws_the_same()
    {
        // The way a piece is prepared: instance matrices relative to the batch's average position.
        var backend = new SoftwareRasterBackend();
        InlineScene.Load(Visual, backend);
        Color32[] parts = Capture(backend);

        GameObject[] objects = RZKHelperFunctions.GetObjectsToCombine([InlineScene.Object("Visual")], true, false, false, out _);
        Material stone = RenderAssets.GetMaterial("Stone")!;
        GameObject[] stones = [.. objects.Where(o => o.GetComponent<MeshRenderer>()!.sharedMaterial == stone)];
        // Floor is at (0.5, -2, 0) and Rock at (-1.5, 0.5, 0.5) in the world, so the average is
        // (-0.5, -0.75, 0.25).
        Vector3 average = stones.Aggregate(Vector3.Zero, (s, o) => s + o.transform.position) / stones.Length;
        Matrix4x4.Invert(Matrix4x4.CreateTranslation(average), out Matrix4x4 toAverage);
        // Matrices here act on row vectors, so the left one applies first: local to world, then
        // world to the average. Swapping them would rotate and scale the offset as well. Placing
        // the batch at the average afterwards cancels the second step.
        CombineInstance[] instances = [.. stones.Select(o => new CombineInstance
        {
            mesh = o.GetComponent<MeshFilter>()!.mesh,
            transform = o.transform.localToWorldMatrix * toAverage,
            lightmapScaleOffset = new Vector4(0.5f, 0.5f, 0.25f, 0f),
        })];
        GameObject batch = RZKHelperFunctions.GetCombinedMesh(instances, "CombinedObject_1", average, true, true);
        batch.GetComponent<MeshRenderer>()!.sharedMaterial = stone;
        // The sources are still in the scene here. Left active, they would be drawn together with
        // the batch and could hide an error in it.
        foreach (var o in stones) o.SetActive(false);

        // Moving out to the average and back costs the last bit of a few coordinates: a few edge pixels may flip.
        AssertSamePicture(parts, Capture(backend), edgePixels: 8);
        Assert.Equal(average, batch.transform.position);
        // Lightmap coordinates come from the first set, scaled and offset; the third set is cleared.
        Mesh mesh = batch.GetComponent<MeshFilter>()!.mesh;
        Assert.Equal(mesh.vertices.Length, mesh.uv2.Length);
        // The first two numbers of lightmapScaleOffset scale the coordinate and the last two shift
        // it. Vertex 2 belongs to the first instance, so it can be computed straight from the box
        // primitive.
        Assert.Equal(Mesh.Primitive(MeshKind.Box).uv[2] * 0.5f + new Vector2(0.25f, 0f), mesh.uv2[2]);
        Assert.Empty(mesh.uv3);
    }

    [Fact]
    public void Objects_sharing_a_material_set_become_one_mesh_with_a_sub_mesh_per_material()
    {
        var backend = new SoftwareRasterBackend();
        InlineScene.Load("""
            { "objects": [
              { "name": "Camera", "position": [0, 0, -4], "components": [ { "type": "Camera", "clearFlags": 1 } ] },
              { "name": "Group", "children": [ { "name": "A", "position": [-2, 0, 0] }, { "name": "B", "position": [2, 1, 0] },
                { "name": "C", "position": [0, -2, 0] }, { "name": "D", "position": [0, 2, 1] } ] } ] }
            """, backend);
        Material stone = RenderAssets.GetMaterial("Stone")!, moss = RenderAssets.GetMaterial("Moss")!;
        // A, B and D share a set with C between them: B and D must both leave the list, and only they.
        foreach (var (name, set) in new[] { ("A", new Material?[] { stone, moss }), ("B", [stone, moss]), ("C", [moss, stone]), ("D", [stone, moss]) })
        {
            GameObject go = InlineScene.Object("Group/" + name);
            // Every object gets its own tile mesh with two sub-meshes, and the order of the
            // material array decides which half has which material.
            go.AddComponent<MeshFilter>().sharedMesh = TwoPartTile();
            go.AddComponent<MeshRenderer>().sharedMaterials = set;
        }
        Color32[] parts = Capture(backend);

        GameObject[] results = RZKHelperFunctions.GetArrayOfCombinedMeshesWithSameMaterial(InlineScene.Object("Group"), true,
            out GameObject top, out List<Material?[]> allMaterials, out GameObject[] inputs, center: false);
        // The sources are switched off by hand, so the last picture shows the combined objects
        // alone. They stay visible because their parent, top, is a separate object that only
        // shares the name.
        InlineScene.Object("Group").SetActive(false);

        Assert.Equal(["CombinedObject_1", "CombinedObject_2"], results.Select(r => r.name));
        Assert.Equal("Group", top.name);
        Assert.Equal(4, inputs.Length);
        Mesh triple = results[0].GetComponent<MeshFilter>()!.mesh;
        Assert.Equal(2, triple.subMeshCount);
        Assert.Equal(24, triple.vertices.Length);   // three tiles, each broken into two halves of four vertices
        // Three tiles of two halves, with two triangles per half and three indices per triangle: 3
        // * 2 * 2 * 3 = 36.
        Assert.Equal(36, triple.triangles.Length);
        Assert.Equal([stone, moss], results[0].GetComponent<MeshRenderer>()!.sharedMaterials);
        Assert.Equal([moss, stone], allMaterials[1]);   // a different order is a different set: copied as it is
        Assert.Same(top.transform, results[1].transform.parent);
        // C had no partner, and its copy must stay where C was.
        Assert.Equal(new Vector3(0, -2, 0), results[1].transform.position);
        AssertSamePicture(parts, Capture(backend));
    }

    // Two quads side by side, one sub-mesh each, sharing the middle edge's vertices.
    private static Mesh TwoPartTile()
    {
        // Vertices 1 and 2 are used by both halves, so splitting the tile has to duplicate them: 6
        // vertices become 4 + 4. The third UV set is filled so that tests can see whether an
        // operation keeps or clears it, while the second is left unset.
        var mesh = new Mesh
        {
            name = "Tile",
            vertices = [new(-1, -0.5f, 0), new(0, -0.5f, 0), new(0, 0.5f, 0), new(-1, 0.5f, 0), new(1, -0.5f, 0), new(1, 0.5f, 0)],
            uv = [new(0, 0), new(0.5f, 0), new(0.5f, 1), new(0, 1), new(1, 0), new(1, 1)],
            uv3 = [new(9, 9), new(9, 9), new(9, 9), new(9, 9), new(9, 9), new(9, 9)],
        };
        mesh.SetTriangles([0, 3, 2, 0, 2, 1], 0);
        mesh.SetTriangles([1, 2, 5, 1, 5, 4], 1);
        // Normals are computed from the triangles, so both sub-meshes have to be set before this
        // call.
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    [Fact]
    public void CreateMesh_keeps_only_the_vertices_a_sub_mesh_uses_once_each()
    {
        Mesh tile = TwoPartTile();
        tile.colors = [Color.red, Color.green, Color.blue, Color.white, Color.black, Color.gray];
        // Sub-mesh 1 has the indices 1, 2, 5, 1, 5, 4. Vertices are numbered in order of first
        // use, so 1, 2, 5, 4 become 0, 1, 2, 3 and the triangles 0, 1, 2, 0, 2, 3. The other
        // vertex arrays must follow the same order, or colours and UVs would land on the wrong
        // corners.
        Mesh right = RZKHelperFunctions.CreateMesh(tile, 1);
        Assert.Equal([new(0, -0.5f, 0), new(0, 0.5f, 0), new(1, 0.5f, 0), new(1, -0.5f, 0)], right.vertices);
        Assert.Equal([0, 1, 2, 0, 2, 3], right.triangles);
        Assert.Equal([Color.green, Color.blue, Color.gray, Color.black], right.colors);
        Assert.Equal([new(0.5f, 0), new(0.5f, 1), new(1, 1), new(1, 0)], right.uv);
        Assert.Equal(4, right.uv3.Length);
        // The tile has no second UV set, and the result must leave it empty instead of filling it
        // with zeros.
        Assert.Empty(right.uv2);
        Assert.Equal(1, right.subMeshCount);
        Assert.All(right.normals, n => Assert.Equal(1f, n.Length(), 4));
    }

    [Fact]
    public void BreakSubmeshes_makes_a_child_per_sub_mesh_with_its_slot_material()
    {
        TestEngine.Start();
        RenderSystem.Install(new NullDrawBackend());
        Material stone = RenderAssets.GetMaterial("Stone")!, moss = RenderAssets.GetMaterial("Moss")!;
        var go = new GameObject("Sign");
        go.transform.position = new Vector3(3, 0, 0);
        go.AddComponent<MeshFilter>().sharedMesh = TwoPartTile();
        go.AddComponent<MeshRenderer>().sharedMaterials = [stone, moss];

        GameObject[] parts = RZKHelperFunctions.BreakSubmeshes(go);
        // The names come from the mesh, Tile, and not from the object, Sign, and they count from 1
        // although sub-mesh indices start at 0.
        Assert.Equal(["Tile_SubMesh_1", "Tile_SubMesh_2"], parts.Select(p => p.name));
        Assert.All(parts, p => Assert.Same(go.transform, p.transform.parent));
        // The parts keep the parent's world position, so they lie exactly over the original.
        Assert.All(parts, p => Assert.Equal(new Vector3(3, 0, 0), p.transform.position));
        Assert.Equal([stone, moss], parts.Select(p => p.GetComponent<MeshRenderer>()!.sharedMaterial));
        Assert.Equal(4, parts[0].GetComponent<MeshFilter>()!.mesh.vertices.Length);
    }

    [Fact]
    public void Selection_skips_empty_slots_and_takes_each_object_once()
    {
        InlineScene.Load("""
            { "objects": [ { "name": "Root", "components": [ { "type": "MeshFilter" }, { "type": "MeshRenderer", "sharedMaterial": { "asset": "Stone" } } ],
              "children": [
                { "name": "NoMaterial", "components": [ { "type": "MeshFilter" }, { "type": "MeshRenderer" } ] },
                { "name": "NoRenderer", "components": [ { "type": "MeshFilter" } ] },
                { "name": "Good", "components": [ { "type": "MeshFilter" }, { "type": "MeshRenderer", "sharedMaterial": { "asset": "Moss" } } ] } ] } ] }
            """);
        GameObject root = InlineScene.Object("Root"), good = InlineScene.Object("Root/Good");
        // Good is reachable three times, twice from the list and once as a child of Root, but is
        // taken at its first occurrence. NoMaterial and NoRenderer are dropped because they could
        // not be assigned to a batch.
        GameObject[] picked = RZKHelperFunctions.GetObjectsToCombine([good, root, good], true, false, false, out _);
        Assert.Equal(["Good", "Root"], picked.Select(p => p.name));
        // With the first flag false the children are not searched, so only the listed object
        // itself is considered.
        Assert.Equal(["Root"], RZKHelperFunctions.GetObjectsToCombine([root], false, false, false, out _).Select(p => p.name));

        var renderer = InlineScene.Object("Root/Good").GetComponent<MeshRenderer>()!;
        // A single empty slot among several rules out the whole object, even though its first
        // material is valid.
        renderer.sharedMaterials = [RenderAssets.GetMaterial("Moss"), null];
        Assert.True(RZKHelperFunctions.IsMaterialNone(renderer));
        Assert.Equal(["Root"], RZKHelperFunctions.GetObjectsToCombine([root], true, false, false, out _).Select(p => p.name));
    }

    [Fact]
    public void The_UV_and_tiling_check_names_what_it_leaves_out()
    {
        InlineScene.Load("""
            { "objects": [ { "name": "Root", "children": [
              { "name": "Edge", "components": [ { "type": "MeshFilter" }, { "type": "MeshRenderer", "sharedMaterial": { "asset": "Stone" } } ] },
              { "name": "Over", "components": [ { "type": "MeshFilter" }, { "type": "MeshRenderer", "sharedMaterial": { "asset": "Stone" } } ] },
              { "name": "Tiled", "components": [ { "type": "MeshFilter" }, { "type": "MeshRenderer", "sharedMaterial": { "asset": "Stone" } } ] } ] } ] }
            """);
        // The UV range has a small tolerance: 1.004 passes and 1.006 does not. It absorbs rounding
        // in UVs that are meant to end at 1.
        SetUVs("Root/Edge", 1.004f);
        SetUVs("Root/Over", 1.006f);
        // The offset check is much stricter, since 0.0001 is already enough to leave the object
        // out.
        var tiled = new Material("Standard") { mainTextureOffset = new Vector2(0f, 0.0001f) };
        InlineScene.Object("Root/Tiled").GetComponent<MeshRenderer>()!.sharedMaterial = tiled;

        var log = TestEngine.CaptureLog(LogType.Warning);
        GameObject[] kept = RZKHelperFunctions.GetObjectsToCombine([InlineScene.Object("Root")], true, true, true, out List<string> errors);
        Assert.Equal(["Edge"], kept.Select(k => k.name));
        // The texts are compared literally, including the leading space and the spelling, so a
        // change to a message has to be made here too.
        Assert.Equal(["UVs are outside 0-1 range :: #Over", " Tilling and Offset are other than 1 and 0 :: #Tiled"], errors);
        Assert.Equal(errors, log);

        // Every object failing: only the summary line.
        SetUVs("Root/Edge", -0.01f);
        // Edge was the last object to pass. The log is cleared next, so only lines from the second
        // call are compared; the errors list still names the three objects one by one.
        log.Clear();
        Assert.Empty(RZKHelperFunctions.GetObjectsToCombine([InlineScene.Object("Root")], true, true, true, out errors));
        Assert.Equal(["Selected Objects has issues in UVs or Material Tilling is other than 1 or offset is other than 0"], log);
        Assert.Equal(3, errors.Count);
    }

    /// <summary>
    /// Gives the object its own one-triangle mesh whose second vertex has the U coordinate to be
    /// tested. The other coordinates are 0 or 1, so the given value alone decides the outcome.
    /// </summary>
    private static void SetUVs(string path, float extreme)
    {
        var mesh = new Mesh { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], uv = [Vector2.Zero, new(extreme, 0), Vector2.UnitY] };
        mesh.SetTriangles([0, 1, 2], 0);
        InlineScene.Object(path).GetComponent<MeshFilter>()!.sharedMesh = mesh;
    }

    [Fact]
    public void Material_helpers_keep_first_seen_order_and_compare_sets_in_order()
    {
        TestEngine.Start();
        var a = new Material("Standard");
        var b = new Material("Unlit");
        Assert.True(RZKHelperFunctions.AreSameMaterialSets([], []));
        Assert.True(RZKHelperFunctions.AreSameMaterialSets([a, b], [a, b]));
        // Order matters because the position in the array ties a material to a sub-mesh. Treating
        // [a, b] and [b, a] as equal would swap materials when merging.
        Assert.False(RZKHelperFunctions.AreSameMaterialSets([a, b], [b, a]));
        Assert.False(RZKHelperFunctions.AreSameMaterialSets([a], [a, a]));

        var one = new GameObject("One");
        one.AddComponent<MeshRenderer>().sharedMaterials = [b, a];
        var two = new GameObject("Two");
        two.AddComponent<MeshRenderer>().sharedMaterials = [a, b];
        // The second object brings nothing new, so the result keeps the order of the first, b
        // before a.
        Assert.Equal([b, a], RZKHelperFunctions.GetUniqueMaterials([one, two]));
    }

    [Fact]
    public void ScaleNewBounds_maps_uv_rectangles_into_atlas_cells()
    {
        // A rectangle is scaled by the size of its cell and moved to the cell's corner. The full
        // unit square maps to the cell itself. For the second, x from 0.25 to 0.75 in a cell 0.5
        // wide gives 0.125 to 0.375, while y from -1 to 2 would give -0.25 to 0.5 and is cut to 0
        // to 0.25, so it cannot reach into a neighbouring cell.
        Rect[] mapped = RZKHelperFunctions.ScaleNewBounds([new Rect(0, 0, 1, 1), new Rect(0.25f, -1f, 0.5f, 3f)],
            [new Rect(0.5f, 0.5f, 0.5f, 0.5f), new Rect(0, 0, 0.5f, 0.25f)]);
        Assert.Equal(new Rect(0.5f, 0.5f, 0.5f, 0.5f), mapped[0]);
        Assert.Equal(0.125f, mapped[1].xMin, 5);
        Assert.Equal(0.375f, mapped[1].xMax, 5);
        Assert.Equal(0f, mapped[1].yMin, 5);      // clamped into the cell
        Assert.Equal(0.25f, mapped[1].yMax, 5);
    }

    [Fact]
    public void DuplicateObject_lifts_a_copy_to_the_top_keeping_its_world_placement()
    {
        TestEngine.Start();
        var parent = new GameObject("Piece");
        parent.transform.position = new Vector3(5, 0, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("Bush");
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(1, 1, 0);

        GameObject copy = RZKHelperFunctions.DuplicateObject(child);
        Assert.Equal("Bush", copy.name);
        Assert.Null(copy.transform.parent);
        // The parent's scale applies to the offset: 5 + 2 * 1 = 7 and 2 * 1 = 2. Without a parent,
        // the copy has to carry the scale of 2 itself.
        Assert.Equal(new Vector3(7, 2, 0), copy.transform.position);
        Assert.Equal(new Vector3(2, 2, 2), copy.transform.localScale);
    }
}
