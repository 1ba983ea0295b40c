/*
 * Turns the renderers under a piece visual into the saved batches that CombinePieceMeshes later
 * merges. SaveData drives it: it collects the doorways and tagged objects first, because they
 * decide which renderers may be combined, then groups the remaining candidates by material and
 * cuts each group into batches by position, size and vertex count. The static helpers at the end
 * do that cutting from world boxes worked out from the meshes. Lightmap bindings are looked up in
 * the MyLightmapGroup on the same object, so its SaveLightmapSettings has to run before SaveData;
 * a renderer with no entry there is left out of the saved lists.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Level;

/// <summary>
/// Sits on a piece visual's root with its saved <see cref="PieceData"/>. SaveData is the authoring step
/// (run by the content tool, never by the running game): it sorts the visual's renderers into batches of
/// one material that lie close together and records what must stay separate.
/// </summary>
public sealed class PieceCombineData : Behaviour
{
    /// <summary>
    /// An object with this tag stays out of the batches together with everything beneath it.
    /// </summary>
    public const string NonCombinableTag = "NonCombinable";
    /// <summary>
    /// World units along x and y. These are the smallest limits in use: IsBoundsLimitExceeded
    /// raises them when a single renderer is larger.
    /// </summary>
    private const float WidthLimit = 10f, HeightLimit = 15f;
    private const int VertexLimit = 6000;

    public PieceData pieceData = new();

    private MyLightmapGroup? Group => GetComponent<MyLightmapGroup>();

    /// <summary>
    /// Starts from a fresh record, so running it again replaces the earlier result instead of
    /// adding to it.
    /// </summary>
    public void SaveData()
    {
        pieceData = new PieceData();
        var doorways = new List<Transform>();
        // Inactive transforms are searched too, since a doorway's "connected" or "disconnected"
        // child may be switched off while the doorway is active. The parent is what gets listed,
        // once, even when it has both children.
        foreach (var t in GetComponentsInChildren<Transform>(true))
            if (t.name is "connected" or "disconnected" && t.parent is { } p && p.gameObject.activeInHierarchy && !doorways.Contains(p)) doorways.Add(p);
        pieceData.SetDoorways([.. doorways]);
        pieceData.SetParticleSystems(GetParticleSystems(pieceData.doorways));
        pieceData.SetLights(GetLights(pieceData.doorways));

        var separate = GetComponentsInChildren<Transform>().Where(t => t.CompareTag(NonCombinableTag)).ToArray();
        pieceData.SetSeparateObjects(separate);
        pieceData.separateObjectsLMI = separate.SelectMany(s => s.GetComponentsInChildren<Renderer>())
            .Select(GetMyLightMapInfo).OfType<MyLightmapInfo>().ToArray();

        var candidates = GetObjectsToCombine(pieceData.doorways, separate);
        var nonCombinables = new List<MyLightmapInfo>();
        // Runs backwards so that RemoveAt does not shift the entries still to be visited. A mesh
        // with several submeshes cannot go into a batch, which carries one material, so it is
        // taken out here and its binding listed separately.
        for (int i = candidates.Count - 1; i >= 0; i--)
        {
            var mesh = candidates[i].GetComponent<MeshFilter>()?.mesh;
            if (mesh == null || mesh.subMeshCount <= 1) continue;
            if (GetMyLightMapInfo(candidates[i].GetComponent<Renderer>()!) is { } info) nonCombinables.Add(info);
            candidates.RemoveAt(i);
        }
        pieceData.nonCombinables = [.. nonCombinables];

        var materials = new List<Material>();
        // Materials keep the order in which candidates first use them, which also sets the order
        // of the saved batches. A renderer without a shared material enters no batch.
        foreach (var c in candidates)
            if (c.GetComponent<Renderer>()?.sharedMaterial is { } m && !materials.Contains(m)) materials.Add(m);
        var batches = new List<PieceDataPerMaterial>();
        int renderers = 0;
        foreach (var m in materials)
        {
            foreach (var batch in DivideRenderersBasedOnBounds(GetRenderersWithSameMaterial(candidates, m)))
            {
                batches.Add(new PieceDataPerMaterial
                {
                    myMaterial = m,
                    lightmapInfos = batch.Select(GetMyLightMapInfo).OfType<MyLightmapInfo>().ToArray(),
                    averagePosition = GetAveragePosition(batch),
                });
                renderers += batch.Length;
            }
        }
        pieceData.pieceDataPerMaterials = [.. batches];
        // Only the group's first lightmap is kept; without a group, or with an empty one, this is
        // null.
        pieceData.lightmap = Group?.lightmaps.FirstOrDefault();
        Log.Info("Renderers : " + renderers + " , Batches : " + batches.Count + " , Materials : " + materials.Count);
    }

    public List<GameObject> GetObjectsToCombine(Transform[] doorways, Transform[] separateObjects)
        => RZKHelperFunctions.GetObjectsToCombine([gameObject], true, false, false, out _)
            .Where(o => IsValidObjectForCombine(o, doorways, separateObjects)).ToList();

    /// <summary>
    /// Rejects what lies under a doorway's "connected" or "disconnected" child, but other children
    /// of a doorway can still be combined. Particles and lights are filtered more strictly: the
    /// whole doorway is excluded for them.
    /// </summary>
    public bool IsValidObjectForCombine(GameObject objectToTest, Transform[] doorways, Transform[] separateObjects)
    {
        var r = objectToTest.GetComponent<Renderer>();
        if (r == null || !r.enabled || !objectToTest.activeInHierarchy) return false;
        var t = objectToTest.transform;
        foreach (var d in doorways)
            for (int i = 0; i < d.childCount; i++)
                if (d.GetChild(i).name is "connected" or "disconnected" && IsInside(t, d.GetChild(i))) return false;
        return !separateObjects.Any(s => IsInside(t, s));
    }

    /// <summary>
    /// The root counts as inside itself, so a tagged object's own renderer is excluded as well.
    /// </summary>
    private static bool IsInside(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.parent)
            if (p == root) return true;
        return false;
    }

    public Renderer[] GetRenderersWithSameMaterial(IEnumerable<GameObject> objectsToSearch, Material material)
        => objectsToSearch.Select(o => o.GetComponent<Renderer>()).OfType<Renderer>().Where(r => r.sharedMaterial == material).ToArray();

    /// <summary>
    /// Null when the object has no lightmap group or the group has no entry for this renderer;
    /// callers drop the nulls with OfType.
    /// </summary>
    public MyLightmapInfo? GetMyLightMapInfo(Renderer rendererToCheck)
        => Group?.lightmapInfos.FirstOrDefault(i => i.myRenderer == rendererToCheck);

    public ParticleSystem[] GetParticleSystems(Transform[] doorways)
        => GetComponentsInChildren<ParticleSystem>().Where(p => !doorways.Any(d => IsInside(p.transform, d))).ToArray();

    public Light[] GetLights(Transform[] doorways)
        => GetComponentsInChildren<Light>().Where(l => !doorways.Any(d => IsInside(l.transform, d))).ToArray();

    /// <summary>Transform positions (not bounds centres); one renderer stands for itself.</summary>
    public static Vector3 GetAveragePosition(Renderer[] renderers)
    {
        if (renderers.Length < 2) return renderers.Length == 1 ? renderers[0].transform.position : Vector3.Zero;
        var sum = Vector3.Zero;
        foreach (var r in renderers) sum += r.transform.position;
        return sum / renderers.Length;
    }

    /// <summary>Sorted along x, cut into batches that stay within the size and vertex limits.</summary>
    public static List<Renderer[]> DivideRenderersBasedOnBounds(Renderer[] renderers)
    {
        var list = new List<Renderer>(renderers);
        // Selection by smallest centre x; of equal values the earlier one first.
        var sorted = new List<Renderer>();
        while (list.Count > 0)
        {
            int best = 0;
            for (int i = 1; i < list.Count; i++)
                if (GetBoundsCenterX(list[i]) < GetBoundsCenterX(list[best])) best = i;
            sorted.Add(list[best]);
            list.RemoveAt(best);
        }
        var batches = new List<Renderer[]>();
        var open = new List<Renderer>();
        while (sorted.Count > 0)
        {
            // The next renderer is added on trial and leaves the sorted list only once it is
            // placed. With vertex counts 4000, 1500 and 1000, the first two fit (5500), the third
            // makes 6500, so the batch closes with two and the third is tried again as the start
            // of a new one.
            open.Add(sorted[0]);
            if (!IsBoundsLimitExceeded(open))
            {
                sorted.RemoveAt(0);
                continue;
            }
            if (open.Count >= 2)
            {
                // The last one opens the next batch.
                open.RemoveAt(open.Count - 1);
                batches.Add([.. open]);
                open.Clear();
            }
            else
            {
                // A renderer over the limit by itself gets its own batch. It must leave the sorted
                // list here, or the loop would never end.
                batches.Add([.. open]);
                open.Clear();
                sorted.RemoveAt(0);
            }
        }
        if (open.Count > 0) batches.Add([.. open]);
        return batches;
    }

    public static float GetBoundsCenterX(Renderer inputRenderer) => Bounds(inputRenderer).center.X;

    /// <summary>
    /// Needs at least one renderer, as the box starts from the first. Depth along z is not limited,
    /// and a value exactly at a limit still fits.
    /// </summary>
    public static bool IsBoundsLimitExceeded(IReadOnlyList<Renderer> currentRenderers)
    {
        float width = WidthLimit, height = HeightLimit;
        int vertices = 0;
        var box = Bounds(currentRenderers[0]);
        foreach (var r in currentRenderers)
        {
            var b = Bounds(r);
            // The limit grows to the widest member, so one renderer 14 wide passes alone, but with
            // a neighbour that stretches the joint box to 16 it fails.
            width = MathF.Max(width, b.size.X);
            height = MathF.Max(height, b.size.Y);
            box = new WorldBox(Vector3.Min(box.min, b.min), Vector3.Max(box.max, b.max));
            vertices += r.GetComponent<MeshFilter>()?.mesh.vertices.Length ?? 0;
        }
        var size = box.max - box.min;
        return size.X > width || size.Y > height || vertices > VertexLimit;
    }

    /// <summary>A renderer's world box from its mesh's local box.</summary>
    public static WorldBox Bounds(Renderer r)
    {
        var mesh = r.GetComponent<MeshFilter>()?.mesh;
        var m = r.transform.localToWorldMatrix;
        // Without a mesh the box is a point at the transform's position, with zero size.
        if (mesh == null) return new WorldBox(r.transform.position, r.transform.position);
        Vector3 c = mesh.boundsCenter, e = mesh.boundsExtents;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        // The three low bits of i choose the sign of each extent: i = 5 gives +x, -y, +z. Every
        // corner is transformed because, under rotation, a different one may become the extreme on
        // each axis.
        for (int i = 0; i < 8; i++)
        {
            var corner = c + new Vector3((i & 1) == 0 ? -e.X : e.X, (i & 2) == 0 ? -e.Y : e.Y, (i & 4) == 0 ? -e.Z : e.Z);
            var w = Vector3.Transform(corner, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return new WorldBox(min, max);
    }

    /// <summary>Does nothing: meshes here are always readable.</summary>
    public void SetReadWriteEnabled(IEnumerable<GameObject> objectsToCombine) { }
}

/// <summary>An axis-aligned box in the world.</summary>
public readonly record struct WorldBox(Vector3 min, Vector3 max)
{
    public Vector3 center => (min + max) * 0.5f;
    public Vector3 size => max - min;
}
