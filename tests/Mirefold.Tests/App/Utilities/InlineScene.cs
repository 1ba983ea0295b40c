using Mirefold.Engine;
using Mirefold.Testing;

namespace Mirefold.Tests.App.Utilities;

/// <summary>Starts a clean engine and loads one scene written inline, as a level designer would set it up.</summary>
internal static class InlineScene
{
    /// <summary>Returns the warnings (and worse) the engine logs from its start on.</summary>
    public static List<string> Load(string json, IDrawBackend? drawing = null)
    {
        TestEngine.Start();
        var warnings = TestEngine.CaptureLog(LogType.Warning);
        TypeRegistry.RegisterAssembly(Mirefold.GameAssembly.Assembly);
        RenderSystem.Install(drawing ?? new NullDrawBackend());
        SceneManager.Builder = (name, scene) => Content.BuildSceneFromText("inline", json, scene);
        Assert.NotNull(SceneManager.LoadSceneNow("Inline"));
        return warnings;
    }

    public static GameObject Object(string path) => GameObject.Find(path) ?? throw new Xunit.Sdk.XunitException($"no object '{path}'");
}
