using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Mechanisms.Puzzles;

/// <summary>
/// A pipe whose two ends lie on two pieces: connected when both pieces sit in their cells. In the board view
/// its end models and its icon show that by colour; it does nothing in the close view.
/// </summary>
public sealed class Pipe : Behaviour, IOwnBoardLook
{
    public Transform? pipeIcon;
    public MeshRenderer? pipeTop, pipeBottom;
    public Color iconColorDisconnected = new(0.9f, 0.3f, 0.25f, 1f), iconColorConnected = new(0.3f, 0.9f, 0.4f, 1f);
    public Equation easingEquation = Equation.CubicEaseIn;
    public Piece? myPiece, connectedPiece;
    public int[] myPieceIndex = [0, 0], connectedPieceIndex = [0, 0];

    [NonSerialized] public Color iconColor;
    [NonSerialized] public bool connected;
    [NonSerialized] public Material? pipeTopMaterial, pipeBottomMaterial;

    protected override void Awake()
    {
        pipeTopMaterial = pipeTop?.material;
        pipeBottomMaterial = pipeBottom?.material;
        iconColor = iconColorDisconnected;
    }

    public void SetConnected()
        => connected = myPiece != null && connectedPiece != null && myPieceIndex.Length >= 2 && connectedPieceIndex.Length >= 2
            && myPiece.IndexX == myPieceIndex[0] && myPiece.IndexY == myPieceIndex[1]
            && connectedPiece.IndexX == connectedPieceIndex[0] && connectedPiece.IndexY == connectedPieceIndex[1];

    public void SetZoominInOutIcon(float t, float startingT)
    {
        SetConnected();
        float a = startingT == 1f ? 0f : Math.Clamp((t - startingT) / (1f - startingT), 0f, 1f);
        float e = Math.Clamp(Easing.Ease(easingEquation, a, 0f, 1f, 1f), 0f, 1f);
        var wanted = connected ? iconColorConnected : iconColorDisconnected;
        float f = Math.Clamp(MyTime.onlyPausedDeltaTime * 6f, 0f, 1f);
        iconColor = Color.Lerp(iconColor, wanted, f);
        var c = new Color(e * iconColor.r, e * iconColor.g, e * iconColor.b, 1f + e * (iconColor.a - 1f));
        pipeTopMaterial?.SetColor("_Color0", c);
        pipeBottomMaterial?.SetColor("_Color0", c);
        if (pipeIcon != null)
        {
            pipeIcon.gameObject.SetActive(t > startingT);
            if (pipeIcon.GetComponent<MeshRenderer>() is { } r) r.material.color = iconColor;
        }
    }
}

/// <summary>Marks a pipe's board-view icon object.</summary>
public sealed class PipeIcon : Behaviour { }
