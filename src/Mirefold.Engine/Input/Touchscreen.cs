using System.Numerics;

namespace Mirefold.Engine;

public enum TouchPhase { None, Began, Moved, Stationary, Ended }

/// <summary>One finger's state for this frame.</summary>
public readonly record struct TouchState(int touchId, Vector2 position, TouchPhase phase)
{
    public bool isInProgress => phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
}

/// <summary>
/// Up to ten touches. Without a real touch screen the input system mirrors the mouse into the first touch,
/// so touch controls work with a mouse.
/// </summary>
public sealed class Touchscreen : Pointer
{
    public const int MaxTouches = 10;
    private readonly TouchState[] touches = new TouchState[MaxTouches];

    public Touchscreen() : base("Touchscreen") { }

    public static new Touchscreen current => InputSystem.touchscreen;

    public override string layout => "Touchscreen";
    public TouchState primaryTouch => touches[0];
    public IReadOnlyList<TouchState> allTouches => touches;
    public int activeTouchCount => touches.Count(t => t.isInProgress);

    public void SetTouch(int index, bool down, Vector2 p)
    {
        if ((uint)index >= MaxTouches) return;
        var old = touches[index];
        TouchPhase phase;
        if (down) phase = old.isInProgress ? (old.position == p ? TouchPhase.Stationary : TouchPhase.Moved) : TouchPhase.Began;
        else phase = old.isInProgress ? TouchPhase.Ended : TouchPhase.None;
        if (phase == old.phase && p == old.position) return;
        touches[index] = new TouchState(index, p, phase);
        if (index == 0)
        {
            SetPosition(p);
            SetPress(down);
        }
    }

    public override bool TryReadControl(string path, out ControlValue value)
    {
        int slash = path.IndexOf('/');
        if (slash > 0)
        {
            // Read every frame by the bindings: looked at in place, never cut into new strings.
            ReadOnlySpan<char> head = path.AsSpan(0, slash), part = path.AsSpan(slash + 1);
            int index = head.SequenceEqual("primaryTouch") ? 0
                : head.StartsWith("touch", StringComparison.Ordinal) && int.TryParse(head[5..], out int n) ? n : -1;
            if ((uint)index < MaxTouches)
            {
                var t = touches[index];
                if (part.SequenceEqual("press")) { value = ControlValue.Scalar(t.isInProgress ? 1f : 0f); return true; }
                if (part.SequenceEqual("position")) { value = ControlValue.Vector(t.position); return true; }
            }
        }
        return base.TryReadControl(path, out value);
    }
}
