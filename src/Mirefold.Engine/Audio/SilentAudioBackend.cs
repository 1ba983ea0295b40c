namespace Mirefold.Engine;

/// <summary>No sound device: the mix still runs in real time (lifetimes, fades, one-shot ends) but writes nowhere.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private double pending;

    public string name => "silent";
    public bool isSilent => true;

    public bool Open(out string? why)
    {
        why = null;
        return true;
    }

    public void Pump(float realDelta)
    {
        pending += Math.Max(0f, realDelta) * (double)SoundSynth.SampleRate;
        // Round so that 1/60 s frames advance exactly 735 frames each.
        int frames = (int)Math.Floor(pending + 1e-6);
        pending -= frames;
        if (frames > 0) AudioSystem.Mix(Span<float>.Empty, frames);
    }

    public void Shutdown() { }
}
