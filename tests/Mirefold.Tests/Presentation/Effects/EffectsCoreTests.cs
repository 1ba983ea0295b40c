/*
 * Runs a live FC13 level and checks what the effects service leaves in the scene: fade alphas,
 * render queues, material values and pooled copies. A test takes its level from Opening, which
 * stops two frames in, or from Play, which skips the opening, zooms in and waits for the game to
 * start. It then calls the service directly and steps time with Frames, so a value read before any
 * step is what the call itself set. Timed effects are checked against ranges of frames or alpha
 * with some slack.
 */
using System.Numerics;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Presentation;
using Mirefold.Presentation.Effects;
using Mirefold.Testing;
using Mirefold.Tests.Level;
using static Mirefold.Tests.Presentation.Effects.FxKit;

namespace Mirefold.Tests.Presentation.Effects;

/// <summary>The effects service of FC13: its first frame, the fades, the queues in front of the veil, the zoom-driven materials, the effects above pieces and its pool.</summary>
public sealed class EffectsCoreTests
{
    /// <summary>
    /// The null-forgiving marks check nothing at run time: a missing controller, visual or renderer
    /// ends the test in a NullReferenceException, and null comes back just when the renderer has no
    /// material.
    /// </summary>
    private static Material? VisualMaterial(Transform character)
        => character.GetComponent<Mirefold.Characters.PlayerController>()!.GetMyVisual()!.GetComponent<Renderer>()!.sharedMaterial;

    [Fact]
    public void The_first_frame_hides_a_running_dust_copy_under_each_character_and_puts_both_at_their_normal_queue()
    {
        var (_, fx) = Opening();
        Assert.Same(Boy, fx.BoyRunningDust!.transform.parent);
        Assert.Same(Girl, fx.GirlRunningDust!.transform.parent);
        Assert.False(fx.BoyRunningDust.activeSelf);
        Assert.False(fx.GirlRunningDust!.activeSelf);
        // Both start at the same queue. Once play begins in the close view, the controlled
        // character moves one higher, to 2456.
        Assert.Equal(2455, VisualMaterial(Boy)!.renderQueue);
        Assert.Equal(2455, VisualMaterial(Girl)!.renderQueue);
    }

    /// <summary>
    /// 0.009 and 0.01 sit on either side of the limit, which itself counts as shown.
    /// </summary>
    [Theory]
    [InlineData(0.009f, false)]
    [InlineData(0.01f, true)]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void The_camera_fade_quad_shows_from_an_alpha_of_one_hundredth(float alpha, bool shown)
    {
        var (_, fx) = Opening();
        fx.SetCameraFade(alpha);
        Assert.Equal(shown, fx.cameraFade!.gameObject.activeSelf);
        // The alpha is kept as given even when it is too low for the quad to be active, so 0.009
        // still reads back as 0.009.
        Assert.Equal(alpha, fx.CameraFadeQuadAlpha, 5);
    }

    [Fact]
    public void A_camera_fade_at_speed_three_takes_a_third_of_a_second_zoomed_in_or_out_stands_still_in_pause_and_runs_five_times_faster_after_a_skip()
    {
        var (d, fx) = Play();
        // Counts frames until the quad goes inactive, which is how a finished fade shows itself.
        // The cap of 200 keeps a fade that never ends from hanging the run; the count then falls
        // outside the expected range and the test fails.
        int FramesToClear()
        {
            fx.FadeCamera(false, 3f);
            int n = 0;
            while (fx.cameraFade!.gameObject.activeSelf && n < 200) { Frames(1); n++; }
            return n;
        }
        // A third of a second is 20 frames at 60 a second; the range leaves room for the first and
        // last step.
        Assert.InRange(FramesToClear(), 19, 22);
        LevelKit.ZoomOut(d);
        Assert.InRange(FramesToClear(), 19, 22);

        // Five frames at speed 3 bring the alpha to about 5 × 3 / 60 = 0.25, so the pause falls
        // well inside the fade.
        fx.FadeCamera(true, 3f);
        Frames(5);
        d.PauseGameState();
        // The fade shows the step it had already taken, then holds.
        Frames(1);
        float held = fx.CameraFadeQuadAlpha;
        Frames(60);
        // Compared without a tolerance: over 60 paused frames not even one small step may be
        // taken.
        Assert.Equal(held, fx.CameraFadeQuadAlpha);
        d.UnPauseGameState();
        // About 15 frames of fade are left at this point, so 30 are enough to end it, and the
        // alpha must stop at exactly 1 rather than overshoot.
        Frames(30);
        Assert.Equal(1f, fx.CameraFadeQuadAlpha);

        fx.FadeCamera(false, 3f);
        Frames(1);
        // Five times speed 3 is 15 a second, which clears a full quad in about 4 frames. One frame
        // has already run at the normal speed, hence the range of 2 to 6.
        fx.Skip();
        int n = 0;
        while (fx.cameraFade!.gameObject.activeSelf && n < 200) { Frames(1); n++; }
        Assert.InRange(n, 2, 6);
    }

    [Fact]
    public void The_black_foreground_fades_in_from_clear_over_a_second_without_reaching_black_and_then_says_it_is_done()
    {
        var (_, fx) = Play();
        fx.SetBlackFG(true);
        bool done = false;
        var fade = fx.FadeOutBlackFG(false, false, () => done = true);
        fx.StartCoroutine(fade);
        Assert.Equal(0f, fx.BlackFGAlpha);
        Frames(30);
        // Halfway through the second a straight ramp would stand at 0.5, so this range holds the
        // fade to a curve that rises faster at first.
        Assert.InRange(fx.BlackFGAlpha, 0.6f, 0.85f);
        Frames(40);
        Assert.True(done);
        Assert.InRange(fx.BlackFGAlpha, 0.95f, 1f);
        // The fade ends on the value of its last frame and does not snap to black, so code that
        // needs full black can't rely on this call for it.
        Assert.NotEqual(1f, fx.BlackFGAlpha);
        // And back out: from nearly black on its first frame, to nearly clear.
        done = false;
        fx.StartCoroutine(fx.FadeOutBlackFG(false, true, () => done = true));
        Assert.Equal(1f, fx.BlackFGAlpha, 3);
        Frames(70);
        Assert.True(done);
        Assert.InRange(fx.BlackFGAlpha, 0f, 0.05f);
    }

    [Fact]
    public void The_level_end_fade_veils_the_level_in_a_second_and_a_half_keeps_the_characters_in_front_and_puts_the_board_away()
    {
        var (d, fx) = Play();
        // Held from before the fade, because the last check asks whether this very object has been
        // destroyed.
        var board = EngineObject.FindObjectOfType<PiecesManager>()!;
        // As the level's end asks for it: play is over, so the characters no longer set their own queues.
        d.gameState = GameStates.LevelComplete;
        fx.FadeAllEnvironment(null, null, false);
        // The depth of field opens first, for half a second; the veil is not up yet.
        Frames(FramesFor(0.4f));
        Assert.True(fx.BlackFGAlpha < 0.01f || !fx.BlackFG!.activeSelf);
        Frames(FramesFor(0.6f));
        Assert.True(fx.BlackFG!.activeSelf);
        // One second in, the veil has had about half of its own second, after the half second
        // given to the depth of field.
        Assert.InRange(fx.BlackFGAlpha, 0.2f, 0.8f);
        var current = d.CurrentCharacterIndex == 0 ? Boy : Girl;
        var other = d.CurrentCharacterIndex == 0 ? Girl : Boy;
        Assert.Equal((3023, 3022), (VisualMaterial(current)!.renderQueue, VisualMaterial(other)!.renderQueue));
        Frames(FramesFor(0.8f));
        // By now 1.8 seconds have passed, beyond the 0.5 + 1 the whole sequence takes. Unlike
        // FadeOutBlackFG with its callback, this fade does reach full black.
        Assert.Equal(1f, fx.BlackFGAlpha, 3);
        // A destroyed engine object converts to false, so this checks that the board is gone and
        // not merely hidden.
        Assert.False(board);
    }

    [Fact]
    public void Zooming_out_raises_both_characters_above_the_board_s_overlay_and_zooming_in_puts_the_controlled_one_first()
    {
        var (d, _) = Play();
        LevelKit.ZoomOut(d);
        Assert.Equal((3023, 3022), (VisualMaterial(Boy)!.renderQueue, VisualMaterial(Girl)!.renderQueue));
        LevelKit.ZoomIn(d);
        var current = d.CurrentCharacterIndex == 0 ? Boy : Girl;
        var other = d.CurrentCharacterIndex == 0 ? Girl : Boy;
        // A higher queue draws later and so in front: the controlled character gets 2456, the
        // other 2455.
        Assert.Equal((2456, 2455), (VisualMaterial(current)!.renderQueue, VisualMaterial(other)!.renderQueue));
    }

    /// <summary>
    /// The borders and the tint start strictly above 0.75, and the tint's share is (t - 0.75) /
    /// 0.25, so 0.76 gives 0.04 and 1 gives 1. The sky is already clear at 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 0f, 0.3f)]
    [InlineData(0.5f, false, 0f, 0f)]
    [InlineData(0.75f, false, 0f, 0f)]
    [InlineData(0.76f, true, 0.04f, 0f)]
    [InlineData(1f, true, 1f, 0f)]
    public void The_zoom_value_shows_the_borders_only_in_its_last_quarter_tints_the_sides_and_clears_the_sky(float t, bool borders, float yellowShare, float skyAlpha)
    {
        var (d, fx) = Play();
        var data = GameData.instance!;
        data.sidesYellowBoundary = new Material("Unlit");
        data.skyGradient = new Material("Unlit");
        data.aurora = new Material("Unlit");
        fx.sidesYellowBoundaryColor = new Color(1f, 0.8f, 0.2f, 0.5f);
        fx.SetMaterialsWhileZoomingInOut(t);
        var yellow = data.sidesYellowBoundary.GetColor(FXManager.tint);
        // The tint runs from opaque black to the boundary colour. At a share of 0.04 red is 0.04,
        // blue 0.2 × 0.04 = 0.008 and alpha 1 - 0.5 × 0.04 = 0.98.
        Assert.Equal(yellowShare * 1f, yellow.r, 2);
        Assert.Equal(yellowShare * 0.2f, yellow.b, 2);
        Assert.Equal(1f - 0.5f * yellowShare, yellow.a, 2);
        Assert.Equal(skyAlpha, data.skyGradient.GetColor("_TintColor").a, 3);
        Assert.Equal(1f - t, data.aurora.GetFloat("_opacity"), 3);
        var border = d.piecesManager!.pieces[0].transform.Find("HoverGroup/OverlayPivot/borders")!;
        Assert.Equal(borders, border.gameObject.activeSelf);
    }

    [Fact]
    public void A_splash_over_an_open_piece_top_hides_on_a_piece_refresh_goes_at_the_next_zoom_in_and_shows_while_the_top_joins()
    {
        var (d, fx) = Play();
        var piece = d.piecesManager!.pieces[0];
        var hover = piece.HoverGroup!;
        var high = hover.position + new Vector3(0f, 7f, 0f);
        var splash = fx.Pool.Spawn(fx.waterEntry!, high, hover);
        // Not high enough over its piece to matter, then high enough.
        fx.CheckIfNeedToBeDestroyed(splash.transform, 0.4f, hover);
        Assert.Equal(0, fx.EffectsAbovePiecesCount);
        fx.CheckIfNeedToBeDestroyed(splash.transform, 1.6f, hover);
        // At 0.4 the call leaves the splash untracked; at 1.6 the same splash over the same piece
        // is registered.
        Assert.True(fx.IsRegisteredAbovePiece(splash.transform));

        Assert.False(piece.GetAreSidesMatched(3));
        // Passing false stands for a piece refresh: the splash is hidden but stays registered,
        // which lets the next refresh show it again once side 3 is matched.
        fx.CheckIfNeedToBeDestroyedOnZoomIn(false);
        Assert.False(splash.activeSelf);
        piece.SetAreSidesMatched(true, 3);
        piece.SetConnectState();
        fx.CheckIfNeedToBeDestroyedOnZoomIn(false);
        Assert.True(splash.activeSelf);

        piece.SetAreSidesMatched(false, 3);
        piece.SetConnectState();
        // Play leaves the board zoomed in, so it has to go out first for a zoom-in to happen. That
        // zoom-in hands the copy back to the pool and empties the registry.
        LevelKit.ZoomOut(d);
        LevelKit.ZoomIn(d);
        Assert.False(splash.GetComponent<PooledEffect>()!.InUse);
        Assert.Equal(0, fx.EffectsAbovePiecesCount);
    }

    [Fact]
    public void An_effect_registered_outside_any_piece_is_left_alone_with_one_line_in_the_log()
    {
        var (_, fx) = Play();
        var log = TestEngine.CaptureLog(LogType.Warning);
        var loose = new GameObject("LooseSplash");
        var floor = new GameObject("Floor").transform;
        loose.transform.position = new Vector3(0f, 20f, 0f);
        fx.CheckIfNeedToBeDestroyed(loose.transform, 1.6f, floor);
        // Two passes over the same loose effect, yet the log may hold one line in all, so the
        // warning must not repeat with each zoom.
        fx.CheckIfNeedToBeDestroyedOnZoomIn(true);
        fx.CheckIfNeedToBeDestroyedOnZoomIn(true);
        Assert.True(loose.activeSelf);
        Assert.True(loose);
        Assert.Single(log, l => l.Contains("LooseSplash") && l.StartsWith("[FXManager]"));
    }

    [Fact]
    public void A_landing_played_again_and_again_takes_its_copies_from_the_pool_and_a_copy_its_parent_took_away_is_replaced()
    {
        var (_, fx) = Play();
        var boy = Boy;
        // As many at once as a run of landings keeps going, then the same run again.
        for (int i = 0; i < 20; i++) { fx.KidLanded(boy); Frames(12); }
        Frames(FramesFor(3f));
        // The first run makes as many copies as are ever out together, and the three seconds after
        // it let them all return. An identical second run must then raise this count by nothing.
        int made = fx.Pool.CopiesMade;
        for (int i = 0; i < 20; i++) { fx.KidLanded(boy); Frames(12); }
        Frames(FramesFor(3f));
        Assert.Equal(made, fx.Pool.CopiesMade);
        Assert.Empty(Live(fx.kidLanding));
        Assert.True(fx.Pool.FreeCount(fx.kidLanding!) >= 2);

        // Riding a platform that then goes: the dust goes with it, and the next landing still shows.
        var platform = new GameObject("Platform").transform;
        platform.position = boy.position;
        boy.SetParent(platform, true);
        fx.KidLanded(boy);
        var rode = Single(fx.kidLanding);
        Assert.Same(platform, rode.transform.parent);
        // The boy leaves the platform before it is destroyed; as its child he would be destroyed
        // with it, while the dust is meant to be.
        boy.SetParent(null, true);
        EngineObject.Destroy(platform.gameObject);
        Frames(1);
        Assert.False(rode);
        // No frame runs between these landings, so four copies must be out at once although one
        // was lost with the platform.
        for (int i = 0; i < 4; i++) fx.KidLanded(boy);
        Assert.Equal(4, Live(fx.kidLanding).Count);
    }
}
