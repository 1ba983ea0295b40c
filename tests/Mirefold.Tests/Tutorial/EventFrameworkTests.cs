/*
 * Checks the tutorial's event scheduler with two stub events, and the helper that moves objects at
 * a set speed. The scheduler starts one event, waits for its isCompleted flag, then goes on to the
 * next; the stubs count their starts and set that flag from their SequenceEvent routine. Tests
 * build the script first and then step frames by hand, so the asserts depend on the exact number
 * of frames run.
 */
using System.Collections;
using System.Numerics;
using Mirefold.Engine;
using Mirefold.Testing;
using Mirefold.Tutorial;

namespace Mirefold.Tests.Tutorial;

/// <summary>Test events: one completes inside its start, one when told to.</summary>
public sealed class InstantEvent : BaseEvent
{
    public int started;
    public override void StartEvent() { started++; base.StartEvent(); }
    /// <summary>
    /// Nothing in this class calls the routine; it is reached through base.StartEvent, so keep that
    /// call in the override.
    /// </summary>
    private IEnumerator SequenceEvent() { isCompleted = true; yield break; }
}

public sealed class HeldEvent : BaseEvent
{
    public int started;
    public bool release;
    public override void StartEvent() { started++; base.StartEvent(); }
    /// <summary>
    /// The flag is polled once a frame at the frame's end, so setting release completes nothing
    /// until frames are run.
    /// </summary>
    private IEnumerator SequenceEvent()
    {
        while (!release) yield return WaitForEndOfFrame.Instance;
        isCompleted = true;
    }
}

public sealed class EventFrameworkTests
{
    private static EventsScheduler Scheduler(params BaseEvent[] events)
    {
        // The events are assigned after the component is added, so no frame may run in between.
        var s = new GameObject("Events").AddComponent<EventsScheduler>();
        s.events = events;
        return s;
    }

    [Fact]
    public void Events_run_in_order_one_at_a_time_and_events_that_complete_at_once_chain_in_the_same_frame()
    {
        TestEngine.Start();
        var go = new GameObject("Script");
        var a = go.AddComponent<InstantEvent>();
        var b = go.AddComponent<InstantEvent>();
        var held = go.AddComponent<HeldEvent>();
        var last = go.AddComponent<InstantEvent>();
        Scheduler(a, b, held, last);
        TestEngine.Frames(1);
        // One frame is enough to finish a and b and start held, which then blocks last.
        Assert.Equal((1, 1, 1, 0), (a.started, b.started, held.started, last.started));
        TestEngine.Frames(5);
        Assert.Equal(0, last.started);
        held.release = true;
        TestEngine.Frames(2);
        Assert.Equal(1, last.started);
        // Once the last is done nothing runs again, whatever later happens to the flags.
        a.isCompleted = false;
        TestEngine.Frames(3);
        Assert.Equal((1, 1, 1, 1), (a.started, b.started, held.started, last.started));
    }

    [Fact]
    public void A_restart_stops_the_running_event_and_starts_no_later_one()
    {
        TestEngine.Start();
        var log = TestEngine.CaptureLog(LogType.Log);
        var hud = new GameObject("HUD").AddComponent<Mirefold.UI.Screens.GameplayScreen>();
        var go = new GameObject("Script");
        var held = go.AddComponent<HeldEvent>();
        var next = go.AddComponent<InstantEvent>();
        Scheduler(held, next);
        TestEngine.Frames(2);
        Assert.Equal(1, held.started);
        // The screen's flag is the restart signal; it must read false again one frame later, which
        // shows it was consumed.
        hud.isGameRestarted = true;
        TestEngine.Frames(1);
        Assert.False(hud.isGameRestarted);
        Assert.Single(log, l => l.EndsWith("Stop", StringComparison.Ordinal));
        // The held event's routine is gone: releasing it now completes nothing and nothing follows.
        held.release = true;
        TestEngine.Frames(3);
        Assert.False(held.isCompleted);
        Assert.Equal(0, next.started);
    }

    [Fact]
    public void An_empty_script_ends_at_once()
    {
        TestEngine.Start();
        // No arguments gives an empty array, not null.
        var s = Scheduler();
        TestEngine.Frames(2);
        Assert.True(s.Finished);
    }

    [Theory]
    // A move longer than one unit runs at its speed all the way instead of jumping the rest.
    [InlineData(3f, 3f, 1f)]
    [InlineData(0.5f, 8f, 0.0625f)]
    [InlineData(6f, 4f, 1.5f)]
    public void The_helper_moves_an_object_at_the_given_speed_and_lands_on_the_target(float distance, float speed, float seconds)
    {
        TestEngine.Start();
        var helper = new GameObject("Helper").AddComponent<FTUEHelper>();
        var thing = new GameObject("Thing").transform;
        TestEngine.Frames(1);
        helper.MoveTransform(thing, new Vector3(distance, 0f, 0f), speed, true);
        // Seconds is distance over speed, as in 6 / 4 = 1.5, turned here into the nearest whole
        // number of frames.
        int frames = (int)MathF.Round(seconds / TestEngine.Frame);
        float reachedBefore = 0f;
        // The loop runs two frames fewer than the full count, where the object must still be short
        // of the target; the two frames after it make up the count.
        for (int i = 1; i < frames - 1; i++)
        {
            TestEngine.Frames(1);
            float step = thing.position.X - reachedBefore;
            // The step made when the move starts falls in the same frame as that frame's own.
            Assert.InRange(step, 0f, (i == 1 ? 2 : 1) * speed * TestEngine.Frame + 1e-4f);
            reachedBefore = thing.position.X;
        }
        Assert.True(thing.position.X < distance, "the move got there too soon");
        TestEngine.Frames(2);
        Assert.Equal(distance, thing.position.X, 4);
    }
}
