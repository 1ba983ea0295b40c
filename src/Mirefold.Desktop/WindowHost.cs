using Mirefold.Engine;
using Raylib_cs;

namespace Mirefold.Desktop;

/// <summary>The native window: opens it, reads the keyboard at the start of each frame, shows the frame, saves screenshots.</summary>
public sealed class WindowHost
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    private bool open;

    public bool ScreenshotTaken { get; private set; }
    public bool ShouldClose => Raylib.WindowShouldClose();
    public float FrameTime => Raylib.GetFrameTime();

    private WindowHost() { }

    /// <summary>
    /// Opens the window; it aims at fps frames a second, or at the monitor's refresh rate when fps is null.
    /// uncapped (benchmarks only): no vertical sync and no frame cap, so frame times show the whole cost.
    /// </summary>
    public static WindowHost? TryOpen(int? fps, out string? why, bool uncapped = false)
    {
        why = null;
        int hostRate;
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            why = "no display (DISPLAY is not set); use --headless, or run under xvfb-run";
            return null;
        }
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(uncapped ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
            Raylib.InitWindow(DefaultWidth, DefaultHeight, "Mirefold");
            if (!Raylib.IsWindowReady())
            {
                why = "the window system refused to open a window";
                return null;
            }
            Raylib.SetExitKey(KeyboardKey.Null);
            int hz = fps ?? Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            hostRate = uncapped ? 0 : hz > 0 ? hz : 60;
            Raylib.SetTargetFPS(hostRate);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            why = $"the graphics library could not load: {ex.Message}";
            return null;
        }
        return new WindowHost { open = true, frameRate = hostRate, frameRateFixed = fps is not null };
    }

    private RaylibDrawBackend? backend;
    private int frameRate;
    private bool frameRateFixed;

    /// <summary>The window's platform: its drawing, the sound device, its keyboard, mouse and pads, the wall clock.</summary>
    public Platform DesktopPlatform(string? dataFolder)
    {
        backend ??= new RaylibDrawBackend { HostFrameRate = frameRate, HostRateFixed = frameRateFixed };
        return Platform.Desktop(dataFolder, backend, new RaylibAudioBackend(), new RaylibInputBackend(), new RaylibUIInput());
    }

    /// <summary>Once the engine runs: the window opens and shows each frame itself, so a screenshot is of what is shown.</summary>
    public void Attach()
    {
        if (RenderSystem.Instance is { } drawing) drawing.HostDrivesFrame = true;
        GameWindow.Current = new RaylibGameWindow();
    }

    /// <summary>The clipboard of the real window.</summary>
    private sealed class RaylibGameWindow : IGameWindow
    {
        public void SetClipboard(string text) => Raylib.SetClipboardText(text);
    }

    // The frame is opened before the loop runs so the render system draws into it, and shown after,
    // so a screenshot can be taken of exactly what is shown.
    public void BeginFrame() => backend?.BeginFrame();

    public void EndFrame(string? screenshot)
    {
        if (backend is null) return;
        if (screenshot is not null) Capture(screenshot);
        backend.EndFrame();
    }

    public void CaptureNow(string file)
    {
        if (backend is null) return;
        backend.BeginFrame();
        RenderSystem.Instance?.DrawFrame();
        Capture(file);
        backend.EndFrame();
    }

    private void Capture(string file)
    {
        string full = Path.GetFullPath(file);
        if (backend!.SaveScreenshot(full))
        {
            ScreenshotTaken = true;
            Log.Info($"[Window] screenshot saved to {full}");
            var (bloom, dof, composites, shadows) = backend.FramePasses;
            var (w, h) = backend.LastSceneSize;
            Log.Info($"[Window] drawn at {w} x {h}; passes: shadow maps {shadows}, bloom {bloom}, depth of field {dof}, composites {composites}");
        }
        else Log.Error($"[Window] could not save screenshot {full}");
    }

    public void Close()
    {
        if (!open) return;
        open = false;
        backend?.Dispose();
        Raylib.CloseWindow();
    }
}
