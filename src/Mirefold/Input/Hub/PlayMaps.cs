using Mirefold.Engine;

namespace Mirefold.Input;

/// <summary>
/// The hub's own instance of the action asset: made on the hub's first frame, its maps heard by the hub and
/// switched on and off with play; the gamepad slots follow the keyboard map.
/// </summary>
internal sealed class PlayMaps(InputHub hub, GamepadSlots slots)
{
    /// <summary>The asset instance; null before the first frame or when it could not be built.</summary>
    public PlayerControls? controls;

    public void Create()
    {
        try
        {
            controls = PlayerControls.Create();
        }
        catch (Exception ex)
        {
            // Without the asset nothing can be read; the hub still serves touch and the queries.
            Log.Error($"[InputHub] the action asset could not be built, keys and gamepads are off: {ex.Message}");
            controls = null;
            return;
        }
        controls.Enable();
        controls.GamePlay.SetCallbacks(hub);
        controls.Skip.SetCallbacks(hub);
    }

    /// <summary>After the root's start-up: on a phone the touch map is heard and touch is the active scheme.</summary>
    public void Init()
    {
        if (!InputHub.IsMobilePlatform) return;
        controls?.TouchControls.AddCallbacks(hub);
        InputHub.isTouchControlActive = true;
    }

    public bool GamePlayEnabled => controls?.GamePlay.enabled ?? false;

    public void DisableGamePlay()
    {
        if (controls is not null)
        {
            controls.GamePlay.Disable();
            if (InputHub.IsMobilePlatform) controls.TouchControls.Disable();
        }
        foreach (var slot in slots.list) if (slot) slot.DeactivateInput();
    }

    public void EnableGamePlay()
    {
        if (controls is not null)
        {
            controls.GamePlay.Enable();
            if (InputViews.App.IsMobile)
            {
                Log.Info("Enable Input Controls");
                controls.TouchControls.Enable();
            }
        }
        foreach (var slot in slots.list) if (slot) slot.ActivateInput();
    }

    public void SetPlayEnabled(bool value)
    {
        if (controls is null) return;
        if (value)
        {
            controls.GamePlay.Enable();
            controls.TouchControls.Enable();
        }
        else
        {
            controls.GamePlay.Disable();
            controls.TouchControls.Disable();
        }
    }

    public void Stop() => controls?.Skip.Disable();
}
