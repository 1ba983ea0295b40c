using System.Numerics;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Hub;

public sealed partial class HubManager
{

    /// <summary>The camera's co-op position and rotation (Euler degrees) for each zone piece, in zone order.</summary>
    public List<Vector3> cameraPositionsInCoop = new();
    public List<Vector3> cameraRotationsInCoop = new();
    /// <summary>The water area's objects, shown only while the camera is in it.</summary>
    public GameObject? water;

    private static int CurrentPieceIndex => GameplayManager.instance is { } d && d ? d.GetCurrentPieceIndex() : 0;

    /// <summary>The hub sets a co-op camera pose for the current zone piece.</summary>
    public bool HasCameraPoseInCoop
    {
        get
        {
            int i = CurrentPieceIndex;
            return i >= 0 && i < cameraPositionsInCoop.Count && i < cameraRotationsInCoop.Count;
        }
    }

    public Vector3 GetCameraPositionInCoop()
    {
        int i = CurrentPieceIndex;
        return i >= 0 && i < cameraPositionsInCoop.Count ? cameraPositionsInCoop[i] : Vector3.Zero;
    }

    public Quaternion GetCameraRotationInCoop()
    {
        int i = CurrentPieceIndex;
        if (i < 0 || i >= cameraRotationsInCoop.Count) return Quaternion.Identity;
        var e = cameraRotationsInCoop[i];
        return Quaternion.Euler(e.X, e.Y, e.Z);
    }

    public void EnableDisableHUBDLCElements(bool value)
    {
        if (water != null) water.SetActive(value);
    }
}
