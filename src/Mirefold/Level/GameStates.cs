namespace Mirefold.Level;

/// <summary>The level's state. None is never entered; only the director (and a few named screens) write it.</summary>
public enum GameStates
{
    None = 0,
    Play = 1,
    Pause = 2,
    StartingSequence = 3,
    LevelComplete = 4,
}
