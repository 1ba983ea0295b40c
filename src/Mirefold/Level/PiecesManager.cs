using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Rules.Boards;

namespace Mirefold.Level;

/// <summary>
/// The board in the scene: it holds the rules' <see cref="Board"/> (which piece stands in which cell, the one
/// place the grid is kept), asks it which piece may slide and which doorways join, and puts that into the world:
/// cell centres, walls, the pieces' looks, and where a world position lies on the board. Cells are (x, y) with x
/// left to right and y bottom to top; sides are 0 left, 1 right, 2 bottom, 3 top.
/// </summary>
public sealed class PiecesManager : Behaviour
{
    public Piece[] pieces = [];
    public float pieceWidth = 24f;
    public float pieceHeight = 15f;
    public int numX = 2;
    public int numY = 2;
    public bool isManagingForHub;
    public float overlayFinalAlpha = 0.16f;
    public float overlayDullAlpha = 1f;
    public float offsetBeforeSettingAlpha = 0.3f;
    public float blackOverlayZoomOutAlpha = 1f;
    public bool shouldCombinePieces = true;
    public float overlayBlackOffsetZ = -5.9f;
    public float piecesScalingDelay = 1.85f;
    public float piecesYOffsetInZoomIn = 1.2f;
    public bool deleteSideGroupExtraColliders = true;
    public bool setAllDisconnectedBlueToZero = true;
    public int currentPieceIndex;
    public int[] newPieceIndices = [];
    /// <summary>Template of one connection-symbol bar (carries a <see cref="BarScaler"/>).</summary>
    public GameObject? doorwayLine;
    public GameObject? doorwaySymbol;
    /// <summary>Handed out one per group of equal sides, in order; groups past the list are white.</summary>
    public List<Color> doorwaySymbolColors =
    [
        new(0.94f, 0.28f, 0.44f), new(0.02f, 0.84f, 0.63f), new(0.7f, 0.53f, 1f),
        new(0.96f, 0.64f, 0.38f), new(0.3f, 0.79f, 0.94f), new(1f, 0.82f, 0.4f),
    ];
    public List<Material> doorwaySymbolMaterials = [];

    private Board? board;
    private readonly HubZoneSelection hub;
    private Vector2[,] positions = new Vector2[0, 0];

    public bool IsManagingForHub => isManagingForHub;
    public int CurrentPieceIndex => currentPieceIndex;
    public bool ShouldCombinePieces => shouldCombinePieces;
    public float OverlayBlackZ => overlayBlackOffsetZ;
    public float PiecesScalingDelay => piecesScalingDelay;
    public float PiecesYOffsetInZoomIn => piecesYOffsetInZoomIn;
    public bool DeleteSideGroupExtraColliders => deleteSideGroupExtraColliders;
    public bool SetAllDisconnectedBlueToZero => setAllDisconnectedBlueToZero;
    public Piece[] Pieces => pieces;
    public GameObject? DoorwayLine => doorwayLine;
    public GameObject? DoorwaySymbol => doorwaySymbol;
    /// <summary>Init has built the grid.</summary>
    public bool IsBuilt => board != null;
    /// <summary>The grid as the rules keep it; null until Init.</summary>
    public Board? Grid => board;
    /// <summary>What the last slide did: its joints made and broken and what rode along.</summary>
    public SlideResult? LastSlide { get; private set; }
    /// <summary>The black overlay's tint value on the last zoom step (1 close view, falling as the board shows).</summary>
    public float BlackOverlayTint { get; private set; } = 1f;

    public PiecesManager() => hub = new HubZoneSelection(this);

    public float GetPieceWidth() => pieceWidth;
    public float GetPieceHeight() => pieceHeight;
    public int GetNumPieces() => pieces.Length;

    /// <summary>The grid number held by a cell, -1 when empty; null outside the grid.</summary>
    public int? CellValue(int x, int y) => board?.CellValue(new Cell(x, y));

    /// <summary>The cell a grid number stands in, (-1, -1) off the board or before Init.</summary>
    public Cell CellOf(int gridNumber) => board?.CellOf(gridNumber) ?? Cell.None;

    /// <summary>Local centre of a cell.</summary>
    public Vector2 CellPosition(int x, int y) => positions[x, y];

    public void Init()
    {
        var director = GameplayManager.instance;
        if (director != null) isManagingForHub = director.isHUB;
        bool hub = director != null && director.isHUB;

        pieces = pieces.Where(p => p != null).ToArray();
        (numX, numY) = Board.SizeFor(pieces.Length, numX, numY);
        if (numX < 1 || numY < 1)
        {
            Log.Error($"[PiecesManager] a board of {numX} x {numY} cells cannot hold pieces; using 2 x 2");
            numX = numX < 1 ? 2 : numX;
            numY = numY < 1 ? 2 : numY;
        }

        positions = new Vector2[numX, numY];
        var centre = 0.5f * new Vector2(pieceWidth * (numX - 1), pieceHeight * (numY - 1));
        for (int x = 0; x < numX; x++)
            for (int y = 0; y < numY; y++)
                positions[x, y] = new Vector2(pieceWidth * x, pieceHeight * y) - centre;

        var placed = new List<(int, Doorways)>();
        var taken = new HashSet<int>();
        foreach (var piece in pieces)
        {
            piece.SetPiecesManager(this);
            if (piece.myIndex < 0 || piece.myIndex >= numX * numY)
            {
                // A scene error; the piece stays where it is and off the grid rather than breaking every lookup.
                Log.Error($"[PiecesManager] piece '{piece.name}' has grid number {piece.myIndex}, outside the {numX} x {numY} board");
                continue;
            }
            if (!taken.Add(piece.myIndex))
                Log.Error($"[PiecesManager] grid number {piece.myIndex} is carried by more than one piece ('{piece.name}')");
            placed.Add((piece.myIndex, DoorwaysOf(piece)));
            var cell = Board.FirstCell(piece.myIndex, numX);
            // The hub's zones stay where the scene put them.
            piece.SetPositionNow(hub ? piece.GetCurrentLocalPosition() : positions[cell.X, cell.Y]);
        }
        board = Board.Create(numX, numY, placed);

        if (!hub) SetOverlayOffsetZ();
        SetSides();
        SetInitialPiecesHighlight();
        if (!hub) SetConnectionSymbols();
    }

    // ---- connection symbols ----

    /// <summary>
    /// Groups every side of the board by its doorway pattern; each group whose sides could face each other
    /// gets the next colour, and every side of it shows symbols at its openings, laid out from the group's
    /// first edge of the side's axis. Sides need not be neighbours to share a colour: the colour says "these fit together".
    /// </summary>
    public void SetConnectionSymbols()
    {
        var remaining = new List<PieceConnectionData>();
        foreach (var p in pieces)
        {
            remaining.Add(new PieceConnectionData(p, 0, p.leftValues));
            remaining.Add(new PieceConnectionData(p, 1, p.rightValues));
            remaining.Add(new PieceConnectionData(p, 2, p.bottomValues));
            remaining.Add(new PieceConnectionData(p, 3, p.topValues));
        }
        var groups = new List<PieceConnectionDataGroup>();
        var group = new PieceConnectionDataGroup();
        for (int pass = 0; pass < 1000 && remaining.Count >= 2; pass++)
        {
            group.Clear();
            var seed = remaining[0];
            remaining.RemoveAt(0);
            group.AddElement(seed);
            for (int i = remaining.Count - 1; i >= 0; i--)
            {
                if (!AreMatchingSides(seed.sideValues, remaining[i].sideValues)) continue;
                group.AddElement(remaining[i]);
                remaining.RemoveAt(i);
            }
            if (group.ElementsCount() >= 2 && group.AreSidesConnectable()) groups.Add(new PieceConnectionDataGroup(group));
        }

        foreach (var g in groups)
        {
            var color = GetPieceConnectColor();
            var material = GetPieceConnectSymbolMaterial();
            // A pattern can sit on upright and on lying sides at once; an edge's openings only lay out sides of
            // its own axis (a bottom edge read down a left side runs past the piece's corner).
            var edges = new (float[] alphaLine, int w, int h)?[2];
            for (int i = 0; i < g.ElementsCount(); i++)
            {
                var d = g.GetElementAt(i);
                int axis = d.side is 2 or 3 ? 1 : 0;
                edges[axis] ??= (d.piece.GetAlphaLine(d.side), d.piece.GetOverlayTextureWidth(), d.piece.GetOverlayTextureHeight());
                var (alphaLine, w, h) = edges[axis]!.Value;
                d.piece.AddDoorwaySymbols(color, material, d.side, alphaLine, w, h);
            }
        }
        foreach (var p in pieces) p.SetOVerlayTextureUnreadable();
    }

    public Color GetPieceConnectColor()
    {
        if (doorwaySymbolColors.Count == 0) return Color.white;
        var c = doorwaySymbolColors[0];
        doorwaySymbolColors.RemoveAt(0);
        return c;
    }

    public Material? GetPieceConnectSymbolMaterial()
    {
        if (doorwaySymbolMaterials.Count == 0) return null;
        var m = doorwaySymbolMaterials[0];
        doorwaySymbolMaterials.RemoveAt(0);
        return m;
    }

    public Color GetDoorwaySymbolColor(int index) => doorwaySymbolColors[index];
    public Material GetDoorwaySymbolMaterials(int index) => doorwaySymbolMaterials[index];

    // ---- sliding ----

    private static Doorways DoorwaysOf(Piece p) => new(p.leftValues, p.rightValues, p.bottomValues, p.topValues);

    /// <summary>
    /// The way the piece can slide now, or none. With two empty neighbours one way wins: up, then down, then
    /// right, then left.
    /// </summary>
    public MoveDirection CanMove(int index) => board?.CanMove(index).ToMoveDirection() ?? MoveDirection.none;

    public Piece? GetMoveablePiece(MoveDirection moveDirection)
    {
        if (moveDirection == MoveDirection.none) return null;
        foreach (var p in pieces)
            if (CanMove(p.myIndex) == moveDirection) return p;
        return null;
    }

    public bool CanPieceMoveRight(int index) => board?.CanMoveRight(index) ?? false;

    public bool CanPieceMoveUp(int index) => board?.CanMoveUp(index) ?? false;

    /// <summary>The slide would go into an empty neighbour cell.</summary>
    public bool CanSlide(int index, MoveDirection moveDirection) =>
        board != null && moveDirection.ToSide() is { } side && board.IsEmpty(board.CellOf(index).Beyond(side)) && board.Holds(index);

    /// <summary>Records a finished slide of grid number index and recomputes every side.</summary>
    public void ChangePiecePosition(int index, MoveDirection moveDirection)
    {
        if (board == null || moveDirection.ToSide() is not { } side || board.Slide(index, side) is not { } result) return;
        board = result.Board;
        LastSlide = result;
        SetSides();
    }

    public void SetSides()
    {
        // The patterns are read afresh: a scripted scene may have changed a piece's doorways since the last slide.
        if (board != null)
            foreach (var p in pieces)
                if (board.Holds(p.myIndex) && board.DoorwaysOf(p.myIndex) is var d
                    && (d.Left != p.leftValues || d.Right != p.rightValues || d.Bottom != p.bottomValues || d.Top != p.topValues))
                    board = board.WithDoorways(p.myIndex, DoorwaysOf(p));
        foreach (var p in pieces) SetPieceSides(p);
    }

    public void SetPieceSides(Piece piece)
    {
        var sides = piece.transform.Find("HoverGroup/SidesGroup");
        var walls = new Transform?[4] { sides?.Find("Left"), sides?.Find("Right"), sides?.Find("Bottom"), sides?.Find("Top") };
        foreach (var w in walls) w?.gameObject.SetActive(true);
        for (int s = 0; s < 4; s++) piece.SetAreSidesMatched(false, s);

        if (board != null && board.Holds(piece.myIndex))
            foreach (var side in Sides.All)
            {
                if (!board.IsJoined(piece.myIndex, side)) continue;
                piece.SetAreSidesMatched(true, (int)side);
                walls[(int)side]?.gameObject.SetActive(false);
            }
        piece.SetConnectState();
        piece.SetSidesVisuals();
    }

    /// <summary>Two facing patterns match when they are the same non-empty length, equal slot by slot, and have an opening.</summary>
    public static bool AreMatchingSides(bool[]? side1, bool[]? side2) => Doorways.Match(side1, side2);

    // ---- lookups ----

    public Piece? GetPieceFromIndicesXY(int x, int y)
    {
        foreach (var p in pieces)
            if (p.IndexX == x && p.IndexY == y) return p;
        return null;
    }

    public Piece? GetPieceFromDirection(Piece inputPiece, int direction)
    {
        if (board == null || Sides.FromNumber(direction) is not { } side) return null;
        var at = board.CellOf(inputPiece.myIndex);
        if (at.IsNone) return null;
        var n = at.Beyond(side);
        return board.Contains(n) ? GetPieceFromIndicesXY(n.X, n.Y) : null;
    }

    private static Vector3 DrawnCentre(Piece p) => (p.HoverGroup ?? p.transform).position;

    /// <summary>
    /// The piece drawn under a world position. A position that misses every piece is given a second chance
    /// one unit beyond each wall, so a character touching a wall still belongs to its piece; matched sides
    /// keep their exact joint.
    /// </summary>
    public Piece? GetPieceFromPosition(Vector2 inputPosition)
    {
        float hw = pieceWidth / 2f, hh = pieceHeight / 2f;
        float x = inputPosition.X, y = inputPosition.Y;
        foreach (var p in pieces)
        {
            var c = DrawnCentre(p);
            if (c.X - hw < x && x < c.X + hw && c.Y - hh < y && y < c.Y + hh) return p;
        }
        foreach (var p in pieces)
        {
            var c = DrawnCentre(p);
            float left = c.X - hw - (p.GetAreSidesMatched(0) ? 0f : 1f);
            float right = c.X + hw + (p.GetAreSidesMatched(1) ? 0f : 1f);
            float bottom = c.Y - hh - (p.GetAreSidesMatched(2) ? 0f : 1f);
            float top = c.Y + hh + (p.GetAreSidesMatched(3) ? 0f : 1f);
            if (left < x && x < right && bottom < y && y < top) return p;
        }
        return null;
    }

    public Piece? GetPieceFromPosition(Vector3 inputPosition) => GetPieceFromPosition(new Vector2(inputPosition.X, inputPosition.Y));

    public Transform? GetPieceHoverTransformFromPosition(Vector2 inputPosition) => GetPieceFromPosition(inputPosition)?.HoverGroup;

    public bool IsPositionInsideThisPiece(Vector2 inputPosition, Transform pieceTransform)
    {
        var c = pieceTransform.position;
        return MathF.Abs(inputPosition.X - c.X) < pieceWidth / 2f && MathF.Abs(inputPosition.Y - c.Y) < pieceHeight / 2f;
    }

    /// <summary>The walls of a piece for a character: an open (matched) side lets it walk on into the neighbour.</summary>
    public (float left, float right, float bottom, float top) GetBoundsFromPosition(Piece? piece)
    {
        if (piece == null) return (-1000f, 1000f, -1000f, 1000f);
        var c = DrawnCentre(piece);
        return (piece.GetAreSidesMatched(0) ? -1000f : c.X - pieceWidth / 2f,
                piece.GetAreSidesMatched(1) ? 1000f : c.X + pieceWidth / 2f,
                piece.GetAreSidesMatched(2) ? -1000f : c.Y - pieceHeight / 2f,
                piece.GetAreSidesMatched(3) ? 1000f : c.Y + pieceHeight / 2f);
    }

    public bool IsConnected(Piece connectingPiece, int connectingDirection, Vector2 ropePosition)
    {
        var p = GetPieceFromPosition(ropePosition);
        return p != null && p.GetAreSidesMatched(connectingDirection) && GetPieceFromDirection(p, connectingDirection) == connectingPiece;
    }

    public Piece? GetPieceFromIndex(int index) => index >= 0 && index < pieces.Length ? pieces[index] : null;
    public int GetIndexXOfPiece(int index) => GetPieceFromIndex(index)?.IndexX ?? -1;
    public int GetIndexYOfPiece(int index) => GetPieceFromIndex(index)?.IndexY ?? -1;
    public int GetIndexX(int pieceIndex) => pieceIndex % numX;
    public int GetIndexY(int pieceIndex) => pieceIndex / numX;

    public void SetShufflingEnabledForPiece(int index, bool value)
    {
        if (GetPieceFromIndex(index) is { } p) p.movementDisabled = !value;
    }

    /// <summary>Every light inside the pieces, pieces in board order.</summary>
    public Light[] GetAllEnvLights() => pieces.SelectMany(p => p.GetComponentsInChildren<Light>(true)).ToArray();

    // ---- zoom and overlays ----

    /// <summary>One zoom step with the eased value: overlays fade in after the first 30 %, dull where unconnected.</summary>
    /// <summary>Each piece finds what under it takes another scale in the board view.</summary>
    public void InitZoomScalingElements()
    {
        foreach (var p in pieces) p?.InitZoomScalingElements();
    }

    public void ZoomingInOut(float t)
    {
        float a = offsetBeforeSettingAlpha == 1f ? 0f : Math.Clamp((t - offsetBeforeSettingAlpha) / (1f - offsetBeforeSettingAlpha), 0f, 1f);
        float s = Easing.Ease(Equation.SineEaseIn, a, 0f, 1f, 1f);
        BlackOverlayTint = 1f - 1.7f * t * blackOverlayZoomOutAlpha;
        foreach (var p in pieces)
        {
            float target = p.IsConnected ? overlayFinalAlpha : overlayDullAlpha;
            p.OverlayOpacity = s * target;
            p.SetBlackOverlayTint(BlackOverlayTint);
            p.ZoomingInOut(t);
        }
    }

    public void SetOverlayOffsetZ()
    {
        foreach (var p in pieces)
        {
            var direct = p.transform.Find("OverlayBlack");
            if (direct != null) direct.localPosition = new Vector3(0f, 0f, overlayBlackOffsetZ);
            else if (p.transform.Find("HoverGroup/OverlayPivot/OverlayBlack") is { } ob) ob.localPosition = Vector3.Zero;
            var directO = p.transform.Find("Overlay");
            if (directO != null) directO.localPosition = new Vector3(0f, 0f, overlayBlackOffsetZ - 0.1f);
            else if (p.transform.Find("HoverGroup/OverlayPivot/Overlay") is { } o) o.localPosition = new Vector3(0f, 0f, -0.1f);
        }
        SetAllZoomIconOffsets(overlayBlackOffsetZ - 0.3f);
    }

    /// <summary>
    /// Puts the board-view icons just in front of the pieces' overlays (offsetZ is that depth, negative toward
    /// the camera); the guide creature's a little nearer, so it reads over the gate it sits on.
    /// </summary>
    public void SetAllZoomIconOffsets(float offsetZ)
    {
        var group = GameObject.Find("ElementsGroup");
        if (group != null)
        {
            foreach (var icon in group.GetComponentsInChildren<ZoomInOutIcon>(true)) icon.ZOffset = -offsetZ;
            if (group.GetComponent<ElementsManager>() is { } registry)
                foreach (var e in registry.ExtraElements)
                    if (e != null && e.GetComponent<ZoomInOutIcon>() is { } icon) icon.ZOffset = -offsetZ;
        }
        if (GameplayManager.instance?.phoenix is { } bird && bird.GetComponent<ZoomInOutIcon>() is { } birdIcon) birdIcon.ZOffset = 0.1f - offsetZ;
    }

    public void SetOverlaysActiveState(bool value)
    {
        foreach (var p in pieces)
        {
            p.Overlay?.SetActive(value);
            p.OverlayBlack?.SetActive(value);
        }
    }

    public void HighlightPiece(int index) => GetPieceFromIndex(index)?.ConnectedVisual();

    public void DisconnectVisualOfPiece()
    {
        foreach (var p in pieces) p.DisconnectedVisual();
    }

    public float GetRestoredHubBlackOverlayZoomOutAlpha(int index) => GetPieceFromIndex(index)?.RestoredHubBlackOverlayZoomOutAlpha ?? 0f;

    public void SetInitialPiecesHighlight() { foreach (var p in pieces) p.SetInitialPieceHighlight(); }
    public void SetPiecesToWantedPosition() { foreach (var p in pieces) p.SetToWantedPosition(); }
    public void SavePiecePositions() { foreach (var p in pieces) p.SavePiecePositions(); }
    public void SetToSavedPosition() { foreach (var p in pieces) p.SetToSavedPosition(); }
    public void ResetHoverGroup() { foreach (var p in pieces) p.ResetHoverGroup(); }
    public void ResetMastiOnHoverGroups() { foreach (var p in pieces) p.ResetMastiOnHoverGroup(); }
    public void SaveHoverGroupsPositionAndRotation() { foreach (var p in pieces) p.SaveHoverGroupPositionAndRotation(); }
    public void RevertToSavedHoverGroupsPositionAndRotation() { foreach (var p in pieces) p.RevertToSavedHoverGroupPositionAndRotation(); }
    public void SetVisualsOfPieces(bool value) { foreach (var p in pieces) p.ShouldEnableRenderers(value); }
    public void SetActiveParticles(bool isTurnOn) { foreach (var p in pieces) p.SetActiveParticleStatus(isTurnOn); }
    public void SetOverlayPivotGroup(Vector3 cameraPosition) { foreach (var p in pieces) p.SetOverlayPivotGroup(cameraPosition); }
    public void SetBorders(bool value) { foreach (var p in pieces) p.SetBorders(value); }
    public void ClearImmovablePieceAndItsData() { foreach (var p in pieces) p.ClearImmovablePieceAndItsData(); }
    public void SetInteractiblesBetweenPiecesToOriginalScale() { foreach (var p in pieces) p.SetInteractiblesBetweenPiecesToOriginalScale(); }

    public void SetImmovablePieceHighlight(Piece piece, Transform immovablePieceHighlight) => piece.SetImmovablePieceHighlight(immovablePieceHighlight);
    public void InteractiblesBetweenPiecesShashka(Piece piece) => piece.InteractiblesBetweenPiecesShashka();

    /// <summary>Hands the element to the piece under it for the straddle test; unconnected pieces never pin anything.</summary>
    public void CheckInteractiblesForInBetweenPieces(InteractiblesData interactiblesData)
    {
        var p = GetPieceFromPosition(interactiblesData.position);
        if (p != null && p.IsConnected) p.CheckInteractiblesForInBetweenPieces(interactiblesData);
    }

    public void InteractiblesMovementFinished() => GameplayManager.instance?.InteractiblesMovementFinished();

    /// <summary>
    /// Authoring: gives the pieces of a 2 x 2 board the grid numbers in newPieceIndices and moves each to its
    /// new cell with everything that stands on it (elements, camera points and both characters).
    /// </summary>
    public void SetPiecesPositionAlongwithItsElements()
    {
        if (newPieceIndices.Length != pieces.Length)
        {
            Log.Error($"[PiecesManager] {newPieceIndices.Length} new grid numbers for {pieces.Length} pieces; nothing moved");
            return;
        }
        Vector2 Centre(int n) => new Vector2(pieceWidth * (n % 2), pieceHeight * (n / 2)) - 0.5f * new Vector2(pieceWidth, pieceHeight);
        foreach (var p in pieces) p.SetPositionNow(Centre(p.myIndex));

        var carried = new List<(Transform item, Transform? home)>();
        foreach (var groupName in new[] { "ElementsGroup", "CameraPointsController" })
        {
            var group = GameObject.Find(groupName)?.transform;
            if (group == null) continue;
            for (int i = 0; i < group.childCount; i++) carried.Add((group.GetChild(i), group));
        }
        foreach (var character in new[] { "Boy", "Girl" })
            if (GameObject.Find(character) is { } c) carried.Add((c.transform, null));
        foreach (var (item, _) in carried)
        {
            var at = new Vector2(item.position.X, item.position.Y);
            var owner = pieces.FirstOrDefault(p => IsPositionInsideThisPiece(at, p.transform));
            if (owner != null) item.SetParent(owner.transform, true);
        }

        for (int i = 0; i < pieces.Length; i++)
        {
            pieces[i].myIndex = newPieceIndices[i];
            pieces[i].SetPositionNow(Centre(pieces[i].myIndex));
        }
        foreach (var (item, home) in carried) item.SetParent(home, true);
    }

    // ---- hub zone clamps ----

    private PieceClamp? ClampContaining(Vector2 position)
    {
        foreach (var p in pieces)
            if (p != null && p.GetComponent<PieceClamp>() is { } c && c.IsPlayerInBounds(position)) return c;
        return null;
    }

    /// <summary>The camera's limits in the hub zone around a position, else those of the given piece, else zero.</summary>
    public Vector4 GetPieceClampInHub(Vector2 inputPosition, Piece? currentPiece)
    {
        if (ClampContaining(inputPosition) is { } c) return c.Clamps;
        return currentPiece != null && currentPiece.GetComponent<PieceClamp>() is { } own ? own.Clamps : Vector4.Zero;
    }

    public Vector2 GetBoundsYOfPieceInHub(Vector2 inputPosition) => ClampContaining(inputPosition)?.GetBoundsY() ?? Vector2.Zero;

    // ---- the hub's board: one piece per zone, a selection moved from zone to zone ----

    public void SetPieceIndexForHUB(int pieceIndex) => hub.SetPieceIndexForHUB(pieceIndex);
    public void DisableInActiveZones(int activeZoneIndex) => hub.DisableInActiveZones(activeZoneIndex);
    public bool IsPieceChangedForHUB() => hub.IsPieceChangedForHUB();
    public Piece? GetCurrentActivePieceForHUB() => hub.GetCurrentActivePieceForHUB();
    public void SetPieceAvailableForHUB(int pieceIndex) => hub.SetPieceAvailableForHUB(pieceIndex);
    public void UpdatePieceIndex(Piece currentPiece) => hub.UpdatePieceIndex(currentPiece);
    public Piece? GetNextPiece(MoveDirection moveDirection) => hub.GetNextPiece(moveDirection);
    public Piece? GetNextPiece(MoveDirection moveDirection, bool shouldShowWaterMap) => hub.GetNextPiece(moveDirection, shouldShowWaterMap);
    public void PieceZoomoutState() => hub.PieceZoomoutState();
    public void SetPieceOverlayBlackTexture() => hub.SetPieceOverlayBlackTexture();
    public void SetWaveForHub() => hub.SetWaveForHub();
    public void HighLightPieceOverlay(int pieceIndex) => hub.HighLightPieceOverlay(pieceIndex);
    public void StopHighlightPieceOverlay(int pieceIndex) => hub.StopHighlightPieceOverlay(pieceIndex);
    public void SetPieceClampTopYInHub(int pieceIndex, float clampValue) => hub.SetPieceClampTopYInHub(pieceIndex, clampValue);
    public void SetHubSelection(int pieceIndex) => hub.SetHubSelection(pieceIndex);
    public void SetHubTilesZoom(float t) => hub.SetHubTilesZoom(t);
}
