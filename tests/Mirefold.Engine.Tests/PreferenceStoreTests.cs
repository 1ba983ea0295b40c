using Mirefold.Engine;
using Mirefold.Testing;

namespace Mirefold.Engine.Tests;

/// <summary>An in-memory disk that "loses power" at a chosen operation: that one and every later one never happen.</summary>
internal sealed class CrashingFiles : IStoreFiles
{
    public readonly Dictionary<string, string> files = new();
    public int crashAt = int.MaxValue;
    public bool tearWrite; // the crashing write leaves half its text behind
    private int op;

    private void Step()
    {
        if (op++ >= crashAt) throw new IOException("power lost");
    }

    public bool Exists(string path) => files.ContainsKey(path);
    public string ReadAllText(string path) => files.TryGetValue(path, out var t) ? t : throw new FileNotFoundException(path);

    public void WriteAndFlush(string path, string text)
    {
        if (op >= crashAt && tearWrite) files[path] = text[..(text.Length / 2)];
        Step();
        files[path] = text;
    }

    public void Move(string from, string to)
    {
        Step();
        files[to] = files[from];
        files.Remove(from);
    }

    public void Delete(string path) { Step(); files.Remove(path); }
    public void CreateDirectory(string path) => Step();
}

public sealed class PreferenceStoreTests
{
    private const string Dir = "/store";

    [Fact]
    public void Values_round_trip_through_the_file_by_type()
    {
        var fs = new CrashingFiles();
        var s = new PreferenceStore(Dir, fs);
        s.SetString("name", "Juno \"the boy\"\n");
        s.SetInt("coins", -3);
        s.SetFloat("volume", 0.75f);
        Assert.True(s.Save());
        var again = new PreferenceStore(Dir, fs);
        Assert.Equal("Juno \"the boy\"\n", again.GetString("name"));
        Assert.Equal(-3, again.GetInt("coins"));
        Assert.Equal(0.75f, again.GetFloat("volume"));
        Assert.Equal(0, again.GetInt("name")); // wrong type reads as the default
        Assert.Equal("", again.GetString("missing"));
        again.DeleteKey("coins");
        Assert.False(new PreferenceStore(Dir, fs).HasKey("coins"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_save_interrupted_at_any_step_leaves_the_old_or_the_new_store(bool tear)
    {
        for (int crashAt = 0; crashAt <= 4; crashAt++)
        {
            var fs = new CrashingFiles();
            var s = new PreferenceStore(Dir, fs);
            s.SetString("record", "old");
            Assert.True(s.Save());

            fs.crashAt = 3 + crashAt; // the first save took operations 0..2
            fs.tearWrite = tear;
            s.SetString("record", "new");
            s.Save();

            fs.crashAt = int.MaxValue;
            string read = new PreferenceStore(Dir, fs).GetString("record", "<lost>");
            Assert.True(read is "old" or "new", $"crash at step {crashAt}: read '{read}'");
        }
    }

    [Fact]
    public void An_unreadable_store_is_set_aside_and_the_backup_is_used()
    {
        var fs = new CrashingFiles();
        var s = new PreferenceStore(Dir, fs);
        s.SetString("record", "first");
        s.Save();
        s.SetString("record", "second");
        s.Save(); // the backup now holds "first"
        string main = Path.Combine(Dir, PreferenceStore.FileName);
        fs.files[main] = "{ this is not json";
        TestEngine.CaptureLog();
        var recovered = new PreferenceStore(Dir, fs, new TestClock(new DateTime(2025, 3, 2, 15, 4, 5)));
        Assert.Equal("first", recovered.GetString("record"));
        // Named by the platform's clock, so a headless run sets it aside under the same name every time.
        Assert.Equal("{ this is not json", fs.files[main + ".unreadable-20250302150405000"]);
        // Saving again never overwrites the set-aside copy.
        recovered.SetInt("x", 1);
        recovered.Save();
        Assert.Contains(fs.files, f => f.Key.Contains(".unreadable-") && f.Value == "{ this is not json");
    }

    [Fact]
    public void The_real_disk_store_saves_atomically_and_keeps_a_backup()
    {
        string dir = Path.Combine(Path.GetTempPath(), "mirefold-prefs", Guid.NewGuid().ToString("N"));
        var s = new PreferenceStore(dir);
        s.SetString("k", "1");
        s.Save();
        s.SetString("k", "2");
        s.Save();
        Assert.True(File.Exists(Path.Combine(dir, "prefs.json")));
        Assert.True(File.Exists(Path.Combine(dir, "prefs.json.bak")));
        Assert.False(File.Exists(Path.Combine(dir, "prefs.json.tmp")));
        Assert.Equal("2", new PreferenceStore(dir).GetString("k"));
        Directory.Delete(dir, true);
    }
}
