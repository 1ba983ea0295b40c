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

    private static IEnumerable<string> ShownLooks(Transform looks)
        => Enumerable.Range(0, looks.childCount).Select(looks.GetChild).Where(c => c.gameObject.activeSelf).Select(c => c.name);

    /// <summary>
    /// In every zone the three looks' rims, in the bubble and in its board icon, differ in colour by far more than a
    /// shade (CIE76 distance of at least 30), so locked, playable and done read apart without the padlock or star.
    /// </summary>
    [Fact]
    public void In_every_zone_locked_playable_and_done_rims_read_apart_by_colour()
    {
        var hub = LaunchIntoHub();
        var problems = new List<string>();
        for (int z = 0; z < hub.zoneSelectors.Length; z++)
        {
            var bubble = hub.GetLevel(1, z)!;
            foreach (var (where, looks) in new[] { ("bubble", bubble.bubble!.transform.Find("Looks")!), ("icon", bubble.transform.Find("ZoomIcon/Looks")!) })
            {
                Color Rim(string look) => looks.Find(look + "/Rim0")!.GetComponent<Renderer>()!.sharedMaterial!.color;
                var states = new[] { "Locked", "UnLocked", "Completed" };
                for (int a = 0; a < states.Length; a++)
                    for (int b = a + 1; b < states.Length; b++)
                    {
                        float d = ColourDistance(Rim(states[a]), Rim(states[b]));
                        if (d < 30f) problems.Add($"{hub.zoneSelectors[z]!.name} {where}: {states[a]} and {states[b]} only {d:F0} apart");
                    }
            }
        }
        Assert.Empty(problems);
    }

    private static float ColourDistance(Color x, Color y)
    {
        static (float l, float a, float b) Lab(Color c)
        {
            static float Lin(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
            static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
            float r = Lin(c.r), g = Lin(c.g), bl = Lin(c.b);
            float fx = F((0.4124f * r + 0.3576f * g + 0.1805f * bl) / 0.95047f), fy = F(0.2126f * r + 0.7152f * g + 0.0722f * bl), fz = F((0.0193f * r + 0.1192f * g + 0.9505f * bl) / 1.08883f);
            return (116f * fy - 16f, 500f * (fx - fy), 200f * (fy - fz));
        }
        var (l1, a1, b1) = Lab(x);
        var (l2, a2, b2) = Lab(y);
        return MathF.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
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
            Assert.Equal([look], ShownLooks(looks));
            Assert.Equal(numberShown, bubble.GetComponent<LevelSelector>()!.label!.gameObject.activeSelf);
            // Its icon on the board of zones wears the same look, with the same number or padlock.
            var icon = bubble.transform.Find("ZoomIcon")!;
            Assert.Equal([look], ShownLooks(icon.Find("Looks")!));
            var number = icon.Find("Number")!;
            Assert.Equal(numberShown, number.gameObject.activeSelf);
            Assert.Equal(bubble.GetComponent<LevelSelector>()!.levelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture), number.GetComponent<WorldText>()!.text);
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
