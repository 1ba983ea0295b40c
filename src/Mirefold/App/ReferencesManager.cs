using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>Static shortcuts to the root and its progress store.</summary>
public static class ReferencesManager
{
    /// <summary>A first-time-tutorial or tutorial script is running.</summary>
    private static readonly EngineLocal<bool> tutorialActive = new();
    public static bool isTutorialActive { get => tutorialActive.Value; set => tutorialActive.Value = value; }

    public static GameController? GameController => Singleton<GameController>.Instance;
    public static PlayerStateManager? PlayerStateManager => GameController?.PlayerStateManager;
}
