using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>Build-order navigation for a scene run on its own, without the app root; it steps aside when the root is there.</summary>
public sealed class SceneLoaderIndividual : Behaviour
{
    public int buildScenesCount;

    protected override void Start()
    {
        buildScenesCount = SceneManager.sceneCountInBuildSettings;
        if (Singleton<GameController>.Instance != null) Destroy(this);
    }

    public void LoadNextSceneInBuild()
    {
        int index = CurrentIndex();
        if (index + 1 < buildScenesCount) SceneManager.LoadScene(index + 1);
    }

    public void LoadPreviousSceneInBuild()
    {
        int index = CurrentIndex();
        if (index - 1 >= 0) SceneManager.LoadScene(index - 1);
    }

    private static int CurrentIndex()
    {
        int index = SceneManager.GetBuildIndexByName(SceneManager.GetActiveScene().name);
        Log.Info("<color=green> Current Loaded Scene Index: </color>" + index);
        return index;
    }
}
