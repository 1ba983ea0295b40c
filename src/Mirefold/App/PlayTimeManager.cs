namespace Mirefold.App;

/// <summary>Stores when the player last played, at quit, and shows it on the profiles screen.</summary>
public sealed class PlayTimeManager : Singleton<PlayTimeManager>
{
    protected override void OnApplicationQuit() => SetLastPlayedTime();

    public void SetLastPlayedTime()
    {
        var store = Singleton<GameController>.Instance?.PlayerStateManager;
        if (store != null) store.SetLastPlayedDateTime(PlayerStateManager.LocalNow());
    }

    /// <summary>Profile index's last-played text; in the Chinese edition with the Chinese day-half words.</summary>
    public string GetLastPlayedTime(int index)
    {
        var store = Singleton<GameController>.Instance?.PlayerStateManager;
        if (store == null) return "";
        string text = store.GetLastPlayedDateTime(index) ?? "";
        if (!CommonFunctions.IsChineseVersionActive()) return text;
        return text.Replace("PM", Constants.ChineseWords.PM, StringComparison.Ordinal)
                   .Replace("AM", Constants.ChineseWords.AM, StringComparison.Ordinal);
    }
}
