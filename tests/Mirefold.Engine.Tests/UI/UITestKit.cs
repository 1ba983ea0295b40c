using System.Numerics;
using Mirefold.Engine.Tests.Rendering;
using Mirefold.Testing;

namespace Mirefold.Engine.Tests.UI;

/// <summary>Builds small UIs in code and plays input into them frame by frame.</summary>
internal static class UITestKit
{
    public static Canvas Canvas(NullDrawBackend? _ = null, bool scaler = false)
    {
        var go = new GameObject("Canvas");
        var c = go.AddComponent<Canvas>();
        if (scaler) go.AddComponent<CanvasScaler>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        return c;
    }

    public static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin; rt.anchorMax = anchorMax; rt.pivot = pivot; rt.anchoredPosition = pos; rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A button of 100 x 40 whose centre is at pos from the screen's bottom-left.</summary>
    public static Button Button(string name, Transform parent, Vector2 pos)
    {
        var rt = Rect(name, parent, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), pos, new Vector2(100, 40));
        rt.gameObject.AddComponent<Image>();
        return rt.gameObject.AddComponent<Button>();
    }

    public static GameObject? Selected => EventSystem.current?.currentSelectedGameObject;

    /// <summary>Holds a key for n frames, then lets it go for a frame. Keys change at a frame's start, as devices do.</summary>
    public static void Tap(string key, int holdFrames = 1)
    {
        int down = Time.frameCount + 1, up = down + holdFrames;
        void Apply(int frame)
        {
            if (frame == down) Keyboard.current.Set(key, true);
            if (frame == up) Keyboard.current.Set(key, false);
        }
        EngineLoop.FrameStarting += Apply;
        TestEngine.Frames(holdFrames + 1);
        EngineLoop.FrameStarting -= Apply;
    }

    public static void Submit()
    {
        UIInputFeed.Submit = true;
        TestEngine.Frames(1);
    }

    public static void Click(Vector2 at)
    {
        UIInputFeed.SetPointer(-1, at, false);
        TestEngine.Frames(1);
        UIInputFeed.SetPointer(-1, at, true);
        TestEngine.Frames(1);
        UIInputFeed.SetPointer(-1, at, false);
        TestEngine.Frames(1);
    }
}
