using System.Collections;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Level;

/// <summary>The developer tools' look for every level, when a tester has applied one from the debug menu.</summary>
public interface ILevelLookProfile : IPresent
{
    /// <summary>Levels take the tools' profile instead of their own main volume.</summary>
    bool TakesProfile { get; }
    PostEffects? Profile { get; }
}

/// <summary>The developer tools' panel, told which level starts.</summary>
public interface ILevelDebugPanel : IPresent
{
    void LevelStarted(bool isFtue, string sceneName);
}

/// <summary>The developer tools' switch for the pieces' mesh combining, flipped from the performance readout.</summary>
public interface IPieceCombineSwitch : IPresent
{
    /// <summary>Pieces combine their meshes before their lightmap group.</summary>
    bool CombinesPiecesFirst { get; }
}

/// <summary>Tutorial guide anchors that ride the pieces like the level's elements, so that after a slide they give their new places.</summary>
public interface IRidesPieces
{
    void MakeChildrenOfPieces();
}

/// <summary>The game's title logo in front of the camera, as the level director places it and fades it.</summary>
public interface ITitleLogo
{
    void Init(Transform cameraTransform);
    void ChangeTitleText(bool isChineseVersion);
    void SetLogoAlpha(float alpha);
}

/// <summary>The tutorial's guide wisp, which rides its piece while the board moves.</summary>
public interface ITutorialGuide : IPresent
{
    /// <summary>The current guide wisp, or none before the tutorial spawns one.</summary>
    Mechanisms.World.Wisp? Wisp { get; }
}

/// <summary>The tutorial scene's ending as the level director plays it: the logo clip, its camera and the sky that hand over to the first level.</summary>
public interface ITutorialEnding : IPresent
{
    void PrepareMirefoldLogoVideo();
    void PlayMirefoldLogoVideo();
    void DisableMirefoldLogoVideo();
    void EnableTitleTextCamera();
    IEnumerator EnableBGSky();
}

/// <summary>
/// The level's HUD as the level director drives it: set up for the scene, revealed when play starts, the touch,
/// zoom and hub buttons through the zooms, and hidden for a level's end or a walk into a level.
/// </summary>
public interface ILevelHud : IPresent
{
    void GameplayScreenInit(bool isFtue);
    void ClearCurrentHudsList();
    void ResetFeatherStrip();
    void ShowCoopLine(bool value);
    void EnableGameplayUI();
    void DisableGameplayUI();
    void SetAllButtonsVisibility(bool value, bool setVisibilityForSkinEnter);
    void SetJoystickGroupVisibility(bool value);
    void SetMobileJumpButtonVisibility(bool value, bool shouldBreath);
    void SetMobileCharacterSwitchVisibility(bool value, bool shouldBreath);
    void SetArtGalleryHudActive(bool value);
    void SetAchievementsHudActive(bool value);
    void SetZoomTypeVisibility(bool value, bool setVisibilityForBot);
    void ChangeZoomInOutIcon();
    void ManageZoomStatus(bool value);
    /// <summary>Shows the zoom-in button in the board view, the zoom-out button close up.</summary>
    void ShowZoomButtonFor(bool zoomedOut);
    void HUBLevelButtonState(bool isLevelPlayable);
    void HideTutorialGuide(string key, CharName charName);
    void ResetSlowMovingGate();
}

/// <summary>The menus as the level reaches them: the HUD opened for a scene, the pause button back after a ride.</summary>
public interface ILevelMenus : IPresent
{
    void OpenGameplayHud();
    void ShowPauseButton();
}

/// <summary>
/// What the parts above the level put here for it to reach, one slot per engine: the developer tools' menu,
/// panel and performance readout each set their own as they come and clear it as they go; the tutorial's
/// helpers set theirs as they wake, and the hub its own as it comes and goes. The audio and effects services
/// set theirs as they come and clear them as they go; a scene without them plays silent and bare. The level's
/// HUD is the one of the scene that holds it, and the menus on the boot object set theirs once.
/// </summary>
public static class LevelRegistry
{
    /// <summary>The developer menu's post-effects profile.</summary>
    public static readonly PartSlot<ILevelLookProfile> LookProfile = new();

    /// <summary>The developer tools' panel.</summary>
    public static readonly PartSlot<ILevelDebugPanel> DebugPanel = new();

    /// <summary>The performance readout's mesh-combining switch.</summary>
    public static readonly PartSlot<IPieceCombineSwitch> CombineSwitch = new();

    /// <summary>The first level's tutorial guide.</summary>
    public static readonly PartSlot<ITutorialGuide> TutorialGuide = new();

    /// <summary>The hub.</summary>
    public static readonly PartSlot<IDirectorHub> Hub = new();

    /// <summary>The tutorial scene's ending.</summary>
    public static readonly PartSlot<ITutorialEnding> TutorialEnding = new();

    /// <summary>The audio service.</summary>
    public static readonly PartSlot<IGameSounds> Sounds = new();

    /// <summary>The effects service.</summary>
    public static readonly PartSlot<IGameEffects> Effects = new();

    /// <summary>The scene's HUD.</summary>
    public static readonly PartSlot<ILevelHud> Hud = new();

    /// <summary>The menus.</summary>
    public static readonly PartSlot<ILevelMenus> Menus = new();
}
