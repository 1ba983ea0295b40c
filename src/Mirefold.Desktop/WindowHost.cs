using Mirefold.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;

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

    /// <summary>
    /// A message box drawn by the window itself, before any game runs: shown until a key, a click or
    /// the window's close (or the given number of frames), with a screenshot of it if asked.
    /// </summary>
    public void ShowNotice(string title, string text, int? frames, string? screenshot)
    {
        const int boxWidth = 760, boxHeight = 260, pad = 32;
        for (int frame = 1; !Raylib.WindowShouldClose(); frame++)
        {
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            int x = (w - boxWidth) / 2, y = (h - boxHeight) / 2;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(18, 24, 38, 255));
            Raylib.DrawRectangle(x, y, boxWidth, boxHeight, new Color(36, 46, 70, 255));
            Raylib.DrawRectangleLinesEx(new Rectangle(x, y, boxWidth, boxHeight), 3, new Color(240, 200, 90, 255));
            Raylib.DrawText(title, x + pad, y + pad, 32, new Color(240, 200, 90, 255));
            int line = y + pad + 56;
            foreach (var row in Wrap(text, boxWidth - 2 * pad, 20))
            {
                Raylib.DrawText(row, x + pad, line, 20, Color.RayWhite);
                line += 28;
            }
            Raylib.DrawText("Press any key to close", x + pad, y + boxHeight - pad - 18, 18, new Color(170, 180, 200, 255));
            bool last = frames is { } n && frame >= n;
            if (last && screenshot is not null)
            {
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                ScreenshotTaken = Raylib.ExportImage(image, Path.GetFullPath(screenshot));
                Raylib.UnloadImage(image);
            }
            Raylib.EndDrawing();
            if (last || Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left)) return;
        }
    }

    // Breaks the text into rows no wider than width pixels at the font size; a '\n' starts a row.
    private static IEnumerable<string> Wrap(string text, int width, int size)
    {
        foreach (var paragraph in text.Split('\n'))
        {
            string row = "";
            foreach (var word in paragraph.Split(' '))
            {
                string tried = row.Length == 0 ? word : row + " " + word;
                if (row.Length > 0 && Raylib.MeasureText(tried, size) > width) { yield return row; row = word; }
                else row = tried;
            }
            yield return row;
        }
    }

    public void Close()
    {
        if (!open) return;
        open = false;
        backend?.Dispose();
        Raylib.CloseWindow();
    }
}
