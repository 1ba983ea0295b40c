/*
 * Loads the device boards one by one and fails on logged content or scene problems, then checks on
 * one board how characters, a hatch and a button look in and out of the board view. The load test
 * uses the bare TestEngine, while the view tests go through DeviceKit.Play, which returns zoomed
 * in with the characters settled.
 */
using Mirefold.Engine;
using Mirefold.Testing;

namespace Mirefold.Tests.Mechanisms;

/// <summary>The device test boards are whole scenes: each loads with every template, reference and field it names.</summary>
public sealed class DeviceBoardTests
{
    [Theory]
    [InlineData("SwitchButtonsTest")]
    [InlineData("TimedGatesTest")]
    [InlineData("MoversTest")]
    [InlineData("MovingPlatformsTest")]
    [InlineData("PushablesTest")]
    [InlineData("BatteriesTest")]
    [InlineData("BalancePlatformsTest")]
    [InlineData("PushAndPower")]
    [InlineData("ElectricCarTest")]
    [InlineData("FlyingCreatureTest")]
    [InlineData("CarRide")]
    [InlineData("CreatureFlight")]
    [InlineData("PianoTest")]
    [InlineData("BreakablesTest")]
    [InlineData("PipesTest")]
    [InlineData("PianoSong")]
    [InlineData("BrokenBridge")]
    [InlineData("WaterTest")]
    [InlineData("FillAndDrain")]
    public void A_device_board_loads_without_a_problem(string scene)
    {
        TestEngine.Start();
        // Capturing starts before the load, and the list is read after two frames, so problems
        // from loading and from the first updates are both in it.
        var problems = TestEngine.CaptureLog(LogType.Warning, LogType.Error, LogType.Exception);
        Assert.NotNull(SceneManager.LoadSceneNow(scene));
        TestEngine.Frames(2);
        // Other warnings do not fail the board: a message counts if it has one of the two prefixes
        // or contains "failed".
        var bad = problems.Where(p => p.StartsWith("[Content]") || p.StartsWith("[SceneManager]") || p.Contains("failed")).ToList();
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }
}

/// <summary>In the board view the devices give way to the board: their looks go, their working parts stay.</summary>
public sealed class DeviceBoardViewTests
{
    [Fact]
    public void A_board_that_opens_in_the_board_view_shows_its_characters_once_play_begins()
    {
        var kit = DeviceKit.Play("SwitchButtonsTest");
        foreach (var c in new[] { kit.Boy, kit.Girl })
        {
            // The figure's renderer is the one on the object with the Animator, so that is the one
            // whose drawing is tested.
            var figure = c.GetComponentInChildren<Animator>()!.GetComponent<Renderer>()!;
            Assert.True(figure.enabled, $"{c.name} is still hidden");
        }
    }

    [Fact]
    public void Zoomed_out_a_hatch_stops_drawing_its_bars_but_keeps_them_and_a_button_hides_its_look()
    {
        var kit = DeviceKit.Play("SwitchButtonsTest");
        var hatch = DeviceKit.Element<Mirefold.Mechanisms.Devices.Gate>("Hatch");
        var plank = hatch.horizontalGateLeftCollider!.Find("Plank")!.GetComponent<MeshRenderer>()!;
        var buttonLook = DeviceKit.Element<Mirefold.Mechanisms.Devices.PressureButton>("Button1").transform.Find("Visual")!.gameObject;
        Tests.Level.LevelKit.ZoomOut(kit.Director);
        // The hatch loses its drawing alone: the plank's object stays active and the collider
        // stays enabled, so the hatch still blocks. The button's Visual object is switched off
        // whole instead.
        Assert.False(plank.enabled);
        Assert.True(plank.gameObject.activeInHierarchy);
        Assert.True(hatch.horizontalGateLeftCollider.GetChild(0).GetComponent<BoxCollider>()!.enabled);
        Assert.False(buttonLook.activeSelf);
        Tests.Level.LevelKit.ZoomIn(kit.Director);
        Assert.True(plank.enabled);
        Assert.True(buttonLook.activeSelf);
    }
}
