namespace Mirefold.Engine;

/// <summary>The answer of an interactive sign-in to the phone's games service.</summary>
public enum SignInStatus { Success, Canceled, InternalError }

/// <summary>One achievement as the games service keeps it.</summary>
public sealed record GamesAchievement(string Id, bool Completed, double PercentCompleted);

/// <summary>
/// The phone's games service as the game sees it: sign-in, a one-time server code for the online services,
/// achievement progress and the service's own achievements screen. Answers come back on the main thread.
/// </summary>
public interface IGamesService
{
    bool IsSignedIn { get; }
    /// <summary>The player's id at the service; empty until signed in.</summary>
    string PlayerId { get; }

    /// <summary>The interactive sign-in, which may show the service's own prompt.</summary>
    Task<SignInStatus> AuthenticateAsync();
    /// <summary>A one-time code the online services can redeem for this player; null when not signed in.</summary>
    Task<string?> RequestServerSideAccessAsync(bool forceRefreshToken);

    /// <summary>Reports an achievement's progress in percent (100 unlocks it); false when the service refused.</summary>
    Task<bool> ReportProgressAsync(string achievementId, double percent);
    /// <summary>Adds steps to an incremental achievement; false when the service refused.</summary>
    Task<bool> IncrementAsync(string achievementId, int steps);
    /// <summary>Every achievement of the game at the service; null when the list cannot be had.</summary>
    Task<IReadOnlyList<GamesAchievement>?> LoadAchievementsAsync();
    /// <summary>Opens the service's own achievements screen over the game.</summary>
    void ShowAchievementsUI();
}

/// <summary>What lets the online services check a games-service server code: the player it was issued to, once.</summary>
public interface IServerCodeIssuer
{
    /// <summary>The games-service player id the code was issued for; null for a code it never issued or one already used.</summary>
    string? Redeem(string code);
}
