/*
 * Cuts saves short in two ways and checks what can be read afterwards. The first test runs
 * PreferenceStore over in-memory files that throw at a chosen operation, moving the cut one
 * operation further each round until a save finishes untouched. The second starts real child
 * processes that save in a loop, kills each one after a number of reported saves, and compares the
 * stored coin count with the last report. Its rounds share one folder and carry the last count
 * forward, so they must run in order.
 */
using System.Diagnostics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Testing;

namespace Mirefold.Tests.App;

/// <summary>However a save is cut short, the store (and the local cloud folder) reads back as the old record or the new one.</summary>
public sealed class SaveFaultInjectionTests
{
    /// <summary>
    /// A type of its own lets the test catch just the planned cut; another exception from the store
    /// still fails the test.
    /// </summary>
    private sealed class Killed : Exception;

    /// <summary>Files in memory; copies share nothing.</summary>
    private sealed class MemoryFiles : IStoreFiles
    {
        public readonly Dictionary<string, string> Files = new();
        public MemoryFiles Copy() { var m = new MemoryFiles(); foreach (var (k, v) in Files) m.Files[k] = v; return m; }
        public bool Exists(string path) => Files.ContainsKey(path);
        public string ReadAllText(string path) => Files.TryGetValue(path, out var t) ? t : throw new FileNotFoundException(path);
        public void WriteAndFlush(string path, string text) => Files[path] = text;
        /// <summary>
        /// Replaces the target in one step, and a missing source throws before anything has
        /// changed.
        /// </summary>
        public void Move(string from, string to) { Files[to] = ReadAllText(from); Files.Remove(from); }
        public void Delete(string path) => Files.Remove(path);
        public void CreateDirectory(string path) { }
    }

    /// <summary>Dies at its n-th operation once armed; a write that dies leaves the first part of its text behind.</summary>
    private sealed class DyingFiles(MemoryFiles disk, int dieAt, bool tornWrite) : IStoreFiles
    {
        /// <summary>
        /// Set only after the store is built and given its new text, so that the steps counted are
        /// those of Save alone.
        /// </summary>
        public bool Armed;
        public int Steps;
        /// <summary>
        /// The increment happens even when the step throws, so a cut at dieAt 0 hits the first
        /// operation and leaves Steps at 1.
        /// </summary>
        private void Step() { if (Armed && Steps++ == dieAt) throw new Killed(); }
        public bool Exists(string path) { Step(); return disk.Exists(path); }
        public string ReadAllText(string path) { Step(); return disk.ReadAllText(path); }
        public void WriteAndFlush(string path, string text)
        {
            // Must look at Steps before Step() advances it and throws. A text of 7 characters
            // leaves its first 3 behind; without tornWrite the file is left as it was.
            if (Armed && Steps == dieAt && tornWrite) disk.WriteAndFlush(path, text[..(text.Length / 2)]);
            Step();
            disk.WriteAndFlush(path, text);
        }
        public void Move(string from, string to) { Step(); disk.Move(from, to); }
        public void Delete(string path) { Step(); disk.Delete(path); }
        public void CreateDirectory(string path) { Step(); disk.CreateDirectory(path); }
    }

    private const string Dir = "/save";

    [Fact]
    public void A_save_killed_at_any_step_leaves_the_old_or_the_new_record()
    {
        TestEngine.Start();
        string oldText = SaveStressChild.Record(1), newText = SaveStressChild.Record(2);
        var disk = new MemoryFiles();
        var first = new PreferenceStore(Dir, disk);
        first.SetString(SaveStressChild.Key, oldText);
        Assert.True(first.Save());

        int outcomes = 0;
        foreach (bool torn in new[] { false, true })
        {
            // Has no upper bound of its own: it ends once dieAt lies past the save's last
            // operation.
            for (int dieAt = 0; ; dieAt++)
            {
                // Each round starts from the saved old record, untouched by earlier cuts.
                var copy = disk.Copy();
                var dying = new DyingFiles(copy, dieAt, torn);
                var store = new PreferenceStore(Dir, dying);
                store.SetString(SaveStressChild.Key, newText);
                dying.Armed = true;
                bool finished;
                try { finished = store.Save(); }
                catch (Killed) { finished = false; }

                // The next launch reads the store back whole.
                var reopened = new PreferenceStore(Dir, copy);
                string text = reopened.GetString(SaveStressChild.Key);
                Assert.True(text == oldText || text == newText, $"torn={torn} step {dieAt}: a mixed record was read");
                // Steps at or below dieAt means the cut was never reached. If a save takes 5
                // operations, dieAt 0 to 4 cut it, and at 5 Steps is 5, so the save must have
                // finished with the new text.
                if (dying.Steps <= dieAt) { Assert.True(finished); Assert.Equal(newText, text); break; }
                outcomes++;

                // And it can save again.
                reopened.SetString(SaveStressChild.Key, newText);
                Assert.True(reopened.Save());
                Assert.Equal(newText, new PreferenceStore(Dir, copy).GetString(SaveStressChild.Key));
            }
        }
        // Counts the cuts of both passes together, so the test cannot pass by having cut next to
        // nothing.
        Assert.True(outcomes >= 6, $"only {outcomes} steps were cut");
    }

    [Theory]
    [InlineData("prefs")]
    [InlineData("cloud")]
    public void A_process_killed_while_saving_in_a_loop_never_leaves_a_torn_record(string kind)
    {
        string dir = Path.Combine(Path.GetTempPath(), "mirefold-stress", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string assembly = typeof(SaveStressChild).Assembly.Location;
        int lastSeen = 0;
        // The fixed seed repeats the same series of steps, each 1 to 11 saves past the last count.
        var rng = new Random(7);
        try
        {
            for (int kill = 1; kill <= Kills; kill++)
            {
                var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
                info.ArgumentList.Add("exec");
                info.ArgumentList.Add(assembly);
                // The runtime runs a startup hook from this assembly before the program's Main,
                // and the variables below tell the child which folder and store to use.
                info.Environment["DOTNET_STARTUP_HOOKS"] = assembly;
                info.Environment[SaveStressChild.FolderVariable] = dir;
                info.Environment[SaveStressChild.KindVariable] = kind;
                using var child = Process.Start(info)!;
                // Killed once it has reported a random number of saves done: it is then somewhere in the next
                // one, wherever that is on a fast machine or a slow one. Waited on as an event, not a time.
                int target = lastSeen + rng.Next(1, 12), reported = 0;
                using var reached = new ManualResetEventSlim();
                // Keeps draining the output so that a full pipe cannot block the child.
                var reader = new Thread(() =>
                {
                    while (child.StandardOutput.ReadLine() is { } line)
                        if (int.TryParse(line, out int n))
                        {
                            Volatile.Write(ref reported, n);
                            if (n >= target) reached.Set();
                        }
                    // End of output also releases the wait, so a child that stops early is
                    // reported by the HasExited check and not as a hang.
                    reached.Set();
                })
                { IsBackground = true };
                reader.Start();
                Assert.True(reached.Wait(Waits.HangGuard), "the saving process hung");
                Assert.False(child.HasExited, "the saving process stopped by itself");
                child.Kill();
                child.WaitForExit();
                // Lines still in the pipe after the kill are read before the last report is used.
                // If that report is 9, the disk must hold 9 or 10.
                reader.Join();

                int coins = SaveStressChild.StoredCoins(dir, kind);
                int done = Volatile.Read(ref reported);
                Assert.True(coins >= 1, $"kill {kill}: the record is torn or missing");
                // Every reported save is on disk; at most the one in flight beyond it.
                Assert.InRange(coins, Math.Max(done, lastSeen), done + 1);
                // The next child's target and lowest allowed count both start from here, so a
                // record that fell back would be noticed.
                lastSeen = coins;
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private const int Kills = 8;
}
