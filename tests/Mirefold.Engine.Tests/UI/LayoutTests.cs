/*
 * Checks where rectangles land on screen and how text is split into runs and lines. Most tests
 * place rectangles through the kit's Rect helper, which takes anchors, pivot, position and size,
 * and compare ScreenRect with worked numbers; y grows upward from the bottom of the screen. Layout
 * groups are settled with ForceUpdateCanvases before their children are read, while the wheel part
 * needs real frames.
 */
using System.Numerics;
using Mirefold.Engine.Tests.Rendering;
using Mirefold.Testing;
using static Mirefold.Engine.Tests.UI.UITestKit;

namespace Mirefold.Engine.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// Columns are anchor min, anchor max, pivot, position, size and the expected rectangle on a
    /// 1280 by 720 screen. Where the anchors are apart, size is added to the span between them:
    /// 1280 - 40 = 1240. In the second row the pivot is the top-right corner, so x = 1280 - 10 -
    /// 100 = 1170 and y = 720 - 10 - 50 = 660.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new Rect(590, 335, 100, 50) },
        { Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(100, 50), new Rect(1170, 660, 100, 50) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), new Rect(10, 20, 100, 50) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, -20), new Rect(20, 10, 1240, 700) },
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, -5), new(0, 60), new Rect(0, 655, 1280, 60) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_and_pivot_place_the_rectangle(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Rect want)
    {
        DrawTestEngine.Start();
        var canvas = Canvas();
        var rt = Rect("R", canvas.transform, aMin, aMax, pivot, pos, size);
        Assert.Equal(want, rt.ScreenRect);
    }

    [Fact]
    public void A_scaler_grows_the_ui_with_the_screen_and_children_follow_parent_and_scale()
    {
        DrawTestEngine.Start(1920, 1080);
        var canvas = Canvas(scaler: true);
        var corner = Rect("Corner", canvas.transform, Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(100, 50));
        Assert.Equal(1.5f, canvas.scaleFactor, 1e-4f);
        // Offsets and sizes are both scaled by 1.5: x = 1920 - 15 - 150 = 1755 and y = 1080 - 15 -
        // 75 = 990.
        Assert.Equal(new Rect(1755, 990, 150, 75), corner.ScreenRect);

        var inner = Rect("Inner", corner.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 10), new(20, 20));
        Assert.Equal(new Rect(1770, 1005, 30, 30), inner.ScreenRect);
        corner.transform.localScale = new Vector3(2, 2, 1); // about its pivot, the top-right corner
        // The pivot stays at (1905, 1065) while the size doubles, so x = 1905 - 300 and y = 1065 -
        // 150.
        Assert.Equal(new Rect(1605, 915, 300, 150), corner.ScreenRect);
        // The child's offset of 10 is scaled by both factors, 10 * 1.5 * 2 = 30, and its size of
        // 20 becomes 60.
        Assert.Equal(new Rect(1635, 945, 60, 60), inner.ScreenRect);
        // The local rect is measured from the pivot and ignores both scales, so it keeps the size
        // it was given.
        Assert.Equal(new Rect(-100, -50, 100, 50), corner.rect);
    }

    [Fact]
    public void Vertical_horizontal_and_grid_groups_place_their_children()
    {
        DrawTestEngine.Start();
        var canvas = Canvas();
        var col = Rect("Col", canvas.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 100), new(200, 300));
        var v = col.gameObject.AddComponent<VerticalLayoutGroup>();
        v.padding = new RectOffset(5, 5, 5, 5);
        v.spacing = 10;
        v.childControlWidth = true;
        var kids = Enumerable.Range(0, 3).Select(i => Rect($"K{i}", col.transform, Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), Vector2.Zero, new(40, 30))).ToList();
        var hidden = Rect("Hidden", col.transform, Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), Vector2.Zero, new(40, 30));
        hidden.gameObject.SetActive(false);
        Canvas.ForceUpdateCanvases();
        // Top of the column is at y 400; children stack down from 5 below it, full inner width.
        Assert.Equal(new Rect(105, 365, 190, 30), kids[0].ScreenRect);
        // Each child sits one height plus the spacing lower, 30 + 10, hence 365, 325 and 285.
        Assert.Equal(new Rect(105, 325, 190, 30), kids[1].ScreenRect);
        Assert.Equal(new Rect(105, 285, 190, 30), kids[2].ScreenRect);

        var row = Rect("Row", canvas.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(0, 0), new(300, 50));
        var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 20;
        h.childAlignment = TextAnchor.MiddleCenter;
        var r0 = Rect("R0", row.transform, Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), Vector2.Zero, new(50, 20));
        var r1 = Rect("R1", row.transform, Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), Vector2.Zero, new(50, 20));
        Canvas.ForceUpdateCanvases();
        // The children and the gap take 50 + 20 + 50 = 120 of 300, leaving 90 on each side; the
        // second starts at 90 + 50 + 20 = 160. Vertically (50 - 20) / 2 = 15.
        Assert.Equal(new Rect(90, 15, 50, 20), r0.ScreenRect);
        Assert.Equal(new Rect(160, 15, 50, 20), r1.ScreenRect);

        var grid = Rect("Grid", canvas.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(500, 0), new(170, 200));
        var g = grid.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new(50, 50);
        g.spacing = new(10, 10);
        // The cells start at 1 by 1 so that the expected 50 by 50 can come from nothing but the
        // grid's cell size.
        var cells = Enumerable.Range(0, 4).Select(i => Rect($"C{i}", grid.transform, Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), Vector2.Zero, new(1, 1))).ToList();
        Canvas.ForceUpdateCanvases();
        Assert.Equal(new Rect(500, 150, 50, 50), cells[0].ScreenRect);
        // 3 * 50 + 2 * 10 is exactly 170, so an exact fit must not wrap.
        Assert.Equal(new Rect(620, 150, 50, 50), cells[2].ScreenRect); // three fit across 170
        // The fourth cell starts a second row at y = 150 - 10 - 50 = 90.
        Assert.Equal(new Rect(500, 90, 50, 50), cells[3].ScreenRect);
    }

    [Fact]
    public void A_fitter_grows_scroll_content_and_normalised_position_moves_it()
    {
        DrawTestEngine.Start();
        var canvas = Canvas();
        var view = Rect("View", canvas.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(0, 0), new(200, 200));
        view.gameObject.AddComponent<RectMask2D>();
        view.gameObject.AddComponent<Image>(); // what the wheel hits
        // Anchored and pivoted at the view's top edge, the content grows downward as the fitter
        // sets its height.
        var content = Rect("Content", view.transform, new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 0));
        var lg = content.gameObject.AddComponent<VerticalLayoutGroup>();
        lg.childControlWidth = true;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 6; i++) Rect($"Item{i}", content.transform, Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), Vector2.Zero, new(10, 100));
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;
        Canvas.ForceUpdateCanvases();
        Assert.Equal(600f, content.ScreenRect.height, 1e-3f);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 1e-4f);
        // Position 1 shows the top of the content and 0 the bottom. Content of 600 in a view of
        // 200 leaves 400 to travel, and at 0 the lower edges meet at y 0.
        scroll.verticalNormalizedPosition = 0f;
        Assert.Equal(0f, content.ScreenRect.y, 1e-3f);
        scroll.verticalNormalizedPosition = 0.5f;
        Assert.Equal(0.5f, scroll.verticalNormalizedPosition, 1e-4f);
        scroll.verticalNormalizedPosition = 7f; // clamped
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 1e-4f);

        // The wheel scrolls down toward the bottom, and stops at the end.
        var changes = new List<Vector2>();
        scroll.onValueChanged.AddListener(changes.Add);
        UIInputFeed.SetPointer(-1, new Vector2(100, 100), false);
        // The wheel value is set anew before each frame. Thirty notches would cover 600 units, so
        // the last ten push against the end and must raise no change event.
        for (int i = 0; i < 30; i++) { UIInputFeed.Scroll = new Vector2(0, -1); TestEngine.Frames(1); }
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 1e-4f);
        Assert.Equal(20, changes.Count); // 400 units in steps of 20
    }

    [Fact]
    public void Rich_text_runs_and_wrapping()
    {
        var runs = RichText.Parse("<color=#FF0000>red</color> plain <size=30>big</size> <b>x</b> <bogus>", Color.white, 14, true);
        // Bold tags are removed without starting a new run, and an unknown tag stays as text, so
        // the last four parts join into one run.
        Assert.Equal(["red", " plain ", "big", " x <bogus>"], runs.Select(r => r.text));
        Assert.Equal(Color.red, runs[0].color);
        Assert.Equal(Color.white, runs[1].color);
        Assert.Equal(30f, runs[2].size);
        // A lone < that opens no tag must survive stripping.
        Assert.Equal("a<b", RichText.Strip("a<b"));

        DrawTestEngine.Start();
        var canvas = Canvas();
        var rt = Rect("T", canvas.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 100));
        var text = rt.gameObject.AddComponent<Text>();
        text.fontSize = 10; // the null backend measures 5 units a character
        text.text = "aaaa bbbb cccc\ndd";
        // At 5 units a character, 60 holds 12. The first two words with their spaces take 10, and
        // the third would make 14, so it wraps; the line break then forces a third line.
        var lines = text.Layout(60, Color.white, 10);
        // A line may consist of several pieces, so they are joined before comparing. The space at
        // the wrap stays on the upper line.
        Assert.Equal(["aaaa bbbb ", "cccc", "dd"], lines.Select(l => string.Concat(l.pieces.Select(p => p.text))));
    }
}
