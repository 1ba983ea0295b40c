namespace Mirefold.Engine;

/// <summary>Material slots: one per sub-mesh of what the renderer draws; the first slot is sharedMaterial.</summary>
public abstract partial class Renderer
{
    [NonSerialized] private Material?[] extraSlots = [];

    /// <summary>Every material slot in order; a renderer has at least one slot, which may be empty.</summary>
    public Material?[] sharedMaterials
    {
        get
        {
            var slots = new Material?[1 + extraSlots.Length];
            slots[0] = sharedMaterial;
            Array.Copy(extraSlots, 0, slots, 1, extraSlots.Length);
            return slots;
        }
        set
        {
            value ??= [];
            sharedMaterial = value.Length > 0 ? value[0] : null;
            extraSlots = value.Length > 1 ? value[1..] : [];
        }
    }

    /// <summary>The material slot a sub-mesh draws with: its own slot, or the first when it has none.</summary>
    internal Material SlotDrawMaterial(int slot)
        => slot > 0 && slot - 1 < extraSlots.Length && extraSlots[slot - 1] is { } m && m ? m : DrawMaterial;
}
