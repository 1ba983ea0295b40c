/*
 * Keeps button states and a wheel on top of the pointer's position and press. A backend writes
 * through SetButton, SetScroll and the inherited SetPosition; bindings read through
 * TryReadControl, which hands paths it does not know to the pointer. SetButton writes the left
 * button twice, to the button states and to the pointer's press.
 */
using System.Numerics;

namespace Mirefold.Engine;

/// <summary>The mouse: a pointer whose press is the left button, with two more buttons and a wheel.</summary>
public sealed class Mouse : Pointer
{
    private readonly ControlStates buttons = new();

    public Mouse() : base("Mouse") { }

    public static new Mouse current => InputSystem.mouse;

    public override string layout => "Mouse";
    public Vector2 scroll { get; private set; }
    public bool leftButton => buttons.IsHeld("leftButton");
    public bool rightButton => buttons.IsHeld("rightButton");
    public bool middleButton => buttons.IsHeld("middleButton");
    public bool WasPressedThisFrame(string button) => buttons.WasPressedThisFrame(button);
    public bool WasReleasedThisFrame(string button) => buttons.WasReleasedThisFrame(button);
    public override bool anyButtonPressedThisFrame => buttons.AnyPressedThisFrame;

    /// <summary>"leftButton", "rightButton" or "middleButton".</summary>
    public void SetButton(string button, bool down)
    {
        // An unchanged button stops here, so repeating a state does not mark the pointer as
        // written this frame.
        if (buttons.IsHeld(button) == down) return;
        buttons.Set(button, down ? 1f : 0f);
        if (button == "leftButton") SetPress(down);
    }

    /// <summary>
    /// Replaces the value instead of adding to it; a turn stays readable until the next call, even
    /// if that call brings zero.
    /// </summary>
    public void SetScroll(Vector2 wheel) => scroll = wheel;

    public override bool TryReadControl(string path, out ControlValue value)
    {
        switch (path)
        {
            case "leftButton" or "rightButton" or "middleButton":
                value = ControlValue.Scalar(buttons.IsHeld(path) ? 1f : 0f);
                return true;
            case "scroll": value = ControlValue.Vector(scroll); return true;
            case "scroll/y": value = ControlValue.Scalar(scroll.Y); return true;
            case "scroll/x": value = ControlValue.Scalar(scroll.X); return true;
            default: return base.TryReadControl(path, out value);
        }
    }
}
