using System.Numerics;

namespace Mirefold.Engine;

/// <summary>
/// Places the main light's shadow map for a view: an orthographic box along the light around the lit,
/// opaque things the view sees, stretched toward the light to take in everything that can shade them.
/// The box grows in steps and its centre snaps to whole texels, so shadow edges stay still while the
/// camera moves. The box keeps to the slice of the view the receivers lie in: a merged wall or a long floor
/// seen only in part would otherwise stretch it over the whole level and coarsen every shadow in sight.
/// </summary>
internal sealed class ShadowFitter
{
    private const float MaxExtent = 160f, SizeStep = 4f, Margin = 0.5f;

    private Vector3 right, up, forward;
    private Vector2 min, max;
    private float zMax;

    public bool Fit(ViewLighting view, List<(Renderer r, int queue, float dist, int order)> items, GraphicsQuality quality, out ShadowSetup setup, Camera? cam = null)
    {
        setup = default;
        var light = view.lights[view.shadowLight];
        Basis(light.direction);
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        float zMin = float.MaxValue;
        zMax = float.MinValue;
        bool any = false;
        foreach (var (r, queue, _, _) in items)
        {
            if (queue >= 2500 || !r.receiveShadows || !r.DrawMaterial.Evaluate().lit) continue;
            var p = ToLight(r.Center);
            float rad = r.Radius;
            min = Vector2.Min(min, new Vector2(p.X - rad, p.Y - rad));
            max = Vector2.Max(max, new Vector2(p.X + rad, p.Y + rad));
            zMin = MathF.Min(zMin, p.Z - rad);
            zMax = MathF.Max(zMax, p.Z + rad);
            any = true;
        }
        if (!any) return false;
        if (cam is not null) KeepToView(cam, items);
        // Keep the box round the view's middle when the scene is larger than a map can hold.
        var centre = (min + max) * 0.5f;
        var half = Vector2.Min((max - min) * 0.5f + new Vector2(Margin), new Vector2(MaxExtent * 0.5f));
        half = new Vector2(MathF.Ceiling(half.X / SizeStep) * SizeStep, MathF.Ceiling(half.Y / SizeStep) * SizeStep);
        float side = MathF.Max(half.X, half.Y);
        int size = quality.ShadowMapSize;
        float texel = 2f * side / size;
        centre = new Vector2(MathF.Round(centre.X / texel) * texel, MathF.Round(centre.Y / texel) * texel);
        min = centre - new Vector2(side);
        max = centre + new Vector2(side);
        foreach (var r in Renderer.all)
        {
            if (r.shadowCastingMode == ShadowCastingMode.Off || !r.isActiveAndEnabled) continue;
            if (!Overlaps(ToLight(r.Center), r.Radius)) continue;
            zMin = MathF.Min(zMin, ToLight(r.Center).Z - r.Radius);
        }
        zMin -= Margin;
        zMax += Margin;
        var src = view.shadowSource;
        float depth = MathF.Max(0.01f, zMax - zMin);
        var viewM = new Matrix4x4(
            right.X, up.X, forward.X, 0,
            right.Y, up.Y, forward.Y, 0,
            right.Z, up.Z, forward.Z, 0,
            0, 0, 0, 1);
        var ortho = Matrix4x4.CreateTranslation(-centre.X, -centre.Y, -(zMin + zMax) * 0.5f) * Matrix4x4.CreateScale(1f / side, 1f / side, 2f / depth);
        setup = new ShadowSetup(viewM * ortho, size, Mathf.Clamp01(src?.shadowStrength ?? 1f), MathF.Max(0f, src?.shadowBias ?? 0.05f) * 2f / depth,
            quality.SoftShadows && src?.shadows != LightShadows.Hard, light.direction)
        {
            texelWorld = texel,
        };
        return true;
    }

    /// <summary>Narrows the receivers' box to the view's frustum between the nearest and farthest receiving surface.</summary>
    private void KeepToView(Camera cam, List<(Renderer r, int queue, float dist, int order)> items)
    {
        var fwd = cam.transform.forward;
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (var (r, queue, dist, _) in items)
        {
            if (queue >= 2500 || !r.receiveShadows || !r.DrawMaterial.Evaluate().lit) continue;
            float half = MathF.Min(r.Radius, r.HalfDepthAlong(fwd));
            lo = MathF.Min(lo, dist - half);
            hi = MathF.Max(hi, dist + half);
        }
        lo = MathF.Max(lo, cam.nearClipPlane);
        hi = MathF.Min(hi, cam.farClipPlane);
        if (!(hi > lo)) return;
        var vmin = new Vector2(float.MaxValue);
        var vmax = new Vector2(float.MinValue);
        foreach (float d in (ReadOnlySpan<float>)[lo, hi])
            for (int c = 0; c < 4; c++)
            {
                var p = ToLight(cam.ViewportToWorldPoint(new Vector3(c & 1, c >> 1, d)));
                vmin = Vector2.Min(vmin, new Vector2(p.X, p.Y));
                vmax = Vector2.Max(vmax, new Vector2(p.X, p.Y));
            }
        var nmin = Vector2.Max(min, vmin - new Vector2(Margin));
        var nmax = Vector2.Min(max, vmax + new Vector2(Margin));
        if (nmin.X < nmax.X && nmin.Y < nmax.Y) (min, max) = (nmin, nmax);
    }

    /// <summary>Whether a renderer's bounds can throw shadow into the box of the last fit.</summary>
    public bool MayCast(Vector3 center, float radius)
    {
        var p = ToLight(center);
        return Overlaps(p, radius) && p.Z - radius <= zMax;
    }

    private bool Overlaps(Vector3 p, float radius)
        => p.X + radius >= min.X && p.X - radius <= max.X && p.Y + radius >= min.Y && p.Y - radius <= max.Y;

    private void Basis(Vector3 d)
    {
        forward = Vector3.Normalize(d);
        var helper = MathF.Abs(forward.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        right = Vector3.Normalize(Vector3.Cross(helper, forward));
        up = Vector3.Cross(forward, right);
    }

    private Vector3 ToLight(Vector3 p) => new(Vector3.Dot(p, right), Vector3.Dot(p, up), Vector3.Dot(p, forward));
}
