/*
 * Checks how bodies move under the physics step: forces, gravity, friction, sleep, kinematic
 * motion, constraints and edits made at run time. A test starts the engine, builds shapes with
 * PhysicsWorld, attaches bodies through Body, advances the world and compares positions or
 * velocities with values worked out by hand. One step is 0.02 s at normal time scale, so 50 steps
 * make a second. Tests about sleeping bodies first run 150 steps or more and assert IsSleeping,
 * because what follows only means something for a body that is asleep.
 */
using System.Numerics;
using Mirefold.Engine;
using Mirefold.Testing;

namespace Mirefold.Engine.Tests.Physics;

using Physics = Mirefold.Engine.Physics;

public sealed class DynamicsTests
{
    /// <summary>A 30 degree slope through the origin, going down to the right, its surface through (0, 0).</summary>
    private static GameObject Slope(float friction)
    {
        // The box turns about its centre, so the centre has to sit half its thickness behind the
        // face along the face's normal (0.5, 0.866), which gives (-0.25, -0.433).
        var slope = PhysicsWorld.Box("Slope", Vector2.Zero, new Vector2(40, 1), angle: -30f);
        // Shift it so its top face passes through the origin.
        slope.transform.position = new Vector3(MathF.Sin(-30f * Mathf.Deg2Rad) * 0.5f, -MathF.Cos(30f * Mathf.Deg2Rad) * 0.5f, 0);
        slope.GetComponent<Collider>()!.sharedMaterial = new PhysicMaterial { dynamicFriction = friction };
        return slope;
    }

    /// <summary>
    /// A crate asleep on a floor, or a held one asleep in the air; each case edits one value while it sleeps
    /// and nothing else happens near it. The edit must still take effect.
    /// </summary>
    [Theory]
    [InlineData("held crate let go")]
    [InlineData("gravity switched off and the crate pushed up")]
    [InlineData("crate grown")]
    [InlineData("floor made a trigger")]
    [InlineData("floor's points lowered in place")]
    [InlineData("floor's material made slippery")]
    public void Edits_reach_bodies_and_colliders_that_sleep(string edit)
    {
        TestEngine.Start();
        // Only a MeshCollider has points to edit, so that case builds its floor from four corners;
        // the others use a box with the same top at y = 0.
        bool mesh = edit == "floor's points lowered in place";
        var floor = new GameObject("Floor");
        if (mesh) floor.AddComponent<MeshCollider>().points = [new(-20, 0), new(20, 0), new(20, -1), new(-20, -1)];
        else
        {
            floor.transform.position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().size = new Vector3(40, 1, 1);
        }
        var floorCollider = floor.GetComponent<Collider>()!;
        floorCollider.sharedMaterial = new PhysicMaterial { dynamicFriction = 1f };
        var held = PhysicsWorld.Box("Held", new Vector2(5, 3), new Vector2(1, 1)).Body(RigidbodyType.Kinematic);
        var crate = PhysicsWorld.Box("Crate", new Vector2(0, 0.5f), new Vector2(1, 1)).Body();
        PhysicsWorld.Steps(150);
        Assert.True(crate.IsSleeping());
        Vector3 heldAt = held.transform.position, crateAt = crate.transform.position;
        switch (edit)
        {
            case "held crate let go": held.isKinematic = false; break;
            // With gravity off the push of 5 is not worn down: 2.5 units in 0.5 s, against the 2
            // asked for below.
            case "gravity switched off and the crate pushed up": crate.useGravity = false; crate.AddForce(new Vector3(0, 5, 0), ForceMode.VelocityChange); break;
            // Growing about the centre puts the crate's bottom at 0.5 - 1.5 = -1, inside the
            // floor, so it has to be pushed up by about 1.
            case "crate grown": crate.GetComponent<BoxCollider>()!.size = new Vector3(1, 3, 1); break;
            case "floor made a trigger": floorCollider.isTrigger = true; break;
            // Writes into the elements, so the points property itself is not assigned; the new
            // values have to be noticed all the same.
            case "floor's points lowered in place": ((MeshCollider)floorCollider).points[0].Y = ((MeshCollider)floorCollider).points[1].Y = -2f; break;
            // Edits the shared material, not the collider. Without friction the crate covers 1.5
            // units in 0.5 s at speed 3.
            case "floor's material made slippery": floorCollider.sharedMaterial!.dynamicFriction = 0f; crate.AddForce(new Vector3(3, 0, 0), ForceMode.VelocityChange); break;
        }
        PhysicsWorld.Steps(25);
        switch (edit)
        {
            case "held crate let go": Assert.True(held.transform.position.Y < heldAt.Y - 1f, $"the let-go crate hangs at {held.transform.position}"); break;
            case "gravity switched off and the crate pushed up": Assert.True(crate.transform.position.Y > crateAt.Y + 2f, $"the crate stays at {crate.transform.position}"); break;
            case "crate grown": Assert.True(crate.transform.position.Y > crateAt.Y + 0.9f, $"the grown crate is not lifted out of the floor: {crate.transform.position}"); break;
            case "floor made a trigger" or "floor's points lowered in place": Assert.True(crate.transform.position.Y < crateAt.Y - 0.5f, $"the crate does not fall: {crate.transform.position}"); break;
            case "floor's material made slippery": Assert.True(crate.transform.position.X > crateAt.X + 1.2f, $"the crate does not slide: {crate.transform.position}"); break;
        }
    }

    [Fact]
    public void Box_rests_on_a_slope_with_enough_friction()
    {
        TestEngine.Start();
        // Friction 1 is above tan 30° = 0.58, so the crate can hold.
        Slope(1f);
        var box = PhysicsWorld.Box("Crate", Vector2.Zero, new Vector2(1, 1), angle: -30f);
        // Half a unit along the slope's normal is (0.25, 0.433); the crate starts just above the
        // surface, turned to lie flat on it.
        box.transform.position = new Vector3(0.25f, 0.44f, 0);
        box.GetComponent<Collider>()!.sharedMaterial = new PhysicMaterial { dynamicFriction = 1f };
        box.Body();
        // The first 20 steps let it close the gap, so only later creep is measured.
        PhysicsWorld.Steps(20);
        var settled = box.transform.position;
        PhysicsWorld.Steps(100);
        Assert.True(Vector3.Distance(settled, box.transform.position) < 0.05f, $"{settled} -> {box.transform.position}");
        // DeltaAngle gives the signed difference from 0, so an angle of 330 reads as -30.
        Assert.Equal(-30f, Mathf.DeltaAngle(0, box.transform.eulerAngles.Z), 0);
    }

    [Fact]
    public void Boulder_rolls_down_the_slope_and_turns()
    {
        TestEngine.Start();
        Slope(1f);
        // The centre is 0.6 · cos 30° = 0.52 from the face, just over the radius of 0.5.
        var ball = PhysicsWorld.Ball("Boulder", new Vector2(0, 0.6f), 0.5f);
        var rb = ball.Body();
        rb.mass = 20f;
        PhysicsWorld.Steps(100);
        // For comparison, a solid disc rolling without slipping gains 2/3 · g · sin 30° = 3.27 per
        // second, about 5.7 along x in these 2 s.
        Assert.True(ball.transform.position.X > 3f, $"x {ball.transform.position.X}");
        Assert.True(rb.velocity.X > 1f && rb.velocity.Y < 0f);
        // Rolling to the right turns it clockwise (negative about z).
        Assert.True(rb.angularVelocity.Z < -1f, $"spin {rb.angularVelocity.Z}");
        Assert.True(ball.transform.up != Vector3.UnitY);
    }

    [Fact]
    public void Box_sliding_on_flat_ground_comes_to_rest()
    {
        TestEngine.Start();
        PhysicsWorld.Box("Floor", new Vector2(0, -0.5f), new Vector2(100, 1));
        var box = PhysicsWorld.Box("Crate", new Vector2(0, 0.5f), new Vector2(1, 1));
        var rb = box.Body();
        rb.velocity = new Vector3(6, 0, 0);
        // Friction stops it after about 6 / (0.6 · 9.81) = 1 s; 4 s are given.
        PhysicsWorld.Steps(200);
        Assert.True(rb.velocity.Length() < 0.01f);
        // Friction 0.6: stopping distance v² / (2 μ g) = 36 / 11.77 ≈ 3.06 with the default mixing of equal materials.
        Assert.InRange(box.transform.position.X, 2.5f, 3.6f);
        Assert.Equal(0.5f, box.transform.position.Y, 1);
    }

    /// <summary>
    /// Mass is 2. Force and Acceleration are applied for two steps, adding 10 / 2 · 0.02 = 0.1 and
    /// 10 · 0.02 = 0.2 each; Impulse adds 1 / 2 at once, and VelocityChange ignores the mass.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 10f, 0.2f)]          // 10 N on 2 kg for one 0.02 s step: 0.1; both steps: 0.2 over two
    [InlineData(ForceMode.Acceleration, 10f, 0.4f)]
    [InlineData(ForceMode.Impulse, 1f, 0.5f)]
    [InlineData(ForceMode.VelocityChange, 1f, 1f)]
    public void Force_modes_change_velocity_as_named(ForceMode mode, float amount, float expected)
    {
        TestEngine.Start();
        var go = PhysicsWorld.Ball("Ball", Vector2.Zero, 0.5f);
        var rb = go.Body();
        rb.mass = 2f;
        rb.useGravity = false;
        PhysicsWorld.Steps(1);
        bool continuous = mode is ForceMode.Force or ForceMode.Acceleration;
        rb.AddForce(new Vector3(amount, 0, 0), mode);
        PhysicsWorld.Steps(1);
        // A continuous force lasts for one step only, so it is given again before the second.
        if (continuous) { rb.AddForce(new Vector3(amount, 0, 0), mode); PhysicsWorld.Steps(1); }
        Assert.Equal(expected, rb.velocity.X, 3);
    }

    [Fact]
    public void Gravity_setting_scale_and_switch_apply_per_body()
    {
        TestEngine.Start();
        Assert.Equal(new Vector3(0, -9.81f, 0), Physics.gravity);
        // Spaced 5 apart with no floor, so the three move without touching.
        var a = PhysicsWorld.Ball("A", new Vector2(0, 0), 0.5f).Body();
        var b = PhysicsWorld.Ball("B", new Vector2(5, 0), 0.5f).Body();
        var c = PhysicsWorld.Ball("C", new Vector2(10, 0), 0.5f).Body();
        b.gravityScale = 0.5f;
        c.useGravity = false;
        PhysicsWorld.Steps(50);
        Assert.Equal(-9.81f, a.velocity.Y, 1);
        Assert.Equal(-4.905f, b.velocity.Y, 1);
        Assert.Equal(0f, c.velocity.Y, 3);
        // Changing the setting reaches a body already falling: with no gravity it keeps the speed
        // it has.
        Physics.gravity = new Vector3(0, 0, 0);
        float before = a.velocity.Y;
        PhysicsWorld.Steps(10);
        Assert.Equal(before, a.velocity.Y, 3);
    }

    [Fact]
    public void Physics_step_follows_the_time_scale()
    {
        TestEngine.Start();
        var rb = PhysicsWorld.Ball("A", Vector2.Zero, 0.5f).Body();
        // The step shrinks with the scale to 0.01 s of game time, so the 100 steps add up to 1 s.
        Time.timeScale = 0.5f;
        EngineLoop.RunFrames(100, 0.02f); // two real seconds at half speed: one second of game time
        Assert.Equal(-9.81f, rb.velocity.Y, 1);
    }

    [Fact]
    public void Moving_a_transform_teleports_its_body_and_steps_write_back()
    {
        TestEngine.Start();
        var go = PhysicsWorld.Ball("A", Vector2.Zero, 0.5f);
        var rb = go.Body();
        rb.useGravity = false;
        rb.velocity = new Vector3(1, 0, 0);
        PhysicsWorld.Steps(50);
        Assert.Equal(1f, go.transform.position.X, 2);
        go.transform.position = new Vector3(-4, 3, 7);
        PhysicsWorld.Steps(1);
        // The velocity of 1 survives the teleport: -4 + 0.02 = -3.98 after one step.
        Assert.Equal(-3.98f, go.transform.position.X, 2);
        Assert.Equal(3f, go.transform.position.Y, 3);
        Assert.Equal(7f, go.transform.position.Z, 3); // depth is kept
    }

    [Fact]
    public void Body_type_switches_at_run_time_and_constraints_hold()
    {
        TestEngine.Start();
        PhysicsWorld.Box("Floor", new Vector2(0, -0.5f), new Vector2(20, 1));
        var go = PhysicsWorld.Box("Crate", new Vector2(0, 3), new Vector2(1, 1));
        var rb = go.Body(RigidbodyType.Kinematic);
        PhysicsWorld.Steps(20);
        Assert.Equal(3f, go.transform.position.Y, 3);
        rb.isKinematic = false;
        rb.constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotationZ;
        // Sideways speed and spin are given after the constraints, and both have to be cancelled
        // by them while the crate still falls.
        rb.velocity = new Vector3(5, 0, 0);
        rb.AddTorque(100f, ForceMode.Impulse);
        PhysicsWorld.Steps(60);
        Assert.Equal(0.5f, go.transform.position.Y, 1);
        Assert.Equal(0f, go.transform.position.X, 3);
        Assert.Equal(0f, go.transform.eulerAngles.Z, 2);
        rb.bodyType = RigidbodyType.Static;
        go.transform.position = new Vector3(2, 5, 0);
        PhysicsWorld.Steps(10);
        Assert.Equal(5f, go.transform.position.Y, 3);
    }

    [Fact]
    public void Removing_the_rigid_body_leaves_its_colliders_standing_still()
    {
        TestEngine.Start();
        var go = PhysicsWorld.Box("Crate", new Vector2(0, 5), new Vector2(1, 1));
        var rb = go.Body();
        PhysicsWorld.Steps(10);
        EngineObject.Destroy(rb);
        PhysicsWorld.Steps(1); // the body still takes this frame's step; it goes at the frame's end
        float y = go.transform.position.Y;
        PhysicsWorld.Steps(20);
        Assert.Equal(y, go.transform.position.Y, 4);
        Assert.Null(go.GetComponent<Collider>()!.attachedRigidbody);
        Assert.Same(go.GetComponent<Collider>(), Physics.OverlapPoint(new Vector3(0, y, 0)));
    }

    [Fact]
    public void A_sleeping_box_rides_a_platform_that_starts_to_rise()
    {
        TestEngine.Start();
        var platform = PhysicsWorld.Box("Platform", new Vector2(0, -0.5f), new Vector2(6, 1));
        var lift = platform.Body(RigidbodyType.Kinematic);
        var crate = PhysicsWorld.Box("Crate", new Vector2(0, 0.5f), new Vector2(1, 1)).Body();
        PhysicsWorld.Steps(150);
        Assert.True(crate.IsSleeping());
        for (int i = 1; i <= 50; i++)
        {
            // 0.04 per step is 2 units per second. Both rise by 2 over 50 steps, the platform from
            // -0.5 to 1.5 and the crate from 0.5 to 2.5, so the crate has to be woken by the
            // platform moving under it.
            lift.MovePosition(new Vector3(0, -0.5f + 0.04f * i, 0));
            PhysicsWorld.Steps(1);
        }
        Assert.Equal(1.5f, platform.transform.position.Y, 3);
        Assert.Equal(2.5f, crate.transform.position.Y, 1);
    }

    /// <summary>
    /// A row of crates asleep on a floor; bodies leave or join the row while it sleeps, then each crate left is
    /// kicked upwards in turn. Each must rise: the step's look at which bodies are awake must still match each crate to
    /// its own body after the list of bodies was reshuffled.
    /// </summary>
    [Theory]
    [InlineData("first switched off")]
    [InlineData("middle destroyed")]
    [InlineData("last switched off")]
    [InlineData("first destroyed and a new crate dropped in")]
    [InlineData("first switched off and back on")]
    public void Sleeping_crates_kicked_after_bodies_left_or_joined_all_rise(string change)
    {
        TestEngine.Start();
        PhysicsWorld.Box("Floor", new Vector2(0, -0.5f), new Vector2(30, 1));
        // Centres at -6, -2, 2 and 6 leave gaps of 3, so no crate touches its neighbour.
        var crates = Enumerable.Range(0, 4).Select(i => PhysicsWorld.Box($"Crate{i}", new Vector2(-6 + 4 * i, 0.5f), new Vector2(1, 1)).Body()).ToList();
        PhysicsWorld.Steps(150);
        Assert.All(crates, c => Assert.True(c.IsSleeping()));
        switch (change)
        {
            // Crates that leave are taken out of crates too, since the loop below expects each one
            // listed to rise.
            case "first switched off": crates[0].enabled = false; crates.RemoveAt(0); break;
            case "middle destroyed": EngineObject.Destroy(crates[1].gameObject); crates.RemoveAt(1); break;
            case "last switched off": crates[3].enabled = false; crates.RemoveAt(3); break;
            case "first destroyed and a new crate dropped in":
                EngineObject.Destroy(crates[0].gameObject);
                crates.RemoveAt(0);
                // Destroy takes effect at the end of the frame, so a step has to pass before the
                // new crate joins.
                PhysicsWorld.Steps(1);
                crates.Add(PhysicsWorld.Box("Late", new Vector2(10, 0.5f), new Vector2(1, 1)).Body());
                PhysicsWorld.Steps(150);
                Assert.All(crates, c => Assert.True(c.IsSleeping()));
                break;
            case "first switched off and back on":
                crates[0].enabled = false;
                // A step passes while it is off, so that the world sees the body leave before it
                // returns.
                PhysicsWorld.Steps(1);
                crates[0].enabled = true;
                PhysicsWorld.Steps(150);
                Assert.All(crates, c => Assert.True(c.IsSleeping()));
                break;
        }
        PhysicsWorld.Steps(1);
        // One at a time, the others asleep, each landing and settling again before the next.
        foreach (var crate in crates)
        {
            float y = crate.transform.position.Y;
            crate.AddForce(new Vector3(0, 4, 0), ForceMode.VelocityChange);
            // A kick of 4 gains about 0.6 in 10 steps: 0.8 less the 0.2 that gravity takes.
            PhysicsWorld.Steps(10);
            Assert.True(crate.transform.position.Y > y + 0.5f, $"{crate.name} stays at {crate.transform.position}");
            PhysicsWorld.Steps(150);
        }
    }

    [Fact]
    public void Kinematic_move_rotation_turns_the_body_over_one_step_and_pushes_what_it_sweeps()
    {
        TestEngine.Start();
        var paddle = PhysicsWorld.Box("Paddle", Vector2.Zero, new Vector2(4, 0.2f));
        var rb = paddle.Body(RigidbodyType.Kinematic);
        // The ball's lowest point is 0.1 above the paddle's top, inside the arc that the right
        // half sweeps. It has no gravity, so its speed comes from the paddle alone.
        var ball = PhysicsWorld.Ball("Ball", new Vector2(1.5f, 0.5f), 0.3f);
        ball.Body().useGravity = false;
        for (int i = 1; i <= 10; i++)
        {
            // The angle is absolute, 9 degrees more each step, so ten steps end at 90.
            rb.MoveRotation(Quaternion.Euler(0, 0, 9f * i));
            PhysicsWorld.Steps(1);
        }
        Assert.Equal(90f, paddle.transform.eulerAngles.Z, 1);
        Assert.Equal(0f, paddle.transform.position.X, 3);
        Assert.True(ball.GetComponent<Rigidbody>()!.velocity.Length() > 0.5f);
    }

    [Fact]
    public void Constant_force_pushes_every_step()
    {
        TestEngine.Start();
        var go = PhysicsWorld.Ball("A", Vector2.Zero, 0.5f);
        var rb = go.Body();
        rb.useGravity = false;
        go.AddComponent<ConstantForce>().force = new Vector3(2, 0, 0);
        PhysicsWorld.Steps(50);
        // 2 units of force for 1 s on a body left at a mass of 1 give a speed of 2.
        Assert.Equal(2f, rb.velocity.X, 2);
    }

    [Fact]
    public void A_body_that_never_sleeps_stays_awake()
    {
        TestEngine.Start();
        PhysicsWorld.Box("Floor", new Vector2(0, -0.5f), new Vector2(20, 1));
        var sleepy = PhysicsWorld.Box("Sleepy", new Vector2(-3, 0.5f), new Vector2(1, 1)).Body();
        var awake = PhysicsWorld.Box("Awake", new Vector2(3, 0.5f), new Vector2(1, 1)).Body();
        // The one setting that differs between the two crates, so the sleep of the first shows
        // that 200 steps are enough.
        awake.neverSleep = true;
        PhysicsWorld.Steps(200);
        Assert.True(sleepy.IsSleeping());
        Assert.False(awake.IsSleeping());
    }

    /// <summary>
    /// Sets its body's sideways speed every physics step, eased toward the speed wanted (so it only nears zero),
    /// and keeps the fall it reads back, as a crate's script does.
    /// </summary>
    private sealed class RestatesVelocity : Behaviour
    {
        public float wanted, current = 1f;

        protected override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            // Each step covers a fifth of the remaining gap, so from 1 toward 0 it goes 0.8, 0.64,
            // 0.51 and so on: tiny, but not exactly zero, by the time the crate should sleep.
            current = Mathf.Lerp(current, wanted, 0.2f);
            rb.velocity = new Vector3(current, rb.velocity.Y, 0f);
        }
    }

    [Fact]
    public void A_body_whose_script_restates_its_velocity_sleeps_at_rest_costs_nothing_and_wakes_when_sent()
    {
        TestEngine.Start();
        PhysicsWorld.Box("Floor", new Vector2(0, -0.5f), new Vector2(20, 1));
        var crate = PhysicsWorld.Box("Crate", new Vector2(0, 0.5f), new Vector2(1, 1));
        var rb = crate.Body();
        var script = crate.AddComponent<RestatesVelocity>();
        PhysicsWorld.Steps(150);
        Assert.True(rb.IsSleeping());
        // Asleep on the floor, its script still running every step: nothing is allocated for it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The count is for this thread, so it takes in everything these 100 steps allocate on it,
        // the script's writes to a sleeping body included.
        PhysicsWorld.Steps(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(rb.IsSleeping());

        script.wanted = 3f;
        // Eased to 3, the speed carries the crate about 1.26 in 25 steps before friction, so the
        // bound of 1 leaves some room.
        PhysicsWorld.Steps(25);
        Assert.False(rb.IsSleeping());
        Assert.True(crate.transform.position.X > 1f, $"the crate was not moved: {crate.transform.position}");
    }

    /// <summary>A kinematic body let go with a velocity (a throw, a resume after a pause) leaves with that velocity.</summary>
    [Theory]
    [InlineData(3f, 10f)]
    [InlineData(-14.9f, -8f)]
    public void A_body_made_dynamic_keeps_the_velocity_given_with_it(float vx, float vy)
    {
        TestEngine.Start();
        // Without gravity the given velocity has to be read back unchanged.
        Physics.gravity = Vector3.Zero;
        var ball = PhysicsWorld.Ball("Ball", new Vector2(0, 5), 0.4f);
        var rb = ball.Body(RigidbodyType.Kinematic);
        PhysicsWorld.Steps(3);
        // The body turns dynamic first and is given its velocity second, with no step between; the
        // switch must not wipe it.
        rb.isKinematic = false;
        rb.velocity = new Vector3(vx, vy, 0f);
        PhysicsWorld.Steps(1);
        Assert.Equal(vx, rb.velocity.X, 3);
        Assert.Equal(vy, rb.velocity.Y, 3);
        PhysicsWorld.Steps(9);
        // 1 + 9 steps make 0.2 s, so 10 upwards ends at 7 and -8 at 3.4.
        Assert.Equal(5f + vy * 0.2f, ball.transform.position.Y, 1);
    }

    /// <summary>
    /// A crate dropping to a floor and one sunk into it, the world held for a while before its first step: held,
    /// neither moves; let go, they play exactly as in a world that was never held.
    /// </summary>
    [Fact]
    public void A_held_world_keeps_its_bodies_still_and_once_let_go_plays_as_one_never_held()
    {
        (Vector3 dropping, Vector3 sunk) Play(int heldSteps)
        {
            TestEngine.Start();
            PhysicsWorld.Box("Floor", new Vector2(0, -0.5f), new Vector2(40, 1));
            var dropping = PhysicsWorld.Box("Dropping", new Vector2(-3, 4), new Vector2(1, 1)).Body();
            // Half a unit below a centre of 0.3 puts its bottom 0.2 inside the floor, so it is due
            // to be pushed out once steps run.
            var sunk = PhysicsWorld.Box("Sunk", new Vector2(3, 0.3f), new Vector2(1, 1)).Body();
            Physics.simulationHeld = heldSteps > 0;
            PhysicsWorld.Steps(heldSteps);
            // Compared exactly: a held step may not even let the fall or the push out of the floor
            // begin.
            Assert.Equal(new Vector3(-3, 4, 0), dropping.transform.position);
            Assert.Equal(new Vector3(3, 0.3f, 0), sunk.transform.position);
            Physics.simulationHeld = false;
            PhysicsWorld.Steps(60);
            return (dropping.transform.position, sunk.transform.position);
        }

        var never = Play(0);
        // Shows that there was motion to compare; otherwise two worlds in which nothing moved
        // would also be equal.
        Assert.True(never.dropping.Y < 1f && never.sunk.Y > 0.45f, $"the crates did not land and rise: {never}");
        // Exact equality of every coordinate, with no tolerance; Play starts the engine and builds
        // the crates anew for the second run.
        Assert.Equal(never, Play(45));
    }
}
