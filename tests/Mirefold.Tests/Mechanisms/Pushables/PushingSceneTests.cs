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
        bool pushed = false; string trace = "";
        for (int i = 0; i < 300 && !button.triggered; i++)
        {
            LevelKit.Frames(1);
            pushed |= kit.Boy.IsPushing;
            if (i % 10 == 0) trace += $"{i}: box {box.transform.position.X:F2} v {box.myRigidbody!.velocity.X:F2} cur {box.currentVelocityX:F2} boy {kit.Boy.transform.position.X:F2} push {kit.Boy.IsPushing} rot {box.transform.eulerAngles.Z:F0} act {box.isActive} kin {box.myRigidbody.isKinematic} delay {box.pushingForceDelay:F2} ap {box.alreadyPushing[0]}\n";
        }
        pilot.ReleaseAll();
        Assert.True(pushed, $"never pushing; box {box.transform.position}, boy {kit.Boy.transform.position}");
        Assert.True(box.transform.position.X > startX + 3f, $"box at {box.transform.position}\n{trace}");
        Assert.True(button.triggered);
    }
}
