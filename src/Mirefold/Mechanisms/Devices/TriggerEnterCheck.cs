using Mirefold.Engine;

namespace Mirefold.Mechanisms.Devices;

/// <summary>A trigger volume on a moving element that hands what stays in it to the element's path check.</summary>
public sealed class TriggerEnterCheck : Behaviour
{
    public Transform? myParent;

    protected override void OnTriggerStay(Collider other)
    {
        if (myParent == null) return;
        myParent.GetComponent<MovingPlatform>()?.TriggerObject();
        myParent.GetComponent<MovingPlatformToPosition>()?.TriggerObject();
    }
}
