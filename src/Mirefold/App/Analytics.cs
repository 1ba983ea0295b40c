namespace Mirefold.App;

/// <summary>Where the game's events are sent.</summary>
public interface IAnalyticsSink
{
    /// <summary>Sends one event; the caller's map is not changed.</summary>
    void CustomEvent(string eventName, Dictionary<string, object> eventData);
}

/// <summary>
/// The game's events as every part sends them. The online services' sink is wired in as the game assembly
/// loads, so a scene started on its own reports as the launched game does; with no sink, events are dropped.
/// </summary>
public static class Analytics
{
    public static IAnalyticsSink? Sink { get; set; }

    public static void CustomEvent(string eventName, Dictionary<string, object> eventData) => Sink?.CustomEvent(eventName, eventData);
}
