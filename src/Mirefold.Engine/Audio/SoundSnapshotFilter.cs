namespace Mirefold.Engine;

public enum SnapshotEffect { None, LowPass, Pitch, Reverb }

/// <summary>
/// What a playing snapshot does to the whole mix: nothing, a low pass at cutoff Hz, a pitch factor, or a room
/// (wet share of the reverb, how long its tail rings as a feedback 0..0.95, and how dull the tail is 0..1).
/// </summary>
public sealed record SoundSnapshotFilter(SnapshotEffect effect, float cutoff, float pitch, float wet = 0f, float decay = 0.8f, float damping = 0.3f);
