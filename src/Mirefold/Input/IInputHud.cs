using Mirefold.App;
namespace Mirefold.Input;

/// <summary>
/// What the input layer asks of the in-level HUD (the gameplay screen): guides, buttons and the joystick group.
/// The HUD registers one through <see cref="InputSeams.Hud"/>; null means no gameplay screen.
/// </summary>
public interface IInputHud
{
    /// <summary>The screen is showing its controls information; the touch step pauses meanwhile.</summary>
    bool controlInfoActive => false;
    /// <summary>The screen runs on a phone (shows touch controls).</summary>
    bool IsMobilePlatform => true;
    bool IsPauseMenuActive => false;
    bool IsRopeJumpTutorialActive => false;
    CharName lastGuideCharName => CharName.Boy;

    void BackButtonCallback() { }
    void ArtGalleryButtonCallback() { }
    void AchievementsButtonCallback() { }
    void SetJoystickGroupActive(bool value) { }
    void DisableJoyPadTutorial() { }
    void SetMobileHudActive(bool value) { }
    void SetConsoleAndPcGuidesActive(bool value) { }
    void HideTutorialGuide(string guideName, CharName charName) { }
    void ResetTutorialGuides() { }
    void ClearCurrentHuds() { }
    void ResetFeatherCounter() { }
    void ResetControlsGroup() { }
    void SetGuidesDisabled(CharName charName, bool disabled) { }
    /// <summary>Marks the character's gamepad as the active device.</summary>
    void UpdateActiveController(CharName charName) { }
    /// <summary>Marks the character's keyboard half as the active device.</summary>
    void UpdateActiveKeyboard(CharName charName) { }
    void SwapToKeyboardGuide(CharName charName) { }
    void SwapToControllerGuide(CharName charName) { }
}
