using System.Globalization;
using Mirefold.App;
using Mirefold.Engine;

// The stress test needs a real process that saves in a loop until it is killed, and the effects pixel test a
// real window stepped frame by frame. The runtime calls StartupHook.Initialize before Main when
// DOTNET_STARTUP_HOOKS names this assembly; only those tests set that, for their children, so in every other
// run this class is inert.
internal static class StartupHook
{
    public static void Initialize()
    {
        string? pixels = Environment.GetEnvironmentVariable(Mirefold.Tests.Presentation.EffectsOnScreenChild.FolderVariable);
        if (!string.IsNullOrEmpty(pixels)) Environment.Exit(Mirefold.Tests.Presentation.EffectsOnScreenChild.Run(pixels));
        string? buffers = Environment.GetEnvironmentVariable(Mirefold.Tests.Presentation.DrawingBuffersWindowChild.FolderVariable);
        if (!string.IsNullOrEmpty(buffers)) Environment.Exit(Mirefold.Tests.Presentation.DrawingBuffersWindowChild.Run(buffers));
        string? post = Environment.GetEnvironmentVariable(Mirefold.Tests.Presentation.PostPassesWindowChild.FolderVariable);
        if (!string.IsNullOrEmpty(post)) Environment.Exit(Mirefold.Tests.Presentation.PostPassesWindowChild.Run(post));
        string? tutorial = Environment.GetEnvironmentVariable(Mirefold.Tests.Tutorial.TutorialWindowChild.FolderVariable);
        if (!string.IsNullOrEmpty(tutorial)) Environment.Exit(Mirefold.Tests.Tutorial.TutorialWindowChild.Run(tutorial));
        string? dir = Environment.GetEnvironmentVariable(Mirefold.Tests.App.SaveStressChild.FolderVariable);
        if (string.IsNullOrEmpty(dir)) return;
        Mirefold.Tests.App.SaveStressChild.Run(dir, Environment.GetEnvironmentVariable(Mirefold.Tests.App.SaveStressChild.KindVariable) ?? "");
        Environment.Exit(0);
    }
}

namespace Mirefold.Tests.App
{
    internal static class SaveStressChild
    {
        public const string FolderVariable = "MIREFOLD_SAVE_STRESS_DIR";
        /// <summary>Which store the child saves to: "prefs" (the preference store) or "cloud" (the local cloud folder).</summary>
        public const string KindVariable = "MIREFOLD_SAVE_STRESS_KIND";
        public const string Key = Constants.Prefs.GameProgressionStates;

        /// <summary>A record big enough that its write takes a while, marked by its coin count.</summary>
        public static string Record(int coins)
        {
            var p = new Profile { profileName = "Profile1", coinsAvailable = coins, zonesData = new ZonesData { zones_List = new List<Zone>() } };
            for (int z = 0; z < 4; z++)
            {
                var zone = new Zone(40, ZoneType.MainGameZone) { levels = new List<Mirefold.App.Level>() };
                for (int l = 1; l <= 40; l++) zone.levels.Add(new Mirefold.App.Level { levelNumber = l, zoneNumber = z, crystalsCollected = (coins + l) % 4 });
                p.zonesData.zones_List.Add(zone);
            }
            return JsonReaderWriter.ProfileToJson(new ProfileData { profiles = [p], lastUpdatedTime = coins });
        }

        public static int CoinsOf(string text) =>
            JsonReaderWriter.ProfileFromJson(text, out bool damaged) is { profiles: [{ } p] } && !damaged ? p.coinsAvailable : -1;

        /// <summary>The coins of the record a store of that kind in dir holds now; -1 when it is torn or missing.</summary>
        public static int StoredCoins(string dir, string kind) => kind == "cloud"
            ? (new FolderCloudStore(dir).LoadAsync(Key).Result is { } text ? CoinsOf(text) : -1)
            : CoinsOf(new PreferenceStore(dir).GetString(Key));

        /// <summary>Saves records with rising coin counts, reporting each one done, until killed.</summary>
        public static void Run(string dir, string kind)
        {
            Log.WriteToConsole = false;
            var store = new PreferenceStore(dir);
            var cloud = new FolderCloudStore(dir);
            int coins = Math.Max(0, StoredCoins(dir, kind));
            var output = Console.Out;
            while (true)
            {
                coins++;
                if (kind == "cloud") cloud.SaveAsync(Key, Record(coins)).Wait();
                else
                {
                    store.SetString(Key, Record(coins));
                    store.SetInt("counter", coins);
                    if (!store.Save()) return;
                }
                output.WriteLine(coins.ToString(CultureInfo.InvariantCulture));
                output.Flush();
            }
        }
    }
}
