using Mirefold.Engine;

namespace Mirefold.Services;

/// <summary>The second analytics backend. Locally the device-id login succeeds at once.</summary>
public static class PlayfabAnalytics
{
    public const string TitleId = "local";
    private static readonly EngineLocal<bool> loggedIn = new();
    public static bool IsLoggedIn { get => loggedIn.Value; private set => loggedIn.Value = value; }

    public static void Login(Action? resultCallback)
    {
        IsLoggedIn = true;
        Log.Info($"[PlayfabAnalytics] title id {TitleId}");
        resultCallback?.Invoke();
    }
}
