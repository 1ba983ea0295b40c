namespace Mirefold.Level;

/// <summary>The level's state. Only the director writes it (and the loader while it holds the loading screen).</summary>
public enum GameStates
{
    None = 0,
    Play = 1,
    Pause = 2,
    StartingSequence = 3,
    LevelComplete = 4,
}
