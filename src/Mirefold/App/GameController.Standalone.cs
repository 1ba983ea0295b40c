using Mirefold.Engine;

namespace Mirefold.App;

// A level started on its own (the runner's --scene), with this root brought in beside it.
public sealed partial class GameController
{
    /// <summary>The root came in beside a level that was loaded on its own: the launch sets the services up but routes nowhere.</summary>
    [NonSerialized] public bool isStandalonePlay;

    /// <summary>Takes the level already loaded as the one being played: no black launch fade, and the loader knows it (a restart reloads it).</summary>
    public void PlayStandalone(Scene level)
    {
        isStandalonePlay = true;
        AdjustFadeAlpha(0, false);
        var loader = Singleton<SceneLoader>.Instance;
        if (loader == null) return;
        loader.previousSceneInstance = level;
        loader.isLevelLoaded = true;
    }
}
