/*
 * Checks that a folder-backed cloud store survives interrupted saves, maps keys to files and
 * refuses keys that are not plain names. The store runs on an in-memory file layer that can be
 * told to fail at a numbered operation, so each test can also inspect the stored files directly.
 */
using Mirefold.Engine;

namespace Mirefold.Engine.Tests;

public sealed class CloudStoreTests
{
    private const string Folder = "/data/cloud";

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_save_cut_off_at_any_step_leaves_the_old_copy_or_the_new_one(bool tear)
    {
        // The second save takes operations 3 to 5. Values 0 to 2 fail at each of these in turn; 3
        // points past them, so that save can finish.
        for (int crashAt = 0; crashAt <= 3; crashAt++)
        {
            var fs = new CrashingFiles();
            var cloud = new FolderCloudStore(Folder, fs);
            await cloud.SaveAsync("playerData", "old");

            fs.crashAt = 3 + crashAt; // the first save took operations 0..2
            fs.tearWrite = tear;
            try { await cloud.SaveAsync("playerData", "new"); }
            catch (IOException) { }
            fs.crashAt = int.MaxValue;

            // Reads through a new store, as after a restart, so the answer must come from the
            // files.
            string? read = await new FolderCloudStore(Folder, fs).LoadAsync("playerData");
            Assert.True(read is "old" or "new", $"crash at step {crashAt}: read '{read}'");

            // A half-written temporary file left behind does not stop the next save.
            await cloud.SaveAsync("playerData", "newer");
            Assert.Equal("newer", await cloud.LoadAsync("playerData"));
        }
    }

    [Fact]
    public async Task Entries_are_files_in_the_folder_and_a_missing_one_reads_as_none()
    {
        var fs = new CrashingFiles();
        var cloud = new FolderCloudStore(Folder, fs);
        Assert.Null(await cloud.LoadAsync("playerData"));
        await cloud.SaveAsync("playerData", "{\"a\":1}");
        Assert.Equal("{\"a\":1}", fs.files[Path.Combine(Folder, "playerData.json")]);
        Assert.DoesNotContain(fs.files.Keys, k => k.EndsWith(".tmp"));
    }

    [Theory]
    [InlineData("../prefs")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("")]
    public async Task A_key_that_could_leave_the_folder_is_refused(string key)
    {
        var fs = new CrashingFiles();
        var cloud = new FolderCloudStore(Folder, fs);
        await Assert.ThrowsAsync<ArgumentException>(() => cloud.SaveAsync(key, "x"));
        await Assert.ThrowsAsync<ArgumentException>(() => cloud.LoadAsync(key));
        // Both calls must throw before anything is written.
        Assert.Empty(fs.files);
    }
}
