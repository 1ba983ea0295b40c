using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Tests.App;

/// <summary>Starts the game the way the runner does: the boot scene's root, then, for a chosen scene, that scene in place.</summary>
internal static class GameBoot
{
    /// <summary>The boot scene with its root; the launch routes as it does for a player.</summary>
    public static GameController Boot()
    {
        Assert.NotNull(SceneManager.LoadSceneNow("Boot"));
        var root = Singleton<GameController>.Instance;
        Assert.NotNull(root);
        return root!;
    }

    /// <summary>The root, then the scene put in place at once, as "--scene NAME" starts it.</summary>
    public static GameplayManager? InScene(string scene, Action<GameController>? beforeScene = null)
    {
        var root = Boot();
        beforeScene?.Invoke(root);
        Assert.True(root.StartInScene(scene, out string? why), $"scene '{scene}' did not load: {why}");
        return GameplayManager.instance is { } d && d ? d : null;
    }
}
