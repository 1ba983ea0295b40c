namespace Mirefold.Tests;

/// <summary>
/// Tests that run against the clock on the wall: the account tool's local server with replies given a few seconds,
/// and the real window under a virtual display; and the steady-frame allocation counts. They run on their own
/// after the rest of the suite, so a busy machine does not make a reply or a frame late, nor other engines' work
/// land in a frame's count.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealTimeCollection
{
    public const string Name = "Real time";
}
