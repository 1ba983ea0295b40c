/*
 * Checks the water effects by calling the effects manager directly with chosen points, speeds and
 * surfaces, rather than driving a character through real water. Each test gets a level from Play,
 * or from Opening for the start sequence, takes its place from OverFloor or a piece's hover group,
 * triggers an effect, then finds the pooled instance through Single or Live and reads its
 * transform, particles or tint. Frames moves time on inside a test, so values read before it are
 * starting values. A pooled effect that has run out shows as InUse turning false.
 */
using System.Numerics;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Mechanisms.Terrain;
using Mirefold.Mechanisms.World;
using Mirefold.Presentation;
using Mirefold.Presentation.Effects;
using static Mirefold.Tests.Presentation.Effects.FxKit;

namespace Mirefold.Tests.Presentation.Effects;

/// <summary>Bodies falling into and climbing out of water, streams from pipes and whirlpools, over FC13's floor.</summary>
public sealed class WaterEffectsTests
{
    /// <summary>
    /// Side indexes in the order left, right, bottom, top, so right would be 1; the tests pass them
    /// as the side of the body's crossing.
    /// </summary>
    private const int Left = 0, Bottom = 2, Top = 3;

    /// <summary>A point over the floor the boy stands on, at a height above it, and the piece it is in.</summary>
    private static (Vector3 at, Transform hover) OverFloor(GameplayManager d, float height)
    {
        // The height goes on Y alone, so X and Y still have to fall inside a piece: the lookup
        // below is taken as non-null, and the tests compare its result with the splash's parent.
        var at = Boy.position + new Vector3(0f, height, 0f);
        return (at, d.GetPieceHoverTransformFromPosition(new Vector2(at.X, at.Y))!);
    }

    [Theory]
    // A dive from the top over deep water: the big splash; over shallow water, or a slow fall, the small one.
    [InlineData(Top, 0f, -10f, 3f, false, 0.4f, 1f)]
    [InlineData(Top, 0f, -10f, 2f, true, 0.6f, 0.667f)]
    [InlineData(Top, 0f, -7.9f, 3f, true, 0.6f, 0.9f)]
    // From a side: always small, no drop, as tall as the sideways speed makes it.
    [InlineData(Left, 2f, -3f, 3f, true, 1f, 0.9f)]
    [InlineData(Left, 1.2f, -3f, 3f, true, 1f, 0.675f)]
    public void A_body_falling_in_makes_the_splash_its_fall_and_the_depth_call_for(int side, float vx, float vy, float depth, bool small, float sx, float sy)
    {
        var (d, fx) = Play();
        var (at, hover) = OverFloor(d, depth);
        fx.CharacterDroppedInWater(at, 10f, new Vector3(vx, vy, 0f), side, hover);
        // Single finds the expected kind and the next line rules out the other, so a fall that
        // made both splashes would not pass.
        var splash = Single(small ? fx.waterEntrySmall : fx.waterEntry);
        Assert.Empty(Live(small ? fx.waterEntry : fx.waterEntrySmall));
        Assert.Same(hover, splash.transform.parent);
        AssertNear(at, splash.transform.position);
        Assert.Equal(10f, splash.transform.localEulerAngles.Z, 2);
        // No frame has been stepped since the call, so these are the scales the splash starts
        // from, before it grows. With a fall of 10 from the top, depth 3 gives a height of 1 and
        // depth 2 gives 0.667.
        Assert.Equal(sx, splash.transform.localScale.X, 2);
        Assert.Equal(sy, splash.transform.localScale.Y, 2);
        var drops = Live(fx.characterDrop);
        Assert.Equal(side == Top ? 1 : 0, drops.Count);
        // The remaining checks read the falling drop, which only an entry through the top creates.
        if (side != Top) return;
        // The drop squashes from wide to round as it falls back.
        AssertNear(new Vector3(at.X, at.Y - 0.1f, at.Z), drops[0].transform.position);
        var start = drops[0].transform.localScale;
        // A small splash's drop takes 0.5 s to reach its round shape and a big one's 0.25 s; the
        // extra frame carries it past the end, so the final scale can be compared without a wide
        // tolerance.
        Frames(FramesFor(small ? 0.5f : 0.25f) + 1);
        var end = drops[0].transform.localScale;
        if (small) { AssertNear(new Vector3(0.8f, 0.6f, 1f), start, 0.05f); AssertNear(new Vector3(0.5f, 0.5f, 1f), end); }
        else { AssertNear(new Vector3(0.96f, 0.6f, 1f), start, 0.05f); AssertNear(new Vector3(0.6f, 0.6f, 1f), end); }
    }

    [Fact]
    public void A_splash_grows_toward_its_final_size_at_the_speed_of_the_fall()
    {
        var (d, fx) = Play();
        var (at, hover) = OverFloor(d, 3f);
        fx.CharacterDroppedInWater(at, 0f, new Vector3(0f, -6f, 0f), Top, hover);
        var splash = Single(fx.waterEntrySmall);
        var mover = splash.GetComponent<MoveTowards>()!;
        // The fall speed sets the growth rate: falling at 6 gives 0.3 of scale a second.
        Assert.Equal(0.3f, mover.speed, 4);
        AssertNear(new Vector3(0.85f, 0.9f, 1f), mover.finalScale);
        float before = splash.transform.localScale.X;
        Frames(30);
        // Thirty frames at 1/60 s are half a second, so the width gains 0.3 * 0.5 = 0.15. The
        // check holds only while the width is still short of its final 0.85, where the growth
        // stops.
        Assert.Equal(before + 0.3f * 0.5f, splash.transform.localScale.X, 2);
    }

    [Fact]
    public void During_the_level_s_opening_a_fall_into_water_shows_nothing()
    {
        var (d, fx) = Opening();
        // Confirms the state first, so that the empty lists below come from the opening. The same
        // fall of 10 over depth 3 makes a big splash and a drop during play.
        Assert.Equal(GameStates.StartingSequence, d.gameState);
        var (at, hover) = OverFloor(d, 3f);
        fx.CharacterDroppedInWater(at, 0f, new Vector3(0f, -10f, 0f), Top, hover);
        Assert.Empty(Live(fx.waterEntry));
        Assert.Empty(Live(fx.waterEntrySmall));
        Assert.Empty(Live(fx.characterDrop));
    }

    /// <summary>
    /// A bare ledge whose root is its own transform and whose climb direction the test sets, enough
    /// to exercise the mirrored splash without a real ledge in the level.
    /// </summary>
    private sealed class StubWaterLedge : Behaviour, IWaterLedge
    {
        public ClimbDirection direction;
        public Transform MyRoot => transform;
        public ClimbDirection ClimbDirection => direction;
    }

    [Theory]
    [InlineData(Bottom, 10f, false, 0f)]
    [InlineData(Top, 6f, false, 0.6f)]
    [InlineData(Top, 10.5f, false, 0.8f)]
    [InlineData(Top, 15f, false, 1f)]
    [InlineData(Top, 15f, true, -1f)]
    public void Climbing_out_over_the_top_splashes_by_the_speed_mirrored_for_a_ledge_climbed_to_the_left(int side, float speed, bool leftLedge, float sx)
    {
        var (d, fx) = Play();
        var (at, hover) = OverFloor(d, 1f);
        StubWaterLedge? ledge = null;
        if (leftLedge)
        {
            ledge = new GameObject("Ledge").AddComponent<StubWaterLedge>();
            // Set apart from the exit point on both X and Y, so the position check can tell
            // whether the splash was placed at the ledge or at the body.
            ledge.transform.position = at + new Vector3(1f, 0.5f, 0f);
            ledge.direction = ClimbDirection.left;
        }
        fx.CharacterComingOutOfWater(at, 0f, speed, side, hover, ledge);
        var splashes = Live(fx.comingOutOfWater);
        // A width of 0 in the data means that no splash is expected, as for leaving through the
        // bottom.
        if (sx == 0f) { Assert.Empty(splashes); return; }
        var splash = Assert.Single(splashes);
        Assert.Same(hover, splash.transform.parent);
        // With a ledge the splash takes the ledge's place, moved 0.25 along negative Z; without
        // one it keeps the body's X and Y and its Z is exactly -0.25.
        var expected = leftLedge ? ledge!.transform.position + new Vector3(0f, 0f, -0.25f) : new Vector3(at.X, at.Y, -0.25f);
        AssertNear(expected, splash.transform.position);
        Assert.Equal(sx, splash.transform.localScale.X, 3);
        // Mirroring turns only X negative: the left ledge at speed 15 gives -1 across but still 1
        // in height.
        Assert.Equal(MathF.Abs(sx), splash.transform.localScale.Y, 3);
        Assert.Equal(3000, splash.transform.GetChild(0).GetComponent<Renderer>()!.material.renderQueue);
    }

    [Fact]
    public void A_draining_whirlpool_fades_in_after_a_second_shrinks_its_swirl_as_the_water_sinks_and_dries_up_near_the_hole()
    {
        var (d, fx) = Play();
        var hover = d.piecesManager!.pieces[0].HoverGroup!;
        var surface = new GameObject("Surface").transform;
        var hole = new Vector3(2f, 0f, 0f);
        // Holes are given relative to the hover group, so this surface starts 10 above the hole.
        surface.position = hover.position + new Vector3(0f, 10f, 0f);
        fx.Whirlpools(surface, hover, [hole], false);
        var pool = Single(fx.whirlpool);
        var ps = pool.GetComponent<ParticleSystem>()!;
        var tint = pool.GetComponent<Renderer>()!.material;
        // The pool lies over the hole, one below the surface, and follows the surface down from
        // there.
        AssertNear(new Vector3(hover.position.X + 2f, surface.position.Y - 1f, 0f), pool.transform.position);
        Assert.Equal(0f, tint.GetColor("_TintColor").a);
        Assert.Equal((20f, 0.5f), (ps.startSize, ps.gravityModifier));
        // The first second is the delay, during which the tint stays clear, and the second is the
        // fade-in; the spare frames cover the steps on which each stage begins and ends.
        Frames(FramesFor(1f) + 2);
        Frames(FramesFor(1f) + 2);
        Assert.Equal(1f, tint.GetColor("_TintColor").a, 3);
        // The surface goes down to four above the hole: the swirl halves its way to its smallest.
        surface.position = hover.position + new Vector3(0f, 5f, 0f);
        Frames(2);
        // Half way from 20 down to a smallest size of 5 is 12.5; gravity likewise goes from 0.5
        // half way to 0.1, which is 0.3.
        Assert.Equal(12.5f, ps.startSize, 2);
        Assert.Equal(0.3f, ps.gravityModifier, 3);
        surface.position = hover.position + new Vector3(0f, 1.4f, 0f);
        Frames(2);
        // With the surface 1.4 above the hole the pool is only 0.4 above it, which ends the
        // emission. The object stays in use while it dries up over the next two seconds.
        Assert.Equal(0f, ps.emissionRate);
        Frames(FramesFor(2f) + 2);
        Assert.False(pool.InUse);
    }

    [Fact]
    public void Water_from_pipes_pours_a_stream_to_each_hole_and_all_of_it_winds_down_when_the_pond_says_so()
    {
        var (d, fx) = Play();
        var hover = d.piecesManager!.pieces[0].HoverGroup!;
        var surface = new GameObject("Surface").transform;
        surface.position = hover.position + new Vector3(0f, -3f, 0f);
        fx.WaterFallFromPipes(surface, hover, [new Vector3(-3f, -5f, 0f), new Vector3(3f, -5f, 0f)], [new Vector3(-3f, 4f, 0f)]);
        var stream = Single(fx.waterfallFromPipe);
        // The stream is stretched to the drop from pipe to hole: 4 - (-5) = 9 units, at 0.118 of
        // scale for each. One pipe gives one stream, although two holes are passed.
        Assert.Equal(9f * 0.118f, stream.transform.localScale.Y, 4);
        AssertNear(hover.position + new Vector3(-3f, 4f, 0f), stream.transform.position);
        var splash = Single(fx.waterfallSplash);
        var whirl = Single(fx.waterfallWhirlpool);
        Frames(2);
        AssertNear(new Vector3(hover.position.X - 3f, surface.position.Y - 0.1f, 0f), splash.transform.position);
        // This whirlpool is opaque within two frames, unlike the draining one, which waits a
        // second before it fades in.
        Assert.Equal(1f, whirl.GetComponent<Renderer>()!.material.GetColor("_TintColor").a);
        // The splash rides the rising surface.
        surface.position += new Vector3(0f, 1f, 0f);
        Frames(1);
        Assert.Equal(surface.position.Y - 0.1f, splash.transform.position.Y, 3);

        fx.FinishWaterFallLoop();
        Frames(3);
        // Finishing the loop only tells the stream's texture animation to end, and the manager's
        // own flag is down again within these three frames.
        Assert.True(stream.transform.GetChild(0).GetComponent<AnimateTexturesArray>()!.finishLoop);
        Assert.False(fx.IsFinishingWaterFallLoop);
        // The splash and the whirlpool are wound down by this separate call; ending the stream's
        // loop leaves them to it.
        fx.FinishWaterFallWhirlpool();
        Frames(FramesFor(2f) + 3);
        Assert.False(splash.InUse);
        // The filling whirlpool first finishes its own second of settling in, then dries up over two.
        Assert.True(whirl.InUse);
        // Three seconds in all since the call: one to settle and two to dry up.
        Frames(FramesFor(1f));
        Assert.False(whirl.InUse);
        Assert.False(fx.IsFinishingWaterFallWhirlpool);
    }
}
