/*
 * Checks the animator's state machine through the engine's own frame loop: parameters, triggers,
 * layers, events, disabling, and controllers loaded from a scene. Most tests share the Hero
 * object, built from one controller text, and step it with TestEngine.Frames. The expected times
 * treat a frame as 1/60 s, so 15 frames are a quarter of a 1 s state, and changing that step would
 * break the counts. Two smaller classes cover an animator with no controller and the matching of
 * state names.
 */
using Mirefold.Engine.Tests.Rendering;
using Mirefold.Testing;

namespace Mirefold.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// Only Run to Slide has a duration, so the tests expect the other transitions to finish within
    /// the frame that starts them. Jump can be entered from any state and leaves by exit time
    /// alone, with no condition. The Upper layer starts at weight 0 and has no transitions, so its
    /// state changes only through Play.
    /// </summary>
    internal const string HeroJson = """
        {
          "parameters": [
            { "name": "Speed", "type": "Float" }, { "name": "Grounded", "type": "Bool", "defaultBool": true },
            { "name": "Jump", "type": "Trigger" }, { "name": "Combo", "type": "Int" }
          ],
          "layers": [
            { "name": "Base Layer", "defaultState": "Idle",
              "states": [
                { "name": "Idle", "length": 1, "events": [ { "time": 0.5, "function": "Step", "intParameter": 3 } ] },
                { "name": "Run", "length": 0.5 },
                { "name": "Jump", "length": 0.5, "loop": false },
                { "name": "Slide", "length": 1 }
              ],
              "transitions": [
                { "from": "Idle", "to": "Run", "conditions": [ { "parameter": "Speed", "mode": "Greater", "threshold": 0.1 } ] },
                { "from": "Run", "to": "Idle", "conditions": [ { "parameter": "Speed", "mode": "Less", "threshold": 0.1 } ] },
                { "from": "Any", "to": "Jump", "conditions": [ { "parameter": "Jump", "mode": "If" } ] },
                { "from": "Jump", "to": "Idle", "hasExitTime": true, "exitTime": 1 },
                { "from": "Run", "to": "Slide", "duration": 0.25, "conditions": [ { "parameter": "Combo", "mode": "Equals", "threshold": 2 } ] }
              ] },
            { "name": "Upper", "weight": 0, "defaultState": "Rest",
              "states": [ { "name": "Rest" }, { "name": "Wave", "length": 2 } ] }
          ]
        }
        """;

    internal sealed class StepListener : Behaviour
    {
        public readonly List<int> steps = new();
        /// <summary>
        /// Reached by name from the Idle event, which passes its intParameter of 3; renaming the
        /// method would cut the link.
        /// </summary>
        public void Step(int n) => steps.Add(n);
    }

    private static Animator Hero()
    {
        DrawTestEngine.Start();
        var go = new GameObject("Hero");
        // The listener sits on the animator's own object, where the events look for their
        // receiver.
        go.AddComponent<StepListener>();
        var a = go.AddComponent<Animator>();
        a.runtimeAnimatorController = AnimatorController.FromJson("Hero", HeroJson);
        return a;
    }

    private static string State(Animator a, int layer = 0) => a.GetCurrentAnimatorStateInfo(layer).name;

    [Fact]
    public void Parameters_drive_transitions_and_a_trigger_is_used_up()
    {
        var a = Hero();
        Assert.Equal("Idle", State(a));
        Assert.True(a.GetBool("Grounded"));
        a.SetFloat("Speed", 1);
        TestEngine.Frames(1);
        Assert.Equal("Run", State(a));

        a.SetTrigger("Jump");
        Assert.True(a.IsTriggerPending("Jump"));
        TestEngine.Frames(1);
        Assert.Equal("Jump", State(a));
        Assert.False(a.IsTriggerPending("Jump"));

        // Speed is lowered during the jump so that Idle is kept on return; left at 1, it would
        // send the hero on to Run.
        a.SetFloat("Speed", 0);
        // The jump lasts 30 frames at 1/60 s, and one more leaves room for the exit at its very
        // end.
        TestEngine.Frames(31); // a 0.5 s jump, then back by exit time
        Assert.Equal("Idle", State(a));

        a.SetTrigger("Jump");
        // Withdrawn before any frame has run, so no transition gets to see the trigger.
        a.ResetTrigger("Jump");
        TestEngine.Frames(2);
        Assert.Equal("Idle", State(a));
    }

    [Fact]
    public void Speed_zero_freezes_time_and_keeps_triggers_waiting()
    {
        var a = Hero();
        // 15 frames are 0.25 s of the 1 s Idle.
        TestEngine.Frames(15);
        float t = a.GetCurrentAnimatorStateInfo(0).normalizedTime;
        Assert.Equal(0.25f, t, 1e-3f);
        a.speed = 0;
        a.SetTrigger("Jump");
        TestEngine.Frames(30);
        // Compared without a tolerance: at speed 0 not even a rounding step may be added. The
        // trigger is neither used nor dropped, and fires in the first frame after the speed
        // returns.
        Assert.Equal(t, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.Equal("Idle", State(a));
        Assert.True(a.IsTriggerPending("Jump"));
        a.speed = 1;
        TestEngine.Frames(1);
        Assert.Equal("Jump", State(a));
    }

    [Fact]
    public void Layers_by_name_play_at_a_time_and_loops_count_in_normalised_time()
    {
        var a = Hero();
        int upper = a.GetLayerIndex("Upper");
        Assert.Equal(1, upper);
        Assert.Equal(-1, a.GetLayerIndex("Nope"));
        Assert.Equal(0f, a.GetLayerWeight(upper));
        // Weights are limited to the range 0 to 1, so 3 is stored as 1.
        a.SetLayerWeight(upper, 3f);
        Assert.Equal(1f, a.GetLayerWeight(upper));
        // The last argument is a share of the state, not seconds: 0.5 of the 2 s Wave. No frame
        // runs before the checks, so the value must come back exactly.
        a.Play("Wave", upper, 0.5f);
        Assert.Equal("Wave", State(a, upper));
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(upper).normalizedTime);
        Assert.True(a.GetCurrentAnimatorStateInfo(upper).IsName("Upper.Wave"));
        Assert.Equal("Idle", State(a)); // the base layer is untouched

        a.Play("Idle", 0, 0f);
        TestEngine.Frames(90);
        // 90 frames are 1.5 loops, and the count is not wrapped to 0.5: the whole part is the
        // number of loops finished.
        Assert.Equal(1.5f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 1e-3f);
        Assert.Equal(Animator.StringToHash("Idle"), a.GetCurrentAnimatorStateInfo(0).shortNameHash);

        var log = TestEngine.CaptureLog(LogType.Warning);
        a.Play("NoSuchState", 0);
        a.SetFloat("NoSuchParameter", 1);
        a.SetFloat("NoSuchParameter", 2);
        a.SetInteger("Speed", 1); // wrong kind
        Assert.Equal("Idle", State(a));
        // Four bad calls give three lines: the missing state, the missing parameter once for its
        // two calls, and the integer written to a float parameter.
        Assert.Equal(3, log.Count); // one line each, not one per call
    }

    [Fact]
    public void Events_call_component_methods_each_loop()
    {
        var a = Hero();
        var listener = a.GetComponent<StepListener>()!;
        // The event falls at 0.5, 1.5 and 2.5 s. 155 frames reach about 2.58 s, so the third is
        // passed with 5 frames to spare.
        TestEngine.Frames(155); // 2.5 loops of a 1 s state with an event at its middle
        Assert.Equal([3, 3, 3], listener.steps);
    }

    /// <summary>
    /// One method for each way an event may pass its data: nothing, a float, a string or the whole
    /// event.
    /// </summary>
    internal sealed class EveryKindListener : Behaviour
    {
        public readonly List<string> heard = new();
        public void Tick() => heard.Add("tick");
        public void Weigh(float f) => heard.Add($"weigh {f}");
        public void Say(string s) => heard.Add($"say {s}");
        public void Whole(AnimationEventData e) => heard.Add($"whole {e.function} {e.intParameter}");
        /// <summary>
        /// Private and with a return value, to show that neither keeps an event from reaching it.
        /// </summary>
        private int Counted() { heard.Add("counted"); return heard.Count; }
        public void Fails() => throw new InvalidOperationException("on purpose");
    }

    [Fact]
    public void Events_reach_receivers_of_every_kind_and_a_failing_or_missing_one_is_only_logged()
    {
        DrawTestEngine.Start();
        // Capture starts before the controller is set, so problems reported while it is loaded
        // would be caught too.
        var problems = TestEngine.CaptureLog(LogType.Warning, LogType.Exception);
        var go = new GameObject("Drummer");
        var listener = go.AddComponent<EveryKindListener>();
        var a = go.AddComponent<Animator>();
        a.runtimeAnimatorController = AnimatorController.FromJson("Drummer", """
            { "layers": [ { "name": "Base Layer", "defaultState": "Beat", "states": [ { "name": "Beat", "length": 1, "events": [
                { "time": 0.1, "function": "Tick" }, { "time": 0.2, "function": "Weigh", "floatParameter": 2.5 },
                { "time": 0.3, "function": "Say", "stringParameter": "hi" }, { "time": 0.4, "function": "Whole", "intParameter": 7 },
                { "time": 0.5, "function": "Counted" }, { "time": 0.6, "function": "Fails" }, { "time": 0.7, "function": "Nobody" } ] } ] } ] }
            """);
        TestEngine.Frames(120); // two loops
        var once = new[] { "tick", "weigh 2.5", "say hi", "whole Whole 7", "counted" };
        // Hearing the full list twice also shows that the exception thrown late in the first loop
        // does not stop the second.
        Assert.Equal([.. once, .. once], listener.heard);
        // A method that throws is logged each time, so twice in two loops, while a missing
        // receiver is logged once and then passed over in silence.
        Assert.Equal(2, problems.Count(l => l.Contains("'Fails'") && l.Contains("on purpose")));
        Assert.Equal(1, problems.Count(l => l.Contains("'Nobody'") && l.Contains("no receiver")));
    }

    [Fact]
    public void A_blended_transition_reports_both_states_until_it_ends()
    {
        var a = Hero();
        a.SetFloat("Speed", 1);
        TestEngine.Frames(1);
        // Set only once Run is playing, as the transition that reads Combo leaves from there.
        a.SetInteger("Combo", 2);
        TestEngine.Frames(1);
        Assert.True(a.IsInTransition(0));
        Assert.Equal("Run", State(a));
        Assert.Equal("Slide", a.GetNextAnimatorStateInfo(0).name);
        // The blend lasts 0.25 s, which is 15 frames. Until it ends, Run stays the current state
        // and Slide is reported as the next.
        TestEngine.Frames(15);
        Assert.False(a.IsInTransition(0));
        Assert.Equal("Slide", State(a));
    }

    /// <summary>
    /// With the flag on, state and parameters survive; with it off, the animator falls back to the
    /// default state Idle and Speed to its default of 0.
    /// </summary>
    [Theory]
    [InlineData(true, "Run", 1f)]
    [InlineData(false, "Idle", 0f)]
    public void Disabling_keeps_the_state_unless_told_otherwise(bool keep, string after, float speed)
    {
        var a = Hero();
        a.keepAnimatorStateOnDisable = keep;
        a.SetFloat("Speed", 1);
        TestEngine.Frames(1);
        a.enabled = false;
        TestEngine.Frames(5);
        a.enabled = true;
        // No frame runs after enabling, so state and parameter must already be right at this
        // point.
        Assert.Equal(after, State(a));
        Assert.Equal(speed, a.GetFloat("Speed"));
    }

    [Fact]
    public void A_scene_names_a_controller_file_or_writes_one_inline()
    {
        DrawTestEngine.Start();
        // The first object depends on a controller asset that declares a Speed parameter. The
        // second writes its controller in place and names no defaultState, so the layer has to
        // find its starting state without one.
        DrawTestEngine.LoadInline("""
            { "objects": [
              { "name": "FromFile", "components": [ { "type": "Animator", "runtimeAnimatorController": { "asset": "RenderTestWalker" } } ] },
              { "name": "Inline", "components": [ { "type": "Animator", "runtimeAnimatorController": {
                  "parameters": [ { "name": "On", "type": "Bool" } ],
                  "layers": [ { "name": "Base", "states": [ { "name": "Off" }, { "name": "Lit" } ],
                                "transitions": [ { "from": "Off", "to": "Lit", "conditions": [ { "parameter": "On", "mode": "If" } ] } ] } ] } } ] } ] }
            """);
        var file = GameObject.Find("FromFile")!.GetComponent<Animator>()!;
        Assert.True(file.HasParameter("Speed"));
        var inline = GameObject.Find("Inline")!.GetComponent<Animator>()!;
        inline.SetBool("On", true);
        TestEngine.Frames(1);
        Assert.Equal("Lit", State(inline));
    }
}

public sealed class AnimatorWithoutControllerTests
{
    /// <summary>
    /// Every question gets a neutral answer instead of an exception, even for layer 5 when there
    /// are no layers.
    /// </summary>
    [Fact]
    public void An_animator_with_nothing_to_run_answers_safely()
    {
        Mirefold.Engine.Tests.Rendering.DrawTestEngine.Start();
        var a = new GameObject("Empty").AddComponent<Animator>();
        TestEngine.Frames(3);
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.False(info.IsName("Idle"));
        Assert.Equal(0, info.shortNameHash);
        Assert.False(a.IsInTransition(5));
        Assert.Equal(0, a.layerCount);
        // Nothing is asserted after these two calls: the test passes if neither throws.
        a.Play("Idle");
        a.SetTrigger("Go");
    }
}

public sealed class AnimatorStateNameTests
{
    /// <summary>
    /// The near misses guard a comparison made piece by piece: a wrong state after the right layer,
    /// a shortened layer, a space where the dot belongs, and one extra character at the end.
    /// </summary>
    [Theory]
    [InlineData("Idle", true)]
    [InlineData("Base Layer.Idle", true)]
    [InlineData("Base Layer.Walk", false)]
    [InlineData("Base.Idle", false)]
    [InlineData("Base Layer Idle", false)]
    [InlineData("Base Layer.Idle2", false)]
    [InlineData("", false)]
    public void A_state_answers_to_its_name_or_its_full_path_without_building_a_string(string asked, bool matches)
    {
        var info = new AnimatorStateInfo("Idle", "Base Layer", 0f, 1f, true, 1f);
        Assert.Equal(matches, info.IsName(asked));
        // A warm-up call, so that one-time costs do not fall between the two readings.
        info.IsName(asked);
        long before = GC.GetAllocatedBytesForCurrentThread();
        info.IsName(asked);
        // The counter is per thread, so tests running in parallel do not disturb it. Joining layer
        // and state into one string would show up as a difference.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
