using System.Numerics;
using System.Text.Json.Nodes;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Mechanisms.World;
using Mirefold.Testing;

namespace Mirefold.Tests.Level;

/// <summary>FC13 on the game's root, brought to its exit and its end; what the progress store wrote to disk.</summary>
internal static class LevelEndKit
{
    /// <summary>FC13 after its opening, the exit piece slid up beside the start and the view zoomed in.</summary>
    public static GameplayManager PlayToTheExit(Action<GameplayManager>? beforeFirstFrame = null, Func<Platform, Platform>? platform = null)
    {
        LevelKit.Start(platform: platform);
        var d = LevelKit.Load("FC13");
        beforeFirstFrame?.Invoke(d);
        LevelKit.WaitForBoardView(d);
        LevelKit.Tap("upArrow");
        LevelKit.Frames(60);
        LevelKit.ZoomIn(d);
        LevelKit.Frames(10);
        return d;
    }

    public static PlayerController Character(GameplayManager d, int index) => d.playerTransforms[index].GetComponent<PlayerController>()!;

    /// <summary>Where a character stands with its centre just above a point (its feet are a unit below its centre).</summary>
    public static void StandAt(GameplayManager d, int index, Vector3 centre) => d.playerTransforms[index].position = centre + new Vector3(0f, -0.95f, 0f);

    public static void StandOnMark(GameplayManager d, int index)
    {
        var gate = d.FinalPortal!;
        StandAt(d, index, (index == 0 ? gate.boyActivationCenter! : gate.girlActivationCenter!).position);
    }

    /// <summary>Away from the gate, on the exit piece's floor.</summary>
    public static void StandAside(GameplayManager d, int index) => StandAt(d, index, d.FinalPortal!.transform.position + new Vector3(-7f - index, 0.5f, 0f));

    /// <summary>The active profile of the save record as it is in the preference file on disk.</summary>
    public static JsonObject SavedProfile()
    {
        string file = Path.Combine(Engine.Engine.Current.Platform.DataFolder, PreferenceStore.FileName);
        var prefs = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        var record = JsonNode.Parse(prefs[Constants.Prefs.GameProgressionStates]!["v"]!.GetValue<string>())!.AsObject();
        var profiles = record["profiles"]!.AsArray();
        return profiles.Select(p => p!.AsObject()).First(p => p["isActiveProfile"]!.GetValue<bool>());
    }

    public static JsonObject SavedLevel(JsonObject profile, int zone, int level)
        => profile["zonesData"]!["zones_List"]![zone]!["levels"]!.AsArray().Select(l => l!.AsObject()).First(l => l["levelNumber"]!.GetValue<int>() == level);

    public static bool InHub() => SceneManager.GetActiveScene().name == Constants.Scenes.HUBLevel && Singleton<SceneLoader>.Instance is { isLevelLoaded: true };

    /// <summary>The recorded solution of a level, as the runner reads it.</summary>
    public static string SolutionPath(string level) => Path.Combine(Content.FindRoot()!, "solutions", level + ".json");

    public static int Count(IEnumerable<string> log, string line) => log.Count(l => l == line);
}
