using Mirefold.Engine;
using Mirefold.Testing;

namespace Mirefold.Tests.App.Utilities;

/// <summary>Starts a clean engine and loads one scene written inline, as a level designer would set it up.</summary>
internal static class InlineScene
{
    public static void Load(string json, IDrawBackend? drawing = null)
    {
        TestEngine.Start();
        TypeRegistry.RegisterAssembly(Mirefold.GameAssembly.Assembly);
        RenderSystem.Install(drawing ?? new NullDrawBackend());
        SceneManager.Builder = (name, scene) => Content.BuildSceneFromText("inline", json, scene);
        Assert.NotNull(SceneManager.LoadSceneNow("Inline"));
    }

    public static GameObject Object(string path) => GameObject.Find(path) ?? throw new Xunit.Sdk.XunitException($"no object '{path}'");
}
