using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Mechanisms.Terrain;

namespace Mirefold.Mechanisms.Water;

/// <summary>
/// A pond's edge a swimmer pulls itself out over: swimming against it while holding jump (or up) and the dry
/// side, the character goes straight into the climb over the edge. Its root is the top of the edge; its climb
/// direction points to the dry side. A character still sinking from a dive through the surface is not taken.
/// </summary>
public sealed class WaterClimbable : Climbable
{
    protected override void Awake()
    {
        fromWater = true;
        AwakeInit();
    }

    protected override void Start() => StartInit();

    protected override void Update() => MyUpdate();

    protected override void OnTriggerEnter(Collider other) => TryClimbOut(other);

    protected override void OnTriggerStay(Collider other) => TryClimbOut(other);

    private void TryClimbOut(Collider other)
    {
        if (other.gameObject.layer != Constants.Layers.Player) return;
        var pc = other.GetComponent<PlayerController>() ?? other.GetComponentInParent<PlayerController>();
        if (pc == null || !pc.inWater || pc.initialWaterDive || pc.IsClimbing()) return;
        if (!GetJumpInput(pc) || !GetSideInput(pc)) return;
        pc.MountMe(this, climbDirection);
        pc.SwimmingToClimbing();
    }

    /// <summary>Jump or up held by this character: in single play only the one being played counts.</summary>
    public bool GetJumpInput(PlayerController pc)
    {
        if (!pc.IsActive || !Played(pc, out var own)) return false;
        return own != null ? own.jump || own.up : InputHub.IsJump || InputHub.IsUp;
    }

    /// <summary>The dry side held by this character.</summary>
    public bool GetSideInput(PlayerController pc)
    {
        if (!pc.IsActive || climbDirection == World.ClimbDirection.none || !Played(pc, out var own)) return false;
        bool right = climbDirection == World.ClimbDirection.right;
        return own != null ? (right ? own.right : own.left) : (right ? InputHub.IsRight : InputHub.IsLeft);
    }

    /// <summary>Whether the character's input counts: in co-op its own (given), in single play the shared one while it is played.</summary>
    private static bool Played(PlayerController pc, out InputsContainer? own)
    {
        int index = pc.charName == CharName.Girl ? 1 : 0;
        own = null;
        var d = Director;
        if (d != null && d.IsCoopMode)
        {
            own = index == 0 ? InputHub.boyControls : InputHub.girlControls;
            return true;
        }
        return d == null || d.CurrentCharacterIndex == index;
    }
}
