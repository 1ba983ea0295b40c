using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>Makes a skeleton-drawn object draw with a replacement for its renderer's material.</summary>
public sealed class SpineMaterialChanger : Behaviour
{
    public Material? replacementMaterial;

    protected override void Start() => SetMaterial();

    public void SetMaterial()
    {
        var overrides = GetComponent<ISkeletonMaterialOverrides>();
        var pose = GetComponent<SkeletonPose>();
        if (overrides is null && pose is null) return;
        Material? original = GetComponent<Renderer>()?.sharedMaterial;
        if (replacementMaterial == null)
        {
            Log.Warning($"[SpineMaterialChanger] '{name}' has no replacement material");
            return;
        }
        if (overrides is not null)
        {
            overrides.CustomMaterialOverride.Clear();
            if (original != null) overrides.CustomMaterialOverride.Add(original, replacementMaterial);
            return;
        }
        // The pose draws itself, so its one material is what the override would swap.
        pose!.sharedMaterial = replacementMaterial;
    }
}
