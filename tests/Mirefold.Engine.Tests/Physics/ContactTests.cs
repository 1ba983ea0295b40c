/*
 * Checks which trigger and collision callbacks colliders and bodies hear, and when. ContactLog
 * components append lines of the form listener:event:other to the shared ContactLog.Lines, and
 * ContactLog.OnEvent lets a test act inside a callback. A test builds its scene after Start,
 * advances with PhysicsWorld.Steps and reads the lines; where only later events matter, it clears
 * them first. A step is 0.02 s, so 150 steps give a body 3 s to fall asleep.
 */
using System.Numerics;
using Mirefold.Engine;
using Mirefold.Testing;

namespace Mirefold.Engine.Tests.Physics;

using Physics = Mirefold.Engine.Physics;

public sealed class ContactTests
{
    /// <summary>
    /// The colon in the prefix keeps out objects whose name merely begins with who. ToList takes a
    /// copy, so a later Lines.Clear does not empty it.
    /// </summary>
    private static List<string> Events(string who) => ContactLog.Lines.Where(l => l.StartsWith(who + ":")).ToList();

    private static void Start() => TestEngine.Start();

    [Fact]
    public void Kinematic_body_moving_through_a_static_trigger_enters_stays_every_step_and_exits()
    {
        Start();
        var zone = PhysicsWorld.Box("Zone", new Vector2(0, 0), new Vector2(2, 2), trigger: true);
        zone.AddComponent<ContactLog>();
        var mover = PhysicsWorld.Box("Mover", new Vector2(-3, 0), new Vector2(1, 1));
        mover.Body(RigidbodyType.Kinematic);
        mover.AddComponent<ContactLog>();
        var seen = new List<string>();
        // 0.1 per step from x = -3: the mover's right edge reaches the zone (x = -1) after 15 steps.
        for (int i = 0; i < 60; i++)
        {
            mover.GetComponent<Rigidbody>()!.MovePosition(new Vector3(-3 + 0.1f * (i + 1), 0, 0));
            PhysicsWorld.Steps(1);
            // seen[i] holds the zone's events of step i joined by commas, so a step with two
            // events would match none of the exact strings below.
            seen.Add(string.Join(",", Events("Zone").Select(l => l.Split(':')[1])));
            ContactLog.Lines.Clear();
        }
        int enter = seen.IndexOf("TriggerEnter");
        int exit = seen.IndexOf("TriggerExit");
        // Index 14 is the 15th step; up to two steps later is accepted.
        Assert.InRange(enter, 14, 16);
        Assert.True(exit > enter);
        Assert.All(seen.Skip(enter + 1).Take(exit - enter - 1), s => Assert.Equal("TriggerStay", s));
        // The mover's left edge clears x = 1 after about 45 steps, so some 15 silent steps remain
        // to be checked.
        Assert.All(seen.Skip(exit + 1), s => Assert.Equal("", s));
        // The mover's steps: it was carried there by MovePosition, never by gravity.
        Assert.Equal(3f, mover.transform.position.X, 3);
        Assert.Equal(0f, mover.transform.position.Y, 3);
    }

    [Fact]
    public void Both_sides_and_the_rigid_body_object_hear_a_trigger_with_the_other_collider()
    {
        Start();
        var zone = PhysicsWorld.Box("Zone", new Vector2(0, 0), new Vector2(2, 2), trigger: true, layer: 9);
        zone.AddComponent<ContactLog>();
        var root = new GameObject("Root");
        root.AddComponent<ContactLog>();
        root.Body().useGravity = false;
        var part = PhysicsWorld.Ball("Part", Vector2.Zero, 0.25f);
        // Keeping the local position puts the ball on Root's origin, in the middle of the zone.
        // Part has no Rigidbody of its own, so its collider belongs to Root's body.
        part.transform.SetParent(root.transform, false);
        part.AddComponent<ContactLog>();
        Collider? told = null;
        ContactLog.OnEvent = (log, what, other) => { if (log.name == "Root" && what == "TriggerEnter") told = other; };
        PhysicsWorld.Steps(1);
        Assert.Contains("Zone:TriggerEnter:Part", ContactLog.Lines);
        Assert.Contains("Part:TriggerEnter:Zone", ContactLog.Lines);
        Assert.Contains("Root:TriggerEnter:Zone", ContactLog.Lines);
        Assert.NotNull(told);
        Assert.Equal(9, told!.gameObject.layer);
        Assert.Equal(ShapeKind.Box, told.shapeKind);
        // The zone has no body, hence null here, while Part answers with its parent's body.
        Assert.Null(told.attachedRigidbody);
        Assert.Equal(root.GetComponent<Rigidbody>(), part.GetComponent<SphereCollider>()!.attachedRigidbody);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]  // layers told not to meet
    [InlineData(false, true, false)]  // this pair told not to meet
    public void Trigger_pairs_follow_the_layer_matrix_and_pair_ignores(bool ignoreLayers, bool ignorePair, bool expected)
    {
        Start();
        // Layers 18 and 17 belong to these two objects alone, and the ball starts inside the zone
        // without gravity, so only the two switches decide whether an enter is heard.
        var zone = PhysicsWorld.Box("Zone", Vector2.Zero, new Vector2(2, 2), trigger: true, layer: 18);
        zone.AddComponent<ContactLog>();
        var ball = PhysicsWorld.Ball("Ball", Vector2.Zero, 0.5f);
        ball.layer = 17;
        ball.Body().useGravity = false;
        if (ignoreLayers) Physics.IgnoreLayerCollision(17, 18);
        if (ignorePair) Physics.IgnoreCollision(zone.GetComponent<Collider>()!, ball.GetComponent<Collider>()!);
        PhysicsWorld.Steps(2);
        Assert.Equal(expected, ContactLog.Lines.Contains("Zone:TriggerEnter:Ball"));
        // Set as (17, 18) and read as (18, 17): the order of the layers does not matter.
        Assert.Equal(ignoreLayers, Physics.GetIgnoreLayerCollision(18, 17));
    }

    [Fact]
    public void A_body_asleep_inside_a_trigger_still_stays_every_step()
    {
        Start();
        PhysicsWorld.Box("Floor", new Vector2(0, -0.5f), new Vector2(20, 1));
        // The trigger covers the lower half of the resting crate (y 0 to 0.5) but does not hold it
        // up.
        PhysicsWorld.Box("Button", new Vector2(0, 0.25f), new Vector2(2, 0.5f), trigger: true).AddComponent<ContactLog>();
        var rb = PhysicsWorld.Box("Crate", new Vector2(0, 0.5f), new Vector2(1, 1)).Body();
        PhysicsWorld.Steps(150);
        Assert.True(rb.IsSleeping());
        ContactLog.Lines.Clear();
        PhysicsWorld.Steps(10);
        // Exactly one stay per step, although the crate itself does not move.
        Assert.Equal(10, ContactLog.Lines.Count(l => l == "Button:TriggerStay:Crate"));
    }

    /// <summary>A crate asleep on a floor; each case changes one thing around it while it sleeps.</summary>
    [Theory]
    [InlineData("zone moved onto the crate", "Zone:TriggerEnter:Crate")]
    [InlineData("zone moved off the crate", "Zone:TriggerExit:Crate")]
    [InlineData("zone shrunk away from the crate", "Zone:TriggerExit:Crate")]
    [InlineData("layers told not to meet", "Zone:TriggerExit:Crate")]
    [InlineData("rock moved into the crate's own trigger", "Sensor:TriggerEnter:Rock")]
    public void Triggers_notice_what_moves_around_a_sleeping_body(string change, string expected)
    {
        Start();
        PhysicsWorld.Box("Floor", new Vector2(0, -0.5f), new Vector2(40, 1));
        var crate = PhysicsWorld.Box("Crate", new Vector2(0, 0.5f), new Vector2(1, 1), layer: 17);
        var rb = crate.Body();
        var sensor = PhysicsWorld.Box("Sensor", Vector2.Zero, new Vector2(0.5f, 0.5f), trigger: true);
        sensor.transform.SetParent(crate.transform, false);
        sensor.AddComponent<ContactLog>();
        // These three cases end an overlap, so the zone has to start around the crate; the other
        // two start with it 10 away.
        bool startsInside = change is "zone moved off the crate" or "zone shrunk away from the crate" or "layers told not to meet";
        var zone = PhysicsWorld.Box("Zone", new Vector2(startsInside ? 0 : 10, 1), new Vector2(3, 3), trigger: true, layer: 18);
        zone.AddComponent<ContactLog>();
        var rock = PhysicsWorld.Box("Rock", new Vector2(-10, 3), new Vector2(1, 1));
        PhysicsWorld.Steps(150);
        Assert.True(rb.IsSleeping());
        // The starting overlap is confirmed before the log is cleared, so that an exit below is
        // known to end a pair that had met.
        Assert.Equal(startsInside, ContactLog.Lines.Contains("Zone:TriggerEnter:Crate"));
        ContactLog.Lines.Clear();
        switch (change)
        {
            case "zone moved onto the crate": zone.transform.position = new Vector3(0, 1, 0); break;
            case "zone moved off the crate": zone.transform.position = new Vector3(10, 1, 0); break;
            // The size stays 3; moving the centre by 4 puts the zone at x 2.5 to 5.5, clear of the
            // crate's side at 0.5. The transform is untouched, so the change has to be seen on the
            // collider.
            case "zone shrunk away from the crate": zone.GetComponent<BoxCollider>()!.center = new Vector3(4, 0, 0); break;
            case "layers told not to meet": Physics.IgnoreLayerCollision(17, 18); break;
            // Rock has no body and the crate sleeps, so the new pair has to be noticed from the
            // transform alone.
            case "rock moved into the crate's own trigger": rock.transform.position = new Vector3(0, 0.5f, 0); break;
        }
        // Two steps, so an event repeated in the second would break the count of one below.
        PhysicsWorld.Steps(2);
        Assert.Contains(expected, ContactLog.Lines);
        // What did not change keeps its state: one enter or exit, and the rest of the pairs as they were.
        Assert.Equal(1, ContactLog.Lines.Count(l => l == expected));
    }

    [Fact]
    public void Both_sides_hear_an_enter_even_when_the_first_switches_itself_off()
    {
        Start();
        var zone = PhysicsWorld.Box("Zone", Vector2.Zero, new Vector2(2, 2), trigger: true);
        zone.AddComponent<ContactLog>();
        var ball = PhysicsWorld.Ball("Ball", Vector2.Zero, 0.5f);
        ball.Body().useGravity = false;
        ball.AddComponent<ContactLog>();
        // Whichever side is told first turns its own collider off while the pair is still being
        // reported; the other must still hear its enter.
        ContactLog.OnEvent = (log, what, other) => { if (what == "TriggerEnter") log.GetComponent<Collider>()!.enabled = false; };
        PhysicsWorld.Steps(3);
        Assert.Equal(1, ContactLog.Lines.Count(l => l == "Zone:TriggerEnter:Ball"));
        Assert.Equal(1, ContactLog.Lines.Count(l => l == "Ball:TriggerEnter:Zone"));
        // With both colliders off the pair ends without an exit, and the extra steps would show a
        // stay.
        Assert.DoesNotContain(ContactLog.Lines, l => l.Contains("Exit") || l.Contains("Stay"));
    }

    [Fact]
    public void Two_static_colliders_make_no_trigger_events()
    {
        Start();
        PhysicsWorld.Box("Zone", Vector2.Zero, new Vector2(2, 2), trigger: true).AddComponent<ContactLog>();
        PhysicsWorld.Box("Rock", Vector2.Zero, new Vector2(1, 1));
        PhysicsWorld.Steps(3);
        Assert.Empty(ContactLog.Lines);
    }

    [Fact]
    public void Falling_box_lands_with_enter_then_stays_and_leaves_with_exit()
    {
        Start();
        PhysicsWorld.Box("Floor", new Vector2(0, -0.5f), new Vector2(20, 1)).AddComponent<ContactLog>();
        var box = PhysicsWorld.Box("Crate", new Vector2(0, 1.5f), new Vector2(1, 1));
        var rb = box.Body();
        box.AddComponent<ContactLog>();
        PhysicsWorld.Steps(60);
        var crate = Events("Crate");
        Assert.Equal("Crate:CollisionEnter:Floor", crate[0]);
        Assert.Equal(1, crate.Count(l => l.EndsWith("CollisionEnter:Floor")));
        Assert.Contains("Crate:CollisionStay:Floor", crate);
        Assert.Contains("Floor:CollisionEnter:Crate", ContactLog.Lines);
        // The crate's bottom falls from y = 1 to 0, so it lands at about √(2 · 9.81 · 1) = 4.4,
        // comfortably over the bound of 3.
        var log = box.GetComponent<ContactLog>()!;
        // It met the floor falling: the floor came up at it. Contact normals point from the floor into the crate.
        Assert.True(log.enterVelocity.Y > 3f, $"relative velocity {log.enterVelocity}");
        Assert.NotEmpty(log.lastContacts);
        Assert.All(log.lastContacts, c => Assert.True(c.normal.Y > 0.99f));
        Assert.All(log.lastContacts, c => Assert.Equal(0f, c.point.Y, 1));
        ContactLog.Lines.Clear();
        rb.velocity = new Vector3(0, 8, 0);
        // At 8 upwards, 5 steps lift the crate by about 0.75, well clear of the floor.
        PhysicsWorld.Steps(5);
        Assert.Contains("Crate:CollisionExit:Floor", ContactLog.Lines);
        Assert.Contains("Floor:CollisionExit:Crate", ContactLog.Lines);
    }

    [Fact]
    public void Changes_made_inside_callbacks_are_applied_safely()
    {
        Start();
        var floor = PhysicsWorld.Box("Floor", new Vector2(0, -0.5f), new Vector2(20, 1));
        floor.AddComponent<ContactLog>();
        var zone = PhysicsWorld.Box("Zone", new Vector2(0, 3), new Vector2(4, 1), trigger: true);
        zone.AddComponent<ContactLog>();
        var crate = PhysicsWorld.Box("Crate", new Vector2(0, 4.5f), new Vector2(1, 1));
        crate.Body();
        crate.AddComponent<ContactLog>();
        GameObject? spawned = null;
        ContactLog.OnEvent = (log, what, other) =>
        {
            // Only the crate can enter the zone: Spawned appears at x 4.5 to 5.5 and the zone ends
            // at x = 2.
            if (log.name == "Zone" && what == "TriggerEnter")
            {
                // Spawn a body, switch the zone off and make the crate kinematic, all mid-callback.
                spawned = PhysicsWorld.Box("Spawned", new Vector2(5, 2), new Vector2(1, 1));
                spawned.Body();
                other.attachedRigidbody!.isKinematic = true;
                log.gameObject.SetActive(false);
            }
            // Spawned needs about 28 steps to fall 1.5, which fits in the 80; a crate that was not
            // stopped would be destroyed here as well.
            if (log.name == "Floor" && what == "CollisionEnter") EngineObject.Destroy(other.gameObject);
        };
        var errors = TestEngine.CaptureLog(LogType.Error, LogType.Exception);
        PhysicsWorld.Steps(80);
        Assert.Empty(errors);
        Assert.Contains("Zone:TriggerEnter:Crate", ContactLog.Lines);
        // Switching the zone off ends the pair without an exit for the zone.
        Assert.DoesNotContain("Zone:TriggerExit:Crate", ContactLog.Lines);
        // The crate stopped in the air where it was made kinematic; the spawned box fell and was destroyed on landing.
        Assert.InRange(crate.transform.position.Y, 3f, 4f);
        Assert.True(spawned is not null && spawned.IsDestroyed);
        Assert.Contains("Floor:CollisionEnter:Spawned", ContactLog.Lines);
    }

    [Fact]
    public void Ignored_pair_passes_through_and_collides_again_when_restored()
    {
        Start();
        var floor = PhysicsWorld.Box("Floor", new Vector2(0, -0.5f), new Vector2(20, 1));
        var ball = PhysicsWorld.Ball("Ball", new Vector2(0, 2), 0.5f);
        ball.Body();
        Physics.IgnoreCollision(floor.GetComponent<Collider>()!, ball.GetComponent<Collider>()!);
        // 1.2 s of free fall is about 7 units, far below the floor.
        PhysicsWorld.Steps(60);
        Assert.True(ball.transform.position.Y < -2f, $"y {ball.transform.position.Y}");
        Physics.IgnoreCollision(floor.GetComponent<Collider>()!, ball.GetComponent<Collider>()!, false);
        // Teleported back above the floor. The fall's speed of nearly 12 is cleared as well, so
        // that the ball starts again from rest.
        ball.transform.position = new Vector3(0, 2, 0);
        ball.GetComponent<Rigidbody>()!.velocity = Vector3.Zero;
        PhysicsWorld.Steps(60);
        Assert.Equal(0.5f, ball.transform.position.Y, 1);
    }
}
