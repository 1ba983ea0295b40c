/*
 * Takes a snapshot of the running engine as a JSON tree and saves it. Build walks the live objects
 * of World, Members reads the requested components by reflection, and Value turns what they hold
 * into JSON, calling itself for nested data down to a fixed depth. The state comes from the
 * engine's statics (World, Prefs, Time, SceneManager), so the dump must be made while the game's
 * objects still exist. Reading a component runs its property getters, which is game code.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Mirefold.Engine;

namespace Mirefold.Desktop;

/// <summary>
/// The runner's --dump: {"frame", "scene", "objects": [{path, active, position}],
/// "components": {"path#Type": {public fields and properties}}, "prefs": {key: value}}.
/// </summary>
public static class StateDump
{
    public static JsonObject Build(IReadOnlyCollection<string> types)
    {
        var objects = new JsonArray();
        var components = new JsonObject();
        // Counts how often a path has come up: three objects at path A are written as A, A[1] and
        // A[2], in the order World lists them.
        var seenPaths = new Dictionary<string, int>();
        foreach (var go in World.AllObjects())
        {
            if (go.IsDestroyed) continue;
            string path = go.transform.GetPath();
            // Siblings may share a name; later ones get [n] so keys stay unique.
            if (seenPaths.TryGetValue(path, out int n)) { seenPaths[path] = n + 1; path = $"{path}[{n}]"; }
            else seenPaths[path] = 1;
            // The cast selects JsonArray.Add(JsonNode) over the generic Add, which is marked as
            // unsuited to trimming.
            objects.Add((JsonNode)new JsonObject
            {
                ["path"] = path,
                ["active"] = go.activeInHierarchy,
                ["position"] = Vec(go.transform.position),
            });
            if (types.Count == 0) continue;
            foreach (var c in go.AllComponents)
            {
                if (c.IsDestroyed) continue;
                var t = c.GetType();
                if (!types.Contains(t.Name) && !types.Contains(t.FullName!)) continue;
                string key = $"{path}#{t.Name}";
                // A second component with the same type name on one object has the same key; the
                // first one is kept.
                if (components.ContainsKey(key)) continue;
                components[key] = Members(c);
            }
        }
        var prefs = new JsonObject();
        // Ordinal order keeps the key order the same whatever the store's own order or the
        // machine's culture.
        foreach (var (k, v) in Prefs.Store.All.OrderBy(p => p.Key, StringComparer.Ordinal))
            prefs[k] = v switch { int i => i, float f => f, string s => s, _ => v.ToString() };
        return new JsonObject
        {
            ["frame"] = Time.frameCount,
            ["scene"] = SceneManager.GetActiveScene().name,
            ["objects"] = objects,
            ["components"] = components,
            ["prefs"] = prefs,
        };
    }

    public static void Write(string file, IReadOnlyCollection<string> types)
    {
        // The full path comes first so that a bare file name yields the current folder, not an
        // empty string.
        string? dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllText(file, Build(types).ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    /// <summary>
    /// Collects public instance fields first, then readable properties, inherited ones included; a
    /// name already taken by a field is not overwritten.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075", Justification = TrimRoots.Reason)]
    private static JsonObject Members(Component c)
    {
        var o = new JsonObject();
        var t = c.GetType();
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (f.DeclaringType == typeof(EngineObject) || f.DeclaringType == typeof(Component) || f.DeclaringType == typeof(Behaviour)) continue;
            o[f.Name] = Value(Safe(() => f.GetValue(c)), 0);
        }
        foreach (var p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            // Indexers are left out because they cannot be read without arguments.
            if (!p.CanRead || p.GetIndexParameters().Length > 0) continue;
            // Behaviour is absent here, unlike in the field filter above, so public properties it
            // declares are dumped.
            if (p.DeclaringType == typeof(EngineObject) || p.DeclaringType == typeof(Component)) continue;
            if (o.ContainsKey(p.Name)) continue;
            o[p.Name] = Value(Safe(() => p.GetValue(c)), 0);
        }
        return o;
    }

    /// <summary>
    /// A getter that throws costs only its own entry, which becomes text such as
    /// "&lt;NullReferenceException&gt;". Reflection wraps a getter's exception in
    /// TargetInvocationException, so the inner type is named.
    /// </summary>
    private static object? Safe(Func<object?> get)
    {
        try { return get(); }
        catch (Exception ex) { return $"<{(ex is TargetInvocationException { InnerException: { } inner } ? inner.GetType().Name : ex.GetType().Name)}>"; }
    }

    /// <summary>
    /// Scene objects and components are written as paths and other engine objects as names, not
    /// expanded, so the dump does not follow references around the scene.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075", Justification = TrimRoots.Reason)]
    private static JsonNode? Value(object? v, int depth)
    {
        switch (v)
        {
            case null: return null;
            case bool b: return b;
            case int i: return i;
            case long l: return l;
            // JSON has no number for NaN or infinity and the writer would throw, so these become
            // text.
            case float f: return float.IsFinite(f) ? f : f.ToString();
            case double d: return double.IsFinite(d) ? d : d.ToString();
            case string s: return s;
            case Enum e: return e.ToString();
            case Vector2 v2: return new JsonArray(v2.X, v2.Y);
            case Vector3 v3: return Vec(v3);
            case Vector4 v4: return new JsonArray(v4.X, v4.Y, v4.Z, v4.W);
            case Quaternion q: return Vec(q.eulerAngles);
            case Color c: return c.ToHex();
            case GameObject go: return go.IsDestroyed ? null : go.transform.GetPath();
            case Component comp: return comp.IsDestroyed ? null : $"{comp.transform.GetPath()}#{comp.GetType().Name}";
            case EngineObject eo: return eo.name;
        }
        // A component's member starts at depth 0 and each nesting adds 1, so containers open at
        // depths 0 to 2 and become plain text at 3. This also ends reference cycles.
        if (depth >= 3) return v.ToString();
        // Tested before IEnumerable, which a dictionary also implements; otherwise it would come
        // out as an array of entries.
        if (v is IDictionary dict)
        {
            var o = new JsonObject();
            foreach (DictionaryEntry e in dict) o[e.Key.ToString() ?? ""] = Value(e.Value, depth + 1);
            return o;
        }
        if (v is IEnumerable seq)
        {
            var a = new JsonArray();
            int n = 0;
            foreach (var item in seq)
            {
                // Items 1 to 256 are written and the rest dropped, which also stops an endless
                // sequence.
                if (n++ >= 256) break;
                a.Add(Value(item, depth + 1));
            }
            return a;
        }
        var t = v.GetType();
        // Catches primitives the switch does not list, such as byte: 7 is written as "7" instead
        // of reaching the value type branch below.
        if (t.IsPrimitive) return v.ToString();
        if (SerializedFields.IsPlainSerializable(t) || t.IsValueType)
        {
            var o = new JsonObject();
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public)) o[f.Name] = Value(f.GetValue(v), depth + 1);
            return o;
        }
        return v.ToString();
    }

    private static JsonArray Vec(Vector3 v) => new(R(v.X), R(v.Y), R(v.Z));
    /// <summary>
    /// Rounds to four decimals, 1.23456 to 1.2346; NaN and infinity become 0 here, whereas a lone
    /// float keeps them as text.
    /// </summary>
    private static float R(float f) => float.IsFinite(f) ? MathF.Round(f, 4) : 0f;
}
