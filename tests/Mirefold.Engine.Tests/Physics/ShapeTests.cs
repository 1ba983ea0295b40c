/*
 * Checks that each collider shape has the right size, place and identity in the simulation, mostly
 * by letting it fall onto a floor whose top is y = 0 and reading where its origin stops. The
 * resting heights come from a table whose names Make turns into objects; other tests build their
 * own small worlds. Every test starts the engine first, adds a body to whatever must move, and
 * steps the world before reading results, except where a query right after a change is the point.
 */
using System.Numerics;
using Mirefold.Engine;
using Mirefold.Testing;

namespace Mirefold.Engine.Tests.Physics;

using Physics = Mirefold.Engine.Physics;

public sealed class ShapeTests
{
    /// <summary>
    /// Height is the distance from the shape's lowest point up to the object's origin, after
    /// scaling. A sphere of radius 0.5 with its centre 1 above the origin has its lowest point at
    /// +0.5, so the origin rests at -0.5; a capsule of height 2 scaled by 2 is 4 tall and rests at
    /// 2.
    /// </summary>
    public static TheoryData<string, float> Resting => new()
    {
        // shape, height of the object's origin once it rests on a floor whose top is y = 0
        { "box 1x2", 1f },
        { "box 1x1 scaled 1x3", 1.5f },
        { "sphere r0.5 scaled 2", 1f },
        { "sphere r0.5 centre up 1", -0.5f },
        { "capsule upright h2 r0.5", 1f },
        { "capsule lying h3 r0.5", 0.5f },
        { "capsule along z r0.5", 0.5f },
        { "capsule upright scaled 2", 2f },
        { "wheel r0.4", 0.4f },
        { "mesh triangle", 0f },
        { "mesh L shape", 0f },
    };

    /// <summary>
    /// The strings must match the rows of Resting exactly: a kind without a case comes back as an
    /// object with no collider. Cases that set nothing rely on the collider's default size and
    /// direction.
    /// </summary>
    private static GameObject Make(string kind)
    {
        var go = new GameObject(kind);
        switch (kind)
        {
            case "box 1x2": go.AddComponent<BoxCollider>().size = new Vector3(1, 2, 1); break;
            case "box 1x1 scaled 1x3": go.AddComponent<BoxCollider>(); go.transform.localScale = new Vector3(1, 3, 1); break;
            case "sphere r0.5 scaled 2": go.AddComponent<SphereCollider>(); go.transform.localScale = new Vector3(2, 2, 2); break;
            case "sphere r0.5 centre up 1": go.AddComponent<SphereCollider>().center = new Vector3(0, 1, 0); break;
            case "capsule upright h2 r0.5": go.AddComponent<CapsuleCollider>(); break;
            case "capsule lying h3 r0.5": { var c = go.AddComponent<CapsuleCollider>(); c.direction = 0; c.height = 3; break; }
            case "capsule along z r0.5": go.AddComponent<CapsuleCollider>().direction = 2; break;
            case "capsule upright scaled 2": go.AddComponent<CapsuleCollider>(); go.transform.localScale = new Vector3(2, 2, 2); break;
            case "wheel r0.4": go.AddComponent<WheelCollider>().radius = 0.4f; break;
            case "mesh triangle": go.AddComponent<MeshCollider>().points = [new(-1, 0), new(1, 0), new(0, 1.5f)]; break;
            case "mesh L shape": go.AddComponent<MeshCollider>().points = [new(-1, 0), new(1, 0), new(1, 0.5f), new(-0.5f, 0.5f), new(-0.5f, 2), new(-1, 2)]; break;
        }
        return go;
    }

    [Theory, MemberData(nameof(Resting))]
    public void Each_shape_rests_on_the_floor_at_its_own_height(string kind, float height)
    {
        TestEngine.Start();
        PhysicsWorld.Box("Floor", new Vector2(0, -0.5f), new Vector2(40, 1));
        var go = Make(kind);
        go.transform.position = new Vector3(0, height + 0.3f, 0);
        var rb = go.Body();
        // Without this the L shape or an upright capsule could tip over, and the origin's height
        // would no longer equal the table's.
        rb.freezeRotation = true;
        PhysicsWorld.Steps(100);
        // Within Aether's contact slop.
        Assert.Equal(height, go.transform.position.Y, 1);
        // Tighter than the rounded check above, which would accept 0.54 for 0.5; here the
        // difference must stay under 0.03.
        Assert.True(MathF.Abs(go.transform.position.Y - height) < 0.03f, $"{kind}: {go.transform.position.Y}");
    }

    [Fact]
    public void Capsule_is_reported_as_one_capsule()
    {
        TestEngine.Start();
        var go = Make("capsule upright h2 r0.5");
        go.transform.position = new Vector3(0, 5, 0);
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var top, 20));
        Assert.Equal(ShapeKind.Capsule, top.collider.shapeKind);
        // The capsule's top is at 5 + 1 = 6, and the ray starts at 10, so the distance is 4.
        Assert.Equal(4f, top.distance, 3);
        var all = Physics.RaycastAll(new Vector3(0, 10, 0), -Vector3.UnitY, 20);
        Assert.All(all, h => Assert.Same(top.collider, h.collider));
        Assert.Single(Physics.OverlapBox(new Vector3(0, 5, 0), new Vector3(0.4f, 1.2f, 0.5f)));
    }

    [Fact]
    public void Ball_rolls_along_a_chain_floor_and_a_broken_outline_is_refused_with_a_warning()
    {
        TestEngine.Start();
        var ground = new GameObject("Ground");
        var chain = ground.AddComponent<MeshCollider>();
        chain.chain = true;
        // The first segment falls from (-10, 5) to (0, 0), so the line is at y = 4 under the
        // ball's start at x = -8. The ball begins just clear of it, rolls down and must cross the
        // joint onto the flat part, where its centre sits at 0.5.
        chain.points = [new(-10, 5), new(0, 0), new(100, 0)];
        var ball = PhysicsWorld.Ball("Ball", new Vector2(-8, 4.7f), 0.5f);
        ball.Body();
        PhysicsWorld.Steps(150);
        Assert.True(ball.transform.position.X > -1f);
        Assert.Equal(0.5f, ball.transform.position.Y, 1);

        var warnings = TestEngine.CaptureLog(LogType.Warning);
        var broken = new GameObject("Broken").AddComponent<MeshCollider>();
        // Two points enclose no area, so no outline can be made of them; the step gives the
        // collider its chance to warn, and the query at the segment's middle must find nothing.
        broken.points = [new(0, 0), new(1, 1)];
        PhysicsWorld.Steps(1);
        Assert.Contains(warnings, w => w.StartsWith("[MeshCollider]"));
        Assert.Null(Physics.OverlapPoint(new Vector3(0.5f, 0.5f, 0), 1));
    }

    [Fact]
    public void Rotated_child_collider_follows_its_turning_body()
    {
        TestEngine.Start();
        var root = new GameObject("Root");
        var rb = root.Body();
        rb.useGravity = false;
        var arm = PhysicsWorld.Box("Arm", Vector2.Zero, new Vector2(0.2f, 0.2f));
        arm.transform.SetParent(root.transform, false);
        arm.transform.localPosition = new Vector3(2, 0, 0);
        // A counterweight keeps the centre of mass, and so the turning point, on the root.
        var weight = PhysicsWorld.Box("Weight", Vector2.Zero, new Vector2(0.2f, 0.2f));
        weight.transform.SetParent(root.transform, false);
        weight.transform.localPosition = new Vector3(-2, 0, 0);
        rb.angularDrag = 0f;
        rb.angularVelocity = new Vector3(0, 0, MathF.PI / 2); // a quarter turn a second
        PhysicsWorld.Steps(50);
        // 50 steps make one second, so the quarter turn carries the arm from (2, 0) to (0, 2). The
        // queries check the collider as well as the transform: it must be found at the new place
        // and be gone from the old one.
        Assert.Equal(0f, arm.transform.position.X, 1);
        Assert.Equal(2f, arm.transform.position.Y, 1);
        Assert.NotNull(Physics.OverlapPoint(new Vector3(0, 2, 0)));
        Assert.Null(Physics.OverlapPoint(new Vector3(2, 0, 0)));
    }

    [Fact]
    public void Child_collider_added_after_its_body_was_turned_sits_where_its_transform_is()
    {
        TestEngine.Start();
        var root = new GameObject("Root");
        root.Body().useGravity = false;
        // This step lets the body enter the world unturned, so the rotation that follows is a
        // change to an existing body.
        PhysicsWorld.Steps(1);
        root.transform.rotation = Quaternion.Euler(0, 0, 90);
        var arm = PhysicsWorld.Box("Arm", Vector2.Zero, new Vector2(0.2f, 0.2f));
        arm.transform.SetParent(root.transform, false);
        arm.transform.localPosition = new Vector3(2, 0, 0); // world (0, 2)
        // Asked before any step, so the new collider must already be placed by its transform when
        // a query comes.
        Assert.NotNull(Physics.OverlapPoint(new Vector3(0, 2, 0)));
        PhysicsWorld.Steps(2);
        Assert.NotNull(Physics.OverlapPoint(new Vector3(0, 2, 0)));
        // (-2, 0) is where the arm would sit if the root's 90 degrees were applied twice.
        Assert.Null(Physics.OverlapPoint(new Vector3(-2, 0, 0)));
    }

    [Fact]
    public void Wheel_knows_when_it_touches_ground()
    {
        TestEngine.Start();
        PhysicsWorld.Box("Floor", new Vector2(0, -0.5f), new Vector2(40, 1));
        var car = new GameObject("Car");
        car.transform.position = new Vector3(0, 3, 0);
        car.Body();
        var wheel = car.AddComponent<WheelCollider>();
        PhysicsWorld.Steps(5);
        // After 5 steps the car has barely begun its fall from y = 3, so the wheel must not report
        // ground just because a floor exists.
        Assert.False(wheel.isGrounded);
        PhysicsWorld.Steps(80);
        Assert.True(wheel.isGrounded);
    }

    [Fact]
    public void Layer_matrix_and_a_layer_change_decide_what_a_body_lands_on()
    {
        TestEngine.Start();
        PhysicsWorld.Box("Floor", new Vector2(0, -0.5f), new Vector2(40, 1), layer: 0);
        var a = PhysicsWorld.Ball("A", new Vector2(-2, 1), 0.5f);
        a.layer = 10;
        a.Body();
        var b = PhysicsWorld.Ball("B", new Vector2(2, 1), 0.5f);
        b.layer = 17;
        b.Body();
        // Called after the floor and both balls exist, so the rule has to reach objects already
        // made. B on layer 17 then falls through the floor while A on layer 10 lands.
        Physics.IgnoreLayerCollision(0, 17);
        PhysicsWorld.Steps(50);
        Assert.Equal(0.5f, a.transform.position.Y, 1);
        Assert.True(b.transform.position.Y < -1f);
        // A is resting on the floor at this moment, so the change must also end a contact that
        // already holds it up.
        a.layer = 17;
        PhysicsWorld.Steps(50);
        Assert.True(a.transform.position.Y < -1f);
    }
}
