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
}

public sealed class DiskStoreFiles : IStoreFiles
{
    public bool Exists(string path) => File.Exists(path);
    public string ReadAllText(string path) => File.ReadAllText(path);

    public void WriteAndFlush(string path, string text)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        using (var w = new StreamWriter(fs, new System.Text.UTF8Encoding(false), leaveOpen: true))
            w.Write(text);
        fs.Flush(flushToDisk: true);
    }

    public void Move(string from, string to) => File.Move(from, to, overwrite: true);
    public void Delete(string path) => File.Delete(path);
    public void CreateDirectory(string path) => Directory.CreateDirectory(path);
}
