namespace Mirefold.Level;

/// <summary>How a board-view icon is drawn: a textured quad, or a copy of a mesh template.</summary>
public enum IconTypes
{
    Sprite = 0,
    Mesh = 1,
}
