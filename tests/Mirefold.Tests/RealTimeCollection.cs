namespace Mirefold.Tests;

/// <summary>
/// Tests that run against the clock on the wall: the account tool's local server with replies given a few seconds.
/// They run on their own after the rest of the suite, so a busy machine does not make a reply late.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealTimeCollection
{
    public const string Name = "Real time";
}
