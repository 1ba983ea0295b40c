using System.Text.Json;
using System.Text.Json.Nodes;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Mechanisms.World;

namespace Mirefold.Tests.Level.Zones;

/// <summary>
/// Plays a level from a step list (the "solution" of its description, content/levels/NAME.json) with the keys a
/// player would press, through <see cref="KeyPilot"/>, so the run can be written out as the level's runner script.
/// Steps wait on the game (a slide or zoom to finish, a character to stand at a spot, a log line) rather than on
/// counted frames, so a step list survives small changes to the level. The steps are listed in content/levels/README.md.
/// </summary>
internal sealed class LevelSteps
{
    private readonly GameplayManager d;
    private readonly KeyPilot pilot = new();
    private readonly List<string> lines = new();

    public KeyPilot Pilot => pilot;

    private LevelSteps(GameplayManager d) => this.d = d;

    public static JsonArray? Read(string scene)
    {
        string path = Path.Combine(Content.FindRoot()!, "levels", scene + ".json");
        if (!File.Exists(path)) return null;
        var desc = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        return desc?["solution"]?.AsArray();
    }

    /// <summary>
    /// The level's recorded steps cut at a mark: those before the nth step whose text (compact JSON) the mark
    /// matches, then keep steps from that one on (1: the marked step too), steps leaveOut matches dropped
    /// throughout; then the given steps. A route the mark never cuts is an error, not the whole route.
    /// </summary>
    public static JsonArray CutAt(string scene, Func<string, bool> mark, int nth = 1, int keep = 0, Func<string, bool>? leaveOut = null, params string[] then)
    {
        var steps = Read(scene) ?? throw new InvalidOperationException($"{scene} has no recorded steps");
        var cut = new JsonArray();
        int seen = 0, kept = 0;
        foreach (var step in steps)
        {
            string text = step!.ToJsonString();
            if (leaveOut?.Invoke(text) == true) continue;
            if (seen < nth && mark(text)) seen++;
            if (seen == nth)
            {
                if (kept == keep) break;
                kept++;
            }
            cut.Add(step.DeepClone());
        }
        if (seen < nth || kept < keep) throw new InvalidOperationException($"{scene}'s steps are not cut where the mark is ({seen} of {nth} marked, {kept} of {keep} kept)");
        foreach (var json in then) cut.Add(JsonNode.Parse(json));
        return cut;
    }

    /// <summary>The mark of a step whose text holds the given piece of compact JSON.</summary>
    public static Func<string, bool> Holding(string json) => text => text.Contains(json, StringComparison.Ordinal);

    /// <summary>A component of the level's elements by its object's name, however deep it stands.</summary>
    public static T Element<T>(string name) where T : Component
        => GameObject.Find("ElementsGroup")!.transform.GetComponentsInChildren<T>(true).Single(c => c.gameObject.name == name);

    /// <summary>Loads the level as the runner does, waits for its board view and plays the steps.</summary>
    public static LevelSteps Play(string scene, JsonArray steps)
    {
        LevelKit.Start();
        return PlayLoaded(scene, LevelKit.Load(scene), steps);
    }

    /// <summary>Launches the game as a player would, enters the level from the hub and plays the steps from its first board view.</summary>
    public static LevelSteps PlayFromTheHub(string scene, JsonArray steps)
    {
        var k = Mirefold.Tests.UI.MenusKit.InLevel(scene, playedFromHub: true);
        return PlayLoaded(scene, k.Director, steps);
    }

    private static LevelSteps PlayLoaded(string scene, GameplayManager d, JsonArray steps)
    {
        var run = new LevelSteps(d);
        Log.MessageReceived += run.Heard;
        try
        {
            LevelKit.WaitForBoardView(d);
            for (int i = 0; i < steps.Count; i++)
            {
                var step = steps[i]!.AsObject();
                try { run.Do(step); }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // The run so far, to watch in the window: --scene NAME --input that file.
                    string partial = Path.Combine(Path.GetTempPath(), "mirefold-steps", scene + ".json");
                    Directory.CreateDirectory(Path.GetDirectoryName(partial)!);
                    File.WriteAllText(partial, run.pilot.ToScript());
                    throw new InvalidOperationException($"{scene} step {i + 1} {step.ToJsonString()}: {e.Message} (the run so far: {partial})", e);
                }
            }
        }
        finally
        {
            Log.MessageReceived -= run.Heard;
        }
        return run;
    }

    private void Heard(string message, string _, LogType __) => lines.Add(message);

    private PlayerController Character(string name) => GameObject.Find(name)!.GetComponent<PlayerController>()!;

    private static Transform Element(string name)
        => GameObject.Find("ElementsGroup")!.transform.Find(name) ?? throw new InvalidOperationException($"no element {name}");

    /// <summary>A spot along x: "x" (world), "x" with "piece" (the piece's own x), or "to" an element or exit mark, with "dx".</summary>
    private float X(JsonObject step)
    {
        float dx = step["dx"]?.GetValue<float>() ?? 0f;
        if (step["to"]?.GetValue<string>() is { } to)
        {
            var t = to is "BoyMark" or "GirlMark" ? d.finalGate!.Find(to)! : Element(to);
            return t.position.X + dx;
        }
        float x = step["x"]!.GetValue<float>();
        if (step["piece"]?.GetValue<string>() is { } piece) x += d.piecesManager!.pieces.Single(p => p.name == piece).transform.position.X;
        return x + dx;
    }

    private void Do(JsonObject step)
    {
        int limit = step["limit"]?.GetValue<int>() ?? 900;
        if (step["slide"]?.GetValue<string>() is { } way)
        {
            var dir = Enum.Parse<Mirefold.Level.MoveDirection>(way);
            var piece = d.piecesManager!.GetMoveablePiece(dir) ?? throw new InvalidOperationException($"no piece can slide {way}");
            if (step["piece"]?.GetValue<string>() is { } named && named != piece.name) throw new InvalidOperationException($"{piece.name} slides {way}, not {named}");
            var input = d.inputController!;
            pilot.Tap(way + "Arrow");
            LevelKit.RunUntil(() => input.canZoomIn, limit);
            LevelKit.Frames(40);
        }
        else if (step["zoom"]?.GetValue<string>() is { } zoom)
        {
            pilot.Tap("z");
            var want = zoom == "in" ? ZoomStatuses.ZoomedIn : ZoomStatuses.ZoomedOut;
            LevelKit.RunUntil(() => d.ZoomStatus == want, limit);
            LevelKit.Frames(20);
        }
        else if (step["switch"] is not null)
        {
            pilot.Tap("c");
            LevelKit.Frames(10);
        }
        else if (step["run"]?.GetValue<string>() is { } who)
        {
            pilot.RunTo(Character(who), X(step), limit);
        }
        else if (step["push"]?.GetValue<string>() is { } pushed)
        {
            // Walk into the element and keep walking until it stands at the spot.
            var e = Element(pushed);
            float target = X(step);
            string arrow = target < e.position.X ? "leftArrow" : "rightArrow";
            pilot.Key(arrow, true);
            try { LevelKit.RunUntil(() => MathF.Abs(e.position.X - target) < 0.25f || (arrow == "leftArrow" ? e.position.X < target : e.position.X > target), limit); }
            catch (Exception x) when (x is not OutOfMemoryException) { throw new InvalidOperationException($"{pushed} stands at {e.position}, not at x={target}: {x.Message}", x); }
            pilot.Key(arrow, false);
            LevelKit.Frames(20);
        }
        else if (step["hold"] is JsonNode hold)
        {
            var keys = hold is JsonArray a ? a.Select(k => k!.GetValue<string>()).ToArray() : [hold.GetValue<string>()];
            foreach (var k in keys) pilot.Key(k, true);
            if (step["untilLog"]?.GetValue<string>() is { } text) WaitForLine(text, limit);
            else if (step["until"] is not null) WaitForState(step, limit);
            else if (step["untilX"] is not null) LevelKit.RunUntil(() => Past(step), limit);
            else if (step["untilY"] is not null) LevelKit.RunUntil(() => Above(step), limit);
            else LevelKit.Frames(step["frames"]?.GetValue<int>() ?? 1);
            foreach (var k in keys) pilot.Key(k, false);
        }
        else if (step["jump"]?.GetValue<string>() is { } towards)
        {
            // A running jump: the arrow held through the flight, the jump key for the first frames.
            string arrow = towards + "Arrow";
            var c = d.ActivePlayerController as PlayerController ?? throw new InvalidOperationException("no active character");
            pilot.Key(arrow, true);
            pilot.Key("space", true);
            LevelKit.Frames(step["press"]?.GetValue<int>() ?? 6);
            pilot.Key("space", false);
            LevelKit.Frames(4);
            LevelKit.RunUntil(() => c.Grounded, limit);
            if (step["frames"]?.GetValue<int>() is int more) LevelKit.Frames(more);
            pilot.Key(arrow, false);
            LevelKit.Frames(10);
        }
        else if (step["getIn"]?.GetValue<string>() is { } ride) GetIn(Element(ride), limit);
        else if (step["waitWater"] is not null)
        {
            // A pond's change (and the first one's cutscene) runs on after the zoom; the level goes on once it is over.
            var ponds = EngineObject.FindObjectsOfType<Mirefold.Mechanisms.Water.Water>();
            LevelKit.Frames(5);
            LevelKit.RunUntil(() => ponds.All(p => !p.isSequenceRunning) && Mirefold.Mechanisms.Water.WaterManager.instance is not { IsCutSceneActive: true }, step["limit"]?.GetValue<int>() ?? 1200);
            LevelKit.Frames(5);
        }
        else if (step["wait"]?.GetValue<int>() is int frames) LevelKit.Frames(frames);
        else if (step["waitLog"]?.GetValue<string>() is { } line) WaitForLine(line, limit);
        else if (step["until"] is not null) WaitForState(step, limit);
        else if (step["finish"]?.GetValue<string>() is { } side) Finish(side, limit);
        else throw new InvalidOperationException("unknown step");
    }

    /// <summary>The active character runs at the car from its left and jumps in once close.</summary>
    private void GetIn(Transform car, int limit)
    {
        var c = d.ActivePlayerController as PlayerController ?? throw new InvalidOperationException("no active character");
        pilot.Key("rightArrow", true);
        for (int i = 0; i < limit && !c.MountedOnElectricCar; i++)
        {
            pilot.Key("space", car.position.X - c.transform.position.X < 2.2f && c.Grounded);
            LevelKit.Frames(1);
        }
        pilot.ReleaseAll();
        if (!c.MountedOnElectricCar) throw new InvalidOperationException($"{c.name} did not get in: at {c.transform.position}, the car at {car.position}");
        LevelKit.Frames(20);
    }

    private bool Past(JsonObject step)
    {
        float x = step["untilX"]!.GetValue<float>();
        // A slid piece moves its elements, so a spot inside a piece is given in the piece's own x.
        if (step["piece"]?.GetValue<string>() is { } piece) x += d.piecesManager!.pieces.Single(p => p.name == piece).transform.position.X;
        var c = (PlayerController)d.ActivePlayerController!;
        return step["hold"]!.ToString().Contains("left", StringComparison.Ordinal) ? c.transform.position.X <= x : c.transform.position.X >= x;
    }

    /// <summary>A flight's height: the active character at or above "untilY" (world, or the piece's own y).</summary>
    private bool Above(JsonObject step)
    {
        float y = step["untilY"]!.GetValue<float>();
        if (step["piece"]?.GetValue<string>() is { } piece) y += d.piecesManager!.pieces.Single(p => p.name == piece).transform.position.Y;
        return ((PlayerController)d.ActivePlayerController!).transform.position.Y >= y;
    }

    /// <summary>
    /// Waits for a character's state ("until": grounded, onMushroom, mounted, inWind, climbing, inWater; "not": true for its end) of
    /// "who" or the active one: a bounce or a ride starts when the game says so, not after counted frames.
    /// </summary>
    private void WaitForState(JsonObject step, int limit)
    {
        var c = step["who"]?.GetValue<string>() is { } who ? Character(who)
            : d.ActivePlayerController as PlayerController ?? throw new InvalidOperationException("no active character");
        bool want = step["not"]?.GetValue<bool>() != true;
        string state = step["until"]!.GetValue<string>();
        Func<bool> now = state switch
        {
            "grounded" => () => c.Grounded,
            "onMushroom" => () => c.OnMushroom,
            "mounted" => () => c.MountedOnBigFlyingCreature,
            "inCar" => () => c.MountedOnElectricCar,
            "inWind" => () => c.PlayerInsideWindTunnel,
            "climbing" => () => c.IsClimbing(),
            "inWater" => () => c.IsInWater(),
            _ => throw new InvalidOperationException($"unknown state {state}"),
        };
        LevelKit.RunUntil(() => now() == want, limit);
    }

    private void WaitForLine(string text, int limit)
        => LevelKit.RunUntil(() => lines.Any(l => l.Contains(text, StringComparison.Ordinal)), limit);

    /// <summary>
    /// Both to the exit: Juno (if he is the active one) to his mark and a switch, then Tiro to beside hers and in
    /// from that side ("left" or "right" of the exit), until the level completes.
    /// </summary>
    private void Finish(string side, int limit)
    {
        var gate = d.finalGate!;
        var portal = gate.GetComponent<FinalGate>()!;
        var boy = Character("Boy");
        var girl = Character("Girl");
        // With Tiro already active, Juno has been taken to his mark by earlier steps.
        if (!ReferenceEquals(d.ActivePlayerController, girl))
        {
            pilot.RunTo(boy, gate.Find("BoyMark")!.position.X, limit);
            pilot.Tap("c");
        }
        if (!portal.BoyReached) throw new InvalidOperationException("Juno is not on his mark at the exit");
        float sign = side == "left" ? -1f : 1f;
        // A jump may already have landed her at the portal, which holds her off the ground once Juno is on his mark:
        // her run is over once it has her.
        float mark = gate.Find("GirlMark")!.position.X;
        pilot.RunTo(girl, mark + sign * 1.5f, limit, () => portal.GirlReached || d.LevelCompleted);
        pilot.Key(side == "left" ? "rightArrow" : "leftArrow", true);
        LevelKit.RunUntil(() => d.LevelCompleted, 240);
        pilot.ReleaseAll();
    }
}
