using System.Numerics;
using Mirefold.Engine;
using Mirefold.Input;

namespace Mirefold.Level;

/// <summary>
/// What the level reads of input this frame. Presses come from the input hub's two snapshots, which the
/// action asset fills, so a rebinding reaches the board and the director as it reaches the characters;
/// the pointer is the platform's primary pointer (the mouse, or the first finger of a touch screen).
/// </summary>
internal static class LevelInputView
{
    public static bool ZoomDown => InputHub.IsZoomButtonDown;
    public static bool RightDown => InputHub.IsRightButtonDown;
    public static bool LeftDown => InputHub.IsLeftButtonDown;
    public static bool UpDown => InputHub.IsUpButtonDown;
    public static bool DownDown => InputHub.IsDownButtonDown;
    public static bool SkipDown => InputHub.skipButtonDown;
    public static bool CharacterSwitchDown => InputHub.characterSwitchDown;

    /// <summary>Any key or button held at all, or the pointer (a held direction must be let go before the next slide).</summary>
    public static bool AnyHeld
    {
        get
        {
            if (Keyboard.current.AnyKeyHeld || PointerHeld) return true;
            var pads = InputSystem.gamepads;
            for (int i = 0; i < pads.Count; i++)
                if (pads[i].anyButtonHeld) return true;
            return false;
        }
    }

    /// <summary>The primary pointer is held: mouse button 0, or the first finger.</summary>
    public static bool PointerHeld => Mouse.current.leftButton || Touchscreen.current.primaryTouch.isInProgress;

    /// <summary>The primary pointer in screen pixels, y up (the window reports it y down).</summary>
    public static Vector2 PointerPosition
    {
        get
        {
            var p = Touchscreen.current.primaryTouch.isInProgress && !InputSystem.isTouchMirroredFromMouse
                ? Touchscreen.current.primaryTouch.position
                : Mouse.current.position;
            return new Vector2(p.X, Screen.height - p.Y);
        }
    }

    public static float ScreenHeight => Screen.height;

    /// <summary>The main camera's ray through a screen point (y up); null without a camera.</summary>
    public static (Vector3 origin, Vector3 direction)? ScreenPointToRay(Vector2 screen)
    {
        if (Camera.main is not { } cam) return null;
        var ray = cam.ScreenPointToRay(screen);
        return (ray.origin, ray.direction);
    }
}
