using System.Numerics;

namespace Mirefold.Engine;

/// <summary>One light as a view draws with it: colour already times intensity, direction where the light travels.</summary>
public readonly record struct LightData(
    LightType type, Vector3 position, Vector3 direction, Color color, float range, float cosOuter, float cosInner, int cullingMask)
{
    public bool Touches(int layer) => (cullingMask & (1 << layer)) != 0;
}

/// <summary>The fog of a view: mode 0 off, else a FogMode with its distances and density.</summary>
public readonly record struct FogData(bool on, FogMode mode, float start, float end, float density, Color color)
{
    public float Amount(float distance)
    {
        if (!on) return 0f;
        return mode switch
        {
            FogMode.Linear => Mathf.Clamp01((distance - start) / MathF.Max(1e-4f, end - start)),
            FogMode.Exponential => 1f - MathF.Exp(-density * distance),
            _ => 1f - MathF.Exp(-(density * distance) * (density * distance)),
        };
    }
}

/// <summary>Where the main light's shadow map lies: world to shadow clip space, how dark shadows fall, the depth bias.</summary>
public readonly record struct ShadowSetup(Matrix4x4 viewProjection, int size, float strength, float bias, bool soft, Vector3 lightDirection)
{
    /// <summary>World units one shadow-map texel covers.</summary>
    public float texelWorld { get; init; }
}

/// <summary>
/// Everything a view is lit with: ambient, fog, up to <see cref="MaxLights"/> lights (directional first),
/// and, when the main light casts shadows this frame, its shadow map's placement. Built by the render
/// system once per view; mesh draws say which of these lights reach them with a bit per light.
/// </summary>
public sealed class ViewLighting
{
    public const int MaxLights = 16;

    public Color ambient;
    public FogData fog;
    public readonly List<LightData> lights = new();
    /// <summary>The light whose shadow map this view has, or -1.</summary>
    public int shadowLight = -1;
    public ShadowSetup shadow;
    internal Light? shadowSource;
    public Vector3 cameraPosition;
    public Vector3 cameraForward;
    public bool orthographic;

    public bool HasShadows => shadowLight >= 0;

    /// <summary>Bits of the lights that reach a renderer on a layer whose bounds are a sphere.</summary>
    public int LightBits(int layer, Vector3 center, float radius)
    {
        int bits = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!l.Touches(layer)) continue;
            if (l.type != LightType.Directional && Vector3.DistanceSquared(center, l.position) > (l.range + radius) * (l.range + radius)) continue;
            bits |= 1 << i;
        }
        return bits;
    }

    public float Depth(Vector3 p) => Vector3.Dot(p - cameraPosition, cameraForward);
}
