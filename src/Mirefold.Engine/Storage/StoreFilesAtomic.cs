namespace Mirefold.Engine;

/// <summary>
/// The one way a store file is replaced: the whole text to a temporary file, flushed, renamed over the old
/// one and the folder flushed, so a crash at any point leaves the old text or the new one, never half.
/// </summary>
public static class StoreFilesAtomic
{
    public static void ReplaceWhole(this IStoreFiles files, string path, string text)
    {
        string folder = Path.GetDirectoryName(path) ?? ".";
        files.CreateDirectory(folder);
        files.WriteAndFlush(path + ".tmp", text);
        files.Move(path + ".tmp", path);
        files.FlushFolder(folder);
    }

    /// <summary>
    /// Moves a file that cannot be read out of the way (to "NAME.unreadable-TIME"), so what it held is kept
    /// for a look and the owner can start afresh; the name it went to, or null when it could not be moved.
    /// </summary>
    public static string? SetAside(this IStoreFiles files, string path)
    {
        string aside = $"{path}.unreadable-{Clock.UtcNow:yyyyMMddHHmmss}";
        try
        {
            files.Move(path, aside);
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
    }
}
