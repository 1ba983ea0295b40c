namespace Mirefold.Engine;

/// <summary>
/// The online services' per-player key-value store, as the game sees it. The platform gives one; here the
/// local stand-in is a folder on disk. Loads and saves may fail: they throw, and the caller logs and goes on.
/// </summary>
public interface ICloudStore
{
    /// <summary>The value stored under the key, or null when there is none.</summary>
    Task<string?> LoadAsync(string key);
    /// <summary>Replaces the value under the key; completes once it is stored.</summary>
    Task SaveAsync(string key, string value);
}

/// <summary>
/// The local cloud: one file per key in a folder, written like the preference store (temporary file,
/// flush, rename), so a crash leaves the old value or the new one, never half of one.
/// </summary>
public sealed class FolderCloudStore : ICloudStore
{
    private readonly IStoreFiles files;
    private readonly object writing = new();

    public string Folder { get; }

    public FolderCloudStore(string folder, IStoreFiles? files = null)
    {
        Folder = folder;
        this.files = files ?? new DiskStoreFiles();
    }

    /// <summary>The file of a key. Keys come from the game, but a key that could leave the folder is refused.</summary>
    public string PathOf(string key)
    {
        if (string.IsNullOrEmpty(key) || key.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || key is "." or "..")
            throw new ArgumentException($"'{key}' cannot name a cloud entry", nameof(key));
        return Path.Combine(Folder, key + ".json");
    }

    public Task<string?> LoadAsync(string key)
    {
        string path = PathOf(key);
        return Task.FromResult(files.Exists(path) ? files.ReadAllText(path) : null);
    }

    public Task SaveAsync(string key, string value)
    {
        string path = PathOf(key);
        // Two saves of one key at once would share the temporary file: one at a time.
        lock (writing) files.ReplaceWhole(path, value);
        return Task.CompletedTask;
    }
}
