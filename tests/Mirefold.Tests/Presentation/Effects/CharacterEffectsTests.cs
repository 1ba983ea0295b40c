/*
 * Checks the effects that FXManager places around the characters and the exit gate in FC13. Play
 * hands back the director and the manager; a test then sets off an effect, by keys or by a direct
 * call, and finds the spawned copy through its template with Live or Single. The copies come from
 * a pool, so a finished effect is recognised by InUse turning false rather than by being
 * destroyed. Timings are given in seconds and turned into frames with a few to spare. Keys set on
 * the shared keyboard stay down until the test lets them go.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Presentation;
using Mirefold.Presentation.Effects;
using Mirefold.Tests.Level;
using static Mirefold.Tests.Presentation.Effects.FxKit;

namespace Mirefold.Tests.Presentation.Effects;

/// <summary>Landing dust, the feet's dust, the appear bubble, the exit's distortion and the shine groups, in FC13.</summary>
public sealed class CharacterEffectsTests
{
    [Fact]
    public void A_jump_lands_in_dust_just_above_the_feet_on_the_piece_under_them_and_the_dust_clears_once_its_puffs_are_gone()
    {
        var (d, fx) = Play();
        // Input moves the current character, which may be either one, so the test picks that one
        // to compare with.
        var boy = d.CurrentCharacterIndex == 0 ? Boy : Girl;
        LevelKit.Tap("space");
        PooledEffect? dust = null;
        LevelKit.RunUntil(() => (dust = Live(fx.kidLanding).FirstOrDefault()) != null, 180);
        // The expected parent is looked up from where the character landed, so the dust has to
        // hang on the hover group of the piece under its feet and move with it.
        var hover = d.GetPieceHoverTransformFromPosition(new Vector2(boy.position.X, boy.position.Y));
        Assert.Same(hover, dust!.transform.parent);
        AssertNear(boy.position + new Vector3(0f, 0.3f, 0f), dust.transform.position, 0.15f);
        Assert.True(dust.GetComponent<ParticleSystem>()!.particleCount > 0);
        Frames(FramesFor(1f));
        Assert.False(dust.InUse);
        Assert.False(dust.gameObject.activeSelf);
    }

    [Fact]
    public void A_running_jump_lands_in_dust_where_the_feet_come_down()
    {
        // Landing while still running goes through the run's own landing, not the stop's.
        var (d, fx) = Play();
        var boy = d.CurrentCharacterIndex == 0 ? Boy : Girl;
        Keyboard.current.Set("rightArrow", true);
        // The key stays down from here until after the landing, so the character is still running
        // when its feet touch the ground.
        Frames(20);
        LevelKit.Tap("space");
        PooledEffect? dust = null;
        LevelKit.RunUntil(() => (dust = Live(fx.kidLanding).FirstOrDefault()) != null, 180);
        // Only the height is compared, to one decimal, because the character runs on and its X
        // need not match the dust's.
        Assert.Equal(boy.position.Y + 0.3f, dust!.transform.position.Y, 1);
        Keyboard.current.Set("rightArrow", false);
    }

    [Fact]
    public void The_appear_bubble_opens_over_the_character_in_a_quarter_second_holds_for_its_flip_book_and_closes()
    {
        var (_, fx) = Play();
        var boy = Boy;
        fx.PlayCharacterAppearEffect(boy);
        var bubble = Single(fx.characterAppearEffect);
        Assert.Null(bubble.transform.parent);
        // The offset is in the character's own space, so its scale and rotation shape where the
        // bubble appears. The bubble has no parent and does not hang on the character.
        AssertNear(boy.TransformPoint(new Vector3(0.5f, 3f, 0f)), bubble.transform.position);
        var b = bubble.transform.Find("Bubble")!;
        var made = new Vector3(2.4f, 2.4f, 1f);
        Assert.True(b.localScale.X < 0.01f);
        // The bubble grows from almost nothing to its full 2.4 in a quarter second, and the extra
        // frame covers rounding.
        Frames(FramesFor(0.25f) + 1);
        AssertNear(made, b.localScale);
        Assert.Equal(0.55f, b.parent!.Find("Distort")!.GetComponent<Renderer>()!.material.GetFloat("_Opacity"), 3);
        var flipBook = bubble.transform.Find("FX")!.GetComponent<AnimationUsingMultipleTextures>()!;
        Assert.True(flipBook.gameObject.activeSelf);
        // Open while the flip-book is under seven tenths through; a quarter second after that it has closed.
        LevelKit.RunUntil(() => flipBook.Percentage >= 0.7f, 120);
        AssertNear(made, b.localScale, 0.05f);
        Frames(FramesFor(0.25f) + 2);
        Assert.False(bubble.InUse);
    }

    [Fact]
    public void Leaving_the_close_view_closes_an_open_appear_bubble_from_where_it_stands()
    {
        var (d, fx) = Play();
        fx.PlayCharacterAppearEffect(Girl);
        var bubble = Single(fx.characterAppearEffect);
        // Eight frames are about half of the opening time. The wide range only makes sure that the
        // bubble is partly open, neither closed nor full.
        Frames(8);
        float partial = bubble.transform.Find("Bubble")!.localScale.X;
        Assert.InRange(partial, 0.3f, 2.3f);
        LevelKit.Tap("z");
        Assert.NotEqual(ZoomStatuses.ZoomedIn, d.ZoomStatus);
        Frames(3);
        // Being smaller than the partial size shows that closing starts from the current scale. If
        // it jumped to full size first, the bubble would be larger here.
        Assert.True(bubble.transform.Find("Bubble")!.localScale.X < partial);
        Frames(FramesFor(0.25f));
        Assert.False(bubble.InUse);
    }

    [Fact]
    public void The_exit_distortion_rides_the_characters_centre_and_fades_in_over_a_quarter_second()
    {
        var (_, fx) = Play();
        var centre = Boy.Find("center")!;
        fx.LevelEndDistortFX(centre);
        var copy = Single(fx.levelEndDistort);
        Assert.Same(centre, copy.transform.parent);
        AssertNear(Vector3.Zero, copy.transform.localPosition);
        var m = copy.transform.Find("Distort")!.GetComponent<Renderer>()!.material;
        Assert.Equal(0f, m.GetFloat("_Opacity"));
        // Eight frames are just over half of the quarter second, so the opacity is near 0.3 on its
        // way to 0.6. Ten more frames go past the end, where it has to stay at 0.6.
        Frames(8);
        Assert.InRange(m.GetFloat("_Opacity"), 0.2f, 0.55f);
        Frames(10);
        Assert.Equal(0.6f, m.GetFloat("_Opacity"), 4);
    }

    [Theory]
    [InlineData(1f, false, 0.12f)]
    [InlineData(-1f, false, -0.12f)]
    [InlineData(1f, true, 0.3f)]
    [InlineData(-1f, true, -0.3f)]
    public void A_foot_s_dust_sits_beside_where_it_last_stood_by_the_facing_and_wider_when_pushing(float facing, bool pushing, float dx)
    {
        var (_, fx) = Play();
        var boy = Boy.GetComponent<Mirefold.Characters.PlayerController>()!;
        // The ground point lies 0.4 to the side of the body, so the test can tell dust placed by
        // the foot from dust placed by the character. Facing left while pushing, it lands 0.3 left
        // of that point, which is still 0.1 right of the body.
        var ground = new Vector3(boy.transform.position.X + 0.4f, boy.transform.position.Y, 0.2f);
        fx.SetLeftFootDustFxPosition(boy.LeftFeetIK, ground, facing, pushing);
        var (left, _) = fx.FootDustEmitters(0);
        AssertNear(new Vector3(ground.X + dx, ground.Y + fx.leftFootYDustOffset, ground.Z), left!.position);
        // A facing that is neither way puts the dust at x 0.
        fx.SetLeftFootDustFxPosition(boy.LeftFeetIK, ground, 0f, pushing);
        Assert.Equal(0f, left.position.X);
    }

    [Fact]
    public void Each_character_kicks_up_its_own_dust_while_running_and_none_in_the_air()
    {
        var (d, fx) = Play();
        var (boyLeft, boyRight) = fx.FootDustEmitters(0);
        var (girlLeft, girlRight) = fx.FootDustEmitters(1);
        Assert.NotNull(boyLeft);
        Assert.NotSame(boyLeft, girlLeft);
        Assert.NotSame(boyRight, girlRight);
        // Only the current character runs, so its left emitter is the one to watch.
        var runner = d.CurrentCharacterIndex == 0 ? boyLeft! : girlLeft!;
        var ps = runner.GetComponent<ParticleSystem>()!;
        Frames(30);
        // Clearing after a short rest leaves only the puffs made during the run to be counted.
        ps.Clear();
        float from = runner.position.X;
        Keyboard.current.Set("rightArrow", true);
        Frames(40);
        Keyboard.current.Set("rightArrow", false);
        Assert.True(runner.position.X - from > 1f, $"the dust stayed at {runner.position.X} (from {from})");
        Assert.True(ps.particleCount >= 3, $"only {ps.particleCount} puffs while running");

        Frames(40);
        ps.Clear();
        Keyboard.current.Set("space", true);
        LevelKit.RunUntil(() => !(d.CurrentCharacterIndex == 0 ? Boy : Girl).GetComponent<Mirefold.Characters.PlayerController>()!.Grounded, 30);
        // One more frame passes after take-off before the place is read, so a last update from the
        // ground does not count as movement in the air.
        Frames(1);
        float inAir = runner.position.X;
        Frames(10);
        Keyboard.current.Set("space", false);
        // The emitter has to stay exactly where it was while the character is airborne, and no
        // puff may have been added since the clear.
        Assert.Equal(inAir, runner.position.X);
        Assert.Equal(0, ps.particleCount);
    }

    /// <summary>
    /// The first row is the wisp at the level's end and the second a feather's. A queue of -1 means
    /// that the render queue is not checked; the last four values are the colour at full shine.
    /// </summary>
    [Theory]
    [InlineData(true, 3024, 1f, 1f, 1f, 0.4f)]
    [InlineData(false, -1, 1f, 0.8f, 0.15f, 0.55f)]
    public void A_medallion_shines_as_a_wisp_reaches_it_and_chimes(bool levelEnd, int queue, float r, float g, float b, float a)
    {
        var (_, fx) = Play();
        var medallion = Boy.GetComponent<Mirefold.Characters.PlayerController>()!.GetMedallion();
        LevelKit.Sounds.Clear();
        var feathers = Mirefold.UI.Screens.GameplayScreen.instance!.featherUiManager!;
        // The count is read before the call, because the feather on the HUD is added at once and
        // not when the shine ends.
        int shown = feathers.activeFeatherIndex;
        fx.SparkleOnChest(medallion, levelEnd);
        // Only a feather's wisp, not the level end's, adds a feather on the HUD.
        Assert.Equal(levelEnd ? shown : shown + 1, feathers.activeFeatherIndex);
        var group = Single(fx.medallionShine);
        Assert.Same(medallion, group.transform.parent);
        AssertNear(new Vector3(0.1f, 0f, 0f), group.transform.localPosition);
        Assert.Contains(Constants.Fmod_Audio.feather_collect_star, LevelKit.Sounds);
        var shine = FXManager.ShineMaterial(group.gameObject)!;
        if (queue > 0) Assert.Equal(queue, shine.renderQueue);
        Frames(FramesFor(1f / 6f) + 2);
        var full = shine.color;
        Assert.Equal((r, g, b, a), (full.r, full.g, full.b, full.a));
        // Grown in a sixth of a second, held half a second, shrunk in two thirds, and gone.
        Frames(FramesFor(0.5f + 2f / 3f) + 3);
        Assert.False(group.InUse);
    }

    /// <summary>
    /// With the restart flag set, the same call that normally shines and chimes must do neither.
    /// The sounds are cleared first, so an earlier chime cannot confuse the check.
    /// </summary>
    [Fact]
    public void After_a_restart_a_medallion_shows_no_shine()
    {
        var (_, fx) = Play();
        Singleton<GameController>.Instance!.levelRestarted = true;
        LevelKit.Sounds.Clear();
        fx.SparkleOnChest(Boy.GetComponent<Mirefold.Characters.PlayerController>()!.GetMedallion(), false);
        Assert.Empty(Live(fx.medallionShine));
        Assert.DoesNotContain(Constants.Fmod_Audio.feather_collect_star, LevelKit.Sounds);
    }

    [Fact]
    public void A_shine_animated_again_starts_over_keeps_one_entry_and_stays_when_it_ends()
    {
        var (_, fx) = Play();
        // The group is taken from the pool directly and not through SparkleOnChest, so the test
        // can animate the same copy twice.
        var group = fx.Pool.Spawn(fx.medallionShine!, Boy.position);
        fx.AnimateShine(group, Color.white);
        Frames(20);
        fx.AnimateShine(group, new Color(0f, 1f, 0f, 1f));
        Assert.Single(fx.ShineGroups);
        // No frame has passed since the second call, so the small scale shows that growth starts
        // over at once and does not continue from where the first had got to.
        Assert.True(group.transform.localScale.X < 0.2f);
        Frames(FramesFor(0.25f + 0.5f + 2f / 3f) + 4);
        Assert.Empty(fx.ShineGroups);
        Assert.False(group.activeSelf);
        // Ending the shine hides the group and drops its entry but does not hand it back to the
        // pool. Whoever spawned it this way still holds it, unlike the medallion's shine, which is
        // released at its end.
        Assert.True(group.GetComponent<PooledEffect>()!.InUse);
    }

    [Fact]
    public void A_portal_feather_s_shine_grows_to_three_times_its_size_in_front_of_the_gate()
    {
        var (_, fx) = Play();
        var gate = (Transform)GameplayManager.instance!.finalGate!;
        fx.SparkleOnPortalFeather(gate.position + new Vector3(0.05f, 0.15f, -0.57f), gate);
        var group = Single(fx.medallionShine);
        Assert.Same(gate, group.transform.parent);
        Assert.Equal(3000, FXManager.ShineMaterial(group.gameObject)!.renderQueue);
        // This shine has the same sixth of a second to grow as the medallion's, and is then read
        // at its peak of three times the size.
        Frames(FramesFor(1f / 6f) + 2);
        Assert.Equal(3f, group.transform.localScale.X, 3);
    }
}
