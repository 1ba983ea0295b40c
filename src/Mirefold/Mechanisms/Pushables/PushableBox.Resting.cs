using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Mechanisms.Devices;
using Mirefold.Services;

namespace Mirefold.Mechanisms.Pushables;

// What a pushable rests on (the pond floor, a character's head, another box) and the achievements that come of
// it: balanced on a head, dropped on a head or on a box, stood on while on a slope, carried far on a platform.
public sealed partial class PushableBox
{
    [NonSerialized] public bool bottomTouching, bottomTouchingWithPlayerOrPushableItem;
    [NonSerialized] public float bottomTouchingDelay = -1f, bottomTouchingWithPlayerOrPushableItemDelay = -1f;
    [NonSerialized] public bool shouldStartTimer;
    [NonSerialized] public float timerForAchievementTracker, timeElaspedWhenPlayerIsOnPushableOrb;
    // How long ago a character last stood on the pushable on a slope; the balance timer starts over after 0.1 s.
    private float balanceContactDelay = -1f;
    private bool awakeOnAHead;

    private static AchievementsTracker? Tracker => ReferencesManager.AchievementsTracker;

    /// <summary>In a pond: is the pushable's bottom on the ground (a ray of one unit down)?</summary>
    private void BottomTest()
    {
        if (FirstHit(transform.position, -Vector3.UnitY, 1f, 1 << Constants.Layers.Default, out _))
        {
            bottomTouching = true;
            bottomTouchingDelay = 0.1f;
        }
        else bottomTouching = false;
    }

    /// <summary>Each physics step of a contact: what lies right under the pushable, on the touched object's layer.</summary>
    private void RestingContact(Collision collision)
    {
        int layer = collision.layer;
        if (layer == Constants.Layers.Default)
        {
            if (awakeOnAHead && myRigidbody != null)
            {
                myRigidbody.neverSleep = false;
                awakeOnAHead = false;
            }
            if (inWater) BottomTest();
            return;
        }
        var p = transform.position;
        var half = new Vector3(0.5f, 0.5f * MathF.Abs(transform.lossyScale.Y), 0.5f);
        if (!FirstBoxHit(new Vector3(p.X, p.Y + 0.1f, p.Z), half, 1f, 1 << layer, out var below))
        {
            bottomTouchingWithPlayerOrPushableItem = false;
            shouldStartTimer = false;
            return;
        }
        bottomTouchingWithPlayerOrPushableItemDelay = 0.1f;
        bottomTouchingWithPlayerOrPushableItem = true;
        if (layer == Constants.Layers.Player) RestingOnHead(below.collider);
        else if (layer == Constants.Layers.BoxOrb) RestingOnPushable(below.collider);
    }

    private void RestingOnHead(Collider head)
    {
        // The balance timer counts this contact, and a sleeping body stops reporting it while it still lies
        // there: held awake until it is back on the ground.
        if (myRigidbody is { neverSleep: false } rb)
        {
            rb.neverSleep = true;
            awakeOnAHead = true;
        }
        DistanceCalculatorForAchievement();
        var d = DeviceWorld.Director;
        d?.UnlockAchievement(Achievements.Box_Drop_Virtuoso_FC16, true);
        var pc = head.GetComponent<PlayerController>() ?? head.transform.parent?.GetComponent<PlayerController>();
        if (pc != null && pc.charIndex == 0 && pushableType == PushableType.Battery)
            d?.UnlockLevelConditionalAchievements(Achievements.junoshocktherapy_T8);
    }

    private void RestingOnPushable(Collider other)
    {
        var under = other.GetComponentInParent<PushableBox>();
        if (under == null || under == this || under.pushableType != PushableType.Box) return;
        if (Tracker is not { } tracker || tracker.IsBoulderDroppedOnBox) return;
        tracker.BoulderDroppedOnBox();
        DeviceWorld.Director?.UnlockLevelConditionalAchievements(Achievements.Strategic_Boulder_Drop_FC11);
    }

    /// <summary>Balanced on a head: the timer runs from the first step of the contact; a second of it is the achievement.</summary>
    private void DistanceCalculatorForAchievement()
    {
        if (!shouldStartTimer)
        {
            timerForAchievementTracker = 0f;
            shouldStartTimer = true;
        }
        timerForAchievementTracker += MyTime.deltaTime;
        if (timerForAchievementTracker > 1f && Tracker is { IsAchievementTriggered: false })
            DeviceWorld.Director?.UnlockLevelConditionalAchievements(Achievements.Ball_Balancer_T9);
    }

    /// <summary>
    /// On a slope, the first character standing right on top of the pushable keeps the balance timer running;
    /// a second of it is the achievement. Without such a contact for 0.1 s the timer starts over.
    /// </summary>
    private void BalancingCheck()
    {
        if (DeviceWorld.Director is not { } d) return;
        float x = transform.position.X, y = transform.position.Y;
        foreach (var pc in d.playerControllers)
        {
            if (pc == null) continue;
            var c = pc.transform.position;
            if (MathF.Abs(x - c.X) >= halfWidth || c.Y <= y + halfWidth - 0.1f || c.Y >= y + halfWidth + 0.5f) continue;
            timeElaspedWhenPlayerIsOnPushableOrb += MyTime.deltaTime;
            balanceContactDelay = 0.1f;
            if (timeElaspedWhenPlayerIsOnPushableOrb >= 1f && Tracker != null)
                d.UnlockLevelConditionalAchievements(Achievements.Boulder_Balancer_SH4);
            return;
        }
    }

    /// <summary>Riding a platform: how far up or down it has carried the pushable since it boarded.</summary>
    private void ManageBoulderOnPlatformTravel()
    {
        distanceTraveledOnPlatform = MathF.Abs(transform.position.Y - initialYPositionOnPlatform);
        if (Tracker is not { } tracker) return;
        tracker.UpdateBoulderDistanceOnPlatform(distanceTraveledOnPlatform);
        if (!tracker.IsAchievementTriggered) DeviceWorld.Director?.UnlockLevelConditionalAchievements(Achievements.Boulder_Surfer_FC8);
    }

    /// <summary>The resting flags and the balance timer run down each physics step.</summary>
    private void RestingTimers(float dt)
    {
        if (bottomTouchingDelay > -5f) bottomTouchingDelay -= dt;
        if (bottomTouchingWithPlayerOrPushableItemDelay > -5f) bottomTouchingWithPlayerOrPushableItemDelay -= dt;
        if (bottomTouchingDelay < 0f) bottomTouching = false;
        if (bottomTouchingWithPlayerOrPushableItemDelay < 0f) bottomTouchingWithPlayerOrPushableItem = false;
        balanceContactDelay -= Time.fixedDeltaTime;
        if (balanceContactDelay < 0f) timeElaspedWhenPlayerIsOnPushableOrb = 0f;
    }

    /// <summary>Board moves while zooming in are no travel: the platform ride starts over from where the board left it.</summary>
    protected override void Update()
    {
        if (isObjectOnMovingPlatform && DeviceWorld.Director is { zoomStatus: ZoomStatuses.ZoomingIn })
            initialYPositionOnPlatform = transform.position.Y;
    }

    /// <summary>The nearest solid collider (not this pushable's own) a box swept down from a point meets.</summary>
    private bool FirstBoxHit(Vector3 from, Vector3 halfExtents, float distance, int mask, out RaycastHit hit)
    {
        int n = Physics.BoxCastNonAlloc(from, halfExtents, -Vector3.UnitY, hits, Quaternion.Identity, distance, mask, QueryTriggerInteraction.Ignore);
        return NearestHit.Outside(hits, n, transform, out hit);
    }
}
