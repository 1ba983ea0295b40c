using System.Diagnostics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Testing;
using Mirefold.Tests.Level;
using Mirefold.UI.Screens;

namespace Mirefold.Tests.App;

/// <summary>
/// A save that cannot reach the disk (a full disk, a data folder made read-only during play) loses
/// nothing: the player is told on screen, the progress stays in memory, and the next save or the one
/// at quit writes it once the disk takes it again.
/// </summary>
public sealed class SaveFailureTests
{
    /// <summary>The real disk, which can fill up: every write is refused while it is full.</summary>
    private sealed class FillingDisk : IStoreFiles
    {
        private readonly DiskStoreFiles disk = new();
        public bool Full;
        private void Check() { if (Full) throw new IOException("No space left on device"); }
        public bool Exists(string path) => disk.Exists(path);
        public string ReadAllText(string path) => disk.ReadAllText(path);
        public byte[] ReadAllBytes(string path) => disk.ReadAllBytes(path);
        public long Length(string path) => disk.Length(path);
        public void WriteAndFlush(string path, string text) { Check(); disk.WriteAndFlush(path, text); }
        public void Copy(string from, string to) { Check(); disk.Copy(from, to); }
        public void Move(string from, string to) { Check(); disk.Move(from, to); }
        public void Delete(string path) => disk.Delete(path);
        public void CreateDirectory(string path) => disk.CreateDirectory(path);
        public IEnumerable<string> List(string folder, string prefix) => disk.List(folder, prefix);
        public void FlushFolder(string folder) => disk.FlushFolder(folder);
        public void Secure(string folder) => disk.Secure(folder);
    }

    /// <summary>
    /// Makes a folder refuse new files and renames. Its mode is taken away first; where that binds no one
    /// (the superuser), the folder is marked immutable instead. Undone when disposed.
    /// </summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private sealed class ReadOnlyFolder : IDisposable
    {
        private readonly string folder;
        private readonly UnixFileMode mode;
        private bool immutable;

        public ReadOnlyFolder(string folder)
        {
            this.folder = folder;
            mode = File.GetUnixFileMode(folder);
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            if (Writable()) immutable = Chattr("+i");
            Assert.False(Writable(), "the data folder could not be made read-only here (chmod, chattr)");
        }

        private bool Writable()
        {
            string probe = Path.Combine(folder, ".probe");
            try { File.WriteAllText(probe, ""); File.Delete(probe); return true; }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return false; }
        }

        private bool Chattr(string flag)
        {
            try
            {
                using var p = Process.Start(new ProcessStartInfo("chattr", [flag, folder]) { RedirectStandardError = true })!;
                p.WaitForExit();
                return p.ExitCode == 0;
            }
            catch (System.ComponentModel.Win32Exception) { return false; }
        }

        public void Dispose()
        {
            if (immutable) Chattr("-i");
            immutable = false;
            File.SetUnixFileMode(folder, mode);
        }
    }

    private static bool CompletedOnDisk()
    {
        string file = Path.Combine(Engine.Engine.Current.Platform.DataFolder, PreferenceStore.FileName);
        return File.Exists(file) && LevelEndKit.SavedLevel(LevelEndKit.SavedProfile(), 0, 1)["isLevelCompleted"]!.GetValue<bool>();
    }

    [Theory]
    [InlineData(false, false)] // the folder is writable again before the hub's load saves
    [InlineData(true, true)]   // the disk is full until the player quits
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_level_end_that_cannot_be_saved_tells_the_player_keeps_the_result_and_saves_it_later(bool fullDisk, bool untilQuit)
    {
        var disk = new FillingDisk();
        var d = LevelEndKit.PlayToTheExit(platform: p => p with { StoreFiles = disk });
        var notice = GameObject.Find("AppRoot/Canvas/SaveNotice")!.GetComponent<SaveNotice>()!;
        var root = Singleton<GameController>.Instance!;
        Assert.True(Prefs.Save());
        Assert.False(notice.IsShowing);

        // Mid-play the disk stops taking writes; the level ends.
        ReadOnlyFolder? readOnly = null;
        if (fullDisk) disk.Full = true;
        else readOnly = new ReadOnlyFolder(Engine.Engine.Current.Platform.DataFolder);
        try
        {
            LevelEndKit.StandOnMark(d, 0);
            LevelEndKit.StandOnMark(d, 1);
            LevelKit.RunUntil(() => d.GameProgressHasSaved, 1500);
            LevelKit.Frames(30);

            // Told on screen, in the game's own notice; the result is held in memory, not on disk.
            Assert.True(notice.IsShowing);
            Assert.Equal(SaveNotice.FailedText, notice.Message);
            Assert.True(SaveFailures.IsFailing);
            Assert.True(root.PlayerStateManager!.GetActiveLevel(1, 0)!.isLevelCompleted);
            Assert.False(CompletedOnDisk());

            if (!untilQuit)
            {
                readOnly?.Dispose();
                disk.Full = false;
            }
            // The hub's load saves the record again.
            LevelKit.RunUntil(LevelEndKit.InHub, 1500);
            Assert.Equal(!untilQuit, CompletedOnDisk());
            Assert.Equal(untilQuit, SaveFailures.IsFailing);
            if (!untilQuit)
            {
                LevelKit.Frames(10);
                Assert.Equal(SaveNotice.SavedText, notice.Message);
                return;
            }
        }
        finally { readOnly?.Dispose(); }

        // The disk has room again only as the player quits: the quit writes what was kept.
        disk.Full = false;
        EngineLoop.Shutdown();
        Assert.True(CompletedOnDisk());
    }
}
