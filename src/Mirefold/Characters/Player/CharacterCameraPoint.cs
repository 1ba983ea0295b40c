/*
 * Places the point the camera follows and measures how near a character is to the sides of its
 * piece. SetCameraFollow takes an x offset from the facing, shrinks it near doorways and blockers,
 * clamps it at closed sides, and then eases the stored offset towards it. The delays it counts
 * down are set by SetLookAheadValues and, while there is no horizontal movement, by
 * SetCameraFollow itself. SideRamps turns the position within the piece into x-ray strengths, and
 * GetPieceBoundaryValue scales the larger one.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Characters;

/// <summary>The point the camera follows: ahead of the character in co-op, held back near sides, walls and closed doorways; the body's centre the board carries.</summary>
internal sealed class CharacterCameraPoint(PlayerController pc)
{
    internal float currentCameraFollowOffsetX;
    internal float cameraFollowOffsetDelay = -0.1f;
    internal bool shouldLookAhead = true;
    internal float horizontalCameraFollowDelay = -0.1f;
    internal float noLookAheadDelay = -0.1f;
    internal float blockerT;

    private const float HalfPieceWidth = 12f;

    public void SetCameraFollowBeforeZoomInt() => SetCameraFollow(true);

    /// <summary>
    /// SetCameraFollow counts both delays down, so a caller that wants a lasting effect must keep
    /// calling.
    /// </summary>
    public void SetLookAheadValues(bool horizontalCameraFollow, bool noLookAhead)
    {
        if (horizontalCameraFollow) horizontalCameraFollowDelay = 0.1f;
        if (noLookAhead) noLookAheadDelay = 0.1f;
    }

    public int GetActualCharDirection() => pc.mountedOnBigFlyingCreature && pc.bigFlyingCreature != null ? pc.bigFlyingCreature.GetFacingDirection() : pc.characterDirection;

    public void DoTasksBeforeZoomOut() => pc.swim.SetBubblesEmission(false);

    public void DoTasksAfterZoomIn()
    {
        pc.swim.SetBubblesEmission(pc.inWater);
        pc.ResumeHaptics();
    }

    internal void SetCameraFollow(bool setNow)
    {
        if (pc.cameraFollow == null) return;
        float dt = MyTime.deltaTime;
        var d = pc.Director;
        // Eases the point back to the character. This early return leaves the delays uncounted.
        if (!shouldLookAhead)
        {
            currentCameraFollowOffsetX = Mathf.Lerp(currentCameraFollowOffsetX, 0f, Mathf.Clamp01(dt * pc.cameraFollowOffsetSpeed));
            pc.cameraFollow.localPosition = new Vector3(currentCameraFollowOffsetX, 0f, 0f);
            return;
        }
        int dir = GetActualCharDirection();
        float e = GetDistanceFromPieceDoorway();
        float b = pc.cameraFollowOffsetX * (pc.mountedOnElectricCar ? 0.65f : 1f);
        // The look-ahead fades over the last 6 units before a doorway: full at a distance of 6,
        // half at 3 and none at 0.
        float l = d != null && d.IsGamePlayState && noLookAheadDelay <= 0f ? Mathf.Lerp(b, 0f, Mathf.Clamp01((6f - e) / 6f)) : 0f;
        // While zoomed out the last value found when zoomed in is kept.
        if (d == null || d.zoomStatus == ZoomStatuses.ZoomedIn) blockerT = BlockerInFrontT(dir);
        l = Mathf.Lerp(l, 0f, Mathf.Clamp01(blockerT));
        float w = dir < 0 ? -l : l;
        // On a climbable the sign is turned round: a wanted offset of zero or more becomes the
        // negative rope offset, and a negative one the positive.
        if (pc.isClimbing) w = w >= 0f ? -pc.cameraFollowOffsetXOnRope : pc.cameraFollowOffsetXOnRope;
        pc.horizontalMovement = pc.left || pc.right;
        // 100 is large enough to clamp to 1 even after the quarter rate below, so setNow jumps
        // straight to the wanted offset.
        float r = setNow ? 100f : dt * pc.cameraFollowOffsetSpeed;
        if (pc.mountedOnElectricCar) w = MathF.Abs(w);
        bool world = horizontalCameraFollowDelay > 0f || pc.mountedOnBigFlyingCreature;
        if (!pc.mountedOnBigFlyingCreature && noLookAheadDelay < 0f) w = ClampWantedCameraFollowX(w, horizontalCameraFollowDelay > 0f);
        if (pc.horizontalMovement)
            currentCameraFollowOffsetX = Mathf.Lerp(currentCameraFollowOffsetX, w, Mathf.Clamp01(cameraFollowOffsetDelay < 0f ? r : r * 0.25f));
        else
        {
            currentCameraFollowOffsetX = Mathf.Lerp(currentCameraFollowOffsetX, w, Mathf.Clamp01(r * 0.25f));
            // Renewed while there is no horizontal movement, so the first 0.1 s of a new move
            // still eases at quarter speed and a short tap hardly shifts the camera.
            cameraFollowOffsetDelay = 0.1f;
        }
        PlaceFollow(currentCameraFollowOffsetX, world);
        cameraFollowOffsetDelay -= dt;
        horizontalCameraFollowDelay -= dt;
        noLookAheadDelay -= dt;
    }

    private void PlaceFollow(float offset, bool world)
    {
        if (pc.cameraFollow == null) return;
        // A world offset ignores the character's own rotation, while the local one below turns
        // with it.
        if (world) pc.cameraFollow.position = pc.transform.position + new Vector3(offset, 0f, 0f);
        else pc.cameraFollow.localPosition = new Vector3(offset, 0f, 0f);
    }

    /// <summary>Across a side that does not join the next piece the point stays within the camera's clamp of the piece's centre.</summary>
    private float ClampWantedCameraFollowX(float wantedX, bool shouldDoHorizontal)
    {
        if (pc.myCurrentPiece == null || pc.cameraFollow == null) return wantedX;
        // The real point is moved to wantedX so that its world position can be clamped and read
        // back as a local offset. It is put back before returning, because the caller does the
        // easing.
        var saved = pc.cameraFollow.localPosition;
        PlaceFollow(wantedX, shouldDoHorizontal);
        float i = pc.LevelCamera?.GetClampXIncrementValue(pc.charIndex) ?? PlayerController.DefaultClampXIncrement;
        float c = PieceCentre(pc.myCurrentPiece).X;
        var p = pc.cameraFollow.position;
        if (pc.transform.position.X > c && !pc.myCurrentPiece.GetAreSidesMatched(1))
        {
            // With the centre at 0 and an increment of 6, a point at 13 comes back to 6.
            if (p.X > c + i) pc.cameraFollow.position = new Vector3(c + i, p.Y, p.Z);
            wantedX = pc.cameraFollow.localPosition.X;
        }
        else if (pc.transform.position.X <= c && !pc.myCurrentPiece.GetAreSidesMatched(0))
        {
            if (p.X < c - i) pc.cameraFollow.position = new Vector3(c - i, p.Y, p.Z);
            wantedX = pc.cameraFollow.localPosition.X;
        }
        pc.cameraFollow.localPosition = saved;
        return wantedX;
    }

    private static Vector3 PieceCentre(Piece piece) => piece.HoverGroup != null ? piece.HoverGroup.position : piece.transform.position;

    /// <summary>The body's centre for the board's carrying: lower when the character lies on its side or sinks in water.</summary>
    public Vector2 GetCenterPosition(float halfHeight)
    {
        // A negative value asks for the height to be worked out from the tilt: upright gives H,
        // and lying at 90 degrees gives 2R.
        if (halfHeight < 0f)
        {
            float e = pc.transform.localEulerAngles.Z;
            halfHeight = 2f * pc.R + (pc.H - 2f * pc.R) * MathF.Min(MathF.Abs(MathF.Sin((90f - e) * Mathf.Deg2Rad)), 1f);
        }
        var p = pc.transform.position;
        var b = new Vector2(p.X, p.Y + halfHeight);
        // Sinking draws the centre down to the transform's position, which it reaches when the
        // water offset equals H. The test for zero avoids a division by zero.
        float f = pc.H == 0f ? 0f : Mathf.Clamp01(pc.pose.currentWaterOffset / pc.H);
        return Vector2.Lerp(b, new Vector2(p.X, p.Y), f);
    }

    public float GetPieceBoundaryValue()
    {
        // Also updates myCurrentPiece; where no piece is found the last one stays in use.
        if (pc.PieceUnder(pc.transform.position) is { } piece) pc.myCurrentPiece = piece;
        if (pc.myCurrentPiece == null) return 0f;
        var (tx, ty) = SideRamps(pc.myCurrentPiece, false);
        return pc.maxXRayValue * MathF.Max(tx, ty);
    }

    /// <summary>How far into the x-ray ramp of the nearer open side the character stands, across and up.</summary>
    internal (float tx, float ty) SideRamps(Piece piece, bool honourNoXray)
    {
        var c = PieceCentre(piece);
        var d = pc.Director;
        float width = d?.GetPieceWidth() ?? 24f, height = d?.GetPieceHeight() ?? 15f;
        var p = pc.transform.position;
        float tx = Ramp(p.X, c.X, width, pc.xrayOffsetMaxX, pc.xrayOffsetMinX);
        bool leftHalf = p.X < c.X;
        int side = leftHalf ? 0 : 1;
        // A side that does not join its neighbour has no ramp, however close the character stands.
        if (!piece.GetAreSidesMatched(side) || (honourNoXray && piece.GetSidesWithNoXray(side))) tx = 0f;
        float y = p.Y - pc.pose.offsetFromCenter;
        float ty = Ramp(y, c.Y, height, pc.xrayOffsetMaxY, pc.xrayOffsetMinY);
        side = y < c.Y ? 2 : 3;
        if (!piece.GetAreSidesMatched(side) || (honourNoXray && piece.GetSidesWithNoXray(side))) ty = 0f;
        return (tx, ty);
    }

    /// <summary>
    /// Goes from 0 at start to 1 at edge, mirrored about the centre. With centre 0, size 24,
    /// maxOffset 1 and minOffset 3, the ramp runs from 8 to 11, so 9.5 and -9.5 both give 0.5. A
    /// minOffset of zero leaves no ramp and returns 0 instead of dividing by zero.
    /// </summary>
    private static float Ramp(float v, float centre, float size, float maxOffset, float minOffset)
    {
        float s = v < centre ? -1f : 1f;
        float edge = centre + s * size / 2f - s * maxOffset;
        float start = edge - s * minOffset;
        return start == edge ? 0f : Mathf.Clamp01((v - start) / (edge - start));
    }

    public float GetDistanceFromPieceDoorway()
    {
        // With no piece, 100 counts as far from a doorway, so the look-ahead is not shortened.
        if (pc.myCurrentPiece == null) return 100f;
        float c = PieceCentre(pc.myCurrentPiece).X;
        float x = pc.transform.position.X;
        // Distance to the side of the half the character is in: 9 right or left of the centre
        // gives 3. Past the side it is negative, which SetCameraFollow clamps.
        return x > c ? c + HalfPieceWidth - x : x - (c - HalfPieceWidth);
    }

    public float BlockerInFrontT(int charDirection)
    {
        if (pc.mountedOnElectricCar) return 0f;
        var p = pc.transform.position;
        var from = new Vector3(p.X, p.Y + 2f * pc.H, p.Z);
        if (!Physics.BoxCast(from, new Vector3(pc.R, pc.H * 0.5f, 0.1f), new Vector3(charDirection, 0f, 0f), out var hit, Quaternion.Identity, 4f, PlayerController.PushWallMask, QueryTriggerInteraction.Ignore))
            return 0f;
        // Rises as the wall gets nearer: 0 at 4 units, 0.5 at 2.25 and 1 from 0.5 inwards, where
        // the look-ahead is gone.
        return Mathf.Clamp01((4f - MathF.Abs(hit.point.X - p.X)) / 3.5f);
    }
}
