using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Mechanisms.Riding;

/// <summary>
/// A ramp for the electric car: its arrows light one after another; a ridden car driving onto it starts the
/// jump (once: a ramp serves one jump), and the car's ramp trigger reaching the ramp's end sends it flying.
/// </summary>
public sealed class CarRamp : Behaviour
{
    public Renderer?[] arrowRenderers = [];
    public float arrowGlowDelayTime = 0.3f;
    [NonSerialized] public int arrowGlowIndex;
    /// <summary>0 ready, 1 a car has started up this ramp, 2 the car has left it; never reset.</summary>
    [NonSerialized] public int carStatus;
    [NonSerialized] public float arrowGlowDelay;

    protected override void Start() => SetArrowGlow(0);

    protected override void Update()
    {
        if (arrowRenderers.Length == 0) return;
        arrowGlowDelay += MyTime.deltaTime;
        if (arrowGlowDelay <= arrowGlowDelayTime) return;
        arrowGlowDelay = 0f;
        arrowGlowIndex = (arrowGlowIndex + 1) % arrowRenderers.Length;
        SetArrowGlow(arrowGlowIndex);
    }

    public void SetArrowGlow(int index)
    {
        for (int i = 0; i < arrowRenderers.Length; i++)
            arrowRenderers[i]?.material.SetFloat("_emissiveBoost", i == index ? 1f : 0f);
    }

    protected override void OnCollisionStay(Collision collision) => CarTouching(collision);
    protected override void OnCollisionEnter(Collision collision) => CarTouching(collision);

    public void CarTouching(Collision collision)
    {
        if (collision.layer != Constants.Layers.NonPlayerColliders || carStatus != 0) return;
        if (collision.transform.GetComponent<ElectricCar>() is not { } car || car.RampJumpStatus != 0) return;
        if (!car.StartRampJump()) return;
        if (LevelRegistry.Sounds.Present is { } audio)
        {
            audio.PlayOneShotFmodSfx(Constants.Fmod_Audio.slow_motion, transform);
            audio.SetSlowMoReverb();
        }
        carStatus = 1;
    }

    /// <summary>The ramp's end trigger (a child volume) hands over here.</summary>
    public void EndReached(Collider other)
    {
        if (other.gameObject.layer != Constants.Layers.NonPlayerColliders || carStatus != 1) return;
        if (other.GetComponent<ElectricCarRampTrigger>() is not { } trigger || trigger.electricCar == null) return;
        carStatus = 2;
        trigger.LeftCarRamp();
    }
}

/// <summary>The volume at a ramp's end.</summary>
public sealed class CarRampEnd : Behaviour
{
    public CarRamp? ramp;

    protected override void OnTriggerEnter(Collider other) => ramp?.EndReached(other);
    protected override void OnTriggerStay(Collider other) => ramp?.EndReached(other);
}

/// <summary>The ramp's solid deck: a car driving onto it is reported to the ramp.</summary>
public sealed class CarRampSurface : Behaviour
{
    public CarRamp? ramp;

    protected override void OnCollisionEnter(Collision collision) => ramp?.CarTouching(collision);
    protected override void OnCollisionStay(Collision collision) => ramp?.CarTouching(collision);
}
