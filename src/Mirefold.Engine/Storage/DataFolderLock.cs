namespace Mirefold.Engine;

/// <summary>
/// One game per data folder: held for the whole run, so a second copy started on the same folder
/// cannot write its record over the first one's. The lock is the operating system's on an open file
/// (an exclusive open; advisory flock on Unix), so it goes with the process however it ends and a
/// lock file left by a crash never blocks the next launch.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "mirefold.lock";

    private readonly FileStream file;

    public string Folder { get; }

    private DataFolderLock(string folder, FileStream file)
    {
        Folder = folder;
        this.file = file;
    }

    /// <summary>Takes the folder's lock; null (and why) when another run holds it or the folder cannot hold one.</summary>
    public static DataFolderLock? TryTake(string folder, out string? why)
    {
        why = null;
        string path = Path.Combine(folder, FileName);
        try
        {
            OwnerOnly.CreateFolder(folder);
            var stream = new FileStream(path, OwnerOnly.Options(FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            // For a person looking at the folder: which process has it.
            stream.SetLength(0);
            stream.Write(System.Text.Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n"));
            stream.Flush();
            return new DataFolderLock(folder, stream);
        }
        catch (IOException) when (File.Exists(path))
        {
            why = "another Mirefold is already playing on this data folder";
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            why = $"the data folder cannot be locked: {ex.Message}";
            return null;
        }
    }

    public void Dispose() => file.Dispose();
}
