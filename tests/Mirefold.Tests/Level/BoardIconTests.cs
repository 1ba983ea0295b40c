/*
 * Plays zooms and piece slides on loaded scenes and checks the icons' place, size, opacity, draw
 * order, picture and tint. Watch turns a character or a scene element into one Watched record, so
 * the same checks serve both although their icon data sits in different components. Each test
 * starts LevelKit and loads its scene, then runs frames until the view it wants is reached.
 * Expected places come from ZoomInOutIconSetter, using the camera position read at the time of the
 * check.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Tests.Level;

/// <summary>The board view's icons in FC13: the exit, a feather and both characters, through whole zooms.</summary>
public sealed class BoardIconTests
{
    /// <summary>One icon as the test reads it: its object, what it stands in front of, how far, and its full size in the world.</summary>
    private sealed record Watched(string Name, Transform Icon, Func<Vector3> Anchor, float ZOffset, Vector3 FullScale, GameObject? OwnLook);

    /// <summary>
    /// A character supplies its "center" child as anchor and has no OwnLook, so the checks on that
    /// are skipped for it. Anchor is a function and is read anew at each check, which lets it
    /// follow a moving piece, while ZOffset and FullScale keep the values they had when Watch was
    /// called.
    /// </summary>
    private static Watched Watch(string what)
    {
        if (what is "Boy" or "Girl")
        {
            var c = GameObject.Find(what)!.GetComponent<PlayerController>()!;
            var centre = c.transform.Find("center")!;
            var icon = c.iconTransform!;
            return new Watched(what, icon, () => centre.position, CharacterBoardIcons.IconZOffset, c.iconScale, null);
        }
        var element = GameObject.Find(what)!;
        var z = element.GetComponent<ZoomInOutIcon>()!;
        return new Watched(what, z.IconTransform!, () => z.CenterPosition, z.ZOffset, z.IconScale, ElementsManager.FindVisual(element.transform));
    }

    private static float Alpha(Transform icon) => icon.GetComponent<Renderer>()!.material.color.a;

    /// <summary>
    /// A mirrored icon has a negative X scale, so sizes are compared without their signs.
    /// </summary>
    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>
    /// The tolerance limits the straight-line distance between the two vectors, not each component
    /// by itself.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance, string what)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{what}: expected {expected}, got {actual}");

    [Theory]
    [InlineData("ElementsGroup/FinalGate")]
    [InlineData("ElementsGroup/Feather1")]
    [InlineData("Phoenix")]
    [InlineData("Boy")]
    [InlineData("Girl")]
    public void An_icon_is_hidden_until_0_55_of_a_zoom_out_then_fades_in_grows_and_sits_in_front_toward_the_camera(string what)
    {
        LevelKit.Start();
        var d = LevelKit.Load("FC13");
        LevelKit.WaitForBoardView(d);
        LevelKit.ZoomIn(d);
        var w = Watch(what);
        Assert.False(w.Icon.gameObject.activeInHierarchy, $"{w.Name}'s icon shows in the close view");

        LevelKit.Tap("z");
        Assert.Equal(ZoomStatuses.ZoomingOut, d.ZoomStatus);
        float lastAlpha = 0f;
        int hiddenFrames = 0, fadingFrames = 0;
        while (d.ZoomStatus == ZoomStatuses.ZoomingOut)
        {
            // The frame's zoom step uses the value the director holds when the frame starts.
            float raw = d.ZoomInOutLerpValue;
            LevelKit.Frames(1);
            // The frame that ends the zoom is not held to the formulas; the finished state is
            // checked after the loop.
            if (d.ZoomStatus != ZoomStatuses.ZoomingOut) break;
            // The threshold and the fade work on eased progress, so the raw value goes through the
            // director's own curve first.
            float e = Easing.Ease(d.animCurveType, raw, 0f, 1f, 1f);
            float alpha = Alpha(w.Icon);
            Assert.True(w.Icon.gameObject.activeInHierarchy, $"{w.Name}'s icon is off at t={e}");
            // Up to the threshold the icon object is already active but fully transparent, and the
            // element still shows its own look; past it the two swap.
            if (e <= 0.55f)
            {
                hiddenFrames++;
                Assert.Equal(0f, alpha);
                if (w.OwnLook != null) Assert.True(w.OwnLook.activeSelf, $"{w.Name}'s own look is gone at t={e}");
            }
            else
            {
                fadingFrames++;
                // The remaining 0.45 of the zoom is stretched to 0..1: at e = 0.775 the alpha is
                // 0.225 / 0.45 = 0.5, and the size checked below is 0.8 + 0.2 * 0.5 = 0.9 of full.
                Assert.Equal(Math.Clamp((e - 0.55f) / 0.45f, 0f, 1f), alpha, 3);
                if (w.OwnLook != null) Assert.False(w.OwnLook.activeSelf, $"{w.Name}'s own look still shows at t={e}");
            }
            // The small slack absorbs rounding, so only a real drop in alpha fails.
            Assert.True(alpha >= lastAlpha - 1e-4f, $"{w.Name}'s icon faded out on the way out at t={e}");
            lastAlpha = alpha;
            // It grows from 0.8 of its size as it fades in.
            AssertClose(Abs(w.FullScale) * (0.8f + 0.2f * alpha), Abs(w.Icon.lossyScale), 1e-3f, $"{w.Name}'s size at t={e}");
            // In front of what it stands for, on the line toward the camera (which moves on a little later in
            // the frame, so the line is the one the frame began with, near enough).
            Assert.Equal(-w.ZOffset, w.Icon.position.Z, 4);
            AssertClose(ZoomInOutIconSetter.GetIconPositionFromCamera(d.GetCameraPosition(), w.Anchor(), w.ZOffset, 1f), w.Icon.position, 0.05f, $"{w.Name}'s place at t={e}");
        }
        // A zoom that ended at once would pass the loop with nothing checked, so enough frames are
        // required on both sides of the threshold.
        Assert.True(hiddenFrames > 10 && fadingFrames > 5, $"the zoom-out was not watched through ({hiddenFrames} hidden, {fadingFrames} fading frames)");

        Assert.Equal(ZoomStatuses.ZoomedOut, d.ZoomStatus);
        LevelKit.Frames(1);
        Assert.Equal(1f, Alpha(w.Icon), 3);
        AssertClose(Abs(w.FullScale), Abs(w.Icon.lossyScale), 1e-3f, $"{w.Name}'s full size");
        // The camera is at rest now, so the place is held to 0.001 instead of the 0.05 allowed
        // while it moved.
        AssertClose(ZoomInOutIconSetter.GetIconPositionFromCamera(d.GetCameraPosition(), w.Anchor(), w.ZOffset, 1f), w.Icon.position, 1e-3f, $"{w.Name}'s place in the board view");
        // A smaller Z is nearer the camera, so the icon must have the lower value.
        Assert.True(w.Icon.position.Z < d.piecesManager!.pieces[0].Overlay!.transform.position.Z, $"{w.Name}'s icon is behind the pictures");

        // Back in: it fades away and is switched off once the close view is back.
        LevelKit.ZoomIn(d);
        Assert.False(w.Icon.gameObject.activeInHierarchy, $"{w.Name}'s icon stays on in the close view");
    }

    [Fact]
    public void In_the_board_view_the_icons_draw_after_the_piece_pictures_and_the_symbols_after_their_piece()
    {
        LevelKit.Start();
        var d = LevelKit.Load("FC13");
        LevelKit.Frames(1);
        var watched = new[] { "ElementsGroup/FinalGate", "ElementsGroup/Feather1", "Boy", "Girl" }.Select(Watch).ToList();
        LevelKit.WaitForBoardView(d);
        // The draw order read next is that of a rendered frame, so one is run with the board view
        // in place.
        LevelKit.Frames(1);
        var order = RenderSystem.Instance!.LastDrawOrder(Camera.main!).ToList();
        // A renderer that was not drawn gives -1, so a missing icon fails the comparison too:
        // lastPicture is never below -1.
        int Index(Transform t) => order.IndexOf(t.GetComponent<Renderer>()!);
        int lastPicture = d.piecesManager!.pieces.Max(p => Index(p.Overlay!.transform));
        foreach (var w in watched)
            Assert.True(Index(w.Icon) > lastPicture, $"{w.Name}'s icon is drawn under a piece picture");
        var p1 = d.piecesManager!.pieces.Single(p => p.name == "Piece1");
        var bar = p1.RightDoorwaySymbols.lines![0].transform.Find("Center")!;
        Assert.True(Index(bar) > Index(p1.Overlay!.transform), "the doorway bar is drawn under its piece's picture");
    }

    [Fact]
    public void Icons_follow_their_element_when_its_piece_slides_and_the_camera_moves()
    {
        LevelKit.Start();
        var d = LevelKit.Load("FC13");
        LevelKit.Frames(1);
        var gate = Watch("ElementsGroup/FinalGate");
        var boy = Watch("Boy");
        LevelKit.WaitForBoardView(d);
        // Vector3 is a value type, so this keeps the place from before the slide while the
        // transform moves on.
        var startGate = gate.Icon.position;
        // The exit's piece slides up into the empty cell, the characters' piece stays.
        LevelKit.Tap("upArrow");
        // The frames let the slide finish, so that the strict 0.001 checks below meet icons at
        // rest.
        LevelKit.Frames(90);
        Assert.True(gate.Icon.position.Y - startGate.Y > 10f, $"the exit's icon stayed at {gate.Icon.position} while its piece rose");
        var cam = d.GetCameraPosition();
        AssertClose(ZoomInOutIconSetter.GetIconPositionFromCamera(cam, gate.Anchor(), gate.ZOffset, 1f), gate.Icon.position, 1e-3f, "the exit's icon after the slide");
        // The boy's piece does not move, but his icon depends on the camera as well, so it is
        // checked against the camera's present position.
        AssertClose(ZoomInOutIconSetter.GetIconPositionFromCamera(cam, boy.Anchor(), boy.ZOffset, 1f), boy.Icon.position, 1e-3f, "the boy's icon after the slide");
    }

    [Fact]
    public void The_phoenix_rides_the_exit_piece_across_a_slide_perches_on_the_gate_again_and_its_icon_faces_with_it()
    {
        LevelKit.Start();
        var d = LevelKit.Load("FC13");
        LevelKit.WaitForBoardView(d);
        var bird = GameObject.Find("Phoenix")!.GetComponent<Phoenix>()!;
        var perch = bird.gateTop!;
        // If the perch were the bird's own transform, the distance checks below would compare the
        // bird with itself and prove nothing.
        Assert.NotSame(bird.transform, perch);
        var exit = d.piecesManager!.pieces.Single(p => p.name == "Piece3");
        // In the board view it hangs under the exit's piece, on the gate top.
        Assert.Same(exit.HoverGroup, bird.transform.parent);
        var before = bird.transform.position;
        Assert.True(Vector3.Distance(perch.position, before) < 0.01f);

        LevelKit.Tap("upArrow");
        LevelKit.Frames(90);
        // The distance to the perch alone would not show a slide, so the rise is measured against
        // the place stored before the key was tapped.
        Assert.True(bird.transform.position.Y - before.Y > 10f, $"the phoenix stayed at {bird.transform.position} while its piece rose");
        LevelKit.ZoomIn(d);
        // Back at the top of the scene, sitting on the gate where the gate now is.
        Assert.Null(bird.transform.parent);
        LevelKit.Frames(10);
        Assert.Equal(PhoenixState.SittingOnGate, bird.state);
        // The perch is a transform, so its position is read after the slide and the bird must have
        // come to the gate's new place.
        Assert.True(Vector3.Distance(perch.position, bird.transform.position) < 0.01f);

        // Turned round, its board-view icon turns with it.
        var icon = bird.GetComponent<ZoomInOutIcon>()!;
        bird.SetSkeletonScale(-1f);
        // Both the scale on show and the stored full scale must flip; with only the first, sizing
        // the icon from IconScale again would turn it back.
        Assert.True(icon.IconTransform!.localScale.X < 0f && icon.IconScale.X < 0f);
        bird.SetSkeletonScale(1f);
        Assert.True(icon.IconTransform.localScale.X > 0f);
    }

    [Theory]
    [InlineData(false, "IconPhoenixStatue")]
    [InlineData(true, "IconPhoenix")]
    public void A_hub_phoenix_icon_shows_the_statue_until_its_zone_is_done_then_the_living_bird(bool zoneDone, string picture)
    {
        LevelKit.Start();
        LevelKit.Load("HUB");
        LevelKit.Frames(2);
        // Collectors without a phoenix are passed over, because the test reads the icon on that
        // phoenix.
        var collector = EngineObject.FindObjectsOfType<Mirefold.Hub.HubWispCollector>().First(c => c.Phoenix != null);
        // The second flag is true in both rows, so a different state or picture can only come from
        // the first.
        collector.Init([zoneDone, true], false);
        LevelKit.Frames(2);
        var icon = collector.Phoenix!.GetComponent<ZoomInOutIcon>()!;
        Assert.Equal(zoneDone, collector.Phoenix.OnState);
        // The picture is recognised by the name of the material's texture, so renaming the asset
        // means changing the rows above.
        Assert.Equal(picture, icon.IconTransform!.GetComponent<Renderer>()!.material.mainTexture!.name);
    }

    [Fact]
    public void FC2s_mechanisms_show_icons_in_the_board_view_tinted_so_a_button_matches_the_gate_it_opens()
    {
        LevelKit.Start();
        var d = LevelKit.Load("FC2");
        LevelKit.WaitForBoardView(d);
        LevelKit.Frames(30);
        var icons = EngineObject.FindObjectsOfType<ZoomInOutIcon>();
        // Single throws when no icon or more than one has the name, so each name asked for must be
        // unique in the scene.
        ZoomInOutIcon Of(string name) => icons.Single(z => z.name == name);
        foreach (var name in new[] { "YardButton", "YardGate", "LiftGateButton", "LiftButton", "ExitLiftButton", "Lift" })
        {
            var icon = Of(name);
            Assert.True(icon.IconTransform != null && icon.IconTransform.gameObject.activeInHierarchy, $"{name} shows no icon");
            var c = icon.IconTransform.GetComponent<Renderer>()!.material.color;
            Assert.Equal(1f, c.a, 3);
            // Alpha is checked apart from the colour because the fade drives it; only red, green
            // and blue must equal the icon's tint.
            Assert.Equal((icon.IconColor.r, icon.IconColor.g, icon.IconColor.b), (c.r, c.g, c.b));
            // White would mean no tint. Alpha is forced to 1 first, so that a white differing only
            // in alpha cannot pass as a colour.
            Assert.NotEqual(Color.white, icon.IconColor.WithAlpha(1f));
        }
        Assert.Equal(Of("YardButton").IconColor, Of("YardGate").IconColor);
    }
}
