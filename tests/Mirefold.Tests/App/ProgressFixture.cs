using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Testing;

namespace Mirefold.Tests.App;

/// <summary>Art gallery stand-in with a fixed number of artworks.</summary>
internal sealed class FixedArt(int count) : IArtCollection
{
    public int ArtsListLength() => count;
}

/// <summary>A cloud copy kept in memory; can be told to fail.</summary>
internal sealed class MemoryCloud : ICloudSave
{
    public string? Stored;
    public bool Ready = true;
    public bool FailSaves;
    public int Saves;
    public bool IsReady => Ready;
    public Task<bool> IsDataOnCloud() => Task.FromResult(Stored is not null);
    public Task<string?> GetCloudData() => Task.FromResult(Stored);

    public Task<bool> SaveDataToCloud(string recordJson)
    {
        Saves++;
        if (FailSaves) return Task.FromResult(false);
        Stored = recordJson;
        return Task.FromResult(true);
    }
}

/// <summary>
/// A headless engine with the app root's two record components on one object, a fixed clock and,
/// unless told otherwise, a small zone configuration: zone 0 with 3 levels, zone 1 with 2, a water
/// zone with 1; two skins; 6 artworks.
/// </summary>
internal sealed class ProgressFixture
{
    public static readonly DateTime Now = new(2025, 3, 2, 15, 4, 5);
    public const string SmallSkins = "Name,Id,BoyCost,GirlCost\nClassic,0,0,0\nFrost,7,10,12";

    public string DataDir { get; private set; } = "";
    public GameDataManager Data { get; private set; } = null!;
    public PlayerStateManager Store { get; private set; } = null!;
    public List<string> Warnings { get; private set; } = new();
    public List<string> Infos { get; private set; } = new();
    private readonly TestClock clock = new(Now);

    /// <summary>The time the platform's clock reads in this run.</summary>
    public DateTime Clock
    {
        get => clock.Now;
        set => clock.Now = value;
    }

    public static ProgressFixture Start(bool small = true, string? dataDir = null)
    {
        var f = new ProgressFixture();
        f.DataDir = TestEngine.Start(dataDir: dataDir, clock: f.clock);
        ProgressHooks.Reset();
        f.Warnings = TestEngine.CaptureLog(LogType.Warning, LogType.Error);
        f.Infos = TestEngine.CaptureLog(LogType.Log);
        f.BuildRoot(small);
        return f;
    }

    private void BuildRoot(bool small)
    {
        var root = new GameObject("GameRoot");
        Data = root.AddComponent<GameDataManager>();
        Store = root.AddComponent<PlayerStateManager>();
        Data.cloudCheckDelayMs = 0;
        if (!small) return;
        Data.zonesGameData = new List<ZonesGameData>
        {
            new() { name = "A", numberOfLevels = 3, zoneType = ZoneType.MainGameZone },
            new() { name = "B", numberOfLevels = 2, zoneType = ZoneType.MainGameZone },
            new() { name = "W", numberOfLevels = 1, zoneType = ZoneType.WaterDLCZone },
        };
        Data.ConfigureCount();
        Data.SetSkinsTable(SmallSkins);
        Data.ArtCollection = new FixedArt(6);
    }

    /// <summary>Closes the engine and starts it again on the same data folder, as a relaunch does.</summary>
    public ProgressFixture Relaunch(bool small = true)
    {
        Prefs.Save();
        var next = Start(small, DataDir);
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
        for (int i = 0; i < 600 && !task.IsCompleted; i++) TestEngine.Frames(1);
        Assert.True(task.IsCompleted, "the task did not finish");
        return task.GetAwaiter().GetResult();
    }

    public static string Stored => Prefs.GetString(Constants.Prefs.GameProgressionStates);

    /// <summary>Plays the level zone/level to its end with the given feathers, as the app root does.</summary>
    public void Finish(int zone, int level, int feathers)
    {
        ProgressHooks.CurrentLevel = () => (zone, level);
        ProgressHooks.HasLevelDirector = () => true;
        Store.SaveGameProgress(feathers, false);
    }
}
