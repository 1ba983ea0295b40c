/*
 * Runs the small ambient scripts in FC13, some on objects the level already carries and others on
 * objects built in the test. Play from FxKit comes first and hands back the director and the
 * effects manager; the test then builds or finds its object, steps frames and reads the script's
 * public state. Fields that a script reads on waking are set while its object is inactive, and the
 * object is switched on afterwards. Durations in seconds go through FramesFor, often with a little
 * slack, so changing a script's timing means changing these numbers too.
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

/// <summary>The small scripts scenes and effect templates carry, running in FC13's close view.</summary>
public sealed class AmbientScriptTests
{
    [Fact]
    public void Drifting_clouds_wrap_the_first_one_behind_the_last_once_it_passes_its_bound()
    {
        Play();
        var row = new GameObject("Clouds");
        foreach (float x in new[] { 19.5f, 9.5f, -0.5f })
        {
            var c = new GameObject("Cloud").transform;
            c.SetParent(row.transform, false);
            c.localPosition = new Vector3(x, 4f, 2f);
        }
        var mover = row.AddComponent<CloudsMover>();
        // The upper bound is 20, so the first cloud, at 19.5, has only half a unit to drift before
        // it wraps.
        mover.clamps = new Vector2(-30f, 20f);
        Frames(1);
        var first = mover.clouds[0];
        Frames(FramesFor(0.5f) + 2);
        // It went past 20 and now trails the others, ten units further left.
        Assert.Same(first, mover.clouds[^1]);
        // After the wrap the list runs 9.5, -0.5, then the wrapped cloud, leaving drift aside. It
        // is therefore measured from entry 1 and sits near -10.5. Only X changes; height and depth
        // are kept.
        Assert.Equal(mover.clouds[1].localPosition.X - 10f, first.localPosition.X, 3);
        Assert.Equal((4f, 2f), (first.localPosition.Y, first.localPosition.Z));
    }

    [Fact]
    public void FC13_s_clouds_drift_with_their_piece_in_both_views_and_stand_still_in_pause()
    {
        var (d, _) = Play();
        var mover = GameObject.Find("Clouds")!.GetComponent<CloudsMover>()!;
        // The clouds hang two levels below the piece's hover group. Checking that this is the
        // piece's own HoverGroup shows that they move along with the piece.
        var hover = mover.transform.parent!.parent!;
        var piece = hover.parent!.GetComponent<Piece>()!;
        Assert.Equal("Piece1", piece.name);
        Assert.Same(piece.HoverGroup, hover);
        Assert.Equal(3, mover.clouds.Count);
        float x = mover.posX;
        Frames(30);
        Assert.True(mover.posX > x);
        LevelKit.ZoomOut(d);
        // The position is read afresh after each change of view, since changing the view may
        // itself run frames in which the clouds drift.
        x = mover.posX;
        Frames(30);
        Assert.True(mover.posX > x);
        LevelKit.ZoomIn(d);
        d.PauseGameState();
        x = mover.posX;
        Frames(30);
        Assert.Equal(x, mover.posX);
    }

    [Fact]
    public void The_shockwave_ring_stands_still_in_the_board_view_and_in_pause()
    {
        var (d, fx) = Play();
        fx.Shockwave();
        var wave = Single(fx.shockwave).GetComponent<Shockwave>()!;
        Frames(6);
        LevelKit.ZoomOut(d);
        float held = wave.currentWaveX;
        // The ring has to be caught partway out, so that the equal readings afterwards show a wave
        // being held.
        Assert.InRange(held, 0.6f, 1.4f);
        Frames(30);
        Assert.Equal(held, wave.currentWaveX);
        LevelKit.ZoomIn(d);
        d.PauseGameState();
        held = wave.currentWaveX;
        Frames(30);
        Assert.Equal(held, wave.currentWaveX);
        // The copy is still live after both holds, so standing still did not let it run out.
        Assert.Single(Live(fx.shockwave));
    }

    /// <summary>
    /// Builds a flip book from three frame counts. The book sits under a holder because finishing
    /// removes the holder, and a test can check that. The speed is fixed at 1, which the timings in
    /// the tests rely on.
    /// </summary>
    private static AnimateTexturesArray FlipBook(int intro, int loop, int ending)
    {
        // Inside this helper Frames makes textures and hides the frame-stepping Frames of FxKit. A
        // count of 0 gives an empty array, not null.
        Texture?[] Frames(int n) => Enumerable.Range(0, n).Select(i => (Texture?)Texture2D.Filled(1, 1, new Color(i / 10f, 0f, 0f, 1f))).ToArray();
        var holder = new GameObject("Holder");
        var go = new GameObject("Book");
        go.transform.SetParent(holder.transform, false);
        go.AddComponent<MeshFilter>();
        go.AddComponent<MeshRenderer>();
        // Authored fields are in place before the book wakes, as a scene or template sets them.
        go.SetActive(false);
        var book = go.AddComponent<AnimateTexturesArray>();
        book.textureArray = Frames(intro);
        book.loop = Frames(loop);
        book.ending = Frames(ending);
        book.speed = 1f;
        go.SetActive(true);
        return book;
    }

    /// <summary>
    /// Sequence 1 is the intro, 2 the loop and 3 the ending. No frame is stepped before the check,
    /// so the choice must already be made when the helper switches the book on.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 3, 2)]
    [InlineData(3, 4, 3, 1)]
    public void A_flip_book_starts_in_its_loop_when_it_has_no_intro_and_otherwise_with_the_intro(int intro, int loop, int ending, int firstSequence)
    {
        Play();
        var book = FlipBook(intro, loop, ending);
        Assert.Equal(firstSequence, book.sequenceNumber);
    }

    [Fact]
    public void A_loop_told_to_finish_plays_to_its_end_before_the_ending_and_the_ending_ends_the_effect()
    {
        Play();
        var book = FlipBook(0, 5, 3);
        var holder = book.transform.parent!.gameObject;
        // Four steps a second through five frames: one loop is a second.
        Frames(FramesFor(1.5f));
        // The request comes at 1.5 s, halfway through the second loop, and does not cut it short:
        // the sequence is still 2 straight after the call. The switch falls at 2 s, between the
        // checks at 1.9 s and 2.1 s.
        book.FinishLoop();
        Assert.Equal(2, book.sequenceNumber);
        // Half the loop is left: it is still looping 0.4 s on, and in the ending 0.2 s after.
        Frames(FramesFor(0.4f));
        Assert.Equal(2, book.sequenceNumber);
        Frames(FramesFor(0.2f));
        Assert.Equal(3, book.sequenceNumber);
        Assert.False(book.AnimationFinished);
        // Three ending frames at four steps a second: half a second more.
        Frames(FramesFor(0.6f));
        Assert.True(book.AnimationFinished);
        // An engine object counts as false once it is destroyed, although the C# reference is not
        // null.
        Assert.False(holder);
    }

    [Fact]
    public void A_flip_book_with_no_loop_ends_after_its_intro()
    {
        Play();
        var book = FlipBook(4, 0, 3);
        // Four intro frames are three steps, or 0.75 s. An ending of three frames would add 0.5 s
        // and finish at 1.25 s, so being done by 1.1 s shows that the ending is left out when
        // there is no loop.
        Frames(FramesFor(1.1f));
        Assert.True(book.AnimationFinished);
    }

    /// <summary>
    /// The third value is the expected result only for a sheet that runs forward. The backward row
    /// says false but is expected to finish, because the assertion also accepts reverse.
    /// </summary>
    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    public void A_sprite_sheet_that_loops_never_finishes_and_one_that_runs_backward_never_loops(bool looping, bool reverse, bool finishes)
    {
        Play();
        var go = new GameObject("Sheet");
        go.AddComponent<MeshFilter>();
        go.AddComponent<MeshRenderer>();
        var sheet = go.AddComponent<AnimateSpritesheet>();
        sheet.isLooping = looping;
        sheet.isreverseAnimation = reverse;
        sheet.customDestroyer = true;
        // Looping is switched on for the backward sheet as well, so this row shows that running
        // backward wins over looping.
        if (reverse) { sheet.maxLerpValue = -1f; sheet.isLooping = true; }
        Frames(FramesFor(3f));
        Assert.Equal(finishes || reverse, sheet.IsAnimationFinished);
        if (looping) Assert.InRange(sheet.lerpValue, 0f, 1f);
    }

    [Fact]
    public void An_orb_right_of_the_portal_swings_the_other_way_settles_on_the_orb_centre_and_goes_half_a_second_after_arriving()
    {
        var (d, _) = Play();
        // The exit gate's own orb centre.
        var centre = d.finalGate!.GetComponent<Mirefold.Mechanisms.World.FinalGate>()!.GetCenterForOrbPosition();
        var right = new GameObject("OrbRight");
        right.transform.position = centre + new Vector3(4f, 0f, 0f);
        var orbRight = right.AddComponent<CharacterGoingIntoPortalOrb>();
        var left = new GameObject("OrbLeft");
        left.transform.position = centre - new Vector3(4f, 0f, 0f);
        var orbLeft = left.AddComponent<CharacterGoingIntoPortalOrb>();
        // The direction is read after one frame, once the orbs have had the chance to compare
        // their place with the gate: 1 on the right, -1 on the left.
        Frames(1);
        Assert.Equal((1f, -1f), (orbRight.rotationDirection, orbLeft.rotationDirection));
        LevelKit.RunUntil(() => orbRight.moveState == 20, 240);
        AssertNear(centre, orbRight.parentGroup!.position);
        LevelKit.RunUntil(() => orbRight.movementDisabled, 600);
        // The group is kept in a variable so that its destruction can be checked without going
        // through the orb. The checks at 0.45 s and 0.55 s bracket the half second it stays.
        var group = orbRight.parentGroup.gameObject;
        Frames(FramesFor(0.45f));
        Assert.True(group);
        Frames(FramesFor(0.1f));
        Assert.False(group);
    }

    [Fact]
    public void A_flag_shines_brighter_than_white_and_a_portal_feather_stays_still_until_told_to_flutter()
    {
        Play();
        var flag = new GameObject("Flag");
        flag.AddComponent<MeshFilter>();
        var r = flag.AddComponent<MeshRenderer>();
        flag.SetActive(false);
        var anim = flag.AddComponent<FlagAnimation>();
        anim.flagRenderer = r;
        anim.hdrIntensity = 1.5f;
        flag.SetActive(true);
        // The intensity works as a power of two on white: 2 to the 1.5 is about 2.83. Alpha is
        // left at 1, so the flag gets brighter but not more opaque.
        Assert.Equal(2.83f, r.material.color.r, 2);
        Assert.Equal(1f, r.material.color.a);

        var feather = new GameObject("Feather").AddComponent<FeatherAnimation>();
        Frames(1);
        // The rest position is read after the first frame, so a move made at start-up is not taken
        // for fluttering.
        var rest = feather.transform.localPosition;
        Frames(30);
        Assert.Equal(rest, feather.transform.localPosition);
        feather.StartAnimation();
        Frames(30);
        Assert.NotEqual(rest, feather.transform.localPosition);
    }

    [Fact]
    public void A_trigger_shows_its_effect_for_a_character_once_in_instantiate_mode_and_ignores_bodies_on_other_layers()
    {
        Play();
        var boy = Boy;
        var effect = new GameObject("Sparkle");
        effect.SetActive(false);
        // Makes a trigger box with the shared, inactive effect as its template. No mode is set, so
        // the test depends on EffectTrigger's default being the one that makes a copy.
        Transform Trigger(string name, Vector3 at)
        {
            var t = new GameObject(name);
            t.transform.position = at;
            var box = t.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(2f, 3f, 2f);
            var trig = t.AddComponent<EffectTrigger>();
            trig.effectParticles = effect.transform;
            trig.offset = new Vector3(0f, 1f, 0f);
            return t.transform;
        }
        var onBoy = Trigger("OnBoy", boy.position + new Vector3(0f, 1f, 0f));
        // The stray body overlaps its own trigger and has a collider and a rigidbody, so its layer
        // is what keeps the effect from firing. It is kinematic so that it does not fall out of
        // the box, and ten units away so that the boy does not reach that trigger.
        var crate = new GameObject("Stray");
        crate.layer = Constants.Layers.Default;
        crate.transform.position = boy.position + new Vector3(10f, 1f, 0f);
        crate.AddComponent<BoxCollider>();
        var body = crate.AddComponent<Rigidbody>();
        body.isKinematic = true;
        var elsewhere = Trigger("OnStray", crate.transform.position);
        Frames(10);
        // The copy is parented to its trigger, so the child count tells how often it fired. The
        // copy appears at the trigger's offset, one unit up.
        Assert.Equal(1, onBoy.childCount);
        AssertNear(onBoy.position + new Vector3(0f, 1f, 0f), onBoy.GetChild(0).position);
        Assert.Equal(0, elsewhere.childCount);
        // It never fires again in the scene, even after its copy is gone.
        Frames(FramesFor(2.2f));
        Assert.Equal(0, onBoy.childCount);
        var trig = onBoy.GetComponent<EffectTrigger>()!;
        // The flag stays set after the copy has gone, and the boy was never moved out of the box.
        Assert.True(trig.effectIsActive);
    }
}
