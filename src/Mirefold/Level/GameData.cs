using Mirefold.Engine;
using Mirefold.Mechanisms.Devices;

namespace Mirefold.Level;

/// <summary>
/// The scene's shared visual assets: the piece overlay and side materials, sky and aurora, connect tints, the
/// zoom-out icon template, the music-note shapes, the hub's per-zone pictures, the level numerals and the logos.
/// The scene's author fills it; code only reads it.
/// </summary>
public sealed class GameData : Behaviour
{
    private static readonly EngineLocal<GameData?> current = new();
    public static GameData? instance { get => current.Value; set => current.Value = value; }

    /// <summary>One zone of the hub: its level screenshots and its piece overlay while locked, unlocked and highlighted.</summary>
    [Serializable]
    public sealed class ZonesHUBData
    {
        public string name = "";
        public Texture?[] levelScreenShots = [];
        public Texture? hubLockedState;
        public Texture? hubUnLockedState;
        public Texture? hubHighlightedState;

        public Texture?[] LevelScreenShots => levelScreenShots;
        public Texture? HUBLockedState => hubLockedState;
        public Texture? HUBUnlockedState => hubUnLockedState;
        public Texture? HubHighlightedState => hubHighlightedState;
    }

    public Material? overlayBlack, overlayBlackHUB;
    public Material? aurora, skyGradient;
    public Material? sidesYellowBoundary, sidesBlueBoundary;
    public Material? sidesYellowPath, sidesBluePath, sidesBluePathTopBottom;
    public Material? godraysConnect, godraysDisconnect;
    public Material? patternConnect, patternDisconnect;
    public Material? cameraFrontConnect, cameraFrontDisconnect;
    public Material? musicSymbol, musicSymbolForSpawning;
    public Material? girlPortalIndicatorForChinese, boyPortalIndicatorForChinese;
    public Material? hubShapesTree;
    public Color particlesColorConnect = Color.white, particlesColorDisconnect = Color.white;
    public Color overlayTintColorDisconnect = Color.white, overlayTintColorConnect = Color.white;
    /// <summary>The template of a board-view icon: a quad whose material takes the icon picture.</summary>
    public GameObject? iconTransform;
    public MeshFilter?[] musicNotes = [];
    public ZonesHUBData?[] zonesHUBData = [];
    public Mesh?[] romanLevelNumbersMeshes = [];
    public Mesh?[] englishLevelNumbersMeshes = [];
    public MeshFilter?[] englishLevelZoomOutIconMeshes = [];
    public Texture? defaultMirefoldLogo, chineseMirefoldLogo;
    public Texture? levelNumberTextureForChinese, levelNumberTextureDefault;
    public Texture? chineseGlow;
    public Texture? englishZoomOutIconTexture;

    public Material? OverlayBlack => overlayBlack;
    public Material? OverlayBlackHUB => overlayBlackHUB;
    public Material? Aurora => aurora;
    public Material? SkyGradient => skyGradient;
    public Material? SidesYellowBoundary => sidesYellowBoundary;
    public Material? SidesBlueBoundary => sidesBlueBoundary;
    public Material? SidesYellowPath => sidesYellowPath;
    public Material? SidesBluePath => sidesBluePath;
    public Material? SidesBluePathTopBottom => sidesBluePathTopBottom;
    public Material? GodraysConnect => godraysConnect;
    public Material? GodraysDisconnect => godraysDisconnect;
    public Material? PatternConnect => patternConnect;
    public Material? PatternDisconnect => patternDisconnect;
    public Material? CameraFrontConnect => cameraFrontConnect;
    public Material? CameraFrontDisconnect => cameraFrontDisconnect;
    public Material? MusicSymbol => musicSymbol;
    public Material? MusicSymbolForSpawning => musicSymbolForSpawning;
    public Material? GirlPortalIndicatorForChinese => girlPortalIndicatorForChinese;
    public Material? BoyPortalIndicatorForChinese => boyPortalIndicatorForChinese;
    public Material? HubShapesTree => hubShapesTree;
    public Color ParticlesColorConnect => particlesColorConnect;
    public Color ParticlesColorDisconnect => particlesColorDisconnect;
    public Color OverlayTintColorDisconnect => overlayTintColorDisconnect;
    public Color OverlayTintColorConnect => overlayTintColorConnect;
    public GameObject? IconTransform => iconTransform;
    public MeshFilter?[] MusicNotes => musicNotes;
    public MeshFilter?[] EnglishLevelZoomOutIconMeshes => englishLevelZoomOutIconMeshes;
    public Texture? DefaultMirefoldLogo => defaultMirefoldLogo;
    public Texture? ChineseMirefoldLogo => chineseMirefoldLogo;
    public Texture? LevelNumberTextureForChinese => levelNumberTextureForChinese;
    public Texture? LevelNumberTextureDefault => levelNumberTextureDefault;
    public Texture? ChineseGlow => chineseGlow;
    public Texture? EnglishZoomOutIconTexture => englishZoomOutIconTexture;

    /// <summary>The colours pairing buttons with what they drive; the game's own table unless the scene gives one.</summary>
    [NonSerialized] public ElementsColorMeta? elementsColorMeta;

    public ElementsColorMeta ElementsColorMeta => elementsColorMeta ??= ElementsColorMeta.Load();

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    // ---- per zone of the hub ----

    /// <summary>The zone's entry; an index past the table takes the last one. Null for a negative index or an empty table.</summary>
    private ZonesHUBData? Zone(int zoneIndex)
    {
        if (zoneIndex < 0 || zonesHUBData.Length == 0) return null;
        return zonesHUBData[Math.Min(zoneIndex, zonesHUBData.Length - 1)];
    }

    public Texture?[] GetLevelScreenShots(int zoneIndex) => Zone(zoneIndex)?.levelScreenShots ?? [];
    public Texture? GetPieceOverlayLockedTexture(int index) => Zone(index)?.hubLockedState;
    public Texture? GetPieceOverlayUnLockedTexture(int index) => Zone(index)?.hubUnLockedState;
    public Texture? GetPieceOverlayHighlightedTexture(int index) => Zone(index)?.hubHighlightedState;

    /// <summary>The level numerals: plain digits in the Chinese edition, roman ones everywhere else.</summary>
    public Mesh?[] GetLevelNumberMeshes()
        => GameplayManager.instance is { } d && d && d.isChineseVersion ? englishLevelNumbersMeshes : romanLevelNumbersMeshes;
}
