/*
 * Checks how achievement keys, platform ids and titles are read from a CSV table, and how the two
 * picture collections size themselves. Tests that bring their own table go through Mapper, which
 * writes it into a fresh data folder, starts the engine on that folder and adds the component. The
 * other tests start the engine on its default content and hold the shipped table against the
 * Achievements enum, the service's JSON catalogue and the tracker's targets. In each test the
 * engine is started before a game object is created.
 */
using System.Text.Json.Nodes;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Services;
using Mirefold.Testing;

namespace Mirefold.Tests.Services;

/// <summary>The achievements table and the picture catalogues: how they are read, and the shipped table itself.</summary>
public sealed class AchievementsTableTests
{
    /// <summary>The mapper of a table given as text, read as the boot scene's registry reads it.</summary>
    private static AchievementsMapper Mapper(string table)
    {
        // The file has to be on disk before the component is added: callers read its data straight
        // after AddComponent, with no frame run in between.
        string content = TestEngine.NewDataFolder();
        Directory.CreateDirectory(Path.Combine(content, "CSVs"));
        File.WriteAllText(Path.Combine(content, "CSVs", "Achievements.csv"), table);
        TestEngine.Start(contentRoot: content);
        return new GameObject("Plugins").AddComponent<AchievementsMapper>();
    }

    /// <summary>
    /// Tuples compare field by field, so two lists are equal when rows, values and order all match.
    /// </summary>
    private static List<(string?, string?, string?, string?, string?)> Records(AchievementsMapper m) =>
        m.AchievementsData.Select(d => (d.name, d.platformKey, d.title, d.description, d._achievementType)).ToList();

    [Fact]
    public void The_columns_are_found_by_their_header_in_any_order()
    {
        // Records copies the rows out before the second Mapper call starts the engine anew. The
        // quoted cell holds a comma and doubled quotes, and must read as one value.
        var idFirst = Records(Mapper("Key,Android,Title,Description,Type\nA_FC1,id.a,Alpha,First one,Normal\nB_stat,id.b,\"Beta, \"\"the\"\" second\",Counted,Progressive\n"));
        var idLast = Mapper("Key,Type,Notes,Description,Title,Android\nA_FC1,Normal,ignored,First one,Alpha,id.a\nB_stat,Progressive,,Counted,\"Beta, \"\"the\"\" second\",id.b\n");
        Assert.Equal(idFirst, Records(idLast));
        Assert.Equal(("B_stat", "id.b", "Beta, \"the\" second", "Counted", "Progressive"), idFirst[1]);
        Assert.Equal("id.b", idLast.GetPlatformKey("B_stat"));
    }

    [Fact]
    public void An_empty_id_keeps_its_place_and_a_key_listed_twice_keeps_its_first_id()
    {
        var m = Mapper("Key,Android,Title\nA,id.a,Alpha\nB,,Beta\nC,id.c,Gamma\nA,id.other,Again\n");
        Assert.Equal("", m.GetPlatformKey("B"));
        Assert.Equal("id.c", m.GetPlatformKey("C"));
        // Despite its name, the lookup goes from platform id back to key: "id.c" gives "C", not
        // "Gamma".
        Assert.Equal("C", m.GetAchievementTitle("id.c"));
        Assert.Equal("id.a", m.GetPlatformKey("A"));
        // Null means the key is not listed, while the empty string above means it is listed
        // without an id.
        Assert.Null(m.GetPlatformKey("D"));
        Assert.Null(m.GetAchievementTitle(""));
        // A repeated key is dropped only from the lookup; its row stays in the data.
        Assert.Equal(["Alpha", "Beta", "Gamma", "Again"], m.AchievementsData.Select(d => d.title));
        Assert.Equal("", m.AchievementsData[1].platformKey);
    }

    [Fact]
    public void Without_a_table_nothing_is_mapped()
    {
        var m = Mapper("");
        File.Delete(Path.Combine(Content.Root, "CSVs", "Achievements.csv"));
        // The first read saw an empty file; this one finds none, and the asserts look at the state
        // it leaves.
        m.Load();
        Assert.Empty(m.AchievementsData);
        Assert.Null(m.GetPlatformKey(nameof(Achievements.Solo_Saga)));
    }

    [Fact]
    public void The_shipped_table_maps_every_key_once_and_the_games_service_knows_each_id_with_its_steps()
    {
        TestEngine.Start();
        // Capturing starts before the mapper exists, so that complaints made while reading the
        // table are caught too.
        var problems = TestEngine.CaptureLog(LogType.Warning, LogType.Error);
        var m = new GameObject("Plugins").AddComponent<AchievementsMapper>();
        Assert.Equal(Enum.GetNames<Achievements>().Order(), m.AchievementsData.Select(d => d.name!).Order());
        var ids = m.AchievementsData.Select(d => d.platformKey!).ToList();
        Assert.All(ids, id => Assert.Matches("^mirefold\\.[a-z0-9_]+$", id));
        Assert.Equal(ids.Count, ids.Distinct().Count());

        // The counted ones are the progressive ones, and the service counts them to the tracker's targets.
        var tracker = new GameObject("Level").AddComponent<AchievementsTracker>();
        var config = JsonNode.Parse(Content.LoadText(LocalGamesService.CatalogueAsset)!.text)!.AsArray();
        // Neither side is sorted, so the catalogue must list its entries in the table's order.
        Assert.Equal(ids, config.Select(n => n!["id"]!.GetValue<string>()));
        foreach (var d in m.AchievementsData)
        {
            var entry = config.Single(n => n!["id"]!.GetValue<string>() == d.platformKey)!;
            Assert.Equal(d.title, entry["title"]!.GetValue<string>());
            int target = tracker.GetAchievementMaxValue(d.name!);
            Assert.Equal(target > 0 ? "Progressive" : "Normal", d._achievementType);
            // An entry without steps counts as 0, so a Normal achievement needs a maximum of
            // exactly 0.
            Assert.Equal(target, entry["steps"]?.GetValue<int>() ?? 0);
        }
        Assert.Empty(problems);
    }

    /// <summary>
    /// Without the water zone the artworks are 51 - 6 = 45.
    /// </summary>
    [Theory]
    [InlineData(false, 45, 47)]
    [InlineData(true, 51, 48)]
    public void The_catalogues_offer_the_water_zones_pictures_only_with_it(bool water, int artworks, int icons)
    {
        TestEngine.Start();
        var root = new GameObject("AppRoot").AddComponent<GameController>();
        root.AreWaterLevelsIncluded = water;
        var art = new GameObject("Art").AddComponent<ArtCollection>();
        art.artworksCount = 51;
        art.dlcLevelsCount = 6;
        var medals = new GameObject("Icons").AddComponent<AchievementsCollection>();

        Assert.Equal(artworks, art.ArtsListLength());
        // Names count from one and indexes from zero: with 45 artworks, index 44 is ConceptArt_45.
        Assert.Equal($"ConceptArt_{artworks:00}", art.GetTexture(artworks - 1)!.name);
        Assert.Null(art.GetTexture(artworks));
        Assert.Same(art.GetTexture(0), art.GetTexture(0));
        Assert.NotEqual(art.GetTexture(0)!.GetPixels32(), art.GetTexture(1)!.GetPixels32());

        Assert.Equal(icons, medals.AchievementsListLength());
        Assert.Null(medals.GetTexture(icons));
        Assert.Equal(nameof(Achievements.Zoom_Master_FC15), medals.GetTexture(0)!.name);
        // The enum's number serves as the picture's index, so the two orders have to agree.
        Assert.Same(medals.GetTexture(nameof(Achievements.Solo_Saga)), medals.GetTexture((int)Achievements.Solo_Saga));
        Assert.Equal(water, medals.GetTexture(nameof(Achievements.Feathers_of_the_Deep_stat)) is not null);
        Assert.Null(medals.GetTexture("No_Such_Key"));
    }
}
