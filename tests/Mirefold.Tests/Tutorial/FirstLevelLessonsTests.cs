using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Testing;
using Mirefold.Tests.App;
using Mirefold.Tests.Level;
using Mirefold.Tutorial;

namespace Mirefold.Tests.Tutorial;

/// <summary>The first level's lessons, as they run after the tutorial scene, played headless with keys.</summary>
public sealed class FirstLevelLessonsTests
{
    /// <summary>The tutorial scene has just handed over: the launch's routing goes on to the first level, lessons on.</summary>
    private static GameplayManager LaunchAfterTutorial()
    {
        var boot = BootFixture.Start(new SavedProgress(1, FtueDone: true, FirstLevelDone: false), root => root.firstLevelLessonsDue = true);
        boot.RunUntilRouted();
        Assert.Equal("FC13", boot.Scene);
        return GameplayManager.instance!;
    }

    private static BaseEvent Event(int n) => GameObject.Find("Lessons/FC13Event" + n)!.GetComponent<BaseEvent>()!;

    private static FirstLevelLessons UnityEngineFind() => EngineObject.FindObjectOfType<FirstLevelLessons>(true)!;

    /// <summary>A key pressed for one frame and let go the next.</summary>
    private static void Tap(string key)
    {
        Hold(key, true);
        LevelKit.Frames(1);
        Hold(key, false);
        LevelKit.Frames(1);
    }

    private static void Hold(string key, bool down) => Keyboard.current.Set(key, down);

    [Fact]
    public void The_aurora_of_the_first_level_fades_in_over_five_seconds_of_close_play()
    {
        var d = LaunchAfterTutorial();
        var aurora = TutorialHelper.instance!.auroraToEnable;
        Assert.NotNull(aurora);
        Assert.StartsWith("FxAurora", aurora!.sharedMaterial!.name, StringComparison.Ordinal);
        float Opacity() => aurora.material.GetFloat("_opacity");
        Assert.Equal(0f, Opacity());

        LevelKit.RunUntil(() => Opacity() > 0f, 1500);
        int frames = LevelKit.RunUntil(() => Opacity() >= 1f, 600);
        Assert.InRange(frames, Mirefold.Tests.Presentation.Effects.FxKit.FramesFor(5f) - 3, Mirefold.Tests.Presentation.Effects.FxKit.FramesFor(5f) + 3);
        Assert.Equal(ZoomStatuses.ZoomedIn, d.ZoomStatus);
    }

    [Fact]
    public void After_the_tutorial_scene_the_first_level_teaches_jump_switch_and_slide_and_ends_at_the_gate()
    {
        var d = LaunchAfterTutorial();
        var log = TestEngine.CaptureLog(LogType.Log);
        var boy = GameObject.Find("Boy")!.GetComponent<PlayerController>()!;
        var girl = GameObject.Find("Girl")!.GetComponent<PlayerController>()!;
        var gate = d.finalGate!;
        var p = FC13Positions.instance!;
        var gl = UnityEngineFind();
        Assert.True(gl.lessonsOn, $"lessons off; ftue {Mirefold.App.GameController.Instance!.IsFTUECompleted} 1st {Mirefold.App.GameController.Instance!.Is1stTutorialLevelCompleted}");

        // It stays in the close view after its opening, and the wisp comes out for the boy.
        LevelKit.RunUntil(() => Event(10).isCompleted, 1500);
        Assert.Equal(ZoomStatuses.ZoomedIn, d.ZoomStatus);
        Assert.True(d.cameraZoomDisabled && d.characterSwitchingDisabled);
        Assert.NotNull(TutorialHelper.instance!.Wisp);

        // The boy runs to the mark (hopping over the girl on the way), is told to jump, and jumps on.
        FC13PlaythroughTests.RunTo(boy, p.BoyJumpPosition.X + 0.3f, 900);
        LevelKit.Frames(2);
        Assert.False(Event(20).isCompleted);
        Assert.True(d.cameraZoomDisabled && d.characterSwitchingDisabled);
        Hold("rightArrow", true);
        Hold("space", true);
        LevelKit.Frames(4);
        Hold("space", false);
        LevelKit.Frames(30);
        // Near his last anchor the boy's controls go off and the wisp goes over to the girl.
        FC13PlaythroughTests.RunTo(boy, p.GetBoyWispPosition(3).X - 2.2f, 900);
        Hold("rightArrow", true);
        LevelKit.RunUntil(() => Event(20).isCompleted, 300);
        Hold("rightArrow", false);
        Assert.False(boy.AreControlsEnabled());

        // Switching to the girl.
        LevelKit.Frames(30);
        Assert.False(Event(30).isCompleted);
        Tap("c");
        LevelKit.RunUntil(() => Event(30).isCompleted, 300);
        Assert.Equal(1, d.CurrentCharacterIndex);

        // Near her third anchor she stops and is shown the zoom.
        FC13PlaythroughTests.RunTo(girl, p.GetGirlWispPosition(2).X - 1.2f, 1800);
        Hold("rightArrow", true);
        LevelKit.RunUntil(() => Event(40).isCompleted, 300);
        Hold("rightArrow", false);
        Assert.False(d.cameraZoomDisabled);

        Tap("z");
        LevelKit.RunUntil(() => d.ZoomStatus == ZoomStatuses.ZoomedOut);
        LevelKit.RunUntil(() => Event(50).isCompleted, 300);
        Assert.True(d.cameraZoomDisabled);
        LevelKit.Frames(30);
        Tap("upArrow");
        LevelKit.RunUntil(() => !d.cameraZoomDisabled, 300);
        Tap("z");
        LevelKit.RunUntil(() => d.ZoomStatus == ZoomStatuses.ZoomedIn);
        LevelKit.RunUntil(() => Event(60).isCompleted, 300);

        FC13PlaythroughTests.RunTo(girl, gate.Find("GirlMark")!.position.X - 2.5f, 1800);
        LevelKit.RunUntil(() => !d.characterSwitchingDisabled, 300);
        Tap("c");
        FC13PlaythroughTests.RunTo(boy, gate.Find("BoyMark")!.position.X, 1800);
        Tap("c");
        Hold("rightArrow", true);
        LevelKit.RunUntil(() => Event(70).isCompleted, 600);
        Hold("rightArrow", false);

        var done = log.Where(l => l.StartsWith("Event ")).ToArray();
        Assert.Equal(Enumerable.Range(1, 7).Select(i => $"Event {i * 10} completed"), done);
    }
}
