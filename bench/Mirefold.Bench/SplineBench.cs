/*
 * Times path length, path re-spacing and easing through one helper, Line, which returns the
 * finished text for Run to print. The path is prepared once, outside the timed work.
 */
using System.Diagnostics;
using System.Numerics;
using Mirefold.App;

namespace Mirefold.Bench;

/// <summary>
/// Path set-up cost: length and even re-spacing walk the curve in 0.0001 steps (about 20,000 and
/// 10,000 evaluations), and easing is called by every timed movement each frame.
/// </summary>
public static class SplineBench
{
    public static void Run(bool quick)
    {
        int rounds = quick ? 20 : 200;
        Vector3[] path = SplineHelper.AddSplineEndPoints([new(0, 0, 0), new(3, 1, 0), new(5, 4, 0), new(9, 4, 0), new(12, 0, 0), new(14, -2, 0)]);

        Console.WriteLine(Line("spline-length", rounds, () => SplineHelper.GetPathLength(path)));
        Console.WriteLine(Line("spline-respace", rounds, () => SplineHelper.ParameterizeCPs(path, 15)));

        const int evaluations = 100_000;
        var equations = Enum.GetValues<Equation>();
        // One round is 100,000 Ease calls, so a mean of 1 ms is 10 ns a call, loop included. The
        // calls take the equations in turn, with times from 0 to 1 inclusive.
        Console.WriteLine(Line($"ease-{evaluations / 1000}k", rounds, () =>
        {
            float sum = 0f;
            for (int i = 0; i < evaluations; i++) sum += Easing.Ease(equations[i % equations.Length], (i % 101) / 100f, 0f, 1f, 1f);
            // Returning the sum keeps the results in use.
            return sum;
        }));
    }

    /// <summary>
    /// The generic T lets work return a float without boxing, which would otherwise add to the
    /// bytes per round. The first call is untimed warm-up.
    /// </summary>
    private static string Line<T>(string name, int rounds, Func<T> work)
    {
        work();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < rounds; i++) work();
        watch.Stop();
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)rounds;
        return $"{name,-16} rounds={rounds} mean={watch.Elapsed.TotalMilliseconds / rounds:F3} ms alloc/round={bytes:F0} B";
    }
}
