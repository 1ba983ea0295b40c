using Raylib_cs;

namespace Mirefold.Engine;

/// <summary>The Raylib window and its monitor as the graphics settings see them.</summary>
internal sealed class RaylibDisplay : IDisplay
{
    private int Monitor => Raylib.GetCurrentMonitor();

    public Resolution CurrentMode
    {
        get
        {
            int hz = Raylib.GetMonitorRefreshRate(Monitor);
            return new Resolution(Raylib.GetMonitorWidth(Monitor), Raylib.GetMonitorHeight(Monitor), (uint)Math.Max(0, hz));
        }
    }

    public int NativeHeight => Math.Max(1, Raylib.GetMonitorHeight(Monitor));
    public int NativeWidth => Math.Max(1, Raylib.GetMonitorWidth(Monitor));
    public bool FullScreen => Raylib.IsWindowFullscreen();
    public string GraphicsDeviceName => "OpenGL " + Rlgl.GetVersion();
    public int MaxTextureSize => 8192;

    /// <summary>
    /// The window at that size, or the monitor in a mode of that size. The window library takes the window's own
    /// size as the full-screen mode, so the size is set before going full screen and after leaving it.
    /// </summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (!fullScreen && Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        if (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height) Raylib.SetWindowSize(width, height);
        if (fullScreen && !Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
    }

    public void SetVSync(int count)
    {
        if (count > 0) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    /// <summary>The rate the host paces the window at; a game asking for no rate of its own (-1 or 0) goes back to it.</summary>
    public int HostFrameRate { get; set; }
    /// <summary>The host's rate was asked for outright (the runner's --fps): the game's own rate does not replace it.</summary>
    public bool HostRateFixed { get; set; }

    public void SetTargetFrameRate(int fps)
        => Raylib.SetTargetFPS(fps > 0 && !HostRateFixed ? fps : Math.Max(0, HostFrameRate));
}
