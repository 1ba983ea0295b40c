using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>
/// The local writes of the progress record and what they must not lose: whether the stored record was read
/// this session, a stored text that has to be copied aside before the key may be written over, and the saves
/// held back while a repair builds the record (it writes once, at its end).
/// </summary>
internal sealed class RecordWrites
{
    private bool read;
    private string? unkept;
    private bool deferred;

    /// <summary>The stored record was read this session (or found absent), so writing the key loses nothing unseen.</summary>
    public bool HasRead => read;

    /// <summary>The stored text was read; unless it was kept aside already, it is copied aside before the first write.</summary>
    public void Read(string stored, bool keptAside)
    {
        read = true;
        unkept = keptAside ? null : stored;
    }

    /// <summary>A stored text that could not be copied aside yet: the next write tries again first.</summary>
    public void StillToKeep(string stored) => unkept = stored;

    /// <summary>The stamped save: the local now in ticks, then the whole record written and flushed (nothing while held back).</summary>
    public bool Save(ProfileData record, DateTime now)
    {
        if (deferred) return true;
        record.lastUpdatedTime = now.Ticks;
        return Write(record);
    }

    /// <summary>
    /// Every write of the record goes here. A stored text this session has not read (or could not read and has
    /// not yet copied aside) is kept aside first; when even that fails the record is not written, so it never
    /// goes over progress nobody has seen.
    /// </summary>
    public bool Write(ProfileData record)
    {
        if (!read)
        {
            read = true;
            if (JsonReaderWriter.IsGameProgressionStatesAvailable()) unkept ??= PlayerPrefsWrapper.GetString(Constants.Prefs.GameProgressionStates);
            if (unkept is { Length: 0 }) unkept = null;
            if (unkept is not null) Log.Warning("[PlayerStateManager] the record is written before the stored one was read");
        }
        if (unkept is not null)
        {
            if (!JsonReaderWriter.KeepCopy(Constants.Prefs.GameProgressionStates, unkept, "is about to be written over", "the new record is written")) return false;
            unkept = null;
        }
        return JsonReaderWriter.SaveJsonToString(record);
    }

    /// <summary>Runs a change whose own saves wait: the caller writes once when it is done.</summary>
    public void Held(Action change)
    {
        deferred = true;
        try { change(); }
        finally { deferred = false; }
    }
}
