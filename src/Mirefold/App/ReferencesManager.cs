using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.App;

/// <summary>Static shortcuts to the root, its progress store and the level director.</summary>
public static class ReferencesManager
{
    /// <summary>A first-time-tutorial or tutorial script is running.</summary>
    private static readonly EngineLocal<bool> tutorialActive = new();
    public static bool isTutorialActive { get => tutorialActive.Value; set => tutorialActive.Value = value; }

    public static GameController? GameController => Singleton<GameController>.Instance;
    public static PlayerStateManager? PlayerStateManager => GameController?.PlayerStateManager;
    public static GameplayManager? GameplayManager => Mirefold.Level.GameplayManager.instance is { } d && d ? d : null;
    /// <summary>The level director's achievements tracker, while a level with one is loaded.</summary>
    public static AchievementsTracker? AchievementsTracker => GameplayManager?.achievementsTracker is { } t && t ? t : null;
}
