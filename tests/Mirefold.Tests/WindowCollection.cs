namespace Mirefold.Tests;

/// <summary>
/// The tests that play the game in a real window under a virtual display, one after another. Their child steps
/// the game at exactly 1/60 s a frame, so a busy machine makes them slower, never different: they run beside the
/// rest of the suite, not after it.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
