using Mirefold.App;

namespace Mirefold.UI.Framework;

/// <summary>The sound events of the menus, from the sound-event table.</summary>
public static class MenuSounds
{
    /// <summary>A menu closes (back).</summary>
    public const string MenuClose = Constants.Fmod_Audio.hub_interface_menu_close;
    /// <summary>The highlight moves to another item.</summary>
    public const string LevelSelect = Constants.Fmod_Audio.hub_interface_level_select;
    /// <summary>An item is chosen.</summary>
    public const string Click = Constants.Fmod_Audio.hub_interface_click;
    /// <summary>The game pauses.</summary>
    public const string Pause = Constants.Fmod_Audio.hub_interface_pause;
}
