using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Level;

/// <summary>
/// Rebuilds a piece visual from its saved record when the piece is created: meshes that share a material
/// and lie close together become one mesh each, doorways, particles and lights move into groups of their
/// own, the piece's lightmap joins the scene's list and every renderer is pointed at it, and the cloud
/// batches go to the sky.
/// </summary>
public static class CombinePieceMeshes
{
    public const string CombinedPrefix = "CombinedObject_";

    public static void CombinePieceObjects(PieceData pieceData, Transform visualParent)
    {
        var skyMaterials = visualParent.Find("CloudsGroup") is { } clouds ? GetSkyMaterials(clouds) : null;
        var doorwaysGroup = MakeParentTransform("Doorways", visualParent);
        var particlesGroup = MakeParentTransform("Particles", visualParent);
        var lightsGroup = MakeParentTransform("Lights", visualParent);
        var meshesGroup = MakeParentTransform("Meshes", visualParent);
        SetLightmapsInScene(pieceData.lightmap);

        var strays = new List<Transform>();
        foreach (var doorway in pieceData.doorways)
        {
            if (doorway == null) continue;
            for (int i = 0; i < doorway.childCount; i++)
            {
                var child = doorway.GetChild(i);
                if (child.name is not ("connected" or "disconnected")) strays.Add(child);
            }
            doorway.SetParent(doorwaysGroup, true);
        }
        // Whatever else a doorway held goes with the authored hierarchy.
        foreach (var s in strays) s.SetParent(visualParent, true);

        foreach (var p in pieceData.particleSystems) p?.transform.SetParent(particlesGroup, true);
        for (int i = 0; i < pieceData.lights.Length; i++)
        {
            var l = pieceData.lights[i];
            if (l == null) continue;
            l.transform.SetParent(lightsGroup, true);
            if (i < pieceData.isBakedLights.Length && pieceData.isBakedLights[i]) EngineObject.Destroy(l.gameObject);
        }

        var combined = CombineAllPieceMeshes(pieceData, visualParent);
        foreach (var info in pieceData.nonCombinables) UnChildAndApplyLightmapInfo(info, meshesGroup);

        foreach (var s in pieceData.separateObjects) s?.SetParent(null, true);
        int last = LightmapSettings.lightmaps.Length - 1;
        foreach (var info in pieceData.separateObjectsLMI)
        {
            if (info?.myRenderer == null) continue;
            info.myRenderer.lightmapIndex = last;
            info.myRenderer.lightmapScaleOffset = info.offsetScale;
        }
        var groups = new[] { doorwaysGroup, particlesGroup, lightsGroup, meshesGroup };
        for (int i = visualParent.childCount - 1; i >= 0; i--)
        {
            var child = visualParent.GetChild(i);
            // Out of sight at once: the authored hierarchy would otherwise still draw this frame.
            child.gameObject.SetActive(false);
            EngineObject.Destroy(child.gameObject);
        }

        var cloudObjects = new List<GameObject>();
        foreach (var c in combined)
        {
            c.transform.SetParent(meshesGroup, true);
            if (skyMaterials != null && c.GetComponent<Renderer>()?.sharedMaterial is { } m && skyMaterials.Contains(m)) cloudObjects.Add(c);
        }
        ILevelSky.Find()?.AddPieceCloudObjects([.. cloudObjects]);

        foreach (var g in groups) g.SetParent(visualParent, true);
        foreach (var s in pieceData.separateObjects) s?.SetParent(visualParent, true);
    }

    /// <summary>The distinct materials of the enabled, active renderers under the clouds group, in first-seen order.</summary>
    public static List<Material>? GetSkyMaterials(Transform parentTransform)
    {
        var objects = parentTransform.GetComponentsInChildren<Renderer>()
            .Where(r => r.enabled && r.gameObject.activeInHierarchy).Select(r => r.gameObject);
        return RZKHelperFunctions.GetUniqueMaterials(objects);
    }

    /// <summary>An empty group at the parent's pose, left at the scene root so it keeps that pose while the parent's children go.</summary>
    public static Transform MakeParentTransform(string name, Transform parent)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        t.localPosition = Vector3.Zero;
        t.localRotation = Quaternion.Identity;
        t.localScale = Vector3.One;
        t.SetParent(null, true);
        return t;
    }

    public static void SetLightmapsInScene(Texture2D? lightmap)
        => LightmapSettings.lightmaps = [.. LightmapSettings.lightmaps, new LightmapData { lightmapColor = lightmap }];

    public static GameObject[] CombineAllPieceMeshes(PieceData pieceData, Transform parentTransform)
    {
        var result = new List<GameObject>();
        for (int i = 0; i < pieceData.pieceDataPerMaterials.Length; i++)
            if (CombineMeshesWithSameMaterial(pieceData.pieceDataPerMaterials[i], i, parentTransform) is { } o) result.Add(o);
        return [.. result];
    }

    public static GameObject? CombineMeshesWithSameMaterial(PieceDataPerMaterial entry, int index, Transform? visualRoot = null)
    {
        var infos = entry.lightmapInfos.Where(i => i?.myRenderer != null).ToArray();
        if (infos.Length == 0)
        {
            Log.Warning($"[CombinePieceMeshes] batch {index} names no renderer that still exists; nothing to combine");
            return null;
        }
        // A part of the record that the scene switches off (a template's step a level leaves out) is not drawn.
        infos = infos.Where(i => !SwitchedOff(i.myRenderer!.transform, visualRoot)).ToArray();
        if (infos.Length == 0) return null;
        var first = infos[0];
        bool lightmapped = first.IsLightmapped;
        int layer = first.myRenderer!.gameObject.layer;
        Matrix4x4.Invert(Matrix4x4.CreateTranslation(entry.averagePosition), out var toAverage);
        var instances = new List<CombineInstance>();
        foreach (var info in infos)
        {
            var mesh = info.myRenderer!.GetComponent<MeshFilter>()?.mesh;
            if (mesh == null) continue;
            instances.Add(new CombineInstance
            {
                mesh = mesh,
                transform = info.myRenderer.transform.localToWorldMatrix * toAverage,
                lightmapScaleOffset = lightmapped ? info.offsetScale : null,
            });
        }
        var combined = RZKHelperFunctions.GetCombinedMesh([.. instances], CombinedPrefix + index, entry.averagePosition, true, lightmapped);
        var renderer = combined.GetComponent<MeshRenderer>()!;
        renderer.sharedMaterial = entry.myMaterial;
        if (lightmapped) renderer.lightmapIndex = LightmapSettings.lightmaps.Length - 1;
        combined.layer = layer;
        return combined;
    }

    /// <summary>Whether the object or a parent of it below the visual's root is switched off itself (the root's own state aside).</summary>
    private static bool SwitchedOff(Transform t, Transform? root)
    {
        for (var at = t; at != null && at != root; at = at.parent)
            if (!at.gameObject.activeSelf) return true;
        return false;
    }

    /// <summary>A renderer drawn as it is: its children move up to its parent, it moves into the meshes group, its lightmap binding is renewed.</summary>
    public static void UnChildAndApplyLightmapInfo(MyLightmapInfo myLightmapInfo, Transform parent)
    {
        var r = myLightmapInfo?.myRenderer;
        if (r == null) return;
        var t = r.transform;
        while (t.childCount > 0) t.GetChild(0).SetParent(t.parent, true);
        t.SetParent(parent, true);
        r.lightmapIndex = LightmapSettings.lightmaps.Length - 1;
        r.lightmapScaleOffset = myLightmapInfo!.offsetScale;
    }
}
