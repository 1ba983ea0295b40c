using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Testing;

namespace Mirefold.Tests.Input;

public sealed class KeyGlyphAndDeveloperKeyTests
{
    private static (PlatformKeySwitcher switcher, GameObject pad, GameObject keys, GameObject second) MakeSwitcher()
    {
        var root = new GameObject("Prompt");
        root.SetActive(false);
        var pad = new GameObject("Pad");
        var keys = new GameObject("Keys");
        var second = new GameObject("Second");
        foreach (var g in new[] { pad, keys, second }) g.transform.SetParent(root.transform, false);
        var switcher = root.AddComponent<PlatformKeySwitcher>();
        SerializedFieldSetter.Set(switcher, "xboxKey", pad);
        SerializedFieldSetter.Set(switcher, "keyboardKey", keys);
        SerializedFieldSetter.Set(switcher, "playstationKey", second);
        return (switcher, pad, keys, second);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void A_switcher_starts_on_the_layout_the_menus_ask_for(bool hasMenus, bool controllerLayout, bool padShown)
    {
        InputRig.Start(new FakeApp { HasMenuController = hasMenus, shouldDisplayControllerLayout = controllerLayout });
        var (switcher, pad, keys, second) = MakeSwitcher();
        switcher.gameObject.SetActive(true);
        Assert.Equal(padShown, pad.activeSelf);
        Assert.Equal(!padShown, keys.activeSelf);
        Assert.False(second.activeSelf);
    }

    [Fact]
    public void Key_events_switch_the_glyph_while_enabled_only()
    {
        InputRig.Start();
        var (switcher, pad, keys, _) = MakeSwitcher();
        switcher.gameObject.SetActive(true);
        InputHub.RaiseControllerKeyPressed();
        Assert.True(pad.activeSelf);
        Assert.False(keys.activeSelf);
        InputHub.RaiseKeyboardKeyPressed();
        Assert.True(keys.activeSelf);
        switcher.gameObject.SetActive(false);
        InputHub.RaiseControllerKeyPressed();
        Assert.True(keys.activeSelf);
        Assert.False(pad.activeSelf);
    }

    [Fact]
    public void A_third_finger_opens_the_cheat_menu_only_in_a_qa_build()
    {
        var app = new FakeApp { HasMenuController = true };
        InputRig.Start(app);
        InputHub.ThirdTouch(HandlerPhase.Started);
        Assert.Empty(app.Calls);
        app.isQaBuild = true;
        InputHub.ThirdTouch(HandlerPhase.Performed);
        InputHub.ThirdTouch(HandlerPhase.Started);
        Assert.Equal(["CheatMenu"], app.Calls);
    }

    [Theory]
    [InlineData(true, true, false, new[] { "UnPauseGameState", "CheatFinishLevel" })]
    [InlineData(true, true, true, new string[0])]
    [InlineData(false, true, false, new string[0])]
    [InlineData(true, false, false, new string[0])]
    public void Next_level_needs_the_switch_the_root_and_a_level_that_is_not_the_hub(bool cheat, bool root, bool hub, string[] calls)
    {
        var level = new FakeLevel { IsHub = hub };
        InputRig.Start(new FakeApp { isNextLevelCheatActive = cheat, HasGameController = root }, level);
        InputHub.NextLevel(HandlerPhase.Performed);
        Assert.Equal(calls, level.Calls);
    }

    [Theory]
    [InlineData("3", "UnlockSpecificLevels(3)")]
    [InlineData("", null)]
    [InlineData("three", null)]
    public void A_text_entry_unlocks_levels_in_the_hub_on_the_next_frame(string text, string? call)
    {
        var level = new FakeLevel { IsHub = true };
        var hub = InputRig.Start(level: level);
        hub.OnTextEntryComplete(0, text);
        Assert.Empty(level.Calls);
        TestEngine.Frames(1);
        Assert.Equal(call is null ? [] : [call], level.Calls);
        Assert.False(hub.isXboxCheatPressed);
        Assert.Equal("", hub.cheatUnlockLevels);
    }

    [Fact]
    public void A_failed_text_entry_is_logged_and_unlocks_nothing()
    {
        var level = new FakeLevel { IsHub = true };
        var hub = InputRig.Start(level: level);
        var errors = TestEngine.CaptureLog(LogType.Error);
        hub.OnTextEntryComplete(-5, "4");
        TestEngine.Frames(1);
        Assert.Contains(errors, l => l.Contains("-5"));
        Assert.Empty(level.Calls);
        Assert.False(hub.isXboxCheatPressed);
    }
}
