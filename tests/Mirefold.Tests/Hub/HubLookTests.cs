using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Hub;
using Mirefold.Level;
using Mirefold.Presentation;
using Mirefold.Testing;
using Mirefold.Tests.App;

namespace Mirefold.Tests.Hub;

/// <summary>
/// The hub as a place, launched after the first level: every zone an island with its gate, the unfinished zone
/// in its wrecked look, the bubbles marked by their level's state (a flower once done, a padlock while locked,
/// the number alone in the label) and, opened, showing their level's picture; the headline on the screen.
/// </summary>
public sealed class HubLookTests
{
    private static HubManager LaunchIntoHub()
    {
        var f = BootFixture.Start(new SavedProgress(1, true, true), root => root.shouldCompleteFTUEAndTutorialLevelsDebug = true);
        f.RunUntilRouted();
        Assert.Equal(Constants.Scenes.HUBLevel, f.Scene);
        f.RunUntil(() => GameplayManager.instance is { GameStarted: true }, 1500, "the hub in play");
        var hub = HubManager.instance!;
        f.RunUntil(() => !hub.startingSequence, 1500, "arrival over");
        return hub;
    }

    [Fact]
    public void Every_zone_is_an_island_with_its_gate_and_shows_its_wrecked_look_until_it_is_done()
    {
        var hub = LaunchIntoHub();
        Assert.Equal(4, hub.zoneSelectors.Length);
        foreach (var zone in hub.zoneSelectors.Select(z => z!))
        {
            var t = zone.transform;
            Assert.True(t.Find("ZoneLookIsland")!.GetComponentsInChildren<MeshFilter>(true).Length >= 10, $"{zone.name}: no island under the path");
            foreach (var look in new[] { "Wrecked/ZoneLook", "Restored/ZoneLook" })
                Assert.True(t.Find(look)!.GetComponentsInChildren<MeshFilter>(true).Length >= 6, $"{zone.name}: a bare {look}");
            Assert.Empty(t.Find("ZoneLookIsland")!.GetComponentsInChildren<Collider>(true));
            if (!zone.isDLCZone) Assert.NotNull(t.Find("Gate")!.GetComponentInChildren<HubGateVisual>(true));
        }
        var first = hub.zoneSelectors[0]!;
        var fc = first.transform;
        Assert.False(first.isZoneCompleted);
        Assert.True(fc.Find("Wrecked")!.gameObject.activeInHierarchy);
        Assert.False(fc.Find("Restored")!.gameObject.activeInHierarchy);
        // The headline names the zone on the screen.
        Assert.Equal("Frozen Castle", hub.headline!.Zone);
    }

    [Fact]
    public void A_bubble_shows_its_levels_state_and_opened_its_levels_picture()
    {
        var hub = LaunchIntoHub();
        var done = hub.GetLevel(1, 0)!.levelInteractableButton!;
        var locked = hub.GetLevel(4, 0)!.levelInteractableButton!;
        Assert.Equal(ButtonStates.Completed, done.buttonState);
        Assert.True(done.transform.Find("Flower")!.gameObject.activeSelf);
        Assert.False(done.transform.Find("Lock")!.gameObject.activeSelf);
        Assert.Equal(ButtonStates.Locked, locked.buttonState);
        Assert.True(locked.transform.Find("Lock")!.gameObject.activeSelf);
        Assert.False(locked.transform.Find("Flower")!.gameObject.activeSelf);
        Assert.Equal("4", hub.GetLevel(4, 0)!.label!.text);
        // Each bubble wears the look of its state, and its number shows unless a padlock stands in for it.
        var playable = hub.GetLevel(2, 0)!.levelInteractableButton!;
        foreach (var (bubble, look, numberShown) in new[] { (done, "Completed", true), (playable, "UnLocked", true), (locked, "Locked", false) })
        {
            var looks = bubble.GetComponent<LevelSelector>()!.bubble!.transform.Find("Looks")!;
            var shown = Enumerable.Range(0, looks.childCount).Select(looks.GetChild).Where(c => c.gameObject.activeSelf).Select(c => c.name);
            Assert.Equal([look], shown);
            Assert.Equal(numberShown, bubble.GetComponent<LevelSelector>()!.label!.gameObject.activeSelf);
        }

        // Every level of every zone has its picture, the board it starts from.
        for (int z = 0; z < hub.zoneSelectors.Length; z++)
        {
            var shots = GameData.instance!.GetLevelScreenShots(z);
            Assert.Equal(hub.zoneSelectors[z]!.GetLevelsCount(), shots.Length);
            Assert.All(shots, s => Assert.True(s is Texture2D { width: > 60, height: > 30 }));
        }
        // Opened, the finished level's bubble shows its picture above it.
        done.StartCoroutine(done.BubbleAnimationHandler(true, 0.25f, null));
        TestEngine.Frames(40);
        var preview = done.transform.Find("Preview")!;
        Assert.True(preview.gameObject.activeSelf);
        Assert.Same(GameData.instance!.GetLevelScreenShots(0)[0], preview.GetComponent<Renderer>()!.material.mainTexture);
        // The picture stands in for the number while the bubble is open, and the number comes back once it closes.
        Assert.False(hub.GetLevel(1, 0)!.label!.gameObject.activeSelf);
        done.StartCoroutine(done.BubbleAnimationHandler(false, 0.25f, null));
        TestEngine.Frames(40);
        Assert.False(preview.gameObject.activeSelf);
        Assert.True(hub.GetLevel(1, 0)!.label!.gameObject.activeSelf);
    }
}
