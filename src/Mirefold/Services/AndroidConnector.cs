using System.Collections;
using System.Globalization;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Services.QVTool;
using Mirefold.UI.Screens;

namespace Mirefold.Services;

/// <summary>
/// The phone's live platform connector. It signs the player in to the games service at launch, trades the
/// service's one-time server code for an online-services session tied to that identity (which opens the
/// cloud save), and reports achievement unlocks and increments to the service. A sign-in that fails is
/// tried again after a growing wait, and the launch goes on offline meanwhile; no id is ever logged.
/// </summary>
public sealed class AndroidConnector : Behaviour, IPhoneGames
{
    public const string OnlineEnvironment = GamingServicesInitializer.Environment;

    /// <summary>The waits before each new sign-in after a failure: 2 s, doubling, at most a minute; never giving up.</summary>
    public static readonly Backoff SignInRetry = new(2f, 60f, int.MaxValue);

    public string userId = "";
    public string authCode = "";
    public string servicesPlayerId = "";
    public bool isAuthenticated;
    public bool isCloudSaveInitialized;

    [NonSerialized] private int signInFailures;
    [NonSerialized] private bool onlineSessionTried;
    [NonSerialized] private int unlockedCount = -1;

    public string UserId => userId;
    public string AuthCode => authCode;
    public bool IsAuthenticated => isAuthenticated;
    public bool IsCloudSaveInitialized => isCloudSaveInitialized;
    public string ServicesPlayerId => servicesPlayerId;
    /// <summary>Signed in, and the online-services sign-in has ended one way or the other: the cloud store is open or will not be.</summary>
    public bool IsReadyForLaunch => isAuthenticated && onlineSessionTried;
    /// <summary>A sign-in has failed and none has succeeded yet: the game plays offline while it retries.</summary>
    public bool IsSignInDeferred => signInFailures > 0 && !isAuthenticated;
    /// <summary>Completed achievements at the service when last counted; -1 before the first count.</summary>
    public int UnlockedCount => unlockedCount;

    bool IPresent.IsPresent => this;

    private static IGamesService Games => EngineLoop.GamesService;
    private static IOnlineServices Online => EngineLoop.OnlineServices;

    // ---- sign-in ----

    protected override void Start() => _ = StartSignIn();

    private async Task StartSignIn()
    {
        var root = Singleton<GameController>.Instance;
        if (root != null && root.shouldByPassAuthentication)
        {
            isAuthenticated = onlineSessionTried = true;
            return;
        }
        var plugins = Singleton<Plugins>.Instance;
        if (plugins != null && plugins.gamingServicesInitializer is { } init && init && !init.AreGameServicesInitialized)
        {
            try { await Online.InitializeAsync(OnlineEnvironment); }
            catch (Exception ex) { Log.Error($"[AndroidConnector] the online services could not start: {ex.Message}"); }
        }
        if (!this) return;
        ManuallyAuthenticate();
    }

    private async void ManuallyAuthenticate()
    {
        SignInStatus status;
        try { status = await Games.AuthenticateAsync(); }
        catch (Exception ex)
        {
            Log.Error($"[AndroidConnector] the games service sign-in failed: {ex.Message}");
            status = SignInStatus.InternalError;
        }
        if (this) ProcessAuthentication(status);
    }

    /// <summary>The games service's sign-in answer.</summary>
    public void ProcessAuthentication(SignInStatus status)
    {
        if (status != SignInStatus.Success)
        {
            signInFailures++;
            float wait = SignInRetry.DelayFor(signInFailures);
            Log.Warning($"Authentication FAILED! {status}");
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"[AndroidConnector] signing in again in {wait:0.#} s; the game plays offline meanwhile"));
            StartCoroutine(SignInAgainAfter(wait));
            return;
        }
        Log.Info("Authentication successful!");
        userId = Games.PlayerId;
        Log.Info("[AndroidConnector] games-service player id received");
        _ = SignInOnline();
    }

    private async Task SignInOnline()
    {
        bool coded = await RequestCodeThen(SignInWithGooglePlayGamesAsync);
        if (!this) return;
        // Without a code the sign-in is not finished: it counts as failed and is tried again later.
        if (coded) onlineSessionTried = true;
        else ProcessAuthentication(SignInStatus.InternalError);
    }

    private IEnumerator SignInAgainAfter(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        ManuallyAuthenticate();
    }

    // Server-side access is always asked with a fresh token: a code is good for one exchange only.
    private async Task<bool> RequestCodeThen(Func<string, Task> use)
    {
        string? code;
        try { code = await Games.RequestServerSideAccessAsync(forceRefreshToken: true); }
        catch (Exception ex)
        {
            Log.Error($"[AndroidConnector] no server authorisation code: {ex.Message}");
            return false;
        }
        if (!this) return false;
        if (string.IsNullOrEmpty(code))
        {
            Log.Error("[AndroidConnector] the games service gave no server authorisation code");
            return false;
        }
        Log.Info("[AndroidConnector] server authorisation code received");
        isAuthenticated = true;
        await use(code);
        return true;
    }

    public async Task SignInWithGooglePlayGamesAsync(string code)
    {
        try
        {
            await Online.SignInWithProviderAsync(IdentityProviders.GamesService, code);
            servicesPlayerId = Online.PlayerId;
            Log.Info("User Got Access");
            isCloudSaveInitialized = true;
        }
        catch (Exception ex)
        {
            Log.Error("Failed to initialize cloud save: " + ex.Message);
            await SignInUsingAnonymous();
        }
    }

    public async Task SignInUsingAnonymous()
    {
        try
        {
            await Online.SignInAnonymouslyAsync();
            servicesPlayerId = Online.PlayerId;
            Log.Info("Sign in anonymously succeeded!");
            await RequestCodeThen(LinkWithGooglePlayGamesAsync);
        }
        catch (OnlineServicesException ex) { Log.Exception(ex); }
    }

    public async Task LinkWithGooglePlayGamesAsync(string code)
    {
        try
        {
            await Online.LinkWithProviderAsync(IdentityProviders.GamesService, code);
            isCloudSaveInitialized = true;
            Log.Info("Link is successful.");
        }
        catch (OnlineServicesException ex) when (ex.ErrorCode == OnlineErrorCodes.AccountAlreadyLinked)
        {
            Log.Error("This user is already linked with another account. Log in instead.");
        }
        catch (OnlineServicesException ex) { Log.Exception(ex); }
    }

    // ---- achievements ----

    /// <summary>Reports the achievement complete (100 percent).</summary>
    public void UnlockAchievement(string achievementID) => _ = Report(Games.ReportProgressAsync(achievementID, 100.0),
        "Achievement unlocked successfully!", "Failed to unlock achievement.");

    /// <summary>Adds steps to an incremental achievement; the service knows its target, maxValue is not needed.</summary>
    public void IncrementAchievement(string achievementID, int steps, int maxValue) => _ = Report(Games.IncrementAsync(achievementID, steps),
        "Achievement incremented successfully!", "Failed to increment achievement.");

    private async Task Report(Task<bool> call, string success, string failure)
    {
        bool ok;
        try { ok = await call; }
        catch (Exception ex)
        {
            Log.Error($"{failure} {ex.Message}");
            return;
        }
        if (!ok)
        {
            Log.Error(failure);
            return;
        }
        if (!this) return;
        UnlockedAchievementsCount();
        Log.Info(success);
    }

    /// <summary>Brings the service's count of an incremental achievement up to the game's value (its target maxValue).</summary>
    public void AchievementProgressCount(string id, int value, int maxValue, Action<int>? onResult)
    {
        var load = LoadList();
        onResult?.Invoke(0);
        _ = CatchUp(load, id, value, maxValue);
    }

    private async Task CatchUp(Task<IReadOnlyList<GamesAchievement>?> load, string id, int value, int maxValue)
    {
        var list = await load;
        if (list is null || !this) return;
        foreach (var a in list)
        {
            if (a.Id != id) continue;
            int count = CountOf(a.PercentCompleted, maxValue);
            if (value > count) IncrementAchievement(id, value - count, maxValue);
        }
    }

    /// <summary>
    /// The service's count out of maxValue from its percent: the whole percent, then rounded half to even.
    /// A percent outside 0 to 100 (or not a number) is taken at the nearer end, never as a huge count.
    /// </summary>
    public static int CountOf(double percent, int maxValue)
    {
        int p = double.IsNaN(percent) ? 0 : (int)Math.Clamp(percent, 0.0, 100.0);
        return (int)MathF.Round(p / 100f * maxValue, MidpointRounding.ToEven);
    }

    public void LoadAchievements() => _ = LogList(LoadList());

    private static async Task LogList(Task<IReadOnlyList<GamesAchievement>?> load)
    {
        var list = await load;
        if (list is null) return;
        foreach (var a in list) Log.Info($"Achievement: {a.Id}, Completed: {(a.Completed ? "True" : "False")}");
    }

    /// <summary>Counts the completed achievements at the service and shows the count on the HUD's badge.</summary>
    public void UnlockedAchievementsCount() => _ = Count(LoadList());

    private async Task Count(Task<IReadOnlyList<GamesAchievement>?> load)
    {
        var list = await load;
        if (list is null || !this) return;
        unlockedCount = list.Count(a => a.Completed);
        Log.Info($"[AndroidConnector] {unlockedCount} achievements unlocked");
        if (GameplayScreen.instance is { } hud && hud && hud.AchievementsHud is { } badge && badge) badge.UpdateText(unlockedCount.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The service's list, logged as loaded; null (and the error) when it cannot be had.</summary>
    private static async Task<IReadOnlyList<GamesAchievement>?> LoadList()
    {
        IReadOnlyList<GamesAchievement>? list;
        try { list = await Games.LoadAchievementsAsync(); }
        catch (Exception ex)
        {
            Log.Error("Failed to load achievements. " + ex.Message);
            return null;
        }
        if (list is null) Log.Error("Failed to load achievements.");
        else Log.Info($"Loaded {list.Count} achievements.");
        return list;
    }

    /// <summary>Opens the games service's own achievements screen.</summary>
    public void ShowNativeAchievementsUi() => Games.ShowAchievementsUI();
}
