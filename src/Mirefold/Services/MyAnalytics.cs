using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Services;

/// <summary>
/// The single analytics entry point. An event goes to the online services' analytics with the sender's
/// parameters in their order, and to the second backend with "Platform" added. The caller's map is never
/// changed. QA builds send nothing.
/// </summary>
public static class MyAnalytics
{
    public const string PlatformKey = "Platform";

    /// <summary>This entry point as the game's parts reach it, through <see cref="OnlineSeams"/>.</summary>
    public static IAnalyticsSink Sink { get; } = new BothBackends();

    private sealed class BothBackends : IAnalyticsSink
    {
        public void CustomEvent(string eventName, Dictionary<string, object> eventData) => MyAnalytics.CustomEvent(eventName, eventData);
    }

    public static void CustomEvent(string eventName, Dictionary<string, object> eventData)
    {
        if (CommonFunctions.IsQaBuild() || CommonFunctions.IsEditor()) return;
        try { EngineLoop.OnlineServices.RecordEvent(eventName, eventData.Select(kv => new KeyValuePair<string, object?>(kv.Key, kv.Value)).ToList()); }
        catch (Exception ex) { Log.Error($"[MyAnalytics] {eventName} could not be recorded: {ex.Message}"); }

        var withPlatform = new Dictionary<string, object>(eventData);
        if (withPlatform.ContainsKey(PlatformKey)) Log.Warning($"[MyAnalytics] {eventName} names \"{PlatformKey}\" itself; the running platform's replaces it");
        withPlatform[PlatformKey] = RunningPlatform();
        PlayfabAnalytics.SetPlayerEvent(eventName, withPlatform, _ => { });
        Log.Info($"[MyAnalytics] {eventName}");
    }

    /// <summary>The build's platform as the second backend names it.</summary>
    public static string RunningPlatform() => TargetPlatformManager.instance is { } p && p ? p.TargetPlatform.ToString() : Constants.Platforms.Android;
}
