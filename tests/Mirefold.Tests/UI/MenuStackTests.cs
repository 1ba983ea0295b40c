using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Testing;
using Mirefold.Tests.App;
using Mirefold.UI.Framework;

namespace Mirefold.Tests.UI;

/// <summary>The registry's stack rules, played on the menus of the real boot scene and a level's HUD.</summary>
public sealed class MenuStackTests
{
    /// <summary>The boot scene's registry with the first level's HUD in it, every menu closed.</summary>
    private static MenuController BootMenus()
    {
        Tests.Level.LevelKit.Start();
        Assert.NotNull(GameBoot.InScene(Constants.Scenes.FirstLevel));
        var menus = Singleton<MenuController>.Instance!;
        for (int i = 0; i < 600 && !menus.isInitialized; i++) TestEngine.Frames(1);
        Assert.True(menus.isInitialized);
        menus.DisableMenus(MenuType.None);
        return menus;
    }

    /// <summary>Each step is "show:Type" or "back"; the stack is listed bottom first, the active menus by type.</summary>
    [Theory]
    // A screen that is not a popup over the HUD hides it; back empties the stack.
    [InlineData("show:GameplayHUD show:PauseScreen", "PauseScreen", "PauseScreen")]
    [InlineData("show:GameplayHUD show:PauseScreen back", "", "")]
    // A popup keeps the menu under it enabled; back only closes the popup.
    [InlineData("show:PauseScreen show:ReplayConfirmation", "PauseScreen ReplayConfirmation", "PauseScreen ReplayConfirmation")]
    [InlineData("show:PauseScreen show:ReplayConfirmation back", "PauseScreen", "PauseScreen")]
    // A popup shown twice is listed twice: the first back closes it while it is still listed once, the second takes it off.
    [InlineData("show:PauseScreen show:SettingsScreen show:SettingsScreen back", "PauseScreen SettingsScreen", "PauseScreen")]
    [InlineData("show:PauseScreen show:SettingsScreen show:SettingsScreen back back", "PauseScreen", "PauseScreen")]
    // Showing the HUD while it is on top closes and opens it again: it is listed once.
    [InlineData("show:GameplayHUD show:GameplayHUD", "GameplayHUD", "GameplayHUD")]
    // A type this scene has no menu for changes nothing; back on an empty stack does nothing.
    [InlineData("show:GameplayHUD show:ShopScreen back back", "", "")]
    public void Stack_rules(string steps, string expectedStack, string expectedActive)
    {
        var menus = BootMenus();
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step == "back") menus.BackButtonCallback();
            else menus.ShowMenu(Enum.Parse<MenuType>(step["show:".Length..]));
        }
        Assert.Equal(expectedStack, string.Join(" ", menus.currentMenus.Select(m => m.Type)));
        var active = menus.menusList.Where(m => m.gameObject.activeSelf).Select(m => m.Type.ToString());
        Assert.Equal(expectedActive, string.Join(" ", active));
    }

    [Fact]
    public void Disabling_every_menu_but_the_hud_keeps_its_state_and_empties_the_stack()
    {
        var menus = BootMenus();
        menus.ShowMenu(MenuType.GameplayHUD);
        menus.ShowMenu(MenuType.ExitConfirmation);
        menus.DisableMenus(MenuType.GameplayHUD);
        Assert.Empty(menus.currentMenus);
        Assert.Equal([MenuType.GameplayHUD], menus.menusList.Where(m => m.gameObject.activeSelf).Select(m => m.Type));
        menus.DisableMenus(MenuType.None);
        Assert.DoesNotContain(menus.menusList, m => m.gameObject.activeSelf);
    }
}
