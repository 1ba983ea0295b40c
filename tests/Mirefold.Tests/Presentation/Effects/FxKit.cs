using System.Numerics;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Presentation;
using Mirefold.Presentation.Effects;
using Mirefold.Testing;
using Mirefold.Tests.Level;

namespace Mirefold.Tests.Presentation.Effects;

/// <summary>FC13 as the runner starts it, brought into play in the close view (its opening skipped, the board zoomed back in).</summary>
internal static class FxKit
{
    public const float Frame = TestEngine.Frame;

    public static (GameplayManager d, FXManager fx) Play()
    {
        LevelKit.Start();
        var d = LevelKit.Load("FC13");
        LevelKit.Frames(3);
        LevelKit.Tap("escape");
        LevelKit.RunUntil(() => d.ZoomStatus == ZoomStatuses.ZoomedOut);
        LevelKit.ZoomIn(d);
        LevelKit.RunUntil(() => d.GameStarted);
        return (d, FXManager.instance!);
    }

    /// <summary>FC13 loaded and its first frames run, still in its opening.</summary>
    public static (GameplayManager d, FXManager fx) Opening()
    {
        LevelKit.Start();
        var d = LevelKit.Load("FC13");
        LevelKit.Frames(2);
        return (d, FXManager.instance!);
    }

    public static void Frames(int n) => LevelKit.Frames(n);
    public static int FramesFor(float seconds) => (int)MathF.Ceiling(seconds / Frame);

    public static Transform Boy => GameObject.Find("Boy")!.transform;
    public static Transform Girl => GameObject.Find("Girl")!.transform;

    /// <summary>The live copies of a template the service has out.</summary>
    public static List<PooledEffect> Live(GameObject? template)
        => template == null ? [] : EngineObject.FindObjectsOfType<PooledEffect>().Where(p => p.name == template.name && p.InUse).ToList();

    public static PooledEffect Single(GameObject? template) => Assert.Single(Live(template));

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
