using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Services;

namespace Mirefold.Tests.Level.Zones;

/// <summary>
/// The toy zone's level achievements can be earned by playing the level as its recording does: T1's battery rolled
/// by the piano's waves into its holder in good time, T3's car driven by
/// Juno, T5's piano solved well inside its time, and T7 finished in few enough slides, with its key on the level's
/// end list.
/// </summary>
public sealed class ToyLevelAchievementsTests
{
    [Fact]
    public void T1s_battery_rolled_by_the_waves_into_its_holder_as_recorded_is_quick_enough_for_the_battery_dash()
    {
        LevelSteps.Play("T1", LevelSteps.Read("T1")!);
        var tracker = Mirefold.Level.GameplayManager.instance!.achievementsTracker!;
        var battery = GameObject.Find("ElementsGroup")!.GetComponentsInChildren<Mirefold.Mechanisms.Pushables.Battery>(true).Single();
        Assert.True(battery.isFittedInContainer || battery.IsBatteryActivated);
        // Timed from the first wave that shoved it to its fitting, so a battery never shoved is never timed.
        Assert.InRange(tracker.batteryPianoMovementTime, 0.5f, tracker.T1_batteryPianoMovTime);
        Assert.True(tracker.ConditionHolds(Achievements.Battery_Dash_T1));
        Assert.True(tracker.IsAchievementTriggered);
    }

    [Fact]
    public void T3_driven_by_Juno_as_recorded_gives_the_driver_and_driven_by_Tiro_does_not()
    {
        LevelSteps.Play("T3", LevelSteps.Read("T3")!);
        var tracker = Mirefold.Level.GameplayManager.instance!.achievementsTracker!;
        Assert.True(tracker.carDriveDistanceByJuno > 0.5f, $"Juno drove {tracker.carDriveDistanceByJuno}");
        // The car's unlock is kept only in the scene the key names.
        Assert.True(Mirefold.Level.GameplayManager.IsAchievementFromActiveScene(Achievements.Driver_Juno_T3));
        Assert.True(tracker.IsAchievementTriggered);

        // The same route to the car with Juno in first: the last one in, Tiro, takes the wheel.
        var swapped = new System.Text.Json.Nodes.JsonArray();
        foreach (var step in LevelSteps.Read("T3")!.TakeWhile(s => s!["switch"] is null)) swapped.Add(step!.DeepClone());
        foreach (string step in (string[])[
            """{ "getIn": "Car" }""", """{ "switch": true }""", """{ "getIn": "Car" }""",
            """{ "hold": "rightArrow", "untilLog": "[ElectricCar] off the ramp", "limit": 600 }""",
            """{ "until": "inCar", "who": "Girl", "not": true, "limit": 1500 }"""])
            swapped.Add(System.Text.Json.Nodes.JsonNode.Parse(step));
        LevelSteps.Play("T3", swapped);
        tracker = Mirefold.Level.GameplayManager.instance!.achievementsTracker!;
        Assert.Equal(0f, tracker.carDriveDistanceByJuno);
        Assert.False(tracker.IsAchievementTriggered);
    }

    [Fact]
    public void T5s_melody_played_as_recorded_is_quick_enough_for_the_piano_puzzler()
    {
        LevelSteps.Play("T5", LevelSteps.Read("T5")!);
        var tracker = Mirefold.Level.GameplayManager.instance!.achievementsTracker!;
        Assert.InRange(tracker.pianoPuzzleSolveTime, 0.5f, tracker.T5_pianoPuzzleSolveTime);
        Assert.True(tracker.ConditionHolds(Achievements.Piano_Puzzler_T5));
    }

    [Fact]
    public void T7_finished_in_its_fewest_slides_earns_the_lucky_seven_at_its_end()
    {
        LevelSteps.Play("T7", LevelSteps.Read("T7")!);
        var d = Mirefold.Level.GameplayManager.instance!;
        Assert.True(d.LevelCompleted);
        Assert.Contains(Achievements.Lucky_7_Shuffler_T7, d.levelEndAchievements);
        var tracker = d.achievementsTracker!;
        Assert.Equal(7, tracker.numberOfTimesPiecesShuffled);
        Assert.True(tracker.ConditionHolds(Achievements.Lucky_7_Shuffler_T7));
        // One slide more than the seven and the key is out of reach.
        tracker.IncrementNumberOfTimesPiecesShuffled();
        Assert.False(tracker.ConditionHolds(Achievements.Lucky_7_Shuffler_T7));
    }
}
