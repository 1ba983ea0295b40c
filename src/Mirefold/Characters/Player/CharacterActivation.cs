/*
 * Freezes and thaws a character's body and animator. Disable saves the kinematic flag and the
 * velocity before it overwrites them, and Enable reads them back, so Disable has to find the body
 * in the state that is to return. EnableKinematic changes the saved flag too, which
 * SetAllActiveAfterEndingSequence relies on when it calls Enable straight after it.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;

namespace Mirefold.Characters;

/// <summary>
/// Switching the character on and off: its body frozen and thawed (the kinematic flag and the velocity kept
/// across), its animator held still, and the pad's rumble of what it was doing resumed.
/// </summary>
internal sealed class CharacterActivation(PlayerController pc)
{
    /// <summary>The body's kinematic flag before it was frozen, given back when it thaws.</summary>
    public bool lastKinematicValue;
    private Vector3 savedVelocityBeforeDisabling;

    public void SetIsActive(bool value, bool isEndOfLevel)
    {
        pc.isActive = value;
        // The end of the level wins over value: the body freezes, but the animator keeps running
        // at its normal speed.
        if (isEndOfLevel) Disable(false);
        else if (value) Enable();
        else Disable(true);
    }

    public void Enable()
    {
        if (pc.myAnimator != null) pc.myAnimator.speed = pc.animatorSpeed;
        if (pc.myRigidbody == null) return;
        // A climbing character keeps the kinematic flag it has, as the saved one could hand its
        // body back to the physics in mid-climb.
        if (!pc.isClimbing) pc.myRigidbody.isKinematic = lastKinematicValue;
        // Off the car the body stays at the zero velocity Disable gave it.
        if (pc.mountedOnElectricCar) pc.myRigidbody.velocity = savedVelocityBeforeDisabling;
    }

    public void Disable(bool disableAnimation)
    {
        if (disableAnimation) pc.StartCoroutine(pc.animation.SetAnimatorSpeedToZero());
        else if (pc.myAnimator != null) pc.myAnimator.speed = pc.animatorSpeed;
        if (pc.myRigidbody != null)
        {
            // Both values must be read before the lines below replace them, or Enable would give
            // back a frozen body.
            lastKinematicValue = pc.myRigidbody.isKinematic;
            savedVelocityBeforeDisabling = pc.myRigidbody.velocity;
            pc.myRigidbody.velocity = Vector3.Zero;
            pc.myRigidbody.isKinematic = true;
        }
        if (pc.Director is { LevelCompleted: true }) pc.velocity = Vector3.Zero;
    }

    public void EnableKinematic()
    {
        if (pc.myRigidbody != null) pc.myRigidbody.isKinematic = false;
        // Without this a later Enable could make the body kinematic again.
        lastKinematicValue = false;
    }

    public void SetRigidbody(bool value)
    {
        pc.isActive = value;
        if (pc.myRigidbody == null) return;
        pc.myRigidbody.isKinematic = !value;
        if (!value)
        {
            pc.myRigidbody.velocity = Vector3.Zero;
            pc.velocity = Vector3.Zero;
        }
    }

    public void SetAllActiveAfterEndingSequence()
    {
        EnableKinematic();
        pc.isActive = true;
        Enable();
        var transform = pc.transform;
        transform.localScale = Vector3.One;
        pc.myAnimator?.SetTrigger("toidle");
        var blob = transform.Find("BlobShadow");
        if (blob == null) return;
        if (blob.GetComponent<ShadowProjector>() is { } p) p.fieldOfView = 50f;
        blob.gameObject.SetActive(true);
    }

    public void ResumeHaptics()
    {
        var hub = InputHub.Instance;
        if (hub == null) return;
        var d = pc.Director;
        // Outside co-op the rumble goes to Boy, whichever character is played.
        var who = d != null && d.isCoopMode ? pc.charName : CharName.Boy;
        if (pc.startedPushing || pc.isPushing) hub.TriggerWithoutDurationHaptics(who, 0.01f, 0.01f);
        if (pc.mountedOnElectricCar && !pc.controlsDisabled) hub.TriggerWithoutDurationHaptics(who, 0.01f, 0.01f);
        if (pc.mountedOnBigFlyingCreature && !pc.controlsDisabled) hub.TriggerWithoutDurationHaptics(who, 0.1f, 0.1f);
    }
}
