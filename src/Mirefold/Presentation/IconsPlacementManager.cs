/*
 * Spreads the icons in Start along a circle around the reference icon, from its left down through
 * its bottom; later field changes move nothing until SetIconsPositions runs again.
 */
using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.Presentation;

/// <summary>Lays a row of wisp icons out on an arc hanging from a reference point, once, on its first frame.</summary>
public sealed class IconsPlacementManager : Behaviour
{
    public float radius;
    /// <summary>The total arc the icons share.</summary>
    public float angle;
    public float basicWispScale;
    public Transform? referenceIcon;
    public List<Transform> icons = new();
    public Vector3 previousPosition;
    public float wispWidth;

    public IReadOnlyList<Transform> Icons => icons;
    public float WispWidth => wispWidth;
    public Transform? ReferenceIcon => referenceIcon;
    public float Angle => angle;
    public float BasicWispScale => basicWispScale;
    public float ArcSize => icons.Count > 0 ? angle / icons.Count : 0f;

    protected override void Start()
    {
        // Computed only here, so a later change of radius does not reach it.
        wispWidth = basicWispScale * radius;
        SetIconsPositions();
    }

    public void SetIconsPositions()
    {
        if (referenceIcon == null || radius == 0f) return;
        var r = referenceIcon.position;
        float arc = ArcSize;
        for (int i = 0; i < icons.Count; i++)
        {
            var icon = icons[i];
            // A null entry still counts in ArcSize, so it leaves a gap.
            if (icon == null) continue;
            // An angle equal to radius spans half a circle: with both 2 and four icons, arc is
            // 0.5, theta steps by π/4, and icon 2 sits 1.5 below the reference.
            float theta = i * MathF.PI * arc / radius;
            icon.position = new Vector3(r.X - MathF.Cos(theta) * radius, r.Y - MathF.Sin(theta) * radius + arc, icon.position.Z);
        }
    }
}
