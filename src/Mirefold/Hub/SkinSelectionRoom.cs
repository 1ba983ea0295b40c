using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.Hub;

/// <summary>The hub's wardrobe room: where the camera stands while the characters are in it, and whether its screen is open.</summary>
public sealed class SkinSelectionRoom : Behaviour
{
    private static readonly EngineLocal<SkinSelectionRoom?> current = new();
    public static SkinSelectionRoom? instance { get => current.Value; set => current.Value = value; }

    public Vector3 defaultCameraPosition;
    public Vector3 currentCameraPosition;
    public bool isPlayerInRoom;
    public bool isSelectionScreenOpened;

    protected override void Awake()
    {
        instance = this;
        currentCameraPosition = defaultCameraPosition;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public Vector3 GetCameraPosition() => currentCameraPosition;
}
