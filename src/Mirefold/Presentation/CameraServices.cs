using System.Numerics;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Presentation;

/// <summary>
/// What the camera asks of services whose owners have not given them yet: the effects service's character
/// appearance and screen fade, and the hub's two-player poses, piece clamps, wardrobe spot and water area.
/// Each hook does nothing (or answers "none") until its owner plugs in.
/// </summary>
public static class CameraServices
{
    /// <summary>The effect played at a character just before it appears.</summary>
    public static Action<Transform> PlayCharacterAppearEffect = null!;
    /// <summary>Fades the camera to (true) or from (false) black at a rate.</summary>
    public static Action<bool, float> FadeCamera = null!;
    /// <summary>The hub's two-player camera pose for the current zone piece, or none.</summary>
    public static Func<(Vector3 position, Quaternion rotation)?> HubCoopPose = null!;
    /// <summary>The hub has a newly completed level to show on arrival.</summary>
    public static Func<bool> HubNewLevelCompleted = null!;
    /// <summary>The hub piece's camera clamp rectangle (min x, max x, min y, max y) at a point, or zero.</summary>
    public static Func<Vector2, Piece?, Vector4> HubPieceClamp = null!;
    /// <summary>The hub piece's vertical clamp (min y, max y) at a point, or zero.</summary>
    public static Func<Vector2, Vector2> HubPieceBoundsY = null!;
    /// <summary>Where the camera stands in the hub's wardrobe room.</summary>
    public static Func<Vector3> SkinRoomCameraPosition = null!;
    /// <summary>Switches the hub's water-area objects on or off.</summary>
    public static Action<bool> SetHubWaterAreaActive = null!;

    static CameraServices() => Reset();

    public static void Reset()
    {
        PlayCharacterAppearEffect = _ => { };
        FadeCamera = (_, _) => { };
        HubCoopPose = () => null;
        HubNewLevelCompleted = () => false;
        HubPieceClamp = (_, _) => Vector4.Zero;
        HubPieceBoundsY = _ => Vector2.Zero;
        SkinRoomCameraPosition = () => Vector3.Zero;
        SetHubWaterAreaActive = _ => { };
    }
}
