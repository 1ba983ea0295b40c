using System.Numerics;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Mechanisms.Terrain;

/// <summary>The kind of a curved or stepped surface.</summary>
public enum CurvedSurfaceType { Snow = 0, Stairs = 1, Dirt = 2 }

/// <summary>Which way a curved surface falls away.</summary>
public enum SurfaceCurveDirection { Left = 0, Right = 1, Multiple = 2 }

/// <summary>
/// Marks the collider of a slope or a stair run: which stretch of its piece behaves as a curve (it travels with
/// the piece when the board is rearranged), whether characters slide on it and which way, and how steep a rise
/// stops a character that may not slide.
/// </summary>
public sealed class CurvedSurfaceCollider : Behaviour
{
    public CurvedSurfaceType curvedSurfaceType;
    public bool enableSliding = true;
    public SurfaceCurveDirection surfaceCurveDirection;
    /// <summary>The effect area, as x offsets from the piece's position.</summary>
    public float minX = -1000f, maxX = 1000f;
    public Transform? pieceTransform;
    /// <summary>The ground normal's x beyond which a non-sliding rise stops the character.</summary>
    public float maxNormal = 0.5f;
    [NonSerialized] public Transform? myPieceTransform;

    public bool EnableSliding => enableSliding;
    public SurfaceCurveDirection SurfaceCurveDirection => surfaceCurveDirection;
    public CurvedSurfaceType CurvedSurfaceType => curvedSurfaceType;

    protected override void Start()
    {
        if (pieceTransform != null) myPieceTransform = pieceTransform;
        else if (GameplayManager.instance is { } d && d)
        {
            var p = transform.position;
            myPieceTransform = d.GetPieceHoverTransformFromPosition(new Vector2(p.X, p.Y));
        }
    }

    /// <summary>Strictly between the piece's x plus the two offsets; nothing without a piece.</summary>
    public bool IsWithinTheEffectArea(float posX)
    {
        if (myPieceTransform == null) return false;
        float x = myPieceTransform.position.X;
        return x + minX < posX && posX < x + maxX;
    }

    public bool ShouldStopHorizontalMovementOnIncline(float groundNormalX) => MathF.Abs(groundNormalX) > maxNormal;
}
