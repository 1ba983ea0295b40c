using Mirefold.Engine;

namespace Mirefold.Services;

/// <summary>The second analytics backend. Locally the device-id login succeeds at once.</summary>
public static class PlayfabAnalytics
{
    public const string TitleId = "local";
    public static bool IsLoggedIn { get; private set; }

    public static void Login(Action? resultCallback)
    {
        IsLoggedIn = true;
        Log.Info($"[PlayfabAnalytics] title id {TitleId}");
        resultCallback?.Invoke();
    }
}
