using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>
/// Mesh combining: merges the many small meshes of a piece's visual into a few, one per material,
/// to cut draw calls. Creates new objects and meshes and destroys intermediate objects at once.
/// </summary>
public static class RZKHelperFunctions
{
    private const string UVIssue = "UVs are outside 0-1 range ::";
    private const string TilingIssue = "Tilling and Offset are other than 1 and 0 :: ";

    /// <summary>True when any material slot of the renderer is empty.</summary>
    public static bool IsMaterialNone(Renderer objectRenderer)
    {
        foreach (var m in objectRenderer.sharedMaterials)
            if (m == null) return true;
        return false;
    }

    /// <summary>
    /// The objects whose meshes may be merged: a mesh, a renderer and no empty material slot, each
    /// object once, in discovery order. With the UV check, objects with UVs outside 0..1 or a material
    /// with tiling or offset are left out and named in namesOfObjectsWithError.
    /// </summary>
    public static GameObject[] GetObjectsToCombine(GameObject[] selectedObjects, bool addObjectsInHierarchy, bool warning,
        bool UVAndTillingOffsetEnable, out List<string> namesOfObjectsWithError)
    {
        namesOfObjectsWithError = new List<string>();
        var found = new List<GameObject>();
        var seen = new HashSet<GameObject>();
        foreach (var selected in selectedObjects ?? [])
        {
            if (selected == null) continue;
            MeshFilter[] filters = addObjectsInHierarchy ? selected.GetComponentsInChildren<MeshFilter>()
                : selected.GetComponent<MeshFilter>() is { } own ? [own] : [];
            foreach (var filter in filters)
            {
                if (filter == null || SharedMesh(filter) == null) continue;
                var renderer = filter.GetComponent<Renderer>();
                if (renderer is null || IsMaterialNone(renderer)) continue;
                if (seen.Add(filter.gameObject)) found.Add(filter.gameObject);
            }
        }
        if (!UVAndTillingOffsetEnable) return [.. found];

        var kept = new List<GameObject>();
        foreach (var go in found)
        {
            bool uvOut = IsUVOutsideZeroOne(go);
            bool tiled = IsMaterialOffsetAndTillingIsDefault(go);
            if (uvOut || tiled) namesOfObjectsWithError.Add((uvOut ? UVIssue : "") + " " + (tiled ? TilingIssue : "") + "#" + go.name);
            else kept.Add(go);
        }
        if (warning)
        {
            if (kept.Count == 0) Log.Warning("Selected Objects has issues in UVs or Material Tilling is other than 1 or offset is other than 0");
            else foreach (var message in namesOfObjectsWithError) Log.Warning(message);
        }
        return [.. kept];
    }

    /// <summary>True when a coordinate of the first UV set lies outside 0..1 beyond a small tolerance.</summary>
    public static bool IsUVOutsideZeroOne(GameObject givenObject)
    {
        var filter = givenObject.GetComponent<MeshFilter>();
        Mesh? mesh = filter is null ? null : SharedMesh(filter);
        if (mesh is null) return false;
        foreach (var uv in mesh.uv)
        {
            double u = uv.X, v = uv.Y;
            if (u > 1.005 || u < -0.005 || v > 1.005 || v < -0.005) return true;
        }
        return false;
    }

    /// <summary>True when any material of the object's renderer is tiled or offset (true means not default).</summary>
    public static bool IsMaterialOffsetAndTillingIsDefault(GameObject givenObject)
    {
        var renderer = givenObject.GetComponent<Renderer>();
        if (renderer is null) return false;
        foreach (var m in renderer.sharedMaterials)
            if (m != null && (m.mainTextureScale != Vector2.One || m.mainTextureOffset != Vector2.Zero)) return true;
        return false;
    }

    /// <summary>The distinct materials of the objects' renderers, first seen first (object order, then slot order).</summary>
    public static List<Material> GetUniqueMaterials(IEnumerable<GameObject> objectsToCombine)
    {
        var unique = new List<Material>();
        foreach (var go in objectsToCombine ?? [])
        {
            var renderer = go == null ? null : go.GetComponent<Renderer>();
            if (renderer is null) continue;
            foreach (var m in renderer.sharedMaterials)
                if (m != null && !unique.Contains(m)) unique.Add(m);
        }
        return unique;
    }

    /// <summary>Maps each UV rectangle into its sub-rectangle of an atlas.</summary>
    public static Rect[] ScaleNewBounds(Rect[] uvBounds, Rect[] newUVBounds)
    {
        int count = Math.Min(uvBounds.Length, newUVBounds.Length);
        if (uvBounds.Length != newUVBounds.Length)
            Log.Warning($"[RZKHelperFunctions] {uvBounds.Length} UV rectangles but {newUVBounds.Length} atlas rectangles; scaling {count}");
        var result = new Rect[count];
        for (int i = 0; i < count; i++)
        {
            Rect u = uvBounds[i], n = newUVBounds[i];
            result[i] = Rect.MinMaxRect(
                Mathf.Lerp(n.xMin, n.xMax, Mathf.Clamp01(u.xMin)), Mathf.Lerp(n.yMin, n.yMax, Mathf.Clamp01(u.yMin)),
                Mathf.Lerp(n.xMin, n.xMax, Mathf.Clamp01(u.xMax)), Mathf.Lerp(n.yMin, n.yMax, Mathf.Clamp01(u.yMax)));
        }
        return result;
    }

    /// <summary>A same-named copy at the top level, keeping the original's world placement.</summary>
    public static GameObject DuplicateObject(GameObject objectToDuplicate)
    {
        Transform source = objectToDuplicate.transform;
        GameObject copy = EngineObject.Instantiate(objectToDuplicate, source.parent, false);
        copy.transform.localPosition = source.localPosition;
        copy.transform.localRotation = source.localRotation;
        copy.transform.localScale = source.localScale;
        copy.transform.SetParent(null, true);
        copy.name = objectToDuplicate.name;
        return copy;
    }

    /// <summary>
    /// A new mesh holding one sub-mesh of the source: only the vertices its triangles use, each once,
    /// in first-use order. Normals are recomputed, not copied.
    /// </summary>
    public static Mesh CreateMesh(Mesh mesh, int submeshIndex)
    {
        int[] source = mesh.GetTriangles(submeshIndex);
        int count = mesh.vertices.Length;
        bool hasColors = mesh.colors.Length > 0;
        Vector2[][] sets = [mesh.uv, mesh.uv2, mesh.uv3, mesh.uv4];
        var remap = new Dictionary<int, int>();
        var positions = new List<Vector3>();
        var colors = new List<Color>();
        var uvs = new List<Vector2>[] { new(), new(), new(), new() };
        var triangles = new int[source.Length];
        for (int k = 0; k < source.Length; k++)
        {
            int old = source[k];
            if (!remap.TryGetValue(old, out int fresh))
            {
                fresh = positions.Count;
                remap[old] = fresh;
                positions.Add((uint)old < (uint)count ? mesh.vertices[old] : Vector3.Zero);
                if (hasColors && old < mesh.colors.Length) colors.Add(mesh.colors[old]);
                for (int s = 0; s < sets.Length; s++)
                    if (old < sets[s].Length) uvs[s].Add(sets[s][old]);
            }
            triangles[k] = fresh;
        }
        var result = new Mesh { name = mesh.name, vertices = [.. positions] };
        result.SetTriangles(triangles, 0);
        // A set is kept only when it covered every used vertex; a partial set would misalign.
        if (uvs[0].Count == positions.Count) result.uv = [.. uvs[0]];
        if (uvs[1].Count == positions.Count) result.uv2 = [.. uvs[1]];
        if (uvs[2].Count == positions.Count) result.uv3 = [.. uvs[2]];
        if (uvs[3].Count == positions.Count) result.uv4 = [.. uvs[3]];
        if (colors.Count == positions.Count && colors.Count > 0) result.colors = [.. colors];
        result.Optimize();
        result.RecalculateBounds();
        result.RecalculateNormals();
        return result;
    }

    /// <summary>
    /// A new object at position holding the combination of the instances (matrices applied), with a
    /// mesh renderer whose materials the caller sets.
    /// </summary>
    public static GameObject GetCombinedMesh(CombineInstance[] combine, string name, Vector3 position, bool mergeSubMeshes, bool hasLightMapData)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var filter = go.AddComponent<MeshFilter>();
        var mesh = new Mesh { name = name };
        mesh.CombineMeshes(combine, mergeSubMeshes, true, hasLightMapData);
        mesh.uv3 = [];
        filter.sharedMesh = mesh;
        go.AddComponent<MeshRenderer>();
        mesh.RecalculateBounds();
        mesh.Optimize();
        return go;
    }

    /// <summary>
    /// Combine instances for current and every object of allObjects with the same material set,
    /// merged per material; one empty instance when current has no partner.
    /// </summary>
    public static CombineInstance[] GetCombinedInstanceForObjectsWithSameMaterials(GameObject currentGameobject, List<GameObject> allObjects,
        out List<int> objectsIndicesToRemove, out Vector3 averagePosition, out bool checkIfSameObjectExists)
    {
        var group = new List<GameObject> { currentGameobject };
        objectsIndicesToRemove = new List<int>();
        checkIfSameObjectExists = false;
        Material?[] currentSet = MaterialsOf(currentGameobject);
        for (int i = 0; i < allObjects.Count; i++)
        {
            if (!AreSameMaterialSets(currentSet, MaterialsOf(allObjects[i]))) continue;
            checkIfSameObjectExists = true;
            group.Add(allObjects[i]);
            objectsIndicesToRemove.Add(i);
        }
        if (group.Count < 2)
        {
            averagePosition = currentGameobject.transform.position;
            return [new CombineInstance()];
        }

        var pieces = new List<GameObject>();
        foreach (var member in group) pieces.AddRange(BreakSubmeshes(member));
        GameObject[] merged = GetCombinedObjectsWithSameSingleMaterials([.. pieces]);
        averagePosition = Vector3.Zero;
        var instances = new CombineInstance[merged.Length];
        for (int i = 0; i < merged.Length; i++)
        {
            instances[i] = new CombineInstance
            {
                mesh = SharedMesh(merged[i].GetComponent<MeshFilter>()!),
                transform = merged[i].transform.localToWorldMatrix,
            };
            EngineObject.DestroyImmediate(merged[i]);
        }
        return instances;
    }

    /// <summary>Same length and the same material at every index; order matters.</summary>
    public static bool AreSameMaterialSets(Material?[] object1Materials, Material?[] object2Materials)
    {
        if (object1Materials.Length != object2Materials.Length) return false;
        for (int i = 0; i < object1Materials.Length; i++)
            if (!ReferenceEquals(object1Materials[i], object2Materials[i])) return false;
        return true;
    }

    /// <summary>One child object per sub-mesh of the object's mesh, each with that slot's material.</summary>
    public static GameObject[] BreakSubmeshes(GameObject meshToBreak)
    {
        var filter = meshToBreak.GetComponent<MeshFilter>();
        Mesh? mesh = filter is null ? null : SharedMesh(filter);
        if (mesh is null)
        {
            Log.Warning($"[RZKHelperFunctions] '{meshToBreak.name}' has no mesh to break");
            return [];
        }
        Material?[] materials = MaterialsOf(meshToBreak);
        var parts = new GameObject[mesh.subMeshCount];
        for (int s = 0; s < parts.Length; s++)
        {
            var part = new GameObject(mesh.name + "_SubMesh_" + (s + 1));
            part.AddComponent<MeshFilter>().sharedMesh = CreateMesh(mesh, s);
            var renderer = part.AddComponent<MeshRenderer>();
            part.transform.SetParent(meshToBreak.transform, false);
            part.transform.localPosition = Vector3.Zero;
            part.transform.localRotation = Quaternion.Identity;
            part.transform.localScale = Vector3.One;
            renderer.sharedMaterial = s < materials.Length ? materials[s] : null;
            parts[s] = part;
        }
        return parts;
    }

    /// <summary>One combined object per material, named "CombinedSubmeshes_1" onwards; the inputs are destroyed.</summary>
    public static GameObject[] GetCombinedObjectsWithSameSingleMaterials(GameObject[] objectsToCombine)
    {
        List<Material> materials = GetUniqueMaterials(objectsToCombine);
        var combined = new GameObject[materials.Count];
        for (int k = 0; k < materials.Count; k++)
        {
            CombineInstance[] instances = GetCombineInstanceWithThisMaterial(objectsToCombine, materials[k], out Vector3 position);
            combined[k] = GetCombinedMesh(instances, "CombinedSubmeshes_" + (k + 1), position, true, true);
            combined[k].GetComponent<MeshRenderer>()!.sharedMaterial = materials[k];
        }
        foreach (var go in objectsToCombine) EngineObject.DestroyImmediate(go);
        return combined;
    }

    /// <summary>Instances (mesh and local-to-world matrix) of the objects whose material is materialToCheck.</summary>
    public static CombineInstance[] GetCombineInstanceWithThisMaterial(GameObject[] objectsToCheck, Material materialToCheck, out Vector3 averagePosition)
    {
        averagePosition = Vector3.Zero;
        var instances = new List<CombineInstance>();
        foreach (var go in objectsToCheck)
        {
            var renderer = go == null ? null : go.GetComponent<Renderer>();
            var filter = go == null ? null : go.GetComponent<MeshFilter>();
            if (renderer is null || filter is null || !ReferenceEquals(renderer.sharedMaterial, materialToCheck)) continue;
            instances.Add(new CombineInstance { mesh = SharedMesh(filter), transform = go!.transform.localToWorldMatrix });
        }
        return [.. instances];
    }

    /// <summary>
    /// Merges a hierarchy by material set: objects sharing a set become one "CombinedObject_n" with one
    /// sub-mesh per material; an object with no partner is copied as it is. All go under topParent.
    /// </summary>
    public static GameObject[] GetArrayOfCombinedMeshesWithSameMaterial(GameObject selectedObject, bool addObjectsInHierarchy,
        out GameObject topParent, out List<Material?[]> allMaterials, out GameObject[] objectsToCombine, bool center)
    {
        objectsToCombine = GetObjectsToCombine([selectedObject], addObjectsInHierarchy, false, false, out _);
        topParent = new GameObject(selectedObject.name);
        topParent.transform.position = center && objectsToCombine.Length > 0
            ? objectsToCombine.Aggregate(Vector3.Zero, (sum, go) => sum + go.transform.position) / objectsToCombine.Length
            : selectedObject.transform.position;

        allMaterials = new List<Material?[]>();
        var results = new List<GameObject>();
        var remaining = new List<GameObject>(objectsToCombine);
        for (int n = 1; remaining.Count > 0; n++)
        {
            GameObject current = remaining[0];
            remaining.RemoveAt(0);
            CombineInstance[] instances = GetCombinedInstanceForObjectsWithSameMaterials(current, remaining,
                out List<int> indices, out Vector3 position, out bool found);
            GameObject result;
            if (found)
            {
                // The indices are positions in the list as it was passed: remove from the back so none shifts.
                for (int i = indices.Count - 1; i >= 0; i--) remaining.RemoveAt(indices[i]);
                result = GetCombinedMesh(instances, "CombinedObject_" + n, position, false, true);
                result.transform.SetParent(topParent.transform, true);
            }
            else
            {
                result = EngineObject.Instantiate(current);
                result.transform.SetParent(topParent.transform, false);
                result.transform.localScale = current.transform.lossyScale;
                result.transform.position = current.transform.position;
                result.transform.rotation = current.transform.rotation;
                result.name = "CombinedObject_" + n;
            }
            Material?[] materials = MaterialsOf(current);
            var renderer = result.GetComponent<Renderer>();
            if (renderer is not null) renderer.sharedMaterials = materials;
            allMaterials.Add(materials);
            results.Add(result);
        }
        return [.. results];
    }

    // ---- small shared pieces ----

    private static Material?[] MaterialsOf(GameObject go)
    {
        var renderer = go == null ? null : go.GetComponent<Renderer>();
        return renderer is null ? [] : renderer.sharedMaterials;
    }

    // The mesh a filter draws: its own mesh asset or the primitive it stands for.
    private static Mesh? SharedMesh(MeshFilter filter) => filter.mesh is { } m && m ? m : null;
}
