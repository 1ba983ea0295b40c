using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Presentation;

/// <summary>The two characters' own lights dim together as the characters come close, so one spot is not lit twice.</summary>
public sealed class BlendLights : Behaviour, Level.ICharacterLightsBlend
{
    public Light? firstLight, secondLight;
    public float maxDistance = 2.2f;
    public float minDistance = 0.7f;
    public float minCombinedLightFactor = 1.35f;
    public float minCombinedLight, combinedLight, firstLightPercentage, secondLightPercentage;

    public void Init(Light first, Light second)
    {
        SetLights(first, second);
        float i1 = first.intensity, i2 = second.intensity;
        combinedLight = i1 + i2;
        minCombinedLight = combinedLight / minCombinedLightFactor;
        // Two dark lights share nothing: split evenly rather than divide by zero.
        firstLightPercentage = combinedLight > 0f ? i1 / combinedLight : 0.5f;
        secondLightPercentage = combinedLight > 0f ? i2 / combinedLight : 0.5f;
    }

    public void SetLights(Light first, Light second)
    {
        firstLight = first;
        secondLight = second;
    }

    /// <summary>0 when the lights are at the near distance or closer, 1 at the far distance or beyond.</summary>
    public float Share(float distance)
    {
        // No span between the two distances: the lights switch at once there rather than divide by zero.
        if (maxDistance <= minDistance) return distance >= maxDistance ? 1f : 0f;
        return Math.Clamp((distance - minDistance) / (maxDistance - minDistance), 0f, 1f);
    }

    protected override void Update()
    {
        var d = GameplayManager.instance;
        if (d != null && ((d.zoomStatus != ZoomStatuses.ZoomingIn && d.zoomStatus != ZoomStatuses.ZoomedIn) || d.IsGamePaused || d.LevelCompleted)) return;
        if (firstLight == null || secondLight == null) return;
        float a = Share(System.Numerics.Vector3.Distance(firstLight.transform.position, secondLight.transform.position));
        float total = minCombinedLight + a * (combinedLight - minCombinedLight);
        firstLight.intensity = total * firstLightPercentage;
        secondLight.intensity = total * secondLightPercentage;
    }
}
