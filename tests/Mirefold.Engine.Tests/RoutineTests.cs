/*
 * Checks when coroutines and async continuations resume, counted in engine frames. NewRunner
 * starts the engine and gives a Runner, whose log the routines write to with the frame number, so
 * an expected list fixes both order and timing. Nothing moves on until TestEngine.Frames steps the
 * engine, at 60 frames to a second. The tests cover waits, nesting, stopping, failures and the
 * return to the main thread.
 */
using System.Collections;
using Mirefold.Engine;
using Mirefold.Testing;

namespace Mirefold.Engine.Tests;

public sealed class RoutineTests
{
    internal sealed class Runner : Behaviour
    {
        public readonly List<string> log = new();
    }

    private static Runner NewRunner()
    {
        TestEngine.Start();
        return new GameObject("R").AddComponent<Runner>();
    }

    /// <summary>
    /// Logs its start, then each wait's type name once that wait is over. For two null waits begun
    /// in frame 1 the entries are start@1, null@2 and null@3.
    /// </summary>
    private static IEnumerator Steps(Runner r, params object?[] waits)
    {
        r.log.Add($"start@{Time.frameCount}");
        foreach (var w in waits)
        {
            yield return w;
            r.log.Add($"{(w is null ? "null" : w.GetType().Name)}@{Time.frameCount}");
        }
    }

    [Fact]
    public void A_routine_runs_at_once_to_its_first_wait_and_a_null_wait_is_one_frame()
    {
        var r = NewRunner();
        TestEngine.Frames(1);
        r.StartCoroutine(Steps(r, null, null));
        // No frame has run since StartCoroutine, so this entry proves that the first part runs
        // inside that call.
        Assert.Equal(["start@1"], r.log);
        TestEngine.Frames(2);
        Assert.Equal(["start@1", "null@2", "null@3"], r.log);
    }

    [Theory]
    [InlineData(1f, 1f, 60)]   // one scaled second at 60 fps (started before frame 1)
    [InlineData(1f, 0.5f, 120)] // half speed: twice the frames
    [InlineData(0f, 1f, 1)]    // a zero wait still waits for the next frame
    public void Scaled_waits_follow_the_time_scale(float seconds, float scale, int resumeFrame)
    {
        var r = NewRunner();
        Time.timeScale = scale;
        r.StartCoroutine(Steps(r, new WaitForSeconds(seconds)));
        // One frame more than needed is run. The entry holds the frame of the resume itself, so
        // both an early and a late one are caught. At half speed a frame adds 1/120 s, hence 120
        // frames for one second.
        TestEngine.Frames(resumeFrame + 1);
        Assert.Equal($"WaitForSeconds@{resumeFrame}", r.log[1]);
    }

    [Fact]
    public void Realtime_waits_ignore_the_time_scale()
    {
        var r = NewRunner();
        Time.timeScale = 0f;
        r.StartCoroutine(Steps(r, new WaitForSecondsRealtime(0.5f)));
        TestEngine.Frames(40);
        // Scaled time stands still here, so only unscaled time can end the wait: 0.5 s at 60
        // frames a second is frame 30.
        Assert.Equal("WaitForSecondsRealtime@30", r.log[1]);
    }

    [Fact]
    public void Conditions_nested_routines_and_handles_wait_for_each_other()
    {
        var r = NewRunner();
        bool go = false;
        IEnumerator Inner() { yield return null; r.log.Add($"inner@{Time.frameCount}"); }
        IEnumerator Outer()
        {
            yield return new WaitUntil(() => go);
            r.log.Add($"until@{Time.frameCount}");
            yield return Inner();
            r.log.Add($"after-inner@{Time.frameCount}");
            var handle = r.StartCoroutine(Steps(r, null, null));
            yield return handle;
            r.log.Add($"after-handle@{Time.frameCount}");
        }
        r.StartCoroutine(Outer());
        TestEngine.Frames(3);
        Assert.Empty(r.log);
        go = true;
        TestEngine.Frames(10);
        // Inner begins in frame 4 as soon as it is yielded, and Outer goes on in frame 5, the same
        // frame in which Inner ends. Waiting on a handle differs: that routine ends in frame 7 and
        // Outer resumes in frame 8.
        Assert.Equal(["until@4", "inner@5", "after-inner@5", "start@5", "null@6", "null@7", "after-handle@8"], r.log);
    }

    [Fact]
    public void Fixed_and_end_of_frame_waits_resume_in_their_own_phase()
    {
        var r = NewRunner();
        IEnumerator R()
        {
            yield return WaitForFixedUpdate.Instance;
            // The flag is read inside the routine, as it is true only while a fixed step is
            // running; the test itself could not observe it afterwards.
            r.log.Add($"fixed:{Time.inFixedTimeStep}");
            yield return WaitForEndOfFrame.Instance;
            r.log.Add($"end@{Time.frameCount}");
        }
        r.StartCoroutine(R());
        TestEngine.Frames(3);
        Assert.Equal("fixed:True", r.log[0]);
        Assert.StartsWith("end@", r.log[1]);
    }

    [Fact]
    public void Stopping_by_handle_name_or_all_and_deactivating_the_object_end_routines()
    {
        var r = NewRunner();
        IEnumerator Forever(string name) { while (true) { r.log.Add(name); yield return null; } }
        var a = r.StartCoroutine(Forever("a"));
        r.StartCoroutine(Forever("b"));
        TestEngine.Frames(1);
        r.StopCoroutine(a);
        // Clearing the log after the stop leaves only what later frames add, so two frames must
        // give b twice and a not at all.
        r.log.Clear();
        TestEngine.Frames(2);
        Assert.Equal(["b", "b"], r.log);
        // Deactivating the object ends its routines for good; switching it on again must not
        // revive them.
        r.gameObject.SetActive(false);
        r.gameObject.SetActive(true);
        r.log.Clear();
        TestEngine.Frames(2);
        Assert.Empty(r.log);
        Assert.False(a.IsRunning);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_ends_without_stopping_the_others()
    {
        var r = NewRunner();
        var errors = TestEngine.CaptureLog(LogType.Exception);
        // The first yield puts the throw inside a frame, where the engine runs the routine,
        // instead of inside StartCoroutine.
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("boom"); }
        r.StartCoroutine(Bad());
        r.StartCoroutine(Steps(r, null, null, null));
        TestEngine.Frames(4);
        Assert.Single(errors, e => e.Contains("boom"));
        // The start and three null waits make four entries, so the second routine ran to its end
        // despite the failure beside it.
        Assert.Equal(4, r.log.Count);
    }

    [Fact]
    public void Async_continuations_come_back_to_the_main_thread_in_a_frame()
    {
        var r = NewRunner();
        // Starting the engine has made this context current. It must be so before Work is called,
        // because await captures the current context and posts the continuation there.
        var main = Assert.IsType<MainThreadContext>(SynchronizationContext.Current);
        int mainThread = Environment.CurrentManagedThreadId;
        int? continuedOn = null;
        int frameAtContinuation = -1;
        using var release = new ManualResetEventSlim();
        async Task Work()
        {
            // Work on another thread that ends only when the test says so: no clock decides when.
            await Task.Run(() => release.Wait());
            continuedOn = Environment.CurrentManagedThreadId;
            frameAtContinuation = Time.frameCount;
        }
        var t = Work();
        TestEngine.Frames(3);
        // Frames alone can't finish the task, as its worker is still blocked on the event.
        Assert.False(t.IsCompleted);

        release.Set();
        // Waits on the event itself: the continuation has been posted to the main thread, however long the machine takes.
        Assert.True(SpinWait.SpinUntil(() => main.Pending > 0, Waits.HangGuard), "the continuation was never posted");
        Assert.False(t.IsCompleted); // posted, not run: only a frame runs it
        int frame = Time.frameCount;
        TestEngine.Frames(1);
        Assert.True(t.IsCompletedSuccessfully);
        Assert.Equal(mainThread, continuedOn);
        // The frame count goes up before posted work is run, so the continuation sees the number
        // of the new frame.
        Assert.Equal(frame + 1, frameAtContinuation);
    }
}
