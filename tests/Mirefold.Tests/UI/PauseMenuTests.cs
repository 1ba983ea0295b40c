using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Tests.App;
using Mirefold.UI.Framework;
using Mirefold.UI.Screens;

namespace Mirefold.Tests.UI;

public sealed class PauseMenuTests
{
    [Fact]
    public void Escape_pauses_the_level_and_the_pause_menu_replaces_the_hud()
    {
        var k = MenusKit.InLevel();
        Assert.True(k.Menus.IsOnTop(MenuType.GameplayHUD));
        k.OpenPause();
        Assert.Equal(GameStates.Pause, k.Director.gameState);
        Assert.True(k.Menus.IsOnTop(MenuType.PauseScreen));
        Assert.False(k.Hud.gameObject.activeSelf);
        Assert.True(k.Menus.IsPauseActive);
        Assert.Equal("Resume", k.Selected(k.Pause));
        Assert.Contains(MenuSounds.Pause, k.Sounds);
    }
}

public sealed class MenuNavigationTests
{
    [Fact]
    public void Debug_down_once()
    {
        var k = MenusKit.InLevel();
        k.OpenPause();
        Assert.Equal(new[] { "Resume", "Restart", "Settings", "Quit" }, k.Items(k.Pause));
        k.Tap("downArrow");
        Assert.Equal("Restart", k.Selected(k.Pause));
    }
}
