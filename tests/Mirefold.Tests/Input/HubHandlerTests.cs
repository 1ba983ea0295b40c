using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Testing;

namespace Mirefold.Tests.Input;

public sealed class HubHandlerTests
{
    [Theory]
    [InlineData(false, new[] { false, true, false })]
    [InlineData(true, new[] { false, false, false })]
    public void Enter_in_the_hub_holds_through_the_next_frame_unless_pause_came_with_it(bool pauseToo, bool[] seen)
    {
        var level = new FakeLevel { IsHub = true };
        var hud = new FakeHud();
        var hub = InputRig.Start(level: level, hud: hud);
        var probe = new GameObject("Probe").AddComponent<EnterProbe>();
        InputRig.FrameWith(() =>
        {
            hub.KeyboardHalfEnterLevel(InputHub.user1Keyboard, HandlerPhase.Performed);
            if (pauseToo) hub.Pause(HandlerPhase.Performed);
        });
        TestEngine.Frames(2);
        Assert.Equal(seen, probe.Seen);
        Assert.Equal(pauseToo, InputHub.isPausePressed);
        Assert.Equal(pauseToo ? ["Back"] : [], hud.Calls);
    }

    [Theory]
    [InlineData(true, false, false, new[] { "Skip" })]
    [InlineData(false, true, false, new[] { "SkipLevelEndSequence" })]
    [InlineData(true, false, true, new[] { "Skip", "SkipHUBStartingSequence" })]
    public void Skip_runs_every_sequence_skip_that_applies(bool starting, bool complete, bool hub, string[] calls)
    {
        var level = new FakeLevel { IsStartingSequence = starting, IsLevelComplete = complete, IsHub = hub };
        var inputHub = InputRig.Start(level: level);
        inputHub.Skip(HandlerPhase.Started);
        Assert.Empty(level.Calls);
        inputHub.Skip(HandlerPhase.Performed);
        Assert.Equal(calls, level.Calls);
    }

    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(true, false, true, false)]
    [InlineData(false, false, true, true)]
    public void Character_switch_waits_in_the_hub_for_the_first_concept_art(bool hasRoot, bool artUnlocked, bool inHub, bool raised)
    {
        var app = new ArtApp { HasGameController = hasRoot, IsFirstArtUnlocked = artUnlocked };
        InputRig.Start(app, new FakeLevel { IsHub = inHub });
        InputHub.CharacterSwitch(HandlerPhase.Performed);
        Assert.Equal(raised, InputHub.characterSwitchDown);
    }

    [Fact]
    public void Pause_needs_a_director_in_play_and_a_settled_view()
    {
        var level = new FakeLevel { IsZoomedIn = false, IsZoomedOut = false };
        var hud = new FakeHud();
        var hub = InputRig.Start(level: level, hud: hud);
        hub.Pause(HandlerPhase.Performed);
        level.IsZoomedOut = true;
        level.IsPlay = false;
        hub.Pause(HandlerPhase.Performed);
        Assert.Empty(hud.Calls);
        level.IsPlay = true;
        hub.Pause(HandlerPhase.Performed);
        Assert.Equal(["Back"], hud.Calls);
        Assert.True(InputHub.isPausePressed);
    }

    private sealed class ArtApp : IInputApp
    {
        public bool HasGameController { get; set; }
        public bool IsFirstArtUnlocked { get; set; }
    }
}

internal sealed class EnterProbe : Behaviour
{
    public readonly List<bool> Seen = new();
    protected override void Update() => Seen.Add(InputHub.boyControls.enterLevelButtonDown);
}
