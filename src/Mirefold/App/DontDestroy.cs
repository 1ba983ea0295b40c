using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>Keeps the app root across scene loads. One slot for the whole game: only the first ever survives.</summary>
public sealed class DontDestroy : Behaviour
{
    private static readonly EngineLocal<DontDestroy?> current = new();
    public static DontDestroy? Instance { get => current.Value; set => current.Value = value; }

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
        else Destroy(gameObject);
        DontDestroyOnLoad(gameObject);
    }
}
