using System.Numerics;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Presentation;
using Mirefold.Presentation.Effects;
using Mirefold.Tests.Level;

namespace Mirefold.Tests.Presentation;

/// <summary>
/// Loads a level scene headless at a chosen window size and puts the real camera rig on its main camera
/// (with its fade quad) and the camera's view of a character on each character, before the first frame.
/// </summary>
public static class CameraKit
{
    private static readonly EngineLocal<List<(string name, float time)>> appearEffects = new(static () => new());
    public static List<(string name, float time)> AppearEffects => appearEffects.Value;
    private static readonly EngineLocal<Dictionary<PlayerController, float>> shownAt = new(static () => new());

    public static void Start(int width = 1920, int height = 1080)
    {
        LevelKit.Start();
        Resize(width, height);
    }

    /// <summary>
    /// Notes, each frame, the appear bubbles the effects service has opened and the character each is over, and
    /// when each hidden character was shown.
    /// </summary>
    private sealed class AppearWatcher : Behaviour
    {
        private readonly HashSet<(PooledEffect, int)> seen = new();
        // The frame each character was last seen hidden on: whatever showed it ran later in that frame.
        private readonly Dictionary<PlayerController, float> hiddenOn = new();

        protected override void Update()
        {
            var d = GameplayManager.instance;
            if (d != null)
            {
                foreach (var t in d.playerTransforms)
                {
                    if (t == null || t.GetComponent<PlayerController>() is not { } pc || pc.myRenderer == null) continue;
                    if (!pc.myRenderer.enabled) hiddenOn[pc] = Time.time;
                    else if (hiddenOn.Remove(pc, out float frame)) ShownAt.TryAdd(pc, frame);
                }
            }
            var template = FXManager.instance?.characterAppearEffect;
            if (d == null || template == null) return;
            foreach (var fx in FindObjectsOfType<PooledEffect>())
            {
                if (fx.name != template.name || !fx.IsLive || !seen.Add((fx, fx.Generation))) continue;
                // The bubble opens half a unit aside and three above the character it is for.
                var over = d.playerTransforms.Where(t => t != null)
                    .MinBy(t => Vector3.Distance(t.TransformPoint(new Vector3(0.5f, 3f, 0f)), fx.transform.position));
                if (over != null) AppearEffects.Add((over.name, Time.time));
            }
        }
    }

    public static void Resize(int width, int height)
    {
        var backend = (NullDrawBackend)RenderSystem.Backend!;
        backend.ScreenWidth = width;
        backend.ScreenHeight = height;
    }

    /// <summary>Loads the scene and rigs it; nothing has run its first frame yet.</summary>
    public static (GameplayManager director, CameraController camera) Load(string scene, Action<GameplayManager>? prepare = null)
    {
        var d = LevelKit.Load(scene);
        new GameObject("AppearWatcher").AddComponent<AppearWatcher>();
        var camObject = GameObject.Find("Main Camera")!;
        var fade = new GameObject("Fade");
        fade.AddComponent<MeshRenderer>();
        fade.transform.SetParent(camObject.transform, false);
        var cam = camObject.AddComponent<CameraController>();
        d.cameraController = cam;
        PutRealCharacters(d);
        prepare?.Invoke(d);
        return (d, cam);
    }

    /// <summary>
    /// The test boards stand bare objects where the characters go: each is swapped for the character the game
    /// builds from its template, at the same place and under the same name, before anything has run a frame.
    /// </summary>
    private static void PutRealCharacters(GameplayManager d)
    {
        for (int i = 0; i < d.playerTransforms.Length; i++)
        {
            var stand = d.playerTransforms[i];
            if (stand == null || stand.GetComponent<PlayerController>() != null) continue;
            var template = Content.LoadTemplate(i == 0 ? "Boy" : "Girl")!;
            var real = EngineObject.Instantiate(template, stand.position, stand.rotation, stand.parent);
            real.name = stand.name;
            EngineObject.DestroyImmediate(stand.gameObject);
            d.playerTransforms[i] = real.transform;
        }
    }

    /// <summary>A zoomed-in level after its first frame, with the opening tour stopped and the camera on its character.</summary>
    public static (GameplayManager director, CameraController camera) WithoutTour(string scene, Action<GameplayManager>? prepare = null)
    {
        var (d, cam) = Load(scene, d => { ZoomedInOpening(d); prepare?.Invoke(d); });
        LevelKit.Frames(1);
        cam.StopCoroutine(CameraController.StartingSequenceName);
        cam.StopFollowing();
        return (d, cam);
    }

    public static PlayerController Character(GameplayManager d, int index) => d.playerTransforms[index].GetComponent<PlayerController>()!;

    private static Dictionary<PlayerController, float> ShownAt => shownAt.Value;

    /// <summary>The character was hidden and its appearing has shown it.</summary>
    public static bool Appeared(PlayerController c) => ShownAt.ContainsKey(c);

    /// <summary>The time of the frame that first showed the hidden character; -1 while none has.</summary>
    public static float AppearedAt(PlayerController c) => ShownAt.TryGetValue(c, out var t) ? t : -1f;

    /// <summary>A level that opens zoomed in with the phoenix already waiting on the gate.</summary>
    public static void ZoomedInOpening(GameplayManager d)
    {
        // The scene may be authored as a restart; the director read that on creation, so undo both.
        d.shouldLevelRestart = false;
        d.gameState = GameStates.StartingSequence;
        d.zoomedInStart = true;
        d.phoenixAlreadyOnGate = true;
    }

    /// <summary>A level that opens straight into play in the board view.</summary>
    public static void BoardStart(GameplayManager d)
    {
        d.shouldLevelRestart = false;
        d.gameState = GameStates.StartingSequence;
        d.zoomedInStart = false;
    }

    public static void AssertNear(float expected, float actual, float tolerance = 1e-3f)
        => Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
