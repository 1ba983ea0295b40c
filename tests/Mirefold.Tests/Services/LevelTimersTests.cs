/*
 * Runs the first level frame by frame and compares the times LevelTimeManager keeps with those it
 * hands to the achievements tracker, then moves boxes into a PlatformEnterTrigger to see which one
 * sets the tracker's flag. State is changed directly on the level director, and at least one frame
 * has to run before the effect is read.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Services;
using Mirefold.Testing;
using Mirefold.Tests.App;

namespace Mirefold.Tests.Services;

/// <summary>The level's timers for the timed achievements, and the trigger that notes a moving platform.</summary>
public sealed class LevelTimersTests
{
    [Fact]
    public void The_level_timer_runs_until_the_level_completes_and_the_feather_timer_stops_at_the_third_feather()
    {
        TestEngine.Start();
        var d = GameBoot.InScene(Constants.Scenes.FirstLevel)!;
        var timers = d.GetComponent<LevelTimeManager>()!;
        var tracker = d.achievementsTracker!;
        TestEngine.Frames(60);
        // Sixty frames make about one second; the later time windows count on from here.
        Assert.InRange(tracker.levelCompleteTimeInSeconds, 0.9f, 1.1f);
        Assert.Equal(timers.timerForFeatherCollect, timers.timerForLevelComplete, 3);

        d.starCurrentAmount = 2;
        TestEngine.Frames(30);
        // Two feathers are not enough: the recorded time stays at zero while the timer itself runs
        // on.
        Assert.Equal(0f, tracker.feathersCollectedTimeInSeconds);
        d.starCurrentAmount = 3;
        TestEngine.Frames(1);
        Assert.True(timers.isAchievementTimeRecorded);
        float feathersAt = tracker.feathersCollectedTimeInSeconds;
        // 60 + 30 + 1 = 91 frames, about 1.52 seconds.
        Assert.InRange(feathersAt, 1.4f, 1.6f);
        // FC13 is not the sprint's level: the ask does not pass its scene rule.
        Assert.False(tracker.IsAchievementTriggered);

        // The feather time is kept; the level time runs on until the level completes, then stops.
        TestEngine.Frames(30);
        Assert.Equal(feathersAt, tracker.feathersCollectedTimeInSeconds);
        // Thirty more frames make 121, about 2.02 seconds.
        Assert.InRange(tracker.levelCompleteTimeInSeconds, 1.9f, 2.1f);
        d.gameState = GameStates.LevelComplete;
        // One frame lets the timer see the new state; the value read after it has to be final.
        TestEngine.Frames(1);
        float levelAt = tracker.levelCompleteTimeInSeconds;
        TestEngine.Frames(30);
        Assert.Equal(levelAt, tracker.levelCompleteTimeInSeconds);
    }

    [Fact]
    public void Only_a_moving_platform_entering_the_trigger_sets_the_trackers_flag()
    {
        TestEngine.Start();
        var d = GameBoot.InScene(Constants.Scenes.FirstLevel)!;
        var infos = TestEngine.CaptureLog(LogType.Log);
        var trigger = new GameObject("PlatformTrigger");
        trigger.transform.position = new Vector3(100, 0, 0);
        trigger.AddComponent<BoxCollider>().isTrigger = true;
        // The component is named by its class name as text; nameof keeps the two in step when the
        // class is renamed.
        trigger.AddComponent<PlatformEnterTrigger>().platformComponent = nameof(TestMovingPlatform);

        // The crate goes first, since a flag already set by the platform would hide a wrong
        // reaction to it.
        var crate = Mover("Crate");
        Enter(crate);
        Assert.False(d.achievementsTracker!.isPlatformLeftTriggered);
        Assert.DoesNotContain("PlatformEnterTrigger: Platform Entered", infos);

        var platform = Mover("Platform");
        platform.AddComponent<TestMovingPlatform>();
        Enter(platform);
        Assert.True(d.achievementsTracker.isPlatformLeftTriggered);
        Assert.Contains("PlatformEnterTrigger: Platform Entered", infos);
    }

    private static GameObject Mover(string name)
    {
        var o = new GameObject(name);
        // Ten units from the trigger, so the mover starts outside and the later jump counts as an
        // entry.
        o.transform.position = new Vector3(90, 0, 0);
        o.AddComponent<BoxCollider>();
        var body = o.AddComponent<Rigidbody>();
        // Kinematic and without gravity, the body stays where Enter puts it.
        body.isKinematic = true;
        body.useGravity = false;
        return o;
    }

    private static void Enter(GameObject mover)
    {
        mover.transform.position = new Vector3(100, 0, 0);
        // The jump is a single step; the frames after it give physics time to report the overlap.
        TestEngine.Frames(3);
    }
}

/// <summary>Stands for the level's moving platform: the trigger only asks whether a collider carries one.</summary>
public sealed class TestMovingPlatform : Behaviour;
