namespace Mirefold.Level;

/// <summary>The way a piece travels in a slide, which is also the side its empty cell lies on.</summary>
public enum MoveDirection
{
    none = 0,
    up = 1,
    down = 2,
    left = 3,
    right = 4,
}
