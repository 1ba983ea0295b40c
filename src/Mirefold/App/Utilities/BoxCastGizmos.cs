/*
 * Turns a cast's centre, half extents, orientation and direction into coloured segments for
 * DebugDraw.Line. The hit and sweep methods first place a centre along the normalised direction,
 * then build a Box there, and every box ends as twelve edges in DrawBox. Box keeps its corners
 * relative to its centre, so turning and placing it are separate steps. Nothing is kept between
 * calls; the only shared state is the DebugDraw.Enabled switch, which each drawing method tests
 * before computing corners.
 */
using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>
/// Draws box casts as debug lines: the box where a cast starts, where it hit, or the whole swept volume.
/// Mechanisms call it next to their casts; it does nothing (and computes nothing) while debug lines are off.
/// </summary>
public static class BoxCastGizmos
{
    /// <summary>A box by its four front corners relative to the origin; the back corners mirror them through it.</summary>
    public struct Box
    {
        public Vector3 localFrontTopLeft { get; set; }
        public Vector3 localFrontTopRight { get; set; }
        public Vector3 localFrontBottomLeft { get; set; }
        public Vector3 localFrontBottomRight { get; set; }
        public Vector3 origin { get; set; }

        /// <summary>
        /// A box is symmetric about its centre, so each back corner is the negated, diagonally
        /// opposite front one. With half extents (1, 2, 3), front bottom right is (1, -2, -3) and
        /// back top left becomes (-1, 2, 3). Rotation about the centre preserves this, so turning
        /// four corners turns all eight.
        /// </summary>
        public readonly Vector3 localBackTopLeft => -localFrontBottomRight;
        public readonly Vector3 localBackTopRight => -localFrontBottomLeft;
        public readonly Vector3 localBackBottomLeft => -localFrontTopRight;
        public readonly Vector3 localBackBottomRight => -localFrontTopLeft;

        /// <summary>
        /// World corners are computed on each read, so a changed origin or rotation shows at once.
        /// </summary>
        public readonly Vector3 frontTopLeft => origin + localFrontTopLeft;
        public readonly Vector3 frontTopRight => origin + localFrontTopRight;
        public readonly Vector3 frontBottomLeft => origin + localFrontBottomLeft;
        public readonly Vector3 frontBottomRight => origin + localFrontBottomRight;
        public readonly Vector3 backTopLeft => origin + localBackTopLeft;
        public readonly Vector3 backTopRight => origin + localBackTopRight;
        public readonly Vector3 backBottomLeft => origin + localBackBottomLeft;
        public readonly Vector3 backBottomRight => origin + localBackBottomRight;

        public Box(Vector3 origin, Vector3 halfExtents)
        {
            // Front is the -Z side before any rotation. These are half sizes: an X of 1 gives a
            // box 2 wide.
            var h = halfExtents;
            localFrontTopLeft = new Vector3(-h.X, h.Y, -h.Z);
            localFrontTopRight = new Vector3(h.X, h.Y, -h.Z);
            localFrontBottomLeft = new Vector3(-h.X, -h.Y, -h.Z);
            localFrontBottomRight = new Vector3(h.X, -h.Y, -h.Z);
            this.origin = origin;
        }

        public Box(Vector3 origin, Vector3 halfExtents, Quaternion orientation) : this(origin, halfExtents) => Rotate(orientation);

        /// <summary>
        /// Turns the stored corners in place about the box's own centre, leaving origin alone.
        /// Repeated calls add up, because each starts from the already turned corners.
        /// </summary>
        public void Rotate(Quaternion orientation)
        {
            localFrontTopLeft = RotatePointAroundPivot(localFrontTopLeft, Vector3.Zero, orientation);
            localFrontTopRight = RotatePointAroundPivot(localFrontTopRight, Vector3.Zero, orientation);
            localFrontBottomLeft = RotatePointAroundPivot(localFrontBottomLeft, Vector3.Zero, orientation);
            localFrontBottomRight = RotatePointAroundPivot(localFrontBottomRight, Vector3.Zero, orientation);
        }
    }

    /// <summary>
    /// The pivot is subtracted first because a quaternion turns about zero, then added back to
    /// return to the original space.
    /// </summary>
    public static Vector3 RotatePointAroundPivot(Vector3 point, Vector3 pivot, Quaternion rotation)
        => pivot + Vector3.Transform(point - pivot, rotation);

    /// <summary>The unit direction, or zero for a direction too short to have one.</summary>
    public static Vector3 Unit(Vector3 v)
    {
        // The threshold avoids dividing by a length at or near zero, which would put NaN or noise
        // into the line ends.
        float len = v.Length();
        return len > 0.00001f ? v / len : Vector3.Zero;
    }

    /// <summary>
    /// The distance counts along the unit direction, whatever length the caller's vector has:
    /// direction (0, 0, 2) with distance 3 moves the centre by 3, not 6. A zero direction leaves it
    /// at the origin.
    /// </summary>
    public static Vector3 CastCenterOnCollision(Vector3 origin, Vector3 direction, float hitInfoDistance)
        => origin + Unit(direction) * hitInfoDistance;

    /// <summary>
    /// Four front edges, four back edges, then the four joining them.
    /// </summary>
    public static void DrawBox(Box box, Color color)
    {
        if (!DebugDraw.Enabled) return;
        DebugDraw.Line(box.frontTopLeft, box.frontTopRight, color);
        DebugDraw.Line(box.frontTopRight, box.frontBottomRight, color);
        DebugDraw.Line(box.frontBottomRight, box.frontBottomLeft, color);
        DebugDraw.Line(box.frontBottomLeft, box.frontTopLeft, color);

        DebugDraw.Line(box.backTopLeft, box.backTopRight, color);
        DebugDraw.Line(box.backTopRight, box.backBottomRight, color);
        DebugDraw.Line(box.backBottomRight, box.backBottomLeft, color);
        DebugDraw.Line(box.backBottomLeft, box.backTopLeft, color);

        DebugDraw.Line(box.frontTopLeft, box.backTopLeft, color);
        DebugDraw.Line(box.frontTopRight, box.backTopRight, color);
        DebugDraw.Line(box.frontBottomRight, box.backBottomRight, color);
        DebugDraw.Line(box.frontBottomLeft, box.backBottomLeft, color);
    }

    public static void DrawBox(Vector3 origin, Vector3 halfExtents, Quaternion orientation, Color color)
    {
        // Tested here as well as in the other overload, since the Box argument would otherwise be
        // built before that check runs.
        if (DebugDraw.Enabled) DrawBox(new Box(origin, halfExtents, orientation), color);
    }

    public static void DrawBoxCastOnHit(Vector3 origin, Vector3 halfExtents, Quaternion orientation, Vector3 direction, float hitInfoDistance, Color color)
    {
        if (DebugDraw.Enabled) DrawBox(CastCenterOnCollision(origin, direction, hitInfoDistance), halfExtents, orientation, color);
    }

    /// <summary>The swept volume: the start box, the end box and the eight lines joining their corners.</summary>
    public static void DrawBoxCastBox(Vector3 origin, Vector3 halfExtents, Quaternion orientation, Vector3 direction, float distance, Color color)
    {
        if (!DebugDraw.Enabled) return;
        // With a direction too short to normalise, d is zero and the end box coincides with the
        // start box.
        var d = Unit(direction);
        var start = new Box(origin, halfExtents, orientation);
        var end = new Box(origin + d * distance, halfExtents, orientation);
        DebugDraw.Line(start.backTopLeft, end.backTopLeft, color);
        DebugDraw.Line(start.backTopRight, end.backTopRight, color);
        DebugDraw.Line(start.backBottomLeft, end.backBottomLeft, color);
        DebugDraw.Line(start.backBottomRight, end.backBottomRight, color);
        DebugDraw.Line(start.frontTopLeft, end.frontTopLeft, color);
        DebugDraw.Line(start.frontTopRight, end.frontTopRight, color);
        DebugDraw.Line(start.frontBottomLeft, end.frontBottomLeft, color);
        DebugDraw.Line(start.frontBottomRight, end.frontBottomRight, color);
        DrawBox(start, color);
        DrawBox(end, color);
    }
}
