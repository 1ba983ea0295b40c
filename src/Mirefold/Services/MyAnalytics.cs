using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Services;

/// <summary>The single analytics entry point. Events go to a local list and the log; QA builds send nothing.</summary>
public static class MyAnalytics
{
    public static readonly List<(string name, Dictionary<string, object> data)> sentEvents = new();

    public static void CustomEvent(string eventName, Dictionary<string, object> eventData)
    {
        if (CommonFunctions.IsQaBuild()) return;
        var data = new Dictionary<string, object>(eventData) { ["Platform"] = Constants.Platforms.Android };
        sentEvents.Add((eventName, data));
        Log.Info($"[MyAnalytics] {eventName}");
    }
}
