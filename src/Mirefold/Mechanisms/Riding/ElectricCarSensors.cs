using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;

namespace Mirefold.Mechanisms.Riding;

/// <summary>The volume in front of the car: level geometry in it blocks the drive for 0.05 s after it leaves.</summary>
public sealed class ElectricCarFrontTrigger : Behaviour
{
    public ElectricCar? electricCar;
    public float touchingDelay = 0.05f;

    protected override void Update()
    {
        touchingDelay -= MyTime.deltaTime;
        if (touchingDelay < 0f) electricCar?.FrontTouching(false);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.gameObject.layer != Constants.Layers.Default || other.isTrigger) return;
        touchingDelay = 0.05f;
        electricCar?.FrontTouching(true);
    }
}

/// <summary>The volume under one wheel: ground in it lets that wheel drive, for 0.1 s after it leaves.</summary>
public sealed class ElectricCarInAirChecker : Behaviour
{
    public ElectricCar? electricCar;
    public int index;
    public float touchingDelay = 0.1f;

    protected override void Update()
    {
        touchingDelay -= MyTime.deltaTime;
        if (touchingDelay < 0f) electricCar?.WheelTouching(false, index);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.gameObject.layer != Constants.Layers.Default || other.isTrigger) return;
        touchingDelay = 0.1f;
        electricCar?.WheelTouching(true, index);
    }
}

/// <summary>The volume over the car's seat: a character in it is offered the seat on every step.</summary>
public sealed class ElectricCarMountTrigger : Behaviour
{
    public ElectricCar? electricCar;

    protected override void OnTriggerEnter(Collider other) => Offer(other);
    protected override void OnTriggerStay(Collider other) => Offer(other);

    private void Offer(Collider other)
    {
        if (electricCar == null || other.gameObject.layer != Constants.Layers.Player) return;
        if (other.GetComponentInParent<PlayerController>() is not { } player) return;
        electricCar.MountTrigger(player.transform, player.charIndex);
    }
}

/// <summary>The car's collider that ramps and push zones know it by.</summary>
public sealed class ElectricCarRampTrigger : Behaviour
{
    public ElectricCar? electricCar;

    public void ApplyForce(float force) => electricCar?.ApplyForce(force);
    public void LeftCarRamp() => electricCar?.LeftCarRamp();
}
