using System.Globalization;

namespace Mirefold.DevTools;

/// <summary>The frame-rate reading shared by the panel and the stand-alone counter: an average over an interval of the never-stopping clock.</summary>
public static class FrameRateReading
{
    /// <summary>One frame of delta d at time scale s; true, with the reading, when the interval has run out.</summary>
    public static bool Step(ref float accum, ref int frames, ref float timeLeft, float interval, float d, float s, out float reading)
    {
        reading = 0f;
        if (d <= 0f) return false;
        timeLeft -= d;
        accum += s / d;
        frames++;
        if (timeLeft > 0f) return false;
        reading = accum / frames;
        accum = 0f;
        frames = 0;
        timeLeft = interval;
        return true;
    }

    /// <summary>At least two digits, no decimals.</summary>
    public static string Format(float fps) => fps.ToString("00", CultureInfo.InvariantCulture);
}
