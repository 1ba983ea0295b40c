namespace Mirefold.UI.Framework;

/// <summary>The sound events of the menus, by the names of the sound table.</summary>
public static class MenuSounds
{
    /// <summary>A menu closes (back).</summary>
    public const string MenuClose = "hub_interface_menu_close";
    /// <summary>The highlight moves to another item.</summary>
    public const string LevelSelect = "hub_interface_level_select";
    /// <summary>An item is chosen.</summary>
    public const string Click = "hub_interface_click";
    /// <summary>The game pauses.</summary>
    public const string Pause = "hub_interface_pause";
}
