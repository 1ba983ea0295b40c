using Mirefold.Engine;
using Mirefold.Mechanisms.Devices;

namespace Mirefold.Presentation;

/// <summary>The scene's shared game data: templates and materials several parts of the level use.</summary>
public sealed class GameData : Behaviour
{
    private static readonly EngineLocal<GameData?> current = new();
    public static GameData? instance { get => current.Value; set => current.Value = value; }

    /// <summary>The template of a character's board-view icon: a quad whose material takes the icon picture.</summary>
    public GameObject? iconTransform;
    /// <summary>The exit portal's mark symbols in the Chinese edition.</summary>
    public Material? boyPortalIndicatorForChinese, girlPortalIndicatorForChinese;

    /// <summary>The colours pairing buttons with what they drive; the game's own table unless the scene gives one.</summary>
    [NonSerialized] public ElementsColorMeta? elementsColorMeta;

    public ElementsColorMeta ElementsColorMeta => elementsColorMeta ??= ElementsColorMeta.Load();

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
