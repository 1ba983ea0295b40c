/*
 * Drives an animator by hand, passing chosen time steps to Update, and reads the result from the
 * bones of a SkeletonPose. Rig builds a one-bone object from the first controller text for the
 * transition, exit-time and allocation tests; the write-defaults test builds its own four-bone
 * rider from the second. As no engine frames are run, every expected number follows directly from
 * the steps passed in.
 */
using System.Numerics;
using Mirefold.Engine.Tests.Rendering;

namespace Mirefold.Engine.Tests.Animation;

/// <summary>
/// Timed transitions and cross-fades blend the pose; exit times hold once reached; write defaults put back what
/// the playing state leaves alone; sampling allocates nothing.
/// </summary>
public sealed class AnimatorBlendTests
{
    /// <summary>
    /// Down holds the arm at 0 and Up at 90 for their whole length, so any angle in between can
    /// only come from blending. Hit and Swing carry no keys and serve the exit-time tests. Swing
    /// does not mention looping, and its test expects it to loop.
    /// </summary>
    private const string Json = """
        {
          "parameters": [ { "name": "Go", "type": "Bool" }, { "name": "Done", "type": "Bool" } ],
          "layers": [
            { "name": "Base Layer", "defaultState": "Down",
              "states": [
                { "name": "Down", "length": 1, "keys": [ { "bone": "Arm", "time": 0, "rotation": 0 }, { "bone": "Arm", "time": 1, "rotation": 0 } ] },
                { "name": "Up", "length": 1, "keys": [ { "bone": "Arm", "time": 0, "rotation": 90 }, { "bone": "Arm", "time": 1, "rotation": 90 } ] },
                { "name": "Hit", "length": 0.5, "loop": false },
                { "name": "Swing", "length": 1 }
              ],
              "transitions": [
                { "from": "Down", "to": "Up", "duration": 1, "conditions": [ { "parameter": "Go", "mode": "If" } ] },
                { "from": "Hit", "to": "Down", "hasExitTime": true, "exitTime": 0.5, "conditions": [ { "parameter": "Done", "mode": "If" } ] },
                { "from": "Swing", "to": "Down", "hasExitTime": true, "exitTime": 0.75, "conditions": [ { "parameter": "Done", "mode": "If" } ] }
              ] }
          ]
        }
        """;

    private static (Animator a, Bone arm) Rig()
    {
        DrawTestEngine.Start();
        var go = new GameObject("Arm");
        var pose = go.AddComponent<SkeletonPose>();
        // The bone name has to match the one keyed in the controller text.
        pose.bones = [new BoneData { name = "Arm" }];
        var a = go.AddComponent<Animator>();
        a.runtimeAnimatorController = AnimatorController.FromJson("Blend", Json);
        return (a, pose.FindBone("Arm")!);
    }

    private static string State(Animator a) => a.GetCurrentAnimatorStateInfo(0).name;

    [Theory]
    [InlineData(0.25f, 22.5f)]
    [InlineData(0.5f, 45f)]
    [InlineData(0.75f, 67.5f)]
    public void A_timed_transition_blends_the_pose_as_it_runs(float share, float rotation)
    {
        var (a, arm) = Rig();
        a.Update(0.01f);
        a.SetBool("Go", true);
        // This step only starts the transition and must add nothing to its progress. A share of
        // 0.25 then gives 0.25 of 90, which is 22.5; counting the extra 0.01 s would give 23.4 and
        // fail.
        a.Update(0.01f);
        Assert.True(a.IsInTransition(0));
        a.Update(share);
        Assert.Equal(rotation, arm.rotation, 1);
    }

    [Fact]
    public void A_cross_fade_takes_its_time_and_blends_on_the_way()
    {
        var (a, arm) = Rig();
        a.Update(0.01f);
        a.CrossFadeInFixedTime("Up", 0.5f);
        // Half of the 0.5 s fade, so half of 90. The next step brings the total to 0.51 s, just
        // past the end.
        a.Update(0.25f);
        Assert.True(a.IsInTransition(0));
        Assert.Equal(45f, arm.rotation, 1);
        a.Update(0.26f);
        Assert.False(a.IsInTransition(0));
        Assert.Equal("Up", State(a));
        Assert.Equal(90f, arm.rotation, 1);

        // A normalised duration is a share of the state being left: half of a 1 s state.
        a.CrossFade("Down", 0.5f);
        // 0.4 s is still inside the 0.5 s fade; the further 0.11 s takes it to 0.51.
        a.Update(0.4f);
        Assert.True(a.IsInTransition(0));
        a.Update(0.11f);
        Assert.Equal("Down", State(a));
        // No time at all is a plain jump.
        a.CrossFade("Up", 0f);
        Assert.Equal("Up", State(a));
        Assert.False(a.IsInTransition(0));
    }

    [Fact]
    public void An_exit_time_transition_fires_when_its_condition_turns_true_after_the_exit_time()
    {
        var (a, _) = Rig();
        // The exit point lies at 0.25 s and the step goes to 0.4 s, or 0.8 of the clip, while Done
        // is still false. The later step does not cross the exit point again, so the transition
        // must fire for being past it, not for passing it.
        a.Play("Hit");
        a.Update(0.4f); // past the exit time of 0.5 of a 0.5 s state
        Assert.Equal("Hit", State(a));
        a.SetBool("Done", true);
        a.Update(0.01f);
        Assert.Equal("Down", State(a));
    }

    [Theory]
    [InlineData(0.5f, "Swing")]  // before the exit point of this loop
    [InlineData(0.8f, "Down")]   // after it, in the same loop
    [InlineData(1.2f, "Swing")]  // into the next loop, before its exit point
    public void In_a_looping_state_the_exit_time_counts_again_in_each_loop(float at, string after)
    {
        var (a, _) = Rig();
        a.Play("Swing");
        // The exit point is at 0.75 of each loop. After 1.2 s the total is beyond 0.75, but the
        // second loop is only at 0.2, so the state has to stay.
        a.Update(at);
        a.SetBool("Done", true);
        a.Update(0.01f);
        Assert.Equal(after, State(a));
    }

    /// <summary>
    /// Sit keys Hips and Arm, Stand keys only Leg, and neither keys Foot. Switching from Sit to
    /// Stand therefore leaves two bones that another state had posed, and one that no state
    /// touches.
    /// </summary>
    private const string SeatJson = """
        {
          "layers": [
            { "name": "Base Layer", "defaultState": "Sit",
              "states": [
                { "name": "Sit", "length": 1, "keys": [
                  { "bone": "Hips", "time": 0, "position": [0, -0.7], "hasPosition": true },
                  { "bone": "Arm", "time": 0, "rotation": 40 } ] },
                { "name": "Stand", "length": 1, "keys": [ { "bone": "Leg", "time": 0, "rotation": 15 } ] }
              ],
              "transitions": [] }
          ]
        }
        """;

    /// <summary>
    /// In the first row 0.1 and 5 are the rest values given to the bones below; in the second, -0.7
    /// and 40 are what Sit left behind.
    /// </summary>
    [Theory]
    [InlineData(true, 0.1f, 5f)]
    [InlineData(false, -0.7f, 40f)]
    public void A_bone_the_playing_state_leaves_alone_goes_back_to_rest_only_with_write_defaults(bool writeDefaults, float hipsY, float arm)
    {
        DrawTestEngine.Start();
        var go = new GameObject("Rider");
        var pose = go.AddComponent<SkeletonPose>();
        pose.bones = [new BoneData { name = "Hips", position = new Vector2(0f, 0.1f) }, new BoneData { name = "Arm", rotation = 5f },
            new BoneData { name = "Leg" }, new BoneData { name = "Foot" }];
        var a = go.AddComponent<Animator>();
        a.writeDefaults = writeDefaults;
        a.runtimeAnimatorController = AnimatorController.FromJson("Seat", SeatJson);
        a.Update(0.1f);
        // Shows that Sit really moved the hips, so a later 0.1 is a return to rest and not a bone
        // that never moved.
        Assert.Equal(-0.7f, pose.FindBone("Hips")!.localPosition.Y, 3);
        a.Play("Stand");
        // A bone no state keys is the code's to pose, and stays as it was set.
        pose.FindBone("Foot")!.rotation = 33f;
        a.Update(0.1f);
        Assert.Equal(hipsY, pose.FindBone("Hips")!.localPosition.Y, 3);
        Assert.Equal(arm, pose.FindBone("Arm")!.rotation, 3);
        Assert.Equal(15f, pose.FindBone("Leg")!.rotation, 3);
        Assert.Equal(33f, pose.FindBone("Foot")!.rotation, 3);
    }

    [Fact]
    public void Sampling_the_pose_allocates_nothing_once_running()
    {
        // The steps before the first reading start the blend and let first-use allocations happen
        // outside the measurement.
        var (a, _) = Rig();
        a.Update(0.01f);
        a.SetBool("Go", true);
        a.Update(0.01f);
        a.Update(0.01f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) a.Update(0.01f); // halfway through the blend
        long during = GC.GetAllocatedBytesForCurrentThread() - before;
        // Finishes the 1 s blend, so the second loop measures a single playing state, while the
        // first measured two being mixed. Both differences are stored before the asserts, so
        // nothing the asserts allocate is counted.
        a.Update(1f);
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) a.Update(0.01f);
        long after = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, during);
        Assert.Equal(0, after);
    }
}
