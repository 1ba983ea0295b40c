/*
 * Drives sliders, toggles, text fields and dropdowns as a player would, with key taps, typed text
 * and pointer positions fed in before a frame is run. Each test starts the engine, builds its
 * control on a fresh canvas and runs one frame before giving input. Listeners collect the raised
 * events, so the tests check which changes are reported as well as the final state.
 */
using System.Numerics;
using Mirefold.Engine.Tests.Rendering;
using Mirefold.Testing;
using static Mirefold.Engine.Tests.UI.UITestKit;

namespace Mirefold.Engine.Tests.UI;

public sealed class ControlTests
{
    /// <summary>
    /// The slider spans x 100 to 300, so a pointer at x maps to (x - 100) / 200. The fill is
    /// anchored across the whole slider, and its right anchor then follows the value.
    /// </summary>
    private static Slider MakeSlider(Transform parent, out RectTransform fill)
    {
        var rt = Rect("Slider", parent, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 100), new(200, 20));
        rt.gameObject.AddComponent<Image>();
        fill = Rect("Fill", rt.transform, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var s = rt.gameObject.AddComponent<Slider>();
        s.fillRect = fill;
        return s;
    }

    [Fact]
    public void Sliders_step_with_arrows_follow_a_drag_and_clamp()
    {
        DrawTestEngine.Start();
        var canvas = Canvas();
        var s = MakeSlider(canvas.transform, out var fill);
        var seen = new List<float>();
        s.onValueChanged.AddListener(seen.Add);
        TestEngine.Frames(1);
        s.Select();
        Tap("rightArrow");
        Tap("rightArrow");
        // Each tap moves a tenth of the 0 to 1 range.
        Assert.Equal(0.2f, s.value, 1e-5f);
        Assert.Equal(0.2f, fill.anchorMax.X, 1e-5f);
        s.value = 5f;
        Assert.Equal(1f, s.value);
        // NaN fails every ordered comparison, so a plain clamp could let it through; the slider
        // must turn it into the minimum.
        s.value = float.NaN;
        Assert.Equal(0f, s.value);

        UIInputFeed.SetPointer(-1, new Vector2(150, 110), true); // a quarter along
        TestEngine.Frames(1);
        Assert.Equal(0.25f, s.value, 1e-4f);
        // The pointer is still down and has moved, so this is a drag: (250 - 100) / 200 = 0.75.
        UIInputFeed.SetPointer(-1, new Vector2(250, 110), true);
        TestEngine.Frames(1);
        Assert.Equal(0.75f, s.value, 1e-4f);
        UIInputFeed.SetPointer(-1, new Vector2(250, 110), false);
        TestEngine.Frames(1);
        // One entry per change, from code, keys and pointer alike; releasing the pointer adds
        // none. Rounding hides float error in the steps.
        Assert.Equal([0.1f, 0.2f, 1f, 0f, 0.25f, 0.75f], seen.Select(v => MathF.Round(v, 4)));

        s.wholeNumbers = true;
        // The maximum is raised before the value is set, since 3.6 would otherwise be clamped to
        // 1. Whole numbers then round it to 4.
        s.maxValue = 10;
        s.value = 3.6f;
        Assert.Equal(4f, s.value);
    }

    [Fact]
    public void Toggles_in_a_group_keep_one_on()
    {
        DrawTestEngine.Start();
        var canvas = Canvas();
        var group = new GameObject("Group").AddComponent<ToggleGroup>();
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            // The centred pivots put the toggles at x 100, 250 and 400, each 100 wide, so the
            // click at 250 lands on the second.
            var rt = Rect($"T{i}", canvas.transform, Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), new(100 + i * 150, 100), new(100, 40));
            rt.gameObject.AddComponent<Image>();
            var t = rt.gameObject.AddComponent<Toggle>();
            t.group = group;
            return t;
        }).ToArray();
        TestEngine.Frames(1);
        toggles[0].isOn = true;
        Click(new Vector2(250, 100));
        Assert.Equal([false, true, false], toggles.Select(t => t.isOn));
        toggles[1].isOn = false; // the group will not go empty
        Assert.True(toggles[1].isOn);
        group.allowSwitchOff = true;
        // With switching off allowed, the same assignment that was refused above now empties the
        // group.
        toggles[1].isOn = false;
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void Text_input_filters_what_is_typed_and_never_shows_it_as_markup()
    {
        DrawTestEngine.Start();
        var canvas = Canvas();
        var rt = Rect("Field", canvas.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 100), new(200, 30));
        rt.gameObject.AddComponent<Image>();
        var label = Rect("Label", rt.transform, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Text>();
        var field = rt.gameObject.AddComponent<InputField>();
        field.textComponent = label;
        var ended = new List<string>();
        field.onEndEdit.AddListener(ended.Add);
        TestEngine.Frames(1);

        field.Select();
        Submit();
        Assert.True(field.isFocused);
        // The bell character and the line break must be dropped, while the tag stays as plain
        // characters.
        UIInputFeed.TypedText = "<color=red>hi\u0007\n";
        TestEngine.Frames(1);
        Assert.Equal("<color=red>hi", field.text);
        // The field has to turn rich text off on its label, or the typed tag would colour the text
        // instead of showing.
        Assert.False(label.richText);
        Assert.Equal("<color=red>hi", label.text);
        UIInputFeed.Submit = true; // space or a pad's button must not leave a focused field
        UIInputFeed.TypedText = " ";
        TestEngine.Frames(1);
        Assert.True(field.isFocused);
        Assert.Equal("<color=red>hi ", field.text);

        field.text = "";
        field.contentType = ContentType.IntegerNumber;
        field.characterLimit = 3;
        // The leading minus and 1 are kept, a is dropped, 2 is kept and the second minus is
        // dropped. That makes three characters, so the limit shuts out 3 and 4.
        UIInputFeed.TypedText = "-1a2-34";
        TestEngine.Frames(1);
        Assert.Equal("-12", field.text);
        Tap("enter", 1);
        Assert.False(field.isFocused);
        // A single entry shows that neither setting the text from code nor the earlier submit
        // ended the edit.
        Assert.Equal(["-12"], ended);
    }

    [Fact]
    public void Dropdowns_open_pick_with_keys_and_close_on_cancel()
    {
        DrawTestEngine.Start();
        var canvas = Canvas();
        var rt = Rect("Drop", canvas.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 500), new(200, 30));
        rt.gameObject.AddComponent<Image>();
        var caption = Rect("Caption", rt.transform, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Text>();
        var d = rt.gameObject.AddComponent<Dropdown>();
        d.captionText = caption;
        d.AddOptions(["English", "Español", "Deutsch"]);
        var picked = new List<int>();
        d.onValueChanged.AddListener(picked.Add);
        TestEngine.Frames(1);
        Assert.Equal("English", caption.text);

        d.Select();
        Submit();
        Assert.True(d.expanded);
        Tap("downArrow");
        Tap("downArrow");
        Tap("downArrow"); // already at the last row
        Submit();
        Assert.False(d.expanded);
        Assert.Equal(2, d.value);
        Assert.Equal("Deutsch", caption.text);

        Submit();
        // Cancelling closes the list without choosing, so the listener's log still holds just the
        // first pick.
        Tap("escape");
        Assert.False(d.expanded);
        Assert.Equal([2], picked);

        // With the pointer: open, then press the first row under it.
        Click(new Vector2(150, 515));
        Assert.True(d.expanded);
        // The box spans y 500 to 530 and its list opens below it, so y 485 falls on the first row.
        Click(new Vector2(150, 485));
        Assert.Equal(0, d.value);
        Assert.False(d.expanded);
    }
}
