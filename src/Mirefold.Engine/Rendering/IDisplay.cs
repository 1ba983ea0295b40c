namespace Mirefold.Engine;

/// <summary>A display mode: size in pixels and refresh rate as a ratio (59.94 Hz is 60000 / 1001).</summary>
public readonly record struct Resolution(int width, int height, uint refreshNumerator, uint refreshDenominator = 1)
{
    public double refreshRate => refreshDenominator == 0 ? 0 : (double)refreshNumerator / refreshDenominator;
}

/// <summary>The window and monitor behind the drawing: what the graphics settings read and change.</summary>
public interface IDisplay
{
    /// <summary>The monitor's current mode.</summary>
    Resolution CurrentMode { get; }
    /// <summary>The monitor's own height in pixels.</summary>
    int NativeHeight { get; }
    int NativeWidth { get; }
    bool FullScreen { get; }
    string GraphicsDeviceName { get; }
    int MaxTextureSize { get; }
    void SetResolution(int width, int height, bool fullScreen);
    void SetVSync(int count);
    /// <summary>Frames per second the loop is held to; 0 or less for no limit.</summary>
    void SetTargetFrameRate(int fps);
}

/// <summary>A display that only remembers what it is told: headless runs and tests.</summary>
public sealed class HeadlessDisplay(int width = Screen.HeadlessWidth, int height = Screen.HeadlessHeight) : IDisplay
{
    public Resolution CurrentMode { get; set; } = new(width, height, 60);
    public int NativeHeight { get; set; } = height;
    public int NativeWidth { get; set; } = width;
    public bool FullScreen { get; private set; }
    public string GraphicsDeviceName { get; set; } = "headless";
    public int MaxTextureSize { get; set; } = 8192;
    public int VSync { get; private set; } = 1;
    public int TargetFrameRate { get; private set; } = -1;
    public (int width, int height) Size { get; private set; } = (width, height);
    /// <summary>Told the new size, as a window's drawing surface follows its window.</summary>
    public Action<int, int>? Resized { get; set; }

    public void SetResolution(int w, int h, bool fullScreen)
    {
        Size = (w, h);
        FullScreen = fullScreen;
        Resized?.Invoke(w, h);
    }
    public void SetVSync(int count) => VSync = count;
    public void SetTargetFrameRate(int fps) => TargetFrameRate = fps;
}
