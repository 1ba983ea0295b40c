using Mirefold.Engine;

namespace Mirefold.Level;

/// <summary>
/// A hub zone piece's tile in the board view: the zone's name, lit when selected and dark while the zone is closed.
/// </summary>
internal sealed class PieceHubTile(Piece piece)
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
        hubTile = piece.transform.Find("HubTile")?.GetComponent<Renderer>();
        hubLabel = piece.transform.Find("HubLabel")?.GetComponent<WorldText>();
    }

    public void SetLook(bool selected)
    {
        hubTileSelected = selected;
        FindHubParts();
        bool open = piece.isPieceAvailableforHUB;
        if (hubTile != null) hubTile.material.color = selected ? HubTileSelected : open ? HubTileOpen : HubTileClosed;
        if (hubLabel != null) hubLabel.color = open ? Color.white : new Color(0.6f, 0.6f, 0.65f, 1f);
    }

    /// <summary>The tile and name show from the middle of a zoom-out on; they are gone in the close view.</summary>
    public void SetZoom(float t)
    {
        FindHubParts();
        bool show = t >= 0.55f;
        if (hubTile != null)
        {
            hubTile.gameObject.SetActive(show);
            if (show) SetLook(hubTileSelected);
        }
        hubLabel?.gameObject.SetActive(show);
    }
}
