using Mirefold.App;

namespace Mirefold.Input;

/// <summary>The level's HUD as the input layer reaches it: the key guides, the touch controls, the pause and the HUD's buttons.</summary>
public interface IInputHud : IPresent
{
    /// <summary>The controls screen is open over the HUD; presses wait for it to close.</summary>
    bool ControlInfoActive { get; }
    bool IsRopeJumpTutorialActive { get; }
    bool IsMobilePlatform { get; }
    bool IsPauseMenuActive { get; }
    /// <summary>The character the guide on screen was last shown for.</summary>
    CharName LastGuideCharName { get; }

    void BackButtonCallback();
    void AchievementsButtonCallback();
    void ArtGalleryButtonCallback();
    void ResetFeatherCounter();
    void ClearCurrentHuds();
    void DisableJoyPadTutorial();
    void SetJoystickGroupActive(bool value);
    void SetMobileHudActive(bool value);
    void SetConsoleAndPcGuidesActive(bool value);
    void ResetControlsGroup();
    void ResetTutorialGuides();
    void HideTutorialGuide(string key, CharName charName);
    void SetGuidesDisabled(CharName charName, bool disabled);
    void SwapToKeyboardGuide(CharName charName);
    void SwapToControllerGuide(CharName charName);
    void UpdateActiveKeyboard(CharName charName);
    void UpdateActiveController(CharName charName);
}

/// <summary>The menus as the input layer reaches them: the layout they show, the character selection, and the developer screens a key opens.</summary>
public interface IInputMenus : IPresent
{
    bool ShouldDisplayControllerLayout { get; }
    bool IsCharacterSelectionOpen { get; }
    void ShowCheatMenu();
    void ShowControlsInfo();
}
