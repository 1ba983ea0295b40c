namespace Mirefold.Engine;

/// <summary>Fades a UI subtree and switches off its input: alpha multiplies down the tree, interactable and blocksRaycasts combine.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;

    /// <summary>Alpha, interactable and raycast blocking in effect for an object from every group above it.</summary>
    internal static (float alpha, bool interactable, bool blocks) Effective(Transform t)
    {
        float a = 1f;
        bool inter = true, blocks = true;
        for (var p = t; p is not null; p = p.parent)
        {
            var g = p.gameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.enabled) continue;
            a *= Mathf.Clamp01(g.alpha);
            inter &= g.interactable;
            blocks &= g.blocksRaycasts;
            if (g.ignoreParentGroups) break;
        }
        return (a, inter, blocks);
    }
}
