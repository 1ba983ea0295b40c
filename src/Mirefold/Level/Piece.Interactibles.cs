/*
 * Finds elements that overlap this piece's edges, pins the piece while they do, and moves them
 * back inside. CheckInteractiblesForInBetweenPieces records each straddler with a direction and
 * distance, and pins the matched neighbour on that side. A tried slide starts the Shashka pulse on
 * this piece and its matched neighbours; each pulse then restores the scales and calls
 * MoveInteractibles. That plans the pushes, including elements shoved in a chain, glides them, and
 * reports to piecesManager.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Level;

// Elements that straddle this piece's sides: they pin the piece, pulse when it is tried, and are pushed back inside.
public sealed partial class Piece
{
    /// <summary>
    /// The two lists run in parallel: the scale at an index belongs to the element at the same
    /// index, so add and clear them together.
    /// </summary>
    private readonly List<InteractiblesData> interactiblesBetweenPieces = new();
    private readonly List<Vector3> interactiblesBetweenPiecesOriginalScales = new();
    private Coroutine? shashkaSequence;

    public IReadOnlyList<InteractiblesData> InteractiblesBetweenPieces => interactiblesBetweenPieces;

    /// <summary>
    /// Flags the element when it sticks out of this piece. Sideways it counts once its edge is less than 0.49
    /// inside; up and down only once it crosses. A later test overwrites an earlier one's push.
    /// </summary>
    public void CheckInteractiblesForInBetweenPieces(InteractiblesData d)
    {
        if (IsPlayerAndMounted(d)) return;
        // Edges are measured from the hover group when there is one, otherwise from the piece
        // itself.
        var c = (hoverGroup ?? transform).position;
        float W = PieceWidth / 2f, H = PieceHeight / 2f;
        float px = d.position.X, py = d.position.Y, hw = d.halfWidth, hh = d.halfHeight;
        // For a piece 10 wide centred on 0, an element at -4.2 with half width 0.5 has its edge at
        // -4.7, less than 0.49 inside -5. It is pushed right by 0.21 to -4.49; the extra 0.02
        // keeps it from being flagged again.
        if (px - hw - 0.49f < c.X - W)
        {
            d.directionToFix = 1;
            d.moveMagnitude = MathF.Abs(px - hw - (c.X - W + 0.49f + 0.02f));
            AddInteractibleBetweenPiece(d);
            PinNeighbour(0, IndexX - 1, IndexY);
        }
        if (px + hw + 0.49f > c.X + W)
        {
            d.directionToFix = 0;
            d.moveMagnitude = MathF.Abs(px + hw - (c.X + W - 0.49f - 0.02f));
            AddInteractibleBetweenPiece(d);
            PinNeighbour(1, IndexX + 1, IndexY);
        }
        // The push is the overlap plus 0.5: an element 0.1 below the edge moves up 0.6 and ends
        // 0.5 inside.
        if (py - hh < c.Y - H)
        {
            d.directionToFix = 3;
            d.moveMagnitude = MathF.Abs(py - hh - (c.Y - H)) + 0.5f;
            AddInteractibleBetweenPiece(d);
            PinNeighbour(2, IndexX, IndexY - 1);
        }
        if (py + hh > c.Y + H)
        {
            d.directionToFix = 2;
            d.moveMagnitude = MathF.Abs(py + hh - (c.Y + H)) + 0.5f;
            AddInteractibleBetweenPiece(d);
            PinNeighbour(3, IndexX, IndexY + 1);
        }
    }

    /// <summary>
    /// Side numbers are 0 left, 1 right, 2 bottom, 3 top, unlike directionToFix, which names the
    /// way of the push. The neighbour only gets the flag, not the element, so it does not pulse or
    /// push it.
    /// </summary>
    private void PinNeighbour(int side, int x, int y)
    {
        if (!areSidesMatched[side] || piecesManager == null) return;
        piecesManager.GetPieceFromIndicesXY(x, y)?.SetAsImmovable();
    }

    public static bool IsPlayerAndMounted(InteractiblesData d)
        => d.playerController is { } p && (p.mountedOnBigFlyingCreature || p.mountedOnElectricCar || p.onTopOfPlatform);

    /// <summary>
    /// The flag is set even for a known element. An element over two edges is listed once, so its
    /// original scale is saved only the first time; One fills the place when there is nothing to
    /// scale.
    /// </summary>
    public void AddInteractibleBetweenPiece(InteractiblesData d)
    {
        immovable = true;
        if (interactiblesBetweenPieces.Contains(d)) return;
        interactiblesBetweenPieces.Add(d);
        interactiblesBetweenPiecesOriginalScales.Add(d.transformToScale != null ? d.transformToScale.localScale : Vector3.One);
    }

    public void SetAsImmovable() => immovable = true;

    /// <summary>
    /// Discards the saved scales without applying them, so any restore must come before this.
    /// </summary>
    public void ClearImmovablePieceAndItsData()
    {
        immovable = false;
        interactiblesBetweenPieces.Clear();
        interactiblesBetweenPiecesOriginalScales.Clear();
    }

    public void SetInteractiblesBetweenPiecesToOriginalScale()
    {
        for (int i = 0; i < interactiblesBetweenPieces.Count; i++)
            if (interactiblesBetweenPieces[i].transformToScale is { } t && t != null) t.localScale = interactiblesBetweenPiecesOriginalScales[i];
    }

    /// <summary>The wiggle of a piece the player tried to slide; each connected neighbour wiggles and pushes its own straddlers.</summary>
    public void InteractiblesBetweenPiecesShashka()
    {
        if (piecesManager != null)
            for (int side = 0; side < 4; side++)
                if (areSidesMatched[side]) piecesManager.GetPieceFromDirection(this, side)?.InteractiblesBetweenPiecesShashkaForConnectedPiece();
        InteractiblesBetweenPiecesShashkaForConnectedPiece();
    }

    /// <summary>
    /// A restart in mid-pulse does not add up, because each scale is worked out from the saved
    /// original and not from the current one.
    /// </summary>
    public void InteractiblesBetweenPiecesShashkaForConnectedPiece()
    {
        if (shashkaSequence != null) StopCoroutine(shashkaSequence);
        shashkaSequence = StartCoroutine(InteractiblesBetweenPiecesShashkaSequence());
    }

    private IEnumerator InteractiblesBetweenPiecesShashkaSequence()
    {
        // Holds the full size for 0.2 seconds, then removes a share of t each frame. At 60 frames
        // a second t shrinks by a sixth per frame and passes 0.01 after 26 frames, about 0.43
        // seconds.
        SetPulseScale(1f);
        yield return MyTime.WaitForSecondsOnlyPaused(0.2f);
        float t = 1f;
        while (t > 0.01f)
        {
            SetPulseScale(Math.Clamp(t, 0f, 1f));
            t -= t * Math.Clamp(10f * MyTime.onlyPausedDeltaTime, 0f, 1f);
            yield return new WaitForEndOfFrame();
        }
        SetInteractiblesBetweenPiecesToOriginalScale();
        MoveInteractibles();
    }

    private void SetPulseScale(float amount)
    {
        for (int i = 0; i < interactiblesBetweenPieces.Count; i++)
        {
            if (interactiblesBetweenPieces[i].transformToScale is not { } t || t == null) continue;
            var rec = interactiblesBetweenPiecesOriginalScales[i];
            // Amount 1 gives 1.25 times the original, 0.5 gives 1.125, and 0 the original.
            t.localScale = rec + (1.25f * rec - rec) * amount;
        }
    }

    public void MoveInteractibles() => StartCoroutine(MoveInteractiblesSequence());

    private IEnumerator MoveInteractiblesSequence()
    {
        // Planned once before anything moves, so each frame is set from fixed starting points over
        // a quarter of a second.
        var movements = CalculateInteractiblesToMove();
        float t = 0f;
        while (t < 1f)
        {
            foreach (var m in movements) m.interactiblesDataInterface.SetInteractiblePosition(m.startingPosition + Math.Clamp(t, 0f, 1f) * m.moveVector);
            t += 4f * MyTime.onlyPausedDeltaTime;
            yield return new WaitForEndOfFrame();
        }
        // The loop ends before it writes the full vector, so the exact end position is set here.
        // The manager is told one frame later, even when there was nothing to move.
        foreach (var m in movements) m.interactiblesDataInterface.SetInteractiblePosition(m.startingPosition + m.moveVector);
        yield return new WaitForEndOfFrame();
        piecesManager?.InteractiblesMovementFinished();
    }

    /// <summary>Each straddler, then the chain of elements on the same piece group that it shoves along in its direction.</summary>
    public List<InteractibleElementsMovement> CalculateInteractiblesToMove()
    {
        // Works on a copy, so the removals leave the manager's list alone. Straddlers are taken
        // out because each gets its own movement below.
        var candidates = new List<InteractiblesDataInterface>(GameplayManager.instance?.InteractibleObjects ?? []);
        foreach (var d in interactiblesBetweenPieces) candidates.Remove(d.interactiblesDataInterface);
        for (int i = candidates.Count - 1; i >= 0; i--)
        {
            // Characters riding a flying creature or car are not shoved. The loop runs backwards
            // so that RemoveAt skips nobody.
            var moved = candidates[i].GetInteractibleTransformToMove();
            if (moved != null && moved.GetComponent<ILevelCharacter>() is { } p && (p.mountedOnBigFlyingCreature || p.mountedOnElectricCar))
                candidates.RemoveAt(i);
        }

        var movements = new List<InteractibleElementsMovement>();
        foreach (var d in interactiblesBetweenPieces)
        {
            var v = GetMovementVectorForInteractibleElement(d.directionToFix, d.moveMagnitude);
            var straddlerMoved = d.interactiblesDataInterface.GetInteractibleTransformToMove();
            movements.Add(new InteractibleElementsMovement(d.interactiblesDataInterface, v, straddlerMoved.position));
            // The pusher is the straddler's rectangle at its end position, so hits are judged by
            // where it will be.
            var pusher = GetRectFromInteractibleData(d, v);
            var others = new List<InteractiblesDataInterface>(candidates);
            var parent = straddlerMoved.parent;
            bool found = true;
            // Each pass looks for one element that the pusher hits; that element, at its own end
            // position, becomes the next pusher. The search starts over after each find because
            // the list has changed, and it ends when a pass finds none.
            while (others.Count > 0 && found)
            {
                found = false;
                foreach (var o in others)
                {
                    var r = GetRectFromInteractibleData(o.GetInteractiblesData(), Vector2.Zero);
                    var w = MyMath.GetVectorToRemoveIntersectionBetweenRects(r, pusher, d.directionToFix, 0.1f);
                    if (w.LengthSquared() < 1e-10f || !SameParent(o, parent)) continue;
                    movements.Add(new InteractibleElementsMovement(o, w, o.GetInteractibleTransformToMove().position));
                    others.Remove(o);
                    pusher = new Rect(r.x + w.X, r.y + w.Y, r.width, r.height);
                    found = true;
                    break;
                }
            }
        }
        return movements;
    }

    /// <summary>
    /// The number names the way of the push: direction 1 with 0.21 gives (0.21, 0).
    /// </summary>
    public static Vector2 GetMovementVectorForInteractibleElement(int directionToFix, float m) => directionToFix switch
    {
        0 => new Vector2(-m, 0f),
        1 => new Vector2(m, 0f),
        2 => new Vector2(0f, -m),
        3 => new Vector2(0f, m),
        _ => Vector2.Zero,
    };

    /// <summary>
    /// The position is the element's centre, so the corner lies half a size back on each axis.
    /// </summary>
    public static Rect GetRectFromInteractibleData(InteractiblesData d, Vector2 movementVector)
        => new(d.position.X - d.halfWidth + movementVector.X, d.position.Y - d.halfHeight + movementVector.Y, 2f * d.halfWidth, 2f * d.halfHeight);

    public static bool SameParent(InteractiblesDataInterface element, Transform? othersParent)
        => element.GetInteractibleTransformToMove().parent == othersParent;
}
