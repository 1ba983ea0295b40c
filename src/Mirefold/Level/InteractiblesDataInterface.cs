using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.Level;

/// <summary>A level element that travels with the pieces and must never be cut in two by a slide.</summary>
public interface InteractiblesDataInterface
{
    InteractiblesData GetInteractiblesData();
    void MoveInteractibleBy(Vector2 offset);
    Transform GetInteractibleTransformToMove();
    void SetInteractiblePosition(Vector3 inputPosition);
}
