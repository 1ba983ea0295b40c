using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.UI.Screens;

/// <summary>
/// The in-level HUD. For now it keeps the visibility of what the root shows and hides; the HUD
/// itself draws from these values later.
/// </summary>
public sealed class GameplayScreen : Behaviour
{
    public static GameplayScreen? instance;

    public FeatherUiManager? featherUiManager;
    public bool isPauseHudVisible = true;
    public bool areButtonsVisible = true;
    public bool isMobileEnterLevelVisible;
    public bool isHubLevelButtonShown;
    public bool isInputEnabled = true;
    public readonly HashSet<(string key, CharName charName)> shownGuides = new();

    protected override void Awake() => instance = this;

    public void DisablePauseHud() => isPauseHudVisible = false;
    public void SetAllButtonsVisibility(bool value, bool setVisibilityForSkinEnter) => areButtonsVisible = value;
    public void SetMobileEnterLevelVisibility(bool value) => isMobileEnterLevelVisible = value;
    public void HUBLevelButtonState(bool isLevelPlayable) => isHubLevelButtonShown = isLevelPlayable;
    public void DisableInputControls(bool shouldDisableControls) => isInputEnabled = false;
    public void HideTutorialGuides() { }
    public void ResetTutorialGuides() => shownGuides.Clear();

    public void ShowTutorialGuide(string key, CharName charName, bool shouldBreath)
    {
        if (charName == CharName.Dog)
        {
            shownGuides.Add((key, CharName.Boy));
            shownGuides.Add((key, CharName.Girl));
        }
        else shownGuides.Add((key, charName));
    }

    public void HideTutorialGuide(string key, CharName charName)
    {
        if (charName == CharName.Dog)
        {
            shownGuides.Remove((key, CharName.Boy));
            shownGuides.Remove((key, CharName.Girl));
        }
        else shownGuides.Remove((key, charName));
    }

    public bool IsGuideShown(string key, CharName charName) => shownGuides.Contains((key, charName));
}
