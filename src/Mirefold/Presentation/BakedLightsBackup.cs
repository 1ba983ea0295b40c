using Mirefold.Engine;

namespace Mirefold.Presentation;

/// <summary>A list of light objects switched on and off together.</summary>
public sealed class BakedLightsBackup : Behaviour
{
    public List<GameObject> lightsBackup = new();

    public void SaveLight(GameObject light) => lightsBackup.Add(light);

    public void EnableLights()
    {
        foreach (var l in lightsBackup) l?.SetActive(true);
    }

    public void DisableLights()
    {
        foreach (var l in lightsBackup) l?.SetActive(false);
    }
}
