using Mirefold.Engine;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Mirefold.Testing;

/// <summary>Starts a clean headless engine for one test: its own data folder (and cloud folder in it, unless a cloud is given), the repository's content.</summary>
public static class TestEngine
{
    public const float Frame = 1f / 60f;

    public static string Start(string? contentRoot = null, int seed = 12345, ICloudStore? cloud = null)
    {
        string data = Path.Combine(Path.GetTempPath(), "mirefold-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        Log.WriteToConsole = false;
        EngineLoop.Start(new EngineOptions { Headless = true, DataDir = data, ContentRoot = contentRoot, Seed = seed, Cloud = cloud });
        TypeRegistry.RegisterAssembly(typeof(TestEngine).Assembly);
        return data;
    }

    /// <summary>Collects log lines of at least the given severity while the returned list is alive.</summary>
    public static List<string> CaptureLog(params LogType[] types)
    {
        var lines = new List<string>();
        Log.MessageReceived += (m, _, t) => { if (types.Length == 0 || types.Contains(t)) lines.Add(m); };
        return lines;
    }

    public static void Frames(int n) => EngineLoop.RunFrames(n, Frame);
}
