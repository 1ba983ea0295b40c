/*
 * On the first frame, maps the renderer's current material to a replacement in the skeleton's
 * override table, and leaves the table untouched when either material is missing.
 */
using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>Makes a skeleton-drawn object draw with a replacement for its renderer's material.</summary>
public sealed class SpineMaterialChanger : Behaviour
{
    public Material? replacementMaterial;

    protected override void Start() => SetMaterial();

    public void SetMaterial()
    {
        var skeleton = GetComponent<ISkeletonMaterialOverrides>();
        if (skeleton is null) return;
        var original = GetComponent<Renderer>()?.sharedMaterial;
        if (original == null || replacementMaterial == null)
        {
            Log.Warning($"[SpineMaterialChanger] '{name}' needs a renderer material and a replacement material");
            return;
        }
        // Clearing first drops earlier mappings, so after a repeated call this pair is the only
        // one.
        skeleton.CustomMaterialOverride.Clear();
        skeleton.CustomMaterialOverride.Add(original, replacementMaterial);
    }
}
