/*
 * Stands in for a player character in camera tests: public fields feed the read-only interface
 * members, and calls from the camera are written back to fields for asserts.
 */
using Mirefold.Engine;
using Mirefold.Presentation;

namespace Mirefold.Tests.Presentation;

/// <summary>A character as the camera sees it: states set by the test, appearances and dimming recorded.</summary>
public sealed class TestCharacter : Behaviour, ICameraCharacter
{
    public Transform? follow;
    public bool car, pushing, windTunnel, water, atSurface = true;
    public bool appeared;
    public float appearedAt = -1f;
    public float forcedDim = -1f;

    public Transform? cameraFollow => follow;
    public bool mountedOnElectricCar => car;
    public bool isPushing => pushing;
    public bool playerInsideWindTunnel => windTunnel;
    public bool inWater => water;
    /// <summary>
    /// Out of water this is true whatever atSurface says; in water it follows atSurface.
    /// </summary>
    public bool DontClampCameraInCurrentPieceWhenInWater() => !water || atSurface;
    public void SetForcedDimColor(float value) => forcedDim = value;

    public void StartAppearingAnimation()
    {
        // Later calls are ignored, so appearedAt keeps the first time.
        if (appeared) return;
        appeared = true;
        appearedAt = Time.time;
    }

    public void SetLookAheadValues(bool horizontalCameraFollow, bool noLookAhead) { }
}
