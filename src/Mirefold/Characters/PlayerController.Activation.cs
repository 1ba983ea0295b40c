/*
 * Switches the character between active, frozen and uncontrolled, and gives access to its visual
 * parts. DisablePlayer stores the rigidbody's kinematic flag and velocity before freezing it, and
 * EnablePlayer restores them, so the two work as a pair around lastKinematicValue and
 * savedVelocityBeforeDisabling. Code that changes the kinematic flag in between must update the
 * stored one too, or the next EnablePlayer puts the old one back.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Presentation;
using Mirefold.Input;
using Mirefold.Level;

namespace Mirefold.Characters;

/// <summary>Switching the character on and off, freezing it, taking its controls and finding its parts.</summary>
public sealed partial class PlayerController
{
    public void SetIsActive(bool value, bool isEndOfLevel)
    {
        isActive = value;
        // The end of a level freezes the body whatever value says, but leaves the animator
        // running.
        if (isEndOfLevel) DisablePlayer(false);
        else if (value) EnablePlayer();
        else DisablePlayer(true);
    }

    public void EnablePlayer()
    {
        if (myAnimator != null) myAnimator.speed = animatorSpeed;
        if (myRigidbody == null) return;
        // A climber's kinematic flag is left as it is, and only a rider of the electric car gets
        // its old velocity back.
        if (!isClimbing) myRigidbody.isKinematic = lastKinematicValue;
        if (mountedOnElectricCar) myRigidbody.velocity = savedVelocityBeforeDisabling;
    }

    public void DisablePlayer(bool disableAnimation)
    {
        if (disableAnimation) StartCoroutine(animation.SetAnimatorSpeedToZero());
        else if (myAnimator != null) myAnimator.speed = animatorSpeed;
        if (myRigidbody != null)
        {
            // Both values must be read before the lines below overwrite them.
            lastKinematicValue = myRigidbody.isKinematic;
            savedVelocityBeforeDisabling = myRigidbody.velocity;
            myRigidbody.velocity = Vector3.Zero;
            myRigidbody.isKinematic = true;
        }
        if (Director is { LevelCompleted: true }) velocity = Vector3.Zero;
    }

    public void EnableKinematic()
    {
        // Contrary to its name, this turns kinematic off, and clears the stored flag so that
        // EnablePlayer does not bring it back.
        if (myRigidbody != null) myRigidbody.isKinematic = false;
        lastKinematicValue = false;
    }

    public void SetRigidbody(bool value)
    {
        isActive = value;
        if (myRigidbody == null) return;
        myRigidbody.isKinematic = !value;
        if (!value)
        {
            myRigidbody.velocity = Vector3.Zero;
            velocity = Vector3.Zero;
        }
    }

    public void SetAllPlayersActiveAfterEndingSequence()
    {
        // Has to come before EnablePlayer, which would otherwise restore the kinematic flag stored
        // at the freeze.
        EnableKinematic();
        isActive = true;
        EnablePlayer();
        transform.localScale = Vector3.One;
        myAnimator?.SetTrigger("toidle");
        var blob = transform.Find("BlobShadow");
        if (blob == null) return;
        if (blob.GetComponent<ShadowProjector>() is { } p) p.fieldOfView = 50f;
        blob.gameObject.SetActive(true);
    }

    public bool GetIsActive() => isActive;
    public bool AreControlsEnabled() => Director is { IsGamePlayState: true } && !controlsDisabled;

    public void SetControlsDisabled(bool value)
    {
        controlsDisabled = value;
        // The saved copy is set as well, so both agree after an explicit change.
        savedControlsDisabled = value;
    }

    public void DisableRunDelay() => runDelay = 0.05f;

    public void SetCoopMode(bool isCoopMode)
    {
        var d = Director;
        followPoint.shouldLookAhead = isCoopMode && (d == null || (!d.isHUB && !d.isFTUE && !d.isTutorialLevel));
    }

    public CharName GetCharName() => charName;

    public void ResumeHaptics()
    {
        var hub = InputHub.Instance;
        if (hub == null) return;
        var d = Director;
        // Outside co-op the haptics go to the Boy's slot, whichever character is playing.
        var who = d != null && d.isCoopMode ? charName : CharName.Boy;
        // The checks run in order, so when several apply, the last one is triggered last.
        if (startedPushing || isPushing) hub.TriggerWithoutDurationHaptics(who, 0.01f, 0.01f);
        if (mountedOnElectricCar && !controlsDisabled) hub.TriggerWithoutDurationHaptics(who, 0.01f, 0.01f);
        if (mountedOnBigFlyingCreature && !controlsDisabled) hub.TriggerWithoutDurationHaptics(who, 0.1f, 0.1f);
    }

    /// <summary>The board view's figure of the character: a see-through copy of the scene's icon template.</summary>
    public void SpawnIcon()
    {
        var template = GameData.instance is { } data && data ? data.iconTransform : null;
        if (template == null) return;
        var copy = Instantiate(template);
        // Takes the first anchor that exists, ending with the character's own transform.
        var at = centerPoint ?? centerTransform ?? transform;
        copy.transform.position = at.position;
        copy.transform.localScale = iconScale;
        if (copy.GetComponent<Renderer>() is { } r)
        {
            // The renderer's own material instance is changed, so the texture and zero alpha stay
            // with this copy. The icon therefore starts invisible.
            var m = r.material;
            m.mainTexture = icon;
            m.color = new Color(1f, 1f, 1f, 0f);
        }
        // Parented last and with its world placement kept, so the position and scale set above
        // survive.
        if (spineVisualTransform != null) copy.transform.SetParent(spineVisualTransform, true);
        iconTransform = copy.transform;
    }

    public Transform? GetIconTransform() => iconTransform;
    public GameObject? GetMyVisual() => myAnimator?.gameObject;
    public Transform GetMedallion() => medallion ?? centerTransform ?? transform;
    public void DisableCharacterVisual() { if (myRenderer != null) myRenderer.enabled = false; }

    /// <summary>Whether the character is on show: false before its appearing animation brings it on, and while hidden.</summary>
    public bool IsShown => myRenderer == null || myRenderer.enabled;
    public void EnableCharacterVisual() { if (myRenderer != null) myRenderer.enabled = true; }
    /// <summary>
    /// Keeps the world position, so the character does not jump when it leaves its parent.
    /// </summary>
    public void DeParent() => transform.SetParent(null, true);
}
