using System.Numerics;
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

    public static void Start(int width = 1920, int height = 1080)
    {
        LevelKit.Start();
        Resize(width, height);
    }

    /// <summary>Notes, each frame, the appear bubbles the effects service has opened, and the character each is over.</summary>
    private sealed class AppearWatcher : Behaviour
    {
        private readonly HashSet<(PooledEffect, int)> seen = new();

        protected override void Update()
        {
            var d = GameplayManager.instance;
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
        foreach (var t in d.playerTransforms)
        {
            // The camera is tested against characters whose states the test sets, not the real controllers.
            if (t.GetComponent<Mirefold.Characters.PlayerController>() is { } real) EngineObject.DestroyImmediate(real);
            var c = t.gameObject.AddComponent<TestCharacter>();
            c.follow = t.Find("center") ?? t;
        }
        prepare?.Invoke(d);
        return (d, cam);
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

    public static TestCharacter Character(GameplayManager d, int index) => d.playerTransforms[index].GetComponent<TestCharacter>()!;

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
