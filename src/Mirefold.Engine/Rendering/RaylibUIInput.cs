using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Mirefold.Engine;

/// <summary>
/// Feeds the window's typed text to the UI (the mouse reaches it through the engine's mouse device), and shows
/// or hides the system cursor as the game asks (a moving mouse always shows it).
/// </summary>
public sealed class RaylibUIInput : IEngineSystem
{
    public int Order => -90;
    private bool cursorShown = true;
    // Kept between frames: most frames type nothing, and those must not make garbage.
    private readonly StringBuilder typed = new();

    public void EarlyUpdate()
    {
        if (Raylib.GetMouseDelta() != Vector2.Zero) Cursor.visible = true;
        if (Cursor.visible != cursorShown)
        {
            cursorShown = Cursor.visible;
            if (cursorShown) Raylib.ShowCursor(); else Raylib.HideCursor();
        }
        typed.Clear();
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) typed.Append(char.ConvertFromUtf32(c));
        if (typed.Length > 0) UIInputFeed.TypedText += typed.ToString();
    }
}
