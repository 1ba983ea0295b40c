using System.Collections.Concurrent;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.LevelReport.Solver;
using Mirefold.Services;

namespace Mirefold.LevelReport;

/// <summary>A level loaded to play: the solver's model of it and the mechanisms (play component types) its scene holds.</summary>
internal sealed record LoadedLevel(LevelModel Model, IReadOnlyList<string> Mechanisms);

/// <summary>What the board solver found: the fewest slides and a route, the states it met, the fewest with every slide first, the boards the slides reach.</summary>
internal sealed record SolvedLevel(int? FewestSlides, IReadOnlyList<BoardSolver.Step> Route, int States, int? SlidesFirst, int ReachableBoards);

/// <summary>A level-keyed achievement and the test files that name it.</summary>
internal sealed record LevelAchievement(string Key, IReadOnlyList<string> Tests)
{
    public bool Tested => Tests.Count > 0;
}

/// <summary>
/// Everything measured of one level of the zone tables. Where the solver models the whole level its figure is the
/// true fewest slides; where it relaxed something (<see cref="LevelModel.Relaxed"/>) the figure is a lower bound,
/// and the recording gives an upper one: the fewest slides that take the start through the boards the recording
/// played on, in its order (<see cref="RecordedBound"/>).
/// </summary>
internal sealed record LevelFacts(int Zone, int Number, string Scene, LoadedLevel Level, SolvedLevel Solved, RecordingTrace? Recording,
    int? RecordedBound, IReadOnlyList<LevelAchievement> Achievements)
{
    public LevelModel Model => Level.Model;
    public bool Modelled => !Model.IsRelaxed;

    /// <summary>The fewest slides, when known for sure: the solver's for a modelled level, or where the bounds meet.</summary>
    public int? ExactSlides => Modelled ? Solved.FewestSlides : Solved.FewestSlides is { } low && low == RecordedBound ? low : null;

    /// <summary>The figure the board rules read: the exact one, else the solver's lower bound.</summary>
    public int? FewestSlides => ExactSlides ?? Solved.FewestSlides;

    /// <summary>
    /// Where the solver and the recording cannot both be right: a modelled level whose figure is above what the
    /// recording did, a lower bound above the recording's, or a level the recording finishes and the solver cannot.
    /// </summary>
    public string? Disagreement
    {
        get
        {
            if (Recording is not { Completed: true } || RecordedBound is not { } high) return null;
            if (Solved.FewestSlides is not { } low) return $"the solver finds no way, the recording finishes in {high}";
            return low > high ? $"the solver needs {low}, the recording finishes in {high}" : null;
        }
    }

    public IEnumerable<string> DoorlessPieces => Model.Pieces.Where(p => p.Doorless).Select(p => p.Name);

    /// <summary>
    /// How far the figure is borne out: "played" where a played route (the recording's boards) takes no more slides,
    /// "model" where only the model finds it (fewer than the recording's), "bounds" where the solver relaxed
    /// something and the bounds do not meet.
    /// </summary>
    public string Check => ExactSlides is null ? "bounds" : RecordedBound is { } played && played <= ExactSlides ? "played" : "model";
}

/// <summary>
/// Measures the levels of the zone tables, each once a process: the parts (loading and reading the level,
/// solving its board, playing its recording) are kept apart, so a check that needs only one pays for that one.
/// </summary>
internal static class LevelSurvey
{
    private static readonly ConcurrentDictionary<string, Lazy<LoadedLevel>> loaded = new();
    private static readonly ConcurrentDictionary<string, Lazy<SolvedLevel>> solved = new();
    private static readonly ConcurrentDictionary<string, Lazy<RecordingTrace?>> traces = new();
    private static readonly ConcurrentDictionary<string, Lazy<LevelFacts>> facts = new();

    /// <summary>Told how long each part of a measurement took (the report prints it).</summary>
    public static Action<string, string, TimeSpan>? Timed;

    private static T Once<T>(ConcurrentDictionary<string, Lazy<T>> cache, string scene, Func<T> make, [System.Runtime.CompilerServices.CallerMemberName] string part = "")
        => cache.GetOrAdd(scene, _ => new Lazy<T>(() =>
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var made = make();
            Timed?.Invoke(scene, part, clock.Elapsed);
            return made;
        }, LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    /// <summary>The level loaded as the runner loads it, at the start of play, read into the solver's model.</summary>
    public static LoadedLevel Load(string scene) => Once(loaded, scene, () =>
    {
        using var run = LevelRun.Start(scene);
        if (!run.RunToPlay()) throw new InvalidOperationException($"{scene} never came to play");
        var model = LevelReader.Read(scene, run.Director!);
        return new LoadedLevel(model, LevelReader.Mechanisms());
    });

    public static SolvedLevel Solve(string scene) => Once(solved, scene, () =>
    {
        var model = Load(scene).Model;
        var solver = new BoardSolver(model);
        var result = solver.Solve();
        return new SolvedLevel(result.FewestSlides, result.Route, result.StatesSeen, solver.SlidesFirst(30), solver.Board.ReachableBoards());
    });

    /// <summary>The level's recorded solution played through, or null when it has none.</summary>
    public static RecordingTrace? Trace(string scene)
        => Once(traces, scene, () => ZoneTables.Recording(scene) is { } script ? RecordingTrace.Play(scene, script) : null);

    /// <summary>Everything measured of a level of the zone tables.</summary>
    public static LevelFacts Measure(string scene) => Once(facts, scene, () =>
    {
        var (zone, number, _) = ZoneTables.Authored().FirstOrDefault(a => a.Scene == scene);
        if (number == 0) throw new ArgumentException($"{scene} is not an authored level of the zone tables");
        var level = Load(scene);
        var solvedLevel = Solve(scene);
        var trace = Trace(scene);
        int? bound = null;
        if (trace is { Completed: true } && trace.StartCells == new BoardReach(level.Model).StartCells())
        {
            var board = new BoardReach(level.Model);
            long from = trace.StartCells;
            int sum = 0;
            foreach (long to in trace.PlayBoards)
            {
                if (board.SlidesBetween(from, to) is not { } n) { sum = -1; break; }
                sum += n;
                from = to;
            }
            bound = sum < 0 ? null : sum;
        }
        return new LevelFacts(zone, number, scene, level, solvedLevel, trace, bound, AchievementsOf(scene));
    });

    /// <summary>Every level of the zone tables, measured.</summary>
    public static IReadOnlyList<LevelFacts> All() => ZoneTables.Authored().Select(a => Measure(a.Scene)).ToList();

    /// <summary>The achievements whose key ends in the scene's name, with the test sources that name each.</summary>
    public static IReadOnlyList<LevelAchievement> AchievementsOf(string scene)
    {
        var keys = Enum.GetNames<Achievements>().Where(k => k.EndsWith("_" + scene, StringComparison.Ordinal)).ToList();
        return keys.Select(k => new LevelAchievement(k, TestSources.Value.Where(t => t.Text.Contains("Achievements." + k, StringComparison.Ordinal)).Select(t => t.Name).ToList())).ToList();
    }

    private static readonly Lazy<List<(string Name, string Text)>> TestSources = new(() =>
    {
        string tests = Path.Combine(Path.GetDirectoryName(Content.FindRoot()!)!, "tests");
        if (!Directory.Exists(tests)) return [];
        return Directory.EnumerateFiles(tests, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal) && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Select(f => (Path.GetFileNameWithoutExtension(f), File.ReadAllText(f))).ToList();
    });
}
