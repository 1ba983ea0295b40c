using Mirefold.Engine;

namespace Mirefold.DevTools;

/// <summary>One tile of the in-game tile editor; its real state is read from its material's name.</summary>
public sealed class LevelEditorBox : Behaviour
{
    public int onState = 1;

    private Renderer? Renderer => GetComponent<MeshRenderer>() ?? GetComponentInChildren<MeshRenderer>();

    /// <summary>Off, on, then the special kinds in turn, and back to off.</summary>
    public void WasClicked(Material? onMaterial, Material? offMaterial, Material?[] specialMaterials, bool shouldCycleSpecial)
    {
        int s = GetRealOnState();
        onState = s + 1;
        int n = shouldCycleSpecial ? 2 + specialMaterials.Length : 2;
        Material? next;
        if (s + 1 >= n)
        {
            onState = 0;
            next = offMaterial;
        }
        else if (s == 0) next = onMaterial;
        else next = specialMaterials[onState - 2];
        if (Renderer is { } r) r.sharedMaterial = next;
    }

    public int GetRealOnState() => StateOf(Renderer?.sharedMaterial?.name);

    /// <summary>The tests run in this order and the first that matches decides.</summary>
    public static int StateOf(string? materialName)
    {
        if (string.IsNullOrEmpty(materialName) || materialName.Contains("Off", StringComparison.Ordinal)) return 0;
        if (materialName.Contains("On", StringComparison.Ordinal)) return 1;
        if (materialName.Contains("LevelEditorTileSpecial3", StringComparison.Ordinal)) return 4;
        if (materialName.Contains("LevelEditorTileSpecial2", StringComparison.Ordinal)) return 3;
        return 2;
    }

    public int GetOnState() => onState;

    public bool IsOnMaterial() => Renderer?.sharedMaterial?.name is { } n && n.Contains("On", StringComparison.Ordinal);
}
