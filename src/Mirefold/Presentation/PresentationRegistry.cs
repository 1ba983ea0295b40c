using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Presentation;

/// <summary>The hub as the camera and the effects reach it: its co-op camera pose, its water-zone scenery, the hovered bubble's draw order and whether the game's end is playing.</summary>
public interface IHubScenery : IPresent
{
    bool IsGameEnd { get; }
    bool HasCameraPoseInCoop { get; }
    Vector3 GetCameraPositionInCoop();
    Quaternion GetCameraRotationInCoop();
    void EnableDisableHUBDLCElements(bool value);
    void SetLevelHoverStateRenderQueue(int value);
}

/// <summary>The hub's wardrobe room as the camera reaches it: where the camera stands while the characters are inside.</summary>
public interface IWardrobeCamera : IPresent
{
    Vector3 CurrentCameraPosition { get; }
}

/// <summary>What the parts above the presentation put here for it to reach, one slot per engine: the hub and its wardrobe room set themselves as they come and clear themselves as they go.</summary>
public static class PresentationRegistry
{
    /// <summary>The hub.</summary>
    public static readonly PartSlot<IHubScenery> Hub = new();

    /// <summary>The wardrobe room.</summary>
    public static readonly PartSlot<IWardrobeCamera> Wardrobe = new();
}
