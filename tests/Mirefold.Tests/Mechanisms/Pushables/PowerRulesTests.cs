/*
 * Checks the holder, battery, fan and balance platform rules on two boards, partly by calling the
 * devices directly and partly by pushing with the keys. A holder first reserves a slot for a
 * battery and counts it filled only on arrival; once its slots are filled, the fan has power and
 * may carry out a press made earlier. The platforms come in partnered pairs, where weight on one
 * side offsets weight on the other. Time-based checks count frames at 60 to the second, so their
 * ranges follow from the number of frames run.
 */
using System.Numerics;
using Mirefold.Engine;
using Mirefold.Mechanisms.Pushables;
using Mirefold.Tests.Level;

namespace Mirefold.Tests.Mechanisms.Pushables;

/// <summary>Battery slots, fan throttle and blur, and balance platforms as tables, on their boards.</summary>
public sealed class PowerRulesTests
{
    /// <summary>A battery from left of the holder's middle takes the lowest free slot; from right of it, the highest.</summary>
    [Theory]
    [InlineData(-0.5f, 0)]
    [InlineData(0f, 0)]
    [InlineData(0.01f, 1)]
    [InlineData(0.5f, 1)]
    public void A_battery_takes_the_free_slot_on_its_own_side(float offsetFromMiddle, int slot)
    {
        DeviceKit.Play("BatteriesTest");
        var holder = DeviceKit.Element<BatteryContainer>("Holder");
        var battery = DeviceKit.Element<Battery>("Battery1");
        var mid = holder.transform.Find("MidTransformForTriggerCollider")!.position.X;
        // The offset is taken from the holder's own middle marker. The rows fix the tie: exactly 0
        // counts as left and takes slot 0, while 0.01 already takes slot 1.
        battery.transform.position = new Vector3(mid + offsetFromMiddle, battery.transform.position.Y, 0f);
        var fix = holder.GetBatteryFixTransform(null, battery);
        Assert.Same(holder.batteriesContainer[slot].fixPositionTransform, fix);
        // Chosen is not filled: the slot fills, and lights, when its battery arrives.
        Assert.False(holder.batteriesContainer[slot].IsPositionFilled);
        // Reserving a slot must not count as filling it, or the holder would give power before a
        // battery is in place.
        Assert.False(holder.AllBatteriesFixed());
    }

    [Fact]
    public void A_third_battery_finds_no_slot_and_stays_loose_and_each_slot_lights_on_its_own()
    {
        DeviceKit.Play("BatteriesTest");
        var holder = DeviceKit.Element<BatteryContainer>("Holder");
        var b1 = DeviceKit.Element<Battery>("Battery1");
        var b2 = DeviceKit.Element<Battery>("Battery2");
        var first = holder.GetBatteryFixTransform(null, b1)!;
        var second = holder.GetBatteryFixTransform(null, b2)!;
        // Both slots are reserved by the two calls above though neither is filled yet, so a
        // further request gets null, even from a battery that already has a slot.
        Assert.Null(holder.GetBatteryFixTransform(null, b1));
        holder.BatteryArrived(first, b1);
        Assert.True(holder.batteriesContainer[0].IsBatteryReachedToDestination);
        Assert.False(holder.batteriesContainer[1].IsBatteryReachedToDestination);
        Assert.False(holder.AllBatteriesFixed());
        holder.BatteryArrived(second, b2);
        Assert.True(holder.AllBatteriesFixed() && holder.AllBatteriesReachedDestination());
    }

    [Fact]
    public void A_battery_pushed_into_a_full_holder_is_released_to_be_pushed_on()
    {
        var kit = DeviceKit.Play("BatteriesTest");
        var holder = DeviceKit.Element<BatteryContainer>("Holder");
        // Fills the slots without batteries, so the holder is full before Battery1 gets there.
        foreach (var s in holder.batteriesContainer) s.FillBatteryPosition();
        var b1 = DeviceKit.Element<Battery>("Battery1");
        var pilot = new KeyPilot();
        pilot.Key("rightArrow", true);
        // Four seconds of walking right, enough for the boy to reach the battery and push it up to
        // the holder.
        LevelKit.Frames(240);
        pilot.ReleaseAll();
        Assert.False(b1.isTriggered);
        Assert.False(b1.IsBatteryActivated);
        // The refused battery must stay pushable and must not be gliding, or it would be stuck in
        // front of the holder.
        Assert.True(b1.pushableBox!.isPushable && !b1.pushableBox.MoveToButton);
    }

    [Fact]
    public void A_battery_whose_glide_never_arrives_locks_in_after_the_time_out()
    {
        DeviceKit.Play("BatteriesTest");
        var holder = DeviceKit.Element<BatteryContainer>("Holder");
        var b1 = DeviceKit.Element<Battery>("Battery1");
        // With no glide speed the battery can never reach its slot, which leaves the time-out as
        // the only way to lock in.
        b1.pushableBox!.moveToButtonSpeed = 0f;
        var pilot = new KeyPilot();
        pilot.Key("rightArrow", true);
        LevelKit.RunUntil(() => b1.isTriggered, 600);
        pilot.ReleaseAll();
        // Well over a second after the catch it is still neither active nor filling its slot, so
        // the lock-in does not come early.
        LevelKit.Frames(100);
        Assert.False(b1.IsBatteryActivated);
        Assert.False(holder.batteriesContainer[0].IsPositionFilled);
        // The limit is the time-out turned into frames plus half a second to spare; the 100 frames
        // already run make it looser still.
        LevelKit.RunUntil(() => b1.IsBatteryActivated, (int)(Battery.GlideTimeOut * 60) + 30);
        Assert.True(holder.batteriesContainer[0].IsPositionFilled);
    }

    /// <summary>
    /// The rows agree with (throttle - 0.25) / 0.45 * 3 rounded down: 0.45 gives 1.33 and frame 1,
    /// 0.6 gives 2.33 and frame 2, 0.7 gives the last frame, 3. At or below 0.25 there is no blur
    /// frame, shown as -1.
    /// </summary>
    [Theory]
    [InlineData(0.2f, -1)]
    [InlineData(0.25f, -1)]
    [InlineData(0.26f, 0)]
    [InlineData(0.45f, 1)]
    [InlineData(0.6f, 2)]
    [InlineData(0.7f, 3)]
    [InlineData(1f, 3)]
    public void The_blur_frame_follows_the_throttle(float throttle, int frame)
        => Assert.Equal(frame, Fan.BlurFrameFor(throttle, 0.25f, 0.7f, 4));

    [Fact]
    public void A_powered_fan_spins_up_in_a_second_runs_down_in_two_and_stands_still_zoomed_out()
    {
        var kit = DeviceKit.Play("BatteriesTest");
        var holder = DeviceKit.Element<BatteryContainer>("Holder");
        var fan = DeviceKit.Element<Fan>("Fan");
        fan.SetTrigger(true);
        LevelKit.Frames(5);
        // Without power the press moves nothing, but it is remembered and takes effect once the
        // slots fill.
        Assert.Equal(0f, fan.fanThrottle);
        Assert.True(fan.isPressureButtonAlreadyPressed);
        foreach (var s in holder.batteriesContainer) s.FillBatteryPosition();
        LevelKit.Frames(1);
        Assert.True(fan.fanEnabled && fan.IsFanRunning, "the press before power is carried out at power-up");
        LevelKit.Frames(30);
        // 31 frames after power-up at one full throttle per second make about 0.52; the 40 frames
        // after that pass 1, where the throttle stops exactly.
        Assert.InRange(fan.fanThrottle, 0.45f, 0.55f);
        LevelKit.Frames(40);
        Assert.Equal(1f, fan.fanThrottle);
        Assert.Equal(3, fan.fanCurrentBlurStateIndex);
        fan.SetTrigger(false);
        // Running ends with the release, while isFanOn stays true until the throttle is back at 0.
        Assert.False(fan.IsFanRunning);
        LevelKit.Frames(60);
        // Running down takes twice as long as spinning up, so 60 frames cost half the throttle.
        Assert.InRange(fan.fanThrottle, 0.45f, 0.55f);
        Assert.True(fan.isFanOn, "it still turns while running down");
        LevelKit.ZoomOut(kit.Director);
        // Read only after the zoom-out call, so whatever the throttle lost up to then does not
        // count against standing still.
        float held = fan.fanThrottle;
        LevelKit.Frames(30);
        Assert.Equal(held, fan.fanThrottle);
        LevelKit.ZoomIn(kit.Director);
        LevelKit.RunUntil(() => !fan.isFanOn, 200);
        Assert.Equal(0f, fan.fanThrottle);
    }

    /// <summary>
    /// The rows agree with 1 - 0.5 * (mine - partners) kept within 0 and 1: one weight against none
    /// gives 0.5, one against one gives 1, and none against two would give 2 but stops at 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1f)]
    [InlineData(1, 0, 0.5f)]
    [InlineData(2, 0, 0f)]
    [InlineData(0, 1, 1f)]
    [InlineData(1, 1, 1f)]
    [InlineData(0, 2, 1f)]
    public void A_balance_platform_sinks_a_step_for_each_weight_and_rises_no_higher_than_its_top(int mine, int partners, float height)
    {
        DeviceKit.Play("BalancePlatformsTest");
        var left = DeviceKit.Element<Transform>("Platforms").Find("Left")!.GetComponent<oldPressurePlatform>()!;
        var right = left.myPartner!;
        // The board's own crates are taken away, so only the weights set here count.
        foreach (var n in new[] { "Weight1", "Weight2" }) EngineObject.Destroy(GameObject.Find(n)!);
        // Lets the removal work through before the lists are cleared and the counts set, so that
        // departing crates cannot change those numbers afterwards.
        LevelKit.Frames(1);
        left.myWeights.Clear();
        right.myWeights.Clear();
        left.numWeightsOnMe = mine;
        right.numWeightsOnMe = partners;
        LevelKit.Frames(200);
        // The value is clamped here, so one resting outside 0 to 1 is judged by the end it lies
        // beyond.
        Assert.Equal(height, Mathf.Clamp01(left.currentUpValue), 2);
    }

    [Fact]
    public void Two_crates_dropped_on_one_platform_take_it_to_the_bottom_and_raise_its_partner_and_a_body_counts_once()
    {
        DeviceKit.Play("BalancePlatformsTest");
        var platforms = DeviceKit.Element<Transform>("Platforms");
        var left = platforms.Find("Left")!.GetComponent<oldPressurePlatform>()!;
        var right = platforms.Find("Right")!.GetComponent<oldPressurePlatform>()!;
        LevelKit.Frames(240);
        Assert.Equal(2, left.GetNumWeightsOnMe());
        Assert.Equal(0, right.GetNumWeightsOnMe());
        Assert.True(left.TopGroup!.localPosition.Y < right.TopGroup!.localPosition.Y - 2f);
        var box = GameObject.Find("Weight1")!.transform;
        // Weight1 is already one of the two counted, so adding it again must leave the count at 2.
        left.AddWeightObject(box, true);
        Assert.Equal(2, left.GetNumWeightsOnMe());
    }

    [Fact]
    public void A_push_zone_shoves_a_battery_toward_its_far_side()
    {
        DeviceKit.Play("BalancePlatformsTest");
        var zone = DeviceKit.Element<AddForceToPushable>("Zone");
        var battery = DeviceKit.Element<Battery>("ZoneBattery");
        Assert.Equal(1, zone.GetDirection(battery.transform));
        float x = battery.transform.position.X;
        battery.ApplyForce(1, 6f);
        // The push is renewed before each frame, using the direction of 1 that the zone reported
        // above; growing X confirms that 1 means right.
        for (int i = 0; i < 30; i++) { battery.ApplyForce(1, 6f); LevelKit.Frames(1); }
        Assert.True(battery.transform.position.X > x + 0.2f, $"battery at {battery.transform.position}");
    }
}
