/*
 * Hands a pond's requests to one CharacterWater helper, created on first use and kept, and offers
 * views of the swimming state. Entering and leaving share SetWaterState, where the flag tells
 * which is meant; the director's reset is the same call with the flag fixed to false.
 */
using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.Characters;

// What a pond asks of the character, handed to its water helper.
public sealed partial class PlayerController
{
    private CharacterWater? swimHelper;
    internal CharacterWater swim => swimHelper ??= new CharacterWater(this);

    public bool GetInWater() => inWater;
    public float GetDelayBeforeEnteringWater() => delayBeforeEnteringWater;
    public Vector3 GetCurrentWaterVelocity() => currentWaterVelocity;
    /// <summary>
    /// Floating at the surface is read from the pose helper, unlike the other water state.
    /// </summary>
    public bool OnWaterSurface => pose.onWaterSurface;

    public void SetWaterState(bool value, ICharacterWater? inputWater) => swim.SetWaterState(value, inputWater);
    /// <summary>The director's reset: the character is taken out of the pond.</summary>
    public void SetWaterStateFromDLC(ICharacterWater? inputWater) => swim.SetWaterState(false, inputWater);
    public void SetWaterNearestSide(int inputNearestSide, float boundValueXFromPiece) => swim.SetWaterNearestSide(inputNearestSide, boundValueXFromPiece);
    public void WaterSplashEffect(bool value, Vector3 spawnPosition, float rotationZ, int nearestSide, Transform? pieceHoverGroup)
        => swim.WaterSplashEffect(value, spawnPosition, rotationZ, nearestSide, pieceHoverGroup);
    public void SetWaterLight(bool value) => swim.SetWaterLight(value);
}
