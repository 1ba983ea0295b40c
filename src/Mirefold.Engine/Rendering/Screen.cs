namespace Mirefold.Engine;

/// <summary>The size of the drawing surface in pixels (the window, or 1280 x 720 without one), and the display behind it.</summary>
public static class Screen
{
    public const int HeadlessWidth = 1280, HeadlessHeight = 720;
    /// <summary>The value of sleepTimeout that keeps the screen on.</summary>
    public const int NeverSleep = -1;

    public static int width => RenderSystem.Backend?.ScreenWidth ?? HeadlessWidth;
    public static int height => RenderSystem.Backend?.ScreenHeight ?? HeadlessHeight;
    public static float dpi => 96f;

    /// <summary>Kept for the platforms that dim the screen; a desktop window never sleeps.</summary>
    public static int sleepTimeout { get => QualitySettings.Current.sleepTimeout; set => QualitySettings.Current.sleepTimeout = value; }

    private static IDisplay Display => RenderSystem.Backend?.Display ?? new HeadlessDisplay();

    public static Resolution currentResolution => Display.CurrentMode;
    public static bool fullScreen => Display.FullScreen;
    /// <summary>The monitor's own height and width in pixels.</summary>
    public static int nativeHeight => Display.NativeHeight;
    public static int nativeWidth => Display.NativeWidth;

    public static void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0)
        {
            Log.Warning($"[Screen] ignored a resolution of {width} x {height}");
            return;
        }
        Display.SetResolution(width, height, fullScreen);
    }
}

/// <summary>The graphics device as the game may ask about it.</summary>
public static class SystemInfo
{
    public static string graphicsDeviceName => RenderSystem.Backend?.Display?.GraphicsDeviceName ?? "none";
    public static int maxTextureSize => RenderSystem.Backend?.Display?.MaxTextureSize ?? 8192;
}

/// <summary>Application-wide frame pacing.</summary>
public static class Application
{
    /// <summary>Frames per second to hold to; -1 for none (vertical sync or flat out).</summary>
    public static int targetFrameRate
    {
        get => QualitySettings.Current.targetFrameRate;
        set
        {
            QualitySettings.Current.targetFrameRate = value;
            RenderSystem.Backend?.Display?.SetTargetFrameRate(value);
        }
    }
}
