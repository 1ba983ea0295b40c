namespace Mirefold.App;

/// <summary>The player's settings, stored apart from the progress under "settings_states".</summary>
public sealed class SettingsData
{
    public AudioSettings? _audioSettings;
    public GraphicalSettings? _graphicSettings;
    public bool areInitialFpsSet;
    public bool hasGraphicsAdjustedForIOS;
    public bool hasGraphicsAdjustedForMobilePhones;
}
