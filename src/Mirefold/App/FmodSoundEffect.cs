using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>How an entry was authored; nothing branches on it.</summary>
public enum SoundEffectType { PlayOnce = 0, Loop = 1, StartLoopEnd = 2, Random = 3, PitchShift = 4, Index = 5 }

/// <summary>
/// One entry of the audio service's tables (sound effects, music tracks, ambience): its name, the parameter a
/// music track takes the zone's variation on, its kind, its event, and the instance the service last made of it.
/// </summary>
public sealed class FmodSoundEffect
{
    public string name = "";
    public string paramName = "";
    public SoundEffectType type;
    public EventReference eventRef;
    public SoundInstance? eventInstance;

    /// <summary>The entry's event id as the game writes it.</summary>
    public string guidText => eventRef.guidText;

    public override string ToString() => name;
}
