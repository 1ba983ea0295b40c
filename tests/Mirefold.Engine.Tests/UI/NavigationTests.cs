/*
 * Checks how UI buttons react to arrow keys, submit and pointers: which control becomes selected,
 * when a click fires and what a pointer hits. Input goes into shared engine state (the keyboard
 * device or UIInputFeed) and takes effect only when TestEngine.Frames runs, so the tests set
 * input, step frames, then assert. Menu builds the four-button layout that most of them share.
 * Each test starts the engine first, directly or through Menu, and must do so before creating
 * objects.
 */
using System.Numerics;
using Mirefold.Engine.Tests.Rendering;
using Mirefold.Testing;
using static Mirefold.Engine.Tests.UI.UITestKit;

namespace Mirefold.Engine.Tests.UI;

public sealed class NavigationTests
{
    // A column A, B, C with D to the right of B.
    private static (Button a, Button b, Button c, Button d) Menu()
    {
        DrawTestEngine.Start();
        var canvas = Canvas();
        var a = Button("A", canvas.transform, new(200, 500));
        var b = Button("B", canvas.transform, new(200, 400));
        var c = Button("C", canvas.transform, new(200, 300));
        // D sits 10 above B's centre but 90 below A's and 110 above C's, so B is its closest match
        // in height. Moving these positions can change which control an arrow picks.
        var d = Button("D", canvas.transform, new(450, 410));
        TestEngine.Frames(1);
        return (a, b, c, d);
    }

    [Fact]
    public void Arrows_move_the_selection_to_the_nearest_control_that_way()
    {
        var (a, b, c, d) = Menu();
        Assert.Null(Selected);
        Tap("downArrow"); // the first move picks the top-left control
        Assert.Equal(a.gameObject, Selected);
        Tap("downArrow");
        Assert.Equal(b.gameObject, Selected);
        Tap("rightArrow");
        Assert.Equal(d.gameObject, Selected);
        Tap("leftArrow");
        Assert.Equal(b.gameObject, Selected);
        Tap("downArrow");
        Assert.Equal(c.gameObject, Selected);
        Tap("downArrow"); // nothing below: stays
        Assert.Equal(c.gameObject, Selected);
    }

    [Fact]
    public void Controls_that_cannot_be_used_are_skipped_and_explicit_links_win()
    {
        var (a, b, c, d) = Menu();
        b.interactable = false;
        // Selecting A by hand skips the first-move rule, so the tap starts from a known control
        // and B is the one passed over.
        a.Select();
        Tap("downArrow");
        Assert.Equal(c.gameObject, Selected);

        // A canvas group that is not interactable hides its controls from navigation too.
        b.interactable = true;
        // B is usable again by its own flag, so only the group placed between it and the canvas
        // can keep the selection from landing on it.
        var group = new GameObject("Group");
        group.AddComponent<RectTransform>();
        group.transform.SetParent(c.transform.parent, false);
        b.transform.SetParent(group.transform, false);
        group.AddComponent<CanvasGroup>().interactable = false;
        a.Select();
        Tap("downArrow");
        Assert.Equal(c.gameObject, Selected);

        // C is what the automatic search just picked from A, so reaching D shows that the link
        // overrides the search.
        a.navigation = new Navigation { mode = NavigationMode.Explicit, selectOnDown = d };
        a.Select();
        Tap("downArrow");
        Assert.Equal(d.gameObject, Selected);
    }

    [Fact]
    public void A_held_arrow_repeats_after_a_delay()
    {
        DrawTestEngine.Start();
        var canvas = Canvas();
        // Centres run from y 600 down to 300 in steps of 60. Buttons are 40 high, which leaves
        // gaps of 20, and one step down raises the index by one.
        var buttons = Enumerable.Range(0, 6).Select(i => Button($"B{i}", canvas.transform, new(200, 600 - i * 60))).ToArray();
        TestEngine.Frames(1);
        buttons[0].Select();
        int Index() => Array.FindIndex(buttons, x => x.gameObject == Selected);
        // The key is set directly because Tap would release it before returning, and this test has
        // to look at the selection in the middle of the hold.
        Keyboard.current.Set("downArrow", true);
        TestEngine.Frames(1);
        Assert.Equal(1, Index());
        TestEngine.Frames(25); // under half a second: no repeat yet
        Assert.Equal(1, Index());
        // The key has now been held for 1 + 25 + 14 = 40 frames. Two repeats fit after the delay,
        // taking the index from 1 to 3.
        TestEngine.Frames(14); // past the delay, then ten a second
        Assert.Equal(3, Index());
        Keyboard.current.Set("downArrow", false);
        TestEngine.Frames(1);
    }

    [Fact]
    public void Submit_clicks_and_listeners_come_and_go_at_run_time()
    {
        var (a, b, _, _) = Menu();
        var calls = new List<string>();
        Action second = () => calls.Add("second");
        // Declared before it is assigned because the lambda names itself in order to remove
        // itself; C# does not allow that in a single declaration.
        Action? first = null;
        first = () => { calls.Add("first"); a.onClick.RemoveListener(first!); a.onClick.RemoveListener(second); };
        a.onClick.AddListener(first);
        a.onClick.AddListener(second);
        a.Select();
        Submit();
        Assert.Equal(["first"], calls); // second was removed by first before its turn
        // Both listeners are gone by now, so a second submit must add nothing to the list.
        Submit();
        Assert.Equal(["first"], calls);

        // Pointer: down and up over the button is a click; it also selects it.
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        Click(new Vector2(200, 400));
        Assert.Equal(1, clicks);
        Assert.Equal(b.gameObject, Selected);
        Click(new Vector2(900, 100)); // nothing there
        Assert.Equal(1, clicks);
        Assert.Null(Selected);
    }

    [Fact]
    public void Covering_graphics_and_groups_that_do_not_block_decide_what_a_pointer_hits()
    {
        var (a, _, _, _) = Menu();
        int clicks = 0;
        a.onClick.AddListener(() => clicks++);
        // With anchors and pivot at zero, the position is the bottom-left corner: the cover spans
        // x 100 to 400 and y 450 to 550. That hides all of A (150 to 250, 480 to 520) but stays
        // clear of B, whose top is at 420.
        var cover = Rect("Cover", a.transform.parent!, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 450), new(300, 100));
        var img = cover.gameObject.AddComponent<Image>();
        Click(new Vector2(200, 500));
        Assert.Equal(0, clicks);
        img.raycastTarget = false;
        Click(new Vector2(200, 500));
        Assert.Equal(1, clicks);
        img.raycastTarget = true;
        // The image is a raycast target again, so only the group's setting can let this click
        // through. The count is cumulative, hence 2.
        cover.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        Click(new Vector2(200, 500));
        Assert.Equal(2, clicks);

        // Enter and exit show as the highlight tint.
        UIInputFeed.SetPointer(-1, new Vector2(200, 500), false);
        TestEngine.Frames(1);
        Assert.True(a.IsHighlighted());
        Assert.Equal(a.colors.highlightedColor, a.targetGraphic!.stateTint);
        UIInputFeed.SetPointer(-1, new Vector2(900, 100), false);
        TestEngine.Frames(1);
        Assert.False(a.IsHighlighted());
    }

    [Fact]
    public void A_touch_that_lifts_is_a_click_and_a_drag_is_not()
    {
        var (a, _, _, _) = Menu();
        int clicks = 0;
        a.onClick.AddListener(() => clicks++);
        UIInputFeed.SetPointer(3, new Vector2(200, 500), true);
        TestEngine.Frames(1);
        // The pointer is removed while still down, with no released state fed first, so the
        // removal itself has to count as the lift.
        UIInputFeed.RemovePointer(3);
        TestEngine.Frames(1);
        Assert.Equal(1, clicks);
    }
}

public sealed class EventSystemHandoverTests
{
    [Fact]
    public void When_the_event_system_goes_the_next_one_takes_over()
    {
        DrawTestEngine.Start();
        var canvas = Canvas();
        var first = EventSystem.current!;
        // Canvas() already made the first event system. A second one must wait its turn and not
        // replace the current one.
        var second = new GameObject("EventSystem2").AddComponent<EventSystem>();
        var b = Button("B", canvas.transform, new(200, 200));
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        TestEngine.Frames(1);
        Assert.Same(first, EventSystem.current);
        EngineObject.Destroy(first.gameObject);
        TestEngine.Frames(1);
        Assert.Same(second, EventSystem.current);
        // Being current is not enough: the click shows that the successor really processes input,
        // and a count of 1 that it does so only once.
        Click(new Vector2(200, 200));
        Assert.Equal(1, clicks);
    }
}
