/*
 * Reads the scene files as plain JSON, without loading a level, and checks the ambience names of
 * each FmodSoundManagerByPiece against the loaded sound banks and the zone of the scene.
 * Components finds the objects by their type, and the test gathers its complaints in one list, so
 * that a single run reports all the wrong pieces.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Mirefold.Engine;
using Mirefold.Testing;

namespace Mirefold.Tests.Presentation;

/// <summary>What every level's pieces play as their ambience: a real loop of the ambience table, the level's own zone's where it has one.</summary>
public sealed class PieceAmbienceTests
{
    /// <summary>
    /// Walks the tree depth first and goes on into the children of a match, so nested components
    /// are found too. Null and plain values give nothing.
    /// </summary>
    private static IEnumerable<JsonObject> Components(JsonNode? node, string type)
    {
        if (node is JsonObject o)
        {
            // The kind is checked first because GetValue would throw where "type" holds something
            // other than text.
            if (o["type"]?.GetValueKind() == JsonValueKind.String && o["type"]!.GetValue<string>() == type) yield return o;
            foreach (var (_, child) in o) foreach (var c in Components(child, type)) yield return c;
        }
        else if (node is JsonArray a)
            foreach (var child in a) foreach (var c in Components(child, type)) yield return c;
    }

    [Fact]
    public void Every_piece_plays_an_ambience_loop_of_its_zone()
    {
        TestEngine.Start();
        // The banks have to be loaded before the names are looked up below.
        foreach (string bank in Mirefold.Presentation.AudioManager.BankNames) AudioSystem.LoadBank(bank);
        var wrong = new List<string>();
        int pieces = 0;
        foreach (string file in Directory.GetFiles(Path.Combine(Content.FindRoot()!, "scenes"), "*.json"))
        {
            // Comments and trailing commas are allowed, since the strict parser would throw on
            // them.
            var scene = JsonNode.Parse(File.ReadAllText(file), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            string name = Path.GetFileNameWithoutExtension(file);
            // The first zone that is set decides for the whole scene; a scene without one counts
            // as FC_Day.
            string lighting = Components(scene, "GameplayManager").Select(g => g["zoneVariations"]?.ToString()).FirstOrDefault(z => z != null) ?? "FC_Day";
            foreach (var piece in Components(scene, "FmodSoundManagerByPiece"))
            {
                pieces++;
                bool outdoor = piece["snapShot"]?.ToString() == "reverb_open_air";
                // The first loop is required, and a piece without it stops the test with an
                // exception. The second is read only for a mixture.
                var loops = new List<string> { piece["ambientReference"]!.ToString() };
                if (piece["isMixtureOfTwo"]?.GetValue<bool>() == true) loops.Add(piece["ambientReference1"]!.ToString());
                foreach (string loop in loops)
                {
                    if (EventReference.Find(loop).description is not { table: "ambience", loop: true })
                        wrong.Add($"{name}: '{loop}' is no ambience loop");
                    // The toy zone has loops for outdoors only; its rooms keep the castle's.
                    string zone = lighting.StartsWith("Shapes_") ? "SH_" : lighting.StartsWith("Toyzone_") && outdoor ? "TL_" : "FC_";
                    // For example, a Toyzone_ piece needs a TL_ loop outdoors but an FC_ loop
                    // indoors.
                    if (!loop.StartsWith(zone)) wrong.Add($"{name} ({lighting}, {(outdoor ? "outdoor" : "indoor")}): '{loop}' is not of its zone");
                }
            }
        }
        // Without this the test would pass when no pieces were found, as the list of complaints
        // would be empty.
        Assert.True(pieces > 50, $"only {pieces} pieces found");
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }
}
