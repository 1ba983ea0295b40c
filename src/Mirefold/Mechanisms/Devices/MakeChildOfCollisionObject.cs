using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;

namespace Mirefold.Mechanisms.Devices;

/// <summary>
/// The relay on a moving surface's collider (a gate's or a mover's top): whoever stands on it rides its top,
/// and a gate hears when a character steps on and off.
/// </summary>
public sealed class MakeChildOfCollisionObject : Behaviour, ICharacterGround
{
    [NonSerialized] public Gate? gateReference;
    [NonSerialized] public MovingPlatformToPosition? movingPlatformToPositionReference;
    public Transform? top;

    private readonly CharacterContacts contacts = new();
    // Made once: a method group handed over every frame would be a new delegate each time.
    private readonly Action<PlayerController> leftSurface;

    public MakeChildOfCollisionObject() => leftSurface = LeftSurface;

    public void Init(Gate gate) => gateReference = gate;
    public void Init(MovingPlatformToPosition platformReference) => movingPlatformToPositionReference = platformReference;

    public void StoodOnBy(PlayerController character)
    {
        bool first = contacts.Report(character);
        if (!character.IsInWater() && top != null) character.TouchedByPlatform(top);
        if (first && gateReference != null) gateReference.CharacterIsOnGate(true);
    }

    protected override void Update() => contacts.Step(MyTime.deltaTime, leftSurface);

    private void LeftSurface(PlayerController character)
    {
        if (gateReference != null) gateReference.CharacterIsOnGate(false);
    }

    protected override void OnCollisionEnter(Collision collision) => PushableContact(collision, parentToo: true);
    protected override void OnCollisionStay(Collision collision) => PushableContact(collision, parentToo: false);

    private void PushableContact(Collision collision, bool parentToo)
    {
        if (top == null || collision.gameObject.layer != Constants.Layers.BoxOrb) return;
        var rider = collision.collider.GetComponent<IPlatformRider>();
        if (rider == null && parentToo) rider = collision.collider.transform.parent?.GetComponent<IPlatformRider>();
        rider?.TouchedByPlatform(top);
    }
}
