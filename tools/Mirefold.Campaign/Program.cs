using System.Diagnostics;
using System.Text.Json.Nodes;
using Mirefold.Engine;

namespace Mirefold.Campaign;

/// <summary>
/// The campaign script, content/solutions/campaign.json: one runner input script that plays the whole game from
/// a fresh data folder through the plain launch.
///   write            plays the campaign in this process from the levels' recorded solutions (walking the hub
///                    by watching the game), writes the script, then plays the script through the runner from a
///                    fresh data folder and checks what it left; last, it plays each level's solution in a run
///                    started in the level and fails where one ends otherwise than it did from the hub
///   frames [FILE]    the frames a run of the script plays (--frames): to its last event and a little more
///   check DUMP LOG   checks a played campaign: the runner's --dump and --log of it
/// </summary>
public static class Program
{
    /// <summary>Frames a run plays past the script's last event, so the end of the campaign is played whole.</summary>
    public const int FramesAfterScript = 60;

    public static int Main(string[] args)
    {
        try
        {
            return args switch
            {
                ["write"] => Write(),
                ["check", var dump, var log] => Check(dump, log),
                ["frames"] => PrintFrames(DefaultScript),
                ["frames", var file] => PrintFrames(file),
                _ => Usage(),
            };
        }
        catch (CampaignException e)
        {
            Console.Error.WriteLine("campaign: " + e.Message);
            return 1;
        }
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: Mirefold.Campaign write | frames [FILE] | check DUMP LOG");
        return 2;
    }

    private static string ContentRoot => Content.FindRoot() ?? throw new CampaignException("no content folder found");

    /// <summary>Where the campaign script is kept.</summary>
    public static string DefaultScript => Path.Combine(ContentRoot, "solutions", "campaign.json");

    private static int PrintFrames(string script)
    {
        Console.WriteLine(FramesToPlay(script));
        return 0;
    }

    /// <summary>The frames a run of the script plays: to its last event and a little more.</summary>
    public static int FramesToPlay(string script) => InputScript.LastFrame(InputScript.ReadKeys(script)) + FramesAfterScript;

    private static int Write()
    {
        string root = ContentRoot;
        string work = Path.Combine(Path.GetTempPath(), "mirefold-campaign", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        var clock = Stopwatch.StartNew();
        string solutions = Path.Combine(root, "solutions");
        var run = new CampaignRun(solutions, Console.WriteLine);
        var events = run.Record(Path.Combine(work, "record-data"), Path.Combine(work, "record.log"));
        string script = DefaultScript;
        File.WriteAllText(script, InputScript.Write(events));
        Console.WriteLine($"{script}: {events.Count} events, {InputScript.LastFrame(events)} frames (recorded in {clock.Elapsed:m\\:ss})");

        // What plays is the script alone, through the runner's plain launch.
        clock.Restart();
        int frames = FramesToPlay(script);
        string dump = Path.Combine(work, "dump.json"), log = Path.Combine(work, "run.log");
        int code = Mirefold.Desktop.Program.Main(["--headless", "--input", script, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--dump", dump, "--log", log, "--data-dir", Path.Combine(work, "data")]);
        if (code != 0) throw new CampaignException($"the runner stopped with code {code} playing {script}");
        Console.WriteLine($"played through the runner in {clock.Elapsed:m\\:ss}");
        int result = Check(dump, log);

        // Each level played again as its solution was recorded, started in directly: the hub must not change how it plays.
        clock.Restart();
        var differences = StartedIn.Differences(solutions, run.Endings, work);
        foreach (var d in differences) Console.Error.WriteLine("campaign: " + d);
        Console.WriteLine($"{run.Endings.Count - differences.Count} of {run.Endings.Count} levels end as started in directly (played in {clock.Elapsed:m\\:ss})");
        if (differences.Count > 0) result = 1;
        if (result == 0) try { Directory.Delete(work, true); } catch (IOException) { }
        else Console.Error.WriteLine($"campaign: the runs' logs and saves are left in {work}");
        return result;
    }

    private static int Check(string dumpFile, string logFile)
    {
        var dump = JsonNode.Parse(File.ReadAllText(dumpFile))?.AsObject() ?? throw new CampaignException($"{dumpFile} is not a dump");
        var problems = CampaignCheck.Problems(dump, File.ReadAllLines(logFile), ContentRoot);
        foreach (var p in problems) Console.Error.WriteLine("campaign: " + p);
        if (problems.Count == 0) Console.WriteLine($"campaign: played through, every level and feather, the ending and the credits (frame {dump["frame"]})");
        return problems.Count == 0 ? 0 : 1;
    }
}
