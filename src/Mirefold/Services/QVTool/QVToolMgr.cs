using System.Collections;
using System.Globalization;
using Mirefold.Engine;

namespace Mirefold.Services.QVTool;

/// <summary>
/// The centre of the account tool: fetches its configuration at start-up (retrying with back-off),
/// holds the signed-in account and the few stored flags, opens the first screens once configured, and
/// tells the host game what happened through its hooks. Credentials live only in the protected store.
/// </summary>
public sealed class QVToolMgr : SingleBehaviour<QVToolMgr>
{
    public const string SecretSetting = "MIREFOLD_ACCOUNT_SECRET";
    public const string GameIdSetting = "MIREFOLD_ACCOUNT_GAME_ID";

    public string gameId = "";
    /// <summary>The operator's key for this game (a setting); only ever sent as the form field "secretKey".</summary>
    [SerializeField] private string secretKey = "";
    public bool testMode;
    public int test_todayPlayTime;
    public string test_todayDateTime = "";
    public readonly Dictionary<string, string> configDic = new(StringComparer.Ordinal);
    public bool isInitComplete;
    // The signed-in account: never public, so no dump or inspector shows it.
    private string? token;
    private string? userid;
    private string? account;
    public QVToolAbstract? toolAbstract;
    public bool isShowHealthAdvice;
    /// <summary>Hosts whose https addresses from the server may be opened or downloaded, besides the server's own.</summary>
    public string[] allowedLinkHosts = [];
    /// <summary>Retries of the start-up configuration after a network failure.</summary>
    public Backoff configRetry = new(2f, 60f, 6);

    private bool firstScreensOpened;
    private int configFailures;
    private Coroutine? retryRoutine;

    public bool TestMode => testMode;
    public int TodayPlayTime => test_todayPlayTime;
    public string TodayDateTime => test_todayDateTime;
    public string GameId => gameId;
    internal string SecretKey => secretKey;
    public bool IsInitComplete => isInitComplete;
    internal string? Token => token;
    internal string? Userid => userid;
    internal string? Account => account;
    public bool IsSignedIn => !string.IsNullOrEmpty(token) && !string.IsNullOrEmpty(userid);
    public void SetToken(string? value) => token = value;
    public void SetUserid(string? value) => userid = value;
    public void SetAccount(string? value) => account = value;

    /// <summary>Sets the key from outside the scene (a host setting or a test); never read back out.</summary>
    public void SetSecretKey(string value) => secretKey = value ?? "";

    protected override void Awake()
    {
        string? key = Environment.GetEnvironmentVariable(SecretSetting);
        if (!string.IsNullOrEmpty(key)) secretKey = key;
        string? id = Environment.GetEnvironmentVariable(GameIdSetting);
        if (!string.IsNullOrEmpty(id)) gameId = id;
        MigratePlaintextCredentials();
    }

    // The manager sits under the persistent app root, so it already lives for the whole run.

    // ---- start-up ----

    public void Init(QVToolAbstract hooks)
    {
        toolAbstract = hooks;
        InitGameConfig();
    }

    public void InitGameConfig()
    {
        isInitComplete = false;
        var server = Server;
        if (server is null) { Log.Error("[QVToolMgr] no account server client in the scene"); return; }
        _ = server.GetGameConfig(OnGameConfig, r => Alert(r.msg), OnConfigNetworkFailure);
    }

    private static readonly ConfigField[] GameConfigFields =
    [
        ConfigField.privacyPolicyUrl, ConfigField.privacyPolicyUrlTitle, ConfigField.servePolicyUrl, ConfigField.servePolicyUrlTitle,
        ConfigField.isOpenProtectionPolicy, ConfigField.protectionPolicy, ConfigField.isOpenFcm, ConfigField.ageTip,
        ConfigField.ageImgUrl, ConfigField.advice, ConfigField.isRun, ConfigField.phoneRegex, ConfigField.emailRegex,
    ];

    private void OnGameConfig(ServerReply reply)
    {
        var values = new List<(string, string)>();
        foreach (var field in GameConfigFields)
        {
            string name = field.ToString();
            string? v = reply.DataText(name);
            if (v is null)
            {
                Log.Warning($"[QVToolMgr] the game configuration has no text \"{name}\"");
                OnConfigNetworkFailure();
                return;
            }
            values.Add((name, v));
        }
        foreach (var (k, v) in values) configDic[k] = v;
        InitAAConfig();
    }

    public void InitAAConfig()
    {
        var server = Server;
        if (server is null) return;
        _ = server.GetAABaseConfig(OnBaseConfig, r =>
        {
            Log.Warning($"[QVToolMgr] the base configuration was refused: {r.msg}");
            Alert(r.msg);
        }, OnConfigNetworkFailure);
    }

    private void OnBaseConfig(ServerReply reply)
    {
        if (reply.data.ValueKind != System.Text.Json.JsonValueKind.Array)
        {
            Log.Warning("[QVToolMgr] the base configuration is not a list");
            OnConfigNetworkFailure();
            return;
        }
        var entries = new List<(string, string)>();
        foreach (var e in reply.data.EnumerateArray())
        {
            string? field = e.ValueKind == System.Text.Json.JsonValueKind.Object && e.TryGetProperty("field", out var f) ? ServerReply.AsText(f) : null;
            string? value = e.ValueKind == System.Text.Json.JsonValueKind.Object && e.TryGetProperty("value", out var v) ? ServerReply.AsText(v) : null;
            if (string.IsNullOrEmpty(field) || value is null)
            {
                Log.Warning("[QVToolMgr] a base configuration entry has no \"field\" or \"value\"");
                OnConfigNetworkFailure();
                return;
            }
            entries.Add((field, value));
        }
        // A name sent twice keeps its first value.
        foreach (var (k, v) in entries) configDic.TryAdd(k, v);
        configFailures = 0;
        InitComplete();
    }

    // The configuration did not arrive whole: say so, and try again after a growing wait; after the
    // last try the player gets a dialog whose button starts over.
    private void OnConfigNetworkFailure()
    {
        configFailures++;
        Alert(QVToolTextData.NetError);
        if (retryRoutine is not null) StopCoroutine(retryRoutine);
        if (!configRetry.CanRetry(configFailures))
        {
            Log.Warning($"[QVToolMgr] the configuration did not arrive after {configFailures} tries; waiting for the player");
            configFailures = 0;
            if (QVToolDialog.Instance is { } d && d) d.Dialog(QVToolTextData.NetError, InitGameConfig);
            return;
        }
        float wait = configRetry.DelayFor(configFailures);
        Log.Info($"[QVToolMgr] configuration retry {configFailures} in {wait:0.#} s");
        retryRoutine = StartCoroutine(RetryConfig(wait));
    }

    private IEnumerator RetryConfig(float wait)
    {
        yield return new WaitForSecondsRealtime(wait);
        retryRoutine = null;
        InitGameConfig();
    }

    public void InitComplete()
    {
        if (!isShowHealthAdvice) OpenFirstScreens();
        isInitComplete = true;
    }

    public IEnumerator IE_WaitInitComplete()
    {
        while (!isInitComplete) yield return null;
        OpenFirstScreens();
    }

    public void HealthAdviceShow() => isShowHealthAdvice = true;

    public void HealthAdviceHide() => StartCoroutine(IE_WaitInitComplete());

    private void OpenFirstScreens()
    {
        if (firstScreensOpened) return;
        firstScreensOpened = true;
        if (QVToolInfoProtection.Instance is { } p && p) p.Init();
        if (QVToolLoginReg.Instance is { } l && l) l.Init();
        toolAbstract?.InitComplete();
    }

    public string GetConfig(ConfigField field) => configDic.TryGetValue(field.ToString(), out var v) ? v : "";

    // ---- stored data ----

    private static bool IsCredential(DataKey key) => key is DataKey.token or DataKey.userid or DataKey.account;

    public int GetIntData(DataKey key) => testMode ? 0 : Prefs.GetInt(key.ToString());

    public string GetStringData(DataKey key)
    {
        if (testMode) return "";
        return IsCredential(key) ? Credentials.GetString(key.ToString()) : Prefs.GetString(key.ToString());
    }

    public void SaveData(DataKey key, int value)
    {
        if (testMode) return;
        Prefs.SetInt(key.ToString(), value);
        Prefs.Save();
    }

    public void SaveData(DataKey key, string value)
    {
        if (testMode) return;
        if (IsCredential(key)) Credentials.SetString(key.ToString(), value);
        else { Prefs.SetString(key.ToString(), value); Prefs.Save(); }
    }

    /// <summary>
    /// A login once kept in the clear in the preference store moves into the protected store (unless one
    /// is there already) and the plain copy is deleted.
    /// </summary>
    public static void MigratePlaintextCredentials()
    {
        bool moved = false;
        foreach (var key in new[] { DataKey.token, DataKey.userid, DataKey.account })
        {
            string name = key.ToString();
            if (!Prefs.HasKey(name)) continue;
            string plain = Prefs.GetString(name);
            if (plain.Length > 0 && !Credentials.HasKey(name)) Credentials.SetString(name, plain);
            Prefs.DeleteKey(name);
            moved = true;
        }
        if (!moved) return;
        Prefs.Save();
        Log.Info("[QVToolMgr] a stored login was moved out of the preference store into the protected store");
    }

    public void ClearData()
    {
        foreach (var key in new[] { DataKey.token, DataKey.userid, DataKey.account })
        {
            Credentials.DeleteKey(key.ToString());
            Prefs.DeleteKey(key.ToString());
        }
        Prefs.DeleteKey(DataKey.tipAntiAddiction.ToString());
        Prefs.Save();
        token = userid = account = null;
    }

    // ---- what the game hears ----

    public void LoginSuccess() => toolAbstract?.LoginSuccess();

    /// <summary>
    /// The login ended: tracking stops, the game hears it and the sign-in panel opens. A server that
    /// refused the token also forgets the stored login; a check that could not be confirmed keeps it,
    /// so the player can continue with it once the server answers again.
    /// </summary>
    public void LoginError() => LoginError(true);

    public void LoginError(bool forgetStoredLogin)
    {
        if (forgetStoredLogin) ClearData();
        if (QVToolNotAddiction.Instance is { } t && t) t.StopRun();
        toolAbstract?.LoginError();
        if (QVToolLoginReg.Instance is { } l && l)
        {
            if (!forgetStoredLogin && GetStringData(DataKey.token).Length > 0) l.ShowLoginMsgPanel();
            else l.ShowLoginRegPanel();
        }
    }

    public void PlayTimeOver()
    {
        toolAbstract?.PlayTimeOver();
        if (QVToolLoginReg.Instance is { } l && l) l.ShowPlayOverTimePanel();
    }

    public void QuitGame()
    {
        toolAbstract?.BeforeQuitGame();
        EngineLoop.Quit();
    }

    /// <summary>Test mode: the simulated play time and date move on (the date by one second a call).</summary>
    public void UpdateTodayPlayTime(int v)
    {
        if (!testMode) return;
        test_todayPlayTime += v;
        if (!DateTime.TryParse(test_todayDateTime, CultureInfo.InvariantCulture, DateTimeStyles.None, out var when))
        {
            Log.Warning("[QVToolMgr] the simulated date and time cannot be read; left as it is");
            return;
        }
        when = when.AddSeconds(1);
        test_todayDateTime = string.Create(CultureInfo.InvariantCulture, $"{when.Year}/{when.Month}/{when.Day} {when.Hour}:{when.Minute}:{when.Second}");
    }

    private static QVToolServer? Server => QVToolServer.Instance is { } s && s ? s : null;

    private static void Alert(string text)
    {
        if (QVToolDialog.Instance is { } d && d) d.Alert(text);
    }
}
