namespace Mirefold.Rules.Flow;

/// <summary>The level's state. None is never entered; only the level's flow writes it.</summary>
public enum GameStates
{
    None = 0,
    Play = 1,
    Pause = 2,
    StartingSequence = 3,
    LevelComplete = 4,
}
