using System.Numerics;

namespace Mirefold.Engine;

/// <summary>One pointer as the UI sees it: the mouse (id -1) or a touch, in screen pixels from the bottom-left.</summary>
public readonly record struct UIPointer(int id, Vector2 position, bool down);

/// <summary>
/// What the UI reads each frame. Devices (keyboard, gamepads, mouse, touch) feed an implementation;
/// the event system only sees this.
/// </summary>
public interface IUIInput
{
    /// <summary>Navigation axes this frame, -1..1 (left/down negative).</summary>
    Vector2 Move { get; }
    bool SubmitPressed { get; }
    bool CancelPressed { get; }
    IReadOnlyList<UIPointer> Pointers { get; }
    Vector2 Scroll { get; }
    /// <summary>Characters typed this frame, for text inputs.</summary>
    string TypedText { get; }
    bool BackspacePressed { get; }
}

/// <summary>
/// Where devices push the current engine's UI input: the window's mouse and typed text, gamepads' sticks and buttons, scripted tests.
/// Values hold until changed, except the per-frame presses, which the event system clears after reading.
/// </summary>
public static class UIInputFeed
{
    private static UIState S => Engine.Current.ui;
    private static List<UIPointer> pointers => S.pointers;
    public static IReadOnlyList<UIPointer> Pointers => pointers;
    public static Vector2 Move { get => S.move; set => S.move = value; }
    public static bool Submit { get => S.submit; set => S.submit = value; }
    public static bool Cancel { get => S.cancel; set => S.cancel = value; }
    public static Vector2 Scroll { get => S.scroll; set => S.scroll = value; }
    public static string TypedText { get => S.typedText; set => S.typedText = value; }

    /// <summary>Sets or moves a pointer (the mouse is id -1).</summary>
    public static void SetPointer(int id, Vector2 position, bool down)
    {
        for (int i = 0; i < pointers.Count; i++)
            if (pointers[i].id == id) { pointers[i] = new UIPointer(id, position, down); return; }
        pointers.Add(new UIPointer(id, position, down));
    }

    public static void RemovePointer(int id) => pointers.RemoveAll(p => p.id == id);

    /// <summary>
    /// The engine's mouse is the UI's pointer -1, whichever backend moves it (the window, a scripted run, a test):
    /// a frame in which it moved or its left button changed puts it there, converted to y up; its wheel scrolls.
    /// A frame in which nothing wrote the mouse leaves pointer -1 as it was.
    /// </summary>
    public static void FollowMouse()
    {
        var mouse = InputSystem.mouse;
        if (mouse.wasWrittenThisFrame)
            SetPointer(-1, new Vector2(mouse.position.X, Screen.height - mouse.position.Y), mouse.leftButton);
        if (Scroll == Vector2.Zero && mouse.scroll != Vector2.Zero) Scroll = mouse.scroll;
    }

    internal static void EndFrame()
    {
        Submit = Cancel = false;
        Scroll = Vector2.Zero;
        TypedText = "";
    }

    public static void Reset()
    {
        pointers.Clear();
        Move = Vector2.Zero;
        EndFrame();
    }
}

/// <summary>The default UI input: arrow keys, Enter/Space and Escape from the keyboard, plus whatever the feed holds.</summary>
public sealed class KeyboardUIInput : IUIInput
{
    public Vector2 Move
    {
        get
        {
            var k = Keyboard.current;
            float x = (k.IsPressed("rightArrow") ? 1 : 0) - (k.IsPressed("leftArrow") ? 1 : 0);
            float y = (k.IsPressed("upArrow") ? 1 : 0) - (k.IsPressed("downArrow") ? 1 : 0);
            var f = UIInputFeed.Move;
            return new Vector2(MathF.Abs(f.X) > MathF.Abs(x) ? f.X : x, MathF.Abs(f.Y) > MathF.Abs(y) ? f.Y : y);
        }
    }

    public bool SubmitPressed
    {
        get
        {
            var k = Keyboard.current;
            return UIInputFeed.Submit || k.WasPressedThisFrame("enter") || k.WasPressedThisFrame("numpadEnter") || k.WasPressedThisFrame("space");
        }
    }

    public bool CancelPressed => UIInputFeed.Cancel || Keyboard.current.WasPressedThisFrame("escape");
    public IReadOnlyList<UIPointer> Pointers => UIInputFeed.Pointers;
    public Vector2 Scroll => UIInputFeed.Scroll;
    public string TypedText => UIInputFeed.TypedText;
    public bool BackspacePressed => Keyboard.current.WasPressedThisFrame("backspace");
}
