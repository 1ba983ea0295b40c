/*
 * Boots the game to examine the Plugins registry it builds, then builds a registry and a tablet
 * connector by hand to see how they behave with a part missing or no player signed in. Most checks
 * are about wiring: which reference is the same object as which component, and what
 * AchievementsTracker does with or without an achievements interface. In the hand-built cases the
 * order of steps matters, because the objects take their references as they are created or
 * activated, and log capture starts before they exist so that their first messages count.
 */
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Services;
using Mirefold.Services.Connectors;
using Mirefold.Services.RemotePlay;
using Mirefold.Testing;
using Mirefold.Tests.App;

namespace Mirefold.Tests.Services;

/// <summary>The connector registry as the boot scene builds it, and what the other platforms' connectors answer in this build.</summary>
public sealed class ConnectorsTests
{
    [Fact]
    public void The_registry_takes_its_parts_at_creation_and_the_other_platforms_answer_with_their_fixed_values()
    {
        TestEngine.Start();
        GameBoot.Boot();
        var plugins = Singleton<Plugins>.Instance!;
        Assert.All(new Component?[] { plugins.XboxConnector, plugins.SteamConnector, plugins.NintendoConnector, plugins.AndroidConnector,
            plugins.IOSConnector, plugins.EpicConnector, plugins.CloudSaveHandler, plugins.PlaystationTrophyHelper, plugins.PlaystationActivityHelper }, Assert.NotNull);
        Assert.Same(plugins.GetComponent<GamingServicesInitializer>(), plugins.GamingServicesInitializer);
        Assert.Same(plugins.GetComponent<AdsManager>(), plugins.AdsManager);
        Assert.Same(plugins.steamConnector, plugins.achievements);
        // Two parts hang on the one steamConnector reference: achievements is that very object,
        // and RemotePlayManager is a component beside it. Without the reference both are null, as
        // the next test shows.
        Assert.Same(plugins.steamConnector!.GetComponent<SteamRemotePlayManager>(), plugins.RemotePlayManager);
        Assert.Equal(["progress-complete-levels"], plugins.PlaystationActivityHelper!.activities);

        // Every desktop and console connector's progress is 0 here, so the tracker's is too.
        Assert.All(new IPluginAchievements[] { plugins.XboxConnector!, plugins.SteamConnector!, plugins.EpicConnector! }, c => Assert.Equal(0, c.GetCurrentProgress("any")));
        Assert.Equal(0, new GameObject("Level").AddComponent<AchievementsTracker>().GetAchievementProgress("any"));
        (bool ok, Achievement[]? list)? all = null;
        // The variable starts as null, so the check below tells a callback that brought false and
        // no list from a callback that never ran.
        plugins.EpicConnector!.GetAllAchievements((ok, list) => all = (ok, list));
        Assert.Equal((false, null), all);
        bool answered = false;
        plugins.SteamConnector!.GetAchievement("id", 1, (_, _) => answered = true);
        // This callback has not run when the call returns, unlike the one above, so a caller must
        // not depend on it to carry on.
        Assert.False(answered);

        // The handheld console's controllers: one detached controller alone is left as it is.
        var console = plugins.NintendoConnector!;
        Assert.True(console.IsHandHeldActive);
        console.isLeftJoyConActive = true;
        console.SetControllersDisable();
        // With only the left one set, the call leaves it on and handheld reads false afterwards.
        Assert.Equal((true, false, false), (console.IsLeftJoyConActive, console.IsRightJoyConActive, console.IsHandHeldActive));
        console.isRightJoyConActive = true;
        console.SetControllersDisable();
        // With both sides set, the same call clears both.
        Assert.Equal((false, false), (console.IsLeftJoyConActive, console.IsRightJoyConActive));
    }

    [Fact]
    public void A_registry_without_its_desktop_store_connector_says_so_and_the_tracker_then_reports_nothing()
    {
        TestEngine.Start();
        var problems = TestEngine.CaptureLog(LogType.Error, LogType.Exception);
        // The registry as a careless scene edit leaves it: everything but that connector's reference.
        var plugins = new GameObject("Plugins");
        // Kept inactive while its parts are added, so the registry starts up at SetActive(true),
        // when androidConnector is set and GamingServicesInitializer is present.
        plugins.SetActive(false);
        var registry = plugins.AddComponent<Plugins>();
        registry.androidConnector = plugins.AddComponent<AndroidConnector>();
        plugins.AddComponent<GamingServicesInitializer>();
        plugins.SetActive(true);
        Assert.Null(registry.achievements);
        Assert.Null(registry.RemotePlayManager);
        // The whole list is compared, so any further complaint at start-up fails the test as well.
        Assert.Equal(["[Plugins] no steamConnector is set; remote play and the achievements interface are not available"], problems);

        var tracker = new GameObject("Level").AddComponent<AchievementsTracker>();
        tracker.IsStandAloneScene = false;
        tracker.UnlockAchievement(nameof(Achievements.Solo_Saga));
        tracker.UpdateProgressState(nameof(Achievements.Tarzan_stat), true, 2);
        // The flag records that an achievement was asked for, not that a backend accepted it: no
        // achievements interface exists here.
        Assert.True(tracker.IsAchievementTriggered);
        TestEngine.Frames(30);
        // After thirty frames the start-up line is still the only one; the tracker neither throws
        // nor logs its own error about the missing interface.
        Assert.Single(problems);
    }

    [Fact]
    public void The_tablet_connector_converts_percent_and_its_sign_in_keeps_the_cloud_closed_without_a_player()
    {
        TestEngine.Start();
        var problems = TestEngine.CaptureLog(LogType.Warning, LogType.Error, LogType.Exception);
        // 3 of 4 is 75 percent, and 75 percent of 4 is 3 again, so the two conversions undo each
        // other.
        Assert.Equal(75.0, IOSConnector.ValueToPercent(3, 4));
        Assert.Equal(3.0, IOSConnector.PercentToValue(75, 4));

        var go = new GameObject("iOS");
        // Added before the connector, which is expected to hold this same component as soon as it
        // is created.
        var signIn = go.AddComponent<AppleSignIn>();
        var connector = go.AddComponent<IOSConnector>();
        Assert.Same(signIn, connector.appleSignIn);
        Assert.False(signIn.IsAnonymous);
        ProgressFixture.Await(EngineLoop.OnlineServices.InitializeAsync("production"));
        // The services are initialized first. With nobody signed in, the automatic login then ends
        // without a warning and without opening the cloud.
        ProgressFixture.Await(signIn.AutoLogin());
        Assert.False(connector.IsCloudSaveInitialized);
        Assert.Empty(problems);

        // This machine has no device-maker sign-in: a token is refused, and the cloud stays closed.
        ProgressFixture.Await(signIn.SignInWithAppleAsync("token"));
        Assert.False(connector.IsCloudSaveInitialized);
        Assert.Single(problems, p => p.Contains("no sign-in with 'device-maker' here"));
    }
}
