using Mirefold.App;
using Mirefold.Desktop;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.ContactSheet;

using Engine = Mirefold.Engine.Engine;

/// <summary>
/// One child run: the game as the runner starts it, in a 1280 × 720 window at the best quality, fast-forwarded
/// without drawing to each moment worth a picture, then drawn for a few frames and saved. Pictures go to
/// OUT/shots/STEM-WHAT.png; a line per picture (or per problem) goes to the standard output.
/// </summary>
internal static class Capture
{
    private const float Frame = 1f / 60f;

    // The tutorial's moments along its recorded input: the title, the girl's room, her walk to the museum, the
    // boy's room, his jump over the cupboard, the portal, and the title's clip and logo.
    private static readonly (int frame, string what)[] TutorialMoments =
        [(396, "title"), (800, "girl"), (1380, "museum"), (1850, "boy"), (2150, "cupboard"), (2520, "portal"), (3600, "clip"), (3750, "logo")];

    public static int Run(string kind, string name, string outDir, string? content)
    {
        contentRoot = content;
        Directory.CreateDirectory(Path.Combine(outDir, "shots"));
        var target = new Target(kind, name, "", "");
        var window = WindowHost.TryOpen(null, out string? why, uncapped: true);
        if (window is null) { Console.WriteLine($"! {name}: no window: {why}"); return 3; }
        string data = Path.Combine(Path.GetTempPath(), "mirefold-contact-sheet", Guid.NewGuid().ToString("N"));
        try
        {
            return kind switch
            {
                "level" => Level(window, name, data, Shot(outDir, target)),
                "tutorial" => Tutorial(window, data, Shot(outDir, target)),
                "hub" => Hub(window, name, data, Shot(outDir, target)),
                "logo" => Logo(Shot(outDir, target)),
                _ => Fail($"unknown kind '{kind}'"),
            };
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static string? contentRoot;

    private static Func<string, string> Shot(string outDir, Target t) => what => Path.Combine(outDir, "shots", $"{t.Stem}-{what}.png");

    private static int Fail(string why)
    {
        Console.WriteLine("! " + why);
        return 2;
    }

    /// <summary>A level: its board view once the opening has played, then the close view after zooming in.</summary>
    private static int Level(WindowHost window, string scene, string data, Func<string, string> shot)
    {
        static bool AtBoard() => Director is { IsInitialZoomOutCompleted: true, ZoomStatus: ZoomStatuses.ZoomedOut, GameStarted: true };
        // A level with lessons (the first ones) lets the player zoom out only once they are played, so it is
        // pictured along its recorded solution.
        string root = contentRoot ?? Content.FindRoot() ?? ".";
        string script = Path.Combine(root, "solutions", scene + ".json"), scenePath = Path.Combine(root, "scenes", scene + ".json");
        bool lessons = File.Exists(script) && File.Exists(scenePath) && File.ReadAllText(scenePath).Contains("\"name\": \"Lessons\"", StringComparison.Ordinal);
        using var run = lessons
            ? Session.Boot(window, new RunnerOptions { Scene = scene, DataDir = data, Quality = 1, InputFile = script }, ScriptedInput.Parse(File.ReadAllText(script)))
            : Session.Boot(window, new RunnerOptions { Scene = scene, DataDir = data, Quality = 1 });
        if (run is null) return Fail($"{scene}: did not start");
        bool board = run.Until(AtBoard, lessons ? 20000 : 3600);
        if (!board) Console.WriteLine($"! {scene}: the board view was not reached; pictured as it stands");
        if (!run.Until(CameraAtRest(), 900)) Console.WriteLine($"! {scene}: the camera did not come to rest; pictured as it stands");
        run.Skip(30);
        run.Picture(shot("board"));
        run.Tap("z");
        bool close = run.Until(() => Director is { ZoomStatus: ZoomStatuses.ZoomedIn }, 900);
        if (!close) Console.WriteLine($"! {scene}: the close view was not reached; pictured as it stands");
        run.Skip(75);
        run.Picture(shot("close"));
        return 0;
    }

    /// <summary>The tutorial scene as a fresh launch plays it, along its recorded input.</summary>
    private static int Tutorial(WindowHost window, string data, Func<string, string> shot)
    {
        string script = Path.Combine(contentRoot ?? Content.FindRoot() ?? ".", "solutions", "Home _ trailer.json");
        var input = ScriptedInput.Parse(File.ReadAllText(script));
        using var run = Session.Boot(window, new RunnerOptions { DataDir = data, Quality = 1, InputFile = script }, input);
        if (run is null) return Fail("tutorial: did not start");
        foreach (var (frame, what) in TutorialMoments)
        {
            run.SkipTo(frame - 3);
            run.Picture(shot(what));
        }
        return 0;
    }

    /// <summary>The title's logo clip at seven of its frames and the still logo, each on a dark 16:9 ground.</summary>
    private static int Logo(Func<string, string> shot)
    {
        using var engine = Engine.Start(Platform.Headless(Path.Combine(Path.GetTempPath(), "mirefold-contact-sheet-logo")));
        var frame = new Texture2D(Mirefold.Tutorial.LogoArt.Width, Mirefold.Tutorial.LogoArt.Height);
        foreach (int f in new[] { 6, 15, 27, 40, 52, 64, 89 })
        {
            Mirefold.Tutorial.LogoArt.DrawClipFrame(f, frame);
            Save(frame, shot($"f{f:00}"));
        }
        Save(Mirefold.Tutorial.LogoArt.Logo(), shot("still"));
        return 0;
    }

    private static void Save(Texture2D picture, string file)
    {
        int w = picture.width, h = w * 9 / 16;
        var canvas = new Texture2D(w, h);
        var ground = new Color(0.09f, 0.1f, 0.13f, 1f);
        int oy = (h - picture.height) / 2;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = y - oy >= 0 && y - oy < picture.height ? picture.GetPixel(x, y - oy) : Color.clear;
                canvas.SetPixel(x, y, Color.Lerp(ground, c.WithAlpha(1f), c.a));
            }
        canvas.Apply();
        File.WriteAllBytes(file, PngEncoder.Encode(canvas));
        Console.WriteLine("+ " + file);
    }

    /// <summary>The hub after the progress of a stage: the close view once the arrival has played, then the board of zones where it opens.</summary>
    private static int Hub(WindowHost window, string stage, string data, Func<string, string> shot)
    {
        if (!HubStages.Seed(stage, data, contentRoot, out string? why)) return Fail($"hub {stage}: {why}");
        // Launched as a player launches it: past the first level, the launch routes to the hub.
        using var run = Session.Boot(window, new RunnerOptions { DataDir = data, Quality = 1 });
        if (run is null) return Fail($"hub {stage}: did not start");
        if (!run.Until(() => Hub() is not null && Director is { GameStarted: true }, 3600)) Console.WriteLine($"! hub {stage}: the hub did not come into play");
        // The arrival's fade and news first; the picture is of the hub as the player is then given it.
        if (!run.Until(() => Hub() is { startingSequence: false }, 3600)) Console.WriteLine($"! hub {stage}: the arrival did not end");
        run.Skip(90);
        if (stage == "restoring")
        {
            Restoration(run, shot);
            return 0;
        }
        run.Picture(shot("close"));
        if (stage == "midway")
        {
            Bubble(run, shot);
            Wardrobe(run, shot);
        }
        if (Hub() is { shouldEnableZoomOutFunctionality: true })
        {
            run.Tap("z");
            run.Until(() => Director is { ZoomStatus: ZoomStatuses.ZoomedOut }, 900);
            run.Skip(40);
            run.Picture(shot("board"));
        }
        return 0;
    }

    /// <summary>The bubble the characters stand by, opened: its level's picture over it.</summary>
    private static void Bubble(Session run, Func<string, string> shot)
    {
        var boy = Director?.playerTransforms.FirstOrDefault();
        var bubble = EngineObject.FindObjectsOfType<Mirefold.Hub.LevelInteractableButton>()
            .Where(b => b.buttonState != Mirefold.Hub.ButtonStates.Locked)
            .MinBy(b => boy == null ? 0f : System.Numerics.Vector3.Distance(b.transform.position, boy.position));
        if (bubble == null) { Console.WriteLine("! hub: no playable bubble to open"); return; }
        bubble.HandleBubbleAnimation(true);
        run.Skip(60);
        run.Picture(shot("bubble"));
        bubble.HandleBubbleAnimation(false);
        run.Skip(60);
    }

    /// <summary>
    /// The castle's last level just finished: the hub loaded again plays the zone's ending, pictured as the reveal
    /// opens about the gate (drawn up to its capture, so the frozen picture is of a drawn frame) and once it is over.
    /// </summary>
    private static void Restoration(Session run, Func<string, string> shot)
    {
        var root = Singleton<GameController>.Instance;
        var store = Singleton<PlayerStateManager>.Instance;
        var loader = Singleton<SceneLoader>.Instance;
        if (root == null || store == null || loader == null) { Console.WriteLine("! hub restoring: no game root"); return; }
        root.currentZoneNumber = 0;
        root.currentLevelNumber = 11;
        store.SaveGameProgress(new Mirefold.Rules.Progress.LevelResult(0, 11, 3, CountsTowardLevels: true, AchievementsReported: true), Director);
        store.SetZoneCompleted(0);
        var before = Hub();
        _ = loader.LoadSpecificScene(Constants.Scenes.HUBLevel, false);
        run.Until(() => Hub() is { } h && h && !ReferenceEquals(h, before) && h.startingSequence, 1800);
        Mirefold.Hub.RestoreZone? Reveal() => Hub()?.restoreZoneGroup is { } g && g.activeSelf ? g.GetComponent<Mirefold.Hub.RestoreZone>() : null;
        // The frame the reveal captures must be a drawn one: from the phoenix's waking on every frame is drawn.
        if (!run.Until(() => Hub()?.arrivalSteps.Any(s => s.step == "phoenix alive") == true, 3600)) { Console.WriteLine("! hub restoring: no zone ending"); return; }
        run.Draw(() => Reveal() is not { Initialized: true }, 600);
        if (Reveal() is null) { Console.WriteLine("! hub restoring: no reveal"); return; }
        run.Skip(45);
        run.Picture(shot("reveal"));
        run.Until(() => Reveal() == null, 600);
        run.Skip(120);
        run.Picture(shot("restored"));
    }

    /// <summary>The wardrobe room, as the characters see it walked in through its door, then walked back out.</summary>
    private static void Wardrobe(Session run, Func<string, string> shot)
    {
        var door = EngineObject.FindObjectsOfType<Mirefold.Hub.DoorForSkinRoom>(includeInactive: true).FirstOrDefault(d => d.isEnteringDoor);
        if (Mirefold.Hub.SkinSelectionRoom.instance is not { } room || door?.exitSpawnPosition is not { } back) { Console.WriteLine("! hub: no wardrobe room or door to picture"); return; }
        room.EnteringRoom(back);
        run.Skip(180);
        run.Picture(shot("wardrobe"));
        // The cupboard opened as enter before it opens it: the characters on their marks, the camera closer, the wardrobe screen over it.
        room.OpeningSelectionScreen();
        run.Skip(90);
        run.Picture(shot("cupboard"));
        room.ClosingSelectionScreen();
        run.Skip(90);
        room.ExitingRoom();
        run.Until(() => !room.isPlayerInRoom, 600);
        run.Skip(120);
    }

    private static GameplayManager? Director => GameplayManager.instance;

    /// <summary>A condition that holds once the main camera has stood still for a third of a second.</summary>
    private static Func<bool> CameraAtRest()
    {
        System.Numerics.Vector3? last = null;
        int still = 0;
        return () =>
        {
            var at = Camera.main?.transform.position;
            still = at is { } p && last is { } q && System.Numerics.Vector3.Distance(p, q) < 1e-3f ? still + 1 : 0;
            last = at;
            return still >= 20;
        };
    }

    private static Mirefold.Hub.HubManager? Hub() => Mirefold.Hub.HubManager.instance;

    /// <summary>A booted game in the window, stepped by hand.</summary>
    private sealed class Session : IDisposable
    {
        private readonly GameHost host;
        private readonly WindowHost window;
        private int frames;

        private Session(GameHost host, WindowHost window)
        {
            this.host = host;
            this.window = window;
        }

        public static Session? Boot(WindowHost window, RunnerOptions options, ScriptedInput? script = null)
        {
            var host = new GameHost(options with { ContentRoot = contentRoot }, window);
            if (host.Boot(script) != 0)
            {
                host.Engine.Dispose();
                return null;
            }
            Log.WriteToConsole = false;
            return new Session(host, window);
        }

        private Engine Engine => host.Engine;

        /// <summary>Frames run, not drawn.</summary>
        public void Skip(int n)
        {
            RenderSystem.Instance!.SkipDrawing = true;
            for (int i = 0; i < n && !Engine.QuitRequested; i++) Step();
        }

        public void SkipTo(int frame) => Skip(frame - frames);

        public bool Until(Func<bool> condition, int limit)
        {
            RenderSystem.Instance!.SkipDrawing = true;
            for (int i = 0; i < limit && !Engine.QuitRequested; i++)
            {
                if (condition()) return true;
                Step();
            }
            return condition();
        }

        /// <summary>Drawn frames while the condition holds (at most limit).</summary>
        public void Draw(Func<bool> condition, int limit)
        {
            RenderSystem.Instance!.SkipDrawing = false;
            for (int i = 0; i < limit && !Engine.QuitRequested && condition(); i++)
            {
                window.BeginFrame();
                Step();
                window.EndFrame(null);
            }
        }

        public void Tap(string key)
        {
            Keyboard.current.Set(key, true);
            Skip(2);
            Keyboard.current.Set(key, false);
            Skip(2);
        }

        /// <summary>A few drawn frames (the passes and the fades settle), the last one saved.</summary>
        public void Picture(string file)
        {
            RenderSystem.Instance!.SkipDrawing = false;
            for (int i = 0; i < 3; i++)
            {
                window.BeginFrame();
                Step();
                window.EndFrame(i == 2 ? file : null);
            }
            Console.WriteLine(File.Exists(file) ? "+ " + file : "! not saved: " + file);
        }

        private void Step()
        {
            Engine.RunFrame(Frame);
            frames++;
        }

        public void Dispose() => host.Finish();
    }
}
