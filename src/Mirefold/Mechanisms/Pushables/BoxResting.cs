using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Mechanisms.Devices;

namespace Mirefold.Mechanisms.Pushables;

/// <summary>
/// What a pushable rests on (the pond floor, a character's head, another box) and the achievements that come of
/// it: balanced on a head, dropped on a head or on a box, stood on while on a slope, carried far on a platform.
/// </summary>
internal sealed class BoxResting(PushableBox box)
{

    public bool bottomTouching, bottomTouchingWithPlayerOrPushableItem;
    private float bottomTouchingDelay = -1f, bottomTouchingWithPlayerOrPushableItemDelay = -1f;
    /// <summary>The balance timer on a head runs; a hard landing on the ground stops it.</summary>
    public bool shouldStartTimer;
    public float timerForAchievementTracker, timeElaspedWhenPlayerIsOnPushableOrb;
    // How long ago a character last stood on the pushable on a slope; the balance timer starts over after 0.1 s.
    private float balanceContactDelay = -1f;
    private bool awakeOnAHead;

    private static AchievementsTracker? Tracker => AchievementsTracker.OfLevel;

    /// <summary>In a pond: is the pushable's bottom on the ground (a ray of one unit down)?</summary>
    public void BottomTest()
    {
        if (box.FirstHit(box.transform.position, -Vector3.UnitY, 1f, 1 << Constants.Layers.Default, out _))
        {
            bottomTouching = true;
            bottomTouchingDelay = 0.1f;
        }
        else bottomTouching = false;
    }

    /// <summary>Each physics step of a contact: what lies right under the pushable, on the touched object's layer.</summary>
    public void RestingContact(Collision collision)
    {
        int layer = collision.layer;
        if (layer == Constants.Layers.Default)
        {
            if (awakeOnAHead && box.myRigidbody != null)
            {
                box.myRigidbody.neverSleep = false;
                awakeOnAHead = false;
            }
            if (box.inWater) BottomTest();
            return;
        }
        var p = box.transform.position;
        var half = new Vector3(0.5f, 0.5f * MathF.Abs(box.transform.lossyScale.Y), 0.5f);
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
        if (box.myRigidbody is { neverSleep: false } rb)
        {
            rb.neverSleep = true;
            awakeOnAHead = true;
        }
        DistanceCalculatorForAchievement();
        var d = DeviceWorld.Director;
        d?.UnlockAchievement(Achievements.Box_Drop_Virtuoso_FC16, true);
        var pc = head.GetComponent<PlayerController>() ?? head.transform.parent?.GetComponent<PlayerController>();
        if (pc != null && pc.charIndex == 0 && box.pushableType == PushableType.Battery)
            d?.UnlockLevelConditionalAchievements(Achievements.junoshocktherapy_T8);
    }

    private void RestingOnPushable(Collider other)
    {
        var under = other.GetComponentInParent<PushableBox>();
        if (under == null || under == box || under.pushableType != PushableType.Box) return;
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
    public void BalancingCheck()
    {
        if (DeviceWorld.Director is not { } d) return;
        float x = box.transform.position.X, y = box.transform.position.Y;
        foreach (var pc in d.playerControllers)
        {
            if (pc == null) continue;
            var c = pc.transform.position;
            if (MathF.Abs(x - c.X) >= box.halfWidth || c.Y <= y + box.halfWidth - 0.1f || c.Y >= y + box.halfWidth + 0.5f) continue;
            timeElaspedWhenPlayerIsOnPushableOrb += MyTime.deltaTime;
            balanceContactDelay = 0.1f;
            if (timeElaspedWhenPlayerIsOnPushableOrb >= 1f && Tracker != null)
                d.UnlockLevelConditionalAchievements(Achievements.Boulder_Balancer_SH4);
            return;
        }
    }

    /// <summary>Riding a platform: how far up or down it has carried the pushable since it boarded.</summary>
    public void ManageBoulderOnPlatformTravel()
    {
        box.distanceTraveledOnPlatform = MathF.Abs(box.transform.position.Y - box.initialYPositionOnPlatform);
        if (Tracker is not { } tracker) return;
        tracker.UpdateBoulderDistanceOnPlatform(box.distanceTraveledOnPlatform);
        if (!tracker.IsAchievementTriggered) DeviceWorld.Director?.UnlockLevelConditionalAchievements(Achievements.Boulder_Surfer_FC8);
    }

    /// <summary>The resting flags and the balance timer run down each physics step.</summary>
    public void RestingTimers(float dt)
    {
        if (bottomTouchingDelay > -5f) bottomTouchingDelay -= dt;
        if (bottomTouchingWithPlayerOrPushableItemDelay > -5f) bottomTouchingWithPlayerOrPushableItemDelay -= dt;
        if (bottomTouchingDelay < 0f) bottomTouching = false;
        if (bottomTouchingWithPlayerOrPushableItemDelay < 0f) bottomTouchingWithPlayerOrPushableItem = false;
        balanceContactDelay -= Time.fixedDeltaTime;
        if (balanceContactDelay < 0f) timeElaspedWhenPlayerIsOnPushableOrb = 0f;
    }

    /// <summary>The nearest solid collider (not this pushable's own) a box swept down from a point meets.</summary>
    private bool FirstBoxHit(Vector3 from, Vector3 halfExtents, float distance, int mask, out RaycastHit hit)
    {
        int n = Physics.BoxCastNonAlloc(from, halfExtents, -Vector3.UnitY, box.hits, Quaternion.Identity, distance, mask, QueryTriggerInteraction.Ignore);
        return NearestHit.Outside(box.hits, n, box.transform, out hit);
    }
}
