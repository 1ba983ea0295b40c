/*
 * Checks how a piece's visual is merged into few meshes: the splitting of renderers into batches,
 * the rebuilding of the hierarchy from a `PieceData` record, and the record itself. The first
 * three tests build small scenes by hand with `Box`, and `Start` must run before any object is
 * made. The fourth loads a real level and looks at what merging left under each piece. The last
 * runs the authoring step on the stored template and compares the outcome with the record stored
 * there, using `Wrap` and `Visual` to reach the same child in both documents.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Mirefold.Authoring;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Presentation;
using Mirefold.Testing;
using Mirefold.Tests.Level;

namespace Mirefold.Tests.Presentation;

public sealed class PieceCombiningTests
{
    /// <summary>
    /// Position and scale are local to the parent, so a box under a moved visual has to be shifted
    /// by hand to get its world place. The filter gets no mesh: its default shape is what the
    /// merged vertex counts below rely on, 24 for each box.
    /// </summary>
    private static MeshRenderer Box(string name, Transform parent, Vector3 pos, Vector3 scale, Material m)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = pos;
        go.transform.localScale = scale;
        go.AddComponent<MeshFilter>();
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = m;
        return r;
    }

    private static void Start()
    {
        TestEngine.Start();
        RenderSystem.Install(new NullDrawBackend());
    }

    [Fact]
    public void Batches_split_along_x_by_size_and_vertex_count()
    {
        // Widths are the scale's X around the centre. A covers -1 to 1 and B covers 5 to 7, 8 wide
        // together and so one batch, though they are passed in reverse order.
        Start();
        var root = new GameObject("V").transform;
        var m = new Material("Standard");
        // Joint box within 10 wide: one batch.
        var a = Box("A", root, new(0, 0, 0), new(2, 1, 1), m);
        var b = Box("B", root, new(6, 0, 0), new(2, 1, 1), m);
        Assert.Single(PieceCombineData.DivideRenderersBasedOnBounds([b, a]));
        // Wider than 10 and wider than either: two, sorted by x.
        var c = Box("C", root, new(12, 0, 0), new(2, 1, 1), m);
        // C covers 11 to 13, so joining it to A would make a batch 14 wide, past the limit of 10.
        // The names are compared in order, which pins the sorting both inside a batch and between
        // batches.
        var split = PieceCombineData.DivideRenderersBasedOnBounds([c, a, b]);
        Assert.Equal([["A", "B"], ["C"]], split.Select(s => s.Select(r => r.name).ToArray()));
        // A member wider than the limit raises it for its batch.
        var floor = Box("Floor", root, new(5, -1, 0), new(24, 1, 1), m);
        // Floor covers -7 to 17. Its own 24 becomes the limit, and the other three lie inside that
        // span, so nothing is left to split off.
        Assert.Single(PieceCombineData.DivideRenderersBasedOnBounds([a, b, c, floor]));
        // One renderer over the vertex limit is a batch of its own.
        var big = new GameObject("Big");
        big.transform.SetParent(root, false);
        // Every vertex is at the origin, so this renderer adds no width and only its 6001 vertices
        // can set it apart.
        big.AddComponent<MeshFilter>().sharedMesh = new Mesh { vertices = new Vector3[6001], triangles = [0, 1, 2] };
        var bigR = big.AddComponent<MeshRenderer>();
        split = PieceCombineData.DivideRenderersBasedOnBounds([a, bigR, b]);
        // Three renderers in three batches means one each: A and B, which shared a batch above,
        // are not joined again around the big one.
        Assert.Equal(3, split.Count);
        Assert.Equal(PieceCombineData.GetAveragePosition([a]), a.transform.position);
        // The mean of the positions, unweighted by size: (0 + 6) / 2 = 3.
        Assert.Equal(new Vector3(3, 0, 0), PieceCombineData.GetAveragePosition([a, b]));
    }

    [Fact]
    public void A_visual_is_rebuilt_into_groups_with_one_mesh_per_batch()
    {
        Start();
        var stone = new Material("Standard") { name = "Stone" };
        var cloud = new Material(Material.CloudsShader) { name = "Cloud" };
        var visual = new GameObject("Visual").transform;
        // Away from the origin, so that a mix-up of local and world space shows. Floor's centre is
        // then at world (10, 4, 0) and Step's at (12, 5, 0), whose mean is the (11, 4.5, 0) given
        // as the stone batch's average position.
        visual.position = new Vector3(10, 5, 0);
        var floor = Box("Floor", visual, new(0, -1, 0), new(6, 1, 1), stone);
        var step = Box("Step", visual, new(2, 0, 0), new(1, 1, 1), stone);
        var clouds = new GameObject("CloudsGroup").transform;
        clouds.SetParent(visual, false);
        var puff = Box("Puff", clouds, new(0, 3, 5), new(4, 2, 1), cloud);
        var door = new GameObject("Door").transform;
        door.SetParent(visual, false);
        new GameObject("connected").transform.SetParent(door, false);
        new GameObject("stray").transform.SetParent(door, false);
        var lamp = new GameObject("Lamp").AddComponent<Light>();
        lamp.transform.SetParent(visual, false);
        var baked = new GameObject("Baked").AddComponent<Light>();
        baked.transform.SetParent(visual, false);
        var keep = new GameObject("Keep").transform;
        keep.SetParent(visual, false);
        // Made before the combining, so that there is a sky to take the cloud batch. It stands
        // outside the visual and must not appear among its children.
        var sky = new GameObject("Sky").AddComponent<SkyController>();
        var lightmap = Texture2D.Filled(4, 4, Color.gray);
        // The record names the parts by reference: one entry per material with each renderer's
        // lightmap rectangle and index. Index 65535 on the puff means it has no lightmap, which
        // comes out as -1 on the merged renderer.
        var data = new PieceData
        {
            pieceDataPerMaterials =
            [
                new() { myMaterial = stone, averagePosition = new(11, 4.5f, 0), lightmapInfos = [new(floor, new(0.5f, 0.5f, 0, 0), 0), new(step, new(0.2f, 0.2f, 0.5f, 0.5f), 0)] },
                new() { myMaterial = cloud, averagePosition = puff.transform.position, lightmapInfos = [new(puff, new(1, 1, 0, 0), 65535)] },
            ],
            doorways = [door],
            lightmap = lightmap,
            separateObjects = [keep],
        };
        // The lights go in before the flag, because the flags run parallel to them: index 1 is
        // `baked`, the light expected to be gone afterwards, while `lamp` moves under Lights.
        data.SetLights([lamp, baked]);
        data.isBakedLights[1] = true;

        CombinePieceMeshes.CombinePieceObjects(data, visual);
        // The checks for removed objects further down compare them with null, so they are made
        // only after a frame has run.
        TestEngine.Frames(1);
        // The four group objects come first in this fixed order, and an object listed in
        // `separateObjects` stays a direct child after them. Floor, Step, CloudsGroup and the
        // loose lights are no longer at this level.
        Assert.Equal(["Doorways", "Particles", "Lights", "Meshes", "Keep"], Enumerable.Range(0, visual.childCount).Select(i => visual.GetChild(i).name));
        var meshes = visual.Find("Meshes")!;
        Assert.Equal(["CombinedObject_0", "CombinedObject_1"], Enumerable.Range(0, meshes.childCount).Select(i => meshes.GetChild(i).name));
        var first = meshes.GetChild(0).GetComponent<MeshRenderer>()!;
        Assert.Equal(new Vector3(11, 4.5f, 0), first.transform.position);
        Assert.Equal(0, first.lightmapIndex);
        Assert.Same(lightmap, LightmapSettings.lightmaps[0].lightmapColor);
        // The cloud batch was not lightmapped and goes to the sky.
        Assert.Equal(-1, meshes.GetChild(1).GetComponent<MeshRenderer>()!.lightmapIndex);
        Assert.Contains(sky.skyMetas, m => m.renderer == meshes.GetChild(1).GetComponent<MeshRenderer>());
        Assert.True(baked == null);
        Assert.Equal("Lights", lamp.transform.parent!.name);
        // Under a doorway the child named `connected` is kept, and `stray` is not.
        Assert.Equal(["connected"], Enumerable.Range(0, door.childCount).Select(i => door.GetChild(i).name));
        Assert.True(floor == null && step == null);
        // The merged mesh draws where its parts were.
        var mesh = first.GetComponent<MeshFilter>()!.mesh;
        Assert.Equal(48, mesh.vertices.Length);
        // Vertices are stored relative to the batch's object at the average position, so they are
        // taken back to world space first. Floor's lowest corner is (10 - 3, 4 - 0.5, 0 - 0.5) =
        // (7, 3.5, -0.5).
        Assert.Contains(mesh.vertices, v => Vector3.Distance(first.transform.TransformPoint(v), new Vector3(7, 3.5f, -0.5f)) < 1e-4f);
    }

    [Fact]
    public void A_part_of_the_record_the_scene_switches_off_is_left_out_of_the_merged_mesh_even_under_a_hidden_piece()
    {
        Start();
        var stone = new Material("Standard") { name = "Stone" };
        var piece = new GameObject("Piece");
        var visual = new GameObject("Visual").transform;
        visual.SetParent(piece.transform, false);
        var floor = Box("Floor", visual, new(0, -1, 0), new(6, 1, 1), stone);
        var step = Box("Step", visual, new(2, 0, 0), new(1, 1, 1), stone);
        var data = new PieceData
        {
            pieceDataPerMaterials = [new() { myMaterial = stone, averagePosition = Vector3.Zero, lightmapInfos = [new(floor, new(1, 1, 0, 0), 0), new(step, new(1, 1, 0, 0), 0)] }],
        };
        // Switched off on the part itself, below the visual. Hiding the piece above makes Floor
        // inactive in the scene as well, so a test of the whole chain of parents would leave out
        // both boxes.
        step.gameObject.SetActive(false);
        // The piece itself hidden (as the hub hides its pieces) still merges what it shows once seen.
        piece.SetActive(false);
        var merged = CombinePieceMeshes.CombineAllPieceMeshes(data, visual);
        // One box of 24 vertices: Floor alone. With Step merged too it would be 48.
        Assert.Equal(24, Assert.Single(merged).GetComponent<MeshFilter>()!.mesh.vertices.Length);
    }

    [Fact]
    public void The_first_levels_pieces_are_drawn_from_their_combined_record()
    {
        LevelKit.Start();
        var d = LevelKit.Load("FC13");
        LevelKit.Frames(2);
        foreach (var piece in d.piecesManager!.pieces)
        {
            var visual = piece.HoverGroup!.Find("VisualGroup")!;
            var names = Enumerable.Range(0, visual.childCount).Select(i => visual.GetChild(i).name).ToList();
            Assert.Equal(["Doorways", "Particles", "Lights", "Meshes", "Walls", "SnowSurface"], names);
            var meshes = visual.Find("Meshes")!;
            Assert.All(Enumerable.Range(0, meshes.childCount), i => Assert.StartsWith(CombinePieceMeshes.CombinedPrefix, meshes.GetChild(i).name));
            // The search includes inactive objects: once merged, a piece no longer carries its
            // record component anywhere below it.
            Assert.Null(piece.GetComponentInChildren<PieceCombineData>(true));
            // Every merged batch reads this piece's lightmap.
            Assert.All(meshes.GetComponentsInChildren<MeshRenderer>(), r => Assert.NotNull(LightmapSettings.lightmaps[r.lightmapIndex].lightmapColor));
            Assert.NotNull(visual.Find("Walls/Left/Slot0"));
        }
        Assert.Equal(3, LightmapSettings.lightmaps.Length);
        Assert.Equal(9, ((SkyController)d.skyController!).skyMetas.Count); // seven sky layers, the aurora and the board view's aurora
    }

    [Fact]
    public void The_stored_piece_record_is_what_the_authoring_step_makes_of_the_template_now()
    {
        // Fails when the template or the authoring step changes without the record being stored
        // anew.
        TestEngine.Start();
        RenderSystem.Install(new NullDrawBackend());
        var text = File.ReadAllText(Path.Combine(Content.Root, "templates", "Piece.json"));
        var template = JsonNode.Parse(text)!.AsObject();
        var copy = PieceRecords.BuildWorkingCopy(template);
        var (group, data, _) = PieceRecords.Record(copy, 24f, 15f);
        var fresh = new JsonObject();
        // `Wrap` changes `fresh` in place and returns it, so what is written here is what
        // `Visual(fresh)` reads below.
        PieceRecords.WriteInto(fresh["children"] is null ? Wrap(fresh) : fresh, PieceRecords.GroupJson(group, copy.transform, "FCPieceLightmap"),
            PieceRecords.DataJson(data, copy.transform, "FCPieceLightmap"));
        // The template's visual may hold other components, so only the two types the authoring
        // step writes are picked.
        var stored = Visual(template)["components"]!.AsArray().Where(c => c!["type"]!.GetValue<string>() is "MyLightmapGroup" or "PieceCombineData");
        var made = Visual(fresh)["components"]!.AsArray();
        // Compared as JSON text, so the order of the components, the order of their properties and
        // the way numbers are written all count.
        Assert.Equal(made.Select(c => c!.ToJsonString()), stored.Select(c => c!.ToJsonString()));
        Assert.NotNull(RenderAssets.GetTexture("FCPieceLightmap"));
    }

    /// <summary>
    /// Gives an empty document the one child the record is written to, under the name `Visual`
    /// searches for.
    /// </summary>
    private static JsonObject Wrap(JsonObject o)
    {
        o["children"] = new JsonArray(new JsonObject { ["name"] = PieceRecords.VisualRoot });
        return o;
    }

    /// <summary>
    /// Looks at direct children only, and throws unless exactly one has the name.
    /// </summary>
    private static JsonObject Visual(JsonObject template)
        => template["children"]!.AsArray().OfType<JsonObject>().Single(c => c["name"]!.GetValue<string>() == PieceRecords.VisualRoot);
}
