namespace Mirefold.Tests.Runner;

/// <summary>
/// Runs of the runner in this process that write the log file or read the error stream: both belong to the
/// process, not to an engine, so these run on their own after the rest of the suite.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RunnerCollection
{
    public const string Name = "Runner log and error stream";
}
