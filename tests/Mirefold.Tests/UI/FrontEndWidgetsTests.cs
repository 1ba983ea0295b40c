/*
 * Builds small widgets by hand, without the game's launch or scenes, and steps them frame by frame
 * to check what they show and when they hide. Canvas starts the test engine and makes the root,
 * Child hangs named objects under it, and Piece adds an animated part whose name decides which pad
 * family it belongs to.
 */
using Mirefold.Engine;
using Mirefold.Testing;
using Mirefold.UI.Framework;

namespace Mirefold.Tests.UI;

/// <summary>The front end's small parts on a plain canvas: key guides, animated icons and the count-down.</summary>
public sealed class FrontEndWidgetsTests
{
    /// <summary>
    /// The engine has to be started before any object is created, so a test calls this first and
    /// only once.
    /// </summary>
    private static GameObject Canvas()
    {
        TestEngine.Start();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        return canvas;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.AddComponent<RectTransform>();
        return go;
    }

    /// <summary>
    /// Six frames at this speed make a short animation, so the ten frames a test runs are enough to
    /// see it active.
    /// </summary>
    private static SpriteAnimation Piece(GameObject guide, string name)
    {
        var go = Child(guide, name);
        go.AddComponent<Image>();
        var a = go.AddComponent<SpriteAnimation>();
        a.frameArt = "PadPop";
        a.frameCount = 6;
        a.speed = 60f;
        return a;
    }

    /// <summary>
    /// Families are told apart by the piece's name: asking for xbox allows xboxA, leaves out
    /// playstationX and keeps emptyCap, which names no family.
    /// </summary>
    [Fact]
    public void A_key_guide_shows_one_pad_family_and_the_shared_pieces_and_hides_every_piece()
    {
        var guide = Child(Canvas(), "PadKey");
        guide.AddComponent<Image>();
        var controller = guide.AddComponent<KeyGuideController>();
        var xbox = Piece(guide, "xboxA");
        var ps = Piece(guide, "playstationX");
        var shared = Piece(guide, "emptyCap");
        controller.Initialize();
        Assert.False(controller.AreChildrenActive());
        // No breathing pieces: asking for breathing does nothing.
        controller.PlayBreathing();
        Assert.False(controller.AreChildrenActive());

        controller.LoopChildAndSetActiveAllowed("xbox");
        controller.AnimateFrames(true);
        TestEngine.Frames(10);
        Assert.True(xbox.IsActive);
        Assert.True(shared.IsActive);
        Assert.False(ps.IsActive);
        Assert.True(controller.AreChildrenActive());

        // Playing backward ends with the pieces hidden, while the guide object stays active.
        controller.ReverseAnimateFrames();
        TestEngine.Frames(20);
        Assert.False(controller.AreChildrenActive());
        Assert.True(guide.activeSelf);
    }

    /// <summary>
    /// Video ends are reported by hand, so no video is needed. Three images and four ends show the
    /// wrap: the fourth goes back to state0.
    /// </summary>
    [Fact]
    public void An_icon_shows_its_still_images_in_turn_as_its_videos_end_and_an_icon_off_the_hud_does_not_hide_itself()
    {
        var canvas = Canvas();
        var iconObject = Child(canvas, "Icon");
        var icon = iconObject.AddComponent<IconManager>();
        var still = Child(iconObject, "Still").AddComponent<RawImage>();
        icon.image = still;
        var textures = Enumerable.Range(0, 3).Select(i => new Texture2D(2, 2) { name = "state" + i }).ToArray();
        icon.iconImages = textures;
        icon.childOfMenu = MenuType.PauseScreen;
        TestEngine.Frames(2);

        var shown = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            icon.VideoEndIsReached();
            shown.Add(still.texture!.name);
            Assert.True(still.gameObject.activeSelf);
        }
        Assert.Equal(["state0", "state1", "state2", "state0"], shown);

        // Not the gameplay HUD's: Disable leaves it as it is.
        icon.Disable();
        Assert.True(iconObject.activeSelf);
        Assert.True(still.gameObject.activeSelf);
    }

    /// <summary>
    /// From 3 the text runs 3, 2, 1 and then the go text; from 0 it shows only 0, with no go text
    /// after it.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { "3", "2", "1", CountDown.Go })]
    [InlineData(0, new[] { "0" })]
    public void The_count_down_reads_its_numbers_then_go_and_disappears(int start, string[] expected)
    {
        var canvas = Canvas();
        // This component only serves as a host to run the coroutine on.
        var host = Child(canvas, "Animator").AddComponent<IconsAnimator>();
        var text = Child(canvas, "Count").AddComponent<Text>();
        var count = new CountDown { countDownText = text, countDown_StartTime = start };
        host.StartCoroutine(count.StartCountDownTimer());
        var read = new List<string>();
        // Six seconds at most. A text is noted only while it is visible and differs from the last
        // one noted, so a number shown for many frames counts once.
        for (int i = 0; i < 60 * 6 && !count.is_Complete; i++)
        {
            if (text.gameObject.activeSelf && (read.Count == 0 || read[^1] != text.text)) read.Add(text.text);
            TestEngine.Frames(1);
        }
        Assert.True(count.is_Complete);
        Assert.False(text.gameObject.activeSelf);
        Assert.Equal(expected, read);
    }
}
