using System.Numerics;
using Mirefold.Engine;
using Mirefold.Input;

namespace Mirefold.Level;

/// <summary>
/// The presses the level reads this frame: either character's input snapshot on the input hub, and the
/// keyboard keys of both keyboard halves while the hub does not fold the keyboard in yet. The pointer and
/// the camera's ray through a screen point are left to whoever owns a pointer and a camera; tests set them.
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
        ZoomDown = () => Either(c => c.zoomButtonDown) || Pressed("z") || Pressed("slash");
        RightDown = () => Either(c => c.rightButtonDown) || Pressed("rightArrow") || Pressed("d");
        LeftDown = () => Either(c => c.leftButtonDown) || Pressed("leftArrow") || Pressed("a");
        UpDown = () => Either(c => c.upButtonDown) || Pressed("upArrow") || Pressed("w");
        DownDown = () => Either(c => c.downButtonDown) || Pressed("downArrow") || Pressed("s");
        SkipDown = () => Pressed("escape");
        CharacterSwitchDown = () => Pressed("c");
        AnyHeld = () => Keyboard.current.AnyKeyHeld || PointerHeld();
        PointerHeld = () => false;
        PointerPosition = () => Vector2.Zero;
        ScreenHeight = () => 1080f;
        ScreenPointToRay = _ => null;
    }

    private static bool Either(Func<InputsContainer, bool> flag)
    {
        var hub = InputHub.Instance;
        return hub != null && (flag(hub.boyControls) || flag(hub.girlControls));
    }

    private static bool Pressed(string key) => Keyboard.current.WasPressedThisFrame(key);
}
