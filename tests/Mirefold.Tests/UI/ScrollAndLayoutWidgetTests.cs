/*
 * Checks the scroll snapping, the layout by aspect ratio and the credits roll through their public
 * members. The arithmetic tests call static functions and need no engine; the others call
 * TestEngine.Start first, build or load their objects, and step frames by hand before reading the
 * result. CreditsFile parses the same credits text separately, to give the roll test something to
 * compare with.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Testing;
using Mirefold.UI.Framework;
using Mirefold.UI.Screens;

namespace Mirefold.Tests.UI;

/// <summary>The snap scroller's arithmetic, the aspect-ratio layout, and the self-contained credits roll in the end-credits scene.</summary>
public sealed class ScrollAndLayoutWidgetTests
{
    /// <summary>
    /// The position is scaled by elements - 1 and then rounded: 0.3 of five elements is 1.2, so
    /// index 1, while 1.7 gives 6.8 and is held to 4.
    /// </summary>
    [Theory]
    [InlineData(0.625f, 5, 2)] // 2.5 goes to the even neighbour
    [InlineData(0.875f, 5, 4)] // 3.5 likewise
    [InlineData(0.3f, 5, 1)]
    [InlineData(1.7f, 5, 4)]   // past the end is the last element
    [InlineData(0.49f, 2, 0)]
    [InlineData(0.51f, 2, 1)]
    public void A_released_view_snaps_to_the_nearest_element(float position, int elements, int index)
        => Assert.Equal(index, ScrollSnapper.IndexAt(position, elements));

    [Fact]
    public void Snapping_counts_element_indices_from_the_far_end_and_a_single_element_has_nothing_to_snap_by()
    {
        TestEngine.Start();
        var s = new GameObject("Snap").AddComponent<ScrollSnapper>();
        s.SetNumberOfElements(5, 0);
        Assert.Equal(5, s.GetElementIndex());
        // Index 9 is past the end and is held to 4, the last of five, which is position 1.
        s.SnapToIndex(9);
        Assert.Equal(4, s.GetScrollIndex());
        Assert.Equal(1f, s.wantedPosition);
        s.SetNumberOfElements(1, 0);
        Assert.Equal(0f, s.increment);
        TestEngine.Frames(2); // a one-element view does not divide by zero or move
        Assert.Equal(0f, s.currentPosition);
    }

    /// <summary>
    /// A null scale means that the layout leaves the element's scale alone, as at 2.4; the video
    /// flag selects a second set of scales, so 1.78 gives 0.9 instead of 0.8.
    /// </summary>
    [Theory]
    [InlineData(2.4f, false, null)]
    [InlineData(1.78f, false, 0.8f)]
    [InlineData(1.4f, false, 0.7f)]
    [InlineData(1.33f, false, 0.7f)]
    [InlineData(2.1f, true, 1.1f)]
    [InlineData(1.78f, true, 0.9f)]
    [InlineData(1.4f, true, 0.8f)]
    [InlineData(1.2f, true, null)]
    public void Scale_only_layout_shrinks_on_narrower_screens(float aspect, bool video, float? scale)
        => Assert.Equal(scale, ResolutionScaleAdjuster.ScaleFor(aspect, video)?.X);

    [Fact]
    public void Size_and_position_follow_the_aspect_ratio_and_a_wide_screen_art_popup_is_square()
    {
        TestEngine.Start();
        var parent = new GameObject("Parent").AddComponent<RectTransform>();
        var go = new GameObject("Element");
        go.transform.SetParent(parent.transform, false);
        var rect = go.AddComponent<RectTransform>();
        var a = go.AddComponent<ResolutionScaleAdjuster>();
        a.defaultWidth = 400; a.defaultHeight = 200; a.defaultPosition = new Vector3(280, -140, 0);
        a.shouldAnchorPosition = true;
        // The size is the default times the aspect, 400 x 1.5 by 200 x 1.5, and anchoring puts the
        // element at minus half its width and plus half its height, ignoring defaultPosition.
        a.Adjust(1.5f);
        Assert.Equal(new Vector2(600, 300), rect.sizeDelta);
        Assert.Equal(new Vector2(-300, 150), rect.anchoredPosition);

        a.shouldAnchorPosition = false; a.shouldAdjustPosition = true; a.shouldAdjustParentPositon = true; a.parent = parent;
        // Here the default position is divided by the aspect, 280 / 1.4 and -140 / 1.4, and the
        // parent is given the same position.
        a.Adjust(1.4f);
        Assert.Equal(new Vector2(200, -100), rect.anchoredPosition);
        Assert.Equal(new Vector2(200, -100), parent.anchoredPosition);
        a.isArtPopUp = true;
        a.Adjust(2.2f);
        Assert.Equal(new Vector2(1300, 1300), rect.sizeDelta);
    }

    [Fact]
    public void The_end_credits_scene_started_without_the_menus_rolls_its_own_credits_to_the_end()
    {
        TestEngine.Start();
        var log = TestEngine.CaptureLog();
        SceneManager.LoadScene(Constants.Scenes.CreditScene);
        TestEngine.Frames(2);
        var roll = EngineObject.FindObjectOfType<CreditsHandler>()!;
        Assert.NotNull(roll);
        Assert.True(roll.gameObject.activeInHierarchy);
        Assert.Equal(CreditsFile().headers, roll.headers);
        Assert.Equal(roll.headers.Count + roll.titles.Sum(t => t.Count), roll.creditsTexts.Count);
        // Lines start under the screen and rise a fixed step a frame; each goes once it is far past the top.
        var first = roll.creditsTexts[0]!;
        float y0 = first.anchoredPosition.Y;
        TestEngine.Frames(1);
        Assert.Equal(y0 + roll.scrollSpeed, first.anchoredPosition.Y, 3);
        // The cap on frames makes a roll that never finishes fail at the next assertion instead of
        // hanging the run.
        for (int i = 0; i < 3000 && !roll.isFinished; i++) TestEngine.Frames(1);
        Assert.True(roll.isFinished);
        // Lines that have left are null in the list; the child count below confirms that their
        // objects have gone from the scene too.
        Assert.All(roll.creditsTexts, Assert.Null);
        Assert.Equal(0, roll.transform.childCount);
        Assert.Contains(log, l => l.Contains("[CreditsHandler] the credits have rolled", StringComparison.Ordinal));
    }

    private static (List<string> headers, List<List<string>> titles) CreditsFile()
    {
        var h = new List<string>();
        var t = new List<List<string>>();
        CreditsReader.Parse(Content.LoadText("Credits")!.text, h, t);
        return (h, t);
    }
}
