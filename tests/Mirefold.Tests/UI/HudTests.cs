using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Tests.App;
using Mirefold.UI.Framework;
using Mirefold.UI.Screens;

namespace Mirefold.Tests.UI;

public sealed class HudTests
{
    [Fact]
    public void In_the_first_level_the_hud_shows_the_pause_button_and_the_feather_strip_over_the_board_and_hides_it_close_up()
    {
        var k = MenusKit.InLevel();
        var pause = k.Menus.pauseButton!;
        Assert.True(pause.IsActive);
        var strip = k.Hud.featherUiManager!;
        k.Frames(30);
        Assert.Equal(1f, strip.fadeValue);
        Assert.All(strip.featherIcons, f => Assert.True(f.IsActive));
        Assert.All(strip.featherIcons, f => Assert.Equal(0, f.CurrentFrame)); // none collected yet: empty slots

        k.Tap("z");
        k.RunUntil(() => k.Director.zoomStatus == ZoomStatuses.ZoomedIn, 300, "zoomed in");
        k.Frames(60);
        Assert.Equal(0f, strip.fadeValue);
        // The phone build's touch buttons stay for the tutorials to show in this tutorial level.
        Assert.False(k.Hud.jumpHud!.IsActive);
    }

    [Fact]
    public void A_collected_feather_fills_the_next_slot_once_the_strip_is_showing()
    {
        var k = MenusKit.InLevel();
        var strip = k.Hud.featherUiManager!;
        k.Hud.HandleFeatherUi();
        k.Frames(40);
        Assert.Equal(0, strip.activeFeatherIndex);
        Assert.Equal(strip.featherIcons[0].FramesCount - 1, strip.featherIcons[0].CurrentFrame);
        Assert.Equal(0, strip.featherIcons[1].CurrentFrame);
        // A restart empties the strip again.
        strip.Reset();
        Assert.Equal(-1, strip.activeFeatherIndex);
        Assert.All(strip.featherIcons, f => Assert.False(f.IsActive));
    }

    [Fact]
    public void The_pause_button_turns_to_play_while_paused_and_back_on_resume()
    {
        var k = MenusKit.InLevel();
        var pause = k.Menus.pauseButton!;
        k.OpenPause();
        k.Frames(20);
        Assert.Equal(pause.FramesCount - 1, pause.CurrentFrame);
        k.Tap("escape");
        k.RunUntil(() => k.Menus.IsOnTop(MenuType.GameplayHUD), 120, "resumed");
        k.Frames(20);
        Assert.Equal(0, pause.CurrentFrame);
        Assert.True(pause.IsActive);
    }

    [Fact]
    public void In_co_op_the_divider_shows_and_follows_the_split()
    {
        var k = MenusKit.InLevel(coop: true);
        var line = k.Hud.coopLineController!;
        Assert.True(line.linePivot!.gameObject.activeSelf);
        k.Tap("z");
        k.RunUntil(() => k.Director.zoomStatus == ZoomStatuses.ZoomedIn, 300, "zoomed in");
        k.Frames(90);
        Assert.Equal(Screen.width / 2f, line.linePosition, 1);
        Assert.Equal(1f, line.line!.color.a, 2);
    }

    [Fact]
    public void The_key_guides_find_a_guide_by_part_of_its_name_and_a_temporary_hide_brings_it_back()
    {
        var k = MenusKit.InLevel();
        var guides = k.Hud.player1Guides;
        Assert.Equal("Guide_jump", guides.keyboard.GetKey("JUMP")!.name);
        Assert.Null(guides.keyboard.GetKey("swim"));
        guides.ShowGuide("zoom", true);
        var zoom = guides.GetActiveGuide()!;
        Assert.Equal("Guide_zoom", zoom.name);
        k.Frames(20);
        Assert.True(zoom.IsActive);
        Assert.True(guides.hudHighlighter!.IsActive);
        guides.HideGuide(true);
        k.Frames(20);
        Assert.False(zoom.IsActive);
        guides.ShowTempHiddenGuide();
        k.Frames(20);
        Assert.True(zoom.IsActive);
        // The desktop's HUD shows a guide asked for by the game; a phone's shows none, its touch buttons are the hints.
        guides.HideGuide(false);
        k.Hud.ShowTutorialGuide("zoom", CharName.Boy, false);
        Assert.Equal("Guide_zoom", guides.GetActiveGuide()!.name);
        guides.HideGuide(false);
        Mirefold.Tests.Input.InputRig.AsPhone(TargetPlatformManager.instance!);
        k.Hud.ShowTutorialGuide("zoom", CharName.Boy, false);
        Assert.Null(guides.GetActiveGuide());
    }

    [Fact]
    public void The_stick_hint_stays_hidden_on_the_desktop_and_on_a_phone_pushes_right_in_a_tutorial_level_until_the_guide_goes()
    {
        var k = MenusKit.InLevel();
        var stick = k.Hud.joyPadTutorialManager!;
        // The HUD found the hint's frames on its first frame and put them away.
        var hint = Assert.IsType<JoypadTutorialAnimation>(stick.SpriteAnimation);
        Assert.False(hint.gameObject.activeSelf);
        // A tutorial asking for the stick shows nothing on the desktop: the key guides are its hints there.
        k.Hud.ManageJoystickVisibilityForTutorial("left");
        k.Frames(10);
        Assert.False(hint.gameObject.activeSelf);

        // A phone's HUD, in this tutorial level, plays the hint mirrored: the handle pushes right, frame by frame.
        Mirefold.Tests.Input.InputRig.AsPhone(TargetPlatformManager.instance!);
        k.Hud.mobileHudsGroup!.SetActive(true);
        k.Hud.ManageJoystickVisibilityForTutorial("");
        k.Frames(10);
        Assert.True(hint.IsActive);
        Assert.Equal(-1f, hint.LocalScale.X);
        Assert.True(hint.CurrentFrame > 0);
        // The rope-jump prompt keeps it while it runs; otherwise hiding the guide ends it.
        k.Hud.isRopeJumpTutorialActive = true;
        k.Hud.DisableJoyPadTutorial();
        Assert.True(hint.IsActive);
        k.Hud.isRopeJumpTutorialActive = false;
        k.Hud.DisableJoyPadTutorial();
        Assert.False(hint.gameObject.activeSelf);
        // Played backward it switches itself off at its first frame, looping or not.
        hint.PlayNormalOrReverseFrames(true);
        k.Frames(5);
        hint.PlayNormalOrReverseFrames(false);
        k.RunUntil(() => !hint.gameObject.activeSelf, 60, "the hint switched off");
        // Switching the hint's holder off takes the mirroring back.
        stick.enabled = false;
        Assert.Equal(1f, hint.LocalScale.X);
    }

    [Fact]
    public void A_slow_gate_shows_its_indicator_a_second_one_widens_the_row_and_both_go_when_they_close()
    {
        var k = MenusKit.InLevel();
        var row = k.Hud.slowMovingGate!;
        k.Hud.SetSlowMovingGateUiActiveStatus(0, true);
        Assert.True(row.gameObject.activeSelf);
        k.RunUntil(() => k.Hud.IsSlowMovingGateFadedIn(0), 120, "gate 0 faded in");
        Assert.Equal(GateStates.IsTurnedOn, row.slowMovingGateStateManagers[0].CurrentState);
        k.Hud.TurnOnSlowMovingGateLight(0, 0);
        Assert.True(row.slowMovingGateStateManagers[0].AreLightsActive());
        k.Hud.SetSlowMovingGateUiActiveStatus(1, true);
        k.Frames(60);
        Assert.True(row.GetComponent<RectTransform>()!.rect.width >= 2 * row.initialWidth);
        k.Hud.TurnOffSlowMovingGateLight(0, 0);
        k.Hud.SetSlowMovingGateUiActiveStatus(0, false);
        k.Hud.SetSlowMovingGateUiActiveStatus(1, false);
        k.Frames(60);
        Assert.False(row.slowMovingGateStateManagers[0].gameObject.activeSelf);
        Assert.False(row.slowMovingGateStateManagers[1].gameObject.activeSelf);
        Assert.Empty(row._activeGates);
    }

    [Fact]
    public void The_hub_opens_its_own_pause_menu_and_its_hud_shows_the_feathers_gathered()
    {
        var k = MenusKit.InLevel(Constants.Scenes.HUBLevel, artSeen: true);
        var badge = k.Hud.artGalleryHud!;
        k.Frames(20);
        var store = k.Boot.Root.PlayerStateManager!;
        Assert.Equal($"{store.TotalCrystalsCollected}/{k.Boot.Root.GameDataManager!.ArtCount * 3}", badge.text!.text);
        // Once the first artwork is unlocked the hub shows the pause button; a click on it pauses.
        Assert.True(k.Menus.pauseButton!.IsActive);
        k.Click(k.Menus.pauseButton.transform);
        var hubPause = k.Menus.GetMenuReference(MenuType.PauseScreenHub)!;
        k.RunUntil(() => hubPause.currentSelected is not null, 120, "hub pause ready");
        Assert.True(k.Menus.IsOnTop(MenuType.PauseScreenHub));
        Assert.Equal(new[] { "Resume", "Wardrobe", "Achievements", "Players", "Settings", "Quit" }, k.Items(hubPause));
        k.Tap("escape");
        k.RunUntil(() => k.Menus.IsOnTop(MenuType.GameplayHUD), 120, "resumed");
    }
}
