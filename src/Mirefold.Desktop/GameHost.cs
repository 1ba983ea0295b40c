using Mirefold.Engine;

namespace Mirefold.Desktop;

/// <summary>Starts the engine, loads the first scene, runs frames, and writes the dump and screenshot at the end.</summary>
public sealed class GameHost(RunnerOptions options, WindowHost? window)
{
    public const float HeadlessFrame = 1f / 60f;
    public const string BootScene = "Boot";

    public int Boot(ScriptedInput? script)
    {
        EngineLoop.Start(new EngineOptions
        {
            Headless = options.Headless,
            Seed = options.Seed,
            DataDir = options.DataDir,
        });
        TypeRegistry.RegisterAssembly(GameAssembly.Assembly);
        if (script is not null) ScriptedInputBackend.Play(script);
        if (window is not null) window.Attach();
        else RenderSystem.Install(new NullDrawBackend());
        // Headless runs stay silent; a window run tries the sound device and falls back to silence.
        AudioSystem.Start(options.Headless ? null : new RaylibAudioBackend());

        string? first = options.Scene ?? SceneManager.GetSceneNameByBuildIndex(0);
        if (first is null)
        {
            Console.Error.WriteLine("Mirefold: the build list is empty and no --scene was given");
            return 4;
        }
        // A level asked for by name is played in the real game: the boot scene's root starts, and its launch
        // goes to that level instead of routing by the save.
        bool throughRoot = options.Scene is not null && options.Scene != BootScene && Content.SceneExists(BootScene) && Content.SceneExists(options.Scene);
        if (SceneManager.LoadSceneNow(throughRoot ? BootScene : first) is null)
        {
            Console.Error.WriteLine($"Mirefold: scene '{(throughRoot ? BootScene : first)}' could not be loaded (see the log)");
            return 4;
        }
        if (throughRoot && Mirefold.App.Singleton<Mirefold.App.GameController>.Instance is { } root) root.launchSceneOverride = options.Scene!;
        // A scene started on its own has no app root; give it the input hub the root would carry, so its keys work.
        if (options.Scene is not null && Mirefold.App.Singleton<Mirefold.Input.InputHub>.Instance == null)
            new GameObject("InputHub").AddComponent<Mirefold.Input.InputHub>();
        Log.Info($"[Mirefold] started in scene '{first}'{(options.Headless ? " (headless)" : "")}");
        return 0;
    }

    public void RunLoop()
    {
        int frames = 0;
        while (!EngineLoop.QuitRequested && (options.Frames is null || frames < options.Frames))
        {
            if (window is not null)
            {
                if (window.ShouldClose) break;
                window.BeginFrame();
                EngineLoop.RunFrame(window.FrameTime);
                bool last = options.Frames is not null && frames + 1 >= options.Frames;
                window.EndFrame(last ? options.Screenshot : null);
            }
            else EngineLoop.RunFrame(HeadlessFrame);
            frames++;
        }
        if (window is not null && options.Screenshot is not null && !window.ScreenshotTaken)
            window.CaptureNow(options.Screenshot);
    }

    public int Finish()
    {
        EngineLoop.Shutdown();
        int code = 0;
        if (options.DumpFile is not null)
        {
            try { StateDump.Write(options.DumpFile, options.DumpTypes.ToHashSet()); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Mirefold: cannot write dump '{options.DumpFile}': {ex.Message}");
                code = 5;
            }
        }
        window?.Close();
        return code;
    }
}
