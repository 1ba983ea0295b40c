namespace Mirefold.Engine;

/// <summary>What the game may ask of the desktop window: the monitor's size, a window size and full screen.</summary>
public interface IGameWindow
{
    int MonitorWidth { get; }
    int MonitorHeight { get; }
    bool FullScreen { get; }
    void Apply(int width, int height, bool fullScreen);
    void SetClipboard(string text);
}

/// <summary>
/// The window of the current engine, when a host has one (the desktop window); headless runs and tests have
/// none, and the game's window settings are then kept but change nothing.
/// </summary>
public static class GameWindow
{
    private static readonly EngineLocal<IGameWindow?> current = new();

    public static IGameWindow? Current { get => current.Value; set => current.Value = value; }
}
