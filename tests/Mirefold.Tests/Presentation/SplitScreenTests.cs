/*
 * Steps a two-player level frame by frame and checks how two camera controllers share the screen.
 * TwoPlayerLevel loads the level with co-op on, and TwoPlayerLevelInPlay takes it on to the close
 * view with both halves open; each test starts from one of them. ViewportX is a view's sideways
 * shift in screen widths: 0 fills the screen, -0.5 leaves the left half, 0.5 the right half and 1
 * is off the right edge. Which player a camera follows can swap, so the tests check
 * FollowPlayerIndex and ViewportX together.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Presentation;
using Mirefold.Tests.Level;
using static Mirefold.Tests.Presentation.CameraKit;

namespace Mirefold.Tests.Presentation;

public sealed class SplitScreenTests
{
    private static (GameplayManager d, CameraController cam, CoopLineController line) TwoPlayerLevel(int w, int h)
    {
        Start(w, h);
        var (d, cam) = Load("Board2x2Test", d =>
        {
            ZoomedInOpening(d);
            // Two players chose to play together; the level takes the choice from the root on its first frame.
            GameController.Instance!.UpdateCoopModeStatus(true);
            // The boy stands right of the portal stop, so the standard sides hold: boy left, girl right.
            d.playerTransforms[0].position = new Vector3(-10f, -7.5f, 0f);
            // Index 0 is the boy and index 1 the girl, here six units to his right at the same
            // height.
            d.playerTransforms[1].position = new Vector3(-4f, -7.5f, 0f);
        });
        var line = new GameObject("CoopLine").AddComponent<CoopLineController>();
        // Callers read the second camera and its values right after this returns, so this frame
        // has to run here.
        LevelKit.Frames(1);
        return (d, cam, line);
    }

    /// <summary>Past the opening and back in the close view, both halves open.</summary>
    private static (GameplayManager d, CameraController cam, CoopLineController line) TwoPlayerLevelInPlay()
    {
        var (d, cam, line) = TwoPlayerLevel(1920, 1080);
        LevelKit.RunUntil(() => d.GameStarted && d.ZoomStatus == ZoomStatuses.ZoomedOut, 900);
        // The girl must be the one to zoom. A zoom by the boy's player would swap the cameras'
        // players and halves, and the tests that start here count on the main camera being on the
        // boy at -0.5.
        GirlZoomsIn(d);
        return (d, cam, line);
    }

    /// <summary>The second player (the arrows' half, on the girl) zooms in; the boy's camera keeps the lead.</summary>
    private static void GirlZoomsIn(GameplayManager d)
    {
        LevelKit.Tap("slash");
        // Waits on the status, not on a fixed number of frames, so callers can assert the open
        // split at once.
        LevelKit.RunUntil(() => d.ZoomStatus == ZoomStatuses.ZoomedIn);
    }

    [Fact]
    public void In_co_op_the_switch_key_hands_the_main_camera_to_the_other_player_instead_of_switching()
    {
        var (d, cam, _) = TwoPlayerLevelInPlay();
        var second = cam.SecondCamera!;
        Assert.Equal(0, cam.FollowPlayerIndex);
        LevelKit.Tap("c");
        // The current character stays the boy; the key only trades which camera follows whom.
        Assert.Equal(0, d.CurrentCharacterIndex);
        Assert.Equal(1, cam.FollowPlayerIndex);
        Assert.Equal(0, second.FollowPlayerIndex);
        // Each half still shows the same character: the boy on the left.
        Assert.Equal(0.5f, cam.ViewportX);
        Assert.Equal(-0.5f, second.ViewportX);
    }

    [Fact]
    public void The_player_with_the_lead_zooming_hands_the_main_camera_over_and_each_half_keeps_its_character()
    {
        // Uses the plain level, still at its board view, because the zoom under test has to be the
        // boy's and not the girl's.
        var (d, cam, _) = TwoPlayerLevel(1920, 1080);
        var second = cam.SecondCamera!;
        LevelKit.RunUntil(() => d.GameStarted && d.ZoomStatus == ZoomStatuses.ZoomedOut, 900);
        // The boy's player (W A S D half) zooms while the main camera follows the boy.
        LevelKit.ZoomIn(d);
        Assert.Equal(1, cam.FollowPlayerIndex);
        Assert.Equal(0, second.FollowPlayerIndex);
        Assert.Equal(0.5f, cam.ViewportX);
        Assert.Equal(-0.5f, second.ViewportX);
    }

    /// <summary>
    /// One wide and one 4:3 screen. The divider belongs at half the width, 1920 / 2 = 960 and 1024
    /// / 2 = 512, while the expected co-op margin differs with the screen's shape.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 7.3322f, 960f)]
    [InlineData(1024, 768, 8.4f, 512f)]
    public void Two_players_get_a_half_each_with_the_divider_between_and_the_zoom_merges_them(int w, int h, float coopMargin, float dividerX)
    {
        var (d, cam, line) = TwoPlayerLevel(w, h);
        var second = cam.SecondCamera!;
        Assert.NotNull(second);
        Assert.False(second.IsPrimaryCamera);
        Assert.False(second.HasZoomOutControl);
        Assert.Equal(1, second.FollowPlayerIndex);
        Assert.Equal(0, cam.FollowPlayerIndex);
        // Before the split the primary view fills the screen and the second already waits at its
        // right-half shift. Opening and merging therefore move only the primary view; the second
        // stays at 0.5 throughout this test.
        Assert.Equal(0f, cam.ViewportX);
        Assert.Equal(0.5f, second.ViewportX);
        Assert.Equal(cam.MainCamera!.depth - 1f, second.MainCamera!.depth);
        Assert.Equal(Constants.Layers.SecondCamera, second.cameraFade!.gameObject.layer);
        Assert.Equal(3050, second.cameraFade.material.renderQueue);
        AssertNear(coopMargin, second.ClampXIncrementValue);
        // Groups are joined by bars and their members by commas: the first group holds only -1,
        // the second both characters, which is why they must appear at the same moment below.
        Assert.Equal("-1|0,1", string.Join("|", cam.startingCharactersToAppear.Select(g => string.Join(",", g))));

        // The split opens once the camera has left the portal.
        LevelKit.RunUntil(() => !cam.followingObject, 400);
        // 65 frames are a little over a second at 60 frames a second, enough for the slide to end,
        // so the shifts can be compared exactly.
        LevelKit.Frames(65);
        Assert.Equal(-0.5f, cam.ViewportX);
        Assert.Equal(0.5f, second.ViewportX);
        AssertNear(coopMargin, cam.ClampXIncrementValue);
        AssertNear(dividerX, line.linePosition);
        AssertNear(1f, line.alpha);
        // Both characters appear together after the split has opened.
        LevelKit.RunUntil(() => Appeared(Character(d, 0)), 200);
        // Only the boy was waited for. With no further frame run, the girl must have appeared by
        // the same frame.
        Assert.True(Appeared(Character(d, 1)));
        Assert.Equal(AppearedAt(Character(d, 0)), AppearedAt(Character(d, 1)));

        // Play starts with the board view: the primary view widens to the full screen, the second goes black.
        LevelKit.RunUntil(() => d.GameStarted && d.ZoomStatus == ZoomStatuses.ZoomedOut, 600);
        Assert.Equal(0f, cam.ViewportX);
        // The second view is hidden by its fade, not by moving: its shift is still 0.5 below.
        AssertNear(1f, second.CameraFadeShown);
        AssertNear(0f, line.alpha);
        Assert.Equal(0.5f, second.ViewportX);

        GirlZoomsIn(d);
        Assert.Equal(-0.5f, cam.ViewportX);
        Assert.Equal(0.5f, second.ViewportX);
        AssertNear(0f, second.CameraFadeShown);
        AssertNear(dividerX, line.linePosition);
        AssertNear(1f, line.alpha);
        // Each camera stays on its own character.
        Assert.True(cam.transform.position.X < second.transform.position.X);
    }

    [Fact]
    public void Leaving_two_player_mode_closes_the_split_in_two_thirds_of_a_second()
    {
        var (d, cam, line) = TwoPlayerLevelInPlay();
        var second = cam.SecondCamera!;

        cam.SetCoopMode(false);
        LevelKit.Frames(1);
        Assert.True(cam.InModeTransition);
        float x = cam.ViewportX;
        // One frame in, the view may have barely moved but must not have jumped to the end.
        Assert.InRange(x, -0.5f, -0.01f);
        LevelKit.Frames(38);
        // Two thirds of a second is 40 frames. After 1 + 38 = 39 the transition still runs; four
        // more make 43 and it must be over.
        Assert.True(cam.InModeTransition);
        LevelKit.Frames(4);
        Assert.False(cam.InModeTransition);
        Assert.Equal(0f, cam.ViewportX);
        Assert.False(second.gameObject.activeSelf);
        // A shift of 1 puts the second view wholly past the right edge, on top of its object being
        // inactive.
        Assert.Equal(1f, second.ViewportX);
        AssertNear(cam.clampXIncrementValueDefault, cam.ClampXIncrementValue);
        AssertNear(0f, line.alpha);
        Assert.True(cam.allowMSAA && cam.allowHDR);

        // And back: the same camera object is woken, not a new one.
        cam.SetCoopMode(true);
        // 45 frames again leave a few to spare over the 40 of the transition.
        LevelKit.Frames(45);
        Assert.Same(second, cam.SecondCamera);
        Assert.True(second.gameObject.activeSelf);
        Assert.Equal(-0.5f, cam.ViewportX);
        Assert.Equal(0.5f, second.ViewportX);
        AssertNear(cam.clampXIncrementValueForCoop, cam.ClampXIncrementValue);
    }

    [Fact]
    public void Reaching_the_exit_merges_the_halves_for_good()
    {
        var (d, cam, line) = TwoPlayerLevelInPlay();
        cam.CombineCameras();
        LevelKit.Frames(30);
        // Caught midway at 30 frames; by 65 in all the merge must be complete.
        Assert.InRange(cam.ViewportX, -0.49f, -0.01f);
        LevelKit.Frames(35);
        Assert.Equal(0f, cam.ViewportX);
        AssertNear(1f, cam.SecondCamera!.CameraFadeShown);
        AssertNear(cam.clampXIncrementValueDefault, cam.ClampXIncrementValue);
        // Unlike leaving co-op mode, the merge keeps the second camera's object active and hides
        // it behind a full fade.
        Assert.True(cam.SecondCamera.gameObject.activeSelf);
    }

    [Fact]
    public void Handing_the_zoom_to_the_other_character_keeps_each_half_on_its_character()
    {
        var (d, cam, line) = TwoPlayerLevelInPlay();
        var second = cam.SecondCamera!;
        // Vector3 is a value type, so these keep the positions from before the handover.
        var left = cam.transform.position;
        var right = second.transform.position;

        cam.ZoomOutControlSwitched(false);
        // No frame runs after the call, so the swap of players, halves and positions must happen
        // inside it.
        Assert.Equal(1, cam.FollowPlayerIndex);
        Assert.Equal(0, second.FollowPlayerIndex);
        Assert.Equal(0.5f, cam.ViewportX);
        Assert.Equal(-0.5f, second.ViewportX);
        AssertNear(right, cam.transform.position);
        AssertNear(left, second.transform.position);

        cam.ZoomOutControlSwitched(true);
        Assert.Equal(0f, cam.ViewportX);
        Assert.Equal(0.5f, second.ViewportX);
    }

    [Fact]
    public void A_limited_view_narrows_one_half_over_a_second_and_the_standard_split_comes_back()
    {
        var (d, cam, line) = TwoPlayerLevelInPlay();
        var second = cam.SecondCamera!;
        // The margin expected for a view three quarters of the screen wide, which lies halfway
        // between a half (co-op margin) and the full screen (default margin).
        float middle = (cam.clampXIncrementValueForCoop + cam.clampXIncrementValueDefault) * 0.5f;

        // The first two arguments are the target shifts of the primary and second view: 0.25
        // leaves the primary the right three quarters, -0.75 leaves the second the left quarter.
        cam.LimitCameraView(0.25f, -0.75f, 0, -1);
        LevelKit.Frames(30);
        Assert.InRange(cam.ViewportX, -0.5f, 0.25f);
        // 30 + 32 = 62 frames, just past the one second the change takes.
        LevelKit.Frames(32);
        Assert.Equal(0.25f, cam.ViewportX);
        Assert.Equal(-0.75f, second.ViewportX);
        AssertNear(middle, cam.ClampXIncrementValue, 0.1f);
        AssertNear(cam.clampXIncrementValueForCoop, second.ClampXIncrementValue);
        // The divider follows the primary camera's edge: a quarter across the screen.
        AssertNear(0.25f * 1920f, line.linePosition);

        // The second camera still has the co-op margin here, so it is moved off by hand; otherwise
        // the last assert would hold without the margin ever being restored.
        second.clampXIncrementValue = middle;
        cam.LimitCameraView(-0.5f, 0.5f, -1, 1);
        LevelKit.Frames(62);
        Assert.Equal(-0.5f, cam.ViewportX);
        Assert.Equal(0.5f, second.ViewportX);
        AssertNear(cam.clampXIncrementValueForCoop, second.ClampXIncrementValue, 0.1f);
    }
}
