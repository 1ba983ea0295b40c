/*
 * Passes the electric car's and the flying creature's requests to one CharacterRiding helper,
 * which is given this character as its owner. Mounting, bumps, ramp jumps and ground checks go
 * through the riding property, while the views at the end read the mount state directly.
 * SetCharacaterUnderPlatform differs: it only stores a flag and does not involve the helper.
 */
using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.Characters;

// What the electric car and the flying creature ask of the character; the riding helper does the work.
public sealed partial class PlayerController
{
    private CharacterRiding? ridingHelper;
    /// <summary>
    /// The helper is built on the first request and reused afterwards, so the riding state stays in
    /// one object.
    /// </summary>
    internal CharacterRiding riding => ridingHelper ??= new CharacterRiding(this);

    /// <summary>
    /// The parameter hides the member carTop, so the caller's transform is passed on, not the
    /// stored one.
    /// </summary>
    public bool MountOnElectricCar(Transform carTop, IElectricCar electricCar) => riding.MountOnElectricCar(carTop, electricCar);
    public void SetCharacterRotationOnElectricCar(float carAngle) => riding.SetCharacterRotationOnElectricCar(carAngle);
    public void ElectricCarBump() => riding.ElectricCarBump();
    public void StartRampJump() => riding.StartRampJump();
    public void LeftCarRamp() => riding.LeftCarRamp();
    public void JumpOffCarAfterRamp(Vector2 jumpForce) => riding.JumpOffCarAfterRamp(jumpForce);
    public void SetCharacaterUnderPlatform(bool isUnderPlatform) => isCharacterUnderPlatform = isUnderPlatform;
    public bool CheckIfGroundedForElectricCar(float distance) => riding.CheckIfGroundedForElectricCar(distance);
    public void SetCurrentCameraFollowOffsetXOnCarMountUnmount(float carDirection) => riding.SetCurrentCameraFollowOffsetXOnCarMountUnmount(carDirection);
    public bool MountOnBigFlyingCreature(Transform flyingCreatureTop, IBigFlyingCreature creature) => riding.MountOnBigFlyingCreature(flyingCreatureTop, creature);
    public void SetColliderAndRigidbody(bool shouldEnable) => riding.SetColliderAndRigidbody(shouldEnable);
    public Transform? CarTop => carTop;
    public bool JumpingOffCarAfterRamp => jumpingOffCarAfterRamp;
    public bool InElectricCarRampJump => inElectricCarRampJump;
}
