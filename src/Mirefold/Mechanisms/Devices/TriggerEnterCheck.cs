using Mirefold.Engine;

namespace Mirefold.Mechanisms.Devices;

/// <summary>
/// A trigger volume on a moving element that hands what stays in it to the element's path check. Other trigger
/// volumes (a piece's own pointer volume, another device's relay) are not bodies in the way and are passed over.
/// </summary>
public sealed class TriggerEnterCheck : Behaviour
{
    public Transform? myParent;

    protected override void OnTriggerStay(Collider other)
    {
        if (myParent == null || other.isTrigger) return;
        myParent.GetComponent<MovingPlatform>()?.TriggerObject();
        myParent.GetComponent<MovingPlatformToPosition>()?.TriggerObject();
    }
}
