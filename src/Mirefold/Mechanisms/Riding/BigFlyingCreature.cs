/*
 * Carries characters on a flyer that is pushed by forces, and sends it home once nobody rides it.
 * The trigger volume on its back offers a character to the creature, which lists it as a rider if
 * the character accepts. Move stores a force and sets facing and pose; the fixed steps then apply
 * that force to the body. A leaving rider is only marked at first: the frame update drops the
 * entry after a short delay, counts the wait and starts the coroutine that vanishes, repositions
 * and reopens the creature. Steering and waiting stand still while the game is paused or not
 * zoomed in.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;

namespace Mirefold.Mechanisms.Riding;

/// <summary>A rider of the flying creature: still riding, or left and lingering for 0.05 s.</summary>
public sealed class MountedPlayer(Transform playerTransform, float mountTime, bool mounted)
{
    public Transform playerTransform = playerTransform;
    /// <summary>
    /// Despite its name this stays 0 during the ride and counts only the seconds since the rider
    /// left.
    /// </summary>
    public float mountTime = mountTime;
    public bool mounted = mounted;
}

/// <summary>
/// A big flyer a character drops onto from above and rides through the air: the riders' four direction keys
/// push it with forces and turn it to face the way it flies. Three seconds after its last rider leaves it
/// vanishes and comes back at its starting point, ready to be ridden again.
/// </summary>
public sealed class BigFlyingCreature : Behaviour, IBigFlyingCreature, InteractiblesDataInterface, ISelfMovingElement
{
    public Transform? top;
    public Transform? startingPosition;
    public float goingBackWaitTime = 3f;
    /// <summary>The creature's model: its x scale is its facing.</summary>
    public Transform? mySkeleton;
    public Animator? myAnimator;
    public Vector2 forceMultiplier = new(2f, 2f);
    public float flyingAnimationPoseChangeSpeed = 2f;
    public GameObject? crystalCollectionCollider;
    public CapsuleCollider? myCollider;
    /// <summary>
    /// Applied when the last rider's entry is dropped; until the first ride the collider keeps the
    /// shape it was set up with.
    /// </summary>
    public float defaultColliderRadius = 1.4f, defaultColliderOffsetY = 0.24f;
    public float mountedColliderRadius = 1.7f, mountedColliderOffsetY = 0.54f;
    /// <summary>Without an animator, how long the vanishing and the reappearing take (game seconds).</summary>
    public float vanishTime = 0.6f, reappearTime = 0.6f;

    [NonSerialized] public Rigidbody? myRigidbody;
    [NonSerialized] public bool mounted;
    [NonSerialized] public Vector3 savedVelocity;
    [NonSerialized] public float animatorSpeed = 1f;
    [NonSerialized] public bool isActive = true;
    [NonSerialized] public List<MountedPlayer> mountedPlayers = new();
    /// <summary>
    /// Seconds without a rider. It also grows before the first ride, but that alone starts nothing,
    /// since vanishing needs startVanishingSequence as well.
    /// </summary>
    [NonSerialized] public float currentWaitTime;
    [NonSerialized] public float iconDirectionX = 1f;
    [NonSerialized] public bool startVanishingSequence;
    /// <summary>
    /// False from the start of a vanishing until the creature is back at its start, so nobody can
    /// board it midway.
    /// </summary>
    [NonSerialized] public bool canBeMounted = true;
    [NonSerialized] public float flyingX, flyingY;
    /// <summary>
    /// Kept between fixed steps: the same force is applied on each one until Move replaces it or
    /// the riderless update zeroes it.
    /// </summary>
    [NonSerialized] public Vector3 forceToApply;
    /// <summary>
    /// Seconds since a rider last steered. The initial 10 lies outside the 0.1 to 1 s window in
    /// FixedUpdate, so a creature nobody has steered yet gets no easing calls.
    /// </summary>
    [NonSerialized] public float noForceWaitTime = 10f;

    private ZoomInOutIcon? zoomOutIcon;
    private Vector3 skeletonScale = Vector3.One;
    private Coroutine? vanishing;

    private static GameplayManager? Director => GameplayManager.instance is { } d && d ? d : null;
    private static IGameSounds? Audio => LevelRegistry.Sounds.Present;
    /// <summary>
    /// With no director present the world counts as running, so the creature does not depend on one
    /// to fly.
    /// </summary>
    private static bool WorldRuns => Director is not { } d || (d.zoomStatus == ZoomStatuses.ZoomedIn && !d.IsGamePaused);

    protected override void Awake()
    {
        mountedPlayers = new List<MountedPlayer>();
        myRigidbody = GetComponent<Rigidbody>();
        if (myAnimator != null) animatorSpeed = myAnimator.speed;
        if (mySkeleton != null) skeletonScale = mySkeleton.localScale;
        zoomOutIcon = GetComponent<ZoomInOutIcon>();
        PlaceAtStart();
        crystalCollectionCollider?.SetActive(false);
    }

    protected override void Start()
    {
        // Move passes the negated facing, so -1 matches the initial facing of 1, to the right.
        zoomOutIcon?.SetDirection(-1f);
        PlaceAtStart();
    }

    private void PlaceAtStart()
    {
        if (startingPosition != null) transform.position = startingPosition.position;
    }

    // ---- mounting ----

    public void MountPlayer(Transform playerTransform)
    {
        if (!canBeMounted || (Director is { } d && d.LevelCompleted)) return;
        // The mount volume repeats its offer on every step, so a listed rider must be turned away
        // here. An entry lingering after a dismount also blocks, which keeps a character from
        // being taken back on for 0.05 s after leaving.
        foreach (var r in mountedPlayers) if (r.playerTransform == playerTransform) return;
        var player = playerTransform.GetComponent<PlayerController>();
        // The character can refuse, so the creature's own state changes only after this call has
        // succeeded.
        if (player == null || top == null || !player.MountOnBigFlyingCreature(top, this)) return;
        mounted = true;
        mountedPlayers.Add(new MountedPlayer(playerTransform, 0f, true));
        flyingX = flyingY = 0f;
        SetPose();
        myAnimator?.SetBool("Flying", true);
        crystalCollectionCollider?.SetActive(true);
        SetCollider(mountedColliderRadius, mountedColliderOffsetY);
        if (Audio is { } audio)
        {
            // The loop runs on after a dismount until the creature vanishes, so it may still be
            // playing here; stopping it first restarts it instead of adding a second one.
            audio.StopSpecificLoopingSfx(Constants.Fmod_Audio.insect_flying_loop);
            audio.PlayFmodLoopingSfx(Constants.Fmod_Audio.insect_flying_loop, transform, "");
        }
        HandleHaptics(player);
        Log.Info($"[BigFlyingCreature] {player.charName} climbed on");
    }

    private static void HandleHaptics(PlayerController rider)
    {
        if (InputHub.Instance is { } hub && hub) hub.TriggerWithoutDurationHaptics(ElectricCar.RiderPad(rider), 0.1f, 0.1f);
    }

    private void SetCollider(float radius, float offsetY)
    {
        if (myCollider == null) return;
        myCollider.radius = radius;
        myCollider.center = myCollider.center with { Y = offsetY };
    }

    /// <summary>
    /// Only marks the rider and restarts the wait. Update removes the entry later, and mounted
    /// stays true until the list is empty, so one of two riders can leave without ending the ride.
    /// </summary>
    public void Unmounted(Transform playerTransform)
    {
        foreach (var r in mountedPlayers)
        {
            if (r.playerTransform != playerTransform) continue;
            r.mounted = false;
            break;
        }
        currentWaitTime = 0f;
    }

    public int GetFacingDirection() => mySkeleton != null && mySkeleton.localScale.X < 0f ? -1 : 1;

    public void VanishOnLevelComplete() => StartVanishing();

    /// <summary>The rider to credit with a pickup collected in flight.</summary>
    public PlayerController? GetFirstPlayer()
    {
        if (mountedPlayers.Count == 0) return null;
        if (mountedPlayers.Count == 1) return mountedPlayers[0].playerTransform.GetComponent<PlayerController>();
        if (Director is not { } d) return mountedPlayers[0].playerTransform.GetComponent<PlayerController>();
        var players = d.playerControllers;
        // With two entries, co-op credits the first controller and single play the character now
        // in control. An index past the end of the array gives null.
        int i = d.isCoopMode ? 0 : d.CurrentCharacterIndex;
        return i < players.Length ? players[i] : null;
    }

    // ---- flying ----

    public void Move(Vector2 movementVector, bool calledFromPlayer)
    {
        if (!WorldRuns) return;
        if (calledFromPlayer) noForceWaitTime = 0f;
        float x = movementVector.X, y = movementVector.Y;
        forceToApply = new Vector3(x * forceMultiplier.X, y * forceMultiplier.Y, 0f);
        // Without sideways input the last direction is kept, so flying straight up or stopping
        // does not turn the model.
        float f = x != 0f ? x : iconDirectionX;
        if (x != 0f) iconDirectionX = x;
        if (mySkeleton != null) mySkeleton.localScale = skeletonScale with { X = MathF.Abs(skeletonScale.X) * (f < 0f ? -1f : 1f) };
        zoomOutIcon?.SetDirection(-f);
        // Eases the pose by a share of the remaining gap: at 0.02 s and speed 2 the share is 0.04.
        // The clamp stops a long frame from overshooting. FlyingX takes the size of x only,
        // because mirroring the model already shows the side.
        float k = Mathf.Clamp01(MyTime.deltaTime * flyingAnimationPoseChangeSpeed);
        flyingX += (MathF.Abs(x) - flyingX) * k;
        flyingY += (y - flyingY) * k;
        SetPose();
    }

    private void SetPose()
    {
        myAnimator?.SetFloat("FlyingX", flyingX);
        myAnimator?.SetFloat("FlyingY", flyingY);
    }

    private bool charactersIgnored;

    private void IgnoreCharacters()
    {
        // Tried again on each fixed step until it reports success, even while the world is paused.
        if (!charactersIgnored) charactersIgnored = CharacterPassThrough.Apply(this);
    }

    protected override void FixedUpdate()
    {
        IgnoreCharacters();
        if (!WorldRuns || !isActive) return;
        if (forceToApply != Vector3.Zero && myRigidbody is { isKinematic: false } rb) rb.AddForce(forceToApply);
        noForceWaitTime += Time.fixedDeltaTime;
        // Once steering has stopped for 0.1 s, this clears the stored force and eases the pose to
        // rest. These calls leave the timer running, so they end by themselves at 1 s.
        if (noForceWaitTime > 0.1f && noForceWaitTime < 1f) Move(Vector2.Zero, false);
    }

    protected override void Update()
    {
        if (!WorldRuns || (Director is { } d && d.LevelCompleted) || !isActive) return;
        float dt = MyTime.deltaTime;
        if (!mounted)
        {
            // startVanishingSequence is set only when a last rider has been dropped, so a creature
            // that was never ridden stays where it is however long it waits.
            if (currentWaitTime >= goingBackWaitTime && startVanishingSequence)
            {
                Log.Info("Disappear");
                Audio?.StopSpecificLoopingSfx(Constants.Fmod_Audio.insect_flying_loop);
                Audio?.PlayOneShotFmodSfx(Constants.Fmod_Audio.insect_disappear, transform);
                startVanishingSequence = false;
                StartVanishing();
            }
            else
            {
                currentWaitTime += dt;
                float k = Mathf.Clamp01(dt * flyingAnimationPoseChangeSpeed);
                flyingX += (0f - flyingX) * k;
                flyingY += (0f - flyingY) * k;
                SetPose();
            }
            forceToApply = Vector3.Zero;
        }
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = mountedPlayers.Count - 1; i >= 0; i--)
        {
            var r = mountedPlayers[i];
            if (r.mounted) continue;
            r.mountTime += dt;
            // With frames of 0.02 s the count goes 0.02, 0.04, 0.06, and the entry goes on the
            // third frame. Until then GetFirstPlayer can still credit the rider who left.
            if (r.mountTime <= 0.05f) continue;
            mountedPlayers.RemoveAt(i);
            if (mountedPlayers.Count != 0) continue;
            startVanishingSequence = true;
            mounted = false;
            SetCollider(defaultColliderRadius, defaultColliderOffsetY);
        }
    }

    private void StartVanishing()
    {
        canBeMounted = false;
        crystalCollectionCollider?.SetActive(false);
        // A level can complete while a vanishing is already under way; stopping the old routine
        // keeps two from moving the creature at once.
        if (vanishing != null) StopCoroutine(vanishing);
        vanishing = StartCoroutine(VanishAndAppear());
    }

    private IEnumerator VanishAndAppear()
    {
        myAnimator?.SetTrigger("Vanishing");
        myAnimator?.SetBool("Flying", false);
        // AnimNormalizedTime gives 0 until the animator has entered the named state, so the loop
        // also waits out the transition into it. The check for the following state ends the wait
        // if the animator has already moved on.
        if (myAnimator != null)
        {
            while (AnimNormalizedTime("Vanishing") < 0.98f && CurrentState != "Reappearing") yield return null;
        }
        else yield return ScaleVisual(1f, 0f, vanishTime);
        Audio?.PlayOneShotFmodSfx(Constants.Fmod_Audio.insect_reappear, transform);
        // The speed is cleared and the body moved while the model is gone, so the jump home is not
        // seen and no drift is left over.
        if (myRigidbody != null) myRigidbody.velocity = Vector3.Zero;
        PlaceAtStart();
        flyingX = flyingY = 0f;
        SetPose();
        if (myAnimator != null)
        {
            while (AnimNormalizedTime("Reappearing") < 0.6f && CurrentState != "idle") yield return null;
        }
        else yield return ScaleVisual(0f, 1f, reappearTime);
        canBeMounted = true;
        vanishing = null;
        Log.Info("[BigFlyingCreature] back at its start");
    }

    /// <summary>The stand-in for the vanishing and reappearing animations: the model shrinks away or grows back.</summary>
    private IEnumerator ScaleVisual(float from, float to, float seconds)
    {
        float t = 0f;
        while (t < seconds)
        {
            t += MyTime.deltaTime;
            // The last pass has t at or beyond seconds, so the clamp lands the scale exactly on
            // its target.
            float s = Mathf.Lerp(from, to, Mathf.Clamp01(seconds > 0f ? t / seconds : 1f));
            // The sign keeps the facing while the size changes. A scale of 0 has no sign and
            // counts as right; otherwise the product would stay 0 and the model could not grow
            // back.
            if (mySkeleton != null) mySkeleton.localScale = new Vector3(MathF.Sign(mySkeleton.localScale.X == 0f ? 1f : mySkeleton.localScale.X) * MathF.Abs(skeletonScale.X) * s, skeletonScale.Y * s, skeletonScale.Z * s);
            yield return null;
        }
    }

    private string CurrentState => myAnimator != null ? myAnimator.GetCurrentAnimatorStateInfo(0).name : "";

    public float AnimNormalizedTime(string name)
    {
        if (myAnimator == null) return 0f;
        var info = myAnimator.GetCurrentAnimatorStateInfo(0);
        return info.name == name ? info.normalizedTime : 0f;
    }

    // ---- pause ----

    public void SetMovingActive(bool value) => SetActive(value);

    public void SetActive(bool value)
    {
        isActive = value;
        var rb = myRigidbody;
        if (!value)
        {
            if (rb != null)
            {
                // Velocity and animator speed are read before being zeroed, because resuming
                // restores them from these fields.
                savedVelocity = rb.velocity;
                rb.velocity = Vector3.Zero;
                rb.isKinematic = true;
            }
            if (myAnimator != null)
            {
                animatorSpeed = myAnimator.speed;
                myAnimator.speed = 0f;
            }
            return;
        }
        if (rb != null)
        {
            // The body must be dynamic again before it is given its velocity back.
            rb.isKinematic = false;
            rb.velocity = savedVelocity;
        }
        if (myAnimator != null) myAnimator.speed = animatorSpeed;
    }

    // ---- the board ----

    public Vector2 GetCenterPosition()
    {
        var p = transform.position;
        if (myCollider == null) return new Vector2(p.X, p.Y);
        // A collider on a child adds that child's offset; on the creature itself the position is
        // already in p and must not count twice.
        var local = myCollider.transform == transform ? Vector3.Zero : myCollider.transform.localPosition;
        return new Vector2(p.X + local.X + myCollider.center.X, p.Y + local.Y + myCollider.center.Y);
    }

    public InteractiblesData GetInteractiblesData()
    {
        float h = myCollider != null ? myCollider.height : 3f, r = myCollider != null ? myCollider.radius : 1.4f;
        // Without a collider the fallbacks 3 and 1.4 give 1.1 and 1.2; with the ridden radius of
        // 1.7 the last value becomes 1.5.
        return new InteractiblesData(this, zoomOutIcon?.IconTransform, GetCenterPosition(), h * 0.5f - 0.4f, r - 0.2f);
    }

    public void MoveInteractibleBy(Vector2 offset) => transform.position += new Vector3(offset.X, offset.Y, 0f);
    public Transform GetInteractibleTransformToMove() => transform;
    public void SetInteractiblePosition(Vector3 inputPosition) => transform.position = inputPosition;
}

/// <summary>The volume on the creature's back: a character in it is offered a ride on every step.</summary>
public sealed class BigFlyingCreatureMount : Behaviour
{
    public BigFlyingCreature? bigFlyingCreature;

    protected override void OnTriggerEnter(Collider other) => Offer(other);
    protected override void OnTriggerStay(Collider other) => Offer(other);

    private void Offer(Collider other)
    {
        if (bigFlyingCreature == null || other.gameObject.layer != Constants.Layers.Player) return;
        // The collider may sit on a child of the character, so the controller is looked up through
        // the parents.
        if (other.GetComponentInParent<PlayerController>() is { } player) bigFlyingCreature.MountPlayer(player.transform);
    }
}
