/*
 * Damages the preference file or the records inside it, launches again and checks that the game
 * goes on with everything still readable. Two levels are covered: BootFixture tests change the
 * store file on disk before a full boot, while ProgressFixture tests change the text of one record
 * and relaunch. In both, three things are looked at: the values in the store afterwards, the
 * warnings, and the copy kept of the damaged text, which must match it character for character. A
 * single copy is expected per damaged record, so a second one would mean that the repaired text
 * was judged damaged again.
 */
using System.Text.Json.Nodes;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Tests.App;

/// <summary>
/// A damaged store or record never costs the player progress silently: the launch starts on what
/// can be read, every value out of range is put right with a note, and the text as it was is kept.
/// </summary>
public sealed class StoredDataFaultTests
{
    private const string Key = Constants.Prefs.GameProgressionStates;

    private static string StoreFile(string dataDir) => Path.Combine(dataDir, PreferenceStore.FileName);

    /// <summary>
    /// The wildcard stands for whatever follows the suffix in a copy's name, so the tests need not
    /// know how the copies are numbered.
    /// </summary>
    private static string[] StoreCopies(string dataDir) =>
        Directory.GetFiles(dataDir, PreferenceStore.FileName + PreferenceStore.UnreadableSuffix + "*");

    [Fact]
    public void One_changed_character_in_the_store_does_not_start_the_game_as_a_fresh_install()
    {
        // Filled inside the callback and kept out here, so that the copy can be compared with the
        // exact damaged text.
        string damaged = "";
        var boot = BootFixture.Start(new SavedProgress(1, FtueDone: true, FirstLevelDone: true), damage: dir =>
        {
            // The record's type tag: the loader no longer knows the entry.
            string text = File.ReadAllText(StoreFile(dir));
            int at = text.IndexOf($"\"{Key}\"", StringComparison.Ordinal);
            // The search starts at the record's key, so the tag found is this entry's and not that
            // of an earlier one.
            int tag = text.IndexOf("\"s\"", at, StringComparison.Ordinal);
            // The tag with its quotes is three characters long, hence the 3. The text stays valid
            // JSON of the same length; just the one letter changes.
            damaged = text[..tag] + "\"x\"" + text[(tag + 3)..];
            File.WriteAllText(StoreFile(dir), damaged);
        });
        boot.RunUntilRouted();

        // The progress comes back from the backup: the launch goes to the hub, not to the first-time tutorial.
        Assert.Equal(Constants.Scenes.HUBLevel, boot.Scene);
        // The arguments are the level number, from 1, and the zone, from 0: this is the first
        // level of the first zone.
        Assert.True(boot.Root.PlayerStateManager!.GetActiveLevel(1, 0)!.isLevelCompleted);
        string copy = Assert.Single(StoreCopies(boot.DataDir));
        Assert.Equal(damaged, File.ReadAllText(copy));

        // Every later save leaves the copy as it was.
        boot.Root.PlayerStateManager.SaveProfileData();
        boot.Root.PlayerStateManager.SaveProfileData();
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(StoreCopies(boot.DataDir))));
    }

    [Fact]
    public void A_number_beyond_the_float_range_in_the_store_neither_stops_the_launch_nor_later_saves()
    {
        var boot = BootFixture.Start(new SavedProgress(1, FtueDone: true, FirstLevelDone: true), damage: dir =>
        {
            string text = File.ReadAllText(StoreFile(dir));
            // The largest float is about 3.4e38, so 1e39 does not fit. The entry is put first in
            // the file; the slice drops the old opening brace, which the new text brings along.
            File.WriteAllText(StoreFile(dir), "{ \"zz_volume\": { \"t\": \"f\", \"v\": 1e39 }," + text.TrimStart()[1..]);
        });
        boot.RunUntilRouted();
        Assert.Equal(Constants.Scenes.HUBLevel, boot.Scene);
        // The entry is dropped, not kept as infinity. JSON has no number for infinity, so keeping
        // it could make every later save fail, which the next two checks rule out.
        Assert.False(Prefs.Store.HasKey("zz_volume"));
        Assert.True(boot.Root.PlayerStateManager!.SaveProfileData());
        Assert.True(Prefs.Save());
    }

    /// <summary>Stores a launched record with its first zone changed by edit, then launches again on it.</summary>
    private static ProgressFixture LaunchOn(Action<JsonObject> edit, out string stored)
    {
        var f = ProgressFixture.Start();
        f.Launch();
        // Zone 1, level 2, three crystals. The tests use this finished level, read back as
        // GetActiveLevel(2, 1), as proof that progress outside the damaged place survives.
        f.Finish(1, 2, 3);
        var root = JsonNode.Parse(ProgressFixture.Stored)!.AsObject();
        edit(root);
        // Half a character pair cannot pass through the JSON writer; it is spliced into the text.
        stored = root.ToJsonString().Replace("\"LONE-SURROGATE\"", "\"Pro\\ud800file\"");
        // The caller gets this same text through stored, to compare with the copy that the repair
        // keeps.
        Prefs.SetString(Key, stored);
        var next = f.Relaunch();
        next.Launch();
        return next;
    }

    /// <summary>
    /// Both helpers return nodes of the record itself, so an assignment through them edits the text
    /// that is stored later.
    /// </summary>
    private static JsonObject P0(JsonObject root) => root["profiles"]![0]!.AsObject();
    private static JsonArray Zones(JsonObject root) => P0(root)["zonesData"]!["zones_List"]!.AsArray();

    [Theory]
    [InlineData(2147483647)]
    [InlineData(30000000)]
    public void A_huge_level_count_without_a_level_list_is_bounded_by_the_zone(int count)
    {
        // The counter covers this thread for both launches. A list of 30000000 levels can be built
        // on many machines without an error, so the result alone would not show the waste; at even
        // 24 bytes a level it would take 720 MB.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var f = LaunchOn(r =>
        {
            Zones(r)[0]!["totalLevels"] = count;
            // Without the list, the count is all the record says about the zone's size, so a
            // repair that believed it would build that many levels.
            Zones(r)[0]!.AsObject().Remove("levels");
        }, out string stored);
        // 64L << 20 is 67108864 bytes, far above what two ordinary launches need and far below
        // what a list of that length would take.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64L << 20, "the repair allocated without bound");

        // The configuration gives zone 0 three levels, and that replaces the stored count.
        Assert.Equal(3, f.Store.GetZonesList()[0].totalLevels);
        Assert.Equal(3, f.Store.GetLevelsInZone(0)!.Count);
        Assert.True(f.Store.GetActiveLevel(2, 1)!.isLevelCompleted); // the other zones are as they were
        // The warning has to quote the bad number, so that the log shows what was replaced.
        Assert.Contains(f.Warnings, w => w.Contains("repaired") && w.Contains(count.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(stored, Assert.Single(JsonReaderWriter.UnreadableCopies(Key)));
    }

    /// <summary>
    /// Each row holds a name for the failure message, the edit, and the check on the repaired
    /// store. Numbers above a limit come down to it: 5000 completed levels become 6, the sum of 3,
    /// 2 and 1, and zone 99 becomes 2, the last place. Negative numbers become 0. An undefined enum
    /// number becomes a fixed default, so type 7 on the last zone gives MainGameZone and not the
    /// water type it had before.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, Func<PlayerStateManager, bool>> OutOfRange => new()
    {
        { "undefined zone type", r => Zones(r)[2]!["zoneType"] = 7, f => f.GetZonesList()[2].zoneType == ZoneType.MainGameZone },
        { "undefined character", r => P0(r)["junoSkinsData"]![0]!["characterName"] = 9, f => f.JunoSkinsData[0].characterName == CharName.Boy },
        { "negative level count", r => Zones(r)[1]!["totalLevels"] = -4, f => f.GetZonesList()[1].totalLevels == 0 },
        { "negative levels completed", r => P0(r)["levelsCompleted"] = -2, f => f.GetLevelsCompletedInProfile(0) == 0 },
        { "levels completed beyond the levels", r => P0(r)["levelsCompleted"] = 5000, f => f.GetLevelsCompletedInProfile(0) == 6 },
        { "feathers beyond three", r => Zones(r)[1]!["levels"]![1]!["crystalsCollected"] = 40, f => f.GetActiveLevel(2, 1)!.crystalsCollected == 3 },
        { "current zone past the zones", r => P0(r)["zonesData"]!["currentZoneNumber"] = 99, f => f.CurrentZoneNumber == 2 },
        { "second character index", r => P0(r)["zonesData"]!["currentCharacterIndex"] = 4, f => f.GetSavedCharacterIndex() == 1 },
        { "lone surrogate", r => P0(r)["profileName"] = "LONE-SURROGATE", f => f.GetProfileName(0) == "Pro\ufffdfile" },
        { "negative coins", r => P0(r)["coinsAvailable"] = -40, f => f.TotalCoinsAvailable == 0 },
        { "artworks beyond the collection", r => P0(r)["artCollectionData"]!["totalArtsUnlockedCount"] = 600, f => f.TotalArtUnlockedCount == 6 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_value_out_of_range_is_put_right_noted_and_its_text_kept(string what, Action<JsonObject> edit, Func<PlayerStateManager, bool> putRight)
    {
        var f = LaunchOn(edit, out string stored);
        Assert.True(putRight(f.Store), what);
        // The copy is the text before the repair, so a value that was put right can still be
        // looked up.
        Assert.Equal(stored, Assert.Single(JsonReaderWriter.UnreadableCopies(Key)));
        Assert.Contains(f.Warnings, w => w.Contains("[JsonReaderWriter]") || w.Contains("repaired"));
        // What was written back reads whole, so the next launch has nothing more to note.
        JsonReaderWriter.ProfileFromJson(ProgressFixture.Stored, out bool damaged);
        Assert.False(damaged, what);
        // The finished level stays finished under each of these edits, even the one that changes
        // its own crystal count.
        Assert.True(f.Store.GetActiveLevel(2, 1)!.isLevelCompleted, what);
    }

    /// <summary>
    /// 1e30 still fits in a float, so it is read as a number and then limited to 1; -5 is limited
    /// to 0.
    /// </summary>
    [Theory]
    [InlineData("1e30", 1f)]
    [InlineData("-5", 0f)]
    public void A_volume_out_of_range_is_clamped_with_a_note(string volume, float read)
    {
        ProgressFixture.Start();
        // The volume is placed in the text as written, so the reader meets the spelling 1e30
        // itself and not a number reformatted by a JSON writer.
        string text = $"{{\"_audioSettings\":{{\"isSoundEnabled\":true,\"isMusicEnabled\":true,\"isHapticEnabled\":true,\"soundVolume\":{volume},\"musicVolume\":0.5}},\"_graphicSettings\":{{\"qualityLevel\":1,\"fpsIndex\":0,\"isFullScreen\":true,\"resolutionIndex\":0}},\"areInitialFpsSet\":false,\"hasGraphicsAdjustedForIOS\":false,\"hasGraphicsAdjustedForMobilePhones\":false}}";
        Prefs.SetString(Constants.Prefs.SettingsStates, text);
        var settings = new GameObject("Settings").AddComponent<GameStateManager>();
        settings.AssignSettingsDataFromJson();
        settings.FetchSettingsValues();
        Assert.Equal(read, settings.SoundsVolume);
        // The neighbouring volume is valid and must come through untouched.
        Assert.Equal(0.5f, settings.MusicVolume);
        Assert.Equal(text, Assert.Single(JsonReaderWriter.UnreadableCopies(Constants.Prefs.SettingsStates)));
        // Nothing in the test saves after reading, so a clean result here means the corrected
        // record was already written back.
        JsonReaderWriter.SettingsFromJson(Prefs.GetString(Constants.Prefs.SettingsStates), out bool damaged);
        Assert.False(damaged);
    }

    [Fact]
    public void An_unreadable_zone_or_level_entry_leaves_every_later_one_in_its_place()
    {
        var f = LaunchOn(r =>
        {
            // A string, a number and a boolean take the place of objects. The entries stay in
            // their arrays, so a reader that skipped them would move every later entry one place
            // forward.
            Zones(r)[0] = "not a zone";
            Zones(r)[1]!["levels"]![0] = 17;
            P0(r)["conceptArts"]![1] = false;
        }, out _);

        // Zone 1's second level was the one finished; it still is, and it is still level 2 of zone 1.
        var zones = f.Store.GetZonesList();
        Assert.Equal([3, 2, 1], zones.Select(z => z.levels!.Count));
        var level = f.Store.GetActiveLevel(2, 1)!;
        Assert.True(level.isLevelCompleted);
        Assert.Equal(3, level.crystalsCollected);
        // The entry that could not be read comes back as an unfinished level 1, in front of the
        // finished level 2.
        Assert.False(f.Store.GetActiveLevel(1, 1)!.isLevelCompleted);
        Assert.Equal(ZoneType.WaterDLCZone, zones[2].zoneType);
        Assert.Equal(Enumerable.Range(0, 6), f.Store.ConceptArtsList.Select(c => c.index));
        // The replaced artwork comes back in its own place, in the locked state of a new one.
        Assert.True(f.Store.ConceptArtsList[1].isLocked);
    }

    [Fact]
    public void An_unreadable_skin_entry_keeps_the_places_of_the_others()
    {
        var f = ProgressFixture.Start();
        // The ids 0, 7 and 9 differ from the list places 0, 1 and 2, so a mix-up of id and place
        // would show.
        f.Data.SetSkinsTable("Name,Id,BoyCost,GirlCost\nClassic,0,0,0\nFrost,7,10,12\nMoss,9,20,22");
        f.Launch();
        // Moss stands behind the entry that is about to be torn. If that entry were dropped, Moss
        // would slide into the place of Frost and its unlocking could go to the wrong skin.
        f.Store.SetSkinUnlockStatus(CharName.Boy, 9);
        f.Store.SaveProfileData();
        var root = JsonNode.Parse(ProgressFixture.Stored)!.AsObject();
        P0(root)["junoSkinsData"]![1] = "torn";
        Prefs.SetString(Key, root.ToJsonString());
        var next = f.Relaunch();
        // The relaunched fixture has its own Data, so the table must be set again, before Launch
        // compares the record with it.
        next.Data.SetSkinsTable("Name,Id,BoyCost,GirlCost\nClassic,0,0,0\nFrost,7,10,12\nMoss,9,20,22");
        next.Launch();

        Assert.Equal(["Classic", "Frost", "Moss"], next.Store.JunoSkinsData.Select(s => s.name));
        Assert.Equal([0, 7, 9], next.Store.JunoSkinsData.Select(s => s.id));
        Assert.True(next.Store.GetSkinUnlockedStatus(CharName.Boy, 9));
    }

    [Theory]
    [InlineData(0.2)]
    [InlineData(0.5)]
    [InlineData(0.8)]
    [InlineData(0.97)]
    [InlineData(-1.0)] // inside the coins' number, which the cut may have shortened
    public void A_record_cut_short_inside_the_store_takes_the_rest_from_the_backup_that_holds_it_whole(double cutAt)
    {
        var f = ProgressFixture.Start();
        f.Launch();
        // One level is finished in each zone, with different crystal counts, so that a cut at any
        // point leaves some progress behind it that just the backup can supply.
        f.Finish(0, 1, 2);
        f.Finish(1, 2, 3);
        f.Finish(2, 1, 1);
        f.Store.UpdateCoinsAvailableCount(35);
        Assert.True(f.Store.SaveProfileData()); // the backup will hold this record whole
        int coinsBefore = f.Store.TotalCoinsAvailable;

        // The record grows (more coins), and the store holds it cut short; its backup is the whole one before.
        f.Store.UpdateCoinsAvailableCount(1200);
        // The record is turned into text by hand and not saved, because a normal save would put
        // the newer record into the store whole.
        string newer = JsonReaderWriter.ProfileToJson(f.Store.ProfileData);
        int coinsAt = newer.IndexOf("\"coinsAvailable\":", StringComparison.Ordinal) + "\"coinsAvailable\":".Length;
        // A negative cutAt stops two digits into the coin count: 1235 would be left as 12, a valid
        // number but a wrong one.
        int cut = cutAt < 0 ? coinsAt + 2 : (int)(newer.Length * cutAt);
        Prefs.SetString(Key, newer[..cut]);
        // Saving the preferences directly bypasses the store's own save, so the cut text reaches
        // the file while the whole record from the save before becomes the backup.
        Assert.True(Prefs.Save());

        var next = f.Relaunch();
        next.Launch();

        // Everything the whole record held is there; what stood before the cut is the newer record's.
        Assert.True(next.Store.GetActiveLevel(1, 0)!.isLevelCompleted, $"cut at {cut}");
        Assert.Equal(3, next.Store.GetActiveLevel(2, 1)!.crystalsCollected);
        Assert.True(next.Store.GetActiveLevel(1, 2)!.isLevelCompleted, $"cut at {cut}");
        // The pairs are level number and zone; the expected crystals 2, 3 and 1 are those of the
        // three Finish calls.
        Assert.Equal([2, 3, 1], new[] { (1, 0), (2, 1), (1, 2) }.Select(l => next.Store.GetActiveLevel(l.Item1, l.Item2)!.crystalsCollected));
        // The newer count is a four-digit number followed by a comma, five characters in all. Only
        // a cut beyond those proves that the number is complete, so the 1200 coins count then;
        // with an earlier cut the backup's total is used.
        Assert.Equal(cut > coinsAt + 5 ? coinsBefore + 1200 : coinsBefore, next.Store.TotalCoinsAvailable);
        Assert.Contains(next.Warnings, w => w.Contains("cut short") && w.Contains("backup"));
        Assert.Equal(newer[..cut], Assert.Single(JsonReaderWriter.UnreadableCopies(Key)));
    }

    [Fact]
    public void A_profile_asked_for_before_the_launch_read_the_record_is_the_stored_one()
    {
        var f = ProgressFixture.Start();
        f.Launch();
        f.Finish(0, 1, 2);
        f.Store.UpdateCoinsAvailableCount(70);
        f.Store.SaveProfileData();
        string stored = ProgressFixture.Stored;

        var next = f.Relaunch();
        // Something asks before the launch got to the record (the launch waits for the sign-in first).
        var early = next.Store.GetActiveProfile();
        // Launch has not run yet, so the getter has to read the stored record itself instead of
        // handing out a fresh profile with no coins.
        Assert.Equal(70, early.coinsAvailable);
        // Both slices have 200 characters, so containing one another means being equal: asking
        // early has not replaced the start of the stored record.
        Assert.Contains(stored[..200], ProgressFixture.Stored[..200]);
        next.Launch();
        // The launch that follows must not start over or add the coins a second time.
        Assert.Equal(70, next.Store.TotalCoinsAvailable);
        Assert.True(next.Store.GetActiveLevel(1, 0)!.isLevelCompleted);
    }

    [Fact]
    public void A_record_written_before_the_stored_one_was_read_keeps_a_copy_of_it()
    {
        var f = ProgressFixture.Start();
        f.Launch();
        f.Store.UpdateCoinsAvailableCount(70);
        f.Store.SaveProfileData();
        string stored = ProgressFixture.Stored;

        var next = f.Relaunch();
        // Called without Launch, so nothing has read the stored record when the fresh one is saved
        // over it.
        next.Store.InitializeProfile(); // a fresh record, saved as it is made
        Assert.Equal(stored, Assert.Single(JsonReaderWriter.UnreadableCopies(Key)));
        Assert.Contains(next.Warnings, w => w.Contains("written over"));
    }

    [Fact]
    public void Copies_kept_inside_the_store_by_earlier_builds_move_out_and_are_bounded()
    {
        var f = ProgressFixture.Start();
        f.Launch();
        // Just the digit i differs between the eight keys, so their names sort in the order of
        // their age and number 7 is the newest.
        for (int i = 0; i < 8; i++) Prefs.SetString($"{Key}{Constants.SaveKeys.UnreadableSuffix}2025010112000{i}00", "old text " + i);
        Prefs.Save();
        var next = f.Relaunch();
        next.Launch();
        // The copies must leave the store itself, or every save would go on writing them along
        // with the settings and progress.
        Assert.DoesNotContain(Prefs.Store.All.Keys, k => k.Contains(Constants.SaveKeys.UnreadableSuffix));
        var copies = JsonReaderWriter.UnreadableCopies(Key);
        Assert.Equal(PreferenceStore.KeptCopies, copies.Count);
        // The list ends with the newest copy, which must be among those kept when the number is
        // limited to KeptCopies.
        Assert.Equal("old text 7", copies[^1]);
        Assert.True(next.Store.GetActiveProfile().profileName == "Profile1");
    }
}
