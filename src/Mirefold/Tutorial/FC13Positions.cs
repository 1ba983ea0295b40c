using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.Tutorial;

/// <summary>
/// The first level's guide anchors: per character the points the guide wisp leads along. They ride the
/// pieces like the level's elements, so after a slide they give their new places.
/// </summary>
public sealed class FC13Positions : Behaviour, Level.IRidesPieces
{
    private static readonly EngineLocal<FC13Positions?> current = new();
    public static FC13Positions? instance { get => current.Value; set => current.Value = value; }

    public Transform?[] boyWispPositions = [];
    public Transform?[] girlWispPositions = [];
    /// <summary>Where the boy is prompted to jump; it stays where it is when pieces slide.</summary>
    public Transform? boyJumpPosition;

    protected override void Awake() => instance = this;

    public Vector3 GetBoyWispPosition(int index) => GuideAnchors.At(boyWispPositions, index);
    public Vector3 GetGirlWispPosition(int index) => GuideAnchors.At(girlWispPositions, index);
    public Transform?[] GetBoyWispPositions() => boyWispPositions;
    public Transform?[] GetGirlWispPositions() => girlWispPositions;
    public Vector3 BoyJumpPosition => boyJumpPosition != null ? boyJumpPosition.position : Vector3.Zero;

    public void MakeChildrenOfPieces()
    {
        GuideAnchors.RidePieces(boyWispPositions);
        GuideAnchors.RidePieces(girlWispPositions);
    }
}
