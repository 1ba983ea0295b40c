/*
 * Forwards the camera's members to five helper objects: zoom, co-op split, timed moves, opening
 * and following. The constructor creates them with a reference to this camera, and from then on
 * calls go straight through with arguments and results unchanged. Engine callbacks reach the
 * follow helper through the LateUpdate and FixedUpdate overrides. The private IEnumerator members
 * look unused to a reader, yet they are the names under which coroutines are started on the
 * camera, so removing or renaming one breaks a start that uses its name as text.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Presentation;

// The camera's zoom and its co-op split are done by helpers; these are the members the game names, each handing
// over to its helper. Routines the camera starts by name stay named here.
public sealed partial class CameraController
{
    /// <summary>
    /// The helpers are readonly and bound to one camera for its whole life. The second camera is a
    /// CameraController too and therefore owns its own five, so state kept in a helper is not
    /// shared between the two views.
    /// </summary>
    internal readonly CameraZoom zoom;
    internal readonly CameraCoop coop;
    internal readonly CameraMoves moves;
    internal readonly CameraOpening opening;
    internal readonly CameraFollow follow;

    /// <summary>
    /// The helpers receive this camera while it is still being constructed. Field initialisers have
    /// run by then, but values assigned later are not there yet, and the helpers further down are
    /// still null when the first is created. A helper's constructor should therefore store the
    /// reference and read nothing from the camera.
    /// </summary>
    public CameraController()
    {
        zoom = new CameraZoom(this);
        coop = new CameraCoop(this);
        moves = new CameraMoves(this);
        opening = new CameraOpening(this);
        follow = new CameraFollow(this);
    }

    // ---- zoom ----
    public void SetPositionValues() => zoom.SetPositionValues();
    public void DoTasksBeforeZoomOut() => zoom.DoTasksBeforeZoomOut();
    public void DoTasksBeforeZoomIn() => zoom.DoTasksBeforeZoomIn();
    /// <summary>
    /// The two floats sit side by side and have the same type, so swapping them would compile
    /// without complaint. Keep the order t, then adjustedTForDLC, in callers and in the helper.
    /// </summary>
    public void DoTasksWhileZoomingInOut(float t, float adjustedTForDLC, bool isDLCPieceDetected) => zoom.DoTasksWhileZoomingInOut(t, adjustedTForDLC, isDLCPieceDetected);
    public void DoTasksAfterZoomOut() => zoom.DoTasksAfterZoomOut();
    public void DoTasksAfterZoomIn() => zoom.DoTasksAfterZoomIn();
    public void ZoomOutControlSwitched(bool remainFullscreen) => zoom.ZoomOutControlSwitched(remainFullscreen);
    /// <summary>
    /// Both transforms may be null and are passed on as they are, so the handling of a missing one
    /// belongs in the helper.
    /// </summary>
    public void ZoomOutFromPortalInHub(Transform? transformToZoomInFrom, Transform? transformToZoomInTo) => zoom.ZoomOutFromPortalInHub(transformToZoomInFrom, transformToZoomInTo);
    /// <summary>
    /// The spelling of this name is part of how the routine is found when it is started by name, so
    /// it can change only together with the text used at the start.
    /// </summary>
    private IEnumerator SpeicalCameraZOffsetForDLC() => zoom.SpeicalCameraZOffsetForDLC();

    // ---- co-op split ----
    public void SetViewPortRect(float value) => coop.SetViewPortRect(value);
    public void SetCameraRectX(float rectX) => coop.SetCameraRectX(rectX);
    public void SetCoopLine() => coop.SetCoopLine();
    public void SetClampXIncrementValue(float t) => coop.SetClampXIncrementValue(t);
    /// <summary>
    /// During the opening of a level outside the hub this is called with true both before and after
    /// SetPositionNow, so it has to tolerate being repeated within one frame.
    /// </summary>
    public void FollowCameraForSecondCamera(bool setNow) => coop.FollowCameraForSecondCamera(setNow);
    public void SetPositionValuesForSecondCamera() => coop.SetPositionValuesForSecondCamera();
    public void SetActualPositionValuesForSecondCamera() => coop.SetActualPositionValuesForSecondCamera();
    public void SetCoopMode(bool value) => coop.SetCoopMode(value);
    /// <summary>
    /// Hands back a routine instead of running it; the caller has to start it, as the opening does
    /// with StartCoroutine(BringSecondCameraAtStart()).
    /// </summary>
    public IEnumerator BringSecondCameraAtStart() => coop.BringSecondCameraAtStart();
    public void CombineCameras() => coop.CombineCameras();
    /// <summary>
    /// Reads through to the helper on each access, so a caller sees the current value and not one
    /// cached on the camera.
    /// </summary>
    public float ViewportX => coop.ViewportX;
    /// <summary>
    /// Returns the helper's enumerator directly and is no iterator itself, so the wrapper adds no
    /// frame of delay. The argument arrives through the start by name and must stay a single bool.
    /// </summary>
    private IEnumerator ModeTransition(bool isCoopMode) => coop.ModeTransition(isCoopMode);
    private IEnumerator RemoveSecondCameraAtEnd() => coop.RemoveSecondCameraAtEnd();

    // ---- timed moves ----
    public void SetFOV(float wantedFOV, float speed, bool linear) => moves.SetFOV(wantedFOV, speed, linear);
    public void ResetFOV(float speed, bool linear) => moves.ResetFOV(speed, linear);
    /// <summary>
    /// The parameter extraFOV hides the camera field of the same name, so the argument is what gets
    /// passed here, not the camera's current value. The same holds for wantedRotation in
    /// SetRotation and playerFollowSpeed in SetPlayerFollowSpeed.
    /// </summary>
    public void SetCameraExtraFOV(float extraFOV, float timeToReach) => moves.SetCameraExtraFOV(extraFOV, timeToReach);
    public void ResetFOVAndPositionZ(float zOffset, float extraFOV) => moves.ResetFOVAndPositionZ(zOffset, extraFOV);
    public float CameraFOVZoomInOutRatio() => moves.CameraFOVZoomInOutRatio();
    public void PositionOffset(Vector3 offset, float speed, bool linear) => moves.PositionOffset(offset, speed, linear);
    /// <summary>
    /// The hub's finishing sequence calls this with alsoSetRotation false and then asks for the
    /// rotation through SetRotation, so the two moves have to be able to run side by side.
    /// </summary>
    public void setPosition(Vector3 finalPosition, float speed, bool linear, bool alsoSetRotation) => moves.setPosition(finalPosition, speed, linear, alsoSetRotation);
    /// <summary>
    /// Static, so it goes to the helper's type instead of an instance and can be used without a
    /// camera.
    /// </summary>
    public static float AngleBetween(Quaternion a, Quaternion b) => CameraMoves.AngleBetween(a, b);
    public void SetRotation(Vector3 wantedRotation, float speed, bool linear) => moves.SetRotation(wantedRotation, speed, linear);
    public void SetCurrentRotationValue(Vector3 eulerAngles) => moves.SetCurrentRotationValue(eulerAngles);
    public float GetMaxRotation() => moves.GetMaxRotation();
    public void SetMaxRotation(float value, float speed) => moves.SetMaxRotation(value, speed);
    public void RotateZ(float startRotZ, float endRotZ, float speed, Equation equation) => moves.RotateZ(startRotZ, endRotZ, speed, equation);
    public void SetPositionOffsetOnMainCamera(Vector3 finalPosition, float speed, Equation equation) => moves.SetPositionOffsetOnMainCamera(finalPosition, speed, equation);
    public void SetPlayerFollowSpeed(float playerFollowSpeed) => moves.SetPlayerFollowSpeed(playerFollowSpeed);
    public void RevertPlayerFollowSpeed(float speed) => moves.RevertPlayerFollowSpeed(speed);
    public float GetXrayT(Vector3 characterPosition) => moves.GetXrayT(characterPosition);
    public void MakeCameraPointsChildrenOfPieces() => moves.MakeCameraPointsChildrenOfPieces();
    public void MakeChildrenOfCameraPointsGroup() => moves.MakeChildrenOfCameraPointsGroup();
    public void SetCameraPointsInFTUEForCoopAtStart() => moves.SetCameraPointsInFTUEForCoopAtStart();
    public void SetCameraPointsInFTUEForCoopAtEnd() => moves.SetCameraPointsInFTUEForCoopAtEnd();
    public void DimCameraAndCharacter(float wantedTOnPrimary, float wantedTOnSecondary) => moves.DimCameraAndCharacter(wantedTOnPrimary, wantedTOnSecondary);
    /// <summary>
    /// Primary and secondary values alternate in pairs of equal type, first the two rects and then
    /// the two clamp settings; a mix-up inside a pair would not be caught by the compiler.
    /// </summary>
    public void LimitCameraView(float primaryRectX, float secondaryRectX, int primaryCameraClamps, int secondaryCameraClamps) => moves.LimitCameraView(primaryRectX, secondaryRectX, primaryCameraClamps, secondaryCameraClamps);
    public void FollowBird() => moves.FollowBird();
    private IEnumerator BirdFollowRise() => moves.BirdFollowRise();
    public void DecreaseBirdFollowSpeed() => moves.DecreaseBirdFollowSpeed();
    public void MoveCameraSideways() => moves.MoveCameraSideways();
    public void ChangeFollowTransformForCutscene() => moves.ChangeFollowTransformForCutscene();

    // ---- the opening, the hub's sequences and the end of a level ----
    public const string StartingSequenceName = "StartingSequence";
    public const string MoveCameraDownName = "MoveCameraDownAfterFTUE";
    /// <summary>
    /// Call this before relying on following: it chooses the tour, places the camera and then
    /// starts the descent or the closing step.
    /// </summary>
    public void StartOpening(GameplayManager director) => opening.StartOpening(director);
    public void SetTransformsToFollowAtStart() => opening.SetTransformsToFollowAtStart();
    public void SetTransformsToFollowAtStartForCoop() => opening.SetTransformsToFollowAtStartForCoop();
    public void SetTransformsToFollowAtStartForHUB() => opening.SetTransformsToFollowAtStartForHUB();
    public void SetHubSequenceTrue() => opening.SetHubSequenceTrue();
    public void SetCameraStartingOffset(Vector3 offset) => opening.SetCameraStartingOffset(offset);
    public void SetCameraStartingRotationOffset(Vector3 offset) => opening.SetCameraStartingRotationOffset(offset);
    public void SetCameraStartingFOV(float value) => opening.SetCameraStartingFOV(value);
    public void SetCameraMovingDown() => opening.SetCameraMovingDown();
    private IEnumerator MoveCameraDownAfterFTUE() => opening.MoveCameraDownAfterFTUE();
    private IEnumerator SetExtraFOVToZeroForStartOfFTUE() => opening.SetExtraFOVToZeroForStartOfFTUE();
    private IEnumerator DestroyFirstLevelTopSkyGroup() => opening.DestroyFirstLevelTopSkyGroup();
    private IEnumerator StartingSequence() => opening.StartingSequence();
    public void FinishStartingCharacterAppearing() => opening.FinishStartingCharacterAppearing();
    public void PlayLevelMusic() => opening.PlayLevelMusic();
    private IEnumerator StartingSequenceForHUB() => opening.StartingSequenceForHUB();
    private IEnumerator HubNewLevelCompleteSequence() => opening.HubNewLevelCompleteSequence();
    public void HubStartingSequenceComplete() => opening.HubStartingSequenceComplete();
    /// <summary>
    /// Has to be reachable on the second camera as well, because the primary camera repeats the
    /// skip there in a two-player level.
    /// </summary>
    public void Skip() => opening.Skip();
    private IEnumerator DestroyFirstLevelObjects() => opening.DestroyFirstLevelObjects();
    private IEnumerator MoveCameraThroughCustomDebugStartingPositions() => opening.MoveCameraThroughCustomDebugStartingPositions();
    public void LevelFinishedSequence(Transform? phoenix) => opening.LevelFinishedSequence(phoenix);
    private IEnumerator LevelFinishedFlight() => opening.LevelFinishedFlight();
    public void HUBFinishedSequence(Transform targetObject, Vector3 cameraOffset) => opening.HUBFinishedSequence(targetObject, cameraOffset);
    public void SetZAndFOVBeforeVideoInFTUE() => opening.SetZAndFOVBeforeVideoInFTUE();
    public void DisableCameraPointsInfluences() => opening.DisableCameraPointsInfluences();

    // ---- following ----
    protected override void LateUpdate() => follow.LateUpdate();
    protected override void FixedUpdate() => follow.FixedUpdate();
    public void FollowCamera(bool setNow) => follow.FollowCamera(setNow);
    public void SetPositionNow() => follow.SetPositionNow();
    internal (Vector3 offset, float fov) CombinePoints(Vector3 target) => follow.CombinePoints(target);
    /// <summary>
    /// Reads like a query but also sets the field of view and the clamps and advances the gate
    /// rate, so avoid calling it merely to inspect the goal.
    /// </summary>
    public Vector3 GetWantedCameraPositionForPlayer() => follow.GetWantedCameraPositionForPlayer();
    public void FollowPlayerSetPosition(bool setNow) => follow.FollowPlayerSetPosition(setNow);
    public void FollowObjectSetPosition(bool setNow) => follow.FollowObjectSetPosition(setNow);
    public void SetCurrentPiecePosition() => follow.SetCurrentPiecePosition();
    /// <summary>
    /// Null when there is neither a player component nor a followed player transform; callers have
    /// to test it before use.
    /// </summary>
    internal Vector3? PlayerPosition => follow.PlayerPosition;
    public void SetClamps(Vector2 playerPosition, bool isPlayer) => follow.SetClamps(playerPosition, isPlayer);
    /// <summary>
    /// Cuts against the limits left by the latest SetClamps call, so for a new place SetClamps goes
    /// first.
    /// </summary>
    public Vector3 ClampPosition(Vector3 p) => follow.ClampPosition(p);
    internal float TiltShare(float cameraY, Vector3 cameraPos) => follow.TiltShare(cameraY, cameraPos);
    internal bool NoTilt => follow.NoTilt;
    public void FollowSetRotation(bool setNow) => follow.FollowSetRotation(setNow);
    public void StartFollowing(Transform givenTransformToFollow) => follow.StartFollowing(givenTransformToFollow);
    public void SetCameraPositionForNextZone(Transform transformToSetTo) => follow.SetCameraPositionForNextZone(transformToSetTo);
    public void StopFollowing() => follow.StopFollowing();
    public bool GetDontFollowAnything() => follow.GetDontFollowAnything();
    public void SetCurrentPiece(Piece piece) => follow.SetCurrentPiece(piece);
    public void CharacterSwitched() => follow.CharacterSwitched();
    /// <summary>
    /// Started by name with the travel distance as its one argument; it ends the fast phase after a
    /// character switch.
    /// </summary>
    private IEnumerator SetCharacterSwitchingFalseAfterDelay(float distance) => follow.SetCharacterSwitchingFalseAfterDelay(distance);
    public float GetClampXIncrementValue(int charIndex) => follow.GetClampXIncrementValue(charIndex);
    public void IgnoreClampsInEndingSequence() => follow.IgnoreClampsInEndingSequence();
    public void SetHubZoneEndSequencePlaying(bool value) => follow.SetHubZoneEndSequencePlaying(value);
    public void EnableSkinSelectionRoomCameraPosition() => follow.EnableSkinSelectionRoomCameraPosition();
    public void DisableSkinSelectionRoomCameraPosition() => follow.DisableSkinSelectionRoomCameraPosition();
    public void SetCameraForSkinSelectionRoom() => follow.SetCameraForSkinSelectionRoom();
}
