using Mirefold.Desktop;
using Mirefold.Engine;

namespace Mirefold.Campaign;

/// <summary>
/// The game as the headless runner plays it, in this process: booted by the runner's own host from a data
/// folder, stepped a frame at a time. Keys pressed between frames go into the run's input script for the next
/// frame, so what was pressed is already a runner script and plays the same when written out.
/// </summary>
public sealed class HeadlessGame : IKeyPlayer, IDisposable
{
    private readonly GameHost host;
    private readonly RunnerOptions options;
    private readonly HashSet<string> held = new(StringComparer.Ordinal);
    private readonly List<KeyEvent> events = new();
    private readonly ScriptedInput script = new([]);
    private bool finished;

    public HeadlessGame(string dataDir, string? logFile = null, string? scene = null)
    {
        options = new RunnerOptions { Headless = true, DataDir = dataDir, LogFile = logFile, Scene = scene };
        Log.WriteToConsole = false;
        if (logFile is not null) Log.OpenFile(logFile);
        host = new GameHost(options, null);
        // The keys go through a script's backend, as in a run of the runner with --input: this script is
        // written as it plays.
        int code = host.Boot(script);
        if (code != 0) throw new CampaignException($"the game did not boot (code {code})");
        Log.MessageReceived += (message, _, type) => lines.Add((type, message));
    }

    private readonly List<(LogType type, string message)> lines = new();

    /// <summary>The log since the boot, as the game wrote it.</summary>
    public IReadOnlyList<(LogType type, string message)> Lines => lines;

    /// <summary>Log lines from the given index on that end with the text.</summary>
    public int CountSince(int from, string ending)
    {
        int n = 0;
        for (int i = from; i < lines.Count; i++) if (lines[i].message.EndsWith(ending, StringComparison.Ordinal)) n++;
        return n;
    }

    public string Scene => SceneManager.GetActiveScene().name;

    /// <summary>Frames run so far; the next frame to run is Frame + 1.</summary>
    public int Frame => Time.frameCount;
    public IReadOnlyList<KeyEvent> Events => events;
    public IReadOnlyCollection<string> Held => held;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) host.Engine.RunFrame(options.HeadlessFrame);
    }

    /// <summary>Runs until the condition holds; false when it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int limit)
    {
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Presses or lets go of a key from the next frame on (the script's backend applies it at that frame's start).</summary>
    public void Key(string key, bool down)
    {
        if (down == held.Contains(key)) return;
        script.Add(new ScriptedInputEvent(Frame + 1, key, 0, null, null, 0f, null, down));
        events.Add(new KeyEvent(Frame + 1, key, down));
        if (down) held.Add(key);
        else held.Remove(key);
    }

    public void Tap(string key, int holdFrames = 1)
    {
        Key(key, true);
        Step(holdFrames);
        Key(key, false);
        Step();
    }

    public void ReleaseAll()
    {
        foreach (var k in held.ToArray()) Key(k, false);
    }

    public void Dispose()
    {
        if (finished) return;
        finished = true;
        host.Finish();
        Log.CloseFile();
    }
}

/// <summary>One key change of a runner script: the frame that first reads it.</summary>
public sealed record KeyEvent(int Frame, string Key, bool Down);
