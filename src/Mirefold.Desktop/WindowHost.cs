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

    private RaylibDrawBackend? backend;

    /// <summary>Installs the keyboard reader, the pointer feed and the drawing once the engine has started.</summary>
    public void Attach()
    {
        EngineLoop.AddSystem(new RaylibKeyboardSystem());
        EngineLoop.AddSystem(new RaylibUIInput());
        backend ??= new RaylibDrawBackend();
        RenderSystem.Install(backend).HostDrivesFrame = true;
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
        if (backend!.SaveScreenshot(full)) { ScreenshotTaken = true; Log.Info($"[Window] screenshot saved to {full}"); }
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

/// <summary>Feeds the window's keyboard into the engine's keyboard at the start of each frame.</summary>
internal sealed class RaylibKeyboardSystem : IEngineSystem
{
    public int Order => -100;

    public void EarlyUpdate()
    {
        var kb = Keyboard.current;
        foreach (var (name, key) in KeyNames.All)
        {
            bool down = Raylib.IsKeyDown(key);
            if (down != kb.IsPressed(name)) kb.Set(name, down);
        }
    }
}

/// <summary>Key names as the input asset writes them, and the window's key codes.</summary>
internal static class KeyNames
{
    public static readonly (string name, KeyboardKey key)[] All = Build();

    private static (string, KeyboardKey)[] Build()
    {
        var list = new List<(string, KeyboardKey)>
        {
            ("space", KeyboardKey.Space), ("enter", KeyboardKey.Enter), ("escape", KeyboardKey.Escape), ("tab", KeyboardKey.Tab),
            ("backspace", KeyboardKey.Backspace), ("delete", KeyboardKey.Delete), ("insert", KeyboardKey.Insert),
            ("home", KeyboardKey.Home), ("end", KeyboardKey.End), ("pageUp", KeyboardKey.PageUp), ("pageDown", KeyboardKey.PageDown),
            ("leftArrow", KeyboardKey.Left), ("rightArrow", KeyboardKey.Right), ("upArrow", KeyboardKey.Up), ("downArrow", KeyboardKey.Down),
            ("leftShift", KeyboardKey.LeftShift), ("rightShift", KeyboardKey.RightShift), ("leftCtrl", KeyboardKey.LeftControl),
            ("rightCtrl", KeyboardKey.RightControl), ("leftAlt", KeyboardKey.LeftAlt), ("rightAlt", KeyboardKey.RightAlt),
            ("backquote", KeyboardKey.Grave), ("minus", KeyboardKey.Minus), ("equals", KeyboardKey.Equal),
            ("leftBracket", KeyboardKey.LeftBracket), ("rightBracket", KeyboardKey.RightBracket), ("semicolon", KeyboardKey.Semicolon),
            ("quote", KeyboardKey.Apostrophe), ("comma", KeyboardKey.Comma), ("period", KeyboardKey.Period), ("slash", KeyboardKey.Slash),
            ("backslash", KeyboardKey.Backslash), ("numpadEnter", KeyboardKey.KpEnter), ("numpadPlus", KeyboardKey.KpAdd),
            ("numpadMinus", KeyboardKey.KpSubtract),
        };
        for (int i = 0; i < 26; i++) list.Add((((char)('a' + i)).ToString(), KeyboardKey.A + i));
        for (int i = 0; i < 10; i++)
        {
            list.Add((i.ToString(), KeyboardKey.Zero + i));
            list.Add(($"numpad{i}", KeyboardKey.Kp0 + i));
        }
        for (int i = 0; i < 12; i++) list.Add(($"f{i + 1}", KeyboardKey.F1 + i));
        return list.ToArray();
    }
}
