/*
 * Checks the services around the camera: shakes, cutscenes, influence points, dimming of the
 * two-player view, and timed moves of position and field of view. Shakes and influence points
 * mostly run on bare objects, while the rest load a level through CameraKit. WithoutTour is used
 * where the opening tour would move the camera during the test. Frames stand for time, with 30 of
 * them making about half a second, so the frame counts follow from the durations passed in.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Presentation;
using Mirefold.Tests.Level;
using static Mirefold.Tests.Presentation.CameraKit;

namespace Mirefold.Tests.Presentation;

public sealed class CameraServicesTests
{
    /// <summary>
    /// Gives the size of a turn whatever its axis, so random shakes can be compared with one limit.
    /// </summary>
    private static float AngleFromIdentity(Quaternion q) => CameraController.AngleBetween(Quaternion.Identity, q);

    [Fact]
    public void A_shake_fades_out_linearly_and_leaves_the_object_unrotated()
    {
        Start();
        var shake = new GameObject("Shaker").AddComponent<CameraShake>();
        shake.ShakeCamera(2f, 1f);
        // Holds the largest turn in each quarter of the shake, 15 frames apiece. Single frames are
        // random, so only the peaks can show the fading.
        var peaks = new float[4];
        for (int frame = 0; frame < 60; frame++)
        {
            // Read before the frame runs: the strength only falls, so this is an upper limit for
            // the coming turn. It is 2 at the start and 1 halfway.
            float strength = shake.startAmount * shake.timeLeft / shake.startDuration;
            LevelKit.Frames(1);
            float angle = AngleFromIdentity(shake.transform.localRotation);
            // Each Euler angle is at most the current strength, so the turn is at most √3 times it.
            Assert.True(angle <= MathF.Sqrt(3f) * strength + 1e-3f, $"frame {frame}: {angle} over {strength}");
            peaks[frame / 15] = MathF.Max(peaks[frame / 15], angle);
        }
        Assert.True(peaks[0] > peaks[3]);
        // In the last quarter the strength is at most 2 * 0.25; 0.26 leaves a little room for
        // frame timing.
        Assert.True(peaks[3] < MathF.Sqrt(3f) * 2f * 0.26f);
        LevelKit.Frames(3);
        Assert.False(shake.isRunning);
        Assert.Equal(Quaternion.Identity, shake.transform.localRotation);
    }

    [Fact]
    public void A_shake_during_a_shake_restarts_its_strength_without_a_second_routine()
    {
        Start();
        var shake = new GameObject("Shaker").AddComponent<CameraShake>();
        shake.ShakeCamera(2f, 1f);
        LevelKit.Frames(30);
        Assert.InRange(shake.timeLeft, 0.45f, 0.55f);
        shake.ShakeCamera(2f, 0.5f);
        // The new duration replaces the time left during the call; it is not added to the half
        // second remaining.
        Assert.Equal(0.5f, shake.timeLeft);
        LevelKit.Frames(1);
        // The share is measured against the new duration: one frame leaves about 0.483 of 0.5, or
        // 0.97. Against the old duration of 1 it would be near 0.48, and two routines both
        // counting down would leave about 0.93.
        Assert.InRange(shake.shakePercentage, 0.95f, 1f);
        LevelKit.Frames(31);
        Assert.False(shake.isRunning);
        Assert.Equal(Quaternion.Identity, shake.transform.localRotation);
    }

    [Fact]
    public void A_cutscene_holds_the_camera_on_its_target_until_it_is_ended()
    {
        Start();
        var (d, cam) = WithoutTour("Board2x2Test");
        var cutscene = new GameObject("Cutscene").AddComponent<Cutscene>();
        var target = new GameObject("Target").transform;
        target.position = new Vector3(12f, -7.5f, 0f);

        // The instance is already available here although no frame has run since the component was
        // added.
        Cutscene.instance!.StartCutscene(target, 0.5f);
        Assert.True(d.isCutsceneRunning);
        Assert.True(cutscene.WaitForCutScene);
        Assert.Same(target, cam.transformToFollow);
        // The wait lasts 0.5 seconds: 20 frames are about 0.33, so it still holds, and the 15
        // after them bring it to about 0.58.
        LevelKit.Frames(20);
        Assert.True(cutscene.WaitForCutScene);
        LevelKit.Frames(15);
        Assert.False(cutscene.WaitForCutScene);
        // The end of the wait does not free the camera; it stays on the target until EndCutscene
        // is called.
        Assert.True(cam.followingObject);
        Assert.True(cam.transform.position.X > 0f);

        cutscene.EndCutscene();
        Assert.False(d.isCutsceneRunning);
        Assert.False(cam.followingObject);
    }

    // A point's weight is 1 − d/R in the board plane; points add up, a point off the plane by R never counts.
    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(5f, 0f, 0f, 0.5f)]
    [InlineData(10f, 0f, 0f, 0f)]
    [InlineData(12f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 10f, 0f)]
    [InlineData(0f, 0f, 6f, 0.4f)]
    public void Influence_points_weigh_by_distance_from_the_target(float dx, float dy, float pointZ, float weight)
    {
        Start();
        var group = new GameObject("Points").AddComponent<CameraPointsController>();
        var p = new GameObject("P").AddComponent<CameraPoint>();
        p.transform.SetParent(group.transform, false);
        p.transform.position = new Vector3(0f, 0f, pointZ);
        p.additionalOffset = new Vector3(2f, 0f, 0f);
        p.additionalFOV = 4f;
        // The point is parented and placed before Init; being a child is the only link to the
        // group that the test gives it.
        group.Init();
        // The target stands at depth -30 and still gets full weight at the centre, so its depth is
        // ignored and only the point's own depth counts. A point at depth 6 weighs 1 - 6/10 = 0.4,
        // giving an offset of 0.8 and a field of view of 1.6.
        group.CalculateValues(new Vector3(dx, dy, -30f));
        AssertNear(new Vector3(2f * weight, 0f, 0f), group.GetAdditionalOffset(), 1e-4f);
        AssertNear(4f * weight, group.GetAdditionalFOV(), 1e-4f);
    }

    [Fact]
    public void Overlapping_points_add_up_and_a_faded_point_no_longer_counts()
    {
        Start();
        var group = new GameObject("Points").AddComponent<CameraPointsController>();
        var points = new CameraPoint[2];
        for (int i = 0; i < 2; i++)
        {
            points[i] = new GameObject("P" + i).AddComponent<CameraPoint>();
            points[i].transform.SetParent(group.transform, false);
            points[i].additionalOffset = new Vector3(1f, 0f, 0f);
        }
        group.Init();
        // Both points lie on the target with weight 1, so their offsets add up to 2.
        group.CalculateValues(Vector3.Zero);
        Assert.Equal(new Vector3(2f, 0f, 0f), group.GetAdditionalOffset());

        points[0].DisableInfluence(2f, false);
        // About 0.58 seconds are enough for the influence to be gone completely, as the comparison
        // below is exact; the 2 passed above thus acts as a speed, not as a number of seconds.
        LevelKit.Frames(35);
        group.CalculateValues(Vector3.Zero);
        Assert.Equal(new Vector3(1f, 0f, 0f), group.GetAdditionalOffset());
    }

    private static CameraPoint PointCreatedNow(Vector3 offset, Vector3 coopOffset)
    {
        var go = new GameObject("Point");
        // The object stays inactive while the offsets are filled in, so code that runs on
        // activation already finds them.
        go.SetActive(false);
        var p = go.AddComponent<CameraPoint>();
        p.additionalOffset = offset;
        p.additionalOffsetForCoop = coopOffset;
        go.SetActive(true);
        return p;
    }

    // The points are created before the director copies the player's choice, so they read the choice itself.
    [Theory]
    [InlineData(true, false, 3f)]
    [InlineData(false, true, 1f)]
    public void A_point_adds_its_two_player_offset_by_the_players_choice_not_the_scenes_flag(bool chosen, bool authored, float x)
    {
        Start();
        var d = LevelKit.Load("Board2x2Test");
        d.isCoopMode = authored;
        // The two flags are set against each other in both rows, so reading the wrong one gives
        // the wrong sum: 1 + 2 = 3 with the choice on, 1 alone with it off.
        GameController.Instance!.IsCoopMode = chosen;

        var p = PointCreatedNow(new Vector3(1f, 0f, 0f), new Vector3(2f, 0f, 0f));
        Assert.Equal(x, p.GetAdditionalOffset().X);
    }

    [Fact]
    public void Dimming_the_second_half_stops_short_of_black_and_marks_its_character()
    {
        Start();
        // Two-player mode is switched on in the prepare step, before the first frame, so that the
        // rig starts with its second camera.
        var (d, cam) = Load("Board2x2Test", d => { ZoomedInOpening(d); GameController.Instance!.UpdateCoopModeStatus(true); });
        LevelKit.Frames(1);
        cam.DimCameraAndCharacter(0f, 1f);
        LevelKit.Frames(40);
        AssertNear(0f, cam.CameraFadeT);
        // The view is held at 0.9 although 1 was asked for, while the character below still
        // receives the full 1.
        AssertNear(0.9f, cam.SecondCamera!.CameraFadeT);
        AssertNear(0.9f, cam.SecondCamera.CameraFadeShown);
        Assert.True(Character(d, 1).forcedDimColor);
        Assert.Equal(1f, Character(d, 1).wantedDimColor);
        // The undimmed character is marked as forced as well, with a wanted dimming of 0.
        Assert.True(Character(d, 0).forcedDimColor);
        Assert.Equal(0f, Character(d, 0).wantedDimColor);
    }

    [Fact]
    public void A_second_position_move_stops_the_first_where_it_is()
    {
        Start();
        var (_, cam) = WithoutTour("Board2x2Test");
        // Following is switched off so that nothing but the timed move places the camera.
        cam.dontFollowAnything = true;
        var start = cam.transform.position;
        cam.setPosition(start + new Vector3(10f, 0f, 0f), 1f, true, false);
        LevelKit.Frames(30);
        var midway = cam.transform.position;
        // Half the time has covered at least half the way, but the move must not have arrived yet.
        Assert.InRange(midway.X - start.X, 5f, 9.5f);
        cam.setPosition(midway + new Vector3(0f, 10f, 0f), 1f, true, false);
        LevelKit.Frames(70);
        // The target keeps the X of the midway point: had the first move gone on, it would have
        // carried the camera towards start + 10.
        AssertNear(midway + new Vector3(0f, 10f, 0f), cam.transform.position);
    }

    [Theory]
    [InlineData(false, 40f)]
    [InlineData(true, 40f)]
    public void A_field_of_view_move_approaches_or_lands_on_its_target(bool linear, float target)
    {
        Start();
        var (_, cam) = WithoutTour("Board2x2Test");
        cam.dontFollowAnything = true;
        cam.SetFOV(target, 2f, linear);
        LevelKit.Frames(200);
        // A linear move reaches the target exactly. The other kind closes in on it and, after 200
        // frames, is still short by at most 0.1, without going past it.
        if (linear) Assert.Equal(target, cam.CurrentFOV);
        else
        {
            Assert.NotEqual(target, cam.CurrentFOV);
            Assert.InRange(target - cam.CurrentFOV, 0f, 0.1f);
        }
    }
}
