namespace Mirefold.Engine;

/// <summary>
/// The data folder holds the player's save, the analytics logs and the credentials: it is the owner's
/// alone (folders 0700, files 0600), from a file's first byte, and folders and files left looser by
/// older builds are brought in line when the store opens. Elsewhere than Unix the user's profile
/// folder already keeps other users out.
/// </summary>
public static class OwnerOnly
{
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>The data folder's own subfolders (the local cloud and the platform services' stand-ins).</summary>
    public static readonly string[] Subfolders = ["cloud", "games-service", "online-services", "events-backend", "analytics"];

    /// <summary>Options to open a file that, when it is made, is the owner's alone.</summary>
    public static FileStreamOptions Options(System.IO.FileMode mode, FileAccess access, FileShare share)
    {
        var options = new FileStreamOptions { Mode = mode, Access = access, Share = share };
        if (!OperatingSystem.IsWindows() && access != FileAccess.Read) options.UnixCreateMode = FileMode;
        return options;
    }

    /// <summary>Makes the folder (and any missing parents) the owner's; one that exists is narrowed to the owner.</summary>
    public static void CreateFolder(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return;
        }
        if (!Directory.Exists(path)) Directory.CreateDirectory(path, FolderMode);
        Narrow(path, FolderMode);
    }

    /// <summary>
    /// Narrows the data folder, its store files and the game's own subfolders to the owner. Only what
    /// the game writes is touched, so a data folder given on the command line that holds other files
    /// keeps theirs as they were.
    /// </summary>
    public static void Secure(string dataFolder)
    {
        if (OperatingSystem.IsWindows() || !Directory.Exists(dataFolder)) return;
        try
        {
            Narrow(dataFolder, FolderMode);
            foreach (var file in Directory.EnumerateFiles(dataFolder))
                if (IsGameFile(Path.GetFileName(file))) Narrow(file, FileMode);
            foreach (var sub in Subfolders)
            {
                string folder = Path.Combine(dataFolder, sub);
                if (!Directory.Exists(folder) || IsLink(folder)) continue;
                Narrow(folder, FolderMode);
                foreach (var entry in Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories))
                    Narrow(entry, Directory.Exists(entry) ? FolderMode : FileMode);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Prefs] could not make the data folder the owner's alone: {ex.Message}");
        }
    }

    private static bool IsGameFile(string name) =>
        name.StartsWith(PreferenceStore.FileName, StringComparison.Ordinal)
        || name.StartsWith("credentials.", StringComparison.Ordinal)
        || name.StartsWith(DataFolderLock.FileName, StringComparison.Ordinal)
        || name.Contains(PreferenceStore.UnreadableSuffix, StringComparison.Ordinal);

    private static bool IsLink(string path) => new FileInfo(path).LinkTarget is not null;

    // A link is left alone: what it points at is not the game's to change.
    private static void Narrow(string path, UnixFileMode mode)
    {
        if (OperatingSystem.IsWindows() || IsLink(path)) return;
        var now = File.GetUnixFileMode(path);
        if ((now & ~mode) != 0) File.SetUnixFileMode(path, now & mode);
    }
}
