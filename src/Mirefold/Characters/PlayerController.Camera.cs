/*
 * Places the cameraFollow point at a sideways offset from the character and works out how near the
 * character is to the sides of its piece. SetCameraFollow builds a wanted offset from facing,
 * doorway distance, walls ahead, climbing and mounts, clamps it at sides that do not join, eases
 * currentCameraFollowOffsetX towards it and hands that to PlaceFollow. Short timers, renewed
 * through SetLookAheadValues, switch look-ahead off or make the offset run along the world's X
 * axis. GetPieceBoundaryValue uses the same piece centre to give an x-ray strength near joined
 * sides.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Presentation;
using Mirefold.Level;

namespace Mirefold.Characters;

/// <summary>The point the camera follows: ahead of the character in co-op, held back near sides, walls and closed doorways.</summary>
public sealed partial class PlayerController
{
    internal float currentCameraFollowOffsetX;
    /// <summary>
    /// Held at 0.1 while no side is pressed, so the first 0.1 s of a movement follows at quarter
    /// speed and a brief tap hardly shifts the camera.
    /// </summary>
    internal float cameraFollowOffsetDelay = -0.1f;
    internal bool shouldLookAhead = true;
    internal float horizontalCameraFollowDelay = -0.1f;
    /// <summary>
    /// While this is above 0 the wanted offset is 0. Callers have to renew it within 0.1 s to keep
    /// look-ahead off.
    /// </summary>
    internal float noLookAheadDelay = -0.1f;
    internal float blockerT;

    private const float HalfPieceWidth = 12f;

    /// <summary>
    /// Passing true makes the easing fraction 100, or 25 on the slow path; both clamp to 1, so the
    /// point jumps to its target when look-ahead is on.
    /// </summary>
    public void SetCameraFollowBeforeZoomInt() => SetCameraFollow(true);

    public void SetLookAheadValues(bool horizontalCameraFollow, bool noLookAhead)
    {
        if (horizontalCameraFollow) horizontalCameraFollowDelay = 0.1f;
        if (noLookAhead) noLookAheadDelay = 0.1f;
    }

    public int GetActualCharDirection() => mountedOnBigFlyingCreature && bigFlyingCreature != null ? bigFlyingCreature.GetFacingDirection() : characterDirection;

    public void DoTasksBeforeZoomOut() => SetWaterBubblesEmission(false);

    public void DoTasksAfterZoomIn()
    {
        // Emission resumes if the character is in water at this moment, whatever it was doing when
        // the zoom out stopped the bubbles.
        SetWaterBubblesEmission(inWater);
        ResumeHaptics();
    }

    private void SetCameraFollow(bool setNow)
    {
        if (cameraFollow == null) return;
        float dt = MyTime.deltaTime;
        var d = Director;
        // With look-ahead off the offset still eases to 0, so the camera drifts back without a
        // jump.
        if (!shouldLookAhead)
        {
            currentCameraFollowOffsetX = Mathf.Lerp(currentCameraFollowOffsetX, 0f, Mathf.Clamp01(dt * cameraFollowOffsetSpeed));
            cameraFollow.localPosition = new Vector3(currentCameraFollowOffsetX, 0f, 0f);
            return;
        }
        int dir = GetActualCharDirection();
        float e = GetDistanceFromPieceDoorway();
        float b = cameraFollowOffsetX * (mountedOnElectricCar ? 0.65f : 1f);
        // Look-ahead fades over the last 6 units before a doorway: 6 or more away keeps all of it,
        // 3 keeps half and 0 none. Outside play it is 0.
        float l = d != null && d.IsGamePlayState && noLookAheadDelay <= 0f ? Mathf.Lerp(b, 0f, Mathf.Clamp01((6f - e) / 6f)) : 0f;
        // The wall test is refreshed while zoomed in; at other zoom states the last value is kept.
        if (d == null || d.zoomStatus == ZoomStatuses.ZoomedIn) blockerT = BlockerInFrontT(dir);
        l = Mathf.Lerp(l, 0f, Mathf.Clamp01(blockerT));
        float w = dir < 0 ? -l : l;
        // On a climbable the point lies opposite to the facing, at its own distance, which
        // replaces the doorway and wall fades worked out above.
        if (isClimbing) w = w >= 0f ? -cameraFollowOffsetXOnRope : cameraFollowOffsetXOnRope;
        horizontalMovement = left || right;
        float r = setNow ? 100f : dt * cameraFollowOffsetSpeed;
        if (mountedOnElectricCar) w = MathF.Abs(w);
        bool world = horizontalCameraFollowDelay > 0f || mountedOnBigFlyingCreature;
        // The clamp must measure in the same space, world or local, that PlaceFollow uses below,
        // hence the flag passed on.
        if (!mountedOnBigFlyingCreature && noLookAheadDelay < 0f) w = ClampWantedCameraFollowX(w, horizontalCameraFollowDelay > 0f);
        if (horizontalMovement)
            currentCameraFollowOffsetX = Mathf.Lerp(currentCameraFollowOffsetX, w, Mathf.Clamp01(cameraFollowOffsetDelay < 0f ? r : r * 0.25f));
        else
        {
            currentCameraFollowOffsetX = Mathf.Lerp(currentCameraFollowOffsetX, w, Mathf.Clamp01(r * 0.25f));
            cameraFollowOffsetDelay = 0.1f;
        }
        PlaceFollow(currentCameraFollowOffsetX, world);
        cameraFollowOffsetDelay -= dt;
        horizontalCameraFollowDelay -= dt;
        noLookAheadDelay -= dt;
    }

    private void PlaceFollow(float offset, bool world)
    {
        if (cameraFollow == null) return;
        // The world form keeps the offset level when the body tilts; the local form turns with the
        // body.
        if (world) cameraFollow.position = transform.position + new Vector3(offset, 0f, 0f);
        else cameraFollow.localPosition = new Vector3(offset, 0f, 0f);
    }

    /// <summary>Across a side that does not join the next piece the point stays within the camera's clamp of the piece's centre.</summary>
    private float ClampWantedCameraFollowX(float wantedX, bool shouldDoHorizontal)
    {
        if (myCurrentPiece == null || cameraFollow == null) return wantedX;
        // Moves the real point to the wanted place to read its world position, then puts it back,
        // so asking leaves no trace in the scene.
        var saved = cameraFollow.localPosition;
        PlaceFollow(wantedX, shouldDoHorizontal);
        float i = LevelCamera?.GetClampXIncrementValue(charIndex) ?? DefaultClampXIncrement;
        float c = PieceCentre(myCurrentPiece).X;
        var p = cameraFollow.position;
        // Tests the side of the half the character stands in: 1 is right, 0 is left. For an
        // upright body with centre 0 and increment 5, a character at 4 wanting 3 would put the
        // point at 7; it is pulled to 5 and the result is 1.
        if (transform.position.X > c && !myCurrentPiece.GetAreSidesMatched(1))
        {
            if (p.X > c + i) cameraFollow.position = new Vector3(c + i, p.Y, p.Z);
            wantedX = cameraFollow.localPosition.X;
        }
        else if (transform.position.X <= c && !myCurrentPiece.GetAreSidesMatched(0))
        {
            if (p.X < c - i) cameraFollow.position = new Vector3(c - i, p.Y, p.Z);
            wantedX = cameraFollow.localPosition.X;
        }
        cameraFollow.localPosition = saved;
        return wantedX;
    }

    private static Vector3 PieceCentre(Piece piece) => piece.HoverGroup != null ? piece.HoverGroup.position : piece.transform.position;

    /// <summary>The body's centre for the board's carrying: lower when the character lies on its side or sinks in water.</summary>
    public Vector2 GetCenterPosition(float halfHeight)
    {
        // A negative height asks for one worked out from the tilt. Upright gives H; lying at 90
        // degrees gives 2R.
        if (halfHeight < 0f)
        {
            float e = transform.localEulerAngles.Z;
            halfHeight = 2f * R + (H - 2f * R) * MathF.Min(MathF.Abs(MathF.Sin((90f - e) * Mathf.Deg2Rad)), 1f);
        }
        var p = transform.position;
        var b = new Vector2(p.X, p.Y + halfHeight);
        // Sinking by H or more brings the centre down to the feet position; the zero test avoids a
        // division by zero.
        float f = H == 0f ? 0f : Mathf.Clamp01(currentWaterOffset / H);
        return Vector2.Lerp(b, new Vector2(p.X, p.Y), f);
    }

    public float GetPieceBoundaryValue()
    {
        // Also updates myCurrentPiece. Between pieces the last one found stays in use.
        if (PieceUnder(transform.position) is { } piece) myCurrentPiece = piece;
        if (myCurrentPiece == null) return 0f;
        var (tx, ty) = SideRamps(myCurrentPiece, false);
        return maxXRayValue * MathF.Max(tx, ty);
    }

    /// <summary>How far into the x-ray ramp of the nearer open side the character stands, across and up.</summary>
    private (float tx, float ty) SideRamps(Piece piece, bool honourNoXray)
    {
        var c = PieceCentre(piece);
        var d = Director;
        float width = d?.GetPieceWidth() ?? 24f, height = d?.GetPieceHeight() ?? 15f;
        var p = transform.position;
        float tx = Ramp(p.X, c.X, width, xrayOffsetMaxX, xrayOffsetMinX);
        bool leftHalf = p.X < c.X;
        int side = leftHalf ? 0 : 1;
        // Sides are numbered 0 left, 1 right, 2 lower, 3 upper. A side that does not join gives no
        // ramp.
        if (!piece.GetAreSidesMatched(side) || (honourNoXray && piece.GetSidesWithNoXray(side))) tx = 0f;
        float y = p.Y - offsetFromCenter;
        float ty = Ramp(y, c.Y, height, xrayOffsetMaxY, xrayOffsetMinY);
        side = y < c.Y ? 2 : 3;
        if (!piece.GetAreSidesMatched(side) || (honourNoXray && piece.GetSidesWithNoXray(side))) ty = 0f;
        return (tx, ty);
    }

    private static float Ramp(float v, float centre, float size, float maxOffset, float minOffset)
    {
        // Mirrored about the centre by the sign. With centre 0, size 24, maxOffset 1 and minOffset
        // 4, the ramp runs from 7 to 11, so 9 gives 0.5, and so does -9 on the other side.
        float s = v < centre ? -1f : 1f;
        float edge = centre + s * size / 2f - s * maxOffset;
        float start = edge - s * minOffset;
        return start == edge ? 0f : Mathf.Clamp01((v - start) / (edge - start));
    }

    public float GetDistanceFromPieceDoorway()
    {
        // Far beyond the 6-unit fade, so having no piece does not shorten look-ahead.
        if (myCurrentPiece == null) return 100f;
        float c = PieceCentre(myCurrentPiece).X;
        float x = transform.position.X;
        // Measured to the side of the half the character is in: centre 24 and x 33 leave 3. Past
        // the side it turns negative.
        return x > c ? c + HalfPieceWidth - x : x - (c - HalfPieceWidth);
    }

    public float BlockerInFrontT(int charDirection)
    {
        if (mountedOnElectricCar) return 0f;
        var p = transform.position;
        // The box is centred at the top of the body and reaches from 1.5H to 2.5H above the feet,
        // so low obstacles do not pull the camera back.
        var from = new Vector3(p.X, p.Y + 2f * H, p.Z);
        if (!Physics.BoxCast(from, new Vector3(R, H * 0.5f, 0.1f), new Vector3(charDirection, 0f, 0f), out var hit, Quaternion.Identity, 4f, PushWallMask, QueryTriggerInteraction.Ignore))
            return 0f;
        // A wall 4 units away gives 0, one at 2.25 gives 0.5, and from 0.5 inwards it gives 1.
        return Mathf.Clamp01((4f - MathF.Abs(hit.point.X - p.X)) / 3.5f);
    }
}
