namespace Mirefold.App;

/// <summary>Where the game's events are sent.</summary>
public interface IAnalyticsSink
{
    /// <summary>Sends one event; the caller's map is not changed.</summary>
    void CustomEvent(string eventName, Dictionary<string, object> eventData);
}

/// <summary>The online services' steps in the launch: their start, the analytics start and the second backend's login.</summary>
public interface IOnlineLaunch
{
    /// <summary>The account edition of the build is switched on for this run.</summary>
    bool IsAccountEditionOn { get; }
    Task InitializeAsync();
    void StartDataCollection();
    void LoginAnalytics(Action? resultCallback);
}

/// <summary>
/// The online services as the root and every scene reach them without a scene part: wired in as the game
/// assembly loads, so a scene started on its own reports as the launched game does. Unwired, events are
/// dropped and the launch skips the services' steps.
/// </summary>
public static class OnlineSeams
{
    public static IAnalyticsSink? Analytics { get; set; }
    public static IOnlineLaunch? Launch { get; set; }
}

/// <summary>The game's events as every part sends them.</summary>
public static class Analytics
{
    public static void CustomEvent(string eventName, Dictionary<string, object> eventData) => OnlineSeams.Analytics?.CustomEvent(eventName, eventData);
}
