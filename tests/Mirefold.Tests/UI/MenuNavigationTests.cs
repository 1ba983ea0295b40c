/*
 * Presses arrow keys and enter on the pause menu and its replay dialog, and checks which item is
 * highlighted, when the highlight moves and which sounds start. Each test enters a level through
 * MenusKit and opens the pause menu, which waits until an item is highlighted, so moves are
 * followed from Resume. Times are worked out for frames of a sixtieth of a second.
 */
using Mirefold.Engine;
using Mirefold.UI.Framework;

namespace Mirefold.Tests.UI;

public sealed class MenuNavigationTests
{
    [Fact]
    public void A_direction_held_for_a_second_moves_at_once_then_every_three_tenths_each_with_its_sound()
    {
        var k = MenusKit.InLevel();
        k.OpenPause();
        Assert.Equal(new[] { "Resume", "Restart", "Players", "Settings", "Quit" }, k.Items(k.Pause));
        var moves = new List<(float at, string item)>();
        int sounds = k.Sounds.Count(s => s == MenuSounds.LevelSelect);
        string last = k.Selected(k.Pause);
        k.Key("downArrow", true);
        float pressed = Time.time;
        // 80 frames are about 1.33 s: past the fifth move at 1.2 s and short of a sixth at 1.5 s.
        for (int i = 0; i < 80; i++)
        {
            // Read before the next frame runs, so a move made in the key-press frame itself is
            // logged at 0 s.
            if (k.Selected(k.Pause) != last) moves.Add((Time.time - pressed, last = k.Selected(k.Pause)));
            k.Frames(1);
        }
        k.Key("downArrow", false);
        // Moves are no longer logged here, but a repeat after the release would still raise the
        // sound count checked at the end.
        k.Frames(30);

        Assert.Equal(new[] { "Restart", "Players", "Settings", "Quit", "Resume" }, moves.Select(m => m.item)); // wraps past the last item
        float frame = 1f / 60f;
        foreach (var (m, expected) in moves.Zip(new[] { 0f, 0.3f, 0.6f, 0.9f, 1.2f }))
            Assert.InRange(m.at, expected - 0.001f, expected + frame + 0.001f);
        Assert.Equal(5, k.Sounds.Count(s => s == MenuSounds.LevelSelect) - sounds);
    }

    [Fact]
    public void Up_from_the_first_item_wraps_to_the_last_and_enter_clicks_the_highlighted_one()
    {
        var k = MenusKit.InLevel();
        k.OpenPause();
        k.Tap("upArrow");
        Assert.Equal("Quit", k.Selected(k.Pause));
        k.Tap("enter");
        k.Frames(2);
        Assert.True(k.Menus.IsOnTop(MenuType.ExitConfirmation));
        Assert.Contains(MenuSounds.Click, k.Sounds);
    }

    [Fact]
    public void The_vertical_pause_menu_ignores_left_and_right_and_the_neutral_dialog_takes_them()
    {
        var k = MenusKit.InLevel();
        k.OpenPause();
        k.Tap("rightArrow");
        k.Tap("leftArrow");
        Assert.Equal("Resume", k.Selected(k.Pause));
        k.Tap("downArrow");
        k.Tap("enter");
        var dialog = k.Menus.GetMenuReference(MenuType.ReplayConfirmation)!;
        k.RunUntil(() => dialog.currentSelected is not null, 120, "dialog ready");
        Assert.Equal("Yes", k.Selected(dialog));
        k.Tap("rightArrow");
        Assert.Equal("No", k.Selected(dialog));
        // With two answers, a second right wraps from No back to Yes.
        k.Tap("rightArrow");
        Assert.Equal("Yes", k.Selected(dialog));
    }
}
