using Mirefold.Engine;

namespace Mirefold.Services;

/// <summary>Initialisation of the online services and the analytics data collection; local and immediate here.</summary>
public static class OnlineServices
{
    private static readonly EngineLocal<bool> initialized = new(), collecting = new();
    public static bool IsInitialized { get => initialized.Value; private set => initialized.Value = value; }
    public static bool IsCollectingData { get => collecting.Value; private set => collecting.Value = value; }

    public static Task InitializeAsync()
    {
        IsInitialized = true;
        return Task.CompletedTask;
    }

    public static void StartDataCollection() => IsCollectingData = true;
}
