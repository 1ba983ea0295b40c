using System.Numerics;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Mechanisms.Puzzles;

/// <summary>A loose fragment of something broken: it stands still in pause and in the board view and flies on after.</summary>
public sealed class BrokenDynamicPiece : Behaviour, ISelfMovingElement
{
    [NonSerialized] public Vector3 savedVelocity;
    private Rigidbody? body;

    protected override void Awake() => body = GetComponent<Rigidbody>();

    public void SetActive(bool value)
    {
        if (body == null) return;
        if (!value)
        {
            body.isKinematic = true;
            savedVelocity = body.velocity;
            body.velocity = Vector3.Zero;
            return;
        }
        body.isKinematic = false;
        body.velocity = savedVelocity;
    }

    public void SetMovingActive(bool value) => SetActive(value);

    /// <summary>Every fragment directly under a parent.</summary>
    public static void SetActiveUnder(Transform? parent, bool value)
    {
        if (parent == null) return;
        for (int i = 0; i < parent.childCount; i++) parent.GetChild(i).GetComponent<BrokenDynamicPiece>()?.SetActive(value);
    }
}
