using Mirefold.Engine;

namespace Mirefold.Presentation;

/// <summary>
/// The audio service's snapshots: slow motion, underwater, and the room of the piece the player is in. Each is
/// made by the service's own factory, so it sounds where the service's sounds do.
/// </summary>
internal sealed class AudioSnapshots(Func<EventReference, SoundInstance?> create)
{
    private SoundInstance? activeReverb, activeSlowmoReverb, activeInWaterReverb;

    public SoundInstance? ActiveReverb => activeReverb is { isValid: true } r ? r : null;

    public void SetSlowMo(string snapshot) => activeSlowmoReverb = Restart(activeSlowmoReverb, snapshot);
    public void StopSlowMo() => AudioManager.StopAndRelease(activeSlowmoReverb, SoundStopMode.AllowFadeOut);
    public void SetInWater(string snapshot) => activeInWaterReverb = Restart(activeInWaterReverb, snapshot);
    public void ResetInWater() => AudioManager.StopAndRelease(activeInWaterReverb, SoundStopMode.AllowFadeOut);

    // A snapshot still held starts again from full; one already let go makes way for a new one at once, so two never stack.
    private SoundInstance? Restart(SoundInstance? current, string snapshot)
    {
        if (current is { isValid: true, released: false })
        {
            current.Start();
            return current;
        }
        AudioManager.StopAndRelease(current, SoundStopMode.Immediate);
        var i = create(EventReference.Find(snapshot));
        i?.Start();
        return i;
    }

    /// <summary>The previous room stops at once.</summary>
    public void SetRoom(EventReference reverb)
    {
        AudioManager.StopAndRelease(activeReverb, SoundStopMode.Immediate);
        activeReverb = create(reverb);
        activeReverb?.Start();
    }

    public void ResetRoom()
    {
        AudioManager.StopAndRelease(activeReverb, SoundStopMode.Immediate);
        activeReverb = null;
    }
}
