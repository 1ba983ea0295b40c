using System.Numerics;
using System.Text;
using Mirefold.Characters;
using Mirefold.Engine;

namespace Mirefold.Tests.Level;

/// <summary>
/// Plays a level with the keyboard as a player would, keeping every key change with the frame it takes effect
/// on, so the run can be written out as a runner input script (content/solutions/NAME.json).
/// </summary>
internal sealed class KeyPilot
{
    private readonly List<(int frame, string key, bool down)> events = new();
    private readonly HashSet<string> held = new();

    public IReadOnlyList<(int frame, string key, bool down)> Events => events;

    public void Key(string key, bool down)
    {
        if (down == held.Contains(key)) return;
        Keyboard.current.Set(key, down);
        // A key set between frames is read by the next one, as the runner's script applies it at that frame's start.
        events.Add((Time.frameCount + 1, key, down));
        if (down) held.Add(key);
        else held.Remove(key);
    }

    public void Tap(string key)
    {
        Key(key, true);
        LevelKit.Frames(1);
        Key(key, false);
        LevelKit.Frames(1);
    }

    public void ReleaseAll()
    {
        foreach (var k in held.ToArray()) Key(k, false);
    }

    /// <summary>
    /// Runs the character to a spot. Where something blocks it, it hops: jump, drift on for a few frames, then lets
    /// the arrow go so it lands on what blocked it. Stops once it stands within reach of the spot.
    /// </summary>
    public void RunTo(PlayerController c, float targetX, int limit = 1200)
    {
        const int HopDrift = 14;
        var last = c.transform.position;
        int stuck = 0, hop = -1;
        for (int i = 0; i < limit; i++)
        {
            float dx = targetX - c.transform.position.X;
            if (hop < 0 && MathF.Abs(dx) < 0.15f && c.Grounded)
            {
                ReleaseAll();
                LevelKit.Frames(20);
                if (MathF.Abs(targetX - c.transform.position.X) < 0.3f && c.Grounded) return;
                continue;
            }
            var p = c.transform.position;
            stuck = MathF.Abs(p.X - last.X) < 0.01f ? stuck + 1 : 0;
            last = p;
            if (hop < 0 && stuck >= 5 && c.Grounded) hop = 0;
            bool drift = hop < 0 || hop < HopDrift;
            Key("rightArrow", drift && dx > 0f);
            Key("leftArrow", drift && dx < 0f);
            Key("space", hop is >= 0 and < 4);
            if (hop >= 0) hop++;
            LevelKit.Frames(1);
            if (hop > 8 && c.Grounded) { hop = -1; stuck = 0; }
        }
        ReleaseAll();
        Assert.Fail($"{c.name} did not reach x={targetX}: stands at {c.transform.position}, grounded {c.Grounded}");
    }

    /// <summary>
    /// With MIREFOLD_WRITE_SOLUTIONS=1 the run is written out as the level's recorded solution; re-record after a
    /// change to the level with that variable set and the level's playthrough as the filter.
    /// </summary>
    public void WriteSolutionIfAsked(string scene)
    {
        if (Environment.GetEnvironmentVariable("MIREFOLD_WRITE_SOLUTIONS") != "1") return;
        string path = Path.Combine(Content.Root, "solutions", scene + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, ToScript());
    }

    /// <summary>The run as the runner's --input script: one event a line.</summary>
    public string ToScript()
    {
        var sb = new StringBuilder("[\n");
        for (int i = 0; i < events.Count; i++)
        {
            var (f, k, d) = events[i];
            sb.Append($"  {{ \"frame\": {f}, \"key\": \"{k}\", \"down\": {(d ? "true" : "false")} }}");
            sb.Append(i + 1 < events.Count ? ",\n" : "\n");
        }
        return sb.Append("]\n").ToString();
    }
}
