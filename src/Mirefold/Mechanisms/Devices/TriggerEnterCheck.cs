using Mirefold.Engine;

namespace Mirefold.Mechanisms.Devices;

/// <summary>
/// A trigger volume on a moving element that hands what stays in it to the element's path check. Other trigger
/// volumes (a piece's own pointer volume, another device's relay) are not bodies in the way and are passed over.
/// On a bridge or a dome it is the part a boulder breaks it through.
/// </summary>
public sealed class TriggerEnterCheck : Behaviour
{
    public Transform? myParent;

    protected override void OnTriggerEnter(Collider other)
    {
        if (myParent == null || other.gameObject.layer != App.Constants.Layers.BoxOrb) return;
        var pushable = other.GetComponent<Pushables.PushableBox>() ?? other.attachedRigidbody?.GetComponent<Pushables.PushableBox>();
        if (pushable is not { pushableType: Characters.PushableType.Boulder }) return;
        myParent.GetComponent<Puzzles.Bridge>()?.HandleDestroyBridge();
        myParent.GetComponent<Puzzles.Fragile>()?.BreakableContact(other);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (myParent == null || other.isTrigger) return;
        myParent.GetComponent<MovingPlatform>()?.TriggerObject();
        myParent.GetComponent<MovingPlatformToPosition>()?.TriggerObject();
    }
}
