using Mirefold.Characters;
using Mirefold.Desktop;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Tests.Level;

namespace Mirefold.Tests.Characters;

/// <summary>
/// A level started by the runner, as the launch starts it, played by its recorded solution up to a frame and then
/// by keys the test presses; every frame it keeps the base-layer states each character's animator went through and
/// which of the watched animator bools it has seen on.
/// </summary>
internal sealed class LaunchedLevel : IDisposable
{
    private static readonly string[] WatchedBools = ["inwater", "initialdive", "movinginwater", "onwatersurface", "pushinginwater", "flyingcreature"];

    private readonly GameHost host;
    private readonly RunnerOptions options;
    private readonly string dir, logFile;
    private readonly HashSet<string> held = new();
    private bool finished;

    /// <summary>Each character's states, by its object's name ("Boy", "Girl"), in order, each stay once.</summary>
    public Dictionary<string, List<string>> Trails { get; } = new();
    public Dictionary<string, HashSet<string>> BoolsSeenOn { get; } = new();
    public int ScriptEnd { get; }

    private LaunchedLevel(string scene, int? scriptUpTo)
    {
        Testing.TestEngine.EndLeft();
        dir = Path.Combine(Path.GetTempPath(), "mirefold-launched-level", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        logFile = Path.Combine(dir, "run.log");
        var recorded = ScriptedInput.Load(LevelEndKit.SolutionPath(scene)).Events;
        var script = new ScriptedInput(recorded.Where(e => scriptUpTo is not { } last || e.frame <= last));
        ScriptEnd = script.Events.Count == 0 ? 0 : script.Events.Max(e => e.frame);
        options = new RunnerOptions { Headless = true, Scene = scene, DataDir = Path.Combine(dir, "data"), LogFile = logFile };
        Log.OpenFile(logFile);
        host = new GameHost(options, null);
        int code = host.Boot(script);
        if (code == 0) return;
        host.Engine.Dispose();
        Log.CloseFile();
        finished = true;
        Assert.Fail($"{scene} did not start (exit code {code}): {string.Join(" | ", File.ReadAllLines(logFile).TakeLast(5))}");
    }

    /// <summary>The scene launched with its whole recorded solution, or the part of it up to a frame.</summary>
    public static LaunchedLevel Start(string scene, int? scriptUpTo = null) => new(scene, scriptUpTo);

    public PlayerController Character(string name) => GameObject.Find(name)!.GetComponent<PlayerController>()!;

    /// <summary>Switches control to the character, as the player does, unless it has it already.</summary>
    public void Control(string name)
    {
        var d = EngineObject.FindObjectsOfType<GameplayManager>().Single();
        if (d.CurrentCharacterIndex == Character(name).charIndex) return;
        Key("c", true);
        Frames(1);
        Key("c", false);
        RunUntil(() => d.CurrentCharacterIndex == Character(name).charIndex, 60, $"control to {name}");
    }

    public string State(string name) => Character(name).myAnimator!.GetCurrentAnimatorStateInfo(0).name;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            host.Engine.RunFrame(options.HeadlessFrame);
            foreach (var c in EngineObject.FindObjectsOfType<PlayerController>())
            {
                if (c.myAnimator is not { } a) continue;
                if (!Trails.TryGetValue(c.name, out var trail)) Trails[c.name] = trail = new();
                if (!BoolsSeenOn.TryGetValue(c.name, out var on)) BoolsSeenOn[c.name] = on = new();
                string now = a.GetCurrentAnimatorStateInfo(0).name;
                if (now.Length > 0 && (trail.Count == 0 || trail[^1] != now)) trail.Add(now);
                foreach (var b in WatchedBools) if (a.GetBool(b)) on.Add(b);
            }
        }
    }

    /// <summary>Runs frames until the condition holds, at most limit; fails the test when it never does.</summary>
    public void RunUntil(Func<bool> done, int limit, string what)
    {
        for (int i = 0; i < limit; i++)
        {
            if (done()) return;
            Frames(1);
        }
        Assert.True(done(), $"{what}: not within {limit} frames");
    }

    /// <summary>Up to the end of the recorded script and some frames more.</summary>
    public void PlayScript(int framesAfter = 0) => Frames(Math.Max(0, ScriptEnd - Time.frameCount) + framesAfter);

    public void Key(string key, bool down)
    {
        if (down == held.Contains(key)) return;
        Keyboard.current.Set(key, down);
        if (down) held.Add(key); else held.Remove(key);
    }

    public void ReleaseAll()
    {
        foreach (var k in held.ToArray()) Key(k, false);
    }

    public string Trail(string name) => string.Join(" > ", Trails.GetValueOrDefault(name) ?? []);

    /// <summary>Ends the run; the lines of its log.</summary>
    public string[] Finish()
    {
        if (!finished)
        {
            finished = true;
            host.Finish();
            Log.CloseFile();
        }
        return File.ReadAllLines(logFile);
    }

    public void Dispose()
    {
        Finish();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
