/*
 * Supplies the camera pose for two-player play from two lists on the hub, indexed by the current
 * zone piece, and switches the hub's water object.
 */
using System.Numerics;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Hub;

internal sealed class HubCoopCamera(HubManager hub)
{
    private static int CurrentPieceIndex => GameplayManager.instance is { } d && d ? d.GetCurrentPieceIndex() : 0;

    /// <summary>The hub sets a co-op camera pose for the current zone piece.</summary>
    public bool HasCameraPoseInCoop
    {
        get
        {
            int i = CurrentPieceIndex;
            // Both lists must reach the index: with 3 positions and 2 rotations, piece 2 has no
            // pose.
            return i >= 0 && i < hub.cameraPositionsInCoop.Count && i < hub.cameraRotationsInCoop.Count;
        }
    }

    public Vector3 GetCameraPositionInCoop()
    {
        int i = CurrentPieceIndex;
        // Zero also stands for a missing entry, so HubCamera asks HasCameraPoseInCoop first.
        return i >= 0 && i < hub.cameraPositionsInCoop.Count ? hub.cameraPositionsInCoop[i] : Vector3.Zero;
    }

    public Quaternion GetCameraRotationInCoop()
    {
        int i = CurrentPieceIndex;
        if (i < 0 || i >= hub.cameraRotationsInCoop.Count) return Quaternion.Identity;
        var e = hub.cameraRotationsInCoop[i];
        return Quaternion.Euler(e.X, e.Y, e.Z);
    }

    public void EnableDisableHUBDLCElements(bool value)
    {
        if (hub.water != null) hub.water.SetActive(value);
    }
}
