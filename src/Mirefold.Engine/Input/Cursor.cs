namespace Mirefold.Engine;

/// <summary>
/// The system mouse cursor. Keyboard and gamepad navigation of a menu hides it; the window shows it again
/// as soon as the mouse moves.
/// </summary>
public static class Cursor
{
    private static readonly EngineLocal<bool> shown = new(() => true);

    public static bool visible { get => shown.Value; set => shown.Value = value; }
}
