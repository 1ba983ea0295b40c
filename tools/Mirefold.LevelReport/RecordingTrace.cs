using Mirefold.Level;
using Mirefold.LevelReport.Solver;
using Mirefold.Mechanisms.World;

namespace Mirefold.LevelReport;

/// <summary>What a recorded run did at the board: a slide, a zoom in, a zoom out; with the frame and the board after it.</summary>
internal sealed record BoardEvent(int Frame, BoardEventKind Kind, string? Piece, long Cells);

internal enum BoardEventKind { Slide, ZoomIn, ZoomOut }

/// <summary>
/// A level's recorded solution played as the runner plays it, frame by frame, with the board's cells (four bits a
/// cell: the piece's index in the board's list plus one, as the solver packs them), every slide and every change of
/// view noted as it happened, and the run's log.
/// </summary>
internal sealed class RecordingTrace
{
    public required string Scene { get; init; }
    public required long StartCells { get; init; }
    public required IReadOnlyList<BoardEvent> Events { get; init; }
    /// <summary>The board when the level completed; null when it never did.</summary>
    public long? FinishCells { get; init; }
    public required int FeathersTaken { get; init; }
    public required int Feathers { get; init; }
    public required IReadOnlyList<string> Log { get; init; }

    public bool Completed => FinishCells is not null;
    public int Slides => Events.Count(e => e.Kind == BoardEventKind.Slide);

    private IEnumerable<BoardEvent> AfterPlay => Events.SkipWhile(e => e.Kind != BoardEventKind.ZoomIn);

    /// <summary>Slides after the first zoom in: the route goes back to the board once play has changed something.</summary>
    public int SlidesAfterPlay => AfterPlay.Count(e => e.Kind == BoardEventKind.Slide);

    /// <summary>Returns to the board view after the first zoom in, with or without a slide (a return alone moves the ponds).</summary>
    public int ZoomOutsAfterPlay => AfterPlay.Count(e => e.Kind == BoardEventKind.ZoomOut);

    public bool ReturnsToTheBoard => SlidesAfterPlay > 0;

    /// <summary>
    /// The boards play happened on, in order: the board at each zoom in (where it differs from the one before)
    /// and the board the level finished on. The board view changes nothing but the board, so any slides that take
    /// the start through these boards in turn finish the level as the recording did.
    /// </summary>
    public IReadOnlyList<long> PlayBoards
    {
        get
        {
            var boards = new List<long>();
            foreach (var e in Events.Where(e => e.Kind == BoardEventKind.ZoomIn).Select(e => e.Cells).Append(FinishCells ?? StartCells))
                if ((boards.Count == 0 ? StartCells : boards[^1]) != e) boards.Add(e);
            return boards;
        }
    }

    /// <summary>The line the game logs for each feather taken.</summary>
    public const string FeatherTaken = "[MyAnalytics] crystal_collected";

    public IEnumerable<string> Errors => Log.Where(l => l.StartsWith("E ", StringComparison.Ordinal) || l.StartsWith("X ", StringComparison.Ordinal));

    /// <summary>Plays the level's recording to its last event and <paramref name="framesAfter"/> frames more, as the runner does.</summary>
    public static RecordingTrace Play(string scene, string script, int framesAfter = 200)
    {
        using var run = LevelRun.Start(scene, script);
        int last = run.Script!.Events.Count == 0 ? 0 : run.Script.Events.Max(e => e.frame);
        var events = new List<BoardEvent>();
        long? start = null, cells = null, finish = null;
        var zoom = ZoomStatuses.ZoomedOut;
        int feathers = 0;
        for (int f = 0; f < last + framesAfter; f++)
        {
            run.Step();
            if (run.Director is not { piecesManager: { IsBuilt: true } board } d) continue;
            long now = Pack(board);
            if (start is null)
            {
                start = cells = now;
                zoom = d.ZoomStatus;
                feathers = Mirefold.Engine.EngineObject.FindObjectsOfType<Star>(true).Length;
            }
            if (now != cells)
            {
                events.Add(new BoardEvent(run.Frame, BoardEventKind.Slide, Moved(board, cells!.Value, now), now));
                cells = now;
            }
            if (d.ZoomStatus != zoom && d.ZoomStatus is ZoomStatuses.ZoomedIn or ZoomStatuses.ZoomedOut)
            {
                zoom = d.ZoomStatus;
                events.Add(new BoardEvent(run.Frame, zoom == ZoomStatuses.ZoomedIn ? BoardEventKind.ZoomIn : BoardEventKind.ZoomOut, null, now));
            }
            if (finish is null && d.LevelCompleted) finish = now;
        }
        var log = run.Finish();
        int taken = log.Count(l => l.EndsWith(FeatherTaken, StringComparison.Ordinal));
        return new RecordingTrace
        {
            Scene = scene, StartCells = start ?? 0, Events = events, FinishCells = finish,
            FeathersTaken = taken, Feathers = feathers, Log = log,
        };
    }

    /// <summary>The board's cells as the solver packs them.</summary>
    public static long Pack(PiecesManager board)
    {
        var cells = new sbyte[board.numX * board.numY];
        Array.Fill(cells, (sbyte)-1);
        for (int i = 0; i < board.pieces.Length; i++)
        {
            var p = board.pieces[i];
            if (p.IndexX >= 0 && p.IndexY >= 0) cells[p.IndexX + p.IndexY * board.numX] = (sbyte)i;
        }
        return BoardCells.Pack(cells);
    }

    private static string? Moved(PiecesManager board, long before, long after)
    {
        for (int c = 0; c < board.numX * board.numY; c++)
        {
            int a = BoardCells.At(before, c), b = BoardCells.At(after, c);
            if (a != b && b >= 0) return board.pieces[b].name;
        }
        return null;
    }
}
