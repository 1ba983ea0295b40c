/*
 * Measures a session as the difference between two readings of the UTC clock, with no ticking or
 * per-frame work. StartSession stores the id and start time, GetElapsedTime can be read meanwhile,
 * and EndSession returns the final length and allows a new start. The active flag decides which
 * calls take effect.
 */
using System.Globalization;
using Mirefold.Engine;

namespace Mirefold.Services.RemotePlay;

/// <summary>Times one remote-play session at a time on the platform clock; out-of-order calls are warned about and ignored.</summary>
public sealed class SteamRemotePlaySessionTimer : Interfaces.IRemotePlaySessionTimer
{
    private DateTime _sessionStartTime;
    private uint _currentSessionId;
    private bool _isSessionActive;

    public bool IsSessionActive => _isSessionActive;
    public uint CurrentSessionId => _currentSessionId;

    public void StartSession(uint sessionId)
    {
        // A refused start keeps the running session's id and start time, so its measured length is
        // unaffected.
        if (_isSessionActive)
        {
            Log.Warning("[SteamRemotePlaySessionTimer] A session is already active. End it first before starting a new one.");
            return;
        }
        _currentSessionId = sessionId;
        _sessionStartTime = Clock.UtcNow;
        _isSessionActive = true;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"[SteamRemotePlaySessionTimer] Session started: {sessionId}"));
    }

    /// <summary>The session's length in seconds; the id is kept for reading afterwards.</summary>
    public double EndSession()
    {
        // The 0 returned here means nothing was running, so a second EndSession does not repeat
        // the earlier length.
        if (!_isSessionActive)
        {
            Log.Warning("[SteamRemotePlaySessionTimer] No active session to end.");
            return 0;
        }
        _isSessionActive = false;
        // A start at 10:00:00 and an end at 10:01:30 give 90; fractions of a second are kept.
        double seconds = (Clock.UtcNow - _sessionStartTime).TotalSeconds;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"[SteamRemotePlaySessionTimer] Session ended. Duration: {seconds} seconds"));
        return seconds;
    }

    /// <summary>
    /// Reads 0 before a start and again once the session has ended.
    /// </summary>
    public double GetElapsedTime() => _isSessionActive ? (Clock.UtcNow - _sessionStartTime).TotalSeconds : 0;
}
