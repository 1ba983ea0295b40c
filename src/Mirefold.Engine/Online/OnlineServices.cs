namespace Mirefold.Engine;

public enum ServicesState { Uninitialized, Initializing, Initialized }

/// <summary>Why an online-services call failed: the player's credentials, or the request itself.</summary>
public enum OnlineErrorKind { Authentication, Request }

/// <summary>Error codes the game tells apart.</summary>
public static class OnlineErrorCodes
{
    public const int InvalidCredential = 10001;
    public const int NotSignedIn = 10002;
    /// <summary>The identity belongs to another account already.</summary>
    public const int AccountAlreadyLinked = 10003;
    public const int UnknownProvider = 10004;
    public const int NotInitialized = 10005;
    public const int NoNetwork = 10006;
}

/// <summary>A failed online-services call; thrown by the calls, caught and logged by the game.</summary>
public sealed class OnlineServicesException(OnlineErrorKind kind, int errorCode, string message) : Exception(message)
{
    public OnlineErrorKind Kind { get; } = kind;
    public int ErrorCode { get; } = errorCode;
}

/// <summary>
/// The online services as the game sees them: start-up with an environment name, a player signed in with an
/// identity provider's credential or anonymously (the last session is remembered), linking an identity to
/// the player, and analytics events. The per-player key-value store is the platform's cloud store.
/// </summary>
public interface IOnlineServices
{
    ServicesState State { get; }
    string Environment { get; }
    Task InitializeAsync(string environment);

    bool IsSignedIn { get; }
    /// <summary>The signed-in player's id; empty when nobody is signed in.</summary>
    string PlayerId { get; }
    /// <summary>A session of an earlier sign-in is stored and can be resumed.</summary>
    bool SessionTokenExists { get; }
    /// <summary>The identity providers linked to the signed-in player (none when nobody is).</summary>
    IReadOnlyList<string> LinkedProviders { get; }
    Task SignInWithProviderAsync(string provider, string credential);
    Task SignInAnonymouslyAsync();
    Task LinkWithProviderAsync(string provider, string credential);

    bool IsCollectingData { get; }
    void StartDataCollection();
    /// <summary>Records an analytics event with its parameters in the order given.</summary>
    void RecordEvent(string name, IReadOnlyList<KeyValuePair<string, object?>> parameters);
}

/// <summary>The identity providers of the game's sign-ins.</summary>
public static class IdentityProviders
{
    /// <summary>The phone's games service; its credential is a one-time server code.</summary>
    public const string GamesService = "games-service";
    /// <summary>The tablet and phone maker's own sign-in; its credential is an identity token.</summary>
    public const string DeviceMaker = "device-maker";
}
