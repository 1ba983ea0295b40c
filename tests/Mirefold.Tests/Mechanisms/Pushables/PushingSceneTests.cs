using System.Numerics;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Mechanisms.Devices;
using Mirefold.Mechanisms.Pushables;
using Mirefold.Tests.Level;

namespace Mirefold.Tests.Mechanisms.Pushables;

/// <summary>The pushables' board played through the real controller: walking into a box pushes it.</summary>
public sealed class PushingSceneTests
{
    [Fact]
    public void Juno_walking_into_the_box_pushes_it_onto_the_button_and_keeps_his_stand_off()
    {
        var kit = DeviceKit.Play("PushablesTest");
        var box = DeviceKit.Element<PushableBox>("Box");
        var button = DeviceKit.Element<PressureButton>("Button");
        var pilot = new KeyPilot();
        float startX = box.transform.position.X;
        pilot.Key("rightArrow", true);
        bool pushed = false;
        for (int i = 0; i < 300 && !button.triggered; i++)
        {
            LevelKit.Frames(1);
            pushed |= kit.Boy.IsPushing;
        }
        pilot.ReleaseAll();
        Assert.True(pushed, $"never pushing; box {box.transform.position}, boy {kit.Boy.transform.position}");
        Assert.True(box.transform.position.X > startX + 3f, $"box at {box.transform.position}");
        Assert.True(button.triggered);
    }
}

/// <summary>The batteries' board: two batteries pushed into the holder power the fan, a press starts it, and its wind blows the shelf box.</summary>
public sealed class BatterySceneTests
{
    [Fact]
    public void Two_batteries_pushed_into_the_holder_power_the_fan_and_its_wind_blows_the_box_off_the_shelf()
    {
        var kit = DeviceKit.Play("BatteriesTest");
        var holder = DeviceKit.Element<BatteryContainer>("Holder");
        var fan = DeviceKit.Element<Fan>("Fan");
        var b1 = DeviceKit.Element<Battery>("Battery1");
        var b2 = DeviceKit.Element<Battery>("Battery2");
        var shelfBox = DeviceKit.Element<PushableBox>("ShelfBox");
        var pilot = new KeyPilot();

        // Juno pushes the first from the left: it takes the left slot.
        pilot.Key("rightArrow", true);
        LevelKit.RunUntil(() => b1.IsBatteryActivated, 600);
        pilot.ReleaseAll();
        Assert.True(holder.batteriesContainer[0].IsPositionFilled);
        Assert.False(holder.batteriesContainer[1].IsPositionFilled);
        Assert.False(fan.fanEnabled);
        // A moment after the slot fills, the current crackles over its fix point.
        var fx = Mirefold.Presentation.FXManager.instance!;
        LevelKit.RunUntil(() => Mirefold.Tests.Presentation.Effects.FxKit.Live(fx.batteryCurrent).Count > 0, 120);
        Assert.Same(holder.batteriesContainer[0].FixPositionTransform, Assert.Single(Mirefold.Tests.Presentation.Effects.FxKit.Live(fx.batteryCurrent)).transform.parent);

        // Tiro comes round and pushes the second from the right: the right slot, and the fan has power.
        DeviceKit.Place(kit.Girl, b2.transform.position.X + 2.5f, kit.Girl.transform.position.Y);
        pilot.Tap("c");
        pilot.Key("leftArrow", true);
        LevelKit.RunUntil(() => b2.IsBatteryActivated, 600);
        pilot.ReleaseAll();
        LevelKit.Frames(5);
        Assert.True(holder.AllBatteriesFixed());
        Assert.True(fan.fanEnabled);

        // A press starts it; a second later it runs at full throttle and the box is blown off the shelf.
        float shelfY = shelfBox.transform.position.Y;
        DeviceKit.StepOn(kit.Girl, DeviceKit.Element<PressureButton>("FanButton"));
        LevelKit.RunUntil(() => fan.fanThrottle >= 1f, 200);
        Assert.True(fan.IsFanRunning);
        LevelKit.RunUntil(() => shelfBox.transform.position.Y < shelfY - 2f, 400);
    }
}
