/*
 * Gives tests a level element with a known rectangle centred on its transform. Moves write
 * straight to that transform, so the next GetInteractiblesData reports the new place, while
 * pausing only records the flag and a count and does not block moves.
 */
using System.Numerics;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Tests.Level;

/// <summary>A box-like level element for the tests: a rectangle that rides the pieces and can be paused.</summary>
public sealed class TestCrate : Behaviour, InteractiblesDataInterface, ISelfMovingElement
{
    public float halfWidth = 1f, halfHeight = 1f;
    public bool moving = true;
    public int pauses, resumes;

    public InteractiblesData GetInteractiblesData()
    {
        var p = transform.position;
        return new InteractiblesData(this, transform, new Vector2(p.X, p.Y), halfWidth, halfHeight);
    }

    public void MoveInteractibleBy(Vector2 offset) => transform.position += new Vector3(offset.X, offset.Y, 0f);
    public Transform GetInteractibleTransformToMove() => transform;
    public void SetInteractiblePosition(Vector3 inputPosition) => transform.position = inputPosition;

    public void SetMovingActive(bool value)
    {
        moving = value;
        // Counts calls, not changes: two calls in a row with false add two to pauses.
        if (value) resumes++; else pauses++;
    }

    public static TestCrate Add(string name, Vector3 at, Transform parent, float halfWidth = 1f, float halfHeight = 1f)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        // Placed after parenting, so the parent's own placement does not shift the crate away from
        // the given spot.
        go.transform.position = at;
        var c = go.AddComponent<TestCrate>();
        c.halfWidth = halfWidth;
        c.halfHeight = halfHeight;
        return c;
    }
}
