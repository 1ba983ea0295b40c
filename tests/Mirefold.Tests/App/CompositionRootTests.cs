/*
 * Drives the game through its real launch and checks that the services, levels and input work
 * together. Most tests enter by IntoFirstLevel, which boots a save that routes to the first level,
 * then wait for the board view before sending any input. Input goes to the keyboard and mouse
 * devices through Frame, which applies a change at the start of one frame and runs that frame. The
 * engine, its devices and the singletons are shared static state, so a new engine start replaces
 * the world an earlier fixture pointed at.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Presentation;
using Mirefold.Services;
using Mirefold.Testing;
using Mirefold.UI.Framework;
using Mirefold.UI.Screens;

namespace Mirefold.Tests.App;

/// <summary>
/// The game as the launch builds it: the boot scene's root holds the services, and the first level, reached
/// through the launch's own routing, uses them. Only the platform's devices are driven.
/// </summary>
public sealed class CompositionRootTests
{
    /// <summary>A launch whose tutorial is done and first level not yet finished: it routes into FC13.</summary>
    private static (BootFixture f, GameplayManager d) IntoFirstLevel(bool coop = false)
    {
        // The co-op flag is set in the configure callback, which runs once the boot scene is
        // loaded but before the first frame is stepped here, so the launch routes with it already
        // in place.
        var f = BootFixture.Start(new SavedProgress(1, FtueDone: true, FirstLevelDone: false), root => root.UpdateCoopModeStatus(coop));
        f.RunUntilRouted();
        Assert.Equal(Constants.Scenes.FirstLevel, f.Scene);
        var d = GameplayManager.instance!;
        return (f, d);
    }

    /// <summary>
    /// Waits for the opening zoom to finish, the view to be zoomed out and the game to have
    /// started; the tests send board input only after all three hold.
    /// </summary>
    private static void WaitForBoardView(BootFixture f, GameplayManager d)
        => f.RunUntil(() => d.IsInitialZoomOutCompleted && d.ZoomStatus == ZoomStatuses.ZoomedOut && d.GameStarted, 1500, "board view");

    /// <summary>
    /// Runs one frame with the action called as it starts, so the frame's own updates see the new
    /// device state. The finally block unhooks it even when the frame throws, or the action would
    /// repeat in later frames and tests.
    /// </summary>
    private static void Frame(Action atStart)
    {
        void Hook(int _) => atStart();
        EngineLoop.FrameStarting += Hook;
        try { TestEngine.Frames(1); }
        finally { EngineLoop.FrameStarting -= Hook; }
    }

    /// <summary>
    /// Press and release take a frame each. Done in the same frame, the key would end up released
    /// before the frame's updates could see it down.
    /// </summary>
    private static void Tap(string key)
    {
        Frame(() => Keyboard.current.Set(key, true));
        Frame(() => Keyboard.current.Set(key, false));
    }

    [Fact]
    public void The_boot_scene_builds_every_service_the_game_calls_on_its_persistent_root()
    {
        var f = BootFixture.Start();
        f.RunUntilRouted();
        var root = f.Root.transform;
        // A missing service gives false instead of throwing, so the asserts below cover both that
        // it exists and that it sits under the boot root.
        bool OnRoot(Component? c) => c != null && c.transform.root == root;

        Assert.True(OnRoot(f.Root.PlayerStateManager) && OnRoot(f.Root.GameDataManager));
        Assert.True(OnRoot(Singleton<SceneLoader>.Instance) && OnRoot(Singleton<MenuController>.Instance));
        Assert.True(OnRoot(Singleton<InputHub>.Instance) && OnRoot(Singleton<AudioManager>.Instance));
        Assert.True(OnRoot(Singleton<GameStateManager>.Instance) && OnRoot(TargetPlatformManager.instance));
        Assert.True(OnRoot(EventSystem.current));
        var plugins = Singleton<Plugins>.Instance!;
        Assert.True(OnRoot(plugins));
        Assert.True(OnRoot(plugins.androidConnector) && OnRoot(plugins.cloudSaveHandler));
        Assert.True(OnRoot(AchievementsMapper.instance));
        Assert.Equal(48, AchievementsMapper.instance!.AchievementsData.Count);
        // The art catalogue counts the gallery: a picture a level, the water zone's included now that it ships.
        Assert.True(OnRoot(f.Root.GameDataManager!.ArtCollection));
        // Adding or removing a picture in the shipped catalogue changes this count, so the number
        // has to move with the content.
        Assert.Equal(39, f.Root.GameDataManager.ArtCount);
        // The phone connector signed in, which opened the cloud save; the record's achievements are the table's.
        Assert.True(plugins.androidConnector!.IsCloudSaveInitialized);
        // Compares references: the stored record must hold the table's own entry, not an equal
        // copy.
        Assert.Same(AchievementsMapper.instance.AchievementsData[0], f.Root.PlayerStateManager!.AchievementDataList![0]);
    }

    [Fact]
    public void The_cloud_copy_is_a_folder_beside_the_store_and_a_fresh_install_takes_it_back()
    {
        // Only the fixture is needed here; the level is simply a launched game with a live store
        // to change and save.
        var f = IntoFirstLevel().f;
        var store = f.Root.PlayerStateManager!;
        store.UpdateCoinsAvailableCount(12);
        Assert.True(ProgressFixture.Await(store.SaveDataToCloud()));
        string copy = Path.Combine(f.DataDir, "cloud", Constants.Prefs.GameProgressionStates + ".json");
        Assert.True(File.Exists(copy));
        Assert.Contains("\"coinsAvailable\":12", File.ReadAllText(copy));

        // A new machine (no local record) on the same cloud: the launch takes the copy.
        string fresh = TestEngine.NewDataFolder();
        // Only the cloud folder is filled. With no local record beside it, the 12 coins read after
        // the second launch can have come only from the copy.
        Directory.CreateDirectory(Path.Combine(fresh, "cloud"));
        File.Copy(copy, Path.Combine(fresh, "cloud", Path.GetFileName(copy)));
        TestEngine.Start(dataDir: fresh, clock: new TestClock(ProgressFixture.Now));
        var next = GameBoot.Boot();
        // Stops as soon as the launch data is ready, or after 600 frames, and the assert that
        // follows tells the two apart.
        for (int i = 0; i < 600 && !next.isLaunchDataInitialized; i++) TestEngine.Frames(1);
        Assert.True(next.isLaunchDataInitialized);
        Assert.Equal(12, next.PlayerStateManager!.TotalCoinsAvailable);
    }

    [Fact]
    public void The_first_level_reached_by_the_launch_uses_the_level_services_and_its_sounds_reach_the_audio_system()
    {
        var heard = new List<string>();
        var (f, d) = IntoFirstLevel();
        // Subscribed after routing, so sounds of the launch are left out while the zoom-out still
        // to come is caught. The "B" format writes the id in braces, the form the sound constants
        // are compared in.
        AudioSystem.InstanceStarted += i => heard.Add(i.description.id.ToString("B"));

        // The level's own services: effects, HUD, game data, and an achievements tracker that reports.
        Assert.Equal(Constants.Scenes.FirstLevel, FXManager.instance!.gameObject.scene.name);
        Assert.Equal(Constants.Scenes.FirstLevel, GameplayScreen.instance!.gameObject.scene.name);
        Assert.NotNull(GameData.instance!.iconTransform);
        Assert.False(d.achievementsTracker!.IsStandAloneScene);
        Assert.NotNull(JoystickControllerOf(GameplayScreen.instance));

        WaitForBoardView(f, d);
        Assert.Contains(Mirefold.Level.LevelSounds.puzzle_zoom_out, heard);
        // A slide by key: the drag sound, then the lock as the doorways join.
        heard.Clear();
        // The list was emptied just before, so heard[0] is the first sound the slide itself makes;
        // the drag must come before the lock.
        Tap("upArrow");
        f.RunUntil(() => heard.Contains(Mirefold.Level.LevelSounds.puzzle_lock), 300, "the pieces lock");
        Assert.Equal(Mirefold.Level.LevelSounds.puzzle_drag, heard[0]);
        Assert.Equal(1, d.achievementsTracker.numberOfTimesPiecesShuffled);

        // Zoomed in, a jump is heard at the character.
        heard.Clear();
        TestEngine.Frames(60);
        Tap("z");
        f.RunUntil(() => d.ZoomStatus == ZoomStatuses.ZoomedIn, 300, "zoomed in");
        Assert.Contains(Mirefold.Level.LevelSounds.puzzle_zoom_in, heard);
        TestEngine.Frames(30);
        Tap("space");
        TestEngine.Frames(5);
        Assert.Contains(Constants.Fmod_Audio.male_jump, heard);
        // Either fall sound is accepted, so the test does not depend on which of the two surfaces
        // the character lands on.
        f.RunUntil(() => heard.Contains(Constants.Fmod_Audio.footsteps_wood_fall) || heard.Contains(Constants.Fmod_Audio.footsteps_grass_fall), 200, "the landing");
        // The landing reported its fall to the level's tracker.
        Assert.True(d.achievementsTracker.jumpLandOnGroundDistance > 0.5f, $"fall {d.achievementsTracker.jumpLandOnGroundDistance}");
    }

    private static JoystickController? JoystickControllerOf(GameplayScreen hud)
        => hud.joystickGroup!.GetComponent<JoystickController>();

    [Fact]
    public void In_the_first_level_reached_by_the_launch_a_mouse_drag_slides_a_piece()
    {
        var (f, d) = IntoFirstLevel();
        WaitForBoardView(f, d);
        var board = d.piecesManager!;
        // Single throws unless exactly one piece bears this name, so a renamed or duplicated piece
        // fails here and not at the drag.
        var piece = board.pieces.Single(p => p.name == "Piece3");
        var (x, y) = (piece.IndexX, piece.IndexY);
        var cam = Camera.main!;
        var at = cam.WorldToScreenPoint(piece.transform.position);
        // The mouse reports window pixels from the top; the board reads screen pixels from the bottom.
        var down = new Vector2(at.X, Screen.height - at.Y);
        // The drag is measured against the controller's own maxPixelsY, so it keeps its proportion
        // if that value changes.
        float span = d.inputController!.maxPixelsY;
        Frame(() => { Mouse.current.SetPosition(down); Mouse.current.SetButton("leftButton", true); });
        for (int i = 1; i <= 8; i++)
        {
            // Eight steps of a tenth of the span each, 0.8 of it in total. Window y counts from
            // the top, so subtracting moves the pointer up the screen, which should raise IndexY
            // by one.
            var now = down - new Vector2(0f, span * 0.8f * i / 8f);
            Frame(() => Mouse.current.SetPosition(now));
        }
        // The piece stays held while the button is down; its index and the cleared flag are read
        // only after the frame that releases it.
        Assert.True(piece.held);
        Frame(() => Mouse.current.SetButton("leftButton", false));
        Assert.Equal((x, y + 1), (piece.IndexX, piece.IndexY));
        Assert.False(piece.held);
    }

    /// <summary>
    /// Each half holds one key for about 30 frames and checks both characters, the one that must
    /// move by more than 1 unit and the one that must stay.
    /// </summary>
    [Fact]
    public void In_a_co_op_game_the_arrows_drive_the_girl_and_the_letters_the_boy()
    {
        var (f, d) = IntoFirstLevel(coop: true);
        Assert.True(d.isCoopMode);
        WaitForBoardView(f, d);
        Tap("z");
        f.RunUntil(() => d.ZoomStatus == ZoomStatuses.ZoomedIn, 300, "zoomed in");
        TestEngine.Frames(30);
        var boy = d.playerControllers[0]!;
        var girl = d.playerControllers[1]!;
        // Starting positions are taken after the zoom-in has been given 30 more frames, so they
        // serve as the baseline for both moves.
        var (b0, g0) = (boy.transform.position.X, girl.transform.position.X);

        Frame(() => Keyboard.current.Set("leftArrow", true));
        TestEngine.Frames(30);
        Frame(() => Keyboard.current.Set("leftArrow", false));
        Assert.True(g0 - girl.transform.position.X > 1f, $"the girl moved {girl.transform.position.X - g0}");
        Assert.Equal(b0, boy.transform.position.X, 2);

        // The girl has moved by now, so her resting position is measured afresh before the boy's
        // key goes down. It is compared to one decimal place, the boy's earlier one to two.
        var g1 = girl.transform.position.X;
        Frame(() => Keyboard.current.Set("d", true));
        TestEngine.Frames(30);
        Frame(() => Keyboard.current.Set("d", false));
        Assert.True(boy.transform.position.X - b0 > 1f, $"the boy moved {boy.transform.position.X - b0}");
        Assert.Equal(g1, girl.transform.position.X, 1);
    }
}
