using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>
/// Whether the game's saves reach the disk. A save that fails (a full disk, a folder made read-only)
/// loses nothing: the store keeps the changes in memory and writes them at the next save and at quit.
/// Whoever shows the player listens here: at every failed save, and once when saving works again.
/// </summary>
public static class SaveFailures
{
    private static readonly EngineLocal<Action<string>?> failed = new();
    private static readonly EngineLocal<Action?> savedAgain = new();
    private static readonly EngineLocal<bool> failing = new();

    /// <summary>A save failed; the reason is the disk's.</summary>
    public static Action<string>? OnSaveFailed { get => failed.Value; set => failed.Value = value; }

    /// <summary>A save went through after failed ones: everything kept in memory is on disk now.</summary>
    public static Action? OnSavedAgain { get => savedAgain.Value; set => savedAgain.Value = value; }

    /// <summary>The last save failed and nothing has been written since.</summary>
    public static bool IsFailing => failing.Value;

    /// <summary>Writes the store and says how it went. True when everything is on disk.</summary>
    public static bool Save()
    {
        if (Prefs.Save())
        {
            if (!failing.Value) return true;
            failing.Value = false;
            Log.Info("[SaveFailures] the progress kept in memory is saved now");
            OnSavedAgain?.Invoke();
            return true;
        }
        failing.Value = true;
        string why = Prefs.Store.SaveProblem ?? "the disk refused";
        Log.Warning($"[SaveFailures] the progress could not be saved ({why}); it is kept and saved at the next save or at quit");
        OnSaveFailed?.Invoke(why);
        return false;
    }
}
