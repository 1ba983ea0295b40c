namespace Mirefold.Engine;

/// <summary>
/// The second analytics backend as the game sees it: a login by an id of the install (or one the game
/// chooses) under the game's title id, then player and title events. Calls throw <see cref="OnlineServicesException"/>.
/// </summary>
public interface IEventsBackend
{
    bool IsLoggedIn { get; }
    /// <summary>The backend's player id; empty until logged in.</summary>
    string PlayerId { get; }
    Task LoginWithDeviceIdAsync(string deviceId, string titleId, bool createAccount);
    Task LoginWithCustomIdAsync(string customId, string titleId, bool createAccount);
    Task WritePlayerEventAsync(string name, IReadOnlyList<KeyValuePair<string, object?>> body);
    Task WriteTitleEventAsync(string name, IReadOnlyList<KeyValuePair<string, object?>> body);
}
