/*
 * Runs scripted input through a live scene object, and separately through a script that grows
 * while it is being played. In the first test a behaviour owns its action instance and ties it to
 * its own life cycle: built in Awake, switched with enabling and disabling, disposed at the end.
 */
using Mirefold.Testing;

namespace Mirefold.Engine.Tests.Input;

public sealed class InputInSceneTests
{
    /// <summary>Jumps on its own instance of the asset and plays a sound on itself, as a character would.</summary>
    internal sealed class PadJumper : Behaviour
    {
        public int jumps;
        public SoundInstance? lastSound;
        private InputActionAsset? controls;

        protected override void Awake()
        {
            controls = InputActionAsset.FromJson(InputFixture.Asset);
            var jump = controls.FindAction("ControllerGameplay/Jump", true)!;
            // Runs inside the input callback, once per press, so jumps counts presses and
            // lastSound keeps only the latest sound.
            jump.performed += _ =>
            {
                jumps++;
                lastSound = AudioSystem.PlayOneShotAttached("male_jump", gameObject);
            };
        }

        /// <summary>
        /// Following the object's active state is what silences the jump action after
        /// SetActive(false).
        /// </summary>
        protected override void OnEnable() => controls?.Enable();
        protected override void OnDisable() => controls?.Disable();
        protected override void OnDestroy() => controls?.Dispose();
    }

    [Fact]
    public void A_scene_object_reads_its_own_actions_from_the_script_and_stops_hearing_when_disabled()
    {
        InputFixture.Play("""
            [ {"frame":2,"pad":0,"button":"buttonSouth","down":true}, {"frame":3,"pad":0,"button":"buttonSouth","down":false},
              {"frame":6,"pad":0,"button":"buttonSouth","down":true}, {"frame":7,"pad":0,"button":"buttonSouth","down":false},
              {"frame":10,"pad":0,"button":"buttonSouth","down":true} ]
            """);
        // Must be set before the scene is loaded, since it supplies the scene's content; the
        // component is found by its type name in the text.
        SceneManager.Builder = (name, scene) => Content.BuildSceneFromText("inline", """
            { "objects": [ { "name": "Boy", "components": [ { "type": "PadJumper" } ] } ] }
            """, scene);
        Assert.NotNull(SceneManager.LoadSceneNow("Inline"));
        Assert.True(AudioSystem.LoadBank("Master"));
        var boy = GameObject.Find("Boy")!;
        var jumper = boy.GetComponent<PadJumper>()!;
        // Covers the presses at 2 and 6. The one at 10 falls after the object is switched off, so
        // the count stays at 2.
        TestEngine.Frames(6);
        Assert.Equal(2, jumper.jumps);
        Assert.True(jumper.lastSound!.isPlaying);
        Assert.Same(boy.transform, jumper.lastSound.attachedTo);
        boy.SetActive(false);
        TestEngine.Frames(20);
        Assert.Equal(2, jumper.jumps);
        Assert.False(jumper.lastSound.isValid);
    }

    [Fact]
    public void A_script_fed_as_it_plays_presses_on_the_frame_it_names_and_refuses_a_frame_already_played()
    {
        TestEngine.Start();
        var script = new ScriptedInput([]);
        ScriptedInputBackend.Play(script);
        TestEngine.Frames(3);
        // Added out of order, frame 5 before frame 4, while the engine stands at frame 3. Each
        // must still fire on its own frame.
        script.Add(new ScriptedInputEvent(5, "space", 0, null, null, 0f, null, true));
        script.Add(new ScriptedInputEvent(4, "leftArrow", 0, null, null, 0f, null, true));
        TestEngine.Frames(1);
        Assert.True(Keyboard.current.WasPressedThisFrame("leftArrow"));
        Assert.False(Keyboard.current.IsPressed("space"));
        TestEngine.Frames(1);
        Assert.True(Keyboard.current.WasPressedThisFrame("space"));
        // Frame 5 has just been played, so even the current frame is refused, not only earlier
        // ones.
        Assert.Throws<ArgumentException>(() => script.Add(new ScriptedInputEvent(5, "space", 0, null, null, 0f, null, false)));
    }
}
