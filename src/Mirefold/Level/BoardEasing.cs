namespace Mirefold.Level;

/// <summary>The few easing curves the zoom and the pieces use, each from 0 to 1 over t in 0..1.</summary>
public static class BoardEasing
{
    public static float CubicEaseInOut(float t)
    {
        t *= 2f;
        if (t < 1f) return 0.5f * t * t * t;
        t -= 2f;
        return 0.5f * (t * t * t + 2f);
    }

    public static float CubicEaseIn(float t) => t * t * t;

    public static float SineEaseIn(float t) => 1f - MathF.Cos(t * (MathF.PI / 2f));

    public static float SineEaseOut(float t) => MathF.Sin(t * (MathF.PI / 2f));

    /// <summary>Out over the first half, in over the second.</summary>
    public static float SineEaseOutIn(float t)
        => t < 0.5f ? 0.5f * SineEaseOut(t * 2f) : 0.5f + 0.5f * SineEaseIn(t * 2f - 1f);

    public static float QuintEaseOut(float t)
    {
        t -= 1f;
        return t * t * t * t * t + 1f;
    }
}
