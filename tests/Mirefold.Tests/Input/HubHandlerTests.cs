/*
 * Calls the input hub's handlers directly, phase by phase, and checks what they leave in the hub's
 * static flags, the level director and the menus. Each test has InputRig.Start build a fresh
 * engine with the managers it asks for; InputRig.Director and InputRig.Menus hold what that call
 * made, so it must come first. Where timing matters, the handlers run at a frame's start and
 * EnterProbe records the enter flag in its own update.
 */
using Mirefold.Engine;
using Mirefold.Hub;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Testing;
using Mirefold.UI.Framework;

namespace Mirefold.Tests.Input;

public sealed class HubHandlerTests
{
    // A phone raises enter after the frame has drawn, so its pause button pressed in the same frame wins; a desktop's key enters at once.
    [Theory]
    [InlineData(RigPlatform.Phone, false, new[] { false, true, false })]
    [InlineData(RigPlatform.Phone, true, new[] { false, false, false })]
    [InlineData(RigPlatform.Desktop, false, new[] { true, false, false })]
    public void Enter_in_the_hub_holds_through_the_next_frame_on_a_phone_unless_pause_came_with_it(RigPlatform on, bool pauseToo, bool[] seen)
    {
        var hub = InputRig.Start(new() { Platform = on, Root = true, Menus = true, Level = new(Hub: true), Hud = true });
        // Added after Start has run its one frame, so Seen[0] is the FrameWith frame and the next
        // two entries come from Frames(2).
        var probe = new GameObject("Probe").AddComponent<EnterProbe>();
        InputRig.FrameWith(() =>
        {
            hub.KeyboardHalfEnterLevel(InputHub.user1Keyboard, HandlerPhase.Performed);
            if (pauseToo) hub.Pause(HandlerPhase.Performed);
        });
        // The first extra frame shows a phone's late enter, the second that it lasts one frame
        // only: false, true, false.
        TestEngine.Frames(2);
        Assert.Equal(seen, probe.Seen);
        Assert.Equal(pauseToo, InputHub.isPausePressed);
        // The HUD's pause opens the hub's pause menu over a paused level.
        Assert.Equal(pauseToo, InputRig.Menus!.IsMenuOpen(MenuType.PauseScreenHub));
        Assert.Equal(pauseToo, InputRig.Director!.IsGamePaused);
    }

    [Theory]
    [InlineData(true, false, false, GameStates.Play, false)]
    [InlineData(false, true, false, GameStates.LevelComplete, false)]
    [InlineData(true, false, true, GameStates.Play, true)]
    public void Skip_runs_every_sequence_skip_that_applies(bool starting, bool complete, bool inHub, GameStates after, bool hubSkipped)
    {
        var state = starting ? GameStates.StartingSequence : complete ? GameStates.LevelComplete : GameStates.Play;
        var inputHub = InputRig.Start(new() { Level = new(State: state, Hub: inHub) });
        var d = InputRig.Director!;
        var hubManager = inHub ? new GameObject("HubManager").AddComponent<HubManager>() : null;
        // Capturing begins before either phase is sent, so the hub's log line is caught whichever
        // call writes it.
        var infos = TestEngine.CaptureLog(LogType.Log);
        inputHub.Skip(HandlerPhase.Started);
        // Started must change nothing; the skip belongs to Performed.
        Assert.Equal(state, d.gameState);
        inputHub.Skip(HandlerPhase.Performed);
        // The third row meets two conditions at once: the start sequence goes to Play and the hub
        // also logs the request.
        Assert.Equal(after, d.gameState);
        Assert.Equal(starting, d.isFirstZoomCompleted);
        Assert.Equal(complete, d.isLevelEndSequenceSkipped);
        // The hub takes the request; whether its arrival can be skipped is its own affair.
        Assert.Equal(hubSkipped, hubManager != null && infos.Contains("[HubManager] skip requested"));
    }

    [Theory]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, true, true)]
    [InlineData(false, false, true, true)]
    [InlineData(true, false, false, true)]
    public void Character_switch_waits_in_the_hub_for_the_first_concept_art(bool hasRoot, bool artUnlocked, bool inHub, bool raised)
    {
        // The root and its stored profile have to be in place before the hub is created, hence
        // beforeHub.
        InputRig.Start(new() { Level = new(Hub: inHub) }, beforeHub: () =>
        {
            if (!hasRoot) return;
            var root = new GameObject("Root");
            root.AddComponent<Mirefold.App.GameDataManager>();
            var store = root.AddComponent<Mirefold.App.PlayerStateManager>();
            root.AddComponent<Mirefold.App.GameController>();
            store.InitializeProfile();
            if (artUnlocked) store.SetFirstArtUnlocked(true);
        });
        // The switch is refused only when root, hub level and locked art come together; each other
        // row changes one of the three and is raised.
        InputHub.CharacterSwitch(HandlerPhase.Performed);
        Assert.Equal(raised, InputHub.characterSwitchDown);
    }

    [Theory]
    [InlineData(RigPlatform.Phone)]
    [InlineData(RigPlatform.Desktop)]
    public void Pause_needs_a_director_in_play_and_a_settled_view(RigPlatform on)
    {
        var hub = InputRig.Start(new() { Platform = on, Root = true, Menus = true, Level = new(Zoom: ZoomStatuses.ZoomingOut), Hud = true });
        var d = InputRig.Director!;
        var menus = InputRig.Menus!;
        // The state is already Play, so the zoom alone refuses this press; the next is refused by
        // the state alone. One check for empty menus covers both.
        hub.Pause(HandlerPhase.Performed);
        d.zoomStatus = ZoomStatuses.ZoomedOut;
        d.gameState = GameStates.StartingSequence;
        hub.Pause(HandlerPhase.Performed);
        Assert.Empty(menus.currentMenus);
        d.gameState = GameStates.Play;
        hub.Pause(HandlerPhase.Performed);
        Assert.Equal([MenuType.PauseScreen], menus.currentMenus.Select(m => m.Type));
        Assert.True(d.IsGamePaused);
        // Only a phone keeps the press for the enter that may have come with it.
        Assert.Equal(on == RigPlatform.Phone, InputHub.isPausePressed);
    }
}

internal sealed class EnterProbe : Behaviour
{
    /// <summary>
    /// One entry per update, so the index counts frames since the probe was added.
    /// </summary>
    public readonly List<bool> Seen = new();
    protected override void Update() => Seen.Add(InputHub.boyControls.enterLevelButtonDown);
}
