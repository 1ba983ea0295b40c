/*
 * Turns remote-play happenings into custom analytics events, adding the system types obtained from
 * two providers. Invite events need no session and keep no state. A session runs from
 * RecordSessionConnected, which stores its id and guest type and starts the timer, to
 * RecordSessionDisconnected, which reports those stored values and then clears them. The timer is
 * shared with whoever passed it in.
 */
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Services.RemotePlay;

/// <summary>Reports remote-play invites and sessions through the analytics entry point, with the host's and the guest's systems.</summary>
public sealed class SteamRemotePlayAnalyticsService : Interfaces.IRemotePlayAnalytics
{
    private readonly Interfaces.IRemotePlaySessionTimer _sessionTimer;
    private readonly Interfaces.ISystemInfoProvider _systemInfoProvider;
    private readonly Interfaces.IGuestSystemProvider _guestSystemProvider;
    /// <summary>
    /// Together with the two fields below this describes the current session; outside one they hold
    /// 0, false and an empty text.
    /// </summary>
    private uint currentSessionID;
    private bool isSessionActive;
    private string cachedGuestSystemType = "";

    /// <summary>
    /// The timer and the host provider are required and throw when null; a missing guest provider
    /// is replaced by the default one.
    /// </summary>
    public SteamRemotePlayAnalyticsService(Interfaces.IRemotePlaySessionTimer sessionTimer, Interfaces.ISystemInfoProvider systemInfoProvider,
        Interfaces.IGuestSystemProvider? guestSystemProvider = null)
    {
        _sessionTimer = sessionTimer ?? throw new ArgumentNullException(nameof(sessionTimer));
        _systemInfoProvider = systemInfoProvider ?? throw new ArgumentNullException(nameof(systemInfoProvider));
        _guestSystemProvider = guestSystemProvider ?? new SteamRemotePlayGuestSystemProvider();
    }

    public bool IsSessionActive => isSessionActive;

    public void RecordInviteOpened()
    {
        MyAnalytics.CustomEvent(Constants.Analytics.SteamRPTInviteOpened, new() { [Constants.Analytics.HostSystemType] = _systemInfoProvider.GetSystemType() });
        Log.Info("Invite Opened. Analytics");
    }

    public void RecordInviteSent()
    {
        MyAnalytics.CustomEvent(Constants.Analytics.SteamRPTInviteSent, new() { [Constants.Analytics.HostSystemType] = _systemInfoProvider.GetSystemType() });
        Log.Info("Invite Sent. Analytics");
    }

    public void RecordSessionConnected(uint sessionId)
    {
        currentSessionID = sessionId;
        isSessionActive = true;
        _sessionTimer.StartSession(sessionId);
        string host = _systemInfoProvider.GetSystemType();
        // Kept for the disconnect event, so both events of a session carry the same guest type and
        // the provider is not asked about a guest who has gone.
        cachedGuestSystemType = _guestSystemProvider.GetGuestSystemType(sessionId);
        Log.Info("Host System = " + host);
        Log.Info("Cached Guest System = " + cachedGuestSystemType);
        MyAnalytics.CustomEvent(Constants.Analytics.SteamRPTSessionConnected, new()
        {
            [Constants.Analytics.SessionId] = sessionId,
            [Constants.Analytics.HostSystemType] = host,
            [Constants.Analytics.GuestSystemType] = cachedGuestSystemType,
        });
    }

    /// <summary>
    /// Reports the duration handed in by the caller, not one measured here: after connecting
    /// session 7, a call with 90.5 sends id 7 and 90.5 seconds.
    /// </summary>
    public void RecordSessionDisconnected(double durationSeconds)
    {
        // A second disconnect, or one without a connect, sends no event and leaves the timer
        // alone.
        if (!isSessionActive)
        {
            Log.Warning("[SteamRemotePlayAnalyticsService] Cannot record disconnect. No active session.");
            return;
        }
        // Filled before the reset below, which would otherwise leave the event with id 0 and no
        // guest type.
        var data = new Dictionary<string, object>
        {
            [Constants.Analytics.SessionId] = currentSessionID,
            [Constants.Analytics.SessionDuration] = durationSeconds,
            [Constants.Analytics.HostSystemType] = _systemInfoProvider.GetSystemType(),
            [Constants.Analytics.GuestSystemType] = cachedGuestSystemType,
        };
        Log.Info("Cached Guest System Disconnected= " + cachedGuestSystemType);
        MyAnalytics.CustomEvent(Constants.Analytics.SteamRPTSessionDisconnected, data);
        // Stops the timer so that the next connect can start it again; the seconds it returns are
        // not used.
        _sessionTimer.EndSession();
        currentSessionID = 0;
        isSessionActive = false;
        cachedGuestSystemType = "";
    }

    // Nothing starts gameplay or reports a guest leaving on its own yet.
    public void RecordGameplayStarted(uint sessionId) { }
    public void RecordPlayerLeft() { }
}
