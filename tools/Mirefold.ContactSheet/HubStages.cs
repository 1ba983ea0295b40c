using Mirefold.App;
using Mirefold.Desktop;
using Mirefold.Engine;

namespace Mirefold.ContactSheet;

/// <summary>
/// The progress each hub stage of the contact sheet starts from, written into a fresh data folder by the game's
/// own progress store in a headless run before the hub is shown: how many levels of each main zone are done.
/// </summary>
internal static class HubStages
{
    private static int[]? DoneFor(string stage) => stage switch
    {
        "start" => [1, 0, 0],
        "restoring" => [10, 0, 0],
        "midway" => [11, 4, 0],
        "late" => [11, 11, 6],
        "ending" => [11, 11, 11],
        _ => null,
    };

    public static bool Seed(string stage, string data, string? content, out string? why)
    {
        why = null;
        if (DoneFor(stage) is not { } done) { why = "no such stage"; return false; }
        var host = new GameHost(new RunnerOptions { Headless = true, Scene = "Main", DataDir = data, ContentRoot = content }, null);
        if (host.Boot(null) != 0) { why = "the game did not start headless"; host.Engine.Dispose(); return false; }
        Log.WriteToConsole = false;
        for (int i = 0; i < 30; i++) host.Engine.RunFrame(1f / 60f);
        var store = Singleton<PlayerStateManager>.Instance;
        if (store is null || !store) { why = "no progress store"; host.Finish(); return false; }
        // The QA unlock of none: the tutorials marked done, every level locked; then this stage's levels.
        store.UnlockSpecificLevels(0);
        store.UpdateFtueCompleteStatus(true);
        store.SetFirstArtUnlocked(true);
        // The gallery's first picture seen: past the first visit's guide, the bubbles answer.
        store.UpdateArtViewStatus(0, stage != "start");
        var zones = store.GetZonesList();
        int current = 0, last = 1, total = 0;
        for (int z = 0; z < zones.Count; z++)
        {
            var levels = zones[z].levels ??= [];
            int n = z < done.Length ? done[z] : 0;
            for (int i = 0; i < levels.Count; i++)
            {
                levels[i].isLevelCompleted = i < n;
                levels[i].isUnlocked = i <= n && (z == 0 || done[z - 1] >= levels.Count || i < n);
                levels[i].crystalsCollected = i < n ? 1 + (i * 7 + z) % 3 : 0;
            }
            zones[z].isZoneCompleted = n > 0 && n >= levels.Count;
            zones[z].lastPlayedLevel = Math.Max(1, n);
            total += n;
            if (n > 0) { current = z; last = Math.Max(1, n); }
        }
        store.UpdateZoneNumber(current);
        store.SaveLastPlayedLevelInAZone(current, last);
        store.UpdateLevelsCompletedValue(total);
        store.CalculateTotalCrystalsCollected();
        bool saved = store.SaveProfileData();
        Prefs.Save();
        host.Finish();
        if (!saved) why = "the progress was not saved";
        return saved;
    }
}
