using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Presentation;
using Mirefold.Presentation.Effects;

namespace Mirefold.Mechanisms.World;

/// <summary>
/// A small light with a trail. It flies its centre to a destination (free mode) or homes in on a target and
/// vanishes into it (target mode), while the visible object glides after the centre on a figure-eight hover
/// and a depth offset. The trail's fades, width ramp and depth moves are stepped here each frame rather than
/// as engine routines, so a wisp taken again from the effects pool allocates nothing.
/// </summary>
public sealed class Wisp : Behaviour, IEffectSpawned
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
    public bool reachedDestination;
    public float squaredDistanceToDisableInfinity = -1f;
    public float zOffset = -1f;
    public Transform? targetTransform;
    public float currentDistanceFromTarget;
    public bool wispReachingCharacter;
    public bool wispAlmostReachingCharacter;
    public bool isTargetPlayer = true;
    public float zOffsetLerpSpeed = 1.5f;
    public float extraSpeedMultiplierWhenGoingIntoPortal = 1f;
    public bool checkForWispAlmostReachingPortal;
    public float moveToTargetSpeed = 6f;
    public Vector2 moveDirectionVector;
    public bool forceHorizontalInfinityMovement = true;
    public bool isLevelEndWisp;
    public bool wispAlmostReachingForZoffsetZero;

    // What the wisp's own routines would hold, stepped in Update.
    [NonSerialized] private float alphaFrom, alphaTo, alphaT, alphaTime = -1f;
    [NonSerialized] private float zTarget;
    [NonSerialized] private bool zMoving;
    [NonSerialized] private float widthStart, widthEnd, widthSpeed, widthDelay, widthT = -1f;
    [NonSerialized] private float disableWait = -1f;
    [NonSerialized] private float portalBoostT = -1f;
    [NonSerialized] private float shrinkPhase = -1f, shrinkWait;
    [NonSerialized] private TrailRenderer? trail;

    public bool ReachedDestination => reachedDestination;
    public Vector3 CenterPosition => centerPosition;

    private TrailRenderer? Trail => trail ??= mainTrail != null ? mainTrail.GetComponent<TrailRenderer>() : null;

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
        speed = 0f;
        alphaTime = widthT = disableWait = portalBoostT = shrinkPhase = -1f;
        zMoving = false;
        Trail?.Clear();
        if (Trail is { } t) { t.emitting = true; t.widthMultiplier = 1f; }
    }

    // ---- set-up ----

    public void SetTRTime(float time) { if (Trail is { } t) t.time = time; }
    public float GetTRTime() => Trail?.time ?? 0f;
    public void Init() { if (mainTrail != null) mainTrailColor = mainTrail.material.color; }
    public void SetTimeOffset(float value) => timeOffset = value;
    public void SetZOffset(float value) => zOffset = value;
    public void SetIsLevelEnd(bool value) => isLevelEndWisp = value;
    public void SetCheckForWispAlmostReachingPortal(bool value) => checkForWispAlmostReachingPortal = value;
    public void SetDistanceForDisablingInfinity(float distance) => squaredDistanceToDisableInfinity = distance * distance;

    /// <summary>The wisp, its centre and its destination on one point: a teleport, the trail starting afresh.</summary>
    public void SetPosition(Vector3 inputPosition)
    {
        transform.position = inputPosition;
        centerPosition = finalPosition = inputPosition;
        Trail?.Clear();
    }

    public void StartMovement() => movementStarted = true;
    public void StopMovement() => movementStarted = false;

    public void MoveTransform(Vector3 inputVector, float inputSpeed, bool isOffset)
    {
        finalPosition = isOffset ? centerPosition + inputVector : inputVector;
        speed = inputSpeed;
        reachedDestination = false;
    }

    /// <summary>Back to free flight (this wisp has no path to lead along).</summary>
    public void ResetPathPoints() { }

    public void SetTargetToFollow(Transform? target, bool targetIsPlayer)
    {
        targetTransform = target;
        currentDistanceFromTarget = target != null ? Vector3.Distance(centerPosition, target.position) : 0f;
        isTargetPlayer = targetIsPlayer;
    }

    public void DisableInfinityOffset()
    {
        infinityMovement = false;
        squaredDistanceToDisableInfinity = 100000f;
        offsetX = offsetY = 0f;
    }

    // ---- look ----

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
        if (mainTrail == null) return;
        float e = Math.Clamp(Easing.Ease(Equation.QuadEaseOut, x, 0f, 1f, 1f), 0f, 1f);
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
    }

    public void StopSettingOffsetZ() => zMoving = false;

    /// <summary>After the wait the trail fades out over a quarter second; the wisp itself stays.</summary>
    public void DisableAfterSomeTime(float waitTime) => disableWait = waitTime;

    // ---- each frame ----

    protected override void Update()
    {
        float dt = MyTime.deltaTime;
        StepLook(dt);
        if (GameplayManager.instance is { } d && d && d.zoomStatus != ZoomStatuses.ZoomedIn) return;
        if (targetTransform != null) MoveToTarget(dt);
        else if (movementStarted) FreeFlight(dt);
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

    private void FreeFlight(float dt)
    {
        moveDirectionVector = new Vector2(finalPosition.X - centerPosition.X, finalPosition.Y - centerPosition.Y);
        HoverOffset(100000f, dt);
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
        if (isTargetPlayer) zOffset = Mathf.MoveTowards(zOffset, 0f, 3f * dt);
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
            if (isTargetPlayer && FXManager.instance is { } fx && fx) fx.SparkleOnChest(targetTransform, isLevelEndWisp);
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
        PooledEffect.EndOrDestroy(gameObject);
    }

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
