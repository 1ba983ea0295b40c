/*
 * Edits a stored progress record as JSON, relaunches the game on it and checks what the launch
 * repairs. The tests hand an edit to LaunchOn, which first lets a normal launch write a valid
 * record, so that an edit breaks one thing in an otherwise whole text. They then look in two
 * places: the relaunched store, for what is held in memory, and ProgressFixture.Stored, for what
 * reached the preferences. The difference between the two separates repairs that are written at
 * once from those that wait for the next save.
 */
using System.Text.Json.Nodes;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Tests.App;

/// <summary>Older records are brought up to date at launch, without looking newer than they are.</summary>
public sealed class SaveRepairTests
{
    /// <summary>
    /// Put on the edited record before the relaunch. Finding the same number afterwards shows that
    /// no save took a stamp from the clock in between.
    /// </summary>
    private const long OldStamp = 638000000000000000;

    /// <summary>Stores a fresh record changed by edit (with an old stamp), then relaunches on it.</summary>
    private static ProgressFixture LaunchOn(Action<JsonObject> edit)
    {
        var f = ProgressFixture.Start();
        f.Launch();
        var root = JsonNode.Parse(ProgressFixture.Stored)!.AsObject();
        root["lastUpdatedTime"] = OldStamp;
        edit(root);
        Prefs.SetString(Constants.Prefs.GameProgressionStates, root.ToJsonString());
        var next = f.Relaunch();
        // The clock is moved before Launch runs, so a stamp taken during the launch would belong
        // to the new day and could not pass for the stored one.
        next.Clock = ProgressFixture.Now.AddDays(1);
        next.Launch();
        return next;
    }

    /// <summary>
    /// Gives the first profile as a live node, so changes to it change the record. It throws when
    /// the profiles are gone, so call it before removing them.
    /// </summary>
    private static JsonObject P0(JsonObject root) => root["profiles"]![0]!.AsObject();

    /// <summary>
    /// These are property names inside a profile, as the JSON spells them; each is removed in a run
    /// of its own.
    /// </summary>
    public static TheoryData<string> MissingParts => new() { "feathersData", "artCollectionData", "tutorialData", "zonesData", "junoSkinsData", "tiroSkinsData" };

    [Theory]
    [MemberData(nameof(MissingParts))]
    public void A_missing_part_is_rebuilt_and_written_back_without_a_new_stamp(string part)
    {
        // The same checks run whichever part was removed, so they also show that rebuilding one
        // part leaves the others whole.
        var f = LaunchOn(r => P0(r).Remove(part));
        var p = f.Store.GetActiveProfile();
        Assert.NotNull(p.feathersData);
        Assert.Equal(0, p.feathersData!.totalFeathersCollected);
        // An untouched art collection counts from -1, not 0, so a rebuilt one must start there
        // too.
        Assert.Equal(-1, p.artCollectionData!.totalArtsUnlockedCount);
        Assert.NotNull(p.tutorialData);
        Assert.Equal([3, 2, 1], p.zonesData!.zones_List!.Select(z => z.levels!.Count));
        Assert.Equal(["Classic", "Frost"], p.junoSkinsData!.Select(s => s.name));
        Assert.Equal([12], p.tiroSkinsData!.Where(s => s.name == "Frost").Select(s => s.cost));
        Assert.Equal(6, p.conceptArts!.Count);

        // Written at once, but a repair is not progress: the stamp stays the old one, so a newer
        // cloud copy still wins.
        var stored = JsonNode.Parse(ProgressFixture.Stored)!.AsObject();
        // The test itself never saves after the relaunch, so a part found in the stored text was
        // written by the launch.
        Assert.NotNull(P0(stored)[part]);
        Assert.Equal(OldStamp, stored["lastUpdatedTime"]!.GetValue<long>());
        Assert.Equal(OldStamp, f.Store.LastSavedTime);
    }

    [Fact]
    public void An_empty_zone_list_is_built_from_the_configuration()
    {
        // The list is present but empty here, which is a different case from zonesData missing
        // altogether.
        var f = LaunchOn(r => P0(r)["zonesData"]!["zones_List"] = new JsonArray());
        Assert.Equal([3, 2, 1], f.Store.GetZonesList().Select(z => z.totalLevels));
        Assert.Equal(ZoneType.WaterDLCZone, f.Store.GetZonesList()[2].zoneType);
        // Zones and list places count from 0 but level numbers from 1, so place 2 of zone 0 holds
        // level 3.
        Assert.Equal(3, f.Store.GetLevelsInZone(0)![2].levelNumber);
    }

    [Fact]
    public void A_short_concept_art_list_is_topped_up_in_memory_and_stored_with_the_next_save()
    {
        var f = LaunchOn(r =>
        {
            var arts = P0(r)["conceptArts"]!.AsArray();
            // Unlocking artwork 0 marks an entry that is kept: if the whole list were rebuilt
            // instead of topped up, it would be locked again.
            arts[0]!["isLocked"] = false;
            while (arts.Count > 3) arts.RemoveAt(3);
        });
        var arts = f.Store.ConceptArtsList;
        Assert.Equal([0, 1, 2, 3, 4, 5], arts.Select(a => a.index));
        Assert.False(arts[0].isLocked);
        Assert.All(arts.Skip(3), a => Assert.True(a.isLocked && !a.isViewedByUser));
        // Topping up does not cause a write by itself: the stored text still has three entries
        // until SaveProfileData writes all six.
        Assert.Equal(3, JsonNode.Parse(ProgressFixture.Stored)!["profiles"]![0]!["conceptArts"]!.AsArray().Count);
        f.Store.SaveProfileData();
        Assert.Equal(6, JsonNode.Parse(ProgressFixture.Stored)!["profiles"]![0]!["conceptArts"]!.AsArray().Count);
    }

    [Fact]
    public void A_record_without_profiles_gets_a_first_one()
    {
        var f = LaunchOn(r => r.Remove("profiles"));
        var p = Assert.Single(f.Store.ProfilesList);
        Assert.Equal(("Profile1", 0, true), (p.profileName, p.profileId, p.isActiveProfile));
        Assert.Equal(3, f.Store.GetLevelsInZone(0)!.Count);
        // Even a profile made from nothing does not count as progress, so the record keeps its old
        // stamp.
        Assert.Equal(OldStamp, JsonNode.Parse(ProgressFixture.Stored)!["lastUpdatedTime"]!.GetValue<long>());
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 0)]
    [InlineData(-3, 0)]
    public void The_active_profile_is_taken_from_the_record_and_clamped(int stored, int active)
    {
        var f = LaunchOn(r =>
        {
            // The copy goes through text because a JSON node that already has a parent cannot be
            // added in a second place.
            var second = JsonNode.Parse(P0(r).ToJsonString())!.AsObject();
            second["profileId"] = 1;
            second["profileName"] = "Profile2";
            r["profiles"]!.AsArray().Add(second);
            r["currentActiveProfile"] = stored;
        });
        // With two profiles the valid places are 0 and 1. A stored 5 gives 0, not 1: a number out
        // of range falls back to the first profile, not to the nearest one.
        Assert.Equal(active, f.Store.ActiveProfile);
        // The number from the record is still reported unchanged here; just ActiveProfile is
        // corrected.
        Assert.Equal(stored, f.Store.GetCurrentActiveProfile());
    }

    [Fact]
    public void A_sound_record_is_not_written_again_at_launch()
    {
        // Nothing but the stamp differs from what the game wrote, so a repair or a warning here
        // would be a false alarm.
        var f = LaunchOn(_ => { });
        Assert.Equal(OldStamp, JsonNode.Parse(ProgressFixture.Stored)!["lastUpdatedTime"]!.GetValue<long>());
        Assert.Empty(f.Warnings);
    }

    [Fact]
    public void Zones_added_after_the_record_was_written_are_appended_on_demand()
    {
        var f = LaunchOn(r => P0(r)["zonesData"]!["zones_List"]!.AsArray().RemoveAt(2));
        // The launch does not add the missing zone to a list that still has entries; asking for
        // its levels does, further down.
        Assert.Equal(2, f.Store.GetZonesList().Count);
        // The hub's zone selectors say how many levels each zone has and which is the water zone.
        var hub = new GameObject("HubManager").AddComponent<Mirefold.Hub.HubManager>();
        hub.zoneSelectors = new[] { 3, 2, 4 }.Select((n, i) =>
        {
            var z = new GameObject("Zone" + i).AddComponent<Mirefold.Hub.ZoneSelector>();
            z.sceneCount = n;
            z.isDLCZone = i == 2;
            return (Mirefold.Hub.ZoneSelector?)z;
        }).ToArray();
        // Place 2 is just past the two stored zones. The call builds the zone from the third
        // selector: sceneCount 4 gives levels 1 to 4, and isDLCZone gives the water type.
        var levels = f.Store.GetLevelsInZone(2)!;
        Assert.Equal([1, 2, 3, 4], levels.Select(l => l.levelNumber));
        Assert.All(levels, l => Assert.Equal(2, l.zoneNumber));
        Assert.Equal(ZoneType.WaterDLCZone, f.Store.GetZonesList()[2].zoneType);
        // There are three selectors, so place 4 has nothing to be built from and the answer is
        // null.
        Assert.Null(f.Store.GetLevelsInZone(4));

        // Zone 1 had levels 1 and 2; adding two continues the numbering with 3 and 4. The stored
        // text is checked with no save in between, so the call writes by itself.
        f.Store.AddNewLevel(1, 2);
        Assert.Equal([1, 2, 3, 4], f.Store.GetLevelsInZone(1)!.Select(l => l.levelNumber));
        Assert.Equal(4, JsonNode.Parse(ProgressFixture.Stored)!["profiles"]![0]!["zonesData"]!["zones_List"]![1]!["levels"]!.AsArray().Count);
    }
}
