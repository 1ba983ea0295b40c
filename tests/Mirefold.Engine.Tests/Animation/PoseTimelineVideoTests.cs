/*
 * Checks three things that move with the engine clock: a bone hierarchy posed by an animation and
 * by code, a timeline that switches objects and calls methods, and a video player. Each test
 * starts a fresh engine through DrawTestEngine, builds its objects in code, and steps time with
 * TestEngine.Frames, where sixty frames make one second. The expected values are therefore plain
 * arithmetic on frame counts. Arm builds the skeleton that the two bone tests share, and Show
 * builds the timeline with its bound objects.
 */
using System.Numerics;
using Mirefold.Engine.Tests.Rendering;
using Mirefold.Testing;

namespace Mirefold.Engine.Tests.Animation;

public sealed class PoseTimelineVideoTests
{
    /// <summary>
    /// The hand sits one unit along the root's x axis, so turning the root by 90 degrees must carry
    /// it from (1, 0) to (0, 1).
    /// </summary>
    private static SkeletonPose Arm(GameObject go)
    {
        var pose = go.AddComponent<SkeletonPose>();
        pose.bones =
        [
            new BoneData { name = "Root" },
            new BoneData { name = "Hand", parent = "Root", position = new Vector2(1, 0) },
        ];
        return pose;
    }

    /// <summary>
    /// Turning a bone goes through sine and cosine, so positions are compared within a small
    /// distance instead of exactly.
    /// </summary>
    private static void Near(Vector2 want, Vector2 got) => Assert.True(Vector2.Distance(want, got) < 1e-4f, $"expected {want}, got {got}");

    /// <summary>Poses the hand after the animation, as the characters' code does.</summary>
    internal sealed class HandPoser : Behaviour
    {
        /// <summary>
        /// NaN means the animation keeps the hand; a number, zero included, overrides it.
        /// </summary>
        public float handRotation = float.NaN;
        /// <summary>
        /// The override has to land after the Animator has written the frame's rotation, or the
        /// animated value would replace it.
        /// </summary>
        protected override void LateUpdate()
        {
            if (!float.IsNaN(handRotation)) GetComponent<SkeletonPose>()!.FindBone("Hand")!.rotation = handRotation;
        }
    }

    [Fact]
    public void Bones_follow_their_parents_mirror_and_refresh_by_hand()
    {
        DrawTestEngine.Start();
        var go = new GameObject("Arm");
        go.transform.position = new Vector3(10, 0, 0);
        var pose = Arm(go);
        // With the automatic refresh off, changed rotations reach worldPosition only through
        // UpdateWorldTransform, which makes the stale value below observable.
        pose.autoRefresh = false;
        pose.FindBone("Root")!.rotation = 90;
        Near(new Vector2(1, 0), pose.FindBone("Hand")!.worldPosition); // not refreshed yet
        pose.UpdateWorldTransform();
        Near(new Vector2(0, 1), pose.FindBone("Hand")!.worldPosition);
        pose.FindBone("Root")!.rotation = 0;
        pose.UpdateWorldTransform();
        pose.flipX = true;
        // The mirrored hand lies at -1, and the object stands at x = 10, so the result is 9.
        // GetBoneWorldPosition includes the object's place, while worldPosition above does not.
        Assert.Equal(new Vector3(9, 0, 0), pose.GetBoneWorldPosition("Hand"));
        Assert.Null(pose.FindBone("Foot"));
        pose.SetToSetupPose();
        Assert.Equal(0f, pose.FindBone("Root")!.rotation);
    }

    [Fact]
    public void The_animation_poses_bones_and_code_poses_them_after()
    {
        DrawTestEngine.Start();
        var go = new GameObject("Arm");
        var pose = Arm(go);
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = AnimatorController.FromJson("Wave", """
            { "layers": [ { "states": [ { "name": "Wave", "length": 1, "keys": [
                { "bone": "Hand", "time": 0, "rotation": 0 }, { "bone": "Hand", "time": 1, "rotation": 40 } ] } ] } ] }
            """);
        var poser = go.AddComponent<HandPoser>();
        TestEngine.Frames(30);
        // Half of the one-second clip gives half of 40 degrees. One frame is worth about 0.67
        // degrees, so the tolerance of 0.5 still catches a slip of a single frame.
        Assert.Equal(20f, pose.FindBone("Hand")!.rotation, 0.5f);
        poser.handRotation = -15;
        TestEngine.Frames(1);
        Assert.Equal(-15f, pose.FindBone("Hand")!.rotation);
    }

    internal sealed class Cue : Behaviour
    {
        public readonly List<string> heard = new();
        /// <summary>
        /// The time is part of the entry, so the test checks when the cue fired as well as that it
        /// did.
        /// </summary>
        public void Bang() => heard.Add($"bang@{MathF.Round(Time.time, 2)}");
        public void Boom() => heard.Add("boom");
    }

    /// <summary>
    /// Tracks are bound to objects by track name, and a signal clip's name is the method called on
    /// the bound object. The prop is active from 1 to 2 s; the cues fire at 0.5 and 1.8 s.
    /// </summary>
    private static (TimelinePlayer player, GameObject prop, Cue cue) Show()
    {
        DrawTestEngine.Start();
        var prop = new GameObject("Prop");
        var cueGo = new GameObject("Cue");
        var cue = cueGo.AddComponent<Cue>();
        var player = new GameObject("Director").AddComponent<TimelinePlayer>();
        player.playOnAwake = false;
        player.playableAsset = new TimelineAsset
        {
            tracks =
            [
                new TimelineTrack { name = "Show", kind = TrackKind.Activation, clips = [new TimelineClip { start = 1, duration = 1 }] },
                new TimelineTrack { name = "Cues", kind = TrackKind.Signal, clips = [new TimelineClip { start = 0.5, name = "Bang" }, new TimelineClip { start = 1.8, duration = 0.7, name = "Boom" }] },
            ],
        };
        player.SetGenericBinding("Show", prop);
        player.SetGenericBinding("Cues", cueGo);
        return (player, prop, cue);
    }

    [Fact]
    public void A_timeline_drives_bound_tracks_and_plays_from_a_time()
    {
        var (player, prop, cue) = Show();
        // The length is the latest clip end: 1.8 + 0.7 = 2.5, past the activation clip's end at 2.
        Assert.Equal(2.5, player.duration);
        player.Play();
        // Play applies the timeline at time 0 at once, before any frame has run, and the prop's
        // clip has not begun.
        Assert.False(prop.activeSelf);
        TestEngine.Frames(70);
        Assert.True(prop.activeSelf);
        Assert.Equal(["bang@0.5"], cue.heard);
        // 130 frames in all is about 2.17 s: the prop's clip is over and the second cue has
        // passed.
        TestEngine.Frames(60);
        Assert.False(prop.activeSelf);
        Assert.Equal(["bang@0.5", "boom"], cue.heard);
        TestEngine.Frames(60);
        Assert.Equal(PlayState.Paused, player.state); // held at the end
        Assert.Equal(2.5, player.time, 3);

        cue.heard.Clear();
        player.Play(1.5);
        // 1.5 s lies inside the clip from 1 to 2 s, so the prop is switched on by Play itself.
        Assert.True(prop.activeSelf);
        TestEngine.Frames(30);
        Assert.Equal(["boom"], cue.heard); // the cue before 1.5 s is not replayed
    }

    [Fact]
    public void Video_frames_follow_the_clock_and_report_the_end()
    {
        DrawTestEngine.Start();
        var vp = new GameObject("Screen").AddComponent<VideoPlayer>();
        vp.clip = new VideoClip("Intro", 10, 10, 16, 9);
        int ends = 0;
        vp.loopPointReached += _ => ends++;
        TestEngine.Frames(1);
        Assert.True(vp.isPlaying);
        var first = vp.texture!.GetPixel(8, 4);
        TestEngine.Frames(33);
        // 34 frames are about 0.57 s, which at ten video frames a second is index 5, counted from
        // 0.
        Assert.Equal(5, vp.frame);
        Assert.NotEqual(first, vp.texture.GetPixel(8, 4));
        TestEngine.Frames(60);
        Assert.False(vp.isPlaying);
        // The one-second clip has run out, and the player stays on the last index, 9 of 0 to 9.
        Assert.Equal(9, vp.frame);
        Assert.Equal(1, ends);

        vp.isLooping = true;
        vp.Play();
        // 2.5 s of looping passes the clip's end twice, which adds two to the one end already
        // counted.
        TestEngine.Frames(150);
        Assert.True(vp.isPlaying);
        Assert.Equal(3, ends);
    }
}
