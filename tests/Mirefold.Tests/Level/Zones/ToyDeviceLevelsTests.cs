using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Mechanisms.Devices;
using Mirefold.Mechanisms.Pushables;
using Mirefold.Services;

namespace Mirefold.Tests.Level.Zones;

/// <summary>
/// The toy zone's device levels played by their step lists, for what the shared playthrough does not look at: the
/// battery locked in its holder (the fan's, or the car's), the ball lying on its button, and the achievement each level
/// is built to give.
/// </summary>
public sealed class ToyDeviceLevelsTests
{
    private static T Element<T>(string name) where T : class
        => GameObject.Find("ElementsGroup")!.transform.Find(name)!.GetComponent<T>()!;

    private static (Mirefold.Level.GameplayManager d, AchievementsTracker tracker) Play(string scene)
    {
        LevelSteps.Play(scene, LevelSteps.Read(scene)!);
        var d = Mirefold.Level.GameplayManager.instance!;
        Assert.True(d.LevelCompleted, $"{scene}: the steps ran out before the level completed");
        return (d, d.achievementsTracker!);
    }

    [Fact]
    public void T8_the_battery_tipped_through_the_hatch_powers_the_fan_from_its_holder()
    {
        Play("T8");
        Assert.True(Element<BatteryContainer>("Holder").AllBatteriesFixed());
        Assert.True(Element<Fan>("Fan").fanEnabled);
        Assert.True(Element<PressureButton>("GateButton").triggered, "the blown crate left the gate's button");
    }

    [Fact]
    public void T8_a_battery_dropped_on_Junos_head_gives_his_shock_therapy()
    {
        LevelKit.Start();
        var d = LevelKit.Load("T8");
        LevelKit.WaitForBoardView(d);
        new KeyPilot().Tap("z");
        LevelKit.RunUntil(() => d.ZoomStatus == Mirefold.Level.ZoomStatuses.ZoomedIn);
        var tracker = d.achievementsTracker!;
        Assert.False(tracker.IsAchievementTriggered);
        // Held still under it, Juno catches it: no other key of this scene is unlocked by a mechanism.
        var boy = GameObject.Find("Boy")!.transform;
        var battery = GameObject.Find("ElementsGroup")!.transform.Find("Battery")!;
        battery.position = boy.position + new System.Numerics.Vector3(0f, 4f, 0f);
        LevelKit.RunUntil(() => tracker.IsAchievementTriggered, 180);
    }

    [Fact]
    public void T9_the_football_lies_on_the_pits_button_and_holds_the_gate_open()
    {
        Play("T9");
        Assert.True(Element<PressureButton>("GateButton").triggered);
        Assert.True(Element<Gate>("ExitGate").isOpening);
        var ball = GameObject.Find("ElementsGroup")!.transform.Find("Football")!;
        var button = GameObject.Find("ElementsGroup")!.transform.Find("GateButton")!;
        Assert.InRange(ball.position.X - button.position.X, -0.75f, 0.75f);
    }

    [Fact]
    public void T10_the_rollers_fit_the_cars_battery_the_car_jumps_the_gap_and_Tiro_alone_takes_every_feather_for_her_quest()
    {
        var (_, tracker) = Play("T10");
        // Nobody pushed it in: the rollers under the hatch took the battery into the car's back.
        var car = Element<Mirefold.Mechanisms.Riding.ElectricCar>("Car");
        Assert.True(car.batteryContainer!.AllBatteriesFixed());
        Assert.Equal(2, Element<Mirefold.Mechanisms.Riding.CarRamp>("Ramp").carStatus);
        Assert.True(Element<Gate>("BallGate").isOpening);
        Assert.Equal(3, tracker.feathersCollectedByTiro);
        Assert.Equal(0, tracker.feathersCollectedByJuno);
        Assert.True(tracker.ConditionHolds(Achievements.Feather_Quest_T10));
        // The director tested the quest as the level ended, and it held.
        Assert.True(tracker.IsAchievementTriggered);
    }

    [Fact]
    public void T10_with_Juno_down_the_hatch_first_to_the_garages_feather_the_quest_is_lost()
    {
        var steps = LevelSteps.Read("T10")!;
        int tiroDown = Enumerable.Range(0, steps.Count).First(i => steps[i]!.ToJsonString().Contains("\"x\":-10"));
        var route = new System.Text.Json.Nodes.JsonArray(steps.Select(s => s!.DeepClone()).ToArray());
        // Switch, Tiro to the feather, switch, Juno down: Juno goes to the feather and Tiro after him instead.
        route[tiroDown - 1] = System.Text.Json.Nodes.JsonNode.Parse("""{ "run": "Boy", "x": -10, "piece": "Garage", "limit": 1200 }""");
        route[tiroDown] = System.Text.Json.Nodes.JsonNode.Parse("""{ "switch": true }""");
        route[tiroDown + 1] = System.Text.Json.Nodes.JsonNode.Parse("""{ "run": "Girl", "x": -6, "piece": "Garage", "limit": 1200 }""");
        route[tiroDown + 2] = System.Text.Json.Nodes.JsonNode.Parse("""{ "switch": true }""");
        LevelSteps.Play("T10", route);
        var d = Mirefold.Level.GameplayManager.instance!;
        Assert.True(d.LevelCompleted, "T10: the changed route did not finish the level");
        var tracker = d.achievementsTracker!;
        Assert.Equal(1, tracker.feathersCollectedByJuno);
        Assert.False(tracker.ConditionHolds(Achievements.Feather_Quest_T10));
        Assert.False(tracker.IsAchievementTriggered);
    }
}
