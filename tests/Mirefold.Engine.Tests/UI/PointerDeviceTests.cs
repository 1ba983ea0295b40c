/*
 * Checks the path from the mouse device to the UI, where the other pointer tests feed UIInputFeed
 * directly. One test plays scripted pointer events by frame number; the other sets the mouse at
 * each frame's start and then leaves it idle. Mouse positions have y down while UI positions have
 * y up, so a UI height y is written as Screen.height - y.
 */
using System.Numerics;
using Mirefold.Engine.Tests.Rendering;
using Mirefold.Testing;
using static Mirefold.Engine.Tests.UI.UITestKit;

namespace Mirefold.Engine.Tests.UI;

/// <summary>The UI reads the engine's mouse device, so every backend that moves the mouse reaches its buttons.</summary>
public sealed class PointerDeviceTests
{
    [Fact]
    public void A_scripted_pointer_event_clicks_a_button_once_and_a_press_beside_it_does_not()
    {
        DrawTestEngine.Start();
        var canvas = Canvas();
        var button = Button("Play", canvas.transform, new Vector2(200, 100));
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        TestEngine.Frames(1);
        // Script entries carry absolute frame numbers, so they are counted from the current frame;
        // f + 1 is the next one to run.
        int f = Time.frameCount, h = Screen.height;
        // Script positions are window pixels with y down, as the mouse reports them.
        ScriptedInputBackend.Play(ScriptedInput.Parse($$"""
            [
              {"frame": {{f + 1}}, "pointer": [200, {{h - 100}}], "down": false},
              {"frame": {{f + 2}}, "pointer": [200, {{h - 100}}], "down": true},
              {"frame": {{f + 3}}, "pointer": [200, {{h - 100}}], "down": false},
              {"frame": {{f + 5}}, "pointer": [600, {{h - 300}}], "down": true},
              {"frame": {{f + 6}}, "pointer": [600, {{h - 300}}], "down": false}
            ]
            """));
        // Runs f + 1 to f + 4: hover, press, release and one frame without an event, in which the
        // pointer still rests on the button.
        TestEngine.Frames(4);
        Assert.Equal(1, clicks);
        Assert.True(EventSystem.current!.IsPointerOverGameObject());
        // Runs f + 5 to f + 7. The press at UI position (600, 300) is far from the button, which
        // spans 150 to 250 by 80 to 120.
        TestEngine.Frames(3);
        Assert.Equal(1, clicks);
        Assert.False(EventSystem.current!.IsPointerOverGameObject());
    }

    [Fact]
    public void The_mouse_wheel_scrolls_the_view_under_the_mouse_and_an_idle_mouse_leaves_a_fed_pointer_alone()
    {
        DrawTestEngine.Start();
        var canvas = Canvas();
        var view = Rect("View", canvas.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(0, 0), new(200, 200));
        view.gameObject.AddComponent<RectMask2D>();
        view.gameObject.AddComponent<Image>();
        // Anchored along the view's top edge and 600 high in a view of 200, so 400 is left to
        // scroll and the position starts at 1, the top.
        var content = Rect("Content", view.transform, new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 600));
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;
        TestEngine.Frames(1);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 1e-4f);

        int h = Screen.height;
        void Wheel(int _)
        {
            // This is UI position (100, 100), the middle of the view.
            Mouse.current.SetPosition(new Vector2(100, h - 100));
            Mouse.current.SetScroll(new Vector2(0, -1));
        }
        EngineLoop.FrameStarting += Wheel;
        TestEngine.Frames(3);
        // The handler must come off before the idle check, or it would go on moving the mouse in
        // the frames below.
        EngineLoop.FrameStarting -= Wheel;
        Mouse.current.SetScroll(Vector2.Zero);
        Assert.True(scroll.verticalNormalizedPosition < 1f, $"the wheel left the view at {scroll.verticalNormalizedPosition}");

        // A pointer fed straight to the UI stays while nothing moves the mouse.
        UIInputFeed.SetPointer(-1, new Vector2(40, 50), false);
        TestEngine.Frames(2);
        Assert.Contains(new UIPointer(-1, new Vector2(40, 50), false), UIInputFeed.Pointers);
    }
}
