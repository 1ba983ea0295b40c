using System.Numerics;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Mechanisms.Devices;
using Mirefold.Testing;
using Mirefold.Tests.Characters;
using Mirefold.Tests.Level;

namespace Mirefold.Tests.Mechanisms;

/// <summary>A device test board played as the runner starts it: its board view waited out, zoomed in, both characters settled.</summary>
internal sealed class DeviceKit
{
    public const float Frame = TestEngine.Frame;

    public required GameplayManager Director { get; init; }
    public required PlayerController Boy { get; init; }
    public required PlayerController Girl { get; init; }

    public static DeviceKit Play(string board)
    {
        LevelKit.Start();
        var d = LevelKit.Load(board);
        LevelKit.WaitForBoardView(d);
        LevelKit.ZoomIn(d);
        var kit = new DeviceKit
        {
            Director = d,
            Boy = GameObject.Find("Boy")!.GetComponent<PlayerController>()!,
            Girl = GameObject.Find("Girl")!.GetComponent<PlayerController>()!,
        };
        LevelKit.Frames(20);
        return kit;
    }

    public static T Element<T>(string name) where T : class
        => GameObject.Find("ElementsGroup")!.transform.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} '{name}'");

    /// <summary>A named object anywhere under the board (points and ledges ride their piece's hover group).</summary>
    public static Transform Point(string name) => Under(GameObject.Find("Board")!.transform, name) ?? throw new InvalidOperationException($"no point '{name}'");

    private static Transform? Under(Transform t, string name)
    {
        if (t.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
            if (Under(t.GetChild(i), name) is { } found) return found;
        return null;
    }

    /// <summary>Stands a character on a spot (its feet there) and lets it settle.</summary>
    public static void Place(PlayerController c, float x, float y, int settle = 10)
    {
        c.transform.position = new Vector3(x, y, 0f);
        c.velocity = Vector3.Zero;
        LevelKit.Frames(settle);
    }

    /// <summary>Puts the character on the button's plate; returns once it is pressed.</summary>
    public static void StepOn(PlayerController c, PressureButton b)
    {
        var p = b.transform.position;
        Place(c, p.X, p.Y + 0.2f, 0);
        LevelKit.RunUntil(() => b.triggered, 60);
    }

    /// <summary>Takes the character well away from the button, to the spot given.</summary>
    public static void StepOff(PlayerController c, float x, float y) => Place(c, x, y, 0);

    /// <summary>A plain crate (a simulated box on the pushables' layer) dropped at a point.</summary>
    public static GameObject Crate(float x, float y)
    {
        var crate = EngineObject.Instantiate(Content.LoadTemplate("Crate")!);
        crate.transform.position = new Vector3(x, y, 0f);
        return crate;
    }

    /// <summary>Frames until the condition holds, as seconds of play.</summary>
    public static float SecondsUntil(Func<bool> condition, int limit = 900) => LevelKit.RunUntil(condition, limit) * Frame;

}
