using System.Runtime.InteropServices;
using System.Text;

namespace Mirefold.Engine;

/// <summary>The few file operations the preference store makes; tests swap in one that fails at a chosen step.</summary>
public interface IStoreFiles
{
    bool Exists(string path);
    string ReadAllText(string path);
    /// <summary>Writes the whole text and flushes it to the disk before returning.</summary>
    void WriteAndFlush(string path, string text);
    void Move(string from, string to);
    void Delete(string path);
    void CreateDirectory(string path);

    /// <summary>The file's bytes as stored, so a damaged byte is seen rather than decoded away.</summary>
    byte[] ReadAllBytes(string path) => Encoding.UTF8.GetBytes(ReadAllText(path));

    /// <summary>The file's size in bytes, or -1 when it cannot be told without reading it.</summary>
    long Length(string path) => -1;

    /// <summary>Copies a file whole and flushes the copy to the disk.</summary>
    void Copy(string from, string to) => WriteAndFlush(to, ReadAllText(from));

    /// <summary>The files of folder whose names start with prefix (full paths).</summary>
    IEnumerable<string> List(string folder, string prefix) => [];

    /// <summary>Makes the folder's entries (renames, new files) durable, where the platform allows.</summary>
    void FlushFolder(string folder) { }

    /// <summary>Narrows the data folder and the game's files in it to the owner alone, where the platform has such modes.</summary>
    void Secure(string folder) { }
}

public sealed partial class DiskStoreFiles : IStoreFiles
{
    public bool Exists(string path) => File.Exists(path);
    public string ReadAllText(string path) => File.ReadAllText(path);
    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);
    public long Length(string path) => new FileInfo(path).Length;

    public void WriteAndFlush(string path, string text)
    {
        using var fs = new FileStream(path, OwnerOnly.Options(FileMode.Create, FileAccess.Write, FileShare.None));
        using (var w = new StreamWriter(fs, new UTF8Encoding(false), leaveOpen: true))
            w.Write(text);
        fs.Flush(flushToDisk: true);
    }

    public void Copy(string from, string to)
    {
        using (var source = new FileStream(from, FileMode.Open, FileAccess.Read, FileShare.Read))
        using (var target = new FileStream(to, OwnerOnly.Options(FileMode.Create, FileAccess.Write, FileShare.None)))
        {
            source.CopyTo(target);
            target.Flush(flushToDisk: true);
        }
    }

    public void Move(string from, string to) => File.Move(from, to, overwrite: true);
    public void Delete(string path) => File.Delete(path);
    public void CreateDirectory(string path) => OwnerOnly.CreateFolder(path);
    public void Secure(string folder) => OwnerOnly.Secure(folder);

    public IEnumerable<string> List(string folder, string prefix) =>
        Directory.Exists(folder) ? Directory.EnumerateFiles(folder, "*", SearchOption.TopDirectoryOnly)
            .Where(p => Path.GetFileName(p).StartsWith(prefix, StringComparison.Ordinal)).ToList() : [];

    /// <summary>
    /// A rename lives in the folder, not in either file: until the folder itself is flushed, power
    /// loss can undo it. Unix lets a folder be opened and synced; elsewhere the file system does this.
    /// </summary>
    public void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = Open(folder, 0 /* O_RDONLY */);
        if (fd < 0)
        {
            Log.Warning($"[Prefs] could not open {folder} to flush it (error {Marshal.GetLastPInvokeError()})");
            return;
        }
        try
        {
            if (Fsync(fd) != 0) Log.Warning($"[Prefs] flushing {folder} failed (error {Marshal.GetLastPInvokeError()})");
        }
        finally { _ = Close(fd); }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
