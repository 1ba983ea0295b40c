/*
 * Stands in for the level's camera with fixed positions and no motion of its own: the director's
 * calls only raise a counter or store the last eased value, which a test reads back from the
 * public fields.
 */
using System.Numerics;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Tests.Level;

/// <summary>A camera whose opening tour runs until the test ends it; it counts what the director asks of it.</summary>
public sealed class TestCamera : Behaviour, ILevelCamera
{
    public int opened, skipped, beforeOut, afterOut, beforeIn, afterIn;
    /// <summary>
    /// Starts at -1 so that a test can tell "no zoom step has come yet" from a step at 0.
    /// </summary>
    public float lastEased = -1f;
    public bool transition;

    public Vector3 position => new(0f, 0f, -40f);
    public Vector3 zoomedInPosition => new(0f, 0f, -20f);
    /// <summary>
    /// Changes only when something outside writes the transition field; no call made on this camera
    /// sets or clears it.
    /// </summary>
    public bool inModeTransition => transition;
    public float GetDistanceRatio() => GameplayManager.instance?.ZoomInOutLerpValue ?? 0f;
    public void Init() { }
    public void DoTasksBeforeZoomOut() => beforeOut++;
    public void DoTasksWhileZoomingInOut(float easedT, float cameraT, bool isWaterZonePiece) => lastEased = easedT;
    public void DoTasksAfterZoomOut() => afterOut++;
    public void SetPositionValues() { }
    public void DoTasksBeforeZoomIn() => beforeIn++;
    public void DoTasksAfterZoomIn() => afterIn++;
    public void StartOpening(GameplayManager director) => opened++;
    public void Skip() => skipped++;
    public void MakeCameraPointsChildrenOfPieces() { }
    public void MakeChildrenOfCameraPointsGroup() { }
    public void DisableCameraPointsInfluences() { }
}
