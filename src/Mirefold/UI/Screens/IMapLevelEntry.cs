using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.UI.Screens;

/// <summary>
/// One level of a zone as the menu map's zone holds it: set up by its zone, its button's look kept with the
/// record, and, in the hub, the bubble that tells the hub a character stands in it.
/// </summary>
public interface IMapLevelEntry : ILevelEntry
{
    GameObject gameObject { get; }
    void Init(ZoneSelector zone);
    void SetButtonAsInteractable();
    void SetButtonAsInteractable(bool isLevelPlayable, bool isLevelCompleted);
    void SetButtonAsUnInteractable();
    void DebugCompleteLevel();
    void PlayerTrigger(int characterIndex);
}
