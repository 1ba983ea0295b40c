using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;

namespace Mirefold.Mechanisms.Pushables;

/// <summary>
/// A box's collision outline. Its bottom corners are bevelled so it slides over the seams between floor pieces
/// instead of catching on them; against a wall, the wall side's corner is square so the box stands flush there
/// and cannot wedge into the foot of the wall. The outline keeps to the world however the box lies: it is turned
/// back by the box's nearest quarter turn, so "bottom" is always the side on the ground.
/// </summary>
internal sealed class BoxOutline(PushableBox box)
{

    public MeshCollider? meshCollider;
    /// <summary>The outline in use: -1 against a wall on the left, 0 plain, 1 against a wall on the right.</summary>
    public int currentBoxCollider;
    private float colliderSetDelay;
    public float colliderCounterRotation;

    private Vector2[]? builtShape;
    private float builtRotation = float.NaN;

    public void SetUpBoxShape()
    {
        if (box.pushableType != PushableType.Box) return;
        meshCollider = box.GetComponent<MeshCollider>();
        if (meshCollider == null) return;
        if (box.boxColliderDefault.Length < 3) box.boxColliderDefault = meshCollider.points;
        if (box.boxColliderLeft.Length < 3) box.boxColliderLeft = box.boxColliderDefault;
        if (box.boxColliderRight.Length < 3) box.boxColliderRight = box.boxColliderDefault;
        ApplyBoxShape();
    }

    /// <summary>Both steps at once: the turn back, then the outline for the walls beside it.</summary>
    public void SetCollider()
    {
        colliderSetDelay = 0f;
        UpdateBoxCollider(0f);
    }

    /// <summary>Each physics step of a box: turn the outline back to the world, and every 0.2 s look for walls at its sides.</summary>
    public void UpdateBoxCollider(float dt)
    {
        if (meshCollider == null) return;
        float r = PushableBox.NearestQuarterTurn(box.transform.localEulerAngles.Z);
        float counter = -r;
        if (box.inWater) counter += currentBoxCollider == -1 ? 90f : currentBoxCollider == 1 ? -90f : 0f;
        colliderCounterRotation = counter;

        if (box.boxCornerTrigger > 0f && currentBoxCollider != 0) currentBoxCollider = 0;
        colliderSetDelay -= dt;
        if (colliderSetDelay <= 0f)
        {
            colliderSetDelay = 0.2f;
            int side = WallBeside();
            if (side != currentBoxCollider) currentBoxCollider = box.boxCornerTrigger >= 0f ? 0 : side;
        }
        ApplyBoxShape();
    }

    /// <summary>-1 with a wall just left of the box, 1 just right, 0 with neither (left is looked at first).</summary>
    private int WallBeside()
    {
        float reach = box.actualHorizontalContactOffset + 0.01f;
        int mask = 1 << Constants.Layers.Default;
        if (box.FirstHit(box.transform.position, -Vector3.UnitX, reach, mask, out _)) return -1;
        if (box.FirstHit(box.transform.position, Vector3.UnitX, reach, mask, out _)) return 1;
        return 0;
    }

    public Vector2[] CurrentBoxShape => currentBoxCollider < 0 ? box.boxColliderLeft : currentBoxCollider > 0 ? box.boxColliderRight : box.boxColliderDefault;

    // The outline goes to the collider only when it or the turn changed (a new outline rebuilds the body's shape).
    private void ApplyBoxShape()
    {
        if (meshCollider == null) return;
        var shape = CurrentBoxShape;
        if (ReferenceEquals(shape, builtShape) && colliderCounterRotation == builtRotation) return;
        builtShape = shape;
        builtRotation = colliderCounterRotation;
        float a = colliderCounterRotation * (MathF.PI / 180f);
        float c = MathF.Cos(a), s = MathF.Sin(a);
        var turned = new Vector2[shape.Length];
        for (int i = 0; i < shape.Length; i++)
        {
            var p = shape[i];
            turned[i] = new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c);
        }
        meshCollider.points = turned;
    }
}
