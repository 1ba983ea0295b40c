/*
 * Plays a timed input script into the booted game and checks that a key and a pad button reach the
 * boy's controls through InputHub. The boot fixture must run first, since the script's frame
 * numbers are counted from the frame it ends on.
 */
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Testing;
using Mirefold.Tests.App;

namespace Mirefold.Tests.Input;

/// <summary>The hub as the real boot scene holds it, fed by a runner-style input script.</summary>
public sealed class BootSceneInputTests
{
    [Fact]
    public void A_scripted_key_and_pad_reach_the_boy_through_the_boot_scenes_hub()
    {
        var boot = BootFixture.Start();
        int f = Time.frameCount;
        // Doubled braces insert a value here, so the single ones stay plain JSON. Frames are
        // absolute, hence the offsets from f.
        string script = $$"""
        [
          {"frame": {{f + 2}}, "pad": 1, "connect": true, "name": "Scripted Gamepad"},
          {"frame": {{f + 3}}, "key": "d", "down": true},
          {"frame": {{f + 5}}, "pad": 1, "button": "buttonSouth", "down": true},
          {"frame": {{f + 20}}, "key": "d", "down": false},
          {"frame": {{f + 22}}, "pad": 1, "connect": false}
        ]
        """;
        ScriptedInputBackend.Play(ScriptedInput.Parse(script));
        var hub = Singleton<InputHub>.Instance!;
        TestEngine.Frames(10);
        Assert.NotNull(hub.controls);
        Assert.True(hub.isGamePlayControlsEnabled);
        Assert.Equal(1, hub.ControllersConnectedCount);
        Assert.True(InputHub.boyControls.right);
        Assert.True(InputHub.boyControls.jump);
        // This passes both f + 20 and f + 22. The script never releases buttonSouth, so jump can
        // only end through the unplugging, which also sets the slot's DeviceID to -1.
        TestEngine.Frames(15);
        Assert.False(InputHub.boyControls.right);
        Assert.False(InputHub.boyControls.jump);
        Assert.Equal(-1, hub.controllers[0].DeviceID);
        Assert.DoesNotContain(boot.Problems, p => p.StartsWith("[InputHub] the action asset", StringComparison.Ordinal));
    }
}
