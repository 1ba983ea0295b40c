using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.UI.Framework;

/// <summary>Makes a pointer hovering a menu button select it, as a direction key would.</summary>
public sealed class PointerEnterHandler : Behaviour, IPointerEnterHandler
{
    [NonSerialized] public Button? button;
    [NonSerialized] public BaseMenu? baseMenu;
    [NonSerialized] public int index;

    public int Index { get => index; set => index = value; }

    protected override void Start() => button = GetComponent<Button>();

    public void Init(BaseMenu menu, int i)
    {
        baseMenu = menu;
        index = i;
    }

    public void OnPointerEnter(PointerEventData e)
    {
        // A menu opening under a mouse that stays still does not take the highlight from the keys.
        if (e.delta == System.Numerics.Vector2.Zero) return;
        button ??= GetComponent<Button>();
        if (button is null || baseMenu is null || !baseMenu || !baseMenu.AreInputControlsActive) return;
        var cursor = Singleton<GameController>.Instance?.myCursor as MyCursor;
        if (cursor != null && cursor.IsStandaloneOrConsole)
        {
            // The custom cursor counts only while its trail is showing.
            if (cursor.CursorTrailRenderer is not { Enabled: true }) return;
        }
        baseMenu.SetNewButtonSelected(button);
        baseMenu.UnselectMenuItems(index);
    }
}
