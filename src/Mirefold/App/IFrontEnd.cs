namespace Mirefold.App;

/// <summary>The persistent UI camera as the root reaches it: the launch fade over everything and the audio listener it carries.</summary>
public interface IUiCamera : IMenuBackdrop
{
    /// <summary>Sets the black's alpha and shows or hides it outright, as the launch does between its steps.</summary>
    void SetFade(float alpha, bool visible);

    /// <summary>Turns the camera's audio listener on or off, when the camera has one.</summary>
    void SetAudioListener(bool enabled);
}

/// <summary>The loading screen as the root and the scene loader reach it: shown after a delay in milliseconds, or hidden.</summary>
public interface ILoadingScreen : IPresent
{
    void AnimateFrames(int delay);
    void Disable();
}

/// <summary>The menus as the root reaches them: the launch's set-up, the front-end screens it opens, the pause button it hides.</summary>
public interface IAppMenus : IPresent
{
    /// <summary>First set-up at launch: no menu skipped, the frame-rate readout on or off, the edition's logo.</summary>
    void Prepare(bool showFps, bool chineseLogo);
    void ChangeLogo(bool isChineseVersion);
    void HideMenusbg();
    /// <summary>The profiles screen over the full menu backdrop.</summary>
    void OpenProfiles();
    /// <summary>The game-mode choice over the full menu backdrop.</summary>
    void OpenGameModes();
    /// <summary>The main menu, with the history of opened menus cleared.</summary>
    void OpenMainMenu();
    void OpenArtGallery();
    /// <summary>Hides the pause button and marks the pause menu closed.</summary>
    void HidePause();
    void ResetMenus();
}

/// <summary>The gameplay HUD as the root and the hub's level entry reach it: its buttons, its guides and the enter button of the hub.</summary>
public interface IAppHud : IPresent
{
    void DisablePauseHud();
    void SetAllButtonsVisibility(bool value, bool setVisibilityForSkinEnter);
    /// <summary>Back to a fresh HUD between scenes: the feather counter reset, the guides hidden and reset.</summary>
    void ResetGameplayHud();
    void DisableInputControls(bool value);
    void ShowTutorialGuide(string key, CharName charName, bool shouldBreath);
    void HideTutorialGuide(string key, CharName charName);
    void SetMobileEnterLevelVisibility(bool value);
    void HUBLevelButtonState(bool isLevelPlayable);
}
