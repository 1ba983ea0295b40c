/*
 * Runs the camera's opening tour, the descent before it, the skip and the flight at the exit,
 * frame by frame, and compares game times and positions with the expected schedule. CameraKit
 * loads a board and lets a callback place the characters before the first frame; that frame then
 * builds the groups and stops of the tour. Values such as startingOffset are set between the load
 * and that first frame, so that the opening starts with them. The groups say who appears together,
 * the markers say where the camera stops, and AppearEffects records when each effect was seen.
 * Play begins once the tour has ended or has been skipped.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Presentation;
using Mirefold.Tests.Level;
using static Mirefold.Tests.Presentation.CameraKit;

namespace Mirefold.Tests.Presentation;

public sealed class OpeningSequenceTests
{
    /// <summary>
    /// The length of one frame, used as the unit of tolerance: three frames allow an event to be
    /// 0.05 seconds off its time.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Writes the groups as text in their order, with a bar between groups and a comma inside one.
    /// The portal is -1, the boy 0 and the girl 1, so "-1|1,0" is the portal alone, then both
    /// characters together.
    /// </summary>
    private static string Groups(CameraController cam)
        => string.Join("|", cam.startingCharactersToAppear.Select(g => string.Join(",", g)));

    /// <summary>
    /// Steps frames until the condition holds and gives the game time at that moment, for
    /// comparison with the schedule.
    /// </summary>
    private static float RunUntilTime(GameplayManager d, Func<bool> condition, int limit = 1200)
    {
        LevelKit.RunUntil(condition, limit);
        return Time.time;
    }

    /// <summary>
    /// With both characters together and the portal far off there is a single stop, which makes
    /// this the plain case for the timing: 2.5 seconds at the portal and 2.5 more until play.
    /// </summary>
    [Fact]
    public void First_level_tour_shows_the_portal_then_both_characters_then_opens_the_board()
    {
        Start();
        var (d, cam) = Load("FC13", ZoomedInOpening);
        var audio = Singleton<AudioManager>.Instance!;
        LevelKit.Frames(1);

        // Both characters stand together far from the portal: one stop at the portal, then the camera returns.
        Assert.Equal("-1|1,0", Groups(cam));
        Assert.Single(cam.transformsToFollowAtStart);
        Assert.True(cam.followingObject);
        Assert.Equal(GameStates.StartingSequence, d.gameState);
        // Without a descent the first level's narrow opening view is not kept.
        AssertNear(26.5f, cam.CurrentFOV);

        // Everything about the stops has to be read before this, because the marker list is empty
        // once play begins.
        float playAt = RunUntilTime(d, () => d.gameState == GameStates.Play);
        var boy = Character(d, 0);
        var girl = Character(d, 1);
        // Portal stop 2.5 s; the characters' effects 0.3 s before they appear 1.2 s after the camera turns back.
        Assert.Equal(2, AppearEffects.Count);
        // The bubble is seen on the frame after the one it was put on.
        AssertNear(2.5f + 0.9f + Frame, AppearEffects[0].time, 3 * Frame);
        AssertNear(2.5f + 1.2f, AppearedAt(boy), 3 * Frame);
        AssertNear(2.5f + 1.2f, AppearedAt(girl), 3 * Frame);
        AssertNear(5f, playAt, 3 * Frame);
        Assert.Equal(ZoomStatuses.ZoomingOut, d.ZoomStatus);
        Assert.Empty(cam.transformsToFollowAtStart);
        Assert.Equal(1, audio.currentMusicIndex);
        Assert.False(cam.followingObject);
    }

    /// <summary>
    /// Checks the three phases in turn: the wait, the landing and the tour. Each is checked for
    /// what must not have happened yet as well as for what has.
    /// </summary>
    [Fact]
    public void The_descent_waits_two_seconds_then_brings_offset_field_of_view_and_clamps_home_before_the_tour()
    {
        Start();
        var (d, cam) = Load("Board2x2Test", d =>
        {
            ZoomedInOpening(d);
            d.playerTransforms[1].position = new Vector3(-4f, -7.5f, 0f);
        });
        // Set after the load and before the first frame, so that the opening finds an offset to
        // come down from. The negative extra narrows the view from 26.5 to 16.5.
        cam.startingOffset = new Vector3(0f, 30f, 0f);
        cam.extraFOV = -10f;
        LevelKit.Frames(1);
        Assert.True(d.isCameraMovingDown);
        float startY = cam.transform.position.Y;
        // A hundred frames are about 1.67 seconds, still inside the two-second wait, so neither
        // height, offset nor view may have changed.
        LevelKit.Frames(100);
        Assert.Equal(new Vector3(0f, 30f, 0f), cam.startingOffset);
        AssertNear(startY, cam.transform.position.Y);
        AssertNear(16.5f, cam.CurrentFOV);

        float landed = RunUntilTime(d, () => !d.isCameraMovingDown);
        // The offset, the extra view and the progress are compared exactly, not within a
        // tolerance: the descent must end on its final values, or a rest would stay in the
        // camera's position during play.
        Assert.Equal(Vector3.Zero, cam.startingOffset);
        Assert.Equal(0f, cam.extraFOV);
        AssertNear(26.5f, cam.CurrentFOV);
        Assert.Equal(1f, cam.comingDownLerp);
        Assert.Equal(cam.clamps, cam.defaultClampsForLevel1);
        Assert.True(landed > 2.5f);
        // Only then does the tour start: nobody has appeared while the camera came down.
        Assert.Empty(AppearEffects);
        float playAt = RunUntilTime(d, () => d.gameState == GameStates.Play);
        // The tour takes its full five seconds counted from the landing, so the descent adds to
        // the opening and does not eat into it. Two frames are allowed for rounding to whole
        // frames.
        Assert.True(playAt >= landed + 5f - 2 * Frame);
    }

    // One-player tours (S the boy starts, O the girl; near means under 6 units), positions relative to the portal.
    [Theory]
    [InlineData(3f, 0f, 2f, 2f, "-1,1,0", 1)]
    [InlineData(3f, 0f, 12f, 0f, "-1,1|0", 1)]
    [InlineData(10f, 0f, 12f, 0f, "-1|1,0", 1)]
    [InlineData(10f, 0f, 20f, 0f, "-1|1|0", 2)]
    [InlineData(10f, 0f, 0f, 3f, "1|-1,0", 1)]
    [InlineData(6f, 0f, 3f, 1f, "1|-1,0", 1)]
    public void The_tour_has_one_stop_per_place_where_somebody_stands(float ox, float oy, float sx, float sy, string groups, int markers)
    {
        // The last group needs no stop of its own: three groups have two markers and two groups
        // have one, while a single group still has one. The limit of 6 is exclusive: in the last
        // row the girl stands at exactly 6 and is grouped apart from the portal, while the boy at
        // (3, 1), about 3.2 away, is grouped with it.
        Start();
        var (d, cam) = Load("Board2x2Test", d =>
        {
            ZoomedInOpening(d);
            var g = d.finalGate!.position;
            // The boy is player 0 and takes the second pair of numbers, the girl is player 1 and
            // takes the first.
            d.playerTransforms[0].position = g + new Vector3(sx, sy, 0f);
            d.playerTransforms[1].position = g + new Vector3(ox, oy, 0f);
        });
        LevelKit.Frames(1);
        Assert.Equal(groups, Groups(cam));
        Assert.Equal(markers, cam.transformsToFollowAtStart.Count);
        // The camera must already be following the first marker after one frame, or the first stop
        // would be missed.
        Assert.Same(cam.transformsToFollowAtStart[0], cam.transformToFollow);
    }

    /// <summary>
    /// Here one stop serves two groups, so the second group has no stop at which to appear. It must
    /// still be shown before play, after the first.
    /// </summary>
    [Fact]
    public void A_group_left_over_after_the_centroid_stop_appears_before_play_starts()
    {
        Start();
        var (d, cam) = Load("Board2x2Test", d =>
        {
            ZoomedInOpening(d);
            var g = d.finalGate!.position;
            d.playerTransforms[0].position = g + new Vector3(3f, 1f, 0f);
            d.playerTransforms[1].position = g + new Vector3(6f, 0f, 0f);
        });
        LevelKit.Frames(1);
        Assert.Equal("1|-1,0", Groups(cam));
        var marker = cam.transformsToFollowAtStart[0].position;
        // The marker is the mean of portal, boy and girl. Relative to the portal that is (0+3+6)/3
        // = 3 across and (0+1+0)/3, about 0.33, up.
        AssertNear((d.finalGate!.position + d.playerTransforms[0].position + d.playerTransforms[1].position) / 3f, marker);

        var boy = Character(d, 0);
        bool boyShownBeforePlay = false;
        LevelKit.RunUntil(() =>
        {
            // Looked at on each check while the sequence is still running, because once play has
            // begun it can no longer be told whether the boy came before it.
            if (d.gameState == GameStates.StartingSequence && Appeared(boy)) boyShownBeforePlay = true;
            return d.gameState == GameStates.Play;
        }, 1200);
        Assert.True(boyShownBeforePlay);
        Assert.True(Appeared(Character(d, 1)));
        // Each appears with its effect, the girl's group first.
        Assert.Equal(["Girl", "Boy"], AppearEffects.Select(e => e.name));
        Assert.True(AppearedAt(boy) > AppearedAt(Character(d, 1)));
    }

    /// <summary>
    /// Thirty frames are half a second, so the skip falls into the wait before the camera moves,
    /// when the whole offset is still in place.
    /// </summary>
    [Fact]
    public void A_skip_during_the_descent_clears_the_offset_and_shows_everybody_at_once()
    {
        Start();
        var (d, cam) = Load("Board2x2Test", d =>
        {
            ZoomedInOpening(d);
            d.playerTransforms[1].position = new Vector3(0f, -7.5f, 0f);
        });
        cam.startingOffset = new Vector3(0f, 30f, 0f);
        LevelKit.Frames(30);
        Assert.False(Appeared(Character(d, 0)));
        LevelKit.Tap("escape");
        // State, offset and clamps are checked straight after the key, but the characters only
        // after one more frame.
        Assert.Equal(GameStates.Play, d.gameState);
        Assert.Equal(Vector3.Zero, cam.startingOffset);
        Assert.Equal(cam.clamps, cam.defaultClampsForLevel1);
        Assert.False(cam.followingObject);
        LevelKit.Frames(1);
        Assert.True(Appeared(Character(d, 0)));
        Assert.True(Appeared(Character(d, 1)));
        // The view has left the close view, so the appearance effects are skipped.
        Assert.Empty(AppearEffects);
        Assert.False(d.isCameraMovingDown);
    }

    /// <summary>
    /// With no close view there is neither a descent nor an effect to wait for. The descent counts
    /// as finished from the first frame, and the test waits for GameStarted instead of measuring
    /// time.
    /// </summary>
    [Fact]
    public void A_level_opening_in_the_board_view_reaches_play_though_its_game_clock_stands_still()
    {
        Start();
        var (d, cam) = Load("Board2x2Test", BoardStart);
        LevelKit.Frames(1);
        Assert.Equal(1f, cam.comingDownLerp);
        LevelKit.RunUntil(() => d.GameStarted, 120);
        Assert.NotEqual(ZoomStatuses.ZoomedIn, d.ZoomStatus);
        Assert.Empty(AppearEffects);
    }

    /// <summary>
    /// Each stop has a wait, then a flight of half a second. The first is reached at 0.5 + 0.5 = 1
    /// second, the second 0.25 + 0.5 later, at 1.75.
    /// </summary>
    [Fact]
    public void At_the_exit_the_camera_flies_through_its_stops_half_a_second_each()
    {
        Start();
        var (d, cam) = WithoutTour("Board2x2Test");
        // Both offsets are measured from the gate, not from the stop before. The three arrays are
        // read by the same index, so they need the same length.
        cam.offsetFromFinalGate = [new Vector3(0f, 2f, -20f), new Vector3(1f, 1f, -15f)];
        cam.waitTimesToSetAllOffets = [0.5f, 0.25f];
        cam.finalFOVs = [5f, 10f];
        var gate = d.finalGate!.position;
        d.ChangeGameState(GameStates.LevelComplete);
        float started = Time.time;
        cam.LevelFinishedSequence(null);

        LevelKit.RunUntil(() => Vector3.Distance(cam.transform.position, gate + cam.offsetFromFinalGate[0]) < 1e-4f, 200);
        AssertNear(started + 1f, Time.time, 3 * Frame);
        AssertNear(31.5f, cam.CurrentFOV);
        LevelKit.RunUntil(() => Vector3.Distance(cam.transform.position, gate + cam.offsetFromFinalGate[1]) < 1e-4f, 200);
        AssertNear(started + 1.75f, Time.time, 4 * Frame);
        // The extra view is added to the normal 26.5 at each stop and does not build up: 26.5 + 10
        // = 36.5, not 41.5.
        AssertNear(36.5f, cam.CurrentFOV);
        LevelKit.Frames(2);
        Assert.Equal(Quaternion.Identity, cam.currentRotation);
        Assert.Equal(Quaternion.Identity, cam.wantedRotation);
        // The follow step has stopped for good: the camera stays at the last stop.
        LevelKit.Frames(30);
        AssertNear(gate + cam.offsetFromFinalGate[1], cam.transform.position);
    }
}
