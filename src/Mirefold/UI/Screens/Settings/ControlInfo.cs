using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.UI.Framework;

namespace Mirefold.UI.Screens;

/// <summary>
/// The controls card of the in-level HUD (its info button): the keyboard's and the gamepad's controls side by
/// side over the paused level. Its own exit action (I, Escape, the pad's east or north button) closes it.
/// </summary>
public sealed class ControlInfo : BaseMenu, PlayerControls.IControlsInfoActions
{
    private PlayerControls? exitControls;
    private FadeAnimation? dim;
    private SpriteAnimation? card;
    private bool built;
    private GameplayManager? pausedLevel;

    // Over the HUD, not in its place: closing it must leave the HUD as it was.
    public ControlInfo()
    {
        type = MenuType.ControlsInfo;
        isPopup = true;
    }

    private static GameplayManager? Director => GameplayManager.instance is { } d && d ? d : null;
    private static GameplayScreen? Hud => GameplayScreen.instance is { } h && h ? h : null;
    private static InputHub? Input => Singleton<InputHub>.Instance is { } i && i ? i : null;

    /// <summary>Whether the exit action is listening (only while the card is open).</summary>
    public bool IsListening => exitControls?.ControlsInfo.enabled ?? false;

    public override void Init()
    {
        if (!built) Build();
        base.Init();
        exitControls ??= PlayerControls.Create();
        exitControls.ControlsInfo.SetCallbacks(this);
        // Listening only while open: an exit action live behind the game would send every Escape to the menus.
        exitControls.ControlsInfo.Disable();
        gameObject.SetActive(false);
    }

    private void Build()
    {
        built = true;
        dim = UiBuild.Dim(transform, 0.6f);
        var panel = card = UiBuild.Panel(transform, "Card", new Vector2(0, 0), new Vector2(1120, 560));
        UiBuild.Label(panel.transform, "Title", "Controls", 34, UiBuild.Amber, new Vector2(0, 236), new Vector2(700, 44));
        Column(panel.transform, "Keyboard", -280, ControlsUi.KeyboardRows);
        Column(panel.transform, "Gamepad", 280, ControlsUi.PadRows);
        UiBuild.Hints(panel.transform, new Vector2(0, -240), ("I / Esc", "Back to play"));
    }

    private static void Column(Transform parent, string heading, float x, (string what, string key)[] rows)
    {
        UiBuild.Label(parent, heading + "Title", heading, 26, UiBuild.Amber, new Vector2(x, 186), new Vector2(500, 36));
        for (int i = 0; i < rows.Length; i++)
        {
            float y = 130 - i * 44;
            UiBuild.Label(parent, heading + "What" + i, rows[i].what, 20, UiBuild.Mist, new Vector2(x - 130, y), new Vector2(220, 36), TextAnchor.MiddleLeft);
            UiBuild.Label(parent, heading + "Key" + i, rows[i].key, 20, UiBuild.Amber, new Vector2(x + 110, y), new Vector2(260, 36), TextAnchor.MiddleLeft);
        }
    }

    public override void Enable(string arguments)
    {
        base.Enable(arguments);
        Log.Info("<color=yellow> Info UI Enabled </color>");
        exitControls?.ControlsInfo.Enable();
        dim?.AnimateFrames(false);
        card?.AnimateFrames(false);
        if (Director is { } d && d.gameState != GameStates.Pause)
        {
            d.PauseGameState();
            pausedLevel = d;
        }
        if (Hud is { } hud) hud.controlInfoActive = true;
        Input?.DisableGamePlayControls();
    }

    public void OnExitControlsInfo(InputAction.CallbackContext context)
    {
        if (context.performed && gameObject.activeInHierarchy) HandleBackButton();
    }

    public override void HandleBackButton()
    {
        if (Hud is { } hud) hud.controlInfoActive = false;
        if (Menus is not { } menus) return;
        menus.GetNonPopUpActiveMenu(this)?.EnableInputControls();
        menus.BackButtonCallback("");
    }

    public override void Disable()
    {
        base.Disable();
        exitControls?.ControlsInfo.Disable();
        // The registry closes every menu as a scene starts: only the pause this card made is lifted.
        if (pausedLevel is { } d && d && ReferenceEquals(d, Director) && d.gameState == GameStates.Pause) d.UnPauseGameState();
        pausedLevel = null;
    }

    protected override void OnDestroy()
    {
        exitControls?.Dispose();
        exitControls = null;
        base.OnDestroy();
    }
}
