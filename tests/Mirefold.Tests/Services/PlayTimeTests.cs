/*
 * Logs in against a scripted account server and checks what the tracker, the dialog and the
 * sign-in panels make of each check_playtime answer. The answers are set in AccountFixture.Start,
 * Configured comes before the login, and then Pump waits for a condition while Seconds moves time
 * on. Hooks collects names such as LoginSuccess, LoginError and Logout, from which the tests learn
 * how a session went. An answer of 1 lets play go on, a time over ends in Logout and its own
 * panel, and other refusals end in LoginError.
 */
using Mirefold.Engine;
using Mirefold.Services.QVTool;

namespace Mirefold.Tests.Services;

/// <summary>The play-time checks, clock and notices, and what the game does when play must stop.</summary>
[Collection(RealTimeCollection.Name)]
public sealed class PlayTimeTests
{
    [Fact]
    public void An_allowed_login_starts_the_clock_from_the_servers_time_and_shows_the_tip_once_per_stored_login()
    {
        using var f = AccountFixture.Start(s => s.Answer("check_playtime", _ => AccountTestServer.PlayTime(1, 3599000))).Configured();
        f.PasswordLogin();
        f.Pump(() => f.LoggedIn, "login");
        Assert.True(f.Tracker.IsRun);
        Assert.True(f.Tracker.NotAddictionCanvas!.activeSelf);
        // 3599000 ms is 59 minutes and 59 seconds. The clock counts time played upwards, so one
        // second later it reads 01:00:00.
        Assert.Equal("00:59:59", f.Tracker.TimeText!.text);
        Assert.True(f.Dialog.IsDialogShown);
        Assert.Equal("Play in moderation", f.Dialog.dialogContext!.text);
        f.Seconds(1f);
        Assert.Equal("01:00:00", f.Tracker.TimeText.text);
        f.Dialog.ClickBtn();
        // This stored mark is what the second login below meets: the same login is used again and
        // no dialog appears.
        Assert.Equal(1, Prefs.GetInt("tipAntiAddiction"));

        // The session ends without forgetting the login; continuing with it shows no tip again.
        f.Mgr.LoginError(false);
        Assert.True(f.SignIn.loginMsgPanel!.activeSelf);
        Assert.Equal("是否登录账号'13800138000'？", f.SignIn.loginMsgTip_Text!.text);
        AccountFixture.Click(f.SignIn.loginMsg_loginBtn!);
        f.Pump(() => f.Tracker.IsRun, "second login");
        Assert.False(f.Dialog.IsDialogShown);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_check_that_ends_play_opens_the_time_over_panel_with_the_servers_message(int result)
    {
        using var f = AccountFixture.Start(s => s.Answer("check_playtime", _ => AccountTestServer.PlayTime(result, 7200000, "Enough for today"))).Configured();
        f.PasswordLogin();
        // The hook is awaited because LoggedIn is also false before a login and would prove
        // nothing by itself.
        f.Pump(() => f.Hooks.Contains("Logout"), "time over");
        Assert.False(f.LoggedIn);
        Assert.True(f.SignIn.playOverTimePanel!.activeSelf);
        Assert.False(f.SignIn.loginRegPanel!.activeSelf);
        Assert.Equal("Enough for today", f.Dialog.dialogContext!.text);
        Assert.False(f.Tracker.IsRun);
        f.Dialog.ClickBtn();
        // Closing the message does not close the panel behind it, so the player is not let back
        // in.
        Assert.True(f.SignIn.playOverTimePanel.activeSelf);
        f.Seconds(3f);
        // Three more seconds bring no second request: the checks stop together with play.
        Assert.Single(f.Server.RequestsTo("check_playtime"));
    }

    [Fact]
    public void A_first_check_that_fails_twice_in_transport_logs_in_after_growing_waits()
    {
        int checks = 0;
        // The counter rises with each request the server receives: the first two get a 502 with no
        // body, the third an allowed play time.
        using var f = AccountFixture.Start(s => s.Answer("check_playtime", _ => ++checks <= 2 ? new Reply(502, "") : AccountTestServer.PlayTime(1))).Configured();
        f.PasswordLogin();
        f.Settle();
        Assert.Equal(1, checks);
        Assert.False(f.LoggedIn);
        // A transport failure is neither a success nor a refusal, so the login stays open while
        // the retries run.
        Assert.True(f.SignIn.IsLoginPending);
        f.Seconds(1.9f);
        Assert.Equal(1, checks);   // first retry after 2 s
        // This takes the wait from 1.9 to 2.1 seconds, just past the first delay of 2.
        f.Seconds(0.2f);
        Assert.Equal(2, checks);
        // At most 0.1 + 3.8 = 3.9 seconds have passed since the second try, still short of 4; the
        // next 0.3 carries it over.
        f.Seconds(3.8f);
        Assert.Equal(2, checks);   // the second after 4 more
        f.Seconds(0.3f, () => f.LoggedIn, "login after two retries");
        Assert.Equal(3, checks);
        // Retries still count as the first check and send init "1"; checks made later in a session
        // send "0".
        Assert.All(f.Server.RequestsTo("check_playtime"), r => Assert.Equal("1", r["init"]));
        Assert.Contains(f.Boot.Infos, l => l.Contains("网络异常"));
    }

    [Fact]
    public void A_first_check_that_never_answers_stops_after_its_tries_and_gives_the_screen_back()
    {
        // The shorter Backoff gives three tries with waits of 1 and 2 seconds, so giving up fits
        // well within the 10 seconds allowed below.
        using var f = AccountFixture.Start(s => s.Answer("check_playtime", _ => new Reply(503, "")),
            a => a.Tracker.checkRetry = new Backoff(1f, 2f, 3)).Configured();
        f.PasswordLogin();
        f.Seconds(10f, () => !f.SignIn.IsLoginPending, "login given up");
        Assert.Equal(3, f.Server.RequestsTo("check_playtime").Count());
        Assert.False(f.LoggedIn);
        Assert.Equal("网络请求错误", f.Dialog.alertText!.text);
        Assert.True(f.SignIn.login_btn!.IsInteractable());
    }

    [Fact]
    public void Checks_go_on_at_the_interval_and_a_later_time_over_stops_play_pauses_and_saves()
    {
        // overFrom starts out of reach, so play is allowed until the test lowers it; the server's
        // answer reads the same variable and follows the change.
        int checks = 0, overFrom = int.MaxValue;
        using var f = AccountFixture.Start(s =>
        {
            s.Answer("getBaseConfig", _ => Reply.Ok(AccountTestServer.BaseConfig(interval: "2")));
            s.Answer("check_playtime", _ => ++checks < overFrom ? AccountTestServer.PlayTime(1, 1000)
                : checks == overFrom ? AccountTestServer.PlayTime(-1, 3000)
                : AccountTestServer.PlayTime(0, 5000, "Time is up"));
        }).Configured();
        f.PasswordLogin();
        f.Pump(() => f.LoggedIn, "login");
        f.Dialog.ClickBtn();
        var input = Mirefold.App.Singleton<Mirefold.Input.InputHub>.Instance!;
        // Waits until the level is really in play with its controls enabled; otherwise the checks
        // for a paused game and disabled controls could pass without anything having been stopped.
        f.Seconds(30f, () => f.Boot.Loader.isLevelLoaded && !f.Boot.Loader.IsLoading && input.controls is { } c && c.GamePlay.enabled
            && Mirefold.Level.GameplayManager.instance is { } d && d.gameState == GameStates.Play, "a level in play after login");
        Assert.Equal(Mirefold.App.Constants.Scenes.HUBLevel, f.Boot.Scene); // routed from the saved progress, not before it was read
        // Deleted so that finding the key again later proves a new save.
        Prefs.DeleteKey("game_progression_states");
        // With 4 checks so far this becomes 5: check 5 answers -1, and check 6 answers 0 with the
        // closing message.
        overFrom = checks + 1;
        f.Seconds(6f, () => f.Hooks.Contains("Logout"), "time over");
        // By the time of Logout one more check has followed the -1, and the dialog shows the
        // message of that last one.
        Assert.Equal(overFrom + 1, checks);
        Assert.All(f.Server.RequestsTo("check_playtime").Skip(1), r => Assert.Equal("0", r["init"]));
        Assert.True(f.SignIn.playOverTimePanel!.activeSelf);
        Assert.Equal("Time is up", f.Dialog.dialogContext!.text);
        Assert.True(Prefs.HasKey("game_progression_states")); // saved again when play stopped
        Assert.Equal(GameStates.Pause, Mirefold.Level.GameplayManager.instance!.gameState);
        Assert.False(input.controls!.GamePlay.enabled);
        // The level is paused without the pause menu, which would otherwise offer a way back into
        // play.
        Assert.False(f.Boot.Menus.isPauseActive);
    }

    [Theory]
    [InlineData("-2")]
    [InlineData("7")]
    [InlineData("201")]
    public void A_later_check_that_does_not_allow_play_ends_the_session_instead_of_switching_the_limit_off(string answer)
    {
        int checks = 0;
        using var f = AccountFixture.Start(s =>
        {
            s.Answer("getBaseConfig", _ => Reply.Ok(AccountTestServer.BaseConfig(interval: "1")));
            // "201" is a reply code that refuses the request itself; "-2" and "7" arrive as
            // results inside an ordinary play-time reply.
            s.Answer("check_playtime", _ => ++checks == 1 ? AccountTestServer.PlayTime(1)
                : answer == "201" ? Reply.Code(201, "refused") : AccountTestServer.PlayTime(answer, 0, "not now"));
        }).Configured();
        f.PasswordLogin();
        f.Pump(() => f.LoggedIn, "login");
        f.Dialog.ClickBtn();
        f.Seconds(2f, () => f.Hooks.Contains("LoginError"), "session ended");
        Assert.False(f.Tracker.IsRun);
        Assert.True(f.SignIn.IsShown);
        Assert.True(f.SignIn.loginMsgPanel!.activeSelf); // the stored login is kept for another try
        Assert.Equal("tok-1", Credentials.GetString("token"));
        f.Seconds(3f);
        // At an interval of one second, three more seconds would have brought further checks had
        // they not stopped.
        Assert.Equal(2, checks);
    }

    [Fact]
    public void Without_a_usable_interval_checks_run_at_the_default_one()
    {
        // The configuration is valid but has only the tip text, so the tracker has to fall back to
        // its default and log that it did.
        using var f = AccountFixture.Start(s => s.Answer("getBaseConfig", _ => Reply.Ok("""[{"field":"tipAntiAddiction","value":"t"}]"""))).Configured();
        f.PasswordLogin();
        f.Pump(() => f.LoggedIn, "login");
        Assert.Equal(QVToolNotAddiction.DefaultCheckSeconds, f.Tracker.CheckTime);
        Assert.Contains(f.Boot.Problems, l => l.Contains("no usable checkPlayTimeInterval"));
    }

    [Fact]
    public void With_tracking_off_a_fresh_login_completes_at_once_but_a_stored_token_is_checked_first()
    {
        int checks = 0;
        using var f = AccountFixture.Start(s =>
        {
            s.Answer("get_game_config_client", _ => Reply.Ok(AccountTestServer.GameConfig(isOpenFcm: "0")));
            // Only the stored logins reach this answer: the first is allowed, the next is told
            // that its token has expired.
            s.Answer("check_playtime", _ => ++checks == 1 ? AccountTestServer.PlayTime(1) : Reply.Code(204, "token expired"));
        }).Configured();
        f.PasswordLogin();
        f.Pump(() => f.LoggedIn, "fresh login");
        Assert.Equal(0, checks);
        Assert.False(f.Tracker.IsRun);

        f.Mgr.LoginError(false);
        AccountFixture.Click(f.SignIn.loginMsg_loginBtn!);
        // The first LoginSuccess is already in the list, so the wait is for a second one.
        f.Pump(() => f.Hooks.Count(h => h == "LoginSuccess") == 2, "stored login verified");
        Assert.Equal(1, checks);
        Assert.False(f.Tracker.IsRun);

        f.Mgr.LoginError(false);
        AccountFixture.Click(f.SignIn.loginMsg_loginBtn!);
        // Two of the three LoginError entries come from the test's own calls above; the third is
        // the refused token.
        f.Pump(() => f.Hooks.Count(h => h == "LoginError") == 3, "stored token refused");
        Assert.Equal(2, f.Hooks.Count(h => h == "LoginSuccess"));
        Assert.True(f.SignIn.loginRegPanel!.activeSelf);
        // A token refused as expired is deleted and the full login panel opens, whereas a later
        // check that merely disallows play keeps the token.
        Assert.False(Credentials.HasKey("token"));
    }

    [Fact]
    public void No_user_id_sends_no_check_and_calls_nothing_back()
    {
        using var f = AccountFixture.Start().Configured();
        bool called = false;
        // No login has taken place, so there is no user id. All three callbacks set the same flag,
        // so any of them running would be noticed.
        _ = f.Client.Check_play_time(1, _ => called = true, _ => called = true, () => called = true);
        f.Settle();
        Assert.Empty(f.Server.RequestsTo("check_playtime"));
        Assert.False(called);
    }

    [Fact]
    public void Test_mode_moves_the_simulated_clock_over_midnight()
    {
        using var f = AccountFixture.Start(configure: a => { a.Mgr.testMode = true; a.Mgr.test_todayDateTime = "2024/12/31 23:59:59"; });
        f.Mgr.UpdateTodayPlayTime(1000);
        // One second after 23:59:59 the day, month and year all roll over; the text comes back
        // without leading zeros.
        Assert.Equal("2025/1/1 0:0:0", f.Mgr.TodayDateTime);
        Assert.Equal(1000, f.Mgr.TodayPlayTime);
    }
}
