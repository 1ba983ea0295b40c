/*
 * Creates the session timer and the analytics service in Awake and offers both through read-only
 * properties, which are null until then. The service receives the very timer that SessionTimer
 * exposes, so sessions it starts or ends are visible there. Start only reports whether the manager
 * reference was set, and the invite-screen handler passes its call on to the service.
 */
using Mirefold.Engine;

namespace Mirefold.Services.RemotePlay;

/// <summary>Builds the remote-play analytics over the host's system and a session timer, and follows the remote-play manager it is given.</summary>
public sealed class SteamRemotePlayAnalyticsManager : Behaviour
{
    /// <summary>
    /// May be left unset: Start then logs a warning, and the analytics built in Awake work without
    /// it.
    /// </summary>
    public SteamRemotePlayManager? steamRemotePlayManager;
    [NonSerialized] private Interfaces.IRemotePlayAnalytics? _analyticsService;
    [NonSerialized] private Interfaces.IRemotePlaySessionTimer? _sessionTimer;

    public Interfaces.IRemotePlayAnalytics? AnalyticsService => _analyticsService;
    public Interfaces.IRemotePlaySessionTimer? SessionTimer => _sessionTimer;

    protected override void Awake()
    {
        var system = new SystemInfoProvider();
        var guest = new SteamRemotePlayGuestSystemProvider();
        _sessionTimer = new SteamRemotePlaySessionTimer();
        _analyticsService = new SteamRemotePlayAnalyticsService(_sessionTimer, system, guest);
        Log.Info("[SteamRemotePlayAnalyticsManager] Analytics initialized - Guest login tracking with system detection active");
    }

    protected override void Start()
    {
        if (steamRemotePlayManager == null) Log.Warning("[SteamRemotePlayAnalyticsManager] SteamRemotePlayManager not assigned in Inspector.");
        else Log.Info("[SteamRemotePlayAnalyticsManager] events Registered");
    }

    /// <summary>The store's invite screen was opened.</summary>
    public void HandleInviteScreenOpened() => _analyticsService?.RecordInviteOpened();
}
