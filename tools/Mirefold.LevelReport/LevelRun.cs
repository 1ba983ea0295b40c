using Mirefold.Desktop;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.LevelReport;

// Inside Mirefold.* the bare name would find the engine's namespace first.
using Engine = Mirefold.Engine.Engine;

/// <summary>
/// A level started as the runner starts one ("--headless --scene NAME", with its "--input" script if given),
/// in its own data folder and log, run a frame at a time so what the board and the view do can be watched.
/// </summary>
internal sealed class LevelRun : IDisposable
{
    private readonly GameHost host;
    private readonly RunnerOptions options;
    private readonly string folder, logPath;
    private bool finished;

    public int Frame { get; private set; }
    public ScriptedInput? Script { get; }

    private LevelRun(string scene, string? script)
    {
        folder = Path.Combine(Path.GetTempPath(), "mirefold-level-report", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        logPath = Path.Combine(folder, "run.log");
        List<string> args = ["--headless", "--scene", scene, "--data-dir", Path.Combine(folder, "data"), "--log", logPath];
        if (script is not null) args.AddRange(["--input", script]);
        options = RunnerOptions.Parse([.. args], out string? error) ?? throw new ArgumentException(error);
        Script = script is null ? null : ScriptedInput.Load(script);
        // Whatever engine this flow still had is done with; the run's log is its own, as the runner keeps it.
        Engine.CurrentOrNull?.Dispose();
        Log.OpenFile(logPath);
        host = new GameHost(options, null);
        int code = host.Boot(Script);
        if (code != 0)
        {
            host.Engine.Dispose();
            Log.CloseFile();
            throw new InvalidOperationException($"{scene} could not be started (runner code {code}; {string.Join(" | ", ReadLog().Where(l => !l.StartsWith("I ", StringComparison.Ordinal)).Take(5))})");
        }
    }

    public static LevelRun Start(string scene, string? script = null) => new(scene, script);

    public GameplayManager? Director => GameplayManager.instance;

    public void Step()
    {
        host.Engine.RunFrame(options.HeadlessFrame);
        Frame++;
    }

    /// <summary>Runs frames until the condition holds, or false after the limit.</summary>
    public bool RunUntil(Func<bool> condition, int limit)
    {
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>
    /// Until play has begun on a built board and the view has settled where the level puts it first: the board
    /// view after the opening, or the close view of a level that starts there.
    /// </summary>
    public bool RunToPlay(int limit = 2400) => RunUntil(() => Director is { } d && d.GameStarted && d.piecesManager is { IsBuilt: true }
        && (d.ZoomStatus == ZoomStatuses.ZoomedOut && d.IsInitialZoomOutCompleted || d.ZoomStatus == ZoomStatuses.ZoomedIn && d.dontZoomOutAtStart), limit);

    /// <summary>Ends the run as the runner does (quit callbacks, the store written) and returns its log's lines.</summary>
    public IReadOnlyList<string> Finish()
    {
        if (!finished)
        {
            finished = true;
            host.Finish();
            Log.CloseFile();
        }
        return ReadLog();
    }

    private string[] ReadLog() => File.Exists(logPath) ? File.ReadAllLines(logPath) : [];

    public void Dispose()
    {
        if (!finished)
        {
            finished = true;
            host.Engine.Dispose();
            Log.CloseFile();
        }
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
