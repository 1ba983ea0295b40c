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

        // The first zone's entries that are not built (or not on the build list) stay locked, each named once in the log.
        var zone0 = main[0]!;
        var unbuilt = zone0.levelSelectorsList.Where(s => !f.Loader.DoesSceneExist(s.sceneName)).ToList();
        Assert.NotEmpty(unbuilt);
        foreach (var s in unbuilt)
        {
            Assert.False(s.isLevelPlayable);
            Assert.Equal(ButtonStates.Locked, s.levelInteractableButton!.buttonState);
            Assert.Single(lines, w => w == $"[ZoneSelector] zone 0 level {s.levelNumber}: scene '{s.sceneName}' is not in the build; its bubble stays locked");
        }
        zone0.UpdateLevelState(f.Loader);
        Assert.Equal(unbuilt.Count, lines.Count(w => w.StartsWith("[ZoneSelector] zone 0 level", StringComparison.Ordinal)));
    }
}
