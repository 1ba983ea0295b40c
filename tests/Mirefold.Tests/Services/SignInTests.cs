using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Services;
using Mirefold.Testing;
using Mirefold.Tests.App;

namespace Mirefold.Tests.Services;

/// <summary>The phone connector's sign-in road at launch: the games service, then the online services, which open the cloud save.</summary>
public sealed class SignInTests
{
    private static AndroidConnector Connector => Singleton<Plugins>.Instance!.androidConnector!;
    private static LocalGamesService Games => (LocalGamesService)EngineLoop.GamesService;

    [Fact]
    public void A_failed_sign_in_plays_offline_at_once_and_is_tried_again_after_growing_waits_until_the_cloud_opens()
    {
        var f = BootFixture.Start(services: new LocalServiceSettings { SignInFailures = 3 });
        var attempts = new List<double>();
        EngineLoop.FrameStarting += _ =>
        {
            if (Games.SignInAttempts > attempts.Count) attempts.Add(Time.realtimeSinceStartupAsDouble);
        };
        f.RunUntilRouted(240); // well before the launch's 20 s time-out
        Assert.True(f.Root.isOfflineLaunch);
        Assert.False(Connector.IsCloudSaveInitialized);
        Assert.False(ProgressFixture.Await(f.Root.PlayerStateManager!.SaveDataToCloud())); // nothing to push to yet

        f.RunUntil(() => Connector.IsCloudSaveInitialized, 60 * 30, "the cloud save opened");
        Assert.Equal(4, attempts.Count);
        var waits = attempts.Zip(attempts.Skip(1), (a, b) => b - a).ToArray();
        // Each wait is the back-off after a failure, plus the frame or two the answer takes: 2 s, then 4, then 8.
        Assert.All(waits.Zip(new[] { 2.0, 4.0, 8.0 }), w => Assert.InRange(w.First, w.Second, w.Second + 0.1));
        Assert.True(Connector.IsAuthenticated);
        Assert.NotEqual("", Connector.ServicesPlayerId);

        // Now the progress reaches the cloud.
        Assert.True(ProgressFixture.Await(f.Root.PlayerStateManager!.SaveDataToCloud()));
        Assert.True(File.Exists(Path.Combine(f.DataDir, "cloud", Constants.Prefs.GameProgressionStates + ".json")));
        Assert.Contains(f.Problems, p => p == "Authentication FAILED! Canceled");
    }

    [Fact]
    public void The_skip_flag_lets_the_launch_go_on_at_once_with_no_player_and_the_cloud_closed()
    {
        var f = BootFixture.Start(configure: root => root.shouldByPassAuthentication = true);
        f.RunUntilRouted(240);
        Assert.False(f.Root.isOfflineLaunch);
        Assert.True(Connector.IsAuthenticated);
        Assert.Equal("", Connector.ServicesPlayerId);
        Assert.False(Connector.IsCloudSaveInitialized);
        Assert.Equal(0, Games.SignInAttempts);
    }

    /// <summary>The online services of the machine, whose sign-in with the games service's code always fails as a request.</summary>
    private sealed class RefusingDirectSignIn(IOnlineServices inner) : IOnlineServices
    {
        public ServicesState State => inner.State;
        public string Environment => inner.Environment;
        public Task InitializeAsync(string environment) => inner.InitializeAsync(environment);
        public bool IsSignedIn => inner.IsSignedIn;
        public string PlayerId => inner.PlayerId;
        public bool SessionTokenExists => inner.SessionTokenExists;
        public IReadOnlyList<string> LinkedProviders => inner.LinkedProviders;
        public Task SignInWithProviderAsync(string provider, string credential) =>
            Task.FromException(new OnlineServicesException(OnlineErrorKind.Request, 500, "service unavailable"));
        public Task SignInAnonymouslyAsync() => inner.SignInAnonymouslyAsync();
        public Task LinkWithProviderAsync(string provider, string credential) => inner.LinkWithProviderAsync(provider, credential);
        public bool IsCollectingData => inner.IsCollectingData;
        public void StartDataCollection() => inner.StartDataCollection();
        public void RecordEvent(string name, IReadOnlyList<KeyValuePair<string, object?>> parameters) => inner.RecordEvent(name, parameters);
    }

    [Fact]
    public void When_the_direct_sign_in_fails_the_anonymous_player_is_linked_unless_the_identity_belongs_to_another()
    {
        // A first launch makes the player tied to this games-service identity.
        var first = BootFixture.Start();
        first.RunUntilRouted();
        Assert.True(Connector.IsCloudSaveInitialized);
        string owner = Connector.ServicesPlayerId;
        Prefs.Save();

        // On this machine the stored session is gone, and the direct sign-in fails: a new anonymous player
        // cannot take the identity, so the cloud stays closed while the launch goes on signed in.
        Platform Refusing(Platform p)
        {
            var games = new LocalGamesService(p.DataFolder, new LocalServiceSettings());
            var online = new LocalOnlineServices(p.DataFolder, new Dictionary<string, IServerCodeIssuer> { [IdentityProviders.GamesService] = games });
            return p with { GamesService = games, OnlineServices = new RefusingDirectSignIn(online) };
        }
        TestEngine.Start(dataDir: first.DataDir, clock: new TestClock(ProgressFixture.Now), platform: Refusing);
        Credentials.DeleteKey(LocalOnlineServices.SessionCredential);
        var problems = TestEngine.CaptureLog(LogType.Error, LogType.Exception);
        var root = GameBoot.Boot();
        for (int i = 0; i < 600 && !root.isLaunchDataInitialized; i++) TestEngine.Frames(1);
        Assert.True(root.isLaunchDataInitialized);
        Assert.False(root.isOfflineLaunch);
        Assert.True(Connector.IsAuthenticated);
        Assert.False(Connector.IsCloudSaveInitialized);
        Assert.NotEqual(owner, Connector.ServicesPlayerId);
        Assert.Equal(["Failed to initialize cloud save: service unavailable", "This user is already linked with another account. Log in instead."], problems);
    }
}
