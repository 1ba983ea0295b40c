using System.Numerics;

namespace Mirefold.Level;

/// <summary>One planned push of an element: where it started and how far it goes.</summary>
public sealed record InteractibleElementsMovement(InteractiblesDataInterface interactiblesDataInterface, Vector3 moveVector, Vector3 startingPosition)
{
    public InteractibleElementsMovement(InteractiblesDataInterface element, Vector2 moveVector, Vector3 startingPosition)
        : this(element, new Vector3(moveVector.X, moveVector.Y, 0f), startingPosition) { }
}
