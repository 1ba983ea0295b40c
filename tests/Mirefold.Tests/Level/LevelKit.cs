using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Presentation;
using Mirefold.Level;
using Mirefold.Testing;

namespace Mirefold.Tests.Level;

/// <summary>
/// Runs level scenes headless: a clean engine, keys pressed on chosen frames, a pointer, a flat test
/// camera looking along +z (20 pixels to a world unit, screen centre at the world origin) and a record of the sounds played:
/// the event ids of the one-shots the audio service plays, read from its log.
/// </summary>
public static class LevelKit
{
    public const float PixelsPerUnit = 20f;
    public static readonly Vector2 ScreenCentre = new(960f, 540f);

    private static readonly Dictionary<int, List<(string key, bool down)>> keyPlan = new();

    public static readonly List<string> Sounds = new();
    public static readonly List<(float low, float high, float seconds)> Rumbles = new();
    public static bool PointerDown;
    public static Vector2 Pointer;

    public static void Start()
    {
        TestEngine.Start();
        // The pieces are drawn; the null backend takes the draw calls and resolves the materials.
        RenderSystem.Install(new NullDrawBackend());
        keyPlan.Clear();
        Sounds.Clear();
        Rumbles.Clear();
        PointerDown = false;
        Pointer = ScreenCentre;
        LevelInput.Reset();
        LevelServices.Reset();
        LevelInput.PointerHeld = () => PointerDown;
        LevelInput.PointerPosition = () => Pointer;
        LevelInput.ScreenPointToRay = screen =>
        {
            var w = (screen - ScreenCentre) / PixelsPerUnit;
            return (new Vector3(w.X, w.Y, -50f), Vector3.UnitZ);
        };
        LevelServices.Rumble = (l, h, s) => Rumbles.Add((l, h, s));
        // A fresh engine may have dropped its listeners; hook once per start.
        EngineLoop.FrameStarting -= ApplyPlannedKeys;
        EngineLoop.FrameStarting += ApplyPlannedKeys;
        Log.MessageReceived -= RecordSound;
        Log.MessageReceived += RecordSound;
    }

    private static void RecordSound(string message, string _, LogType __)
    {
        const string Plays = "[AudioManager] plays ";
        // "[AudioManager] plays NAME {ID} at frame N"
        if (message.StartsWith(Plays, StringComparison.Ordinal)) Sounds.Add(message[Plays.Length..].Split(' ')[1]);
    }

    /// <summary>The audio service the boot scene carries, for a level loaded on its own; the one there is when there is one.</summary>
    public static AudioManager Audio() => Singleton<AudioManager>.Instance ?? new GameObject("AudioManager").AddComponent<AudioManager>();

    private static void ApplyPlannedKeys(int frame)
    {
        if (!keyPlan.Remove(frame, out var changes)) return;
        foreach (var (key, down) in changes) Keyboard.current.Set(key, down);
    }

    public static GameplayManager Load(string scene)
    {
        var s = SceneManager.LoadSceneNow(scene);
        Assert.NotNull(s);
        var director = GameplayManager.instance;
        Assert.NotNull(director);
        Audio();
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

    public static Vector2 ScreenOf(Vector3 world) => ScreenCentre + new Vector2(world.X, world.Y) * PixelsPerUnit;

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
