namespace Mirefold.App;

/// <summary>One level of a zone as the root reaches it: which scene it enters, and how it stands in the record.</summary>
public interface ILevelEntry : IPresent
{
    string SceneName { get; set; }
    int LevelNumber { get; set; }
    int ZoneNumber { get; set; }
    bool IsLevelPlayable { get; set; }
    bool IsLevelCompleted { get; set; }
    bool IsAlreadyShirtCollected { get; set; }
    int FeathersCollected { get; set; }
    /// <summary>Closed on the menu map whatever the progress.</summary>
    bool IsLevelLocked { get; }
}
