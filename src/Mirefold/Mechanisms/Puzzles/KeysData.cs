using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.Mechanisms.Puzzles;

/// <summary>One piano key: its model (turning on its hinge), its collider object and whether a character is on it.</summary>
public sealed class KeysData
{
    private readonly Transform keyVisual;
    private readonly Collider? collider;

    public KeysData(int keyID, Transform keyVisual, Collider? collider)
    {
        KeyID = keyID;
        this.keyVisual = keyVisual;
        this.collider = collider;
    }

    public Transform KeyVisual => keyVisual;
    public Collider? KeyCollider => collider;
    /// <summary>The collider's object; the key's size for contact is its local scale.</summary>
    public Transform ColliderTransform { get; init; } = null!;
    public bool IsKeyPressed { get; set; }
    public Vector3 ColliderDefaultPosition { get; set; }
    public int KeyID { get; set; }
}
