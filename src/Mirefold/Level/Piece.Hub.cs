using Mirefold.Engine;

namespace Mirefold.Level;

// A hub zone piece: it never slides; the board view shows it as a tile with the zone's name, lit when
// selected and dark while the zone is closed.
public sealed partial class Piece
{
    private static readonly Color HubTileSelected = new(1f, 0.86f, 0.45f, 0.42f);
    private static readonly Color HubTileOpen = new(0.75f, 0.82f, 0.95f, 0.16f);
    private static readonly Color HubTileClosed = new(0.05f, 0.06f, 0.1f, 0.72f);

    private Renderer? hubTile;
    private WorldText? hubLabel;
    private bool hubTileSelected, hubPartsFound;

    private void FindHubParts()
    {
        if (hubPartsFound) return;
        hubPartsFound = true;
        hubTile = transform.Find("HubTile")?.GetComponent<Renderer>();
        hubLabel = transform.Find("HubLabel")?.GetComponent<WorldText>();
    }

    /// <summary>The zone's own visual on or off (only the selected zone keeps it).</summary>
    public void SetActiveHUBPieces(bool shouldEnable) => myVisual?.SetActive(shouldEnable);

    public void EnableTheWholePiece() => gameObject.SetActive(true);
    public void DisableTheWholePiece() => gameObject.SetActive(false);

    public void SetPieceAvailableForHUB(bool value) => isPieceAvailableforHUB = value;

    public void SetIsDLCPiece(bool value)
    {
        isDLCPiece = value;
        if (value && visual != null) myVisual = visual;
    }

    public void SetPieceOverlayBlackTextureForHUB(Texture targetTexture)
    {
        if (overlayBlackMaterial != null) overlayBlackMaterial.SetTexture("_TextureSample0", targetTexture);
    }

    public void SetHubTileLook(bool selected)
    {
        hubTileSelected = selected;
        FindHubParts();
        if (hubTile != null) hubTile.material.color = selected ? HubTileSelected : isPieceAvailableforHUB ? HubTileOpen : HubTileClosed;
        if (hubLabel != null) hubLabel.color = isPieceAvailableforHUB ? Color.white : new Color(0.6f, 0.6f, 0.65f, 1f);
    }

    /// <summary>The tile and name show from the middle of a zoom-out on; they are gone in the close view.</summary>
    public void SetHubTileZoom(float t)
    {
        FindHubParts();
        bool show = t >= 0.55f;
        if (hubTile != null)
        {
            hubTile.gameObject.SetActive(show);
            if (show) SetHubTileLook(hubTileSelected);
        }
        hubLabel?.gameObject.SetActive(show);
    }
}
