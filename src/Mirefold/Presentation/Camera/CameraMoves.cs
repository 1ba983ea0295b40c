/*
 * Moves the camera's field of view, position, rotation, roll, follow rate and view halves over
 * time for scripted sequences. A timed request starts a coroutine on the shared CameraController
 * pc, which writes pc's fields or transforms once per frame until it reaches or comes near the
 * goal. Two pacing styles recur: a progress value t that runs from 0 to 1, often along a curve,
 * and a step that closes a share of the remaining gap. Only moves begun by setPosition are kept in
 * positionMove, so only those can be cancelled through StopPositionMove.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Presentation;

/// <summary>The timed moves scripted sequences ask of the camera; it owns the running position move.</summary>
internal sealed class CameraMoves(CameraController pc)
{
    /// <summary>
    /// How close the gap-closing tweens must come before they stop. They end inside the tolerance
    /// without snapping to the target, so the final value can differ slightly from the one
    /// requested.
    /// </summary>
    private const float FovTolerance = 0.1f, DistanceTolerance = 0.1f, AngleTolerance = 0.1f;
    /// <summary>
    /// Handle of the last move started by setPosition. StopPositionMove clears it but the end of a
    /// move does not, so a non-null value does not prove that a move is still running.
    /// </summary>
    private Coroutine? positionMove;

    // ---- field of view ----

    public void SetFOV(float wantedFOV, float speed, bool linear)
    {
        // The start value lives on pc because the linear branch of FovTween reads pc.savedFOV on
        // each frame, so the field has to stay unchanged until that tween ends. It is also the
        // value ResetFOV returns to.
        pc.savedFOV = pc.FieldOfView;
        pc.StartCoroutine(FovTween(wantedFOV, speed, linear));
    }

    /// <summary>
    /// The argument is read before SetFOV overwrites savedFOV, so the tween heads for the old saved
    /// value. Example: a linear SetFOV to 30 from 45 saves 45; once it is done, ResetFOV aims at 45
    /// and saves 30, so a second reset would go to 30 again.
    /// </summary>
    public void ResetFOV(float speed, bool linear) => SetFOV(pc.savedFOV, speed, linear);

    /// <summary>
    /// The linear flag selects a fixed duration, not a constant rate: t grows by speed per second,
    /// so speed 2 takes about half a second along a QuadEaseOut curve. Otherwise each frame closes
    /// a share of the remaining gap, fast at first and slow near the end. Speed must be positive,
    /// or the tween makes no progress.
    /// </summary>
    private IEnumerator FovTween(float target, float speed, bool linear)
    {
        if (linear)
        {
            float t = 0f;
            while (t <= 1f)
            {
                pc.FieldOfView = pc.savedFOV + Mathf.Clamp01(CameraZoom.Ease(Equation.QuadEaseOut, t)) * (target - pc.savedFOV);
                t += Time.deltaTime * speed;
                yield return WaitForEndOfFrame.Instance;
            }
            // The last t the loop draws is usually below 1, so the exact target is written here.
            pc.FieldOfView = target;
            yield break;
        }
        while (MathF.Abs(pc.FieldOfView - target) > FovTolerance)
        {
            // Clamping the share to 1 keeps a long frame from overshooting: at speed 5, a frame of
            // 0.1 s closes half the gap and one of 0.3 s lands on the target.
            pc.FieldOfView += (target - pc.FieldOfView) * Mathf.Clamp01(MyTime.deltaTime * speed);
            yield return WaitForEndOfFrame.Instance;
        }
    }

    public void SetCameraExtraFOV(float extraFOV, float timeToReach) => pc.StartCoroutine(ExtraFovLerp(extraFOV, timeToReach));

    /// <summary>
    /// Takes its start from the value in force when the routine first runs, then changes it at an
    /// even rate over timeToReach seconds. It writes pc.extraFOV only; FieldOfView is not touched
    /// here.
    /// </summary>
    private IEnumerator ExtraFovLerp(float target, float timeToReach)
    {
        float start = pc.extraFOV, t = 0f;
        while (t < 1f)
        {
            pc.extraFOV = start + Mathf.Clamp01(t) * (target - start);
            // A zero time reaches the value on the next step.
            t += timeToReach > 0f ? MyTime.deltaTime / timeToReach : 1f;
            yield return WaitForEndOfFrame.Instance;
        }
        pc.extraFOV = target;
    }

    /// <summary>
    /// Takes effect at once, without a tween. Z is computed from offsetFromPlayer and not from the
    /// current Z, so repeated calls do not add up: with an offset of -10 and a zOffset of 2 the
    /// camera stands at -8 each time.
    /// </summary>
    public void ResetFOVAndPositionZ(float zOffset, float extraFOV)
    {
        pc.extraFOV = extraFOV;
        pc.FieldOfView = pc.zoomedInFOV + extraFOV;
        var p = pc.transform.position;
        pc.transform.position = new Vector3(p.X, p.Y, pc.offsetFromPlayer.Z + zOffset);
    }

    /// <summary>Where the field of view lies between the close view (0) and the board view (1).</summary>
    public float CameraFOVZoomInOutRatio()
        => pc.zoomedOutFOV == pc.zoomedInFOV ? 0f : Mathf.Clamp01((pc.FieldOfView - pc.zoomedInFOV) / (pc.zoomedOutFOV - pc.zoomedInFOV));

    // ---- position and rotation ----

    public void PositionOffset(Vector3 offset, float speed, bool linear)
    {
        pc.savedPosition = pc.transform.position;
        // The goal is fixed from the position at the moment of the call. The handle is not kept in
        // positionMove, so StopPositionMove does not end this move.
        pc.StartCoroutine(PositionTween(pc.savedPosition + offset, speed, linear, false));
    }

    /// <summary>Moves the camera to a point; a move started by an earlier call stops where it is.</summary>
    public void setPosition(Vector3 finalPosition, float speed, bool linear, bool alsoSetRotation)
    {
        // A linear PositionTween reads savedPosition on each frame as its start point. An old move
        // left running would be rebased on the new value and would write the transform alongside
        // the new move.
        StopPositionMove();
        pc.savedPosition = pc.transform.position;
        positionMove = pc.StartCoroutine(PositionTween(finalPosition, speed, linear, alsoSetRotation));
    }

    /// <summary>
    /// The camera stays where the move had brought it. With no handle stored the call does nothing.
    /// </summary>
    public void StopPositionMove()
    {
        if (positionMove != null) pc.StopCoroutine(positionMove);
        positionMove = null;
    }

    /// <summary>
    /// Paced like FovTween, with savedPosition as the start of the linear branch. When
    /// alsoSetRotation is set, FollowSetRotation runs after each position write; the linear branch
    /// alone makes a closing call with true.
    /// </summary>
    private IEnumerator PositionTween(Vector3 target, float speed, bool linear, bool alsoSetRotation)
    {
        if (linear)
        {
            float t = 0f;
            while (t <= 1f)
            {
                pc.transform.position = pc.savedPosition + Mathf.Clamp01(CameraZoom.Ease(Equation.QuadEaseOut, t)) * (target - pc.savedPosition);
                if (alsoSetRotation) pc.FollowSetRotation(false);
                t += Time.deltaTime * speed;
                yield return WaitForEndOfFrame.Instance;
            }
            pc.transform.position = target;
            if (alsoSetRotation) pc.FollowSetRotation(true);
            yield break;
        }
        while (Vector3.Distance(pc.transform.position, target) > DistanceTolerance)
        {
            var p = pc.transform.position;
            pc.transform.position = p + (target - p) * Mathf.Clamp01(MyTime.deltaTime * speed);
            if (alsoSetRotation) pc.FollowSetRotation(false);
            yield return WaitForEndOfFrame.Instance;
        }
    }

    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        // A quaternion and its negation describe the same rotation, so the sign of the dot product
        // is dropped. The arc cosine gives half the angle: a dot of 0.7071 gives 45 degrees,
        // doubled to 90. A dot above 0.999999, an angle below roughly 0.16 degrees, returns 0, and
        // RotationTween then counts as arrived.
        float dot = MathF.Abs(Quaternion.Dot(a, b));
        return dot > 0.999999f ? 0f : 2f * MathF.Acos(MathF.Min(dot, 1f)) / CameraController.Deg2Rad;
    }

    public void SetRotation(Vector3 wantedRotation, float speed, bool linear)
        => pc.StartCoroutine(RotationTween(Quaternion.Euler(wantedRotation), speed, linear));

    private IEnumerator RotationTween(Quaternion target, float speed, bool linear)
    {
        // Captured once, so the linear branch turns along a fixed arc and overwrites rotation
        // changes made elsewhere while it runs.
        var start = pc.transform.rotation;
        if (linear)
        {
            float t = 0f;
            while (t <= 1f)
            {
                pc.transform.rotation = Quaternion.SlerpClamped(start, target, CameraZoom.Ease(Equation.QuadEaseOut, t));
                t += MyTime.deltaTime * speed;
                yield return WaitForEndOfFrame.Instance;
            }
            pc.transform.rotation = target;
            yield break;
        }
        while (AngleBetween(pc.transform.rotation, target) > AngleTolerance)
        {
            // Restarting from the current rotation each frame closes a share of the remaining
            // angle, so the turn slows as it nears the target.
            pc.transform.rotation = Quaternion.SlerpClamped(pc.transform.rotation, target, MyTime.deltaTime * speed);
            yield return WaitForEndOfFrame.Instance;
        }
    }

    public void SetCurrentRotationValue(Vector3 eulerAngles) => pc.currentRotation = Quaternion.Euler(eulerAngles);

    public float GetMaxRotation() => pc.maxRotationX;

    public void SetMaxRotation(float value, float speed) => pc.StartCoroutine(MaxRotationTween(value, speed));

    /// <summary>
    /// No curve is applied: the limit changes at an even rate and arrives after about 1 / speed
    /// seconds.
    /// </summary>
    private IEnumerator MaxRotationTween(float value, float speed)
    {
        float start = pc.maxRotationX, t = 0f;
        while (t <= 1f)
        {
            pc.maxRotationX = start + Mathf.Clamp01(t) * (value - start);
            t += Time.deltaTime * speed;
            yield return WaitForEndOfFrame.Instance;
        }
        pc.maxRotationX = value;
    }

    public void RotateZ(float startRotZ, float endRotZ, float speed, Equation equation)
        => pc.StartCoroutine(RollRoutine(startRotZ, endRotZ, speed, equation));

    private IEnumerator RollRoutine(float startRotZ, float endRotZ, float speed, Equation curve)
    {
        // X and Y are read once and used for both ends, so only the roll changes, and a tilt or
        // turn made by other code during the roll is overwritten. The first step applies startRotZ
        // whatever the roll was before.
        var e = pc.transform.localRotation.eulerAngles;
        var start = Quaternion.Euler(e.X, e.Y, startRotZ);
        var end = Quaternion.Euler(e.X, e.Y, endRotZ);
        float t = 0f;
        while (t < 1f)
        {
            pc.transform.localRotation = Quaternion.SlerpClamped(start, end, CameraZoom.Ease(curve, t));
            t += MyTime.unpausedDeltaTime * speed;
            yield return WaitForEndOfFrame.Instance;
        }
        pc.transform.localRotation = end;
    }

    public void SetPositionOffsetOnMainCamera(Vector3 finalPosition, float speed, Equation equation)
        => pc.StartCoroutine(MainCameraOffsetRoutine(finalPosition, speed, equation));

    private IEnumerator MainCameraOffsetRoutine(Vector3 final, float speed, Equation curve)
    {
        if (pc.myCamera == null) yield break;
        var target = pc.myCamera.transform;
        // This is a position in the parent's space, separate from the world position that
        // PositionTween writes on pc.transform.
        var start = target.localPosition;
        float t = 0f;
        while (t < 1f)
        {
            target.localPosition = start + Mathf.Clamp01(CameraZoom.Ease(curve, t)) * (final - start);
            t += MyTime.unpausedDeltaTime * speed;
            yield return WaitForEndOfFrame.Instance;
        }
        target.localPosition = final;
    }

    // ---- follow rate ----

    public void SetPlayerFollowSpeed(float playerFollowSpeed) => pc.playerFollowSpeed = playerFollowSpeed;

    public void RevertPlayerFollowSpeed(float speed) => pc.StartCoroutine(RevertFollowSpeedRoutine(speed));

    /// <summary>
    /// Starts from the rate in force when the routine first runs. It writes the field on each
    /// frame, so a SetPlayerFollowSpeed call made meanwhile is overwritten.
    /// </summary>
    private IEnumerator RevertFollowSpeedRoutine(float speed)
    {
        float start = pc.playerFollowSpeed, t = 0f;
        while (t < 1f)
        {
            pc.playerFollowSpeed = start + Mathf.Clamp01(t) * (pc.originalPlayerFollowSpeed - start);
            t += MyTime.deltaTime * speed;
            yield return WaitForEndOfFrame.Instance;
        }
        pc.playerFollowSpeed = pc.originalPlayerFollowSpeed;
    }

    // ---- influence points ----

    public float GetXrayT(Vector3 characterPosition) => pc.cameraPointsController?.GetXrayT(characterPosition) ?? 0f;

    public void MakeCameraPointsChildrenOfPieces() => pc.cameraPointsController?.MakeChildrenOfPieces();

    public void MakeChildrenOfCameraPointsGroup() => pc.cameraPointsController?.MakeChildrenOfCameraPointsGroup();

    /// <summary>
    /// Points are picked by child order under the controller, so reordering the children changes
    /// which one counts as first. The result is null when the controller is missing, has too few
    /// children, or the child has no CameraPoint.
    /// </summary>
    private CameraPoint? PointOfChild(int index)
    {
        var group = pc.cameraPointsController;
        if (group == null || group.transform.childCount <= index) return null;
        return group.transform.GetChild(index).GetComponent<CameraPoint>();
    }

    public void SetCameraPointsInFTUEForCoopAtStart()
    {
        var first = PointOfChild(0);
        var second = PointOfChild(1);
        // Both points are checked before either is changed, so a level with a single point is not
        // left half set up.
        if (first == null || second == null)
        {
            Log.Warning("[CameraController] the tutorial's two-player view needs two camera points");
            return;
        }
        first.SetAdditionalOffset(new Vector3(-3f, 0f, 0f));
        second.SetAdditionalOffset(new Vector3(3f, 0f, 0f));
    }

    public void SetCameraPointsInFTUEForCoopAtEnd()
    {
        var second = PointOfChild(1);
        if (second == null)
        {
            Log.Warning("[CameraController] the tutorial's two-player view needs two camera points");
            return;
        }
        pc.StartCoroutine(WidenSecondPoint(second));
    }

    /// <summary>
    /// Starts at 3, the offset SetCameraPointsInFTUEForCoopAtStart gives this point, so the view
    /// does not jump, and ends at 6. With no speed factor on t, it takes one second of
    /// onlyPausedDeltaTime.
    /// </summary>
    private IEnumerator WidenSecondPoint(CameraPoint point)
    {
        float t = 0f;
        while (t < 1f)
        {
            point.SetAdditionalOffset(new Vector3(3f + 3f * Mathf.Clamp01(CameraZoom.Ease(Equation.SineEaseInOut, t)), 0f, 0f));
            t += MyTime.onlyPausedDeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        point.SetAdditionalOffset(new Vector3(6f, 0f, 0f));
    }

    // ---- dimming and narrowed halves (two-player only) ----

    public void DimCameraAndCharacter(float wantedTOnPrimary, float wantedTOnSecondary)
    {
        if (pc.secondCamera == null)
        {
            Log.Warning("[CameraController] dimming needs the second camera of two-player mode");
            return;
        }
        // Both fades are hosted by pc, even the one that changes the second camera.
        pc.StartCoroutine(DimRoutine(pc, wantedTOnPrimary));
        pc.StartCoroutine(DimRoutine(pc.secondCamera, wantedTOnSecondary));
    }

    private IEnumerator DimRoutine(CameraController c, float w)
    {
        // The character receives w as requested, before the view's value is raised below: 0.6
        // gives the character 0.6 and the view 0.9, while 0.5 is used unchanged for both.
        pc.CharacterAt(c.followPlayerIndex)?.SetForcedDimColor(w);
        // The view is never dimmed to full black: its character must stay readable.
        if (w > 0.5f) w = 0.9f;
        float start = c.cameraFadeT, t = 0f;
        while (t < 1f)
        {
            c.cameraFadeT = start + Mathf.Clamp01(CameraZoom.Ease(Equation.SineEaseOut, t)) * (w - start);
            c.SetDimCameraAndCharacterValue();
            // Doubling the step makes the fade last half a second.
            t += 2f * MyTime.deltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        c.cameraFadeT = w;
        c.SetDimCameraAndCharacterValue();
    }

    public void LimitCameraView(float primaryRectX, float secondaryRectX, int primaryCameraClamps, int secondaryCameraClamps)
    {
        if (pc.secondCamera == null)
        {
            Log.Warning("[CameraController] a limited view needs the second camera of two-player mode");
            return;
        }
        pc.StartCoroutine(LimitRoutine(primaryRectX, secondaryRectX, primaryCameraClamps, secondaryCameraClamps));
    }

    private IEnumerator LimitRoutine(float primaryRectX, float secondaryRectX, int primaryClamps, int secondaryClamps)
    {
        var s = pc.secondCamera!;
        float p0 = pc.zoomedInRectX, s0 = s.zoomedInRectX;
        float coop = pc.clampXIncrementValueForCoop;
        // The margin changes run between this midpoint and the split margin. With 4 for coop and 2
        // as the default, the middle is 3, and code 1 at half time gives 3.5.
        float middle = (pc.clampXIncrementValueForCoop + pc.clampXIncrementValueDefault) * 0.5f;
        bool tutorialScene = CameraController.Director is { isFTUE: true };
        float t = 0f;
        while (t < 1f)
        {
            float e = Mathf.Clamp01(CameraZoom.Ease(Equation.SineEaseOut, t));
            pc.zoomedInRectX = p0 + e * (primaryRectX - p0);
            s.zoomedInRectX = s0 + e * (secondaryRectX - s0);
            pc.SetViewPortRect(pc.zoomedInRectX);
            s.SetViewPortRect(s.zoomedInRectX);
            // In the tutorial scene the margins take their goal value on the first step. Elsewhere
            // they change evenly over one second, while the view rectangles follow the eased e.
            float f = tutorialScene ? 1f : Mathf.Clamp01(t);
            pc.clampXIncrementValue = MarginFor(primaryClamps, pc.clampXIncrementValue, f, middle, coop);
            s.clampXIncrementValue = MarginFor(secondaryClamps, s.clampXIncrementValue, f, middle, coop);
            t += MyTime.deltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        pc.zoomedInRectX = primaryRectX;
        s.zoomedInRectX = secondaryRectX;
        pc.SetViewPortRect(primaryRectX);
        s.SetViewPortRect(secondaryRectX);
    }

    // 1 widens from the middle margin to the split one, 0 narrows from the split margin to the middle, others keep it.
    private static float MarginFor(int code, float current, float f, float middle, float coop) => code switch
    {
        1 => middle + f * (coop - middle),
        0 => coop + f * (middle - coop),
        _ => current,
    };

    // ---- moves for authored scene events ----

    public void FollowBird()
    {
        var phoenix = CameraController.Director?.phoenix;
        if (phoenix == null || pc.offsetFromFinalGate.Length == 0)
        {
            Log.Warning("[CameraController] following the phoenix needs the phoenix and a level-end stop");
            return;
        }
        pc.birdFollowSpeed = 0f;
        // Started by name because DecreaseBirdFollowSpeed stops it by the same name.
        pc.StartCoroutine(nameof(BirdFollowRise));
        pc.StartCoroutine(BirdFollowRoutine(phoenix));
    }

    /// <summary>
    /// birdFollowSpeed is read afresh on each frame, so BirdFollowRise and BirdFollowFall steer
    /// this routine without stopping it. Once the fall has set the speed to zero the routine no
    /// longer moves the camera, yet it counts out its 15 seconds and then detaches the phoenix.
    /// </summary>
    private IEnumerator BirdFollowRoutine(Transform phoenix)
    {
        float remaining = 15f;
        while (remaining > 0f)
        {
            // The phoenix can be destroyed between frames, so it is tested again before its
            // position is read.
            if (phoenix == null) yield break;
            var p = pc.transform.position;
            var goal = phoenix.position + new Vector3(0f, 1.2f, pc.offsetFromFinalGate[0].Z);
            pc.transform.position = p + (goal - p) * Mathf.Clamp01(MyTime.deltaTime * pc.birdFollowSpeed);
            remaining -= MyTime.deltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        // Passing true keeps the world position, so the phoenix does not jump when it leaves its
        // parent.
        if (phoenix != null) phoenix.SetParent(null, true);
    }

    /// <summary>
    /// Raises the follow speed from 0 towards 4 in two seconds, so the camera gathers pace instead
    /// of lurching after the phoenix.
    /// </summary>
    public IEnumerator BirdFollowRise()
    {
        float t = 0f;
        while (t < 1f)
        {
            pc.birdFollowSpeed = 4f * Mathf.Clamp01(t);
            t += 0.5f * MyTime.deltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
    }

    public void DecreaseBirdFollowSpeed()
    {
        // The rise must stop first, or both ramps would write birdFollowSpeed in the same frames.
        pc.StopCoroutine(nameof(BirdFollowRise));
        pc.StartCoroutine(BirdFollowFall());
    }

    /// <summary>
    /// Counts down from 4 whatever speed the rise had reached, and takes about 1.4 seconds (1 /
    /// 0.7).
    /// </summary>
    private IEnumerator BirdFollowFall()
    {
        float t = 0f;
        while (t < 1f)
        {
            pc.birdFollowSpeed = 4f - 4f * Mathf.Clamp01(t);
            t += 0.7f * MyTime.deltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        // The closing placement takes Y and Z from the phoenix and uses a fixed X. It is skipped
        // without a phoenix or a level-end stop, but the two fields after it are set either way.
        var phoenix = CameraController.Director?.phoenix;
        if (phoenix != null && pc.offsetFromFinalGate.Length > 0)
            pc.transform.position = new Vector3(36.225f, phoenix.position.Y + 1.2f, phoenix.position.Z + pc.offsetFromFinalGate[0].Z);
        pc.dontFollowAnything = true;
        pc.birdFollowSpeed = 0f;
    }

    public void MoveCameraSideways() => pc.StartCoroutine(SidewaysPan());

    /// <summary>
    /// The target only gives the direction: 3.5 units per second for 3 seconds covers about 10.5 of
    /// the 30 units, so time ends the pan and not arrival.
    /// </summary>
    private IEnumerator SidewaysPan()
    {
        var target = pc.transform.position + new Vector3(30f, 0f, 0f);
        float elapsed = 0f;
        while (elapsed < 3f)
        {
            pc.transform.position = Vector3.MoveTowards(pc.transform.position, target, 3.5f * MyTime.deltaTime);
            elapsed += MyTime.deltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>Points the camera at the scene's authored cutscene target, when it has one.</summary>
    public void ChangeFollowTransformForCutscene()
    {
        if (pc.followObjectForCutscene == null) return;
        pc.transformToFollow = pc.followObjectForCutscene;
        pc.followingObject = true;
    }
}
