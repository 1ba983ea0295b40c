namespace Mirefold.Services;

/// <summary>Initialisation of the online services and the analytics data collection; local and immediate here.</summary>
public static class OnlineServices
{
    public static bool IsInitialized { get; private set; }
    public static bool IsCollectingData { get; private set; }

    public static Task InitializeAsync()
    {
        IsInitialized = true;
        return Task.CompletedTask;
    }

    public static void StartDataCollection() => IsCollectingData = true;
}
