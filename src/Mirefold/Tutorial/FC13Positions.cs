using System.Numerics;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Tutorial;

/// <summary>
/// The first level's guide anchors: per character the points the guide wisp leads along. They ride the
/// pieces like the level's elements, so after a slide they give their new places.
/// </summary>
public sealed class FC13Positions : Behaviour
{
    private static readonly EngineLocal<FC13Positions?> current = new();
    public static FC13Positions? instance { get => current.Value; set => current.Value = value; }

    public Transform?[] boyWispPositions = [];
    public Transform?[] girlWispPositions = [];
    /// <summary>Where the boy is prompted to jump; it stays where it is when pieces slide.</summary>
    public Transform? boyJumpPosition;

    protected override void Awake() => instance = this;

    public Vector3 GetBoyWispPosition(int index) => At(boyWispPositions, index);
    public Vector3 GetGirlWispPosition(int index) => At(girlWispPositions, index);
    public Transform?[] GetBoyWispPositions() => boyWispPositions;
    public Transform?[] GetGirlWispPositions() => girlWispPositions;
    public Vector3 BoyJumpPosition => boyJumpPosition != null ? boyJumpPosition.position : Vector3.Zero;

    private static Vector3 At(Transform?[] list, int index)
        => index >= 0 && index < list.Length && list[index] != null ? list[index]!.position : Vector3.Zero;

    /// <summary>Every anchor rides the piece under it, keeping its place; one over no piece is left without a parent.</summary>
    public void MakeChildrenOfPieces()
    {
        var director = GameplayManager.instance;
        foreach (var list in new[] { boyWispPositions, girlWispPositions })
            foreach (var anchor in list)
            {
                if (anchor == null) continue;
                var p = anchor.position;
                anchor.SetParent(director?.GetPieceHoverTransformFromPosition(new Vector2(p.X, p.Y)), true);
            }
    }
}
