namespace Mirefold.Engine;

/// <summary>The size of the drawing surface in pixels (the window, or 1280 x 720 without one).</summary>
public static class Screen
{
    public const int HeadlessWidth = 1280, HeadlessHeight = 720;

    public static int width => RenderSystem.Backend?.ScreenWidth ?? HeadlessWidth;
    public static int height => RenderSystem.Backend?.ScreenHeight ?? HeadlessHeight;
    public static float dpi => 96f;
}
