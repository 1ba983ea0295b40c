using System.Numerics;

namespace Mirefold.Engine;

/// <summary>
/// Developer lines over the game picture: box casts, collider bounds, curves. There is no separate scene
/// view, so they are projected through the main camera and drawn on top of the world, under the UI, for
/// as long as asked (0: this frame only). Off unless a developer switch turns them on; while off, asking
/// for a line costs nothing and keeps nothing.
/// </summary>
public static class DebugDraw
{
    /// <summary>More than this many live lines is a runaway caller; the rest are dropped with one warning.</summary>
    public const int MaxLines = 20000;

    private static DebugLineState S => Engine.Current.render.debugLines;

    /// <summary>Lines are kept and drawn (the switch is on and something draws).</summary>
    public static bool Enabled
    {
        get => Engine.CurrentOrNull is { } e && e.render.debugLines.on && e.render.system is not null;
        set
        {
            var s = S;
            s.on = value;
            if (!value) s.lines.Clear();
        }
    }

    /// <summary>The switch itself, whether or not anything draws.</summary>
    public static bool Switch => Engine.CurrentOrNull is { } e && e.render.debugLines.on;

    /// <summary>Lines waiting to be drawn.</summary>
    public static int Count => Engine.CurrentOrNull?.render.debugLines.lines.Count ?? 0;

    /// <summary>Lines the last frame drew on screen (the others were behind the camera).</summary>
    public static int LastDrawn => Engine.CurrentOrNull?.render.debugLines.lastDrawn ?? 0;

    public static void Line(Vector3 from, Vector3 to, Color color, float duration = 0f)
    {
        if (!Enabled) return;
        var s = S;
        if (s.lines.Count >= MaxLines)
        {
            if (!s.warned) Log.Warning($"[DebugDraw] more than {MaxLines} lines at once; the rest are dropped");
            s.warned = true;
            return;
        }
        s.lines.Add(new DebugLine(from, to, Color32.From(color), MathF.Max(0f, duration)));
    }

    public static void Clear() { if (Engine.CurrentOrNull is { } e) e.render.debugLines.lines.Clear(); }

    /// <summary>Projects and draws the lines (2D pass, before the UI), then ages them by the real frame time.</summary>
    internal static void DrawAndAge(IDrawBackend backend)
    {
        var s = S;
        s.lastDrawn = 0;
        if (s.lines.Count == 0) return;
        if (Camera.main is { } cam && cam)
        {
            float h = backend.ScreenHeight;
            const float half = 1f; // two pixels wide
            s.vertices.Clear();
            foreach (var l in s.lines)
            {
                var a = cam.WorldToScreenPoint(l.from);
                var b = cam.WorldToScreenPoint(l.to);
                if (a.Z < cam.nearClipPlane || b.Z < cam.nearClipPlane) continue;
                var d = new Vector2(b.X - a.X, b.Y - a.Y);
                float len = d.Length();
                var n = len > 1e-4f ? new Vector2(-d.Y, d.X) / len * half : new Vector2(0, half);
                if (len <= 1e-4f) { a.X -= half; b.X += half; }
                Add(s, a.X - n.X, a.Y - n.Y, h, l.color);
                Add(s, b.X - n.X, b.Y - n.Y, h, l.color);
                Add(s, b.X + n.X, b.Y + n.Y, h, l.color);
                Add(s, a.X - n.X, a.Y - n.Y, h, l.color);
                Add(s, b.X + n.X, b.Y + n.Y, h, l.color);
                Add(s, a.X + n.X, a.Y + n.Y, h, l.color);
                s.lastDrawn++;
            }
            if (s.vertices.Count > 0) backend.DrawTriangles2D(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(s.vertices), null);
        }
        float dt = Time.unscaledDeltaTime;
        int kept = 0;
        for (int i = 0; i < s.lines.Count; i++)
        {
            var l = s.lines[i];
            if (l.remaining > 0f) s.lines[kept++] = l with { remaining = l.remaining - dt };
        }
        s.lines.RemoveRange(kept, s.lines.Count - kept);
    }

    private static void Add(DebugLineState s, float x, float y, float screenH, Color32 c)
        => s.vertices.Add(new DrawVertex(new Vector3(x, screenH - y, 0f), Vector2.Zero, c));
}

internal readonly record struct DebugLine(Vector3 from, Vector3 to, Color32 color, float remaining);

internal sealed class DebugLineState
{
    internal bool on;
    internal bool warned;
    internal int lastDrawn;
    internal readonly List<DebugLine> lines = new(1024);
    internal readonly List<DrawVertex> vertices = new(6144);
}
