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
    {
        Log.WriteToConsole = false;
        var report = new List<string>();
        void Say(string line) { report.Add(line); File.WriteAllLines(Path.Combine(dir, "report.txt"), report); }
        var window = WindowHost.TryOpen(60, out string? why);
        if (window is null) { Say("no-window " + why); return 3; }
        try
        {
            var host = new GameHost(new RunnerOptions { Scene = "FC13", DataDir = Path.Combine(dir, "data"), Quality = 4 }, window);
            if (host.Boot(null) != 0) { Say("no-boot"); return 4; }
            var engine = host.Engine;
            void Frame()
            {
                window.BeginFrame();
                engine.RunFrame(1f / 60f);
                window.EndFrame(null);
            }
            bool RunUntil(Func<bool> done, int limit)
            {
                for (int i = 0; i < limit; i++)
                {
                    if (done()) return true;
                    Frame();
                }
                return done();
            }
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
            Shoot(window, dir, "dust", dust!.gameObject, dust.transform.position + new Vector3(0f, 0.2f, 0f), Say);

            var at = boy.position + new Vector3(2.5f, 1.8f, 0f);
            fx.ActivatePortal(at);
            if (!RunUntil(() => fx.IsPortalFormed, 180)) { Say("no-portal"); return 7; }
            Shoot(window, dir, "portal", fx.PortalInstance!, at, Say);
            Say("done");
            return 0;
        }
        finally
        {
            window.Close();
        }
    }

    private static PooledEffect? FindObjectsLive(string name)
    {
        foreach (var p in EngineObject.FindObjectsOfType<PooledEffect>())
            if (p.name == name && p.IsLive) return p;
        return null;
    }

    // The same frame drawn with the effect and without it, and where on the shot (top-left pixels) it stands.
    private static void Shoot(WindowHost window, string dir, string name, GameObject effect, Vector3 world, Action<string> say)
    {
        window.CaptureNow(Path.Combine(dir, name + "-on.png"));
        effect.SetActive(false);
        window.CaptureNow(Path.Combine(dir, name + "-off.png"));
        effect.SetActive(true);
        var s = Camera.main!.WorldToScreenPoint(world);
        say(string.Create(CultureInfo.InvariantCulture, $"{name} {s.X:0} {Screen.height - s.Y:0}"));
    }
}
