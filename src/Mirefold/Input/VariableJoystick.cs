/*
 * Adds placement to the base joystick: Start records where the background sits and applies the
 * mode, SetMode shows it there or hides it, a press moves and shows a non-fixed one, and release
 * or reset hides it again. Apart from Start, the overrides do their own work first and then call
 * the base class, which so finds the background already placed, shown or hidden.
 */
using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.Input;

/// <summary>The joystick the game uses: fixed in place, appearing under the finger, or following it.</summary>
public sealed class VariableJoystick : Joystick
{
    [SerializeField] private float moveThreshold = 1f;
    [SerializeField] private JoystickType joystickType = JoystickType.Fixed;
    private Vector2 fixedPosition;

    public float MoveThreshold { get => moveThreshold; set => moveThreshold = MathF.Abs(value); }
    public JoystickType JoystickType => joystickType;

    protected override void Start()
    {
        base.Start();
        moveThreshold = MathF.Abs(moveThreshold);
        // Must be read before SetMode, which puts a fixed stick at this point, now and on a later
        // switch back to Fixed.
        if (background is not null)
            fixedPosition = background.GetComponent<RectTransform>() is { } rt ? rt.anchoredPosition : new Vector2(background.localPosition.X, background.localPosition.Y);
        SetMode(joystickType);
    }

    public void SetMode(JoystickType type)
    {
        joystickType = type;
        if (background is null) return;
        if (type == JoystickType.Fixed)
        {
            Place(background, new Vector3(fixedPosition, 0f));
            background.gameObject.SetActive(true);
        }
        else background.gameObject.SetActive(false);
    }

    public override void OnPointerDown(Vector2 pointer)
    {
        if (!isJoystickEnable) return;
        if (joystickType != JoystickType.Fixed && background is not null)
        {
            Place(background, new Vector3(ScreenPointToAnchoredPosition(pointer), 0f));
            background.gameObject.SetActive(true);
        }
        base.OnPointerDown(pointer);
    }

    public override void OnPointerUp(Vector2 pointer)
    {
        if (joystickType != JoystickType.Fixed) background?.gameObject.SetActive(false);
        base.OnPointerUp(pointer);
    }

    public override void ResetJoystickValues()
    {
        if (joystickType != JoystickType.Fixed) background?.gameObject.SetActive(false);
        base.ResetJoystickValues();
    }

    protected override void HandleInput(float magnitude, Vector2 normalised, Vector2 radius)
    {
        if (joystickType == JoystickType.Dynamic && magnitude > moveThreshold && background is not null)
        {
            // Only the excess past the threshold moves the background: at magnitude 1.5, threshold
            // 1 and radius 100 it shifts 50 units along the input direction.
            Vector2 shift = normalised * (magnitude - moveThreshold) * radius;
            Place(background, background.localPosition + new Vector3(shift, 0f));
        }
        base.HandleInput(magnitude, normalised, radius);
    }

    /// <summary>The pointer in the joystick's own rectangle, whose pivot is the background's anchor.</summary>
    private Vector2 ScreenPointToAnchoredPosition(Vector2 pointer)
    {
        // Dividing by the scale turns screen pixels into canvas units: 200 pixels from the pivot
        // at a scale of 2 give 100.
        return (pointer - ScreenPosition(baseRect ?? transform)) / canvasScaleFactor;
    }
}
