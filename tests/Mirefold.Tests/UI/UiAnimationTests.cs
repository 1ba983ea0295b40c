/*
 * Tests the frame-sequence and fade elements by stepping the engine a frame at a time, and the
 * drawing code that supplies their pictures. Element builds one animation on a bare canvas and
 * starts the engine itself, so a test calls it first and then plays, clicks and steps. The picture
 * tests start the engine themselves, or paint directly, and compare textures with a UiPainter's
 * output. Textures are painted on first read, so a check that nothing is painted yet has to come
 * before any read.
 */
using System.Numerics;
using Mirefold.Engine;
using Mirefold.Testing;
using Mirefold.UI.Art;
using Mirefold.UI.Framework;

namespace Mirefold.Tests.UI;

/// <summary>Frame-sequence elements on a plain canvas, stepped at 60 frames a second.</summary>
public sealed class UiAnimationTests
{
    private static T Element<T>(string art, int frames, Action<T>? setUp = null) where T : BaseUiAnimation
    {
        TestEngine.Start();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var go = new GameObject("Element");
        go.transform.SetParent(canvas.transform, false);
        go.AddComponent<Image>();
        var a = go.AddComponent<T>();
        a.frameArt = art;
        a.frameCount = frames;
        a.speed = 60f; // one frame of the sequence per frame of the game
        // Runs after the defaults, so a test can replace them, as the fade test does with the
        // speed, and before Initialize, so the element starts with the final values.
        setUp?.Invoke(a);
        BaseMenu? none = null;
        a.Initialize(none);
        return a;
    }

    [Fact]
    public void A_sequence_is_painted_only_when_a_frame_is_read_and_an_unknown_one_has_no_frames()
    {
        TestEngine.Start();
        var frames = UiArt.Frames("Pill", 61, 23, 5);
        Assert.Equal(5, frames.Count);
        Assert.All(frames, f => Assert.False(((Texture2D)f).HasPixels));
        // Reading the pixels is what causes the painting, so the HasPixels check has to stand
        // above it.
        var painted = ((Texture2D)frames[2]).GetPixels32();
        var alone = new UiPainter(61, 23);
        Assert.True(UiArt.PaintFrame(alone, "Pill", 2, 5));
        Assert.Equal(alone.ToPixels32(), painted);
        Assert.Empty(UiArt.Frames("NoSuchArt", 61, 23, 5));
    }

    [Fact]
    public void Backward_from_frame_zero_plays_the_whole_sequence_back_then_switches_off()
    {
        var a = Element<SpriteAnimation>("Pill", 10);
        a.ReverseAnimateFrames();
        // Playing back from frame 0 jumps to the last frame at once, before the engine has run a
        // step.
        Assert.Equal(9, a.CurrentFrame);
        var shown = new List<int>();
        // The count of 30 ends the loop if the element never switches off.
        while (a.IsActive && shown.Count < 30)
        {
            TestEngine.Frames(1);
            shown.Add(a.CurrentFrame);
        }
        // Frame 9 was showing before the first step, so the list runs from 8 down to 0, nine
        // entries.
        Assert.Equal(Enumerable.Range(0, 9).Reverse(), shown);
        Assert.False(a.gameObject.activeSelf);
    }

    [Fact]
    public void Forward_then_back_at_once_starts_back_from_the_last_frame()
    {
        var a = Element<SpriteAnimation>("Pill", 10);
        a.AnimateFrames(false);
        // Twenty steps are more than ten frames need, so this also shows that the sequence stops
        // at 9 and stays there.
        TestEngine.Frames(20);
        Assert.Equal(9, a.CurrentFrame);
        a.ReverseAnimateFrames();
        TestEngine.Frames(1);
        // The first step back already leaves the last frame; 9 is not held for another step.
        Assert.Equal(8, a.CurrentFrame);
    }

    [Fact]
    public void A_pause_icon_never_switches_itself_off_and_a_click_turns_it_round()
    {
        var a = Element<SpriteAnimation>("PauseMorph", 10, e => e.isPauseIcon = true);
        a.SetActiveStatus(true);
        // Being switched on sets a pause icon to run backward, so it settles at frame 0 and,
        // unlike the other elements, stays active there.
        Assert.Equal(-1f, a.multiplier);
        TestEngine.Frames(20);
        Assert.True(a.IsActive);
        Assert.Equal(0, a.CurrentFrame);
        // Each click reverses the direction: the first takes the icon to frame 9, the second back
        // to 0.
        a.OnClickCallBack();
        TestEngine.Frames(20);
        Assert.Equal(9, a.CurrentFrame);
        a.OnClickCallBack();
        TestEngine.Frames(20);
        Assert.Equal(0, a.CurrentFrame);
        Assert.True(a.IsActive);
    }

    [Fact]
    public void A_looping_element_shows_its_last_frame_for_one_step_then_starts_again()
    {
        var a = Element<SpriteAnimation>("Spinner", 6, e => e.shouldLoop = true);
        a.AnimateFrames(true);
        var shown = new List<int>();
        for (int i = 0; i < 8; i++)
        {
            TestEngine.Frames(1);
            shown.Add(a.CurrentFrame);
        }
        // CurrentFrame is read after each step: the fifth step of the six-frame sequence reads 0,
        // so 5 does not appear in the list, and the loop carries on with 1.
        Assert.Equal(new[] { 1, 2, 3, 4, 0, 1, 2, 3 }, shown);
    }

    [Fact]
    public void An_element_not_allowed_to_show_stays_off_when_played()
    {
        var a = Element<SpriteAnimation>("Pill", 10, e => e.isAllowedToBeActive = false);
        // Switched off by hand first, so the test shows that playing does not switch it on.
        a.gameObject.SetActive(false);
        a.AnimateFrames(false);
        TestEngine.Frames(3);
        Assert.False(a.gameObject.activeSelf);
    }

    [Fact]
    public void A_fade_element_with_a_board_view_ceiling_stops_short_of_full_and_stays_on_when_faded_out()
    {
        var a = Element<FadeAnimation>("", 0, e => { e.speed = 4f; e.maxAlpha = 0.6f; });
        a.AnimateFrames(false);
        // Half a second at this speed is enough to reach the ceiling, where the alpha must stop at
        // 0.6 and not go on to 1.
        TestEngine.Frames(30);
        Assert.Equal(0.6f, a.ImageAlpha, 3);
        a.ReverseAnimateFrames();
        TestEngine.Frames(30);
        Assert.Equal(0f, a.ImageAlpha);
        Assert.True(a.gameObject.activeSelf); // never at full strength, so it does not switch itself off
    }

    [Fact]
    public void Every_named_picture_and_sequence_is_drawn()
    {
        TestEngine.Start();
        foreach (var name in UiArt.IconNames) Assert.NotNull(UiArt.Sprite(name));
        foreach (var name in UiArt.SequenceNames) Assert.Equal(8, UiArt.Frames(name, 120, 60, 8).Count);
        // An icon is white on clear: its middle is drawn, its corner is not.
        var play = (Texture2D)UiArt.Sprite("Play")!.texture;
        // Tests alpha only: pixel 64, 64 is the middle of the 128 by 128 icon, and 1, 1 is just
        // inside its corner.
        Assert.True(play.GetPixel(64, 64).a > 0.9f);
        Assert.True(play.GetPixel(1, 1).a < 0.01f);
    }

    /// <summary>
    /// The menus' pictures are painted when first drawn, not when a menu is built: a picture nobody has drawn holds
    /// no pixels, and once read it is the picture painted straight away; every named icon paints something.
    /// </summary>
    [Fact]
    public void A_picture_is_painted_when_first_read_and_is_the_picture_painted_at_once()
    {
        TestEngine.Start();
        foreach (var name in new[] { "Panel", "KeyCap", "Pill", "Ribbon", "Play", "Settings" })
        {
            var tex = (Texture2D)UiArt.Sprite(name)!.texture;
            Assert.False(tex.HasPixels, $"{name} painted before anything read it");
            var read = tex.GetPixels32();
            Assert.True(tex.HasPixels);
            // PaintIcon returns false for a name it does not draw, and such pictures skip the
            // comparison; this first painter is only a probe and is thrown away.
            if (UiArt.PaintIcon(new UiPainter(128, 128), name))
            {
                var direct = new UiPainter(128, 128);
                UiArt.PaintIcon(direct, name);
                Assert.Equal(direct.ToPixels32(), read);
            }
            // Also covers the pictures that skipped the comparison: at least one pixel must be
            // nearly opaque.
            Assert.Contains(read, c => c.a > 200);
        }
        foreach (var name in UiArt.IconNames)
            Assert.True(((Texture2D)UiArt.Sprite(name)!.texture).GetPixels32().Any(c => c.a > 0), $"the icon '{name}' paints nothing");
    }

    // The tiled fill skips tests a tile at a time; every picture it paints must be the one a test of every pixel
    // paints, or a shape with a steeper field than declared loses pixels at its edge.
    [Fact]
    public void Every_picture_painted_a_tile_at_a_time_matches_testing_every_pixel()
    {
        var bad = new List<string>();
        // Paints the same picture twice, with false for the tiled fill and true for a test of
        // every pixel, and counts the pixels that differ. Differences go into the list instead of
        // failing at once, so one run names each picture that is wrong.
        void Compare(string what, Func<bool, UiPainter?> paint)
        {
            var fast = paint(false);
            var exact = paint(true);
            Assert.NotNull(fast);
            Assert.NotNull(exact);
            var a = fast!.Pixels;
            var b = exact!.Pixels;
            int off = 0;
            // The four channel differences are added up, and a total up to 0.0001 is accepted as
            // rounding.
            for (int i = 0; i < a.Length; i++)
                if (MathF.Abs(a[i].r - b[i].r) + MathF.Abs(a[i].g - b[i].g) + MathF.Abs(a[i].b - b[i].b) + MathF.Abs(a[i].a - b[i].a) > 1e-4f) off++;
            if (off > 0) bad.Add($"{what}: {off} pixels differ");
        }
        foreach (var name in UiArt.IconNames)
        {
            // Names that PaintFrontEnd draws are compared through it; where it returns null, the
            // name falls through to PaintIcon.
            if (UiArt.PaintFrontEnd(name, false) is not null) { Compare(name, ep => UiArt.PaintFrontEnd(name, ep)); continue; }
            var probe = new UiPainter(128, 128);
            if (!UiArt.PaintIcon(probe, name)) continue; // a sliced panel, drawn by its own code
            Compare(name, ep => { var p = new UiPainter(128, 128, ep); UiArt.PaintIcon(p, name); return p; });
        }
        // Each sequence is compared at six frames in a wide, a tall narrow and a larger size, 18
        // pictures in all, since tile edges cut the shapes differently at each size.
        foreach (var name in UiArt.SequenceNames)
            foreach (var (w, h) in new[] { (120, 60), (37, 203), (300, 90) })
                for (int i = 0; i < 6; i++)
                    Compare($"{name}@{w}x{h}#{i}", ep => { var p = new UiPainter(w, h, ep); Assert.True(UiArt.PaintFrame(p, name, i, 6)); return p; });
        Assert.Empty(bad);
    }
}
