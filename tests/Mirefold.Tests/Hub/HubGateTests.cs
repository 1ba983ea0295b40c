using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Hub;
using Mirefold.Level;
using Mirefold.Services;
using Mirefold.Testing;
using Mirefold.Tests.Level;
using Mirefold.UI.Framework;
using Mirefold.UI.Screens;

namespace Mirefold.Tests.Hub;

/// <summary>
/// The road out of the first level as a player takes it: FC13 by its recorded solution, the hub's first-art gate
/// shown with its key, the gallery opened and left, the boy walked into the second bubble and the enter key pressed.
/// </summary>
public sealed class HubGateTests
{
    private static GuidesController Guides => GameplayScreen.instance!.player1Guides;

    /// <summary>The key the shown guide names, as its cap reads on screen.</summary>
    private static string? ShownKey(string guide)
    {
        var shown = Guides.GetActiveGuide();
        if (shown is null || shown.name != "Guide_" + guide || !shown.IsActive) return null;
        return shown.transform.Find("Cap/Label")?.GetComponent<Text>()?.text;
    }

    /// <summary>The hub's headline is a banner of the screen: whole inside it, at its top, wherever the camera is.</summary>
    private static void HeadlineIsWholeWhenInView(HubManager hub)
    {
        var banner = hub.headline!.transform.Find("Banner")!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(banner.x >= 0 && banner.y >= 0 && banner.x + banner.width <= Screen.width && banner.y + banner.height <= Screen.height,
            $"the headline's banner {banner} leaves a screen of {Screen.width} x {Screen.height}");
        Assert.True(banner.y > Screen.height / 2f, "the headline sits at the top of the screen");
        Assert.Equal("Frozen Castle", hub.headline.Zone);
    }

    [Fact]
    public void After_FC13_the_hub_shows_the_gallery_gate_with_its_key_and_the_second_bubble_enters_FC1_once_the_gallery_was_opened()
    {
        LevelKit.Start();
        var problems = TestEngine.CaptureLog(LogType.Warning, LogType.Error, LogType.Exception);
        var log = TestEngine.CaptureLog(LogType.Log);
        LevelKit.Load("FC13");
        ScriptedInputBackend.Play(ScriptedInput.Parse(File.ReadAllText(LevelEndKit.SolutionPath("FC13"))));
        LevelKit.RunUntil(LevelEndKit.InHub, 6000);
        var hub = HubManager.instance!;
        var menus = Singleton<MenuController>.Instance!;
        var store = Singleton<GameController>.Instance!.PlayerStateManager!;

        // The arrival plays, its headline whole on the screen whenever the camera looks at it; then the hub waits on
        // the gallery: its guide with the key, the hub dimmed, the pause button away.
        LevelKit.RunUntil(() =>
        {
            HeadlineIsWholeWhenInView(hub);
            return ShownKey("artgallery") is not null;
        }, 1500);
        Assert.Equal("Q", ShownKey("artgallery"));
        Assert.False(hub.startingSequence);
        Assert.False(menus.pauseButton!.IsActive);
        // The hub is dimmed by the menus' background; the guide is drawn over it, not under.
        var drawnBy = Guides.GetActiveGuide()!.GetComponentInParent<Canvas>()!;
        Assert.True(drawnBy.overrideSorting && drawnBy.sortingOrder > menus.GetComponent<Canvas>()!.sortingOrder);
        Assert.False(store.IsFirstArtUnlocked);

        // An unlock's banner from the games service shows below the headline, not over it.
        GameplayManager.instance!.UnlockAchievement(Achievements.Zoom_Master_FC15, shouldMatchSceneName: false);
        LevelKit.Frames(30);
        var card = GameObject.Find("GamesServiceBanner")!.transform.Find("Card")!.GetComponent<RectTransform>()!.ScreenRect;
        var headline = hub.headline!.transform.Find("Banner")!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(card.y + card.height <= headline.y, $"the unlock banner {card} covers the headline {headline}");

        // The key the guide names opens the gallery, which lifts the gate; leaving it gives the hub back.
        LevelKit.Tap("q");
        LevelKit.RunUntil(() => menus.IsMenuOpen(MenuType.ArtGalleryUi), 120);
        Assert.True(store.IsFirstArtUnlocked);
        Assert.Null(ShownKey("artgallery"));
        LevelKit.Frames(60);
        LevelKit.Tap("escape");
        LevelKit.RunUntil(() => !menus.IsMenuOpen(MenuType.ArtGalleryUi), 240);
        LevelKit.Frames(30);

        // The boy walks into the second bubble, which opens and shows the enter key; the key enters the level.
        var director = GameplayManager.instance!;
        var boy = LevelEndKit.Character(director, 0);
        var second = hub.levelSelectors.Single(b => b.sceneName == "FC1");
        new KeyPilot().RunTo(boy, second.transform.position.X);
        LevelKit.RunUntil(() => ShownKey("levelenter") is not null, 180);
        Assert.Equal("E", ShownKey("levelenter"));
        // The open bubble shows its level's picture above it: the board the level starts from.
        var preview = second.transform.Find("Preview")!;
        Assert.True(preview.gameObject.activeInHierarchy);
        Assert.Same(Mirefold.Level.GameData.instance!.GetLevelScreenShots(0)[1], preview.GetComponent<Renderer>()!.material.mainTexture);
        LevelKit.Tap("e");
        LevelKit.RunUntil(() => SceneManager.GetActiveScene().name == "FC1" && Singleton<SceneLoader>.Instance is { isLevelLoaded: true }, 1200);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // The arrival counted the feathers toward their achievement on the desktop's own path.
        Assert.Contains(log, l => l.StartsWith("Inside Update Platform Key Progress", StringComparison.Ordinal));
        Runner.DesktopLaunchTests.HasNoPhoneOrConsoleLines(log);
    }
}
