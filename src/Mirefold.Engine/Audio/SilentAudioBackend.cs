namespace Mirefold.Engine;

/// <summary>No sound device: the mix still runs in real time (lifetimes, fades, one-shot ends) but writes nowhere.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private MixClock clock;

    public string name => "silent";
    public bool isSilent => true;

    public bool Open(out string? why)
    {
        why = null;
        return true;
    }

    public void Pump(float realDelta)
    {
        int frames = clock.FramesFor(realDelta);
        if (frames > 0) AudioSystem.Mix(Span<float>.Empty, frames);
    }

    public void Shutdown() { }
}
