/*
 * Launches characters that land on the cap and sways the stem at every hit. Update tests both
 * characters by position, the top before the underside, and a hit starts the squash animation,
 * sets the sway and begins WaitForAnimation. That coroutine follows the animator's states and
 * launches the waiting characters once the squash is over. The per-character cooldowns in
 * delaysForJump keep one contact from counting again on the next frames.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;

namespace Mirefold.Mechanisms.Terrain;

/// <summary>
/// A springy cap. A character landing on its top is launched once the squash has played, higher the harder it
/// fell; one bumping it from below only makes it wobble. Every hit sways the stem away from the side of the
/// hit, more the farther from the middle. Both characters are tested against the cap every frame.
/// </summary>
public sealed class Mushroom : Behaviour, ISelfMovingElement
{
    public float minForce = 10f;
    public float force = 16f;
    public Animator? myAnimator;
    /// <summary>The cap region: left, right, bottom, top.</summary>
    public Transform?[] bounds = [];
    public Transform? centerPoint;
    public Transform? rotationBone;
    /// <summary>The cap that squashes while the animator plays its squash states.</summary>
    public Transform? capVisual;
    public float defaultRadius = 1.6f;
    public float rotationYDamp = 0.5f;
    public float minRotationY = 0.5f, maxRotationY = 5f;
    public float rotationYSpeed = 1.5f;
    public Light? topLight;
    public bool shouldChangeTopLightValue = true;
    /// <summary>
    /// Handed on with the two forces to MushroomJump when the launch comes.
    /// </summary>
    public float mushroomJumpMinVelocity = -2.5f, mushroomJumpMaxVelocity = -10f;
    [NonSerialized] public float maxDistanceSquaredFromCenter;
    public Transform? top;
    [NonSerialized] public PlayerController?[] myPlayers = new PlayerController?[2];
    /// <summary>
    /// Cooldown per character in seconds; hits are ignored while it is above zero.
    /// </summary>
    [NonSerialized] public float[] delaysForJump = [-1f, -1f];
    [NonSerialized] public float savedAnimatorSpeed = 1f;
    [NonSerialized] public float mushroomRadius = 1.6f;
    /// <summary>
    /// The sway is a sine wave: its fading amplitude in degrees, the angle now shown, and its
    /// phase.
    /// </summary>
    [NonSerialized] public float currentRotationYMax, currentRotationY, rotationYT;
    [NonSerialized] public float rotationYDirection = 1f;
    [NonSerialized] public float rotationMultiplier = 1f;
    [NonSerialized] public bool animationAlreadyPlaying;
    /// <summary>
    /// Shared by successive WaitForAnimation runs, so a character stays listed when the run it
    /// started is replaced.
    /// </summary>
    [NonSerialized] public readonly List<PlayerController> playersWaitingForJump = new(2);
    private Coroutine? waitingForAnimationRoutine;
    private Vector3 capDefaultScale = Vector3.One;

    private static GameplayManager? Director => GameplayManager.instance is { } d && d ? d : null;
    private static bool LevelRunning => Director is not { } d || (d.zoomStatus == ZoomStatuses.ZoomedIn && !d.IsGamePaused);

    protected override void Start()
    {
        // The position tests read all four bounds without a null check, so the component turns
        // itself off when one is missing.
        if (bounds.Length < 4 || bounds.Any(b => b == null))
        {
            Log.Error($"[Mushroom] '{name}' needs its four cap bounds (left, right, bottom, top); it bounces nobody");
            enabled = false;
            return;
        }
        var l0 = bounds[0]!.localPosition;
        var l1 = bounds[1]!.localPosition;
        if (centerPoint == null)
        {
            centerPoint = new GameObject("CenterPoint").transform;
            centerPoint.SetParent(transform, false);
        }
        centerPoint.localPosition = new Vector3(MathF.Abs(l0.X + l1.X) * 0.5f, MathF.Abs(l0.Y + l1.Y) * 0.5f, 0f);
        // Half the cap's width plus a tenth, kept squared so the distance tests need no square
        // root: a cap 2 wide gives 1.1, stored as 1.21.
        float half = MathF.Abs(bounds[0]!.position.X - bounds[1]!.position.X) * 0.5f * 1.1f;
        maxDistanceSquaredFromCenter = half * half;
        mushroomRadius = defaultRadius * transform.localScale.X;
        // Brings the angle into 0 to 360, so -90 becomes 270.
        float yaw = ((transform.eulerAngles.Y % 360f) + 360f) % 360f;
        if (yaw >= 90f)
        {
            rotationMultiplier = -1f;
            // Turned by 180 degrees, the left bound would lie on the world's right and no x could
            // pass the left-to-right test. Negating both local x values puts them back in order;
            // rotationMultiplier reverses the sway to match.
            bounds[0]!.localPosition = l0 with { X = -l0.X };
            bounds[1]!.localPosition = l1 with { X = -l1.X };
        }
        // Intensity is 2 up to scale 1, rises to 3.5 at scale 2 and stays there.
        if (shouldChangeTopLightValue && topLight != null) topLight.intensity = 2f + 1.5f * Mathf.Clamp01(transform.localScale.X - 1f);
        if (capVisual != null) capDefaultScale = capVisual.localScale;
    }

    public bool IsMushroomBig() => transform.localScale.X >= 1f;

    private float DistanceSquared(float x, float y)
    {
        var c = centerPoint!.position;
        return (x - c.X) * (x - c.X) + (y - c.Y) * (y - c.Y);
    }

    public bool IsPlayerOnTop(Transform playerTransform)
    {
        var p = playerTransform.position;
        return DistanceSquared(p.X, p.Y) <= maxDistanceSquaredFromCenter
            && bounds[0]!.position.X < p.X && p.X < bounds[1]!.position.X
            && bounds[2]!.position.Y < p.Y && p.Y < bounds[3]!.position.Y;
    }

    public bool IsPlayerOnBottom(Transform playerTransform)
    {
        var p = playerTransform.position;
        // The test point for a bump is 1.9 above the character's position, about its head, while
        // the sideways limits use the position itself.
        float head = p.Y + 1.9f;
        return DistanceSquared(p.X, head) <= maxDistanceSquaredFromCenter
            && bounds[0]!.position.X < p.X && p.X < bounds[1]!.position.X
            && bounds[2]!.position.Y < head && head < bounds[3]!.position.Y + 0.5f;
    }

    protected override void Update()
    {
        // Runs before the pause check, so the cap's shape always follows the animator's current
        // state.
        SquashCap();
        if (!LevelRunning) return;
        float dt = MyTime.deltaTime;
        if (Director is { } d)
        {
            for (int i = 0; i < 2 && i < d.playerTransforms.Length; i++)
            {
                var t = d.playerTransforms[i];
                if (t != null)
                {
                    if (IsPlayerOnTop(t)) CollisionOccured(t, i);
                    else if (IsPlayerOnBottom(t)) CollisionOccuredOnBottom(t.position.X, i);
                }
                // Runs down even when the character is missing, but only while the level runs.
                delaysForJump[i] -= dt;
            }
        }
        // Once the sway has died out the phase restarts at zero, so the next hit swings from the
        // middle instead of jumping to an angle.
        if (currentRotationYMax < float.Epsilon) rotationYT = 0f;
        currentRotationY = currentRotationYMax * MathF.Sin(rotationYT);
        // Fades evenly: at 0.5 per second a full sway of 5 degrees takes 10 s to settle.
        currentRotationYMax = Mathf.MoveTowards(currentRotationYMax, 0f, rotationYDamp * dt);
        rotationYT += rotationYDirection * dt * rotationYSpeed;
        if (rotationBone != null)
        {
            // Only the y angle is replaced; x and z keep what the bone already has.
            var e = rotationBone.localEulerAngles;
            rotationBone.localRotation = Quaternion.Euler(e.X, currentRotationY, e.Z);
        }
    }

    /// <summary>The cap flattens and springs back while the squash plays.</summary>
    private void SquashCap()
    {
        if (capVisual == null || myAnimator == null) return;
        var info = myAnimator.GetCurrentAnimatorStateInfo(0);
        float squash = info.name switch
        {
            "JumpedOnStart" => Mathf.Clamp01(info.normalizedTime),
            "JumpedOnEnd" => 1f - Mathf.Clamp01(info.normalizedTime),
            _ => 0f,
        };
        // Half squashed, the cap is 1.06 times as wide and 0.85 times as high. Working from the
        // stored scale keeps repeated frames from adding up.
        capVisual.localScale = new Vector3(capDefaultScale.X * (1f + 0.12f * squash), capDefaultScale.Y * (1f - 0.3f * squash), capDefaultScale.Z);
    }

    /// <summary>A landing on the cap: the character rides it down and is launched when the squash has played.</summary>
    public void CollisionOccured(Transform playerTransform, int playerIndex)
    {
        if (delaysForJump[playerIndex] > 0f) return;
        var pc = playerTransform.GetComponent<PlayerController>();
        if (pc == null) return;
        if (AchievementsTracker.OfLevel is { } tracker)
        {
            tracker.UpdateProgressState(nameof(Achievements.Shroom_soarer_stat), false, 0);
            tracker.IncrementMushroomJumpCount();
        }
        delaysForJump[playerIndex] = 0.5f;
        // Must be set before the coroutine starts, because that reads the character from this
        // slot.
        myPlayers[playerIndex] = pc;
        pc.EnteredMushroom(top ?? transform);
        if (myAnimator != null)
        {
            // A bump from below leaves the animator at half speed, so a landing sets it back.
            myAnimator.speed = 1f;
            myAnimator.SetTrigger("JumpedOn");
        }
        if (LevelRegistry.Sounds.Present is { } audio)
            audio.PlayOneShotFmodSfx(IsMushroomBig() ? Constants.Fmod_Audio.mushroom_big_jump : Constants.Fmod_Audio.mushroom_jump, transform, 1f, 1f);
        // In co-op the rumble goes to the character that landed, otherwise always to the boy's
        // slot.
        if (InputHub.Instance is { } hub && hub)
            hub.TriggerPlayerHaptics(Director is { isCoopMode: true } ? pc.charName : CharName.Boy, 0.1f, 0.3f, 0.1f);
        SetRotationY(playerTransform.position.X);
        // A second landing replaces the first wait. The first character is still in
        // playersWaitingForJump, so the new run launches both together.
        if (waitingForAnimationRoutine != null) StopCoroutine(waitingForAnimationRoutine);
        waitingForAnimationRoutine = StartCoroutine(WaitForAnimation(true, playerIndex));
    }

    /// <summary>A bump from below: the cap wobbles, mirrored to the side of the hit, and launches nobody.</summary>
    public void CollisionOccuredOnBottom(float playerPositionX, int playerIndex)
    {
        if (delaysForJump[playerIndex] > 0f) return;
        if (myAnimator != null) myAnimator.speed = 0.5f;
        delaysForJump[playerIndex] = 0.7f;
        myAnimator?.SetTrigger("JumpedOn");
        // Mirrors the hit around the stem: with the mushroom at 10 and a bump at 10.6, the sway is
        // worked out for 9.4.
        SetRotationY(2f * transform.position.X - playerPositionX);
        StartCoroutine(WaitForAnimation(false, playerIndex));
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.layer != Constants.Layers.Player || animationAlreadyPlaying) return;
        var pc = collision.gameObject.GetComponent<PlayerController>();
        // Physics and Update may both report one bump; the cooldown lets only the first count.
        CollisionOccuredOnBottom(collision.transform.position.X, pc != null && pc.charName == CharName.Girl ? 1 : 0);
    }

    public void SetRotationY(float playerPositionX)
    {
        float x = transform.position.X;
        rotationYDirection = (x < playerPositionX ? -1f : 1f) * rotationMultiplier;
        // Distance from the middle as a share of the radius, at most 1. With radius 1.6 a hit 0.8
        // away gives 0.5, so the amplitude is 0.5 + 0.5 * 4.5 = 2.75 degrees. A zero radius gives
        // 0 instead of dividing by it.
        float a = mushroomRadius == 0f ? 0f : Mathf.Clamp01(MathF.Abs(playerPositionX - x) / mushroomRadius);
        currentRotationYMax = minRotationY + a * (maxRotationY - minRotationY);
    }

    /// <summary>Holds the character's cool-down through the squash, then launches everyone waiting once play runs.</summary>
    public IEnumerator WaitForAnimation(bool shouldPlayerJump, int playerIndex)
    {
        if (shouldPlayerJump && myPlayers[playerIndex] is { } p && !playersWaitingForJump.Contains(p)) playersWaitingForJump.Add(p);
        // Waits for the squash to begin before looking for its end; otherwise the tail of an
        // earlier squash would launch the character at once.
        while (StateName != "JumpedOnStart")
        {
            delaysForJump[playerIndex] = 0.5f;
            yield return WaitForEndOfFrame.Instance;
        }
        while (StateName != "JumpedOnEnd")
        {
            // Refilled every frame, so the cooldown only starts running down after the squash.
            delaysForJump[playerIndex] = 0.5f;
            yield return WaitForEndOfFrame.Instance;
        }
        while (!LevelRunning) yield return WaitForEndOfFrame.Instance;
        // A bump from below only needed its cooldown held; the waiting list is left to the
        // landing's own run.
        if (!shouldPlayerJump) yield break;
        foreach (var c in playersWaitingForJump) c.MushroomJump(force, minForce, mushroomJumpMinVelocity, mushroomJumpMaxVelocity);
        playersWaitingForJump.Clear();
    }

    private string StateName => myAnimator != null ? myAnimator.GetCurrentAnimatorStateInfo(0).name : "JumpedOnEnd";

    /// <summary>Pause hook: a frozen cap keeps its animator still.</summary>
    public void SetActive(bool value)
    {
        if (myAnimator == null) return;
        if (!value)
        {
            // A second freeze in a row would otherwise save 0, and the cap would stay still after
            // the pause. The saved speed may be 1 or the 0.5 of a bump.
            if (myAnimator.speed != 0f) savedAnimatorSpeed = myAnimator.speed;
            myAnimator.speed = 0f;
        }
        else myAnimator.speed = savedAnimatorSpeed;
    }

    void ISelfMovingElement.SetMovingActive(bool value) => SetActive(value);
}

/// <summary>Marks a collider of a mushroom.</summary>
public sealed class MushroomTrigger : Behaviour
{
    public Mushroom? myMushroom;
}
