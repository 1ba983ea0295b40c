using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.DevTools;

/// <summary>Outlines the world bounds of every collider, each frame while debug lines are on.</summary>
public sealed class DrawGizmosForAllColliders : Behaviour
{
    public Color gizmosColor = new(0.2f, 1f, 1f, 0.8f);
    public bool shouldShowAllGizmos = true;
    public Transform[] gizmosSpecialObjects = [];

    /// <summary>Boxes drawn by the last pass (for the readout and the tests).</summary>
    [NonSerialized] public int lastDrawnBoxes;

    protected override void LateUpdate()
    {
        lastDrawnBoxes = 0;
        if (!DebugDraw.Enabled) return;
        var all = Physics.allColliders;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c || !c.isActiveAndEnabled) continue;
            var b = c.bounds;
            DrawBounds(b.center, b.extents, gizmosColor);
            lastDrawnBoxes++;
        }
    }

    /// <summary>The twelve edges of an axis-aligned box.</summary>
    public static void DrawBounds(Vector3 center, Vector3 extents, Color color)
    {
        var e = extents;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * e.X, y * e.Y, z * e.Z);
        var a = P(-1, -1, -1); var b = P(1, -1, -1); var c = P(1, 1, -1); var d = P(-1, 1, -1);
        var a2 = P(-1, -1, 1); var b2 = P(1, -1, 1); var c2 = P(1, 1, 1); var d2 = P(-1, 1, 1);
        DebugDraw.Line(a, b, color); DebugDraw.Line(b, c, color); DebugDraw.Line(c, d, color); DebugDraw.Line(d, a, color);
        DebugDraw.Line(a2, b2, color); DebugDraw.Line(b2, c2, color); DebugDraw.Line(c2, d2, color); DebugDraw.Line(d2, a2, color);
        DebugDraw.Line(a, a2, color); DebugDraw.Line(b, b2, color); DebugDraw.Line(c, c2, color); DebugDraw.Line(d, d2, color);
    }
}
