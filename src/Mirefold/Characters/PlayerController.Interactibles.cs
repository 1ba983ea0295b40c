/*
 * Describes the character as a rectangle that the board can carry, and lets the board shift or
 * place it through its transform.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Presentation;
using Mirefold.Level;

namespace Mirefold.Characters;

/// <summary>The character as an element the board carries: its rectangle follows the body's tilt.</summary>
public sealed partial class PlayerController
{
    public InteractiblesData GetInteractiblesData()
    {
        float e = transform.localEulerAngles.Z;
        // 1 when upright and 0 when lying at 90 degrees, which swaps the extents: half-height 1
        // and radius 0.25 give 0.5 by 1 upright and 1 by 0.5 lying.
        float s = MathF.Min(MathF.Abs(MathF.Sin((90f - e) * Mathf.Deg2Rad)), 1f);
        float halfHeight = 2f * colliderHalfRadius + s * (colliderHalfHeight - 2f * colliderHalfRadius);
        float halfWidth = colliderHalfHeight + s * (2f * colliderHalfRadius - colliderHalfHeight);
        var data = new InteractiblesData(this, myAnimator?.transform, GetCenterPosition(halfHeight), halfWidth, halfHeight, -1, 0f)
        {
            playerController = this,
        };
        return data;
    }

    public void MoveInteractibleBy(Vector2 offset)
    {
        var p = transform.position;
        // Depth is kept, as the board moves things in X and Y.
        transform.position = new Vector3(p.X + offset.X, p.Y + offset.Y, p.Z);
    }

    public Transform GetInteractibleTransformToMove() => transform;
    public void SetInteractiblePosition(Vector3 inputPosition) => transform.position = inputPosition;
}
