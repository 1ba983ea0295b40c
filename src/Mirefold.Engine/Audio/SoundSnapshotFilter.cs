namespace Mirefold.Engine;

public enum SnapshotEffect { None, LowPass, Pitch }

/// <summary>What a playing snapshot does to the whole mix: nothing, a low pass at cutoff Hz, or a pitch factor.</summary>
public sealed record SoundSnapshotFilter(SnapshotEffect effect, float cutoff, float pitch);
