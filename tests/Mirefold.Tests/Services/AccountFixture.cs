using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Services.QVTool;
using Mirefold.Testing;
using Mirefold.Tests.App;

namespace Mirefold.Tests.Services;

/// <summary>
/// The boot scene of the account edition, its tool pointed at a local HTTPS test server whose certificate
/// the client pins. Only the platform is swapped: the server address, the pin and shorter waits.
/// </summary>
internal sealed class AccountFixture : IDisposable
{
    public AccountTestServer Server { get; }
    public BootFixture Boot { get; }
    public QVToolMgr Mgr { get; }
    public QVToolServer Client { get; }
    public QVToolLoginReg SignIn { get; }
    public QVToolDialog Dialog { get; }
    public QVToolNotAddiction Tracker { get; }
    public QVToolInfoProtection Protection { get; }
    public QVToolHealthAdvice? Health { get; }
    public List<string> Hooks { get; } = new();

    private AccountFixture(AccountTestServer server, BootFixture boot)
    {
        Server = server;
        Boot = boot;
        var tool = GameObject.Find("AppRoot/AccountTool")!;
        Mgr = tool.GetComponentInChildren<QVToolMgr>(true)!;
        Client = tool.GetComponentInChildren<QVToolServer>(true)!;
        SignIn = tool.GetComponentInChildren<QVToolLoginReg>(true)!;
        Dialog = tool.GetComponentInChildren<QVToolDialog>(true)!;
        Tracker = tool.GetComponentInChildren<QVToolNotAddiction>(true)!;
        Protection = tool.GetComponentInChildren<QVToolInfoProtection>(true)!;
        Health = boot.Root.velmoraGroup!.GetComponentInChildren<QVToolHealthAdvice>(true);
    }

    /// <summary>Starts the server (answers set by setup), then the account edition's boot on it.</summary>
    public static AccountFixture Start(Action<AccountTestServer>? setup = null, Action<AccountFixture>? configure = null,
        bool healthNotice = false, SavedProgress? saved = null, Func<string>? plantBeforeBoot = null)
    {
        var server = Task.Run(() => AccountTestServer.Start()).GetAwaiter().GetResult();
        setup?.Invoke(server);
        AccountFixture? f = null;
        var boot = BootFixture.Start(saved ?? new SavedProgress(1, true, true), root => root.shouldEnableVelmoraSDK = true);
        f = new AccountFixture(server, boot);
        f.Client.urlPath = server.BaseAddress;
        f.Client.trustedCertificateSha256 = server.Pin;
        // Far past any reply of a loopback server, however busy the machine: only a test of the time-out shortens it.
        f.Client.requestTimeoutSeconds = 60f;
        f.Mgr.gameId = "mirefold";
        f.Mgr.SetSecretKey("test-secret");
        f.Mgr.configRetry = new Backoff(0.5f, 2f, 3);
        if (!healthNotice && f.Health is not null) EngineObject.DestroyImmediate(f.Health);
        configure?.Invoke(f);
        Log.MessageReceived += f.OnLog;
        return f;
    }

    private void OnLog(string m, string _, LogType t)
    {
        if (m is "InitComplete" or "LoginSuccess" or "LoginError" or "Logout" or "QuitGame") Hooks.Add(m);
    }

    /// <summary>
    /// Runs frames that move no time until the condition holds (the network answers in real time). Waits
    /// on the event itself; the bound only stops a test whose reply never comes.
    /// </summary>
    public void Pump(Func<bool> condition, string what)
    {
        var until = DateTime.UtcNow + HangGuard;
        while (DateTime.UtcNow < until)
        {
            EngineLoop.RunFrame(0f);
            if (condition()) return;
            Thread.Sleep(1);
        }
        Assert.Fail($"{what} not reached; log: {string.Join(" | ", Boot.Problems.Concat(Boot.Infos).TakeLast(12))}");
    }

    /// <summary>
    /// Game time passes frame by frame (1/60 s); before each frame a request in flight is let finish in
    /// real time, so game time never runs ahead of the network.
    /// </summary>
    public void Seconds(float seconds, Func<bool>? until = null, string what = "")
    {
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            if (until is not null && until()) return;
            Settle();
            TestEngine.Frames(1);
        }
        if (until is not null && !until())
            Assert.Fail($"{what} not reached in {seconds} s of game time; log: {string.Join(" | ", Boot.Problems.Concat(Boot.Infos).TakeLast(12))}");
    }

    /// <summary>Lets every request in flight finish and its reply be dispatched, moving no game time.</summary>
    public void Settle()
    {
        var limit = DateTime.UtcNow + HangGuard;
        while (Client.InFlight > 0 && DateTime.UtcNow < limit) { EngineLoop.RunFrame(0f); Thread.Sleep(1); }
        EngineLoop.RunFrame(0f);
    }

    /// <summary>The configuration has arrived and the first screens are open.</summary>
    public AccountFixture Configured()
    {
        Pump(() => Mgr.IsInitComplete && SignIn.IsShown, "configuration and sign-in screen");
        return this;
    }

    /// <summary>Types an account and password, ticks the terms and presses login.</summary>
    public void PasswordLogin(string account = "13800138000", string password = "secret-pw", bool agree = true)
    {
        SignIn.ShowLoginAccountPanel();
        SignIn.login_accountInput!.text = account;
        SignIn.login_passwordInput!.text = password;
        SignIn.Toggle_Btn!.isOn = agree;
        Click(SignIn.login_btn!);
    }

    /// <summary>Clicks a button as a pointer would: only when it can be pressed.</summary>
    public static void Click(Button b)
    {
        if (b.IsInteractable()) b.onClick.Invoke();
    }

    public bool LoggedIn => Hooks.Contains("LoginSuccess");

    private static TimeSpan HangGuard => Waits.HangGuard;

    public void Dispose()
    {
        Log.MessageReceived -= OnLog;
        EngineLoop.Shutdown();
        Task.Run(() => Server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
    }
}
