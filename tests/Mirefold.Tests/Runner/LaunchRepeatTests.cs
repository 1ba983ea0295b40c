using System.Text.Json.Nodes;
using Mirefold.App;
using Mirefold.Desktop;
using Mirefold.Engine;

namespace Mirefold.Tests.Runner;

/// <summary>The normal launch, headless: the same arguments give the same dump and the same stored files, stamps included.</summary>
public sealed class LaunchRepeatTests : IDisposable
{
    private const int Frames = 600;
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mirefold-launch", Guid.NewGuid().ToString("N"));

    public LaunchRepeatTests()
    {
        Mirefold.Testing.TestEngine.EndLeft();
        Directory.CreateDirectory(dir);
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>Launches on a fresh data folder; returns the dump's text and every stored file by its path in the folder.</summary>
    private (string dump, SortedDictionary<string, byte[]> store, string[] credentials) Launch()
    {
        string data = Path.Combine(dir, "data"), dump = Path.Combine(dir, "dump.json");
        if (Directory.Exists(data)) Directory.Delete(data, true);
        Assert.Equal(0, Program.Main(["--headless", "--frames", Frames.ToString(), "--seed", "3", "--dump", dump, "--data-dir", data]));
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var f in Directory.EnumerateFiles(data, "*", SearchOption.AllDirectories))
            files[Path.GetRelativePath(data, f)] = File.ReadAllBytes(f);
        // The credential store is sealed under a fresh random key with a fresh nonce: what it holds is compared, not its bytes.
        var sealedStore = new CredentialStore(data);
        string[] credentials = [sealedStore.GetString(Mirefold.Services.InstallId.Key), sealedStore.GetString(LocalOnlineServices.SessionCredential)];
        return (File.ReadAllText(dump), files, credentials);
    }

    [Fact]
    public void Two_launches_with_the_same_arguments_dump_and_store_the_same_bytes()
    {
        var first = Launch();
        var second = Launch();

        Assert.Equal(first.dump, second.dump);
        Assert.Contains(PreferenceStore.FileName, first.store.Keys);
        Assert.Equal(first.store.Keys, second.store.Keys);
        foreach (var (name, bytes) in first.store.Where(f => !f.Key.StartsWith("credentials.", StringComparison.Ordinal)))
            Assert.True(bytes.AsSpan().SequenceEqual(second.store[name]), $"{name} differs between the launches");
        Assert.All(first.credentials, c => Assert.NotEqual("", c));
        Assert.Equal(first.credentials, second.credentials);

        // The record's stamp is the loop's clock from its fixed start, not the day the test ran.
        var record = JsonNode.Parse(JsonNode.Parse(first.dump)!["prefs"]![Constants.Prefs.GameProgressionStates]!.GetValue<string>())!;
        var stamp = new DateTime(record["lastUpdatedTime"]!.GetValue<long>());
        Assert.InRange(stamp, LoopClock.DefaultStart, LoopClock.DefaultStart.AddSeconds(Frames / 60.0 + 1));
    }
}
