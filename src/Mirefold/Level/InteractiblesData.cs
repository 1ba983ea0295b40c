using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.Level;

/// <summary>What an element reports of itself to the board: its rectangle, and how to push it back inside its piece.</summary>
public sealed class InteractiblesData(
    InteractiblesDataInterface interactiblesDataInterface,
    Transform? transformToScale,
    Vector2 position,
    float halfWidth,
    float halfHeight,
    int directionToFix = -1,
    float moveMagnitude = 0f)
{
    public InteractiblesDataInterface interactiblesDataInterface = interactiblesDataInterface;
    public Transform? transformToScale = transformToScale;
    public Vector2 position = position;
    public float halfWidth = halfWidth;
    public float halfHeight = halfHeight;
    /// <summary>-1 none, 0 push left, 1 push right, 2 push down, 3 push up.</summary>
    public int directionToFix = directionToFix;
    public float moveMagnitude = moveMagnitude;
    public Vector2 moveVector;
    /// <summary>Set by a character on its own record, so the board can tell a mounted character.</summary>
    public ILevelCharacter? playerController;
}
