/*
 * Eases two things separately: the piece's own local position toward piece.wantedPiecePosition,
 * and a child hover group that adds push and sway on top, so floating never alters the position
 * the board works with. Step does both for one frame. FindHoverGroup has to run first, because the
 * methods that move the group return at once while it is null. SetHoverGroupPosition stores its
 * targets in fields before easing toward them, and ResetHoverGroup jumps to those same targets.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Level;

/// <summary>
/// How a piece moves: it glides to the position the board gives it, and its hover group floats and sways
/// while zoomed out, pushed away from the board's centre while it stands unconnected.
/// </summary>
internal sealed class PieceMotion(Piece piece)
{
    private Transform? hoverGroup;
    /// <summary>
    /// Sway phase in radians. It grows by 2 per second, so a full sway takes about 3.1 seconds, and
    /// it stands still while the piece is connected.
    /// </summary>
    private float hoverT;
    private Vector3 hoveGroupWantedTranslation;
    private Quaternion hoveGroupWantedRotation = Quaternion.Identity;
    private Vector3 hoverCurrentOffset;
    private Vector3 savedHoverGroupLocalPosition;
    private Quaternion savedHoverGroupLocalRotation = Quaternion.Identity;
    private float myT;
    private Vector3 savedPosition;

    public Transform? HoverGroup => hoverGroup;

    /// <summary>Finds the hover group (or makes one) and hangs the piece's moving parts on it.</summary>
    public Transform FindHoverGroup()
    {
        var transform = piece.transform;
        hoverGroup = transform.Find("HoverGroup");
        if (hoverGroup == null)
        {
            Log.Warning($"[Piece] '{piece.name}' has no HoverGroup; one is made so the piece can still move");
            hoverGroup = new GameObject("HoverGroup").transform;
            hoverGroup.SetParent(transform, false);
        }
        // The visuals go under the hover group so that they follow its float and sway; a piece
        // without a VisualGroup is left as it is.
        transform.Find("VisualGroup")?.SetParent(hoverGroup, true);
        return hoverGroup;
    }

    /// <summary>
    /// Starting the phase at the piece's index keeps pieces out of step: pieces 0 and 1 sway one
    /// radian apart.
    /// </summary>
    public void Start() => hoverT = piece.myIndex;

    /// <summary>One frame: the glide toward the wanted position, then the hover group.</summary>
    public void Step(float dt)
    {
        float rate = piece.lerpSpeed * (piece.held ? 2f : 1f) * dt;
        // The fraction of the remaining distance covered this frame, tripled when connected and
        // doubled when held. The clamp stops a long frame from overshooting: a rate of 0.5 on a
        // connected piece gives 1.5, which becomes 1 and lands on the target.
        float f = Math.Clamp(piece.isConnected ? rate * 3f : rate, 0f, 1f);
        var transform = piece.transform;
        var lp = transform.localPosition;
        var target = new Vector3(piece.wantedPiecePosition.X, piece.wantedPiecePosition.Y, 0f);
        transform.localPosition = lp + (target - lp) * f;
        SetHoverGroupPosition(dt);
    }

    // ---- position ----

    public void SetPositionNow(Vector2 positionToSet)
    {
        piece.transform.localPosition = new Vector3(positionToSet.X, positionToSet.Y, 0f);
        piece.wantedPiecePosition = positionToSet;
    }

    public void SetToWantedPosition() => piece.transform.localPosition = new Vector3(piece.wantedPiecePosition.X, piece.wantedPiecePosition.Y, 0f);

    public Vector2 CurrentLocalPosition
    {
        get
        {
            var lp = piece.transform.localPosition;
            return new Vector2(lp.X, lp.Y);
        }
    }

    public void SavePosition() => savedPosition = piece.transform.localPosition;
    /// <summary>
    /// Leaves wantedPiecePosition alone, so the next Step glides on from the saved place toward it.
    /// </summary>
    public void SetToSavedPosition() => piece.transform.localPosition = savedPosition;

    // ---- hover group ----

    /// <summary>How far an unconnected piece is pushed away from the board's centre, by zoom value.</summary>
    public Vector3 SetHoverCurrentOffset(float t)
    {
        // Between the two ends the distance ratio replaces the given value; exactly 0 and 1 pass
        // through, which lets callers ask for either end view.
        if (t > 0f && t < 1f && GameplayManager.instance != null) t = GameplayManager.instance.GetDistanceRatio();
        myT = t;
        float s = piece.piecesManager != null ? piece.piecesManager.piecesYOffsetInZoomIn : 1.2f;
        var lp = piece.transform.localPosition;
        float u = Math.Clamp(myT, 0f, 1f);
        // Blends from the close view (u = 0) to the far view (u = 1). With lp = (10, 5) and s =
        // 1.2 the push goes from (2, 6) to (1, 1.5); a piece at the centre gets none.
        hoverCurrentOffset = new Vector3(0.2f * lp.X + (0.1f * lp.X - 0.2f * lp.X) * u, s * lp.Y + (0.3f * lp.Y - s * lp.Y) * u, 0f);
        return hoverCurrentOffset;
    }

    public void SetHoverGroupPosition(float dt)
    {
        // The hub's zone pieces stand still: they never slide, so they never float apart either.
        if (hoverGroup == null || (piece.piecesManager != null && piece.piecesManager.IsManagingForHub)) return;
        var director = GameplayManager.instance;
        float z = director != null ? director.ZoomInOutLerpValue : 0f;
        SetHoverCurrentOffset(z);
        // No sway up to a zoom value of 0.3, then a linear rise: 0.65 gives 0.5 and 1 gives 1. The
        // push from the centre is not scaled by this.
        float k = Math.Clamp((z - 0.3f) / 0.7f, 0f, 1f);
        Quaternion wantedRotation;
        bool isConnected = piece.isConnected;
        if (isConnected)
        {
            hoveGroupWantedTranslation = Vector3.Zero;
            wantedRotation = Quaternion.Identity;
        }
        else
        {
            wantedRotation = Quaternion.Euler(0f, 0f, 0.6f * MathF.Sin(hoverT + 0.3f));
            hoveGroupWantedTranslation = k * new Vector3(0f, 0.6f * MathF.Sin(hoverT + 1f), 0f) + hoverCurrentOffset;
            hoverT += 2f * dt;
        }
        hoveGroupWantedRotation = Quaternion.Lerp(Quaternion.Identity, wantedRotation, k);

        // Rates per second for the easing below; while zooming, they are replaced by 200 up to k =
        // 0.5, falling to 35 at k = 1. At 60 frames a second 200 clamps to a full step, so the
        // group keeps up with the zoom exactly.
        float rate = k < 0.9f ? 25f : isConnected ? 15f : 5f;
        if (director != null && director.ZoomStatus is ZoomStatuses.ZoomingIn or ZoomStatuses.ZoomingOut)
            rate = 200f - 165f * Math.Clamp(2f * k - 1f, 0f, 1f);
        float step = Math.Clamp(rate * dt, 0f, 1f);
        hoverGroup.localRotation = Quaternion.Lerp(hoverGroup.localRotation, hoveGroupWantedRotation, step);
        var hp = hoverGroup.localPosition;
        hoverGroup.localPosition = hp + (hoveGroupWantedTranslation - hp) * step;
    }

    /// <summary>Puts the hover group at once where it rests in the close view.</summary>
    public void ResetMastiOnHoverGroup()
    {
        if (hoverGroup == null) return;
        if (piece.isConnected) hoveGroupWantedTranslation = Vector3.Zero;
        else
        {
            // Keeps the close-view push as the target; the second call then leaves
            // hoverCurrentOffset at its far-view value without touching that target.
            hoveGroupWantedTranslation = SetHoverCurrentOffset(0f);
            SetHoverCurrentOffset(1f);
        }
        hoverGroup.localPosition = hoveGroupWantedTranslation;
        hoveGroupWantedRotation = Quaternion.Identity;
        hoverGroup.localRotation = Quaternion.Identity;
    }

    public void ResetHoverGroup()
    {
        if (hoverGroup == null) return;
        // Refreshes the wanted values, which also advances the sway, so that the two lines below
        // can skip the easing.
        SetHoverGroupPosition(MyTime.onlyPausedDeltaTime);
        hoverGroup.localRotation = hoveGroupWantedRotation;
        hoverGroup.localPosition = hoveGroupWantedTranslation;
    }

    public void SaveHoverGroupPositionAndRotation()
    {
        if (hoverGroup == null) return;
        savedHoverGroupLocalPosition = hoverGroup.localPosition;
        savedHoverGroupLocalRotation = hoverGroup.localRotation;
    }

    /// <summary>
    /// Only the transform is restored; the wanted values stay, so the next SetHoverGroupPosition
    /// eases away from here again.
    /// </summary>
    public void RevertToSavedHoverGroupPositionAndRotation()
    {
        if (hoverGroup == null) return;
        hoverGroup.localPosition = savedHoverGroupLocalPosition;
        hoverGroup.localRotation = savedHoverGroupLocalRotation;
    }
}
