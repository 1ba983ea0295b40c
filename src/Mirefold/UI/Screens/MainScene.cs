/*
 * Prepares the menu scene's root when MainMenu.Start calls Init and then Enable, which shows the
 * zone group and turns on the UI camera's audio listener.
 */
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.UI.Framework;

namespace Mirefold.UI.Screens;

/// <summary>The menu scene's root: it shows the islands and, on back while the map is on top, asks to quit.</summary>
public sealed class MainScene : BaseMenu
{
    public GameObject? zonesGroup;
    public ZoneSelector[] zoneSelectors = [];
    [NonSerialized] public bool uiCameraAudioListener;

    public override void Init()
    {
        AdjustElementsAffectedByNotch();
        base.Init();
        // Zones assigned beforehand are kept; only an empty list is filled from the group,
        // inactive zones included.
        if (zoneSelectors.Length == 0 && zonesGroup is not null) zoneSelectors = zonesGroup.GetComponentsInChildren<ZoneSelector>(true);
    }

    public override void Enable(string arguments)
    {
        base.Enable(arguments);
        if (zonesGroup is not null && zonesGroup) zonesGroup.SetActive(true);
        uiCameraAudioListener = true;
        Singleton<GameController>.Instance?.EnableUICameraAudioListener();
    }

    public override void HandleBackButton() => BackButtonCallback();

    public void BackButtonCallback()
    {
        // With another menu on top, back is left to that menu.
        if (Menus is { } menus && menus.IsOnTop(MenuType.MainMenuScreen)) menus.ShowMenu(MenuType.QuitPopup);
    }
}
