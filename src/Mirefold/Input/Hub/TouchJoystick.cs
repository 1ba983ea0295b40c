/*
 * Switches the on-screen joystick together with its HUD group and reads its direction, doing
 * nothing for whichever of the two is missing.
 */
using System.Numerics;

namespace Mirefold.Input;

/// <summary>The on-screen joystick of the touch HUD: shown with play, and the direction it pushes.</summary>
internal static class TouchJoystick
{
    private static Joystick? Current => JoystickController.instance is { } jc && jc ? jc.Joystick : null;

    public static void SetActive(bool value)
    {
        // Only showing needs a level in play; hiding goes through in any state.
        if (value && InputViews.Level is not { IsPlay: true }) return;
        InputViews.Hud?.SetJoystickGroupActive(value);
        var joystick = Current;
        if (joystick is null) return;
        // Values are reset before input is switched, so an old push does not survive hiding or
        // showing.
        joystick.ResetJoystickValues();
        if (!value) joystick.DisableJoystickInput();
        else if (InputViews.Hud is { IsMobilePlatform: true }) joystick.EnableJoystickInput();
    }

    public static void SetActiveForTutorial()
    {
        InputViews.Hud?.SetJoystickGroupActive(true);
        Current?.EnableJoystickInput();
    }

    public static void EnableForDebug()
    {
        Current?.EnableJoystickInput();
        InputViews.Hud?.SetJoystickGroupActive(true);
    }

    public static Vector2 Direction => Current?.Direction ?? Vector2.Zero;
}
