using System.Numerics;

namespace Mirefold.Characters;

/// <summary>The water a character swims in, as the character sees it.</summary>
public interface ICharacterWater
{
    Vector3 topBound { get; }
}
