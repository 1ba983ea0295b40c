using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Desktop;

// Inside Mirefold.* the bare name would find the engine's namespace first.
using Engine = Mirefold.Engine.Engine;

/// <summary>Owns the engine: starts it on the window's platform or a headless one, loads the first scene, runs frames, and writes the dump and screenshot at the end.</summary>
public sealed class GameHost(RunnerOptions options, WindowHost? window)
{
    private Engine? engine;
    private readonly FrameTimes? times = options.FrameTimesFile is null ? null : new FrameTimes();

    public Engine Engine => engine ?? throw new InvalidOperationException("the host has not booted");

    /// <summary>
    /// Headless runs draw nowhere and stay silent, on the loop's clock from a fixed start, so a run repeats
    /// exactly for a seed and a script; a window run tries the sound device and falls back to silence. With
    /// --audio-out the mix goes to that file instead, in step with the frames.
    /// </summary>
    public static Platform PlatformFor(RunnerOptions options, WindowHost? window, ScriptedInput? script)
    {
        var platform = window?.DesktopPlatform(options.DataDir)
            ?? Platform.Headless(options.DataDir) with { Draw = new NullDrawBackend(), Audio = new SilentAudioBackend() };
        if (options.AudioOut is { } wav) platform = platform with { Audio = new CaptureAudioBackend(wav) };
        return script is null ? platform : platform with { Input = [.. platform.Input, new ScriptedInputBackend(script)] };
    }

    public int Boot(ScriptedInput? script)
    {
        engine = Engine.Start(PlatformFor(options, window, script), options.Seed, options.ContentRoot);
        StartupTrace.Mark("engine started");
        StartupTrace.SlowCalls(true);
        // In a window the serializer of the characters' animators warms up on a worker while the boot scene builds.
        if (window is not null) LaunchWarmUp.WarmAnimators(AnimatorController.WarmUp);
        TypeRegistry.RegisterAssembly(GameAssembly.Assembly);
        foreach (var type in options.DumpTypes)
        {
            if (TypeRegistry.Find(type, out string? problem) is null && problem is not null && !problem.Contains("ambiguous", StringComparison.Ordinal))
            {
                Program.Error.WriteLine($"Mirefold: --dump-types: {problem}");
                return 2;
            }
        }
        window?.Attach();
        // Until the stored settings are read the window draws at the best level, as a first launch's settings show,
        // not at the drawing's bare defaults (whose shadow map is four times the size that level uses).
        Mirefold.Presentation.GraphicsQualityLevels.Apply(options.Quality ?? Mirefold.Presentation.GraphicsQualityLevels.Best);
        if (options.AudioOut is not null && AudioSystem.currentBackend is not CaptureAudioBackend)
        {
            Program.Error.WriteLine($"Mirefold: cannot write the sound to '{options.AudioOut}' (see the log)");
            return 2;
        }

        Mirefold.App.QaSwitch.Forced = options.Qa ?? BuildFlavour.IsQaBuild;
        if (options.DebugLines) Mirefold.DevTools.DebugLinesSwitch.Forced = true;
        if (options.GameModeAtLaunch) GameController.GameModeAtLaunchForced = true;
        string? boot = SceneManager.GetSceneNameByBuildIndex(0);
        if (boot is null)
        {
            Program.Error.WriteLine("Mirefold: the build list is empty");
            return 4;
        }
        var bootScene = SceneManager.LoadSceneNow(boot, out string? why);
        if (SceneLoader.WhyUnplayable(bootScene, why) is { } bootProblem)
        {
            Program.Error.WriteLine($"Mirefold: scene '{boot}' could not be built: {bootProblem}");
            return 4;
        }
        StartupTrace.Mark($"boot scene '{boot}' built");
        if (options.Quality is { } drawn && Mirefold.Presentation.AdjustGraphicsSettingsBasedOnFPS.OfRoot is { } graphics)
            graphics.commandLineQualityLevel = drawn;
        // A chosen scene still gets the game's root and services; only the launch's routing is left out.
        string first = options.Scene ?? boot;
        if (first != boot)
        {
            if (Singleton<GameController>.Instance is not { } root)
            {
                Program.Error.WriteLine($"Mirefold: scene '{boot}' has no game root to start '{first}' from");
                return 4;
            }
            if (!root.StartInScene(first, out why))
            {
                Program.Error.WriteLine($"Mirefold: scene '{first}' could not be built: {why}");
                return 4;
            }
        }
        if (first != boot) StartupTrace.Mark($"scene '{first}' built");
        Log.Info($"[Mirefold] started in scene '{first}'{(options.Headless ? " (headless)" : "")}");
        // A run that asked for a log file keeps all of it; otherwise a build not for QA goes quiet from here.
        if (options.LogFile is null) Mirefold.DevTools.BuildLoggerManager.DisableLogsInRelease();
        ContentPrefetch.Forget();
        return 0;
    }

    public void RunLoop()
    {
        int frames = 0;
        var e = Engine;
        while (!e.QuitRequested && (options.Frames is null || frames < options.Frames))
        {
            times?.Begin();
            if (window is not null)
            {
                if (window.ShouldClose) break;
                window.BeginFrame();
                // A script is timed in frames: with one, every frame lasts 1/60 s in the window too, so it plays as it does headless.
                e.RunFrame(options.InputFile is null ? window.FrameTime : options.HeadlessFrame);
                if (frames == 0) StartupTrace.Mark("first frame run");
                bool last = options.Frames is not null && frames + 1 >= options.Frames;
                window.EndFrame(last ? options.Screenshot : null);
                if (frames == 0) StartupTrace.Mark("first frame shown");
            }
            else e.RunFrame(options.HeadlessFrame);
            times?.End(Singleton<GameController>.Instance is { } launched && launched && launched.isLaunchDataInitialized);
            frames++;
            if (frames == 3) StartupTrace.SlowCalls(false);
        }
        if (window is not null && options.Screenshot is not null && !window.ScreenshotTaken)
            window.CaptureNow(options.Screenshot);
    }

    public int Finish()
    {
        if (times is not null) times.Memory = MemoryFigures.Take(RenderSystem.Backend);
        Engine.Shutdown();
        int code = 0;
        // The store tried once more at quit; what it still holds only in memory is lost with the process.
        if (Prefs.Store is { HasUnsavedChanges: true } store)
        {
            Program.Error.WriteLine($"Mirefold: the progress could not be saved in '{store.Folder}': {store.SaveProblem}");
            code = 5;
        }
        if (times is not null && options.FrameTimesFile is { } timesFile)
        {
            try { times.Write(timesFile); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Program.Error.WriteLine($"Mirefold: cannot write frame times '{timesFile}': {ex.Message}");
                code = 5;
            }
        }
        if (options.DumpFile is not null)
        {
            try { StateDump.Write(options.DumpFile, options.DumpTypes.ToHashSet()); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Program.Error.WriteLine($"Mirefold: cannot write dump '{options.DumpFile}': {ex.Message}");
                code = 5;
            }
        }
        engine?.Dispose();
        window?.Close();
        return code;
    }
}
