using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Level;

/// <summary>
/// The hub's board: one piece per zone (the water area last), which never slide. The board view moves a
/// selection from zone to zone, and zooming in takes the characters to the selected one.
/// </summary>
internal sealed class HubZoneSelection(PiecesManager manager)
{
    /// <summary>The zone of the last zoom-in, to tell when the selection moved away from it.</summary>
    private int previousPieceIndex;

    /// <summary>Selects the hub's zone piece: the game's current zone when there is a game, else the one given.</summary>
    public void SetPieceIndexForHUB(int pieceIndex)
    {
        if (!manager.isManagingForHub) return;
        manager.pieceHeight = 75f;
        int zone = Singleton<GameController>.Instance is { } root && root ? root.currentZoneNumber : pieceIndex;
        manager.currentPieceIndex = Math.Clamp(zone, 0, Math.Max(0, manager.pieces.Length - 1));
        DisableInActiveZones(manager.currentPieceIndex);
        previousPieceIndex = manager.currentPieceIndex;
        SetHubSelection(manager.currentPieceIndex);
    }

    /// <summary>Only the selected zone piece keeps its own visual on.</summary>
    public void DisableInActiveZones(int activeZoneIndex)
    {
        for (int i = 0; i < manager.pieces.Length; i++) manager.pieces[i].SetActiveHUBPieces(i == manager.currentPieceIndex);
    }

    /// <summary>True once after the selection moved away from the zone of the last zoom-in.</summary>
    public bool IsPieceChangedForHUB()
    {
        if (manager.currentPieceIndex == previousPieceIndex) return false;
        previousPieceIndex = manager.currentPieceIndex;
        return true;
    }

    public Piece? GetCurrentActivePieceForHUB() => manager.GetPieceFromIndex(manager.currentPieceIndex);

    public void SetPieceAvailableForHUB(int pieceIndex) => manager.GetPieceFromIndex(pieceIndex)?.SetPieceAvailableForHUB(true);

    /// <summary>Pointer selection: the piece's zone number, kept on the board.</summary>
    public void UpdatePieceIndex(Piece currentPiece)
        => manager.currentPieceIndex = Math.Clamp(currentPiece.namingIndex, 0, Math.Max(0, manager.pieces.Length - 1));

    /// <summary>
    /// Key selection over the three main zones: forward only onto an open zone, back always; the result never
    /// leaves the three main zones.
    /// </summary>
    public Piece? GetNextPiece(MoveDirection moveDirection)
    {
        if (moveDirection == MoveDirection.none) return null;
        int next = manager.currentPieceIndex;
        switch (moveDirection)
        {
            case MoveDirection.down:
            case MoveDirection.right:
                if (manager.currentPieceIndex + 1 < manager.pieces.Length && manager.pieces[manager.currentPieceIndex + 1].IsPieceAvailableforHUB) next = manager.currentPieceIndex + 1;
                break;
            case MoveDirection.up:
            case MoveDirection.left:
                next = manager.currentPieceIndex - 1;
                break;
        }
        manager.currentPieceIndex = Math.Clamp(next, 0, Math.Min(2, Math.Max(0, manager.pieces.Length - 1)));
        return manager.GetPieceFromIndex(manager.currentPieceIndex);
    }

    // Where a key leads from each zone when the water area (position 3) is on the board: left, right, down, up.
    private static readonly int[,] WaterAreaMoves =
    {
        { 0, 3, 1, 0 },
        { 0, 2, 1, 3 },
        { 3, 2, 1, 2 },
        { 0, 2, 1, 3 },
    };

    /// <summary>Key selection with the water area on the board; the caller checks the zone is open.</summary>
    public Piece? GetNextPiece(MoveDirection moveDirection, bool shouldShowWaterMap)
    {
        if (moveDirection == MoveDirection.none) return null;
        int column = moveDirection switch
        {
            MoveDirection.left => 0,
            MoveDirection.right => 1,
            MoveDirection.down => 2,
            MoveDirection.up => 3,
            _ => -1,
        };
        if (column >= 0 && manager.currentPieceIndex >= 0 && manager.currentPieceIndex < WaterAreaMoves.GetLength(0))
            manager.currentPieceIndex = WaterAreaMoves[manager.currentPieceIndex, column];
        return manager.GetPieceFromIndex(manager.currentPieceIndex);
    }

    /// <summary>Before the hub's zoom-out: every zone's picture, the closed ones without their overlay, the selected one lit.</summary>
    public void PieceZoomoutState()
    {
        SetPieceOverlayBlackTexture();
        manager.DisconnectVisualOfPiece();
        manager.HighlightPiece(manager.currentPieceIndex);
        SetHubSelection(manager.currentPieceIndex);
    }

    /// <summary>Each zone piece shows its open or its locked picture, when the build has the pictures.</summary>
    public void SetPieceOverlayBlackTexture()
    {
        var data = GameData.instance;
        for (int i = 0; i < manager.pieces.Length; i++)
        {
            var tex = data == null ? null
                : manager.pieces[i].IsPieceAvailableforHUB ? data.GetPieceOverlayUnLockedTexture(i) : data.GetPieceOverlayLockedTexture(i);
            if (tex != null) manager.pieces[i].SetPieceOverlayBlackTextureForHUB(tex);
        }
    }

    /// <summary>The joining wave runs over the three main zones, towards the right, up and left.</summary>
    public void SetWaveForHub()
    {
        ReadOnlySpan<MoveDirection> ways = [MoveDirection.right, MoveDirection.up, MoveDirection.left];
        for (int i = 0; i < ways.Length && i < manager.pieces.Length; i++) manager.pieces[i].SetWaveForHub(ways[i]);
    }

    public void HighLightPieceOverlay(int pieceIndex) => manager.GetPieceFromIndex(pieceIndex)?.HighlightOverlay();
    public void StopHighlightPieceOverlay(int pieceIndex) => manager.GetPieceFromIndex(pieceIndex)?.StopHighlightOverlay();

    public void SetPieceClampTopYInHub(int pieceIndex, float clampValue)
        => manager.GetPieceFromIndex(pieceIndex)?.GetComponent<PieceClamp>()?.SetPieceClampTopY(clampValue);

    /// <summary>The board view's frame sits on the selected zone.</summary>
    public void SetHubSelection(int pieceIndex)
    {
        for (int i = 0; i < manager.pieces.Length; i++) manager.pieces[i].SetHubTileLook(i == pieceIndex);
    }

    /// <summary>The zone tiles and their names come in over the last part of the zoom-out.</summary>
    public void SetHubTilesZoom(float t)
    {
        foreach (var p in manager.pieces) p.SetHubTileZoom(t);
    }
}
