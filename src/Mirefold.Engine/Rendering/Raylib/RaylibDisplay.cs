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

    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (Raylib.IsWindowFullscreen() != fullScreen) Raylib.ToggleFullscreen();
        if (!fullScreen && (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height)) Raylib.SetWindowSize(width, height);
    }

    public void SetVSync(int count)
    {
        if (count > 0) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    public void SetTargetFrameRate(int fps) => Raylib.SetTargetFPS(Math.Max(0, fps));
}
