/*
 * Runs the QA tools inside a live engine and checks their effect on scene objects, the log and the
 * saved profile. The scene tests call LevelKit.Start first, then set QaSwitch.Forced where the
 * switch matters, and only then load a level, so the tools come up under that setting. A test
 * changes state by input or by calling a button's callback, lets frames run where the engine needs
 * them, and then reads singletons, scene objects or the save. The tile editor tests find their
 * tiles by name through the small helpers near the end.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.DevTools;
using Mirefold.Engine;
using Mirefold.Hub;
using Mirefold.Level;
using Mirefold.Testing;
using Mirefold.Tests.App;
using Mirefold.Tests.Level;
using Mirefold.UI.Framework;

namespace Mirefold.Tests.DevTools;

/// <summary>The QA tools on the real boot scene: hidden and inert outside a QA run, working through the real level end and progress store in one.</summary>
public sealed class DevToolsTests
{
    /// <summary>
    /// Looks the menu up through the controller, so the boot scene must be loaded first. A missing
    /// menu, or one of another type, throws here with a clear message instead of failing later as a
    /// null reference.
    /// </summary>
    private static CheatMenu Cheats() => Singleton<MenuController>.Instance!.GetMenuReference(MenuType.CheatMenu) as CheatMenu
        ?? throw new InvalidOperationException("the boot scene has no cheat menu");

    /// <summary>
    /// Asks the controller, which is a separate question from whether the menu's object is active;
    /// the QA-off test checks the object itself.
    /// </summary>
    private static bool CheatMenuOpen() => Singleton<MenuController>.Instance!.IsMenuOpen(MenuType.CheatMenu);

    [Fact]
    public void Qa_off_shows_no_panel_answers_no_cheat_key_keeps_the_record_and_quietens_the_log()
    {
        LevelKit.Start();
        QaSwitch.Forced = false;
        var d = LevelKit.Load("FC13");
        LevelKit.WaitForBoardView(d);
        LevelKit.Frames(2);
        // Read only once the level is up, so whatever loading writes is already in the text that
        // the later read must match exactly.
        string before = File.ReadAllText(Path.Combine(Engine.Engine.Current.Platform.DataFolder, PreferenceStore.FileName));

        Assert.False(QaSwitch.IsOn);
        Assert.False(DebugPanelManager.instance!.gameObject.activeSelf);
        // With QA on this same field is set and the same key opens the menu, so the null here goes
        // with the dead key below.
        Assert.Null(DebugEditorShortCutKeys.instance!.controls);
        LevelKit.Tap("i");
        Assert.False(CheatMenuOpen());
        // The HUD's cheat button does nothing either; and were the menu forced open, it stays hidden and its actions change nothing.
        Mirefold.UI.Screens.GameplayScreen.instance!.CheatMenuButtonCallBack();
        Assert.False(CheatMenuOpen());
        Singleton<MenuController>.Instance!.ShowMenu(MenuType.CheatMenu);
        Assert.False(Cheats().gameObject.activeSelf);
        Cheats().OnClickFinishLevelButton();
        Cheats().OnClickResetProgressButtonCallBack();
        // Gives a level end or a save that takes some frames the time to show itself before the
        // asserts say nothing happened.
        LevelKit.Frames(30);
        Assert.False(d.LevelCompleted);
        Assert.Equal(before, File.ReadAllText(Path.Combine(Engine.Engine.Current.Platform.DataFolder, PreferenceStore.FileName)));

        // With QA off this call raises the filter to Warning, so of the two lines logged below
        // only the second reaches the capture.
        BuildLoggerManager.DisableLogsInRelease();
        var seen = TestEngine.CaptureLog();
        Log.Info("chatter");
        Log.Warning("a broken thing");
        Assert.Equal(LogType.Warning, Log.filterLogType);
        Assert.DoesNotContain(seen, l => l.Contains("chatter", StringComparison.Ordinal));
        Assert.Contains(seen, l => l.Contains("a broken thing", StringComparison.Ordinal));
    }

    [Fact]
    public void Qa_on_shows_the_panel_keeps_the_full_log_and_finish_level_reaches_the_real_level_end()
    {
        LevelKit.Start();
        QaSwitch.Forced = true;
        var d = LevelKit.Load("FC13");
        LevelKit.WaitForBoardView(d);
        LevelKit.ZoomIn(d);
        LevelKit.Frames(5);

        var panel = DebugPanelManager.instance!;
        Assert.True(panel.gameObject.activeInHierarchy);
        Assert.Equal("Level: FC13", panel.activeLevelTMPro!.text);
        // Only the start is compared, so the label may carry more text after the version.
        Assert.StartsWith(Singleton<GameController>.Instance!.applicationVersion, panel.buildAndVersion!.text);
        Assert.True(panel.nextLevelButton!.activeSelf);
        Assert.False(panel.resetButton!.activeSelf);
        Assert.NotNull(DebugEditorShortCutKeys.instance!.controls);
        // The same call as in the QA-off test, but here the filter has to stay at Log.
        BuildLoggerManager.DisableLogsInRelease();
        Assert.Equal(LogType.Log, Log.filterLogType);

        LevelKit.Tap("i");
        Assert.True(CheatMenuOpen());
        // Equal counts with and without duplicates mean that no level is listed twice.
        Assert.Equal(Cheats().playableLevels.Distinct().Count(), Cheats().playableLevels.Count);
        Cheats().OnClickFinishLevelButton();
        Assert.False(CheatMenuOpen());
        // The menu closes within the callback itself, but the level end plays out over many
        // frames, so the save is read only after the hub is reached.
        LevelKit.RunUntil(LevelEndKit.InHub, 3000);
        var level = LevelEndKit.SavedLevel(LevelEndKit.SavedProfile(), 0, 1);
        Assert.True(level["isLevelCompleted"]!.GetValue<bool>());
        Assert.Equal(3, level["crystalsCollected"]!.GetValue<int>());
    }

    [Fact]
    public void Unlock_goes_through_the_progress_store_in_the_hub_only_and_reset_wipes_it()
    {
        LevelKit.Start();
        QaSwitch.Forced = true;
        var d = LevelKit.Load("FC13");
        LevelKit.Frames(5);
        // This one reference is used again after the change to the hub, so the menu has to outlive
        // the level's scene.
        var cheats = Cheats();
        Singleton<MenuController>.Instance!.ShowMenu(MenuType.CheatMenu);
        cheats.unlockedLevelsField!.text = "5";
        // Inside a level the request is refused: the error shows and level 1 stays unfinished in
        // the save.
        cheats.UnlockLevelsCallBack();
        Assert.True(cheats.unlockLevelErrorMsg!.activeSelf);
        Assert.False(LevelEndKit.SavedLevel(LevelEndKit.SavedProfile(), 0, 1)["isLevelCompleted"]!.GetValue<bool>());
        cheats.BackButtonCallBack();

        Assert.True(Singleton<GameController>.Instance!.StartInScene(Constants.Scenes.HUBLevel, out string? why), why);
        LevelKit.Frames(10);
        Assert.NotNull(HubManager.instance);
        Singleton<MenuController>.Instance!.ShowMenu(MenuType.CheatMenu);
        Assert.True(CheatMenuOpen());
        cheats.unlockedLevelsField!.text = "5";
        cheats.UnlockLevelsCallBack();
        Assert.False(cheats.unlockLevelErrorMsg!.activeSelf);

        var profile = LevelEndKit.SavedProfile();
        Assert.Equal(5, profile["totalShirtsCollected"]!.GetValue<int>());
        Assert.Equal(5, profile["coinsAvailable"]!.GetValue<int>());
        Assert.Equal(5, profile["levelsCompleted"]!.GetValue<int>());
        // Goes one past the requested five: levels 1 to 5 must read true and level 6 false, which
        // catches a count that is off by one either way.
        for (int n = 1; n <= 6; n++)
            Assert.Equal(n <= 5, LevelEndKit.SavedLevel(profile, 0, n)["isLevelCompleted"]!.GetValue<bool>());

        // Text that is not a number must leave the saved count at 5.
        cheats.unlockedLevelsField.text = "five";
        cheats.UnlockLevelsCallBack();
        Assert.Equal(5, LevelEndKit.SavedProfile()["levelsCompleted"]!.GetValue<int>());

        Singleton<MenuController>.Instance!.ShowMenu(MenuType.CheatMenu);
        cheats.OnClickResetProgressButtonCallBack();
        // Reset removes the key altogether; a blank profile stored under it would fail here.
        Assert.False(PlayerPrefsWrapper.HasKey(Constants.Prefs.GameProgressionStates));
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData("LevelEditorTileOff", 0)]
    [InlineData("OnOff", 0)]
    [InlineData("LevelEditorTileOn", 1)]
    [InlineData("LevelEditorTileSpecial", 2)]
    [InlineData("LevelEditorTileSpecial2", 3)]
    [InlineData("LevelEditorTileSpecial3", 4)]
    public void A_tile_reads_its_state_from_its_material_name(string? material, int state) => Assert.Equal(state, LevelEditorBox.StateOf(material));

    [Fact]
    public void The_tile_editor_paints_each_tile_once_per_press_and_its_layout_round_trips_through_the_scene_format()
    {
        LevelKit.Start();
        GameBoot.InScene("LevelEditorTest");
        LevelKit.Frames(3);
        var editor = EngineObject.FindObjectOfType<LevelEditor>()!;
        // Clicked directly, without the pointer, so this tile enters the drag one state ahead of
        // its neighbours. That shows a drag advances each tile's own state instead of painting one
        // fixed value.
        Tile(0, 2).GetComponent<LevelEditorBox>()!.WasClicked(editor.onMaterial, editor.offMaterial, editor.specialMaterials, editor.shouldCycleSpecial);

        // One drag along the middle row: every tile it crosses steps once, however many frames it stays over it.
        LevelKit.Pointer = LevelKit.ScreenOf(Tile(0, 2).transform.position);
        LevelKit.PointerDown = true;
        for (int x = 0; x < 8; x++)
        {
            var from = LevelKit.ScreenOf(Tile(x, 2).transform.position);
            for (int k = 0; k < 4; k++)
            {
                // Offsets run -1.5, -0.5, 0.5 and 1.5 pixels about the tile's centre, so the
                // pointer moves on each of the four frames yet stays on the tile.
                LevelKit.Pointer = from + new Vector2(k - 1.5f, 0f);
                LevelKit.Frames(1);
            }
        }
        LevelKit.PointerDown = false;
        LevelKit.Frames(2);
        Assert.Equal(2, State(0, 2)); // on before the drag, then the first special kind
        for (int x = 1; x < 8; x++) Assert.Equal(1, State(x, 2));
        Assert.Equal(0, State(0, 0));

        // The same tile pressed again and again cycles off → on → specials → off.
        var seen = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            LevelKit.Pointer = LevelKit.ScreenOf(Tile(3, 4).transform.position);
            LevelKit.PointerDown = true;
            LevelKit.Frames(2);
            // A tile steps once per press, so the button must be seen up before the next round can
            // count as a new press.
            LevelKit.PointerDown = false;
            LevelKit.Frames(2);
            seen.Add(State(3, 4));
        }
        Assert.Equal(new[] { 1, 2, 3, 4, 0 }, seen);

        var painted = AllStates();
        string json = editor.ExportLayout();
        var builder = SceneManager.Builder!;
        // Only the one made-up name is built from the exported text; other names still go to the
        // usual builder. That builder is put back before the result is asserted, so a null scene
        // does not leave the swap in place.
        SceneManager.Builder = (name, into) => name == "LayoutReloaded" ? Content.BuildSceneFromText("layout", json, into) : builder(name, into);
        var scene = SceneManager.LoadSceneNow("LayoutReloaded", out string? why, LoadSceneMode.Additive);
        SceneManager.Builder = builder;
        Assert.True(scene is not null, why);
        // The additive load keeps the first layout, whose tiles have the same names, so the search
        // stays under the new scene's own root.
        var reloaded = scene.GetRootGameObjects().Single(g => g.name == "Tiles").GetComponentsInChildren<LevelEditorBox>()
            .ToDictionary(b => b.name, b => b.GetRealOnState());
        Assert.Equal(painted, reloaded);
    }

    [Fact]
    public void In_drag_mode_a_press_on_empty_space_picks_nothing_and_a_press_on_an_object_moves_it_with_the_pointer()
    {
        LevelKit.Start();
        GameBoot.InScene("LevelEditorTest");
        LevelKit.Frames(3);
        var editor = EngineObject.FindObjectOfType<LevelEditor>()!;
        editor.dryRunMode = true;
        var marker = GameObject.Find("Marker")!.transform;
        var start = marker.position;

        editor.Press(new Vector3(5f, 5f, 0f));
        Assert.Null(editor.currentTransform);
        // Nothing was picked up, so even a long drag must leave the marker where it was.
        editor.Drag(new Vector3(200f, 5f, 0f));
        editor.Release();
        Assert.Equal(start, marker.position);

        var at = LevelKit.ScreenOf(start);
        editor.Press(new Vector3(at, 0f));
        Assert.Same(marker, editor.currentTransform);
        // Movement is pixels times movementFactor over screen height, so this distance comes to
        // one world unit: at height 1000 and factor 10, 100 pixels give 1.
        editor.Drag(new Vector3(at + new Vector2(Screen.height / editor.movementFactor, 0f), 0f));
        editor.Release();
        Assert.Equal(start.X + 1f, marker.position.X, 3);
        Assert.Equal(start.Z, marker.position.Z, 3);
    }

    private static GameObject Tile(int x, int y) => GameObject.Find($"Tiles/Tile{x}_{y}")!;
    private static int State(int x, int y) => Tile(x, y).GetComponent<LevelEditorBox>()!.GetRealOnState();
    /// <summary>
    /// ToDictionary throws on a repeated key, so tile names must be unique among the tiles found.
    /// </summary>
    private static Dictionary<string, int> AllStates() => EngineObject.FindObjectsOfType<LevelEditorBox>().ToDictionary(b => b.name, b => b.GetRealOnState());

    [Fact]
    public void The_performance_readout_and_the_on_screen_log_show_the_engine_s_own_numbers_and_lines()
    {
        LevelKit.Start();
        QaSwitch.Forced = true;
        LevelKit.Load("FC13");
        LevelKit.Frames(20);
        Assert.True(FrameStats.frameMilliseconds > 0);
        Assert.True(FrameStats.drawCalls > 0);
        var perf = PerformanceMenu.Instance!;
        Assert.False(perf.IsShown);
        perf.SetShown(true);
        // The readout gets frames to fill its text after being shown.
        LevelKit.Frames(2);
        Assert.Contains("Draw calls: ", perf.statsText!.text);
        Assert.Contains(" B/frame", perf.statsText.text);
        perf.AntiAliasingRightButton();
        perf.AntiAliasingRightButton();
        perf.AntiAliasingRightButton();
        perf.AntiAliasingRightButton();
        Assert.Equal("8x", perf.antiAliasingText!.text);

        var log = EngineObject.FindObjectOfType<OnScreenLog>()!;
        // Thrown and caught, not just constructed, because .NET fills in the stack trace on throw
        // and the last assert looks for this method's name in it.
        try { throw new InvalidOperationException("boom"); }
        catch (InvalidOperationException ex) { Log.Exception(ex); }
        var line = log.createdUILogGO[^1].GetComponentInChildren<Text>()!.text;
        // Expects a date and time, a line break, then the message indented by two spaces.
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\n  ", line);
        Assert.Contains(nameof(The_performance_readout_and_the_on_screen_log_show_the_engine_s_own_numbers_and_lines), line);
    }
}
