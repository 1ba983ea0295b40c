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
}
