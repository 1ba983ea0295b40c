using System.Numerics;

namespace Mirefold.Engine;

/// <summary>
/// Picks the lights a view draws with: every directional light first (the brightest with shadows
/// becomes the shadow light), then the point and spot lights that reach into the view, the brightest
/// and nearest first, up to the shader's limit.
/// </summary>
internal sealed class ViewLightingBuilder
{
    private readonly List<(LightData data, float rank, Light? shadows)> found = new();
    private static readonly Vector3 KeyLightDirection = Vector3.Normalize(new Vector3(0.45f, -0.6f, 0.65f));

    // One view is drawn at a time, so each build refills the same lighting: a frame allocates none.
    private readonly ViewLighting view = new();

    /// <summary>The lighting of a camera's view; valid until the next build.</summary>
    public ViewLighting Build(Camera cam, int pixelLights = ViewLighting.MaxLights)
    {
        view.ambient = (RenderSettings.ambientLight * RenderSettings.ambientIntensity).WithAlpha(1f);
        view.fog = new FogData(RenderSettings.fog, RenderSettings.fogMode, RenderSettings.fogStartDistance, RenderSettings.fogEndDistance,
            RenderSettings.fogDensity, RenderSettings.fogColor);
        view.cameraPosition = cam.transform.position;
        view.cameraForward = cam.transform.forward;
        view.orthographic = cam.orthographic;
        view.lights.Clear();
        view.shadowLight = -1;
        view.shadow = default;
        view.shadowSource = null;
        found.Clear();
        var camPos = cam.transform.position;
        bool anyDirectional = false;
        foreach (var l in Light.active)
        {
            if (!l || !l.isActiveAndEnabled || l.intensity <= 0f || l.cullingMask == 0) continue;
            var c = (l.color * l.intensity).WithAlpha(1f);
            var t = l.transform;
            float outer = Math.Clamp(l.spotAngle, 1f, 179f) * 0.5f * Mathf.Deg2Rad;
            float inner = Math.Clamp(MathF.Min(l.innerSpotAngle, l.spotAngle), 0f, 179f) * 0.5f * Mathf.Deg2Rad;
            var data = new LightData(l.lightType, t.position, Vector3.Normalize(t.forward), c, MathF.Max(0.01f, l.range),
                MathF.Cos(outer), MathF.Max(MathF.Cos(inner), MathF.Cos(outer) + 1e-3f), l.cullingMask);
            if (l.lightType == LightType.Directional)
            {
                anyDirectional = true;
                // Directional lights always come first; among them the brightest.
                found.Add((data, 1e9f + l.intensity, l.shadows != LightShadows.None ? l : null));
                continue;
            }
            if (!cam.MayContain(t.position, l.range)) continue;
            float dist = Vector3.Distance(t.position, camPos);
            found.Add((data, l.intensity * l.range / (1f + dist), null));
        }
        if (!anyDirectional && RenderSettings.defaultKeyLight)
            found.Add((new LightData(LightType.Directional, Vector3.Zero, KeyLightDirection, new Color(0.5f, 0.48f, 0.44f), 1f, 0f, 1f, -1), 1e9f, null));
        found.Sort(static (a, b) => b.rank.CompareTo(a.rank));
        int local = 0;
        for (int i = 0; i < found.Count && view.lights.Count < ViewLighting.MaxLights; i++)
        {
            if (found[i].data.type != LightType.Directional && local++ >= pixelLights) break;
            if (found[i].shadows is { } caster && view.shadowLight < 0)
            {
                view.shadowLight = view.lights.Count;
                view.shadowSource = caster;
            }
            view.lights.Add(found[i].data);
        }
        return view;
    }
}
