using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Mechanisms.Pushables;

/// <summary>
/// A pushable battery: pushed into a holder's slot trigger it glides onto the slot's fix point and locks in.
/// A push zone can shove it along with a steady force, and a piano's wave row it lies on shoves it along the row.
/// </summary>
public sealed class Battery : Behaviour
{
    /// <summary>A glide that has not arrived by then snaps onto the fix point, so a blocked battery cannot hang half-way for good.</summary>
    public const float GlideTimeOut = 3f;

    public float minForce = 1f, maxForce = 1f;
    [NonSerialized] public Rigidbody? rb;
    [NonSerialized] public float requiredForce, directionMultiplier;
    [NonSerialized] public bool isBatteryActivated, isTriggered, isForceApplying;
    [NonSerialized] public float batteryRadius;
    [NonSerialized] public bool isFittedInContainer, isFittedInElectricCar;
    [NonSerialized] public PushableBox? pushableBox;
    [NonSerialized] public float forceTriggeredTimer;
    [NonSerialized] public BatteryContainer? container;
    // The piano form: the wave row it may lie on (the piano's own list, only read here) and its extent.
    [NonSerialized] public List<Puzzles.MovingElementsStruct> movingLegos = new();
    [NonSerialized] public Transform? collidingLego;
    [NonSerialized] public float legoOffset, legoLeftBoundX, legoRightBoundX;
    [NonSerialized] public bool shouldStartTimeForAchievement, shouldStopAchievement;
    [NonSerialized] public float timeElapsedForAchievement;

    public bool IsBatteryActivated => isBatteryActivated;

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody>();
        pushableBox = GetComponent<PushableBox>();
    }

    protected override void Start() => batteryRadius = transform.localScale.Y * 0.5f;

    /// <summary>The push-zone form: a steady push for the next 0.1 s.</summary>
    public void ApplyForce(int directionMultiplier, float requiredForce)
    {
        this.requiredForce = requiredForce;
        this.directionMultiplier = directionMultiplier;
        isForceApplying = true;
        forceTriggeredTimer = 0.1f;
    }

    /// <summary>The piano form: a wave under the battery shoves it, harder the higher the wave (0..1).</summary>
    public void ApplyForce(float inverseLerpValue, float directionMultiplier)
    {
        requiredForce = minForce + Math.Clamp(inverseLerpValue, 0f, 1f) * (maxForce - minForce);
        this.directionMultiplier = directionMultiplier;
        isForceApplying = true;
        DisablePushableBoxScriptWhenObjectIsCollidingLegos();
        forceTriggeredTimer = 0.1f;
        if (!shouldStopAchievement) shouldStartTimeForAchievement = true;
    }

    /// <summary>The piano hands over its wave row once, at its start.</summary>
    public void AssignLegosData(List<Puzzles.MovingElementsStruct> legos)
    {
        movingLegos = legos;
        ReCalculateBounds();
    }

    public void ReCalculateBounds()
    {
        if (movingLegos.Count == 0) return;
        legoOffset = movingLegos[0].Element.localScale.Y * 0.5f;
        legoLeftBoundX = movingLegos[0].Element.position.X;
        legoRightBoundX = movingLegos[^1].Element.position.X;
        DisablePushableBoxScriptWhenObjectIsCollidingLegos();
    }

    // While the waves carry it, nobody's push fights them.
    public void DisablePushableBoxScriptWhenObjectIsCollidingLegos()
    {
        float x = transform.position.X;
        if (pushableBox != null && isForceApplying && x > legoLeftBoundX && x < legoRightBoundX) pushableBox.enabled = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.layer != Constants.Layers.PressureButton || isTriggered) return;
        if (pushableBox is not { pushableType: PushableType.Battery }) return;
        if (other.GetComponentInParent<BatteryContainer>() is not { } holder) return;
        PlayBatteryPlacedSfx();
        isTriggered = true;
        if (holder.GetBatteryFixTransform(other.gameObject, this) is not { } fix)
        {
            // No free slot: it stays a loose battery, and may try another holder.
            isTriggered = false;
            return;
        }
        container = holder;
        StartCoroutine(CheckDistanceAndActivateBattery(fix, holder));
    }

    public void PlayBatteryPlacedSfx()
    {
        if (LevelRegistry.Sounds.Present is { } audio) audio.PlayOneShotFmodSfx("battery_place_car", transform);
    }

    private IEnumerator CheckDistanceAndActivateBattery(Transform fix, BatteryContainer holder)
    {
        if (holder.IsElectricCarBatteryContainer) StartCoroutine(ScaleDownRoutine());
        pushableBox?.FixToButton(fix);
        if (pushableBox != null) pushableBox.enabled = true;
        isForceApplying = false;
        StopAchievementTimer();
        if (rb != null) rb.isKinematic = true;
        float waited = 0f;
        while (Vector3.DistanceSquared(transform.position, fix.position) > 0.0001f)
        {
            waited += MyTime.deltaTime;
            if (waited > GlideTimeOut)
            {
                Log.Warning("[Battery] the glide to the slot ran out of time; it locks in where it should be");
                transform.position = fix.position;
                break;
            }
            yield return null;
        }
        isBatteryActivated = true;
        holder.BatteryArrived(fix, this);
        yield return MyTime.WaitForSecondsUnpaused(0.5f);
        DeviceWorldElementGone();
        transform.SetParent(fix, true);
        holder.EnableSlabsTopColliders();
        if (isFittedInElectricCar) isFittedInContainer = true;
        transform.localPosition = Vector3.Zero;
        foreach (var c in GetComponents<Collider>()) c.enabled = false;
        if (pushableBox != null) pushableBox.enabled = false;
    }

    /// <summary>A battery going into a car shrinks to 0.6 over half a second to sit in the car's small slot.</summary>
    private IEnumerator ScaleDownRoutine()
    {
        float elapsed = 0f;
        var target = new Vector3(0.6f, 0.6f, 0.6f);
        while (elapsed < 0.5f)
        {
            transform.localScale = Vector3.MoveTowards(transform.localScale, target, elapsed / 0.5f);
            elapsed += MyTime.deltaTime;
            yield return null;
        }
    }

    /// <summary>Touching a car's body: the battery passes through it into the car's holder.</summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.layer != Constants.Layers.NonPlayerColliders) return;
        if (collision.transform.GetComponent<Riding.ElectricCar>() is null) return;
        isFittedInElectricCar = true;
        foreach (var own in GetComponents<Collider>())
            foreach (var part in collision.transform.GetComponentsInChildren<Collider>()) if (!part.isTrigger) Physics.IgnoreCollision(own, part);
    }

    private void StopAchievementTimer()
    {
        bool wasTiming = shouldStartTimeForAchievement;
        shouldStartTimeForAchievement = false;
        shouldStopAchievement = true;
        if (!wasTiming || AchievementsTracker.OfLevel is not { } tracker) return;
        tracker.batteryPianoMovementTime = timeElapsedForAchievement;
        Devices.DeviceWorld.Director?.UnlockLevelConditionalAchievements(Level.Achievements.Battery_Dash_T1);
    }

    private void DeviceWorldElementGone() => Devices.DeviceWorld.Director?.ElementDestroyed(transform);

    protected override void Update()
    {
        if (isFittedInContainer)
        {
            transform.localPosition = Vector3.Zero;
            return;
        }
        if (shouldStartTimeForAchievement) timeElapsedForAchievement += MyTime.unpausedDeltaTime;
        if (pushableBox != null)
        {
            // Over the piano's wave row the battery rides the blocks and casts no shadow of its own.
            float x = transform.position.X;
            bool outside = movingLegos.Count == 0 || x < legoLeftBoundX || x > legoRightBoundX;
            pushableBox.SetBlobShadowFadeness(outside ? 0.8f : 0f);
            if (outside && movingLegos.Count > 0 && !isTriggered && !isForceApplying && !pushableBox.enabled) pushableBox.enabled = true;
            if (!pushableBox.enabled) pushableBox.SetBlobShadowPosition();
        }
        if (!isForceApplying) return;
        RideTheWave();
        forceTriggeredTimer -= MyTime.unpausedDeltaTime;
        if (forceTriggeredTimer < 0f) isForceApplying = false;
    }

    // The battery keeps resting on the block under it as the block rises.
    private void RideTheWave()
    {
        var p = transform.position;
        foreach (var lego in movingLegos)
            if (Vector3.DistanceSquared(lego.Element.position, p) < 5f) collidingLego = lego.Element;
        if (collidingLego == null || movingLegos.Count == 0) return;
        var target = p;
        float ly = collidingLego.position.Y;
        if (p.Y <= ly) target.Y = MathF.Max(p.Y, ly + legoOffset + batteryRadius);
        transform.position = Vector3.MoveTowards(p, target, 0.5f * MyTime.deltaTime);
    }

    protected override void FixedUpdate()
    {
        if (isForceApplying && Devices.DeviceWorld.IsZoomedIn && rb != null && !isTriggered)
            rb.AddForce(new Vector3(requiredForce * directionMultiplier, 0f, 0f));
    }
}
