namespace Mirefold.UI.Framework;

/// <summary>Which direction actions move a menu's selection (set on each menu in the scene).</summary>
[Serializable]
public sealed class MenuNavigationType
{
    public bool isHorizontal;
    public bool isVertical;
    public bool isNeutral;

    /// <summary>Up and down move: vertical alone, or neutral without vertical.</summary>
    public bool UpDownAct => (isVertical && !isHorizontal) || (!isVertical && isNeutral);

    /// <summary>Left and right move: horizontal alone, or neutral without horizontal.</summary>
    public bool LeftRightAct => (isHorizontal && !isVertical) || (!isHorizontal && isNeutral);
}
