using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>Gives its mesh a random value of one float material property at creation, so copies do not look alike.</summary>
public sealed class RandomizeMaterialProperty : Behaviour
{
    public string materialPropertyName = "_Color";
    public Vector2 minMaxValue = new(0f, 1f);

    protected override void Awake()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is null)
        {
            Log.Warning($"[RandomizeMaterialProperty] '{name}' has no mesh renderer");
            return;
        }
        // The renderer's own material instance plays the part of a per-renderer property block.
        renderer.material.SetFloat(materialPropertyName, Rand.Range(minMaxValue.X, minMaxValue.Y));
    }
}
