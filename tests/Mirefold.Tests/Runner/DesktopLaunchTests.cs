/*
 * Launches the game headless in this process through Program.Main and judges it by the two files
 * the run leaves: a JSON dump of chosen components and a log. Run keeps both, with the data
 * folder, under a directory unique to the test instance, so each theory case begins with nothing
 * stored. The test then reads platform flags from the dump and scene routing from the log.
 */
using System.Text.Json.Nodes;
using Mirefold.Desktop;

namespace Mirefold.Tests.Runner;

/// <summary>What the desktop host tells the game about its platform, and its launch through the game mode screen.</summary>
public sealed class DesktopLaunchTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mirefold-desktop-launch", Guid.NewGuid().ToString("N"));

    public DesktopLaunchTests()
    {
        Mirefold.Testing.TestEngine.EndLeft();
        Directory.CreateDirectory(dir);
    }

    public void Dispose()
    {
        // Only IOException is swallowed, so a file still held open doesn't fail a finished test;
        // other errors surface.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private (JsonObject components, string[] log) Run(params string[] extra)
    {
        string dump = Path.Combine(dir, "dump.json"), log = Path.Combine(dir, "run.log");
        string[] args = ["--headless", "--frames", "240", "--dump", dump, "--log", log, "--data-dir", Path.Combine(dir, "data"),
            "--dump-types", "TargetPlatformManager,GameModeUi", .. extra];
        // A non-zero exit code fails here, before the dump and log are read.
        Assert.Equal(0, Program.Main(args));
        return (JsonNode.Parse(File.ReadAllText(dump))!["components"]!.AsObject(), File.ReadAllLines(log));
    }

    /// <summary>Lines only a phone's or a console's code paths write: none of them runs on the desktop.</summary>
    internal static readonly string[] PhoneAndConsoleLines =
    [
        "Tracking Enabled", "AppTrackingIOS", "ATT calling", "Congratulations!", "Xbox:", "Mobile Hud Active Status: True",
        "Enable Input Controls", "advertising id",
    ];

    /// <summary>
    /// Matches case-sensitively anywhere in a line, so a prefix before the marker doesn't hide it.
    /// </summary>
    internal static void HasNoPhoneOrConsoleLines(IEnumerable<string> log)
    {
        foreach (string marker in PhoneAndConsoleLines) Assert.DoesNotContain(log, l => l.Contains(marker, StringComparison.Ordinal));
    }

    /// <summary>
    /// The "#" anchors the whole type name: "GameModeUi" can't match a key ending in
    /// "#OtherGameModeUi". First throws when no key matches.
    /// </summary>
    private static JsonObject Component(JsonObject components, string type)
        => components.First(c => c.Key.EndsWith("#" + type, StringComparison.Ordinal)).Value!.AsObject();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_host_reports_a_desktop_and_the_game_mode_launch_asks_for_one_player_or_two_before_routing(bool gameModeFirst)
    {
        var (components, log) = gameModeFirst ? Run("--game-mode-at-launch") : Run();
        var platform = Component(components, "TargetPlatformManager");
        // The Mac is expected whichever system runs the test; nothing here branches on it.
        Assert.True(platform["isMac"]!.GetValue<bool>());
        Assert.False(platform["isMobileDevice"]!.GetValue<bool>());
        Assert.False(platform["isAndroid"]!.GetValue<bool>());
        Assert.Equal("MAC", platform["TargetPlatform"]!.ToString());
        HasNoPhoneOrConsoleLines(log);
        bool tutorial = log.Any(l => l.EndsWith("[SceneLoader] loading 'Home _ trailer'", StringComparison.Ordinal));
        // Without a match this is a default pair whose Value is null, which the NotNull check
        // below relies on.
        var mode = components.FirstOrDefault(c => c.Key.EndsWith("#GameModeUi", StringComparison.Ordinal));
        if (gameModeFirst)
        {
            // A fresh install still waits on the game mode screen: nothing is routed until the player chooses.
            Assert.False(tutorial);
            Assert.NotNull(mode.Value);
            Assert.False(mode.Value!["isUiEscapable"]!.GetValue<bool>());
        }
        else Assert.True(tutorial, "a fresh install goes to the tutorial scene");
    }
}
