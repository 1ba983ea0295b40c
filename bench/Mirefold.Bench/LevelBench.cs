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
            var steady = run.Measure(frames, i => toAndFro(warm + i));
            Report("fc13-run", steady);
            // The level loaded again in a process that has played it: its first frames against steady play.
            run.Hold("rightArrow", false);
            run.Hold("leftArrow", false);
            Mirefold.Engine.SceneManager.LoadScene("FC13");
            var load = run.Measure(1);
            var first60 = run.Measure(60);
            var first600 = run.Measure(540);
            double mean600 = (first60.MeanMs * 60 + first600.MeanMs * 540) / 600;
            Console.WriteLine($"fc13-reload      load frame {load.MeanMs:F2} ms | first 60 {first60.MeanMs:F4} ms = {first60.MeanMs / steady.MeanMs:F2}x | first 600 {mean600:F4} ms = {mean600 / steady.MeanMs:F2}x of steady play");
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
        var rows = new List<(int pieces, double board, double close)>();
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
            rows.Add((pieces, board.MeanMs, close.MeanMs));
        }
        // Linear means each piece added costs about the same: the slope between boards must not grow.
        var steps = new List<string>();
        for (int i = 1; i < rows.Count; i++)
        {
            int dn = rows[i].pieces - rows[i - 1].pieces;
            if (dn <= 0) continue;
            steps.Add($"{rows[i - 1].pieces}->{rows[i].pieces} pieces: board {(rows[i].board - rows[i - 1].board) / dn * 1000:F1} close {(rows[i].close - rows[i - 1].close) / dn * 1000:F1} us/piece");
        }
        Console.WriteLine($"scale-added      {string.Join(" | ", steps)}");
    }

    private static void Report(string name, FrameStats s) => Program.Report(name, s);
}
