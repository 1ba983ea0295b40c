using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.DevTools;

/// <summary>F3 shows or hides the debug graphics menu, F4 the resolution panel; only in a QA run or the editor.</summary>
public sealed class DebugMenusKeys : Behaviour
{
    public const string DebugMenuKey = "f3", ResolutionKey = "f4";

    public GameObject? debugMenu;
    public GameObject? resolutionPanel;

    protected override void Update()
    {
        if (Keyboard.current is not { } keys) return;
        bool menu = keys.WasPressedThisFrame(DebugMenuKey), resolution = keys.WasPressedThisFrame(ResolutionKey);
        if (!(menu || resolution) || !(QaSwitch.IsOn || CommonFunctions.IsEditor())) return;
        if (menu) ToggleDebugMenu();
        if (resolution) Toggle(resolutionPanel);
    }

    public void ToggleDebugMenu()
    {
        if (debugMenu == null) return;
        // Opened by a tester, it stays up after its first frame (a start-up opening hides at once).
        if (debugMenu.GetComponent<DebugMenu>() is { } m) m.openedByTester = true;
        Toggle(debugMenu);
    }

    private static void Toggle(GameObject? panel)
    {
        if (panel == null) return;
        panel.SetActive(!panel.activeSelf);
        Log.Info($"[DebugMenusKeys] {panel.name} {(panel.activeSelf ? "shown" : "hidden")}");
    }
}
