using Mirefold.Engine;

namespace Mirefold.Level;

/// <summary>
/// Builds a piece's doorways from its side patterns: under "VisualGroup/Walls/&lt;Side&gt;" each slot of the
/// pattern has a wall segment "Slot&lt;i&gt;" and an opening marker "Opening&lt;i&gt;"; a closed slot shows the wall,
/// an open one the opening, so the player sees where the doorways are. Doorway parts of a side with no
/// opening are hidden.
/// </summary>
public sealed class PieceWalls : Behaviour
{
    protected override void Awake() => Apply();

    public void Apply()
    {
        var piece = GetComponent<Piece>();
        if (piece == null)
        {
            Log.Warning($"[PieceWalls] '{name}' has no Piece; its walls stay as authored");
            return;
        }
        var walls = transform.Find("VisualGroup/Walls") ?? transform.Find("HoverGroup/VisualGroup/Walls");
        if (walls == null) return;
        ApplySide(walls.Find("Left"), piece.leftValues);
        ApplySide(walls.Find("Right"), piece.rightValues);
        ApplySide(walls.Find("Bottom"), piece.bottomValues);
        ApplySide(walls.Find("Top"), piece.topValues);
        // A side with no opening has no doorway to mark.
        ShowDoorways(piece.leftDoorways, piece.leftValues);
        ShowDoorways(piece.rightDoorways, piece.rightValues);
        ShowDoorways(piece.bottomDoorways, piece.bottomValues);
        ShowDoorways(piece.topDoorways, piece.topValues);
    }

    private static void ShowDoorways(GameObject[] doorways, bool[] pattern)
    {
        bool open = Array.IndexOf(pattern, false) >= 0;
        foreach (var d in doorways) d?.SetActive(open);
    }

    private static void ApplySide(Transform? side, bool[] pattern)
    {
        if (side == null) return;
        for (int i = 0; ; i++)
        {
            var slot = side.Find("Slot" + i);
            var opening = side.Find("Opening" + i);
            if (slot == null && opening == null) break;
            // A slot the pattern does not reach is wall.
            bool closed = i >= pattern.Length || pattern[i];
            slot?.gameObject.SetActive(closed);
            opening?.gameObject.SetActive(!closed);
        }
    }
}
