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

    public static WindowHost? TryOpen(out string? why)
    {
        why = null;
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            why = "no display (DISPLAY is not set); use --headless, or run under xvfb-run";
            return null;
        }
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
            Raylib.InitWindow(DefaultWidth, DefaultHeight, "Mirefold");
            if (!Raylib.IsWindowReady())
            {
                why = "the window system refused to open a window";
                return null;
            }
            Raylib.SetExitKey(KeyboardKey.Null);
            int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            Raylib.SetTargetFPS(hz > 0 ? hz : 60);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            why = $"the graphics library could not load: {ex.Message}";
            return null;
        }
        return new WindowHost { open = true };
    }

    /// <summary>Installs the keyboard reader into the loop once the engine has started.</summary>
    public void Attach() => InputSystem.Install(new RaylibInputBackend());

    public void BeginFrame() { }

    public void EndFrame(string? screenshot)
    {
        Raylib.BeginDrawing();
        DrawPlaceholder();
        if (screenshot is not null) Capture(screenshot);
        Raylib.EndDrawing();
    }

    public void CaptureNow(string file)
    {
        Raylib.BeginDrawing();
        DrawPlaceholder();
        Capture(file);
        Raylib.EndDrawing();
    }

    private void Capture(string file)
    {
        Rlgl.DrawRenderBatchActive();
        Image img = Raylib.LoadImageFromScreen();
        string full = Path.GetFullPath(file);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        bool ok = Raylib.ExportImage(img, full);
        Raylib.UnloadImage(img);
        if (ok) { ScreenshotTaken = true; Log.Info($"[Window] screenshot saved to {full}"); }
        else Log.Error($"[Window] could not save screenshot {full}");
    }

    // Until the scene renderer draws the world, show which scene runs, on a sky gradient.
    private static void DrawPlaceholder()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.ClearBackground(new Raylib_cs.Color(18, 22, 38, 255));
        Raylib.DrawRectangleGradientV(0, 0, w, h, new Raylib_cs.Color(40, 62, 110, 255), new Raylib_cs.Color(196, 146, 104, 255));
        string title = SceneManager.GetActiveScene().name;
        Raylib.DrawText(title, 40, 40, 40, Raylib_cs.Color.RayWhite);
        Raylib.DrawText($"frame {Time.frameCount}", 40, 90, 20, Raylib_cs.Color.RayWhite);
    }

    public void Close()
    {
        if (!open) return;
        open = false;
        Raylib.CloseWindow();
    }
}
