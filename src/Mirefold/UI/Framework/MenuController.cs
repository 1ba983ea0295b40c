using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.UI.Framework;

/// <summary>
/// The menu registry and stack. Until the screens exist it keeps the stack of opened menu types and
/// the menus background's state, which is what the drawing and the screens will read.
/// </summary>
public sealed class MenuController : Singleton<MenuController>
{
    public readonly List<MenuType> currentMenus = new();
    public bool isInitialized;
    public bool isPauseActive;
    public bool isPauseButtonVisible = true;
    public bool isChineseLogo;
    public bool isFpsVisible;
    public float menusBgAlpha;
    public float menusBgMaxAlpha = 1f;
    /// <summary>The prompts show the gamepad's glyphs rather than the keyboard's.</summary>
    public bool shouldDisplayControllerLayout;
    public bool isMenusBgVisible;

    public MenuType? ActiveMenu => currentMenus.Count > 0 ? currentMenus[^1] : null;

    public void InIt(MenuType skipMenuType)
    {
        isInitialized = true;
        menusBgAlpha = 0f;
    }

    public void ShowMenu(MenuType type, string arguments = "")
    {
        currentMenus.Add(type);
        Log.Info($"[MenuController] show {type}");
    }

    public void HandleEnableMenu(MenuType type) { }

    public bool IsMenuOpen(MenuType type) => currentMenus.Contains(type);

    public void ClearMenusList() => currentMenus.Clear();
    public void ResetMenus() => currentMenus.Clear();
    public void ChangeLogo(bool isChineseVersion) => isChineseLogo = isChineseVersion;
    public void SetFPSStatus(bool shouldEnabled) => isFpsVisible = shouldEnabled;
    public void SetMaxMenuBgAlpha(float value) => menusBgMaxAlpha = value;

    public void EnableMenusBg()
    {
        isMenusBgVisible = true;
        menusBgAlpha = menusBgMaxAlpha;
    }

    public void HideMenusbg()
    {
        isMenusBgVisible = false;
        menusBgAlpha = 0f;
    }

    public void HidePauseButton() => isPauseButtonVisible = false;
}
