using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>The testers' panel as the root and the progress record reach it: the menu's debug items, the level and feather readouts.</summary>
public interface IAppDebugPanel : IPresent
{
    void ShowAllMainMenuDebugItems();
    void SetActiveLevelDebugText(int currentZone, int currentLevel);
    void UpdateCollectablesCount(int crystals);
}

/// <summary>The first-time tutorial as the root reaches it: the tutorial's first level, loaded after a cheat finish or the tutorial's end.</summary>
public interface IFirstLevelLoader : IPresent
{
    void LoadFirstLevel(bool shouldShowLogoScreen);
}

/// <summary>The input component as the root reaches it: play's controls on and off, the on-screen stick, a character's enter press this frame.</summary>
public interface IAppInput : IPresent
{
    void Init();
    void EnableGamePlayControls();
    void DisableGamePlayControls();
    void SetJoystickActive(bool value);
    bool EnterLevelPressed(CharName character);
}

/// <summary>
/// What the parts above the root put here for it to reach, one slot per engine: the developer tools' panel and
/// the tutorial's helper each set their own as they come (the panel clears its own as it goes), and so does the
/// input component, clearing its own as it goes.
/// </summary>
public static class AppRegistry
{
    private static readonly EngineLocal<IAppDebugPanel?> debugPanel = new();
    private static readonly EngineLocal<IFirstLevelLoader?> firstLevel = new();
    private static readonly EngineLocal<IAppInput?> input = new();

    public static IAppDebugPanel? DebugPanel { get => debugPanel.Value; set => debugPanel.Value = value; }
    public static IFirstLevelLoader? FirstLevel { get => firstLevel.Value; set => firstLevel.Value = value; }
    public static IAppInput? Input { get => input.Value; set => input.Value = value; }

    /// <summary>The panel, when one is there.</summary>
    public static IAppDebugPanel? PresentDebugPanel => debugPanel.Value.IfPresent();

    /// <summary>The tutorial's helper, when one is there.</summary>
    public static IFirstLevelLoader? PresentFirstLevel => firstLevel.Value.IfPresent();

    /// <summary>The input component, when one is there.</summary>
    public static IAppInput? PresentInput => input.Value.IfPresent();
}
