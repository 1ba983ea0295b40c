using Mirefold.Engine;

namespace Mirefold.Services;

/// <summary>The launch's start of the online services and of their analytics; the services are the platform's.</summary>
public static class OnlineServices
{
    public static bool IsInitialized => EngineLoop.OnlineServices.State == ServicesState.Initialized;
    public static bool IsCollectingData => EngineLoop.OnlineServices.IsCollectingData;

    public static Task InitializeAsync() => EngineLoop.OnlineServices.InitializeAsync(GamingServicesInitializer.Environment);

    public static void StartDataCollection() => EngineLoop.OnlineServices.StartDataCollection();
}
