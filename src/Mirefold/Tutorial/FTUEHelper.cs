using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Tutorial;

/// <summary>The first-time tutorial scene's helper; here only its way on to the first level.</summary>
public sealed class FTUEHelper : Behaviour
{
    private static readonly EngineLocal<FTUEHelper?> current = new();
    public static FTUEHelper? instance { get => current.Value; set => current.Value = value; }

    protected override void Awake() => instance = this;

    public void LoadFirstLevel(bool shouldShowLogoScreen)
    {
        var loader = Singleton<SceneLoader>.Instance;
        if (loader != null) loader.LoadSpecificScene(Constants.Scenes.FirstLevel, shouldShowLogoScreen);
    }
}
