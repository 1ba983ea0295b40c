namespace Mirefold.Engine;

/// <summary>
/// Turns frame times into whole sample frames. A frame time that is a whole number of samples within float
/// rounding (1/60 s is 735) gives exactly that many, every frame, with nothing carried; other times carry their
/// fraction to the next frame, so no time is lost.
/// </summary>
public struct MixClock
{
    private const double Tolerance = 1e-3;
    private double pending;

    public int FramesFor(float realDelta)
    {
        double want = pending + Math.Max(0f, realDelta) * (double)SoundSynth.SampleRate;
        int frames = (int)Math.Floor(want + Tolerance);
        pending = want - frames;
        if (Math.Abs(pending) < Tolerance) pending = 0;
        return frames;
    }
}
