using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Presentation;

namespace Mirefold.Characters;

/// <summary>
/// The state the level's mechanisms share with the character (pushing, climbing, water, mounts, wind,
/// mushrooms, mud, platforms) and the steps the frame calls for them. The mechanisms fill the steps in;
/// until then a character simply never enters those modes.
/// </summary>
public sealed partial class PlayerController
{
    // pushing
    internal float pushingDelay = -1f;
    internal bool startedPushing, isPushing;
    internal PushableType pushableType;
    internal int lastPushingDirection = 1;
    internal int pushableDropped;
    internal Transform? pushableTransform;
    internal IPushable? pushable;
    internal float distanceFromPushable;
    internal float pushableHalfWidth;
    internal bool tryingToPush;
    internal float tryingToPushDelay = -1f;
    internal bool kickingBeachball;
    internal bool checkForWallBetweenPlayerAndPushable;
    internal float checkForWallBetweenPlayerAndPushableDelay = 10f;
    internal bool alreadySettingPushingPosition, isThereSpaceBehindCharacterForPushing;

    // climbing and ropes
    internal Component? myClimbable;
    internal Transform? myClimbingPositionObject;
    internal bool isClimbing;
    internal ClimbStates climbingState;
    internal bool climbJumpWait = true;
    internal bool isInToClimbAnimation;
    internal int lastToClimbAnimationDirection;
    internal bool isMovingOnClimbable, jumpedFromRope;
    internal Vector3 lastClimbingPosition;
    internal float wantedClimbingSpeed, wantedNormalizedTime;
    internal bool climbingWaterLedge, swimmingToClimbing;

    // water
    internal ICharacterWater? myWater;
    internal bool inWater;
    internal Vector3 currentWaterVelocity;
    internal bool initialWaterDive = true;
    internal Vector3 waterLastPosition;
    internal float delayBeforeEnteringWater = -10f;
    internal int nearestSideOfWaterEntry = 3;
    internal bool pushingInWater;
    internal float pushingInWaterDelay = -10f;
    internal bool swimmingBegan;
    internal bool swimmingInputStarted = true;
    internal float waterSideOffset;
    internal float waterBoundValueXFromPiece;
    internal bool playWaterFX = true;
    internal GameObject? waterBubbles;
    internal Material? waterNoiseFXMaterial;
    internal Color waterNoiseFXColor;

    // mounts
    internal Transform? flyingCreatureTop, carTop;
    internal IBigFlyingCreature? bigFlyingCreature;
    internal bool mountedOnBigFlyingCreature;
    internal IElectricCar? electricCar;
    internal bool mountedOnElectricCar, jumpingOffCarAfterRamp, inElectricCarRampJump;

    // wind, mushroom, mud, platforms
    internal bool playerInsideWindTunnel;
    internal float delayBeforeEnteringWindTunnelAgain = -1f;
    internal IWindTunnel? myWindTunnel;
    internal bool onMushroom;
    internal Vector3 offsetFromMushroomTop;
    internal Transform? mushroomTopToFollow;
    internal bool inMud;
    internal bool onTopOfPlatform;
    internal Transform? platformTop;
    internal float onPlatformWaitTime = -1f;
    internal bool isCharacterUnderPlatform;
    /// <summary>Sideways speed left from a shove off a rising gate; it dies away in a quarter of a second.</summary>
    internal float shoveVelocityX;
    internal const float ShoveSpeed = 20f, ShoveDecay = 80f;

    private void Climb() => climbing.Climb();
    public void ClampWaterY() => swim.ClampWaterY();
    private void HandleInWater() => swim.HandleInWater();
    private void SetWaterSideOffset() => swim.SetWaterSideOffset();
    private void BigFlyingCreatureMovement() => riding.BigFlyingCreatureMovement();
    private void ElectricCarMovement() => riding.ElectricCarMovement();
    private void CreateWaterBubbles() => swim.CreateWaterBubbles();
    internal void SetWaterBubblesEmission(bool on) => swim.SetBubblesEmission(on);
    internal void OnDefaultGround() => climbing.OnDefaultGround();
    /// <summary>The ground under the feet may be a platform or a gate's top: it hears that the character stands on it.</summary>
    internal void TouchedByPlatformUnder(Collider ground)
    {
        if (ground.GetComponent<ICharacterGround>() is { } surface) surface.StoodOnBy(this);
    }
    private void FloatingBoxContact(Collision collision, bool begins) => swim.FloatingBoxContact(collision, begins);

    /// <summary>
    /// A moving surface under the character: a grounded, dry character standing no lower than 0.05 below its
    /// top rides it (hangs under the top) for the next 0.1 s, renewed by every report.
    /// </summary>
    public void TouchedByPlatform(Transform platformTop)
    {
        if (platformTop == null || (Director is { } d && d.LevelCompleted) || !grounded || inWater) return;
        if (transform.position.Y < platformTop.position.Y - 0.05f) return;
        if (transform.parent != platformTop) transform.SetParent(platformTop, true);
        onTopOfPlatform = true;
        this.platformTop = platformTop;
        onPlatformWaitTime = 0.1f;
    }

    /// <summary>
    /// A gate rising under a ceiling shoves the character off its top, away from the top's middle. The
    /// character moves itself, so the shove is a sideways speed of 20 that dies away, as an impulse of 20
    /// would on a body of mass 1 sliding to a stop.
    /// </summary>
    public void SlideCharacter(Transform top)
    {
        var direction = transform.position.X > top.position.X ? Vector3.UnitX : -Vector3.UnitX;
        Log.Info("Direction = " + direction);
        shoveVelocityX = ShoveSpeed * direction.X;
    }

    public void SetOnTopOfPlatformFalse()
    {
        if (onTopOfPlatform) transform.SetParent(null, true);
        onTopOfPlatform = false;
        platformTop = null;
    }

    public void UnmountBigFlyingCreature(bool jump) => riding.UnmountBigFlyingCreature(jump);
    public void UnmountElectricCar() => riding.UnmountElectricCar();
    public void GotOutsideWindTunnel() => terrain.GotOutsideWindTunnel();

    public void UnMount() => climbing.UnMount();

    public bool IsClimbing() => isClimbing;
    public bool IsInWater() => inWater;
}
