using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Presentation;

/// <summary>A spot in a level that gives a nearby character its x-ray look; its reach runs to each side by the offsets.</summary>
public sealed class XrayPoint : Behaviour, IXrayPoint
{
    public float minX = -1f, maxX = 1f, minY = -1f, maxY = 1f;

    public float GetT(Vector3 characterPosition)
    {
        var q = transform.position;
        float a = Axis(characterPosition.X, q.X, characterPosition.X >= q.X ? maxX : minX);
        float b = Axis(characterPosition.Y, q.Y, characterPosition.Y >= q.Y ? maxY : minY);
        return Easing.Ease(Equation.QuintEaseOut, a * b, 0f, 1f, 1f);
    }

    private static float Axis(float v, float centre, float offset)
    {
        float s = centre + offset;
        return s == centre ? 0f : Mathf.Clamp01((v - s) / (centre - s));
    }
}
