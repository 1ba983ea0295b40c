using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Services;

/// <summary>The launch's start of the online services and of their analytics; the services are the platform's.</summary>
public static class OnlineServices
{
    public static bool IsInitialized => EngineLoop.OnlineServices.State == ServicesState.Initialized;
    public static bool IsCollectingData => EngineLoop.OnlineServices.IsCollectingData;

    public static Task InitializeAsync() => EngineLoop.OnlineServices.InitializeAsync(GamingServicesInitializer.Environment);

    public static void StartDataCollection() => EngineLoop.OnlineServices.StartDataCollection();

    /// <summary>These steps, with the account edition's switch and the second backend's login, as the root's launch reaches them.</summary>
    public static IOnlineLaunch Launch { get; } = new LaunchSteps();

    private sealed class LaunchSteps : IOnlineLaunch
    {
        public bool IsAccountEditionOn => QVTool.AccountEdition.IsSwitchedOn();
        public Task InitializeAsync() => OnlineServices.InitializeAsync();
        public void StartDataCollection() => OnlineServices.StartDataCollection();
        public void LoginAnalytics(Action? resultCallback) => PlayfabAnalytics.Login(resultCallback);
    }
}
