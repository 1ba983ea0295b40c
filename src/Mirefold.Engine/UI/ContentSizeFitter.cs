namespace Mirefold.Engine;

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its rectangle to what its layout group (or text) prefers: scroll contents that grow with their items.</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public FitMode horizontalFit;
    public FitMode verticalFit;

    internal void Fit()
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null) return;
        var group = GetComponent<LayoutGroup>();
        var text = GetComponent<Text>();
        System.Numerics.Vector2? pref = group is not null && group.enabled ? group.PreferredSize()
            : text is not null ? new System.Numerics.Vector2(text.preferredWidth, text.preferredHeight) : null;
        if (pref is not { } p) return;
        if (horizontalFit != FitMode.Unconstrained) rt.SetSizeWithCurrentAnchors(0, p.X);
        if (verticalFit != FitMode.Unconstrained) rt.SetSizeWithCurrentAnchors(1, p.Y);
    }
}
