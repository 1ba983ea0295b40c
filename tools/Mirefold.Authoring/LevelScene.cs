using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using static Mirefold.Authoring.SceneJson;

namespace Mirefold.Authoring;

/// <summary>
/// Turns a short level description (content/levels/NAME.json) into the level scene the game loads
/// (content/scenes/NAME.json): the director, the board and its pieces with every named child the board, the
/// walls and the camera look up, the elements by template, the characters, the phoenix on the exit, the camera,
/// the lights and the level-end volume. Pieces are 24 × 15; a piece's own coordinates have their origin at its
/// centre, so its floor's top is at y = -5.5.
/// </summary>
/// <remarks>
/// Doorway patterns are strings of three slots, slot 0 first (the bottom one on a left or right side, the left one
/// on a top or bottom side): 'o' is an opening, '#' is wall. The description's format is in content/levels/README.md.
/// </remarks>
public static class LevelScene
{
    public const float PieceWidth = 24f, PieceHeight = 15f;
    private static readonly string[] Sides = ["Left", "Right", "Bottom", "Top"];

    /// <summary>Reads the description, writes the scene; returns a line saying what was written.</summary>
    public static string Generate(string contentRoot, string name)
    {
        string source = Path.Combine(contentRoot, "levels", name + ".json");
        var desc = JsonNode.Parse(File.ReadAllText(source), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject
            ?? throw new InvalidDataException($"{source} is not a JSON object");
        var scene = Build(name, desc);
        int zone = Themes.Dressing.ZoneOf(contentRoot, name, desc["lighting"]?.GetValue<string>());
        var (_, lightmap) = Themes.Dressing.Apply(scene, name, zone);
        if (lightmap is not null) WriteLightmap(contentRoot, Themes.Dressing.LightmapName(name), lightmap);
        string target = Path.Combine(contentRoot, "scenes", name + ".json");
        File.WriteAllText(target, scene.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
        int pieces = desc["pieces"]!.AsArray().Count, elements = desc["elements"]?.AsArray().Count ?? 0;
        return $"{name}: {pieces} pieces, {elements} elements, dressed as {Themes.Dressing.ThemeKey(zone)} -> {target}";
    }

    /// <summary>A baked lightmap into content/lightmaps/NAME.json.</summary>
    public static void WriteLightmap(string contentRoot, string name, Mirefold.Engine.Texture2D lightmap)
    {
        Directory.CreateDirectory(Path.Combine(contentRoot, "lightmaps"));
        File.WriteAllText(Path.Combine(contentRoot, "lightmaps", name + ".json"), Mirefold.Engine.LightmapFile.Write(lightmap));
    }

    /// <summary>The board's size for a piece count, as the board itself widens it when it starts.</summary>
    public static (int x, int y) GridFor(int pieces, int[]? asked)
    {
        int nx = asked?[0] ?? 2, ny = asked?[1] ?? 2;
        if (pieces >= 4) nx = 3;
        if (pieces >= 6) ny = 3;
        if (pieces >= nx * ny) throw new InvalidDataException($"{pieces} pieces leave no empty cell on a {nx} x {ny} board");
        return (nx, ny);
    }

    public static JsonObject Build(string name, JsonObject desc)
    {
        var pieceDescs = desc["pieces"]?.AsArray().Select(p => p!.AsObject()).ToList() ?? throw new InvalidDataException("no pieces");
        var (nx, ny) = GridFor(pieceDescs.Count, desc["grid"]?.AsArray().Select(v => v!.GetValue<int>()).ToArray());
        var cells = new Dictionary<string, (float x, float y)>();
        var used = new HashSet<(int, int)>();
        var pieceObjects = new JsonArray();
        var pieceRefs = new JsonArray();
        var cameraPoints = new JsonArray();
        int naming = 0;
        foreach (var p in pieceDescs)
        {
            string pn = Str(p, "name");
            var cell = p["cell"]!.AsArray();
            int cx = cell[0]!.GetValue<int>(), cy = cell[1]!.GetValue<int>();
            if (cx < 0 || cy < 0 || cx >= nx || cy >= ny) throw new InvalidDataException($"piece {pn}: cell {cx},{cy} is outside the {nx} x {ny} board");
            if (!used.Add((cx, cy))) throw new InvalidDataException($"piece {pn}: cell {cx},{cy} is taken");
            var at = (PieceWidth * cx - 0.5f * PieceWidth * (nx - 1), PieceHeight * cy - 0.5f * PieceHeight * (ny - 1));
            cells[pn] = at;
            pieceObjects.Add(Piece(p, pn, cx + cy * nx, naming++, at, desc["lighting"]?.GetValue<string>()));
            pieceRefs.Add(new JsonObject { ["ref"] = "Board/" + pn, ["component"] = "Piece" });
            cameraPoints.Add(new JsonObject { ["name"] = "CameraPoint_" + pn, ["position"] = V(at.Item1, at.Item2), ["components"] = new JsonArray(new JsonObject { ["type"] = "CameraPoint" }) });
        }

        (float x, float y) World(JsonObject o, float defaultY)
        {
            if (o["world"] is JsonArray w) return (F(w[0]), F(w[1]));
            string pn = Str(o, "piece");
            if (!cells.TryGetValue(pn, out var c)) throw new InvalidDataException($"no piece named {pn}");
            var a = o["at"]?.AsArray();
            return (c.x + (a is null ? 0f : F(a[0])), c.y + (a is null || a.Count < 2 ? defaultY : F(a[1])));
        }

        var exitDesc = desc["exit"]!.AsObject();
        var exit = World(exitDesc, -5.5f);
        var elements = new JsonArray
        {
            new JsonObject
            {
                ["name"] = "FinalGate", ["template"] = "FinalGate", ["position"] = V(exit.x, exit.y, 0),
                ["overrides"] = new JsonObject { ["#FinalGate"] = new JsonObject { ["allFeatherShouldBeCollected"] = exitDesc["allFeathers"]?.GetValue<bool>() ?? false } },
            },
        };
        var ponds = new JsonArray();
        foreach (var p in pieceDescs)
            foreach (var w in p["water"]?.AsArray() ?? [])
            {
                var pond = Pond(w!.AsObject(), Str(p, "name"), cells[Str(p, "name")]);
                ponds.Add(new JsonObject { ["ref"] = "ElementsGroup/" + Str(pond, "name"), ["component"] = "Water" });
                elements.Add(pond);
            }
        foreach (var e in desc["elements"]?.AsArray() ?? [])
        {
            var eo = e!.AsObject();
            var at = World(eo, -5.5f);
            float z = eo["at"] is JsonArray a && a.Count > 2 ? F(a[2]) : 0f;
            // An element without a template is built in place, from its own components and children (a piano).
            var el = new JsonObject { ["name"] = Str(eo, "name") };
            if (eo["template"] is not null || eo["components"] is null) el["template"] = Str(eo, "template");
            el["position"] = V(at.x, at.y, z);
            if (eo["rotation"] is JsonNode r) el["rotation"] = r.DeepClone();
            if (eo["scale"] is JsonNode s) el["scale"] = s.DeepClone();
            if (eo["layer"] is JsonNode l) el["layer"] = l.DeepClone();
            if (eo["overrides"] is JsonNode ov) el["overrides"] = ov.DeepClone();
            if (eo["components"] is JsonNode cs) el["components"] = cs.DeepClone();
            if (eo["children"] is JsonNode ch) el["children"] = ch.DeepClone();
            elements.Add(el);
        }
        var boy = World(desc["boy"]!.AsObject(), -5.5f);
        var girl = World(desc["girl"]!.AsObject(), -5.5f);

        var objects = new JsonArray();
        // The lights, the volumes and the sky are the zone's: the dressing puts them in (Themes.Dressing).
        objects.Add(Director(desc));
        objects.Add(new JsonObject
        {
            ["name"] = "Board",
            ["components"] = new JsonArray(new JsonObject
            {
                ["type"] = "PiecesManager", ["numX"] = nx, ["numY"] = ny, ["pieces"] = pieceRefs,
                ["blackOverlayZoomOutAlpha"] = 0.3, ["doorwayLine"] = new JsonObject { ["asset"] = "DoorwayLine" },
            }),
            ["children"] = pieceObjects,
        });
        objects.Add(new JsonObject { ["name"] = "ElementsGroup", ["components"] = new JsonArray(new JsonObject { ["type"] = "ElementsManager" }), ["children"] = elements });
        objects.Add(new JsonObject { ["name"] = "CameraPointsController", ["children"] = cameraPoints, ["components"] = new JsonArray(new JsonObject { ["type"] = "CameraPointsController" }) });
        objects.Add(new JsonObject { ["name"] = "Boy", ["template"] = "Boy", ["position"] = V(boy.x, boy.y, 0) });
        objects.Add(new JsonObject { ["name"] = "Girl", ["template"] = "Girl", ["position"] = V(girl.x, girl.y, 0) });
        // The phoenix waits on the exit's top.
        objects.Add(new JsonObject { ["name"] = "Phoenix", ["template"] = "Phoenix", ["position"] = V(exit.x, exit.y + 3.35f, -0.4f) });
        foreach (var o in Fixed(name)) objects.Add(o);
        if (HasPiano(desc)) AddMusicNotes(objects);
        if (ponds.Count > 0)
        {
            // The ponds' coordinator times their changes; the cutscene shows the first one.
            objects.Add(new JsonObject
            {
                ["name"] = "WaterManager",
                ["components"] = new JsonArray(new JsonObject { ["type"] = "WaterManager", ["waters"] = ponds, ["lightZoomedInColor"] = "#8FD3FF", ["lightZoomedOutColor"] = "#3A7CA5" }),
            });
            objects.Add(new JsonObject { ["name"] = "Cutscene", ["components"] = new JsonArray(new JsonObject { ["type"] = "Cutscene" }) });
        }
        SetBoardViewFov(objects, nx, ny);
        return new JsonObject { ["objects"] = objects };
    }

    private static bool HasPiano(JsonObject desc)
        => (desc["elements"]?.AsArray() ?? []).Any(e => e?["components"]?.AsArray().Any(c => c?["type"]?.GetValue<string>() == "PianoController") == true);

    /// <summary>A piano's notes fly as shapes, and its melody blocks wear them: the note meshes go on the scene's game data.</summary>
    private static void AddMusicNotes(JsonArray objects)
    {
        var data = objects.OfType<JsonObject>().First(o => o["name"]?.GetValue<string>() == "GameData");
        var component = data["components"]!.AsArray()[0]!.AsObject();
        var notes = new JsonArray();
        for (int i = 1; i <= 8; i++) notes.Add(new JsonObject { ["ref"] = "GameData/MusicNotes/Note" + i, ["component"] = "MeshFilter" });
        component["musicNotes"] = notes;
        component["musicSymbol"] = new JsonObject { ["asset"] = "FxMusicNote" };
        component["musicSymbolForSpawning"] = new JsonObject { ["asset"] = "FxMusicNote" };
        data["children"]!.AsArray().Add(new JsonObject { ["name"] = "MusicNotes", ["template"] = "MusicNotes" });
    }

    // The board view's camera stands about 1,066 units from the board. Its field of view takes in every row with
    // room for the HUD above, and every column on a 16:10 window (so 16:9 has room to spare); never narrower
    // than the 2 × 2 boards' 2 degrees.
    private const float BoardViewDistance = 1066f;

    internal static float BoardViewFov(int columns, int rows)
    {
        float height = MathF.Max(rows * PieceHeight + 18f, (columns * PieceWidth + 8f) / 1.6f);
        float fov = 2f * MathF.Atan(height * 0.5f / BoardViewDistance) * 180f / MathF.PI;
        return MathF.Round(MathF.Max(2f, fov), 2);
    }

    private static void SetBoardViewFov(JsonArray objects, int columns, int rows)
    {
        var camera = objects.OfType<JsonObject>().FirstOrDefault(o => o["name"]?.GetValue<string>() == "Main Camera");
        var controller = camera?["components"]?.AsArray().OfType<JsonObject>().FirstOrDefault(c => c["type"]?.GetValue<string>() == "CameraController");
        if (controller is not null) controller["zoomedOutFOV"] = BoardViewFov(columns, rows);
    }

    private static JsonObject Director(JsonObject desc)
    {
        var gm = Parse("""
        {"type":"GameplayManager","piecesManager":{"ref":"Board","component":"PiecesManager"},"elementsManager":{"ref":"ElementsGroup","component":"ElementsManager"},
         "inputController":{"ref":"GameplayManager","component":"InputController"},"playerTransforms":[{"ref":"Boy"},{"ref":"Girl"}],"phoenix":{"ref":"Phoenix"},
         "finalGate":{"ref":"ElementsGroup/FinalGate"},"cameraPointsController":{"ref":"CameraPointsController"},"zoomedInStart":true,
         "cameraController":{"ref":"Main Camera","component":"CameraController"},"achievementsTracker":{"ref":"GameplayManager","component":"AchievementsTracker"},
         "_audioListener":{"ref":"AudioListener","component":"AudioListener"},"phoenixAlreadyOnGate":true,"levelEndPPGO":{"ref":"LevelEnd/LevelEndVolume"}}
        """);
        gm["zoneVariations"] = desc["lighting"]?.GetValue<string>() ?? "FC_Day";
        // The keys the level end tests (a key only counts in the scene its name ends in).
        if (desc["achievements"] is JsonArray keys && keys.Count > 0) gm["levelEndAchievements"] = keys.DeepClone();
        var components = new JsonArray(gm, Parse("""{"type":"InputController"}"""), Parse("""{"type":"FootStepSwapper"}"""),
            Parse("""{"type":"InteractiveSoundSwapper"}"""),
            new JsonObject { ["type"] = "LevelMusicVariationsManager", ["fcMusicVariable"] = desc["music"]?.GetValue<string>() ?? "variation_1" },
            Parse("""{"type":"AchievementsTracker"}"""));
        // A level whose achievement is a race against the clock carries the timers.
        if (desc["timed"]?.GetValue<bool>() == true) components.Add(Parse("""{"type":"LevelTimeManager"}"""));
        return new JsonObject { ["name"] = "GameplayManager", ["components"] = components };
    }

    /// <summary>The level's sky: its clouds, the outermost held to the screen's edges, and the board view's sky.</summary>
    public static JsonObject SkyObject()
    {
        var sky = Parse("""{"name":"Sky","components":[{"type":"SkyController"},{"type":"MoveOutClouds"}],"children":[]}""");
        float[][] clouds = [[-55, 22, 70, 26], [-10, 30, 90, 34], [40, 24, 80, 28], [70, 14, 110, 30], [-80, 12, 120, 36], [10, 8, 140, 40]];
        for (int i = 0; i < clouds.Length; i++)
        {
            var cloud = Parse($$"""{"name":"Cloud{{i}}","position":[{{N(clouds[i][0])}},{{N(clouds[i][1])}},{{N(clouds[i][2])}}],"scale":[{{N(clouds[i][3])}},{{N(clouds[i][3] / 2)}},1],"components":[{"type":"MeshFilter","kind":"Quad"},{"type":"MeshRenderer","sharedMaterial":{"asset":"FCCloud"},"shadowCastingMode":"Off","receiveShadows":false}]}""");
            // The outermost clouds keep to the screen's edges: nearer in on a narrow screen, farther out on a wide one.
            if (MathF.Abs(clouds[i][0]) >= 55f)
                cloud["components"]!.AsArray().Add(Parse($$"""{"type":"Anchoring3D","aspectRatioValues":[{{N(clouds[i][0] * 0.85f)}},{{N(clouds[i][0] * 1.15f)}}]}"""));
            sky["children"]!.AsArray().Add(cloud);
        }
        sky["children"]!.AsArray().Add(Parse("""{"name":"SkyZoomedOut","position":[0,0,40],"scale":[300,200,1],"components":[{"type":"MeshFilter","kind":"Quad"},{"type":"MeshRenderer","sharedMaterial":{"asset":"FCBoardSky"},"shadowCastingMode":"Off","receiveShadows":false}]}"""));
        return sky;
    }

    private static IEnumerable<JsonObject> Fixed(string name)
    {
        yield return Parse("""
        {"name":"Main Camera","tag":"MainCamera","position":[0,0,-45],"components":[{"type":"Camera","clearFlags":"Skybox","backgroundColor":"#3C5A86"},{"type":"EnableDepthTexture"},
         {"type":"CameraController","shouldSetInspectorZoomedOutFOV":true,"zoomedOutFOV":2.0,"startingOffset":[0,18,0],"cameraPointsController":{"ref":"CameraPointsController","component":"CameraPointsController"},
          "offsetFromFinalGate":[[0,1.0,-15]],"waitTimesToSetAllOffets":[0.2],"finalFOVs":[0]}],
         "children":[{"name":"Fade","active":false,"position":[0,0,0.5],"components":[{"type":"MeshFilter","kind":"Quad"},{"type":"MeshRenderer","sharedMaterial":{"asset":"Transparent"}}]}]}
        """);
        yield return Parse("""{"name":"AudioListener","position":[0,0,-10],"components":[{"type":"AudioListener"}]}""");
        yield return new JsonObject { ["name"] = "SceneTitle", ["tag"] = name };
        yield return Parse("""{"name":"TimeManager","components":[{"type":"TimeManager"}]}""");
        yield return SkyObject();
        yield return Parse("""{"name":"FXManager","template":"FXManager","overrides":{"#FXManager":{"cameraFade":{"ref":"Main Camera/Fade","component":"MeshRenderer"}}}}""");
        yield return Parse("""
        {"name":"GameData","components":[{"type":"GameData","iconTransform":{"ref":"GameData/CharacterIcon"},"sidesBlueBoundary":{"asset":"SidesBlue"},"sidesYellowBoundary":{"asset":"SidesYellow"},"overlayTintColorConnect":"#FFF4DE","overlayTintColorDisconnect":"#FFFFFF"}],
         "children":[{"name":"CharacterIcon","active":false,"components":[{"type":"MeshFilter","kind":"Quad"},{"type":"MeshRenderer","sharedMaterial":{"asset":"BoardIcon"}}]}]}
        """);
        yield return Parse("""{"name":"GameplayHUD","template":"GameplayHUD"}""");
        yield return Parse("""{"name":"LevelEnd","children":[{"name":"LevelEndVolume","active":false,"components":[{"type":"PostEffects","priority":5,"weight":0,"bloom":{"intensity":2.2,"threshold":0.8},"depthOfField":{"focusDistance":21,"aperture":4,"focalLength":80}}]}]}""");
    }

    // ---- a piece ----

    /// <summary>Pattern string to the piece's side values: true is wall.</summary>
    public static bool[] Pattern(string? text, string where)
    {
        text ??= "###";
        if (text.Length != 3 || text.Any(c => c is not ('o' or '#'))) throw new InvalidDataException($"{where}: doorway pattern '{text}' is not three of 'o' and '#'");
        return text.Select(c => c == '#').ToArray();
    }

    private static JsonObject Piece(JsonObject p, string pn, int index, int naming, (float x, float y) at, string? lighting)
    {
        string B(string path) => "Board/" + pn + "/" + path;
        var patterns = Sides.Select(s => Pattern(p[s.ToLowerInvariant()]?.GetValue<string>(), $"piece {pn} {s}")).ToArray();
        bool outdoor = p["outdoor"]?.GetValue<bool>() ?? false;
        string surface = p["surface"]?.GetValue<string>() ?? "Stone";
        var ambience = Ambience(lighting, outdoor);
        var piece = new JsonObject
        {
            ["type"] = "Piece",
            ["leftValues"] = Bools(patterns[0]), ["rightValues"] = Bools(patterns[1]),
            ["topValues"] = Bools(patterns[3]), ["bottomValues"] = Bools(patterns[2]),
            ["visual"] = new JsonObject { ["ref"] = B("VisualGroup/Visual") },
            ["myIndex"] = index, ["namingIndex"] = naming,
        };
        foreach (var s in Sides) piece[s.ToLowerInvariant() + "Doorways"] = new JsonArray(new JsonObject { ["ref"] = B("HoverGroup/" + s + "Doorway") });
        if (p["immovable"]?.GetValue<bool>() == true) piece["immovable"] = true;

        // The back wall, the sky and the rest of the look are the zone's dressing (Themes.Dressing).
        var visual = new JsonArray();
        var colliders = new JsonArray();
        int drawn = 0;
        foreach (var b in Blocks(p, patterns[2]))
        {
            // Drawn a hair deeper or shallower than the next block (its collider stays two deep), so two blocks
            // laid against each other never show their faces in one plane.
            var blockVisual = Box(b.name, b.x, b.y, 0, b.w, b.h, 2f + 0.006f * (drawn++ % 5), b.material, "Box");
            visual.Add(blockVisual);
            var blockCollider = new JsonObject
            {
                ["name"] = b.name + "Collider", ["position"] = V(b.x, b.y, 0), ["scale"] = V(b.w, b.h, 2),
                ["components"] = new JsonArray(new JsonObject { ["type"] = "BoxCollider" },
                    new JsonObject { ["type"] = "SurfaceType", ["footStepsCollections"] = b.surface, ["interactiveSoundCollection"] = b.surface }),
            };
            // A block a pushable knocks against sounds when it does.
            if (b.impact is { } sound) blockCollider["components"]!.AsArray().Add(new JsonObject { ["type"] = "ImpactSfx", ["soundEffect"] = sound });
            // A tilted block is a bank; as a slope it tells the character which stretch of the piece slides and which way.
            if (b.angle != 0f)
            {
                blockVisual["rotation"] = V(0, 0, b.angle);
                blockCollider["rotation"] = V(0, 0, b.angle);
            }
            if (b.slope is { } slope) blockCollider["components"]!.AsArray().Add(SlopeMarker(slope, b));
            colliders.Add(blockCollider);
        }
        // Closed slots of a side with a doorway: the side's own wall gives way once the side joins, these stay.
        for (int s = 0; s < 4; s++)
        {
            if (Array.IndexOf(patterns[s], false) < 0) continue;
            for (int i = 0; i < 3; i++)
            {
                if (!patterns[s][i] || (s == 2 && (p["floor"]?.GetValue<string>() ?? "auto") == "auto")) continue;
                var (x, y, w, h) = SlotBox(s, i);
                colliders.Add(new JsonObject { ["name"] = $"Wall{Sides[s]}{i}Collider", ["position"] = V(x, y, 0), ["scale"] = V(w, h, 2), ["components"] = new JsonArray(new JsonObject { ["type"] = "BoxCollider" }) });
            }
        }
        foreach (var w in p["water"]?.AsArray() ?? [])
        {
            var wo = w!.AsObject();
            foreach (var l in Ledges(wo, pn)) colliders.Add(l);
            // The basin's back, drawn with the piece: the board view shows where the water stands (the pond's own
            // look all but vanishes there), and the close view a pool's back wall behind it.
            var (bx, by, bw, bh) = PondBox(wo);
            visual.Add(Box(Str(wo, "name") + "Bed", bx, by + bh / 2, 1.1f, bw, bh, 0.2f, wo["bedMaterial"]?.GetValue<string>() ?? "HubWaterBed", "Box"));
        }
        // Named spots in the piece (a mover's two ends): empty objects that travel with it.
        foreach (var m in p["marks"]?.AsArray() ?? [])
        {
            var o = m!.AsObject();
            var a = o["at"]?.AsArray() ?? throw new InvalidDataException($"piece {pn}: mark {Str(o, "name")} without 'at'");
            colliders.Add(new JsonObject { ["name"] = Str(o, "name"), ["position"] = V(F(a[0]), F(a[1]), 0) });
        }
        foreach (var d in p["decor"]?.AsArray() ?? [])
        {
            var o = d!.AsObject();
            var a = o["at"]!.AsArray();
            var size = o["size"]!.AsArray();
            visual.Add(Box(Str(o, "name"), F(a[0]), F(a[1]), a.Count > 2 ? F(a[2]) : 1.4f, F(size[0]), F(size[1]), size.Count > 2 ? F(size[2]) : 0.4f,
                o["material"]?.GetValue<string>() ?? "StoneDark", o["mesh"]?.GetValue<string>() ?? "Box"));
        }

        var walls = new JsonArray();
        for (int s = 0; s < 4; s++)
        {
            var slots = new JsonArray();
            for (int i = 0; i < 3; i++)
            {
                var (x, y, w, h) = SlotBox(s, i);
                slots.Add(Box("Slot" + i, x, y, 0, w, h, 2, "Stone", null));
                slots.Add(Box("Opening" + i, x, y, MeetsOpenCorner(patterns, s, i) ? 0.95f : 0.9f, s < 2 ? 0.9f : 7.2f, s < 2 ? 4.5f : 0.9f, 0.2f, "Glow", null));
            }
            walls.Add(new JsonObject { ["name"] = Sides[s], ["children"] = slots });
        }

        var sides = new JsonArray(
            Collider("Left", -12, 0, 1, PieceHeight), Collider("Right", 12, 0, 1, PieceHeight),
            Collider("Top", 0, 7.5f, PieceWidth, 1), Collider("Bottom", 0, -7.5f, PieceWidth, 1));
        var hover = new JsonArray(new JsonObject { ["name"] = "SidesGroup", ["children"] = sides },
            Doorway("LeftDoorway", -11.4f, 0, 0.6f, 3), Doorway("RightDoorway", 11.4f, 0, 0.6f, 3),
            Doorway("BottomDoorway", 0, -6.9f, 5, 0.6f), Doorway("TopDoorway", 0, 6.9f, 5, 0.6f));

        var borders = new JsonArray(
            Renderer("border_left", -12, 0, 0.3f, PieceHeight, "Accent"), Renderer("border_right", 12, 0, 0.3f, PieceHeight, "Accent"),
            Renderer("border_bottom", 0, -7.5f, PieceWidth, 0.3f, "Accent"), Renderer("border_top", 0, 7.5f, PieceWidth, 0.3f, "Accent"));

        return new JsonObject
        {
            ["name"] = pn,
            ["components"] = new JsonArray(piece, new JsonObject { ["type"] = "PieceWalls" }, new JsonObject
            {
                ["type"] = "FmodSoundManagerByPiece",
                ["ambientReference"] = ambience.main, ["ambientReference1"] = ambience.second ?? "", ["isMixtureOfTwo"] = ambience.second != null,
                ["snapShot"] = outdoor ? "reverb_open_air" : "reverb_castle_hall", ["environmentType"] = ambience.main,
                ["defaultSoundCollection"] = surface, ["interactiveDefaultSound"] = surface,
            }),
            ["children"] = new JsonArray(
                new JsonObject { ["name"] = "HoverGroup", ["children"] = hover },
                new JsonObject
                {
                    ["name"] = "VisualGroup", ["position"] = V(0, 0, 0),
                    ["children"] = new JsonArray(new JsonObject { ["name"] = "Visual", ["children"] = visual }, new JsonObject { ["name"] = "Walls", ["children"] = walls }),
                },
                Quad("Overlay", "Unlit"), Quad("OverlayBlack", "Transparent"),
                new JsonObject { ["name"] = "borders", ["position"] = V(0, 0, -6.0f), ["children"] = borders },
                new JsonObject
                {
                    ["name"] = "RaycastCollider", ["position"] = V(0, 0, 0), ["scale"] = V(PieceWidth, PieceHeight, 1), ["layer"] = 9,
                    ["components"] = new JsonArray(new JsonObject { ["type"] = "BoxCollider", ["isTrigger"] = true }),
                },
                new JsonObject { ["name"] = "CollidersGroup", ["children"] = colliders }),
            ["position"] = V(at.x, at.y),
        };
    }

    /// <summary>
    /// The piece's ambience: its zone's own loop for the level's light, indoors or out. A mixed light plays the
    /// day loop with the night one under it outdoors. The toy zone has no indoor loops, so its rooms keep the castle's.
    /// </summary>
    public static (string main, string? second) Ambience(string? lighting, bool outdoor)
    {
        string light = lighting ?? "FC_Day";
        bool night = light.EndsWith("Night", StringComparison.Ordinal), mixed = light.EndsWith("Mixed", StringComparison.Ordinal);
        var (dayIn, dayOut, nightIn, nightOut) = light switch
        {
            _ when light.StartsWith("Shapes_", StringComparison.Ordinal) =>
                ("SH_amb_day_indoor", "SH_amb_day_outdoor_birds", "SH_amb_day_indoor", "SH_amb_night_outdoor_animals"),
            _ when light.StartsWith("Toyzone_", StringComparison.Ordinal) =>
                ("FC_amb_day_indoor", "TL_amb_day_outdoor_birds", "FC_amb_night_indoor", "TL_amb_night_outdoor"),
            _ => ("FC_amb_day_indoor", "FC_amb_day_outdoor", "FC_amb_night_indoor", "FC_amb_night_outdoor"),
        };
        if (!outdoor) return (night ? nightIn : dayIn, null);
        return (night ? nightOut : dayOut, mixed ? nightOut : null);
    }

    // ---- water ----

    /// <summary>
    /// A pond standing in a piece: the Pond template sized to the description, its base at "at" (the piece's own
    /// coordinates, y -5.5 by default: on the floor). A pond that "changes" fills a step each time the player comes
    /// back from the board view with its piece's top joined (while empty) and drains through a joined bottom (while
    /// not); any other pond keeps its level.
    /// </summary>
    private static JsonObject Pond(JsonObject w, string pn, (float x, float y) cell)
    {
        string n = Str(w, "name");
        var (x, y, width, height) = PondBox(w);
        if (width <= 0 || height <= 0) throw new InvalidDataException($"pond {n} in {pn}: size {width} x {height}");
        if (x - width / 2 < -PieceWidth / 2 || x + width / 2 > PieceWidth / 2 || y < -PieceHeight / 2 || y + height > PieceHeight / 2)
            throw new InvalidDataException($"pond {n} in {pn}: it does not fit in the piece");
        bool changes = w["changes"]?.GetValue<bool>() ?? false;
        var water = new JsonObject
        {
            ["emptyWaterPond"] = w["empty"]?.GetValue<bool>() ?? false, ["pondYScaleForEditor"] = height,
            ["canChangeScale"] = changes, ["isPieceDependent"] = changes,
            ["defaultPosition"] = V(x, y, 0), ["pressedPosition"] = V(x, y, 0),
            ["holePositions"] = new JsonArray(V(x, y, 0)), ["pipePositions"] = new JsonArray(V(x, 7f, 0)),
            ["isNearPortal"] = w["nearExit"]?.GetValue<bool>() ?? false,
            // The bed the piece draws behind it (below) follows the water's level.
            ["bedVisual"] = new JsonObject { ["ref"] = $"Board/{pn}/VisualGroup/Visual/{n}Bed" },
        };
        if (w["steps"] is JsonNode steps) water["fillWaterIterations"] = steps.GetValue<float>();
        return new JsonObject
        {
            ["name"] = n, ["template"] = "Pond", ["position"] = V(cell.x + x, cell.y + y, 0),
            ["overrides"] = new JsonObject
            {
                ["#Water"] = water,
                ["PondVisual"] = new JsonObject { ["scale"] = V(width, height, 1) },
                ["TopSurface"] = new JsonObject { ["scale"] = V(width, 0.12f, 2.2f), ["position"] = V(0, height, -0.2f) },
                ["BottomSurface"] = new JsonObject { ["scale"] = V(width, 0.06f, 2.1f) },
                ["CameraTarget"] = new JsonObject { ["position"] = V(0, height / 2, 0) },
            },
        };
    }

    /// <summary>A pond's base centre and full size in its piece's own coordinates.</summary>
    private static (float x, float y, float w, float h) PondBox(JsonObject w)
    {
        var a = w["at"]?.AsArray();
        var size = w["size"]?.AsArray() ?? throw new InvalidDataException($"pond {Str(w, "name")}: no size");
        return (a is null ? 0f : F(a[0]), a is null || a.Count < 2 ? -5.5f : F(a[1]), F(size[0]), F(size[1]));
    }

    /// <summary>
    /// A pond's ledges: the top corner of a bank a swimmer pulls itself out over ("at", the piece's own
    /// coordinates), with "climb" the dry side it climbs to. The grip reaches 1.4 over the water and 2.2 down.
    /// </summary>
    private static IEnumerable<JsonObject> Ledges(JsonObject w, string pn)
    {
        string n = Str(w, "name");
        int i = 0;
        foreach (var l in w["ledges"]?.AsArray() ?? [])
        {
            var o = l!.AsObject();
            var a = o["at"]?.AsArray() ?? throw new InvalidDataException($"pond {n} in {pn}: a ledge without 'at'");
            string climb = o["climb"]?.GetValue<string>() ?? throw new InvalidDataException($"pond {n} in {pn}: a ledge without 'climb'");
            if (climb is not ("left" or "right")) throw new InvalidDataException($"pond {n} in {pn}: ledge climb '{climb}' is not left or right");
            float side = climb == "right" ? -0.7f : 0.7f;
            yield return new JsonObject
            {
                ["name"] = $"{n}Ledge{i++}", ["position"] = V(F(a[0]), F(a[1]), 0),
                ["components"] = new JsonArray(
                    new JsonObject { ["type"] = "BoxCollider", ["isTrigger"] = true, ["size"] = V(1.4f, 2.2f, 2), ["center"] = V(side, -1.0f, 0) },
                    new JsonObject { ["type"] = "WaterClimbable", ["climbDirection"] = climb, ["fromWater"] = true }),
            };
        }
    }

    private sealed record Block(string name, float x, float y, float w, float h, string material, string surface, string? impact = null, float angle = 0f, JsonObject? slope = null);

    /// <summary>The curved-surface marker of a sloped block: its kind, downhill side, whether it slides, and the stretch it covers (the block's own by default).</summary>
    private static JsonObject SlopeMarker(JsonObject slope, Block b)
    {
        float half = 0.5f * b.w * MathF.Cos(b.angle * MathF.PI / 180f);
        var marker = new JsonObject
        {
            ["type"] = "CurvedSurfaceCollider",
            ["curvedSurfaceType"] = slope["kind"]?.GetValue<string>() ?? "Dirt",
            ["surfaceCurveDirection"] = slope["downhill"]?.GetValue<string>() ?? "Left",
            ["minX"] = slope["minX"]?.GetValue<float>() ?? b.x - half,
            ["maxX"] = slope["maxX"]?.GetValue<float>() ?? b.x + half,
        };
        if (slope["sliding"] is JsonNode sliding) marker["enableSliding"] = sliding.GetValue<bool>();
        return marker;
    }

    /// <summary>
    /// The piece's solid blocks: its floor ("auto": the full width, broken under each bottom doorway; "none": no
    /// floor) and the blocks the description lists, each given by its centre and size or by its left, right,
    /// bottom and top edges ("box": [l, r, b, t]).
    /// </summary>
    private static IEnumerable<Block> Blocks(JsonObject p, bool[] bottom)
    {
        string surface = p["surface"]?.GetValue<string>() ?? "Stone";
        string floorMaterial = p["floorMaterial"]?.GetValue<string>() ?? surface;
        if ((p["floor"]?.GetValue<string>() ?? "auto") == "auto")
        {
            int start = -1;
            for (int i = 0; i <= 3; i++)
            {
                bool solid = i < 3 && bottom[i];
                if (solid && start < 0) start = i;
                if (!solid && start >= 0)
                {
                    float l = -12 + 8 * start, r = -12 + 8 * i;
                    yield return new Block(start == 0 && i == 3 ? "Floor" : "Floor" + start, 0.5f * (l + r), -6.5f, r - l, 2, floorMaterial, surface);
                    start = -1;
                }
            }
        }
        foreach (var b in p["blocks"]?.AsArray() ?? [])
        {
            var o = b!.AsObject();
            string n = Str(o, "name");
            float x, y, w, h;
            if (o["box"] is JsonArray e)
            {
                float l = F(e[0]), r = F(e[1]), bo = F(e[2]), t = F(e[3]);
                (x, y, w, h) = (0.5f * (l + r), 0.5f * (bo + t), r - l, t - bo);
            }
            else
            {
                var a = o["at"]!.AsArray();
                var s = o["size"]!.AsArray();
                (x, y, w, h) = (F(a[0]), F(a[1]), F(s[0]), F(s[1]));
            }
            if (w <= 0 || h <= 0) throw new InvalidDataException($"block {n}: size {w} x {h}");
            string bs = o["surface"]?.GetValue<string>() ?? surface;
            yield return new Block(n, x, y, w, h, o["material"]?.GetValue<string>() ?? bs, bs, o["impact"]?.GetValue<string>(),
                o["angle"]?.GetValue<float>() ?? 0f, o["slope"] as JsonObject);
        }
    }

    /// <summary>Centre and size of slot i of a side (0 left, 1 right, 2 bottom, 3 top).</summary>
    /// <summary>
    /// A side's end slot open where the floor's or the roof's corner slot is open too: the two glows would meet in
    /// one plane at the corner, so the side's stands a little in front.
    /// </summary>
    private static bool MeetsOpenCorner(bool[][] walls, int side, int i)
    {
        if (side > 1 || i == 1 || walls[side][i]) return false;
        int across = i == 0 ? 2 : 3, corner = side == 0 ? 0 : 2;
        return !walls[across][corner];
    }

    private static (float x, float y, float w, float h) SlotBox(int side, int i) => side switch
    {
        0 => (-11.5f, -5f + 5f * i, 1, 5),
        1 => (11.5f, -5f + 5f * i, 1, 5),
        2 => (-8f + 8f * i, -7f, 8, 1),
        _ => (-8f + 8f * i, 7f, 8, 1),
    };

    // ---- small builders ----

    private static JsonObject Collider(string name, float x, float y, float w, float h)
        => new() { ["name"] = name, ["position"] = V(x, y, 0), ["scale"] = V(w, h, 2), ["components"] = new JsonArray(new JsonObject { ["type"] = "BoxCollider" }) };

    private static JsonObject Renderer(string name, float x, float y, float w, float h, string material)
        => new() { ["name"] = name, ["position"] = V(x, y, 0), ["scale"] = V(w, h, 0.1f), ["components"] = new JsonArray(new JsonObject { ["type"] = "MeshRenderer", ["sharedMaterial"] = new JsonObject { ["asset"] = material } }) };

    private static JsonObject Quad(string name, string material) => new()
    {
        ["name"] = name, ["position"] = V(0, 0, 0), ["scale"] = V(PieceWidth, PieceHeight, 1), ["active"] = false,
        ["components"] = new JsonArray(new JsonObject { ["type"] = "MeshFilter", ["kind"] = "Quad" }, new JsonObject { ["type"] = "MeshRenderer", ["sharedMaterial"] = new JsonObject { ["asset"] = material } }),
    };

    private static JsonObject Doorway(string name, float x, float y, float w, float h)
    {
        JsonObject Part(string n, string material, bool active)
        {
            var o = new JsonObject { ["name"] = n, ["scale"] = V(w, h, 0.4f) };
            if (!active) o["active"] = false;
            o["components"] = new JsonArray(new JsonObject { ["type"] = "MeshRenderer", ["sharedMaterial"] = new JsonObject { ["asset"] = material } });
            return o;
        }
        return new JsonObject { ["name"] = name, ["position"] = V(x, y, -6.05f), ["children"] = new JsonArray(Part("connected", "Accent", false), Part("disconnected", "Paper", true)) };
    }

    private static JsonArray Bools(bool[] values) => new(values.Select(v => (JsonNode)v).ToArray());
}
