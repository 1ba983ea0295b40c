/*
 * Drives the booted scene's remote-play analytics through its service object and checks the
 * session timer, the captured log and the online services' event file. The manager is looked up
 * only after launch data is ready. The service and the timer each hold a session of their own, and
 * the calls make the two disagree, which shows whose session the events follow.
 */
using Mirefold.Engine;
using Mirefold.Services.RemotePlay;
using Mirefold.Testing;
using Mirefold.Tests.App;

namespace Mirefold.Tests.Services;

/// <summary>Remote-play sessions as the boot scene's analytics manager reports them.</summary>
public sealed class RemotePlayAnalyticsTests
{
    [Fact]
    public void A_session_is_reported_when_it_connects_and_when_it_ends_and_out_of_order_calls_are_only_warned_about()
    {
        var f = BootFixture.Start();
        f.RunUntil(() => f.Root.isLaunchDataInitialized, 600, "launch data");
        var manager = GameObject.Find("RemotePlayAnalytics")!.GetComponent<SteamRemotePlayAnalyticsManager>()!;
        var service = manager.AnalyticsService!;
        var timer = manager.SessionTimer!;
        Assert.Contains("[SteamRemotePlayAnalyticsManager] events Registered", f.Infos);
        // Asking the provider for the expected host lets the later event checks hold on whichever
        // system runs the test.
        string host = new SystemInfoProvider().GetSystemType();
        Assert.Contains(host, new[] { "Linux", "Windows", "macOS", "Unknown" });

        service.RecordSessionDisconnected(12);
        Assert.Contains("[SteamRemotePlayAnalyticsService] Cannot record disconnect. No active session.", f.Problems);

        service.RecordSessionConnected(41);
        service.RecordSessionConnected(42); // replaces the service's session; the timer keeps its first
        Assert.Contains("[SteamRemotePlaySessionTimer] A session is already active. End it first before starting a new one.", f.Problems);
        Assert.Equal(41u, timer.CurrentSessionId);
        TestEngine.Clock.Now = TestEngine.Clock.Now.AddSeconds(1.5);
        Assert.Equal(1.5, timer.GetElapsedTime(), 3);
        // The clock moved only 1.5 s, yet the event must carry 90.5: the duration comes from the
        // caller, not from the timer.
        service.RecordSessionDisconnected(90.5);
        Assert.False(timer.IsSessionActive);
        Assert.Equal(41u, timer.CurrentSessionId);
        service.RecordInviteSent();
        TestEngine.Frames(2);

        var sent = EventLogFile.Read(f.DataDir, EventLogFile.OnlineServices).Where(e => e.Name.StartsWith("steam_rpt_")).ToList();
        // The list is exact: the early disconnect of 12 leaves no event, while the connect of 42
        // is sent although the timer refused it.
        Assert.Equal(["steam_rpt_session_connected", "steam_rpt_session_connected", "steam_rpt_session_disconnected", "steam_rpt_invite_sent"], sent.Select(e => e.Name));
        Assert.Equal(["session_id", "host_system_type", "guest_system_type"], sent[0].Keys);
        var ended = sent[2];
        Assert.Equal(["session_id", "session_duration_seconds", "host_system_type", "guest_system_type"], ended.Keys);
        Assert.Equal((42u, 90.5, host, ""), (ended["session_id"].GetUInt32(), ended["session_duration_seconds"].GetDouble(),
            ended["host_system_type"].GetString(), ended["guest_system_type"].GetString()));
        Assert.Equal(["host_system_type"], sent[3].Keys);
    }
}
