/*
 * Boots the whole game, sends events through MyAnalytics.CustomEvent and compares what landed in
 * the two log files of the fixture's data folder, read back with EventLogFile. Launched comes
 * first because it waits for the launch data and the backend login; then the event is sent, a few
 * frames run, and only after that are the logs read. The last test launches twice on one data
 * folder instead, to compare the login ids of both launches and to search logs and files for them.
 */
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Services;
using Mirefold.Testing;
using Mirefold.Tests.App;

namespace Mirefold.Tests.Services;

/// <summary>Events of the game as the two analytics backends receive them: the local logs in the data folder.</summary>
public sealed class AnalyticsTests
{
    /// <summary>The game launched as a player starts it, until its analytics backends are signed in.</summary>
    private static BootFixture Launched(Action<GameController>? configure = null)
    {
        var f = BootFixture.Start(configure: configure);
        // Launch data and login are separate conditions, so both are waited for; a test that sent
        // its event earlier could not tell a suppressed event from a backend that was not signed
        // in yet.
        f.RunUntil(() => f.Root.isLaunchDataInitialized && PlayfabAnalytics.IsLoggedIn, 600, "analytics ready");
        return f;
    }

    /// <summary>The level end's report, built as the level director builds it.</summary>
    private static Dictionary<string, object> LevelComplete(float minutes, int feathers) => new()
    {
        [Constants.Analytics.LevelCompletedName] = "FC13",
        [Constants.Analytics.versionAndBuild] = "1.0.0 (1)",
        [Constants.Analytics.TimeToCompleteLevel] = minutes,
        [Constants.Analytics.CrystalsCollectedInThisLevel] = feathers,
        [Constants.Analytics.GameMode] = CommonFunctions.GetCurrentGameMode().ToString(),
    };

    /// <summary>
    /// The mode is set on the root through configure, before LevelComplete reads it with
    /// CommonFunctions.GetCurrentGameMode; that is how "Coop" gets into the report's game_mode.
    /// </summary>
    [Theory]
    [InlineData(GameMode.SinglePlayer, "SinglePlayer")]
    [InlineData(GameMode.Coop, "Coop")]
    public void Level_complete_reaches_both_backends_with_its_parameters_in_order_and_the_second_gets_the_platform(GameMode mode, string modeName)
    {
        var f = Launched(root => root.CurrentGameMode = mode);
        var sent = LevelComplete(2.5f, 3);
        // A copy of the pairs in enumeration order, so the closing comparison notices an added
        // key, a changed value or a new order.
        var before = sent.ToList();
        MyAnalytics.CustomEvent(Constants.Analytics.LevelComplete, sent);
        TestEngine.Frames(3);

        string[] order = ["level_completed_name", "version_build_number", "time_to_complete_level", "crystals_collected_in_this_level", "game_mode"];
        // Single fails when the event is missing and also when it was written twice.
        var online = EventLogFile.Named(f.DataDir, EventLogFile.OnlineServices, "level_complete").Single();
        Assert.Equal(order, online.Keys);
        // 2.5 is exact in binary, so the float that was sent equals the double read back without a
        // tolerance.
        Assert.Equal(("FC13", 2.5, 3, modeName), (online["level_completed_name"].GetString(), online["time_to_complete_level"].GetDouble(),
            online["crystals_collected_in_this_level"].GetInt32(), online["game_mode"].GetString()));

        var second = EventLogFile.Named(f.DataDir, EventLogFile.SecondBackend, "level_complete").Single();
        // Platform has to be the last key: the sender's five in their order, then this one, six in
        // all.
        Assert.Equal([.. order, "Platform"], second.Keys);
        // The platform the build reports: the desktop's.
        Assert.Equal("MAC", second["Platform"].GetString());
        // The sender's map is as it was: nothing added, nothing reordered.
        Assert.Equal(before, sent.ToList());
    }

    [Fact]
    public void A_qa_build_sends_nothing_and_leaves_the_callers_map_unchanged()
    {
        var f = Launched(root => root.isQaBuild = true);
        var sent = LevelComplete(1f, 0);
        var before = sent.ToList();
        MyAnalytics.CustomEvent(Constants.Analytics.LevelComplete, sent);
        TestEngine.Frames(3);
        // Launched has waited for the login in this build too, so the empty result does not come
        // from a late sign-in. A log file that does not exist also reads as empty.
        Assert.Empty(EventLogFile.Named(f.DataDir, EventLogFile.OnlineServices, "level_complete"));
        Assert.Empty(EventLogFile.Named(f.DataDir, EventLogFile.SecondBackend, "level_complete"));
        Assert.Equal(before, sent.ToList());
    }

    [Fact]
    public void An_empty_event_and_one_that_names_the_platform_itself_are_sent_without_touching_the_callers_map()
    {
        var f = Launched();
        MyAnalytics.CustomEvent(Constants.Analytics.SingleModeSelected, new Dictionary<string, object>());
        var own = new Dictionary<string, object> { ["Platform"] = "Toaster", ["x"] = 1 };
        MyAnalytics.CustomEvent("odd_event", own);
        TestEngine.Frames(3);

        Assert.Empty(EventLogFile.Named(f.DataDir, EventLogFile.OnlineServices, "singleplayer_selected").Single().Parameters);
        // The event was sent with no parameters, so the one key here was added on the way to the
        // second backend.
        Assert.Equal(["Platform"], EventLogFile.Named(f.DataDir, EventLogFile.SecondBackend, "singleplayer_selected").Single().Keys);
        Assert.Equal(["Platform", "x"], EventLogFile.Named(f.DataDir, EventLogFile.OnlineServices, "odd_event").Single().Keys);
        var second = EventLogFile.Named(f.DataDir, EventLogFile.SecondBackend, "odd_event").Single();
        // The sender's own "Platform" is overridden for this backend, while the map still says
        // "Toaster" below: the replacement is made in a copy.
        Assert.Equal("MAC", second["Platform"].GetString());
        Assert.Equal("Toaster", own["Platform"]);
        Assert.Equal(2, own.Count);
    }

    [Fact]
    public void The_backend_login_uses_an_install_id_made_at_the_first_launch_and_no_id_reaches_the_log()
    {
        var f = Launched();
        string installId = Credentials.GetString(InstallId.Key);
        Assert.Matches("^[0-9a-f]{32}$", installId);
        // The id has to be in Credentials only; the same key in Prefs would mean it was stored
        // there as well.
        Assert.False(Prefs.HasKey(InstallId.Key));
        Assert.Equal(installId, PlayfabAnalytics.GetAndroidDeviceId());
        string backendPlayer = EngineLoop.EventsBackend.PlayerId, servicesPlayer = EngineLoop.OnlineServices.PlayerId, gamesPlayer = EngineLoop.GamesService.PlayerId;
        Assert.All(new[] { backendPlayer, servicesPlayer, gamesPlayer }, id => Assert.NotEqual("", id));
        // Written out before the engine starts again on the same folder, so that the second launch
        // finds what the first one stored.
        Prefs.Save();

        // The next launch logs in as the same install; nothing it logs names any of the ids.
        TestEngine.Start(dataDir: f.DataDir, clock: new TestClock(ProgressFixture.Now));
        // Capture starts before Boot, otherwise lines logged during the boot would escape the
        // search for ids.
        var everything = TestEngine.CaptureLog();
        var root = GameBoot.Boot();
        // The loop also ends after 600 frames without failing by itself; a login that never came
        // shows up in the assertions below.
        for (int i = 0; i < 600 && !(root.isLaunchDataInitialized && PlayfabAnalytics.IsLoggedIn); i++) TestEngine.Frames(1);
        Assert.Equal(installId, Credentials.GetString(InstallId.Key));
        Assert.Equal(backendPlayer, EngineLoop.EventsBackend.PlayerId);
        Assert.Equal(servicesPlayer, EngineLoop.OnlineServices.PlayerId);
        Assert.Equal(gamesPlayer, EngineLoop.GamesService.PlayerId);
        // Shows that the capture did see the login, so the searches that must find nothing are not
        // run over an empty log.
        Assert.Contains(everything, l => l.Contains("Successful Login with the install id"));
        var bothLaunches = f.Infos.Concat(f.Problems).Concat(everything).ToList();
        foreach (string id in new[] { installId, backendPlayer, servicesPlayer, gamesPlayer })
            Assert.DoesNotContain(bothLaunches, l => l.Contains(id, StringComparison.OrdinalIgnoreCase));
        // The install id is the install's login at the backend: no file of the data folder holds it in the clear.
        Prefs.Save();
        // Subfolders are searched too, after a second save, so that the preferences on disk are
        // current when they are read.
        foreach (string file in Directory.EnumerateFiles(f.DataDir, "*", SearchOption.AllDirectories))
            Assert.DoesNotContain(installId, File.ReadAllText(file), StringComparison.OrdinalIgnoreCase);
    }
}
