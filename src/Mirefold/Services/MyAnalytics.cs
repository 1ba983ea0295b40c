using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Services;

/// <summary>The single analytics entry point. Events go to a local list and the log; QA builds send nothing.</summary>
public static class MyAnalytics
{
    /// <summary>The most recent events, oldest first; a long session keeps only the last ones.</summary>
    public static List<(string name, Dictionary<string, object> data)> sentEvents => sent.Value;
    private static readonly EngineLocal<List<(string name, Dictionary<string, object> data)>> sent = new(static () => new());
    public const int KeptEvents = 256;

    public static void CustomEvent(string eventName, Dictionary<string, object> eventData)
    {
        if (CommonFunctions.IsQaBuild()) return;
        var data = new Dictionary<string, object>(eventData) { ["Platform"] = Constants.Platforms.Android };
        if (sentEvents.Count >= KeptEvents) sentEvents.RemoveAt(0);
        sentEvents.Add((eventName, data));
        Log.Info($"[MyAnalytics] {eventName}");
    }
}
