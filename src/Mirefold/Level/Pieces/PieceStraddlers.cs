/*
 * Tracks the elements that stick out of a piece and pushes them back inside. Check measures an
 * element against the four sides, stores the needed push on it and passes it to Add, which also
 * makes the piece immovable. The entries last until Clear. Shashka pulses them when a slide is
 * refused, and once the pulse ends Move slides them in, using the movements CalculateToMove works
 * out. The scale list runs parallel to the element list, so both must change together.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Level;

/// <summary>Elements that straddle a piece's sides: they pin the piece, pulse when it is tried, and are pushed back inside.</summary>
internal sealed class PieceStraddlers(Piece piece)
{
    private readonly List<InteractiblesData> interactiblesBetweenPieces = new();
    /// <summary>
    /// Entry i is the scale of element i from when it was first added; the pulse is computed from
    /// it and ends on it.
    /// </summary>
    private readonly List<Vector3> interactiblesBetweenPiecesOriginalScales = new();
    private Coroutine? shashkaSequence;

    public IReadOnlyList<InteractiblesData> All => interactiblesBetweenPieces;

    /// <summary>
    /// Flags the element when it sticks out of this piece. Sideways it counts once its edge is less than 0.49
    /// inside; up and down only once it crosses. A later test overwrites an earlier one's push.
    /// </summary>
    public void Check(InteractiblesData d)
    {
        if (Piece.IsPlayerAndMounted(d)) return;
        // Measured from the hover group when there is one, so the test follows the piece where it
        // is seen.
        var c = (piece.HoverGroup ?? piece.transform).position;
        float W = piece.PieceWidth / 2f, H = piece.PieceHeight / 2f;
        float px = d.position.X, py = d.position.Y, hw = d.halfWidth, hh = d.halfHeight;
        if (px - hw - 0.49f < c.X - W)
        {
            // directionToFix is the number of the side opposite the crossed one (0 left, 1 right,
            // 2 bottom, 3 top), so the element moves inward.
            d.directionToFix = 1;
            // Moves the edge to 0.51 inside, 0.02 past the limit, so the same test no longer flags
            // it. With the piece's left side at -5 and the element's edge at -4.8, the target is
            // -4.49 and the push 0.31.
            d.moveMagnitude = MathF.Abs(px - hw - (c.X - W + 0.49f + 0.02f));
            Add(d);
            PinNeighbour(0, piece.IndexX - 1, piece.IndexY);
        }
        if (px + hw + 0.49f > c.X + W)
        {
            d.directionToFix = 0;
            d.moveMagnitude = MathF.Abs(px + hw - (c.X + W - 0.49f - 0.02f));
            Add(d);
            PinNeighbour(1, piece.IndexX + 1, piece.IndexY);
        }
        if (py - hh < c.Y - H)
        {
            d.directionToFix = 3;
            // The overhang plus 0.5, so the element ends half a unit inside: sticking out by 0.3
            // gives a push of 0.8.
            d.moveMagnitude = MathF.Abs(py - hh - (c.Y - H)) + 0.5f;
            Add(d);
            PinNeighbour(2, piece.IndexX, piece.IndexY - 1);
        }
        if (py + hh > c.Y + H)
        {
            d.directionToFix = 2;
            d.moveMagnitude = MathF.Abs(py + hh - (c.Y + H)) + 0.5f;
            Add(d);
            PinNeighbour(3, piece.IndexX, piece.IndexY + 1);
        }
    }

    /// <summary>
    /// Only a joined neighbour is pinned, since the element then lies across the joint between both
    /// pieces. A missing neighbour is skipped.
    /// </summary>
    private void PinNeighbour(int side, int x, int y)
    {
        if (!piece.GetAreSidesMatched(side) || piece.piecesManager == null) return;
        piece.piecesManager.GetPieceFromIndicesXY(x, y)?.SetAsImmovable();
    }

    public void Add(InteractiblesData d)
    {
        // Set before the duplicate check, so an element that is already listed still pins the
        // piece.
        piece.immovable = true;
        if (interactiblesBetweenPieces.Contains(d)) return;
        interactiblesBetweenPieces.Add(d);
        // Elements with nothing to scale get a placeholder entry, which keeps the indices of both
        // lists aligned.
        interactiblesBetweenPiecesOriginalScales.Add(d.transformToScale != null ? d.transformToScale.localScale : Vector3.One);
    }

    /// <summary>
    /// Scales are not put back here, and the stored ones are lost, so SetToOriginalScale has to
    /// come first if a pulse is showing.
    /// </summary>
    public void Clear()
    {
        piece.immovable = false;
        interactiblesBetweenPieces.Clear();
        interactiblesBetweenPiecesOriginalScales.Clear();
    }

    public void SetToOriginalScale()
    {
        for (int i = 0; i < interactiblesBetweenPieces.Count; i++)
            if (interactiblesBetweenPieces[i].transformToScale is { } t && t != null) t.localScale = interactiblesBetweenPiecesOriginalScales[i];
    }

    /// <summary>The wiggle of a piece the player tried to slide; each connected neighbour wiggles and pushes its own straddlers.</summary>
    public void Shashka()
    {
        if (piece.piecesManager != null)
            for (int side = 0; side < 4; side++)
                if (piece.GetAreSidesMatched(side)) piece.piecesManager.GetPieceFromDirection(piece, side)?.InteractiblesBetweenPiecesShashkaForConnectedPiece();
        ShashkaAlone();
    }

    public void ShashkaAlone()
    {
        // Two pulses at once would fight over the scales. Stopping one midway causes no drift,
        // because the new one starts from the stored scales.
        if (shashkaSequence != null) piece.StopCoroutine(shashkaSequence);
        shashkaSequence = piece.StartCoroutine(InteractiblesBetweenPiecesShashkaSequence());
    }

    private IEnumerator InteractiblesBetweenPiecesShashkaSequence()
    {
        SetPulseScale(1f);
        yield return MyTime.WaitForSecondsOnlyPaused(0.2f);
        float t = 1f;
        // The pulse holds at full size for 0.2 seconds, then shrinks by a share of what is left.
        // At 60 frames a second t loses a sixth per frame and passes 0.01 after 26 frames. It
        // would never reach 0, so SetToOriginalScale removes the rest.
        while (t > 0.01f)
        {
            SetPulseScale(Math.Clamp(t, 0f, 1f));
            t -= t * Math.Clamp(10f * MyTime.onlyPausedDeltaTime, 0f, 1f);
            yield return WaitForEndOfFrame.Instance;
        }
        SetToOriginalScale();
        Move();
    }

    private void SetPulseScale(float amount)
    {
        for (int i = 0; i < interactiblesBetweenPieces.Count; i++)
        {
            if (interactiblesBetweenPieces[i].transformToScale is not { } t || t == null) continue;
            var rec = interactiblesBetweenPiecesOriginalScales[i];
            // Amount 1 is 1.25 times the original and 0 the original itself: a scale of 2 becomes
            // 2.5 at 1 and 2.25 at 0.5.
            t.localScale = rec + (1.25f * rec - rec) * amount;
        }
    }

    public void Move() => piece.StartCoroutine(MoveInteractiblesSequence());

    private IEnumerator MoveInteractiblesSequence()
    {
        // Worked out once, with fixed starting positions, so clearing the straddler list during
        // the slide does not disturb it.
        var movements = CalculateToMove();
        float t = 0f;
        while (t < 1f)
        {
            foreach (var m in movements) m.interactiblesDataInterface.SetInteractiblePosition(m.startingPosition + Math.Clamp(t, 0f, 1f) * m.moveVector);
            // A factor of 4 makes the slide last a quarter of a second.
            t += 4f * MyTime.onlyPausedDeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        // The loop ends without drawing t = 1, so this places everything exactly at its end. The
        // manager is told one frame later, even when nothing had to move.
        foreach (var m in movements) m.interactiblesDataInterface.SetInteractiblePosition(m.startingPosition + m.moveVector);
        yield return WaitForEndOfFrame.Instance;
        piece.piecesManager?.InteractiblesMovementFinished();
    }

    /// <summary>Each straddler, then the chain of elements on the same piece group that it shoves along in its direction.</summary>
    public List<InteractibleElementsMovement> CalculateToMove()
    {
        var candidates = new List<InteractiblesDataInterface>(GameplayManager.instance?.InteractibleObjects ?? []);
        // Straddlers have their own push and must not be shoved as part of a chain; mounted
        // characters are dropped below for the same list.
        foreach (var d in interactiblesBetweenPieces) candidates.Remove(d.interactiblesDataInterface);
        // Runs backwards because RemoveAt shifts the later entries down.
        for (int i = candidates.Count - 1; i >= 0; i--)
        {
            var moved = candidates[i].GetInteractibleTransformToMove();
            if (moved != null && moved.GetComponent<ILevelCharacter>() is { } p && (p.mountedOnBigFlyingCreature || p.mountedOnElectricCar))
                candidates.RemoveAt(i);
        }

        var movements = new List<InteractibleElementsMovement>();
        foreach (var d in interactiblesBetweenPieces)
        {
            var v = Piece.GetMovementVectorForInteractibleElement(d.directionToFix, d.moveMagnitude);
            var straddlerMoved = d.interactiblesDataInterface.GetInteractibleTransformToMove();
            movements.Add(new InteractibleElementsMovement(d.interactiblesDataInterface, v, straddlerMoved.position));
            var pusher = Piece.GetRectFromInteractibleData(d, v);
            // A fresh copy for each straddler, so elements used up by one chain stay available to
            // the next.
            var others = new List<InteractiblesDataInterface>(candidates);
            var parent = straddlerMoved.parent;
            bool found = true;
            // Each pass finds one element hit by the current pusher, and that element becomes the
            // next pusher. The chain ends when nothing is hit, and it cannot run forever because
            // every hit shortens the list.
            while (others.Count > 0 && found)
            {
                found = false;
                foreach (var o in others)
                {
                    var r = Piece.GetRectFromInteractibleData(o.GetInteractiblesData(), Vector2.Zero);
                    var w = MyMath.GetVectorToRemoveIntersectionBetweenRects(r, pusher, d.directionToFix, 0.1f);
                    // A vector shorter than 0.00001 counts as no overlap, and elements under
                    // another parent are not shoved.
                    if (w.LengthSquared() < 1e-10f || !Piece.SameParent(o, parent)) continue;
                    movements.Add(new InteractibleElementsMovement(o, w, o.GetInteractibleTransformToMove().position));
                    // Changing the list inside its own foreach works only because the break leaves
                    // the loop before the next step.
                    others.Remove(o);
                    // The pusher is now the shoved element at its new place: x = 3 with w.X = 0.6
                    // gives 3.6.
                    pusher = new Rect(r.x + w.X, r.y + w.Y, r.width, r.height);
                    found = true;
                    break;
                }
            }
        }
        return movements;
    }
}
