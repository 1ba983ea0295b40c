/*
 * Moves an orb by turning a pivot object that it is parented to. Start places the pivot between
 * the orb and the portal, and Update steps moveState through a random wait (0), a half turn (10)
 * and a spiral inward (20). Once the orb is close to the pivot, a countdown takes over and
 * destroys the pivot with the orb under it.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Presentation.Effects;

/// <summary>
/// An orb standing for a character going into the exit portal: it swings over to the portal's orb centre on an
/// arc, then spirals in and goes half a second after it arrives.
/// </summary>
public sealed class CharacterGoingIntoPortalOrb : Behaviour
{
    public Vector3 finalPosition;
    public Transform? parentGroup;
    public float rotationDirection = 1f;
    public float rotationSpeed = 180f;
    public float goingInwardSpeed = 1.5f;
    public bool movementDisabled;
    public int moveState;
    public float currentRotationZ;
    public float initialDelay;

    /// <summary>
    /// Negative means the countdown has not begun.
    /// </summary>
    [NonSerialized] private float disableWait = -1f;

    protected override void Start()
    {
        finalPosition = PortalOrbCentre() ?? transform.position;
        var group = new GameObject("CharacterGoingIntoPortalOrbGroup").transform;
        // A half turn carries the orb to the opposite side of this pivot, and lowering the pivot
        // by 0.5 makes it finish about one unit below the target. From (0, 0) to (4, 2) the pivot
        // is (2, 0.5) and the swing ends near (4, 1).
        group.position = (transform.position + finalPosition) * 0.5f - new Vector3(0f, 0.5f, 0f);
        parentGroup = group;
        transform.SetParent(group, true);
        // Starting left of the portal the turn is reversed, so the orb passes over the top from
        // either side.
        if (transform.position.X < finalPosition.X) rotationDirection = -1f;
        rotationSpeed += Rand.Range(-0.3f, 0.3f);
        goingInwardSpeed += Rand.Range(-0.3f, 0.3f);
        initialDelay = Rand.Range(0f, 0.4f);
    }

    /// <summary>The exit portal's "centerForOrb" point.</summary>
    private static Vector3? PortalOrbCentre()
    {
        var gate = GameplayManager.instance is { } d && d ? d.finalGate : null;
        if (gate == null) return null;
        if (gate.GetComponent<Mechanisms.World.FinalGate>() is { } exit) return exit.GetCenterForOrbPosition();
        return (gate.FindDeep("centerForOrb") ?? gate).position;
    }

    protected override void Update()
    {
        float dt = MyTime.deltaTime;
        if (disableWait >= 0f)
        {
            disableWait -= dt;
            if (disableWait < 0f && parentGroup != null) Destroy(parentGroup.gameObject);
            return;
        }
        if (movementDisabled || parentGroup == null) return;
        switch (moveState)
        {
            case 0:
                initialDelay -= dt;
                if (initialDelay < 0f) moveState = 10;
                break;
            case 10:
                parentGroup.localRotation = Quaternion.Euler(0f, 0f, rotationDirection * currentRotationZ);
                currentRotationZ += rotationSpeed * dt;
                if (currentRotationZ > 180f)
                {
                    currentRotationZ = 0f;
                    // The orb is detached while the pivot jumps to the portal, or it would be
                    // dragged along. Reparenting with its world position kept turns its local
                    // position into the offset from the portal centre, which the spiral then
                    // shrinks.
                    transform.SetParent(null, true);
                    parentGroup.SetPositionAndRotation(finalPosition, Quaternion.Identity);
                    transform.SetParent(parentGroup, true);
                    moveState = 20;
                }
                break;
            case 20:
                parentGroup.localRotation = Quaternion.Euler(0f, 0f, rotationDirection * currentRotationZ * -1.5f);
                currentRotationZ += 3f * rotationSpeed * dt;
                // The orb circles at constant radius until the counter passes 180, about a third
                // of a second at a rotationSpeed of 180, and only then is drawn inward while still
                // turning.
                if (currentRotationZ > 180f)
                    transform.localPosition = Vector3.MoveTowards(transform.localPosition, Vector3.Zero, goingInwardSpeed * dt);
                break;
        }
        // The length is squared, so 0.01 means within 0.1 units of the pivot.
        if (transform.localPosition.LengthSquared() < 0.01f)
        {
            movementDisabled = true;
            disableWait = 0.5f;
        }
    }
}
