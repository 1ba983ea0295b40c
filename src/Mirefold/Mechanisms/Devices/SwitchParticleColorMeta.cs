using Mirefold.Engine;

namespace Mirefold.Mechanisms.Devices;

/// <summary>On a button's light object: the lights, emitters and glowing meshes that show how far it is pressed.</summary>
public sealed class SwitchParticleColorMeta : Behaviour
{
    public Color lightColor = Color.white;
    public List<GameObject?> pressedObjectsOff = new();
    public Light? switchLight;

    public List<GameObject?> PressedObjectsOff => pressedObjectsOff;
    public Color LightColor => lightColor;

    public void Init()
    {
        if (switchLight != null) lightColor = switchLight.color;
    }
}
