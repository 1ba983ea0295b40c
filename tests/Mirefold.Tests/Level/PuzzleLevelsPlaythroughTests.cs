using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Mechanisms.Puzzles;
using Mirefold.Mechanisms.World;

namespace Mirefold.Tests.Level;

/// <summary>
/// The two puzzle levels played from their openings with nothing but keys, each after one slide that joins the
/// yard to the room: a melody played on the piano raises steps up to the portal; a boulder pushed onto a bridge
/// breaks it and falls onto the button that opens the way to the portal.
/// </summary>
public sealed class PuzzleLevelsPlaythroughTests
{
    private static T Element<T>(string name) where T : class
        => GameObject.Find("ElementsGroup")!.transform.Find(name)!.GetComponent<T>()!;

    private static (GameplayManager d, KeyPilot pilot, PlayerController boy, PlayerController girl) Open(string scene, string room)
    {
        LevelKit.Start();
        var d = LevelKit.Load(scene);
        var pilot = new KeyPilot();
        var yard = d.piecesManager!.pieces.Single(p => p.name == "Yard");
        var inner = d.piecesManager.pieces.Single(p => p.name == room);
        LevelKit.WaitForBoardView(d);
        Assert.False(inner.IsConnected || yard.IsConnected);
        pilot.Tap("leftArrow");
        LevelKit.RunUntil(() => yard.GetAreSidesMatched(0) && inner.GetAreSidesMatched(1), 300);
        LevelKit.Frames(40);
        pilot.Tap("z");
        LevelKit.RunUntil(() => d.ZoomStatus == ZoomStatuses.ZoomedIn);
        LevelKit.Frames(20);
        return (d, pilot, GameObject.Find("Boy")!.GetComponent<PlayerController>()!, GameObject.Find("Girl")!.GetComponent<PlayerController>()!);
    }

    private static void BothToThePortal(GameplayManager d, KeyPilot pilot, PlayerController boy, PlayerController girl, Action<PlayerController> way)
    {
        var finalGate = d.finalGate!;
        var portal = finalGate.GetComponent<FinalGate>()!;
        way(boy);
        pilot.RunTo(boy, finalGate.Find("BoyMark")!.position.X);
        Assert.True(portal.BoyReached);
        pilot.Tap("c");
        way(girl);
        pilot.RunTo(girl, finalGate.Find("GirlMark")!.position.X + 0.5f);
        Assert.False(d.LevelCompleted);
        pilot.Key("leftArrow", true);
        LevelKit.RunUntil(() => d.LevelCompleted, 120);
        pilot.ReleaseAll();
        Assert.Equal(GameStates.LevelComplete, d.gameState);
    }

    private static void Record(string scene, KeyPilot pilot)
    {
        // Re-record after a change to the level: MIREFOLD_WRITE_SOLUTIONS=1 dotnet test --filter PuzzleLevelsPlaythrough
        if (Environment.GetEnvironmentVariable("MIREFOLD_WRITE_SOLUTIONS") != "1") return;
        string path = Path.Combine(Content.Root, "solutions", scene + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, pilot.ToScript());
    }

    [Fact]
    public void The_melody_played_on_the_keys_raises_the_steps_to_the_portal()
    {
        var (d, pilot, boy, girl) = Open("PianoSong", "MusicRoom");
        var piano = Element<PianoController>("Piano");
        var melody = Element<SymbolBasedMovement>("Melody");
        var keys = piano.GetPianoKeys;
        float Key(int n) => keys[n - 1].ColliderTransform.position.X;

        // In over the high keys to the third, up two keys, and a hop back over the fourth onto the third.
        pilot.RunTo(boy, Key(3));
        Assert.Equal(1, melody.currentLegoIndex);
        pilot.RunTo(boy, Key(4));
        pilot.RunTo(boy, Key(5));
        Assert.Equal(3, melody.currentLegoIndex);
        pilot.Key("leftArrow", true);
        pilot.Key("space", true);
        LevelKit.Frames(4);
        pilot.Key("space", false);
        LevelKit.RunUntil(() => boy.transform.position.X < Key(3) + 0.3f, 120);
        pilot.Key("leftArrow", false);
        LevelKit.RunUntil(() => boy.Grounded, 240);
        pilot.RunTo(boy, Key(3));
        LevelKit.RunUntil(() => melody.IsSequenceCompleted, 300);
        LevelKit.RunUntil(() => melody.legos.TrueForAll(l => l.element!.localPosition == l.wantedPosition), 300);

        // Up the raised steps to the ledge, one after the other.
        void UpTheSteps(PlayerController c)
        {
            for (int i = 0; i < melody.legos.Count; i++) pilot.RunTo(c, melody.legos[i].element!.position.X);
        }
        BothToThePortal(d, pilot, boy, girl, UpTheSteps);
        Record("PianoSong", pilot);
    }

    [Fact]
    public void A_boulder_pushed_onto_the_bridge_breaks_it_and_holds_the_button_that_opens_the_gate()
    {
        var (d, pilot, boy, girl) = Open("BrokenBridge", "Ravine");
        var bridge = Element<Bridge>("Bridge");
        var boulder = Element<Mirefold.Mechanisms.Pushables.PushableBox>("Boulder");
        var button = Element<Mirefold.Mechanisms.Devices.PressureButton>("GateButton");
        var gate = Element<Mirefold.Mechanisms.Devices.Gate>("ExitGate");

        // Juno pushes the boulder left onto the bridge: it breaks, and the boulder drops onto the button in the ravine.
        pilot.RunTo(boy, boulder.transform.position.X + 1.6f);
        pilot.Key("leftArrow", true);
        LevelKit.RunUntil(() => bridge.isBridgeDestroyed, 600);
        pilot.ReleaseAll();
        LevelKit.RunUntil(() => button.triggered, 600);
        LevelKit.RunUntil(() => gate.isOpening && gate.isAnimationCompleted, 300);
        Assert.False(girl.transform.position.X < boulder.transform.position.X);

        // Down into the ravine and out on the far side, past the open gate.
        var leftEdge = DeviceLedge("FloorLeftCollider");
        void Across(PlayerController c) => pilot.RunTo(c, leftEdge - 1.0f);
        BothToThePortal(d, pilot, boy, girl, Across);
        Record("BrokenBridge", pilot);
    }

    private static float DeviceLedge(string collider)
        => Mirefold.Tests.Mechanisms.DeviceKit.Point(collider).GetComponent<BoxCollider>()!.bounds.max.X;
}

/// <summary>The puzzle levels' recorded solutions played by the headless runner.</summary>
public sealed class PuzzleLevelsSolutionRunTests
{
    [Theory]
    [InlineData("PianoSong", "[SymbolBasedMovement] Melody complete")]
    [InlineData("BrokenBridge", "[Bridge] Bridge breaks")]
    public void The_recorded_solution_played_by_the_runner_finishes_the_level(string level, string puzzleLine)
    {
        Mirefold.Tests.Runner.RecordedSolution.PlayToThePortal(level, puzzleLine);
    }
}
