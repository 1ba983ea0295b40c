/*
 * Builds nine helpers in the constructor, gives each a reference back to the controller, and
 * routes calls, arguments and results between callers and them. Through that back reference a
 * helper can reach the others. Movement state such as input, speed, ground contact and facing
 * lives in the movement helper and is lent out by reference, so a write through the controller
 * changes the value movement itself holds. Methods that return an enumerator only pass it on, and
 * the caller has to step it. A few members are answered by the controller itself, such as the
 * pushing flags, the side-key test and the collider half sizes.
 */
using Mirefold.App;
using System.Collections;
using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.Characters;

// The controller's work is done by small helpers that own their state; these are the members the game names,
// each handing over to its helper.
public sealed partial class PlayerController
{
    /// <summary>
    /// The references are fixed once the constructor has run, but the state inside the helpers
    /// keeps changing. Replacing a helper at run time is therefore not possible; reset its state
    /// instead.
    /// </summary>
    internal readonly CharacterLook look;
    internal readonly CharacterAnimation animation;

    internal readonly CharacterXRay xray;
    internal readonly CharacterAchievements achievements;
    internal readonly CharacterCameraPoint followPoint;
    internal readonly CharacterPose pose;
    internal readonly CharacterPushing pushing;
    internal readonly CharacterScripted scripted;
    internal readonly CharacterMovement movement;
    public PlayerController()
    {
        // Each helper receives a controller that is still being built. A helper's constructor that
        // reads a later helper through it finds null: while pushing is being created, movement
        // does not exist yet, so reading velocity or grounded would throw. Helper constructors
        // should store the reference and leave other helpers alone, or this order has to change
        // with them.
        pushing = new CharacterPushing(this);
        scripted = new CharacterScripted(this);
        movement = new CharacterMovement(this);
        animation = new CharacterAnimation(this);
        pose = new CharacterPose(this);
        followPoint = new CharacterCameraPoint(this);
        achievements = new CharacterAchievements(this);
        xray = new CharacterXRay(this);
        look = new CharacterLook(this);
    }

    // ---- look: dimming, depth writing, skins, shadow, carried light ----
    public const int NormalQueue = 2456, DimmedQueue = 2455;
    /// <summary>
    /// The dim values are stored only in look. Getter and setter go straight through, so there is
    /// no second copy here that could fall out of step.
    /// </summary>
    internal float wantedDimColor { get => look.wantedDimColor; set => look.wantedDimColor = value; }
    internal float currentDimColor { get => look.currentDimColor; set => look.currentDimColor = value; }
    internal bool forcedDimColor { get => look.forcedDimColor; set => look.forcedDimColor = value; }
    /// <summary>
    /// Read-only from here: unlike the dim values above it has no setter, so other code can look at
    /// the depth-write value but must go through look to change it.
    /// </summary>
    internal float zWrite => look.zWrite;
    /// <summary>
    /// The argument type picks the overload. A float goes here and a bool to the one below; an int
    /// literal also lands here, since C# converts int to float but not to bool.
    /// </summary>
    public void SetForcedDimColor(float wanted) => look.SetForcedDimColor(wanted);
    public void SetForcedDimColor(bool value) => look.SetForcedDimColor(value);
    public void SetDimColor(float dimColor) => look.SetDimColor(dimColor);
    /// <summary>
    /// Without an argument this is a separate overload that only the controller's own code can
    /// call; outside callers have to name a dim value.
    /// </summary>
    private void SetDimColor() => look.SetDimColor();
    public void SetZWrite() => look.SetZWrite();
    private void EquippedSkin() => look.EquippedSkin();
    public void ApplySkin(string? skin) => look.ApplySkin(skin);
    public string CurrentSkin => look.CurrentSkin;
    public void SetShadow(bool value) => look.SetShadow(value);
    public void DisableShadow() => look.DisableShadow();
    public void setShadowXValue(float xValue) => look.setShadowXValue(xValue);
    public void LerpBetweenShadowProjectors(float minxX, float maxX) => look.LerpBetweenShadowProjectors(minxX, maxX);
    internal IEnumerator EnableShadow() => look.EnableShadow();
    public void SetMainLightIntensity(float intensity) => look.SetMainLightIntensity(intensity);
    public float GetMainLightIntensity() => look.GetMainLightIntensity();

    // ---- xray ----
    public void CalculateZoomedInXrayValue() => xray.CalculateZoomedInXrayValue();
    public void SetXRayAlpha(float alpha) => xray.SetXRayAlpha(alpha);
    public void CalculateAndSetXRayAlpha() => xray.CalculateAndSetXRayAlpha();
    public void ZoomingOutXRayValue(float t, float startingT, float overlayBlackZ) => xray.ZoomingOutXRayValue(t, startingT, overlayBlackZ);
    public float GetExtraXray() => xray.GetExtraXray();

    // ---- achievements ----
    public void HandleAchievements() => achievements.HandleAchievements();
    public void DistanceCalculatorForAchievement() => achievements.DistanceCalculatorForAchievement();

    // ---- followPoint ----
    internal float currentCameraFollowOffsetX { get => followPoint.currentCameraFollowOffsetX; set => followPoint.currentCameraFollowOffsetX = value; }
    public void SetCameraFollowBeforeZoomInt() => followPoint.SetCameraFollowBeforeZoomInt();
    public void SetLookAheadValues(bool horizontalCameraFollow, bool noLookAhead) => followPoint.SetLookAheadValues(horizontalCameraFollow, noLookAhead);
    public int GetActualCharDirection() => followPoint.GetActualCharDirection();
    public void DoTasksBeforeZoomOut() => followPoint.DoTasksBeforeZoomOut();
    public void DoTasksAfterZoomIn() => followPoint.DoTasksAfterZoomIn();
    public Vector2 GetCenterPosition(float halfHeight) => followPoint.GetCenterPosition(halfHeight);
    public float GetPieceBoundaryValue() => followPoint.GetPieceBoundaryValue();
    public float GetDistanceFromPieceDoorway() => followPoint.GetDistanceFromPieceDoorway();
    public float BlockerInFrontT(int charDirection) => followPoint.BlockerInFrontT(charDirection);

    // ---- pose ----
    public void SetRotationZ() => pose.SetRotationZ();
    public void SetVisualOffsets() => pose.SetVisualOffsets();
    public void SetChildOffsets() => pose.SetChildOffsets();
    public void SetSpineOffset(float t) => pose.SetSpineOffset(t);
    public Vector3 GetFootEdgePosition(float inairX, float groundedX, float footY, float footHeight, out Vector3 feetNormal) => pose.GetFootEdgePosition(inairX, groundedX, footY, footHeight, out feetNormal);
    public float GetFootRotation(Transform? shoeStart, Transform? shoeEnd, Vector3 currentGroundNormal, int direction, float footStraightOffset) => pose.GetFootRotation(shoeStart, shoeEnd, currentGroundNormal, direction, footStraightOffset);

    // ---- animation ----
    internal int GetRandomIdleIndex() => animation.GetRandomIdleIndex();
    internal bool normalIdlePlaying => animation.normalIdlePlaying;
    public void HandleLandingSfx() => animation.HandleLandingSfx();
    public void SetIdle() => animation.SetIdle();
    public bool IsIdlePlaying() => animation.IsIdlePlaying();
    public float AnimNormalizedTime(string stateName) => animation.AnimNormalizedTime(stateName);
    public void SetBeforeAppearingIdle() => animation.SetBeforeAppearingIdle();
    public void StartAppearingAnimation() => animation.StartAppearingAnimation();
    public void PlayAppearingAnimation() => animation.PlayAppearingAnimation();
    public void SetBeforeAppearingAnimation() => animation.SetBeforeAppearingAnimation();

    // ---- pushing: what a pushable asks of the character on each physics step of contact ----
    public bool IsAreaBetweenPlayerAndPushableClear() => pushing.IsAreaBetweenPlayerAndPushableClear();
    /// <summary>
    /// Asks pushing to work out the answer for the given box position and half width. It does not
    /// itself store the result in the controller's flag of nearly the same name, which has its own
    /// setter further down.
    /// </summary>
    public bool IsThereSpaceBehindCharacterForPushing(float boxPositionX, float pushableHalfWidth) => pushing.IsThereSpaceBehindCharacterForPushing(boxPositionX, pushableHalfWidth);
    /// <summary>Reports one step of pushing; the flag is ignored, every call is a push.</summary>
    public void Pushing(bool value, PushableType pushableType, Transform pushableTransform, float pushableHalfWidth) => pushing.Pushing(pushableType, pushableTransform, pushableHalfWidth);
    public void PushingBeachball() => pushing.PushingBeachball();
    /// <summary>
    /// Clears the flag on the controller directly, with no call into pushing, so whatever else
    /// pushing holds is left as it was.
    /// </summary>
    public void SetKickAnimationFalse() => kickingBeachball = false;
    public void SetPushingPosition(Transform transformToPush) => pushing.SetPushingPosition(transformToPush);
    /// <summary>
    /// Stores an answer that the caller already has. It does no test for space, so the flag is only
    /// as fresh as the last call.
    /// </summary>
    public void SetIsThereSpaceBehindCharacterForPushing(bool value) => isThereSpaceBehindCharacterForPushing = value;
    public void PushableDropped() => pushing.PushableDropped();
    public void InNonPushableArea() => pushing.InNonPushableArea();
    /// <summary>
    /// Runs the helper's SnapToGround under the longer name, so a search for the work behind this
    /// call has to look for that name.
    /// </summary>
    public void SetPlayerYOnGroundOnSettingInitialPositionOnPushing() => pushing.SnapToGround();
    public float GetTorsoAngleWhilePushing() => pushing.GetTorsoAngleWhilePushing();
    /// <summary>
    /// Vector3 is a struct and is passed by value, so the caller's own vector stays unclamped. The
    /// limited move is the return value and has to be used in its place.
    /// </summary>
    internal Vector3 ClampMovementWhenPushing(Vector3 move) => pushing.ClampMovementWhenPushing(move);
    /// <summary>
    /// Adds the current frame's time step, which the helper's method takes as a parameter. Two
    /// calls within one frame would hand over the same step twice.
    /// </summary>
    private void SetTorseRotation(bool setToZero) => pushing.SetTorseRotation(setToZero, MyTime.deltaTime);
    /// <summary>
    /// The side key toward that facing is held (left for -1, right for +1) and the character faces that way. The key as
    /// held, not the walk's input: a swimmer has no walk input, yet pushes the crate floating ahead of it.
    /// </summary>
    public bool HoldsSideFacing(int direction) => AreControlsEnabled() && characterDirection == direction && (direction < 0 ? left : right);

    // ---- scripted poses and the way to the exit portal ----
    public void SetJunoSleeping() => scripted.SetJunoSleeping();
    public void SetJunoShock() => scripted.SetJunoShock();
    public void SetSittingWithBirdIdle() => scripted.SetSittingWithBirdIdle();
    public void SetSittingWithBirdShock() => scripted.SetSittingWithBirdShock();
    public void ShockToIdleGirl() => scripted.ShockToIdleGirl();
    public void SeeingPhoenix() => scripted.SeeingPhoenix();
    public void SetSittingAnimation() => scripted.SetSittingAnimation();
    public void SittingToIdleAnimation() => scripted.SittingToIdleAnimation();
    public void UnmountBeforeFinalSequence() => scripted.UnmountBeforeFinalSequence();
    /// <summary>
    /// The position transform is required, while the center may be null, so code behind this call
    /// has to cope with a portal that has no center.
    /// </summary>
    public void FlyToPosition(Transform portalPosition, Transform? portalCenter, int portalPositionIndex) => scripted.FlyToPosition(portalPosition, portalCenter, portalPositionIndex);
    public void StopFlyingPlayers() => scripted.StopFlyingPlayers();
    public void PlayToPortal() => scripted.PlayToPortal();
    public void ResetBodyAndParts() => scripted.ResetBodyAndParts();
    internal IEnumerator SetPelvisToZero(float speed) => scripted.SetPelvisToZero(speed);

    // ---- on-foot movement: the state the other helpers read and write, and the steps ----
    internal ref Vector3 velocity => ref movement.velocity;
    /// <summary>
    /// These are ref returns, not copies. Assigning 0 here sets the movement helper's field at
    /// once, and the member can be passed on as a ref argument. Reading it into an ordinary local
    /// breaks the link: later changes to that local do not reach movement.
    /// </summary>
    internal ref float wantedHorizontalInput => ref movement.wantedHorizontalInput;
    internal ref float horizontalInput => ref movement.horizontalInput;
    internal ref float currentHorizontalSpeed => ref movement.currentHorizontalSpeed;
    internal ref float verticalSpeed => ref movement.verticalSpeed;
    internal ref float runDelay => ref movement.runDelay;
    internal ref float jumpWait => ref movement.jumpWait;
    internal ref float groundedDelay => ref movement.groundedDelay;
    internal ref bool jumpingStraightUp => ref movement.jumpingStraightUp;
    internal ref bool lerpJumpVelocity => ref movement.lerpJumpVelocity;
    internal ref bool grounded => ref movement.grounded;
    /// <summary>
    /// Drives the posing code: the body tilt, the slide lean and the downhill test use its X and Y.
    /// A normal of (0, 1) stands for level ground, and a positive X means the ground falls away to
    /// the right.
    /// </summary>
    internal ref Vector3 groundNormal => ref movement.groundNormal;
    /// <summary>
    /// Can be null, so readers need a check before using it.
    /// </summary>
    internal ref Collider? groundCollider => ref movement.groundCollider;
    internal ref bool groundedOnEnv => ref movement.groundedOnEnv;
    internal ref float lastVelocityYBeforeGrounded => ref movement.lastVelocityYBeforeGrounded;
    internal ref bool wallInFront => ref movement.wallInFront;
    internal ref int lastWallInFrontDirection => ref movement.lastWallInFrontDirection;
    internal ref bool smallStair => ref movement.smallStair;
    internal ref bool stopHorizontalMovementOnIncline => ref movement.stopHorizontalMovementOnIncline;
    /// <summary>
    /// The sign carries the facing, below zero for left and above zero for right. Posing also
    /// multiplies offsets and lean angles by it, so a magnitude other than 1 would scale the pose
    /// as well as mirror it.
    /// </summary>
    internal ref int characterDirection => ref movement.characterDirection;
    /// <summary>
    /// SetFeet compares this with characterDirection to notice a turn and overwrites it as its last
    /// step. Updating it earlier in the frame would hide the turn, and the feet and pelvis would
    /// ease across instead of snapping to the new side.
    /// </summary>
    internal ref int lastCharacterDirection => ref movement.lastCharacterDirection;
    /// <summary>
    /// While set, posing aims the body tilt outside water at zero, turns the figure by the slide
    /// lean instead and skips fitting the feet to the ground.
    /// </summary>
    internal ref bool slidingOnSurface => ref movement.slidingOnSurface;
    internal ref float slideTime => ref movement.slideTime;
    internal ref int slideDirection => ref movement.slideDirection;
    internal ref bool extremeSliding => ref movement.extremeSliding;
    internal ref float slidingOnSurfaceInitialDelay => ref movement.slidingOnSurfaceInitialDelay;
    /// <summary>
    /// Both masks come from the CharacterMovement type and not from the movement instance, so they
    /// can be read without a controller.
    /// </summary>
    internal static int PushWallMask => CharacterMovement.PushWallMask;
    /// <summary>
    /// The layers that the foot rays may hit. A surface left out of this mask counts as empty air
    /// when the feet are placed.
    /// </summary>
    internal static int FeetMask => CharacterMovement.FeetMask;
    /// <summary>
    /// SetChildOffsets puts the collider centers this far above the root when the body is not sunk,
    /// and uses the same length as the full sinking depth, which brings the centers down to the
    /// root.
    /// </summary>
    internal float H => colliderHalfHeight;
    internal float R => colliderHalfRadius;
    public void SetFacingDirection(int value) => movement.SetFacingDirection(value);
    public bool IsPlayerMoving() => movement.IsPlayerMoving();
    public void SetGroundedAndItsAnimator() => movement.SetGroundedAndItsAnimator();
    /// <summary>
    /// Only the X part of the normal is passed, so the decision rests on how far the surface leans
    /// sideways; the collider may be null.
    /// </summary>
    public bool ShouldSlipDown(float groundNormalX, Collider? hitCollider) => movement.ShouldSlipDown(groundNormalX, hitCollider);
    /// <summary>
    /// Posing asks this twice: to choose the tilt limit for stairs and to keep the soles level on
    /// the steps.
    /// </summary>
    public bool IsStandingOnStairs() => movement.IsStandingOnStairs();
    public IEnumerator LerpJumpVelocity(float targetVelocity) => movement.LerpJumpVelocity(targetVelocity);
    internal void ClampToPiece() => movement.ClampToPiece();
}
