using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Testing;
using Mirefold.Tests.App;
using Mirefold.UI.Framework;
using Mirefold.UI.Screens;

namespace Mirefold.Tests.UI;

/// <summary>The end credits: the ending scene opens them one section at a time; back asks twice, then home.</summary>
public sealed class EndCreditsTests
{
    private static void Tap(string key) => FrontEndTests.Tap(key);

    [Fact]
    public void The_ending_scene_runs_the_end_credits_where_the_first_back_only_offers_the_skip_and_the_second_goes_home()
    {
        var f = BootFixture.Start(new SavedProgress(1, true, true), _ => TargetPlatformManager.instance!.isMac = true); // the desktop host's report
        f.RunUntilRouted();
        f.RunUntil(() => f.Scene == Constants.Scenes.HUBLevel && f.Loader.isLevelLoaded, 1200, "hub");
        _ = f.Loader.LoadSpecificScene(Constants.Scenes.CreditScene, false);
        var credits = (CreditsMenu)f.Menus.GetMenuReference(MenuType.CreditsMenu)!;
        f.RunUntil(() => f.Scene == Constants.Scenes.CreditScene && credits.gameObject.activeInHierarchy, 1500, "end credits open");
        Assert.True(credits.areEndCredits);
        f.RunUntil(() => f.Infos.Any(l => l.StartsWith("[AudioManager] music track 6", StringComparison.Ordinal)), 600, "the credits' music");
        // The first section fades in on its own.
        f.RunUntil(() => credits.TextAlpha > 0.9f && credits.title!.text.Length > 0, 600, "first section shown");

        Tap("escape");
        Assert.Equal(1, credits.isBackPressed);
        Assert.True(credits.skipHud!.IsActive);
        TestEngine.Frames(30);
        Assert.Equal(Constants.Scenes.CreditScene, f.Scene);
        // The prompt shows the key to press again as the device last used has it: Esc, then the pad's back button.
        var glyphs = credits.skipHud.GetComponentInChildren<Mirefold.Input.PlatformKeySwitcher>()!.transform;
        Assert.True(glyphs.Find("Keyboard")!.gameObject.activeSelf);
        Assert.False(glyphs.Find("Gamepad")!.gameObject.activeSelf);
        var pad = InputSystem.ConnectGamepad(0, "Pad", "Test", true, null);
        pad.SetControl("buttonNorth", 1f);
        TestEngine.Frames(2);
        pad.SetControl("buttonNorth", 0f);
        TestEngine.Frames(2);
        Assert.True(glyphs.Find("Gamepad")!.gameObject.activeSelf);
        Assert.False(glyphs.Find("Keyboard")!.gameObject.activeSelf);
        Assert.False(glyphs.Find("OtherGamepad")!.gameObject.activeSelf);
        Assert.Equal(1, credits.isBackPressed);

        Tap("escape");
        f.RunUntil(() => f.Scene == Constants.Scenes.HUBLevel && f.Loader.isLevelLoaded, 1500, "back in the hub");
    }

    [Fact]
    public void In_the_ending_scene_a_fox_and_a_hare_stroll_across_the_ground_leaving_prints_that_come_and_go()
    {
        var f = BootFixture.Start(new SavedProgress(1, true, true));
        f.RunUntilRouted();
        _ = f.Loader.LoadSpecificScene(Constants.Scenes.CreditScene, false);
        f.RunUntil(() => f.Scene == Constants.Scenes.CreditScene && f.Loader.isLevelLoaded, 1500, "ending scene");
        var fox = GameObject.Find("Fox")!.transform;
        var prints = GameObject.Find("Footprints")!.transform;
        float x0 = fox.position.X;
        TestEngine.Frames(300);
        // Five seconds at its stroll, on the ground line (the ground's top).
        Assert.InRange(fox.position.X - x0, 3.0f, 4.0f);
        Assert.InRange(fox.position.Y, -0.01f, 0.05f);
        var snow = prints.GetComponentsInChildren<Mirefold.Presentation.SnowTrack>().Where(t => t.gameObject.activeSelf).ToList();
        var decals = prints.GetComponentsInChildren<Mirefold.Presentation.FootProjector>().Where(t => t.gameObject.activeSelf).ToList();
        Assert.InRange(snow.Count, 6, 14);
        Assert.InRange(decals.Count, 6, 14);
        // Each print lies under the foot that made it, on the snow.
        Assert.All(snow, t => Assert.InRange(t.transform.position.Y, 0f, 0.05f));
        Assert.Contains(decals, d => d.myMaterial!.GetFloat("_intensity") > 0.5f);
        // Prints fade away after a while; the first ones are gone.
        var first = snow.OrderBy(t => t.transform.position.X).First();
        TestEngine.Frames(900);
        Assert.True(first == null, "the earliest print is gone");
    }
}
