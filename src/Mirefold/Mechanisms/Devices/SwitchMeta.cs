using Mirefold.Engine;

namespace Mirefold.Mechanisms.Devices;

/// <summary>On a button's visual: the cap that squashes and the object carrying the pressed-state lights.</summary>
public sealed class SwitchMeta : Behaviour
{
    public Transform? buttonTransform;
    public Transform? colorLightObject;
    public Color lightColor = Color.white;

    public Transform? ButtonTransform => buttonTransform;
    public Transform? ColorLightObject => colorLightObject;
    public Color LightColor => lightColor;

    public void Init()
    {
        if (colorLightObject == null || colorLightObject.GetComponent<SwitchParticleColorMeta>() is not { } meta) return;
        meta.Init();
        lightColor = meta.LightColor;
    }
}
