/*
 * Checks the rules for a level's states and for the screen a launch leads to. LevelFlow is a state
 * machine driven in order by Wake, Started and LoadingScreenGone, then by Play, Pause, Resume and
 * Complete, with Changed reporting its transitions. LaunchRoutes instead computes a route from a
 * LaunchFacts value, so those cases need no setup.
 */
using Mirefold.Rules.Flow;

namespace Mirefold.Rules.Tests;

public sealed class FlowTests
{
    [Theory]
    // fresh level: wakes paused, plays its opening once the loading screen has gone
    [InlineData(false, false, GameStates.Pause, GameStates.StartingSequence)]
    // a restarted level plays at once
    [InlineData(true, false, GameStates.Play, GameStates.Play)]
    // a restarted tutorial level waits paused for its script, then plays
    [InlineData(true, true, GameStates.Pause, GameStates.Play)]
    public void A_level_opens_with_its_sequence_unless_it_was_restarted(bool restarted, bool scripted, GameStates afterStart, GameStates afterLoading)
    {
        var flow = new LevelFlow();
        flow.Wake();
        Assert.Equal(GameStates.Pause, flow.State);
        flow.Started(restarted, scripted);
        Assert.Equal(afterStart, flow.State);
        // The same call has two outcomes: a fresh level goes from Pause to its opening sequence,
        // while a restarted one ends in Play, whether it was waiting in Pause or already playing.
        flow.LoadingScreenGone(restarted);
        Assert.Equal(afterLoading, flow.State);
    }

    [Theory]
    [InlineData(GameStates.Play)]
    [InlineData(GameStates.StartingSequence)]
    [InlineData(GameStates.LevelComplete)]
    public void A_resume_returns_to_what_the_pause_interrupted_and_a_second_pause_keeps_it(GameStates from)
    {
        var flow = new LevelFlow();
        flow.Set(from);
        Assert.True(flow.Pause());
        Assert.False(flow.Pause());
        // If the refused second pause had overwritten Previous, it would now hold Pause and Resume
        // would have nowhere to return to.
        Assert.Equal(from, flow.Previous);
        flow.Resume();
        Assert.Equal(from, flow.State);
    }

    [Fact]
    public void Each_change_is_told_once_with_the_state_left_and_entered()
    {
        var flow = new LevelFlow();
        var told = new List<(GameStates, GameStates)>();
        flow.Changed += (was, now) => told.Add((was, now));
        flow.Play();
        // Already in Play, so this changes nothing and tells nothing: five calls give four
        // entries. The first entry also shows that a new flow begins in StartingSequence.
        flow.Play();
        flow.Pause();
        flow.Resume();
        flow.Complete();
        Assert.Equal([(GameStates.StartingSequence, GameStates.Play), (GameStates.Play, GameStates.Pause), (GameStates.Pause, GameStates.Play), (GameStates.Play, GameStates.LevelComplete)], told);
        Assert.True(flow.IsComplete);
    }

    /// <summary>
    /// The rows fix the precedence. More than one profile wins even with everything done; then an
    /// unfinished tutorial, even without a hub; then a missing hub gives the menu, even if the
    /// first level is still open; only then does the first level decide.
    /// </summary>
    [Theory]
    [InlineData(2, false, false, true, LaunchRoute.Profiles)]
    [InlineData(3, true, true, true, LaunchRoute.Profiles)]
    [InlineData(1, false, false, true, LaunchRoute.Tutorial)]
    [InlineData(0, false, false, false, LaunchRoute.Tutorial)]
    [InlineData(1, true, false, true, LaunchRoute.FirstLevel)]
    [InlineData(1, true, true, true, LaunchRoute.Hub)]
    [InlineData(1, true, false, false, LaunchRoute.Menu)]
    [InlineData(1, true, true, false, LaunchRoute.Menu)]
    public void The_launch_goes_to_the_profiles_then_the_tutorial_then_the_first_level_then_the_hub(int profiles, bool tutorialDone, bool firstLevelDone, bool hub, LaunchRoute route) =>
        Assert.Equal(route, LaunchRoutes.AtLaunch(new LaunchFacts(profiles, tutorialDone, firstLevelDone, hub)));

    /// <summary>
    /// AtLaunch sends several profiles with everything done to the profiles screen; AfterProfile
    /// must ignore the count, here 4, and go on to the hub.
    /// </summary>
    [Fact]
    public void With_a_profile_chosen_the_profiles_screen_is_not_asked_for_again() =>
        Assert.Equal(LaunchRoute.Hub, LaunchRoutes.AfterProfile(new LaunchFacts(4, true, true, true)));
}
