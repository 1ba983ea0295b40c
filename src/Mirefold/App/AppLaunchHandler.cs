using System.Collections;
using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>
/// Tells the root when the platform launch is complete: shortly after the splash, and once more
/// after 10 s in case the first call came too early. The other platforms' hooks stay empty here.
/// </summary>
public sealed class AppLaunchHandler : Behaviour
{
    public const float SplashDelaySeconds = 0.1f;
    public const float RetryDelaySeconds = 10f;

    private static readonly EngineLocal<Action?> platformInitialized = new();
    public static Action? OnPlatformInitialized { get => platformInitialized.Value; set => platformInitialized.Value = value; }

    public bool isLoggedOut;
    public bool isLoggingOut;

    protected override void Start()
    {
        StartCoroutine(_WaitForSplashScreenDisable());
        Invoke(nameof(GenericPlatform), RetryDelaySeconds);
    }

    private IEnumerator _WaitForSplashScreenDisable()
    {
        yield return MyTime.WaitForSecondsUnpaused(SplashDelaySeconds);
        GenericPlatform();
    }

    public void GenericPlatform()
    {
        var root = Singleton<GameController>.Instance;
        if (root != null) root.HandleLaunchComplete();
    }

    public void Init() => GenericPlatform();
    public void LoginCallback() => GenericPlatform();

    public IEnumerator ScheduleInit()
    {
        yield return new WaitForSecondsRealtime(RetryDelaySeconds);
        GenericPlatform();
    }

    public void HandleUserLoggingout()
    {
        isLoggingOut = true;
        var root = Singleton<GameController>.Instance;
        var loader = Singleton<SceneLoader>.Instance;
        if (root == null || loader == null) return;
        root.LoadMainScene();
        loader.UnloadAddressableScene();
    }

    public void HandleUserLogout() => isLoggedOut = true;

    public void LogIntoXbox()
    {
        var root = Singleton<GameController>.Instance;
        if (root != null) root.ConsoleLogin();
    }

    public void WindowsEpicStorePlatform()
    {
        AppRegistry.PresentOnline?.StartStoreConnector();
    }

    public void AuthPlaystation() { }
    public void AuthNintendo() { }

    /// <summary>Raised from the sign-in wait on the main thread.</summary>
    internal static void RaisePlatformInitialized() => OnPlatformInitialized?.Invoke();
}
