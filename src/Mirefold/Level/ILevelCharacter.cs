using Mirefold.Engine;

namespace Mirefold.Level;

/// <summary>
/// What the level asks of a playable character. The character controller implements it; the level
/// only needs to freeze and wake a character around the board view and to know whether it rides something.
/// </summary>
public interface ILevelCharacter
{
    int charIndex { get; set; }
    bool mountedOnBigFlyingCreature { get; }
    bool mountedOnElectricCar { get; }
    bool onTopOfPlatform { get; }
    /// <summary>The figure shown for the character in the board view, if it has one.</summary>
    Transform? iconTransform { get; }
    /// <summary>Makes the board-view figure from the scene's icon template.</summary>
    void SpawnIcon();

    void DisablePlayer();
    void EnablePlayer();
    void SetControlsDisabled(bool value);
    void DoTasksBeforeZoomOut();
    void DoTasksAfterZoomIn();
    /// <summary>Snaps the camera-follow point to where it belongs, before the camera aims a zoom-in at it.</summary>
    void SetCameraFollowBeforeZoomInt();
}
