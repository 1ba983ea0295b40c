/*
 * Places pushables by hand on their board and checks what follows from where they are: shadow,
 * board icon, landing dust, achievement timers and the collision outline. Hold is the common tool:
 * it sets a position and stops the body, after which physics takes over again. A test therefore
 * looks one frame later to catch a body in the air, or runs on to see it land. The second class
 * deals with the box's outline, which changes with walls beside it and with the way the box is
 * turned.
 */
using System.Numerics;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Mechanisms.Devices;
using Mirefold.Mechanisms.Pushables;
using Mirefold.Presentation;
using Mirefold.Services;
using Mirefold.Tests.Level;
using Mirefold.Tests.Presentation.Effects;

namespace Mirefold.Tests.Mechanisms.Pushables;

/// <summary>What the pushables show and report on the pushables' board: shadows, board icons, landing dust, achievements.</summary>
public sealed class PushableLookTests
{
    /// <summary>
    /// Height of the board's flat floor. Positions passed to Hold are centres, so a box with a half
    /// height of 0.5 rests at Floor + 0.5.
    /// </summary>
    private const float Floor = -5.5f;

    /// <summary>
    /// The projector sits on the first child of the blobShadow transform, so the order of children
    /// matters here.
    /// </summary>
    private static ProjectedBlobShadow ShadowOf(PushableBox p)
        => p.blobShadow!.GetChild(0).GetComponent<ProjectedBlobShadow>()!;

    /// <summary>
    /// Does not pin the body: it falls from here as soon as frames run. Rotation and spin are left
    /// as they are.
    /// </summary>
    private static void Hold(PushableBox p, float x, float y)
    {
        p.transform.position = new Vector3(x, y, 0f);
        p.myRigidbody!.velocity = Vector3.Zero;
    }

    [Theory]
    [InlineData("Box")]
    [InlineData("BeachBall")]
    [InlineData("Football")]
    [InlineData("Boulder")]
    public void A_resting_pushable_casts_its_shadow_on_the_floor_in_front_of_it_and_a_lifted_one_casts_a_smaller_one(string name)
    {
        DeviceKit.Play("PushablesTest");
        var p = DeviceKit.Element<PushableBox>(name);
        // On the flat floor, clear of the ramp and the others.
        Hold(p, -17f, Floor + p.extents.Y + 0.02f);
        LevelKit.RunUntil(() => p.myRigidbody!.velocity.Length() < 0.05f, 300);
        var shadow = ShadowOf(p);
        Assert.True(shadow.IsCast, $"{name} casts no shadow at rest");
        // The same disc is read again after the lift, so its width at rest has to be stored before
        // the pushable is moved.
        var disc = shadow.Disc!;
        Assert.InRange(disc.position.Y, Floor - 0.05f, Floor + 0.1f);
        Assert.True(disc.position.Z < p.transform.position.Z, "the shadow stands in front of what casts it");
        float restWidth = disc.lossyScale.X;

        // Held three above the floor (and turned): the shadow stays on the floor, unturned, and narrower.
        float x = p.transform.position.X;
        // About 29 degrees, so a disc that inherited the turn of its pushable would fail the
        // rotation check.
        p.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        Hold(p, x, Floor + 3.5f);
        // A single frame updates the shadow before the pushable has fallen any noticeable way.
        LevelKit.Frames(1);
        Assert.True(shadow.IsCast);
        Assert.InRange(disc.position.Y, Floor - 0.05f, Floor + 0.1f);
        Assert.Equal(Quaternion.Identity, disc.rotation);
        Assert.True(disc.lossyScale.X < restWidth * 0.9f, $"width {disc.lossyScale.X} lifted, {restWidth} at rest; {name} at {p.transform.position}, projector at {shadow.transform.position}");

        // Beyond the projector's reach there is no shadow at all.
        Hold(p, x, Floor + 7.5f);
        LevelKit.Frames(1);
        Assert.False(shadow.IsCast);
    }

    [Fact]
    public void A_box_fixed_onto_the_button_loses_its_shadow_and_a_boulder_fixed_there_dims_its_board_icon()
    {
        DeviceKit.Play("PushablesTest");
        var button = DeviceKit.Element<PressureButton>("Button");
        var box = DeviceKit.Element<PushableBox>("Box");
        var boulder = DeviceKit.Element<PushableBox>("Boulder");
        box.FixToButton(button.transform);
        // Fixing does not remove the shadow at once; it is still there now and gone within the
        // next 45 frames.
        Assert.True(box.blobShadow!.gameObject.activeSelf);
        LevelKit.Frames(45);
        Assert.False(box.blobShadow.gameObject.activeSelf);

        var icon = boulder.GetComponent<ZoomInOutIcon>()!;
        Assert.Equal(1f, icon.ZoomOutAlpha);
        boulder.FixToButton(button.transform);
        // No frame runs in between: the boulder's icon dims inside the call itself, unlike the
        // box's shadow.
        Assert.Equal(icon.reducedAlphaValue, icon.ZoomOutAlpha);
    }

    [Fact]
    public void In_the_board_view_every_pushable_shows_its_icon_and_the_board_carries_it_with_its_icon()
    {
        var kit = DeviceKit.Play("PushablesTest");
        var all = new[] { "Box", "BeachBall", "Football", "Boulder" }.Select(DeviceKit.Element<PushableBox>).ToList();
        LevelKit.ZoomOut(kit.Director);
        foreach (var p in all)
        {
            string name = p.name;
            var icon = p.GetComponent<ZoomInOutIcon>()!;
            Assert.True(icon.IconTransform != null && icon.IconTransform.gameObject.activeInHierarchy, $"{name} shows no icon");
            // The board must scale the very icon that is on show, so the same object is required
            // and not just an equal one.
            Assert.Same(icon.IconTransform, p.GetInteractiblesData().transformToScale);
        }
    }

    [Fact]
    public void A_box_dropped_onto_the_floor_raises_dust_where_it_lands()
    {
        DeviceKit.Play("PushablesTest");
        var fx = FXManager.instance!;
        var box = DeviceKit.Element<PushableBox>("Box");
        float x = box.transform.position.X;
        // Makes sure the box's start on the board raised no dust that could be taken for the
        // landing's.
        LevelKit.Frames(2);
        Assert.Empty(FxKit.Live(fx.pushableLanded));
        Hold(box, x, Floor + 4.5f);
        LevelKit.RunUntil(() => FxKit.Live(fx.pushableLanded).Count > 0, 120);
        // One landing makes one puff, so a second one from the same impact fails here.
        var dust = Assert.Single(FxKit.Live(fx.pushableLanded)).transform.position;
        Assert.True(dust.Y < Floor + 0.2f, $"dust at {dust}, box at {box.transform.position}");
        Assert.InRange(dust.X, x - 0.2f, x + 0.2f);
        Assert.InRange(dust.Y, Floor - 0.2f, Floor + 0.2f);
        // A gentle set-down raises none.
        LevelKit.Frames(FxKit.FramesFor(3f));
        // The underside is only 0.2 above the floor, against 4 in the drop before, so the impact
        // stays gentle.
        Hold(box, x, Floor + 0.7f);
        LevelKit.Frames(30);
        Assert.Empty(FxKit.Live(fx.pushableLanded));
    }

    [Fact]
    public void A_box_resting_on_Junos_head_runs_the_balance_timer_and_a_boulder_landing_on_a_box_is_reported()
    {
        var kit = DeviceKit.Play("PushablesTest");
        var tracker = kit.Director.achievementsTracker!;
        var box = DeviceKit.Element<PushableBox>("Box");
        var head = kit.Boy.transform.position;
        Hold(box, head.X, head.Y + 2.6f);
        LevelKit.RunUntil(() => box.shouldStartTimer, 120);
        Assert.True(box.bottomTouchingWithPlayerOrPushableItem);
        // Stops when the timer passes one second or when the box slides off, so a balance cut
        // short can still pass if it lasted more than 0.3 s.
        LevelKit.RunUntil(() => box.timerForAchievementTracker > 1f || !box.shouldStartTimer, 120);
        Assert.True(box.timerForAchievementTracker > 0.3f, $"balanced {box.timerForAchievementTracker} s");
        // This board is no achievement's level: the keys of other levels stay locked.
        Assert.False(tracker.IsAchievementTriggered);

        var boulder = DeviceKit.Element<PushableBox>("Boulder");
        var floorBox = DeviceKit.Element<PushableBox>("Box");
        // This is the same box that lay on his head; it is set on the floor with room above it for
        // the boulder.
        Hold(floorBox, -15f, Floor + 0.5f);
        LevelKit.Frames(20);
        // Checked before the drop, so the report awaited below can only come from the boulder's
        // landing.
        Assert.False(tracker.IsBoulderDroppedOnBox);
        // Uses the box's X after settling, so the boulder comes down on it even if it has shifted.
        // With the box's top 1 above the floor, it starts clear of it.
        Hold(boulder, floorBox.transform.position.X, Floor + 3f);
        LevelKit.RunUntil(() => tracker.IsBoulderDroppedOnBox, 120);
    }

    [Fact]
    public void Juno_standing_on_the_boulder_keeps_the_balance_timer_running_and_stepping_off_starts_it_over()
    {
        var kit = DeviceKit.Play("PushablesTest");
        var boulder = DeviceKit.Element<PushableBox>("Boulder");
        Hold(boulder, -15f, Floor + 0.6f);
        LevelKit.Frames(30);
        var top = boulder.transform.position;
        DeviceKit.Place(kit.Boy, top.X, top.Y + boulder.HalfWidth + 0.05f, 0);
        LevelKit.Frames(20);
        // Twenty frames are about a third of a second, so 0.1 leaves time for him to settle before
        // the timer starts.
        Assert.True(boulder.timeElaspedWhenPlayerIsOnPushableOrb > 0.1f, $"timer {boulder.timeElaspedWhenPlayerIsOnPushableOrb}, boy {kit.Boy.transform.position}, boulder {boulder.transform.position}");
        DeviceKit.Place(kit.Boy, top.X - 4f, Floor, 20);
        // Exactly zero is expected: stepping off clears the time and does not merely pause it.
        Assert.Equal(0f, boulder.timeElaspedWhenPlayerIsOnPushableOrb);
    }
}

/// <summary>A box's collision outline: bevelled at the bottom on open floor, square on the side of a wall beside it, and kept to the world as it lies.</summary>
public sealed class BoxShapeTests
{
    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void A_wall_beside_the_box_squares_that_corner_and_open_floor_bevels_it_again(int side)
    {
        DeviceKit.Play("PushablesTest");
        var box = DeviceKit.Element<PushableBox>("Box");
        LevelKit.Frames(15);
        // Outline 0 is the default with both bottom corners bevelled; -1 and 1 stand for a wall on
        // the left and on the right.
        Assert.Equal(0, box.currentBoxCollider);
        Assert.Equal(box.boxColliderDefault, box.meshCollider!.points);

        var p = box.transform.position;
        var wall = new GameObject("WallBeside");
        // The wall is 1 wide and centred 1.2 away, so its near face is 0.7 from the box's centre,
        // 0.2 clear of its side. The box need not touch a wall to be squared.
        wall.transform.position = new Vector3(p.X + side * 1.2f, p.Y + 0.5f, 0f);
        wall.AddComponent<BoxCollider>().size = new Vector3(1f, 2f, 2f);
        // The outline is not expected to change at once, so each change of surroundings gets 15
        // frames.
        LevelKit.Frames(15);
        Assert.Equal(side, box.currentBoxCollider);
        var squared = side < 0 ? box.boxColliderLeft : box.boxColliderRight;
        Assert.Equal(squared, box.meshCollider.points);
        // The wall-side bottom corner is a true corner.
        Assert.Contains(new System.Numerics.Vector2(side * 0.5f, -0.5f), box.meshCollider.points);

        EngineObject.Destroy(wall);
        LevelKit.Frames(15);
        Assert.Equal(0, box.currentBoxCollider);
        Assert.Equal(box.boxColliderDefault, box.meshCollider.points);
    }

    [Fact]
    public void A_box_lying_on_its_side_keeps_its_bevels_at_the_bottom()
    {
        DeviceKit.Play("PushablesTest");
        var box = DeviceKit.Element<PushableBox>("Box");
        box.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        // Called directly with no frame run, so the box cannot tip or slide out of the quarter
        // turn first.
        box.SetCollider();
        // The outline is turned back by as much as the box is turned, +90 against -90, which keeps
        // the bevels at the bottom in the world.
        Assert.Equal(-90f, box.colliderCounterRotation);
        // Turned by the box's own quarter turn, the outline is the plain one again in the world.
        foreach (var (local, plain) in box.meshCollider!.points.Zip(box.boxColliderDefault))
        {
            // A quarter turn takes (x, y) to (-y, x): a local corner at (-0.5, -0.5) lands at
            // (0.5, -0.5) in the world. The small tolerance absorbs rounding in the rotation.
            var world = new System.Numerics.Vector2(-local.Y, local.X);
            Assert.True(System.Numerics.Vector2.Distance(world, plain) < 1e-4f, $"{world} vs {plain}");
        }
    }
}
