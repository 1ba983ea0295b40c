using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Services;

/// <summary>
/// The cloud copy of the whole save record, under the cloud key "game_progression_states": the record's
/// JSON text exactly as the local save writes it, in the platform's cloud store. Saves go one at a time in
/// the order they were asked for (a save still waiting when a newer one comes is dropped: the newer holds
/// all of it), so the copy is always the last record asked for. A copy is only handed out when it reads
/// back whole. Every operation catches its errors, logs them and gives the neutral answer.
/// </summary>
public sealed class CloudSaveHandler : Behaviour, ICloudSave
{
    public const string CloudKey = Constants.Prefs.GameProgressionStates;

    [NonSerialized] private Task lastSave = Task.CompletedTask;
    [NonSerialized] private int newestSave;

    /// <summary>The cloud store is open: the phone connector tied the online session to the player.</summary>
    bool IPresent.IsPresent => this;

    public bool IsReady => Singleton<Plugins>.Instance is { } p && p && p.androidConnector is { IsCloudSaveInitialized: true } c && c;

    public async Task<bool> IsDataOnCloud()
    {
        try { return await EngineLoop.Cloud.LoadAsync(CloudKey) is not null; }
        catch (Exception ex)
        {
            Log.Error("CloudHasData failed: " + ex.Message);
            return false;
        }
    }

    /// <summary>The cloud copy as a record; null when there is none, or it cannot be read, or it does not read back whole.</summary>
    public async Task<ProfileData?> GetCloudData()
    {
        try
        {
            string? text = await EngineLoop.Cloud.LoadAsync(CloudKey);
            if (text is null) return null;
            Log.Info("Cloud data retrieved successfully.");
            // A salvaged part of a record is not a safe copy to take over the local one: whole or nothing.
            var record = JsonReaderWriter.ProfileFromJson(text, out bool damaged, out var problems);
            if (record is null || damaged)
            {
                Log.Error("GetCloudData failed: the cloud copy could not be read whole" + (problems.Count > 0 ? $" ({string.Join("; ", problems.Take(3))})" : ""));
                return null;
            }
            return record;
        }
        catch (Exception ex)
        {
            Log.Error("GetCloudData failed: " + ex.Message);
            return null;
        }
    }

    /// <summary>
    /// Replaces the cloud copy with the record as it is now (its text is taken at the call); true once stored
    /// or once a newer save took its place. Nothing happens, and nothing is logged, before the store opens.
    /// </summary>
    public Task<bool> SaveDataToCloud(ProfileData profileData)
    {
        if (!IsReady) return Task.FromResult(false);
        string text = JsonReaderWriter.ProfileToJson(profileData);
        int turn = ++newestSave;
        var save = SaveAfter(lastSave, text, turn);
        lastSave = save;
        return save;
    }

    private async Task<bool> SaveAfter(Task before, string text, int turn)
    {
        await before;
        if (turn != newestSave) return true;
        try
        {
            await EngineLoop.Cloud.SaveAsync(CloudKey, text);
            Log.Info("Data saved to cloud successfully.");
            return true;
        }
        catch (Exception ex)
        {
            Log.Error("SaveDataToCloud failed: " + ex.Message);
            return false;
        }
    }
}
