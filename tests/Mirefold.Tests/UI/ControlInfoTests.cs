using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.UI.Framework;
using Mirefold.UI.Screens;

namespace Mirefold.Tests.UI;

/// <summary>The in-level controls card, opened by the HUD's info button over the running first level.</summary>
public sealed class ControlInfoTests
{
    [Theory]
    [InlineData("i")]
    [InlineData("escape")]
    public void The_info_button_pauses_the_level_behind_the_controls_card_and_its_exit_key_gives_play_back(string exitKey)
    {
        var k = MenusKit.InLevel();
        TargetPlatformManager.instance!.isMac = true; // the desktop host's window: a phone without a pad shows no card
        var input = Singleton<InputHub>.Instance!;
        var info = k.Hud.infoIcon!.transform;
        Assert.True(info.gameObject.activeSelf);
        var card = (ControlInfo)k.Menus.GetMenuReference(MenuType.ControlsInfo)!;
        Assert.False(card.IsListening); // closed, its exit key must leave Escape to the game

        k.Click(info);
        Assert.True(k.Menus.IsOnTop(MenuType.ControlsInfo));
        Assert.True(card.gameObject.activeSelf);
        Assert.Equal(GameStates.Pause, k.Director.gameState);
        Assert.True(k.Hud.controlInfoActive);
        Assert.False(input.isGamePlayControlsEnabled);
        Assert.Contains(k.Boot.Infos, l => l == "<color=yellow> Info UI Enabled </color>");
        k.Frames(30);
        Assert.Equal(GameStates.Pause, k.Director.gameState);

        k.Tap(exitKey);
        Assert.False(card.gameObject.activeSelf);
        Assert.False(card.IsListening);
        Assert.True(k.Menus.IsOnTop(MenuType.GameplayHUD));
        Assert.Equal(GameStates.Play, k.Director.gameState);
        Assert.False(k.Hud.controlInfoActive);
        Assert.False(k.Menus.IsPauseActive); // the exit key did not also open the pause menu
        Assert.True(k.Hud.gameObject.activeSelf);
    }
}
