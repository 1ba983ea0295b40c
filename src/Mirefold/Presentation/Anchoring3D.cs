using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.Presentation;

/// <summary>Moves a sky object sideways with the screen's shape: narrow screens put it at the first value, wide ones at the second.</summary>
public sealed class Anchoring3D : Behaviour
{
    public float aspectRatio = 1.778f;
    public float[] aspectRatioValues = new float[2];

    public void Init()
    {
        aspectRatio = Screen.height > 0 ? (float)Screen.width / Screen.height : aspectRatio;
        if (aspectRatioValues.Length < 2)
        {
            Log.Warning($"[Anchoring3D] '{name}' needs two aspect ratio values; left where it is");
            return;
        }
        float f = Math.Clamp((aspectRatio - 1.34f) / 0.82f, 0f, 1f);
        var p = transform.localPosition;
        transform.localPosition = new Vector3(aspectRatioValues[0] + f * (aspectRatioValues[1] - aspectRatioValues[0]), p.Y, p.Z);
    }
}
