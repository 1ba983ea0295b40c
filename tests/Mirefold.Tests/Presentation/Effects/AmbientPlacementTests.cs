/*
 * Loads the FC2 and FC3 levels and checks that their ambient elements react to characters, to time
 * and to the zoom. A test starts in the close view through CloseUp, looks its elements up by path
 * with Element, sets characters down with Stand, then steps frames and reads the resulting state.
 * The steps inside a test build on each other: a character stays where the last Stand left it and
 * the zoom stays as last set, so moving a step changes what the later ones check.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Presentation;
using Mirefold.Presentation.Effects;
using Mirefold.Tests.Level;

namespace Mirefold.Tests.Presentation.Effects;

/// <summary>The scene scripts the shipped levels carry, played in those levels close up and in the board view.</summary>
public sealed class AmbientPlacementTests
{
    /// <summary>
    /// The board view has to be reached before zooming in, so the order of these calls matters. The
    /// returned director is what the tests use to move characters and change the zoom.
    /// </summary>
    private static GameplayManager CloseUp(string scene)
    {
        LevelKit.Start();
        var d = LevelKit.Load(scene);
        LevelKit.WaitForBoardView(d);
        LevelKit.ZoomIn(d);
        return d;
    }

    /// <summary>
    /// The path is relative to ElementsGroup, with a slash for each step down. Inactive children
    /// are found too, which the notice's paper relies on. A wrong path throws with its name here
    /// instead of failing later as a null.
    /// </summary>
    private static Transform Element(string path) => GameObject.Find("ElementsGroup")!.transform.Find(path)
        ?? throw new InvalidOperationException($"no ElementsGroup/{path}");

    /// <summary>A character set down beside an element (the board may have moved it with its piece).</summary>
    private static void Stand(GameplayManager d, int character, Transform by, float dx, float dy)
    {
        // The offsets are world units from the element, and z becomes 0 whatever depth the element
        // has. The three frames give triggers time to react before the caller asserts.
        d.playerTransforms[character].position = new Vector3(by.position.X + dx, by.position.Y + dy, 0f);
        LevelKit.Frames(3);
    }

    [Fact]
    public void FC2_s_wicket_opens_for_whoever_stands_by_it_and_its_notice_flutters_once_as_someone_passes()
    {
        var d = CloseUp("FC2");
        var wicket = Element("Wicket");
        var animator = wicket.GetComponent<Animator>()!;
        var leaf = wicket.GetComponent<SkeletonPose>()!.FindBone("Leaf")!;
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Closed"));
        Stand(d, 0, wicket, 0.7f, 0.6f);
        LevelKit.Frames(60);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Open"));
        // The leaf's width shows that the animation really drives the bone, beyond the state's
        // name: about a fifth of its size when open, full size when closed.
        Assert.InRange(leaf.scale.X, 0.1f, 0.3f);
        Stand(d, 0, wicket, -4.5f, 0.6f);
        LevelKit.Frames(60);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Closed"));
        Assert.InRange(leaf.scale.X, 0.9f, 1.1f);

        // The notice's paper shows and flutters through its frames while someone passes, then fades and hides.
        var paper = Element("Notice/Paper");
        Assert.False(paper.gameObject.activeSelf);
        // The other character passes the notice, so the first stays where the wicket check left
        // it.
        Stand(d, 1, Element("Notice"), 0f, 0.6f);
        Assert.True(paper.gameObject.activeSelf);
        LevelKit.Frames(30);
        Assert.True(paper.GetComponent<PaperEffect>()!.frame > 0f);
        LevelKit.Frames(240);
        Assert.False(paper.gameObject.activeSelf);
    }

    [Fact]
    public void FC2_s_spyglass_turns_after_Juno_its_fan_spins_close_up_only_and_its_lintel_shows_a_character_through()
    {
        var d = CloseUp("FC2");
        var spyglass = Element("Spyglass");
        Stand(d, 0, spyglass, -2.5f, -0.65f);
        LevelKit.Frames(120);
        // The aim is worked out from where the character is after the 120 frames, not from the
        // offset given to Stand. At (-2.5, -0.65) it is about -165 degrees; DeltaAngle makes that
        // equal to a reading of 195, so the wrap at 360 does no harm.
        var to = d.playerTransforms[0].position - spyglass.position;
        float aim = MathF.Atan2(to.Y, to.X) * 180f / MathF.PI;
        Assert.InRange(MathF.Abs(Mathf.DeltaAngle(spyglass.localEulerAngles.Z, aim)), 0f, 6f);

        var fan = Element("VentFan");
        var before = fan.localRotation;
        LevelKit.Frames(30);
        // The dot of two unit rotations is the cosine of half the angle between them, so below
        // 0.999 means a turn of more than about 5 degrees.
        Assert.True(Quaternion.Dot(before, fan.localRotation) < 0.999f, "the fan turns close up");
        LevelKit.ZoomOut(d);
        // The rotation is read again after zooming out, because the fan may still turn during the
        // change of view.
        before = fan.localRotation;
        LevelKit.Frames(30);
        Assert.Equal(before, fan.localRotation);
        LevelKit.ZoomIn(d);

        // The torch's flame loops through its sprite sheet close up and holds in the board view.
        var flame = Element("Torch/Flame").GetComponent<AnimateSpritesheet>()!;
        var seen = new HashSet<int>();
        for (int i = 0; i < 90; i++)
        {
            LevelKit.Frames(1);
            // The material value times 8, cut to a whole number, gives the picture: 0.3 becomes 2.
            // The set counts a picture once however many frames it stays.
            seen.Add((int)(flame.myMaterial!.GetFloat("_Animate") * 8f));
        }
        Assert.True(seen.Count >= 6, $"the flame showed {seen.Count} of its 8 pictures");
        Assert.False(flame.IsAnimationFinished);

        var camera = (CameraController)d.cameraController!;
        var lintel = GameObject.Find("CameraPointsController")!.transform.Find("XrayPoint_Lintel")!.position;
        Assert.True(camera.GetXrayT(lintel) > 0.5f);
        Assert.Equal(0f, camera.GetXrayT(lintel + new Vector3(-10f, 0f, 0f)));
    }

    [Fact]
    public void FC2_s_moth_flies_its_round_trailing_light_that_holds_still_in_the_board_view_where_the_moth_shows_larger()
    {
        var d = CloseUp("FC2");
        var moth = Element("MothFlight/Moth");
        var line = Element("MothFlight/Trail").GetComponent<LineRenderer>()!;
        var start = moth.localPosition;
        // Waiting for a full unit of travel gives the trail a path to draw before its points are
        // counted.
        LevelKit.RunUntil(() => Vector3.Distance(moth.localPosition, start) > 1f, 600);
        LevelKit.Frames(10);
        Assert.True(line.positionCount >= 2, "the moth trails light");
        LevelKit.ZoomOut(d);
        // The points are copied out, so the later comparison covers their number as well as their
        // places.
        var held = Enumerable.Range(0, line.positionCount).Select(line.GetPosition).ToArray();
        var at = moth.localPosition;
        LevelKit.Frames(60);
        // The board view holds the trail; the mover keeps its own clock, which runs there too.
        Assert.Equal(held, Enumerable.Range(0, line.positionCount).Select(line.GetPosition).ToArray());
        Assert.Equal(2.5f, moth.localScale.X, 2);
        Assert.NotEqual(at, moth.localPosition);
    }

    [Fact]
    public void FC3_s_beams_drop_a_different_trickle_of_dust_each_time_someone_passes_and_its_entry_stirs_up_motes_for_a_while()
    {
        var d = CloseUp("FC3");
        var dust = Element("DustTrigger/Dust");
        var trickles = dust.GetComponent<FallingDust>()!.animateTexturesArrays;
        var beams = Element("DustTrigger");
        Stand(d, 0, beams, 0f, -0.5f);
        Assert.True(dust.gameObject.activeSelf);
        Assert.True(trickles[0]!.gameObject.activeSelf && !trickles[1]!.gameObject.activeSelf);
        Stand(d, 0, beams, 6f, -0.5f);
        // The second pass has to begin with the dust hidden and the character away. Otherwise the
        // active check after it could pass on what the first pass left showing.
        LevelKit.RunUntil(() => !dust.gameObject.activeSelf, 400);
        LevelKit.Frames(6 * 60);
        Stand(d, 0, beams, 0f, -0.5f);
        Assert.True(dust.gameObject.activeSelf);
        Assert.True(trickles[1]!.gameObject.activeSelf && !trickles[0]!.gameObject.activeSelf);

        var sparks = Element("MotesTrigger/Motes/Sparks").gameObject;
        Assert.False(sparks.activeSelf);
        Stand(d, 1, Element("MotesTrigger"), 0f, -0.5f);
        LevelKit.Frames(2);
        Assert.True(sparks.activeSelf);
        // Nothing here moves the character away, so it is time passing that hides the sparks, not
        // someone leaving the trigger.
        LevelKit.Frames(4 * 60);
        Assert.False(sparks.activeSelf);
    }
}
