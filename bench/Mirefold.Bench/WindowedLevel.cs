using Mirefold.Engine;
using Mirefold.Presentation;

namespace Mirefold.Bench;

using Engine = Mirefold.Engine.Engine;

/// <summary>
/// A level played in the bench's own window as the game draws it: the real drawing backend, the boot's
/// services left out, and a script timed in frames (every frame 1/60 s, so a run repeats).
/// </summary>
internal sealed class WindowedLevel : IDisposable
{
    public const float Frame = 1f / 60f;

    public RaylibDrawBackend Backend { get; }
    public Engine Engine { get; }

    private WindowedLevel(RaylibDrawBackend backend, Engine engine)
    {
        Backend = backend;
        Engine = engine;
    }

    /// <summary>Starts the level with the script (the window must be open); null with the reason when it does not load.</summary>
    public static WindowedLevel? Start(string scene, string scriptJson, out string? why)
    {
        why = null;
        var backend = new RaylibDrawBackend();
        var platform = Platform.Headless(Path.Combine(Path.GetTempPath(), "mirefold-bench-level", Guid.NewGuid().ToString("N"))) with
        {
            Draw = backend,
            Input = [new ScriptedInputBackend(ScriptedInput.Parse(scriptJson))],
        };
        var engine = Engine.Start(platform);
        Log.WriteToConsole = false;
        TypeRegistry.RegisterAssembly(GameAssembly.Assembly);
        RenderSystem.Instance!.HostDrivesFrame = true;
        GraphicsQualityLevels.Apply(GraphicsQualityLevels.Best);
        if (SceneManager.LoadSceneNow(scene) is null)
        {
            why = $"{scene} did not load";
            engine.Dispose();
            backend.Dispose();
            return null;
        }
        new GameObject("InputHub").AddComponent<Mirefold.Input.InputHub>();
        return new WindowedLevel(backend, engine);
    }

    /// <summary>One frame: the game's work, the drawing, and showing it.</summary>
    public void Step()
    {
        Backend.BeginFrame();
        Engine.RunFrame(Frame);
        Backend.EndFrame();
    }

    public void StepTo(int frame)
    {
        while (Time.frameCount < frame) Step();
    }

    public void Dispose()
    {
        Engine.Dispose();
        Backend.Dispose();
    }
}
