using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Testing;
using Mirefold.UI.Framework;

namespace Mirefold.Tests.App;

/// <summary>What is already saved when the game starts.</summary>
internal sealed record SavedProgress(int Profiles, bool FtueDone, bool FirstLevelDone)
{
    public static readonly SavedProgress FreshInstall = new(0, false, false);
}

/// <summary>
/// The real boot scene, run headless from a given save: the record is written by the progress store
/// in a first engine run, then the engine starts again on the same data folder and loads "Boot".
/// </summary>
internal sealed class BootFixture
{
    public string DataDir { get; private set; } = "";
    public GameController Root { get; private set; } = null!;
    public SceneLoader Loader { get; private set; } = null!;
    public MenuController Menus { get; private set; } = null!;
    public List<string> Infos { get; private set; } = new();
    public List<string> Problems { get; private set; } = new();

    /// <param name="damage">Changes the data folder (its store files) between the first run and the boot.</param>
    /// <param name="services">How the platform's local online services behave (the sign-in's delay and failures, ads, the network).</param>
    /// <param name="platform">Swaps other parts of the platform (a cloud store, an online service).</param>
    public static BootFixture Start(SavedProgress? saved = null, Action<GameController>? configure = null, Func<string, Scene, string?>? builder = null,
        Action<string>? damage = null, LocalServiceSettings? services = null, Func<Platform, Platform>? platform = null, Action? beforeBoot = null)
    {
        var f = new BootFixture();
        f.DataDir = Seed(saved ?? SavedProgress.FreshInstall);
        damage?.Invoke(f.DataDir);
        TestEngine.Start(dataDir: f.DataDir, clock: new TestClock(ProgressFixture.Now), services: services, platform: platform);
        f.Infos = TestEngine.CaptureLog(LogType.Log);
        f.Problems = TestEngine.CaptureLog(LogType.Warning, LogType.Error, LogType.Exception);
        if (builder is not null) SceneManager.Builder = (name, scene) => builder(name, scene);
        beforeBoot?.Invoke();
        Assert.NotNull(SceneManager.LoadSceneNow("Boot"));
        f.Root = Singleton<GameController>.Instance!;
        f.Loader = Singleton<SceneLoader>.Instance!;
        f.Menus = Singleton<MenuController>.Instance!;
        Assert.NotNull(f.Root);
        configure?.Invoke(f.Root);
        return f;
    }

    private static string Seed(SavedProgress saved)
    {
        if (saved.Profiles == 0) return TestEngine.Start();
        var p = ProgressFixture.Start();
        p.Data.InitializeLocalData();
        for (int i = 1; i < saved.Profiles; i++) p.Data.AddNewProfile();
        p.Store.UpdateFtueCompleteStatus(saved.FtueDone);
        if (saved.FirstLevelDone) p.Finish(0, 1, 0);
        Assert.True(p.Store.SaveProfileData());
        Prefs.Save();
        return p.DataDir;
    }

    public string Scene => SceneManager.GetActiveScene().name;

    /// <summary>Runs frames until the condition holds; fails after maxFrames.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames = 1200, string what = "condition")
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            TestEngine.Frames(1);
        }
        Assert.Fail($"{what} not reached in {maxFrames} frames; scene '{Scene}'; log: {string.Join(" | ", Infos.TakeLast(12))}");
    }

    /// <summary>Runs the launch until it has routed and no load is under way.</summary>
    public void RunUntilRouted(int maxFrames = 1200)
    {
        RunUntil(() => Root.isLaunchDataInitialized, maxFrames, "launch data initialised");
        RunUntil(() => !Loader.IsLoading && Loader.isLevelLoaded || AskedFor(MenuType.ProfileMenu) || Scene == Constants.Scenes.MainScene, maxFrames, "routed");
    }

    /// <summary>The launch opened a screen, or asked the registry for one this build does not have yet.</summary>
    public bool AskedFor(MenuType type) => Menus.IsMenuOpen(type) || Infos.Contains($"[MenuController] no menu of type {type} in this scene");

    public int Count(string line) => Infos.Count(l => l == line);
}
