using System.Numerics;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.LevelReport;
using Mirefold.Presentation;

namespace Mirefold.Tests.Level.Zones;

/// <summary>
/// Every level of the zone tables as the game loads it wears its zone's look: each piece a dressing of its zone
/// in layers behind the play (a dressing no other piece of the level wears), none of it touching the play, and no
/// two opaque faces of a piece sharing a plane where they overlap (they would fight and streak). Its director
/// holds the scene's light and sky, so the board view is seen through the board's own depth of field.
/// </summary>
public sealed class ZoneLookTests
{
    private static readonly string[] ZoneKeys = ["FC", "Shapes", "Toys", "Water"];

    public static TheoryData<string> Levels => ZoneLevels.AuthoredScenes();

    private static int ZoneOf(string scene) => ZoneTables.Authored().Single(a => a.Scene == scene).Zone;

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_piece_wears_a_dressing_of_its_zone_in_layers_its_own_in_the_level_and_none_of_it_collides(string scene)
    {
        LevelKit.Start();
        var d = LevelKit.Load(scene);
        LevelKit.Frames(2);
        string key = ZoneKeys[ZoneOf(scene)];
        var dressings = new List<string>();
        foreach (var piece in d.piecesManager!.pieces)
        {
            var visual = piece.MyVisual!.transform;
            var theme = visual.Find("Visual/Theme") ?? visual.Find("Theme");
            if (theme is null)
            {
                // The first levels' pieces come from the castle's piece template and keep its hall: torch and all.
                Assert.Contains(scene, new[] { "FC13", "FC1" });
                Assert.NotNull(piece.GetComponentsInChildren<Light>(true).FirstOrDefault(l => l.gameObject.name == "TorchLight"));
                continue;
            }
            string dressing = Enumerable.Range(0, theme.childCount).Select(i => theme.GetChild(i).name).Single(n => n.StartsWith("Dressing ", StringComparison.Ordinal));
            Assert.StartsWith($"Dressing {key}/", dressing);
            dressings.Add(dressing);
            foreach (var layer in new[] { "Far", "Mid", "Near", "Front" }) Assert.NotNull(theme.Find(layer));
            Assert.NotNull(theme.Find("Far/Backdrop")?.GetComponent<MeshRenderer>());
            int backShapes = theme.Find("Far")!.GetComponentsInChildren<MeshFilter>(true).Length + theme.Find("Mid")!.GetComponentsInChildren<MeshFilter>(true).Length;
            Assert.True(backShapes >= 4, $"{scene} {piece.name}: a bare back wall");
            Assert.True(theme.GetComponentsInChildren<MeshFilter>(true).Length >= 12, $"{scene} {piece.name}: a dressing of a handful of shapes");
            Assert.Empty(theme.GetComponentsInChildren<Collider>(true));
        }
        Assert.Equal(dressings.Count, dressings.Distinct().Count());
    }

    // An open doorway shows the light of the next piece: unlit, so the zone's lamps cannot add to it, tinted, and with
    // its brightest texel under the bloom's threshold, or it burns to a flat white block in the close view. One in a
    // floor or a ceiling shows the dark of the way through, marked.
    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_open_doorway_shows_a_tinted_passage_that_stays_under_the_bloom(string scene)
    {
        LevelKit.Start();
        var d = LevelKit.Load(scene);
        LevelKit.Frames(2);
        int open = 0;
        foreach (var piece in d.piecesManager!.pieces)
        {
            var walls = piece.MyVisual!.transform.Find("Walls") ?? piece.MyVisual!.transform.Find("Visual/Walls");
            Assert.NotNull(walls);
            foreach (var r in walls.GetComponentsInChildren<MeshRenderer>(false).Where(r => r.name.StartsWith("Opening", StringComparison.Ordinal)))
            {
                open++;
                var m = r.sharedMaterial!;
                string where = $"{scene} {piece.name} {r.transform.parent?.name}/{r.name} ({m.name})";
                Assert.True(m.shader == "Unlit", $"{where}: shaded by '{m.shader}', which the zone's lights brighten");
                float texel = m.GetTexture("_MainTex") is Texture2D t ? t.GetPixels().Max(c => MathF.Max(c.r, MathF.Max(c.g, c.b))) : 1f;
                float glow = 1f + MathF.Max(m.GetFloat("_Glow"), m.GetFloat("_Boost"));
                var c = m.color;
                float peak = MathF.Max(c.r, MathF.Max(c.g, c.b)) * texel * glow, least = MathF.Min(c.r, MathF.Min(c.g, c.b)) * texel * glow;
                Assert.True(peak < 1f, $"{where}: peaks at {peak:0.00}, over the bloom's threshold");
                Assert.True(peak - least > 0.1f, $"{where}: a grey or white block, not the zone's light");
                // A doorway in a floor or ceiling is seen edge on, a thin strip: lit across the whole of it, it reads
                // as a pale bar at the foot of a pit. It shows the shaft's dark with a lit mark on it.
                if (r.transform.parent?.name is "Bottom" or "Top" && m.GetTexture("_MainTex") is Texture2D face)
                {
                    var texels = face.GetPixels().Select(px => MathF.Max(px.r, MathF.Max(px.g, px.b))).ToArray();
                    float mean = texels.Average() * MathF.Max(c.r, MathF.Max(c.g, c.b)) * glow;
                    Assert.True(mean < 0.45f, $"{where}: a floor doorway lit across its face (mean {mean:0.00}), a pale bar");
                    Assert.True(peak > 2f * mean, $"{where}: a floor doorway with no lit mark on its dark (peak {peak:0.00}, mean {mean:0.00})");
                }
            }
        }
        Assert.True(open > 0, $"{scene}: no open doorway seen");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void No_two_opaque_faces_of_a_piece_share_a_plane_where_they_overlap(string scene)
    {
        LevelKit.Start();
        var d = LevelKit.Load(scene);
        LevelKit.Frames(2);
        foreach (var piece in d.piecesManager!.pieces)
        {
            float floorLine = piece.MyVisual!.transform.position.Y;
            var boxes = piece.MyVisual!.GetComponentsInChildren<MeshRenderer>(false)
                .Where(r => r.enabled && r.sharedMaterial is { } m && !m.IsTransparentShader && IsUprightBox(r))
                .Select(r => (r, b: Bounds(r))).ToList();
            for (int i = 0; i < boxes.Count; i++)
                for (int j = i + 1; j < boxes.Count; j++)
                {
                    var (a, b) = (boxes[i].b, boxes[j].b);
                    var (x0, x1) = (MathF.Max(a.min.X, b.min.X), MathF.Min(a.max.X, b.max.X));
                    // Fronts facing the camera in one plane, overlapping across it, with nothing standing on that part of the plane.
                    var (y0, y1) = (MathF.Max(a.min.Y, b.min.Y), MathF.Min(a.max.Y, b.max.Y));
                    bool fronts = MathF.Abs(a.min.Z - b.min.Z) < 1e-3f && (x1 - x0) * (y1 - y0) > 1e-3f && x1 > x0
                                  && !boxes.Any(c => c.b != a && c.b != b && c.b.min.Z < a.min.Z - 1e-3f && c.b.max.Z >= a.min.Z - 1e-3f && Covers(c.b.min.X, c.b.max.X, x0, x1) && Covers(c.b.min.Y, c.b.max.Y, y0, y1));
                    // Tops in one plane, overlapping across it, low enough in the piece for the close view to look down on
                    // them, and not covered by what stands on them.
                    var (z0, z1) = (MathF.Max(a.min.Z, b.min.Z), MathF.Min(a.max.Z, b.max.Z));
                    bool tops = a.max.Y - floorLine < 1.5f && MathF.Abs(a.max.Y - b.max.Y) < 1e-3f && (x1 - x0) * (z1 - z0) > 1e-3f && x1 > x0
                                && !boxes.Any(c => c.b != a && c.b != b && c.b.min.Y <= a.max.Y + 1e-3f && c.b.max.Y > a.max.Y + 1e-3f && Covers(c.b.min.X, c.b.max.X, x0, x1) && Covers(c.b.min.Z, c.b.max.Z, z0, z1));
                    Assert.False(fronts || tops, $"{scene} {piece.name}: {Path(boxes[i].r)} and {Path(boxes[j].r)} share a {(fronts ? "front" : "top")} plane");
                }
        }
    }

    // The close view follows a character from above and in front, so it looks down past each piece's bottom edge:
    // under the floor's front and through the pits. Whatever the eye meets there must be the level's own drawing
    // (this piece's, or the piece's below it), never the sky behind the board. The camera is tried where its clamps
    // in the piece let it go on a 16:9 screen: as low as it goes, level with the piece's middle and at either side.
    [Theory]
    [MemberData(nameof(Levels))]
    public void Below_every_piece_the_close_view_meets_the_level_not_the_sky(string scene)
    {
        LevelKit.Start();
        var d = LevelKit.Load(scene);
        LevelKit.Frames(2);
        var camera = (CameraController)d.cameraController!;
        float tanHalf = MathF.Tan(camera.zoomedInFOV * 0.5f * MathF.PI / 180f), aspect = 16f / 9f;
        var opaque = d.piecesManager!.pieces.SelectMany(p => p.MyVisual!.GetComponentsInChildren<MeshRenderer>(false))
            .Where(r => r.enabled && r.sharedMaterial is { } m && !m.IsTransparentShader).ToList();
        var drawn = opaque.Where(IsUprightBox).Select(Bounds).ToList();
        // What the level merged when it started (the castle template's halls are merged whole) is met by its triangles.
        var merged = opaque.Select(r => r.GetComponent<MeshFilter>()?.sharedMesh is { } mesh ? WorldTriangles(r.transform, mesh) : null).OfType<Vector3[]>().ToList();
        foreach (var piece in d.piecesManager.pieces)
        {
            // Dressed pieces and the castle's piece template (the first levels' halls) alike. Each piece is looked at
            // from its visual, where the opening has it now.
            var centre = piece.MyVisual!.transform.position;
            float bottomEdge = centre.Y - 7.5f, margin = CameraController.DefaultMargin(aspect);
            foreach (float side in new[] { -margin, 0f, margin })
            {
                var eye = new Vector3(centre.X + side, centre.Y - camera.offsetFromPlayer.Y, camera.offsetFromPlayer.Z);
                // Through the front plane of the blocks, from just under the piece's edge to the frame's foot.
                const float front = -1.3f;
                float frameFoot = eye.Y - (front - eye.Z) * tanHalf, halfWidth = (front - eye.Z) * tanHalf * aspect;
                for (float y = bottomEdge - 0.05f; y >= frameFoot; y -= 0.25f)
                    for (float x = MathF.Max(centre.X - 11.9f, eye.X - halfWidth); x <= MathF.Min(centre.X + 11.9f, eye.X + halfWidth); x += 0.5f)
                    {
                        var dir = Vector3.Normalize(new Vector3(x, y, front) - eye);
                        Assert.True(drawn.Any(b => Hits(eye, dir, b)) || merged.Any(m => HitsAny(eye, dir, m)),
                            $"{scene} {piece.name}: from ({eye.X - centre.X:0.#}, {eye.Y - centre.Y:0.#}) the view under the piece at ({x - centre.X:0.#}, {y - centre.Y:0.##}) meets the sky");
                    }
            }
        }
    }

    private static Vector3[] WorldTriangles(Transform t, Mesh mesh)
        => mesh.triangles.Select(i => t.TransformPoint(mesh.vertices[i])).ToArray();

    // Each three corners a triangle, met from either side.
    private static bool HitsAny(Vector3 from, Vector3 dir, Vector3[] corners)
    {
        for (int i = 0; i + 2 < corners.Length; i += 3)
        {
            Vector3 a = corners[i], e1 = corners[i + 1] - a, e2 = corners[i + 2] - a, p = Vector3.Cross(dir, e2);
            float det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-9f) continue;
            var s = (from - a) / det;
            float u = Vector3.Dot(s, p);
            if (u < 0f || u > 1f) continue;
            var q = Vector3.Cross(s, e1);
            float v = Vector3.Dot(dir, q);
            if (v < 0f || u + v > 1f) continue;
            if (Vector3.Dot(e2, q) > 0f) return true;
        }
        return false;
    }

    private static bool Hits(Vector3 from, Vector3 dir, (Vector3 min, Vector3 max) box)
    {
        float near = 0f, far = float.MaxValue;
        for (int k = 0; k < 3; k++)
        {
            float o = from[k], v = dir[k], lo = box.min[k], hi = box.max[k];
            if (MathF.Abs(v) < 1e-6f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float t0 = (lo - o) / v, t1 = (hi - o) / v;
            if (t0 > t1) (t0, t1) = (t1, t0);
            near = MathF.Max(near, t0);
            far = MathF.Min(far, t1);
            if (near > far) return false;
        }
        return true;
    }

    [Theory]
    [InlineData("FC4", 0.4f)]
    [InlineData("SH3", 0.7f)]
    [InlineData("T8", 0.7f)]
    [InlineData("W2", 0.4f)]
    public void The_board_is_seen_through_its_own_depth_of_field_the_sky_turns_with_the_zoom_and_the_zone_lights_the_elements(string scene, float elementLight)
    {
        LevelKit.Start();
        var d = LevelKit.Load(scene);
        LevelKit.WaitForBoardView(d);
        LevelKit.Frames(10);
        var board = PostEffects.Blend();
        Assert.Equal(1073f, board.focusDistance, 0);
        Assert.Equal(13f, board.aperture, 0);
        var sky = d.skyController!.transform;
        Assert.True(sky.Find("SkyZoomedOut")!.gameObject.activeSelf);
        Assert.False(sky.Find("Cloud0")!.gameObject.activeSelf);
        Assert.Equal(elementLight, d.directionalLightForInteractables!.intensity, 3);

        LevelKit.ZoomIn(d);
        LevelKit.Frames(10);
        var close = PostEffects.Blend();
        Assert.Equal(21f, close.focusDistance, 0);
        Assert.False(sky.Find("SkyZoomedOut")!.gameObject.activeSelf);
        Assert.True(sky.Find("Cloud0")!.gameObject.activeSelf);
    }

    private static bool IsUprightBox(MeshRenderer r)
    {
        var filter = r.GetComponent<MeshFilter>();
        // A merged batch is no box; the shapes it was made of were each checked where they stood (they are off now).
        if (filter is not null && (filter.kind != MeshKind.Box || filter.sharedMesh is not null)) return false;
        for (var t = r.transform; t != null; t = t.parent)
            if (MathF.Abs(t.localRotation.Z) > 1e-4f || MathF.Abs(t.localRotation.X) > 1e-4f || MathF.Abs(t.localRotation.Y) > 1e-4f) return false;
        return true;
    }

    private static (Vector3 min, Vector3 max) Bounds(MeshRenderer r)
    {
        var c = r.transform.position;
        var h = Vector3.Abs(r.transform.lossyScale) * 0.5f;
        return (c - h, c + h);
    }

    private static bool Covers(float c0, float c1, float a0, float a1) => c0 <= a0 + 1e-3f && c1 >= a1 - 1e-3f;

    private static string Path(Component c)
    {
        var parts = new List<string>();
        for (var t = c.transform; t != null && t.GetComponent<Piece>() is null; t = t.parent) parts.Add(t.name);
        parts.Reverse();
        return string.Join("/", parts);
    }
}
