using System.Numerics;
using Mirefold.Engine;
using Mirefold.Input;

namespace Mirefold.Level;

/// <summary>
/// The presses the level reads this frame: either character's input snapshot on the input hub, and the
/// keyboard keys of both keyboard halves while the hub does not fold the keyboard in yet. The ray through a
/// screen point comes from the main camera; the pointer is left to whoever owns one, and tests set it.
/// </summary>
public static class LevelInput
{
    public static Func<bool> ZoomDown = null!;
    public static Func<bool> RightDown = null!, LeftDown = null!, UpDown = null!, DownDown = null!;
    public static Func<bool> SkipDown = null!;
    public static Func<bool> CharacterSwitchDown = null!;
    /// <summary>Any key or button held at all (a held direction must be let go before the next slide).</summary>
    public static Func<bool> AnyHeld = null!;
    /// <summary>The primary pointer (mouse button 0, or the first finger) is held.</summary>
    public static Func<bool> PointerHeld = null!;
    /// <summary>Pointer position in screen pixels, y up.</summary>
    public static Func<Vector2> PointerPosition = null!;
    public static Func<float> ScreenHeight = null!;
    /// <summary>The main camera's ray through a screen point (origin, direction); null without a camera.</summary>
    public static Func<Vector2, (Vector3 origin, Vector3 direction)?> ScreenPointToRay = null!;

    static LevelInput() => Reset();

    public static void Reset()
    {
        ZoomDown = () => InputHub.boyControls.zoomButtonDown || InputHub.girlControls.zoomButtonDown || Pressed("z") || Pressed("slash");
        RightDown = () => InputHub.IsRightButtonDown || Pressed("rightArrow") || Pressed("d");
        LeftDown = () => InputHub.IsLeftButtonDown || Pressed("leftArrow") || Pressed("a");
        UpDown = () => InputHub.IsUpButtonDown || Pressed("upArrow") || Pressed("w");
        DownDown = () => InputHub.IsDownButtonDown || Pressed("downArrow") || Pressed("s");
        SkipDown = () => InputHub.skipButtonDown || Pressed("escape");
        CharacterSwitchDown = () => InputHub.characterSwitchDown || Pressed("c");
        AnyHeld = () => Keyboard.current.AnyKeyHeld || PointerHeld();
        PointerHeld = () => false;
        PointerPosition = () => Vector2.Zero;
        ScreenHeight = () => Screen.height;
        ScreenPointToRay = screen =>
        {
            if (Camera.main is not { } cam) return null;
            var ray = cam.ScreenPointToRay(screen);
            return (ray.origin, ray.direction);
        };
    }

    private static bool Pressed(string key) => Keyboard.current.WasPressedThisFrame(key);
}
