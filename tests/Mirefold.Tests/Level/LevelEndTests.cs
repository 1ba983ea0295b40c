using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Hub;
using Mirefold.Level;
using Mirefold.Mechanisms.World;
using Mirefold.Testing;
using Mirefold.Tests.Characters;

namespace Mirefold.Tests.Level;

/// <summary>How FC13 ends: both on their marks, the finale, the result on disk, and the hub three seconds later.</summary>
public sealed class LevelEndTests
{
    [Fact]
    public void FC13_played_by_its_recorded_solution_collects_its_feathers_saves_at_once_and_returns_to_the_hub()
    {
        LevelKit.Start();
        var log = TestEngine.CaptureLog(LogType.Log);
        var problems = TestEngine.CaptureLog(LogType.Warning, LogType.Error, LogType.Exception);
        var d = LevelKit.Load("FC13");
        ScriptedInputBackend.Play(ScriptedInput.Parse(File.ReadAllText(LevelEndKit.SolutionPath("FC13"))));
        var gate = d.FinalPortal!;
        var feathers = new[] { "Feather1", "Feather2", "Feather3" }.Select(n => GameObject.Find("ElementsGroup/" + n)!.GetComponent<Star>()!).ToArray();

        // Each feather is counted as it is touched, and lights the next slot of the portal.
        var takenInOrder = new List<int>();
        int completedAt = -1, savedAt = -1;
        for (int frame = 0; frame < 6000 && !LevelEndKit.InHub(); frame++)
        {
            LevelKit.Frames(1);
            if (!LevelEndKit.InHub() && GameplayManager.instance is { } now && ReferenceEquals(now, d))
            {
                foreach (var f in feathers)
                    if (f != null && f.isCollected && !takenInOrder.Contains(f.myIndex)) takenInOrder.Add(f.myIndex);
                if (completedAt < 0 && d.LevelCompleted) completedAt = frame;
                if (savedAt < 0 && d.GameProgressHasSaved) savedAt = frame;
            }
        }
        Assert.True(LevelEndKit.InHub(), "the hub never loaded");
        Assert.Equal(new[] { 1, 3, 2 }, takenInOrder);
        Assert.True(completedAt > 0 && savedAt > completedAt);
        Assert.Equal(3, LevelEndKit.Count(log, "[MyAnalytics] crystal_collected"));
        Assert.Equal(1, LevelEndKit.Count(log, "[MyAnalytics] level_complete"));
        Assert.True(problems.Count == 0, string.Join("\n", problems));

        // The record on disk: the level done with all three feathers held, the feathers banked, one level completed.
        var profile = LevelEndKit.SavedProfile();
        var level = LevelEndKit.SavedLevel(profile, 0, 1);
        Assert.True(level["isLevelCompleted"]!.GetValue<bool>());
        Assert.Equal(3, level["crystalsCollected"]!.GetValue<int>());
        Assert.Equal(1, profile["levelsCompleted"]!.GetValue<int>());
        Assert.Equal(3, profile["feathersData"]!["totalFeathersCollected"]!.GetValue<int>());
        Assert.Equal(3, profile["feathersData"]!["artUnlockFeathersCount"]!.GetValue<int>());
        Assert.Equal(new[] { 0, 0, 0 }, profile["zonesData"]!["crystalsCollectedIds"]!.AsArray().Select(n => n!.GetValue<int>()));
        Assert.True(profile["tutorialData"]!["is1stTutorialLevelCompleted"]!.GetValue<bool>());

        // The hub came back with the characters beside FC13's bubble, which shows the level done.
        var hub = HubManager.instance!;
        var bubble = hub.levelSelectors.Single(b => b.sceneName == "FC13");
        Assert.True(bubble.isLevelCompleted);
        Assert.Equal(3, bubble.feathersCollected);
        Assert.Equal("Frozen Castle", hub.headline!.Zone);
        Assert.Equal("Level 1 done: 3 of 3 feathers", hub.headline.Line);
        var boy = GameplayManager.instance!.playerTransforms[0];
        Assert.InRange(Vector3.Distance(boy.position, bubble.characterSpawnPoint!.position), 0f, 1f);
        // FC13's stone of the zone's gate lights as they arrive, and the news is then taken as seen.
        var glow = hub.hubWispCollectors[0]!.hubGateVisual!;
        Assert.False(glow.glowsActivatedStatus[0]);
        LevelKit.RunUntil(() => !hub.startingSequence, 1500);
        Assert.True(glow.glowsActivatedStatus[0]);
        Assert.False(Singleton<GameController>.Instance!.IsNewLevelCompleted());
    }

    [Fact]
    public void The_result_is_on_disk_before_the_three_seconds_to_the_hub_begin()
    {
        var d = LevelEndKit.PlayToTheExit();
        LevelEndKit.StandOnMark(d, 0);
        LevelEndKit.StandOnMark(d, 1);
        LevelKit.RunUntil(() => d.GameProgressHasSaved, 1500);
        var level = LevelEndKit.SavedLevel(LevelEndKit.SavedProfile(), 0, 1);
        Assert.True(level["isLevelCompleted"]!.GetValue<bool>());
        Assert.Equal(0, level["crystalsCollected"]!.GetValue<int>());
        int waited = LevelKit.RunUntil(() => Singleton<SceneLoader>.Instance!.IsLoading || LevelEndKit.InHub(), 400);
        Assert.InRange(waited, 175, 190);
    }

    [Theory]
    // Skipped while the characters are still on their way: the result is saved and sent once, the hub comes at once.
    [InlineData(60, false)]
    // Skipped in the last three seconds: the result is already in; it is not saved or sent again.
    [InlineData(-1, true)]
    public void Skip_during_the_end_saves_the_result_once_and_goes_to_the_hub(int skipAfterFrames, bool afterTheSave)
    {
        var d = LevelEndKit.PlayToTheExit();
        var log = TestEngine.CaptureLog(LogType.Log);
        LevelEndKit.StandOnMark(d, 0);
        LevelEndKit.StandOnMark(d, 1);
        LevelKit.RunUntil(() => d.LevelCompleted, 10);
        if (afterTheSave) LevelKit.RunUntil(() => d.GameProgressHasSaved, 1500);
        else LevelKit.Frames(skipAfterFrames);
        Assert.Equal(afterTheSave, d.GameProgressHasSaved);

        LevelKit.Tap("escape");
        Assert.True(d.isLevelEndSequenceSkipped);
        Assert.True(d.GameProgressHasSaved);
        LevelKit.Tap("escape");
        LevelKit.RunUntil(LevelEndKit.InHub, 300);

        Assert.Equal(1, LevelEndKit.Count(log, "[MyAnalytics] level_complete"));
        Assert.Equal(1, LevelEndKit.Count(log, "[SceneLoader] loading 'HUB'"));
        Assert.True(LevelEndKit.SavedLevel(LevelEndKit.SavedProfile(), 0, 1)["isLevelCompleted"]!.GetValue<bool>());
        Assert.Equal(1, LevelEndKit.SavedProfile()["levelsCompleted"]!.GetValue<int>());
    }

    [Fact]
    public void An_animation_state_missing_from_the_animators_holds_the_end_back_only_until_its_time_out()
    {
        var d = LevelEndKit.PlayToTheExit();
        var warnings = TestEngine.CaptureLog(LogType.Warning);
        // The guide's circle and the boy's step into the portal are renamed in their animators.
        Renamed(d.Phoenix!.myAnimator!, "Phoenix", Phoenix.revolvearoundportal, "circleportal");
        Renamed(LevelEndKit.Character(d, 0).myAnimator!, "Juno", GameplayManager.portalSuckIn, "IntoPortal");
        LevelEndKit.StandOnMark(d, 0);
        LevelEndKit.StandOnMark(d, 1);
        LevelKit.RunUntil(() => d.LevelCompleted, 10);

        // Each missing state is waited for once (6 s), never again: the end is 12 s longer at most, not endless.
        int frames = LevelKit.RunUntil(LevelEndKit.InHub, 60 * 40);
        Assert.InRange(frames, 60 * 16, 60 * 34);
        Assert.Contains(warnings, w => w.Contains("'revolvearoundportal' did not reach 0.73", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("'ToPortal' did not reach 0.7", StringComparison.Ordinal));
        Assert.Single(warnings, w => w.Contains("revolvearoundportal", StringComparison.Ordinal));
        Assert.True(LevelEndKit.SavedLevel(LevelEndKit.SavedProfile(), 0, 1)["isLevelCompleted"]!.GetValue<bool>());
    }

    private static void Renamed(Animator animator, string controller, string state, string newName)
    {
        var c = AnimatorController.FromJson(controller, File.ReadAllText(Path.Combine(Content.FindRoot()!, "animators", controller + ".json")))!;
        foreach (var layer in c.layers)
        {
            foreach (var s in layer.states.Where(s => s.name == state)) s.name = newName;
            foreach (var t in layer.transitions.Where(t => t.to == state)) t.to = newName;
        }
        animator.runtimeAnimatorController = c;
        animator.Rebind();
    }

    [Fact]
    public void The_finale_flies_each_character_to_the_side_it_stood_on_and_the_portal_takes_them()
    {
        var d = LevelEndKit.PlayToTheExit();
        var gate = d.FinalPortal!;
        var sounds = LevelKit.Sounds;
        // They stand on their marks the other way round from the marks' sides: the boy right of the girl.
        LevelEndKit.StandOnMark(d, 0);
        LevelEndKit.StandOnMark(d, 1);
        LevelKit.RunUntil(() => d.LevelCompleted, 10);
        d.playerTransforms[0].position += new Vector3(3f, 0f, 0f);
        LevelKit.RunUntil(() => gate.horizontalBounds.All(s => d.playerTransforms.Any(p => Vector3.Distance(p.position, s.position) < 0.1f)), 400);
        Assert.True(Vector3.Distance(d.playerTransforms[0].position, gate.horizontalBounds[1].position) < 0.1f);
        Assert.True(Vector3.Distance(d.playerTransforms[1].position, gate.horizontalBounds[0].position) < 0.1f);

        // The guide circles the portal, the portal opens where the gate stood, both shrink into it.
        var bird = d.Phoenix!;
        LevelKit.RunUntil(() => bird.AnimNormalizedTime(Phoenix.revolvearoundportal) > 0.5f, 600);
        LevelKit.RunUntil(() => Mirefold.Presentation.FXManager.instance!.PortalInstance != null, 600);
        LevelKit.RunUntil(() => !gate.MainVisual!.gameObject.activeSelf, 10);
        // The marks' floor glows went out with their indicators: nothing of the gate is left on the dark.
        Assert.False(gate.boyActivationCenter!.Find("Spot")!.gameObject.activeInHierarchy);
        Assert.False(gate.girlActivationCenter!.Find("Spot")!.gameObject.activeInHierarchy);
        Assert.False(bird.GetVisual()!.activeSelf);
        LevelKit.RunUntil(() => d.playerTransforms.All(p => p.localScale == Vector3.Zero), 400);
        LevelKit.RunUntil(() => Mirefold.Presentation.FXManager.instance!.IsPortalDissolved, 200);
        Assert.Contains(Constants.Fmod_Audio.level_complete_reach_portal, sounds);
        Assert.Contains(Constants.Fmod_Audio.level_complete_levitate, sounds);
        Assert.Contains(Constants.Fmod_Audio.level_complete, sounds);
    }
}
