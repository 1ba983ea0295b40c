using Mirefold.Engine;
using Mirefold.Hub;
using Mirefold.Tests.App;
using Mirefold.Tests.Level.Zones;

namespace Mirefold.Tests.Hub;

/// <summary>The hub's bubbles take the zone tables' levels in play order; an entry whose scene is not built stays locked and says so.</summary>
public sealed class HubZoneTableTests
{
    [Fact]
    public void Each_zone_shows_its_table_in_order_and_an_unbuilt_level_is_a_locked_bubble_with_a_log_line()
    {
        var f = BootFixture.Start(new SavedProgress(1, true, true), root => root.shouldCompleteFTUEAndTutorialLevelsDebug = true);
        var lines = Mirefold.Testing.TestEngine.CaptureLog();
        f.RunUntilRouted();
        var hub = HubManager.instance!;
        var main = hub.zoneSelectors.Where(z => z is { isDLCZone: false }).ToArray();
        for (int z = 0; z < main.Length; z++)
        {
            var table = ZoneLevels.Table(z);
            Assert.Equal(11, table.Count);
            Assert.Equal(table, main[z]!.levelSelectorsList.Select(s => s.sceneName));
        }
        Assert.Equal(["FC13", "FC1"], ZoneLevels.Table(0).Take(2));
        Assert.Subset(ZoneLevels.Table(0).ToHashSet(), new HashSet<string> { "FC3", "FC15", "FC18" });
        Assert.Subset(ZoneLevels.Table(1).ToHashSet(), new HashSet<string> { "SH6", "SH7", "SH11" });
        Assert.Subset(ZoneLevels.Table(2).ToHashSet(), new HashSet<string> { "T4", "T13" });

        // A zone's entries that are not built (or not on the build list) stay locked, each named once in the log.
        // Zone 0 is all built; the first zone with such an entry shows it.
        Assert.All(main[0]!.levelSelectorsList, s => Assert.True(f.Loader.DoesSceneExist(s.sceneName), $"{s.sceneName} is not built"));
        int gap = Array.FindIndex(main, z => z!.levelSelectorsList.Any(s => !f.Loader.DoesSceneExist(s.sceneName)));
        if (gap < 0)
        {
            Assert.DoesNotContain(lines, w => w.StartsWith("[ZoneSelector] zone", StringComparison.Ordinal) && w.EndsWith("is not in the build; its bubble stays locked", StringComparison.Ordinal));
            return;
        }
        var zone = main[gap]!;
        var unbuilt = zone.levelSelectorsList.Where(s => !f.Loader.DoesSceneExist(s.sceneName)).ToList();
        foreach (var s in unbuilt)
        {
            Assert.False(s.isLevelPlayable);
            Assert.Equal(ButtonStates.Locked, s.levelInteractableButton!.buttonState);
            Assert.Single(lines, w => w == $"[ZoneSelector] zone {zone.zoneNumber} level {s.levelNumber}: scene '{s.sceneName}' is not in the build; its bubble stays locked");
        }
        zone.UpdateLevelState(f.Loader);
        Assert.Equal(unbuilt.Count, lines.Count(w => w.StartsWith($"[ZoneSelector] zone {zone.zoneNumber} level", StringComparison.Ordinal)));
    }
}
