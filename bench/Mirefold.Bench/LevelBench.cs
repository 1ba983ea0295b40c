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
        Scaling(warm, frames, quick ? 3 : 5);
    }

    private static void Scaling(int warm, int frames, int rounds)
    {
        var scenes = new[] { "Board2x2Test", "Board3x2Test", "Board3x3Test" };
        var pieces = new int[scenes.Length];
        var board = Enumerable.Repeat(double.MaxValue, scenes.Length).ToArray();
        var close = Enumerable.Repeat(double.MaxValue, scenes.Length).ToArray();
        var bytes = new (double board, double close)[scenes.Length];
        // The boards in turn, several rounds, each keeping its best median: a few microseconds a piece are
        // easily lost in a busy machine's stray pauses, and the rounds let every board meet the quiet moments.
        for (int r = 0; r < rounds; r++)
            for (int i = 0; i < scenes.Length; i++)
            {
                using var run = LevelRun.Boot(scenes[i]);
                run.WaitForBoard();
                pieces[i] = run.Director!.piecesManager!.pieces.Length;
                run.Frames(warm);
                var b = run.Measure(frames);
                run.ZoomIn();
                run.Frames(warm);
                var c = run.Measure(frames);
                board[i] = Math.Min(board[i], b.MedianMs);
                close[i] = Math.Min(close[i], c.MedianMs);
                bytes[i] = (b.BytesPerFrame, c.BytesPerFrame);
            }
        for (int i = 0; i < scenes.Length; i++)
            Console.WriteLine($"{"scale-" + scenes[i][5..8],-16} pieces={pieces[i]} board {board[i]:F4} ms = {board[i] / pieces[i] * 1000:F1} us/piece alloc/frame={bytes[i].board:F1} B" +
                              $" | close {close[i]:F4} ms = {close[i] / pieces[i] * 1000:F1} us/piece alloc/frame={bytes[i].close:F1} B (best median of {rounds})");
        // Linear means each piece added costs about the same: the slope between boards must not grow.
        var steps = new List<string>();
        for (int i = 1; i < scenes.Length; i++)
        {
            int dn = pieces[i] - pieces[i - 1];
            if (dn <= 0) continue;
            steps.Add($"{pieces[i - 1]}->{pieces[i]} pieces: board {(board[i] - board[i - 1]) / dn * 1000:F1} close {(close[i] - close[i - 1]) / dn * 1000:F1} us/piece");
        }
        Console.WriteLine($"scale-added      {string.Join(" | ", steps)}");
    }

    private static void Report(string name, FrameStats s) => Program.Report(name, s);
}
