using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Level;

/// <summary>
/// The hub as the level director and the menus reach it while the hub scene plays: its opening and zoom rules,
/// the zones' state and spawn points, its camera, music and water area, the art unlock it shows on arrival, and
/// a character leaving a level's bubble. The hub
/// sets itself in <see cref="LevelRegistry"/> as it comes and clears itself as it goes.
/// </summary>
public interface IDirectorHub : IPresent
{
    bool ShouldEnableZoomOutFunctionality { get; }
    bool StartingSequence { get; }
    bool IsPlayLevelSequenceStarts { get; }
    bool IsGameEndBeforeCreditsScene { get; }
    bool ShouldEnableDLCArea { get; }
    bool AreWaterLevelsIncluded { get; }
    bool HasCameraPoseInCoop { get; }
    Camera? HubCamera { get; }
    /// <summary>The zone and level the hub greets; a zoom-in on another zone starts it at that zone's first level.</summary>
    int ZoneNumber { get; set; }
    int LevelNumber { get; set; }

    void Init();
    void SetCameraExtraFOV(float value, float timeToReach);
    int GetLevelsCountForZone(int zone);
    bool IsZoneCompleted(int zone);
    bool IsZoneAvailable(int zone);
    Transform? ZoneSpawnPositionForPlayers(int zone, int level);
    void SetCharactersVisible(bool value);
    void PlayHubMusic(int index);
    IEnumerator SkipStartingSequence();
    Vector3 GetCameraPositionInCoop();
    void EnableDisableHUBDLCElements(bool value);
    void DoNotShowZoomOutIconForLockedZone();
    void ZoomingInOut(float t);
    void HandleDLCAreaInZoomOut(bool isDLCPieceDetected);
    void HandleDLCAreaInZoomIn();
    void WaterAreaBackAway(float u);
    void WaterAreaFadedOut();
    void SetPositionForCharactersForWaterDLCTutorial();
    void SetUiActiveStatus(bool value);
    void SetPhoenixAnimatorSpeed(float value);
    /// <summary>The art service counts the new feathers up on the gallery badge and announces an unlock.</summary>
    void ManageFeathersAndArtUnlock();
    /// <summary>A character left a level's bubble: it is let go, then whether a level may load is settled.</summary>
    void PlayerExitsFromInteractableButtonLevel(int characterIndex);
}
