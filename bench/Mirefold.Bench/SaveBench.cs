/*
 * Times JsonReaderWriter in both directions on one large record built in memory. Run makes the
 * record and its text once, then hands each direction to Measure as a delegate, so neither figure
 * includes building the input. No save file is written or read here.
 */
using System.Diagnostics;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Bench;

/// <summary>Writing and reading a full save record (four profiles, every zone of the game): time and allocation per call.</summary>
public static class SaveBench
{
    public static void Run(bool quick)
    {
        int rounds = quick ? 200 : 5000;
        var record = BigRecord();
        // Made outside the measured calls, so save-read times parsing alone; its length is also
        // the size printed at the end, in characters and not bytes.
        string text = JsonReaderWriter.ProfileToJson(record);

        Measure("save-write", rounds, () => JsonReaderWriter.ProfileToJson(record));
        Measure("save-read", rounds, () => JsonReaderWriter.ProfileFromJson(text, out _));
        Console.WriteLine($"save-size        {text.Length} chars");
    }

    private static void Measure(string name, int rounds, Action action)
    {
        // Twenty untimed calls come first, so that first-call costs such as JIT compilation stay
        // out of the mean and the allocation figure.
        for (int i = 0; i < 20; i++) action();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < rounds; i++) action();
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        Console.WriteLine($"{name,-16} calls={rounds} mean={sw.Elapsed.TotalMilliseconds / rounds:F4} ms alloc/call={(after - before) / (double)rounds:F0} B");
    }

    private static ProfileData BigRecord()
    {
        var data = new ProfileData { profiles = new List<Profile>(), lastUpdatedTime = DateTime.Now.Ticks };
        // Levels per zone: 51 in each profile, 204 in the whole record.
        int[] zoneLevels = [20, 12, 13, 6];
        for (int p = 0; p < 4; p++)
        {
            var profile = new Profile
            {
                profileId = p,
                profileName = "Profile" + (p + 1),
                lastPlayedDateTime = PlayerStateManager.FormatDateTime(DateTime.Now),
                zonesData = new ZonesData { zones_List = new List<Zone>(), crystalsCollectedIds = [0, 1, 1] },
                feathersData = new FeathersData(),
                artCollectionData = new ArtCollectionData(),
                tutorialData = new TutorialData(),
            };
            for (int z = 0; z < zoneLevels.Length; z++)
            {
                // The last zone takes the other zone type, so both values occur. Setting levels
                // here gives the loop below an empty list to fill with as many levels as the
                // constructor was told.
                var zone = new Zone(zoneLevels[z], z == 3 ? ZoneType.WaterDLCZone : ZoneType.MainGameZone) { levels = new List<Mirefold.App.Level>() };
                // Level numbers start at 1 and zone numbers at 0; crystals cycle through 1, 2, 3,
                // 0.
                for (int l = 1; l <= zoneLevels[z]; l++) zone.levels.Add(new Mirefold.App.Level { levelNumber = l, zoneNumber = z, crystalsCollected = l % 4, isLevelCompleted = true });
                profile.zonesData.zones_List.Add(zone);
            }
            // The initializer above does not set conceptArts or the two skin lists, so Profile
            // itself must create them; otherwise Add throws on null.
            for (int a = 0; a < 51; a++) profile.conceptArts!.Add(new ConceptArts { index = a });
            for (int s = 0; s < 7; s++)
            {
                profile.junoSkinsData!.Add(new SkinsData { id = s, cost = s * 5, name = "Skin" + s });
                profile.tiroSkinsData!.Add(new SkinsData { id = s, cost = s * 5, name = "Skin" + s, characterName = CharName.Girl });
            }
            data.profiles.Add(profile);
        }
        return data;
    }
}
