using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Testing;
using Mirefold.Tests.App;
using Mirefold.Tests.Input;
using Mirefold.UI.Framework;
using Mirefold.UI.Screens;

namespace Mirefold.Tests.UI;

/// <summary>
/// The real boot scene launched into a level and played headless up to its first board view; keys go in
/// through the keyboard device at the start of a frame, as the window's would.
/// </summary>
internal sealed class MenusKit
{
    public BootFixture Boot { get; private set; } = null!;
    public MenuController Menus => Boot.Menus;
    public GameplayScreen Hud => GameplayScreen.instance!;
    public GameplayManager Director => GameplayManager.instance!;
    public PauseMenu Pause => (PauseMenu)Menus.GetMenuReference(MenuType.PauseScreen)!;
    /// <summary>The sound events started (as the table's ids, braced) while the kit ran frames, in order.</summary>
    public List<string> Sounds { get; } = new();

    // Heard as they start: the engine renews a spent fire-and-forget instance, so one object can be many sounds.
    private readonly List<string> started = new();

    /// <summary>
    /// Launches as a player would: a profile that has done the tutorial goes to the first level, one that has
    /// finished the first level goes to the hub, and a later level is entered from the hub.
    /// </summary>
    /// <param name="playedFromHub">The level is entered from the hub (a later level), not as the first level.</param>
    /// <param name="artSeen">The profile has unlocked and viewed its first artwork, which the hub's pause waits for.</param>
    public static MenusKit InLevel(string scene = Constants.Scenes.FirstLevel, bool playedFromHub = false, bool coop = false, bool artSeen = false)
    {
        var k = new MenusKit();
        bool firstLevelRoute = scene == Constants.Scenes.FirstLevel && !playedFromHub;
        k.Boot = BootFixture.Start(new SavedProgress(1, true, !firstLevelRoute), root => root.IsCoopMode = coop);
        AudioSystem.InstanceStarted += i => k.started.Add(Braced(i));
        k.Boot.RunUntil(() => k.Boot.Root.isLaunchDataInitialized, 900, "launch data");
        if (artSeen && k.Boot.Root.PlayerStateManager is { } store)
        {
            store.SetFirstArtUnlocked(true);
            store.UpdateArtViewStatus(0, true);
        }
        k.Boot.RunUntilRouted();
        if (k.Boot.Scene != scene)
        {
            k.Boot.Root.isLevelPlayedFromHUB = playedFromHub;
            k.Boot.Root.LoadSpecificScene(scene);
        }
        k.Boot.RunUntil(() => k.Boot.Scene == scene && GameplayManager.instance != null, 900, scene + " loaded");
        bool hub = scene == Constants.Scenes.HUBLevel;
        // Play, the view at rest (the first board view of a level), and the fade from black gone: a pause can start.
        k.RunUntil(() => GameplayManager.instance is { GameStarted: true } d && k.Boot.Loader.isLevelLoaded && ((UICamera)k.Boot.Root.uiCamera!).blackBGAlpha < 0.1f
            && (d.zoomStatus == ZoomStatuses.ZoomedOut || (hub && d.zoomStatus == ZoomStatuses.ZoomedIn)), 1800, hub ? "hub in play" : "first board view");
        // In the hub the HUD comes when the arrival is over.
        if (hub) k.RunUntil(() => Mirefold.Hub.HubManager.instance is { startingSequence: false }, 1500, "hub arrival over");
        return k;
    }

    private static string Braced(SoundInstance i) => "{" + i.description.id.ToString("D") + "}";

    private void Listen(int frame)
    {
        Sounds.AddRange(started);
        started.Clear();
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            TestEngine.Frames(1);
            Listen(0);
        }
    }

    public void RunUntil(Func<bool> condition, int maxFrames, string what)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Frames(1);
        }
        Assert.Fail($"{what} not reached in {maxFrames} frames; scene '{Boot.Scene}'; log: {string.Join(" | ", Boot.Infos.TakeLast(10))}");
    }

    /// <summary>Puts a key down (or up) at the start of the next frame, then runs that frame.</summary>
    public void Key(string key, bool down)
    {
        InputRig.FrameWith(() => Keyboard.current.Set(key, down));
        Listen(0);
    }

    /// <summary>A short press: down for three frames, then up.</summary>
    public void Tap(string key)
    {
        Key(key, true);
        Frames(2);
        Key(key, false);
    }

    /// <summary>The mouse moves onto an element, presses and lets go, as the window feeds it to the UI.</summary>
    public void Click(Transform element)
    {
        var at = element.gameObject.GetComponent<RectTransform>()!.ScreenRect.center;
        UIInputFeed.SetPointer(-1, at + new System.Numerics.Vector2(3, 3), false);
        Frames(1);
        UIInputFeed.SetPointer(-1, at, false);
        Frames(1);
        UIInputFeed.SetPointer(-1, at, true);
        Frames(1);
        UIInputFeed.SetPointer(-1, at, false);
        Frames(1);
    }

    /// <summary>Escape during play, then frames until the pause menu has laid out and highlighted its first item.</summary>
    public void OpenPause()
    {
        Tap("escape");
        RunUntil(() => Pause.currentSelected is not null, 120, "pause menu ready");
    }

    public string Selected(BaseMenu menu) => menu.currentSelected?.transform.parent?.name ?? "(none)";

    public IEnumerable<string> Items(BaseMenu menu) => menu.uiButtons.Select(b => b.transform.parent!.name);
}
