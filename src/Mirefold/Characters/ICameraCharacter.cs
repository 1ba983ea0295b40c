using Mirefold.Engine;

namespace Mirefold.Characters;

/// <summary>
/// What the camera reads of a playable character: the point it follows and the states in which the
/// character moves in the physics step (and the camera with it). The character controller implements it.
/// </summary>
public interface ICameraCharacter
{
    /// <summary>The point the camera follows; the character moves it for look-ahead.</summary>
    Transform? cameraFollow { get; }
    bool mountedOnElectricCar { get; }
    bool isPushing { get; }
    bool playerInsideWindTunnel { get; }
    bool inWater { get; }

    /// <summary>Out of water or floating at the surface: the camera may open towards a connected top side.</summary>
    bool DontClampCameraInCurrentPieceWhenInWater();
    /// <summary>0 bright .. 1 dark, forced over the character's own dimming.</summary>
    void SetForcedDimColor(float value);
    /// <summary>Shows a hidden character with its appear animation.</summary>
    void StartAppearingAnimation();
    /// <summary>For the next 0.1 s, suppresses the horizontal camera follow and/or the look-ahead of the follow point.</summary>
    void SetLookAheadValues(bool horizontalCameraFollow, bool noLookAhead);
}
