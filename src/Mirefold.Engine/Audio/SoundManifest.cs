/*
 * Turns JSON text into a catalogue of sound events and bus volumes that can be looked up by name
 * or GUID. Load fetches the text from content and hands it to Parse, which checks the root and
 * passes it to Read; Read also takes a root parsed elsewhere. Read builds each event through
 * ReadEvent and files it with TryAdd, the one place that writes the event list and both lookup
 * maps. Merge sends a bank's events through the same TryAdd, so whatever was loaded first wins a
 * clash.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Mirefold.Engine;

/// <summary>
/// Every sound event the game can play, read from content ("Audio/manifest"): {"buses": [{"path", "volume"}],
/// "events": [{"name", "id", "synth" or "file", "loop", "volume", "pitch", "vary", "spatial", "bus", "parameters", "snapshot",
/// "table", "index"}]}. Banks have the same form and are merged in.
/// A broken entry is logged and left out; the others still play.
/// </summary>
public sealed class SoundManifest
{
    public const string ContentName = "Audio/manifest";
    private readonly List<SoundEventDescription> events = new();
    /// <summary>
    /// Ordinal, so names differing only in case are two separate events.
    /// </summary>
    private readonly Dictionary<string, SoundEventDescription> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<Guid, SoundEventDescription> byId = new();
    /// <summary>
    /// In file order, with banks appended by Merge. Repeated paths are kept, and volumes are stored
    /// as read, not clamped.
    /// </summary>
    private readonly List<(string path, float volume)> busList = new();

    /// <summary>
    /// One shared instance, so an event added here would show up for every holder; Merge refuses it
    /// for that reason.
    /// </summary>
    public static readonly SoundManifest Empty = new();

    public IReadOnlyList<SoundEventDescription> Events => events;
    public IReadOnlyList<(string path, float volume)> Buses => busList;

    /// <summary>By name ("event:/UI/Click"), or by id in any of its text forms ("{…}" or bare).</summary>
    public SoundEventDescription? Find(string nameOrId)
    {
        // The name is tried first, so an event whose name happens to look like a GUID is still
        // found by that name.
        if (byName.TryGetValue(nameOrId, out var d)) return d;
        return Guid.TryParse(nameOrId, out var g) && byId.TryGetValue(g, out d) ? d : null;
    }

    public SoundEventDescription? Find(Guid id) => byId.TryGetValue(id, out var d) ? d : null;

    public static SoundManifest Parse(string json, string label = "manifest")
    {
        string who = $"[SoundManifest] {label}";
        JsonObject root;
        // Bad syntax and a root that is not an object both give a new empty manifest, so callers
        // never get null and can still merge banks into it.
        try
        {
            if (JsonNode.Parse(json, documentOptions: Content.JsonOpts) is not JsonObject o) { Log.Error($"{who}: not a JSON object; no sounds"); return new SoundManifest(); }
            root = o;
        }
        catch (JsonException ex) { Log.Error($"{who}: not JSON ({ex.Message}); no sounds"); return new SoundManifest(); }
        return Read(root, label);
    }

    /// <summary>The manifest of a file already parsed (one read ahead on a worker).</summary>
    public static SoundManifest Read(JsonObject root, string label)
    {
        var m = new SoundManifest();
        string who = $"[SoundManifest] {label}";

        // A missing or non-array "buses" counts as empty, and entries that are not objects are
        // dropped without a log line.
        foreach (var b in (root["buses"] as JsonArray ?? []).OfType<JsonObject>())
        {
            string path = Str(b, "path");
            if (path.Length == 0) { Log.Warning($"{who}: a bus has no path; skipped"); continue; }
            m.busList.Add((path, Num(b, "volume", 1f)));
        }
        // Counts from 1 and includes skipped entries, so the number in a warning matches the
        // entry's place in the file.
        int index = 0;
        foreach (var node in root["events"] as JsonArray ?? [])
        {
            index++;
            if (node is not JsonObject e) { Log.Warning($"{who}: event {index} is not an object; skipped"); continue; }
            try
            {
                var d = ReadEvent(e, who);
                if (d is null) continue;
                m.TryAdd(d, who);
            }
            catch (Exception ex) when (ex is InvalidOperationException or FormatException or JsonException)
            {
                Log.Warning($"{who}: event {index} ({Str(e, "name")}) is malformed: {ex.Message}; skipped");
            }
        }
        return m;
    }

    private bool TryAdd(SoundEventDescription d, string who)
    {
        // Both keys are checked before anything is written; otherwise a clash on the id alone
        // could leave the list and the two maps out of step.
        if (byName.ContainsKey(d.name) || byId.ContainsKey(d.id))
        {
            Log.Warning($"{who}: event '{d.name}' repeats a name or id; the first one is kept");
            return false;
        }
        events.Add(d);
        byName[d.name] = d;
        byId[d.id] = d;
        return true;
    }

    /// <summary>Takes in another manifest's buses and events (a bank); returns how many events were new.</summary>
    public int Merge(SoundManifest other, string label)
    {
        if (ReferenceEquals(this, Empty)) throw new InvalidOperationException("the shared empty manifest takes no events");
        busList.AddRange(other.busList);
        int added = 0;
        foreach (var d in other.events) if (TryAdd(d, $"[SoundManifest] {label}")) added++;
        return added;
    }

    /// <summary>The manifest from content; an empty one (and a log line) when it is missing.</summary>
    public static SoundManifest Load()
    {
        var text = Content.LoadText(ContentName);
        if (text is null)
        {
            Log.Warning($"[SoundManifest] no '{ContentName}' in content; every event is silent");
            // A new manifest rather than Empty, so that Merge works on it.
            return new SoundManifest();
        }
        return Parse(text.text, ContentName);
    }

    private static SoundEventDescription? ReadEvent(JsonObject e, string who)
    {
        string name = Str(e, "name");
        string idText = Str(e, "id");
        if (name.Length == 0) { Log.Warning($"{who}: an event has no name; skipped"); return null; }
        if (!Guid.TryParse(idText, out var id)) { Log.Warning($"{who}: event '{name}' has no GUID id ('{idText}'); skipped"); return null; }
        // Only a warning: an upper-case id or one without hyphens still parses to the same GUID
        // and the event is kept.
        if (idText.Trim('{', '}') != id.ToString("D")) Log.Warning($"{who}: event '{name}' id should be a lower-case GUID; read as {id:D}");
        var recipe = e["synth"] is JsonObject s ? SoundRecipeReader.Read(s, name, who) : null;
        string? file = e["file"] is JsonValue fv && fv.TryGetValue(out string? f) && f.Length > 0 ? f : null;
        var snapshot = e["snapshot"] is JsonObject so ? ReadSnapshot(so, name, who) : null;
        // A snapshot needs no sound of its own. An empty "file" or a "synth" that is not an object
        // counts as absent.
        if (recipe is null && file is null && snapshot is null)
        {
            Log.Warning($"{who}: event '{name}' has neither synth nor file; it plays a blip");
            recipe = SoundRecipe.Blip;
        }
        var parameters = new List<SoundParameterDescription>();
        // Ids follow file order, and an entry that is neither text nor object uses none up: ["a",
        // 5, {"name": "b"}] gives a = 0 and b = 1. Reordering parameters therefore changes their
        // ids.
        int pid = 0;
        foreach (var p in (e["parameters"] as JsonArray ?? []))
        {
            if (p is JsonValue pv && pv.TryGetValue(out string? pname))
                parameters.Add(new SoundParameterDescription(pname, pid++, 0f, 1f, 0f, [], SoundParameterFlags.None));
            else if (p is JsonObject po)
            {
                // A null label becomes "" and keeps its place; a label of another type throws, and
                // Read then drops the whole event.
                var labels = (po["labels"] as JsonArray ?? []).Select(l => l?.GetValue<string>() ?? "").ToList();
                var flags = SoundParameterFlags.None;
                if (Bool(po, "global")) flags |= SoundParameterFlags.Global;
                if (labels.Count > 0) flags |= SoundParameterFlags.Labeled | SoundParameterFlags.Discrete;
                // Without "max", three labels give a range of 0 to 2, one whole step per label;
                // without labels it is 0 to 1.
                float max = Num(po, "max", labels.Count > 0 ? labels.Count - 1 : 1f);
                parameters.Add(new SoundParameterDescription(Str(po, "name"), pid++, Num(po, "min", 0f), max, Num(po, "default", 0f), labels, flags));
            }
        }
        // Out-of-range numbers are pulled in, not rejected: a volume of 9 becomes 4. The pitch
        // floor keeps this factor of the playback rate above zero, which matters because the mixer
        // divides by that rate.
        return new SoundEventDescription
        {
            name = name,
            id = id,
            recipe = recipe,
            file = file,
            loop = Bool(e, "loop"),
            volume = Math.Clamp(Num(e, "volume", 1f), 0f, 4f),
            pitch = Math.Clamp(Num(e, "pitch", 1f), 0.05f, 8f),
            pitchVariation = Math.Clamp(Num(e, "vary", 0f), 0f, 0.5f),
            spatial = Bool(e, "spatial"),
            minDistance = MathF.Max(0f, Num(e, "minDistance", 2f)),
            maxDistance = MathF.Max(0f, Num(e, "maxDistance", 40f)),
            bus = Str(e, "bus") is { Length: > 0 } bus ? bus : SoundBus.MasterPath,
            fadeOut = MathF.Max(0f, Num(e, "fadeOut", 0.25f)),
            parameters = parameters,
            snapshot = snapshot,
            table = Str(e, "table"),
            index = (int)Num(e, "index", -1f),
        };
    }

    /// <summary>
    /// The effect is matched without regard to case; a missing one means None without a warning.
    /// Decay stops at 0.95 because feedback below 1 lets the reverb tail die away.
    /// </summary>
    private static SoundSnapshotFilter ReadSnapshot(JsonObject s, string name, string who)
    {
        string effect = Str(s, "effect");
        var kind = effect.ToLowerInvariant() switch
        {
            "lowpass" => SnapshotEffect.LowPass,
            "pitch" => SnapshotEffect.Pitch,
            "reverb" => SnapshotEffect.Reverb,
            "" or "none" => SnapshotEffect.None,
            _ => (SnapshotEffect?)null,
        };
        if (kind is null) Log.Warning($"{who}: snapshot '{name}' has effect '{effect}'; it changes nothing");
        return new SoundSnapshotFilter(kind ?? SnapshotEffect.None, Math.Clamp(Num(s, "cutoff", 800f), 20f, 20000f), Math.Clamp(Num(s, "pitch", 1f), 0.1f, 4f),
            Math.Clamp(Num(s, "wet", 0.3f), 0f, 1f), Math.Clamp(Num(s, "decay", 0.8f), 0f, 0.95f), Math.Clamp(Num(s, "damping", 0.3f), 0f, 1f));
    }

    /// <summary>
    /// These three readers return a default for a missing, null or wrongly typed value instead of
    /// throwing, so Read can use Str safely inside its catch block.
    /// </summary>
    internal static string Str(JsonObject o, string key) => o[key] is JsonValue v && v.TryGetValue(out string? s) ? s : "";
    internal static bool Bool(JsonObject o, string key) => o[key] is JsonValue v && v.TryGetValue(out bool b) && b;
    /// <summary>
    /// A quoted number such as "0.5" is text and gives the fallback.
    /// </summary>
    internal static float Num(JsonObject o, string key, float fallback) =>
        o[key] is JsonValue v && v.TryGetValue(out double d) && double.IsFinite(d) ? (float)d : fallback;
}
