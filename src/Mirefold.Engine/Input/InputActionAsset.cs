/*
 * Parses an input asset's JSON into maps, actions, bindings and control schemes, and looks them up
 * by name, id or mask. FromJson is the way in: it creates each map, adds its actions, and then has
 * ReadBindings attach the bindings, which refer to actions by name and to composites by their
 * position in the list. Afterwards the asset mostly passes calls on to its maps. Its devices,
 * bindingMask and disposed flag are read by the actions themselves while they run, so setting them
 * takes effect without rebuilding anything.
 */
using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Mirefold.Engine;

/// <summary>
/// Maps of actions and the control schemes, built from the asset's JSON text. Every owner builds its own
/// instance from the text, so enabling a map in one instance leaves the others alone.
/// </summary>
public sealed class InputActionAsset : IEnumerable<InputAction>, IDisposable
{
    /// <summary>
    /// Kept in the order of the JSON, which decides the winner wherever a lookup returns the first
    /// match.
    /// </summary>
    private readonly List<InputActionMap> mapList = new();
    private readonly List<InputControlScheme> schemeList = new();

    private InputActionAsset(string name) => this.name = name;

    public string name { get; }
    public IReadOnlyList<InputActionMap> actionMaps => mapList;
    public IReadOnlyList<InputControlScheme> controlSchemes => schemeList;
    public IEnumerable<InputBinding> bindings => mapList.SelectMany(m => m.bindings);
    /// <summary>
    /// True as soon as one map is enabled, so it does not tell that the whole asset is.
    /// </summary>
    public bool enabled => mapList.Any(m => m.enabled);
    public bool disposed { get; private set; }

    /// <summary>Only these devices feed the asset's maps (null: every device).</summary>
    public IReadOnlyList<InputDevice>? devices { get; set; }

    /// <summary>Only bindings passing this mask are read (null: all).</summary>
    public InputBinding? bindingMask { get; set; }

    public void Enable()
    {
        foreach (var m in mapList) m.Enable();
    }

    public void Disable()
    {
        foreach (var m in mapList) m.Disable();
    }

    /// <summary>Disables everything; the asset cannot be enabled again.</summary>
    public void Dispose()
    {
        Disable();
        // InputAction.Enable tests this flag, but an action already running does not, so the
        // Disable call before it is what stops those.
        disposed = true;
    }

    public InputActionMap? FindActionMap(string nameOrId, bool throwIfNotFound = false)
    {
        foreach (var m in mapList)
            if (m.name == nameOrId || SameId(m.id, nameOrId)) return m;
        if (throwIfNotFound) throw new ArgumentException($"input asset '{name}' has no map '{nameOrId}'", nameof(nameOrId));
        return null;
    }

    /// <summary>"Map/Action", an action's name (the first map that has it) or its id.</summary>
    public InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false)
    {
        // Splits at the first slash, so "Player/Jump" looks for Jump in the map Player. If that
        // finds nothing, the whole text is tried as an action name or id in every map, which also
        // finds an action with a slash in its own name.
        int slash = actionNameOrId.IndexOf('/');
        if (slash > 0 && FindActionMap(actionNameOrId[..slash]) is { } map && map.FindAction(actionNameOrId[(slash + 1)..]) is { } inMap)
            return inMap;
        foreach (var m in mapList)
            if (m.FindAction(actionNameOrId) is { } a) return a;
        if (throwIfNotFound) throw new ArgumentException($"input asset '{name}' has no action '{actionNameOrId}'", nameof(actionNameOrId));
        return null;
    }

    /// <summary>The index, within its action's bindings, of the first binding passing the mask; -1 when none.</summary>
    public int FindBinding(InputBinding mask, out InputAction? action)
    {
        // The index counts composites and their parts as separate bindings, as
        // InputAction.bindings lists them.
        foreach (var a in this)
            for (int i = 0; i < a.bindings.Count; i++)
                if (a.bindings[i].Matches(mask)) { action = a; return i; }
        action = null;
        return -1;
    }

    public bool Contains(InputAction action) => action.actionMap.asset == this;

    public int FindControlSchemeIndex(string schemeName) => schemeList.FindIndex(s => s.name == schemeName);

    public IEnumerator<InputAction> GetEnumerator() => mapList.SelectMany(m => m.actions).GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// An empty id matches nothing; without that check an empty search text would find the first
    /// entry that has no id. A text of "{ab12}" matches the id "AB12".
    /// </summary>
    internal static bool SameId(string id, string text) =>
        id.Length > 0 && string.Equals(id, text.Trim('{', '}'), StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Builds a fresh asset: {"name", "maps": [{"name", "id", "actions": [...], "bindings": [...]}], "controlSchemes": [...]}.
    /// Text that is not an asset at all throws FormatException; a bad entry inside it is logged and left out.
    /// </summary>
    public static InputActionAsset FromJson(string json)
    {
        JsonObject root;
        // The JSON literal null and any array or plain value also end in FormatException, so
        // callers have one exception type to handle for text that is no asset.
        try { root = JsonNode.Parse(json) as JsonObject ?? throw new FormatException("an input asset must be a JSON object"); }
        catch (JsonException ex) { throw new FormatException($"input asset is not JSON: {ex.Message}"); }
        var asset = new InputActionAsset(Str(root, "name"));
        string who = $"[InputActionAsset] '{asset.name}'";
        foreach (var mapNode in Array(root, "maps"))
        {
            if (mapNode is not JsonObject mo) { Log.Warning($"{who}: a map is not an object; skipped"); continue; }
            var map = new InputActionMap(asset, Str(mo, "name"), Str(mo, "id"));
            // Must run before the map is added, or the map would find itself. The duplicate is
            // still kept and enabled with the rest.
            if (asset.FindActionMap(map.name) is not null) Log.Warning($"{who}: map '{map.name}' appears twice; the first one is found by name");
            asset.mapList.Add(map);
            foreach (var an in Array(mo, "actions"))
            {
                // Entries that are not objects are dropped here without a log line, as they are
                // among bindings and schemes.
                if (an is not JsonObject ao) continue;
                string aname = Str(ao, "name");
                string typeText = Str(ao, "type");
                // Case is ignored. A missing type arrives as empty text, fails to parse and so
                // becomes a Button with a warning.
                if (!Enum.TryParse(typeText, true, out InputActionType type))
                {
                    Log.Warning($"{who}: action '{map.name}/{aname}' has type '{typeText}'; read as Button");
                    type = InputActionType.Button;
                }
                map.Add(new InputAction(map, aname, Str(ao, "id"), type, Str(ao, "expectedControlType"), Str(ao, "processors"),
                    Str(ao, "interactions"), Bool(ao, "initialStateCheck")));
            }
            // Has to follow the loop over the actions, because each binding looks up its action in
            // the map.
            ReadBindings(map, Array(mo, "bindings"), who);
        }
        foreach (var sn in Array(root, "controlSchemes"))
        {
            if (sn is not JsonObject so) continue;
            var reqs = Array(so, "devices").OfType<JsonObject>()
                .Select(d => new InputControlScheme.DeviceRequirement(Str(d, "devicePath"), Bool(d, "isOptional"), Bool(d, "isOR"))).ToList();
            asset.schemeList.Add(new InputControlScheme(Str(so, "name"), Str(so, "bindingGroup"), reqs));
        }
        return asset;
    }

    /// <summary>
    /// Composites are encoded by order alone: a composite entry owns the run of part entries
    /// directly after it. The inner loops move the index past those parts, so the outer loop meets
    /// a part only when it has no composite in front.
    /// </summary>
    private static void ReadBindings(InputActionMap map, IEnumerable<JsonNode?> nodes, string who)
    {
        var list = nodes.OfType<JsonObject>().Select(b => new InputBinding(Str(b, "name"), Str(b, "id"), Str(b, "path"),
            Str(b, "interactions"), Str(b, "processors"), Str(b, "groups"), Str(b, "action"), Bool(b, "isComposite"),
            Bool(b, "isPartOfComposite"))).ToList();
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            // The map records every binding, even those skipped below, while an action receives
            // only the ones that name it and their composite parts.
            map.AddBinding(b);
            if (b.isPartOfComposite) { Log.Warning($"{who}: composite part '{b.name}' ({b.path}) follows no composite; skipped"); continue; }
            var action = map.FindAction(b.action);
            if (action is null)
            {
                Log.Warning($"{who}: binding {b.path} names action '{b.action}', which map '{map.name}' lacks; skipped");
                // Takes the parts along with their composite; otherwise each would be reported
                // again as following no composite. With a composite at index 4 and parts at 5 to
                // 8, the loop goes on at 9.
                if (b.isComposite) while (i + 1 < list.Count && list[i + 1].isPartOfComposite) map.AddBinding(list[++i]);
                continue;
            }
            action.AddBinding(b);
            // Interactions on the binding replace those of the action; the two are not merged.
            var interaction = InputInteraction.Parse(b.interactions.Length > 0 ? b.interactions : action.interactions, $"{map.name}/{action.name}");
            if (b.isComposite)
            {
                // Maps the accepted spellings, case included, to the two kinds that the action's
                // unit can read. Empty marks an unsupported composite, whose parts are still
                // consumed but which gets no unit.
                string kind = b.path switch
                {
                    "2DVector" or "Dpad" => "2DVector",
                    "1DAxis" or "Axis" => "1DAxis",
                    _ => "",
                };
                var parts = new List<(string, InputControlPath)>();
                while (i + 1 < list.Count && list[i + 1].isPartOfComposite)
                {
                    var part = list[++i];
                    map.AddBinding(part);
                    action.AddBinding(part);
                    // An unreadable part costs only itself: the composite still works with the
                    // parts that are left, and the binding stays listed.
                    if (InputControlPath.Parse(part.path) is { } cp) parts.Add((part.name, cp));
                    else Log.Warning($"{who}: composite part '{part.name}' of {map.name}/{action.name} has unreadable path '{part.path}'");
                }
                if (kind.Length == 0) Log.Warning($"{who}: composite '{b.path}' of {map.name}/{action.name} is not supported; it never actuates");
                else action.AddUnit(b.name.Length > 0 ? b.name : b.path, b, null, interaction, kind, parts);
                continue;
            }
            var path = InputControlPath.Parse(b.path);
            if (path is null) Log.Warning($"{who}: binding '{b.path}' of {map.name}/{action.name} is not a control path; it never actuates");
            // The unit is added even when the path is null; it then always reads as at rest.
            action.AddUnit(b.path, b, path, interaction, null, null);
        }
    }

    /// <summary>
    /// A missing key or a value of another type gives an empty sequence, so callers can loop
    /// without checks.
    /// </summary>
    private static IEnumerable<JsonNode?> Array(JsonObject o, string key) => o[key] as JsonArray ?? (IEnumerable<JsonNode?>)[];

    /// <summary>
    /// Missing keys and values that are not strings, such as numbers, read as empty text, which the
    /// callers treat as not given.
    /// </summary>
    private static string Str(JsonObject o, string key) =>
        o[key] is JsonValue v && v.TryGetValue(out string? s) ? s : "";

    /// <summary>
    /// Only a real JSON true counts; the string "true" reads as false.
    /// </summary>
    private static bool Bool(JsonObject o, string key) =>
        o[key] is JsonValue v && v.TryGetValue(out bool b) && b;
}
