using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Mechanisms.World;

/// <summary>
/// A small light with a trail and a glow at its head. Its logical centre moves in one of four ways each
/// frame: free (to a destination), path (leading a character point by point along a line of anchors),
/// target (homing in on a medallion and vanishing into it) or spline; the visible object glides after the
/// centre on a figure-eight hover and a depth offset. Across a zoom-out it remembers where it hovers over
/// its piece, so it rides a slid piece and carries on from the same spot. Nothing moves while the board
/// view is open or the game is paused. The trail's fades, width ramp and depth moves are stepped here each
/// frame rather than as engine routines, so a wisp taken again from the effects pool allocates nothing.
/// </summary>
public sealed class Wisp : Behaviour, IEffectSpawned, IGuideWisp
{
    public float rotationSpeed = 5f;
    public float timeOffset;
    public float offsetX, offsetY;
    public float currentT;
    public Vector3 centerPosition;
    public Vector3 finalPosition;
    public float speed;
    public bool movementStarted;
    public bool infinityMovement = true;
    public Color mainTrailColor;
    /// <summary>The trail's renderer; its object carries the trail.</summary>
    public Renderer? mainTrail;
    public float minDistance = 2f, maxDistance = 6f;
    public float minSpeed = 4f, maxSpeed = 10f;
    public Vector3 offsetFromPiece;
    public Transform? transformToFollow;
    public float pathDirection;
    public Vector3[]? pathPoints;
    public int previousIndex, nextIndex = 1;
    public float moveDirection;
    public Piece? lastPiece;
    public bool reachedDestination;
    public float squaredDistanceToDisableInfinity = -1f;
    public float zOffset = -1f;
    public Transform? targetTransform;
    public float currentDistanceFromTarget;
    public bool wispReachingCharacter;
    public bool wispAlmostReachingCharacter;
    public bool isTargetPlayer = true;
    public bool isWispIdleSfxTriggered;
    public float zOffsetLerpSpeed = 1.5f;
    public float extraSpeedMultiplierWhenGoingIntoPortal = 1f;
    public bool checkForWispAlmostReachingPortal;
    public float moveToTargetSpeed = 6f;
    public Vector2 moveDirectionVector;
    public bool forceHorizontalInfinityMovement = true;
    public bool isLevelEndWisp;
    public Vector3[]? pointsToFollow;
    public float pathLength;
    public bool followSplinePoints;
    public bool isInMovingState;
    public bool wispAlmostReachingForZoffsetZero;
    public Transform? wispCenter;
    /// <summary>The small light at its head; it fades with the trail, so a hidden wisp shows nothing.</summary>
    public SpriteRenderer? glow;

    // What the wisp's own routines would hold, stepped in Update.
    [NonSerialized] private float alphaFrom, alphaTo, alphaT, alphaTime = -1f;
    [NonSerialized] private float zTarget;
    [NonSerialized] private bool zMoving;
    [NonSerialized] private float depthArcTotal = -1f;
    [NonSerialized] private float widthStart, widthEnd, widthSpeed, widthDelay, widthT = -1f;
    [NonSerialized] private float disableWait = -1f;
    [NonSerialized] private float portalBoostT = -1f;
    [NonSerialized] private float shrinkPhase = -1f, shrinkWait;
    [NonSerialized] private TrailRenderer? trail;
    [NonSerialized] private float glowAlpha = -1f;

    public bool ReachedDestination => reachedDestination;
    public Vector3 CenterPosition => centerPosition;

    private TrailRenderer? Trail => trail ??= mainTrail != null ? mainTrail.GetComponent<TrailRenderer>() : null;
    private static GameplayManager? Director => GameplayManager.instance is { } d && d ? d : null;

    /// <summary>A copy out of the pool starts as a new wisp would.</summary>
    public void OnEffectSpawned()
    {
        offsetX = offsetY = currentT = 0f;
        movementStarted = reachedDestination = wispReachingCharacter = wispAlmostReachingCharacter = wispAlmostReachingForZoffsetZero = false;
        infinityMovement = true;
        squaredDistanceToDisableInfinity = -1f;
        zOffset = -1f;
        zOffsetLerpSpeed = 1.5f;
        extraSpeedMultiplierWhenGoingIntoPortal = 1f;
        checkForWispAlmostReachingPortal = false;
        isTargetPlayer = true;
        isLevelEndWisp = false;
        targetTransform = null;
        transformToFollow = null;
        pathPoints = null;
        followSplinePoints = false;
        pointsToFollow = null;
        moveDirection = 0f;
        previousIndex = 0;
        nextIndex = 1;
        lastPiece = null;
        speed = 0f;
        alphaTime = widthT = disableWait = portalBoostT = shrinkPhase = depthArcTotal = -1f;
        zMoving = false;
        Trail?.Clear();
        if (Trail is { } t) { t.emitting = true; t.widthMultiplier = 1f; }
    }

    // ---- set-up ----

    public void SetTimeOffset(float value) => timeOffset = value;
    public void SetRotationSpeed(float value) => rotationSpeed = value;
    public void SetMoveToTargetSpeed(float value) => moveToTargetSpeed = value;
    public void SetForceHorizontalInfinityMovement(bool value) => forceHorizontalInfinityMovement = value;
    public void SetZOffset(float value) => zOffset = value;
    public void SetIsLevelEnd(bool value) => isLevelEndWisp = value;
    public void SetCheckForWispAlmostReachingPortal(bool value) => checkForWispAlmostReachingPortal = value;
    public void SetDistanceForDisablingInfinity(float distance) => squaredDistanceToDisableInfinity = distance * distance;

    public void SetMinMaxDistance(float min, float max)
    {
        minDistance = min;
        maxDistance = max;
    }

    /// <summary>The wisp, its centre and its destination on one point: a teleport, the trail starting afresh.</summary>
    public void SetPosition(Vector3 inputPosition)
    {
        transform.position = inputPosition;
        centerPosition = finalPosition = inputPosition;
        Trail?.Clear();
    }

    public void StartMovement()
    {
        if (LevelRegistry.Sounds.Present is { } audio && Director is { isFTUE: true }) audio.PlayOneShotFmodSfx(Constants.Fmod_Audio.wisp_start, transform, 1f, 1f);
        movementStarted = true;
    }

    public void StopMovement() => movementStarted = false;

    public void MoveTransform(Vector3 inputVector, float inputSpeed, bool isOffset)
    {
        finalPosition = isOffset ? centerPosition + inputVector : inputVector;
        speed = inputSpeed;
        reachedDestination = false;
    }

    /// <summary>Path mode: the wisp leads the followed object along the world positions the first anchors have now.</summary>
    public void SetPathPoints(Transform?[] points, int length, Transform? follow, float direction, bool shouldResetIndices)
    {
        int n = Math.Min(length, points.Length);
        var copy = new Vector3[Math.Max(0, n)];
        for (int i = 0; i < copy.Length; i++) copy[i] = points[i] != null ? points[i]!.position : centerPosition;
        if (copy.Length < 2) Log.Warning($"[Wisp] '{name}' was given a path of {copy.Length} point(s); it needs two to lead along");
        pathPoints = copy;
        transformToFollow = follow;
        pathDirection = direction;
        if (shouldResetIndices)
        {
            previousIndex = 0;
            nextIndex = 1;
        }
    }

    /// <summary>Back to free flight.</summary>
    public void ResetPathPoints()
    {
        transformToFollow = null;
        pathPoints = null;
    }

    public void SetTargetToFollow(Transform? target, bool targetIsPlayer)
    {
        targetTransform = target;
        currentDistanceFromTarget = target != null ? Vector3.Distance(centerPosition, target.position) : 0f;
        isTargetPlayer = targetIsPlayer;
    }

    /// <summary>Spline mode: the centre runs along the points, evenly re-spaced, at the homing speed.</summary>
    public void FollowOnPoints(Vector3[] points)
    {
        if (points.Length < 2)
        {
            Log.Warning($"[Wisp] '{name}' was given {points.Length} point(s) to follow; it needs two");
            return;
        }
        var withEnds = SplineHelper.AddSplineEndPoints(points);
        pointsToFollow = SplineHelper.ParameterizeCPs(withEnds, 15);
        pathLength = SplineHelper.GetPathLength(withEnds);
        currentDistanceFromTarget = pathLength;
        followSplinePoints = true;
        isTargetPlayer = false;
    }

    /// <summary>A marker on the centre that a camera can follow.</summary>
    public Transform SpawnAndGetCenterTransform()
    {
        var marker = new GameObject("WispCenter").transform;
        marker.position = centerPosition;
        wispCenter = marker;
        return marker;
    }

    public void DisableInfinityOffset()
    {
        infinityMovement = false;
        squaredDistanceToDisableInfinity = 100000f;
        offsetX = offsetY = 0f;
    }

    public static bool IsLevelFinished() => Director is { } d && d.gameState == GameStates.LevelComplete;

    // ---- look ----

    public void Init()
    {
        if (mainTrail != null) mainTrailColor = mainTrail.material.color;
        if (glow != null) glowAlpha = glow.color.a;
    }

    public void SetTRTime(float time) { if (Trail is { } t) t.time = time; }
    public float GetTRTime() => Trail?.time ?? 0f;

    public void SetWispInfrontOfBlackness() { if (mainTrail != null) mainTrail.material.renderQueue = 3024; }

    public void SetTrailRendererWhite() => SetTrailRendererColor(Color.white);

    public void SetTrailRendererColor(Color color)
    {
        if (Trail is not { } t) return;
        t.startColor = color.WithAlpha(1f);
        t.endColor = color.WithAlpha(0f);
    }

    public void EnableWispVisual(float time) => StartAlphaFade(1f, time);
    public void DisableWispVisual(float time) => StartAlphaFade(0f, time);

    private void StartAlphaFade(float finalAlpha, float time)
    {
        if (!gameObject.activeInHierarchy) return;
        if (time < float.Epsilon)
        {
            SetTrailAlpha(finalAlpha);
            alphaTime = -1f;
            return;
        }
        alphaFrom = 1f - finalAlpha;
        alphaTo = finalAlpha;
        alphaT = alphaFrom;
        alphaTime = time;
        SetTrailAlpha(alphaT);
    }

    private void SetTrailAlpha(float x)
    {
        float e = Math.Clamp(Easing.Ease(Equation.QuadEaseOut, x, 0f, 1f, 1f), 0f, 1f);
        if (glow != null && glowAlpha >= 0f) glow.color = glow.color.WithAlpha(glowAlpha * e);
        if (mainTrail == null) return;
        mainTrail.material.color = mainTrailColor.WithAlpha(mainTrailColor.a * e);
    }

    public void SetTrailRendererWidth(float startWidth, float endWidth, float rampSpeed, float initialDelay)
    {
        widthStart = startWidth;
        widthEnd = endWidth;
        widthSpeed = rampSpeed;
        widthDelay = initialDelay;
        widthT = 0f;
        if (Trail is { } t) t.widthMultiplier = startWidth;
    }

    public void SetTargetOffsetZ(float zValue)
    {
        zTarget = zValue;
        zMoving = true;
        depthArcTotal = -1f;
    }

    public void StopSettingOffsetZ()
    {
        zMoving = false;
        depthArcTotal = -1f;
    }

    /// <summary>A swing 6 units toward the camera half-way to the destination, back to 0 at either end.</summary>
    public void StartSettingOffsetZ()
    {
        zMoving = false;
        depthArcTotal = FlatDistance(centerPosition, finalPosition);
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));

    /// <summary>After the wait the trail fades out over a quarter second; the wisp itself stays.</summary>
    public void DisableAfterSomeTime(float waitTime) => disableWait = waitTime;

    // ---- riding the pieces across a zoom-out ----

    /// <summary>Before a zoom-out: remembers the piece under the centre and the offset from its hover group.</summary>
    public void SaveOffsetFromPiece()
    {
        var piece = Director?.GetPieceFromPosition(new Vector2(centerPosition.X, centerPosition.Y));
        if (piece?.HoverGroup is not { } hover)
        {
            // Over no piece it keeps its place; there is nothing to carry it.
            Log.Warning($"[Wisp] '{name}' is over no piece at {centerPosition}; it stays where it is while the board changes");
            return;
        }
        lastPiece = piece;
        offsetFromPiece = centerPosition - hover.position;
    }

    /// <summary>After a zoom-in: back at its offset over the piece now under its old place, or over the piece it left with.</summary>
    public void SetPositionBasedOnOffsetFromPiece()
    {
        if (lastPiece == null)
        {
            // Nothing was saved (it came while the board was open, or over no piece): it stays where it is.
            Log.Info($"[Wisp] '{name}' has no saved place over a piece; it stays at {centerPosition}");
            return;
        }
        var piece = Director?.GetPieceFromPosition(new Vector2(centerPosition.X, centerPosition.Y)) ?? lastPiece;
        if (piece.HoverGroup is not { } hover)
        {
            Log.Warning($"[Wisp] '{name}' has no piece to come back to; it stays at {centerPosition}");
            return;
        }
        centerPosition = hover.position + offsetFromPiece;
        finalPosition = centerPosition;
    }

    // ---- each frame ----

    protected override void Update()
    {
        float dt = MyTime.deltaTime;
        StepLook(dt);
        if (Director is { } d && d.zoomStatus != ZoomStatuses.ZoomedIn) return;
        if (followSplinePoints) FollowSpline(dt);
        else if (targetTransform != null) MoveToTarget(dt);
        else if (movementStarted) FreeOrPathFlight(dt);
    }

    private void StepLook(float dt)
    {
        if (alphaTime > 0f)
        {
            if (MathF.Abs(alphaT - alphaTo) > float.Epsilon)
            {
                SetTrailAlpha(alphaT);
                alphaT = Mathf.MoveTowards(alphaT, alphaTo, dt / alphaTime);
            }
            else { SetTrailAlpha(alphaTo); alphaTime = -1f; }
        }
        if (widthT >= 0f)
        {
            if (widthDelay > 0f) widthDelay -= dt;
            else if (widthT < 1f)
            {
                if (Trail is { } t) t.widthMultiplier = widthStart + (widthEnd - widthStart) * widthT;
                widthT += widthSpeed * dt;
            }
            else widthT = -1f;
        }
        if (zMoving)
        {
            if (MathF.Abs(zOffset - zTarget) > float.Epsilon) zOffset = Mathf.MoveTowards(zOffset, zTarget, zOffsetLerpSpeed * dt);
            else { zOffset = zTarget; zMoving = false; }
        }
        if (depthArcTotal >= 0f)
        {
            if (reachedDestination) depthArcTotal = -1f;
            else zOffset = depthArcTotal > 0f ? -6f * MathF.Sin(MathF.PI * Math.Clamp(FlatDistance(centerPosition, finalPosition) / depthArcTotal, 0f, 1f)) : 0f;
        }
        if (disableWait >= 0f)
        {
            disableWait -= dt;
            if (disableWait < 0f) { disableWait = -1f; DisableWispVisual(0.25f); }
        }
        if (portalBoostT >= 0f && portalBoostT < 1f)
        {
            extraSpeedMultiplierWhenGoingIntoPortal = 1f + 19f * portalBoostT;
            portalBoostT += 3f * dt;
        }
        StepShrink(dt);
    }

    private void FreeOrPathFlight(float dt)
    {
        moveDirectionVector = new Vector2(finalPosition.X - centerPosition.X, finalPosition.Y - centerPosition.Y);
        HoverOffset(100000f, dt);
        if (transformToFollow != null)
        {
            float a = maxDistance == minDistance ? 0f
                : Math.Clamp((Vector3.Distance(centerPosition, transformToFollow.position) - minDistance) / (maxDistance - minDistance), 0f, 1f);
            speed = maxSpeed + a * (minSpeed - maxSpeed);
            SetFinalPosition();
        }
        centerPosition = Vector3.MoveTowards(centerPosition, finalPosition, speed * dt);
        Glide(Math.Clamp(8f * dt * extraSpeedMultiplierWhenGoingIntoPortal, 0f, 1f));
        var p = transform.position;
        float dx = p.X - finalPosition.X, dy = p.Y - finalPosition.Y;
        float d2 = dx * dx + dy * dy;
        if (checkForWispAlmostReachingPortal && d2 < 2f)
        {
            checkForWispAlmostReachingPortal = false;
            portalBoostT = 0f;
        }
        if (d2 < 0.01f) reachedDestination = true;
        if (d2 < squaredDistanceToDisableInfinity) infinityMovement = false;
        currentT += dt;
    }

    /// <summary>
    /// Path mode: run ahead of the followed object point by point until it is a little short of the far
    /// distance ahead, wait there, rush on when it catches up or passes, fly back when it falls far behind.
    /// </summary>
    private void SetFinalPosition()
    {
        var pts = pathPoints;
        if (pts is null || pts.Length < 2 || transformToFollow == null) return;
        var followed = transformToFollow.position;
        float dx = MathF.Abs(centerPosition.X - followed.X);
        bool ahead = (pathDirection > 0f && followed.X > centerPosition.X) || (pathDirection < 0f && followed.X < centerPosition.X);
        bool canForward = false;
        bool skipAdvance = false;
        if (ahead || dx < minDistance) canForward = CanWispMoveInDirection(1f);
        else
        {
            if (dx > maxDistance - 2f)
            {
                if (moveDirection > 0f)
                {
                    moveDirection = 0f;
                    MovementChanged(false);
                }
                if (dx > maxDistance && CanWispMoveInDirection(-1f))
                {
                    if (moveDirection == 0f) MovementChanged(true);
                    moveDirection = -1f;
                    speed = maxSpeed;
                }
            }
            if (moveDirection < 0f && dx < maxDistance - 3f)
            {
                MovementChanged(false);
                moveDirection = 0f;
                skipAdvance = true;
            }
        }
        if (!skipAdvance)
        {
            if (canForward)
            {
                if (moveDirection == 0f) MovementChanged(true);
                moveDirection = 1f;
                speed = maxSpeed;
                Advance(nextIndex, 1, pts);
            }
            else if (moveDirection > 0f) Advance(nextIndex, 1, pts);
            else if (moveDirection < 0f) Advance(previousIndex, -1, pts);
        }
        previousIndex = Math.Clamp(previousIndex, 0, pts.Length - 2);
        nextIndex = Math.Clamp(nextIndex, 1, pts.Length - 1);
        finalPosition = moveDirection > 0f ? pts[nextIndex] : moveDirection < 0f ? pts[previousIndex] : centerPosition;
        if (moveDirection != 0f && Vector3.DistanceSquared(centerPosition, finalPosition) < float.Epsilon)
        {
            // The end of the path: it rests, and its idle hum stops.
            moveDirection = 0f;
            MovementChanged(false);
            LevelRegistry.Sounds.Present?.StopSpecificLoopingSfx(Constants.Fmod_Audio.wisp_loop);
        }
    }

    private void Advance(int tested, int step, Vector3[] pts)
    {
        if (tested < 0 || tested >= pts.Length) return;
        if (Vector3.Distance(centerPosition, pts[tested]) >= float.Epsilon) return;
        previousIndex += step;
        nextIndex += step;
    }

    /// <summary>False once the centre has reached or passed the path's end in that direction.</summary>
    private bool CanWispMoveInDirection(float directionToMove)
    {
        var pts = pathPoints;
        if (pts is null || pts.Length == 0 || pathDirection == 0f) return true;
        float first = pts[0].X, last = pts[^1].X, c = centerPosition.X;
        if (pathDirection > 0f) return directionToMove > 0f ? last > c : first < c;
        return directionToMove > 0f ? last < c : first > c;
    }

    /// <summary>A pulse of its movement sound every 1.35 s while it moves; the idle hum starts the first time it rests.</summary>
    private void MovementChanged(bool isMoving)
    {
        if (LevelRegistry.Sounds.Present is not { } audio || IsLevelFinished()) return;
        if (isMoving)
        {
            isInMovingState = true;
            StartCoroutine(WispMoving());
            return;
        }
        isInMovingState = false;
        if (isWispIdleSfxTriggered) return;
        isWispIdleSfxTriggered = true;
        audio.PlayFmodLoopingSfx(Constants.Fmod_Audio.wisp_loop, transform, "");
    }

    private IEnumerator WispMoving()
    {
        while (isInMovingState && !IsLevelFinished())
        {
            LevelRegistry.Sounds.Present?.PlayOneShotFmodSfx(Constants.Fmod_Audio.wisp_movement, transform, 1f, 1f);
            yield return MyTime.WaitForSecondsUnpaused(1.35f);
        }
    }

    private void MoveToTarget(float dt)
    {
        var target = targetTransform!.position;
        currentDistanceFromTarget = Mathf.MoveTowards(currentDistanceFromTarget, 0f, moveToTargetSpeed * dt);
        moveDirectionVector = new Vector2(target.X - centerPosition.X, target.Y - centerPosition.Y);
        HoverOffset(currentDistanceFromTarget, dt);
        var away = new Vector2(centerPosition.X - target.X, centerPosition.Y - target.Y);
        float len = away.Length();
        var u = len > 0.00001f ? away / len : Vector2.Zero;
        centerPosition = new Vector3(target.X + u.X * currentDistanceFromTarget, target.Y + u.Y * currentDistanceFromTarget, 0f);
        if (wispCenter != null) wispCenter.position = centerPosition;
        if (isTargetPlayer) zOffset = Mathf.MoveTowards(zOffset, 0f, 3f * dt);
        Arriving(dt);
    }

    private void FollowSpline(float dt)
    {
        var pts = pointsToFollow;
        if (pts is null || pathLength <= 0f) return;
        currentDistanceFromTarget = Mathf.MoveTowards(currentDistanceFromTarget, 0f, moveToTargetSpeed * dt);
        float t = 1f - currentDistanceFromTarget / pathLength;
        var v = SplineHelper.GetVectorAtPoint(pts, t);
        moveDirectionVector = new Vector2(v.X, v.Y);
        HoverOffset(currentDistanceFromTarget, dt);
        centerPosition = SplineHelper.Interp(pts, t);
        if (wispCenter != null) wispCenter.position = centerPosition;
        Arriving(dt);
    }

    // The shared end of target and spline mode: glide faster as it nears, thin and go, flag the arrival.
    private void Arriving(float dt)
    {
        float k = 25f - 15f * Math.Clamp(currentDistanceFromTarget / 5f, 0f, 1f);
        Glide(Math.Clamp(k * dt, 0f, 1f));
        if (currentDistanceFromTarget < 0.5f && !wispAlmostReachingCharacter)
        {
            wispAlmostReachingCharacter = true;
            shrinkPhase = 0f;
        }
        if (!isTargetPlayer && currentDistanceFromTarget < 3f && !wispAlmostReachingForZoffsetZero)
        {
            wispAlmostReachingForZoffsetZero = true;
            zOffsetLerpSpeed = 10f;
        }
        if (currentDistanceFromTarget < 0.01f && !wispReachingCharacter)
        {
            wispReachingCharacter = true;
            movementStarted = false;
            reachedDestination = true;
            if (isTargetPlayer && targetTransform != null && LevelRegistry.Effects.Present is { } fx) fx.SparkleOnChest(targetTransform, isLevelEndWisp);
        }
        currentT += 1.5f * dt;
    }

    // Arriving, the trail thins to nothing, stops, and the wisp goes half a second later.
    private void StepShrink(float dt)
    {
        if (shrinkPhase < 0f) return;
        var t = Trail;
        if (shrinkPhase == 0f)
        {
            if (t != null && t.widthMultiplier > 0.01f) { t.widthMultiplier = Mathf.MoveTowards(t.widthMultiplier, 0.01f, 0.5f * dt); return; }
            shrinkPhase = 1f;
            shrinkWait = 0.1f;
            return;
        }
        shrinkWait -= dt;
        if (shrinkWait > 0f) return;
        if (shrinkPhase == 1f)
        {
            if (t != null) t.emitting = false;
            shrinkPhase = 2f;
            shrinkWait = 0.5f;
            return;
        }
        shrinkPhase = -1f;
        EffectCopies.End(gameObject);
    }

    /// <summary>The figure-eight: flat by default, tilting with the travel otherwise, shrinking within 2.5 units of a target.</summary>
    private void HoverOffset(float distance, float dt)
    {
        float len = moveDirectionVector.Length();
        var v = len > 0.00001f ? moveDirectionVector / len : Vector2.Zero;
        float h = forceHorizontalInfinityMovement ? 1f : MathF.Min(MathF.Abs(v.X), 1f);
        if (infinityMovement)
        {
            float phase = (currentT + timeOffset) * rotationSpeed;
            float e = Math.Clamp(Easing.Ease(Equation.CubicEaseIn, Math.Clamp(distance / 2.5f, 0f, 1f), 0f, 1f, 1f), 0f, 1f);
            offsetX = MathF.Sin((2f - h) * phase) / (2f - h) * e;
            offsetY = MathF.Sin((1f + h) * phase) / (1f + h) * e;
        }
        else
        {
            float k = Math.Clamp(10f * dt, 0f, 1f);
            offsetX += -offsetX * k;
            offsetY += -offsetY * k;
        }
    }

    private void Glide(float f)
    {
        var p = transform.position;
        var goal = centerPosition + new Vector3(offsetX, offsetY, zOffset);
        transform.position = p + (goal - p) * f;
    }
}
