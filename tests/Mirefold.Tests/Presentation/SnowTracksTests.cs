/*
 * Checks the marks left in snow, both as painted pixels and as separate prints. `SnowTracksTests`
 * paints on a slab made by `Surface` and reads the pixels back with `Marked`, going from a single
 * pixel index up to a ball resting on the slab. `FootstepTests` covers the prints that grow, hold
 * and vanish by themselves, and the walker that leaves them. Time passes only through
 * `TestEngine.Frames`, so the frame counts are part of each expectation.
 */
using System.Numerics;
using Mirefold.Engine;
using Mirefold.Presentation;
using Mirefold.Testing;

namespace Mirefold.Tests.Presentation;

public sealed class SnowTracksTests
{
    /// <summary>
    /// Must equal the colour the component paints with, since `Marked` compares exactly.
    /// </summary>
    private static readonly Color Mark = new(0.1f, 0.1f, 0.1f, 0.5f);

    /// <summary>
    /// The slab is 8 wide and 2 deep around the origin with its top at y = 0, so u at a point is (x
    /// + 4) / 8. Resolution and property name are set before the frame is run, because the texture
    /// is made in it.
    /// </summary>
    private static SnowTracks Surface(int w = 8, int h = 4)
    {
        TestEngine.Start();
        RenderSystem.Install(new NullDrawBackend());
        var go = new GameObject("Snow");
        go.transform.position = new Vector3(0, -0.5f, 0);
        go.transform.localScale = new Vector3(8, 1, 2);
        go.AddComponent<BoxCollider>();
        go.AddComponent<MeshFilter>();
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material("Standard");
        var s = go.AddComponent<SnowTracks>();
        s.decalResolutionX = w;
        s.decalResolutionY = h;
        s.decalProperty = "_DecalTex";
        TestEngine.Frames(1);
        return s;
    }

    /// <summary>
    /// Returns indices in rising order, counted row by row: pixel (x, y) is at y times the width
    /// plus x.
    /// </summary>
    private static int[] Marked(SnowTracks s) => Enumerable.Range(0, s.decalColors.Length).Where(i => s.decalColors[i] == Mark).ToArray();

    [Theory]
    // pixel (x, y) on an 8 x 4 texture, the pixels marked
    [InlineData(3, 1, new[] { 2, 3, 4, 10, 11, 12, 18, 19, 20 })]
    // At the left edge nothing wraps to the end of the row below or above.
    [InlineData(0, 1, new[] { 0, 1, 8, 9, 16, 17 })]
    // At the right edge nothing wraps to the start of the next row.
    [InlineData(7, 1, new[] { 6, 7, 14, 15, 22, 23 })]
    // The last pixel: its own corner only.
    [InlineData(7, 3, new[] { 22, 23, 30, 31 })]
    [InlineData(0, 0, new[] { 0, 1, 8, 9 })]
    public void A_mark_covers_the_pixel_and_its_neighbours_within_the_texture(int x, int y, int[] expected)
    {
        var s = Surface();
        // For (3, 1) the index is 11, and the mark is columns 2 to 4 of rows 0 to 2. The 8 is the
        // default width of `Surface`.
        s.ColorThisPixel(8 * y + x);
        Assert.Equal(expected, Marked(s));
    }

    [Fact]
    public void The_texture_is_made_on_the_first_frame_given_to_the_material_and_marks_never_fade()
    {
        var s = Surface();
        var m = s.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Assert.Same(s.decal, m.GetTexture("_DecalTex"));
        Assert.All(s.decalColors, c => Assert.Equal(new Color(0, 0, 0, 0), c));
        // Index 9 on the 8-wide texture is pixel (1, 1). It is read back from the texture below,
        // so the colours must also have been passed on from the array.
        s.ColorThisPixel(9);
        TestEngine.Frames(120);
        Assert.Equal(Mark, s.decal!.GetPixel(1, 1), new ColorTolerance(0.01f));
    }

    [Fact]
    public void A_ray_down_finds_the_surface_coordinate_or_minus_one()
    {
        var s = Surface(128, 128);
        // Halfway along the top: u = 0.5, and 0.5 x 127 = 63.5 rounds to the even 64.
        var uv = s.GetUVFromPoint(new Vector3(0f, 0f, 0f));
        Assert.Equal(0.5f, uv.X, 1e-3f);
        Assert.Equal(64, (int)Math.Round(uv.X * 127, MidpointRounding.ToEven));
        // At x = 40 the slab, which ends at 4, is not below the point. Both coordinates are -1, a
        // value no real hit can give.
        Assert.Equal(new Vector2(-1, -1), s.GetUVFromPoint(new Vector3(40f, 0f, 0f)));
    }

    [Fact]
    public void A_body_resting_on_the_snow_marks_it_under_its_contact()
    {
        var s = Surface(32, 32);
        var ball = new GameObject("Ball");
        // The radius is 0.2 after scaling, so the ball starts just touching the top.
        ball.transform.position = new Vector3(2f, 0.2f, 0f);
        ball.transform.localScale = new Vector3(0.4f, 0.4f, 0.4f);
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>();
        TestEngine.Frames(60);
        var marked = Marked(s);
        Assert.NotEmpty(marked);
        // Three quarters along: the column of 0.75 x 31.
        Assert.All(marked, i => Assert.InRange(i % 32, 21, 25));
    }

    private sealed class ColorTolerance(float e) : IEqualityComparer<Color>
    {
        public bool Equals(Color a, Color b) => MathF.Abs(a.r - b.r) < e && MathF.Abs(a.g - b.g) < e && MathF.Abs(a.b - b.b) < e && MathF.Abs(a.a - b.a) < e;
        public int GetHashCode(Color c) => 0;
    }
}

/// <summary>
/// Covers the life of a single print and the walker that sets them down.
/// </summary>
public sealed class FootstepTests
{
    [Fact]
    public void Tracks_grow_stay_and_shrink_on_the_game_clock()
    {
        // State 0 is growing, 1 holding and 2 going away. The counts fit 60 frames a second: grown
        // at about frame 20, held until about 140, the projected print gone by about 170 and the
        // grown one by about 440. The checks are at frames 10, 25, 150, 190 and 460, clear of each
        // change.
        TestEngine.Start();
        var t = new GameObject("Track").AddComponent<SnowTrack>();
        var p = new GameObject("Print").AddComponent<FootProjector>();
        TestEngine.Frames(10);
        Assert.Equal(0, t.currentState);
        Assert.InRange(t.transform.localScale.X, 0.3f, 0.6f);
        // Grows in about a third of a second, then holds for 2 s.
        TestEngine.Frames(15);
        Assert.Equal(1, t.currentState);
        Assert.Equal(Vector3.One, t.transform.localScale);
        Assert.Equal(1, p.currentState);
        TestEngine.Frames(125);
        Assert.Equal(2, t.currentState);
        Assert.Equal(2, p.currentState);
        // The projected print fades out over half a second, the grown one shrinks over five.
        TestEngine.Frames(40);
        Assert.True(p == null);
        Assert.False(t == null);
        TestEngine.Frames(270);
        Assert.True(t == null);
    }

    [Fact]
    public void The_walker_follows_the_ground_steps_with_the_named_foot_and_keeps_its_height_over_nothing()
    {
        TestEngine.Start();
        var ground = new GameObject("Ground");
        // The ground reaches from x = -1 to 5 with its top at y = 0. The feet hang 1 below the
        // walker, so it has to come down from 3 to 1.
        ground.transform.position = new Vector3(2f, -0.5f, 0f);
        ground.transform.localScale = new Vector3(6f, 1f, 2f);
        ground.AddComponent<BoxCollider>();
        var walker = new GameObject("Walker");
        walker.transform.position = new Vector3(0f, 3f, 0f);
        var left = new GameObject("L").transform;
        var right = new GameObject("R").transform;
        left.SetParent(walker.transform, false);
        right.SetParent(walker.transform, false);
        left.localPosition = new Vector3(-0.1f, -1f, 0f);
        right.localPosition = new Vector3(0.1f, -1f, 0f);
        var tracks = new GameObject("Tracks").transform;
        var template = new GameObject("Print");
        template.SetActive(false);
        var m = walker.AddComponent<FootstepMaker>();
        m.leftFoot = left;
        m.rightFoot = right;
        m.projectorsParent = tracks;
        m.snowTrack = template.transform;
        TestEngine.Frames(120);
        Assert.Equal(1f, m.wantedYForGround, 1e-3f);
        Assert.Equal(1f, walker.transform.position.Y, 0.05f);
        // The walker moves by itself at 0.7 a second, for the 2 seconds that 120 frames last.
        Assert.Equal(0.7f * 2f, walker.transform.position.X, 0.05f);

        m.NextFoot("Left");
        Assert.Same(left, m.transformForGround);
        m.NextFoot("right");
        // The name is matched with its case: `right` matches neither foot and leaves the left one
        // chosen.
        Assert.Same(left, m.transformForGround);
        m.NextFoot("Right");
        m.MakeFootStep("");
        var print = tracks.GetChild(0);
        // The print is set down as a child of Tracks, which sits at the origin, so its local
        // position can be compared with the foot's world position.
        Assert.Equal(right.position.X, print.localPosition.X, 1e-4f);
        Assert.Equal(1f - 0.02f, print.localPosition.Y, 1e-4f);

        // Off the end of the ground it walks on at the height it had.
        walker.transform.position = new Vector3(20f, 1f, 0f);
        TestEngine.Frames(30);
        Assert.Equal(1f, walker.transform.position.Y, 1e-3f);
    }
}
