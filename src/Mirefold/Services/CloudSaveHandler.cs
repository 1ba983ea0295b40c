using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Services;

/// <summary>
/// The cloud copy of the whole save record, under the cloud key "game_progression_states", kept in the
/// platform's cloud store (locally, a folder beside the preference store). Every operation catches its
/// errors, logs them and gives the neutral answer, so the game always goes on with the local record.
/// </summary>
public sealed class CloudSaveHandler : Behaviour
{
    public const string CloudKey = Constants.Prefs.GameProgressionStates;

    /// <summary>The cloud store is open: the phone connector tied the online session to the player.</summary>
    public bool IsReady => Connector is { IsCloudSaveInitialized: true };

    private static AndroidConnector? Connector => Singleton<Plugins>.Instance is { } p && p && p.androidConnector is { } c && c ? c : null;

    public async Task<bool> IsDataOnCloud()
    {
        try { return await EngineLoop.Cloud.LoadAsync(CloudKey) is not null; }
        catch (Exception ex)
        {
            Log.Error("CloudHasData failed: " + ex.Message);
            return false;
        }
    }

    /// <summary>The record text stored in the cloud, or null when there is none or it cannot be read.</summary>
    public async Task<string?> GetCloudData()
    {
        try
        {
            string? text = await EngineLoop.Cloud.LoadAsync(CloudKey);
            if (text is null) return null;
            Log.Info("Cloud data retrieved successfully.");
            return text;
        }
        catch (Exception ex)
        {
            Log.Error("GetCloudData failed: " + ex.Message);
            return null;
        }
    }

    /// <summary>Replaces the cloud copy with the record text; true once stored. Nothing happens before the store opens.</summary>
    public async Task<bool> SaveDataToCloud(string recordJson)
    {
        if (!IsReady) return false;
        try
        {
            await EngineLoop.Cloud.SaveAsync(CloudKey, recordJson);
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
