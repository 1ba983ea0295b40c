using System.Diagnostics;
using System.Text;
using Mirefold.Engine;

namespace Mirefold.Bench;

/// <summary>
/// Loading a scene of many objects made from a template (10,000 and 100,000 of them): the time and the
/// bytes a load takes, and the time per object, which stays flat when loading grows with the scene.
/// </summary>
public static class SceneLoadBench
{
    public const string Template = "UprightVolume";

    /// <summary>A scene of count objects of the template, in a row.</summary>
    public static string SceneText(int count)
    {
        var sb = new StringBuilder("{\"objects\":[");
        for (int i = 0; i < count; i++)
            sb.Append(i == 0 ? "" : ",").Append("{\"name\":\"V").Append(i).Append("\",\"template\":\"").Append(Template).Append("\",\"position\":[").Append(i).Append(",0,0]}");
        return sb.Append("]}").ToString();
    }

    public static void Run(bool quick)
    {
        foreach (int count in new[] { 10_000, 100_000 })
        {
            string text = SceneText(count);
            EngineLoop.Start(new EngineOptions { Headless = true, DataDir = Path.Combine(Path.GetTempPath(), "mirefold-bench") });
            Log.WriteToConsole = false;
            TypeRegistry.RegisterAssembly(Mirefold.GameAssembly.Assembly);
            Content.LoadTemplate(Template);
            SceneManager.Builder = (name, scene) => Content.BuildSceneFromText(name, text, scene);
            long before = GC.GetTotalAllocatedBytes(precise: true);
            var sw = Stopwatch.StartNew();
            var scene = SceneManager.LoadSceneNow("Many", out string? error);
            sw.Stop();
            long bytes = GC.GetTotalAllocatedBytes(precise: true) - before;
            string objects = $"{count / 1000}k-objects";
            Console.WriteLine(error is not null || scene is null
                ? $"scene-load {objects,-12} failed: {error}"
                : $"scene-load {objects,-12} {text.Length / 1024} KB  load={sw.Elapsed.TotalMilliseconds:F0} ms  per object={sw.Elapsed.TotalMilliseconds * 1000 / count:F1} us  alloc={bytes / (1 << 20)} MB");
            EngineLoop.Shutdown();
        }
    }
}
