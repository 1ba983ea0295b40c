using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Mechanisms.Devices;
using Mirefold.Presentation;
using Mirefold.Tests.Level;
using Mirefold.UI.Screens;

namespace Mirefold.Tests.Mechanisms;

/// <summary>Timed gates on their board: the fill, the count-down of lights and sound, and the close.</summary>
public sealed class TimedGateTests
{
    private const string Board = "TimedGatesTest";

    private static (DeviceKit kit, PressureButton button, SlowMovingGate gate) Open()
    {
        var kit = DeviceKit.Play(Board);
        var button = DeviceKit.Element<PressureButton>("TimedButton0");
        var gate = DeviceKit.Element<SlowMovingGate>("TimedGate0");
        Assert.False(gate.IsPassable);
        DeviceKit.StepOn(kit.Boy, button);
        return (kit, button, gate);
    }

    private static void LetGo(DeviceKit kit, PressureButton button)
    {
        DeviceKit.StepOff(kit.Boy, button.transform.position.X - 2.5f, button.transform.position.Y);
        LevelKit.RunUntil(() => !button.triggered, 30);
    }

    [Fact]
    public void A_press_opens_it_once_the_hud_indicator_has_faded_in_and_fills_its_lights_one_each_fiftieth_of_a_second()
    {
        var (_, _, gate) = Open();
        var hud = GameplayScreen.instance!;
        Assert.True(hud.HasSlowMovingGateIndicator(gate.gateIndex));
        LevelKit.Frames(1);
        Assert.False(gate.IsPassable);
        // The HUD's row fades its indicator in (about a fifth of a second), the gate takes its flag and opens the frame after.
        float opened = DeviceKit.SecondsUntil(() => gate.IsPassable, 90);
        Assert.InRange(opened, 0.15f, SlowMovingGate.IndicatorWaitLimit);
        Assert.False(hud.IsSlowMovingGateFadedIn(gate.gateIndex));
        int n = gate.lights.Length;
        // A wait of 0.02 s on the game clock ends on the first frame end that makes it up: one or two frames at 60 a second.
        float filled = DeviceKit.SecondsUntil(() => gate.LitLights == n, 60);
        Assert.InRange(filled, (n - 2) * DeviceKit.Frame, (2 * n + 1) * DeviceKit.Frame);
    }

    [Theory]
    // seconds after the release, lights still lit, gate still passable (8 lights over a 4 s close timer)
    [InlineData(0.25f, 8, true)]
    [InlineData(0.75f, 7, true)]
    [InlineData(2.25f, 4, true)]
    [InlineData(3.75f, 1, true)]
    [InlineData(4.2f, 0, false)]
    public void Let_go_its_lights_go_out_one_each_eighth_of_the_close_timer_and_then_it_shuts(float after, int lit, bool passable)
    {
        var (kit, button, gate) = Open();
        LevelKit.RunUntil(() => gate.LitLights == gate.lights.Length, 60);
        Assert.Equal(0.5f, gate.lightsOnWaitTime);
        LetGo(kit, button);
        LevelKit.Frames((int)MathF.Round(after / DeviceKit.Frame));
        Assert.Equal(lit, gate.LitLights);
        Assert.Equal(passable, gate.IsPassable);
        // The HUD's indicator mirrors every one of the gate's lights, not only the first few.
        var indicator = GameplayScreen.instance!.slowMovingGate!.slowMovingGateStateManagers[gate.gateIndex];
        Assert.Equal(gate.lights.Length, indicator.fillers.Count);
        if (lit > 0) Assert.Equal(lit, indicator.fillers.Count(f => f.gameObject.activeSelf));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void The_count_down_falls_in_volume_and_pitch_at_any_sound_setting(float soundVolume)
    {
        var (kit, button, gate) = Open();
        Singleton<GameStateManager>.Instance!.SetSoundsVolume(soundVolume);
        LevelKit.RunUntil(() => gate.LitLights == gate.lights.Length, 60);
        LetGo(kit, button);
        var fade = LevelKit.Audio().GetEventInstance(Constants.Fmod_Audio.slow_moving_gate_fade)!;
        // Step k (7, 6, 5 ...) plays at k / 10 × 1.4285 of full: the volume scaled by the setting as well.
        for (int k = 7; k >= 5; k--)
        {
            int lit = gate.LitLights;
            LevelKit.RunUntil(() => gate.LitLights == lit - 1, 60);
            var instance = fade.eventInstance!;
            float v = Math.Clamp(k / 10f * 1.4285f, 0f, 1f);
            Assert.Equal(v * soundVolume, instance.volume, 3);
            Assert.Equal(v, instance.pitch, 3);
        }
    }

    [Fact]
    public void Let_go_while_filling_every_light_comes_on_before_the_count_down_starts_from_the_first()
    {
        var (kit, button, gate) = Open();
        LevelKit.RunUntil(() => gate.LitLights >= 1, 90);
        LevelKit.Frames(1);
        Assert.InRange(gate.LitLights, 1, gate.lights.Length - 1);
        LetGo(kit, button);
        LevelKit.Frames(1);
        Assert.Equal(gate.lights.Length, gate.LitLights);
        LevelKit.RunUntil(() => gate.LitLights == gate.lights.Length - 1, 60);
        var first = gate.lights[0]!.GetComponent<Renderer>()!.material.GetColor("_tint");
        Assert.Equal(gate.offColor, first);
    }

    [Fact]
    public void Pressed_again_during_the_count_down_it_stays_open_and_fills_again()
    {
        var (kit, button, gate) = Open();
        LevelKit.RunUntil(() => gate.LitLights == gate.lights.Length, 60);
        LetGo(kit, button);
        LevelKit.Frames((int)(2.2f / DeviceKit.Frame));
        DeviceKit.StepOn(kit.Boy, button);
        LevelKit.RunUntil(() => gate.LitLights == gate.lights.Length, 60);
        LevelKit.Frames((int)(4.5f / DeviceKit.Frame));
        Assert.True(gate.IsPassable);
        Assert.Equal(0f, gate.runningTimer);
    }

    [Fact]
    public void In_the_board_view_the_close_timer_stands_still()
    {
        var (kit, button, gate) = Open();
        LevelKit.RunUntil(() => gate.LitLights == gate.lights.Length, 60);
        LetGo(kit, button);
        LevelKit.Frames(60);
        LevelKit.Tap("z");
        LevelKit.RunUntil(() => kit.Director.ZoomStatus == ZoomStatuses.ZoomedOut);
        float timer = gate.runningTimer;
        int lit = gate.LitLights;
        LevelKit.Frames(300);
        Assert.Equal(timer, gate.runningTimer);
        Assert.Equal(lit, gate.LitLights);
        Assert.True(gate.IsPassable);
        LevelKit.ZoomIn(kit.Director);
        LevelKit.RunUntil(() => !gate.IsPassable, 300);
    }

    [Fact]
    public void Each_gate_index_keeps_its_own_indicator_flag_and_no_gate_waits_for_an_indicator_the_hud_lacks()
    {
        var kit = DeviceKit.Play(Board);
        var hud = GameplayScreen.instance!;
        hud.SetSlowMovingGateFadeIn(2, true);
        Assert.False(hud.IsSlowMovingGateFadedIn(1));
        Assert.True(hud.IsSlowMovingGateFadedIn(2));
        hud.SetSlowMovingGateFadeIn(1, false);
        Assert.True(hud.IsSlowMovingGateFadedIn(2));

        // A gate whose index has no indicator in the HUD's row opens at once, with nothing to wait for.
        var gate = DeviceKit.Element<SlowMovingGate>("TimedGate1");
        gate.gateIndex = 7;
        Assert.False(hud.HasSlowMovingGateIndicator(7));
        DeviceKit.StepOn(kit.Girl, DeviceKit.Element<PressureButton>("TimedButton1"));
        LevelKit.Frames(1);
        Assert.True(gate.IsPassable);
    }
}
