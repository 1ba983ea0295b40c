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
        var f = BootFixture.Start(new SavedProgress(1, true, true));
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

        Tap("escape");
        f.RunUntil(() => f.Scene == Constants.Scenes.HUBLevel && f.Loader.isLevelLoaded, 1500, "back in the hub");
    }
}
