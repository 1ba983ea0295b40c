using System.Numerics;

namespace Mirefold.Engine;

/// <summary>A ribbon left behind the moving object; points fade out after time seconds.</summary>
public sealed class TrailRenderer : Renderer
{
    public float time = 0.5f;
    public float minVertexDistance = 0.1f;
    public float startWidth = 0.2f;
    public float endWidth;
    public Color startColor = Color.white;
    public Color endColor = new(1, 1, 1, 0);
    public bool emitting = true;
    /// <summary>Scales both widths (a trail thinning to nothing as its owner arrives).</summary>
    public float widthMultiplier = 1f;

    [NonSerialized] private readonly List<(Vector3 p, float t)> points = new();
    [NonSerialized] private readonly List<Vector3> scratch = new();

    internal override Material DefaultMaterial => RenderAssets.SpriteDefault;

    public int positionCount => points.Count;
    public void Clear() => points.Clear();

    protected override void LateUpdate()
    {
        float now = Time.time;
        // Oldest first: the expired ones are a run at the front. No closure, so a frame allocates nothing.
        int expired = 0;
        while (expired < points.Count && now - points[expired].t > time) expired++;
        if (expired > 0) points.RemoveRange(0, expired);
        if (!emitting) return;
        var p = transform.position;
        if (points.Count == 0 || (points[^1].p - p).Length() >= minVertexDistance) points.Add((p, now));
        else points[^1] = (p, now);
    }

    internal override Vector3 Center => transform.position;
    internal override float Radius
    {
        get
        {
            float r = startWidth;
            foreach (var (p, _) in points) r = MathF.Max(r, (p - transform.position).Length());
            return r;
        }
    }

    internal override void Draw(DrawContext ctx)
    {
        scratch.Clear();
        // Newest first, so the ribbon starts wide at the object.
        for (int i = points.Count - 1; i >= 0; i--) scratch.Add(points[i].p);
        Ribbon.Draw(ctx, DrawMaterial.Evaluate(), scratch, scratch.Count, false, startWidth * widthMultiplier, endWidth * widthMultiplier, startColor, endColor);
    }
}
