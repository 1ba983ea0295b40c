/*
 * Decides which fields count as content and deep-copies object trees by them. SerializedFields
 * reflects over a type once, then answers from two caches, as a list or by content name. Cloner
 * works in two passes: BuildStructure creates the objects and components and records each source
 * with its copy in a map, then CopyFields fills the components through CopyValue, which uses that
 * map to point references at the clones. World is suspended during both passes, so nothing in the
 * clone wakes until its fields are set.
 */
using System.Collections;
using System.Reflection;

namespace Mirefold.Engine;

/// <summary>
/// Which fields of a type are content: public instance fields, and non-public ones marked
/// [SerializeField]; never static, read-only, [NonSerialized] or delegate fields.
/// Scene files set these by name and Instantiate copies them.
/// </summary>
public static class SerializedFields
{
    /// <summary>
    /// Guarded by its own lock. Find takes the byName lock and then this one through For, so code
    /// holding this lock must not call Find.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> cache = new();
    private static readonly Dictionary<Type, Dictionary<string, FieldInfo>> byName = new();

    /// <summary>
    /// The result is the cached array itself, shared by later callers, so treat it as read-only.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075", Justification = TrimRoots.Reason)]
    public static FieldInfo[] For(Type type)
    {
        lock (cache)
        {
            if (cache.TryGetValue(type, out var f)) return f;
            var list = new List<FieldInfo>();
            var chain = new List<Type>();
            // Stops at the engine base classes, so their fields are not content. Inserting at the
            // front lists base class fields before derived ones.
            for (Type? t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(EngineObject) && t != typeof(object); t = t.BaseType)
                chain.Insert(0, t);
            foreach (var t in chain)
            {
                // Walks level by level with DeclaredOnly because reflection on a derived type does
                // not return the private fields of its bases.
                foreach (var fi in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (fi.IsInitOnly || fi.IsDefined(typeof(NonSerializedAttribute)) || typeof(Delegate).IsAssignableFrom(fi.FieldType)) continue;
                    if (fi.Name.Contains('<')) continue; // compiler-made backing fields
                    if (fi.IsPublic || fi.IsDefined(typeof(SerializeFieldAttribute))) list.Add(fi);
                }
            }
            f = list.ToArray();
            cache[type] = f;
            return f;
        }
    }

    public static FieldInfo? Find(Type type, string name)
    {
        lock (byName)
        {
            if (!byName.TryGetValue(type, out var map))
            {
                map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
                // Base fields come first, so when two fields share a content name the most derived
                // one wins.
                foreach (var fi in For(type)) map[ContentName(fi)] = fi;
                byName[type] = map;
            }
            return map.GetValueOrDefault(name);
        }
    }

    /// <summary>The name scene files give the field: its own, or the one its [SerializeField] gives.</summary>
    public static string ContentName(FieldInfo fi) => fi.GetCustomAttribute<SerializeFieldAttribute>()?.Name ?? fi.Name;

    public static bool IsPlainSerializable(Type t)
        => t.IsClass && !typeof(EngineObject).IsAssignableFrom(t) && t.IsDefined(typeof(SerializableAttribute), false) && t != typeof(string);
}

/// <summary>Deep clone of an object tree: components and their content fields, references inside the tree remapped.</summary>
internal static class Cloner
{
    /// <summary>
    /// The map is complete before any field is copied, so a component can refer to one that comes
    /// later in the tree.
    /// </summary>
    public static (GameObject root, Dictionary<EngineObject, EngineObject> map) CloneTree(GameObject source, Transform? parent, bool worldPositionStays, string nameSuffix)
    {
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        World.Suspend();
        GameObject root;
        try
        {
            root = BuildStructure(source, map);
            root.name = source.name + nameSuffix;
            foreach (var (src, dst) in map.ToArray())
                if (src is Component sc && sc is not Transform) CopyFields(sc, (Component)dst, map);

            if (parent is not null) root.transform.SetParent(parent, false);
            else
            {
                // SetParent returns early when the parent is already null, so a root clone is
                // entered into its scene by hand.
                var scene = World.CreationTarget();
                root.isTemplate = false;
                root.sceneRef = scene;
                scene.roots.Add(root);
                World.PropagateActive(root, root.activeSelfFlag);
            }
            // The clone starts with the source's local pose. A source at local x 1 under an
            // unrotated, unscaled parent at x 5 would land at 1 without a parent; this puts it at
            // 6. A template's local pose is kept.
            if (!source.IsTemplate && (worldPositionStays || parent is null))
            {
                root.transform.rotation = source.transform.rotation;
                root.transform.position = source.transform.position;
            }
        }
        catch
        {
            // Balances the Suspend above when cloning throws; the empty list wakes nothing.
            World.Resume([]);
            throw;
        }
        // Resume wakes only at depth zero: clones made while a scene is built wake with it.
        World.Resume([root]);
        return (root, map);
    }

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2072", Justification = TrimRoots.Reason)]
    private static GameObject BuildStructure(GameObject src, Dictionary<EngineObject, EngineObject> map)
    {
        var go = new GameObject(src.name, scene: null)
        {
            tag = src.tag,
        };
        go.layer = src.layer;
        go.activeSelfFlag = src.activeSelfFlag;
        go.transform.CopyLocalFrom(src.transform);
        map[src] = go;
        // A Transform comes with its GameObject, so it is mapped here and skipped in the component
        // loop.
        map[src.transform] = go.transform;
        foreach (var c in src.components)
        {
            // Destroyed components get no map entry, so a reference to one still points at the
            // source's.
            if (c is Transform || c.destroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            go.AttachComponent(copy);
            // The field walk stops at Behaviour, so enabled has to be carried over separately.
            if (c is Behaviour sb && copy is Behaviour db) db.enabled = sb.enabled;
            map[c] = copy;
        }
        foreach (var child in src.transform.children)
        {
            if (child.destroyed) continue;
            var cc = BuildStructure(child.gameObject, map);
            go.transform.AttachChildRaw(cc.transform);
        }
        return go;
    }

    private static void CopyFields(object src, object dst, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var fi in SerializedFields.For(src.GetType()))
            fi.SetValue(dst, CopyValue(fi.GetValue(src), map, 0));
        if (dst is IContentFieldsSet set) set.ContentFieldsSet();
        // Runs on the source after the copy's fields are set, though components later in the map
        // may still be unfilled. References outside the tree come back unchanged.
        if (src is ICloneCallback cb) cb.OnCloned(dst, o => o is not null && map.TryGetValue(o, out var m) ? m : o);
    }

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2072", Justification = TrimRoots.Reason)]
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("AOT", "IL3050", Justification = TrimRoots.Reason)]
    private static object? CopyValue(object? v, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        switch (v)
        {
            case null: return null;
            case string: return v;
            // Engine objects are not cloned here: those inside the tree become their copies, and
            // others stay shared.
            case EngineObject eo: return map.TryGetValue(eo, out var m) ? m : eo;
            case Array arr:
            {
                var et = arr.GetType().GetElementType()!;
                var copy = Array.CreateInstance(et, arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), map, depth + 1), i);
                return copy;
            }
        }
        var t = v.GetType();
        if (t.IsValueType) return v;
        // Ends cycles through lists and plain objects. An object whose field points to itself is
        // copied at depths 0 to 16, and the 17th copy then refers to the original.
        if (depth > 16) return v;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)v;
            var copy = (IList)Activator.CreateInstance(t, src.Count)!;
            foreach (var item in src) copy.Add(CopyValue(item, map, depth + 1));
            return copy;
        }
        if (SerializedFields.IsPlainSerializable(t))
        {
            // Needs a parameterless constructor, which may be private; without one this throws and
            // the whole clone is abandoned.
            var copy = Activator.CreateInstance(t, nonPublic: true)!;
            foreach (var fi in SerializedFields.For(t)) fi.SetValue(copy, CopyValue(fi.GetValue(v), map, depth + 1));
            return copy;
        }
        // Instances of other classes are shared between source and clone.
        return v;
    }
}

/// <summary>
/// A component holding engine state beyond its content fields (a material instance, a mesh)
/// gets the chance to copy it when cloned; remap turns references inside the tree into the clone's.
/// </summary>
public interface ICloneCallback
{
    void OnCloned(object clone, Func<EngineObject?, EngineObject?> remap);
}
