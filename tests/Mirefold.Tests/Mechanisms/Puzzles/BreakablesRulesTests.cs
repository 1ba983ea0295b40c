/*
 * Plays the breakables board through simulated frames and checks what breaks a wall, a bridge and
 * a dome, and how each of them then clears away. A test loads a fresh board, sets layers or flags
 * before anything moves, drives a character by held keys or direct placement, and reads the
 * breakable's own state flags. Both wall-smashing and fade tests share one helper that starts the
 * cart rolling and leaves the key down, so the caller has to release it. Timings are measured in
 * frames, with 60 frames counted as one second.
 */
using System.Numerics;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Mechanisms.Pushables;
using Mirefold.Mechanisms.Puzzles;
using Mirefold.Tests.Level;

namespace Mirefold.Tests.Mechanisms.Puzzles;

/// <summary>The breakables board: a wall a cart smashes, a bridge that holds one character, a dome a boulder shatters.</summary>
public sealed class BreakablesRulesTests
{
    /// <summary>
    /// True when no child of ElementsGroup is found under this name. A misspelt name therefore also
    /// reads as gone, so the name must match the board exactly.
    /// </summary>
    private static bool Gone(string name) => GameObject.Find("ElementsGroup")!.transform.Find(name) == null;

    // The boy crosses the bridge alone and pushes the cart left into the wall.
    private static void PushTheCartIntoTheWall(DeviceKit kit, KeyPilot pilot)
    {
        // The boy stops 1.6 to the right of the cart's centre, so the left key then pushes it
        // instead of pulling away. The key stays down on return, and the cart reaches the wall
        // only in the frames the caller runs.
        var cart = DeviceKit.Element<PushableBox>("Cart");
        pilot.RunTo(kit.Boy, cart.transform.position.X + 1.6f);
        pilot.Key("leftArrow", true);
    }

    [Theory]
    [InlineData(23, true)]
    [InlineData(17, false)]
    public void Only_a_body_on_the_non_player_layer_smashes_the_wall(int cartLayer, bool breaks)
    {
        var kit = DeviceKit.Play("BreakablesTest");
        var wall = DeviceKit.Element<BreakableWall>("Wall");
        // The layer is set before the push, because the wall judges the body by its layer at the
        // moment of contact.
        DeviceKit.Element<PushableBox>("Cart").gameObject.layer = cartLayer;
        var pilot = new KeyPilot();
        PushTheCartIntoTheWall(kit, pilot);
        // A counted loop, because on layer 17 running through all 240 frames without a break is
        // the expected result.
        for (int i = 0; i < 240 && !wall.isDestroyingStart; i++) LevelKit.Frames(1);
        pilot.ReleaseAll();
        Assert.Equal(breaks, wall.isDestroyingStart);
        Assert.Equal(!breaks, wall.mainCollider!.gameObject.activeSelf);
    }

    [Fact]
    public void A_character_running_into_the_wall_leaves_it_standing()
    {
        var kit = DeviceKit.Play("BreakablesTest");
        var wall = DeviceKit.Element<BreakableWall>("Wall");
        // The boy starts 2.5 left of the wall, close enough that 90 frames of running bring him up
        // against it.
        DeviceKit.Place(kit.Boy, wall.transform.position.X - 2.5f, -5.5f, 5);
        Keyboard.current.Set("rightArrow", true);
        LevelKit.Frames(90);
        Keyboard.current.Set("rightArrow", false);
        Assert.False(wall.isDestroyingStart);
        // He must still be more than 1 short of the wall's centre, which shows that it stopped him
        // and did not merely stay unbroken.
        Assert.True(kit.Boy.transform.position.X < wall.transform.position.X - 1f);
    }

    [Fact]
    public void A_smashed_wall_flies_apart_fades_its_outline_then_its_stones_and_is_gone_after_six_seconds()
    {
        var kit = DeviceKit.Play("BreakablesTest");
        var wall = DeviceKit.Element<BreakableWall>("Wall");
        var stone = wall.breakAbleObjectParent!.GetChild(0).GetComponent<Rigidbody>()!;
        var pilot = new KeyPilot();
        PushTheCartIntoTheWall(kit, pilot);
        LevelKit.RunUntil(() => wall.isDestroyingStart, 300);
        pilot.ReleaseAll();
        Assert.False(stone.isKinematic);
        LevelKit.Frames(3);
        // The cart came from the right, so the stones must fly left, with a negative X velocity.
        Assert.True(stone.velocity.X < -0.5f, $"the middle stone flies at {stone.velocity}");
        // Keep the material now: the wall is gone by the time the outline width is read at the
        // end.
        var material = wall.duplicateMaterial!;
        LevelKit.Frames(57);
        Assert.Equal(1f, material.GetFloat("_Opacity"), 2);
        // The 3 and 57 frames already run make up the first second, so it is added to the measured
        // rest. A measured 5 s gives 6 s in all.
        float seconds = 1f + DeviceKit.SecondsUntil(() => Gone("Wall"), 600);
        Assert.InRange(seconds, 5.9f, 6.2f);
        Assert.Equal(-50f, material.GetFloat("_ASEOutlineWidth"));
    }

    [Fact]
    public void Zooming_out_while_the_wall_fades_holds_its_stones_and_cuts_the_fade_short()
    {
        var kit = DeviceKit.Play("BreakablesTest");
        var wall = DeviceKit.Element<BreakableWall>("Wall");
        var pilot = new KeyPilot();
        PushTheCartIntoTheWall(kit, pilot);
        LevelKit.RunUntil(() => wall.isDestroyingStart, 300);
        pilot.ReleaseAll();
        LevelKit.Frames(2);
        var stone = wall.rightFallingObjectsParent!.GetChild(0).GetComponent<Rigidbody>()!;
        LevelKit.ZoomOut(kit.Director);
        // Zooming out makes the stones kinematic and clears their velocity, so they hang still in
        // the board view.
        Assert.True(stone.isKinematic);
        Assert.Equal(Vector3.Zero, stone.velocity);
        // With 0.7 s for the fade, the outline's 1 s brings the total to about 1.7 s, or 102
        // frames, which fits in the 150 allowed below.
        Assert.Equal(0.7f, wall.endTimeToFadeOutMeshes);
        // The outline's second runs on, then the short fade: well under the close view's five seconds.
        LevelKit.RunUntil(() => Gone("Wall"), 150);
    }

    [Fact]
    public void The_bridge_holds_one_character_and_breaks_under_two_in_the_same_frame()
    {
        var kit = DeviceKit.Play("BreakablesTest");
        var bridge = DeviceKit.Element<Bridge>("Bridge");
        float x = bridge.transform.position.X, y = bridge.transform.position.Y + 0.125f;
        // Each character first stands alone for 40 frames, longer than the one frame that two
        // together need, so weight over time is ruled out as the cause.
        DeviceKit.Place(kit.Boy, x - 1f, y, 40);
        Assert.False(bridge.isBridgeDestroyed);
        // The boy has to leave before the girl arrives, or the bridge would already carry two.
        DeviceKit.Place(kit.Boy, x - 6f, -5.5f, 5);
        DeviceKit.Place(kit.Girl, x + 1f, y, 40);
        Assert.False(bridge.isBridgeDestroyed);
        // No settling frames here: the single frame that follows must be enough for the bridge to
        // notice both.
        DeviceKit.Place(kit.Boy, x - 1f, y, 0);
        LevelKit.Frames(1);
        Assert.True(bridge.isBridgeDestroyed);
        // The walkway gives way a third of a second later and both drop into the pit.
        LevelKit.Frames(40);
        Assert.True(kit.Boy.transform.position.Y < y - 0.5f);
        LevelKit.RunUntil(() => bridge.isEveryThingFinished && bridge.planksGone, 400);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_boulder_that_can_shatter_breaks_the_dome_and_is_knocked_back_one_that_cannot_bounces_off(bool canShatter)
    {
        var kit = DeviceKit.Play("BreakablesTest");
        var dome = DeviceKit.Element<Fragile>("Dome");
        var boulder = DeviceKit.Element<PushableBox>("Boulder");
        boulder.canShatter = canShatter;
        var pilot = new KeyPilot();
        // The boy stops 1.6 left of the boulder so that the right key rolls it towards the dome.
        pilot.RunTo(kit.Boy, boulder.transform.position.X - 1.6f);
        pilot.Key("rightArrow", true);
        for (int i = 0; i < 240 && !dome.destructionStarted; i++) LevelKit.Frames(1);
        pilot.ReleaseAll();
        Assert.Equal(canShatter, dome.destructionStarted);
        if (!canShatter)
        {
            // One more second, so that a late break would still show up in the checks below.
            LevelKit.Frames(60);
            Assert.True(dome.visualRenderer!.enabled);
            Assert.False(dome.shatteredDome!.gameObject.activeSelf);
            return;
        }
        // The break swaps the looks: the shattered pieces are switched on and the whole dome's
        // renderer is switched off.
        Assert.True(dome.shatteredDome!.gameObject.activeSelf);
        Assert.False(dome.visualRenderer!.enabled);
        // The knock-back works against the boulder's roll: it loses speed it would otherwise keep.
        float atBreak = boulder.myRigidbody!.velocity.X;
        LevelKit.Frames(30);
        Assert.True(boulder.myRigidbody.velocity.X < atBreak - 0.5f, $"the boulder went from {atBreak} to {boulder.myRigidbody.velocity.X}");
        // A second after the break the pieces fade for 0.825 s, then the dome is gone.
        float seconds = 0.5f + DeviceKit.SecondsUntil(() => Gone("Dome"), 300);
        // 1 s of waiting plus the 0.825 s fade gives 1.825 s. The 30 frames run for the knock-back
        // count as the first 0.5 s.
        Assert.InRange(seconds, 1.75f, 1.95f);
    }
}
