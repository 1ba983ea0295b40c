/*
 * Drives the save store through a fixture and checks the outcome in several places: the live
 * store, the JSON text kept under the preferences, the fake cloud, the achievement platform and
 * the logged warnings. A test starts from Launched, changes state through f.Store, f.Data or
 * f.Finish, then reads it back. ProgressFixture.Stored is reached through the type and not the
 * instance, so it shows what was persisted, not what is only in memory. Argument order differs
 * between calls: f.Finish takes zone, level, feathers, while GetActiveLevel takes the level first
 * and then the zone.
 */
using System.Text.Json.Nodes;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Tests.App;

public sealed class ProgressStoreTests
{
    /// <summary>
    /// Start builds the fixture and Launch then runs the game's start on it; the tests rely on
    /// both, because they use the active profile and its zones straight away.
    /// </summary>
    private static ProgressFixture Launched()
    {
        var f = ProgressFixture.Start();
        f.Launch();
        return f;
    }

    /// <summary>
    /// Reads a level of the first profile from the persisted text. Zones count from 0 but levels
    /// from 1, hence level - 1: StoredLevel(0, 1) is the first entry of the first zone. A missing
    /// node throws, which fails the test.
    /// </summary>
    private static JsonNode StoredLevel(int zone, int level) =>
        JsonNode.Parse(ProgressFixture.Stored)!["profiles"]![0]!["zonesData"]!["zones_List"]![zone]!["levels"]![level - 1]!;

    [Fact]
    public void Profiles_are_created_chosen_and_deleted_by_slot()
    {
        var f = Launched();
        // Set before the profile is added, because LastSavedTime is compared with this moment
        // below: adding a profile has to save by itself.
        f.Clock = ProgressFixture.Now.AddHours(1);
        f.Data.AddNewProfile();
        Assert.Equal(2, f.Store.ProfilesList.Count);
        // Names count from 1 while ids and slots count from 0, so the second profile is "Profile2"
        // with id 1. Adding it also makes it the active one, with no call to SetActiveProfile.
        Assert.Equal(("Profile2", 1, 1), (f.Store.GetProfileName(1), f.Store.ProfilesList[1].profileId, f.Store.ActiveProfile));
        Assert.Equal(1, JsonNode.Parse(ProgressFixture.Stored)!["currentActiveProfile"]!.GetValue<int>());
        Assert.Equal(f.Clock.Ticks, f.Store.LastSavedTime);
        Assert.Equal(3, f.Store.GetLevelsInZone(0)!.Count);

        // Progress in slot 2, then back to slot 1, which kept its own.
        f.Finish(0, 1, 3);
        f.Store.SetActiveProfile(0);
        // GetActiveLevel follows the active profile, now slot 1, whereas
        // GetLevelsCompletedInProfile goes by index and still sees the finish in slot 2.
        Assert.False(f.Store.GetActiveLevel(1, 0)!.isLevelCompleted);
        Assert.Equal(1, f.Store.GetLevelsCompletedInProfile(1));

        // Deleting slot 2 while slot 1 is current: cleared and marked unused, name and slot kept.
        f.Store.ResetProfile(1, isCurrentActiveProfile: false);
        Assert.False(f.Store.IsActiveProfile(1));
        // A cleared slot answers 0 completed levels; -1 is kept for an index that has no slot, as
        // checked below.
        Assert.Equal(("Profile2", 0), (f.Store.GetProfileName(1), f.Store.GetLevelsCompletedInProfile(1)));
        Assert.Equal(2, f.Store.ProfilesList.Count);

        // Past the end the by-index readers answer safely.
        Assert.False(f.Store.IsActiveProfile(7));
        Assert.Equal("", f.Store.GetProfileName(7));
        Assert.Equal(-1, f.Store.GetLevelsCompletedInProfile(7));
    }

    [Fact]
    public void A_reset_clears_progress_keeps_the_first_skin_and_relocks_the_art()
    {
        var f = Launched();
        f.Finish(0, 1, 3);
        // These calls move the fields checked later away from their fresh values, so that a reset
        // which skipped one of them would show.
        f.Store.UpdateShirtCollectedInLevel(true);
        f.Store.UpdateCoinsAvailableCount(50);
        // Unlocks the skins directly on the store's own list entries, without going through
        // SetSkinUnlockStatus.
        foreach (var list in new[] { f.Store.JunoSkinsData, f.Store.TiroSkinsData })
            foreach (var s in list) s.isUnlocked = true;
        f.Store.SetSkinEquippedStatus(1, CharName.Boy);
        f.Store.SetArtsUnlockedCount(1);
        f.Store.UpdateConceptArtStatus(0, false);
        f.Store.UpdateArtViewStatus(0, true);
        f.Store.SetSkinsRoomDoorActive();

        f.Store.ResetProfile(0, isCurrentActiveProfile: true);

        // Fetched after the reset, so the assertions look at the record the store holds now.
        var p = f.Store.GetActiveProfile();
        Assert.True(p.isActiveProfile);
        Assert.Equal((0, 0, 0), (p.levelsCompleted, p.coinsAvailable, p.feathersData!.artUnlockFeathersCount));
        Assert.False(f.Store.GetActiveLevel(1, 0)!.isLevelCompleted);
        Assert.False(f.Store.GetAlreadyShirtCollectedStatusInLevel());
        Assert.True(p.junoSkinsData![0].isUnlocked);
        Assert.False(p.junoSkinsData[1].isUnlocked || p.junoSkinsData[1].isEquipped);
        Assert.False(f.Store.ShouldShowSkinsDoor);
        // The reset value of this count is -1, not 0; the test had set it to 1.
        Assert.Equal(-1, f.Store.TotalArtUnlockedCount);
        Assert.True(f.Store.GetConceptArtLockStatus(0));
        Assert.False(f.Store.GetArtViewStatus(0));
        Assert.False(f.Store.Is1stTutorialLevelCompleted());
        Assert.Equal("Profile1", p.profileName);
        // Every artwork is locked again in the stored record.
        var stored = JsonNode.Parse(ProgressFixture.Stored)!["profiles"]![0]!["conceptArts"]!.AsArray();
        // Assert.All passes on an empty list, so without this line a record that had lost its
        // artworks would go unnoticed.
        Assert.NotEmpty(stored);
        Assert.All(stored, c => Assert.True(c!["isLocked"]!.GetValue<bool>()));
    }

    [Fact]
    public void Level_results_first_better_and_worse_finish()
    {
        var f = Launched();
        // Only the difference from this count is checked, so pushes made during the launch do not
        // matter.
        int pushes = f.Cloud.Saves;

        // First finish with 2 feathers: completed, 2 banked, counted, marked new, saved at once, pushed twice.
        f.Finish(0, 1, 2);
        var level = f.Store.GetActiveLevel(1, 0)!;
        Assert.Equal((true, 2), (level.isLevelCompleted, level.crystalsCollected));
        Assert.Equal((2, 2), (f.Store.GetArtUnlockFeathersCollected(), f.Store.FeathersCollectedInLastLevel));
        Assert.Equal(1, f.Store.GetLevelsCompletedInProfile(0));
        Assert.Equal(1, f.Store.GetNewLevelSavedKey());
        Assert.Equal(2, f.Cloud.Saves - pushes);
        Assert.True(StoredLevel(0, 1)["isLevelCompleted"]!.GetValue<bool>());
        Assert.Equal(f.Clock.Ticks, JsonNode.Parse(ProgressFixture.Stored)!["lastUpdatedTime"]!.GetValue<long>());
        Assert.True(f.Store.Is1stTutorialLevelCompleted());
        // The first level's achievement reaches the save record and the platform, through the level's tracker.
        Assert.False(f.Store.AchievementDataList!.Single(a => a.name == "Tutorial_Trailblazer").isLocked);
        Assert.Equal(100.0, ProgressFixture.AtPlatform("mirefold.tutorial_trailblazer")!.PercentCompleted);
        Assert.Equal(2, f.Store.TotalCrystalsCollected);

        // Better: 3 feathers bank the one more.
        f.Finish(0, 1, 3);
        Assert.Equal(3, f.Store.GetActiveLevel(1, 0)!.crystalsCollected);
        // FeathersCollectedInLastLevel holds the gain, not the feathers of the finish: 3 now
        // against a best of 2 gives 1, and the bank goes from 2 to 3. The completed count stays at
        // 1 because the level was already done.
        Assert.Equal((3, 1), (f.Store.GetArtUnlockFeathersCollected(), f.Store.FeathersCollectedInLastLevel));
        Assert.Equal(1, f.Store.GetLevelsCompletedInProfile(0));
        Assert.Equal(3, StoredLevel(0, 1)["crystalsCollected"]!.GetValue<int>());

        // Worse: nothing changes, the last-level count included.
        f.Finish(0, 1, 1);
        Assert.Equal(3, f.Store.GetActiveLevel(1, 0)!.crystalsCollected);
        Assert.Equal((3, 1), (f.Store.GetArtUnlockFeathersCollected(), f.Store.FeathersCollectedInLastLevel));

        // The second tutorial level sets its own flag.
        f.Finish(0, 2, 0);
        Assert.True(f.Store.Is2ndTutorialLevelCompleted());
        Assert.Equal(2, f.Store.GetLevelsCompletedInProfile(0));
    }

    [Fact]
    public void What_counts_as_a_completed_level()
    {
        var f = Launched();
        f.Level(ftue: true);
        f.Finish(1, 1, 1);
        Assert.Equal(0, f.Store.GetLevelsCompletedInProfile(0)); // the tutorial scene does not count
        EngineObject.DestroyImmediate(f.Level().gameObject);
        // Recorded directly, in the order zone, level, feathers, once the level object is gone.
        LevelResults.Record(f.Store, 1, 2, 1);
        Assert.Equal(0, f.Store.GetLevelsCompletedInProfile(0)); // nor a finish without a level director
        // The level's own flag is set although the profile's count stays at 0, so the count cannot
        // be derived by adding up the flags.
        Assert.True(f.Store.GetActiveLevel(2, 1)!.isLevelCompleted);

        int pushes = f.Cloud.Saves;
        string before = ProgressFixture.Stored;
        f.Finish(9, 1, 3); // a scene outside the zone lists
        Assert.Equal(pushes, f.Cloud.Saves);
        Assert.Equal(before, ProgressFixture.Stored);
        Assert.Contains(f.Warnings, w => w.Contains("no record for zone 9"));
    }

    [Fact]
    public void Feathers_are_banked_toward_art_and_totalled_by_zone_type()
    {
        var f = Launched();
        f.Finish(0, 1, 3);
        f.Finish(1, 2, 2);
        f.Finish(2, 1, 1); // water zone
        // The first two finishes give 3 + 2 = 5 for the main game and the water zone adds 1, which
        // makes 6 in total.
        Assert.Equal((6, 5, 1), (f.Store.TotalCrystalsCollected, f.Store.TotalFeathersCollectedInMainGame, f.Store.TotalFeathersCollectedInWaterDLC));
        var feathers = f.Store.GetActiveProfile().feathersData!;
        Assert.Equal((6, 5, 1), (feathers.totalFeathersCollected, feathers.totalFeathersCollectedInMainGame, feathers.totalFeathersCollectedInWaterZone));
        Assert.Equal(5, f.Store.FeatherCountTillSecondLastLevel());

        Assert.Equal(6, f.Store.GetArtUnlockFeathersCollected());
        // Despite its name, the reset takes 3 feathers and keeps the rest: 6 becomes 3. After the
        // -1 below, 2 remain and further resets leave them alone.
        f.Store.ResetArtUnlockFeathersCollected();
        Assert.Equal(3, f.Store.GetArtUnlockFeathersCollected());
        f.Store.UpdateArtUnlockFeathersCollected(-1);
        f.Store.ResetArtUnlockFeathersCollected();
        Assert.Equal(2, f.Store.GetArtUnlockFeathersCollected()); // too few to spend
        f.Store.ResetArtUnlockFeathersCollected();
        Assert.Equal(2, f.Store.GetArtUnlockFeathersCollected());

        // The feather totals reach the platform's counted achievements through the level's tracker: the
        // service's count (its percent of the tracker's target) is raised to the total.
        var tracker = f.Level().achievementsTracker!;
        int Counted(string id, int target) => Mirefold.Services.AndroidConnector.CountOf(ProgressFixture.AtPlatform(id)!.PercentCompleted, target);
        f.Store.TriggerFeatherAchievements();
        Assert.Equal(5, Counted("mirefold.master_of_feathers_stat", tracker.masterOfFeathersLimit));
        // The water total is already 1 but is not sent until isHUBDLCTutorialWatched is set.
        Assert.Equal(0, Counted("mirefold.feathers_of_the_deep_stat", tracker.featherOfTheDeepLimit));
        f.Root.isHUBDLCTutorialWatched = true;
        f.Store.TriggerFeatherAchievements();
        Assert.Equal(1, Counted("mirefold.feathers_of_the_deep_stat", tracker.featherOfTheDeepLimit));
        Assert.Equal(5, Counted("mirefold.master_of_feathers_stat", tracker.masterOfFeathersLimit)); // already there: no more steps

        f.Store.SaveCharacterIndexForCollectedCrystal(1);
        f.Store.SaveCharacterIndexForCollectedCrystal(0);
        // The indexes come back in the order they were saved, not sorted.
        Assert.Equal([1, 0], f.Store.GetCharacterSavedIndexesForCrystals());
        f.Store.ClearCrystalsCollectedIds();
        Assert.Contains("\"crystalsCollectedIds\":[]", ProgressFixture.Stored);
    }

    /// <summary>
    /// The rows cover a spend larger than the balance (100 - 500 is refused and 100 stays), a spend
    /// of exactly the balance (down to 0), a partial spend, a gain, and a gain that would overflow,
    /// which stops at int.MaxValue and still counts as accepted.
    /// </summary>
    [Theory]
    [InlineData(100, -500, false, 100)]
    [InlineData(100, -100, true, 0)]
    [InlineData(100, -60, true, 40)]
    [InlineData(100, 25, true, 125)]
    [InlineData(int.MaxValue - 1, 10, true, int.MaxValue)]
    public void Coins_are_banked_and_a_spend_beyond_them_is_refused(int owned, int change, bool accepted, int after)
    {
        var f = Launched();
        // The opening balance goes through the same method, starting from a fresh profile's 0
        // coins.
        f.Store.UpdateCoinsAvailableCount(owned);
        Assert.Equal(accepted, f.Store.UpdateCoinsAvailableCount(change));
        Assert.Equal(after, f.Store.TotalCoinsAvailable);
        Assert.Equal(!accepted, f.Warnings.Any(w => w.Contains("refused")));
    }

    [Fact]
    public void Skins_are_equipped_by_position_and_found_by_id()
    {
        var f = Launched();
        f.Store.SetSkinEquippedStatus(1, CharName.Boy);
        // Equipping takes a list position, but the getter returns the skin's id: position 1 holds
        // the skin with id 7.
        Assert.Equal(7, f.Store.GetEquippedSkinIndex(CharName.Boy));
        Assert.Equal("Frost", f.Store.GetEquippedSkinName(CharName.Boy));
        Assert.True(f.Store.GetSkinEquippedStatus(CharName.Boy, 7));
        Assert.Equal("", f.Store.GetEquippedSkinName(CharName.Girl));
        f.Store.SetSkinEquippedStatus(0, CharName.Dog); // only the boy and the girl have lists here
        Assert.Equal(7, f.Store.GetEquippedSkinIndex(CharName.Boy));
        f.Store.SetSkinUnlockStatus(CharName.Girl, 7);
        Assert.True(f.Store.GetSkinUnlockedStatus(CharName.Girl, 7));
        // An id that is not in the list reads as locked and does not throw.
        Assert.False(f.Store.GetSkinUnlockedStatus(CharName.Girl, 99));
    }

    [Fact]
    public void The_cloud_push_logs_what_really_happened()
    {
        var f = Launched();
        f.Cloud.FailSaves = true;
        // A refused save comes back as false, not as an exception. The success message is checked
        // for absence here, before the later push that does log it.
        Assert.False(ProgressFixture.Await(f.Store.SaveDataToCloud()));
        Assert.DoesNotContain("Data Saved successfully", f.Infos);
        Assert.Contains(f.Warnings, w => w.Contains("cloud copy was not saved"));
        Assert.Contains(f.Warnings, w => w.StartsWith("SaveDataToCloud failed: the cloud refused", StringComparison.Ordinal));

        f.Cloud.FailSaves = false;
        Assert.True(ProgressFixture.Await(f.Store.SaveDataToCloud()));
        Assert.Contains("Data Saved successfully", f.Infos);
        Assert.Contains("Data saved to cloud successfully.", f.Infos);

        f.Cloud.Unreachable = true;
        Assert.False(ProgressFixture.Await(f.Store.SaveDataToCloud()));
        Assert.Contains(f.Warnings, w => w == "SaveDataToCloud failed: offline");
    }

    [Fact]
    public void The_cloud_push_sends_the_record_as_it_was_at_the_call()
    {
        var f = Launched();
        // Holding the save keeps the push unfinished while the coins change to 99. The cloud must
        // still receive 0, so the text has to be fixed at the call and not when the save
        // completes.
        f.Cloud.HoldSaves = true;
        var push = f.Store.SaveDataToCloud();
        f.Store.UpdateCoinsAvailableCount(99);
        f.Cloud.Release();
        Assert.True(ProgressFixture.Await(push));
        Assert.Contains("\"coinsAvailable\":0", f.Cloud.Stored);
    }

    [Fact]
    public void Position_in_a_zone()
    {
        var f = Launched();
        Assert.Equal(1, f.Store.GetLastPlayedLevelInAZone(1));
        Assert.Equal(1, f.Store.GetZonesList()[1].lastPlayedLevel);
        f.Store.SaveLastPlayedLevelInAZone(1, 2);
        Assert.Contains("\"lastPlayedLevel\":2", ProgressFixture.Stored);

        // The level passed in counts from 1 but the result is an index from 0: level 1 gives index
        // 1, the second level.
        Assert.Equal(1, f.Store.GetLevelAdjacentToLastLevel(0, 1));
        Assert.Equal(1, f.Store.GetLevelAdjacentToLastLevel(0, 3)); // last of three
        // The middle level has two neighbours and one is picked at random, so the call is
        // repeated; with an even choice, 60 draws miss one of them with a chance of about 1 in
        // 2^59.
        var seen = Enumerable.Range(0, 60).Select(_ => f.Store.GetLevelAdjacentToLastLevel(0, 2)).ToHashSet();
        Assert.Equal(new HashSet<int> { 0, 2 }, seen);
        Assert.Equal(-1, f.Store.GetLevelAdjacentToLastLevel(3, 1));
    }
}
