/*
 * Exercises the account tool end to end: each test boots the account edition through
 * AccountFixture, drives its screens as a player would, and checks both what the local server
 * recorded and what the client shows, stores or logs. Server answers are set before boot through
 * setup, and client settings in configure before Configured pumps frames. Waiting comes in two
 * kinds: Pump lets real time pass while game time stands still, and Seconds advances game time and
 * settles the network before each frame. Tests that expect the configuration to fail leave out
 * Configured, because it waits for a sign-in screen that would not open.
 */
using Mirefold.Engine;
using Mirefold.Services.QVTool;
using Mirefold.UI.Framework;

namespace Mirefold.Tests.Services;

/// <summary>The account tool's requests and the dispatch of replies, against a real local HTTPS server.</summary>
[Collection(RealTimeCollection.Name)]
public sealed class AccountProtocolTests
{
    [Fact]
    public void Start_up_fetches_the_configuration_then_the_base_list_with_no_parts_and_opens_the_sign_in_screen()
    {
        // Configured returns once the sign-in screen is shown, so both start-up requests are
        // already in the server's record and need no further wait.
        using var f = AccountFixture.Start().Configured();
        var config = Assert.Single(f.Server.RequestsTo("get_game_config_client"));
        // Names keeps the order in which the form parts arrived, so this comparison fails on a
        // swapped part as well as on a missing or extra one.
        Assert.Equal(["gameId", "secretKey"], config.Names);
        Assert.Equal("test-secret", config["secretKey"]);
        var baseList = Assert.Single(f.Server.RequestsTo("getBaseConfig"));
        // The server still records a request whose form is empty; its parts list is then empty
        // rather than null.
        Assert.Empty(baseList.Parts);
        Assert.Equal("60", f.Mgr.GetConfig(ConfigField.checkPlayTimeInterval));
        Assert.Equal(AccountTestServer.PhoneRegex, f.Mgr.GetConfig(ConfigField.phoneRegex));
        Assert.True(f.SignIn.loginRegPanel!.activeSelf);
        // Comparing the whole list also shows that no login, logout or quit message was logged
        // during start-up.
        Assert.Equal(["InitComplete"], f.Hooks);
        Assert.True(f.Boot.Menus.IsMenuOpen(MenuType.AccountToolScreen));
        Assert.Equal("Boot", f.Boot.Scene);
    }

    /// <summary>
    /// Runs once with the test settings off and once with them on. The play time and date are
    /// filled in both times, so the false case shows that testMode alone decides whether they are
    /// sent.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_password_login_sends_its_parts_in_order(bool testMode)
    {
        using var f = AccountFixture.Start(configure: a =>
        {
            a.Mgr.testMode = testMode;
            a.Mgr.test_todayPlayTime = 1234;
            a.Mgr.test_todayDateTime = "2024/5/6 7:08:09";
        }).Configured();
        // The space in the password shows that it reaches the server as typed, neither trimmed nor
        // encoded.
        f.PasswordLogin("13800138000", "pa ss");
        f.Pump(() => f.LoggedIn, "login");
        var login = Assert.Single(f.Server.RequestsTo("login_account"));
        // Test mode appends its three parts after the normal four; it does not replace or reorder
        // them.
        string[] expected = testMode
            ? ["gameId", "secretKey", "account", "password", "testMode", "today_play_time", "today_time"]
            : ["gameId", "secretKey", "account", "password"];
        Assert.Equal(expected, login.Names);
        Assert.Equal("pa ss", login["password"]);
        if (testMode)
        {
            Assert.Equal("true", login["testMode"]);
            Assert.Equal("1234", login["today_play_time"]);
            Assert.Equal("2024/5/6 7:08:09", login["today_time"]);
        }
        // Nothing waits between LoginSuccess and this line, so the first play-time check must
        // already have reached the server when that message is logged. Its token is the one the
        // default login_account answer gave.
        var check = f.Server.RequestsTo("check_playtime").First();
        Assert.Equal("1", check["init"]);
        Assert.Equal("tok-1", check["token"]);
    }

    /// <summary>
    /// No code was requested in this test, so there is no handle to send: codeKey must be absent
    /// from the parts, not present with an empty value.
    /// </summary>
    [Fact]
    public void Registration_sends_no_secret_key_and_leaves_out_an_empty_code_handle()
    {
        using var f = AccountFixture.Start().Configured();
        f.SignIn.ShowRegisterPanel();
        f.SignIn.register_accountInput!.text = "juno@mirefold.test";
        f.SignIn.register_passwordInput!.text = "pw";
        f.SignIn.register_codeInput!.text = "1234";
        AccountFixture.Click(f.SignIn.register_btn!);
        // Registration logs none of the messages that Hooks collects, so the closing of the panel
        // serves as the sign that the reply was handled.
        f.Pump(() => !f.SignIn.accountRegisterPanel!.activeSelf, "registration done");
        var reg = Assert.Single(f.Server.RequestsTo("register_account"));
        Assert.Equal(["gameId", "account", "password", "code"], reg.Names);
        Assert.True(f.SignIn.accountLoginPanel!.activeSelf);
        // The form is emptied after success, so reopening it does not show the account just
        // registered.
        Assert.Equal("", f.SignIn.register_accountInput.text);
    }

    /// <summary>
    /// Covers three things on one button: the account type worked out from the text, the countdown
    /// that blocks a second request, and the format check that stops a bad account before anything
    /// is sent.
    /// </summary>
    [Fact]
    public void A_code_request_types_the_account_and_a_second_press_during_the_countdown_sends_nothing()
    {
        using var f = AccountFixture.Start().Configured();
        f.SignIn.ShowRegisterPanel();
        f.SignIn.register_accountInput!.text = "juno@mirefold.test";
        AccountFixture.Click(f.SignIn.register_codeBtn!);
        // The state turns true only with the reply, so from here on the countdown is running.
        f.Pump(() => f.SignIn.registerCodeState, "code sent");
        AccountFixture.Click(f.SignIn.register_codeBtn!);
        // Settling first gives a wrongly sent second request time to arrive; without it the count
        // below could pass too early.
        f.Settle();
        var send = Assert.Single(f.Server.RequestsTo("send_verifyCode"));
        Assert.Equal(["gameId", "secretKey", "account", "accountType"], send.Names);
        Assert.Equal("email", send["accountType"]);
        Assert.Equal("key-1", f.SignIn.registerCodeKey);
        // Still the full 60, because Pump and Settle run frames of zero length and the countdown
        // follows game time.
        Assert.Equal("60秒", f.SignIn.register_codeBtnText!.text);
        // 60.1 s is 3606 frames at 1/60 s, six more than the countdown needs, so rounding in the
        // summed frame times cannot leave it unfinished.
        f.Seconds(60.1f);
        Assert.Equal("获取验证码", f.SignIn.register_codeBtnText.text);

        // This text fits neither pattern of the configuration: it has no @ and is not 1 followed
        // by ten digits. The alert is checked without a Pump because the refusal happens during
        // the click itself.
        f.SignIn.register_accountInput.text = "not an account";
        AccountFixture.Click(f.SignIn.register_codeBtn!);
        Assert.Equal("账号格式有问题", f.Dialog.alertText!.text);
        f.Settle();
        // Still the single request from the first press, so the refused account added none.
        Assert.Single(f.Server.RequestsTo("send_verifyCode"));
    }

    /// <summary>
    /// The two bodies differ only in the code, the number 200 against the text "200"; both must
    /// lead to a full login.
    /// </summary>
    [Theory]
    [InlineData("""{"code":200,"msg":"ok","data":{"token":"t","birthday":"1","userid":"u"}}""")]
    [InlineData("""{"code":"200","msg":"ok","data":{"token":"t","birthday":"1","userid":"u"}}""")]
    public void Code_200_as_number_or_text_completes_the_login(string body)
    {
        using var f = AccountFixture.Start(s => s.Answer("login_account", _ => Reply.Json(body))).Configured();
        f.PasswordLogin();
        f.Pump(() => f.LoggedIn, "login");
        Assert.Equal("u", f.Mgr.Userid);
        Assert.Equal("t", Credentials.GetString("token"));
        Assert.False(f.SignIn.IsShown);
    }

    [Fact]
    public void Code_202_changes_nothing_and_the_login_can_be_tried_again()
    {
        using var f = AccountFixture.Start(s => s.Answer("login_account", _ => Reply.Code(202, "later"))).Configured();
        f.PasswordLogin();
        // Waits on the pending flag instead of LoggedIn, since a 202 reply ends the attempt
        // without any login message.
        f.Pump(() => !f.SignIn.IsLoginPending, "reply dealt with");
        Assert.Null(f.Mgr.Token);
        Assert.True(f.SignIn.loginRegPanel!.activeSelf);
        Assert.False(f.Dialog.IsAlertShown);
        // The button is disabled while a login is pending, so it must be usable again here or the
        // player could not retry.
        Assert.True(f.SignIn.login_btn!.IsInteractable());
    }

    [Fact]
    public void Code_203_shows_and_logs_the_message_and_ends_there()
    {
        using var f = AccountFixture.Start(s => s.Answer("login_account", _ => Reply.Code(203, "Server maintenance until 10:00"))).Configured();
        f.PasswordLogin();
        f.Pump(() => !f.SignIn.IsLoginPending, "reply dealt with");
        Assert.Equal("Server maintenance until 10:00", f.Dialog.alertText!.text);
        // The message is expected among the infos, not the problems: code 203 is treated as a
        // notice from the server, not as a fault.
        Assert.Contains("[QVToolServer] login_account: Server maintenance until 10:00", f.Boot.Infos);
        Assert.False(f.LoggedIn);
        // A play-time check follows an accepted login, so an empty list shows that the flow
        // stopped at the message.
        Assert.Empty(f.Server.RequestsTo("check_playtime"));
    }

    [Fact]
    public void A_code_login_sends_the_kept_code_handle_and_forgets_it_after_use()
    {
        using var f = AccountFixture.Start().Configured();
        f.SignIn.ShowVerifyLoginPanel();
        f.SignIn.verifyLogin_accountInput!.text = "13800138000";
        AccountFixture.Click(f.SignIn.verifyLogin_codeBtn!);
        // The handle arrives with the send_verifyCode reply and has to be in place before the
        // login is pressed, or the login would have no codeKey to send.
        f.Pump(() => f.SignIn.verifyLoginCodeKey == "key-1", "login code sent");
        // 13800138000 is a 1 followed by ten digits and so matches the phone pattern; the address
        // used in the earlier test is sent as email.
        Assert.Equal("phone", f.Server.RequestsTo("send_verifyCode").Single()["accountType"]);
        f.SignIn.verifyLogin_codeInput!.text = "4321";
        // PasswordLogin ticks the terms itself; this path works the controls directly and has to
        // do it by hand.
        f.SignIn.Toggle_Btn!.isOn = true;
        AccountFixture.Click(f.SignIn.verifyLogin_btn!);
        f.Pump(() => f.LoggedIn, "code login");
        var login = Assert.Single(f.Server.RequestsTo("login_verify"));
        Assert.Equal(["gameId", "secretKey", "account", "code", "codeKey"], login.Names);
        Assert.Equal("key-1", login["codeKey"]);
        // The handle belongs to one code, so it is cleared after use and a later login cannot send
        // it again.
        Assert.Equal("", f.SignIn.verifyLoginCodeKey);
        // The id u-2 comes from the login_verify answer; login_account would have given u-1.
        Assert.Equal("u-2", f.Mgr.Userid);
    }

    [Fact]
    public void A_refused_login_shows_the_message_and_its_dialog_text()
    {
        using var f = AccountFixture.Start(s => s.Answer("login_account", _ => Reply.Json("""{"code":201,"msg":"wrong password","dialog":"Locked for {0} minutes"}"""))).Configured();
        f.PasswordLogin();
        f.Pump(() => f.Dialog.IsDialogShown, "dialog");
        Assert.Equal("wrong password", f.Dialog.alertText!.text);
        // The placeholder must appear exactly as sent, so the server's text is not run through a
        // formatter. Rich text is off for the same reason: markup in the text is shown, not
        // applied.
        Assert.Equal("Locked for {0} minutes", f.Dialog.dialogContext!.text);
        Assert.False(f.Dialog.dialogContext.richText);
    }

    /// <summary>
    /// Lets a login succeed and then has the next play-time check answer 204, to see which stored
    /// values a forced sign-out removes and which it keeps.
    /// </summary>
    [Fact]
    public void Code_204_ends_the_login_clears_the_account_and_tip_keeps_the_agreement_and_reopens_sign_in()
    {
        // Counts the checks on the server side: the first gets a normal play-time answer so that
        // the login completes, and each later one gets 204.
        int checks = 0;
        using var f = AccountFixture.Start(s => s.Answer("check_playtime", _ => ++checks == 1 ? AccountTestServer.PlayTime(1) : Reply.Code(204, "signed in elsewhere")),
            a => a.Mgr.SaveData(DataKey.IsAgreeInfoProtection, 1)).Configured();
        // Set after Configured, because the base list fetched at start-up brings an interval of
        // 60, and before the login, so that the next check comes after 1 s of game time.
        f.Mgr.configDic["checkPlayTimeInterval"] = "1";
        f.PasswordLogin();
        f.Pump(() => f.LoggedIn, "login");
        // Closing the tip stores the tipAntiAddiction mark that the sign-out must later remove.
        f.Dialog.ClickBtn(); // the tip
        Assert.Equal(1, Prefs.GetInt("tipAntiAddiction"));
        Assert.Equal("tok-1", Credentials.GetString("token"));
        // 1.5 s allows up to 90 frames, enough for one interval of 1 s, and Seconds returns as
        // soon as LoginError is logged.
        f.Seconds(1.5f, () => f.Hooks.Contains("LoginError"), "login error");
        Assert.Null(f.Mgr.Token);
        Assert.Null(f.Mgr.Userid);
        Assert.Null(f.Mgr.Account);
        Assert.False(Credentials.HasKey("token"));
        Assert.False(Credentials.HasKey("userid"));
        Assert.False(Credentials.HasKey("account"));
        // The tip mark goes with the account, while the agreement below stays, so a new sign-in
        // shows the tip again but does not ask for the agreement.
        Assert.False(Prefs.HasKey("tipAntiAddiction"));
        Assert.Equal(1, Prefs.GetInt("IsAgreeInfoProtection"));
        Assert.True(f.SignIn.IsShown);
        Assert.True(f.SignIn.loginRegPanel!.activeSelf);
        Assert.False(f.Tracker.IsRun);
        Assert.Equal("signed in elsewhere", f.Dialog.alertText!.text);
    }

    [Fact]
    public void A_double_tap_on_login_sends_one_login()
    {
        // The reply is held for 300 ms so that both further attempts fall while the first login is
        // still in flight.
        using var f = AccountFixture.Start(s => s.Answer("login_account", _ => Reply.Ok("""{"token":"t","birthday":"1","userid":"u"}""") with { DelayMs = 300 })).Configured();
        f.PasswordLogin();
        Assert.False(f.SignIn.login_btn!.IsInteractable());
        Assert.True(f.SignIn.logining!.activeSelf);
        // Click does nothing on a disabled button, so the direct call on the next line is what
        // tests the guard inside LoginAccount itself.
        AccountFixture.Click(f.SignIn.login_btn);
        f.SignIn.LoginAccount();
        f.Pump(() => f.LoggedIn, "login");
        Assert.Single(f.Server.RequestsTo("login_account"));
        // Counts only checks with init 1, the one that opens a session; a second login would have
        // opened another.
        Assert.Single(f.Server.RequestsTo("check_playtime"), r => r["init"] == "1");
    }

    [Fact]
    public void A_login_with_the_terms_unticked_sends_nothing()
    {
        using var f = AccountFixture.Start().Configured();
        f.PasswordLogin(agree: false);
        f.Settle();
        Assert.Empty(f.Server.RequestsTo("login_account"));
        Assert.Equal("请先阅读并同意相关协议", f.Dialog.alertText!.text);
    }

    /// <summary>
    /// A birthday of "0" in the login reply sends the player to the real-name panel. Until
    /// check_Eid succeeds, the token is held for that request but must not reach the credential
    /// store.
    /// </summary>
    [Fact]
    public void A_login_that_asks_for_the_real_name_stores_nothing_until_the_identity_check_with_the_token_passes()
    {
        using var f = AccountFixture.Start(s => s.Answer("login_account", _ => Reply.Ok("""{"token":"t","birthday":"0","userid":"u"}"""))).Configured();
        f.PasswordLogin();
        f.Pump(() => f.SignIn.realnamePanel!.activeSelf, "real-name panel");
        Assert.False(Credentials.HasKey("token"));
        f.SignIn.realname_nameInput!.text = "Juno";
        // This number and the accepted one below share their first 17 digits. Their weighted sum
        // is 167, which leaves 2 when divided by 11, and the identity number standard gives X as
        // the check character for 2, so a final 1 is wrong.
        f.SignIn.realname_idInput!.text = "110105194912310021";
        AccountFixture.Click(f.SignIn.realname_submitBtn!);
        Assert.Equal("身份证输入有误", f.Dialog.alertText!.text);
        f.SignIn.realname_idInput.text = "11010519491231002X";
        AccountFixture.Click(f.SignIn.realname_submitBtn!);
        f.Pump(() => f.LoggedIn, "login");
        // A single request shows that the number with the wrong check character was refused before
        // sending.
        var eid = Assert.Single(f.Server.RequestsTo("check_Eid"));
        Assert.Equal(["userid", "token", "cardName", "cardId"], eid.Names);
        Assert.Equal("t", eid["token"]);
        Assert.Equal("t", Credentials.GetString("token"));
    }

    /// <summary>
    /// Each row holds a case name for the failure text, the reply to give, and a fragment that must
    /// appear in the logged problem. The rows go from unreadable text through wrong types to
    /// failures of size, status and time.
    /// </summary>
    public static TheoryData<string, Reply, string> Malformed => new()
    {
        { "bad JSON", Reply.Json("{\"code\":200,"), "the reply is not JSON" },
        { "not an object", Reply.Json("[200]"), "the reply is not a JSON object" },
        { "code of the wrong type", Reply.Json("""{"code":true,"msg":"x"}"""), "no integer \"code\"" },
        { "code not a whole number", Reply.Json("""{"code":200.5}"""), "no integer \"code\"" },
        { "data of the wrong type", Reply.Json("""{"code":200,"data":"token"}"""), "no token or user id" },
        { "token of the wrong type", Reply.Json("""{"code":200,"data":{"token":{"a":1},"userid":"u","birthday":"1"}}"""), "no token or user id" },
        { "huge body", Reply.Json("{\"code\":200,\"msg\":\"" + new string('x', 200_000) + "\"}"), "larger than" },
        { "HTTP error", new Reply(500, "oops"), "HTTP 500" },
        // A server that never answers: the client gives up at its time-out, however fast the machine.
        { "slow server", Reply.Ok("""{"token":"t","birthday":"1","userid":"u"}""") with { DelayMs = Timeout.Infinite }, "did not answer in 2 s" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_login_reply_is_refused_with_a_clear_message_and_the_screen_stays_usable(string kind, Reply reply, string logged)
    {
        using var f = AccountFixture.Start(s => s.Answer("login_account", _ => reply)).Configured();
        // The fixture's 60 s limit stays for the other rows, so a busy machine cannot turn them
        // into time-outs. Only the reply that never comes needs the short limit, and Pump then
        // waits it out in real time.
        if (reply.DelayMs == Timeout.Infinite) f.Client.requestTimeoutSeconds = 2f;
        f.PasswordLogin();
        f.Pump(() => !f.SignIn.IsLoginPending, $"{kind}: reply dealt with");
        Assert.Contains(f.Boot.Problems, l => l.Contains(logged));
        // The player sees the same general network message in every case; the exact reason goes to
        // the log alone.
        Assert.Equal("网络请求错误", f.Dialog.alertText!.text);
        Assert.True(f.Dialog.IsAlertShown);
        Assert.False(f.LoggedIn);
        Assert.Null(f.Mgr.Token);
        Assert.True(f.SignIn.login_btn!.IsInteractable());
        // Checks that neither the password typed by PasswordLogin nor the secret key set by the
        // fixture shows up in any log line, since failure messages are where a request could
        // easily be printed.
        Assert.DoesNotContain(f.Boot.Problems.Concat(f.Boot.Infos), l => l.Contains("secret-pw") || l.Contains("test-secret"));
    }

    [Fact]
    public void A_plain_http_address_is_refused_and_nothing_is_sent()
    {
        // Only the scheme changes; host and port still point to the running server, so an empty
        // request list comes from the client's refusal and not from a wrong address.
        using var f = AccountFixture.Start(configure: a => a.Client.urlPath = a.Server.BaseAddress.Replace("https://", "http://"));
        f.Seconds(1f);
        Assert.Empty(f.Server.Requests);
        Assert.Contains(f.Boot.Problems, l => l.Contains("must be an https address"));
        Assert.False(f.Mgr.IsInitComplete);
        Assert.Equal("网络请求错误", f.Dialog.alertText!.text);
    }

    [Fact]
    public void A_server_whose_certificate_is_not_the_pinned_one_is_refused()
    {
        // 64 hex digits is the length of a SHA-256 pin, so the value is well formed and fails only
        // in the comparison with the certificate.
        using var f = AccountFixture.Start(configure: a => a.Client.trustedCertificateSha256 = new string('A', 64));
        f.Seconds(0.2f);
        f.Settle();
        // The refusal comes during the TLS handshake, before any HTTP request is sent, so the
        // server has nothing to record.
        Assert.Empty(f.Server.Requests);
        Assert.False(f.Mgr.IsInitComplete);
        Assert.Contains(f.Boot.Problems, l => l.Contains("get_game_config_client failed"));
    }

    [Fact]
    public void A_configuration_that_fails_in_transport_is_retried_with_growing_waits()
    {
        // Tries 1 and 2 get HTTP 503 and try 3 gets the configuration, so success needs exactly
        // two retries.
        int tries = 0;
        using var f = AccountFixture.Start(s => s.Answer("get_game_config_client", _ => ++tries <= 2 ? new Reply(503, "") : Reply.Ok(AccountTestServer.GameConfig())));
        f.Seconds(0.3f);
        // After 0.3 s of game time the first wait, set to start at 0.5 s by the fixture, has not
        // run out, so there is still one try.
        Assert.Equal(1, tries);
        Assert.Equal("网络请求错误", f.Dialog.alertText!.text);
        f.Seconds(3f, () => f.Mgr.IsInitComplete, "configuration after two retries");
        Assert.Equal(3, tries);
        Assert.True(f.SignIn.IsShown);
    }

    [Fact]
    public void A_configuration_without_one_of_its_keys_is_not_taken()
    {
        // The reply is valid JSON with code 200 and lacks only required keys, so it is the content
        // check that refuses it.
        using var f = AccountFixture.Start(s => s.Answer("get_game_config_client", _ => Reply.Ok("""{"isOpenFcm":"1"}""")));
        f.Seconds(0.2f);
        f.Settle();
        Assert.False(f.Mgr.IsInitComplete);
        Assert.Contains(f.Boot.Problems, l => l.Contains("has no text \"privacyPolicyUrl\""));
        // The first screens depend on a complete configuration, so they must stay closed rather
        // than open with missing links.
        Assert.False(f.SignIn.IsShown);
    }
}
