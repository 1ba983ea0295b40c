using System.Globalization;
using System.Numerics;
using Mirefold.Desktop;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Presentation;
using Mirefold.Presentation.Effects;

namespace Mirefold.Tests.Presentation;

/// <summary>
/// The window side of the effects pixel test, run in a child process under a virtual display: the game as the
/// runner starts it in FC13, stepped at exactly 1/60 s a frame. Once the boy stands in the close view he jumps;
/// a few frames after he lands the frame is drawn twice, with his landing dust and with it hidden. Then the exit
/// portal is opened beside him and, once formed, drawn with and without it. The shots and where each effect is
/// on screen go to the folder the parent named.
/// </summary>
internal static class EffectsOnScreenChild
{
    public const string FolderVariable = "MIREFOLD_FX_PIXELS_DIR";

    public static int Run(string dir)
        => WindowChild.Play(dir, new RunnerOptions { Scene = "FC13", DataDir = Path.Combine(dir, "data"), Quality = 4 }, null, Steps);

    private static int Steps(WindowChild steps)
    {
        void Say(string line) => steps.Say(line);
        void Frame() => steps.Frame();
        bool RunUntil(Func<bool> done, int limit) => steps.RunUntil(done, limit);
        void Tap(string key, int frames)
        {
            Keyboard.current.Set(key, true);
            for (int i = 0; i < frames; i++) Frame();
            Keyboard.current.Set(key, false);
            Frame();
        }

        var d = GameplayManager.instance!;
        // Drawn at the fastest level: the effects are what is looked at here, and a software display is slow.
        if (!RunUntil(() => d.GameStarted && d.ZoomStatus == ZoomStatuses.ZoomedOut, 1800)) { Say("no-board-view"); return 5; }
        Tap("z", 3);
        if (!RunUntil(() => d.ZoomStatus == ZoomStatuses.ZoomedIn, 600)) { Say("no-close-view"); return 5; }
        for (int i = 0; i < 90; i++) Frame();

        var fx = FXManager.instance!;
        var boy = GameObject.Find("Boy")!.transform;
        Keyboard.current.Set("space", true);
        PooledEffect? dust = null;
        bool Landed()
        {
            dust = FindObjectsLive(fx.kidLanding!.name);
            return dust != null;
        }
        for (int i = 0; i < 8; i++) Frame();
        Keyboard.current.Set("space", false);
        if (!RunUntil(Landed, 240)) { Say("no-landing"); return 6; }
        for (int i = 0; i < 5; i++) Frame();
        Shoot(steps, "dust", dust!.gameObject, dust.transform.position + new Vector3(0f, 0.2f, 0f));

        var at = boy.position + new Vector3(2.5f, 1.8f, 0f);
        fx.ActivatePortal(at);
        if (!RunUntil(() => fx.IsPortalFormed, 180)) { Say("no-portal"); return 7; }
        Shoot(steps, "portal", fx.PortalInstance!, at);
        Say("done");
        return 0;
    }

    private static PooledEffect? FindObjectsLive(string name)
    {
        foreach (var p in EngineObject.FindObjectsOfType<PooledEffect>())
            if (p.name == name && p.IsLive) return p;
        return null;
    }

    // The same frame drawn with the effect and without it, and where on the shot (top-left pixels) it stands.
    private static void Shoot(WindowChild steps, string name, GameObject effect, Vector3 world)
    {
        steps.Shoot(name + "-on");
        effect.SetActive(false);
        steps.Shoot(name + "-off");
        effect.SetActive(true);
        var s = Camera.main!.WorldToScreenPoint(world);
        steps.Say(string.Create(CultureInfo.InvariantCulture, $"{name} {s.X:0} {Screen.height - s.Y:0}"));
    }
}
