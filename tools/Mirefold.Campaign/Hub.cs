using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Hub;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.UI.Framework;
using Mirefold.UI.Screens;

namespace Mirefold.Campaign;

/// <summary>What a player does in the hub, watching the game: wait for the arrival, open the gallery, walk into a bubble and enter it.</summary>
public static class Hub
{
    private static GameController Root => Singleton<GameController>.Instance ?? throw new CampaignException("no game root");

    /// <summary>The hub is in play: its arrival is over and the characters take the keys.</summary>
    public static bool InPlay(HeadlessGame g)
        => g.Scene == Constants.Scenes.HUBLevel && HubManager.instance is { startingSequence: false } hub && hub
           && GameplayManager.instance is { IsGamePlayState: true, ZoomStatus: ZoomStatuses.ZoomedIn }
           && Singleton<InputHub>.Instance is { isGamePlayControlsEnabled: true };

    public static void WaitForPlay(HeadlessGame g, int limit = 6000)
    {
        if (!g.RunUntil(() => InPlay(g), limit))
            throw new CampaignException($"the hub did not come into play in {limit} frames (scene {g.Scene}, frame {g.Frame})");
    }

    /// <summary>Frames the gallery's guide stands on screen before the player presses its key, as one reading it would.</summary>
    public const int GuideReadFrames = 60;

    /// <summary>
    /// The hub holds the characters at the gallery's guide until the first concept art has been opened: once the
    /// guide shows, Q opens the gallery, Esc closes it again.
    /// </summary>
    public static void OpenFirstArt(HeadlessGame g)
    {
        var store = Root.PlayerStateManager ?? throw new CampaignException("no progress store");
        if (store.IsFirstArtUnlocked) return;
        var menus = Singleton<MenuController>.Instance ?? throw new CampaignException("no menus");
        bool GuideShown() => GameplayScreen.instance?.player1Guides.GetActiveGuide() is { IsActive: true } guide
                             && guide.name == "Guide_" + Constants.GuideNames.ArtGallery;
        if (!g.RunUntil(GuideShown, 1500)) throw new CampaignException($"the hub did not show the gallery's guide (frame {g.Frame})");
        g.Step(GuideReadFrames);
        g.Tap("q");
        if (!g.RunUntil(() => menus.IsMenuOpen(MenuType.ArtGalleryUi), 120)) throw new CampaignException("Q did not open the art gallery in the hub");
        g.Step(90);
        g.Tap("escape");
        if (!g.RunUntil(() => !menus.IsMenuOpen(MenuType.ArtGalleryUi), 120)) throw new CampaignException("Esc did not close the art gallery");
        if (!store.IsFirstArtUnlocked) throw new CampaignException("the gallery was opened and the first art is still locked");
        WaitForPlay(g, 600);
    }

    /// <summary>
    /// How near the bubble's middle the character stops: well inside the bubble, and short of the hub's far end,
    /// which holds the right key back just before the last bubble's middle.
    /// </summary>
    public const float BubbleReach = 0.6f;

    /// <summary>The active character walks into the level's bubble, waits for it to open and the enter key plays it.</summary>
    public static void EnterLevel(HeadlessGame g, int zone, int level)
    {
        var hub = HubManager.instance ?? throw new CampaignException("not in the hub");
        var bubble = hub.GetLevel(level, zone) ?? throw new CampaignException($"the hub has no bubble for zone {zone} level {level}");
        var button = bubble.levelInteractableButton ?? throw new CampaignException($"{bubble.sceneName}'s bubble cannot be stood in");
        var c = GameplayManager.instance?.ActivePlayerController as PlayerController ?? throw new CampaignException("no active character in the hub");
        float x = bubble.transform.position.X;
        var root = Root;
        bool Open() => button.IsOpen && root.isLevelLoadAllowed && ReferenceEquals(root.triggeredLevelSelector, bubble);
        for (int attempt = 0; ; attempt++)
        {
            Walker.RunTo(g, c, x, reach: BubbleReach);
            if (g.RunUntil(Open, 90)) break;
            // Standing in it on arrival holds it shut until the character has stepped out: out and back in.
            if (attempt == 2) throw new CampaignException($"{bubble.sceneName}'s bubble (zone {zone} level {level}) did not open with {c.name} in it at x={c.transform.position.X}");
            Walker.RunTo(g, c, x + (x > hub.transform.position.X ? -4f : 4f));
        }
        g.Tap("e");
        if (!g.RunUntil(() => g.Scene == bubble.sceneName, 1200))
            throw new CampaignException($"the enter key in {bubble.sceneName}'s bubble did not load it (scene {g.Scene})");
    }
}
