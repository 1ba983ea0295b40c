using System.Numerics;
using System.Text.Json.Nodes;
using Mirefold.Engine;
using static Mirefold.Authoring.SceneJson;

namespace Mirefold.Authoring.Themes;

/// <summary>
/// Gives a level scene its zone's look: the zone's light, sky and grading, and for each piece built in the scene
/// (a piece made from a template brings its own) the zone's walls and doorways, its plain blocks in the zone's
/// materials, and a dressing of its own from the zone. Run by the level writer on every scene it writes and by
/// the dress step on scenes written by hand; running it again replaces what it put there before. Only drawn
/// things and lights change: colliders, the board, doorways and devices are left as they are.
/// </summary>
public static class Dressing
{
    private static readonly ZoneTheme[] Themes = [new CastleTheme(), new ShapesTheme(), new ToysTheme(), new WaterTheme()];

    /// <summary>The zone (0 castle, 1 shapes, 2 toys, 3 water) of a level: its zone table, else its light's name.</summary>
    public static int ZoneOf(string contentRoot, string scene, string? lighting)
    {
        for (int zone = 0; zone < Themes.Length; zone++)
        {
            string table = Path.Combine(contentRoot, "CSVs", $"ZoneLevels{zone + 1}.csv");
            if (File.Exists(table) && File.ReadLines(table).Skip(1).Any(l => string.Equals(l.Split(',')[0].Trim(), scene, StringComparison.OrdinalIgnoreCase)))
                return zone;
        }
        return (lighting ?? "") switch
        {
            var l when l.StartsWith("Shapes_", StringComparison.Ordinal) => 1,
            var l when l.StartsWith("Toyzone_", StringComparison.Ordinal) => 2,
            _ => 0,
        };
    }

    public static string ThemeKey(int zone) => Themes[Math.Clamp(zone, 0, Themes.Length - 1)].Key;

    /// <summary>The lightmap asset a dressed level's pieces share (content/lightmaps/NAME.json).</summary>
    public static string LightmapName(string sceneName) => new string(sceneName.Where(char.IsLetterOrDigit).ToArray()) + "Lightmap";

    /// <summary>
    /// Dresses the scene (its object list) for the zone; returns the number of pieces dressed and, when any was,
    /// the lightmap they share: one row of it a piece, to be written as <see cref="LightmapName"/>.
    /// </summary>
    public static (int pieces, Texture2D? lightmap) Apply(JsonObject scene, string sceneName, int zone)
    {
        var theme = Themes[Math.Clamp(zone, 0, Themes.Length - 1)];
        var objects = scene["objects"]!.AsArray();
        var director = Find(objects, "GameplayManager")?["components"]?.AsArray().OfType<JsonObject>().FirstOrDefault(c => c["type"]?.GetValue<string>() == "GameplayManager");
        string variant = director?["zoneVariations"]?.GetValue<string>() ?? "FC_Day";
        bool night = variant.EndsWith("Night", StringComparison.Ordinal);
        SetLight(objects, theme.Light(variant));
        SetSky(objects, theme, night);
        if (director is not null) WireDirector(objects, director);
        int levelSeed = StableHash(sceneName);
        var elements = ElementSpots(objects);
        var ponds = PondBoxes(objects);
        int index = 0, dressed = 0;
        var maps = new List<(JsonObject visualGroup, string path, List<(string path, Solid rect)> lit, List<(Vector2, Vector2)> solids)>();
        foreach (var piece in Find(objects, "Board")?["children"]?.AsArray().OfType<JsonObject>() ?? [])
        {
            if (!IsPiece(piece)) continue;
            int i = index++;
            // A piece from a template carries the look its template gives it.
            if (piece["template"] is not null) continue;
            var visual = PieceSite.Child(PieceSite.Child(piece, "VisualGroup"), "Visual");
            if (visual is null) continue;
            var at = piece["position"] is JsonArray pos ? (F(pos[0]), F(pos[1])) : (0f, 0f);
            var site = PieceSite.Read(piece, i, variant, elements, ponds.Where(p => Near(p.at, at)).Select(p => new Solid(p.box.Left - at.Item1, p.box.Right - at.Item1, p.box.Bottom - at.Item2, p.box.Top - at.Item2)).ToList(), levelSeed * 31 + i);
            DressWalls(piece, site, theme);
            var children = visual["children"] as JsonArray ?? [];
            for (int c = children.Count - 1; c >= 0; c--)
            {
                var child = children[c]!.AsObject();
                string? name = child["name"]?.GetValue<string>();
                if (name is "Theme" or "Backdrop") children.RemoveAt(c);
                else Remap(child, theme);
            }
            var built = theme.Build(site, levelSeed);
            children.Add(built);
            visual["children"] = children;
            string path = "Board/" + site.Name;
            var (lit, solids) = LightmapInputs(piece, site, path);
            maps.Add((PieceSite.Child(piece, "VisualGroup")!, path, lit, solids));
            dressed++;
        }
        if (maps.Count == 0) return (0, null);
        return (dressed, BakeLightmaps(maps, LightmapName(sceneName), theme.LightFall));
    }

    // ---- lightmaps ----

    /// <summary>
    /// What a piece's lightmap shades and what shades it: its back wall, its blocks and its wall segments take the
    /// shade; the blocks and the closed wall segments cast it.
    /// </summary>
    private static (List<(string path, Solid rect)> lit, List<(Vector2, Vector2)> solids) LightmapInputs(JsonObject piece, PieceSite site, string piecePath)
    {
        var lit = new List<(string, Solid)> { ($"{piecePath}/VisualGroup/Visual/Theme/Far/Backdrop", new Solid(-12f, 12f, -7.5f, 7.5f)) };
        var solids = site.Solids.Select(s => (new Vector2(s.Left, s.Bottom), new Vector2(s.Right, s.Top))).ToList();
        var visual = PieceSite.Child(PieceSite.Child(piece, "VisualGroup"), "Visual")!;
        foreach (var block in visual["children"]!.AsArray().OfType<JsonObject>())
            if (block["name"]?.GetValue<string>() != "Theme" && RectOf(block) is { } r && IsDrawn(block))
                lit.Add(($"{piecePath}/VisualGroup/Visual/{block["name"]!.GetValue<string>()}", r));
        var walls = PieceSite.Child(PieceSite.Child(piece, "VisualGroup"), "Walls");
        string[] sides = ["Left", "Right", "Bottom", "Top"];
        for (int s = 0; s < 4; s++)
        {
            var side = PieceSite.Child(walls, sides[s]);
            for (int i = 0; i < 3; i++)
            {
                if (PieceSite.Child(side, "Slot" + i) is not { } slot || RectOf(slot) is not { } r) continue;
                lit.Add(($"{piecePath}/VisualGroup/Walls/{sides[s]}/Slot{i}", r));
                if (site.Sides[s][i]) solids.Add((new Vector2(r.Left, r.Bottom), new Vector2(r.Right, r.Top)));
            }
        }
        return (lit, solids);
    }

    private static bool IsDrawn(JsonObject o) => o["components"]?.AsArray().Any(c => c?["type"]?.GetValue<string>() == "MeshRenderer") ?? false;

    private static Solid? RectOf(JsonObject o)
    {
        if (o["position"] is not JsonArray p || o["scale"] is not JsonArray s) return null;
        float x = F(p[0]), y = F(p[1]), w = MathF.Abs(F(s[0])), h = MathF.Abs(F(s[1]));
        return new Solid(x - w / 2, x + w / 2, y - h / 2, y + h / 2);
    }

    /// <summary>Bakes every piece's lightmap into one picture, a row each, and binds the piece's renderers to its row.</summary>
    private static Texture2D BakeLightmaps(List<(JsonObject visualGroup, string path, List<(string path, Solid rect)> lit, List<(Vector2, Vector2)> solids)> maps, string name, float fall)
    {
        const float w = PieceSite.Width, h = PieceSite.Height;
        var rows = maps.Select(m => PieceLightmapBaker.Bake(m.solids, w, h, fall)).ToList();
        int rw = rows[0].width, rh = rows[0].height, n = rows.Count;
        var atlas = new Texture2D(rw, rh * n) { name = name };
        for (int k = 0; k < n; k++)
            for (int y = 0; y < rh; y++)
                for (int x = 0; x < rw; x++) atlas.SetPixel(x, k * rh + y, rows[k].GetPixel(x, y));
        atlas.Apply();
        for (int k = 0; k < n; k++)
        {
            var infos = new JsonArray();
            foreach (var (path, r) in maps[k].lit)
            {
                var b = PieceLightmapBaker.Binding((new Vector2(r.Left, r.Bottom), new Vector2(r.Right, r.Top)), w, h);
                infos.Add(new JsonObject
                {
                    ["myRenderer"] = new JsonObject { ["ref"] = path, ["component"] = "MeshRenderer" },
                    ["offsetScale"] = V(b.X, b.Y / n, b.Z, (b.W + k) / n), ["lightmapIndex"] = 0,
                });
            }
            var comps = maps[k].visualGroup["components"] as JsonArray ?? [];
            for (int c = comps.Count - 1; c >= 0; c--)
                if (comps[c]?["type"]?.GetValue<string>() == "MyLightmapGroup") comps.RemoveAt(c);
            comps.Add(new JsonObject { ["type"] = "MyLightmapGroup", ["lightmapInfos"] = infos, ["lightmaps"] = new JsonArray(Asset(name)) });
            maps[k].visualGroup["components"] = comps;
        }
        return atlas;
    }

    private static bool IsPiece(JsonObject o)
        => o["template"]?.GetValue<string>() == "Piece" || (o["components"]?.AsArray().Any(c => c?["type"]?.GetValue<string>() == "Piece") ?? false);

    private static bool Near((float x, float y) p, (float x, float y) cell) => MathF.Abs(p.x - cell.x) <= 12f && MathF.Abs(p.y - cell.y) <= 7.5f;

    // ---- light and sky ----

    // What every level's light is made of; the zone fills in the colours.
    private static readonly string[] LightObjects =
    [
        """{"name":"Lighting","components":[{"type":"SceneRenderSettings","ambientIntensity":1.0,"defaultKeyLight":false,"customSky":true}]}""",
        """{"name":"Sun","components":[{"type":"Light","lightType":"Directional","shadows":"Soft","shadowStrength":0.8}]}""",
        """{"name":"ElementsLight","rotation":[30,-20,0],"components":[{"type":"Light","lightType":"Directional","intensity":0.4,"color":"#FFF1D8","cullingMask":2097152}]}""",
        """
        {"name":"PostProcessing","components":[{"type":"PostEffects","priority":1,"depthOfField":{"focusDistance":21,"aperture":1,"focalLength":80}}],
         "children":[{"name":"BoardView","components":[{"type":"PostEffects","priority":0,"bloom":{"intensity":0.5,"threshold":1.0,"softKnee":0.5},"depthOfField":{"focusDistance":1073,"aperture":13,"focalLength":80},"colorGrading":{"active":true,"contrast":10,"saturation":4,"temperature":-10}}]}]}
        """,
    ];

    private static void SetLight(JsonArray objects, ZoneLight z)
    {
        for (int i = 0; i < LightObjects.Length; i++)
        {
            var o = Parse(LightObjects[i]);
            if (Find(objects, o["name"]!.GetValue<string>()) is null) objects.Insert(i, o);
        }
        var settings = Component(objects, "Lighting", "SceneRenderSettings")!;
        settings["ambientLight"] = z.Ambient;
        settings["customSky"] = true;
        settings["skyZenith"] = z.Zenith;
        settings["skyHorizon"] = z.Horizon;
        settings["skyClouds"] = z.Clouds;
        settings["skyCloudCover"] = z.CloudCover;
        var sunObject = Find(objects, "Sun")!;
        sunObject["rotation"] = V(z.SunPitch, z.SunYaw, 0);
        var sun = Component(objects, "Sun", "Light")!;
        sun["color"] = z.Sun;
        sun["intensity"] = z.SunIntensity;
        if (Component(objects, "PostProcessing", "PostEffects") is { } post)
        {
            post["priority"] = 1;
            post["bloom"] = new JsonObject { ["intensity"] = z.Bloom, ["threshold"] = 1.0, ["softKnee"] = 0.5 };
            post["colorGrading"] = new JsonObject { ["active"] = true, ["contrast"] = z.Contrast, ["saturation"] = z.Saturation, ["temperature"] = z.Temperature };
        }
        // The camera clears to the zone's sky.
        if (Component(objects, "Main Camera", "Camera") is { } camera) camera["clearFlags"] = "Skybox";
    }

    /// <summary>The level's sky in the zone's clouds and board-view sky, with the zone's own things behind (replacing an earlier dressing's).</summary>
    private static void SetSky(JsonArray objects, ZoneTheme theme, bool night)
    {
        var sky = Find(objects, "Sky");
        if (sky is null)
        {
            sky = LevelScene.SkyObject();
            objects.Add(sky);
        }
        var children = sky["children"] as JsonArray ?? [];
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var c = children[i]!.AsObject();
            string name = c["name"]?.GetValue<string>() ?? "";
            if (name.StartsWith(ZoneTheme.SkyExtraPrefix, StringComparison.Ordinal)) children.RemoveAt(i);
            else if (name.StartsWith("Cloud", StringComparison.Ordinal)) SetMaterial(c, theme.CloudMaterial(night));
            else if (name == "SkyZoomedOut") SetMaterial(c, theme.BoardSkyMaterial(night));
        }
        int at = 0;
        foreach (var extra in theme.SkyExtras(night))
        {
            extra["name"] = ZoneTheme.SkyExtraPrefix + extra["name"]!.GetValue<string>();
            children.Insert(at++, extra);
        }
        sky["children"] = children;
    }

    private static void SetMaterial(JsonObject o, string material)
    {
        foreach (var r in o["components"]?.AsArray().OfType<JsonObject>() ?? [])
            if (r["type"]?.GetValue<string>() == "MeshRenderer") r["sharedMaterial"] = Asset(material);
    }

    /// <summary>
    /// The director drives the scene's close-view volume with the zoom (so the board view is not seen through the
    /// close view's depth of field), sets the zone's element light and fades the sky: it needs them named.
    /// </summary>
    private static void WireDirector(JsonArray objects, JsonObject director)
    {
        if (Component(objects, "PostProcessing", "PostEffects") is not null) director["ppVolume"] = new JsonObject { ["ref"] = "PostProcessing", ["component"] = "PostEffects" };
        if (Component(objects, "ElementsLight", "Light") is not null) director["directionalLightForInteractables"] = new JsonObject { ["ref"] = "ElementsLight", ["component"] = "Light" };
        if (Component(objects, "Sky", "SkyController") is not null) director["skyController"] = new JsonObject { ["ref"] = "Sky", ["component"] = "SkyController" };
    }

    // ---- the piece's own parts ----

    /// <summary>
    /// The side walls in the zone's stone and the doorway marks in its colour; each wall segment stands a little
    /// proud of the blocks (the slabs are two deep), so its front never shares a plane with theirs.
    /// </summary>
    private static void DressWalls(JsonObject piece, PieceSite site, ZoneTheme theme)
    {
        var walls = PieceSite.Child(PieceSite.Child(piece, "VisualGroup"), "Walls");
        foreach (var side in walls?["children"]?.AsArray().OfType<JsonObject>() ?? [])
        {
            string sideName = side["name"]?.GetValue<string>() ?? "";
            bool vertical = sideName is "Left" or "Right";
            var pattern = site.Sides[sideName switch { "Left" => 0, "Right" => 1, "Bottom" => 2, _ => 3 }];
            foreach (var part in side["children"]?.AsArray().OfType<JsonObject>() ?? [])
            {
                string n = part["name"]?.GetValue<string>() ?? "";
                var renderer = part["components"]?.AsArray().OfType<JsonObject>().FirstOrDefault(c => c["type"]?.GetValue<string>() == "MeshRenderer");
                if (renderer is null) continue;
                if (n.StartsWith("Slot", StringComparison.Ordinal))
                {
                    renderer["sharedMaterial"] = Asset(theme.WallSlot);
                    if (part["scale"] is JsonArray s)
                        part["scale"] = V(Grid(F(s[0])), vertical ? Grid(F(s[1])) : SlabThickness, vertical ? 2.3f : 2.2f);
                    // Beside a doorway a segment's end is its sill or lintel, where a block laid into the doorway
                    // ends too: it stops a hair short of the doorway, under the block's face.
                    if (vertical && int.TryParse(n.AsSpan(4), out int i) && part["position"] is JsonArray at && part["scale"] is JsonArray sc)
                    {
                        float bottom = -7.5f + 5f * i, top = bottom + 5f;
                        if (i + 1 < pattern.Length && !pattern[i + 1]) top -= 0.015f;
                        if (i > 0 && !pattern[i - 1]) bottom += 0.015f;
                        part["position"] = V(F(at[0]), (bottom + top) / 2, F(at[2]));
                        part["scale"] = V(F(sc[0]), top - bottom, F(sc[2]));
                    }
                    // The slabs of the top and bottom keep a hair clear of the floor line (a pit's floor lies there).
                    if (!vertical && part["position"] is JsonArray p && MathF.Abs(F(p[1])) > 6f)
                        part["position"] = V(F(p[0]), MathF.Sign(F(p[1])) * (7.5f - SlabThickness / 2), F(p[2]));
                }
                else if (n.StartsWith("Opening", StringComparison.Ordinal))
                    renderer["sharedMaterial"] = Asset(vertical ? theme.Opening : theme.OpeningThrough(ceiling: sideName == "Top"));
            }
        }
    }

    private const float SlabThickness = 0.97f;

    // A slot's width and length lie on the walls' half-unit grid.
    private static float Grid(float v) => MathF.Round(v * 2f) / 2f;

    /// <summary>A plain palette material of a block or a level's own decoration becomes the zone's.</summary>
    private static void Remap(JsonObject o, ZoneTheme theme)
    {
        foreach (var r in o["components"]?.AsArray().OfType<JsonObject>() ?? [])
        {
            if (r["type"]?.GetValue<string>() != "MeshRenderer" || r["sharedMaterial"]?["asset"]?.GetValue<string>() is not { } m) continue;
            string mapped = theme.MaterialFor(m);
            if (mapped != m) r["sharedMaterial"] = Asset(mapped);
        }
        foreach (var c in o["children"]?.AsArray().OfType<JsonObject>() ?? []) Remap(c, theme);
    }

    // ---- what the scene says about the level ----

    private static List<(float x, float y)> ElementSpots(JsonArray objects)
    {
        var list = new List<(float, float)>();
        foreach (var e in Find(objects, "ElementsGroup")?["children"]?.AsArray().OfType<JsonObject>() ?? [])
        {
            if (e["template"]?.GetValue<string>() == "Pond") continue;
            if (e["position"] is JsonArray p) list.Add((F(p[0]), F(p[1])));
        }
        foreach (var name in new[] { "Boy", "Girl" })
            if (Find(objects, name)?["position"] is JsonArray p) list.Add((F(p[0]), F(p[1])));
        return list;
    }

    /// <summary>Each pond's place and basin, from its template entry (its scale override is its size).</summary>
    private static List<((float x, float y) at, Solid box)> PondBoxes(JsonArray objects)
    {
        var list = new List<((float, float), Solid)>();
        foreach (var e in Find(objects, "ElementsGroup")?["children"]?.AsArray().OfType<JsonObject>() ?? [])
        {
            if (e["template"]?.GetValue<string>() != "Pond" || e["position"] is not JsonArray p) continue;
            var size = e["overrides"]?["PondVisual"]?["scale"]?.AsArray();
            float w = size is null ? 4f : F(size[0]), h = size is null ? 2f : F(size[1]);
            float x = F(p[0]), y = F(p[1]);
            // In the world here; made the piece's own once the piece is known.
            list.Add(((x, y), new Solid(x - w / 2, x + w / 2, y, y + h)));
        }
        return list;
    }

    private static JsonObject? Find(JsonArray objects, string name) => objects.OfType<JsonObject>().FirstOrDefault(o => o["name"]?.GetValue<string>() == name);

    private static JsonObject? Component(JsonArray objects, string objectName, string type)
        => Find(objects, objectName)?["components"]?.AsArray().OfType<JsonObject>().FirstOrDefault(c => c["type"]?.GetValue<string>() == type);

    /// <summary>A hash of the level's name that stays the same from run to run (string.GetHashCode does not).</summary>
    private static int StableHash(string s)
    {
        unchecked
        {
            int h = 17;
            foreach (char c in s) h = h * 31 + c;
            return h & 0x7fffffff;
        }
    }
}
