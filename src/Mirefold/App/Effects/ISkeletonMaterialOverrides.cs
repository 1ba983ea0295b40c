using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>What a skeleton-drawn object offers for swapping its materials while it draws.</summary>
public interface ISkeletonMaterialOverrides
{
    /// <summary>Material to draw in place of another, by the original.</summary>
    IDictionary<Material, Material> CustomMaterialOverride { get; }
}
