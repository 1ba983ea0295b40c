using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.Input;

/// <summary>
/// The on-screen stick: pointer down, drag and up become a direction. The event system hands it the
/// pointer's events; positions are screen pixels, the background and handle hold their anchored positions in
/// x and y (on a canvas, their rectangles are kept in step), the background is a child of the joystick's own
/// rectangle, and the handle a child of the background.
/// </summary>
public class Joystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    [SerializeField] private float handleRange = 1f;
    [SerializeField] private float deadZone;
    [SerializeField] private AxisOptions axisOptions = AxisOptions.Both;
    [SerializeField] private bool snapX;
    [SerializeField] private bool snapY;
    [SerializeField] protected Transform? background;
    [SerializeField] private Transform? handle;
    /// <summary>Size of the background's rectangle in canvas units.</summary>
    [SerializeField] protected Vector2 backgroundSize = new(256f, 256f);
    /// <summary>The overlay canvas's scale factor (screen pixels per canvas unit).</summary>
    [SerializeField] protected float canvasScaleFactor = 1f;

    protected Transform? baseRect;
    protected Vector2 input = Vector2.Zero;
    protected Vector3 imaginaryRightVector;
    protected Vector3 handleVector;
    protected bool isJoystickEnable;
    protected float upAngle;

    public float Horizontal => snapX ? SnapFloat(input.X, AxisOptions.Horizontal) : input.X;
    public float Vertical => snapY ? SnapFloat(input.Y, AxisOptions.Vertical) : input.Y;
    public Vector2 Direction => new(Horizontal, Vertical);

    public float HandleRange { get => handleRange; set => handleRange = MathF.Abs(value); }
    public float DeadZone { get => deadZone; set => deadZone = MathF.Abs(value); }
    public AxisOptions AxisOptions { get => axisOptions; set => axisOptions = value; }
    public bool SnapX { get => snapX; set => snapX = value; }
    public bool SnapY { get => snapY; set => snapY = value; }
    public Transform? Background => background;
    public bool IsJoystickEnable => isJoystickEnable;

    protected override void Start()
    {
        handleRange = MathF.Abs(handleRange);
        deadZone = MathF.Abs(deadZone);
        baseRect = transform;
        if (GetComponentInParent<Canvas>() is { } canvas) canvasScaleFactor = canvas.scaleFactor;
        if (canvasScaleFactor <= 0f)
        {
            Log.Error("[Joystick] The Joystick is not placed inside a canvas");
            canvasScaleFactor = 1f;
        }
        if (handle is not null) Place(handle, Vector3.Zero);
    }

    // The event system's pointer events, in screen pixels from the bottom left.
    public void OnPointerDown(PointerEventData e) => OnPointerDown(e.position);
    public void OnDrag(PointerEventData e) => OnDrag(e.position);
    public void OnPointerUp(PointerEventData e) => OnPointerUp(e.position);

    /// <summary>Moves a part to a local position; on a canvas its rectangle follows, which is what is drawn.</summary>
    protected static void Place(Transform t, Vector3 local)
    {
        t.localPosition = local;
        if (t.GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = new Vector2(local.X, local.Y);
    }

    /// <summary>Where a part's anchor point is on the screen: its rectangle's pivot on a canvas, else its position.</summary>
    protected Vector2 ScreenPosition(Transform t)
    {
        if (t.GetComponent<RectTransform>() is not { } rt) return new Vector2(t.position.X, t.position.Y);
        var r = rt.CanvasRect(out _);
        return new Vector2(r.x + rt.pivot.X * r.width, r.y + rt.pivot.Y * r.height) * canvasScaleFactor;
    }

    public virtual void OnPointerDown(Vector2 pointer)
    {
        OnDrag(pointer);
        InputViews.Hud?.DisableJoyPadTutorial();
    }

    public virtual void OnDrag(Vector2 pointer)
    {
        InputViews.Hud?.DisableJoyPadTutorial();
        if (!isJoystickEnable) return;

        Vector2 centre = background is null ? Vector2.Zero : ScreenPosition(background);
        Vector2 radius = backgroundSize / 2f;
        input = (pointer - centre) / (radius * canvasScaleFactor);
        if (axisOptions == AxisOptions.Horizontal) input.Y = 0f;
        else if (axisOptions == AxisOptions.Vertical) input.X = 0f;

        float magnitude = input.Length();
        Vector2 normalised = magnitude > 1e-5f ? input / magnitude : Vector2.Zero;
        HandleInput(magnitude, normalised, radius);

        if (background is null || handle is null) return;
        imaginaryRightVector = background.position + Vector3.UnitX;
        Place(handle, new Vector3(input.X * radius.X * handleRange, input.Y * radius.Y * handleRange, 0f));
        handleVector = handle.position - background.position;
        handle.rotation = Quaternion.LookRotation(Vector3.UnitZ, handleVector) * Quaternion.Euler(0f, 0f, 90f);
        float w = handle.rotation.W;
        if (w * Mathf.Rad2Deg > 0f && w * Mathf.Rad2Deg < 45f) background.gameObject.SetActive(false);
    }

    /// <summary>Outside the dead zone the direction is always of length 1.</summary>
    protected virtual void HandleInput(float magnitude, Vector2 normalised, Vector2 radius)
    {
        input = magnitude > deadZone ? normalised : Vector2.Zero;
    }

    public virtual void OnPointerUp(Vector2 pointer) => ResetJoystickValues();

    public virtual void ResetJoystickValues()
    {
        input = Vector2.Zero;
        if (handle is not null) Place(handle, Vector3.Zero);
    }

    public virtual void EnableJoystickInput() => isJoystickEnable = true;
    public virtual void DisableJoystickInput() => isJoystickEnable = false;
    public virtual void SetAxisToHorizontalMovement() => axisOptions = AxisOptions.Horizontal;
    public virtual void SetAxisVerticalMovement() => axisOptions = AxisOptions.Vertical;
    public virtual void SetAxisTo360Movement() => axisOptions = AxisOptions.Both;

    /// <summary>Turns the handle to point left or right (the tutorial's hint pose).</summary>
    public void SetHandleDirection(string direction)
    {
        if (handle is null) return;
        if (direction == "left")
        {
            Place(handle, new Vector3(-102.4f, 0f, 0f));
            handle.localRotation = Quaternion.Euler(0f, 0f, 180f);
        }
        else if (direction == "right")
        {
            Place(handle, new Vector3(102.4f, 0f, 0f));
            handle.localRotation = Quaternion.Identity;
        }
    }

    public void DisableHandleBackground()
    {
        if (background is not null && background.gameObject.activeSelf) background.gameObject.SetActive(false);
    }

    private float SnapFloat(float value, AxisOptions snapAxis)
    {
        if (value == 0f) return 0f;
        float sign = value > 0f ? 1f : -1f;
        if (axisOptions != AxisOptions.Both) return sign;
        float angle = Vector2.Angle(input, Vector2.UnitY);
        upAngle = angle;
        if (snapAxis == AxisOptions.Horizontal) return angle < 22.5f || angle > 157.5f ? 0f : sign;
        return angle > 67.5f && angle < 112.5f ? 0f : sign;
    }
}
