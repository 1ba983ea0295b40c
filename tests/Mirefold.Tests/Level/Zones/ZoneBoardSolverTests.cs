using Mirefold.Tests.Level.Zones.Solver;

namespace Mirefold.Tests.Level.Zones;

public sealed class ZoneBoardSolverTests(Xunit.Abstractions.ITestOutputHelper output)
{
    public static TheoryData<string> Levels => ZoneLevels.AuthoredScenes();

    [Theory]
    [InlineData("FC1")]
    [InlineData("FC4")]
    [InlineData("FC13")]
    public void ProbeClose(string scene)
    {
        LevelKit.Start();
        var d = LevelKit.Load(scene);
        LevelKit.RunUntil(() => d.GameStarted, 1500);
        for (int i = 0; i < 3; i++)
        {
            foreach (var f in ZoneLevels.Feathers().Count > 0 ? ZoneLevels.Feathers() : Mirefold.Engine.EngineObject.FindObjectsOfType<Mirefold.Mechanisms.World.Star>().ToList())
            {
                var pc = d.piecesManager!.GetPieceFromPosition(f.transform.position);
                output.WriteLine($"f{i} {scene} {f.name} {f.transform.position} parent {f.transform.parent?.name} piece {pc?.name} hover {pc?.HoverGroup?.position} root {pc?.transform.position} zoom {d.ZoomStatus}");
            }
            LevelKit.Frames(200);
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Probe(string scene)
    {
        var model = ZoneLevels.Model(scene);
        foreach (var p in model.Pieces)
        {
            output.WriteLine($"{p.Name} cell {p.CellX},{p.CellY} solids {string.Join(" ", p.Solids)} walls {string.Join(" ", p.SideWalls)}");
            foreach (var w in p.Ponds) output.WriteLine($"   pond {w.Name} {w.Full} steps {w.Steps} empty {w.StartsEmpty} changes {w.Changes} ledges {string.Join(" ", w.Ledges)}");
            foreach (var c in p.Climbs) output.WriteLine($"   climb {c}");
            foreach (var c in p.Mushrooms) output.WriteLine($"   mushroom {c}");
        }
        foreach (var e in model.Elements) output.WriteLine($"element {e.Name} [{string.Join(",", e.Kinds)}] p{e.Piece} {e.How} {string.Join(" ", e.Solids)} {e.Area}");
        foreach (var f in model.Feathers) output.WriteLine($"feather {f}");
        output.WriteLine($"boy {model.Boy} girl {model.Girl} marks {model.BoyMark}@{model.BoyMarkPiece} {model.GirlMark}@{model.GirlMarkPiece} motion {model.Motion}");
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var solver = new BoardSolver(model);
        var r = solver.Solve();
        output.WriteLine($"RESULT {scene}: {r.FewestSlides?.ToString() ?? "none"} slides, {r.StatesSeen} states, {solver.Board.GroupsBuilt} groups, {sw.ElapsedMilliseconds} ms");
        output.WriteLine(string.Join("\n", r.Route));
        var sf = solver.SlidesFirst(30);
        output.WriteLine($"SLIDESFIRST {scene}: {sf?.ToString() ?? "none"}");
    }
}
