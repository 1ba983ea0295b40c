using Mirefold.Engine;

namespace Mirefold.Desktop;

/// <summary>Starts the engine, loads the first scene, runs frames, and writes the dump and screenshot at the end.</summary>
public sealed class GameHost(RunnerOptions options, WindowHost? window)
{
    public const float HeadlessFrame = 1f / 60f;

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
        // With --audio-out the mix goes to the file, in step with the frames; otherwise headless runs stay silent
        // and a window run tries the sound device and falls back to silence.
        AudioSystem.Start(options.AudioOut is { } wav ? new CaptureAudioBackend(wav) : options.Headless ? null : new RaylibAudioBackend());
        if (options.AudioOut is not null && AudioSystem.currentBackend is not CaptureAudioBackend)
        {
            Console.Error.WriteLine($"Mirefold: cannot write the sound to '{options.AudioOut}' (see the log)");
            return 2;
        }

        string? first = options.Scene ?? SceneManager.GetSceneNameByBuildIndex(0);
        if (first is null)
        {
            Console.Error.WriteLine("Mirefold: the build list is empty and no --scene was given");
            return 4;
        }
        if (SceneManager.LoadSceneNow(first) is null)
        {
            Console.Error.WriteLine($"Mirefold: scene '{first}' could not be loaded (see the log)");
            return 4;
        }
        // A scene started on its own has no app root; give it the input hub, the settings and the audio service
        // the root would carry, so its keys work and it is heard as the stored settings say.
        if (options.Scene is not null) StandaloneServices.Give();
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
