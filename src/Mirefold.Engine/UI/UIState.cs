using System.Numerics;

namespace Mirefold.Engine;

/// <summary>The canvases, selectables, event systems, UI input feed and drawing scratch of one engine.</summary>
internal sealed class UIState
{
    internal readonly List<Canvas> canvases = new();
    // Kept for the per-frame passes (drawing, layout, pointer hits) so none of them builds a list each frame.
    internal readonly List<Canvas> drawRoots = new(), hitRoots = new(), layoutCanvases = new();
    internal readonly List<Selectable> visualPass = new();
    internal readonly List<Selectable> selectables = new();
    internal readonly List<EventSystem> eventSystems = new();
    internal EventSystem? currentEventSystem;

    // What devices pushed for the UI this frame.
    internal readonly List<UIPointer> pointers = new();
    internal Vector2 move, scroll;
    internal bool submit, cancel;
    internal string typedText = "";

    internal readonly UIDrawList drawList = new();
    internal readonly List<Dropdown> openLists = new();
    internal readonly HashSet<int> warnedWorld = new();
}
