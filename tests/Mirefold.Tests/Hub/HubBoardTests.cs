/*
 * Checks how the hub's zone pieces, camera, lens, bubbles and walls respond to keys and zooming.
 * Tests of single calls start from LoadHub, which loads the hub scene directly and then pokes the
 * board or the gameplay manager. Tests of the whole zoom journey start from HubAfterTheFirstZone,
 * which boots the game, records a finished first zone and waits until the arrival is over. Both
 * hand back the scene's static instances, so a test must take its references after loading. Input
 * and state changes show up only as frames run, hence the frame counts and bounded waits between
 * an action and its assertion.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Hub;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Testing;
using Mirefold.Tests.App;
using MoveDirection = Mirefold.Level.MoveDirection;

namespace Mirefold.Tests.Hub;

/// <summary>The hub's board of zone pieces: which zone a key selects, the zoom out to it and back into a zone.</summary>
public sealed class HubBoardTests
{
    /// <summary>
    /// Skips the boot and saved progress, so zone availability and the selected piece are whatever
    /// the scene starts with; a test that depends on them sets them itself.
    /// </summary>
    private static (HubManager hub, GameplayManager d, PiecesManager board) LoadHub()
    {
        TestEngine.Start();
        Assert.NotNull(SceneManager.LoadSceneNow(Constants.Scenes.HUBLevel));
        // The instances are read only after two frames have run on the loaded scene; the
        // null-forgiving operators below rely on them being set by then.
        TestEngine.Frames(2);
        var d = GameplayManager.instance!;
        return (HubManager.instance!, d, d.piecesManager!);
    }

    [Theory]
    // current, key, open zones, expected: forward only onto an open zone, back always, never past the three main zones
    [InlineData(0, MoveDirection.right, 2, 1)]
    [InlineData(0, MoveDirection.right, 1, 0)]
    [InlineData(1, MoveDirection.down, 3, 2)]
    [InlineData(2, MoveDirection.right, 4, 2)]
    [InlineData(0, MoveDirection.left, 1, 0)]
    [InlineData(2, MoveDirection.up, 3, 1)]
    public void Keys_move_the_zone_selection_over_open_zones(int current, MoveDirection key, int open, int expected)
    {
        var (_, _, board) = LoadHub();
        // Opens the first zones by count: with open at 2, pieces 0 and 1 are available and the
        // rest closed. The case with 4 open shows that the stop at index 2 does not come from a
        // closed piece.
        for (int i = 0; i < board.pieces.Length; i++) board.pieces[i].SetPieceAvailableForHUB(i < open);
        board.currentPieceIndex = current;
        // GetNextPiece both returns the piece and moves currentPieceIndex, so the two are checked
        // together. When the move is refused it still returns the current piece, as in the case
        // from 0 to the right with one zone open.
        Assert.Same(board.pieces[expected], board.GetNextPiece(key));
        Assert.Equal(expected, board.currentPieceIndex);
        // No direction gives null rather than the current piece, and the selection must stay where
        // the previous call left it.
        Assert.Null(board.GetNextPiece(MoveDirection.none));
        Assert.Equal(expected, board.currentPieceIndex);
    }

    /// <summary>
    /// The cases place piece 3 between 0 and 2 and above 1: right from 0 reaches 3, right again
    /// reaches 2, and up from 1 and down from 3 undo each other.
    /// </summary>
    [Theory]
    [InlineData(1, MoveDirection.up, 3)]
    [InlineData(3, MoveDirection.down, 1)]
    [InlineData(0, MoveDirection.right, 3)]
    [InlineData(2, MoveDirection.left, 3)]
    [InlineData(3, MoveDirection.right, 2)]
    public void With_the_water_area_the_keys_follow_its_table(int current, MoveDirection key, int expected)
    {
        var (_, _, board) = LoadHub();
        board.currentPieceIndex = current;
        board.GetNextPiece(key, true);
        Assert.Equal(expected, board.currentPieceIndex);
    }

    [Fact]
    public void A_change_of_zone_is_reported_once_and_the_clamps_follow_the_zone_and_its_top()
    {
        var (_, d, board) = LoadHub();
        board.currentPieceIndex = 1;
        // Asking consumes the change: the first call answers true and the second false, though the
        // index stays at 1. An extra call before this one would break the test.
        Assert.True(board.IsPieceChangedForHUB());
        Assert.False(board.IsPieceChangedForHUB());
        // A point in the second zone gets that zone's limits; outside every zone, the given piece's, else none.
        var inShapes = board.GetPieceClampInHub(new Vector2(50f, 3f), null);
        var clamp = board.pieces[1].GetComponent<PieceClamp>()!;
        Assert.Equal(clamp.Clamps, inShapes);
        Assert.Equal(board.pieces[0].GetComponent<PieceClamp>()!.Clamps, board.GetPieceClampInHub(new Vector2(-500f, 3f), board.pieces[0]));
        // With no fallback piece a point outside the zones yields zero vectors, not null or an
        // exception.
        Assert.Equal(Vector4.Zero, board.GetPieceClampInHub(new Vector2(-500f, 3f), null));
        Assert.Equal(Vector2.Zero, board.GetBoundsYOfPieceInHub(new Vector2(-500f, 3f)));
        d.SetPieceClampTopYInHub(1, 20f);
        TestEngine.Frames(1);
        // The upper limit is the middle of the piece's Z and W bounds plus the offset: bounds of 0
        // and 10 with an offset of 20 would give 25. It is read after a frame has run since the
        // offset was set.
        Assert.Equal((clamp.pieceBounds.Z + clamp.pieceBounds.W) / 2f + 20f, clamp.Clamps.W, 3);
    }

    [Fact]
    public void The_characters_spawn_last_played_on_the_left_and_higher_drops_put_the_other_five_above()
    {
        var (hub, d, _) = LoadHub();
        var spawn = hub.ZoneSpawnPositionForPlayers(1, 1)!.position;
        d.SetHubSpawingOffsetY(50f);
        d.SpawnPlayersInHUB(1, 1, 0);
        var (boy, girl) = (d.playerTransforms[0].position, d.playerTransforms[1].position);
        // The pair stands one unit apart, centred on the spawn point, and faces opposite ways.
        // With the offset of 50 the first lands 50 above the spawn and the second 55, so the extra
        // five belongs to the second character only.
        Assert.Equal(spawn.X - 0.5f, boy.X, 3);
        Assert.Equal(spawn.X + 0.5f, girl.X, 3);
        Assert.Equal(spawn.Y + 50f, boy.Y, 3);
        Assert.Equal(spawn.Y + 55f, girl.Y, 3);
        Assert.Equal(1, d.playerControllers[0]!.characterDirection);
        Assert.Equal(-1, d.playerControllers[1]!.characterDirection);
    }

    /// <summary>
    /// Between 18 and 23 units the samples lie on a line of 8 per unit: 20.5 is 2.5 further than
    /// 18, and 90 + 2.5 * 8 = 110. From 23 on the length holds at 130, which the case at 40
    /// confirms.
    /// </summary>
    [Theory]
    [InlineData(-18f, 90f)]
    [InlineData(-20.5f, 110f)]
    [InlineData(-23f, 130f)]
    [InlineData(-40f, 130f)]
    public void The_hub_lens_lengthens_as_the_camera_draws_back(float cameraZ, float focalLength)
    {
        var (_, d, _) = LoadHub();
        d.SetDOFInHubCoopMode(cameraZ);
        Assert.Equal((-cameraZ, focalLength), d.HubDepthOfField);
        // Plants values the distance formula would not give, so that a second call with the same
        // camera distance would be noticed if it wrote anything.
        d.SetDOFValueInHubCoopMode(1f, 1f);
        d.SetDOFInHubCoopMode(cameraZ); // unchanged distance: nothing set
        Assert.Equal((1f, 1f), d.HubDepthOfField);
    }

    [Fact]
    public void Bubbles_give_way_to_their_icons_past_the_middle_of_the_zoom()
    {
        var (hub, _, board) = LoadHub();
        var bubble = hub.GetLevel(1, 0)!;
        var visual = bubble.bubble!.gameObject;
        hub.DoNotShowZoomOutIconForLockedZone();
        // The values 0.549 and 0.55 pin the switch from both sides: the bubble still shows just
        // below 0.55 and the icon takes over at exactly 0.55.
        hub.ZoomingInOut(0.549f);
        Assert.True(visual.activeSelf);
        Assert.False(bubble.transform.Find("ZoomIcon")!.gameObject.activeSelf);
        hub.ZoomingInOut(0.55f);
        Assert.False(visual.activeSelf);
        Assert.True(bubble.transform.Find("ZoomIcon")!.gameObject.activeSelf);
        Assert.True(board.pieces[0].transform.Find("HubTile")!.gameObject.activeSelf);
        // A closed zone shows no icons.
        Assert.False(hub.GetLevel(1, 1)!.transform.Find("ZoomIcon")!.gameObject.activeSelf);
        // Returning to zero must undo the swap, for the bubble and for the zone's tile alike.
        hub.ZoomingInOut(0f);
        Assert.True(visual.activeSelf);
        Assert.False(board.pieces[0].transform.Find("HubTile")!.gameObject.activeSelf);
    }

    /// <summary>The hub after the first zone's last level, its arrival over: the board view is open.</summary>
    private static (BootFixture f, HubManager hub, GameplayManager d) HubAfterTheFirstZone(bool coop = false)
    {
        var f = BootFixture.Start(new SavedProgress(1, true, true), root =>
        {
            root.shouldCompleteFTUEAndTutorialLevelsDebug = true;
            root.IsCoopMode = coop;
        });
        f.RunUntilRouted();
        var store = f.Root.PlayerStateManager!;
        // Records levels 1 to 11 of zone 0 and marks the zone completed before the hub is loaded
        // again, so that the new hub starts from this progress.
        for (int l = 1; l <= 11; l++)
        {
            LevelResults.Record(store, 0, l, 3);
        }
        store.SetZoneCompleted(0);
        store.SetFirstArtUnlocked(true);
        f.Root.CompleteNewLevelStatus();
        f.Root.currentLevelNumber = 11;
        // Remembers any hub already present, because waiting merely for a non-null instance could
        // end at once on the old one. The load's result is discarded, so the wait below is what
        // tells that the new hub is there.
        var before = HubManager.instance;
        _ = f.Loader.LoadSpecificScene(Constants.Scenes.HUBLevel, false);
        f.RunUntil(() => HubManager.instance is { } h && h && !ReferenceEquals(h, before), 900, "hub loaded again");
        var hub = HubManager.instance!;
        var d = GameplayManager.instance!;
        f.RunUntil(() => !hub.startingSequence, 1500, "arrival over");
        // The zoom tests depend on this: they press the zoom button straight away and expect the
        // board view to open.
        Assert.True(hub.shouldEnableZoomOutFunctionality);
        return (f, hub, d);
    }

    [Theory]
    [InlineData(false, 18f)]
    [InlineData(true, 29f)]
    public void The_hub_focus_follows_its_camera_and_a_co_op_zoom_in_focuses_at_the_zone_s_co_op_camera(bool coop, float focusOnZoomIn)
    {
        var (f, hub, d) = HubAfterTheFirstZone(coop);
        // Zoomed in, the focus is the camera's distance to the characters' plane.
        TestEngine.Frames(60);
        Assert.Equal(-hub.hubCamera!.transform.position.Z, d.HubDepthOfField.focusDistance, 2);
        // The same button call zooms out when zoomed in and back in when zoomed out; the status is
        // awaited between presses so that the second one starts from the board view.
        InputHub.SetCameraZoomButtonDown();
        f.RunUntil(() => d.zoomStatus == ZoomStatuses.ZoomedOut, 300, "board view");
        InputHub.SetCameraZoomButtonDown();
        f.RunUntil(() => d.zoomStatus == ZoomStatuses.ZoomingIn, 30, "zooming in");
        // Read as soon as zooming in begins, where the modes differ: 18 alone and 29 in co-op.
        // Once the zoom has settled both end at 29.
        Assert.Equal(focusOnZoomIn, d.HubDepthOfField.focusDistance, 2);
        f.RunUntil(() => d.zoomStatus == ZoomStatuses.ZoomedIn, 300, "back in");
        TestEngine.Frames(60);
        Assert.Equal(29f, d.HubDepthOfField.focusDistance, 1);
    }

    [Fact]
    public void After_the_first_zone_the_player_zooms_out_to_the_board_selects_the_next_zone_and_zooms_into_it()
    {
        var (f, hub, d) = HubAfterTheFirstZone();
        var cameraClose = hub.hubCamera!.transform.position;

        InputHub.SetCameraZoomButtonDown();
        f.RunUntil(() => d.zoomStatus == ZoomStatuses.ZoomedOut, 300, "board view");
        TestEngine.Frames(2);
        // The camera looks from negative Z, so standing further back means a smaller Z: from -29
        // it would have to pass -59.
        Assert.True(hub.hubCamera.transform.position.Z < cameraClose.Z - 30f, "the camera stands back for the board");
        Assert.False(hub.GetLevel(1, 0)!.bubble!.gameObject.activeSelf);
        Assert.Equal(0, d.piecesManager!.currentPieceIndex);

        Tap("rightArrow");
        Assert.Equal(1, d.piecesManager.currentPieceIndex);
        Tap("rightArrow"); // the third zone is closed
        Assert.Equal(1, d.piecesManager.currentPieceIndex);

        InputHub.SetCameraZoomButtonDown();
        f.RunUntil(() => d.zoomStatus == ZoomStatuses.ZoomedIn, 300, "back in");
        var spawn = hub.ZoneSpawnPositionForPlayers(1, 1)!.position;
        // The position is compared with a tolerance of one unit, and the camera below gets 120
        // frames to settle within two units of its anchor.
        Assert.InRange(MathF.Abs(d.playerTransforms[0].position.X - spawn.X), 0f, 1f);
        Assert.Equal(1, f.Root.currentZoneNumber);
        Assert.True(hub.GetLevel(1, 0)!.bubble!.gameObject.activeSelf);
        TestEngine.Frames(120);
        Assert.InRange(MathF.Abs(hub.hubCamera.transform.position.X - hub.zoneSelectors[1]!.cameraAnchor!.position.X), 0f, 2f);
    }

    [Fact]
    public void A_closed_zone_s_wall_glows_when_bumped_the_way_ends_before_the_last_wall_and_the_listener_keeps_to_the_camera()
    {
        var (_, hub, d) = HubAfterTheFirstZone();
        var wall = hub.zoneSelectors[2]!.closedWall!;
        Assert.True(wall.activeInHierarchy);
        var glow = wall.transform.Find("ComingSoonGlow")!.GetComponent<Renderer>()!;
        Assert.True(glow.material.color.a < 0.01f);
        // Juno walks into the closed wall of the second zone: it lights up and fades again.
        d.playerTransforms[0].position = new Vector3(wall.transform.position.X - 1.5f, 0.05f, 0f);
        Keyboard.current.Set("rightArrow", true);
        // Keeps the peak over the 60 frames, since the glow rises and fades and its value on the
        // last frame alone could miss it.
        float brightest = 0f;
        for (int i = 0; i < 60; i++)
        {
            TestEngine.Frames(1);
            brightest = MathF.Max(brightest, glow.material.color.a);
        }
        // The key is released before the fade is checked, so the character no longer pushes
        // against the wall during the 180 frames.
        Keyboard.current.Set("rightArrow", false);
        Assert.True(brightest > 0.5f, $"the wall glowed only to {brightest}");
        TestEngine.Frames(180);
        Assert.True(glow.material.color.a < 0.1f);

        // The listener stands before the camera, wherever the camera goes.
        var listener = GameObject.Find("AudioListener")!.transform.position;
        var camera = hub.hubCamera!.transform.position;
        Assert.Equal(camera.X, listener.X, 2);
        Assert.Equal(camera.Z + 19f, listener.Z, 2);

        // Right at the hub's far end the right key gives out before the last wall.
        var end = GameObject.Find("EndOfTheWay")!.transform.position;
        var juno = d.playerTransforms[0].GetComponent<Mirefold.Characters.PlayerController>()!;
        d.playerTransforms[0].position = new Vector3(end.X, 0.05f, 0f);
        // The way is closed on one side only: after a few frames at the end marker right is
        // disabled while left stays free, so the player can walk back.
        TestEngine.Frames(3);
        Assert.True(juno.disableRight);
        Assert.False(juno.disableLeft);
    }

    /// <summary>
    /// Holds the key for two frames and leaves it up for two, so that two taps in a row count as
    /// separate presses.
    /// </summary>
    private static void Tap(string key)
    {
        Keyboard.current.Set(key, true);
        TestEngine.Frames(2);
        Keyboard.current.Set(key, false);
        TestEngine.Frames(2);
    }
}
