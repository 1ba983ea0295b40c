/*
 * Bakes the active meshes below an object into one mesh on that object's own filter. Start takes
 * the object out of its hierarchy, gathers and switches off each piece, merges them, then restores
 * the saved parent and local placement, so the merged mesh appears where the pieces stood.
 */
using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.Presentation;

/// <summary>A decorative group that merges every mesh under it into its own mesh on its first frame.</summary>
public sealed class CombineChildren : Behaviour
{
    protected override void Start()
    {
        var parent = transform.parent;
        var lp = transform.localPosition;
        var ls = transform.localScale;
        var lr = transform.localRotation;
        // World matrices read in the loop are relative to this object only while it is unparented
        // at the origin with unit scale; otherwise its placement would be baked in and then
        // applied again.
        transform.SetParent(null, false);
        transform.localPosition = Vector3.Zero;
        transform.localScale = Vector3.One;
        transform.localRotation = Quaternion.Identity;
        var instances = new List<CombineInstance>();
        foreach (var f in GetComponentsInChildren<MeshFilter>())
        {
            if (!f.gameObject.activeInHierarchy) continue;
            instances.Add(new CombineInstance { mesh = f.mesh, transform = f.transform.localToWorldMatrix });
            f.gameObject.SetActive(false);
        }
        var mesh = new Mesh { name = name + " (Combined)" };
        mesh.CombineMeshes([.. instances], true, true);
        var own = GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        own.sharedMesh = mesh;
        gameObject.SetActive(true);
        transform.SetParent(parent, false);
        transform.localPosition = lp;
        transform.localScale = ls;
        transform.localRotation = lr;
    }
}
