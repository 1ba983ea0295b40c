namespace Mirefold.Characters;

/// <summary>The kinds of thing a character pushes; shared with the pushables.</summary>
public enum PushableType
{
    Box = 0,
    Boulder = 1,
    BeachBall = 2,
    Battery = 3,
}
