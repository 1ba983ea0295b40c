/*
 * Checks the game clock (MyTime) and the TimeManager by running a small simulated world frame by
 * frame. World starts the engine afresh, adds a director when the case needs one, and adds a
 * ClockProbe that copies the clock's deltas during its own Update and FixedUpdate. A test hands a
 * probe a wait to start, runs a number of frames, and then compares the recorded start and end
 * frames. The expected numbers rest on a frame of 1/60 s and a normal physics step of 0.02 s.
 */
using System.Collections;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Testing;

namespace Mirefold.Tests.App;

/// <summary>Reads the game clock from inside the frame, as gameplay code does.</summary>
public sealed class ClockProbe : Behaviour
{
    /// <summary>
    /// The -1 start values tell a probe that was never updated from a stopped clock, which writes
    /// 0.
    /// </summary>
    public float delta = -1, onlyPaused = -1, unpaused = -1, fixedDelta = -1;
    /// <summary>
    /// A factory rather than a ready enumerator, so the MyTime call is made inside the probe's
    /// Update. Setting it again later starts another wait.
    /// </summary>
    public Func<IEnumerator>? waitToStart;
    /// <summary>
    /// A value of -1 means not started or not ended yet; tests set endedFrame back to -1 before
    /// they reuse a probe.
    /// </summary>
    public int startedFrame = -1, endedFrame = -1;
    public bool endedInStartingCall;

    protected override void Update()
    {
        delta = MyTime.deltaTime;
        onlyPaused = MyTime.onlyPausedDeltaTime;
        unpaused = MyTime.unpausedDeltaTime;
        if (waitToStart is null) return;
        var w = waitToStart;
        // Cleared before the coroutine starts, so one assignment starts one wait and not a new one
        // in every frame.
        waitToStart = null;
        startedFrame = Time.frameCount;
        StartCoroutine(Run(w()));
        // Read straight after StartCoroutine, so it is true only when Run got past its yield
        // inside that call. A wait that ends later in the same frame still has endedFrame at its
        // old value here and gives false.
        endedInStartingCall = endedFrame == startedFrame;
    }

    protected override void FixedUpdate() => fixedDelta = MyTime.fixedDeltaTime;

    private IEnumerator Run(IEnumerator wait)
    {
        // The wait runs nested inside this coroutine, so the next line is reached only once the
        // whole wait has finished.
        yield return wait;
        endedFrame = Time.frameCount;
    }
}

public sealed class GameClockTests
{
    private const float Dt = TestEngine.Frame;

    /// <summary>
    /// Call it before any other object is made, because it starts the engine. Without a director
    /// the state and zoom arguments are ignored; with one they are set before the first frame runs.
    /// </summary>
    private static (ClockProbe probe, GameplayManager? director) World(bool withDirector, GameStates state = GameStates.Play, ZoomStatuses zoom = ZoomStatuses.ZoomedIn)
    {
        TestEngine.Start();
        GameplayManager? director = null;
        if (withDirector)
        {
            director = new GameObject("Director").AddComponent<GameplayManager>();
            // Only its state is wanted here: keep the director's own flow from moving it on.
            director.enabled = false;
            director.gameState = state;
            director.zoomStatus = zoom;
        }
        var probe = new GameObject("Probe").AddComponent<ClockProbe>();
        return (probe, director);
    }

    /// <summary>
    /// Only the zoomed-in view lets the world clock run, and pause stops the world and pause-only
    /// clocks in either view. The unpaused delta has no column because it is expected to run in
    /// every row.
    /// </summary>
    public static TheoryData<bool, GameStates, ZoomStatuses, bool, bool> Views => new()
    {
        // director, state, view → world clock runs, pause-only clock runs
        { false, GameStates.Play, ZoomStatuses.ZoomedIn, true, true },
        { true, GameStates.Play, ZoomStatuses.ZoomedIn, true, true },
        { true, GameStates.Play, ZoomStatuses.ZoomedOut, false, true },
        { true, GameStates.Play, ZoomStatuses.ZoomingIn, false, true },
        { true, GameStates.Play, ZoomStatuses.ZoomingOut, false, true },
        { true, GameStates.StartingSequence, ZoomStatuses.ZoomedIn, true, true },
        { true, GameStates.LevelComplete, ZoomStatuses.ZoomedIn, true, true },
        { true, GameStates.Pause, ZoomStatuses.ZoomedIn, false, false },
        { true, GameStates.Pause, ZoomStatuses.ZoomedOut, false, false },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_four_deltas_stop_by_view_and_pause(bool withDirector, GameStates state, ZoomStatuses zoom, bool worldRuns, bool pauseOnlyRuns)
    {
        var (probe, _) = World(withDirector, state, zoom);
        // A physics step of 0.02 s is longer than one frame of 1/60 s, so several frames are run
        // for FixedUpdate to have written its value.
        TestEngine.Frames(3);
        Assert.Equal(worldRuns ? Dt : 0f, probe.delta, 6);
        // A stopped world gives 0 here and not the initial -1, so FixedUpdate still has to be
        // called while the clock stands still.
        Assert.Equal(worldRuns ? 0.02f : 0f, probe.fixedDelta, 6);
        Assert.Equal(pauseOnlyRuns ? Dt : 0f, probe.onlyPaused, 6);
        Assert.Equal(Dt, probe.unpaused, 6);
    }

    [Fact]
    public void A_destroyed_director_no_longer_stops_the_clock()
    {
        var (probe, director) = World(true, GameStates.Pause);
        TestEngine.Frames(1);
        Assert.Equal(0f, probe.delta);
        EngineObject.Destroy(director!.gameObject);
        // The second frame leaves room for a destroy that takes effect at the end of a frame; the
        // probe keeps only the value of its latest Update.
        TestEngine.Frames(2);
        Assert.Equal(Dt, probe.delta, 6);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_wait_of_zero_or_less_ends_when_it_starts(float seconds)
    {
        // The game is paused, so this clock adds no time: the wait can end only by not waiting at
        // all.
        var (probe, _) = World(true, GameStates.Pause);
        probe.waitToStart = () => MyTime.WaitForSeconds(seconds);
        TestEngine.Frames(1);
        Assert.True(probe.endedInStartingCall);
    }

    [Theory]
    // The starting frame counts once when the wait starts and once more at that frame's end, so a
    // wait of n frames' worth started during the updates ends at the end of frame start + n − 1.
    [InlineData(0.01f, 0)]
    [InlineData(0.03f, 1)]
    [InlineData(0.045f, 2)]
    [InlineData(0.1f, 5)]
    public void A_wait_counts_its_starting_frame_twice(float seconds, int framesAfterStart)
    {
        var (probe, _) = World(false);
        probe.waitToStart = () => MyTime.WaitForSecondsUnpaused(seconds);
        // Ten frames outlast the longest case: 0.1 s is six frames' worth, which ends five frames
        // after the start.
        TestEngine.Frames(10);
        Assert.Equal(probe.startedFrame + framesAfterStart, probe.endedFrame);
    }

    [Fact]
    public void Game_clock_waits_hold_in_pause_and_the_board_view_as_their_clocks_do()
    {
        // Zoomed out is the view that separates the clocks: the world clock stands still while the
        // pause-only clock runs.
        var (probe, director) = World(true, GameStates.Play, ZoomStatuses.ZoomedOut);
        var game = new GameObject("Game").AddComponent<ClockProbe>();
        var onlyPaused = new GameObject("OnlyPaused").AddComponent<ClockProbe>();
        var unpaused = new GameObject("Unpaused").AddComponent<ClockProbe>();
        game.waitToStart = () => MyTime.WaitForSeconds(0.1f);
        onlyPaused.waitToStart = () => MyTime.WaitForSecondsOnlyPaused(0.1f);
        unpaused.waitToStart = () => MyTime.WaitForSecondsUnpaused(0.1f);
        TestEngine.Frames(10);
        Assert.Equal(-1, game.endedFrame);
        Assert.NotEqual(-1, onlyPaused.endedFrame);
        Assert.NotEqual(-1, unpaused.endedFrame);

        director!.gameState = GameStates.Pause;
        // Reset so that the checks below see the second pair of waits and not the ends of the
        // first. The wait on the game probe is left pending on purpose.
        onlyPaused.endedFrame = unpaused.endedFrame = -1;
        onlyPaused.waitToStart = () => MyTime.WaitForSecondsOnlyPaused(0.1f);
        unpaused.waitToStart = () => MyTime.WaitForSecondsUnpaused(0.1f);
        TestEngine.Frames(10);
        Assert.Equal(-1, onlyPaused.endedFrame);
        Assert.NotEqual(-1, unpaused.endedFrame);

        // Both clocks run again. The game wait from the first phase and the pause-only wait from
        // the second each need at most six frames, so ten are enough.
        director.gameState = GameStates.Play;
        director.zoomStatus = ZoomStatuses.ZoomedIn;
        TestEngine.Frames(10);
        Assert.NotEqual(-1, game.endedFrame);
        Assert.NotEqual(-1, onlyPaused.endedFrame);
        _ = probe;
    }

    [Fact]
    public void The_time_scale_sets_the_physics_step_and_scales_every_delta_but_the_unscaled_wait()
    {
        var (probe, _) = World(false);
        var manager = new GameObject("TimeManager").AddComponent<TimeManager>();
        // Without a duration the scale applies within the call, and the physics step follows it:
        // 0.02 × 0.5 = 0.01.
        manager.SetTimescale(0.5f);
        Assert.Equal(0.5f, Time.timeScale);
        Assert.Equal(0.01f, Time.fixedDeltaTime, 6);
        var scaled = new GameObject("Scaled").AddComponent<ClockProbe>();
        var unscaled = new GameObject("Unscaled").AddComponent<ClockProbe>();
        scaled.waitToStart = () => MyTime.WaitForSecondsUnpaused(0.1f);
        unscaled.waitToStart = () => MyTime.WaitForSecondsUnpausedUnScaledDeltaTime(0.1f);
        TestEngine.Frames(20);
        // Unpaused means free of pause and view, not of the time scale, so this delta halves too.
        Assert.Equal(Dt / 2f, probe.unpaused, 6);
        Assert.Equal(0.01f, probe.fixedDelta, 6);
        // In real time 0.1 s is 6 frames, ending at start + 5. At half speed each frame adds 1/120
        // s, so the scaled wait takes 12 counts and ends at start + 11.
        Assert.Equal(unscaled.startedFrame + 5, unscaled.endedFrame);
        Assert.Equal(scaled.startedFrame + 11, scaled.endedFrame);
    }

    [Fact]
    public void A_smooth_change_runs_in_real_time_and_lands_on_its_target()
    {
        World(false);
        var manager = new GameObject("TimeManager").AddComponent<TimeManager>();
        manager.SetTimescale(0.2f, 0.1f, 0f);
        Assert.Equal(1f, Time.timeScale); // the first step applies the start value
        TestEngine.Frames(3);
        // Three frames are 0.05 s, about half of the change, so the scale must lie strictly
        // between its start of 1 and its target of 0.2.
        Assert.InRange(Time.timeScale, 0.21f, 0.99f);
        TestEngine.Frames(4); // 0.1 s of real time has passed, whatever the scale did meanwhile
        Assert.Equal(0.2f, Time.timeScale);
        // The step follows the final scale: 0.02 × 0.2 = 0.004.
        Assert.Equal(0.004f, Time.fixedDeltaTime, 6);
        Assert.Equal(0.2f, manager.timeScale);
    }

    [Fact]
    public void A_change_over_no_time_applies_its_target_at_the_second_step()
    {
        World(false);
        var manager = new GameObject("TimeManager").AddComponent<TimeManager>();
        // Even with no duration the call itself only applies the start value; the target arrives
        // with the next frame.
        manager.SetTimescale(0.25f, 0f, 0f);
        Assert.Equal(1f, Time.timeScale);
        TestEngine.Frames(1);
        Assert.Equal(0.25f, Time.timeScale);
    }

    [Fact]
    public void A_new_time_manager_brings_a_leftover_slow_motion_back_to_normal()
    {
        World(false);
        // Set on the engine directly, with no manager present. The new manager has to find it and
        // undo it without being asked.
        Time.timeScale = 0.3f;
        new GameObject("TimeManager").AddComponent<TimeManager>();
        TestEngine.Frames(10);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0.02f, Time.fixedDeltaTime, 6);
    }

    [Fact]
    public void A_new_change_replaces_the_running_one()
    {
        World(false);
        var manager = new GameObject("TimeManager").AddComponent<TimeManager>();
        manager.SetTimescale(0.1f, 1f, 0f);
        TestEngine.Frames(5);
        manager.SetTimescale(2f, 0f, 0f);
        // The first change lasts 1 s, or 60 frames. With 75 frames run in all, it would have
        // written its own values over the 2 if it were still running.
        TestEngine.Frames(70);
        Assert.Equal(2f, Time.timeScale);
    }
}
