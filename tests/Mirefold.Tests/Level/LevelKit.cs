using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Presentation;
using Mirefold.Testing;
using Mirefold.Tests.App;

namespace Mirefold.Tests.Level;

/// <summary>
/// Runs level scenes headless as the runner starts them, on the game's own root: keys and the mouse pressed on
/// chosen frames through the platform's devices, a record of the one-shot sounds the audio service played (the
/// event ids, read from its log) and of the rumbles the input hub sent to its listeners.
/// </summary>
public static class LevelKit
{
    // What a test planned and heard, kept in the test's own engine.
    private sealed class Record
    {
        public readonly Dictionary<int, List<(string key, bool down)>> keyPlan = new();
        public readonly List<string> sounds = new();
        public readonly List<(float low, float high, float seconds)> rumbles = new();
        public bool pointerDown;
        public Vector2 pointer;
    }

    private static readonly EngineLocal<Record> record = new(static () => new Record());
    private static Dictionary<int, List<(string key, bool down)>> keyPlan => record.Value.keyPlan;

    public static List<string> Sounds => record.Value.sounds;
    public static List<(float low, float high, float seconds)> Rumbles => record.Value.rumbles;
    /// <summary>The primary pointer, held or not, at a screen point (pixels, y up), applied at each frame's start.</summary>
    public static bool PointerDown { get => record.Value.pointerDown; set => record.Value.pointerDown = value; }
    public static Vector2 Pointer { get => record.Value.pointer; set => record.Value.pointer = value; }

    public static Vector2 ScreenCentre => new(Screen.width / 2f, Screen.height / 2f);

    /// <summary>A clean engine on the real content, or on the content folder given, with any part of the platform swapped.</summary>
    public static void Start(string? contentRoot = null, Func<Platform, Platform>? platform = null)
    {
        TestEngine.Start(contentRoot, platform: platform);
        // The pieces are drawn; the null backend takes the draw calls and resolves the materials.
        RenderSystem.Install(new NullDrawBackend());
        Pointer = ScreenCentre;
        EngineLoop.FrameStarting += ApplyPlannedInput;
        Log.MessageReceived += RecordSound;
    }

    /// <summary>Lets go of the kit's log hook: a hook turns every line into a string, which frame-allocation checks must not count.</summary>
    public static void StopHearingSounds() => Log.MessageReceived -= RecordSound;

    private static void RecordSound(string message, string _, LogType __)
    {
        const string Plays = "[AudioManager] plays ";
        // "[AudioManager] plays NAME {ID} at frame N"
        if (message.StartsWith(Plays, StringComparison.Ordinal)) Sounds.Add(message[Plays.Length..].Split(' ')[1]);
    }

    private static void Rumbled(float low, float high, float seconds) => Rumbles.Add((low, high, seconds));

    /// <summary>The audio service on the boot scene's root.</summary>
    public static AudioManager Audio() => Singleton<AudioManager>.Instance!;

    private static void ApplyPlannedInput(int frame)
    {
        var mouse = Mouse.current;
        var at = new Vector2(Pointer.X, Screen.height - Pointer.Y);
        if (mouse.position != at) mouse.SetPosition(at);
        mouse.SetButton("leftButton", PointerDown);
        if (!keyPlan.Remove(frame, out var changes)) return;
        foreach (var (key, down) in changes) Keyboard.current.Set(key, down);
    }

    /// <summary>Boots the root and puts the scene in place, as "--scene NAME" does.</summary>
    public static GameplayManager Load(string scene, Action<GameController>? beforeScene = null)
    {
        var director = GameBoot.InScene(scene, beforeScene);
        Assert.NotNull(director);
        InputHub.rumbleAction -= Rumbled;
        InputHub.rumbleAction += Rumbled;
        return director!;
    }

    public static void Frames(int n) => TestEngine.Frames(n);

    /// <summary>The key goes down on the next frame and up on the one after; both frames are run.</summary>
    public static void Tap(string key)
    {
        Plan(Time.frameCount + 1, key, true);
        Plan(Time.frameCount + 2, key, false);
        Frames(2);
    }

    private static void Plan(int frame, string key, bool down)
    {
        if (!keyPlan.TryGetValue(frame, out var list)) keyPlan[frame] = list = new();
        list.Add((key, down));
    }

    /// <summary>Runs frames until the condition holds; fails after the limit.</summary>
    public static int RunUntil(Func<bool> condition, int limit = 600)
    {
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return i;
            Frames(1);
        }
        Assert.Fail($"condition not reached in {limit} frames");
        return limit;
    }

    /// <summary>Where the main camera shows a world point, in screen pixels with y up.</summary>
    public static Vector2 ScreenOf(Vector3 world)
    {
        var cam = Camera.main;
        Assert.NotNull(cam);
        var s = cam!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The piece carrying a grid number.</summary>
    public static Piece Cell(PiecesManager b, int gridNumber) => b.pieces.Single(p => p.myIndex == gridNumber);

    /// <summary>Opens the board view of a loaded board scene and waits for play.</summary>
    /// <remarks>A level with the gameplay camera first plays its opening tour, about six seconds.</remarks>
    public static void WaitForBoardView(GameplayManager d)
        => RunUntil(() => d.IsInitialZoomOutCompleted && d.ZoomStatus == ZoomStatuses.ZoomedOut && d.GameStarted, 1500);

    public static void ZoomIn(GameplayManager d)
    {
        Tap("z");
        RunUntil(() => d.ZoomStatus == ZoomStatuses.ZoomedIn);
    }

    public static void ZoomOut(GameplayManager d)
    {
        Tap("z");
        RunUntil(() => d.ZoomStatus == ZoomStatuses.ZoomedOut);
    }
}
