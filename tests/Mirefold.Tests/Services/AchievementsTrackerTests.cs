using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Services;
using Mirefold.Testing;
using Mirefold.Tests.App;
using Mirefold.UI.Screens;

namespace Mirefold.Tests.Services;

/// <summary>The level's achievements tracker reporting to the save record and, through the phone connector, to the games service.</summary>
public sealed class AchievementsTrackerTests
{
    [Theory]
    [InlineData("SH1", new[] { nameof(Achievements.Ropeless_Runner_SH1) })]
    [InlineData("FC1", new string[0])]
    [InlineData("T1", new[] { nameof(Achievements.Battery_Dash_T1) })]
    [InlineData("FC15", new[] { nameof(Achievements.Zoom_Master_FC15) })]
    public void A_key_belongs_to_the_scene_its_name_ends_in_and_to_no_scene_whose_name_only_starts_it(string scene, string[] belonging)
    {
        TestEngine.Start();
        GameBoot.Boot();
        var content = SceneManager.Builder!;
        SceneManager.Builder = (name, into) => name == scene ? null : content(name, into);
        Assert.NotNull(SceneManager.LoadSceneNow(scene));
        var passing = Enum.GetValues<Achievements>().Where(GameplayManager.IsAchievementFromActiveScene).Select(a => a.ToString());
        Assert.Equal(belonging, passing);
    }

    private static AndroidConnector Connector => Singleton<Plugins>.Instance!.androidConnector!;

    private static GamesAchievement AtPlatform(string id) =>
        ProgressFixture.Await(EngineLoop.GamesService.LoadAchievementsAsync())!.Single(a => a.Id == id);

    [Fact]
    public void An_unlock_in_a_level_reaches_the_record_and_the_games_service_which_shows_and_keeps_it()
    {
        TestEngine.Start();
        var d = GameBoot.InScene(Constants.Scenes.FirstLevel)!;
        // Past the launch: the record it reads in would otherwise replace an unlock made before it.
        for (int i = 0; i < 600 && !(Connector.IsCloudSaveInitialized && Singleton<GameController>.Instance is { isLaunchDataInitialized: true }); i++) TestEngine.Frames(1);
        var tracker = d.achievementsTracker!;
        Assert.False(tracker.IsStandAloneScene);
        var record = Singleton<GameController>.Instance!.PlayerStateManager!;

        d.UnlockAchievement(Achievements.Tutorial_Trailblazer, shouldMatchSceneName: false);
        TestEngine.Frames(3);
        Assert.False(record.AchievementDataList!.Single(a => a.name == nameof(Achievements.Tutorial_Trailblazer)).isLocked);
        Assert.True(AtPlatform("mirefold.tutorial_trailblazer").Completed);
        Assert.Equal(1, Connector.UnlockedCount);
        // The service's banner names it.
        var banner = GameObject.Find("GamesServiceBanner")!;
        Assert.Contains(banner.GetComponentsInChildren<Text>(), t => t.text == "Trailblazer");

        // A counted key goes up a step at a time; the feather ones are raised to the total.
        tracker.UpdateProgressState(nameof(Achievements.Shroom_soarer_stat), false, 0);
        tracker.UpdateProgressState(nameof(Achievements.Shroom_soarer_stat), false, 0);
        tracker.UpdateProgressState(nameof(Achievements.Tarzan_stat), true, 3);
        TestEngine.Frames(6);
        Assert.Equal(2, AndroidConnector.CountOf(AtPlatform("mirefold.shroom_soarer_stat").PercentCompleted, tracker.mushroomJumpsInGameLimit));
        Assert.Equal(3, AndroidConnector.CountOf(AtPlatform("mirefold.tarzan_stat").PercentCompleted, tracker.tarzanFeathersLimit));

        // The service's own screen lists it as unlocked; the achievements action again closes it.
        Connector.ShowNativeAchievementsUi();
        var screen = GameObject.Find("GamesServiceAchievements")!;
        var row = screen.GetComponentsInChildren<Text>().Where(t => t.transform.parent!.gameObject.name == "mirefold.tutorial_trailblazer").Select(t => t.text);
        Assert.Equal(["Trailblazer", "unlocked"], row);
        Connector.ShowNativeAchievementsUi();
        TestEngine.Frames(1);
        Assert.Null(GameObject.Find("GamesServiceAchievements"));

        // The service keeps it for the next launch.
        string dataDir = EngineLoop.Options.DataDir!;
        TestEngine.Start(dataDir: dataDir);
        var next = new LocalGamesService(dataDir, new LocalServiceSettings());
        ProgressFixture.Await(next.AuthenticateAsync());
        Assert.True(ProgressFixture.Await(next.LoadAchievementsAsync())!.Single(a => a.Id == "mirefold.tutorial_trailblazer").Completed);
    }

    [Fact]
    public void In_the_hub_the_badge_is_counted_the_feather_totals_reported_and_the_achievements_key_opens_the_games_services_screen()
    {
        var f = BootFixture.Start(new SavedProgress(1, true, true));
        f.RunUntilRouted();
        Assert.Equal(Constants.Scenes.HUBLevel, f.Scene);
        f.Root.PlayerStateManager!.UpdateArtViewStatus(0, true); // the hub's achievements come after the first artwork
        f.RunUntil(() => GameplayManager.instance is { gameState: GameStates.Play }, 1200, "hub play");
        // The save holds FC13's first completion: the HUD comes once the arrival has shown it.
        f.RunUntil(() => Mirefold.Hub.HubManager.instance is { startingSequence: false }, 1500, "arrival over");
        // When the hub's HUD shows, the badge takes the service's count and the main game's feather total goes to its achievement.
        f.RunUntil(() => Connector.UnlockedCount >= 0, 120, "badge count");
        var badge = GameplayScreen.instance!.AchievementsHud!.Text!;
        f.RunUntil(() => badge.text == "0/48", 120, "the badge's count over the table's achievements");
        f.RunUntil(() => f.Infos.Contains("Inside Update Platform Key Progress: mirefold.master_of_feathers_stat"), 120, "feather total");
        Tap("tab");
        Assert.NotNull(GameObject.Find("GamesServiceAchievements"));
        Tap("tab");
        Assert.Null(GameObject.Find("GamesServiceAchievements"));
    }

    private static void Tap(string key)
    {
        foreach (bool down in new[] { true, false })
        {
            void Hook(int _) => Keyboard.current.Set(key, down);
            EngineLoop.FrameStarting += Hook;
            TestEngine.Frames(1);
            EngineLoop.FrameStarting -= Hook;
        }
        TestEngine.Frames(1);
    }

    [Fact]
    public void A_level_started_on_its_own_reports_nothing_but_still_notes_the_unlock()
    {
        TestEngine.Start();
        Assert.NotNull(SceneManager.LoadSceneNow(Constants.Scenes.FirstLevel));
        TestEngine.Frames(2);
        var tracker = GameplayManager.instance!.achievementsTracker!;
        Assert.True(tracker.IsStandAloneScene);
        tracker.UnlockAchievement(nameof(Achievements.Tutorial_Trailblazer));
        Assert.True(tracker.IsAchievementTriggered);
        TestEngine.Frames(3);
        Assert.False(EngineLoop.GamesService.IsSignedIn);
        Assert.False(File.Exists(Path.Combine(EngineLoop.Options.DataDir!, "games-service", "state.json")));
    }

    [Theory]
    [InlineData(40.0, 5, 2)]   // the service has 2 of 5: a game count of 3 adds one step
    [InlineData(60.0, 5, 3)]
    [InlineData(50.0, 5, 2)]   // 2.5 rounds to the even 2
    [InlineData(49.9, 5, 2)]   // the whole percent first: 49 % of 5 is 2.45
    [InlineData(double.PositiveInfinity, 5, 5)]
    [InlineData(double.NaN, 5, 0)]
    [InlineData(-20.0, 5, 0)]
    public void The_services_count_of_a_counted_achievement_comes_from_its_whole_percent_and_stays_in_range(double percent, int target, int count)
        => Assert.Equal(count, AndroidConnector.CountOf(percent, target));
}
