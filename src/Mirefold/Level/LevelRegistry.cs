using System.Collections;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Level;

/// <summary>The developer tools' look for every level, when a tester has applied one from the debug menu.</summary>
public interface ILevelLookProfile
{
    /// <summary>Levels take the tools' profile instead of their own main volume.</summary>
    bool TakesProfile { get; }
    PostEffects? Profile { get; }
}

/// <summary>The developer tools' panel, told which level starts.</summary>
public interface ILevelDebugPanel
{
    void LevelStarted(bool isFtue, string sceneName);
}

/// <summary>The developer tools' switch for the pieces' mesh combining, flipped from the performance readout.</summary>
public interface IPieceCombineSwitch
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
public interface ITutorialGuide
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
/// What the parts above the level put here for it to reach, one slot per engine: the developer tools' menu,
/// panel and performance readout each set their own as they come and clear it as they go; the tutorial's
/// helpers set theirs as they wake, and the hub its own as it comes and goes. The audio and effects services
/// set theirs as they come and clear them as they go; a scene without them plays silent and bare.
/// </summary>
public static class LevelRegistry
{
    private static readonly EngineLocal<ILevelLookProfile?> lookProfile = new();
    private static readonly EngineLocal<ILevelDebugPanel?> debugPanel = new();
    private static readonly EngineLocal<IPieceCombineSwitch?> combineSwitch = new();
    private static readonly EngineLocal<ITutorialGuide?> tutorialGuide = new();
    private static readonly EngineLocal<IDirectorHub?> hub = new();
    private static readonly EngineLocal<ITutorialEnding?> tutorialEnding = new();

    public static ILevelLookProfile? LookProfile { get => lookProfile.Value; set => lookProfile.Value = value; }
    public static ILevelDebugPanel? DebugPanel { get => debugPanel.Value; set => debugPanel.Value = value; }
    public static IPieceCombineSwitch? CombineSwitch { get => combineSwitch.Value; set => combineSwitch.Value = value; }
    public static ITutorialGuide? TutorialGuide { get => tutorialGuide.Value; set => tutorialGuide.Value = value; }
    public static IDirectorHub? Hub { get => hub.Value; set => hub.Value = value; }

    /// <summary>The hub, when one is there.</summary>
    public static IDirectorHub? PresentHub => hub.Value.IfPresent();
    public static ITutorialEnding? TutorialEnding { get => tutorialEnding.Value; set => tutorialEnding.Value = value; }

    /// <summary>The audio service.</summary>
    public static readonly PartSlot<IGameSounds> Sounds = new();

    /// <summary>The effects service.</summary>
    public static readonly PartSlot<IGameEffects> Effects = new();
}
