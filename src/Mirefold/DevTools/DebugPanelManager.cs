using Mirefold.Engine;

namespace Mirefold.DevTools;

/// <summary>The developer panel; hidden unless a QA switch shows it.</summary>
public sealed class DebugPanelManager : Behaviour
{
    private static readonly EngineLocal<DebugPanelManager?> current = new();
    public static DebugPanelManager? instance { get => current.Value; set => current.Value = value; }

    public string activeLevelText = "";
    public string collectablesText = "";
    public string resolutionText = "";
    public bool areMainMenuItemsShown;

    protected override void Awake() => instance = this;

    public void ShowAllMainMenuDebugItems() => areMainMenuItemsShown = true;
    public void SetActiveLevelDebugText(int currentZone, int currentLevel) => activeLevelText = $"Level: {currentZone} - {currentLevel}";
    public void SetActiveLevelDebugText(string levelName) => activeLevelText = levelName;
    public void UpdateCollectablesCount(int crystals) => collectablesText = $"Crystals: {crystals}";
    public void SetResolutionText(int width, int height) => resolutionText = $"{width} x {height}";
}
