using System.Numerics;

namespace Mirefold.Characters;

/// <summary>The water a character swims in, as the character sees it.</summary>
public interface ICharacterWater
{
    /// <summary>Where the surface is: a swimmer stays under it.</summary>
    Vector3 topBound { get; }
    /// <summary>How strongly the underwater shimmer shows on a swimmer.</summary>
    float PlayersNoiseFXAlpha { get; }
}
