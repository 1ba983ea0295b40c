/*
 * Exercises PreferenceStore against disks that fail, hold damaged text or record what is done to
 * them, plus a few runs on the real disk. Constructing a store loads it and, where needed, repairs
 * it, so tests change the disk first, then open a new store over the same files to see what a
 * restart would read. CrashingFiles serves the interrupted saves; MemoryDisk holds raw bytes for
 * the damage tests. Behind them is a main file, a backup beside it, and set-aside copies of
 * damaged files that later saves must leave alone.
 */
using Mirefold.Engine;
using Mirefold.Testing;

namespace Mirefold.Engine.Tests;

/// <summary>An in-memory disk that "loses power" at a chosen operation: that one and every later one never happen.</summary>
internal sealed class CrashingFiles : IStoreFiles
{
    public readonly Dictionary<string, string> files = new();
    public int crashAt = int.MaxValue;
    public bool tearWrite; // the crashing write leaves half its text behind
    /// <summary>
    /// Counts changes to the disk from 0; Exists and ReadAllText do not count, so reading never
    /// shifts the crash point.
    /// </summary>
    private int op;

    private void Step()
    {
        // The count goes up even when the step fails, so once crashAt is reached every later
        // change fails too, until crashAt is raised.
        if (op++ >= crashAt) throw new IOException("power lost");
    }

    public bool Exists(string path) => files.ContainsKey(path);
    public string ReadAllText(string path) => files.TryGetValue(path, out var t) ? t : throw new FileNotFoundException(path);

    public void WriteAndFlush(string path, string text)
    {
        // Must come before Step, which raises the count and then throws: this is the last chance
        // to leave the torn half behind.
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
        // No Save follows DeleteKey, yet a fresh store no longer has the key, so deleting must
        // reach the disk by itself.
        Assert.False(new PreferenceStore(Dir, fs).HasKey("coins"));
    }

    [Fact]
    public void Half_of_a_character_pair_is_stored_as_a_replacement_and_the_store_still_saves()
    {
        var fs = new CrashingFiles();
        var s = new PreferenceStore(Dir, fs);
        // A name cut to length inside a pair, and a key that ends in one.
        s.SetString("name", "Juno \ud83e");
        s.SetInt("coins\udc00", 3);
        s.SetString("fox", "\ud83e\udd8a");
        Assert.True(s.Save());
        var again = new PreferenceStore(Dir, fs);
        // A lone surrogate has no UTF-8 form, so each comes back as U+FFFD, in the key as well as
        // the value; the complete pair in "fox" is left as it was.
        Assert.Equal("Juno \ufffd", again.GetString("name"));
        Assert.Equal(3, again.GetInt("coins\ufffd"));
        Assert.Equal("\ud83e\udd8a", again.GetString("fox"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_save_interrupted_at_any_step_leaves_the_old_or_the_new_store(bool tear)
    {
        // With the first save using operations 0 to 2, a crashAt of 3 fails the second save's
        // first operation and 7 its fifth, if it gets that far.
        for (int crashAt = 0; crashAt <= 4; crashAt++)
        {
            var fs = new CrashingFiles();
            var s = new PreferenceStore(Dir, fs);
            s.SetString("record", "old");
            Assert.True(s.Save());

            fs.crashAt = 3 + crashAt; // the first save took operations 0..2
            fs.tearWrite = tear;
            s.SetString("record", "new");
            // The result is not checked, because it depends on the crash point. Save must not let
            // the IOException out, though: it would end the test here.
            s.Save();

            // Power is back, so the next store can read and, if it needs to, repair. A crash
            // between the two renames leaves no main file, and the value must then come from
            // another file.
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
        // Broken from its first entry on, so nothing in the main file can be rescued and the
        // backup's older value has to serve.
        fs.files[main] = "{ this is not json";
        TestEngine.CaptureLog();
        var recovered = new PreferenceStore(Dir, fs, new TestClock(new DateTime(2025, 3, 2, 15, 4, 5)));
        // The set-aside name checked next is built from the clock given above, with digits running
        // from the year down to the milliseconds.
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
        // A fresh random folder keeps runs apart, so nothing left by another run can be read here.
        string dir = Path.Combine(Path.GetTempPath(), "mirefold-prefs", Guid.NewGuid().ToString("N"));
        var s = new PreferenceStore(dir);
        s.SetString("k", "1");
        s.Save();
        s.SetString("k", "2");
        // The second save is what creates the backup: the first has no earlier main file to move
        // there.
        s.Save();
        Assert.True(File.Exists(Path.Combine(dir, "prefs.json")));
        Assert.True(File.Exists(Path.Combine(dir, "prefs.json.bak")));
        Assert.False(File.Exists(Path.Combine(dir, "prefs.json.tmp")));
        Assert.Equal("2", new PreferenceStore(dir).GetString("k"));
        Directory.Delete(dir, true);
    }
}

/// <summary>A disk in memory that can list, copy and flush folders, and writes down every operation.</summary>
internal sealed class MemoryDisk : IStoreFiles
{
    /// <summary>
    /// Bytes rather than strings, so a test can store text that is not valid UTF-8 and compare it
    /// exactly.
    /// </summary>
    public readonly Dictionary<string, byte[]> files = new();
    /// <summary>
    /// Holds changes only; reads go into their own list and CreateDirectory leaves no entry, so a
    /// test can compare a save's whole sequence of steps.
    /// </summary>
    public readonly List<string> ops = new();
    public readonly List<string> reads = new();

    public void Put(string path, string text) => files[path] = System.Text.Encoding.UTF8.GetBytes(text);
    /// <summary>
    /// Decoding turns invalid bytes into U+FFFD, so a test with such bytes must compare the entries
    /// of files instead.
    /// </summary>
    public string Text(string path) => System.Text.Encoding.UTF8.GetString(files[path]);

    public bool Exists(string path) => files.ContainsKey(path);
    public string ReadAllText(string path) { reads.Add(path); return Text(path); }
    public byte[] ReadAllBytes(string path) { reads.Add(path); return files[path]; }
    public long Length(string path) => files[path].LongLength;
    public void WriteAndFlush(string path, string text) { ops.Add($"write {Path.GetFileName(path)}"); Put(path, text); }
    public void Copy(string from, string to) { ops.Add($"copy {Path.GetFileName(from)}"); files[to] = files[from]; }
    public void Move(string from, string to) { ops.Add($"move {Path.GetFileName(from)} {Path.GetFileName(to)}"); files[to] = files[from]; files.Remove(from); }
    public void Delete(string path) { ops.Add($"delete {Path.GetFileName(path)}"); files.Remove(path); }
    public void CreateDirectory(string path) { }
    /// <summary>
    /// ToList takes a snapshot, so the caller can delete files while it walks the result.
    /// </summary>
    public IEnumerable<string> List(string folder, string prefix) =>
        files.Keys.Where(k => Path.GetDirectoryName(k) == folder && Path.GetFileName(k).StartsWith(prefix, StringComparison.Ordinal)).ToList();
    public void FlushFolder(string folder) => ops.Add($"flush {folder}");
}

public sealed class DamagedStoreTests
{
    private const string Dir = "/store";
    private static readonly string Main = Path.Combine(Dir, PreferenceStore.FileName);
    /// <summary>
    /// Static fields are set in the order they are written, so Main has to stay above this line.
    /// </summary>
    private static readonly string Bak = Main + ".bak";

    /// <summary>
    /// Tests damage this text by replacing exact pieces of it, spaces included. A change of layout
    /// here can make a replacement find nothing and leave the store undamaged.
    /// </summary>
    private const string Intact = """
        {
          "coins": { "t": "i", "v": 40 },
          "game_progression_states": { "t": "s", "v": "{\"profiles\":[{\"profileName\":\"Profile1\"}]}" },
          "volume": { "t": "f", "v": 0.5 }
        }
        """;

    /// <summary>A disk whose store is the intact text with one entry changed, over an older backup.</summary>
    private static MemoryDisk DiskWith(string damagedMain)
    {
        var disk = new MemoryDisk();
        disk.Put(Bak, Intact.Replace("\"v\": 40", "\"v\": 30").Replace("Profile1", "OldProfile"));
        disk.Put(Main, damagedMain);
        return disk;
    }

    /// <summary>
    /// Covers set-aside store files and records alike. Ordinal order of the timestamped names puts
    /// the oldest first, so the last item is the newest copy.
    /// </summary>
    private static List<string> Kept(MemoryDisk disk) =>
        disk.files.Keys.Where(k => k.Contains(PreferenceStore.UnreadableSuffix)).Order(StringComparer.Ordinal).ToList();

    /// <summary>
    /// Each row damages only the game_progression_states entry and leaves the file's other entries
    /// readable, so recovery can be checked entry by entry.
    /// </summary>
    public static TheoryData<string, string, string> BadEntries => new()
    {
        // what, text replaced in the record's entry, its replacement
        { "unknown type tag", "{ \"t\": \"s\", \"v\": \"{", "{ \"t\": \"q\", \"v\": \"{" },
        { "missing value", "\"v\": \"{\\\"profiles\\\":[{\\\"profileName\\\":\\\"Profile1\\\"}]}\"", "\"w\": 1" },
        { "number where text goes", "\"v\": \"{\\\"profiles\\\":[{\\\"profileName\\\":\\\"Profile1\\\"}]}\"", "\"v\": 7" },
        { "repeated key inside the entry", "{ \"t\": \"s\",", "{ \"t\": \"s\", \"t\": \"s\"," },
        { "lone surrogate", "Profile1", "Profile\\ud8001" },
        { "entry is not an object", "{ \"t\": \"s\", \"v\": \"{\\\"profiles\\\":[{\\\"profileName\\\":\\\"Profile1\\\"}]}\" }", "[1]" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void An_entry_that_cannot_be_read_is_kept_aside_and_taken_from_the_backup(string what, string from, string to)
    {
        string damaged = Intact.Replace(from, to);
        // Guards the row itself: if the text to replace is not found, the test would otherwise run
        // on an intact store.
        Assert.True(damaged != Intact, what);
        var disk = DiskWith(damaged);
        var log = TestEngine.CaptureLog(LogType.Warning, LogType.Error);

        var store = new PreferenceStore(Dir, disk);

        // The damaged entry comes back from the backup; every other entry keeps its newest value.
        Assert.Contains("OldProfile", store.GetString("game_progression_states"));
        Assert.Equal(40, store.GetInt("coins"));
        Assert.Equal(0.5f, store.GetFloat("volume"));
        string copy = Assert.Single(Kept(disk));
        Assert.Equal(damaged, disk.Text(copy));
        Assert.Contains(log, l => l.Contains("[Prefs]") && l.Contains("game_progression_states"));

        // Saves that follow never write over the copy, however many there are.
        store.SetString("game_progression_states", "fresh");
        // Two saves, because the second moves the first one's file to the backup; the set-aside
        // copy must outlast both and stay the only one.
        Assert.True(store.Save());
        store.SetInt("coins", 41);
        Assert.True(store.Save());
        Assert.Equal(damaged, disk.Text(Assert.Single(Kept(disk))));
        Assert.Equal("fresh", new PreferenceStore(Dir, disk).GetString("game_progression_states"));
    }

    [Fact]
    public void A_damaged_entry_without_a_backup_is_lost_only_from_the_store_not_from_the_disk()
    {
        // Only the letter's case changes, which shows that type tags are compared exactly.
        string damaged = Intact.Replace("\"t\": \"s\"", "\"t\": \"S\"");
        var disk = new MemoryDisk();
        disk.Put(Main, damaged);
        var store = new PreferenceStore(Dir, disk);
        Assert.False(store.HasKey("game_progression_states"));
        // With no backup to draw on, the key is missing from the store but reported here, while
        // its text survives in the set-aside copy.
        Assert.Equal(["game_progression_states"], store.UnreadableKeys);
        Assert.Equal(40, store.GetInt("coins"));
        Assert.Equal(damaged, disk.Text(Assert.Single(Kept(disk))));
    }

    [Theory]
    [InlineData("1e39")]
    [InlineData("-1e39")]
    [InlineData("1e400")]
    public void A_float_beyond_the_float_range_is_damage_and_saving_still_works(string number)
    {
        var disk = DiskWith(Intact.Replace("0.5", number));
        var store = new PreferenceStore(Dir, disk);
        Assert.Equal(0.5f, store.GetFloat("volume")); // from the backup
        store.SetInt("coins", 1);
        Assert.True(store.Save());
        // Infinity and NaN have no JSON number form. Setting them must neither block the save nor
        // replace what is there: volume reads 0.5 after a reload, and the new key "other" is not
        // created.
        store.SetFloat("volume", float.PositiveInfinity);
        store.SetFloat("other", float.NaN);
        store.SetInt("coins", 2);
        Assert.True(store.Save());
        Assert.Equal(0.5f, new PreferenceStore(Dir, disk).GetFloat("volume"));
        Assert.False(store.HasKey("other"));
    }

    [Fact]
    public void A_key_repeated_at_the_top_is_damage_not_a_crash()
    {
        // Puts a second coins entry before the volume, so the file offers 40 and 99. The backup's
        // 30 is neither, which proves where the value read came from.
        string damaged = Intact.Replace("\"volume\"", "\"coins\": { \"t\": \"i\", \"v\": 99 },\n  \"volume\"");
        var disk = DiskWith(damaged);
        var store = new PreferenceStore(Dir, disk);
        // Two values for one key: neither is trusted, the backup's is used.
        Assert.Equal(30, store.GetInt("coins"));
        Assert.Equal(0.5f, store.GetFloat("volume"));
        Assert.Contains("Profile1", store.GetString("game_progression_states"));
        Assert.Equal(damaged, disk.Text(Assert.Single(Kept(disk))));
    }

    /// <summary>
    /// Given as bytes because the last three rows are not valid UTF-8 and could not be carried by a
    /// string. The first row is plain ASCII whose escape is the damage.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedNames => new()
    {
        // what, the bytes that stand for the record's name
        { "lone surrogate escape", "\"game_progression_\\ud800states\""u8.ToArray() },
        { "overlong encoding", [(byte)'"', .. "game_progression_"u8, 0xC0, 0xAF, .. "states\""u8] },
        { "encoded surrogate", [(byte)'"', .. "game_progression_"u8, 0xED, 0xA0, 0x80, .. "states\""u8] },
        { "stray continuation byte", [(byte)'"', .. "game_progression"u8, 0x80, .. "_states\""u8] },
    };

    [Theory]
    [MemberData(nameof(DamagedNames))]
    public void An_entry_whose_name_is_not_text_is_damage_and_comes_back_from_the_backup(string what, byte[] name)
    {
        byte[] intact = System.Text.Encoding.UTF8.GetBytes(Intact);
        byte[] good = "\"game_progression_states\""u8.ToArray();
        int at = intact.AsSpan().IndexOf(good);
        // Splices the bad name in place of the good one, quotes included, and leaves the entry's
        // value and all bytes around it untouched.
        byte[] damaged = [.. intact[..at], .. name, .. intact[(at + good.Length)..]];
        var disk = DiskWith(Intact);
        disk.files[Main] = damaged;

        var store = new PreferenceStore(Dir, disk);

        Assert.True(store.GetString("game_progression_states").Contains("OldProfile"), what);
        Assert.Equal(40, store.GetInt("coins"));
        Assert.Equal(0.5f, store.GetFloat("volume"));
        // Compared as bytes, since decoding both sides could make different damage look equal.
        Assert.Equal(damaged, disk.files[Assert.Single(Kept(disk))]);
        // The && binds before the ||: a key fails if it holds U+FFFD, or if it begins like the
        // record's name without being exactly that name. A mangled name must not slip in as a new
        // key.
        Assert.DoesNotContain(store.All.Keys, k => k.Contains('\ufffd') || k.Contains("game_progression_s", StringComparison.Ordinal) && k != "game_progression_states");
    }

    [Fact]
    public void An_entry_whose_name_is_not_text_without_a_backup_is_noted_as_lost()
    {
        var disk = new MemoryDisk();
        disk.Put(Main, Intact.Replace("\"coins\"", "\"co\\udc00ins\""));
        var store = new PreferenceStore(Dir, disk);
        Assert.Equal(0.5f, store.GetFloat("volume"));
        // The full name cannot be given back, so only its readable beginning is checked.
        Assert.Contains(store.UnreadableKeys, k => k.StartsWith("co", StringComparison.Ordinal));
        Assert.Single(Kept(disk));
    }

    [Fact]
    public void After_a_damaged_store_is_recovered_the_backup_stays_the_last_good_store()
    {
        string damaged = Intact.Replace("\"t\": \"i\"", "\"t\": \"q\"");
        var disk = DiskWith(damaged);
        // Safe to hold as a reference: MemoryDisk puts a new array in place on each write and does
        // not edit an old one.
        byte[] goodBackup = disk.files[Bak];
        var store = new PreferenceStore(Dir, disk);
        Assert.Equal(30, store.GetInt("coins"));

        store.SetInt("coins", 31);
        Assert.True(store.Save());
        // The damaged file is kept aside once; it never becomes the backup.
        Assert.Equal(goodBackup, disk.files[Bak]);
        Assert.Equal(31, new PreferenceStore(Dir, disk).GetInt("coins"));
        // Counts exact copies across the whole disk: one means the set-aside file only, with
        // neither the main file nor the backup still holding the damage.
        Assert.Equal(1, disk.files.Values.Count(v => v.AsSpan().SequenceEqual(System.Text.Encoding.UTF8.GetBytes(damaged))));

        // From then on the backup is the store before each save.
        byte[] firstSaved = disk.files[Main];
        store.SetInt("coins", 32);
        Assert.True(store.Save());
        Assert.Equal(firstSaved, disk.files[Bak]);
    }

    /// <summary>
    /// With no backup to settle it, the last readable value wins: 40 then 99 gives 99, but 40 then
    /// an unreadable entry stays 40.
    /// </summary>
    public static TheoryData<string, string, int> RepeatedWithoutBackup => new()
    {
        // what, the entry added before "volume", the coins read
        { "the same entry twice", "\"coins\": { \"t\": \"i\", \"v\": 40 },", 40 },
        { "a second readable value", "\"coins\": { \"t\": \"i\", \"v\": 99 },", 99 },
        { "a second value that cannot be read", "\"coins\": { \"t\": \"q\", \"v\": 99 },", 40 },
    };

    [Theory]
    [MemberData(nameof(RepeatedWithoutBackup))]
    public void A_key_repeated_at_the_top_without_a_backup_keeps_a_readable_value(string what, string repeat, int coins)
    {
        string damaged = Intact.Replace("\"volume\"", repeat + "\n  \"volume\"");
        var disk = new MemoryDisk();
        disk.Put(Main, damaged);
        var store = new PreferenceStore(Dir, disk);
        // The default of -1 is none of the expected values, so a lost key cannot pass for a read
        // one.
        Assert.True(coins == store.GetInt("coins", -1), what);
        Assert.Contains("Profile1", store.GetString("game_progression_states"));
        Assert.Equal(damaged, disk.Text(Assert.Single(Kept(disk))));
    }

    [Fact]
    public void A_store_that_breaks_off_keeps_the_entries_before_the_break_and_the_rest_from_the_backup()
    {
        // The quoted name takes 8 characters and the colon, space, brace and space 4 more, so the
        // text ends just inside the volume entry, after two complete ones.
        int cut = Intact.IndexOf("\"volume\"", StringComparison.Ordinal) + 12;
        var disk = DiskWith(Intact[..cut]);
        var store = new PreferenceStore(Dir, disk);
        Assert.Equal(40, store.GetInt("coins"));
        Assert.Contains("Profile1", store.GetString("game_progression_states"));
        Assert.Equal(0.5f, store.GetFloat("volume"));
        Assert.Single(Kept(disk));
    }

    [Fact]
    public void A_store_file_far_too_big_is_kept_aside_unread()
    {
        var disk = DiskWith(Intact);
        // One byte over the limit is enough. The size has to be judged from Length, because the
        // main file must not appear among the reads.
        disk.files[Main] = new byte[PreferenceStore.MaxFileBytes + 1];
        disk.reads.Clear();
        var store = new PreferenceStore(Dir, disk);
        Assert.DoesNotContain(Main, disk.reads);
        Assert.Contains("OldProfile", store.GetString("game_progression_states"));
        Assert.Single(Kept(disk));
    }

    [Fact]
    public void Only_the_newest_copies_are_kept_and_none_is_read_at_start()
    {
        var disk = new MemoryDisk();
        // Three launches more than the limit, each finding a new broken file, so copies 0, 1 and 2
        // must be dropped. The loop can run several launches within one millisecond, and their
        // copies still need different names.
        for (int launch = 0; launch < PreferenceStore.KeptCopies + 3; launch++)
        {
            disk.Put(Main, "{ broken " + launch);
            disk.reads.Clear();
            _ = new PreferenceStore(Dir, disk);
            // Start-up may list the set-aside copies to trim them, but must not open them.
            Assert.All(disk.reads, r => Assert.DoesNotContain(PreferenceStore.UnreadableSuffix, r));
        }
        var kept = Kept(disk);
        Assert.Equal(PreferenceStore.KeptCopies, kept.Count);
        Assert.Equal("{ broken " + (PreferenceStore.KeptCopies + 2), disk.Text(kept[^1]));

        // Records kept aside by the game follow the same rule, per name.
        var store = new PreferenceStore(Dir, disk);
        for (int i = 0; i < PreferenceStore.KeptCopies + 2; i++) Assert.NotNull(store.KeepAside("settings_states", "text " + i));
        var records = store.KeptAside("settings_states");
        Assert.Equal(PreferenceStore.KeptCopies, records.Count);
        Assert.Equal("text " + (PreferenceStore.KeptCopies + 1), store.ReadKept(records[^1]));
        // The limit counts per name: the extra records push out older records, not copies of the
        // store file.
        Assert.Equal(PreferenceStore.KeptCopies, Kept(disk).Count(k => k.Contains(PreferenceStore.FileName)));
    }

    [Fact]
    public void A_save_flushes_the_folder_after_its_renames()
    {
        var disk = new MemoryDisk();
        var store = new PreferenceStore(Dir, disk);
        store.SetInt("a", 1);
        Assert.True(store.Save());
        store.SetInt("a", 2);
        // The first save had no main file to move to the backup, so only the second shows the full
        // sequence.
        disk.ops.Clear();
        Assert.True(store.Save());
        // The order is what makes a save survive a crash: the new text is complete in the
        // temporary file before the old store is moved, and the folder is flushed last so that it
        // covers both renames.
        Assert.Equal(["write prefs.json.tmp", "move prefs.json prefs.json.bak", "move prefs.json.tmp prefs.json", $"flush {Dir}"], disk.ops);
    }

    [Fact]
    public void The_real_disk_flushes_its_folder_and_keeps_copies_beside_the_store()
    {
        string dir = Path.Combine(Path.GetTempPath(), "mirefold-prefs", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Nothing is asserted: the check is that flushing a real folder does not throw on the
            // platform running the test.
            new DiskStoreFiles().FlushFolder(dir);
            // Entry "k" is sound and "x" has an unknown type tag, so opening the store must keep
            // one and set the file aside for the other.
            File.WriteAllText(Path.Combine(dir, PreferenceStore.FileName), "{\"k\":{\"t\":\"i\",\"v\":1},\"x\":{\"t\":\"z\",\"v\":1}}");
            var s = new PreferenceStore(dir);
            Assert.Equal(1, s.GetInt("k"));
            Assert.Single(Directory.GetFiles(dir, "prefs.json" + PreferenceStore.UnreadableSuffix + "*"));
            Assert.NotNull(s.KeepAside("game_progression_states", "{}"));
            Assert.Equal("{}", s.ReadKept(Assert.Single(s.KeptAside("game_progression_states"))));
            Assert.True(s.Save());
            Assert.Equal(1, new PreferenceStore(dir).GetInt("k"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
