/*
 * Checks how the hub merges keyboard keys, gamepad slots and touch buttons into the boy's and the
 * girl's controls, and how slots are given out, freed and reused. Input is mostly changed inside
 * InputRig.FrameWith, so it lands before that frame's updates. SnapshotProbe then records one
 * entry per frame, and tests compare whole lists to pin the exact frame in which a flag rises or
 * falls. Slots come from AssignSlot and follow their CharName, which a test sets before sending
 * input through them.
 */
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Testing;

namespace Mirefold.Tests.Input;

/// <summary>Each source drives only its own character, and a character holds what any of its sources holds.</summary>
public sealed class HubSourcesTests
{
    [Fact]
    public void Two_halves_on_one_character_release_only_when_both_let_go()
    {
        InputRig.Start(new() { Level = new() });
        var probe = new GameObject("Probe").AddComponent<SnapshotProbe>();
        InputRig.FrameWith(() =>
        {
            Keyboard.current.Set("space", true);
            Keyboard.current.Set("rightCtrl", true);
        });
        // Right ctrl still holds the jump here, so the second entries show jump true and no
        // release. The release comes in the third frame, together with jump going false.
        InputRig.FrameWith(() => Keyboard.current.Set("space", false));
        InputRig.FrameWith(() => Keyboard.current.Set("rightCtrl", false));
        Assert.Equal([true, true, false], probe.BoyJump);
        Assert.Equal([false, false, true], probe.BoyJumpUp);
    }

    [Fact]
    public void A_left_press_that_starts_outside_play_holds_but_raises_no_press()
    {
        InputRig.Start(new() { Level = new(State: GameStates.StartingSequence), Hud = true });
        var probe = new GameObject("Probe").AddComponent<SnapshotProbe>();
        InputRig.FrameWith(() =>
        {
            Keyboard.current.Set("a", true);
            Keyboard.current.Set("d", true);
        });
        // Both keys go down in the same frame, but only left withholds its press flag outside
        // play; right raises its own as usual.
        Assert.True(probe.BoyLeft[0]);
        Assert.False(probe.BoyLeftDown[0]);
        Assert.True(probe.BoyRightDown[0]);
    }

    [Fact]
    public void A_gamepad_driving_the_girl_never_moves_the_boy()
    {
        var hub = InputRig.Start(new() { Level = new() });
        var slot = hub.AssignSlot(7, isGamepad: true)!;
        slot.CharName = CharName.Girl;
        InputRig.FrameWith(() =>
        {
            slot.Left(HandlerPhase.Started);
            slot.Jump(HandlerPhase.Started);
            slot.Jump(HandlerPhase.Performed);
        });
        // Extra frames give a value that builds up over time, such as leftFloat, the chance to
        // show a leak to the boy.
        TestEngine.Frames(3);
        Assert.False(InputHub.leftButton || InputHub.jumpButton);
        Assert.Equal(0f, InputHub.leftFloat);
        Assert.False(InputHub.boyControls.left || InputHub.boyControls.jump);
        Assert.True(InputHub.girlControls.jump);
    }

    [Fact]
    public void A_gamepad_on_the_boy_and_the_touch_buttons_hold_together()
    {
        var hub = InputRig.Start(new() { Level = new() });
        var slot = hub.AssignSlot(3, isGamepad: true)!;
        InputRig.FrameWith(() => { slot.Down(HandlerPhase.Started); slot.Down(HandlerPhase.Performed); });
        InputHub.SetDownButton(true);
        TestEngine.Frames(2);
        // The touch button still holds down, so the gamepad's release must neither clear the hold
        // nor raise downButtonUp.
        InputRig.FrameWith(() => slot.Down(HandlerPhase.Canceled));
        Assert.True(InputHub.boyControls.down);
        Assert.False(InputHub.boyControls.downButtonUp);
        InputHub.SetDownButton(false);
        TestEngine.Frames(4);
        Assert.False(InputHub.boyControls.down);
    }

    [Fact]
    public void A_gamepad_unplugged_mid_press_lets_go_and_takes_its_old_slot_back()
    {
        var hub = InputRig.Start(new() { Level = new() });
        // The events pass slot indexes, not device ids: devices 10 and 11 are reported as 0 and 1.
        var connected = new List<int>();
        var disconnected = new List<int>();
        InputHub.OnControllerConnected += connected.Add;
        InputHub.OnControllerDisconnected += disconnected.Add;

        var first = hub.AssignSlot(10, true)!;
        var second = hub.AssignSlot(11, true)!;
        second.CharName = CharName.Girl;
        InputRig.FrameWith(() => { second.Up(HandlerPhase.Started); second.Up(HandlerPhase.Performed); });
        Assert.True(InputHub.girlControls.up);
        // Up on a gamepad also counts as that character's jump key.
        Assert.True(hub.IsControllerJumpKeyPressed(CharName.Girl));

        // No Canceled phase is sent, so DisableDevice itself has to drop what the slot was
        // holding.
        InputRig.FrameWith(() => hub.DisableDevice(11));
        Assert.False(InputHub.girlControls.up);
        Assert.False(hub.IsControllerJumpKeyPressed(CharName.Girl));
        // A freed slot is marked by device id -1 and isActive false, while its object stays active
        // and in the list for reuse.
        Assert.Equal(-1, second.DeviceID);
        Assert.False(second.isActive);
        Assert.True(second.gameObject.activeSelf);

        // Slot 1 is the only free one, and it comes back as the same object with its character
        // kept. Index 1 is therefore reported connected twice while the count stays at 2.
        var back = hub.AssignSlot(11, true);
        Assert.Same(second, back);
        Assert.Equal(CharName.Girl, back!.CharName);
        Assert.Equal([0, 1, 1], connected);
        Assert.Equal([1], disconnected);
        Assert.Equal(2, hub.ControllersConnectedCount);
        Assert.Same(first, hub.controllers[0]);
    }

    [Fact]
    public void A_device_that_is_not_a_gamepad_gets_a_new_slot_even_when_one_is_free()
    {
        var hub = InputRig.Start(new() { Level = new() });
        hub.AssignSlot(1, true);
        hub.DisableDevice(1);
        hub.AssignSlot(2, isGamepad: false);
        // The count includes the freed slot 0, which device 2 passed over to take slot 1.
        Assert.Equal(2, hub.ControllersConnectedCount);
        Assert.Equal(-1, hub.GetControllerIndex(1));
        Assert.Equal(1, hub.GetControllerIndex(2));
        // A gamepad does reuse a free slot, so device 3 lands in slot 0.
        hub.AssignSlot(3, true);
        Assert.Equal(0, hub.GetControllerIndex(3));
    }

    [Fact]
    public void One_frame_flags_are_seen_by_every_update_of_their_frame_and_gone_the_next()
    {
        // One probe is made before the hub and one after it, so a flag raised or cleared partway
        // through a frame's updates would make their lists differ.
        SnapshotProbe? early = null;
        InputRig.Start(new() { Level = new() }, beforeHub: () => early = new GameObject("EarlyProbe").AddComponent<SnapshotProbe>());
        var late = new GameObject("LateProbe").AddComponent<SnapshotProbe>();
        TestEngine.Frames(1);
        // The early probe has also recorded Start's frame, so both are emptied here to make index
        // 0 the same frame for each.
        early!.Clear();
        late.Clear();
        InputRig.FrameWith(() =>
        {
            Keyboard.current.Set("space", true);
            Keyboard.current.Set("z", true);
            Keyboard.current.Set("c", true);
        });
        // The keys stay down: the hold repeats as true, true while the press flags read true,
        // false.
        TestEngine.Frames(1);
        foreach (var probe in new[] { early, late })
        {
            Assert.Equal([true, false], probe.BoyJumpDown);
            Assert.Equal([true, false], probe.BoyZoomDown);
            Assert.Equal([true, false], probe.SwitchDown);
            Assert.Equal([true, true], probe.BoyJump);
        }
    }
}

/// <summary>Records, in its own update, what the snapshots show that frame.</summary>
internal sealed class SnapshotProbe : Behaviour
{
    /// <summary>
    /// Update adds one entry to each list, so equal indexes in different lists mean the same frame.
    /// </summary>
    public readonly List<bool> BoyJump = new(), BoyJumpDown = new(), BoyJumpUp = new(), BoyZoomDown = new();
    public readonly List<bool> BoyLeft = new(), BoyLeftDown = new(), BoyRightDown = new(), SwitchDown = new();

    public void Clear()
    {
        // A new list must be added here too, or its indexes fall out of step with the others after
        // a clear.
        foreach (var l in new[] { BoyJump, BoyJumpDown, BoyJumpUp, BoyZoomDown, BoyLeft, BoyLeftDown, BoyRightDown, SwitchDown }) l.Clear();
    }

    protected override void Update()
    {
        var boy = InputHub.boyControls;
        BoyJump.Add(boy.jump);
        BoyJumpDown.Add(boy.jumpButtonDown);
        BoyJumpUp.Add(boy.jumpButtonUp);
        BoyZoomDown.Add(boy.zoomButtonDown);
        BoyLeft.Add(boy.left);
        BoyLeftDown.Add(boy.leftButtonDown);
        BoyRightDown.Add(boy.rightButtonDown);
        SwitchDown.Add(InputHub.characterSwitchDown);
    }
}
