using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Rules.Progress;
using Mirefold.Services;
using Mirefold.Services.Connectors;
using Mirefold.Testing;

namespace Mirefold.Tests.App;

/// <summary>
/// The platform's cloud key-value store kept in memory, as a server keeps it between launches. It can be
/// told to refuse saves, to fail every call (an unreachable service) or to hold a save until released.
/// </summary>
internal sealed class MemoryCloudStore : ICloudStore
{
    public readonly Dictionary<string, string> Values = new();
    public bool FailSaves, Unreachable, HoldSaves;
    public int Saves;
    private TaskCompletionSource? held;

    public string? Stored
    {
        get => Values.GetValueOrDefault(CloudSaveHandler.CloudKey);
        set { if (value is null) Values.Remove(CloudSaveHandler.CloudKey); else Values[CloudSaveHandler.CloudKey] = value; }
    }

    public Task<string?> LoadAsync(string key)
    {
        if (Unreachable) throw new IOException("offline");
        return Task.FromResult(Values.GetValueOrDefault(key));
    }

    public async Task SaveAsync(string key, string value)
    {
        Saves++;
        if (Unreachable) throw new IOException("offline");
        if (FailSaves) throw new IOException("the cloud refused the save");
        if (HoldSaves)
        {
            held = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            Values[key] = value;
            await held.Task;
            return;
        }
        Values[key] = value;
    }

    public void Release() => held?.TrySetResult();
}

/// <summary>
/// A headless engine with the app root as the boot scene builds it (root, progress store and game data on
/// one object; the connector registry with the phone connector and the cloud-save handler; the achievements
/// table), the cloud in memory, a fixed clock and, unless told otherwise, a small zone configuration: zone 0
/// with 3 levels, zone 1 with 2, a water zone with 1; two skins; 6 artworks.
/// </summary>
internal sealed class ProgressFixture
{
    public static readonly DateTime Now = new(2025, 3, 2, 15, 4, 5);
    public const string SmallSkins = "Name,Id,BoyCost,GirlCost\nClassic,0,0,0\nFrost,7,10,12";

    public string DataDir { get; private set; } = "";
    public MemoryCloudStore Cloud { get; private set; } = new();
    public GameController Root { get; private set; } = null!;
    public GameDataManager Data { get; private set; } = null!;
    public PlayerStateManager Store { get; private set; } = null!;
    public AndroidConnector Connector { get; private set; } = null!;
    public List<string> Warnings { get; private set; } = new();
    public List<string> Infos { get; private set; } = new();
    private readonly TestClock clock = new(Now);

    /// <summary>The time the platform's clock reads in this run.</summary>
    public DateTime Clock
    {
        get => clock.Now;
        set => clock.Now = value;
    }

    /// <summary>A fresh install, or a launch on a data folder and cloud already used; cloudOpen false keeps the cloud store closed.</summary>
    public static ProgressFixture Start(bool small = true, string? dataDir = null, MemoryCloudStore? cloud = null, bool cloudOpen = true)
    {
        var f = new ProgressFixture { Cloud = cloud ?? new MemoryCloudStore() };
        // A closed cloud store is a games-service sign-in that never succeeds.
        f.DataDir = TestEngine.Start(dataDir: dataDir, clock: f.clock, cloud: f.Cloud,
            services: cloudOpen ? null : new LocalServiceSettings { SignInFailures = int.MaxValue });
        f.Warnings = TestEngine.CaptureLog(LogType.Warning, LogType.Error);
        f.Infos = TestEngine.CaptureLog(LogType.Log);
        f.BuildRoot(small, cloudOpen);
        return f;
    }

    private void BuildRoot(bool small, bool cloudOpen)
    {
        var root = new GameObject("GameRoot");
        Data = root.AddComponent<GameDataManager>();
        Store = root.AddComponent<PlayerStateManager>();
        Root = root.AddComponent<GameController>();
        Data.cloudCheckDelayMs = 0;

        // Built asleep and woken whole, as a scene is, so the registry finds its parts at creation.
        var plugins = new GameObject("Plugins");
        plugins.SetActive(false);
        plugins.AddComponent<GamingServicesInitializer>();
        Connector = plugins.AddComponent<AndroidConnector>();
        var registry = plugins.AddComponent<Plugins>();
        registry.androidConnector = Connector;
        registry.steamConnector = plugins.AddComponent<SteamConnector>();
        registry.cloudSaveHandler = plugins.AddComponent<CloudSaveHandler>();
        plugins.AddComponent<AchievementsMapper>();
        plugins.SetActive(true);
        // The phone connector signs in over its first frames, which opens the cloud save (or it goes offline).
        for (int i = 0; i < 120 && !Connector.IsReadyForLaunch && !Connector.IsSignInDeferred; i++) TestEngine.Frames(1);

        if (!small) return;
        Data.zonesGameData = new List<ZonesGameData>
        {
            new() { name = "A", numberOfLevels = 3, zoneType = ZoneType.MainGameZone },
            new() { name = "B", numberOfLevels = 2, zoneType = ZoneType.MainGameZone },
            new() { name = "W", numberOfLevels = 1, zoneType = ZoneType.WaterDLCZone },
        };
        Data.ConfigureCount();
        Data.SetSkinsTable(SmallSkins);
        Data.ArtCollection = Art(6);
    }

    /// <summary>An art catalogue of a given size, as the boot scene carries one.</summary>
    public static ArtCollection Art(int count, int water = 0)
    {
        var art = new GameObject("ArtCollection").AddComponent<ArtCollection>();
        art.artworksCount = count;
        art.dlcLevelsCount = water;
        return art;
    }

    /// <summary>Closes the engine and starts it again on the same data folder and cloud, as a relaunch does.</summary>
    public ProgressFixture Relaunch(bool small = true, bool cloudOpen = true)
    {
        Prefs.Save();
        var next = Start(small, DataDir, Cloud, cloudOpen);
        next.Clock = Clock;
        return next;
    }

    /// <summary>Runs the launch's record loading to its end, pumping frames for the async steps.</summary>
    public void Launch()
    {
        var t = Data.InitForMobilePhones();
        for (int i = 0; i < 600 && !t.IsCompleted; i++) TestEngine.Frames(1);
        Assert.True(t.IsCompletedSuccessfully, "the launch did not finish");
    }

    /// <summary>Steps frames until an async step of the game finishes (its continuations run on the frame pump).</summary>
    public static T Await<T>(Task<T> task)
    {
        Await((Task)task);
        return task.GetAwaiter().GetResult();
    }

    public static void Await(Task task)
    {
        for (int i = 0; i < 600 && !task.IsCompleted; i++) TestEngine.Frames(1);
        Assert.True(task.IsCompleted, "the task did not finish");
    }

    public static string Stored => Prefs.GetString(Constants.Prefs.GameProgressionStates);

    /// <summary>An achievement as the platform's games service holds it now, once the reports on their way have arrived.</summary>
    public static GamesAchievement? AtPlatform(string id)
    {
        TestEngine.Frames(4);
        return Await(EngineLoop.GamesService.LoadAchievementsAsync())?.FirstOrDefault(a => a.Id == id);
    }

    /// <summary>A level director with its achievements tracker, as a level scene brings one; its own frame stays off.</summary>
    public GameplayManager Level(bool? ftue = null)
    {
        var d = GameplayManager.instance is { } existing && existing ? existing : NewDirector();
        if (ftue is { } value) d.isFTUE = value;
        return d;
    }

    private static GameplayManager NewDirector()
    {
        var go = new GameObject("GameplayManager");
        go.AddComponent<AchievementsTracker>();
        var d = go.AddComponent<GameplayManager>();
        d.enabled = false;
        d.achievementsTracker!.IsStandAloneScene = false;
        return d;
    }

    /// <summary>Plays the level zone/level to its end with the given feathers, as the app root does.</summary>
    public void Finish(int zone, int level, int feathers)
    {
        Level();
        LevelResults.Record(Store, zone, level, feathers);
    }
}

internal static class LevelResults
{
    /// <summary>
    /// A level finished with the feathers, reported as the scene's level director reports it: counted toward the
    /// levels completed unless the director plays the first-time tutorial or there is none, its achievements
    /// sent to the director.
    /// </summary>
    public static void Record(PlayerStateManager store, int zone, int level, int feathers)
    {
        var director = GameplayManager.Present;
        store.SaveGameProgress(new LevelResult(zone, level, feathers, CountsTowardLevels: director != null && !director.isFTUE,
            AchievementsReported: director != null), director);
    }
}
