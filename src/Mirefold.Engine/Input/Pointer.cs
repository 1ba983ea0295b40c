using System.Numerics;

namespace Mirefold.Engine;

/// <summary>Something that points at the screen: the mouse or a touch. Positions are window pixels, y down.</summary>
public abstract class Pointer : InputDevice
{
    private bool pressedFlag, releasedFlag;
    private int flagsFrame = -1;

    protected Pointer(string name) : base(name) { }

    /// <summary>The mouse, which also stands in for the first touch.</summary>
    public static Pointer current => Mouse.current;

    public Vector2 position { get; private set; }
    public Vector2 delta { get; private set; }
    public bool press { get; private set; }
    public bool wasPressedThisFrame => flagsFrame == Time.frameCount && pressedFlag;
    public bool wasReleasedThisFrame => flagsFrame == Time.frameCount && releasedFlag;
    public override bool anyButtonPressedThisFrame => wasPressedThisFrame;
    /// <summary>Whether a backend moved or pressed it this frame.</summary>
    public bool wasWrittenThisFrame => flagsFrame == Time.frameCount;

    public override bool MatchesLayout(string bindingLayout) =>
        bindingLayout.Equals("Pointer", StringComparison.OrdinalIgnoreCase) || base.MatchesLayout(bindingLayout);

    public void SetPosition(Vector2 p)
    {
        Touch();
        delta += p - position;
        position = p;
    }

    public void SetPress(bool down)
    {
        Touch();
        if (down == press) return;
        press = down;
        if (down) pressedFlag = true;
        else releasedFlag = true;
    }

    public override bool TryReadControl(string path, out ControlValue value)
    {
        switch (path)
        {
            case "press": value = ControlValue.Scalar(press ? 1f : 0f); return true;
            case "position": value = ControlValue.Vector(position); return true;
            case "position/x": value = ControlValue.Scalar(position.X); return true;
            case "position/y": value = ControlValue.Scalar(position.Y); return true;
            case "delta": value = ControlValue.Vector(CurrentDelta); return true;
            default: value = default; return false;
        }
    }

    private Vector2 CurrentDelta => flagsFrame == Time.frameCount ? delta : Vector2.Zero;

    // Flags and the movement belong to the frame in which the backend wrote them.
    private void Touch()
    {
        if (flagsFrame == Time.frameCount) return;
        flagsFrame = Time.frameCount;
        pressedFlag = releasedFlag = false;
        delta = Vector2.Zero;
    }
}
