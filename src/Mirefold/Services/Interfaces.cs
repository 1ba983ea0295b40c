namespace Mirefold.Services;

/// <summary>The interfaces of the remote-play analytics and of what reacts to a remote guest, kept in one place.</summary>
public static class Interfaces
{
    /// <summary>Reports remote-play invites and sessions to analytics.</summary>
    public interface IRemotePlayAnalytics
    {
        void RecordInviteOpened();
        void RecordInviteSent();
        void RecordSessionConnected(uint sessionId);
        void RecordGameplayStarted(uint sessionId);
        void RecordPlayerLeft();
        void RecordSessionDisconnected(double durationSeconds);
    }

    /// <summary>Times one remote-play session at a time.</summary>
    public interface IRemotePlaySessionTimer
    {
        void StartSession(uint sessionId);
        double EndSession();
        double GetElapsedTime();
        bool IsSessionActive { get; }
        uint CurrentSessionId { get; }
    }

    /// <summary>The host machine's kind of system.</summary>
    public interface ISystemInfoProvider
    {
        string GetSystemType();
    }

    /// <summary>The remote guest's kind of system, by session.</summary>
    public interface IGuestSystemProvider
    {
        string GetGuestSystemType(uint sessionID);
    }

    /// <summary>The remote-play manager as the screens see it.</summary>
    public interface ISteamRemotePlayManager;

    public interface ISteamRemotePlayerJoinedHandler
    {
        void OnSteamPlayerJoined();
    }

    public interface ISteamRemotePlayerLeftHandler
    {
        void OnSteamPlayerLeft();
    }

    /// <summary>An animated effect whose material may carry a frame property.</summary>
    public interface IVATMaterialFrameCheck
    {
        bool HasFramesProperty { get; }
        void SetValueForFramesProperty();
    }
}
