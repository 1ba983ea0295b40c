/*
 * Turns parsed scene and template JSON into game objects in two passes. BuildObject recurses
 * through the tree, placing each object, then applying its properties, components, children and
 * overrides, while Convert maps JSON values onto field types by reflection. References wait in a
 * shared list, because their target may stand later in the same file, and ResolveDeferred fills
 * them in once the whole tree exists. Active flags for the hierarchy are computed last, from the
 * finished tree. BuildScene adds its objects to a scene's roots, whereas BuildTemplate returns one
 * tree that belongs to no scene.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Mirefold.Engine;

/// <summary>
/// Reads the scene and template format. An object is
/// { "name", "template"?, "active"?, "layer"?, "tag"?, "position"?, "rotation"? (Euler degrees), "scale"?,
///   "components"?: [ { "type": "Name", "enabled"?: bool, field: value, ... } ], "children"?: [ ... ],
///   "overrides"?: { "Child/Path": { "active": false, "children"?: [ ... ], ... }, "Child/Path#Type": { field: value } } }.
/// Children in an override are added under that descendant of the template (scenery inside a template's group).
/// A field value may be a reference { "ref": "Path/In/Scene", "component"?: "Type" } or an asset { "asset": "name" }.
/// In a scene, reference paths start at a root object; in a template, at the template's root ("." is the root).
/// Anything broken is logged with the file, object path and field, and the rest still loads.
/// </summary>
internal sealed class SceneReader(string file)
{
    /// <summary>
    /// A reference waiting for the second pass. The set callback writes to the field, array slot or
    /// list slot it was read for, and resolve carries the path rule of the scene or template being
    /// built, so ResolveDeferred needs to know neither.
    /// </summary>
    private sealed record Deferred(JsonObject node, Type type, Action<object?> set, string where, Func<string, Transform?> resolve);

    private readonly List<Deferred> deferred = new();
    private readonly List<GameObject> builtRoots = new();
    public int Problems { get; private set; }
    /// <summary>
    /// Objects left out because their template could not be built. BuildScene hands these to the
    /// scene with the file name in front.
    /// </summary>
    private readonly List<string> missing = new();

    /// <summary>
    /// Counts and logs, but does not throw: each caller must then skip the broken piece itself,
    /// usually with continue or return. The count runs on for as long as this reader is used.
    /// </summary>
    private void Problem(string where, string message)
    {
        Problems++;
        Log.Warning($"[Content] {file}: {where}: {message}");
    }

    /// <summary>
    /// A missing "objects" array throws, since there is nothing to load; a bad entry inside it is
    /// reported and passed over. References are resolved after the loop so that an early object can
    /// point at a later root.
    /// </summary>
    public void BuildScene(JsonObject root, Scene scene)
    {
        var objects = root["objects"] as JsonArray ?? throw new JsonException("scene has no \"objects\" array");
        Func<string, Transform?> resolve = path => ResolveInScene(scene, path);
        foreach (var n in objects)
        {
            if (n is not JsonObject o) { Problem("objects", "entry is not an object"); continue; }
            var go = BuildObject(o, null, scene, "", resolve);
            if (go is not null) builtRoots.Add(go);
        }
        ResolveDeferred();
        // The pass above sets activeSelfFlag alone, so the hierarchy flags are derived here, from
        // the roots down. A root has no parent to switch it off, hence true.
        foreach (var r in scene.roots) RecomputeActive(r, true);
        scene.missingObjects = missing.Select(m => $"{file}: {m}").ToList();
    }

    /// <summary>
    /// Here, unlike in a scene, a root that cannot be built throws, because there would be no
    /// object to return.
    /// </summary>
    public GameObject BuildTemplate(JsonObject root)
    {
        GameObject? go = null;
        // The lambda captures the variable go, not its value. It is still null while BuildObject
        // runs, which works because paths are looked up in ResolveDeferred, after go has been
        // assigned.
        Func<string, Transform?> resolve = path => path is "" or "." ? go?.transform : go?.transform.Find(path);
        go = BuildObject(root, null, null, "", resolve) ?? throw new JsonException("template root could not be built");
        ResolveDeferred();
        // Passing false marks the whole template tree as inactive in the hierarchy, whatever its
        // own flags say; activeSelfFlag keeps what the file asked for.
        RecomputeActive(go, false);
        return go;
    }

    /// <summary>
    /// The first path segment picks a root and the rest is searched below it: "Board/Row/Cell"
    /// looks for "Row/Cell" under a root named "Board". Root names may repeat, so when one "Board"
    /// lacks the rest of the path the search goes on to the next; a path without a slash takes the
    /// first root of that name.
    /// </summary>
    private static Transform? ResolveInScene(Scene scene, string path)
    {
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        foreach (var r in scene.roots)
        {
            if (r.name != first) continue;
            if (slash < 0) return r.transform;
            var t = r.transform.Find(path[(slash + 1)..]);
            if (t is not null) return t;
        }
        return null;
    }

    /// <summary>
    /// An object is active in the hierarchy when its own flag and those of all its ancestors are
    /// set, so parents have to be computed before their children.
    /// </summary>
    private static void RecomputeActive(GameObject go, bool parentActive)
    {
        go.activeInHierarchyFlag = parentActive && go.activeSelfFlag;
        foreach (var c in go.transform.children) RecomputeActive(c.gameObject, go.activeInHierarchyFlag);
    }

    /// <summary>
    /// Returns null when the template cannot be loaded, and then nothing under this entry is built
    /// either. The scene argument is given for scene roots; children pass null and are placed
    /// through their parent. The resolve function goes down unchanged, so references at any depth
    /// follow the path rule of the file being read.
    /// </summary>
    private GameObject? BuildObject(JsonObject o, Transform? parent, Scene? scene, string parentPath, Func<string, Transform?> resolve)
    {
        string name = Str(o, "name") ?? "GameObject";
        // This path serves messages and the missing list, not lookups. With parent path "Board"
        // and name "Cell" it is "Board/Cell"; a root's path is just its name.
        string path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        GameObject go;
        string? templateName = Str(o, "template");
        if (templateName is not null)
        {
            var template = Content.LoadTemplate(templateName);
            if (template is null)
            {
                // An object made from a template is a piece the file cannot do without (a board
                // piece, a character): the scene says so, for whoever must not play it without.
                missing.Add($"{path}: template '{templateName}' cannot be built ({Content.WhyNoTemplate(templateName)})");
                Problem(path, $"template '{templateName}' could not be loaded; the object is skipped");
                return null;
            }
            // The cloning runs between Suspend and Resume, with Resume in a finally block so that
            // the pair stays balanced even when cloning throws.
            World.Suspend();
            try
            {
                go = Cloner.CloneTree(template, null, false, "").root;
            }
            finally { World.Resume([]); }
            go.name = name;
            // The clone went to the end of the scene being built; move it where this file puts it. It is
            // looked for from the end: from the start, every object of the scene would be passed first,
            // and a scene of many such objects would load in time that grows with its square.
            if (go.sceneRef?.roots is { } roots && roots.FindLastIndex(r => ReferenceEquals(r, go)) is var at and >= 0) roots.RemoveAt(at);
            // Drops the scene the clone picked up, so that Place alone decides where it belongs,
            // as it does for a new object.
            go.sceneRef = null;
            Place(go, parent, scene);
        }
        else
        {
            go = new GameObject(name, scene: null);
            Place(go, parent, scene);
        }

        // The file's own values go on after cloning, so they replace what the template set; keys
        // the file leaves out keep the template's values.
        ApplyObjectProps(go, o, path);

        if (o["components"] is JsonArray comps)
        {
            foreach (var cn in comps)
            {
                if (cn is not JsonObject co) { Problem(path, "component entry is not an object"); continue; }
                AddComponentFrom(go, co, path, resolve);
            }
        }
        else if (o["components"] is not null) Problem(path, "\"components\" must be an array");

        if (o["children"] is JsonArray kids)
        {
            foreach (var kn in kids)
            {
                if (kn is not JsonObject ko) { Problem(path, "child entry is not an object"); continue; }
                // The result can be ignored: a child attaches itself to its parent in Place, and a
                // failed one has already been reported.
                BuildObject(ko, go.transform, null, path, resolve);
            }
        }

        // Overrides come after the children, so a key can also name a child that this same entry
        // has just added to the template's tree.
        if (o["overrides"] is JsonObject overrides)
        {
            foreach (var (key, value) in overrides)
                ApplyOverride(go, path, key, value, resolve);
        }
        return go;
    }

    /// <summary>
    /// A parent takes precedence over a scene. Without a parent the object becomes a root of the
    /// scene, and with neither it is marked as a template. Scene roots get both their scene
    /// reference and their entry in the roots list here, and the two must stay in step.
    /// </summary>
    private static void Place(GameObject go, Transform? parent, Scene? scene)
    {
        if (parent is not null) parent.AttachChildRaw(go.transform);
        else if (scene is not null)
        {
            go.isTemplate = false;
            go.sceneRef = scene;
            scene.roots.Add(go);
        }
        else go.isTemplate = true;
    }

    /// <summary>
    /// Used for whole objects and for overrides without a "#". Properties absent from the JSON are
    /// left untouched, and a bad value is reported while the old one stays, except that a tag which
    /// is not a string becomes "Untagged".
    /// </summary>
    private void ApplyObjectProps(GameObject go, JsonObject o, string path)
    {
        foreach (var (key, value) in o)
        {
            switch (key)
            {
                // Structural keys are listed so that they don't fall through to the unknown-key
                // report; BuildObject and ApplyOverride read those they support themselves.
                case "name" or "template" or "components" or "children" or "overrides": break;
                case "active":
                    // Writes the flag directly, without working out the hierarchy state, which
                    // RecomputeActive derives when the whole file has been built.
                    if (TryBool(value, out bool a)) go.activeSelfFlag = a;
                    else Problem(path, "\"active\" must be true or false");
                    break;
                case "layer":
                    if (value is JsonValue lv && lv.TryGetValue(out int layer) && layer is >= 0 and <= 31) go.layer = layer;
                    else Problem(path, "\"layer\" must be a whole number 0..31");
                    break;
                case "tag":
                    go.tag = Str(o, "tag") ?? "Untagged";
                    break;
                case "position":
                    if (TryVector3(value, out var p)) go.transform.localPosition = p;
                    else Problem(path, "\"position\" must be [x, y, z]");
                    break;
                case "rotation":
                    if (TryVector3(value, out var r)) go.transform.localRotation = Quaternion.Euler(r);
                    else Problem(path, "\"rotation\" must be Euler degrees [x, y, z]");
                    break;
                case "scale":
                    // The array form is tried first; a single number scales evenly, so 2 gives (2,
                    // 2, 2).
                    if (TryVector3(value, out var s)) go.transform.localScale = s;
                    else if (value is JsonValue sv && sv.TryGetValue(out float us)) go.transform.localScale = new Vector3(us);
                    else Problem(path, "\"scale\" must be [x, y, z] or a number");
                    break;
                default:
                    Problem(path, $"unknown object key \"{key}\"");
                    break;
            }
        }
    }

    private void AddComponentFrom(GameObject go, JsonObject co, string path, Func<string, Transform?> resolve)
    {
        string? typeName = Str(co, "type");
        if (typeName is null) { Problem(path, "component without \"type\""); return; }
        var type = TypeRegistry.Find(typeName, out var problem);
        if (type is null) { Problem(path, problem!); return; }
        Component c;
        // The object already has its transform, so a "Transform" entry sets fields on that one
        // instead of adding a component.
        if (type == typeof(Transform)) c = go.transform;
        else
        {
            // A component's constructor may throw, and reflection then wraps the exception, so the
            // message prefers the inner one. Just this component is dropped; the object and its
            // other components still load.
            try { c = go.AddComponent(type); }
            catch (Exception ex) when (ex is ArgumentException or MissingMethodException or TargetInvocationException)
            {
                Problem(path, $"cannot add {typeName}: {ex.InnerException?.Message ?? ex.Message}");
                return;
            }
        }
        SetFields(c, co, $"{path}#{type.Name}", resolve, skip: "type");
    }

    /// <summary>
    /// The part before "#" finds the object and the part after it names the component.
    /// "Arm/Hand#Light" sets fields on the Light of Arm/Hand, "Arm/Hand" sets object properties,
    /// and "#Light" means the instance's own root. Reference paths in the values still start where
    /// the enclosing file's paths start, not at the instance.
    /// </summary>
    private void ApplyOverride(GameObject instance, string path, string key, JsonNode? value, Func<string, Transform?> resolve)
    {
        int hash = key.IndexOf('#');
        string objPath = hash < 0 ? key : key[..hash];
        Transform? target = objPath is "" or "." ? instance.transform : instance.transform.Find(objPath);
        string where = $"{path} override \"{key}\"";
        if (target is null) { Problem(where, $"no child '{objPath}'"); return; }
        if (value is not JsonObject vo) { Problem(where, "value must be an object"); return; }
        if (hash < 0)
        {
            ApplyObjectProps(target.gameObject, vo, where);
            if (vo["children"] is JsonArray kids)
            {
                // Rebuilds the full path for messages: path "Board" with override key "Row"
                // reports its added children under "Board/Row".
                string targetPath = objPath is "" or "." ? path : path + "/" + objPath;
                foreach (var kn in kids)
                {
                    if (kn is not JsonObject ko) { Problem(where, "child entry is not an object"); continue; }
                    BuildObject(ko, target, null, targetPath, resolve);
                }
            }
            else if (vo["children"] is not null) Problem(where, "\"children\" must be an array");
            return;
        }
        string typeName = key[(hash + 1)..];
        var type = TypeRegistry.Find(typeName, out var problem);
        if (type is null) { Problem(where, problem!); return; }
        // An override changes a component that is there already; a missing one is reported, not
        // added.
        var comp = target.gameObject.GetComponent(type);
        if (comp is null) { Problem(where, $"object has no {typeName}"); return; }
        SetFields(comp, vo, where, resolve, skip: null);
    }

    /// <summary>
    /// Writes JSON fields onto a component or a nested plain object. The skip argument names a key
    /// that is not a field, such as "type" in a component entry; null skips nothing.
    /// </summary>
    private void SetFields(object target, JsonObject fields, string where, Func<string, Transform?> resolve, string? skip)
    {
        var type = target.GetType();
        foreach (var (fname, value) in fields)
        {
            if (fname == skip) continue;
            // Goes through the property and not a field, so the rules in Behaviour.enabled apply.
            // On a target that is not a Behaviour, "enabled" is looked up like any other field.
            if (fname == "enabled" && target is Behaviour b)
            {
                if (TryBool(value, out bool e)) b.enabled = e;
                else Problem(where, "\"enabled\" must be true or false");
                continue;
            }
            var fi = SerializedFields.Find(type, fname);
            if (fi is null) { Problem(where, $"no field \"{fname}\""); continue; }
            string fwhere = $"{where}.{fname}";
            // The callback serves references, which are written in the second pass; for them
            // Convert returns false, so the direct write below doesn't happen.
            var ok = Convert(value, fi.FieldType, fwhere, v => fi.SetValue(target, v), resolve, out var converted);
            if (ok) fi.SetValue(target, converted);
        }
        // Reflection bypasses property setters, so the target gets this one call to catch up. It
        // comes before ResolveDeferred, so fields given as a "ref" have not been filled in yet.
        if (target is IContentFieldsSet set) set.ContentFieldsSet();
    }

    /// <summary>Converts a JSON value to a field's type. A reference is set later through set; returns false then or on error.</summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2067", Justification = TrimRoots.Reason)]
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2062", Justification = TrimRoots.Reason)]
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("AOT", "IL3050", Justification = TrimRoots.Reason)]
    private bool Convert(JsonNode? node, Type type, string where, Action<object?> set, Func<string, Transform?> resolve, out object? result)
    {
        result = null;
        // JSON null is a valid value for reference types and nullable value types, so null counts
        // as a successful result here. A plain int or Vector3 field reports it instead.
        if (node is null)
        {
            if (type.IsValueType && Nullable.GetUnderlyingType(type) is null) { Problem(where, "null for a value field"); return false; }
            return true;
        }
        var under = Nullable.GetUnderlyingType(type);
        // From here on a nullable is treated as its inner type: a boxed int can be stored in an
        // int? field as it is.
        if (under is not null) type = under;

        if (node is JsonObject jo && (jo.ContainsKey("ref") || jo.ContainsKey("asset")))
        {
            // Assets are resolved at once, since they don't depend on the tree being built. When
            // an object holds both keys, a string "asset" wins over "ref".
            if (jo["asset"] is JsonValue av && av.TryGetValue(out string? assetName))
            {
                var asset = Content.ResolveAsset(type, assetName);
                if (asset is null) { Problem(where, $"no {type.Name} asset '{assetName}'"); return false; }
                result = asset;
                return true;
            }
            if (!typeof(EngineObject).IsAssignableFrom(type)) { Problem(where, $"a reference cannot go into a {type.Name} field"); return false; }
            // Returning false without a report tells the caller to leave the slot alone; the set
            // callback fills it later.
            deferred.Add(new Deferred(jo, type, set, where, resolve));
            return false;
        }

        try
        {
            if (type == typeof(string))
            {
                // Anything that is not a JSON string is kept as its JSON text, so the number 5
                // becomes "5".
                result = node is JsonValue sv && sv.TryGetValue(out string? s) ? s : node.ToJsonString();
                return true;
            }
            if (type == typeof(bool))
            {
                if (TryBool(node, out bool b)) { result = b; return true; }
                Problem(where, "expected true or false");
                return false;
            }
            if (type.IsEnum)
            {
                // Names match without regard to case. A value that is not a string must be a whole
                // number; if it isn't, GetValue throws and the catch below reports it.
                if (node is JsonValue ev && ev.TryGetValue(out string? en))
                {
                    if (Enum.TryParse(type, en, ignoreCase: true, out var parsed)) { result = parsed; return true; }
                    Problem(where, $"'{en}' is not a {type.Name}");
                    return false;
                }
                result = Enum.ToObject(type, node.GetValue<long>());
                return true;
            }
            if (type.IsPrimitive || type == typeof(decimal))
            {
                if (node is JsonValue nv && nv.TryGetValue(out double d))
                {
                    // ChangeType rounds silently but throws when the value is out of range. So 2.5
                    // for an int field is turned away by the check below, while 300 for a byte
                    // field ends in the catch as a bad value.
                    result = System.Convert.ChangeType(d, type, CultureInfo.InvariantCulture);
                    if (type != typeof(float) && type != typeof(double) && d != Math.Floor(d))
                    {
                        Problem(where, $"{d} is not a whole number");
                        return false;
                    }
                    return true;
                }
                Problem(where, $"expected a number for {type.Name}");
                return false;
            }
            if (type == typeof(Vector3))
            {
                if (TryVector3(node, out var v)) { result = v; return true; }
                Problem(where, "expected [x, y, z]");
                return false;
            }
            if (type == typeof(Vector2))
            {
                if (TryFloats(node, out var f) && f.Length == 2) { result = new Vector2(f[0], f[1]); return true; }
                Problem(where, "expected [x, y]");
                return false;
            }
            if (type == typeof(Vector4))
            {
                if (TryFloats(node, out var f) && f.Length == 4) { result = new Vector4(f[0], f[1], f[2], f[3]); return true; }
                Problem(where, "expected [x, y, z, w]");
                return false;
            }
            if (type == typeof(Quaternion))
            {
                // Three numbers are Euler degrees and four are raw components, normalised so that
                // rounded values in the file still give a unit rotation.
                if (TryFloats(node, out var f) && f.Length == 3) { result = Quaternion.Euler(f[0], f[1], f[2]); return true; }
                if (f is { Length: 4 }) { result = Quaternion.Normalize(new Quaternion(f[0], f[1], f[2], f[3])); return true; }
                Problem(where, "expected Euler degrees [x, y, z] or [x, y, z, w]");
                return false;
            }
            if (type == typeof(Color))
            {
                // A string is tried as hex, then an array as channels. With three channels alpha
                // is 1, so [1, 0.5, 0] is opaque.
                if (node is JsonValue cv && cv.TryGetValue(out string? hex) && Color.TryParseHex(hex, out var c)) { result = c; return true; }
                if (TryFloats(node, out var f) && f.Length is 3 or 4) { result = new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f); return true; }
                Problem(where, "expected \"#rrggbb[aa]\" or [r, g, b(, a)]");
                return false;
            }
            if (type.IsArray && node is JsonArray arr)
            {
                var et = type.GetElementType()!;
                var array = Array.CreateInstance(et, arr.Count);
                for (int i = 0; i < arr.Count; i++)
                {
                    // A for loop shares one i among all its closures, so a reference set later
                    // would see its final value; the copy keeps each element's own index. An
                    // element that fails leaves the default value in its slot, and the others keep
                    // their positions.
                    int idx = i;
                    if (Convert(arr[i], et, $"{where}[{i}]", v => array.SetValue(v, idx), resolve, out var item)) array.SetValue(item, i);
                }
                result = array;
                return true;
            }
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && node is JsonArray larr)
            {
                var et = type.GetGenericArguments()[0];
                var list = (IList)Activator.CreateInstance(type)!;
                for (int i = 0; i < larr.Count; i++)
                {
                    int idx = list.Count;
                    // Adds a placeholder before converting, so the slot exists when a reference is
                    // written later and a failed element does not shift those after it.
                    list.Add(et.IsValueType ? Activator.CreateInstance(et) : null);
                    if (Convert(larr[i], et, $"{where}[{i}]", v => list[idx] = v, resolve, out var item)) list[idx] = item;
                }
                result = list;
                return true;
            }
            // A nested object is created, even through a private constructor, and filled by
            // SetFields, so its fields follow the same rules as a component's.
            if (node is JsonObject obj && (SerializedFields.IsPlainSerializable(type) || (type.IsValueType && !type.IsPrimitive)))
            {
                object inst = Activator.CreateInstance(type, nonPublic: true)!;
                SetFields(inst, obj, where, resolve, skip: null);
                result = inst;
                return true;
            }
        }
        catch (Exception ex) when (ex is FormatException or InvalidOperationException or OverflowException or InvalidCastException or ArgumentException)
        {
            Problem(where, $"bad value: {ex.Message}");
            return false;
        }
        // Reached when no branch fits the pair of JSON kind and field type, such as a number for a
        // list field.
        Problem(where, $"cannot read {node.GetValueKind()} into a {type.Name} field");
        return false;
    }

    /// <summary>
    /// Second pass, to be run once the tree is complete. A reference that fails is reported and its
    /// slot keeps what it had.
    /// </summary>
    private void ResolveDeferred()
    {
        foreach (var d in deferred)
        {
            string? path = d.node["ref"] is JsonValue pv && pv.TryGetValue(out string? p) ? p : null;
            if (path is null) { Problem(d.where, "\"ref\" must be a path string"); continue; }
            var t = d.resolve(path);
            if (t is null) { Problem(d.where, $"reference '{path}' not found"); continue; }
            object? value;
            // A field typed as the general EngineObject gets the game object, not one of its
            // components.
            if (d.type == typeof(GameObject) || d.type == typeof(EngineObject)) value = t.gameObject;
            else if (d.type == typeof(Transform)) value = t;
            else
            {
                Type want = d.type;
                // "component" narrows the search when the field's type is a broad base class. The
                // found component must still fit the field, which the check below makes sure of
                // before set is called.
                if (d.node["component"] is JsonValue cv && cv.TryGetValue(out string? cname))
                {
                    var ct = TypeRegistry.Find(cname, out var problem);
                    if (ct is null) { Problem(d.where, problem!); continue; }
                    want = ct;
                }
                value = t.gameObject.GetComponent(want);
                if (value is null || !d.type.IsInstanceOfType(value))
                {
                    Problem(d.where, $"'{path}' has no {want.Name}");
                    continue;
                }
            }
            d.set(value);
        }
        // Emptied so that a later build with this reader does not write these references again.
        deferred.Clear();
    }

    /// <summary>
    /// A value that is present but not a string reads the same as a missing one: null.
    /// </summary>
    private static string? Str(JsonObject o, string key) => o[key] is JsonValue v && v.TryGetValue(out string? s) ? s : null;

    private static bool TryBool(JsonNode? n, out bool b)
    {
        b = false;
        return n is JsonValue v && v.TryGetValue(out b);
    }

    /// <summary>
    /// One entry that is not a number fails the whole array. An empty array succeeds with no
    /// numbers, so callers must check the length.
    /// </summary>
    private static bool TryFloats(JsonNode? n, out float[] f)
    {
        f = [];
        if (n is not JsonArray a) return false;
        f = new float[a.Count];
        for (int i = 0; i < a.Count; i++)
        {
            if (a[i] is not JsonValue v || !v.TryGetValue(out double d)) return false;
            f[i] = (float)d;
        }
        return true;
    }

    /// <summary>
    /// Two numbers are accepted with z as 0, so [4, 5] becomes (4, 5, 0).
    /// </summary>
    private static bool TryVector3(JsonNode? n, out Vector3 v)
    {
        v = default;
        if (!TryFloats(n, out var f)) return false;
        if (f.Length == 3) v = new Vector3(f[0], f[1], f[2]);
        else if (f.Length == 2) v = new Vector3(f[0], f[1], 0f);
        else return false;
        return true;
    }
}
