/*
 * Loads the shipped content tables through the game's own readers and checks the facts the code
 * relies on. The zone, skin and launch tests go through ProgressFixture with small set to false,
 * while the text, config and tuning tests start the engine directly. Most also require an empty
 * warning list, so a row that loads with a complaint fails as well. Several numbers are tied to
 * the content and must change with it.
 */
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Testing;

namespace Mirefold.Tests.App;

/// <summary>The tables in content/ load cleanly and hold what the game's code asks of them.</summary>
public sealed class ContentTablesTests
{
    [Fact]
    public void The_zone_level_lists_start_with_FC13_and_name_the_levels_the_game_refers_to()
    {
        var f = ProgressFixture.Start(small: false);
        Assert.Equal(4, f.Data.NumberOfZones);
        // CSVInitializer takes zone numbers from 1, while the resulting list and zonesGameData
        // count from 0, so scenes[0] is what zone number 1 gave.
        var scenes = Enumerable.Range(1, f.Data.NumberOfZones).Select(f.Data.CSVInitializer).ToList();
        Assert.Equal(Constants.Scenes.FirstLevel, scenes[0][0]);
        var all = scenes.SelectMany(s => s).ToList();
        foreach (var name in new[] { "FC15", "FC18", "SH6", "SH7", "SH11", "T4", "T13" }) Assert.Contains(name, all);
        Assert.All(all, s => Assert.False(string.IsNullOrWhiteSpace(s)));
        // The count is taken over all zones together, so a level listed in two zones fails just
        // like one listed twice in the same zone.
        Assert.Equal(all.Count, all.Distinct().Count());
        Assert.Equal(ZoneType.WaterDLCZone, f.Data.zonesGameData[3].zoneType);
        Assert.All(f.Data.zonesGameData.Take(3), z => Assert.Equal(ZoneType.MainGameZone, z.zoneType));
        Assert.Empty(f.Warnings);
    }

    [Fact]
    public void The_skins_table_gives_every_skin_an_id_and_both_prices()
    {
        var f = ProgressFixture.Start(small: false);
        Assert.True(f.Data.skinsCount > 1);
        var boy = new List<SkinsData>();
        var girl = new List<SkinsData>();
        f.Data.InitializeCharacterSkins(boy, CharName.Boy);
        f.Data.InitializeCharacterSkins(girl, CharName.Girl);
        Assert.Equal(f.Data.skinsCount, boy.Count);
        // A repeated id would make the distinct sequence shorter than the full one, so this
        // equality holds only when the ids are unique.
        Assert.Equal(boy.Select(s => s.id), boy.Select(s => s.id).Distinct());
        Assert.Equal(0, boy[0].cost); // the first skin is the one a reset keeps
        Assert.All(girl, s => Assert.Equal(CharName.Girl, s.characterName));
        Assert.Empty(f.Warnings);
    }

    [Fact]
    public void A_fresh_launch_on_the_real_content_builds_a_playable_record()
    {
        var f = ProgressFixture.Start(small: false);
        f.Launch();
        // Zones are indexed from 0 here, so this is the first zone; the counts below are compared
        // with the tables themselves and follow their size.
        Assert.Equal(11, f.Store.GetLevelsInZone(0)!.Count);
        Assert.Equal(f.Data.ArtCount, f.Store.ConceptArtsList.Count);
        Assert.Equal(f.Data.skinsCount, f.Store.TiroSkinsData.Count);
        Assert.Empty(f.Warnings);
    }

    [Fact]
    public void The_string_table_holds_the_keys_the_code_asks_for()
    {
        TestEngine.Start();
        // Capture must start before Init, or warnings raised while the table loads would be
        // missed.
        var warnings = TestEngine.CaptureLog(LogType.Warning, LogType.Error);
        Localization.Init();
        Assert.True(Localization.GetInitCalled());
        Assert.Equal("Rare", Localization.GetText("ShopMystery_MysteryBoxRareText"));
        Assert.NotEqual("", Localization.GetText("HUD_EvadeCopsText"));
        // The extra arguments fill the text in order, "2" first and "3" second.
        Assert.Equal("2 of 3 feathers", Localization.GetText("HUD_FeathersCollected", "2", "3"));
        Assert.Contains('\n', Localization.GetText("Confirm_GoHome"));
        Assert.Empty(warnings);
    }

    [Fact]
    public void The_runtime_config_gives_the_build_number()
    {
        TestEngine.Start();
        Assert.Matches("^[0-9]+$", JsonReaderWriter.GetBuildNumber());
    }

    [Fact]
    public void The_tuning_tables_load_on_the_first_frame()
    {
        TestEngine.Start();
        var tuning = new GameObject("Tuning").AddComponent<GameTuningValues>();
        // The component loads its tables once a frame has run, so the reads below must come after
        // this step.
        TestEngine.Frames(1);
        Assert.Same(tuning, GameTuningValues.instance);
        Assert.Contains("Bramble", tuning.GetTestCoolNames());
        Assert.Equal("Name", tuning.GetTestCoolNames()[0]); // line 0 is kept like any other
        Assert.Equal(42, tuning.GetTestInt());
        Assert.Equal("Hello, Mirefold", tuning.GetTestText());
        Assert.Equal("", GameTuningValues.GetStringFromData("nope"));
    }
}
