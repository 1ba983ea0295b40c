using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Tutorial;

namespace Mirefold.Campaign;

/// <summary>
/// The whole campaign from a fresh data folder through the plain launch, played in this process: the tutorial's
/// recorded input from the launch, the first level's lessons by hand, then in the hub every level of every zone
/// walked to and entered with the enter key, each played by its recorded solution from the moment its play
/// begins, the zones' restorations, the ending and the credits, and the water zone. Everything pressed is kept
/// as one runner script.
/// </summary>
public sealed class CampaignRun(string solutions, Action<string>? say = null)
{
    private readonly Dictionary<string, LevelEnding> endings = new(StringComparer.Ordinal);

    /// <summary>How each level's recorded solution ended in the campaign, walked into from its bubble.</summary>
    public IReadOnlyDictionary<string, LevelEnding> Endings => endings;

    /// <summary>The levels' order within each zone: the second level first (the hub asks for it straight after
    /// the first level's lessons), then the first level again for the feathers its lessons leave, then the rest.</summary>
    private static IEnumerable<int> LevelOrder(int zone, int count)
        => zone == 0 ? new[] { 2, 1 }.Concat(Enumerable.Range(3, count - 2)) : Enumerable.Range(1, count);

    public IReadOnlyList<KeyEvent> Record(string dataDir, string? logFile)
    {
        using var g = new HeadlessGame(dataDir, logFile);
        PlayTutorial(g, Solution(solutions, Constants.Scenes.FTUE_Scene));
        say?.Invoke($"tutorial done, {Constants.Scenes.FirstLevel} starts at frame {g.Frame}");
        PlayFirstLevelLessons(g);
        say?.Invoke($"the first level's lessons done at frame {g.Frame}");
        Hub.WaitForPlay(g);
        Hub.OpenFirstArt(g);
        var hub = Mirefold.Hub.HubManager.instance ?? throw new CampaignException("the first level did not lead to the hub");
        int zones = hub.zoneSelectors.Length;
        int lastMain = Array.FindLastIndex(hub.zoneSelectors, z => z is { isDLCZone: false });
        for (int zone = 0; zone < zones; zone++)
        {
            int count = Mirefold.Hub.HubManager.instance!.GetLevelsCountForZone(zone);
            foreach (int level in LevelOrder(zone, count))
            {
                string scene = Mirefold.Hub.HubManager.instance!.GetLevel(level, zone)?.sceneName ?? "";
                Hub.EnterLevel(g, zone, level);
                PlaySolution(g, scene);
                if (zone == lastMain && level == count) WatchTheEnding(g);
                Hub.WaitForPlay(g);
                say?.Invoke($"{scene} done at frame {g.Frame}");
            }
        }
        // A moment in the hub after the last level. The script ends with a key let go that is not held: it
        // changes nothing and marks the campaign's last frame, which a run of the script plays to.
        g.ReleaseAll();
        g.Step(EndHold);
        var events = g.Events.ToList();
        events.Add(new KeyEvent(g.Frame, events.Count > 0 ? events[^1].Key : "e", false));
        say?.Invoke($"campaign over at frame {g.Frame}");
        return events;
    }

    /// <summary>Frames in the hub after the last level's arrival before the script ends.</summary>
    public const int EndHold = 120;

    /// <summary>The tutorial's recorded input, timed from the launch as it was recorded, up to the first level's start.</summary>
    public static void PlayTutorial(HeadlessGame g, IReadOnlyList<KeyEvent> keys)
    {
        int next = 0;
        bool FirstLevelStarted() => g.Scene == Constants.Scenes.FirstLevel && GameplayManager.instance is { HasPlayStarted: true };
        for (int limit = 0; !FirstLevelStarted(); limit++)
        {
            if (limit > 12000) throw new CampaignException($"the tutorial did not hand over to the first level (scene {g.Scene})");
            while (next < keys.Count && keys[next].Frame <= g.Frame + 1) { g.Key(keys[next].Key, keys[next].Down); next++; }
            g.Step();
        }
        g.ReleaseAll();
    }

    /// <summary>
    /// Straight after the tutorial the first level teaches: the boy follows the wisp and jumps, the player switches
    /// to the girl, zooms out, slides the piece shown, zooms in, and both walk to the gate.
    /// </summary>
    public static void PlayFirstLevelLessons(HeadlessGame g)
    {
        var d = GameplayManager.instance ?? throw new CampaignException("no level director in the first level");
        var p = FC13Positions.instance ?? throw new CampaignException("the first level has no lesson positions");
        var boy = Character(d, 0);
        var girl = Character(d, 1);
        var gate = d.finalGate ?? throw new CampaignException("the first level has no gate");
        var events = GameObject.Find("Lessons") ?? throw new CampaignException("the first level's lessons are not in the scene");
        bool Done(int n) => events.transform.Find("FC13Event" + n)?.GetComponent<BaseEvent>() is { isCompleted: true };
        void Until(Func<bool> what, int limit, string name)
        {
            if (!g.RunUntil(what, limit)) throw new CampaignException($"first level lessons: {name} did not happen in {limit} frames (frame {g.Frame})");
        }

        Until(() => Done(10), 1800, "the wisp's lesson");
        Walker.RunTo(g, boy, p.BoyJumpPosition.X + 0.3f);
        g.Step(2);
        g.Key("rightArrow", true);
        g.Key("space", true);
        g.Step(4);
        g.Key("space", false);
        g.Step(30);
        Walker.RunTo(g, boy, p.GetBoyWispPosition(3).X - 2.2f);
        g.Key("rightArrow", true);
        Until(() => Done(20), 300, "the jump lesson");
        g.Key("rightArrow", false);
        g.Step(30);
        g.Tap("c");
        Until(() => Done(30), 300, "the switch lesson");
        Walker.RunTo(g, girl, p.GetGirlWispPosition(2).X - 1.2f);
        g.Key("rightArrow", true);
        Until(() => Done(40), 300, "the girl's walk");
        g.Key("rightArrow", false);
        g.Tap("z");
        Until(() => d.ZoomStatus == ZoomStatuses.ZoomedOut, 300, "the zoom out");
        Until(() => Done(50), 300, "the zoom lesson");
        g.Step(30);
        g.Tap("upArrow");
        Until(() => !d.cameraZoomDisabled, 300, "the slide");
        g.Tap("z");
        Until(() => d.ZoomStatus == ZoomStatuses.ZoomedIn, 300, "the zoom in");
        Until(() => Done(60), 300, "the slide lesson");
        Walker.RunTo(g, girl, gate.Find("GirlMark")!.position.X - 2.5f);
        Until(() => !d.characterSwitchingDisabled, 300, "the switch back");
        g.Tap("c");
        Walker.RunTo(g, boy, gate.Find("BoyMark")!.position.X);
        g.Tap("c");
        g.Key("rightArrow", true);
        Until(() => d.LevelCompleted, 600, "the first level's end");
        g.Key("rightArrow", false);
    }

    private static PlayerController Character(GameplayManager d, int index)
        => d.playerTransforms.Length > index && d.playerTransforms[index]?.GetComponent<PlayerController>() is { } c ? c
            : throw new CampaignException($"the level has no character {index}");

    private void PlaySolution(HeadlessGame g, string scene)
    {
        var ending = SolutionPlayer.Play(g, scene, Solution(solutions, scene));
        endings[scene] = ending;
        say?.Invoke($"{scene}: completed in frame {ending.PlayFrame} of its play with {ending.Feathers} feathers");
    }

    /// <summary>A level's recorded solution.</summary>
    public static IReadOnlyList<KeyEvent> Solution(string solutions, string scene)
    {
        string path = Path.Combine(solutions, scene + ".json");
        if (!File.Exists(path)) throw new CampaignException($"{scene} has no recorded solution ({path})");
        return InputScript.ReadKeys(path);
    }

    /// <summary>The last main zone restored, the hub plays the game's ending and the credits roll; then back to the hub.</summary>
    private static void WatchTheEnding(HeadlessGame g)
    {
        if (!g.RunUntil(() => g.Scene == Constants.Scenes.CreditScene, 6000))
            throw new CampaignException($"the last main zone's end did not lead to the credits (scene {g.Scene})");
        if (!g.RunUntil(() => g.Scene == Constants.Scenes.HUBLevel, 20000))
            throw new CampaignException("the credits did not lead back to the hub");
    }
}
