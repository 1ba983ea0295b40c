/*
 * Exercises the local games service, the local online services and the parser of their settings
 * against files in a data folder obtained from TestEngine.Start. A second launch is played by
 * building new service objects over the same folder, so only what was stored can carry over.
 * Server codes link the two services: the games service issues a code after authentication, and
 * the online services exchange it for a player. Asynchronous calls go through Run, which turns
 * engine frames until the task ends.
 */
using Mirefold.Engine;
using Mirefold.Testing;

namespace Mirefold.Engine.Tests;

/// <summary>The local stand-ins of the platform's online services: what they keep between launches and what they refuse.</summary>
public sealed class LocalServicesTests
{
    /// <summary>
    /// Turns up to 60 engine frames while the task is pending, then takes its result. GetResult
    /// rethrows the task's own exception instead of an AggregateException, which lets Assert.Throws
    /// name OnlineServicesException. A task still pending after that is waited for without further
    /// frames.
    /// </summary>
    private static T Run<T>(Task<T> task)
    {
        for (int i = 0; i < 60 && !task.IsCompleted; i++) TestEngine.Frames(1);
        return task.GetAwaiter().GetResult();
    }

    private static void Run(Task task)
    {
        for (int i = 0; i < 60 && !task.IsCompleted; i++) TestEngine.Frames(1);
        task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Both services share one data folder, and games is the issuer for
    /// IdentityProviders.GamesService alone, so other providers are unknown to online. Neither is
    /// signed in on return; calling this again with the same folder stands for the next launch.
    /// </summary>
    private static (LocalGamesService games, LocalOnlineServices online) Services(string data)
    {
        var games = new LocalGamesService(data, new LocalServiceSettings());
        var online = new LocalOnlineServices(data, new Dictionary<string, IServerCodeIssuer> { [IdentityProviders.GamesService] = games });
        Run(online.InitializeAsync("production"));
        return (games, online);
    }

    [Fact]
    public void A_server_code_signs_its_player_in_once_and_the_same_identity_finds_the_same_player_next_launch()
    {
        string data = TestEngine.Start();
        var (games, online) = Services(data);
        Assert.Equal(SignInStatus.Success, Run(games.AuthenticateAsync()));
        string code = Run(games.RequestServerSideAccessAsync(true))!;
        Run(online.SignInWithProviderAsync(IdentityProviders.GamesService, code));
        string player = online.PlayerId;
        Assert.Equal([IdentityProviders.GamesService], online.LinkedProviders);

        // The code was spent by the sign-in above, so a second use is refused although the
        // identity behind it is valid.
        var reused = Assert.Throws<OnlineServicesException>(() => Run(online.SignInWithProviderAsync(IdentityProviders.GamesService, code)));
        Assert.Equal(OnlineErrorCodes.InvalidCredential, reused.ErrorCode);
        // DeviceMaker has no entry in the issuers dictionary, so the provider itself is refused,
        // with a different error.
        var unknown = Assert.Throws<OnlineServicesException>(() => Run(online.SignInWithProviderAsync(IdentityProviders.DeviceMaker, "token")));
        Assert.Equal(OnlineErrorCodes.UnknownProvider, unknown.ErrorCode);

        var (games2, online2) = Services(data);
        Assert.True(online2.SessionTokenExists);
        Run(games2.AuthenticateAsync());
        Assert.Equal(games.PlayerId, games2.PlayerId);
        // A fresh code is needed because the first is spent; the player is found by the identity
        // behind the code, not by the code.
        Run(online2.SignInWithProviderAsync(IdentityProviders.GamesService, Run(games2.RequestServerSideAccessAsync(true))!));
        Assert.Equal(player, online2.PlayerId);
    }

    [Fact]
    public void An_identity_cannot_be_linked_to_a_second_player_and_the_anonymous_session_is_resumed()
    {
        string data = TestEngine.Start();
        var (games, online) = Services(data);
        Run(games.AuthenticateAsync());
        Run(online.SignInAnonymouslyAsync());
        string first = online.PlayerId;
        Run(online.LinkWithProviderAsync(IdentityProviders.GamesService, Run(games.RequestServerSideAccessAsync(true))!));
        Run(online.LinkWithProviderAsync(IdentityProviders.GamesService, Run(games.RequestServerSideAccessAsync(true))!)); // again, to itself: fine

        // The session is the device's secret: sealed in the credential store, and in no file of the data folder in the clear.
        string token = Credentials.GetString(LocalOnlineServices.SessionCredential);
        // The pattern also rules out an empty token, which the search through the files below
        // would find everywhere.
        Assert.Matches("^[0-9a-f]{64}$", token);
        foreach (string file in Directory.EnumerateFiles(data, "*", SearchOption.AllDirectories))
            Assert.DoesNotContain(token, File.ReadAllText(file), StringComparison.OrdinalIgnoreCase);
        string accounts = Path.Combine(data, "online-services", "accounts.json");
        Assert.DoesNotContain("\"session\"", File.ReadAllText(accounts));

        // The stored session lost (a new install on the same account store): a new anonymous player, who cannot take the identity.
        Credentials.DeleteKey(LocalOnlineServices.SessionCredential);
        var issuers = new Dictionary<string, IServerCodeIssuer> { [IdentityProviders.GamesService] = games };
        var other = new LocalOnlineServices(data, issuers);
        Run(other.InitializeAsync("production"));
        Assert.False(other.SessionTokenExists);
        Run(other.SignInAnonymouslyAsync());
        string second = other.PlayerId;
        Assert.NotEqual(first, second);
        // The inner Run asks for an unused code, so the refusal comes from the identity already
        // belonging to the first player and not from a spent code.
        var linked = Assert.Throws<OnlineServicesException>(() => Run(other.LinkWithProviderAsync(IdentityProviders.GamesService, Run(games.RequestServerSideAccessAsync(true))!)));
        Assert.Equal(OnlineErrorCodes.AccountAlreadyLinked, linked.ErrorCode);
        Assert.Empty(other.LinkedProviders);

        // The next launch resumes the last session's player.
        var again = new LocalOnlineServices(data, issuers);
        Run(again.InitializeAsync("production"));
        Run(again.SignInAnonymouslyAsync());
        // The second player is resumed, not the first: its sign-in stored a new session after the
        // old one was deleted.
        Assert.Equal(second, again.PlayerId);
    }

    [Fact]
    public void Achievement_progress_is_kept_between_launches_and_what_the_service_does_not_know_is_refused()
    {
        string data = TestEngine.Start();
        var games = new LocalGamesService(data, new LocalServiceSettings());
        Assert.False(Run(games.ReportProgressAsync("mirefold.solo_saga", 100))); // not signed in
        Assert.Null(Run(games.LoadAchievementsAsync()));
        Run(games.AuthenticateAsync());
        Assert.True(Run(games.ReportProgressAsync("mirefold.solo_saga", 100)));
        Assert.True(Run(games.IncrementAsync("mirefold.tarzan_stat", 3)));
        Assert.True(Run(games.IncrementAsync("mirefold.tarzan_stat", 9))); // past its 5 steps: completed, no further
        Assert.False(Run(games.IncrementAsync("mirefold.solo_saga", 1))); // not incremental
        Assert.False(Run(games.ReportProgressAsync("mirefold.no_such", 100)));

        var next = new LocalGamesService(data, new LocalServiceSettings());
        Run(next.AuthenticateAsync());
        var list = Run(next.LoadAchievementsAsync())!;
        Assert.Equal(next.Catalogue.Count, list.Count);
        Assert.Equal((true, 100.0), (list.Single(a => a.Id == "mirefold.solo_saga").Completed, list.Single(a => a.Id == "mirefold.solo_saga").PercentCompleted));
        // 3 + 9 = 12 steps is held at 5, which reads as 100 percent.
        Assert.Equal((true, 100.0), (list.Single(a => a.Id == "mirefold.tarzan_stat").Completed, list.Single(a => a.Id == "mirefold.tarzan_stat").PercentCompleted));
        // The refused calls above left no completed entry behind.
        Assert.Equal(2, list.Count(a => a.Completed));
    }

    [Fact]
    public void A_state_file_that_cannot_be_read_is_kept_aside_and_the_service_starts_afresh()
    {
        string data = TestEngine.Start();
        var problems = TestEngine.CaptureLog(LogType.Error);
        string state = Path.Combine(data, "games-service", "state.json");
        Directory.CreateDirectory(Path.GetDirectoryName(state)!);
        // JSON cut off in the middle of a name. It has to be in place before the service is built
        // over the folder.
        File.WriteAllText(state, "{\"playerId\": 7, \"achievem");
        var games = new LocalGamesService(data, new LocalServiceSettings());
        Assert.Equal(SignInStatus.Success, Run(games.AuthenticateAsync()));
        // The 7 in the damaged file is not carried over: a new id is made, g and 16 hex digits.
        Assert.Matches("^g[0-9a-f]{16}$", games.PlayerId);
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(state)!, "state.json.unreadable-*"));
        Assert.Single(problems, p => p.StartsWith("[LocalGamesService] state.json cannot be read"));
    }

    /// <summary>
    /// Rows give the sign-in, ads and network values, then the expected results. A bare fail sets
    /// the count to int.MaxValue, fail:2 sets it to 2, and a number is a delay in seconds; FAIL
    /// shows that case does not matter. In the last row all three values are unusable, so each logs
    /// a warning, while a null value is silent.
    /// </summary>
    [Theory]
    [InlineData("fail", null, null, 0f, int.MaxValue, AdOutcome.Succeed, false, false)]
    [InlineData("fail:2", "unavailable", "offline", 0f, 2, AdOutcome.Unavailable, true, false)]
    [InlineData("3.5", "FAIL", "online", 3.5f, 0, AdOutcome.Fail, false, false)]
    [InlineData("soon", "1", "sometimes", 0f, 0, AdOutcome.Succeed, false, true)]
    public void The_local_services_settings_are_read_and_a_value_that_cannot_be_used_is_ignored(string? signIn, string? ads, string? network,
        float delay, int failures, AdOutcome outcome, bool offline, bool warned)
    {
        TestEngine.Start();
        var warnings = TestEngine.CaptureLog(LogType.Warning);
        var values = new Dictionary<string, string?>
        {
            [LocalServiceSettings.SignInVariable] = signIn, [LocalServiceSettings.AdsVariable] = ads, [LocalServiceSettings.NetworkVariable] = network,
        };
        var s = LocalServiceSettings.Parse(k => values.GetValueOrDefault(k));
        Assert.Equal((delay, failures, outcome, offline), (s.SignInDelaySeconds, s.SignInFailures, s.Ads, s.Offline));
        Assert.Equal(warned ? 3 : 0, warnings.Count);
    }
}
