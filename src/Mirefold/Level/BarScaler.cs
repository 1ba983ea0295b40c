using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.Level;

/// <summary>
/// A straight coloured bar (the board's doorway line): the piece sets its length, thickness, colour and
/// pivot when it draws the connection symbols. The template's end caps go at creation; only the centre
/// segment is drawn.
/// </summary>
public sealed class BarScaler : Behaviour
{
    public Transform? center;
    public Transform? left, right;
    public float currentScale = 1f;

    protected override void Awake()
    {
        if (left != null) Destroy(left.gameObject);
        if (right != null) Destroy(right.gameObject);
        left = right = null;
    }

    /// <summary>The bar's length along its own x axis.</summary>
    public void SetScale(float scale)
    {
        if (center != null)
        {
            var s = center.localScale;
            center.localScale = new Vector3(scale, s.Y, s.Z);
        }
        currentScale = scale;
    }

    public void SetScaleY(float scaleY)
    {
        if (center == null) return;
        var s = center.localScale;
        center.localScale = new Vector3(s.X, scaleY, s.Z);
    }

    public void SetColor(Color color)
    {
        if (center != null && center.GetComponent<Renderer>() is { } r) r.material.color = color;
    }

    /// <summary>The bar starts at this object's origin and runs along +x for its length, instead of being centred on it.</summary>
    public void SetPivotAtStart()
    {
        if (center != null) center.localPosition = new Vector3(currentScale * 0.5f, 0f, 0f);
    }
}
