using System.Globalization;
using Mirefold.App;
using Mirefold.Desktop;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.UI.Framework;
using Mirefold.UI.Screens;

namespace Mirefold.Tests.Tutorial;

/// <summary>
/// The window side of the tutorial's window test, run in a child process under a virtual display: a plain launch
/// from a fresh data folder with the campaign's script (its first minutes are the tutorial's recorded input), stepped at exactly 1/60 s a frame as the runner steps a
/// script. When the switch guide has come in, the frame is shot with where its key cap is on screen; the run goes on
/// through the tutorial to the first level, which is shot once it plays, with where the boy stands.
/// </summary>
internal static class TutorialWindowChild
{
    public const string FolderVariable = "MIREFOLD_TUTORIAL_WINDOW_DIR";

    public static int Run(string dir)
    {
        var script = ScriptedInput.Parse(File.ReadAllText(Path.Combine(Content.FindRoot()!, "solutions", "campaign.json")));
        // Drawn at the fastest level: a software display is slow, and guides and characters look the same at every level.
        return WindowChild.Play(dir, new RunnerOptions { DataDir = Path.Combine(dir, "data"), Quality = 4 }, script, Steps);
    }

    private static BaseUiAnimation? SwitchGuide() => GameplayScreen.instance?.player1Guides.GetActiveGuide() is { name: "Guide_characterswitch", IsActive: true } g ? g : null;

    private static int Steps(WindowChild steps)
    {
        if (!steps.RunUntil(() => SwitchGuide() is not null, 2400)) { steps.Say("no-switch-guide"); return 5; }
        // Its pop-in played.
        steps.Run(30);
        var cap = SwitchGuide()!.transform.Find("Cap")!;
        var r = cap.GetComponent<RectTransform>()!.ScreenRect;
        steps.Shoot("switch");
        steps.Say(string.Create(CultureInfo.InvariantCulture, $"switch {r.x:0} {Screen.height - r.y - r.height:0} {r.width:0} {r.height:0} {cap.Find("Label")?.GetComponent<Text>()?.text}"));

        if (!steps.RunUntil(() => SceneManager.GetActiveScene().name == Constants.Scenes.FirstLevel && Singleton<SceneLoader>.Instance is { isLevelLoaded: true }
            && GameplayManager.instance is { GameStarted: true }, 4000)) { steps.Say("no-first-level"); return 6; }
        steps.Run(60);
        var boy = Camera.main!.WorldToScreenPoint(GameObject.Find("Boy")!.transform.position + new System.Numerics.Vector3(0f, 0.9f, 0f));
        steps.Shoot("fc13");
        steps.Say(string.Create(CultureInfo.InvariantCulture, $"boy {boy.X:0} {Screen.height - boy.Y:0}"));
        steps.Say("done");
        return 0;
    }
}
