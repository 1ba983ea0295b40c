using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;

namespace Mirefold.Characters;

/// <summary>
/// A character's side of riding the electric car and the flying creature: the devices ask it to board, it
/// hangs under the device's seat with its own physics off, hands its direction keys to the device, and gets
/// off at a jump press. The car can also throw it off after a ramp, in a short flight that ends at landing.
/// </summary>
internal sealed class CharacterRiding(PlayerController pc)
{
    // The character's state while it does this, read by the controller's frame through its hand-overs.
    public Transform? flyingCreatureTop;
    public Transform? carTop;
    public IBigFlyingCreature? bigFlyingCreature;
    public bool mountedOnBigFlyingCreature;
    public IElectricCar? electricCar;
    public bool mountedOnElectricCar;
    public bool jumpingOffCarAfterRamp;
    public bool inElectricCarRampJump;

    /// <summary>Seconds before the ground is looked for after a ramp throw (the rider is still rising).</summary>
    internal const float ThrowFirstWait = 0.1f, ThrowSecondWait = 0.7f;
    internal const float GroundNearForLanding = 2.5f, GroundForLanding = 0.2f;

    private Coroutine? landingWait;

    private bool ControlsEnabled => !pc.controlsDisabled && (pc.Director is not { } d || d.IsGamePlayState);

    // ---- the car ----

    public bool MountOnElectricCar(Transform carTop, IElectricCar car)
    {
        // Strictly above the seat less 0.05: a character walking past below it does not board.
        if (!(pc.transform.position.Y > carTop.position.Y - 0.05f)) return false;
        pc.transform.SetParent(carTop, true);
        pc.carTop = carTop;
        pc.electricCar = car;
        pc.mountedOnElectricCar = true;
        pc.velocity = Vector3.Zero;
        SetPhysicsForRiding(false);
        pc.myAnimator?.SetBool("electriccar", true);
        SetCurrentCameraFollowOffsetXOnCarMountUnmount(car.GetDirection());
        return true;
    }

    public void ElectricCarMovement()
    {
        float dt = MyTime.deltaTime;
        var car = pc.electricCar;
        bool controls = ControlsEnabled;
        if (controls && car != null)
        {
            if (pc.right) car.Move(1f, true);
            else if (pc.left) car.Move(-1f, true);
        }
        pc.transform.localPosition = Vector3.MoveTowards(pc.transform.localPosition, Vector3.Zero, 10f * dt);
        if (controls && pc.jumpDown && !pc.inElectricCarRampJump && !pc.isCharacterUnderPlatform) UnmountElectricCar();
    }

    public void SetCharacterRotationOnElectricCar(float carAngle)
    {
        if (pc.handRotationGroup != null) pc.handRotationGroup.localEulerAngles = new Vector3(0f, -carAngle, 0f);
        int facing = carAngle < 90f ? 1 : -1;
        pc.SetFacingDirection(facing);
        pc.electricCar?.ChangeZoomOutIconDirection(facing);
        pc.transform.localEulerAngles = Vector3.Zero;
    }

    public void UnmountElectricCar()
    {
        if (pc.jumpingOffCarAfterRamp || !pc.mountedOnElectricCar) return;
        var car = pc.electricCar;
        car?.Unmounted(pc.transform, pc.charIndex);
        pc.transform.SetParent(null, true);
        pc.carTop = null;
        pc.mountedOnElectricCar = false;
        pc.velocity = new Vector3(0f, pc.jumpVelocity, 0f);
        pc.grounded = false;
        pc.groundedDelay = -1f;
        ZeroAngles();
        SetPhysicsForRiding(true);
        pc.myAnimator?.SetBool("electriccar", false);
        pc.myAnimator?.ResetTrigger("electriccarhit");
        if (car != null) SetCurrentCameraFollowOffsetXOnCarMountUnmount(car.GetDirection());
        pc.electricCar = null;
    }

    public void ElectricCarBump() => pc.myAnimator?.SetTrigger("electriccarhit");

    public void StartRampJump() => pc.inElectricCarRampJump = true;

    public void LeftCarRamp() => pc.myAnimator?.SetTrigger("electriccarleftcarramp");

    /// <summary>The car throws its rider off after the ramp flight: the physics carries it until it lands.</summary>
    public void JumpOffCarAfterRamp(Vector2 jumpForce)
    {
        var rb = pc.myRigidbody;
        pc.myAnimator?.ResetTrigger("electriccarhit");
        pc.myAnimator?.SetTrigger("electriccarcutscenehit");
        // The thrown rider keeps its capsule, so no wall or floor lets it out of the level (the car's body never
        // meets the characters).
        pc.electricCar?.Unmounted(pc.transform, pc.charIndex);
        pc.transform.SetParent(null, true);
        pc.carTop = null;
        pc.electricCar = null;
        // Placed first: moving a body by its transform afterwards would cost it the throw.
        ZeroAngles();
        if (pc.capsuleCollider != null)
        {
            pc.capsuleCollider.enabled = true;
            // Two riders thrown together must not land one on the other's head.
            if (pc.Director is { } director)
                foreach (var other in director.playerControllers)
                    if (other != null && other != pc && other.capsuleCollider != null) Physics.IgnoreCollision(pc.capsuleCollider, other.capsuleCollider);
        }
        if (rb != null)
        {
            rb.isKinematic = false;
            rb.useGravity = true;
            rb.velocity = new Vector3(jumpForce.X, jumpForce.Y, 0f);
        }
        pc.jumpingOffCarAfterRamp = true;
        pc.myAnimator?.SetFloat("runFloat", 0f);
        if (landingWait != null) pc.StopCoroutine(landingWait);
        landingWait = pc.StartCoroutine(WaitBeforeHittingGround());
    }

    private IEnumerator WaitBeforeHittingGround()
    {
        yield return MyTime.WaitForSeconds(ThrowFirstWait);
        pc.myAnimator?.SetBool("electriccar", false);
        yield return MyTime.WaitForSeconds(ThrowSecondWait);
        while (!CheckIfGroundedForElectricCar(GroundNearForLanding)) yield return null;
        Log.Info("1");
        if (pc.capsuleCollider != null) pc.capsuleCollider.enabled = true;
        pc.myAnimator?.SetTrigger("electriccarbeforegrounded");
        while (!CheckIfGroundedForElectricCar(GroundForLanding)) yield return null;
        Log.Info("2");
        GameplayManager.ShowHudAfterRide();
        pc.SetGroundedAndItsAnimator();
        pc.myAnimator?.SetBool("justlanded", true);
        pc.myAnimator?.SetBool("jumpend", true);
        pc.animation.StartJustLandedReset();
        pc.mountedOnElectricCar = false;
        pc.jumpingOffCarAfterRamp = false;
        pc.inElectricCarRampJump = false;
        var rb = pc.myRigidbody;
        // Back on its own feet: the character moves itself again, from a standstill.
        pc.velocity = Vector3.Zero;
        if (rb != null)
        {
            rb.useGravity = false;
            rb.velocity = Vector3.Zero;
            rb.isKinematic = pc.lastKinematicValue;
        }
        if (pc.capsuleCollider != null) pc.capsuleCollider.enabled = true;
        if (pc.Director is { } d)
        {
            d.characterSwitchingDisabled = false;
            d.cameraZoomDisabled = false;
            d.isCutsceneRunning = false;
            d.SetControlsDisabled(false);
        }
        landingWait = null;
    }

    /// <summary>Ground on the level layer within that distance below the feet.</summary>
    public bool CheckIfGroundedForElectricCar(float distance)
    {
        var from = pc.transform.position + new Vector3(0f, 0.2f, 0f);
        return Physics.Raycast(from, -Vector3.UnitY, distance + 0.2f, 1 << Constants.Layers.Default, QueryTriggerInteraction.Ignore);
    }

    /// <summary>Only a car facing left turns the look-ahead round.</summary>
    public void SetCurrentCameraFollowOffsetXOnCarMountUnmount(float carDirection)
    {
        if (!(carDirection < 0f)) return;
        var fp = pc.followPoint;
        fp.currentCameraFollowOffsetX = -fp.currentCameraFollowOffsetX;
        if (pc.cameraFollow == null) return;
        if (!(fp.horizontalCameraFollowDelay > 0f) && !pc.mountedOnBigFlyingCreature)
            pc.cameraFollow.localPosition = new Vector3(fp.currentCameraFollowOffsetX, 0f, 0f);
        else
        {
            var p = pc.transform.position;
            pc.cameraFollow.position = new Vector3(p.X + fp.currentCameraFollowOffsetX, p.Y, p.Z);
        }
    }

    // ---- the flying creature ----

    public bool MountOnBigFlyingCreature(Transform top, IBigFlyingCreature creature)
    {
        // From above and on the way down only: a character jumping up through the creature is not caught.
        if (!(pc.transform.position.Y > top.position.Y) || !(pc.velocity.Y < 0f)) return false;
        pc.transform.SetParent(top, true);
        pc.flyingCreatureTop = top;
        pc.bigFlyingCreature = creature;
        pc.achievements.shouldStartInAirDistance = false;
        pc.mountedOnBigFlyingCreature = true;
        pc.myAnimator?.SetBool("flyingcreature", true);
        SetColliderAndRigidbody(false);
        pc.velocity = Vector3.Zero;
        pc.SetFacingDirection(1);
        pc.SetSpineOffset(1f);
        float s = MathF.Abs(pc.transform.localScale.X);
        pc.transform.localScale = new Vector3(s, s, s);
        if (!pc.achievements.isAchievementCompleted) pc.HandleAchievements();
        return true;
    }

    public void BigFlyingCreatureMovement()
    {
        float dt = MyTime.deltaTime;
        bool controls = ControlsEnabled;
        if (controls && pc.bigFlyingCreature is { } creature)
        {
            float x = pc.right ? 1f : pc.left ? -1f : 0f;
            float y = pc.up ? 1f : pc.down ? -1f : 0f;
            if (x != 0f || y != 0f) creature.Move(new Vector2(x, y), true);
        }
        pc.transform.localPosition = Vector3.Lerp(pc.transform.localPosition, Vector3.Zero, Mathf.Clamp01(15f * dt));
        if (controls && pc.jumpDown) UnmountBigFlyingCreature(true);
    }

    public void UnmountBigFlyingCreature(bool shouldJump)
    {
        if (!pc.mountedOnBigFlyingCreature) return;
        var creature = pc.bigFlyingCreature;
        creature?.Unmounted(pc.transform);
        pc.transform.SetParent(null, true);
        if (creature != null) pc.SetFacingDirection(creature.GetFacingDirection() < 0 ? -1 : 1);
        pc.flyingCreatureTop = null;
        pc.bigFlyingCreature = null;
        InputHub.stopRumble?.Invoke();
        pc.mountedOnBigFlyingCreature = false;
        pc.velocity = new Vector3(0f, shouldJump ? pc.jumpVelocity : 0f, 0f);
        pc.grounded = false;
        pc.groundedDelay = -1f;
        pc.myAnimator?.SetBool("flyingcreature", false);
        SetColliderAndRigidbody(true);
        pc.SetSpineOffset(0f);
        pc.transform.localScale = Vector3.One;
        pc.transform.localEulerAngles = Vector3.Zero;
    }

    /// <summary>Physics on or off for riding: off, the body is kinematic, still and without its capsule.</summary>
    public void SetColliderAndRigidbody(bool shouldEnable)
    {
        if (pc.myRigidbody is { } rb)
        {
            // The character moves itself: "on" is its own kinematic setting, not a falling body.
            rb.isKinematic = !shouldEnable || pc.lastKinematicValue;
            if (!shouldEnable) rb.velocity = Vector3.Zero;
        }
        if (pc.capsuleCollider != null) pc.capsuleCollider.enabled = shouldEnable;
    }

    private void SetPhysicsForRiding(bool on) => SetColliderAndRigidbody(on);

    private void ZeroAngles()
    {
        if (pc.handRotationGroup != null) pc.handRotationGroup.localEulerAngles = Vector3.Zero;
        pc.transform.localEulerAngles = Vector3.Zero;
        var p = pc.transform.position;
        pc.transform.position = new Vector3(p.X, p.Y, 0f);
    }
}
