/*
 * Checks how asset JSON is turned into actions and which device paths its bindings can answer to.
 * The small helpers put together a one-map asset from action and binding fragments, so each test
 * states only the paths, types and interactions it needs. Three tests then play a script and
 * compare callbacks by frame, while the last feeds in faulty bindings and text and checks
 * warnings, lookups and exceptions.
 */
using System.Numerics;
using Mirefold.Testing;

namespace Mirefold.Engine.Tests.Input;

public sealed class AssetFormTests
{
    /// <summary>
    /// Arguments go into the JSON unescaped, so they must not contain quotes or backslashes. The
    /// flags are written out by hand because a C# bool prints as "True", which is not valid JSON.
    /// </summary>
    private static string Binding(string path, string action, string interactions = "", string name = "", bool composite = false, bool part = false) =>
        $$"""{ "name": "{{name}}", "id": "{{Guid.NewGuid()}}", "path": "{{path}}", "interactions": "{{interactions}}", "processors": "", "groups": "", "action": "{{action}}", "isComposite": {{(composite ? "true" : "false")}}, "isPartOfComposite": {{(part ? "true" : "false")}} }""";

    private static string Action(string name, string type) =>
        $$"""{ "name": "{{name}}", "type": "{{type}}", "id": "{{Guid.NewGuid()}}", "expectedControlType": "", "processors": "", "interactions": "", "initialStateCheck": false }""";

    /// <summary>
    /// Callers join several actions or bindings with commas themselves. The map has no control
    /// schemes, which the lookup for "Controller" in the last test relies on.
    /// </summary>
    private static InputActionAsset Build(string actions, string bindings) => InputActionAsset.FromJson($$"""
        { "name": "Form", "maps": [ { "name": "M", "id": "{{Guid.NewGuid()}}", "actions": [ {{actions}} ], "bindings": [ {{bindings}} ] } ], "controlSchemes": [] }
        """);

    [Fact]
    public void Touch_bindings_answer_to_the_mouse_standing_in_for_the_first_touch()
    {
        InputFixture.Play("""[ {"frame":1,"pointer":[5,5],"down":true}, {"frame":3,"pointer":[9,5],"down":false} ]""");
        // The mouse acts as the first touch only, so touch2 has nothing behind it and ThirdTouch
        // stays silent instead of failing.
        var asset = Build(Action("TouchPoint", "Button") + "," + Action("ThirdTouch", "Button"),
            Binding("<Touchscreen>/primaryTouch/press", "TouchPoint") + "," + Binding("<Touchscreen>/touch2/press", "ThirdTouch"));
        asset.Enable();
        var log = new PhaseLog().Listen(asset.FindAction("TouchPoint")!, true).Listen(asset.FindAction("ThirdTouch")!, true);
        TestEngine.Frames(4);
        Assert.Equal("TouchPoint.Started@1 TouchPoint.Performed@1 TouchPoint.Canceled@3", log.Text);
        // The release event carries its own position, so the pointer ends at (9, 5) and not where
        // it was pressed.
        Assert.Equal(new Vector2(9, 5), Pointer.current.position);
    }

    [Fact]
    public void Plain_joystick_and_other_layouts_read_a_pad_where_they_can_and_never_fail()
    {
        InputFixture.Play("""[ {"frame":1,"pad":0,"axis":"leftStick/y","value":-0.9}, {"frame":1,"pad":0,"button":"buttonSouth","down":true} ]""");
        // On a plain gamepad, stick/down of a Joystick is answered by the left stick and trigger
        // by buttonSouth. The NPad path finds no counterpart, so Zoom raises no callback, yet the
        // asset still loads and enables.
        var asset = Build(Action("Down", "Button") + "," + Action("Zoom", "Button") + "," + Action("Fire", "Button"),
            Binding("<Joystick>/stick/down", "Down", "Hold(duration=0.1)") + "," + Binding("<NPad>/rightSR", "Zoom") + "," + Binding("<Joystick>/trigger", "Fire"));
        asset.Enable();
        var log = new PhaseLog().Listen(asset.FindAction("Down")!, true).Listen(asset.FindAction("Zoom")!, true).Listen(asset.FindAction("Fire")!, true);
        TestEngine.Frames(8);
        Assert.Equal("Down.Started@1 Fire.Started@1 Fire.Performed@1 Down.Performed@7", log.Text);
        // The stick's y is -0.9, but the down control reports how far it is pushed its own way, so
        // the value is positive. The last argument compares to three decimals.
        Assert.Equal(0.9f, asset.FindAction("Down")!.ReadValue<float>(), 3);
    }

    [Fact]
    public void A_pass_through_stick_composite_reports_every_change_including_the_return_to_rest()
    {
        InputFixture.Play("""
            [ {"frame":1,"pad":0,"axis":"leftStick/x","value":1}, {"frame":2,"pad":0,"axis":"leftStick/x","value":1},
              {"frame":3,"pad":0,"axis":"leftStick/y","value":1}, {"frame":4,"pad":0,"axis":"leftStick/x","value":0},
              {"frame":4,"pad":0,"axis":"leftStick/y","value":0} ]
            """);
        // A composite row is followed by its parts, which name the direction they feed and the
        // same action.
        var asset = Build(Action("Joystick", "PassThrough"), string.Join(",",
            Binding("2DVector", "Joystick", name: "2D Vector", composite: true),
            Binding("<Gamepad>/leftStick/up", "Joystick", name: "up", part: true), Binding("<Gamepad>/leftStick/down", "Joystick", name: "down", part: true),
            Binding("<Gamepad>/leftStick/left", "Joystick", name: "left", part: true), Binding("<Gamepad>/leftStick/right", "Joystick", name: "right", part: true)));
        asset.Enable();
        var seen = new List<string>();
        asset.FindAction("Joystick")!.performed += c => seen.Add($"{c.ReadValue<Vector2>().X:0.00},{c.ReadValue<Vector2>().Y:0.00}@{Time.frameCount}");
        TestEngine.Frames(5);
        // Frame 2 repeats the value of frame 1 and raises nothing. At frame 4 both axes return to
        // zero and give one callback, not two. Unlike the Value action behind Move, a PassThrough
        // action reports this zero through performed.
        Assert.Equal(new[] { "1.00,0.00@1", "0.71,0.71@3", "0.00,0.00@4" }, seen);
    }

    [Fact]
    public void A_binding_to_a_missing_action_is_logged_and_text_that_is_no_asset_is_refused()
    {
        TestEngine.Start();
        // Capturing starts before Build, because the warnings are raised while the JSON is being
        // read.
        var warnings = TestEngine.CaptureLog(LogType.Warning);
        // "Jmup" matches no action in the map, and "Keyboard/space" lacks the angle brackets
        // around the device. Each gives a warning, and the asset is still returned.
        var asset = Build(Action("Jump", "Button"), Binding("<Keyboard>/space", "Jmup") + "," + Binding("Keyboard/space", "Jump"));
        Assert.DoesNotContain(asset.FindAction("Jump")!.bindings, b => b.action == "Jmup");
        Assert.Contains(warnings, w => w.Contains("Jmup"));
        Assert.Contains(warnings, w => w.Contains("not a control path"));
        // Names are matched by case. Without the throw flag a failed lookup gives null; with it,
        // as in the next check, it throws.
        Assert.Null(asset.FindAction("jump"));
        Assert.Throws<ArgumentException>(() => asset.FindActionMap("Nope", throwIfNotFound: true));
        Assert.Equal(-1, asset.FindControlSchemeIndex("Controller"));
        // This is valid JSON whose root is an array, not an object; the next text is not JSON at
        // all. Both end in the same exception type.
        Assert.Throws<FormatException>(() => InputActionAsset.FromJson("[1, 2]"));
        Assert.Throws<FormatException>(() => InputActionAsset.FromJson("{ nope"));
    }
}
