namespace Mirefold.Engine;

public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>Scales a canvas with the screen: at the reference resolution one canvas unit is one pixel.</summary>
public sealed class CanvasScaler : Behaviour
{
    public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;
    public System.Numerics.Vector2 referenceResolution = new(1280, 720);
    /// <summary>0 follows the width, 1 the height, between blends them (in log space, as screens differ in both).</summary>
    public float matchWidthOrHeight = 0.5f;
    public float scaleFactor = 1f;

    internal float ScaleFor(int w, int h)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize) return scaleFactor > 0 ? scaleFactor : 1f;
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0) return 1f;
        float lw = MathF.Log2(w / referenceResolution.X), lh = MathF.Log2(h / referenceResolution.Y);
        float k = MathF.Pow(2, lw + (lh - lw) * Mathf.Clamp01(matchWidthOrHeight));
        return k > 1e-3f ? k : 1f;
    }
}
