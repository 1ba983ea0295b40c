namespace Mirefold.Engine;

/// <summary>
/// The system mouse cursor. Keyboard and gamepad navigation of a menu hides it; the window shows it again
/// as soon as the mouse moves.
/// </summary>
public static class Cursor
{
    public static bool visible { get; set; } = true;
}
