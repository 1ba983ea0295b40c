namespace Mirefold.Bench;

/// <summary>
/// Whole levels as the runner starts them, headless: FC13 in the close view with the boy running to and fro,
/// FC13 in the board view, the hub; and the board scenes of 2 × 2, 3 × 2 and 3 × 3 cells, whose cost per
/// piece should stay flat as the board grows. Prints frame time and bytes allocated per frame.
/// </summary>
public static class LevelBench
{
    public static void Run(bool quick)
    {
        int warm = quick ? 300 : 600;
        int frames = quick ? 600 : 3000;
        using (var run = LevelRun.Boot("FC13"))
        {
            run.WaitForBoard();
            run.Frames(warm);
            Report("fc13-board", run.Measure(frames));
            run.ZoomIn();
            var toAndFro = run.RunToAndFro();
            run.Frames(warm, toAndFro);
            Report("fc13-run", run.Measure(frames, i => toAndFro(warm + i)));
        }
        using (var run = LevelRun.Boot("HUB"))
        {
            run.Frames(warm);
            Report("hub", run.Measure(frames));
        }
        Scaling(warm, frames);
    }

    private static void Scaling(int warm, int frames)
    {
        foreach (var scene in new[] { "Board2x2Test", "Board3x2Test", "Board3x3Test" })
        {
            using var run = LevelRun.Boot(scene);
            run.WaitForBoard();
            int pieces = run.Director!.piecesManager!.pieces.Length;
            run.Frames(warm);
            var board = run.Measure(frames);
            run.ZoomIn();
            run.Frames(warm);
            var close = run.Measure(frames);
            Console.WriteLine($"{"scale-" + scene[5..8],-16} pieces={pieces} board {board.MeanMs:F4} ms = {board.MeanMs / pieces * 1000:F1} us/piece alloc/frame={board.BytesPerFrame:F1} B" +
                              $" | close {close.MeanMs:F4} ms = {close.MeanMs / pieces * 1000:F1} us/piece alloc/frame={close.BytesPerFrame:F1} B");
        }
    }

    private static void Report(string name, FrameStats s) => Program.Report(name, s);
}
