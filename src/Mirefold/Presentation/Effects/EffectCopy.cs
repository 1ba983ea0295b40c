using Mirefold.Engine;

namespace Mirefold.Presentation.Effects;

/// <summary>
/// The copy an animation works on, as it was when the animation began: the animation ends when the copy is
/// destroyed, or ended and handed out again for another effect.
/// </summary>
internal struct EffectCopy
{
    private GameObject? go;
    private PooledEffect? pooled;
    private int generation;

    public EffectCopy(GameObject? copy)
    {
        go = copy;
        pooled = copy != null ? copy.GetComponent<PooledEffect>() : null;
        generation = pooled != null ? pooled.Generation : 0;
    }

    public readonly GameObject? Object => Alive ? go : null;
    public readonly Transform? Transform => Alive ? go!.transform : null;

    public readonly bool Alive => go != null && (pooled == null || (pooled.InUse && pooled.Generation == generation));

    /// <summary>Material of a named child's renderer (the root's own with an empty name), or none.</summary>
    public readonly Material? MaterialOf(string child)
    {
        if (!Alive) return null;
        var t = child.Length == 0 ? go!.transform : go!.transform.Find(child);
        return t != null && t.GetComponent<Renderer>() is { } r ? r.material : null;
    }

    public readonly Transform? Child(string child) => Alive ? go!.transform.Find(child) : null;

    /// <summary>The copy ends: back to its pool, or destroyed.</summary>
    public void End()
    {
        if (Alive) PooledEffect.EndOrDestroy(go);
        go = null;
        pooled = null;
    }
}
