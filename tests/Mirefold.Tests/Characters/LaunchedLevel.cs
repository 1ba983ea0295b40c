using System.Text.Json.Nodes;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.LevelReport;
using Mirefold.Tests.Level;

namespace Mirefold.Tests.Characters;

/// <summary>
/// A level started as the runner starts it, played by its recorded solution (or the part of it up to a frame) and
/// then by keys the test presses. Every frame it keeps the base-layer states each character's animator went through
/// and which of the watched animator bools it has seen on.
/// </summary>
internal sealed class LaunchedLevel : IDisposable
{
    private static readonly string[] WatchedBools = ["inwater", "initialdive", "movinginwater", "onwatersurface", "pushinginwater", "flyingcreature"];

    private readonly LevelRun run;
    private readonly string? cutScript;
    private readonly HashSet<string> held = new();

    /// <summary>Each character's states, by its object's name ("Boy", "Girl"), in order, each stay once.</summary>
    public Dictionary<string, List<string>> Trails { get; } = new();
    public Dictionary<string, HashSet<string>> BoolsSeenOn { get; } = new();
    public int ScriptEnd { get; }

    private LaunchedLevel(string scene, int? scriptUpTo)
    {
        string script = LevelEndKit.SolutionPath(scene);
        if (scriptUpTo is { } last)
        {
            var events = JsonNode.Parse(File.ReadAllText(script))!.AsArray().Where(e => e!["frame"]!.GetValue<int>() <= last);
            cutScript = Path.Combine(Path.GetTempPath(), $"mirefold-launched-{scene}-{Guid.NewGuid():N}.json");
            File.WriteAllText(cutScript, new JsonArray([.. events.Select(e => e!.DeepClone())]).ToJsonString());
            script = cutScript;
        }
        run = LevelRun.Start(scene, script);
        ScriptEnd = run.Script!.Events.Count == 0 ? 0 : run.Script.Events.Max(e => e.frame);
    }

    /// <summary>The scene launched with its whole recorded solution, or the part of it up to a frame.</summary>
    public static LaunchedLevel Start(string scene, int? scriptUpTo = null) => new(scene, scriptUpTo);

    /// <summary>The frame at which the recorded solution lets go of a key for the nth time (from 1).</summary>
    public static int Release(string scene, string key, int nth)
        => ScriptedInput.Load(LevelEndKit.SolutionPath(scene)).Events.Where(e => e.key == key && !e.down).ElementAt(nth - 1).frame;

    public PlayerController Character(string name) => GameObject.Find(name)!.GetComponent<PlayerController>()!;

    public string State(string name) => Character(name).myAnimator!.GetCurrentAnimatorStateInfo(0).name;

    /// <summary>Switches control to the character, as the player does, unless it has it already.</summary>
    public void Control(string name)
    {
        var d = run.Director!;
        if (d.CurrentCharacterIndex == Character(name).charIndex) return;
        Key("c", true);
        Frames(1);
        Key("c", false);
        RunUntil(() => d.CurrentCharacterIndex == Character(name).charIndex, 60, $"control to {name}");
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            run.Step();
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

    /// <summary>Ends the run as the runner does; the lines of its log.</summary>
    public IReadOnlyList<string> Finish() => run.Finish();

    public void Dispose()
    {
        run.Dispose();
        if (cutScript is not null) File.Delete(cutScript);
    }
}
