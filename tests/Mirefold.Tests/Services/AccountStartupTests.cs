/*
 * Checks what the account tool does around start-up: whether it runs at all, which screen opens
 * first, which links it may open, and how a login kept from an earlier run is stored, moved and
 * offered again. Most tests boot through AccountFixture and plant their settings or stored values
 * in configure, before the configuration reply is handled. Prefs, Credentials and
 * SystemBrowser.Opener are static, so tests reach them directly and not through the fixture.
 */
using Mirefold.Engine;
using Mirefold.Services.QVTool;
using Mirefold.Tests.App;

namespace Mirefold.Tests.Services;

/// <summary>The tool's first screens, its stored login and the links it may open.</summary>
[Collection(RealTimeCollection.Name)]
public sealed class AccountStartupTests
{
    /// <summary>
    /// Boots without the account edition's switch and without a test server, so it uses BootFixture
    /// directly.
    /// </summary>
    [Fact]
    public void A_normal_launch_builds_nothing_of_the_tool_and_sends_nothing()
    {
        var boot = BootFixture.Start(new SavedProgress(1, true, true));
        // No AccountFixture is there to shut the engine down on disposal, so the finally block
        // does it even when an assertion fails.
        try
        {
            boot.RunUntilRouted();
            var tool = GameObject.Find("AppRoot/AccountTool")!;
            // The tool's object exists in the scene in a normal launch too; the missing canvas
            // shows that its screens were not built.
            Assert.Null(tool.GetComponentInChildren<Canvas>(true));
            Assert.False(tool.GetComponentInChildren<QVToolMgr>()!.IsInitComplete);
            Assert.DoesNotContain(boot.Infos.Concat(boot.Problems), l => l.Contains("[QVTool"));
        }
        finally { EngineLoop.Shutdown(); }
    }

    [Fact]
    public void With_the_health_notice_the_first_screens_open_once_after_it_hides()
    {
        // The fixture destroys the health notice unless asked to keep it. Its time is cut to 1 s
        // of game time to keep the test short.
        using var f = AccountFixture.Start(healthNotice: true, configure: a => a.Health!.time = 1f);
        // Configured cannot be used here: it waits for the sign-in screen in frames that move no
        // time, and the notice would never run out.
        f.Pump(() => f.Mgr.IsInitComplete, "configuration");
        Assert.True(f.Health!.container!.activeSelf);
        Assert.False(f.SignIn.IsShown);
        // The configuration is already in, yet InitComplete is not logged until the notice has
        // gone and the first screens open.
        Assert.Empty(f.Hooks);
        // 1.2 s is 72 frames, 12 more than the notice lasts.
        f.Seconds(1.2f);
        Assert.False(f.Health.container.activeSelf);
        Assert.True(f.SignIn.IsShown);
        Assert.Equal(["InitComplete"], f.Hooks);
        // Another half second would reveal a second opening, which would add a second InitComplete
        // to the list.
        f.Seconds(0.5f);
        Assert.Equal(["InitComplete"], f.Hooks);
    }

    [Fact]
    public void The_protection_notice_fills_its_links_literally_and_is_not_shown_again_once_accepted()
    {
        // The text mixes the two placeholders that are filled, {0} and {1}, with {2} and {0:D},
        // which must stay as they are. string.Format would throw on {2} with two values, so a
        // plain replacement is expected.
        using var f = AccountFixture.Start(s => s.Answer("get_game_config_client", _ => Reply.Ok(AccountTestServer.GameConfig(
            isOpenProtectionPolicy: "1", protectionPolicy: "Read {0} and {1}. {2} {0:D}"))),
            a => a.Mgr.allowedLinkHosts = ["terms.mirefold.test"]).Configured();
        Assert.True(f.Protection.IsShown);
        Assert.Equal("Read Privacy and Service. {2} {0:D}", f.Protection.text!.ShownText);
        Assert.Equal([("https://terms.mirefold.test/privacy", "Privacy"), ("https://terms.mirefold.test/service", "Service")],
            f.Protection.text.Links.ToArray());
        AccountFixture.Click(f.Protection.Btn_Yes!);
        Assert.False(f.Protection.IsShown);
        Assert.Equal(1, Prefs.GetInt("IsAgreeInfoProtection"));
        // Init runs again as at a later start; the stored agreement keeps the notice closed.
        f.Protection.Init();
        Assert.False(f.Protection.IsShown);
    }

    [Fact]
    public void Refusing_the_protection_notice_quits_the_game()
    {
        // The notice is off in the default configuration, so it has to be switched on here.
        using var f = AccountFixture.Start(s => s.Answer("get_game_config_client", _ => Reply.Ok(AccountTestServer.GameConfig(isOpenProtectionPolicy: "1")))).Configured();
        AccountFixture.Click(f.Protection.Btn_No!);
        Assert.Contains("QuitGame", f.Hooks);
        Assert.True(EngineLoop.QuitRequested);
    }

    [Theory]
    [InlineData("https://terms.mirefold.test/privacy", true)]
    [InlineData("https://docs.terms.mirefold.test/a", true)]
    [InlineData("http://terms.mirefold.test/privacy", false)]
    [InlineData("https://terms.mirefold.test.evil.example/", false)]
    [InlineData("https://user@terms.mirefold.test/", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://127.0.0.1/own-server", true)]
    public void Only_https_links_on_the_allow_list_are_opened(string address, bool opened)
    {
        using var f = AccountFixture.Start(configure: a => a.Mgr.allowedLinkHosts = ["terms.mirefold.test"]);
        var seen = new List<Uri>();
        // Takes the place of the real browser, so an accepted link is recorded and nothing opens
        // on the machine running the tests.
        SystemBrowser.Opener = seen.Add;
        Assert.Equal(opened, QVToolLinks.Open(address));
        Assert.Equal(opened ? 1 : 0, seen.Count);
    }

    [Fact]
    public void The_agreement_line_links_only_allowed_addresses_and_a_tap_opens_them()
    {
        // Only the service address is turned into plain http, so one of the two links in the line
        // must be dropped and the other kept.
        using var f = AccountFixture.Start(s => s.Answer("get_game_config_client", _ => Reply.Ok(AccountTestServer.GameConfig()
                .Replace("https://terms.mirefold.test/service", "http://terms.mirefold.test/service"))),
            a => a.Mgr.allowedLinkHosts = ["terms.mirefold.test"]).Configured();
        var seen = new List<Uri>();
        SystemBrowser.Opener = seen.Add;
        var line = f.SignIn.agreementText!;
        // A refused address loses its link but not its words: the sentence still names both
        // documents.
        Assert.Equal("阅读并同意服务条款和隐私条款", line.ShownText);
        Assert.Equal([("https://terms.mirefold.test/privacy", "隐私条款")], line.Links.ToArray());
        // Presses every link button in the line, so a button left behind for the refused address
        // would show up in the list below.
        foreach (var b in line.GetComponentsInChildren<Button>()) b.onClick.Invoke();
        Assert.Equal(["https://terms.mirefold.test/privacy"], seen.Select(u => u.AbsoluteUri));
    }

    /// <summary>
    /// The first half logs in and reads both files on disk; the second plants a login in the plain
    /// preferences and runs the move by itself.
    /// </summary>
    [Fact]
    public void Credentials_are_kept_only_in_the_protected_store_and_a_plain_copy_is_moved_there_and_deleted()
    {
        using (var f = AccountFixture.Start().Configured())
        {
            f.PasswordLogin();
            f.Pump(() => f.LoggedIn, "login");
            Assert.Equal("tok-1", Credentials.GetString("token"));
            Assert.False(Prefs.HasKey("token"));
            string folder = Prefs.Store.Folder;
            string prefsText = File.ReadAllText(Path.Combine(folder, PreferenceStore.FileName));
            Assert.DoesNotContain("tok-1", prefsText);
            // The token must not be readable in the credential file either, so the file has to
            // hold it in some encoded form.
            Assert.DoesNotContain("tok-1", File.ReadAllText(Path.Combine(folder, CredentialStore.FileName)));
            // Unix file modes do not exist on Windows, so the check for read and write by the
            // owner alone is skipped there.
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder, CredentialStore.FileName)));
        }

        // An older build kept the login in the clear: the next start moves it and deletes the plain copy.
        foreach (var key in new[] { "token", "userid", "account" }) Credentials.DeleteKey(key);
        // The protected store was emptied just before, so the values found there after the move
        // can only come from these plain copies.
        Prefs.SetString("token", "old-token");
        Prefs.SetString("userid", "old-user");
        Prefs.SetString("account", "13800138000");
        QVToolMgr.MigratePlaintextCredentials();
        Assert.False(Prefs.HasKey("token"));
        Assert.Equal("old-token", Credentials.GetString("token"));
        Assert.Equal("old-user", Credentials.GetString("userid"));
    }

    [Fact]
    public void A_plain_copy_found_at_start_offers_the_stored_login_whose_token_is_then_checked()
    {
        // The plain login is planted and moved before Configured runs the frames that open the
        // first screens, so these already find a stored login.
        using var f = AccountFixture.Start(configure: _ =>
        {
            Prefs.SetString("token", "plain-token");
            Prefs.SetString("userid", "u-9");
            Prefs.SetString("account", "juno@mirefold.test");
            QVToolMgr.MigratePlaintextCredentials();
        }).Configured();
        // With a stored login the tool offers to continue with it instead of showing the empty
        // sign-in form.
        Assert.True(f.SignIn.loginMsgPanel!.activeSelf);
        Assert.False(Prefs.HasKey("token"));
        AccountFixture.Click(f.SignIn.loginMsg_loginBtn!);
        f.Pump(() => f.LoggedIn, "stored login");
        // The stored token is not taken on its own word: LoginSuccess comes after a play-time
        // check that carries it to the server.
        var check = Assert.Single(f.Server.RequestsTo("check_playtime"));
        Assert.Equal("plain-token", check["token"]);
        Assert.Equal("u-9", check["userid"]);
    }

    [Fact]
    public void A_damaged_credential_file_reads_as_signed_out()
    {
        using var f = AccountFixture.Start();
        Credentials.SetString("token", "t");
        string folder = Prefs.Store.Folder;
        // Overwrites the file written by SetString with bytes that are not a valid store.
        File.WriteAllBytes(Path.Combine(folder, CredentialStore.FileName), [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26, 27, 28, 29, 30]);
        // A new store has to read the file again, whereas the one in use might still answer from
        // memory.
        var reopened = new CredentialStore(folder);
        // The damage must read as no login and not as an exception, so the player can sign in
        // again; the log still reports it.
        Assert.False(reopened.HasKey("token"));
        Assert.Contains(f.Boot.Problems, l => l.Contains("[CredentialStore] the stored credentials could not be opened"));
    }
}
