using System.Text.RegularExpressions;
using Mirefold.Engine;

namespace Mirefold.Services;

/// <summary>
/// The second analytics backend: the install logs in at launch, then the events of <see cref="MyAnalytics"/>
/// are written as player events. Events before the login, or after a failed one, are dropped here (the
/// online services' analytics still have them). No id is logged.
/// </summary>
public static partial class PlayfabAnalytics
{
    public const string DefaultTitleId = "mirefold";

    /// <summary>The game's title at the backend: MIREFOLD_ANALYTICS_TITLE (letters, digits, dashes) replaces the built-in one.</summary>
    public static string TitleId => ServiceSetting.Read("MIREFOLD_ANALYTICS_TITLE", DefaultTitleId, TitleForm(), nameof(PlayfabAnalytics));

    [GeneratedRegex("^[0-9A-Za-z-]{1,32}$")]
    private static partial Regex TitleForm();

    private static IEventsBackend Backend => EngineLoop.EventsBackend;

    public static bool IsLoggedIn => Backend.IsLoggedIn;

    /// <summary>Logs the install in, making its player on the first launch.</summary>
    public static void Login(Action? resultCallback)
    {
        _ = LoginAsync(b => b.LoginWithDeviceIdAsync(GetAndroidDeviceId(), TitleId, createAccount: true),
            "[PlayfabAnalytics] Successful Login with the install id", "[PlayfabAnalytics] Unsuccessful Login with the install id", resultCallback);
        Log.Info("[PlayfabAnalytics] title id " + TitleId);
    }

    /// <summary>Logs in with an id the caller chooses instead.</summary>
    public static void CustomIdLogin(string customId, Action? resultCallback) =>
        _ = LoginAsync(b => b.LoginWithCustomIdAsync(customId, TitleId, createAccount: true),
            "[PlayfabAnalytics] Successfully Custom LoggedIn", "[PlayfabAnalytics] error custom logging in", resultCallback);

    private static async Task LoginAsync(Func<IEventsBackend, Task> login, string success, string failure, Action? resultCallback)
    {
        try { await login(Backend); }
        catch (Exception ex)
        {
            Log.Warning($"{failure}: {ex.Message}");
            return;
        }
        Log.Info(success);
        resultCallback?.Invoke();
    }

    public static void SetPlayerEvent(string eventName, Dictionary<string, object> eventData, Action<bool>? resultCallback) =>
        Write(b => b.WritePlayerEventAsync, eventName, eventData, "[PlayfabAnalytics] error writing player event: ", resultCallback);

    public static void SetTitleEvent(string eventName, Dictionary<string, object> eventData, Action<bool>? resultCallback) =>
        Write(b => b.WriteTitleEventAsync, eventName, eventData, "[PlayfabAnalytics] error writing title event: ", resultCallback);

    private static void Write(Func<IEventsBackend, Func<string, IReadOnlyList<KeyValuePair<string, object?>>, Task>> pick, string eventName,
        Dictionary<string, object> eventData, string failure, Action<bool>? resultCallback)
    {
        var backend = Backend;
        if (!backend.IsLoggedIn) return;
        var body = eventData.Select(kv => new KeyValuePair<string, object?>(kv.Key, kv.Value)).ToList();
        _ = WriteAsync(pick(backend)(eventName, body), failure, resultCallback);
    }

    private static async Task WriteAsync(Task write, string failure, Action<bool>? resultCallback)
    {
        try { await write; }
        catch (Exception ex)
        {
            Log.Warning(failure + ex.Message);
            return;
        }
        resultCallback?.Invoke(true);
    }

    /// <summary>What the login names this device by: the install's own random id, never a hardware id.</summary>
    public static string GetAndroidDeviceId() => InstallId.Get();

    public static string GetIOSDeviceId() => "";
}
