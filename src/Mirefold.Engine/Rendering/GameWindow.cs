namespace Mirefold.Engine;

/// <summary>What the game may ask of the desktop window beyond drawing: the system clipboard.</summary>
public interface IGameWindow
{
    void SetClipboard(string text);
}

/// <summary>The window of the current engine, when a host has one (the desktop window); headless runs and tests have none.</summary>
public static class GameWindow
{
    private static readonly EngineLocal<IGameWindow?> current = new();

    public static IGameWindow? Current { get => current.Value; set => current.Value = value; }
}
