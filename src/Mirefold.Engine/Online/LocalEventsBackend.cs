/*
 * Keeps analytics logins and events in local files. Both login methods go through LoginAsync,
 * which derives a player id, looks it up in the players file, adds it if allowed, and only then
 * sets PlayerId. Both write methods go through WriteAsync, which requires that login and appends
 * to one of two EventLogs. Each call first waits on LoopDelay and then tests the network, so
 * failures of these checks arrive through the returned task.
 */
using System.Security.Cryptography;
using System.Text;

namespace Mirefold.Engine;

/// <summary>
/// The second analytics backend as this machine has it: a login makes (or finds) the player of that id
/// under the title, keyed by a one-way hash so the id itself is never stored; player events go to
/// "analytics/player-events.jsonl" and title events to "analytics/title-events.jsonl" in the data folder.
/// </summary>
public sealed class LocalEventsBackend : IEventsBackend
{
    private readonly EventLog playerEvents, titleEvents;
    private readonly string playersPath;
    private readonly IStoreFiles files;

    private readonly Func<bool> networkReachable;

    public LocalEventsBackend(string dataFolder, IStoreFiles? files = null, Func<bool>? networkReachable = null)
    {
        // With no test supplied, the network counts as reachable.
        this.networkReachable = networkReachable ?? (() => true);
        this.files = files ?? new DiskStoreFiles();
        playersPath = Path.Combine(dataFolder, "events-backend", "players.txt");
        playerEvents = new EventLog(Path.Combine(dataFolder, "analytics", "player-events.jsonl"));
        titleEvents = new EventLog(Path.Combine(dataFolder, "analytics", "title-events.jsonl"));
    }

    public string PlayerEventLogPath => playerEvents.Path;
    public string TitleEventLogPath => titleEvents.Path;

    /// <summary>
    /// Login state is just a non-empty PlayerId. Nothing here empties it again, so a later login
    /// that fails leaves the earlier player logged in.
    /// </summary>
    public bool IsLoggedIn => PlayerId.Length > 0;
    public string PlayerId { get; private set; } = "";

    public Task LoginWithDeviceIdAsync(string deviceId, string titleId, bool createAccount) => LoginAsync("device", deviceId, titleId, createAccount);
    public Task LoginWithCustomIdAsync(string customId, string titleId, bool createAccount) => LoginAsync("custom", customId, titleId, createAccount);

    private async Task LoginAsync(string kind, string id, string titleId, bool createAccount)
    {
        await LoopDelay.Seconds(0);
        if (!networkReachable()) throw new OnlineServicesException(OnlineErrorKind.Request, OnlineErrorCodes.NoNetwork, "no network connection");
        if (string.IsNullOrWhiteSpace(titleId)) throw new OnlineServicesException(OnlineErrorKind.Request, OnlineErrorCodes.NotInitialized, "no title id");
        if (string.IsNullOrWhiteSpace(id)) throw new OnlineServicesException(OnlineErrorKind.Authentication, OnlineErrorCodes.InvalidCredential, "no login id");
        // The same title, kind and id always give the same player, which is how a returning player
        // is found. Including the kind keeps a device id and an equal custom id apart. The hash's
        // 64 hex digits are cut to 16, so with the "b" the id has 17 characters.
        string player = "b" + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes($"{titleId}\n{kind}\n{id}")))[..16].ToLowerInvariant();
        // The file holds one player id per line; a missing file means no players yet.
        var known = files.Exists(playersPath) ? files.ReadAllText(playersPath).Split('\n', StringSplitOptions.RemoveEmptyEntries).ToHashSet() : [];
        if (!known.Contains(player))
        {
            if (!createAccount) throw new OnlineServicesException(OnlineErrorKind.Authentication, OnlineErrorCodes.InvalidCredential, "no such player");
            known.Add(player);
            // The whole list is rewritten, but only for a new player. If storing fails, the
            // exception leaves before PlayerId is set, so nobody is logged in under an id that was
            // not kept.
            try { files.ReplaceWhole(playersPath, string.Join('\n', known) + "\n"); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new OnlineServicesException(OnlineErrorKind.Request, OnlineErrorCodes.NotInitialized, "the player could not be stored: " + ex.Message);
            }
        }
        PlayerId = player;
    }

    public Task WritePlayerEventAsync(string name, IReadOnlyList<KeyValuePair<string, object?>> body) => WriteAsync(playerEvents, name, body);
    public Task WriteTitleEventAsync(string name, IReadOnlyList<KeyValuePair<string, object?>> body) => WriteAsync(titleEvents, name, body);

    private async Task WriteAsync(EventLog log, string name, IReadOnlyList<KeyValuePair<string, object?>> body)
    {
        // Copied before the wait, so the event keeps the values it was sent with even if the
        // caller reuses its list in the meantime.
        var copy = body.ToArray();
        await LoopDelay.Seconds(0);
        if (!networkReachable()) throw new OnlineServicesException(OnlineErrorKind.Request, OnlineErrorCodes.NoNetwork, "no network connection");
        // Checked after the wait, so a login that finishes meanwhile still counts.
        if (!IsLoggedIn) throw new OnlineServicesException(OnlineErrorKind.Authentication, OnlineErrorCodes.NotSignedIn, "not logged in");
        // Append logs file and access errors itself, so the task completes normally even when the
        // line could not be written.
        log.Append(name, copy);
    }
}
