using System.Numerics;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Mechanisms.Pushables;

namespace Mirefold.Characters;

/// <summary>
/// A character's side of the ground it meets: a wind tunnel carrying it, a mushroom's cap bouncing it, mud
/// slowing it, volumes that block a key or keep it upright. The elements report, the character keeps the state.
/// </summary>
internal sealed class CharacterTerrain(PlayerController pc)
{
    // The character's state while it does this, read by the controller's frame through its hand-overs.
    public Vector3 offsetFromMushroomTop;
    public bool playerInsideWindTunnel;
    public float delayBeforeEnteringWindTunnelAgain = -1f;
    public IWindTunnel? myWindTunnel;
    public bool onMushroom;
    public Transform? mushroomTopToFollow;
    public bool inMud;

    /// <summary>The body tilt limit before an attribute volume took it away.</summary>
    private float savedMaxRotation = float.NaN;
    private float windDrag;

    // ---- wind ----

    public bool CanGetInsideWindTunnel() => pc.delayBeforeEnteringWindTunnelAgain < 0f;

    /// <summary>Taken by a stream: the character stops, faces the wind and gives back the speed it came in with.</summary>
    public Vector3 GotInsideWindTunnel(WindTunnel windTunnel)
    {
        var before = pc.velocity;
        pc.playerInsideWindTunnel = true;
        pc.myWindTunnel = windTunnel;
        windDrag = 5f;
        if (pc.myRigidbody != null) pc.myRigidbody.drag = 5f;
        pc.velocity = Vector3.Zero;
        pc.myAnimator?.SetBool("windtunnel", true);
        pc.SetFacingDirection(windTunnel.WindDirection < 0f ? -1 : 1);
        pc.SetOnTopOfPlatformFalse();
        pc.grounded = false;
        return before;
    }

    /// <summary>The character moves itself, so a force on a body of mass 1 becomes a change of its own speed.</summary>
    public void AddWindTunnelForce(Vector3 force, ForceMode mode)
    {
        float dt = Time.fixedDeltaTime;
        force.Z = 0f;
        pc.velocity += mode switch
        {
            ForceMode.Force or ForceMode.Acceleration => force * dt,
            _ => force,
        };
    }

    /// <summary>One physics step of being carried: the stream's drag, then the move, kept inside the piece's open sides.</summary>
    public void MoveInWindTunnel(float dt)
    {
        if (!pc.playerInsideWindTunnel) return;
        pc.velocity *= MathF.Max(0f, 1f - windDrag * dt);
        pc.velocity.Z = 0f;
        pc.lastPosition = pc.transform.position;
        var p = pc.transform.position + pc.velocity * dt;
        pc.transform.position = new Vector3(p.X, p.Y, 0f);
        pc.movement.ClampToPiece();
        if (dt > 0f) pc.currentHorizontalSpeed = MathF.Abs(pc.transform.position.X - pc.lastPosition.X) / dt;
    }

    public void GotOutsideWindTunnel()
    {
        pc.playerInsideWindTunnel = false;
        pc.myWindTunnel = null;
        windDrag = 0f;
        if (pc.myRigidbody != null) pc.myRigidbody.drag = 0f;
        pc.velocity = new Vector3(0f, -5f, 0f);
        pc.myAnimator?.SetBool("windtunnel", false);
    }

    // ---- mushrooms ----

    /// <summary>Landed on a cap: the first landing's fall speed is kept, and the character rides the cap down.</summary>
    public void EnteredMushroom(Transform topToFollow)
    {
        if (!pc.onMushroom && !pc.grounded && pc.groundedDelay < 0f) pc.lastVelocityYBeforeGrounded = pc.velocity.Y;
        pc.mushroomTopToFollow = topToFollow;
        pc.offsetFromMushroomTop = pc.transform.position - topToFollow.position;
        pc.achievements.shouldStartInAirDistance = false;
        pc.onMushroom = true;
        pc.myAnimator?.SetTrigger("mushroomjump");
        pc.animation.animatorGrounded = false;
        pc.myAnimator?.SetBool("grounded", false);
        if (!pc.achievements.isAchievementCompleted)
        {
            pc.achievements.HandleAchievements();
            pc.achievements.traveledDistanceInAir = 0f;
        }
    }

    /// <summary>The bounce: from <paramref name="minForce"/> for a soft landing up to the full force for the hardest fall.</summary>
    public void MushroomJump(float upwardForce, float minForce, float mushroomJumpMinVelocity, float mushroomJumpMaxVelocity)
    {
        pc.velocity.Y = BounceSpeed(pc.lastVelocityYBeforeGrounded, upwardForce, minForce, mushroomJumpMinVelocity, mushroomJumpMaxVelocity);
        pc.grounded = false;
        pc.SetOnTopOfPlatformFalse();
        pc.onMushroom = false;
        pc.onPlatformWaitTime = -1f;
        pc.mushroomTopToFollow = null;
    }

    internal static float BounceSpeed(float fallVelocity, float upwardForce, float minForce, float minVelocity, float maxVelocity)
    {
        float k = minVelocity == maxVelocity ? 0f : Mathf.Clamp01((fallVelocity - minVelocity) / (maxVelocity - minVelocity));
        return minForce + k * (upwardForce - minForce);
    }

    // ---- mud ----

    public void SetInMud(bool value)
    {
        pc.inMud = value;
        pc.myAnimator?.SetBool("inmud", value);
    }

    // ---- volumes ----

    public void LeftRightDisabled(bool disableLeft, bool disableRight)
    {
        pc.disableLeft = disableLeft;
        pc.disableRight = disableRight;
        pc.disableLeftRightDelay = 0.02f;
    }

    /// <summary>Inside an attribute volume: no body tilt and a wider ground probe.</summary>
    public void ChangeAttributes()
    {
        if (float.IsNaN(savedMaxRotation)) savedMaxRotation = pc.maxRotation;
        pc.maxRotation = 0f;
        pc.boxCastWidthDefault = 0.1f;
    }

    /// <summary>Out of the volume: the tilt limit the character had before it went in comes back.</summary>
    public void ResetAttributes()
    {
        if (!float.IsNaN(savedMaxRotation)) pc.maxRotation = savedMaxRotation;
        savedMaxRotation = float.NaN;
        pc.boxCastWidthDefault = 0.001f;
    }
}
