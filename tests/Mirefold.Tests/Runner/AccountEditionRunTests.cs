using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Mirefold.Desktop;

namespace Mirefold.Tests.Runner;

/// <summary>
/// The account edition switched on as the README says, against the local dev server in a process of its
/// own: the built game asks the server for its configuration, shows the sign-in, takes a typed account and
/// password through its own screen, signs in and goes on with the launch.
/// </summary>
[Collection(RealTimeCollection.Name)] // the server answers in real time
public sealed class AccountEditionRunTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mirefold-account-run", Guid.NewGuid().ToString("N"));
    private Process? server;

    public AccountEditionRunTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        if (server is { HasExited: false }) server.Kill(entireProcessTree: true);
        server?.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private static string DevServer()
    {
        string game = typeof(Program).Assembly.Location;
        // tests/Mirefold.Tests/bin/CONFIG/net10.0 → the dev server's output of the same configuration.
        var bin = new DirectoryInfo(Path.GetDirectoryName(game)!);
        string config = bin.Parent!.Name;
        string root = bin.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
        return Path.Combine(root, "tools", "AccountDevServer", "bin", config, bin.Name, "AccountDevServer.dll");
    }

    private static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    [Fact]
    public async Task The_account_edition_signs_in_through_the_real_boot_scene_against_the_dev_server()
    {
        string devServer = DevServer();
        Assert.True(File.Exists(devServer), $"the dev server is not built at {devServer}");
        var settings = new ConcurrentDictionary<string, string>();
        var requests = new ConcurrentQueue<string>();
        var ready = new TaskCompletionSource();
        var psi = new ProcessStartInfo("dotnet", [devServer, "--port", FreePort().ToString(System.Globalization.CultureInfo.InvariantCulture), "--seconds", "600", "--requests"])
        { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        server = Process.Start(psi)!;
        server.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line) return;
            if (line.StartsWith("request ", StringComparison.Ordinal)) requests.Enqueue(line["request ".Length..]);
            else if (line.Split('=', 2) is [var name, var value])
            {
                settings[name] = value;
                if (settings.Count == 2) ready.TrySetResult();
            }
        };
        server.BeginOutputReadLine();
        _ = server.StandardError.ReadToEndAsync();
        // The server prints its settings once it listens; waited on as such, however long that takes.
        await ready.Task.WaitAsync(Mirefold.Testing.Waits.HangGuard);

        // The player's hand: the password tab, the account and the password typed, the terms ticked, login.
        // Well after the launch (15 s of game time), so the configuration has long arrived.
        (int x, int y) tab = (490, 125), account = (640, 210), password = (640, 275), agree = (395, 422), login = (640, 350);
        var events = new List<string>();
        void Click(int frame, (int x, int y) at)
        {
            events.Add($$"""{"frame":{{frame}},"pointer":[{{at.x}},{{at.y}}],"down":true}""");
            events.Add($$"""{"frame":{{frame + 2}},"pointer":[{{at.x}},{{at.y}}],"down":false}""");
        }
        Click(900, tab);
        Click(910, account);
        events.Add("""{"frame":914,"text":"13800138000"}""");
        Click(920, password);
        events.Add("""{"frame":924,"text":"secret-pw"}""");
        Click(930, agree);
        Click(940, login);
        string script = Path.Combine(dir, "sign-in.json"), log = Path.Combine(dir, "run.log"), dump = Path.Combine(dir, "dump.json");
        File.WriteAllText(script, "[" + string.Join(",", events) + "]");

        var game = new ProcessStartInfo("dotnet", [typeof(Program).Assembly.Location, "--headless", "--frames", "1500", "--input", script,
            "--data-dir", Path.Combine(dir, "data"), "--log", log, "--dump", dump, "--dump-types", "QVToolLoginReg"])
        { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // As the README switches it on: the edition, the server's address and its certificate's pin.
        game.Environment["MIREFOLD_EDITION"] = "account";
        game.Environment["MIREFOLD_ACCOUNT_SERVER"] = settings["MIREFOLD_ACCOUNT_SERVER"];
        game.Environment["MIREFOLD_ACCOUNT_CERT_SHA256"] = settings["MIREFOLD_ACCOUNT_CERT_SHA256"];
        using (var p = Process.Start(game)!)
        {
            var error = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            await p.WaitForExitAsync().WaitAsync(Mirefold.Testing.Waits.HangGuard);
            Assert.True(p.ExitCode == 0, $"the game exited with {p.ExitCode}: {await error}");
        }

        var lines = File.ReadAllLines(log);
        var asked = requests.ToList();
        Assert.True(asked.Take(3).SequenceEqual(["get_game_config_client", "getBaseConfig", "login_account"]), "asked: " + string.Join(", ", asked));
        int signedIn = Array.FindIndex(lines, l => l.EndsWith(" LoginSuccess", StringComparison.Ordinal));
        Assert.True(signedIn > 0, "no sign-in; log: " + string.Join(" | ", lines.TakeLast(10)));
        // Signed in, the launch goes on to the game (a fresh install: the tutorial scene), and the screen is gone.
        Assert.Contains(lines.Skip(signedIn), l => l.EndsWith("[SceneLoader] loading 'Home _ trailer'", StringComparison.Ordinal));
        var signIn = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(dump))!["components"]!.AsObject()
            .First(c => c.Key.EndsWith("#QVToolLoginReg", StringComparison.Ordinal)).Value!;
        Assert.False(signIn["IsShown"]!.GetValue<bool>());
        Assert.DoesNotContain(lines, l => l.Contains("secret-pw", StringComparison.Ordinal) || l.Contains("13800138000", StringComparison.Ordinal));
    }
}
