using System.Numerics;
using System.Text.Json.Nodes;
using static Mirefold.Authoring.SceneJson;

namespace Mirefold.Authoring.Themes;

/// <summary>
/// Gives the hub scene (written by hand) its world: each zone an island of its own, its cliffs falling away under
/// the path to the sea of cloud below, its far country behind, and the look of the zone in two states, the
/// wrecked one (the zone's selector shows it until the zone is done) and the restored one: the castle's ruined
/// walls and dead pines or its towers, banners and lit windows; the shapes' toppled grey figures or their
/// coloured pyramids and trees; the toys' scattered blocks and broken houses or their little town with its
/// windmill; the water's dry basin and stranded boat or its sea, boat and lighthouse. The sky, the light and the
/// wardrobe room are dressed too. Running it again replaces what it put there before ("Zone…" names); nothing it
/// adds collides.
/// </summary>
public static class HubDressing
{
    private const string Mark = "ZoneLook";

    /// <summary>The scenes of each zone's table (content/CSVs/ZoneLevelsN.csv), in play order.</summary>
    public static List<string[]> ZoneTableScenes(string contentRoot)
    {
        var zones = new List<string[]>();
        for (int z = 1; File.Exists(Path.Combine(contentRoot, "CSVs", $"ZoneLevels{z}.csv")); z++)
            zones.Add(File.ReadLines(Path.Combine(contentRoot, "CSVs", $"ZoneLevels{z}.csv")).Skip(1).Select(l => l.Split(',')[0].Trim()).Where(s => s.Length > 0).ToArray());
        return zones;
    }

    public static void Apply(JsonObject scene, string contentRoot)
    {
        var objects = scene["objects"]!.AsArray();
        Light(objects);
        Pictures(objects, contentRoot);
        var zones = Find(objects, "Zones")?["children"]?.AsArray().OfType<JsonObject>().ToList() ?? [];
        for (int z = 0; z < zones.Count; z++)
        {
            var zone = zones[z];
            var r = new Random(101 + z * 17);
            Replace(zone, Mark + "Island", Group(Mark + "Island", 0, 0, 0, Island(z, r)));
            if (PieceSite.Child(zone, "Wrecked") is { } wrecked) Replace(wrecked, Mark, Group(Mark, 0, 0, 0, ZoneTheme.Batched(Wrecked(z, r), shadows: false)));
            if (PieceSite.Child(zone, "Restored") is { } restored)
            {
                Replace(restored, Mark, Group(Mark, 0, 0, 0, Restored(z, r)));
                // The hand-made stand-ins from before each zone had its own look (one grey arch on two pillars, a
                // round tree and bushes, the same in every zone) would cut across the town, the castle or the sea.
                foreach (var name in new[] { "PillarL", "PillarR", "Arch", "Pennant", "TreeTrunk", "TreeTop", "Bush1", "Bush2" })
                    if (PieceSite.Child(restored, name) is { } standIn) standIn["active"] = false;
            }
            // The zone's name is the headline's now; the old sign over the gate would only say it twice.
            if (PieceSite.Child(zone, "Sign") is { } sign) sign["active"] = false;
            foreach (var bubble in PieceSite.Child(zone, "Levels")?["children"]?.AsArray().OfType<JsonObject>() ?? [])
            {
                Replace(bubble, "Lock", Padlock());
                Replace(bubble, "Flower", Flower(z));
                if (PieceSite.Child(bubble, "Visual") is { } visual) Replace(visual, "Looks", Looks(z));
                if (PieceSite.Child(bubble, "ZoomIcon") is { } icon) BoardIcon(icon, z, PieceSite.Child(bubble, "Label"));
                // The level's number sits in the bubble, where the padlock sits while it is locked.
                if (PieceSite.Child(bubble, "Label") is { } label)
                {
                    label["position"] = new JsonArray(0, -0.12f, -0.72f);
                    foreach (var t in label["components"]?.AsArray().OfType<JsonObject>() ?? [])
                        if (t["type"]?.GetValue<string>() == "WorldText")
                        {
                            t["characterSize"] = 0.85f;
                            t["color"] = "#26303C"; // ink on the pale glass
                        }
                }
                if (PieceSite.Child(bubble, "Preview") is { } preview)
                {
                    // Open, the picture is large enough to read the level by.
                    preview["position"] = new JsonArray(0, 4.7f, -0.8f);
                    preview["scale"] = new JsonArray(5.2f, 2.9f, 0.05f);
                    Replace(preview, "Frame", PreviewFrame());
                }
            }
        }
        if (Find(objects, "WardrobeRoom") is { } room)
        {
            Replace(room, Mark, Group(Mark, 0, 0, 0, Wardrobe()));
            // The room's own floor and cupboard in wood and its hanging lamp lit, not in the hub's grass, sky and stone.
            Retint(PieceSite.Child(room, "Floor"), "TutorialFloor");
            Retint(PieceSite.Child(room, "Lamp"), "ToyShadeLit");
            if (PieceSite.Child(room, "Cupboard") is { } cupboard) cupboard["children"] = new JsonArray([.. Cupboard()]);
            // Before the open cupboard the camera comes closer at the characters' chest height; at the floor's own
            // height its view would dip under the boards.
            foreach (var c in room["components"]?.AsArray().OfType<JsonObject>() ?? [])
                if (c["type"]?.GetValue<string>() == "SkinSelectionRoom") c["skinSelectionCameraPosition"] = V(-74f, 2.4f, -10f);
        }
        // The sky fills the board of zones too, not only the close view's band of it.
        if (Find(objects, "Backdrop") is { } sky) sky["scale"] = new JsonArray(520, 240, 1);
        // Below the islands, a sea of cloud all along the hub.
        for (int i = objects.Count - 1; i >= 0; i--)
            if (objects[i]?["name"]?.GetValue<string>() == Mark + "CloudSea") objects.RemoveAt(i);
        objects.Add(Group(Mark + "CloudSea", 72, -11, 6, CloudSea()));
    }

    /// <summary>Each zone's level pictures (those written into content/pictures) on the scene's game data, for the bubbles.</summary>
    private static void Pictures(JsonArray objects, string contentRoot)
    {
        var data = Find(objects, "GameData")?["components"]?.AsArray().OfType<JsonObject>().FirstOrDefault(c => c["type"]?.GetValue<string>() == "GameData");
        if (data is null) return;
        var zones = new JsonArray();
        foreach (var scenes in ZoneTableScenes(contentRoot))
        {
            var shots = new JsonArray();
            foreach (var s in scenes)
                shots.Add(File.Exists(Path.Combine(contentRoot, "pictures", s + ".png")) ? Asset(s + " picture") : null);
            zones.Add(new JsonObject { ["levelScreenShots"] = shots });
        }
        data["zonesHUBData"] = zones;
    }

    private static void Replace(JsonObject parent, string name, JsonObject child)
    {
        var children = parent["children"] as JsonArray ?? [];
        for (int i = children.Count - 1; i >= 0; i--)
            if (children[i]?["name"]?.GetValue<string>() == name) children.RemoveAt(i);
        children.Add(child);
        parent["children"] = children;
    }

    private static void Retint(JsonObject? o, string material)
    {
        foreach (var r in o?["components"]?.AsArray().OfType<JsonObject>() ?? [])
            if (r["type"]?.GetValue<string>() == "MeshRenderer") r["sharedMaterial"] = Asset(material);
    }

    private static JsonObject? Find(JsonArray objects, string name) => objects.OfType<JsonObject>().FirstOrDefault(o => o["name"]?.GetValue<string>() == name);

    // ---- light and sky ----

    private static void Light(JsonArray objects)
    {
        if (Find(objects, "Lighting") is null)
            objects.Insert(1, Parse("""{"name":"Lighting","components":[{"type":"SceneRenderSettings","ambientLight":"#7A8298","ambientIntensity":1.0,"defaultKeyLight":false}]}"""));
        if (Find(objects, "Sun") is null)
            objects.Insert(2, Parse("""{"name":"Sun","rotation":[40,24,0],"components":[{"type":"Light","lightType":"Directional","intensity":0.8,"color":"#FFEBD0","shadows":"Soft","shadowStrength":0.6}]}"""));
    }

    private static IEnumerable<JsonObject> CloudSea()
    {
        var parts = new List<JsonObject>();
        for (int i = 0; i < 16; i++)
        {
            float x = -170 + i * 22.5f, w = 26 + (i * 7) % 10;
            parts.Add(Box("Cloud" + i, x, (i % 3) * 0.9f, (i % 2) * 1.5f, w, w * 0.32f, w * 0.2f, "HubCloud", "Sphere"));
        }
        return ZoneTheme.Batched(parts, shadows: false);
    }

    // ---- an island: the cliffs under the path, the far country behind ----

    private static readonly string[] Cliff = ["HubCliffIce", "HubCliffEarth", "HubCliffToy", "HubCliffRock"];

    private static IEnumerable<JsonObject> Island(int z, Random r)
    {
        var parts = new List<JsonObject>();
        // The island's body, tapering under the path: its front just behind the path's own front.
        var body = new List<Vector2> { new(-23.5f, 0), new(23.5f, 0) };
        for (int i = 0; i <= 12; i++)
        {
            float x = 23.5f - 47f * i / 12f;
            float depth = 3.2f + 4.2f * MathF.Sin(MathF.PI * i / 12f) + (float)r.NextDouble() * 1.2f;
            body.Add(new Vector2(x, -depth));
        }
        parts.Add(Shape("Cliff", 0, -2f, 0.6f, body, 3.9f, Cliff[z]));
        parts.Add(Shape("CliffBack", 0, -2.2f, 3.2f, Outlines.Ridge(r, -26f, 26f, -4f, 2.5f, 3, 1.2f, -9.5f), 2f, Cliff[z]));
        // Hanging from the cliff: icicles, roots, toy bunting, weed.
        for (int i = 0; i < 9; i++)
        {
            float x = -20f + i * 5f + (float)r.NextDouble() * 2f, len = 0.8f + (float)r.NextDouble() * 1.4f;
            parts.Add(Shape("Hang" + i, x, -2.2f - (float)r.NextDouble() * 2.5f, -1.42f, [new(-0.25f, 0), new(0.25f, 0), new(0, -len)], 0.1f,
                z switch { 0 => "FCIcicle", 1 => "ShapesLeavesDark", 2 => "ToyYellow", _ => "WaterKelp" }, castsShadow: false));
        }
        parts.AddRange(Far(z, r));
        return ZoneTheme.Batched(parts, shadows: false);
    }

    private static IEnumerable<JsonObject> Far(int z, Random r)
    {
        string near = z switch { 0 => "FCMountainNear", 1 => "ShapesHillFar", 2 => "ToyWallpaperBlue", _ => "WaterSeaFar" };
        switch (z)
        {
            case 0:
                yield return Shape("Peaks", 0, 0, 7.2f, Outlines.Ridge(r, -40, 40, 1f, 11f, 5, 2.4f, -4f), 0.1f, "FCMountain", castsShadow: false);
                yield return Shape("Foothills", 0, 0, 6.6f, Outlines.Ridge(r, -40, 40, -1f, 4f, 7, 1.3f, -4f), 0.1f, near, castsShadow: false);
                break;
            case 1:
                for (int i = 0; i < 6; i++)
                {
                    float x = -34 + i * 13 + (float)r.NextDouble() * 4, h = 5 + (float)r.NextDouble() * 7;
                    yield return Shape("Figure" + i, x, -1, 7.2f, (i % 3) switch
                    {
                        0 => [new(-h * 0.6f, 0), new(h * 0.6f, 0), new(0, h)],
                        1 => Outlines.Arch(h * 0.9f, 0.01f, 12),
                        _ => [new(-1.4f, 0), new(1.4f, 0), new(1.4f, h), new(0, h + 1.6f), new(-1.4f, h)],
                    }, 0.1f, "ShapesFar", castsShadow: false);
                }
                yield return Shape("Hills", 0, 0, 6.6f, Outlines.Ridge(r, -40, 40, -1f, 4.5f, 5, 0.8f, -4f), 0.1f, near, castsShadow: false);
                break;
            case 2:
                // Far off, the toy room's giant things: blocks stacked high, a ball, a crayon leaning.
                for (int i = 0; i < 7; i++)
                {
                    float x = -33 + i * 11, s = 4 + (float)r.NextDouble() * 4;
                    yield return Box("GiantBlock" + i, x, s / 2 - 1, 7.2f, s, s, 0.2f, Pick(i, "ToyRed", "ToyBlue", "ToyYellow", "ToyGreen"), "Box");
                    if (i % 2 == 0) yield return Box("GiantBlockTop" + i, x + 1, s + s * 0.35f - 1, 7.15f, s * 0.7f, s * 0.7f, 0.2f, Pick(i + 1, "ToyRed", "ToyBlue", "ToyYellow", "ToyGreen"), "Box");
                }
                yield return Box("GiantBall", 14, 3, 6.9f, 7, 7, 0.2f, "ToyRed", "Sphere");
                break;
            default:
                yield return Box("FarSea", 0, -0.5f, 7.2f, 80, 3.5f, 0.1f, "WaterSea", "Box");
                yield return Shape("FarIslands", 6, 1.2f, 7.1f, [new(-9, 0), new(-5, 2.5f), new(-2, 1.6f), new(2, 3.2f), new(8, 0)], 0.1f, "WaterIsland", castsShadow: false);
                break;
        }
    }

    private static string Pick(int i, params string[] options) => options[((i % options.Length) + options.Length) % options.Length];

    // ---- the wrecked looks ----

    private static List<JsonObject> Wrecked(int z, Random r)
    {
        var l = new List<JsonObject>();
        switch (z)
        {
            case 0:
                // The castle's walls in ruin: broken battlements, a fallen tower, dead pines in grey snow.
                l.Add(Shape("RuinWall", -9, 0, 3.4f, Broken(r, -9, 9, 3.5f), 0.8f, "HubRuinStone"));
                l.Add(Shape("RuinWallR", 12, 0, 3.6f, Broken(r, -6, 6, 4.5f), 0.8f, "HubRuinStone"));
                l.Add(Turned(Box("FallenTower", 3, 0.9f, 4.2f, 6f, 1.8f, 1.6f, "HubRuinStone", "Box"), -8));
                for (int i = 0; i < 5; i++) l.AddRange(DeadTree(-20 + i * 9.5f, r));
                l.Add(Box("GreySnow", 0, 0.18f, 3.2f, 46, 0.16f, 2.6f, "HubAsh", "Box"));
                break;
            case 1:
                // The figures toppled and grey, the trees bare.
                l.Add(Turned(Shape("ToppledPyramid", -10, 0.2f, 3.6f, [new(-2.5f, 0), new(2.5f, 0), new(0, 4.2f)], 2f, "HubRuinStone"), 30));
                l.Add(Turned(Box("ToppledCube", 9, 1, 3.4f, 2.4f, 2.4f, 2.4f, "HubRuinStone", "Box"), 20));
                l.Add(Box("BrokenSphere", 17, 0.8f, 3.8f, 2.6f, 1.6f, 2.2f, "HubRuinStone", "Sphere"));
                for (int i = 0; i < 4; i++) l.AddRange(DeadTree(-19 + i * 12.5f, r));
                break;
            case 2:
                // Toys left broken and faded: blocks scattered, a house on its side, a wheel off its cart.
                for (int i = 0; i < 8; i++)
                    l.Add(Turned(Box("ScatteredBlock" + i, -20 + i * 5.3f + (float)r.NextDouble(), 0.55f, 3.2f + (float)r.NextDouble(), 1.1f, 1.1f, 1.1f, "HubFadedToy", "Box"), (float)r.NextDouble() * 50 - 25));
                l.Add(Turned(Box("FallenHouse", 9, 1.6f, 4.2f, 4, 3, 2.4f, "HubFadedToy", "Box"), 70));
                l.Add(Turned(Shape("FallenRoof", 11.6f, 0.4f, 4.2f, [new(-2.2f, 0), new(2.2f, 0), new(0, 2f)], 2.4f, "HubRuinStone"), -20));
                l.Add(Shape("LostWheel", -6, 0.9f, 3.8f, Outlines.Polygon(12, 0.9f), 0.3f, "HubDeadWood"));
                break;
            default:
                // The basin dry and cracked, a boat stranded on its side.
                l.Add(Box("DryBasin", 0, 0.12f, 3.6f, 30, 0.2f, 3, "HubAsh", "Box"));
                for (int i = 0; i < 6; i++) l.Add(Turned(Box("Crack" + i, -12 + i * 5, 0.24f, 3.0f, 2.2f, 0.04f, 0.12f, "HubDeadWood", "Box"), (i * 37) % 40 - 20));
                l.Add(Turned(Shape("StrandedBoat", 6, 0.8f, 3.4f, [new(-3, 0.6f), new(3, 0.6f), new(2, -0.8f), new(-2, -0.8f)], 1.6f, "HubDeadWood"), 18));
                l.AddRange(DeadTree(-16, r));
                break;
        }
        return l;
    }

    private static Vector2[] Broken(Random r, float left, float right, float height)
    {
        var pts = new List<Vector2> { new(left, 0) };
        for (float x = left; x < right; x += 1.5f)
            pts.Add(new Vector2(x + 0.75f, height * (0.35f + 0.65f * (float)r.NextDouble())));
        pts.Add(new Vector2(right, 0));
        return pts.ToArray();
    }

    private static IEnumerable<JsonObject> DeadTree(float x, Random r)
    {
        float h = 2.4f + (float)r.NextDouble() * 1.6f;
        yield return Box("DeadTrunk", x, h / 2, 3.0f, 0.3f, h, 0.3f, "HubDeadWood", "Box");
        yield return Turned(Box("DeadBranch", x + 0.5f, h * 0.7f, 3.0f, 0.14f, 1.4f, 0.14f, "HubDeadWood", "Box"), -40);
        yield return Turned(Box("DeadBranch", x - 0.4f, h * 0.55f, 3.0f, 0.12f, 1.1f, 0.12f, "HubDeadWood", "Box"), 45);
    }

    // ---- the restored looks ----

    private static List<JsonObject> Restored(int z, Random r)
    {
        var l = new List<JsonObject>();
        var moving = new List<JsonObject>();
        switch (z)
        {
            case 0:
                // The castle whole: its wall and battlements, two towers with banners and lit windows, pines in snow.
                l.Add(Box("CastleWall", 0, 2.2f, 4.6f, 44, 4.4f, 0.8f, "FCWall", "Box"));
                for (int i = 0; i < 15; i++) l.Add(Box("Merlon" + i, -21 + i * 3, 4.8f, 4.6f, 1.4f, 0.9f, 0.8f, "FCWall", "Box"));
                foreach (float x in new[] { -15f, 15f })
                {
                    l.Add(Box("Tower", x, 4, 4.2f, 3.6f, 8, 1.6f, "FCWall", "Box"));
                    l.Add(Shape("TowerRoof", x, 8, 4.0f, [new(-2.4f, 0), new(2.4f, 0), new(0, 3.4f)], 1.7f, "FCRoof"));
                    l.Add(Box("TowerWindow", x, 5.6f, 3.38f, 0.8f, 1.3f, 0.05f, "FCLitWindow", "Box"));
                    l.Add(Shape("TowerBanner", x + 0.1f, 11.4f, 4.0f, [new(0, 0), new(1.8f, -0.45f), new(0, -0.9f)], 0.05f, "FCBanner"));
                }
                for (int i = 0; i < 6; i++) l.AddRange(Pine(-22 + i * 8.8f, r));
                l.Add(Box("SnowBank", 0, 0.2f, 3.0f, 46, 0.2f, 2.4f, "FCSnow", "Box"));
                break;
            case 1:
                // The figures standing in colour, trees of spheres and cones, flowers, and one shape turning.
                l.Add(Shape("Pyramid", -11, 0, 4.0f, [new(-3, 0), new(3, 0), new(0, 5)], 2f, "ShapesSand"));
                l.Add(Shape("PyramidTop", -11, 3.4f, 2.98f, [new(-0.96f, 0), new(0.96f, 0), new(0, 1.6f)], 0.1f, "ShapesGold"));
                l.Add(Box("Dome", 11, 0, 4.2f, 6, 6, 3, "ShapesTeal", "Sphere"));
                for (int i = 0; i < 5; i++)
                {
                    float x = -20 + i * 10 + (float)r.NextDouble() * 2;
                    l.Add(Box("Trunk" + i, x, 1.4f, 3.0f, 0.35f, 2.8f, 0.35f, "ShapesWood", "Box"));
                    l.Add(i % 2 == 0 ? Box("Crown" + i, x, 3.6f, 3.0f, 2.6f, 2.4f, 1.6f, "ShapesLeaves", "Sphere")
                        : Shape("Cone" + i, x, 2, 3.0f, [new(-1.3f, 0), new(1.3f, 0), new(0, 3.4f)], 1f, "ShapesLeavesDark"));
                }
                for (int i = 0; i < 12; i++) l.Add(Box("Flower" + i, -22 + i * 4 + (float)r.NextDouble(), 0.3f, 2.2f, 0.45f, 0.45f, 0.4f, Pick(i, "ShapesCoral", "ShapesPetal", "ShapesGold"), "Sphere"));
                moving.Add(Spin(Turned(Box("TurningCube", 4, 7, 4.5f, 1.6f, 1.6f, 1.6f, "ShapesCoral", "Box"), 45), 25));
                break;
            case 2:
                // A little town of toys: houses with roofs, a tower of blocks, a windmill turning.
                for (int i = 0; i < 4; i++)
                {
                    float x = -20 + i * 6.5f;
                    l.Add(Box("House" + i, x, 1.4f, 4.0f, 3, 2.8f, 2, Pick(i, "ToyBlue", "ToyYellow", "ToyGreen", "ToyRed"), "Box"));
                    l.Add(Shape("Roof" + i, x, 2.8f, 4.0f, [new(-1.8f, 0), new(1.8f, 0), new(0, 1.8f)], 2.1f, Pick(i + 1, "ToyRed", "ToyBlue", "ToyRed", "ToyYellow")));
                    l.Add(Box("Door" + i, x, 0.8f, 2.98f, 0.8f, 1.6f, 0.05f, "ToyWood", "Box"));
                }
                for (int i = 0; i < 4; i++) l.Add(Box("TowerBlock" + i, 12, 0.7f + i * 1.4f, 3.6f + (i % 2) * 0.1f, 1.4f, 1.4f, 1.4f, Pick(i, "ToyBlockA", "ToyBlockB", "ToyBlockC"), "Box"));
                l.Add(Box("MillBody", 18, 2.5f, 4.2f, 2, 5, 2, "ToySkirting", "Box"));
                moving.Add(With(Group("MillSails", 18, 5.2f, 3.05f, [
                    Box("SailA", 0, 0, 0, 0.5f, 6, 0.05f, "ToyRed", "Box"), Box("SailB", 0, 0, 0, 6, 0.5f, 0.05f, "ToyRed", "Box")]),
                    new JsonObject { ["type"] = "Mirefold.Presentation.Effects.Rotator", ["zForceDirection"] = -0.6f }));
                break;
            default:
                // The sea in its basin, the boat afloat, the lighthouse with its lamp.
                l.Add(Box("Basin", 0, 0.15f, 3.6f, 30, 0.3f, 3, "WaterStone", "Box"));
                l.Add(Box("BasinWater", 0, 0.3f, 3.6f, 29.6f, 0.2f, 2.8f, "HubRestoredWater", "Box"));
                l.Add(Shape("Boat", 6, 0.8f, 3.4f, [new(-3, 0.6f), new(3, 0.6f), new(2, -0.6f), new(-2, -0.6f)], 1.6f, "WaterWood"));
                l.Add(Box("Mast", 6, 2.8f, 3.4f, 0.16f, 3.6f, 0.16f, "WaterWood", "Box"));
                l.Add(Shape("Sail", 6.2f, 1.6f, 3.3f, [new(0, 0), new(2.2f, 0), new(0, 3)], 0.05f, "ToySkirting"));
                l.Add(Box("Lighthouse", -16, 3.5f, 4.4f, 2.2f, 7, 2.2f, "WaterLighthouse", "Box"));
                l.Add(Box("LighthouseBand", -16, 4.5f, 4.4f, 2.26f, 1, 2.26f, "ToyRed", "Box"));
                l.Add(Box("LighthouseLamp", -16, 7.5f, 4.4f, 1.6f, 1, 1.6f, "WaterLamp", "Box"));
                break;
        }
        var group = ZoneTheme.Batched(l, shadows: false);
        group.AddRange(moving);
        if (z == 0) group.Add(PointLight("TowerLight", -15, 5.6f, 2.6f, "#FFC070", 1.2f, 7));
        if (z == 3) group.Add(PointLight("LighthouseLight", -16, 7.5f, 3, "#FFE0A0", 1.4f, 9));
        return group;
    }

    private static JsonObject Spin(JsonObject o, float degreesPerSecond)
        => With(o, new JsonObject { ["type"] = "Mirefold.Presentation.Effects.rotateOverTime", ["speed"] = degreesPerSecond });

    private static IEnumerable<JsonObject> Pine(float x, Random r)
    {
        float s = 0.9f + (float)r.NextDouble() * 0.5f;
        yield return Box("PineTrunk", x, 0.4f * s, 3.2f, 0.3f * s, 0.8f * s, 0.3f, "FCWood", "Box");
        for (int i = 0; i < 3; i++)
        {
            float w = (2.4f - i * 0.6f) * s, y0 = (0.7f + i * 1f) * s;
            yield return Shape("Pine", x, y0, 3.2f - i * 0.02f, [new(-w / 2, 0), new(w / 2, 0), new(0, 1.6f * s)], 0.5f, "FCPine");
            yield return Shape("PineSnow", x, y0 + 1f * s, 3.1f - i * 0.02f, [new(-w * 0.2f, 0), new(w * 0.2f, 0), new(0, 0.6f * s)], 0.52f, "FCSnow");
        }
    }

    // ---- the bubbles' marks: a padlock while locked, a flower once done ----

    private static JsonObject Padlock()
    {
        var lockGroup = Group("Lock", 0, 0.05f, -0.75f, [
            Shape("Shackle", 0, 0.05f, 0.02f, Outlines.Arch(0.62f, 0.12f, 10), 0.08f, "HubLockMetal", castsShadow: false),
            Shape("ShackleHole", 0, 0.1f, 0f, Outlines.Arch(0.38f, 0.07f, 10), 0.1f, "HubBubbleInk", castsShadow: false),
            Box("Body", 0, -0.18f, -0.05f, 0.86f, 0.62f, 0.1f, "HubLockMetal", "Box"),
            Shape("Keyhole", 0, -0.2f, -0.11f, [new(-0.06f, -0.18f), new(0.06f, -0.18f), new(0.05f, 0.02f), new(0.1f, 0.08f), new(0, 0.16f), new(-0.1f, 0.08f), new(-0.05f, 0.02f)], 0.02f, "HubBubbleInk", castsShadow: false)]);
        lockGroup["active"] = false;
        return lockGroup;
    }

    /// <summary>
    /// The bubble's three looks, one per state (under the bubble, so they breathe and open with it; its scale is
    /// 2 × 2 × 0.6, so the outlines here are half their size on screen): locked, a dull stone rim; playable, a rim
    /// in the zone's colour catching the light, with a glint on the glass; done, a golden rim with a star on top.
    /// </summary>
    private static JsonObject Looks(int z)
    {
        string rim = ZoneRim(z);
        JsonObject Look(string name, bool active, IEnumerable<JsonObject> parts)
        {
            var g = Group(name, 0, 0, 0, parts);
            if (!active) g["active"] = false;
            return g;
        }
        return Group("Looks", 0, 0, 0, [
            Look("Locked", true, [.. Ring("Rim", 0.5f, 0.035f, "HubBubbleRimLocked"),
                Turned(Shape("Crack", 0.16f, 0.18f, -0.5f, [new(0, 0), new(0.1f, 0.05f), new(0.12f, 0.14f), new(0.11f, 0.05f)], 0.02f, "HubBubbleInk", castsShadow: false), 10)]),
            Look("UnLocked", false, [.. Ring("Rim", 0.5f, 0.04f, rim), Sheen()]),
            Look("Completed", false, [.. Ring("Rim", 0.5f, 0.05f, "HubBubbleRimDone"), Sheen(),
                Shape("Star", 0, 0.5f, -0.05f, Outlines.Star(5, 0.12f, 0.055f), 0.12f, "HubBubbleRimDone", castsShadow: false)]),
        ]);
    }

    private static string ZoneRim(int z) => z switch { 0 => "HubBubbleRimCastle", 1 => "HubBubbleRimShapes", 2 => "HubBubbleRimToys", _ => "HubBubbleRimWater" };

    /// <summary>
    /// The bubble's icon on the board of zones, its close looks drawn again bold enough to read at a tenth of their
    /// size: a pale disc in a thick rim (stone with a padlock while locked, the zone's colour while playable, gold
    /// under a star once done) and the level's number in ink, as in the bubble. The disc takes the state's tint;
    /// the bubble picks the look and sets the number.
    /// </summary>
    private static void BoardIcon(JsonObject icon, int z, JsonObject? label)
    {
        // The first form of the icon was the disc itself; its mesh moves onto a child of its own.
        JsonObject? disc = null;
        if (icon["components"] is JsonArray comps && comps.Count > 0)
        {
            disc = new JsonObject { ["name"] = "Disc", ["position"] = V(0, 0, 0), ["scale"] = icon["scale"]?.DeepClone() ?? V(3.2f, 3.2f, 0.1f), ["components"] = comps.DeepClone() };
            icon.Remove("components");
            icon.Remove("scale");
        }
        disc ??= PieceSite.Child(icon, "Disc") is { } had ? (JsonObject)had.DeepClone() : Box("Disc", 0, 0, 0, 3.2f, 3.2f, 0.1f, "HubZoomIcon", "Sphere");
        float r = F(disc["scale"]![0]) / 2f, w = 0.36f;
        JsonObject Look(string name, IEnumerable<JsonObject> parts)
        {
            var g = Group(name, 0, 0, 0, parts);
            if (name != "UnLocked") g["active"] = false;
            return g;
        }
        var padlock = Padlock();
        padlock.Remove("active");
        padlock["name"] = "Padlock";
        padlock["position"] = V(0, 0.1f, -0.2f);
        padlock["scale"] = V(2.2f, 2.2f, 1f);
        var number = new JsonObject
        {
            ["name"] = "Number", ["position"] = V(0, -0.25f, -0.25f),
            ["components"] = new JsonArray(new JsonObject
            {
                ["type"] = "WorldText",
                ["text"] = label?["components"]?.AsArray().OfType<JsonObject>().FirstOrDefault(c => c["type"]?.GetValue<string>() == "WorldText")?["text"]?.DeepClone() ?? "",
                ["characterSize"] = 1.9f, ["color"] = "#26303C",
            }),
        };
        icon["children"] = new JsonArray(disc, Group("Looks", 0, 0, 0, [
            Look("Locked", [.. Ring("Rim", r, w, "HubBubbleRimLocked", -0.12f, 0.1f, 10), padlock]),
            Look("UnLocked", Ring("Rim", r, w, ZoneRim(z), -0.12f, 0.1f, 10)),
            Look("Completed", [.. Ring("Rim", r, w * 1.2f, "HubBubbleRimDone", -0.12f, 0.1f, 10),
                Shape("Star", 0, r + 0.1f, -0.14f, Outlines.Star(5, 0.75f, 0.34f), 0.12f, "HubBubbleRimDone", castsShadow: false)]),
        ]), number);
    }

    /// <summary>A round rim in two halves (each a simple outline), standing round the bubble's edge.</summary>
    private static IEnumerable<JsonObject> Ring(string name, float radius, float width, string material, float z = -0.08f, float depth = 0.16f, int steps = 16)
    {
        for (int half = 0; half < 2; half++)
        {
            var pts = new List<Vector2>();
            float a0 = MathF.PI * half;
            for (int i = 0; i <= steps; i++) pts.Add(Polar(radius + width / 2, a0 + MathF.PI * i / steps));
            for (int i = steps; i >= 0; i--) pts.Add(Polar(radius - width / 2, a0 + MathF.PI * i / steps));
            yield return Shape(name + half, 0, 0, z, pts, depth, material, castsShadow: false);
        }
    }

    private static Vector2 Polar(float r, float a) => new(r * MathF.Cos(a), r * MathF.Sin(a));

    /// <summary>The light caught on the glass, up on the left.</summary>
    private static JsonObject Sheen()
    {
        var pts = new List<Vector2>();
        for (int i = 0; i <= 10; i++) pts.Add(Polar(0.4f, MathF.PI * (0.58f + 0.3f * i / 10)));
        for (int i = 10; i >= 0; i--) pts.Add(Polar(0.33f, MathF.PI * (0.6f + 0.26f * i / 10)));
        return Shape("Sheen", 0, 0, -0.52f, pts, 0.02f, "HubBubbleSheen", castsShadow: false);
    }

    /// <summary>The open bubble's picture in a dark frame, pointing down at its bubble (in the picture's own 1 × 1 units).</summary>
    private static JsonObject PreviewFrame()
    {
        var frame = Box("Frame", 0, 0, 1.2f, 1.07f, 1.12f, 1, "HubPreviewFrame", "Quad");
        frame["children"] = new JsonArray(Shape("Pointer", 0, -0.5f, 0, [new(-0.06f, 0), new(0.06f, 0), new(0, -0.16f)], 0.5f, "HubPreviewFrame", castsShadow: false));
        return frame;
    }

    private static JsonObject Flower(int z)
    {
        string petal = z switch { 0 => "FCSnow", 1 => "ShapesPetal", 2 => "ToyYellow", _ => "WaterShell" };
        var parts = new List<JsonObject>();
        for (int i = 0; i < 5; i++)
        {
            float a = MathF.Tau * i / 5 + MathF.PI / 2;
            parts.Add(Box("Petal" + i, 0.24f * MathF.Cos(a), 0.24f * MathF.Sin(a), 0, 0.3f, 0.3f, 0.08f, petal, "Sphere"));
        }
        parts.Add(Box("Heart", 0, 0, -0.04f, 0.22f, 0.22f, 0.1f, "ShapesGold", "Sphere"));
        // On a stem from the ground, two leaves on it.
        parts.Add(Box("Stem", 0, -0.3f, 0.04f, 0.06f, 0.5f, 0.06f, "HubFlowerStem", "Box"));
        parts.Add(Turned(Box("LeafL", -0.14f, -0.36f, 0.04f, 0.24f, 0.1f, 0.04f, "HubFlowerStem", "Sphere"), 25));
        parts.Add(Turned(Box("LeafR", 0.14f, -0.28f, 0.04f, 0.24f, 0.1f, 0.04f, "HubFlowerStem", "Sphere"), -25));
        var flower = Group("Flower", 0, -0.95f, -0.7f, parts);
        flower["active"] = false;
        return flower;
    }

    // ---- the wardrobe room ----

    /// <summary>
    /// The cupboard (3.2 wide, 4.4 high, 1 deep about its middle): a hollow carcass with a cornice and a plinth, the
    /// characters' clothes hanging inside on a rail over a shelf and a drawer, and two panelled wings. The room turns
    /// its left wing (on the cupboard's own left, the screen's right) by minus its angle and the right one by plus it,
    /// shut at 40 degrees and open at 120; so each wing hangs on a leaf turned back by 40 degrees, flush at the shut
    /// angle, and swings out towards the room as it opens.
    /// </summary>
    private static IEnumerable<JsonObject> Cupboard()
    {
        var carcass = new List<JsonObject>
        {
            Box("Body", 0, 0, 0.45f, 3.2f, 4.4f, 0.1f, "TutorialWood", "Box"),
            Box("SideL", -1.55f, 0, 0, 0.1f, 4.4f, 1f, "TutorialWood", "Box"),
            Box("SideR", 1.55f, 0, 0, 0.1f, 4.4f, 1f, "TutorialWood", "Box"),
            Box("Top", 0, 2.15f, 0, 3.2f, 0.1f, 1f, "TutorialWood", "Box"),
            Box("Cornice", 0, 2.32f, -0.04f, 3.6f, 0.24f, 1.16f, "FCWoodDark", "Box"),
            Box("Plinth", 0, -2.1f, -0.04f, 3.4f, 0.2f, 1.1f, "FCWoodDark", "Box"),
            Box("Inside", 0, 0.2f, 0.38f, 3f, 3.9f, 0.02f, "FCWoodDark", "Box"),
            Box("Shelf", 0, -1.05f, 0.05f, 3f, 0.08f, 0.8f, "TutorialWood", "Box"),
            Box("Drawer", 0, -1.6f, -0.3f, 2.9f, 0.8f, 0.3f, "TutorialWood", "Box"),
            Box("DrawerPull", 0, -1.6f, -0.47f, 0.5f, 0.1f, 0.05f, "FCGold", "Box"),
            Box("Rail", 0, 1.6f, 0.05f, 3f, 0.06f, 0.06f, "FCGold", "Cylinder"),
        };
        // The clothes on the rail: shirts and a coat in the characters' colours; folded jumpers on the shelf.
        string[] cloth = ["ShirtCloth", "ToyBlue", "ToyYellow", "ToyGreen", "ToyRed"];
        for (int i = 0; i < 5; i++)
        {
            float x = -1.1f + i * 0.55f, len = i % 2 == 0 ? 1.5f : 1.2f;
            carcass.Add(Box("Hanger" + i, x, 1.5f, 0.05f, 0.42f, 0.05f, 0.04f, "HubLockMetal", "Box"));
            carcass.Add(Box("Cloth" + i, x, 1.5f - len / 2 - 0.05f, 0.05f + (i % 2) * 0.04f, 0.46f, len, 0.16f, cloth[i], "Box"));
        }
        for (int i = 0; i < 3; i++)
            carcass.Add(Box("Folded" + i, -0.9f + i * 0.9f, -0.88f, 0.05f, 0.7f, 0.26f, 0.5f, cloth[(i + 2) % cloth.Length], "Box"));
        var parts = ZoneTheme.Batched(carcass, shadows: false);
        parts.Add(Wing("LeftHinge", 1.6f, -1f, 40f));
        parts.Add(Wing("RightHinge", -1.6f, 1f, -40f));
        return parts;
    }

    /// <summary>A wing on its hinge at x, reaching along <paramref name="along"/> (towards the middle), on a leaf turned by <paramref name="back"/> degrees.</summary>
    private static JsonObject Wing(string name, float x, float along, float back)
    {
        JsonObject At(JsonObject o, float dx) { o["position"]![0] = dx * along; return o; }
        var leaf = Group("Leaf", 0, 0, 0, [
            At(Box("Wing", 0, 0, 0, 1.6f, 4.4f, 0.1f, "ToyWood", "Box"), 0.8f),
            At(Box("PanelTop", 0, 1.05f, -0.07f, 1.1f, 1.7f, 0.05f, "TutorialWood", "Box"), 0.8f),
            At(Box("PanelBottom", 0, -1.15f, -0.07f, 1.1f, 1.5f, 0.05f, "TutorialWood", "Box"), 0.8f),
            At(Box("Knob", 0, 0, -0.1f, 0.14f, 0.14f, 0.1f, "FCGold", "Sphere"), 1.4f),
        ]);
        leaf["rotation"] = new JsonArray(0, back, 0);
        return Group(name, x, 0, -0.55f, [leaf]);
    }

    /// <summary>
    /// The room's side walls, ceiling and the floor in front of it, reaching back past the camera: the room is
    /// a closed box seen from inside, so none of the hub's grass, sky or cloud shows round its edges.
    /// </summary>
    private static IEnumerable<JsonObject> RoomShell()
    {
        const float front = -26f, back = 2.7f, depth = back - front, mid = (back + front) / 2f;
        foreach (float side in new[] { -1f, 1f })
        {
            yield return Box(side < 0 ? "SideWallL" : "SideWallR", side * 9.6f, 5, mid, 0.2f, 13.6f, depth, "TutorialWallGirl", "Box");
            yield return Box(side < 0 ? "SideSkirtingL" : "SideSkirtingR", side * 9.45f, 0.3f, mid, 0.1f, 0.6f, depth, "ToySkirting", "Box");
        }
        yield return Box("Ceiling", 0, 11.9f, mid, 19.4f, 0.2f, depth, "ToySkirting", "Box");
        // The floor's own box ends 2 in front of the walk line; its boards run on from there.
        yield return Box("FloorNear", 0, -1f, (front - 2f) / 2f, 20f, 2f, -2f - front, "TutorialFloor", "Box");
    }

    private static IEnumerable<JsonObject> Wardrobe()
    {
        var parts = new List<JsonObject>
        {
            Box("Wallpaper", 0, 5, 2.68f, 19, 13.6f, 0.05f, "TutorialWallGirl", "Box"),
            Box("Skirting", 0, 0.3f, 2.6f, 19, 0.6f, 0.1f, "ToySkirting", "Box"),
            Box("Rail", 0, 7.4f, 2.6f, 19, 0.16f, 0.1f, "ToySkirting", "Box"),
            Box("Rug", 0, 0.015f, 0.2f, 9, 0.03f, 3.2f, "TutorialRug", "Box"),
            Box("MirrorFrame", -4.6f, 2.8f, 2.58f, 1.8f, 3.2f, 0.08f, "FCGold", "Box"),
            Box("Mirror", -4.6f, 2.8f, 2.52f, 1.5f, 2.9f, 0.04f, "TutorialWindowDawn", "Box"),
            Box("HatStand", 4.6f, 1.8f, 2.2f, 0.14f, 3.6f, 0.14f, "ToyWood", "Box"),
            Box("Hat", 4.6f, 3.75f, 2.2f, 1.1f, 0.4f, 1.1f, "ToyRed", "Cylinder"),
            Box("Scarf", 4.9f, 2.9f, 2.1f, 0.3f, 1.4f, 0.1f, "ToyBlue", "Box"),
            Box("Shelf", 0, 7.9f, 2.4f, 5, 0.2f, 0.5f, "ToyWood", "Box"),
            // The room's sign on a dark board framed in gold, so its pale letters read against the paper.
            Box("SignBoard", 0, 6.05f, 0.2f, 11.2f, 1.7f, 0.05f, "FCWoodDark", "Box"),
            Box("SignFrame", 0, 6.05f, 0.26f, 11.5f, 2.0f, 0.05f, "FCGold", "Box"),
        };
        for (int i = 0; i < 4; i++) parts.Add(Box("ShoeBox" + i, -1.8f + i * 1.2f, 8.35f, 2.4f, 1f, 0.7f, 0.45f, Pick(i, "ToyRed", "ToyBlue", "ToyYellow", "ToyGreen"), "Box"));
        parts.AddRange(RoomShell());
        var list = ZoneTheme.Batched(parts, shadows: false);
        list.Add(PointLight("RoomLight", 0, 6, 0, "#FFE4C0", 1.2f, 10));
        return list;
    }
}
