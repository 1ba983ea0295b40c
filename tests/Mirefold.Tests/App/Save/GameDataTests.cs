/*
 * Checks how a launch picks between the local progress record and the cloud copy, and how the game
 * data manager turns its tables and configuration into skins, scenes and counts. The cloud tests
 * prepare a local text and a cloud text, launch, and tell from the coin total which one was taken.
 * LaunchWithBoth does this for two competing records; other tests start from a fresh install or an
 * unreadable cloud copy. The table tests call the data manager directly, without a launch.
 * Expected counts such as 3, 2 and 1 levels or two skins come from the small configuration in
 * ProgressFixture.
 */
using System.Text.Json.Nodes;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Tests.App;

public sealed class GameDataTests
{
    /// <summary>
    /// A DateTime tick count earlier than the fixture's clock, so a record saved again during a
    /// test gets a different, later stamp.
    /// </summary>
    private const long LocalStamp = 638700000000000000;

    /// <summary>A launch with a stored local record (stamp LocalStamp, 1 coin) and a cloud copy (cloudCoins coins) stamped cloudStamp.</summary>
    private static ProgressFixture LaunchWithBoth(long cloudStamp, Action<JsonObject>? editLocal = null, Action<JsonObject>? editCloud = null, bool ready = true)
    {
        // A first launch builds a complete record, which then serves as the template for both
        // texts.
        var f = ProgressFixture.Start();
        f.Launch();
        f.Store.UpdateCoinsAvailableCount(1);
        var local = JsonNode.Parse(JsonReaderWriter.ProfileToJson(f.Store.ProfileData))!.AsObject();
        local["lastUpdatedTime"] = LocalStamp;
        editLocal?.Invoke(local);
        // The cloud text is cloned after editLocal has run, so a local edit is in both records;
        // editCloud changes the cloud one alone and runs last, so it can override the stamp and
        // the coins.
        var cloud = JsonNode.Parse(local.ToJsonString())!.AsObject();
        cloud["lastUpdatedTime"] = cloudStamp;
        cloud["profiles"]![0]!["coinsAvailable"] = 77;
        editCloud?.Invoke(cloud);
        Prefs.SetString(Constants.Prefs.GameProgressionStates, local.ToJsonString());
        f.Cloud.Stored = cloud.ToJsonString();
        var next = f.Relaunch(cloudOpen: ready);
        // Set before the launch, so a save made during it is stamped three days after the
        // fixture's usual time.
        next.Clock = ProgressFixture.Now.AddDays(3);
        next.Launch();
        return next;
    }

    /// <summary>
    /// One tick newer is enough for the cloud to win; an equal stamp keeps the local record and its
    /// 1 coin.
    /// </summary>
    [Theory]
    [InlineData(LocalStamp + 1, 77)]
    [InlineData(LocalStamp, 1)]
    [InlineData(LocalStamp - 1, 1)]
    [InlineData(0, 1)]
    public void The_cloud_copy_is_taken_only_when_strictly_newer(long cloudStamp, int coins)
    {
        var f = LaunchWithBoth(cloudStamp);
        Assert.Equal(coins, f.Store.TotalCoinsAvailable);
        long stored = JsonNode.Parse(ProgressFixture.Stored)!["lastUpdatedTime"]!.GetValue<long>();
        // An adopted copy is saved locally at once with the current time.
        Assert.Equal(coins == 77 ? f.Clock.Ticks : LocalStamp, stored);
        Assert.Contains($"\"coinsAvailable\":{coins}", ProgressFixture.Stored);
    }

    [Fact]
    public void Repairing_an_old_local_record_does_not_make_it_beat_a_newer_cloud_copy()
    {
        // If the repair gave the local record the current time, it would be later than LocalStamp
        // + 10 and the cloud's 77 coins would lose.
        var f = LaunchWithBoth(LocalStamp + 10, editLocal: l => l["profiles"]![0]!.AsObject().Remove("feathersData"));
        Assert.Equal(77, f.Store.TotalCoinsAvailable);
    }

    [Fact]
    public void A_cloud_copy_gets_the_same_repair_as_a_local_record()
    {
        var f = LaunchWithBoth(LocalStamp + 1, editCloud: c =>
        {
            var p = c["profiles"]![0]!.AsObject();
            p.Remove("tutorialData");
            p.Remove("junoSkinsData");
            p["zonesData"]!["zones_List"] = new JsonArray();
        });
        Assert.Equal(77, f.Store.TotalCoinsAvailable);
        var p = f.Store.GetActiveProfile();
        Assert.NotNull(p.tutorialData);
        Assert.Equal(2, p.junoSkinsData!.Count);
        // The emptied zone list is rebuilt from the configuration: two main zones with 3 and 2
        // levels, then the water zone with 1.
        Assert.Equal([3, 2, 1], f.Store.GetZonesList().Select(z => z.levels!.Count));
    }

    /// <summary>
    /// The first two texts carry a stamp later than the local one, so they are turned down for
    /// being unreadable and not for their age. The second lacks only its closing brace.
    /// </summary>
    [Theory]
    [InlineData("{\"profiles\":[{\"coinsAvailable\":\"many\"}],\"lastUpdatedTime\":999999999999999999}")]
    [InlineData("{\"profiles\":[{\"coinsAvailable\":5}],\"lastUpdatedTime\":999999999999999999")]
    [InlineData("garbage")]
    public void A_cloud_copy_that_cannot_be_read_whole_is_not_taken(string cloudText)
    {
        var f = ProgressFixture.Start();
        f.Launch();
        f.Store.UpdateCoinsAvailableCount(3);
        f.Store.SaveProfileData();
        f.Cloud.Stored = cloudText;
        var next = f.Relaunch();
        next.Launch();
        Assert.Equal(3, next.Store.TotalCoinsAvailable);
        Assert.Contains(next.Warnings, w => w.Contains("cloud copy could not be read whole"));
    }

    [Fact]
    public void Without_a_ready_connector_a_launch_with_a_local_record_never_looks_at_the_cloud()
    {
        // By its stamp this cloud copy would win; the closed cloud store is what leaves the local
        // coin in place.
        var f = LaunchWithBoth(LocalStamp + 1, ready: false);
        Assert.Equal(1, f.Store.TotalCoinsAvailable);
    }

    [Fact]
    public void A_fresh_install_takes_the_cloud_copy_when_there_is_one()
    {
        // With no local record to compare against, even a stamp of 12 is taken, and the adopted
        // record is then saved with the current time.
        var record = new ProfileData { lastUpdatedTime = 12, profiles = [new Profile { profileName = "Profile1", coinsAvailable = 40, isActiveProfile = true }] };
        var f = ProgressFixture.Start(cloud: new MemoryCloudStore { Stored = JsonReaderWriter.ProfileToJson(record) });
        f.Launch();
        Assert.Equal(40, f.Store.TotalCoinsAvailable);
        Assert.Equal(f.Clock.Ticks, JsonNode.Parse(ProgressFixture.Stored)!["lastUpdatedTime"]!.GetValue<long>());
        Assert.Equal(3, f.Store.GetLevelsInZone(0)!.Count); // repaired on the way in
    }

    [Fact]
    public void A_fresh_install_with_an_empty_cloud_starts_one_new_profile()
    {
        var f = ProgressFixture.Start();
        f.Launch();
        var p = Assert.Single(f.Store.ProfilesList);
        Assert.Equal("Profile1", p.profileName);
        Assert.True(JsonReaderWriter.IsGameProgressionStatesAvailable());
        Assert.NotEqual(0, f.Store.LastSavedTime);
    }

    [Fact]
    public void The_launch_attaches_the_achievement_records_once()
    {
        var f = ProgressFixture.Start();
        f.Launch();
        // The records are the achievements table's own, one per line of "CSVs/Achievements".
        var table = AchievementsMapper.instance!.AchievementsData;
        Assert.Equal(48, f.Store.AchievementDataList!.Count);
        var first = table.Single(a => a.name == "Tutorial_Trailblazer");
        // The store holds the very objects of the table, so the unlock made through the store
        // below is visible in the table's record.
        Assert.Same(first, f.Store.AchievementDataList.Single(a => a.name == "Tutorial_Trailblazer"));
        Assert.Equal("Trailblazer", first.title);
        f.Store.UpdateSwitchAchievementsDataUnlockStatus("Tutorial_Trailblazer");
        Assert.False(first.isLocked);
        // The target of a counted achievement is the level's tracker's.
        f.Level().achievementsTracker!.masterOfFeathersLimit = 3;
        // The reports of 1 and 5 run past the target of 3, so the progress stops at 3 and the
        // achievement unlocks.
        f.Store.UpdateCurrentProgressOfSwitchAchievement("Master_of_Feathers_stat", 1);
        f.Store.UpdateCurrentProgressOfSwitchAchievement("Master_of_Feathers_stat", 5);
        Assert.Equal(3, f.Store.GetCurrentProgressOfSwitchAchievement("Master_of_Feathers_stat"));
        Assert.False(table.Single(a => a.name == "Master_of_Feathers_stat").isLocked);
    }

    [Fact]
    public void Skins_take_ids_and_the_character_price_column()
    {
        var f = ProgressFixture.Start();
        // The character chooses the price column: skin A costs 5 for Boy and 6 for Girl.
        f.Data.SetSkinsTable("Name,Id,BoyCost,GirlCost\nA,3,5,6\nB,4,7,8");
        Assert.Equal(2, f.Data.skinsCount);
        var girl = new List<SkinsData>();
        f.Data.InitializeCharacterSkins(girl, CharName.Girl);
        Assert.Equal([(3, 6, CharName.Girl), (4, 8, CharName.Girl)], girl.Select(s => (s.id, s.cost, s.characterName)));

        // A name already in the list is not added again, but its id and price are rewritten by position.
        var boy = new List<SkinsData> { new() { name = "A", id = 99, isUnlocked = true } };
        // A goes from id 99 to id 3 with price 5 and stays unlocked; B is appended locked.
        f.Data.InitializeCharacterSkins(boy, CharName.Boy);
        Assert.Equal([("A", 3, 5, true), ("B", 4, 7, false)], boy.Select(s => (s.name!, s.id, s.cost, s.isUnlocked)));

        // The line break at the end counts as one more row, so two skins give a count of 3.
        f.Data.SetSkinsTable("Name,Id,BoyCost,GirlCost\nA,3,5,6\nB,4,7,8\n");
        Assert.Equal(3, f.Data.skinsCount);
    }

    [Fact]
    public void A_price_that_is_not_a_number_is_skipped_with_a_warning()
    {
        var f = ProgressFixture.Start();
        // The id "x1" and the price "cheap" become 0 with one warning each. Row C has no price
        // cell, which also gives 0 but adds no warning.
        f.Data.SetSkinsTable("Name,Id,BoyCost\nA,x1,5\nB,4,cheap\nC,5");
        var boy = new List<SkinsData>();
        f.Data.InitializeCharacterSkins(boy, CharName.Boy);
        Assert.Equal([("A", 0, 5), ("B", 4, 0), ("C", 5, 0)], boy.Select(s => (s.name!, s.id, s.cost)));
        Assert.Equal(2, f.Warnings.Count(w => w.Contains("is not a number")));
    }

    /// <summary>
    /// A closing line break yields a last entry of null, so callers have to expect one; a lone
    /// header or an empty text gives an empty array.
    /// </summary>
    [Theory]
    [InlineData("Scene\nFC1\nFC2", new[] { "FC1", "FC2" })]
    [InlineData("Scene\nFC1\nFC2\n", new[] { "FC1", "FC2", null })]
    [InlineData("Scene", new string?[0])]
    [InlineData("", new string?[0])]
    public void A_level_list_names_one_scene_per_line_after_the_header(string text, string?[] scenes)
    {
        Assert.Equal(scenes, GameDataManager.GetScenes(CSVFileReader.SplitCsvGrid(text)));
    }

    [Fact]
    public void Questions_that_combine_configuration_and_record()
    {
        var f = ProgressFixture.Start();
        f.Launch();
        // One of the five main levels is finished, which leaves the 4 expected below.
        f.Finish(0, 1, 3);
        f.Data.CalculateRemainingLevels();
        Assert.Equal(4, f.Data.RemainingLevelsToComplete); // the water level does not count
        Assert.False(f.Data.AreAllLevelsCompletedIncludingWaterLevels());
        Assert.False(f.Data.HaveUserPickedAllFeathers());
        // With water levels included and a catalogue of one artwork, a single finished level with
        // 3 feathers answers both questions with yes, although six levels are configured.
        f.Root.AreWaterLevelsIncluded = true;
        f.Data.ArtCollection = ProgressFixture.Art(1);
        Assert.True(f.Data.AreAllLevelsCompletedIncludingWaterLevels());
        Assert.True(f.Data.HaveUserPickedAllFeathers());
        f.Data.ArtCollection = null; // one artwork per level: 5 main levels, plus the water one when included
        Assert.Equal(6, f.Data.ArtCount);
        f.Root.AreWaterLevelsIncluded = false;
        Assert.Equal(5, f.Data.ArtCount);
    }

    [Fact]
    public void The_synchronous_initialiser_loads_or_creates_the_record()
    {
        var f = ProgressFixture.Start();
        // On an empty data folder Init creates the record and leaves the cloud check unverified;
        // the relaunch on the same folder finds that record and reports it verified.
        f.Data.Init();
        Assert.False(f.Data.HasCloudDataVerified);
        Assert.Contains("[GameDatamanager] Data Doesn't Exist Locally", f.Infos);
        var next = f.Relaunch();
        next.Data.Init();
        Assert.True(next.Data.HasCloudDataVerified);
        Assert.Contains("[GameDatamanager] Data Exists Locally", next.Infos);
    }
}
