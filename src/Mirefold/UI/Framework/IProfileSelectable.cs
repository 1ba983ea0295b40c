namespace Mirefold.UI.Framework;

/// <summary>A profile card of the profiles screen, told when its item loses the highlight.</summary>
public interface IProfileSelectable
{
    void ProfileUnSelected();
}
