using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Mirefold.Engine;

/// <summary>
/// Feeds the window's mouse (as pointer -1, the one touch it stands in for), wheel and typed text to the UI,
/// and shows or hides the system cursor as the game asks (a moving mouse always shows it).
/// </summary>
public sealed class RaylibUIInput : IEngineSystem
{
    public int Order => -90;
    private bool cursorShown = true;

    public void EarlyUpdate()
    {
        var m = Raylib.GetMousePosition();
        if (Raylib.GetMouseDelta() != Vector2.Zero) Cursor.visible = true;
        if (Cursor.visible != cursorShown)
        {
            cursorShown = Cursor.visible;
            if (cursorShown) Raylib.ShowCursor(); else Raylib.HideCursor();
        }
        int h = Raylib.GetScreenHeight();
        UIInputFeed.SetPointer(-1, new Vector2(m.X, h - m.Y), Raylib.IsMouseButtonDown(MouseButton.Left));
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) UIInputFeed.Scroll = wheel;
        var sb = new StringBuilder();
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) sb.Append(char.ConvertFromUtf32(c));
        if (sb.Length > 0) UIInputFeed.TypedText += sb.ToString();
    }
}
