namespace Mirefold.App;

/// <summary>Audio and haptics part of the settings record.</summary>
public sealed class AudioSettings
{
    public bool isSoundEnabled = true;
    public bool isMusicEnabled = true;
    public bool isHapticEnabled = true;
    public float soundVolume = 1f;
    public float musicVolume = 1f;
}
