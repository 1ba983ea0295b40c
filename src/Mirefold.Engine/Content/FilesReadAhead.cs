using System.Collections.Concurrent;

namespace Mirefold.Engine;

/// <summary>
/// Files read on workers before anyone asks for them, each kept as what its reader made of it. A file is handed
/// over once, and only while it is as it was read (same size and write time); a file that changed, or whose read
/// failed or gave nothing, is not handed over, so the caller reads it again and reports its problems itself.
/// </summary>
internal sealed class FilesReadAhead<T> where T : class
{
    private sealed record Read(T Value, long Length, DateTime WrittenUtc);

    private readonly ConcurrentDictionary<string, Task<Read?>> files = new(StringComparer.Ordinal);

    /// <summary>Starts reading the file at the full path with read (given the path); null when it is already started.</summary>
    public Task? Start(string path, Func<string, T?> read)
    {
        var task = new Task<Read?>(() =>
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            long length = info.Length;
            DateTime written = info.LastWriteTimeUtc;
            return read(path) is { } value ? new Read(value, length, written) : null;
        });
        if (!files.TryAdd(path, task)) return null;
        task.Start(TaskScheduler.Default);
        return task;
    }

    /// <summary>What a worker made of the file, waited for if it is still being read, awaited by callers that chain reads.</summary>
    public static async Task<T?> Peek(Task started)
    {
        try { return started is Task<Read?> t ? (await t.ConfigureAwait(false))?.Value : null; }
        catch (Exception ex) when (ex is not OutOfMemoryException) { return null; }
    }

    /// <summary>Whether the file at path was started and is waiting to be taken.</summary>
    public bool Holds(string path) => files.ContainsKey(path);

    /// <summary>What a worker made of the file at path, if it has not changed since; null otherwise (read it yourself).</summary>
    public T? Take(string path)
    {
        if (!files.TryRemove(path, out var task)) return null;
        Read? read;
        // Whatever went wrong on the worker goes wrong again in the caller's own read, where it is reported.
        try { read = task.GetAwaiter().GetResult(); }
        catch (Exception ex) when (ex is not OutOfMemoryException) { return null; }
        if (read is null) return null;
        try
        {
            var now = new FileInfo(path);
            return now.Exists && now.Length == read.Length && now.LastWriteTimeUtc == read.WrittenUtc ? read.Value : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Drops whatever was read and not taken.</summary>
    public void Forget() => files.Clear();
}
