namespace Mirefold.App;

/// <summary>
/// The cloud copy of the save record, as the progress store sees it. The platform services plug
/// their handler in through ProgressHooks.Cloud; without one the game runs on the local record alone.
/// Implementations answer false or null on any error and never throw to the caller.
/// </summary>
public interface ICloudSave
{
    /// <summary>The platform connector is signed in and its cloud save is initialised.</summary>
    bool IsReady { get; }
    Task<bool> IsDataOnCloud();
    /// <summary>The record text stored under the cloud key "game_progression_states", or null when there is none.</summary>
    Task<string?> GetCloudData();
    /// <summary>Stores the record text; true only when the cloud confirmed it.</summary>
    Task<bool> SaveDataToCloud(string recordJson);
}
