/*
 * Drives InputHub's key, touch and cheat entry points on a rig built by InputRig.Start and checks
 * what they do to the key glyphs, the cheat menu, the level director and the hub's level
 * unlocking. Each test starts a rig with just the parts it needs and reads the outcome back
 * through InputRig or the object under test. The glyph tests get an inactive switcher from
 * MakeSwitcher and activate it once the rig exists. The text entry tests judge the outcome by log
 * lines captured before and after a frame.
 */
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Testing;
using Mirefold.UI.Framework;

namespace Mirefold.Tests.Input;

public sealed class KeyGlyphAndDeveloperKeyTests
{
    private static (PlatformKeySwitcher switcher, GameObject pad, GameObject keys, GameObject second) MakeSwitcher()
    {
        var root = new GameObject("Prompt");
        // The root is inactive while the switcher is added and its fields are set, so its enabling
        // code first runs when the caller activates it, with all three glyph objects assigned.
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
        // The layout is masked with hasMenus, so the rig is never asked for a controller layout
        // without menus to hold it.
        InputRig.Start(new() { Menus = hasMenus, ControllerLayout = controllerLayout && hasMenus });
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
        // The switcher is inactive now, so this press must leave the keyboard glyph chosen before
        // it.
        InputHub.RaiseControllerKeyPressed();
        Assert.True(keys.activeSelf);
        Assert.False(pad.activeSelf);
    }

    [Fact]
    public void A_third_finger_opens_the_cheat_menu_only_in_a_qa_build()
    {
        InputRig.Start(new() { Root = true, Menus = true });
        var menus = InputRig.Menus!;
        InputHub.ThirdTouch(HandlerPhase.Started);
        Assert.Empty(menus.currentMenus);
        InputRig.Root!.isQaBuild = true;
        // The comparison below covers the whole list, so both phases together must leave exactly
        // one cheat menu; a second entry would fail it.
        InputHub.ThirdTouch(HandlerPhase.Performed);
        InputHub.ThirdTouch(HandlerPhase.Started);
        Assert.Equal([MenuType.CheatMenu], menus.currentMenus.Select(m => m.Type));
    }

    /// <summary>
    /// The first row meets every condition and each later row breaks one: the level is the hub, the
    /// switch is off, or there is no root.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, true)]
    [InlineData(true, true, true, false)]
    [InlineData(false, true, false, false)]
    [InlineData(true, false, false, false)]
    public void Next_level_needs_the_switch_the_root_and_a_level_that_is_not_the_hub(bool cheat, bool root, bool hub, bool finished)
    {
        InputRig.Start(new() { Root = root, Level = new(State: GameStates.Pause, Hub: hub) });
        var d = InputRig.Director!;
        // Paused from play, as the pause menu leaves it.
        d.gameState = GameStates.Play;
        d.Flow.Pause();
        if (root) InputRig.Root!.isNextLevelCheatActive = cheat;
        InputHub.NextLevel(HandlerPhase.Performed);
        // The cheat unpauses the level and finishes it as if all three feathers were held.
        Assert.Equal(finished ? GameStates.LevelComplete : GameStates.Pause, d.gameState);
        Assert.Equal(finished ? 3 : 0, d.starCurrentAmount);
    }

    [Theory]
    [InlineData("3", "[HubManager] unlock 3 levels per zone requested")]
    [InlineData("", null)]
    [InlineData("three", null)]
    public void A_text_entry_unlocks_levels_in_the_hub_on_the_next_frame(string text, string? line)
    {
        var hub = InputRig.Start(new() { Level = new(Hub: true) });
        new GameObject("HubManager").AddComponent<Mirefold.Hub.HubManager>();
        var infos = TestEngine.CaptureLog(LogType.Log);
        bool Unlocked() => infos.Any(l => l.StartsWith("[HubManager] unlock", StringComparison.Ordinal));
        hub.OnTextEntryComplete(0, text);
        // The call itself must not unlock anything yet, so this check has to come before the frame
        // is run.
        Assert.False(Unlocked());
        TestEngine.Frames(1);
        if (line is null) Assert.False(Unlocked());
        else Assert.Contains(line, infos);
        // Both fields must be reset for a rejected text as well as for a number, so no request
        // stays pending.
        Assert.False(hub.isXboxCheatPressed);
        Assert.Equal("", hub.cheatUnlockLevels);
    }

    [Fact]
    public void A_failed_text_entry_is_logged_and_unlocks_nothing()
    {
        var hub = InputRig.Start(new() { Level = new(Hub: true) });
        new GameObject("HubManager").AddComponent<Mirefold.Hub.HubManager>();
        var errors = TestEngine.CaptureLog(LogType.Error);
        var infos = TestEngine.CaptureLog(LogType.Log);
        // The text is a valid number on purpose: only the code -5 can be what stops the unlock, as
        // the test above passes 0.
        hub.OnTextEntryComplete(-5, "4");
        TestEngine.Frames(1);
        Assert.Contains(errors, l => l.Contains("-5"));
        Assert.DoesNotContain(infos, l => l.StartsWith("[HubManager] unlock", StringComparison.Ordinal));
        Assert.False(hub.isXboxCheatPressed);
    }
}
