using System.Text.Json.Nodes;
using Mirefold.Desktop;
using Mirefold.Engine;

namespace Mirefold.Tests.Runner;

/// <summary>Plays a level's recorded solution (content/solutions/LEVEL.json) through the headless runner.</summary>
internal static class RecordedSolution
{
    /// <summary>Runs to the script's last event and <paramref name="framesAfter"/> more; the run's end dump and log.</summary>
    public static (JsonObject dump, string[] log) Play(string level, int framesAfter)
    {
        Testing.TestEngine.EndLeft();
        string dir = Path.Combine(Path.GetTempPath(), "mirefold-recorded-solution", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string script = Path.Combine(Content.FindRoot()!, "solutions", level + ".json");
            int last = JsonNode.Parse(File.ReadAllText(script))!.AsArray().Max(e => e!["frame"]!.GetValue<int>());
            string dump = Path.Combine(dir, "dump.json"), log = Path.Combine(dir, "run.log");
            Assert.Equal(0, Program.Main(["--headless", "--scene", level, "--frames", (last + framesAfter).ToString(), "--input", script,
                "--dump", dump, "--log", log, "--data-dir", Path.Combine(dir, "data")]));
            return (JsonNode.Parse(File.ReadAllText(dump))!.AsObject(), File.ReadAllLines(log));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Re-records a level's solution from a keyed playthrough when asked: MIREFOLD_WRITE_SOLUTIONS=1.</summary>
    public static void WriteIfAsked(string level, Level.KeyPilot pilot)
    {
        if (Environment.GetEnvironmentVariable("MIREFOLD_WRITE_SOLUTIONS") != "1") return;
        string path = Path.Combine(Content.Root, "solutions", level + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, pilot.ToScript());
    }

    /// <summary>Plays the recorded solution and checks the run reached the portal with no error, and saw the given line if any.</summary>
    public static void PlayToThePortal(string level, string? expectedLine = null)
    {
        var (_, lines) = Play(level, 200);
        if (expectedLine is not null) Assert.Contains(lines, l => l.Contains(expectedLine, StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("plays level_complete_reach_portal", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("E ", StringComparison.Ordinal));
        AssertAnimatorsHadEverything(lines);
    }

    /// <summary>
    /// Every parameter, state and event the run's code asked of an animator was there: the animator warns once of
    /// each it lacks, so a pose the code asks for that was never drawn shows here.
    /// </summary>
    public static void AssertAnimatorsHadEverything(IEnumerable<string> log)
        => Assert.DoesNotContain(log, l => l.StartsWith("W [Animator]", StringComparison.Ordinal));
}
