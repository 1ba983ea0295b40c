using Xunit.Abstractions;
using Xunit.Sdk;

namespace Mirefold.Tests.App;

/// <summary>
/// Counts what one reader did with a run of damaged inputs: how many it was given, how many made an
/// exception escape, how many broken inputs it took for whole ("wrong acceptances"), how many sound
/// ones it called damaged, and the most memory one input cost. Safe to use from several threads.
/// While it lives only exceptions are logged: every log line also lands in the lists the fixture
/// captures, whose growth would otherwise be counted against the readers.
/// </summary>
internal sealed class FuzzTally : IDisposable
{
    private readonly string reader;
    private readonly long allocationPerChar, allocationSlack;
    private readonly Mirefold.Engine.LogType filter = Mirefold.Engine.Log.filterLogType;

    public FuzzTally(string reader, long allocationPerChar, long allocationSlack)
    {
        this.reader = reader;
        this.allocationPerChar = allocationPerChar;
        this.allocationSlack = allocationSlack;
        Mirefold.Engine.Log.filterLogType = Mirefold.Engine.LogType.Exception;
    }

    public void Dispose() => Mirefold.Engine.Log.filterLogType = filter;

    private int inputs, escapes, wrongAcceptances, falseAlarms, nonAscii;
    private long worstAllocation;
    private readonly List<string> failures = new();
    private readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();

    /// <summary>Characters outside ASCII a damage may put in: sound ones, invisible and line-breaking ones, look-alike digits, and halves of a pair.</summary>
    public const string NonAscii = "\u00e9\u00a0\u2028\u2029\ufeff\ufffd\uff11\u0663\u0085\u30ad\ud800\udc00\u200b";

    /// <summary>Runs one input through check; an assertion that fails is a failure, any other exception an escape.</summary>
    public void Run(string label, string text, Action check)
    {
        if (text.AsSpan().IndexOfAnyExceptInRange('\0', '\u007f') >= 0) Interlocked.Increment(ref nonAscii);
        Run(label, text.Length, check);
    }

    public void Run(string label, int length, Action check)
    {
        Interlocked.Increment(ref inputs);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Then(label, check);
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        long worst;
        do worst = Interlocked.Read(ref worstAllocation);
        while (used > worst && Interlocked.CompareExchange(ref worstAllocation, used, worst) != worst);
        if (used > allocationPerChar * length + allocationSlack) Fail($"{label}: {used} bytes allocated for {length} characters");
    }

    /// <summary>A further step with an input already counted (the game starting on what was read).</summary>
    public void Then(string label, Action step)
    {
        try { step(); }
        catch (XunitException ex) { Fail($"{label}: {ex.Message}"); }
        catch (Exception ex)
        {
            Interlocked.Increment(ref escapes);
            Fail($"{label}: {ex.GetType().Name} escaped: {ex.Message}");
        }
    }

    /// <summary>Holds the reader's verdict against the independent one.</summary>
    public void Judge(string label, bool readerSaidDamaged, bool sound)
    {
        if (!readerSaidDamaged && !sound)
        {
            Interlocked.Increment(ref wrongAcceptances);
            Fail($"{label}: a damaged input was read as whole");
        }
        else if (readerSaidDamaged && sound)
        {
            Interlocked.Increment(ref falseAlarms);
            Fail($"{label}: a sound input was called damaged");
        }
    }

    private void Fail(string what)
    {
        lock (failures) failures.Add(what);
    }

    public void Report(ITestOutputHelper output, int atLeast)
    {
        output.WriteLine($"{reader}: {inputs} inputs ({nonAscii} with non-ASCII damage or text), {escapes} escapes, {wrongAcceptances} wrong acceptances, {falseAlarms} sound inputs called damaged, " +
                         $"at most {worstAllocation / 1024} KB allocated by one input, {clock.Elapsed.TotalSeconds:F1} s");
        Assert.True(failures.Count == 0, $"{failures.Count} failures:\n" + string.Join("\n", failures.Take(12)));
        Assert.True(inputs >= atLeast, $"only {inputs} inputs");
        Assert.True(nonAscii >= inputs / 20, $"only {nonAscii} inputs outside ASCII");
    }
}
