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

    /// <summary>
    /// Frees a held body and gives it its push once the physics has taken the change (a body still held at the
    /// moment of the push would not feel it).
    /// </summary>
    public static System.Collections.IEnumerator Loosen(Rigidbody body, Vector3 impulse, float spin, ForceMode mode = ForceMode.Impulse)
    {
        body.isKinematic = false;
        // A contact is heard after its step: the first wait ends with that step, the second after the next one,
        // which has taken the change.
        yield return WaitForFixedUpdate.Instance;
        yield return WaitForFixedUpdate.Instance;
        if (body == null || body.isKinematic) yield break;
        body.AddForce(impulse, mode);
        body.AddTorque(spin, mode);
    }

    /// <summary>Every fragment directly under a parent.</summary>
    public static void SetActiveUnder(Transform? parent, bool value)
    {
        if (parent == null) return;
        for (int i = 0; i < parent.childCount; i++) parent.GetChild(i).GetComponent<BrokenDynamicPiece>()?.SetActive(value);
    }
}
