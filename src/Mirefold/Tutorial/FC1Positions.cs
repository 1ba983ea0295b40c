using System.Numerics;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Tutorial;

/// <summary>
/// The piece-sliding tutorial level's guide anchors: the points the guide wisp leads the first character
/// along, then the second. They ride the pieces, so after a slide they give their new places.
/// </summary>
public sealed class FC1Positions : Behaviour, IRidesPieces
{
    private static readonly EngineLocal<FC1Positions?> current = new();
    public static FC1Positions? instance { get => current.Value; set => current.Value = value; }

    public Transform?[] firstCharWispPositions = [];
    public Transform?[] secondCharWispPositions = [];

    protected override void Awake() => instance = this;

    public Vector3 GetFirstCharWispPosition(int index) => GuideAnchors.At(firstCharWispPositions, index);
    public Vector3 GetSecondCharWispPosition(int index) => GuideAnchors.At(secondCharWispPositions, index);
    public Transform?[] GetFirstCharWispPositions() => firstCharWispPositions;
    public Transform?[] GetSecondCharWispPositions() => secondCharWispPositions;

    /// <summary>The second character's anchors from one index to another, both included.</summary>
    public Transform?[] GetSecondCharWispPositions(int startIndex, int endIndex)
        => secondCharWispPositions[Math.Max(0, startIndex)..Math.Min(secondCharWispPositions.Length, endIndex + 1)];

    public void MakeChildrenOfPieces()
    {
        GuideAnchors.RidePieces(firstCharWispPositions);
        GuideAnchors.RidePieces(secondCharWispPositions);
    }
}

/// <summary>What the tutorial levels' anchor sets share: reading an anchor and letting anchors ride their pieces.</summary>
internal static class GuideAnchors
{
    public static Vector3 At(Transform?[] list, int index)
        => index >= 0 && index < list.Length && list[index] != null ? list[index]!.position : Vector3.Zero;

    /// <summary>Each anchor rides the piece under it, keeping its place; one over no piece is left without a parent.</summary>
    public static void RidePieces(Transform?[] anchors)
    {
        var director = GameplayManager.instance;
        foreach (var anchor in anchors)
        {
            if (anchor == null) continue;
            var p = anchor.position;
            anchor.SetParent(director?.GetPieceHoverTransformFromPosition(new Vector2(p.X, p.Y)), true);
        }
    }
}
