using System.Text;
using Mirefold.Engine;

namespace Mirefold.LevelReport;

/// <summary>
/// The level report: every level of the zone tables (or the ones named) measured and printed, a table and then a
/// few lines a level. Usage: Mirefold.LevelReport [--out FILE] [LEVEL ...]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? output = null;
        var only = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--out" && i + 1 < args.Length) output = args[++i];
            else if (args[i] is "-h" or "--help")
            {
                Console.WriteLine("usage: Mirefold.LevelReport [--out FILE] [LEVEL ...]");
                return 0;
            }
            else if (args[i].StartsWith('-'))
            {
                Console.Error.WriteLine($"Mirefold.LevelReport: unknown option {args[i]}");
                return 2;
            }
            else only.Add(args[i]);
        }
        Log.WriteToConsole = false;
        if (Content.FindRoot() is null)
        {
            Console.Error.WriteLine("Mirefold.LevelReport: no content folder found (run it from the repository)");
            return 2;
        }
        var levels = ZoneTables.Authored().ToList();
        var unknown = only.Where(s => levels.All(l => l.Scene != s)).ToList();
        if (unknown.Count > 0)
        {
            Console.Error.WriteLine($"Mirefold.LevelReport: not a level of the zone tables: {string.Join(", ", unknown)}");
            return 2;
        }
        LevelSurvey.Timed = (scene, part, took) => Console.Error.WriteLine($"  {scene} {part.ToLowerInvariant()}: {took.TotalSeconds:0.0} s");
        var chosen = levels.Where(l => only.Count == 0 || only.Contains(l.Scene)).ToList();
        // Each level runs in an engine of its own, so several are measured at once.
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };
        Parallel.ForEach(chosen, parallel, l => LevelSurvey.Measure(l.Scene));
        // Boards and pieces are compared with every level of the tables, measured or not.
        Parallel.ForEach(levels, parallel, l => LevelSurvey.Load(l.Scene));
        var facts = chosen.Select(l => LevelSurvey.Measure(l.Scene)).ToList();
        var models = levels.Select(l => LevelSurvey.Load(l.Scene).Model).ToList();
        string report = LevelReportText.Write(facts, models);
        if (output is not null)
        {
            File.WriteAllText(output, report, new UTF8Encoding(false));
            Console.Error.WriteLine($"written {output}");
        }
        else Console.Write(report);
        return 0;
    }
}
