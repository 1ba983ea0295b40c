using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.Level;

/// <summary>What the level director drives on the gameplay camera through a zoom and the opening, and what the characters and mechanisms ask of it.</summary>
public interface ILevelCamera
{
    Vector3 position { get; }
    /// <summary>Where the camera stands in the close view; the board's overlay pivot is aimed from it.</summary>
    Vector3 zoomedInPosition { get; }
    /// <summary>Between single and split co-op views: a zoom-out is not started then.</summary>
    bool inModeTransition { get; }
    /// <summary>0 close view .. 1 board view, by the camera's actual distance.</summary>
    float GetDistanceRatio();

    void Init();
    void DoTasksBeforeZoomOut();
    void DoTasksWhileZoomingInOut(float easedT, float cameraT, bool isWaterZonePiece);
    void DoTasksAfterZoomOut();
    void SetPositionValues();
    void DoTasksBeforeZoomIn();
    void DoTasksAfterZoomIn();

    /// <summary>Starts the opening tour; the camera calls back StartGameplay and FirstTimeZoomingOut when it ends.</summary>
    void StartOpening(GameplayManager director);
    /// <summary>Cuts the opening short: offsets cleared, tour stopped, characters shown.</summary>
    void Skip();

    /// <summary>The camera and x-ray points ride the pieces under them while the board is rearranged.</summary>
    void MakeCameraPointsChildrenOfPieces();
    /// <summary>Back under their group once the level is zoomed in.</summary>
    void MakeChildrenOfCameraPointsGroup();
    /// <summary>Every camera point fades out (the level's end).</summary>
    void DisableCameraPointsInfluences();

    /// <summary>The character the main view follows; in split co-op the second view shows the other.</summary>
    int FollowPlayerIndex { get; }
    /// <summary>How far a character's follow point may lead sideways before the view clamps it.</summary>
    float GetClampXIncrementValue(int charIndex);
    /// <summary>0 .. 1: how far the x-ray points near the position see through the scenery.</summary>
    float GetXrayT(Vector3 characterPosition);
    /// <summary>Widens the view by the extra field of view over the time given (0 back to normal).</summary>
    void SetCameraExtraFOV(float extraFOV, float timeToReach);
    /// <summary>Split co-op ends in one view (the level's end).</summary>
    void CombineCameras();
    /// <summary>The camera's own object: what rides with the view is put under it.</summary>
    Transform transform { get; }
    /// <summary>The second view of split co-op, while there is one.</summary>
    ILevelCamera? SecondView { get; }
    /// <summary>The middle of this view's half screen, sideways in the camera's own space at the level's depth; none without a lens.</summary>
    float? HalfScreenCentreX();

    /// <summary>The lens of the main view, when it has one.</summary>
    Camera? MainCamera { get; }
    /// <summary>The piece the view keeps to (the hub's zone on arrival).</summary>
    Piece? CurrentPiece { set; }
    void SetOffsetFromPlayer(Vector3 offset);
    void SetCoopMode(bool value);
    void CharacterSwitched();
    void ZoomOutControlSwitched(bool remainFullscreen);
    /// <summary>Where the opening tour starts from, beside the character.</summary>
    void SetCameraStartingOffset(Vector3 offset);
    void SetZAndFOVBeforeVideoInFTUE();
    /// <summary>The level's end: the view rises with the phoenix.</summary>
    void LevelFinishedSequence(Transform? phoenix);
}
