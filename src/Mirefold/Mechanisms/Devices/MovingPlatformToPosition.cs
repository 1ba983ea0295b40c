using Mirefold.Characters;
using Mirefold.Engine;

namespace Mirefold.Mechanisms.Devices;

/// <summary>A mover that carries who stands on its top and pauses when its trigger relay finds something in its path.</summary>
public sealed class MovingPlatformToPosition : MoveObjectToTarget, ICharacterGround
{
    public Transform? top;

    public Transform? Top => top;

    protected override void SetUp()
    {
        base.SetUp();
        if (GetComponent<MakeChildOfCollisionObject>() is { } relay) relay.movingPlatformToPositionReference = this;
    }

    /// <summary>A dry character standing on it rides its top.</summary>
    public void StoodOnBy(PlayerController character)
    {
        if (!character.IsInWater() && top != null) character.TouchedByPlatform(top);
    }
}
