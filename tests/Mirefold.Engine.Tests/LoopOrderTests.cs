/*
 * Checks the order of the engine's callbacks and the number of physics steps run for a given time.
 * Recorder components append their tag and callback to one shared list, Calls, and the tests run
 * frames and then read positions or counts from it. Where steps are counted, Calls is cleared
 * after set-up so that only the frames under test are in it.
 */
using Mirefold.Engine;
using Mirefold.Testing;

namespace Mirefold.Engine.Tests;

public sealed class LoopOrderTests
{
    internal sealed class Recorder : Behaviour
    {
        private static readonly EngineLocal<List<string>> calls = new(() => new());
        public static List<string> Calls => calls.Value;
        public string tagName = "";
        protected override void Awake() => Calls.Add($"{tagName}.Awake");
        protected override void OnEnable() => Calls.Add($"{tagName}.OnEnable");
        protected override void Start() => Calls.Add($"{tagName}.Start");
        protected override void Update() => Calls.Add($"{tagName}.Update");
        protected override void LateUpdate() => Calls.Add($"{tagName}.LateUpdate");
        protected override void FixedUpdate() => Calls.Add($"{tagName}.FixedUpdate");
    }

    [Fact]
    public void Creation_callbacks_of_a_scene_all_run_before_any_first_frame()
    {
        TestEngine.Start();
        Recorder.Calls.Clear();
        // Builds the scene from text, where type names the Recorder component and tagName fills
        // its field, so both objects come from one load.
        SceneManager.Builder = (name, scene) => Content.BuildSceneFromText("inline", """
            { "objects": [
              { "name": "A", "components": [ { "type": "Recorder", "tagName": "A" } ] },
              { "name": "B", "components": [ { "type": "Recorder", "tagName": "B" } ] } ] }
            """, scene);
        Assert.NotNull(SceneManager.LoadSceneNow("Inline"));
        TestEngine.Frames(1);
        int lastCreation = Math.Max(Recorder.Calls.IndexOf("A.OnEnable"), Recorder.Calls.IndexOf("B.OnEnable"));
        int firstStart = Math.Min(Recorder.Calls.IndexOf("A.Start"), Recorder.Calls.IndexOf("B.Start"));
        Assert.True(lastCreation < firstStart, string.Join(", ", Recorder.Calls));
        Assert.True(Recorder.Calls.IndexOf("A.Update") > Recorder.Calls.IndexOf("B.Start"));
        // Every LateUpdate comes after every Update of the frame.
        int lastUpdate = Math.Max(Recorder.Calls.LastIndexOf("A.Update"), Recorder.Calls.LastIndexOf("B.Update"));
        int firstLate = Math.Min(Recorder.Calls.IndexOf("A.LateUpdate"), Recorder.Calls.IndexOf("B.LateUpdate"));
        Assert.True(lastUpdate < firstLate);
    }

    /// <summary>
    /// 60 frames of 1/60 s make 1 s, and 1 / 0.02 = 50 steps. At half scale there is 0.5 s of game
    /// time in steps of 0.01, so again 50; at scale 0 no time gathers and no step runs.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60, 1f, 50)]
    [InlineData(1f / 30f, 30, 1f, 50)]
    [InlineData(1f / 60f, 60, 0.5f, 50)] // half speed: steps shrink, rate stays 50 per real second
    [InlineData(1f / 60f, 60, 0f, 0)]
    public void Physics_steps_follow_accumulated_time(float dt, int frames, float scale, int expectedSteps)
    {
        TestEngine.Start();
        Time.timeScale = scale;
        var go = new GameObject("Stepper");
        go.AddComponent<Recorder>().tagName = "S";
        Recorder.Calls.Clear();
        EngineLoop.RunFrames(frames, dt);
        Assert.Equal(expectedSteps, Recorder.Calls.Count(c => c == "S.FixedUpdate"));
        Assert.Equal(0.02f * scale, Time.fixedDeltaTime, 6);
    }

    [Fact]
    public void Steps_per_frame_are_capped_after_a_long_stall()
    {
        TestEngine.Start();
        new GameObject("S").AddComponent<Recorder>().tagName = "S";
        Recorder.Calls.Clear();
        // Uncapped, 5 s would be 250 steps of 0.02.
        EngineLoop.RunFrame(5f); // a five second hitch
        Assert.Equal(Time.maxFixedStepsPerFrame, Recorder.Calls.Count(c => c == "S.FixedUpdate"));
        Recorder.Calls.Clear();
        EngineLoop.RunFrame(1f / 60f);
        // A frame of 1/60 s is shorter than a step, so more than one step here would mean that the
        // stall's leftover time was carried over.
        Assert.True(Recorder.Calls.Count(c => c == "S.FixedUpdate") <= 1);
    }
}
