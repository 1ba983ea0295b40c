/*
 * Runs one authoring step per call, chosen by the first argument: 'level', 'dress' and 'pictures'
 * go to their own methods, and 'piece-records' is handled in Main itself. Each step looks up the
 * content root first and throws when there is none. The exit code is 0 when all went well, 1 when
 * a named level, scene or picture failed, and 2 when the arguments fit no step. Levels and Dress
 * report a failed name on the error stream and go on with the next, so one run can leave some
 * files written and others not.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Mirefold.Engine;

namespace Mirefold.Authoring;

using Engine = Mirefold.Engine.Engine;

/// <summary>
/// Content authoring steps the game never runs.
///   piece-records TEMPLATE LIGHTMAP   bake the piece template's lightmap into content/lightmaps/LIGHTMAP.json and
///                                     write its lightmap bindings and mesh-combine record into the template
///   level NAME... | level --all       write content/scenes/NAME.json from the description content/levels/NAME.json
///   dress NAME...                     give the scene content/scenes/NAME.json, written by hand, its zone's dressing
///                                     (HUB: the hub's islands, the zones' wrecked and restored looks, its sky and wardrobe room)
///   pictures [NAME...]                the pictures of the levels the hub's bubbles show (content/pictures/NAME.png);
///                                     every level of the zone tables when no name is given
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // 'level' and 'dress' need at least one name: alone they match nothing here and end at the
        // usage text with exit code 2. 'pictures' may stand alone and then passes on an empty
        // list.
        if (args.Length >= 2 && args[0] == "level") return Levels(args[1..]);
        if (args.Length >= 2 && args[0] == "dress") return Dress(args[1..]);
        if (args.Length >= 1 && args[0] == "pictures") return Pictures(args[1..]);
        if (args.Length != 3 || args[0] != "piece-records")
        {
            Console.Error.WriteLine("usage: Mirefold.Authoring piece-records TEMPLATE LIGHTMAP | level NAME... | level --all | dress NAME... | pictures [NAME...]");
            return 2;
        }
        string root = Content.FindRoot() ?? throw new InvalidOperationException("no content folder found");
        using var engine = Engine.Start(Platform.Headless(Path.Combine(Path.GetTempPath(), "mirefold-authoring")), contentRoot: root);
        TypeRegistry.RegisterAssembly(GameAssembly.Assembly);
        string path = Path.Combine(root, "templates", args[1] + ".json");
        var template = JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? throw new InvalidDataException($"{path} is not a JSON object");
        // The records are measured on a working copy, while the parsed template receives them and
        // is what gets saved. The third argument goes into both records and also names the
        // lightmap file below, so the three must stay the same.
        var copy = PieceRecords.BuildWorkingCopy(template);
        var (group, data, lightmap) = PieceRecords.Record(copy, 24f, 15f);
        PieceRecords.WriteInto(template, PieceRecords.GroupJson(group, copy.transform, args[2]), PieceRecords.DataJson(data, copy.transform, args[2]));
        Directory.CreateDirectory(Path.Combine(root, "lightmaps"));
        // The lightmap is written before the template, so if this write throws, the template file
        // on disk is still the old one.
        File.WriteAllText(Path.Combine(root, "lightmaps", args[2] + ".json"), LightmapFile.Write(lightmap));
        File.WriteAllText(path, template.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
        Console.WriteLine($"{args[1]}: {data.pieceData.pieceDataPerMaterials.Length} batches, lightmap {lightmap.width} x {lightmap.height} as {args[2]}");
        return 0;
    }

    private static int Levels(string[] names)
    {
        string root = Content.FindRoot() ?? throw new InvalidOperationException("no content folder found");
        // '--all' counts only as the sole argument; beside other names it would be taken for a
        // level name. The ordinal sort makes the order independent of the file system and the
        // culture.
        if (names is ["--all"])
            names = Directory.GetFiles(Path.Combine(root, "levels"), "*.json").Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal).ToArray();
        int failed = 0;
        foreach (var n in names)
        {
            // Only the exception types listed below count as a failed level; any other one ends
            // the whole run.
            try { Console.WriteLine(LevelScene.Generate(root, n)); }
            catch (Exception e) when (e is InvalidDataException or IOException or System.Text.Json.JsonException or InvalidOperationException or FormatException)
            {
                Console.Error.WriteLine($"{n}: {e.Message}");
                failed++;
            }
        }
        return failed == 0 ? 0 : 1;
    }

    private static int Pictures(string[] names)
    {
        string root = Content.FindRoot() ?? throw new InvalidOperationException("no content folder found");
        var scenes = names.Length > 0 ? names : Themes.HubDressing.ZoneTableScenes(root).SelectMany(z => z).ToArray();
        // Write's result must equal the number of scenes asked for; with five scenes, a result of
        // four gives exit code 1.
        return LevelPictures.Write(root, scenes) == scenes.Length ? 0 : 1;
    }

    // The scenes written by hand keep their one-space indent, so a dressing changes only what it changes.
    private static readonly JsonSerializerOptions HandWritten = new() { WriteIndented = true, IndentSize = 1 };

    private static int Dress(string[] names)
    {
        string root = Content.FindRoot() ?? throw new InvalidOperationException("no content folder found");
        int failed = 0;
        foreach (var n in names)
        {
            string path = Path.Combine(root, "scenes", n + ".json");
            try
            {
                // A scene with a level description is refused, because the next 'level' run would
                // write over the dressing. The throw lands in this loop's own catch, so the name
                // counts as failed and the rest still run.
                if (File.Exists(Path.Combine(root, "levels", n + ".json")))
                    throw new InvalidOperationException("it is written from content/levels: write it again with 'level' instead");
                var scene = JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? throw new InvalidDataException($"{path} is not a JSON object");
                if (n == "HUB")
                {
                    Themes.HubDressing.Apply(scene, root);
                    File.WriteAllText(path, scene.ToJsonString(HandWritten) + "\n");
                    Console.WriteLine($"{n}: the hub's islands, zones, sky and wardrobe room dressed");
                    continue;
                }
                // Any missing link in this chain gives null. ZoneOf looks at the value only when
                // no zone table lists the scene, and null then means zone 0.
                string? lighting = scene["objects"]?.AsArray().OfType<JsonObject>().FirstOrDefault(o => o["name"]?.GetValue<string>() == "GameplayManager")?["components"]?
                    .AsArray().OfType<JsonObject>().FirstOrDefault(c => c["type"]?.GetValue<string>() == "GameplayManager")?["zoneVariations"]?.GetValue<string>();
                int zone = Themes.Dressing.ZoneOf(root, n, lighting);
                var (pieces, lightmap) = Themes.Dressing.Apply(scene, n, zone);
                // The lightmap is null when no piece was dressed, for instance when all come from
                // templates. It is written before the scene, whose pieces refer to it by this same
                // name.
                if (lightmap is not null) LevelScene.WriteLightmap(root, Themes.Dressing.LightmapName(n), lightmap);
                File.WriteAllText(path, scene.ToJsonString(HandWritten) + "\n");
                Console.WriteLine($"{n}: {pieces} pieces dressed as {Themes.Dressing.ThemeKey(zone)}");
            }
            catch (Exception e) when (e is InvalidDataException or IOException or JsonException or InvalidOperationException)
            {
                Console.Error.WriteLine($"{n}: {e.Message}");
                failed++;
            }
        }
        return failed == 0 ? 0 : 1;
    }
}
