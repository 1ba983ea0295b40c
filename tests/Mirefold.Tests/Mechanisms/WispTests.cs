using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Mechanisms.World;
using Mirefold.Testing;
using Mirefold.Tests.Level;
using Mirefold.Tutorial;

namespace Mirefold.Tests.Mechanisms;

/// <summary>FC13's guide wisp: it leads the boy along his anchors and rides its piece across a slide.</summary>
public sealed class WispTests
{
    private static Piece Named(PiecesManager b, string name) => b.pieces.Single(p => p.name == name);

    /// <summary>FC13 back in the close view after its opening.</summary>
    private static (GameplayManager d, TutorialHelper helper) CloseView()
    {
        LevelKit.Start();
        var d = LevelKit.Load("FC13");
        LevelKit.WaitForBoardView(d);
        LevelKit.ZoomIn(d);
        return (d, TutorialHelper.instance!);
    }

    /// <summary>FC13 in the close view with the guide wisp out and leading.</summary>
    private static (GameplayManager d, Wisp wisp, Transform boy) GuideOut()
    {
        var (d, _) = CloseView();
        LevelKit.RunUntil(() => TutorialHelper.instance?.Wisp is { movementStarted: true }, 120);
        return (d, TutorialHelper.instance!.Wisp!, d.GetAllPlayerCenters()[0]);
    }

    private static bool IdleHum() => LevelKit.Audio().ActiveLoopingSfx.Count(l => l.guidText == Constants.Fmod_Audio.wisp_loop) == 1;

    [Fact]
    public void Each_character_s_first_anchors_hover_just_above_the_floor_it_starts_on()
    {
        CloseView();
        var p = FC13Positions.instance!;
        float boyFloor = GameObject.Find("Boy")!.transform.position.Y, girlFloor = GameObject.Find("Girl")!.transform.position.Y;
        // Both start on the same floor and walk it up to their third anchor; the wisp leads a little above their heads.
        for (int i = 0; i < 4; i++) Assert.InRange(p.GetBoyWispPosition(i).Y - boyFloor, 0.5f, 5f);
        for (int i = 0; i < 3; i++) Assert.InRange(p.GetGirlWispPosition(i).Y - girlFloor, 0.5f, 5f);
    }

    [Fact]
    public void The_wisp_runs_ahead_of_a_waiting_boy_along_his_anchors_and_waits_there_humming()
    {
        var (_, wisp, boy) = GuideOut();
        var anchors = FC13Positions.instance!.GetBoyWispPositions();
        // It appears on the first anchor.
        Assert.True(Vector2.Distance(new(wisp.CenterPosition.X, wisp.CenterPosition.Y), new(anchors[0]!.position.X, anchors[0]!.position.Y)) < 1.5f);
        LevelKit.Frames(300);
        float ahead = wisp.CenterPosition.X - boy.position.X;
        // Far enough ahead to show the way, never out of reach, resting on the path, and humming once it rests.
        Assert.InRange(ahead, wisp.maxDistance - 2f - 0.1f, wisp.maxDistance);
        Assert.Equal(0f, wisp.moveDirection);
        Assert.InRange(wisp.CenterPosition.Y, anchors.Min(a => a!.position.Y) - 0.01f, anchors.Max(a => a!.position.Y) + 0.01f);
        Assert.True(IdleHum(), "the wisp's idle hum is not playing once");
        // The visible light hovers about the centre, never far from it.
        Assert.True(Vector2.Distance(new(wisp.transform.position.X, wisp.transform.position.Y), new(wisp.CenterPosition.X, wisp.CenterPosition.Y)) < 1.2f);
        LevelKit.Frames(60);
        Assert.True(IdleHum(), "the idle hum started again");
    }

    [Fact]
    public void Across_a_slide_the_wisp_rides_its_piece_and_carries_on_from_the_same_spot_over_it()
    {
        var (d, wisp, boy) = GuideOut();
        LevelKit.Frames(240);
        var b = d.piecesManager!;
        var start = Named(b, "Piece1");
        Assert.Same(start, b.GetPieceFromPosition(new Vector2(wisp.CenterPosition.X, wisp.CenterPosition.Y)));

        // Where it hovers over its piece as the board opens (it rests, waiting for the boy).
        var offset = wisp.CenterPosition - start.HoverGroup!.position;
        LevelKit.ZoomOut(d);
        // In the board view it hangs under the piece, frozen where it was over it.
        Assert.Same(start.HoverGroup, wisp.transform.parent);
        var frozen = wisp.transform.localPosition;
        LevelKit.Frames(30);
        Assert.Equal(frozen, wisp.transform.localPosition);

        // The start piece slides right into the empty cell, taking the characters and the wisp with it.
        LevelKit.Tap("rightArrow");
        LevelKit.Frames(90);
        Assert.Equal((1, 1), (start.IndexX, start.IndexY));
        LevelKit.ZoomIn(d);
        Assert.Null(wisp.transform.parent);
        var again = wisp.CenterPosition - start.HoverGroup!.position;
        Assert.True(Vector3.Distance(offset, again) < 0.05f, $"the wisp came back at {again} from its piece, not {offset}");
        // And it goes on leading the boy from there along the anchors, which rode the piece too.
        LevelKit.Frames(120);
        float ahead = wisp.CenterPosition.X - boy.position.X;
        Assert.InRange(ahead, 0f, wisp.maxDistance);
        Assert.Same(start, b.GetPieceFromPosition(new Vector2(wisp.CenterPosition.X, wisp.CenterPosition.Y)));
    }

    [Fact]
    public void A_wisp_over_no_piece_when_the_board_opens_keeps_its_place_and_says_so()
    {
        var (d, helper) = CloseView();
        // Above the whole board, where no piece is.
        var above = new Vector3(0f, 40f, 0f);
        helper.InstantiateWisp(above);
        var wisp = helper.Wisp!;
        var warnings = TestEngine.CaptureLog(LogType.Warning);
        LevelKit.ZoomOut(d);
        Assert.Null(wisp.transform.parent);
        Assert.Contains(warnings, w => w.Contains("[Wisp]") && w.Contains("over no piece"));
        LevelKit.Tap("rightArrow");
        LevelKit.Frames(60);
        LevelKit.ZoomIn(d);
        Assert.Equal(above, wisp.CenterPosition);
    }

    [Fact]
    public void The_wisp_is_hidden_at_once_then_fades_in_on_the_game_clock_trail_and_glow_together()
    {
        var (d, helper) = CloseView();
        helper.InstantiateWisp(new Vector3(-18f, 4f, 0f));
        var wisp = helper.Wisp!;
        Assert.NotNull(wisp.glow);
        float trailFull = wisp.mainTrailColor.a, glowFull = wisp.glow!.color.a;
        Assert.True(trailFull > 0f && glowFull > 0f);

        // Hidden in the same frame it is asked.
        wisp.DisableWispVisual(0f);
        Assert.Equal(0f, wisp.mainTrail!.material.color.a);
        Assert.Equal(0f, wisp.glow.color.a);

        // Half-way through a 3 s fade-in the ease-out stands at three quarters.
        wisp.EnableWispVisual(3f);
        LevelKit.Frames(90);
        Assert.InRange(wisp.mainTrail.material.color.a / trailFull, 0.70f, 0.80f);
        Assert.InRange(wisp.glow.color.a / glowFull, 0.70f, 0.80f);

        // A pause holds it where it is; afterwards it ends at the remembered alphas.
        d.PauseGameState();
        // The routine writes the step it took in the last running frame first.
        LevelKit.Frames(1);
        float held = wisp.mainTrail.material.color.a;
        LevelKit.Frames(60);
        Assert.Equal(held, wisp.mainTrail.material.color.a);
        d.UnPauseGameState();
        LevelKit.Frames(120);
        Assert.Equal(trailFull, wisp.mainTrail.material.color.a, 3);
        Assert.Equal(glowFull, wisp.glow.color.a, 3);
    }
}
