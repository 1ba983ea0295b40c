/*
 * Receives what climbables, wind tunnels, mushrooms, mud and terrain volumes ask of the character
 * and passes it to two helpers. Climbing goes to CharacterClimbing; the other groups go to
 * CharacterTerrain. Both are given this character as owner, and a few members skip them to read or
 * set a single state value or scene reference.
 */
using Mirefold.Engine;
using Mirefold.Mechanisms.Pushables;
using Mirefold.Mechanisms.Terrain;
using Mirefold.Mechanisms.World;

namespace Mirefold.Characters;

// Climbing, wind, mushrooms, mud and the terrain volumes: the operations the level's terrain calls on the
// character, each handing over to its helper.
public sealed partial class PlayerController
{
    private CharacterClimbing? climbingHelper;
    private CharacterTerrain? terrainHelper;
    /// <summary>
    /// Each helper is created on first use and then kept, so the state it holds lasts from one call
    /// to the next.
    /// </summary>
    internal CharacterClimbing climbing => climbingHelper ??= new CharacterClimbing(this);
    internal CharacterTerrain terrain => terrainHelper ??= new CharacterTerrain(this);

    // ---- climbing ----
    public void MountMe(Climbable inputClimbable, ClimbDirection inputClimbDirection) => climbing.MountMe(inputClimbable, inputClimbDirection);
    /// <summary>
    /// Only the state value changes here; mounting and leaving a climbable, with all that belongs
    /// to it, go through MountMe and UnMount.
    /// </summary>
    public void SetClimbingState(ClimbStates state) => climbingState = state;
    public bool GetIsClimbing() => isClimbing;
    public bool SetInToClimbAnimation(bool value, float posX) => climbing.SetInToClimbAnimation(value, posX);
    public void SwimmingToClimbing() => climbing.SwimmingToClimbing();
    public void SetClimbingSpeed() => climbing.SetClimbingSpeed();
    public System.Numerics.Vector3 GetRopeClimbingHandOffset() => ropeClimbingHandOffset;
    public Transform? GetHandRotationGroup() => handRotationGroup;
    public bool IsJustUnMountedFromRope() => climbing.IsJustUnMountedFromRope();
    public void SetAllDisabledExceptLeftAndJump(bool value) => allDisabledExceptLeftAndJump = value;

    // ---- wind ----
    public bool CanGetInsideWindTunnel() => terrain.CanGetInsideWindTunnel();
    public System.Numerics.Vector3 GotInsideWindTunnel(WindTunnel windTunnel) => terrain.GotInsideWindTunnel(windTunnel);
    public void AddWindTunnelForce(System.Numerics.Vector3 force, ForceMode forceMode) => terrain.AddWindTunnelForce(force, forceMode);
    /// <summary>
    /// The caller supplies the time step, so the movement advances at the pace of whoever calls it,
    /// not of this class's Update.
    /// </summary>
    public void MoveInWindTunnel(float dt) => terrain.MoveInWindTunnel(dt);

    // ---- mushrooms and mud ----
    public void EnteredMushroom(Transform topToFollow) => terrain.EnteredMushroom(topToFollow);
    public void MushroomJump(float upwardForce, float minForce, float mushroomJumpMinVelocity, float mushroomJumpMaxVelocity)
        => terrain.MushroomJump(upwardForce, minForce, mushroomJumpMinVelocity, mushroomJumpMaxVelocity);
    public void SetInMud(bool value) => terrain.SetInMud(value);
    public bool OnMushroom => onMushroom;

    // ---- volumes ----
    public void LeftRightDisabled(bool disableLeft, bool disableRight) => terrain.LeftRightDisabled(disableLeft, disableRight);
    public void ChangeAttributes() => terrain.ChangeAttributes();
    public void ResetAttributes() => terrain.ResetAttributes();
}
