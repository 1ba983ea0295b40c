using Mirefold.Engine;
using Mirefold.Input;

namespace Mirefold.UI.Framework;

/// <summary>
/// A key guide: the picture of the key or pad button to press, made of frame-animated pieces under one object
/// and played as one element. Pieces named after a pad family ("xbox", "playstation") show only for that family;
/// pieces named "empty", "filledparent" or "filledchild" are shared by every family.
/// </summary>
public sealed class KeyGuideController : BaseUiAnimation
{
    private static readonly string[] SharedPieces = ["empty", "filledparent", "filledchild"];

    /// <summary>The guide's animated pieces, the guide itself first; the operations act on the ones after it.</summary>
    [NonSerialized] public BaseUiAnimation[] childAnimations = [];
    [NonSerialized] public readonly HashSet<BaseUiAnimation> breathableChildren = new(ReferenceEqualityComparer.Instance);

    private IEnumerable<BaseUiAnimation> Pieces => childAnimations.Skip(1).Where(p => p);

    public override void Initialize()
    {
        childAnimations = GetComponentsInChildren<BaseUiAnimation>(false);
        if (childAnimations.Length == 0) return;
        foreach (var piece in Pieces)
        {
            piece.Initialize(this);
            piece.Disable();
        }
        SetBreathableChild();
    }

    public override void SetBreathableChild()
    {
        base.SetBreathableChild();
        foreach (var piece in Pieces)
            if (piece.AnimationType == AnimationType.Breathable) breathableChildren.Add(piece);
    }

    /// <summary>Shows the guide: every piece allowed to show plays in.</summary>
    public override void AnimateFrames(bool isStartingFrame)
    {
        if (!gameObject.activeInHierarchy) gameObject.SetActive(true);
        foreach (var piece in Pieces)
            if (piece.IsAllowedToBeActive) piece.AnimateFrames(false);
    }

    /// <summary>Hides the guide: every piece plays out, allowed or not, and switches itself off at its first frame.</summary>
    public override void ReverseAnimateFrames()
    {
        if (childAnimations.Length == 0) return;
        foreach (var piece in Pieces) piece.ReverseAnimateFrames();
    }

    public override void PlayBreathing()
    {
        if (breathableChildren.Count == 0) return;
        foreach (var piece in breathableChildren) if (piece) piece.PlayBreathing();
    }

    public override bool AreChildrenActive() => childAnimations.Length > 0 && Pieces.Any(p => p.IsActive);

    /// <summary>Lets only the pieces of one pad family (and the shared pieces) show at the next play.</summary>
    public void LoopChildAndSetActiveAllowed(string value)
    {
        foreach (var entry in childAnimations)
        {
            if (!entry) continue;
            string n = entry.gameObject.name.ToLowerInvariant();
            entry.IsAllowedToBeActive = n.Contains(value) || SharedPieces.Any(n.Contains);
        }
    }

    /// <summary>The pieces of the connected pad's family: PlayStation's for a PlayStation pad, Xbox's for any other.</summary>
    public void HandleControllerOnPcTutorial()
    {
        if (InputHub.IsXboxController) LoopChildAndSetActiveAllowed("xbox");
        LoopChildAndSetActiveAllowed(InputHub.IsPlaystationController ? "playstation" : "xbox");
    }
}
