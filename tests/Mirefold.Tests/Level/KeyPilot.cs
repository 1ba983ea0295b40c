using Mirefold.Campaign;
using Mirefold.Characters;
using Mirefold.Engine;

namespace Mirefold.Tests.Level;

/// <summary>
/// Plays a level with the keyboard as a player would, keeping every key change with the frame it takes effect
/// on, so the run can be written out as a runner input script (content/solutions/NAME.json).
/// </summary>
internal sealed class KeyPilot : IKeyPlayer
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

    public void Step(int frames = 1) => LevelKit.Frames(frames);

    /// <summary>Runs the character to a spot as a player would (see <see cref="Walker"/>), hopping over what blocks it.</summary>
    public void RunTo(PlayerController c, float targetX, int limit = 1200, Func<bool>? done = null) => Walker.RunTo(this, c, targetX, limit, done: done);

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
    public string ToScript() => InputScript.Write(events.Select(e => new KeyEvent(e.frame, e.key, e.down)).ToList());
}
