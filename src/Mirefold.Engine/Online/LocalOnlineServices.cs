/*
 * Signs players in and records analytics on this machine alone. The sign-in and link calls first
 * pass Answer, which refuses without a network or before InitializeAsync has finished, then loads
 * the saved players once. Verify turns a provider's credential into an external id, which is
 * looked up in the shared player list, and SignIn makes the player current and renews the session.
 * Changes are made to the list in memory, then the whole list is written out. Events wait in a
 * queue until the services are up and the network is reachable.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Mirefold.Engine;

/// <summary>
/// The online services as this machine has them. Players live in "online-services/accounts.json" in the data
/// folder (written whole and atomically); a provider's credential is checked with that provider's issuer, so
/// only a code the games service really issued signs anyone in. A sign-in hands the device a random session
/// token, kept in the protected credential store; the account file holds only its one-way hash, so nothing
/// in the clear resumes anyone's session.
/// Analytics events go to "analytics/events.jsonl"; events recorded before start-up, or without a network, wait
/// for the next one that can be written. Without a network nothing else answers but a request failure.
/// </summary>
public sealed class LocalOnlineServices : IOnlineServices
{
    public const int MaxEventsBeforeStart = 256;

    /// <summary>The name of the device's session token in the credential store.</summary>
    public const string SessionCredential = "onlineServices.session";

    /// <summary>
    /// Identities maps a provider's name to the id its issuer returned, so a player holds at most
    /// one identity per provider.
    /// </summary>
    private sealed record Player(string Id, Dictionary<string, string> Identities)
    {
        /// <summary>The one-way hash of the player's last session token; empty when none.</summary>
        public string SessionHash { get; set; } = "";
    }

    private readonly LocalStateFile accounts;
    private readonly IReadOnlyDictionary<string, IServerCodeIssuer> issuers;
    private readonly EventLog events;
    private readonly List<Player> players = new();
    /// <summary>
    /// Waiting events, oldest first. At 256 waiting, the next one pushes out the oldest, so the
    /// queue never grows past the limit.
    /// </summary>
    private readonly Queue<(string name, KeyValuePair<string, object?>[] parameters)> early = new();
    private readonly Func<CredentialStore> credentials;
    /// <summary>
    /// Refers to an element of the player list, not a copy, so a change made through it is included
    /// when WriteAccounts saves the list.
    /// </summary>
    private Player? signedIn;
    private bool accountsRead;

    private readonly Func<bool> networkReachable;

    public LocalOnlineServices(string dataFolder, IReadOnlyDictionary<string, IServerCodeIssuer> issuers, IStoreFiles? files = null,
        Func<bool>? networkReachable = null, Func<CredentialStore>? credentials = null)
    {
        this.networkReachable = networkReachable ?? (() => true);
        // The default store is looked up at each use, not at construction.
        this.credentials = credentials ?? (() => Credentials.Store);
        this.issuers = issuers;
        accounts = new LocalStateFile(files ?? new DiskStoreFiles(), Path.Combine(dataFolder, "online-services", "accounts.json"), nameof(LocalOnlineServices));
        events = new EventLog(Path.Combine(dataFolder, "analytics", "events.jsonl"));
    }

    public string EventLogPath => events.Path;

    public ServicesState State { get; private set; }
    public string Environment { get; private set; } = "";

    /// <summary>
    /// A blank environment is refused before the state changes. Once initialised, further calls
    /// return at once and the first environment stays, even if another name is passed.
    /// </summary>
    public async Task InitializeAsync(string environment)
    {
        if (string.IsNullOrWhiteSpace(environment)) throw new OnlineServicesException(OnlineErrorKind.Request, OnlineErrorCodes.NotInitialized, "no environment given");
        if (State == ServicesState.Initialized) return;
        State = ServicesState.Initializing;
        await LoopDelay.Seconds(0);
        if (!networkReachable())
        {
            // Going back to Uninitialized lets a later call try again.
            State = ServicesState.Uninitialized;
            throw Offline();
        }
        Environment = environment;
        State = ServicesState.Initialized;
        while (early.TryDequeue(out var e)) events.Append(e.name, e.parameters);
    }

    public bool IsSignedIn => signedIn is not null;
    public string PlayerId => signedIn?.Id ?? "";
    public bool SessionTokenExists => credentials().GetString(SessionCredential).Length > 0;
    public IReadOnlyList<string> LinkedProviders => signedIn?.Identities.Keys.ToList() ?? [];

    public async Task SignInWithProviderAsync(string provider, string credential)
    {
        await Answer();
        string external = Verify(provider, credential);
        // Provider and external id must both match, as two providers may use the same id for
        // different people.
        var player = players.Find(p => p.Identities.TryGetValue(provider, out var id) && id == external);
        if (player is null)
        {
            // An unknown identity gets a new player even while another is signed in; adding it to
            // the current player is the work of LinkWithProviderAsync.
            player = NewPlayer();
            player.Identities[provider] = external;
        }
        SignIn(player);
    }

    public async Task SignInAnonymouslyAsync()
    {
        await Answer();
        string token = credentials().GetString(SessionCredential);
        string hash = token.Length > 0 ? HashOf(token) : "";
        // The length check matters because players without a session have an empty hash: without
        // it, a device with no token would resume the first of them. An unmatched token leads to a
        // new player.
        SignIn(players.Find(p => hash.Length > 0 && p.SessionHash == hash) ?? NewPlayer());
    }

    public async Task LinkWithProviderAsync(string provider, string credential)
    {
        await Answer();
        // Checked before Verify, so that a one-time code is not redeemed when there is no player
        // to link it to.
        if (signedIn is null) throw new OnlineServicesException(OnlineErrorKind.Authentication, OnlineErrorCodes.NotSignedIn, "no player is signed in");
        string external = Verify(provider, credential);
        var owner = players.Find(p => p.Identities.TryGetValue(provider, out var id) && id == external);
        // Linking an identity the current player already has is allowed and changes nothing in it.
        if (owner is not null && !ReferenceEquals(owner, signedIn))
            throw new OnlineServicesException(OnlineErrorKind.Authentication, OnlineErrorCodes.AccountAlreadyLinked, "the identity is linked to another player");
        signedIn.Identities[provider] = external;
        WriteAccounts();
    }

    public bool IsCollectingData { get; private set; }
    public void StartDataCollection() => IsCollectingData = true;

    public void RecordEvent(string name, IReadOnlyList<KeyValuePair<string, object?>> parameters)
    {
        // The event may wait in the queue, so it takes its own array in case the caller reuses the
        // list.
        var copy = parameters.ToArray();
        if (State == ServicesState.Initialized && networkReachable())
        {
            while (early.TryDequeue(out var e)) events.Append(e.name, e.parameters);
            // Written after the waiting events, which keeps the log in the order of recording.
            events.Append(name, copy);
            return;
        }
        if (early.Count >= MaxEventsBeforeStart) early.Dequeue();
        early.Enqueue((name, copy));
    }

    // ---- players ----

    private async Task Answer()
    {
        await LoopDelay.Seconds(0);
        // The network is tested before the state, so an offline device gets NoNetwork even when
        // the services were never initialised.
        if (!networkReachable()) throw Offline();
        if (State != ServicesState.Initialized) throw new OnlineServicesException(OnlineErrorKind.Request, OnlineErrorCodes.NotInitialized, "the online services are not initialised");
        ReadAccounts();
    }

    private static OnlineServicesException Offline() => new(OnlineErrorKind.Request, OnlineErrorCodes.NoNetwork, "no network connection");

    private string Verify(string provider, string credential)
    {
        if (!issuers.TryGetValue(provider, out var issuer))
            throw new OnlineServicesException(OnlineErrorKind.Authentication, OnlineErrorCodes.UnknownProvider, $"no sign-in with '{provider}' here");
        return issuer.Redeem(credential) ?? throw new OnlineServicesException(OnlineErrorKind.Authentication, OnlineErrorCodes.InvalidCredential, "the credential was not accepted");
    }

    private Player NewPlayer()
    {
        // The player exists only in memory here; the sign-in that asked for it saves it through
        // SignIn.
        var p = new Player(RandomIds.New("p", 8), new Dictionary<string, string>(StringComparer.Ordinal));
        players.Add(p);
        return p;
    }

    // Each sign-in starts a new session: the device keeps the token, the accounts only its hash.
    private void SignIn(Player player)
    {
        signedIn = player;
        string token = RandomIds.New("", 32);
        // Overwriting the hash ends the player's earlier session, since the old token no longer
        // matches. A token therefore serves for one resume and is then replaced.
        player.SessionHash = HashOf(token);
        WriteAccounts();
        credentials().SetString(SessionCredential, token);
    }

    /// <summary>
    /// Stored hashes are compared as text, so a change to the algorithm, encoding or letter case
    /// would make every saved session unresumable.
    /// </summary>
    private static string HashOf(string token) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token))).ToLowerInvariant();

    private void ReadAccounts()
    {
        if (accountsRead) return;
        // Set before reading, so the file is read at most once; from then on the list in memory is
        // what counts.
        accountsRead = true;
        // Read needs a struct to be able to return null, hence the one-element tuple around the
        // list. ToList runs the parsing inside Read's try block; a lazy sequence would throw
        // outside it. Entries that are not objects or have no id are dropped.
        var stored = accounts.Read(root => ValueTuple.Create((root["players"]?.AsArray() ?? []).OfType<JsonObject>().Select(PlayerOf)
                .Where(p => p.Id.Length > 0).ToList()));
        if (stored is null) return;
        players.AddRange(stored.Value.Item1);
    }

    /// <summary>
    /// Missing fields become empty, but a value of the wrong type throws, and Read then sets the
    /// whole file aside.
    /// </summary>
    private static Player PlayerOf(JsonObject p) =>
        new(p["id"]?.GetValue<string>() ?? "",
            (p["identities"]?.AsObject() ?? []).Where(kv => kv.Value is not null).ToDictionary(kv => kv.Key, kv => kv.Value!.GetValue<string>(), StringComparer.Ordinal))
        {
            SessionHash = p["sessionHash"]?.GetValue<string>() ?? "",
        };

    private void WriteAccounts()
    {
        var list = new JsonArray();
        foreach (var p in players)
        {
            var ids = new JsonObject();
            foreach (var (k, v) in p.Identities) ids[k] = v;
            // The cast selects the Add overload for nodes instead of the generic one.
            list.Add((JsonNode)new JsonObject { ["id"] = p.Id, ["identities"] = ids, ["sessionHash"] = p.SessionHash });
        }
        accounts.Write(new JsonObject { ["players"] = list });
    }
}
