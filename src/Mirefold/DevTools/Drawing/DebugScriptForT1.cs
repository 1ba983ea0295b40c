using Mirefold.App;
using Mirefold.Engine;
using Mirefold.UI.Framework;

namespace Mirefold.DevTools;

/// <summary>The T1 test scene is looked at directly: the UI camera's black cover comes off when it starts.</summary>
public sealed class DebugScriptForT1 : Behaviour
{
    protected override void Start()
    {
        if (Singleton<MenuController>.Instance is not { } menus || !menus) return;
        if (Singleton<GameController>.Instance?.uiCamera is UICamera ui && ui && ui.blackBG != null)
        {
            ui.blackBGAlpha = 0f;
            ui.blackBG.SetActive(false);
        }
    }
}
