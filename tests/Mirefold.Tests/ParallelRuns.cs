using System.Runtime.CompilerServices;

// Every test starts its own engine and the game keeps its state in that engine, so the test classes run in
// parallel (the default). The threads of the runs block on their own frames, so the pool that serves the
// test servers' network replies starts wide enough not to wait for new threads.
internal static class ParallelRuns
{
    [ModuleInitializer]
    internal static void WidenThreadPool()
    {
        ThreadPool.GetMinThreads(out int workers, out int io);
        int wanted = Math.Max(workers, Environment.ProcessorCount * 4);
        ThreadPool.SetMinThreads(wanted, Math.Max(io, wanted));
    }
}
