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

/// <summary>
/// What the parts above the level put here for it to reach, one slot per engine: the developer tools' menu,
/// panel and performance readout each set their own as they come and clear it as they go.
/// </summary>
public static class LevelRegistry
{
    private static readonly EngineLocal<ILevelLookProfile?> lookProfile = new();
    private static readonly EngineLocal<ILevelDebugPanel?> debugPanel = new();
    private static readonly EngineLocal<IPieceCombineSwitch?> combineSwitch = new();

    public static ILevelLookProfile? LookProfile { get => lookProfile.Value; set => lookProfile.Value = value; }
    public static ILevelDebugPanel? DebugPanel { get => debugPanel.Value; set => debugPanel.Value = value; }
    public static IPieceCombineSwitch? CombineSwitch { get => combineSwitch.Value; set => combineSwitch.Value = value; }
}
