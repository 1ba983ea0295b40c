/*
 * Tests the touch joystick at two levels. JoystickTests builds a bare stick with MakeJoystick,
 * calls its pointer methods directly and checks its direction, or runs frames and checks what the
 * hub makes of it in boyControls. TouchJoystickInLevelTests loads a whole level and moves a finger
 * through UIInputFeed, so the HUD, canvas scale and event system take part. The engine must be
 * started before a stick is built, and the stick must be enabled, directly or through
 * InputHub.SetJoystickActiveStatus, before a press gives input.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Testing;

namespace Mirefold.Tests.Input;

/// <summary>
/// The 200-unit background has a radius of 100 around (200, 200), so a pointer's offset in radii is
/// ((x - 200) / 100, (y - 200) / 100). For example, (120, 250) is (-0.8, 0.5).
/// </summary>
public sealed class JoystickTests
{
    /// <summary>A fixed joystick at the screen's (200, 200) with a 200-unit background, reachable through its controller.</summary>
    private static VariableJoystick MakeJoystick(JoystickType type = JoystickType.Fixed, float deadZone = 0f)
    {
        var root = new GameObject("JoystickGroup");
        root.transform.position = new Vector3(200f, 200f, 0f);
        var background = new GameObject("Background");
        background.transform.SetParent(root.transform, false);
        var handle = new GameObject("Handle");
        handle.transform.SetParent(background.transform, false);
        // The root stays inactive while the fields are filled in, so neither component starts up
        // with its references missing.
        root.SetActive(false);
        var stick = root.AddComponent<VariableJoystick>();
        // Fields are found by name and a missing one throws, so renaming a field in the joystick
        // classes means changing the string here.
        SerializedFieldSetter.Set(stick, "background", background.transform);
        SerializedFieldSetter.Set(stick, "handle", handle.transform);
        SerializedFieldSetter.Set(stick, "backgroundSize", new Vector2(200f, 200f));
        SerializedFieldSetter.Set(stick, "joystickType", type);
        stick.DeadZone = deadZone;
        var controller = root.AddComponent<JoystickController>();
        SerializedFieldSetter.Set(controller, "variableJoystick", stick);
        root.SetActive(true);
        TestEngine.Frames(1);
        return stick;
    }

    /// <summary>
    /// The drag's length is dropped and only its direction kept. (300, 300) is offset (1, 1),
    /// giving 0.7071 on each axis. With Horizontal, (150, 260) loses its vertical part and -0.5
    /// becomes -1, while (200, 300) has nothing left and gives zero.
    /// </summary>
    [Theory]
    [InlineData(AxisOptions.Both, 300f, 300f, 0.7071f, 0.7071f)]
    [InlineData(AxisOptions.Both, 200f, 250f, 0f, 1f)]
    [InlineData(AxisOptions.Horizontal, 200f, 300f, 0f, 0f)]
    [InlineData(AxisOptions.Horizontal, 150f, 260f, -1f, 0f)]
    [InlineData(AxisOptions.Horizontal, 230f, 120f, 1f, 0f)]
    [InlineData(AxisOptions.Vertical, 290f, 190f, 0f, -1f)]
    public void A_drag_gives_a_unit_direction_on_the_allowed_axes(AxisOptions axes, float x, float y, float dx, float dy)
    {
        InputRig.Start();
        var stick = MakeJoystick();
        stick.AxisOptions = axes;
        stick.EnableJoystickInput();
        stick.OnPointerDown(new Vector2(x, y));
        Assert.Equal(dx, stick.Direction.X, 3);
        Assert.Equal(dy, stick.Direction.Y, 3);
    }

    [Fact]
    public void The_dead_zone_edge_gives_nothing_and_just_beyond_gives_a_unit_vector()
    {
        InputRig.Start();
        var stick = MakeJoystick(deadZone: 0.5f);
        stick.EnableJoystickInput();
        // 50 units is 0.5 of the radius, exactly the dead zone, and an offset equal to it still
        // counts as inside.
        stick.OnDrag(new Vector2(250f, 200f));
        Assert.Equal(Vector2.Zero, stick.Direction);
        // 51 units is 0.51 of the radius, just outside, and gives the full 1 rather than 0.51.
        stick.OnDrag(new Vector2(251f, 200f));
        Assert.Equal(new Vector2(1f, 0f), stick.Direction);
    }

    /// <summary>
    /// Near the diagonal both axes snap to 1, as at 30 degrees. At 80 degrees the small vertical
    /// part snaps to 0, and at 10 degrees the small horizontal part does.
    /// </summary>
    [Theory]
    [InlineData(30f, 1f, 1f)]
    [InlineData(80f, 1f, 0f)]
    [InlineData(10f, 0f, 1f)]
    public void Snapping_both_axes_goes_by_the_angle_from_straight_up(float degreesFromUp, float h, float v)
    {
        InputRig.Start();
        var stick = MakeJoystick();
        stick.SnapX = stick.SnapY = true;
        stick.EnableJoystickInput();
        float r = degreesFromUp * MathF.PI / 180f;
        // The angle is measured from straight up, so sine gives x and cosine gives y. The 80 units
        // keep the pointer inside the background.
        stick.OnDrag(new Vector2(200f + 80f * MathF.Sin(r), 200f + 80f * MathF.Cos(r)));
        Assert.Equal(h, stick.Horizontal);
        Assert.Equal(v, stick.Vertical);
    }

    [Fact]
    public void A_pointer_down_while_disabled_neither_shows_the_background_nor_gives_input()
    {
        InputRig.Start();
        var stick = MakeJoystick(JoystickType.Floating);
        // A floating stick's background starts hidden, so the second check proves that the press
        // did not show it.
        Assert.False(stick.Background!.gameObject.activeSelf);
        stick.OnPointerDown(new Vector2(260f, 200f));
        Assert.False(stick.Background!.gameObject.activeSelf);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void In_dynamic_mode_the_background_follows_a_finger_beyond_the_threshold()
    {
        InputRig.Start();
        var stick = MakeJoystick(JoystickType.Dynamic);
        stick.EnableJoystickInput();
        stick.OnPointerDown(new Vector2(200f, 200f));
        stick.OnDrag(new Vector2(400f, 200f));
        // Two radii out with a threshold of one: the background moves one radius toward the finger.
        Assert.Equal(100f, stick.Background!.localPosition.X, 3);
    }

    /// <summary>
    /// (120, 280) points up as much as left, but Horizontal drops the upward part, so only left is
    /// held. With Both, (120, 250) holds left and up together.
    /// </summary>
    [Theory]
    [InlineData(AxisOptions.Horizontal, 120f, 280f, true, false, false)]
    [InlineData(AxisOptions.Both, 120f, 250f, true, true, false)]
    [InlineData(AxisOptions.Both, 200f, 120f, false, false, true)]
    public void The_hub_steers_the_boy_from_the_joystick(AxisOptions axes, float x, float y, bool left, bool up, bool down)
    {
        InputRig.Start(new() { Platform = RigPlatform.Phone, Level = new(), Hud = true });
        var stick = MakeJoystick();
        stick.AxisOptions = axes;
        InputHub.SetJoystickActiveStatus(true);
        Assert.True(stick.IsJoystickEnable);
        stick.OnPointerDown(new Vector2(x, y));
        // The press changes only the stick; frames have to run before the hub's controls are read.
        TestEngine.Frames(2);
        Assert.Equal(left, InputHub.boyControls.left);
        Assert.Equal(up, InputHub.boyControls.up);
        Assert.Equal(down, InputHub.boyControls.down);
        Assert.False(InputHub.girlControls.left || InputHub.girlControls.up || InputHub.girlControls.down);
    }

    [Fact]
    public void Up_and_left_together_hold_both_and_near_vertical_still_holds_left_through_the_feed()
    {
        InputRig.Start(new() { Platform = RigPlatform.Phone, Level = new(), Hud = true });
        var stick = MakeJoystick();
        InputHub.SetJoystickActiveStatus(true);
        // Offset (-0.8, 0.6) has length 1, so the direction equals the offset.
        stick.OnPointerDown(new Vector2(200f - 80f, 200f + 60f));
        TestEngine.Frames(3);
        Assert.True(InputHub.boyControls.left && InputHub.boyControls.up);
        // Offset (-0.2, 0.98) is almost straight up, yet its small leftward part must still hold
        // left.
        stick.OnDrag(new Vector2(200f - 20f, 200f + 98f));
        TestEngine.Frames(3);
        Assert.True(InputHub.boyControls.left && InputHub.boyControls.up);
    }

    [Fact]
    public void Releasing_the_stick_lets_left_go_once_its_ramp_has_decayed()
    {
        InputRig.Start(new() { Platform = RigPlatform.Phone, Level = new(), Hud = true });
        var stick = MakeJoystick();
        InputHub.SetJoystickActiveStatus(true);
        stick.OnPointerDown(new Vector2(100f, 200f));
        // Holding for two frames lets left's ramp build up, so there is something to decay after
        // the release.
        TestEngine.Frames(2);
        stick.OnPointerUp(new Vector2(100f, 200f));
        var held = new List<bool>();
        for (int i = 0; i < 4; i++)
        {
            // Frames are sampled one at a time to pin the moment of release: left outlasts the
            // finger by two frames and is gone in the third.
            TestEngine.Frames(1);
            held.Add(InputHub.boyControls.left);
        }
        Assert.Equal([true, true, false, false], held);
    }

    [Fact]
    public void The_joystick_is_not_switched_on_outside_play()
    {
        InputRig.Start(new() { Level = new(State: GameStates.StartingSequence) });
        var level = InputRig.Director!;
        var stick = MakeJoystick();
        InputHub.SetJoystickActiveStatus(true);
        Assert.False(stick.IsJoystickEnable);
        level.gameState = GameStates.Play;
        // On and off follow each other in play, and the later call decides. That switching on
        // works in play is checked in The_hub_steers_the_boy_from_the_joystick.
        InputHub.SetJoystickActiveStatus(true);
        InputHub.SetJoystickActiveStatus(false);
        Assert.False(stick.IsJoystickEnable);
    }
}

/// <summary>The touch joystick of a level's HUD, reached through the event system as a touch screen's finger reaches it.</summary>
public sealed class TouchJoystickInLevelTests
{
    /// <summary>
    /// Loads the level and returns it in the close view, where the joystick may show. The touch
    /// source is chosen before loading and the phone's answers are given during it, so both are set
    /// before the test looks at the HUD.
    /// </summary>
    private static Mirefold.Level.GameplayManager PlayFC13(bool phone, bool touchScreen)
    {
        Mirefold.Tests.Level.LevelKit.Start();
        if (touchScreen) InputRig.UseTouchScreen();
        var d = Mirefold.Tests.Level.LevelKit.Load("FC13", _ => { if (phone) InputRig.AsPhone(TargetPlatformManager.instance!); });
        Mirefold.Tests.Level.LevelKit.WaitForBoardView(d);
        Mirefold.Tests.Level.LevelKit.ZoomIn(d);
        TestEngine.Frames(20);
        return d;
    }

    [Fact]
    public void On_a_phone_s_touch_screen_the_joystick_shows_in_play_and_a_finger_on_it_runs_the_boy()
    {
        var d = PlayFC13(phone: true, touchScreen: true);
        var hud = Mirefold.UI.Screens.GameplayScreen.instance!;
        Assert.True(hud.joystickGroup!.activeInHierarchy);
        var stick = JoystickController.instance!.Joystick!;
        Assert.True(stick.IsJoystickEnable);

        // The rectangle is in canvas units while the pointer feed takes screen pixels, so the
        // centre and the 100-unit offset are both multiplied by the scale factor. At a factor of
        // 2, the finger would sit 200 pixels left of the centre.
        var rect = stick.Background!.GetComponent<RectTransform>()!.CanvasRect(out _);
        float k = stick.GetComponentInParent<Canvas>()!.scaleFactor;
        var centre = new Vector2(rect.x + rect.width / 2f, rect.y + rect.height / 2f) * k;
        var boy = d.playerControllers[0]!;
        float x0 = boy.transform.position.X;
        // The finger stays down across later frames until RemovePointer lifts it.
        InputRig.FrameWith(() => UIInputFeed.SetPointer(0, centre - new Vector2(100f * k, 0f), true));
        Assert.True(stick.Direction.X < -0.9f, $"direction {stick.Direction}");
        TestEngine.Frames(40);
        InputRig.FrameWith(() => UIInputFeed.RemovePointer(0));
        TestEngine.Frames(5);
        // The start position minus the current one is positive when the boy has run left.
        Assert.True(x0 - boy.transform.position.X > 1f, $"the boy moved {boy.transform.position.X - x0}");
        Assert.Equal(Vector2.Zero, stick.Direction);

        // The board view takes the joystick away, and the close view brings it back.
        Mirefold.Tests.Level.LevelKit.ZoomOut(d);
        Assert.False(hud.joystickGroup.activeInHierarchy);
    }

    // A phone whose touches come from the mouse (the editor's case) has no finger to show the stick to; a desktop never
    // shows the touch HUD, with a touch screen or without: its keys and its pointer play.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void Without_a_phone_s_real_touch_screen_the_joystick_and_the_touch_buttons_stay_hidden(bool phone, bool touchScreen)
    {
        PlayFC13(phone, touchScreen);
        var hud = Mirefold.UI.Screens.GameplayScreen.instance!;
        // Touch control follows the platform alone: a phone fed by the mouse still reports it as
        // active, though its touch HUD stays hidden.
        Assert.Equal(phone, InputHub.isTouchControlActive);
        Assert.False(hud.joystickGroup!.activeInHierarchy);
        Assert.False(hud.mobileHudsGroup!.activeInHierarchy);
    }
}
