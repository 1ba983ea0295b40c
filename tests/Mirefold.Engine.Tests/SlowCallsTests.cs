using Mirefold.Engine;
using Mirefold.Testing;

namespace Mirefold.Engine.Tests;

/// <summary>
/// The launch trace's slow calls: what a listener hears names the part, the object and the call, and nothing is
/// heard once it stops or from an engine it did not listen to.
/// </summary>
public sealed class SlowCallsTests
{
    private sealed class Lamp : Behaviour
    {
        protected override void Awake() { }
        protected override void Start() { }
        protected override void Update() { }
    }

    private sealed class Painter : IEngineSystem;

    [Fact]
    public void Every_call_over_the_threshold_is_heard_by_name_until_the_listener_stops()
    {
        TestEngine.Start();
        var heard = new List<string>();
        // A threshold of nothing: every call is over it, however fast the machine.
        SlowCalls.Listen(heard.Add, 0);
        EngineLoop.AddSystem(new Painter());
        new GameObject("Porch").AddComponent<Lamp>();
        TestEngine.Frames(1);
        foreach (var call in new[] { "Lamp 'Porch' Awake", "Lamp 'Porch' Start", "Lamp 'Porch' Update" })
            Assert.Contains(heard, line => line.Contains(call, StringComparison.Ordinal));
        Assert.Contains(heard, line => line.Contains(": Painter Render ", StringComparison.Ordinal));
        Assert.All(heard, line => Assert.Matches(@"^frame \d+: .* [\d.]+ ms \([\d.]+ ms of it compiling\)$", line));

        // Another engine's calls go to its own listener, which it does not have.
        int before = heard.Count;
        var other = new Thread(() =>
        {
            TestEngine.Start();
            new GameObject("Shed").AddComponent<Lamp>();
            TestEngine.Frames(1);
            TestEngine.EndLeft();
        });
        other.Start();
        other.Join();
        Assert.DoesNotContain(heard.Skip(before), line => line.Contains("'Shed'", StringComparison.Ordinal));

        SlowCalls.Listen(null);
        heard.Clear();
        TestEngine.Frames(2);
        Assert.Empty(heard);
    }
}
